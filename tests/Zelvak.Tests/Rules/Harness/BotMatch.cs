using Zelvak.Net.Records;
using Zelvak.Rules;

namespace Zelvak.Tests.Rules.Harness;

/// <summary>
/// The match controller's part in a match against the computer, without views: the handlers the bot
/// driver calls apply each record as the controller would, the board's turn start asks the driver to roll
/// for a bot seat, and rolls and moves animate on the manual clock.
/// </summary>
internal sealed class BotController : FakeGameManager, IMatchController
{
    /// <summary>Length of a roll animation.</summary>
    public const float RollSeconds = 0.7f;

    private readonly ManualClock clock;
    private readonly RecordingBoard board;

    public BotController(GameConfiguration config, GameData data, RecordingBoard board, ManualClock clock)
        : base(config, data, board)
    {
        this.clock = clock;
        this.board = board;
        board.TurnStarted = StartTurn;
    }

    public GameEngine? Engine { get; set; }
    public GameAI? Driver => Bots as GameAI;
    public LocalUser User { get; set; } = new("u-self", "Me", "avatar-7", 1234, 56);
    /// <summary>When set, the local seat is played by the driver's bots from the join on.</summary>
    public bool LocalIsBot { get; set; }
    /// <summary>The local player may tap the dice (its turn started or an extra roll was earned).</summary>
    public bool LocalMayRoll { get; set; }

    /// <summary>What the driver handed over, with the clock's time.</summary>
    public List<(double At, object Record)> Received { get; } = [];
    /// <summary>When false nothing is kept in <see cref="Received"/> (benchmarks).</summary>
    public bool KeepRecords { get; set; } = true;
    public GameEnd? Ended { get; private set; }
    public int Refused { get; private set; }

    public GameEngine? GetGameEngine() => Engine;
    public LocalUser GetLocalUser() => User;

    private void Note(object record)
    {
        if (KeepRecords) Received.Add((clock.Now, record));
    }

    public void RoomJoinAck(RoomJoinAck joinAck)
    {
        Note(joinAck);
        State = GameState.Matching;
        if (joinAck.gameMode != (int)Config.gameMode || joinAck.gameType != (int)Config.gameType) return;
        Config.roomCost = joinAck.roomCost;
        Config.roomType = (RoomType)joinAck.roomType;
        Config.teamup = joinAck.teamUp;
        Engine!.SetRoomType(Config.roomType);
        Data.Init(joinAck, Engine.GetGoalEnd());
        if (LocalIsBot) Data.GetPlayer(0)?.SetPlayerType(PlayerType.Bot);
    }

    public void AddPlayer(PlayerInfo playerInfo)
    {
        Note(playerInfo);
        Data.AddPlayer(playerInfo, Config.gameType, Engine!.GetGoalEnd());
    }

    public void GameStart(GameStart gameStart)
    {
        Note(gameStart);
        Config.playerCount = gameStart.playerCount;
        Data.StartGame(gameStart);
        State = (GameState)gameStart.gameState;
        Engine!.Initialize();
        StartTurn(Data.activeIndex);
    }

    /// <summary>The board starts a seat's turn: a bot seat rolls through the driver, the local player may tap.</summary>
    private void StartTurn(int index)
    {
        var player = Data.GetPlayer(index);
        if (player == null) return;
        if (player.playerType == PlayerType.Bot) Driver?.RollDice(index);
        else if (player.playerType == PlayerType.Self) LocalMayRoll = player.EnableRoll();
    }

    public void DiceRoll(DiceRoll diceRoll)
    {
        Note(diceRoll);
        ReadQueue = false;
        AnimateRoll(diceRoll.activeIndex, diceRoll.numDices, Data.RollDice(diceRoll.activeIndex, diceRoll.numDices));
    }

    public void ExtraDiceRoll(ExtraDiceRoll extraDiceRoll)
    {
        Note(extraDiceRoll);
        ReadQueue = false;
        int index = extraDiceRoll.activeIndex;
        AnimateRoll(index, extraDiceRoll.numDices, Data.RollExtraDice(index, extraDiceRoll.numDices, extraDiceRoll.dices));
    }

    /// <summary>The seat view rolls to the values and reports the end of the roll to the engine (one roll at a time).</summary>
    public void AnimateRoll(int index, int numDices, List<int> values)
    {
        rolling = (index, numDices);
        clock.RunAfterTime(RollSeconds, rollEnded ??= () => Engine!.RollComplete(rolling.Index, rolling.NumDices, Data.timeLeft));
    }

    private (int Index, int NumDices) rolling;
    private Action? rollEnded;

    public void TurnSwitch(TurnSwitch turnSwitch)
    {
        Note(turnSwitch);
        int last = Data.SwitchTurn(turnSwitch);
        board.EndTurn(last);
        StartTurn(Data.activeIndex);
    }

    public void GameEnd(GameEnd gameEnd)
    {
        Note(gameEnd);
        foreach (var player in Data.GetPlayers())
            if (gameEnd.ranks != null) player.SetRank(gameEnd.ranks[player.index]);
        State = GameState.Over;
        Ended = gameEnd;
    }

