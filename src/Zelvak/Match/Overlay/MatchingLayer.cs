using System.Globalization;
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.Tweens;
using Zelvak.Engine.UI;
using Zelvak.Foundation;
using Zelvak.Foundation.Localisation;
using Zelvak.Foundation.Media;
using Zelvak.Foundation.Widgets;
using Zelvak.Rules;
using Zelvak.Social;

namespace Zelvak.Match.Overlay;

/// <summary>
/// The full-screen overlay of the match scene: while the room fills, four seat slots ("Searching..." until a
/// player arrives) with each player's bet, the mode badge and the cancel button; once the room is full every
/// bet flies into the prize pool as a stream of coins and the overlay hides itself; at the end the banner with
/// the end message, the ranks, the crown and rays on the winners and the coins flying from the pool to them.
/// The team-up panel stands in for the slots while a team game waits for the partner. Driven only by the match
/// controller; player indices are logical seats, and the local player always has the first slot.
/// </summary>
public sealed class MatchingLayer : Component, IMatchingLayer
{
    public const string Searching = "Searching...";
    /// <summary>Coins in one flight.</summary>
    public const int GOLD_ANIM_COUNT = 10;
    /// <summary>Seconds between two coins of one flight.</summary>
    public const float TWO_COIN_DELAY = 0.15f;
    /// <summary>Flight time of one coin.</summary>
    public const float COIN_MOVE = 1.0f;
    /// <summary>Seconds from the full room to the overlay hiding itself (the entry flight's coins have landed).</summary>
    public const float HideAfterFull = GOLD_ANIM_COUNT * TWO_COIN_DELAY + 2;
    /// <summary>Seconds from the end screen to the pools hiding.</summary>
    public const float PoolHideAfterEnd = GOLD_ANIM_COUNT * TWO_COIN_DELAY + 1;

    // Sounds (clip names under "Sound/").
    public const string SearchingLoop = "mystery";
    public const string MatchedSound = "online";
    public const string CoinToPoolSound = "coin_added";
    public const string ButtonSound = "click";
    public const string CheerSound = "new_level";

    // Scene references, set by MatchingLayerBuilder.
    public Node twoPlayerPool = null!, fourPlayerPool = null!, teamPool = null!;
    public Image typeImage = null!;
    public Sprite? tab1, tab2, tab3, tab4;
    public Node[] players = new Node[4];
    public Func<Node, Node> coinTemplate = null!;
    public Node goldStack = null!;
    public Node gameEndBanner = null!, matchingBtns = null!, gameEndBtns = null!;
    public ButtonToggler cancelBtn = null!;
    public Func<Node, Node> rayTemplate = null!, crownTemplate = null!;
    public Node winHeadParent = null!, rayParent = null!, threeBtnView = null!;
    public Label modeName = null!;
    public Teamup teamupContainer = null!;
    public Node matchContainer = null!;
    public AudioSource audioLoopSource = null!;
    public Sprite? ludoBoard, zelvakBoard;
    public Image board = null!;
    /// <summary>Where the seat group stands in a room of three (one slot fewer, the rest centred).</summary>
    public Vector2 threeSeatOffset;

    // Run-time state.
    public int population;
    public int populationSeated;
    public int betAmount;
    public int selfIndex;
    public readonly int[] seatToPlayer = [-1, -1, -1, -1];
    public int poolRank1, poolRank2;
    bool teamGame;
    GameMode gameMode;
    Vector2 containerHome;
    bool homeKnown;

    // Timed steps and flights, kept so that a rebuild or the end of the game can stop them.
    DelayedCall? overlayHide;
    DelayedCall? poolHide;
    readonly List<Sequence> flights = [];
    Sequence? wobble;

    /// <summary>True while a hide of the whole overlay (after the entry flight) is scheduled.</summary>
    public bool OverlayHidePending => overlayHide is { IsActive: true };

    /// <summary>True while the hide of the pools after the end screen is scheduled.</summary>
    public bool PoolHidePending => poolHide is { IsActive: true };

    /// <summary>Coins in the air now.</summary>
    public int FlyingCoins => goldStack.Parent?.Children.Count(c => c.Name == CoinName) ?? 0;

    internal const string CoinName = "coin";

    /// <summary>The set-up once the scene's references are in place: everything but the overlay itself hidden.</summary>
    public void SetUpScene()
    {
        gameEndBanner.SetActive(false);
        matchingBtns.SetActive(false);
        gameEndBtns.SetActive(false);
        teamupContainer.Node.SetActive(false);
        matchContainer.SetActive(false);
        board.Sprite = BrandIsLudo() ? ludoBoard : zelvakBoard;
        VxHelper.ShowCorrectThreeBtnView(threeBtnView);
        containerHome = matchContainer.LocalPosition;
        homeKnown = true;
    }

