using System.Globalization;
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.Text;
using Zelvak.Engine.UI;
using Zelvak.Foundation;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Media;
using Zelvak.Foundation.User;
using Zelvak.Foundation.Widgets;
using Zelvak.Match;
using Zelvak.Meta;
using Zelvak.Rules;
using Color = Zelvak.Engine.Color;

namespace Zelvak.Lobby;

/// <summary>
/// The common part of the four game-start dialogs: the bets the server offers, stepped with plus and
/// minus, the rule-variation tabs of the build's variant, and the configuration handed to the match
/// controller. Reused by every opening in a scene; each opening runs <see cref="Initialize"/>
/// (first bet, Classic, a fresh configuration). A start is taken once per opening.
/// </summary>
public abstract class BaseStartModal : LobbyModal
{
    public const string LudoVariationsTemplate = "Prefabs/Lobby/LudoVariations";
    public const string ZelvakVariationsTemplate = "Prefabs/Lobby/ZelvakVariations";

    public GameConfiguration config = new();
    public List<int> availableBets = [];
    public int selectedBetIndex = -1;
    public RoomType selectedRoom = RoomType.Classic;
    public ButtonHandle? plusBtn;
    public ButtonHandle? minusBtn;
    public TextHandle? betAmount;
    public TagHandle? heading;
    public string inviteFbid = "";
    public Node? variationHolder;
    public VariationSet? variationSet;
    /// <summary>The start (or create) button; on at each opening exactly when a bet is offered.</summary>
    public ButtonToggler? startBtn;

    /// <summary>A start was handed to the match controller since the last <see cref="Initialize"/>.</summary>
    protected bool started;

    protected override IEnumerable<(string Name, Action<EventData?> Handler)> Listeners =>
        [(EventNames.VariationSelected, OnVariationEvent)];

    static UserData? User => UserManager.Instance?.GetUser();

    static GameType BrandGameType() => DeviceManager.Instance?.GetGameType() ?? GameType.Zelvak;

    public override void Awake()
    {
        base.Awake();
        // The player's own list: the account keeps it for the whole session.
        availableBets = User?.availableBets ?? [];
        var template = BrandGameType() switch
        {
            GameType.Ludo => LudoVariationsTemplate,
            GameType.Zelvak => ZelvakVariationsTemplate,
            _ => null,
        };
        if (template != null && variationHolder != null)
            variationSet = Templates.Instantiate(template, variationHolder)?.GetComponentInChildren<VariationSet>(true);
    }

    void OnVariationEvent(EventData? data)
    {
        if (data is not EventDataInt { value: var room })
            return;
        selectedRoom = (RoomType)room;
        variationSet?.SetVariationSelected(room);
    }

    public virtual void Initialize(GameMode mode, string fbid)
    {
        config = new GameConfiguration
        {
            gameMode = mode,
            gameType = BrandGameType(),
            roomType = RoomType.Classic,
            againstAI = false,
        };
        selectedRoom = RoomType.Classic;
        started = false;
        startBtn?.Toggle(HasBets);
        SetBetValue(0);
        variationSet?.SetVariationSelected((int)RoomType.Classic);
        inviteFbid = fbid ?? "";
    }

    /// <summary>The chosen bet; 0 while no bet is offered.</summary>
    protected int Bet => selectedBetIndex >= 0 && selectedBetIndex < availableBets.Count ? availableBets[selectedBetIndex] : 0;

    protected bool HasBets => availableBets.Count > 0;

    public void SetBetValue(int betIndex)
    {
        if (!HasBets)
        {
            // Nothing to bet: no amount, no stepping, no start.
            selectedBetIndex = -1;
            betAmount?.Set("");
            if (plusBtn != null)
                plusBtn.Button.Interactable = false;
            if (minusBtn != null)
                minusBtn.Button.Interactable = false;
            UpdateWinAmount();
            return;
        }
        selectedBetIndex = Math.Clamp(betIndex, 0, availableBets.Count - 1);
        int bet = Bet;
        betAmount?.Set(NumberFormatter.ToSimpleK(bet));
        if (betAmount != null)
            betAmount.Label.Color = (User?.gold ?? 0) < bet ? Theme.Colors.Red : Color.White;
        if (minusBtn != null)
            minusBtn.Button.Interactable = selectedBetIndex > 0;
        if (plusBtn != null)
            plusBtn.Button.Interactable = selectedBetIndex + 1 < availableBets.Count;
        UpdateWinAmount();
    }

