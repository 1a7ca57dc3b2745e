using System.Globalization;
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Localisation;
using Zelvak.Foundation.Media;
using Zelvak.Rules;

namespace Zelvak.Match.Board;

/// <summary>
/// The board view of one running match: the squares of the track and the home columns, the four home areas,
/// the sixteen token views, the goal counters, the no-entry marks and the capture, goal and XP effects; it
/// drives the seat views and the undo widget of the match scene. It never changes the match state: it reads
/// the match data and the rules engine's geometry and token sets, and is driven by the match controller and
/// the rules engines. The board template is drawn for seat 0 at the bottom and carries template numbers; the
/// rotation of <see cref="Initialize"/> assigns the logical seats and squares to it, so the local player sits
/// at the bottom. A board announces itself through <see cref="BoardLoaded"/> at the end of its start-up.
/// </summary>
public abstract partial class GameBoard : Component, IMatchBoard
{
    /// <summary>Spacing of tokens sharing a square, in world units.</summary>
    public const float TOKEN_SPACE = 0.08f;
    public const int KILL_XP = 2;
    public const int GOAL_XP = 4;

    /// <summary>Set by the match controller before the board template is placed; called by the board once it is ready.</summary>
    public static Action<IMatchBoard>? BoardLoaded;

    /// <summary>The device's single vibration (tests watch it).</summary>
    internal static Action Vibrate = Device.Vibrate;

    static GameBoard() => Host.Resetting += () =>
    {
        BoardLoaded = null;
        Vibrate = Device.Vibrate;
    };

    /// <summary>Hands this board to the match controller: the end of the start-up.</summary>
    protected void AnnounceLoaded() => BoardLoaded?.Invoke(this);

    // ---- set in the board template --------------------------------------------------------------

    /// <summary>Parent of the four home areas "0" to "3" (template seats), each with its spots under "spaces".</summary>
    public Node homes = null!;
    /// <summary>Parent of every square, each named by its template number.</summary>
    public Node cells = null!;
    public Node tokenContainer = null!;
    public Func<Node, TokenHandler> tokenTemplate = null!;
    /// <summary>The capture effect; a frame animation among its children.</summary>
    public Node tokenKill = null!;
    public GoalRecord goalRecord = null!;
    public ParticleBurst goalParticle = null!;
    public Func<Node, GameXp> xpTemplate = null!;
    public Func<Node, Tooltip> tooltipTemplate = null!;
    public string diceRollSound = "dice_roll";
    public string myTurnSound = "my_turn";
    public string oppTurnSound = "opp_turn";
    public string goalSound = "goal";
    public string killSound = "kill";
    /// <summary>One colour per logical seat.</summary>
    public Color[] colorToIndex = [];
    public IGameCodePanel? gameCodePanel;
    public Node? arrows;
    public Color blockadeColor = BoardArt.Blockade;
    /// <summary>Optional parent of the goal's four quarters "0" to "3" (template seats).</summary>
    public Node? boardCentre;
    /// <summary>Parent of the four no-entry marks "0" to "3" (relative seats).</summary>
    public Node noEntries = null!;
    /// <summary>The drawing of the board: rebuilt when the room needs another board than the one drawn.</summary>
    public BoardLayout layout = BoardLayout.Zelvak;

    // ---- built by the board ---------------------------------------------------------------------

    public Dictionary<int, IPlayerHandler> playerHandlerMap = [];
    public Dictionary<int, Dictionary<int, TokenHandler>> m_playerTokenHandlers = [];
    public Dictionary<int, Dictionary<int, Node>> m_homeTransforms = [];
    public Dictionary<int, Node> m_cellTransforms = [];
    public Dictionary<int, Image> m_cellImage = [];
    public int pivotIndex;
    public IUndoHandler? undoHandler;

    // The seat views and home spots in template numbering, so every rotation starts from the template.
    Dictionary<int, IPlayerHandler> templateSeats = [];
    Dictionary<int, Dictionary<int, Node>> templateHomes = [];
    bool started;

    protected static GameManager? Manager => GameManager.Instance;
    protected static GameData? Data => Manager?.GetGameData();
    protected static GameEngine? Engine => Manager?.GetGameEngine();

    /// <summary>The UI layer that holds the board's holder: where the seat views are and the tooltip and XP pops go.</summary>
    protected Node Layer => Node.Parent?.Parent ?? Node.Parent ?? Node;

    // ---- start-up -------------------------------------------------------------------------------