    static bool BrandIsLudo() => (DeviceManager.Instance?.GetGameType() ?? GameType.Zelvak) == GameType.Ludo;

    public void Show() => Node.SetActive(true);

    public void Hide() => Node.SetActive(false);

    /// <summary>Slots shown for the room: two, three or all four.</summary>
    public bool CanShow(int seat) => population switch
    {
        2 => seat < 2,
        3 => seat < 3,
        _ => true,
    };

    GameMode GetGameMode() => gameMode;

    bool IsTeamup() => teamGame;

    public void InitScreen(GameConfiguration gameConfig, int selfIndex, bool playSound)
    {
        StopTimedSteps();
        matchContainer.SetActive(true);
        ExitTeamInvite();
        modeName.Text = gameConfig.GetRoomNameStr();
        population = gameConfig.PlayerCount;
        betAmount = gameConfig.roomCost;
        this.selfIndex = selfIndex;
        gameMode = gameConfig.gameMode;
        teamGame = gameConfig.IsTeamup();
        populationSeated = 0;
        poolRank1 = 0;
        poolRank2 = 0;
        if (playSound)
            audioLoopSource.Play();
        for (int slot = 0; slot < 4; slot++)
        {
            seatToPlayer[slot] = -1;
            var node = players[slot];
            node.SetActive(CanShow(slot));
            if (!CanShow(slot))
                continue;
            NameOf(slot).SetLangText(Searching);
            Value(slot).SetNum(betAmount);
            Rank(slot).Text = "";
            node.Find("photo/circle/roller")?.SetActive(true);
            node.Find("color")?.SetActive(false);
            Avatar(slot)?.SetAvatarId("");
        }
        twoPlayerPool.SetActive(false);
        fourPlayerPool.SetActive(false);
        teamPool.SetActive(false);
        SetModeInfo(GetGameMode(), teamGame);
        // The room of three stands its three slots in the middle; set from where the group was built, so a
        // rebuild never moves it twice.
        if (!homeKnown)
        {
            containerHome = matchContainer.LocalPosition;
            homeKnown = true;
        }
        matchContainer.LocalPosition = gameConfig.PlayerCount == 3 ? containerHome + threeSeatOffset : containerHome;
        if (teamGame)
        {
            matchingBtns.SetActive(false);
        }
        else
        {
            matchingBtns.SetActive(true);
            cancelBtn.Toggle(true);
        }
    }

    /// <summary>The badge of the mode: one against one, four players, private room or team game.</summary>
    public void SetModeInfo(GameMode mode, bool teamup)
    {
        typeImage.Sprite = mode switch
        {
            GameMode.Teamup => tab4,
            GameMode.Private => tab3,
            _ when teamup => tab4,
            GameMode.OneVsOne => tab1,
            _ => tab2,
        };
    }

    public void InitForTeamup(string teamCode, RoomType roomType)
    {
        matchContainer.SetActive(false);
        teamupContainer.Initialize(teamCode);
        typeImage.Sprite = tab4;
        audioLoopSource.Stop();
        modeName.Text = GameConfiguration.GetRoomNameStr(roomType);
        matchingBtns.SetActive(false);
    }

    void ExitTeamInvite()
    {
        if (teamupContainer.Node.ActiveSelf)
            teamupContainer.OnExit();
    }

    /// <summary>
    /// The slot of a player: the local player's is the first; in a team game the partner (two seats on) always
    /// has the third, which nobody else gets; any other player the first free slot, or the one it already has.
    /// -1 when no slot is left.
    /// </summary>
    public int GetSeatFor(int currIndex, int selfIndex)
    {
        if (currIndex == selfIndex)
        {
            seatToPlayer[0] = currIndex;
            return 0;
        }
        // The partner's slot is the third even while the second is still free.
        if (IsTeamup() && Math.Abs(currIndex - selfIndex) == 2)
        {
            seatToPlayer[2] = currIndex;
            return 2;
        }
        for (int slot = 1; slot < 4; slot++)
        {
            if (IsTeamup() && slot == 2)
                continue;
            if (seatToPlayer[slot] == -1)
            {
                seatToPlayer[slot] = currIndex;
                return slot;
            }
            if (seatToPlayer[slot] == currIndex)
                return slot;
        }
        return -1;
    }