    public void OnPlusBtnClicked()
    {
        AudioManager.Instance?.PlayEffect("click");
        if (selectedBetIndex + 1 < availableBets.Count)
            SetBetValue(selectedBetIndex + 1);
    }

    public void OnMinusBtnClicked()
    {
        AudioManager.Instance?.PlayEffect("click");
        if (selectedBetIndex > 0)
            SetBetValue(selectedBetIndex - 1);
    }

    /// <summary>Refreshes the prize labels for the chosen bet.</summary>
    public virtual void UpdateWinAmount() { }

    public abstract void OnStartBtnClicked();

    /// <summary>
    /// The part of every start before the dialog's own: the click, the bet, and the gold store when
    /// the player's gold is short. False when the start stops here (or was already taken).
    /// </summary>
    protected bool BeginStart(out int bet)
    {
        AudioManager.Instance?.PlayEffect("click");
        bet = Bet;
        if (started || !HasBets)
            return false;
        if ((User?.gold ?? 0) < bet)
        {
            ModalManager.Instance?.OpenStoreModal(StoreType.Gold);
            return false;
        }
        return true;
    }

    /// <summary>
    /// Hands the configuration to the match controller, once. With the "against-computer" setting the
    /// match is played offline against bots: one against one stays one against one, every other
    /// dialog plays four seats, never in teams, in no room of the server's.
    /// </summary>
    protected void StartMatch()
    {
        started = true;
        if (AgainstComputer.Enabled)
        {
            config.againstAI = true;
            config.gameType = BrandGameType();
            config.gameMode = config.gameMode == GameMode.OneVsOne ? GameMode.OneVsOne : GameMode.FourPlayer;
            config.teamup = false;
            config.roomId = null;
            config.inviteFbid = "";
            config.playerCount = 0;
        }
        GameManager.Instance?.Init(config);
    }

    protected static string Amount(long coins) => NumberFormatter.ToSimpleK(coins);

    // ---- template parts --------------------------------------------------------------------------

    /// <summary>Height of the dialog's foot, where its buttons stand (bottom 40, 104 high), from the panel's lower edge.</summary>
    const float FootHeight = 166;

    /// <summary>The frame, heading, tab row, bet stepper shared by the four templates; the caller adds the rest.</summary>
    protected static LobbyDialogParts<T> BuildCommon<T>(string name, float height, out Node body) where T : BaseStartModal, new()
    {
        var parts = LobbyDialogFrame.Build<T>(name, new Vector2(680, height), "");
        // The lighter body holds the tabs, the bet and the prize; the deeper foot holds the buttons.
        parts.Panel.Art.Style = Theme.Panels.Dialog with { DeepHeight = FootHeight };
        var modal = parts.Modal;
        modal.heading = parts.Heading;
        body = Ui.Column(parts.Container, "body", Place.Fill(new Insets(40, 40, 164, 116)), spacing: Theme.Spacing.Medium).Node;
        modal.variationHolder = Ui.Group(body, "variation_holder", Place.Sized(600, 72));

        LobbyDialogFrame.Caption(body, "bet_caption", Place.Sized(560, 36), "BET");
        var stepper = Ui.Group(body, "bet_row", Place.Sized(560, 96));
        modal.minusBtn = Ui.IconButton(stepper, "minus_btn", Place.Left(0, 0, 88, 88), Icon.Minus, null, modal.OnMinusBtnClicked);
        modal.plusBtn = Ui.IconButton(stepper, "plus_btn", Place.Right(0, 0, 88, 88), Icon.Plus, null, modal.OnPlusBtnClicked);
        var well = Ui.Panel(stepper, "bet_well", Place.At(0, 0, 340, 88), Theme.Panels.Smoke with { Radius = 44 }, catchTaps: false).Node;
        Ui.Icon(well, "coin", Place.Left(22, 0, 56, 56), Icon.Coin);
        modal.betAmount = Ui.Text(well, "bet_amount", Place.Fill(new Insets(84, 24, 6, 6)), "",
            Theme.Texts.Number with { Size = 46, Color = Color.White });
        return parts;
    }

    /// <summary>The prize block: a caption, the coin and the amount, and an optional second-place line.</summary>
    protected static (TextHandle Win, TextHandle? Rank2) BuildPrize(Node body, bool withRank2)
    {
        LobbyDialogFrame.Caption(body, "win_caption", Place.Sized(560, 36), HomeTags.WIN);
        var well = Ui.Panel(body, "win_well", Place.Sized(340, 80), Theme.Panels.Smoke with { Radius = 40 }, catchTaps: false).Node;
        Ui.Icon(well, "coin", Place.Left(18, 0, 60, 60), Icon.Coin);
        var win = Ui.Text(well, "win_amount", Place.Fill(new Insets(84, 24, 4, 4)), "",
            Theme.Texts.Number with { Size = 52, Color = Theme.Colors.GoldText });
        TextHandle? rank2 = null;
        if (withRank2)
            rank2 = Ui.Text(body, "rank2", Place.Sized(560, 40), "", Theme.Texts.Small with { Color = Theme.Colors.Warm });
        return (win, rank2);
    }