    public override void Start()
    {
        var config = Manager?.GetGameConfig();
        if (config != null && Manager!.HasMatch)
            EnsureLayout(BoardLayout.For(config.gameType, config.roomType));
        ReadTemplate();

        playerHandlerMap = [];
        m_playerTokenHandlers = [];
        foreach (var seat in Layer.GetComponentsInChildren<IPlayerHandler>(true))
        {
            if (!int.TryParse(seat.Node.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int key) || !SeatMath.IsSeat(key))
            {
                Log.Warn("board: a seat view named '" + seat.Node.Name + "' is not a place 0 to 3; it is left out");
                continue;
            }
            playerHandlerMap[key] = seat;
            seat.Node.SetActive(false);
            var tokens = new Dictionary<int, TokenHandler>(4);
            for (int t = 0; t < 4; t++)
            {
                var token = tokenTemplate(tokenContainer);
                if (Spot(key, t) is { } spot)
                    token.Node.Position = spot.Position;
                token.Node.SetActive(false);
                token.Node.Name = string.Format(CultureInfo.InvariantCulture, "{0}_{1}", key, t);
                tokens[t] = token;
                token.Initialize(key, t);
            }
            m_playerTokenHandlers[key] = tokens;
        }
        templateSeats = new Dictionary<int, IPlayerHandler>(playerHandlerMap);

        undoHandler = Layer.GetComponentInChildren<IUndoHandler>(true);
        undoHandler?.Node.SetActive(false);
        goalParticle.Node.SetActive(false);
        var tooltip = tooltipTemplate(Layer);
        TokenHandler.tooltip = tooltip;
        gameCodePanel?.Node.SetActive(false);
        arrows?.SetActive(false);
        started = true;
        AnnounceLoaded();
    }

    /// <summary>Reads the home spots and the squares of the drawn board in template numbering.</summary>
    void ReadTemplate()
    {
        templateHomes = [];
        foreach (var home in homes.Children)
        {
            if (!TryNumber(home, out int seat))
                continue;
            var spots = new Dictionary<int, Node>(4);
            if (home.Find("spaces") is { } spaces)
                foreach (var spot in spaces.Children)
                    if (TryNumber(spot, out int t))
                        spots[t] = spot;
            templateHomes[seat] = spots;
        }
        m_homeTransforms = CopyHomes(templateHomes);
        m_cellTransforms = [];
        foreach (var cell in cells.Children)
            if (TryNumber(cell, out int square))
                m_cellTransforms[square] = cell;
        m_cellImage = CellImages(m_cellTransforms);
    }

    static Dictionary<int, Dictionary<int, Node>> CopyHomes(Dictionary<int, Dictionary<int, Node>> homes) =>
        homes.ToDictionary(e => e.Key, e => e.Value);

    static bool TryNumber(Node node, out int number)
    {
        if (int.TryParse(node.Name, NumberStyles.None, CultureInfo.InvariantCulture, out number))
            return true;
        Log.Warn("board: '" + node.GetPath() + "' is not named by a number; it is left out");
        return false;
    }

    /// <summary>The images that show a pair's blockade: every track square's own image, by logical square.</summary>
    Dictionary<int, Image> CellImages(Dictionary<int, Node> squares)
    {
        var images = new Dictionary<int, Image>();
        foreach (var (square, cell) in squares)
            if (layout.IsTrack(square) && cell.GetComponent<Image>() is { } image)
                images[square] = image;
        return images;
    }

    /// <summary>Draws the board for <paramref name="wanted"/> when another one is drawn (the room needs the long board, or the other variant's).</summary>
    void EnsureLayout(BoardLayout wanted)
    {
        if (ReferenceEquals(wanted, layout) && cells != null)
            return;
        layout = wanted;
        BoardTemplate.BuildArt(this, wanted);
        foreach (var token in AllTokens())
            BoardTemplate.SizeToken(token, wanted);
        pivotIndex = 0;
        if (!started)
            return;
        ReadTemplate();
        playerHandlerMap = new Dictionary<int, IPlayerHandler>(templateSeats);
        // The tooltip stands over tokens of the new size.
        if (TokenHandler.tooltip is { } old)
            Node.Destroy(old.Node);
        TokenHandler.tooltip = tooltipTemplate(Layer);
    }

    IEnumerable<TokenHandler> AllTokens() => m_playerTokenHandlers.Values.SelectMany(t => t.Values);

    // ---- layout ---------------------------------------------------------------------------------