    public void AddPlayer(int index, string name, string avatarId, bool animate)
    {
        int slot = GetSeatFor(index, selfIndex);
        if (slot < 0)
        {
            Log.Warn("match overlay: no slot left for seat " + index.ToString(CultureInfo.InvariantCulture));
            return;
        }
        SetPlayerInfo(slot, index, name, avatarId);
        populationSeated++;
        if (populationSeated == population && animate)
        {
            EnableCorrectPool();
            ShowGoldPoolAnimation();
            audioLoopSource.Stop();
            matchingBtns.SetActive(false);
        }
        if (animate && populationSeated != 1)
            Play(MatchedSound);
    }

    void SetPlayerInfo(int slot, int index, string name, string avatarId)
    {
        var node = players[slot];
        // A local player without a name yet is shown as "You".
        NameOf(slot).SetLangText(name.Length == 0 && index == selfIndex ? ChatScrollData.OwnName : name);
        Value(slot).SetNum(betAmount);
        node.Find("photo/circle/roller")?.SetActive(false);
        if (node.Find("color")?.GetComponent<Image>() is { } color && SeatMath.IsSeat(index))
        {
            color.Color = Foundation.Kit.Theme.Colors.Seats[index];
            color.Node.SetActive(true);
        }
        Avatar(slot)?.SetAvatarId(avatarId);
    }

    void EnableCorrectPool()
    {
        if (IsTeamup())
            teamPool.SetActive(true);
        else if (population == 2)
            twoPlayerPool.SetActive(true);
        else
            fourPlayerPool.SetActive(true);
    }

    /// <summary>Every shown slot pays its bet into the pool; the overlay hides once the coins have landed.</summary>
    void ShowGoldPoolAnimation()
    {
        for (int slot = 0; slot < 4; slot++)
        {
            if (!CanShow(slot))
                continue;
            Value(slot).SetNum(betAmount);
            int forRank = population >= 3 && !IsTeamup() && slot == population - 1 ? 2 : 1;
            AnimatePlayerToPool(betAmount, slot, forRank);
        }
        overlayHide?.Cancel();
        overlayHide = Invoke(HideAfterEntry, HideAfterFull);
        Play(CoinToPoolSound);
    }

    void HideAfterEntry()
    {
        overlayHide = null;
        Hide();
    }

    /// <summary>The pool's amounts at the end: what rank 1 and rank 2 are paid.</summary>
    void InitPoolValues()
    {
        if (population < 3)
        {
            poolRank1 = population * betAmount;
            poolRank2 = 0;
            GetPoolText(1)?.SetNum(poolRank1);
        }
        else if (IsTeamup())
        {
            poolRank1 = 4 * betAmount;
            poolRank2 = 0;
            GetPoolText(1)?.SetNum(poolRank1);
        }
        else
        {
            poolRank1 = betAmount * (population - 1);
            poolRank2 = betAmount;
            GetPoolText(1)?.SetNum(poolRank1);
            GetPoolText(2)?.SetNum(poolRank2);
        }
    }

    /// <summary>The pool label of a rank; null for a rank the pool does not pay.</summary>
    public TextIntHold? GetPoolText(int forRank)
    {
        Node? label;
        if (IsTeamup())
            label = forRank == 1 ? teamPool.Find("winning/win_amount") : null;
        else if (population == 2)
            label = forRank == 1 ? twoPlayerPool.Find("rank1/win_amount") : null;
        else
            label = forRank switch
            {
                1 => fourPlayerPool.Find("rank1/win_amount"),
                2 => fourPlayerPool.Find("rank2/win_amount"),
                _ => null,
            };
        return label?.GetComponent<TextIntHold>();
    }

    public void ShowGameEnd(string message, int[] ranks)
    {
        // The end screen stays: a hide still pending from the entry flight must not take it away.
        overlayHide?.Cancel();
        overlayHide = null;
        gameEndBtns.SetActive(true);
        matchingBtns.SetActive(false);
        EnableCorrectPool();
        InitPoolValues();
        gameEndBanner.SetActive(true);
        gameEndBanner.Find("message")?.GetComponent<AnyLangSupport>()?.SetLangText(message);
        Play(CheerSound);
        for (int i = 0; i < ranks.Length; i++)
        {
            int slot = GetSeatFor(i, selfIndex);
            if (slot < 0)
                continue;
            Value(slot).SetNum(0);
            int rank = ranks[i];
            if (rank == 0)
                continue;
            if (rank == 1)
            {
                AnimatePooltoPlayer(IsTeamup() ? poolRank1 / 2 : poolRank1, slot, 1);
                var at = players[slot].LocalPosition;
                crownTemplate(winHeadParent).LocalPosition = at;
                rayTemplate(rayParent).LocalPosition = at;
                continue;
            }
            if (rank == 2)
            {
                if (poolRank2 > 0)
                    AnimatePooltoPlayer(poolRank2, slot, 2);
                poolHide?.Cancel();
                poolHide = Invoke(HidePools, PoolHideAfterEnd);
            }
            Rank(slot).Text = "Rank " + rank.ToString(CultureInfo.InvariantCulture);
        }
        Show();
    }