    protected static ToggleHandle BuildTeamToggle(Node body, Action<bool>? changed)
    {
        var row = Ui.Row(body, "team_row", Place.Sized(560, 64), spacing: Theme.Spacing.Medium);
        Ui.Tag(row.Node, "team_label", Place.Sized(380, 56), HomeTags.PLAY_IN_TEAMS,
            Theme.Texts.Label with { Size = 30, Align = TextAlign.Right });
        return Ui.Toggle(row.Node, "team_toggle", Place.Sized(112, 56), false, changed);
    }

    /// <summary>The dialog's one start button at the foot.</summary>
    protected static void BuildStartButton(BaseStartModal modal, Node container) =>
        modal.startBtn = Ui.Button(container, "start_btn", Place.Bottom(0, 40, 360, 104), HomeTags.PLAY, Theme.Buttons.Green,
            modal.OnStartBtnClicked).Node.AddComponent<ButtonToggler>();

    /// <summary>The start button beside a join-by-code button at the foot.</summary>
    protected static void BuildStartAndJoin(BaseStartModal modal, Node container, string startTag, string joinTag, Action join)
    {
        var buttons = Ui.Row(container, "buttons", Place.Bottom(0, 40, 600, 104), spacing: Theme.Spacing.Large);
        modal.startBtn = Ui.Button(buttons.Node, "start_btn", Place.Sized(280, 104), startTag, Theme.Buttons.Green, modal.OnStartBtnClicked)
            .Node.AddComponent<ButtonToggler>();
        Ui.Button(buttons.Node, "join_btn", Place.Sized(280, 104), joinTag, Theme.Buttons.Blue, join);
    }

    /// <summary>The templates of the tab rows of both variants.</summary>
    public static void RegisterVariationTemplates()
    {
        Templates.Register(LudoVariationsTemplate, () => VariationRow("LudoVariations", VariationSet.LudoRooms));
        Templates.Register(ZelvakVariationsTemplate, () => VariationRow("ZelvakVariations", VariationSet.ZelvakRooms));
    }

    static Node VariationRow(string name, RoomType[] rooms)
    {
        var root = new Node(name) { Size = new Vector2(600, 72) };
        VariationSet.Build(root, "tabs", rooms, 600, 72);
        return root;
    }
}

/// <summary>The one-against-one dialog (also four players when opened so): the prize of the first two places.</summary>
public sealed class NormalGameStart : BaseStartModal
{
    public TextHandle? rank2;
    public TextHandle? winAmount;
    public override void Initialize(GameMode mode, string fbid)
    {
        base.Initialize(mode, fbid);
        heading?.Set(config.gameMode == GameMode.OneVsOne ? HomeTags.ONE_ON_ONE : HomeTags.FOUR_PLAYERS);
    }

    public override void UpdateWinAmount()
    {
        if (!HasBets)
        {
            winAmount?.Set("");
            rank2?.Node.SetActive(false);
            return;
        }
        long bet = Bet;
        int players = config.PlayerCount;
        winAmount?.Set(Amount(players >= 3 ? bet * (players - 1) : bet * 2));
        rank2?.Node.SetActive(players >= 3);
        if (players >= 3)
            rank2?.Set(HomeTags.Rank2 + bet.ToString(CultureInfo.InvariantCulture));
    }

    public override void OnStartBtnClicked()
    {
        if (!BeginStart(out int bet))
            return;
        startBtn?.Toggle(false);
        config.roomCost = bet;
        config.roomType = selectedRoom;
        StartMatch();
    }

    public static Node BuildTemplate()
    {
        var parts = BuildCommon<NormalGameStart>(ModalNames.NormalGameStartModal, 730, out var body);
        var modal = parts.Modal;
        (modal.winAmount, modal.rank2) = BuildPrize(body, withRank2: true);
        BuildStartButton(modal, parts.Container);
        return parts.Root;
    }
}

/// <summary>The four-player dialog: three times the bet to the winner, or the bet itself when played in teams.</summary>
public sealed class FourPlayerGameStart : BaseStartModal
{
    public TextHandle? rank2;
    public TextHandle? winAmount;
    public ToggleHandle? playTeamToggle;

