/*
 * Covers the match while players are being found and again when the results are in. Build creates
 * the whole layout once with its sections hidden, and later calls switch sections on and off.
 * InitForTeamup shows the team code, while InitScreen resets the four slots and stores the player
 * count, bet and own index that AddPlayer and ShowGameEnd rely on, so it must run before them.
 * GetSeatFor maps player indexes to slots for both, through seatToPlayer. When the last player
 * arrives, a delayed Hide closes the overlay, and ShowGameEnd cancels that and opens it again.
 */
using System.Globalization;
using Zelvak.Engine;
using Zelvak.Engine.Text;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Localisation;
using Zelvak.Foundation.Media;
using Zelvak.Rules;
using Color = Zelvak.Engine.Color;

namespace Zelvak.Match.StandIns;

/// <summary>
/// A plain matchmaking and result overlay until the real one exists: four seat slots ("Searching..." until
/// a player arrives) with each player's bet, a cancel button, the team-up code panel, and at the end the
/// message, the ranks and the winnings with a lobby button. The local player always has the first slot.
/// </summary>
public sealed class StandInMatchingLayer : Component, IMatchingLayer
{
    public const string Searching = "Searching...";
    /// <summary>Seconds from the last arrival to the overlay hiding itself.</summary>
    public const float HideAfterFull = 3.5f;

    /// <summary>
    /// Handles to the changing parts of one player row; value shows the bet during matchmaking and
    /// the winnings at the end.
    /// </summary>
    sealed class Slot
    {
        public Node node = null!;
        public TextHandle name = null!;
        public TextHandle value = null!;
        public TextHandle rank = null!;
        public Node crown = null!;
        public PictureHandle dot = null!;
    }

    readonly Slot[] slots = new Slot[4];
    /// <summary>
    /// Indexed by slot, holding the player index shown there, or -1 while the slot is free.
    /// </summary>
    readonly int[] seatToPlayer = [-1, -1, -1, -1];
    Node matchContainer = null!, teamupContainer = null!, gameEndBanner = null!, matchingBtns = null!, gameEndBtns = null!;
    TextHandle modeName = null!, message = null!, teamCode = null!;
    ButtonHandle cancelBtn = null!;
    /// <summary>
    /// The pending automatic hide, kept so that a new one or the result screen can cancel it.
    /// </summary>
    DelayedCall? hiding;

    public int population;
    public int populationSeated;
    public int betAmount;
    public int selfIndex;
    bool teamGame;

    public static StandInMatchingLayer Build(Node ui)
    {
        var root = Ui.Group(ui, "MatchingLayer", Place.Fill());
        var layer = root.AddComponent<StandInMatchingLayer>();
        Ui.Dim(root, "dark_bg", Theme.Colors.Dim with { A = 0.72f });
        var panel = Ui.Panel(root, "panel", Place.Center(0, -10, 700, 900), Theme.Panels.Dialog with { Gloss = false, Deep = Theme.Colors.PanelBody }).Node;
        layer.modeName = Ui.Text(panel, "mode_name", Place.Top(0, 36, 600, 70), "", Theme.Texts.Heading);
        layer.gameEndBanner = Ui.Group(panel, "game_end_banner", Place.Top(0, 110, 640, 80));
        layer.message = Ui.Text(layer.gameEndBanner, "message", Place.Fill(), "", Theme.Texts.Title with { Size = 54 });

        layer.matchContainer = Ui.Column(panel, "players", Place.Center(0, -20, 620, 600), Theme.Spacing.Medium, justify: StackAlign.Center).Node;
        for (int i = 0; i < 4; i++)
            layer.slots[i] = BuildSlot(layer.matchContainer, i);

        layer.teamupContainer = Ui.Group(panel, "Teamup", Place.Center(0, 0, 620, 420));
        Ui.Tag(layer.teamupContainer, "team_label", Place.Top(0, 20, 600, 90), LocaleTags.TEAM_CODE, Theme.Texts.Body with { Color = Theme.Colors.Warm });
        var codeBox = Ui.Panel(layer.teamupContainer, "code_box", Place.Center(0, 0, 420, 130), Theme.Panels.Glass, catchTaps: false).Node;
        layer.teamCode = Ui.Text(codeBox, "team_code", Place.Fill(), "", Theme.Texts.Title with { Color = Color.White });
        Ui.Button(layer.teamupContainer, "back_btn", Place.Bottom(0, 10, 300, 96), LocaleTags.CANCEL, Theme.Buttons.Red, () =>
        {
            AudioManager.Instance?.PlayEffect("click");
            GameManager.Instance?.GameQuit();
        });

        layer.matchingBtns = Ui.Group(panel, "matching_btns", Place.Bottom(0, 40, 600, 100));
        layer.cancelBtn = Ui.Button(layer.matchingBtns, "cancel_btn", Place.Center(0, 0, 300, 96), LocaleTags.CANCEL, Theme.Buttons.Red, layer.OnCancelled);
        layer.gameEndBtns = Ui.Group(panel, "game_end_btns", Place.Bottom(0, 40, 600, 100));
        Ui.Button(layer.gameEndBtns, "lobby_btn", Place.Center(0, 0, 300, 96), LocaleTags.LOBBY, Theme.Buttons.Green, layer.OnLobbyBtn);

        // Hidden last, once everything is built; InitScreen, InitForTeamup and ShowGameEnd turn on
        // the sections they need.
        layer.gameEndBanner.SetActive(false);
        layer.matchingBtns.SetActive(false);
        layer.gameEndBtns.SetActive(false);
        layer.teamupContainer.SetActive(false);
        layer.matchContainer.SetActive(false);
        return layer;
    }