    void HidePools()
    {
        poolHide = null;
        twoPlayerPool.SetActive(false);
        fourPlayerPool.SetActive(false);
    }

    void AnimatePlayerToPool(int goldCount, int slot, int forRank) =>
        Animate(goldCount, CoinIcon(slot).Position, goldStack.Position, Value(slot), GetPoolText(forRank));

    void AnimatePooltoPlayer(int goldCount, int slot, int forRank) =>
        Animate(goldCount, goldStack.Position, CoinIcon(slot).Position, GetPoolText(forRank), Value(slot));

    /// <summary>
    /// Ten coins fly from <paramref name="origin"/> to <paramref name="end"/>, 0.15 s apart; each one that lands
    /// moves a tenth of <paramref name="goldCount"/> (whole coins) from one label to the other and wobbles the pool.
    /// </summary>
    void Animate(int goldCount, Vector2 origin, Vector2 end, TextIntHold? originText, TextIntHold? destText)
    {
        Play(CoinToPoolSound);
        int delta = goldCount / GOLD_ANIM_COUNT;
        var parent = goldStack.Parent ?? Node;
        for (int i = 0; i < GOLD_ANIM_COUNT; i++)
        {
            var coin = coinTemplate(parent);
            coin.Name = CoinName;
            coin.Position = origin;
            coin.Rotation = 0;
            coin.LocalScale = new Vector2(0.55f, 0.55f);
            Sequence? flight = null;
            flight = Tween.Sequence()
                .AppendInterval(i * TWO_COIN_DELAY)
                .Append(coin.TweenMove(end, COIN_MOVE).SetEase(Ease.InOutQuint))
                .Append(coin.TweenScale(0, 0.05f))
                .AppendCallback(() =>
                {
                    flights.Remove(flight!);
                    Node.Destroy(coin);
                    WobblePool();
                    destText?.UpdateNum(delta);
                    originText?.UpdateNum(-delta);
                });
            flights.Add(flight);
        }
    }

    void WobblePool()
    {
        wobble?.Kill();
        goldStack.LocalScale = Vector2.One;
        wobble = Tween.Sequence()
            .Append(goldStack.TweenScale(1.05f, 0.05f).SetEase(Ease.InBounce))
            .Append(goldStack.TweenScale(1f, 0.05f));
    }

    /// <summary>The hides and coin flights of an earlier view: stopped whenever the view is rebuilt.</summary>
    void StopTimedSteps()
    {
        overlayHide?.Cancel();
        overlayHide = null;
        poolHide?.Cancel();
        poolHide = null;
        foreach (var flight in flights.ToArray())
            flight.Kill();
        flights.Clear();
        if (goldStack.Parent is { } parent)
            foreach (var coin in parent.Children.Where(c => c.Name == CoinName).ToArray())
                Node.Destroy(coin);
    }

    /// <summary>The cancel button of matchmaking: the request goes to the controller and the button is disabled at once.</summary>
    public void OnCancelled()
    {
        Play(ButtonSound);
        GameManager.Instance?.CancelMatch();
        cancelBtn.Toggle(false);
    }

    /// <summary>The lobby button of the end screen.</summary>
    public void OnLobbyBtn()
    {
        Play(ButtonSound);
        GameManager.Instance?.MoveToLobby();
    }

    static void Play(string clip) => AudioManager.Instance?.PlayEffect(clip);

    AnyLangSupport NameOf(int slot) => players[slot].Find("name")!.GetComponent<AnyLangSupport>()!;

    TextIntHold Value(int slot) => players[slot].Find("contri/value")!.GetComponent<TextIntHold>()!;

    Node CoinIcon(int slot) => players[slot].Find("contri/icon")!;

    Label Rank(int slot) => players[slot].Find("rank")!.GetComponent<Label>()!;

    FbAvatar? Avatar(int slot) => players[slot].GetComponentInChildren<FbAvatar>(true);
}