    /// <summary>Lays the whole board out again from the match state (after a join answer, at the start, after a room check).</summary>
    public virtual void Initialize()
    {
        Application.TargetFrameRate = GameManager.MatchFrameRate;
        var manager = Manager;
        if (manager == null || !manager.HasMatch)
            return;
        var config = manager.GetGameConfig();
        var data = manager.GetGameData();
        var engine = manager.GetGameEngine();
        EnsureLayout(BoardLayout.For(config.gameType, config.roomType));
        UpdateBoardAsPerSelfIndex();
        TokenHandler.tooltip?.HideTooltip();
        gameCodePanel?.Node.SetActive(false);
        goalParticle.Node.SetActive(false);
        undoHandler?.Stop();
        arrows?.SetActive(config.roomType == RoomType.Arrow);
        if (config.roomType == RoomType.Master)
            ClearAllCellBlockade();

        int numDices = NumDices(config);
        var occupied = new HashSet<int>();
        int count = 0;
        foreach (var player in data.GetPlayers())
        {
            count++;
            int seat = player.GetIndex();
            occupied.Add(seat);
            goalRecord.UpdateGoalRecord(SeatMath.Relative(seat, data.selfIndex), player.GetGoalCount());
            if (Seat(seat) is { } view)
            {
                view.Node.SetActive(true);
                view.ToggleInvite(false);
                view.Initialize(seat, numDices);
                view.AddPlayer(player);
                view.EndTurn();
            }
            if (m_playerTokenHandlers.TryGetValue(seat, out var tokens))
                foreach (var (k, token) in tokens)
                    LayToken(player, k, token, engine);
            ToggleNoEntryByIndex(seat, player.GetKillCount() < 1 && config.roomType is not (RoomType.Arrow or RoomType.Classic));
        }

        bool invites = manager.GetGameState() == GameState.Matching && config.gameMode == GameMode.Private;
        foreach (var (seat, view) in playerHandlerMap)
        {
            if (occupied.Contains(seat))
                continue;
            if (m_playerTokenHandlers.TryGetValue(seat, out var tokens))
                foreach (var token in tokens.Values)
                    token.Node.SetActive(false);
            view.Node.SetActive(false);
            if (invites)
            {
                view.Node.SetActive(true);
                view.ToggleInvite(true);
            }
            ToggleNoEntryByIndex(seat, false);
        }

        if (invites && gameCodePanel != null)
        {
            gameCodePanel.Node.SetActive(true);
            gameCodePanel.SetGameCode(data.roomId ?? "", config.gameMode, config.roomType);
            gameCodePanel.ToggleStartBtn(!config.IsTeamup() && count > 1);
        }

        if (undoHandler != null)
        {
            int used = data.GetPlayer(data.selfIndex)?.GetUndoCount() ?? 0;
            undoHandler.SetUndoLeft(data.GetMaxUndo() - used);
            undoHandler.Node.SetActive(!data.undoDisabled);
        }
    }

    /// <summary>Dice per roll: two in the two-dice variant, one otherwise.</summary>
    protected static int NumDices(GameConfiguration config) => config.GetNumDices();

    void LayToken(PlayerData player, int k, TokenHandler view, GameEngine? engine)
    {
        var token = player.GetToken(k);
        if (token == null)
            return;
        int p = token.GetPosition();
        PlaceToken(view, token, player.GetIndex(), k);
        if (!token.IsDoubled())
        {
            view.ToggleDouble(false);
        }
        else if (token.GetPartner() != null)
        {
            view.ToggleDouble(true);
            ToggleCellBlockade(p, true);
        }
        else
        {
            view.Node.SetActive(false);
        }
        view.DeActivate();
        view.StopAllMovement();
        AdjustTokenOverlap(engine?.GetTokensAtPos(p), p);
    }

    /// <summary>Shows a token where the match state has it: on its square, hidden at the goal, or on its home spot.</summary>
    protected void PlaceToken(TokenHandler view, TokenData token, int seat, int k)
    {
        view.Node.SetActive(true);
        switch (token.GetState())
        {
            case TokenState.Out:
                if (Square(token.GetPosition()) is { } cell)
                    view.Node.Position = cell.Position;
                break;
            case TokenState.Goal:
                view.Node.SetActive(false);
                break;
            default:
                if (Spot(seat, k) is { } spot)
                    view.Node.Position = spot.Position;
                break;
        }
    }