    static Slot BuildSlot(Node parent, int index)
    {
        var node = Ui.Panel(parent, index.ToString(CultureInfo.InvariantCulture), Place.Sized(600, 120), Theme.Panels.Glass, catchTaps: false).Node;
        var slot = new Slot { node = node };
        slot.dot = Ui.Box(node, "photo", Place.Left(24, 0, 76, 76), Theme.Colors.InkMuted, 38);
        slot.crown = Ui.Icon(node, "crown", Place.Left(44, 40, 36, 36), Icon.Star).Node;
        slot.name = Ui.Text(node, "name", Place.Left(120, 14, 300, 50), "", Theme.Texts.Body with { Align = TextAlign.Left, Wrap = false });
        slot.rank = Ui.Text(node, "rank", Place.Left(120, -30, 300, 36), "", Theme.Texts.Small with { Align = TextAlign.Left, Color = Theme.Colors.Warm });
        Ui.Icon(node, "coin_icon", Place.Right(150, 0, 40, 40), Icon.Coin);
        slot.value = Ui.Text(node, "contri_value", Place.Right(20, 0, 124, 44), "", Theme.Texts.Number with { Align = TextAlign.Left });
        return slot;
    }

    public void Show() => Node.SetActive(true);

    public void Hide() => Node.SetActive(false);

    /// <summary>
    /// Two players use slots 0 and 1, three use 0 to 2, and any other count shows all four. It
    /// reads population, so InitScreen sets that before its slot loop.
    /// </summary>
    bool CanShow(int slot) => population switch
    {
        2 => slot < 2,
        3 => slot < 3,
        _ => true,
    };

    public void InitScreen(GameConfiguration gameConfig, int selfIndex, bool playSound)
    {
        matchContainer.SetActive(true);
        teamupContainer.SetActive(false);
        modeName.Set(gameConfig.GetRoomNameStr());
        population = gameConfig.PlayerCount;
        betAmount = gameConfig.roomCost;
        this.selfIndex = selfIndex;
        teamGame = gameConfig.IsTeamup();
        populationSeated = 0;
        for (int i = 0; i < 4; i++)
        {
            // Frees the slot, so players of an earlier match don't keep their places.
            seatToPlayer[i] = -1;
            var slot = slots[i];
            slot.node.SetActive(CanShow(i));
            slot.name.Set(Searching);
            slot.value.Set(betAmount.ToString(CultureInfo.InvariantCulture));
            slot.rank.Set("");
            slot.crown.SetActive(false);
            slot.dot.Image.Color = Theme.Colors.InkMuted;
        }
        gameEndBanner.SetActive(false);
        gameEndBtns.SetActive(false);
        // A team game gets no cancel button here; the team code section has its own.
        matchingBtns.SetActive(!teamGame);
        // OnCancelled leaves the button disabled, so each new search has to enable it again.
        cancelBtn.Button.Interactable = true;
    }

    public void InitForTeamup(string teamCode, RoomType roomType)
    {
        matchContainer.SetActive(false);
        teamupContainer.SetActive(true);
        this.teamCode.Set(teamCode);
        modeName.Set(GameConfiguration.GetRoomNameStr(roomType));
        matchingBtns.SetActive(false);
    }