    /// <summary>A bot's move goes to the engine; one it refuses is counted and the driver lets the match go on.</summary>
    public void TokenMove(TokenMove tokenMove)
    {
        Note(tokenMove);
        ReadQueue = false;
        if (Engine!.MoveToken(tokenMove.activeIndex, tokenMove.tokenIndex, tokenMove.num, tokenMove.start)) return;
        Refused++;
        Driver?.MoveRefused(tokenMove);
    }
}

/// <summary>
/// A whole match against the computer on the manual clock: the real engine and bot driver, the controller's
/// part played by <see cref="BotController"/>. The local seat is a bot too, or a player who taps the dice and
/// picks a random offered move a moment later.
/// </summary>
internal sealed class BotMatch
{
    public const float TapSeconds = 0.2f;

    public sealed record Result(bool Ended, int Moves, double Seconds, int[] Ranks, string? EndMessage);

    public ManualClock Clock { get; } = new();
    public GameConfiguration Config { get; }
    public GameData Data { get; }
    public GameEngine Engine { get; }
    public RecordingBoard Board { get; } = new();
    public BotController Manager { get; }
    public GameAI Driver { get; }
    private readonly Random human;
    private readonly bool checkInvariants;
    private bool joined, tapping, choosing;
    private int moves;
    private string? broken;

    public BotMatch(GameType gameType, RoomType roomType, GameMode mode, int seed, bool localIsBot = true,
        bool checkInvariants = true, IRandomSource? random = null, IMatchScheduler? driverClock = null)
    {
        Config = new GameConfiguration { gameMode = mode, gameType = gameType, roomType = roomType, againstAI = true, roomCost = 100 };
        Data = new GameData(Config, MatchHarness.NoticeRow);
        Manager = new BotController(Config, Data, Board, Clock) { LocalIsBot = localIsBot, KeepRecords = checkInvariants };
        Engine = GameEngine.Create(gameType, roomType, Config.PlayerCount, Manager)!;
        Manager.Engine = Engine;
        Driver = GameAI.Create(gameType, Manager, driverClock ?? Clock, random ?? new SystemRandomSource(seed))!;
        Manager.Bots = Driver;
        human = new Random(seed ^ 0x5bd1e995);
        this.checkInvariants = checkInvariants;
        Board.Engine = Engine;
        Board.Animator = Clock;
        Board.Record = checkInvariants;
        Board.MoveStarted = OnMove;
    }

    /// <summary>The controller joins the room through the driver, as for a new match against the computer.</summary>
    public void Join()
    {
        joined = true;
        Manager.State = GameState.Joining;
        Driver.JoinRoom(new RoomJoin
        {
            roomCost = Config.roomCost,
            gameMode = (int)Config.gameMode,
            gameType = (int)Config.gameType,
            roomType = (int)Config.roomType,
            teamUp = Config.teamup,
        });
    }

    /// <summary>Joins (unless done already) and plays until the game ends, nothing is left to run, or the clock passes the limit.</summary>
    public Result Run(double maxSeconds = 100_000)
    {
        if (!joined) Join();
        while (Manager.Ended == null && Clock.Now < maxSeconds)
        {
            PlayLocal();
            if (!Clock.RunNext()) break;
            if (broken != null) throw new InvalidOperationException($"{broken} (move {moves}, {Clock.Now:0.0} s)");
        }
        return new Result(Manager.Ended != null, moves, Clock.Now, Data.GetRanks(), Manager.Ended?.gameEndMessage);
    }

    private void OnMove(RecordingBoard.MoveCall move)
    {
        moves++;
        if (!checkInvariants || broken != null) return;
        broken = MatchInvariants.Check(Data, Engine) ?? MatchInvariants.CheckArrival(Data, Engine, move.Token);
    }

    /// <summary>The local player (when not a bot) taps the dice when it may and picks among the offered moves.</summary>
    private void PlayLocal()
    {
        if (Manager.LocalIsBot) return;
        if (Manager.LocalMayRoll && !tapping)
        {
            tapping = true;
            Clock.RunAfterTime(TapSeconds, TapDice);
        }
        if ((Board.Activated != null || Board.Enabled != null) && !choosing)
        {
            choosing = true;
            Clock.RunAfterTime(TapSeconds, ChooseMove);
        }
    }

    public void TapDice()
    {
        tapping = false;
        Manager.LocalMayRoll = false;
        int self = Data.GetSelfIndex();
        var values = Engine.DiceClicked(self, Config.GetNumDices());
        if (values != null) Manager.AnimateRoll(self, Config.GetNumDices(), values);
    }

    private void ChooseMove()
    {
        choosing = false;
        int index;
        int token;
        Dictionary<int, int> values;
        if (Board.Enabled is { } one)
        {
            (index, token, values) = one;
        }
        else if (Board.Activated is { } many)
        {
            index = many.Index;
            var tokens = many.Moves.Keys.ToArray();
            token = tokens[human.Next(tokens.Length)];
            values = many.Moves[token];
        }
        else
        {
            return;
        }
        var nums = values.Keys.ToArray();
        Board.ClearChoice();
        Engine.TokenClicked(index, token, nums[human.Next(nums.Length)]);
    }
}