    /// <summary>
    /// Turns the board so that the local seat is at the bottom: home areas, first squares, home columns and the
    /// goal take the colours of the seats now shown there, and the seat views, home spots and squares are keyed
    /// by logical seat and logical square. Nothing on screen moves. With the own seat unknown nothing turns.
    /// </summary>
    public void UpdateBoardAsPerSelfIndex()
    {
        var data = Data;
        var engine = Engine;
        if (data == null || engine == null)
            return;
        int s = SeatMath.Pivot(data.selfIndex);
        if (pivotIndex == s)
            return;
        pivotIndex = s;
        int twoIndexGap = engine.GetFirstSquareForIndex(1) - engine.GetFirstSquareForIndex(0);
        int totalCell = engine.GetTotalSquare();
        int goalSteps = engine.GetLastSquareToGoal() - 1;
        int goalEnd = engine.GetGoalEnd();
        var newHomes = new Dictionary<int, Dictionary<int, Node>>();
        var newSeats = new Dictionary<int, IPlayerHandler>();
        int numDices = NumDices(Manager!.GetGameConfig());
        for (int i = 0; i < 4; i++)
        {
            int seat = (i + s) % 4;
            var colour = seat < colorToIndex.Length ? colorToIndex[seat] : Color.White;
            homes.Find(i.ToString(CultureInfo.InvariantCulture))?.GetComponent<HomeSpace>()?.SetHomeColor(colour);
            if (templateHomes.TryGetValue(i, out var spots))
                newHomes[seat] = spots;
            for (int q = engine.GetGoalSquareForIndex(i), j = 0; j < goalSteps; j++, q++)
                Paint(cells, q + "/smaller", colour);
            Paint(cells, engine.GetFirstSquareForIndex(i) + "/larger", colour);
            if (boardCentre != null)
                Paint(boardCentre, i.ToString(CultureInfo.InvariantCulture), colour);
            if (templateSeats.TryGetValue(i, out var view))
            {
                newSeats[seat] = view;
                view.Initialize(seat, numDices);
            }
        }
        m_homeTransforms = newHomes;
        playerHandlerMap = newSeats;

        var squares = new Dictionary<int, Node>();
        foreach (var cell in cells.Children)
            if (int.TryParse(cell.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int h))
                squares[LogicalSquare(h, s, twoIndexGap, totalCell, goalSteps, goalEnd)] = cell;
        m_cellTransforms = squares;
        m_cellImage = CellImages(squares);
    }

    static void Paint(Node parent, string path, Color colour)
    {
        if (parent.Find(path)?.GetComponent<Image>() is { } image)
            image.Color = colour;
    }

    /// <summary>
    /// The logical square shown by template square <paramref name="h"/> when seat <paramref name="s"/> is at the
    /// bottom: the goal stays; a home-column square moves on by <paramref name="s"/> columns; a track square by
    /// <paramref name="s"/> quarters of the track.
    /// </summary>
    public static int LogicalSquare(int h, int s, int twoIndexGap, int totalCell, int goalSteps, int goalEnd)
    {
        if (h == goalEnd)
            return h;
        if (h > totalCell)
        {
            int a = h - totalCell + s * goalSteps;
            if (a > 4 * goalSteps)
                a %= 4 * goalSteps;
            return totalCell + a;
        }
        int c = h + s * twoIndexGap;
        if (c > totalCell)
            c %= totalCell;
        return c;
    }

    // ---- seats and squares ----------------------------------------------------------------------

    /// <summary>The seat view of a logical seat, or null (a missing seat makes a board call do nothing).</summary>
    protected IPlayerHandler? Seat(int index) => playerHandlerMap.GetValueOrDefault(index);

    protected TokenHandler? TokenView(int seat, int token) =>
        m_playerTokenHandlers.TryGetValue(seat, out var tokens) ? tokens.GetValueOrDefault(token) : null;

    /// <summary>The square object of a logical square, or null (logged) for a square the board does not have.</summary>
    protected Node? Square(int square)
    {
        if (m_cellTransforms.TryGetValue(square, out var cell))
            return cell;
        Log.Warn("board: no square " + square.ToString(CultureInfo.InvariantCulture));
        return null;
    }

    /// <summary>Token spot <paramref name="token"/> of the home area of logical seat <paramref name="seat"/>.</summary>
    protected Node? Spot(int seat, int token) =>
        m_homeTransforms.TryGetValue(seat, out var spots) ? spots.GetValueOrDefault(token) : null;

    public void ToggleNoEntryByIndex(int index, bool show)
    {
        var data = Data;
        int place = SeatMath.Relative(index, data?.selfIndex ?? -1);
        noEntries.Find(place.ToString(CultureInfo.InvariantCulture))?.SetActive(show);
    }

    /// <summary>The no-entry mark's button: what the mark means.</summary>
    public void ClickWhatIsNoEntry()
    {
        AudioManager.Instance?.PlayEffect("click");
        ModalManager.Instance?.OpenCommonModal(new CommonModalParams
        {
            heading = LocaleTags.KILL_TO_ENTER,
            message = LocaleTags.SYMBOL_NOENTRY,
            greenBtnName = LocaleTags.OKAY,
            greenBtnAction = _ => ModalManager.Instance?.CloseCommonModal(),
        });
    }

    public void ToggleCellBlockade(int cellNum, bool active)
    {
        if (m_cellImage.TryGetValue(cellNum, out var image))
            image.Color = active ? blockadeColor : Color.White;
    }

    public void ClearAllCellBlockade()
    {
        foreach (var image in m_cellImage.Values)
            if (image.Color == blockadeColor)
                image.Color = Color.White;
    }

    protected static void PlaySound(string clip) => AudioManager.Instance?.PlayEffect(clip);

    /// <summary>A world point in world units (128 design units each).</summary>
    protected static Vector2 World(Vector2 designPoint) => designPoint / Screen.DesignUnitsPerWorldUnit;
}