    /// <summary>The slot of a player: the local player's first; in a team game the partner's third; else the first free or the player's own.</summary>
    int GetSeatFor(int currIndex, int self)
    {
        // The lookup also claims a free slot, so repeated calls for one player give the same
        // result. In a plain game with self 2, arrivals 0, 3, 1 take slots 1, 2, 3.
        for (int slot = 0; slot < 4; slot++)
        {
            if (slot == 0)
            {
                // Slot 0 is kept for the local player even before they are added; others move on
                // to the next slot.
                if (currIndex == self)
                {
                    seatToPlayer[0] = currIndex;
                    return 0;
                }
                continue;
            }
            // Partners sit two indexes apart. With self 1, player 3 gets slot 2, as |3 - 1| = 2,
            // while players 0 and 2 share slots 1 and 3 in order of arrival.
            if (teamGame && slot == 2)
            {
                if (Math.Abs(currIndex - self) == 2)
                {
                    seatToPlayer[2] = currIndex;
                    return 2;
                }
                continue;
            }
            if (seatToPlayer[slot] == currIndex)
                return slot;
            if (seatToPlayer[slot] == -1)
            {
                seatToPlayer[slot] = currIndex;
                return slot;
            }
        }
        // Reached when no slot is free or already the player's; callers skip such a player.
        return -1;
    }

    public void AddPlayer(int index, string name, string avatarId, bool animate)
    {
        int slot = GetSeatFor(index, selfIndex);
        if (slot < 0)
            return;
        // An empty name falls back to OwnName for the local player and to blank for anyone else.
        slots[slot].name.Set(name.Length > 0 ? name : index == selfIndex ? ChatScrollData.OwnName : "");
        slots[slot].value.Set(betAmount.ToString(CultureInfo.InvariantCulture));
        // The colour follows the player's index, not the slot, so it doesn't depend on the order
        // of arrival.
        slots[slot].dot.Image.Color = SeatMath.IsSeat(index) ? Theme.Colors.Seats[index] : Theme.Colors.InkMuted;
        populationSeated++;
        // With animate false the overlay stays open even when the table is full.
        if (populationSeated == population && animate)
        {
            matchingBtns.SetActive(false);
            hiding?.Cancel();
            hiding = Invoke(Hide, HideAfterFull);
        }
    }

    public void ShowGameEnd(string message, int[] ranks)
    {
        // A hide still pending from matchmaking would otherwise close the results.
        hiding?.Cancel();
        gameEndBtns.SetActive(true);
        matchingBtns.SetActive(false);
        gameEndBanner.SetActive(true);
        this.message.Set(message);
        // The pools add up to all the bets. At a bet of 100, two players give 200 to the winner,
        // three give 200 and 100, four give 300 and 100, and a team game gives 400 to the winning
        // pair.
        int pool1, pool2 = 0;
        if (population < 3)
            pool1 = population * betAmount;
        else if (teamGame)
            pool1 = 4 * betAmount;
        else
        {
            pool1 = betAmount * (population - 1);
            pool2 = betAmount;
        }
        // The position in ranks is the player index, so GetSeatFor finds the same slot that
        // AddPlayer used.
        for (int i = 0; i < ranks.Length; i++)
        {
            int slot = GetSeatFor(i, selfIndex);
            if (slot < 0)
                continue;
            int rank = ranks[i];
            // Replaces the bet shown since matchmaking; only a paid rank overwrites the zero
            // below.
            slots[slot].value.Set("0");
            if (rank == 1)
            {
                // Both partners hold rank 1 in a team win, so each row shows half: 200 of a pool
                // of 400.
                slots[slot].value.Set((teamGame ? pool1 / 2 : pool1).ToString(CultureInfo.InvariantCulture));
                slots[slot].crown.SetActive(true);
            }
            else if (rank == 2 && pool2 > 0)
            {
                slots[slot].value.Set(pool2.ToString(CultureInfo.InvariantCulture));
            }
            // Rank 0 gets no label and rank 1 has the crown instead; other ranks are written out,
            // paid or not.
            if (rank is not 0 and not 1)
                slots[slot].rank.Set("Rank " + rank.ToString(CultureInfo.InvariantCulture));
        }
        // Needed because the automatic hide may already have closed the overlay.
        Show();
    }

    void OnCancelled()
    {
        AudioManager.Instance?.PlayEffect("click");
        GameManager.Instance?.CancelMatch();
        // Blocks further cancel requests until InitScreen starts a new search.
        cancelBtn.Button.Interactable = false;
    }

    void OnLobbyBtn()
    {
        AudioManager.Instance?.PlayEffect("click");
        GameManager.Instance?.MoveToLobby();
    }
}
