using Zelvak.Rules;
using Zelvak.Net.Records;

namespace Zelvak.Tests.Rules.Harness;

/// <summary>Records the engine's calls to the bot driver.</summary>
internal sealed class RecordingBots : IGameAI
{
    public List<int> DiceRequests { get; } = [];
    public int SwitchTurns { get; set; }
    public (int Index, Dictionary<int, Dictionary<int, int>> Moves)? TokenChoice { get; set; }
    public (int Index, int TokenIndex, Dictionary<int, int> Moves)? DiceChoice { get; set; }

    public void GetDice(int index) => DiceRequests.Add(index);
    public void SwitchTurn() => SwitchTurns++;
    // The engine's maps hold only during the call: keep copies.
    public void SelectToken(int index, Dictionary<int, Dictionary<int, int>> activeTokens) =>
        TokenChoice = (index, activeTokens.ToDictionary(e => e.Key, e => new Dictionary<int, int>(e.Value)));
    public void SelectDice(int index, int tokenIndex, Dictionary<int, int> moves) => DiceChoice = (index, tokenIndex, new(moves));
}

/// <summary>
/// One match without a screen: configuration, match state, the rules engine of the variant (two dice unless
/// told), a recording board, a stand-in controller and, for a match against the computer, recorded bot calls.
/// The Receive operations apply server records the way the match controller's handlers do.
/// </summary>
internal sealed class MatchHarness
{
    public const string NoticeRow = "notice";

    public GameConfiguration Config { get; }
    public GameData Data { get; }
    public GameEngine Engine { get; }
    /// <summary>Dice per roll of the variant.</summary>
    public int NumDices => Config.GetNumDices();
    public RecordingBoard Board { get; } = new();
    public FakeGameManager Manager { get; }
    public RecordingBots? Bots { get; }
    /// <summary>Moves the engine rejected; the controller would resynchronise by room check for each.</summary>
    public int Resyncs { get; private set; }

    public MatchHarness(RoomType roomType, GameMode mode = GameMode.FourPlayer, int playerCount = 4,
        bool teamup = false, bool againstAI = false, GameType gameType = GameType.Zelvak)
    {
        Config = new GameConfiguration
        {
            gameMode = mode,
            gameType = gameType,
            roomType = roomType,
            teamup = teamup,
            againstAI = againstAI,
            playerCount = playerCount,
            roomCost = 100,
        };
        Data = new GameData(Config, NoticeRow);
        Manager = new FakeGameManager(Config, Data, Board);
        Engine = GameEngine.Create(gameType, roomType, playerCount, Manager)!;
        Board.Engine = Engine;
        if (againstAI)
        {
            Bots = new RecordingBots();
            Manager.Bots = Bots;
        }
    }

    public int GoalEnd => Engine.GetGoalEnd();

    /// <summary>Seats a player with tokens 0..3 at the given positions (missing ones in the base).</summary>
    public PlayerData Seat(int seat, PlayerType type, params int[] positions)
    {
        var tokens = new TokenInfo[4];
        for (int t = 0; t < 4; t++)
            tokens[t] = new TokenInfo { id = t, position = t < positions.Length ? positions[t] : 0 };
        var info = new PlayerInfo
        {
            index = seat,
            id = "u" + seat,
            name = "P" + seat,
            playerType = (int)type,
            playerState = (int)PlayerState.Active,
            tokens = tokens,
        };
        return Data.AddPlayer(info, Config.gameType, GoalEnd)!;
    }

    public PlayerData Player(int seat) => Data.GetPlayer(seat)!;
    public TokenData Token(int seat, int index) => Player(seat).tokenData[index];

    /// <summary>Game start: the first seat's turn with its dealt values, then the engine's map and ranks.</summary>
    public void Start(int activeIndex, params int[] dices)
    {
        Data.StartGame(new GameStart { activeIndex = activeIndex, turnTime = 15f, dices = dices, gameState = (int)GameState.Active });
        Engine.Initialize();
    }

    public void TurnSwitch(int index, params int[] dices)
    {
        Data.SwitchTurn(new TurnSwitch { activeIndex = index, dices = dices });
        Board.ClearChoice();
        Board.UndoOpen = false;
    }

    // ---- the local player ----

    public List<int>? TapDice() => Engine.DiceClicked(Data.activeIndex, NumDices);

    /// <summary>The roll animation of the active seat ended with that many seconds left on its timer.</summary>
    public void FinishRoll(float timeLeft = 10f) => Engine.RollComplete(Data.activeIndex, NumDices, timeLeft);

    public RecordingBoard.MoveCall FinishMove() => Board.FinishMove();

    /// <summary>Finishes move animations until none is pending; answers how many ended.</summary>
    public int FinishMoves()
    {
        int n = 0;
        while (Board.PendingMove != null)
        {
            Board.FinishMove();
            n++;
        }
        return n;
    }

    // ---- server records, applied as the controller's handlers do ----

    /// <summary>"DR" of another seat: the next dealt values are rolled.</summary>
    public List<int> ReceiveDiceRoll(int index)
    {
        Manager.ReadQueue = false;
        return Data.RollDice(index, NumDices);
    }

    /// <summary>"ED" or "FDA": values are dealt and rolled at once.</summary>
    public List<int> ReceiveExtraDice(int index, params int[] dices)
    {
        Manager.ReadQueue = false;
        return Data.RollExtraDice(index, NumDices, dices);
    }

    /// <summary>"UNA": the undo is applied and the values rolled again without an undo.</summary>
    public List<int> ReceiveUndoAck(UndoAck ack)
    {
        Manager.ReadQueue = false;
        var player = Player(ack.activeIndex);
        player.Undo(ack);
        return player.RollDices(ack.numDices, false);
    }

    /// <summary>"TM" of another seat; a rejected move counts a resynchronisation.</summary>
    public bool ReceiveTokenMove(int index, int tokenIndex, int num, int start)
    {
        Manager.ReadQueue = false;
        bool ok = Engine.MoveToken(index, tokenIndex, num, start);
        if (!ok) Resyncs++;
        return ok;
    }

    /// <summary>The match-wide invariants; answers the first broken one, or null.</summary>
    public string? CheckInvariants() => MatchInvariants.Check(Data, Engine);
}