    bool Teams => playTeamToggle?.Toggle.IsOn == true;

    public override void Initialize(GameMode mode, string fbid)
    {
        base.Initialize(mode, fbid);
        heading?.Set(HomeTags.FOUR_PLAYERS);
        playTeamToggle?.Set(false);
        UpdateWinAmount();
    }

    public void OnTeamToggle() => UpdateWinAmount();

    public override void UpdateWinAmount()
    {
        if (!HasBets)
        {
            winAmount?.Set("");
            rank2?.Node.SetActive(false);
            return;
        }
        long bet = Bet;
        winAmount?.Set(Amount(Teams ? bet : bet * 3));
        bool second = !Teams && bet > 0;
        rank2?.Node.SetActive(second);
        if (second)
            rank2?.Set(HomeTags.Rank2 + Amount(bet));
    }

    public override void OnStartBtnClicked()
    {
        if (!BeginStart(out int bet))
            return;
        startBtn?.Toggle(false);
        config.roomCost = bet;
        config.roomType = selectedRoom;
        config.teamup = Teams;
        StartMatch();
    }

    public static Node BuildTemplate()
    {
        var parts = BuildCommon<FourPlayerGameStart>(ModalNames.FourPlayerGameStartModal, 810, out var body);
        var modal = parts.Modal;
        (modal.winAmount, modal.rank2) = BuildPrize(body, withRank2: true);
        modal.playTeamToggle = BuildTeamToggle(body, _ => modal.OnTeamToggle());
        BuildStartButton(modal, parts.Container);
        return parts.Root;
    }
}

/// <summary>The private room: create one (optionally in teams, optionally inviting a friend) or join one by its code.</summary>
public sealed class PrivateGameStart : BaseStartModal
{
    public ToggleHandle? playTeamToggle;
    public override void Initialize(GameMode mode, string fbid)
    {
        base.Initialize(mode, fbid);
        heading?.Set(HomeTags.PLAY_WITH_FRIENDS);
        playTeamToggle?.Set(false);
    }

    public override void OnStartBtnClicked()
    {
        if (!BeginStart(out int bet))
            return;
        if (!AgainstComputer.Enabled && ModalManager.Instance?.CanShowNetworkError(true) == true)
            return;
        config.roomCost = bet;
        config.gameMode = GameMode.Private;
        config.teamup = playTeamToggle?.Toggle.IsOn == true;
        config.inviteFbid = inviteFbid;
        config.roomType = selectedRoom;
        StartMatch();
    }

    public void OnJoinBtnClicked() =>
        ModalManager.Instance?.OpenInputModal(HomeTags.ENTER_CODE, HomeTags.JOIN_GAME, InputModalType.PrivateGameJoin);

    public static Node BuildTemplate()
    {
        var parts = BuildCommon<PrivateGameStart>(ModalNames.PrivateGameStartModal, 610, out var body);
        var modal = parts.Modal;
        modal.playTeamToggle = BuildTeamToggle(body, null);
        BuildStartAndJoin(modal, parts.Container, HomeTags.CREATE, HomeTags.JOIN_BY_CODE, modal.OnJoinBtnClicked);
        return parts.Root;
    }
}

/// <summary>The team room: two against two, twice the bet to the winning team, or join a team by its code.</summary>
public sealed class TeamupGameStart : BaseStartModal
{
    public TextHandle? winAmount;
    public override void Initialize(GameMode mode, string fbid)
    {
        base.Initialize(mode, fbid);
        heading?.Set(HomeTags.TEAMUP);
    }

    public override void UpdateWinAmount() => winAmount?.Set(HasBets ? Amount(2L * Bet) : "");

    public override void OnStartBtnClicked()
    {
        if (!BeginStart(out int bet))
            return;
        config.roomCost = bet;
        config.roomType = selectedRoom;
        StartMatch();
    }

    public void OnJoinBtnClicked() =>
        ModalManager.Instance?.OpenInputModal(HomeTags.ENTER_CODE, HomeTags.JOIN_TEAM, InputModalType.TeamJoin);

    public static Node BuildTemplate()
    {
        var parts = BuildCommon<TeamupGameStart>(ModalNames.TeamupGameStartModal, 680, out var body);
        var modal = parts.Modal;
        (modal.winAmount, _) = BuildPrize(body, withRank2: false);
        BuildStartAndJoin(modal, parts.Container, HomeTags.PLAY, HomeTags.JOIN_TEAM, modal.OnJoinBtnClicked);
        return parts.Root;
    }
}
