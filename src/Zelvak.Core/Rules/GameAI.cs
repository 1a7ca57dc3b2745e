using System.Globalization;
using Zelvak.Net.Records;

namespace Zelvak.Rules;

/// <summary>
/// The bot driver of a match against the computer: it plays the server's part (answers the join, seats the
/// bots, starts the game, deals every die value, passes the turn, ends the game with the ranks) and the bots'
/// part (rolls for each bot seat and chooses its moves). It never sends anything: it builds the records a
/// server would send and hands each to the match controller's handler, after the delay a server would take.
/// Every delayed step does nothing once the match has been left, has ended, or has another driver.
/// </summary>
public abstract class GameAI : IGameAI
{
    public const string RoomId = "123456";
    public const string BotIdPrefix = "12345";
    public const string BotNamePrefix = "Guest";
    public const string WinMessage = "Well Done!";
    public const string EndMessage = "Good Game";
    /// <summary>Seconds between two bots taking their seats, and from the last one to the start.</summary>
    public const float SeatInterval = 2f;
    public const float TurnSwitchDelay = 0.5f;

    /// <summary>Bots still to be seated.</summary>
    public int playerLeft;
    /// <summary>Seats of the room: the local player and its bots.</summary>
    public int population;
    /// <summary>The seat whose turn the driver last gave.</summary>
    public int activeIndex;

    protected IMatchController Manager { get; }
    private readonly IMatchScheduler scheduler;
    protected IRandomSource Random { get; }
    private bool joinDelivered;

    protected GameAI(IMatchController manager, IMatchScheduler scheduler, IRandomSource random)
    {
        Manager = manager;
        this.scheduler = scheduler;
        Random = random;
    }

    /// <summary>The bot driver of a variant, or null for a variant without rules.</summary>
    public static GameAI? Create(GameType gameType, IMatchController manager, IMatchScheduler scheduler, IRandomSource random) =>
        gameType switch
        {
            GameType.Ludo => new LudoAI(manager, scheduler, random),
            GameType.Zelvak => new ZelvakAI(manager, scheduler, random),
            _ => null,
        };

    private int NumDices => Manager.GetGameConfig().GetNumDices();

    /// <summary>The match is still this driver's and still running: the guard of every delayed step.</summary>
    protected bool IsLive()
    {
        var state = Manager.GetGameState();
        return state is not (GameState.InActive or GameState.Over) && ReferenceEquals(Manager.GetGameAI(), this);
    }

    /// <summary>Runs <paramref name="step"/> with its argument after <paramref name="seconds"/>, unless the match is no longer live then.</summary>
    protected void After<T>(float seconds, Action<T> step, T argument) => scheduler.RunAfterTime(seconds, new DelayedStep<T>(this, step, argument).Run);

    protected void After(float seconds, Action step) => After(seconds, static s => s(), step);

    /// <summary>A delayed step and its argument, checked against the match when it comes due.</summary>
    private sealed class DelayedStep<T>(GameAI driver, Action<T> step, T argument)
    {
        public void Run()
        {
            if (driver.IsLive()) step(argument);
        }
    }

    private int Die() => Random.Next(1, 7);

    // ---- the server's part -----------------------------------------------------------------------------

    /// <summary>
    /// Answers the room join with the local player alone at seat 0 and the balances unchanged, then seats
    /// the bots. The answer is handed over once the board has loaded, so the match scene exists for it.
    /// </summary>
    public virtual void JoinRoom(RoomJoin roomJoin)
    {
        population = (GameMode)roomJoin.gameMode switch
        {
            GameMode.OneVsOne => 2,
            GameMode.FourPlayer => 4,
            _ => 1,
        };
        playerLeft = population - 1;

        var user = Manager.GetLocalUser();
        var self = NewPlayer(0, user.id, user.name, user.avatarId, PlayerType.Self);
        var ack = new RoomJoinAck
        {
            errorCode = 0,
            coins = user.gold,
            gems = user.gems,
            roomId = RoomId,
            gameMode = roomJoin.gameMode,
            gameType = roomJoin.gameType,
            roomType = roomJoin.roomType,
            roomCost = roomJoin.roomCost,
            players = [self],
            teamUp = false,
        };
        joinDelivered = false;
        DeliverJoin(ack);
    }

    private void DeliverJoin(RoomJoinAck ack)
    {
        if (joinDelivered) return;
        if (Manager.GetGameBoard() == null)
        {
            // The match scene is still loading: look again next frame while the match is being joined.
            scheduler.RunAfterTime(0f, () =>
            {
                if (Manager.GetGameState() != GameState.InActive && ReferenceEquals(Manager.GetGameAI(), this)) DeliverJoin(ack);
            });
            return;
        }
        joinDelivered = true;
        Manager.RoomJoinAck(ack);
        AddPlayer();
    }

    private static PlayerInfo NewPlayer(int index, string id, string? name, string? avatarId, PlayerType type)
    {
        var tokens = new TokenInfo[4];
        for (int t = 0; t < 4; t++) tokens[t] = new TokenInfo { id = t, position = 0 };
        return new PlayerInfo
        {
            index = index,
            id = id,
            name = name,
            avatarId = avatarId,
            playerType = (int)type,
            playerState = (int)PlayerState.Active,
            tokens = tokens,
        };
    }

    /// <summary>The seating routine: a bot every 2 s, then the start 2 s after the last (or after the join alone).</summary>
    public void AddPlayer() => After(SeatInterval, seatNext ??= SeatNext);

    private Action? seatNext;

    private void SeatNext()
    {
        if (playerLeft <= 0)
        {
            StartGame();
            return;
        }
        int index = population == 2 ? 2 : population - playerLeft;
        string id = BotIdPrefix + playerLeft.ToString(CultureInfo.InvariantCulture);
        string name = BotNamePrefix + Random.Next(1000, 9999).ToString(CultureInfo.InvariantCulture);
        Manager.AddPlayer(NewPlayer(index, id, name, null, PlayerType.Bot));
        playerLeft--;
        After(SeatInterval, seatNext ??= SeatNext);
    }

    /// <summary>Seat 0 begins, with two values dealt (no six rule at the start).</summary>
    public virtual void StartGame()
    {
        activeIndex = 0;
        Manager.GameStart(new GameStart
        {
            gameState = (int)GameState.Active,
            activeIndex = 0,
            dices = [Die(), Die()],
        });
    }

    /// <summary>A bot seat's turn: it rolls after 1 to 3 s, or has values dealt first when its queue is short.</summary>
    public virtual void RollDice(int index)
    {
        var player = Manager.GetGameData().GetPlayer(index);
        if (player == null) return;
        if (!player.HasDices(NumDices))
        {
            GetDice(index);
            return;
        }
        After(Random.Range(1f, 3f), rollStep ??= RollStep, index);
    }

    /// <summary>
    /// Deals two values to a seat (a bot or the local player) after 0.5 to 1.5 s and rolls them. A seat
    /// long without a six gets one: after three rolls without one with every token in the base, or six.
    /// </summary>
    public virtual void GetDice(int index)
    {
        After(Random.Range(0.5f, 1.5f), deliverStep ??= DeliverStep, index);
    }

    private Action<int>? rollStep, deliverStep;

    private void RollStep(int index) => Manager.DiceRoll(new DiceRoll { activeIndex = index, numDices = NumDices });

    private void DeliverStep(int index)
    {
        int[] dices = [Die(), Die()];
        var player = Manager.GetGameData().GetPlayer(index);
        if (dices[0] != 6 && dices[1] != 6 && player != null
            && ((player.AllInHome() && player.lastOutOfHomeDice > 2) || player.lastOutOfHomeDice > 5))
            dices[0] = 6;
        Manager.ExtraDiceRoll(new ExtraDiceRoll { activeIndex = index, numDices = NumDices, dices = dices });
    }

    /// <summary>
    /// The turn is over: the match ends when it is decided, otherwise the next seated player still playing
    /// gets the turn with two values dealt, 0.5 s later.
    /// </summary>
    public virtual void SwitchTurn()
    {
        var data = Manager.GetGameData();
        if (IsDecided(data))
        {
            string message = data.GetPlayer(data.GetSelfIndex())?.GetRank() == 1 ? WinMessage : EndMessage;
            After(TurnSwitchDelay, () => Manager.GameEnd(new GameEnd { gameEndMessage = message, ranks = data.GetRanks() }));
            return;
        }

        int next = activeIndex;
        for (int step = 1; step <= 4; step++)
        {
            int seat = (activeIndex + step) & 3;
            var player = data.GetPlayer(seat);
            if (player == null || player.IsGameOver()) continue;
            next = seat;
            break;
        }
        activeIndex = next;
        int[] dices = [Die(), Die()];
        if (dices[0] != 6 && dices[1] != 6 && data.GetPlayer(next)?.lastOutOfHomeDice > 5) dices[0] = 6;
        After(TurnSwitchDelay, turnSwitchStep ??= Manager.TurnSwitch, new TurnSwitch { activeIndex = next, dices = dices });
    }

    private Action<TurnSwitch>? turnSwitchStep;

    /// <summary>
    /// The match is decided when the match state says so (all but one finished, or a whole team done) or when
    /// at most one seated player is still playing: a room with fewer seats than its mode suggests still ends.
    /// </summary>
    private static bool IsDecided(GameData data)
    {
        if (data.IsGameOver()) return true;
        int playing = 0;
        for (int seat = 0; seat < 4; seat++)
        {
            var player = data.GetPlayer(seat);
            if (player != null && !player.IsGameOver()) playing++;
        }
        return playing <= 1;
    }

    /// <summary>
    /// The engine refused a bot's move (a fault: bots only choose offered moves). There is no server to
    /// resynchronise with, so the turn passes and the match goes on.
    /// </summary>
    public void MoveRefused(TokenMove tokenMove) => Manager.GetGameEngine()?.SwitchTurn();

    // ---- the bots' move choice -------------------------------------------------------------------------

    /// <summary>One token can move with several values: the first value in roll order, after 0.5 to 1.5 s.</summary>
    public virtual void SelectDice(int index, int tokenIndex, Dictionary<int, int> moves)
    {
        foreach (int value in moves.Keys)
        {
            Play(index, tokenIndex, value, Random.Range(0.5f, 1.5f));
            return;
        }
    }

    /// <summary>
    /// Several tokens can move: the first rule that applies picks the move — a capture, a safe move into the
    /// goal, saving the first threatened token, bringing a token out of the base, a safe move of an open then
    /// of a sheltered token, a risky move of an open then of a sheltered token. Safe choices wait 1 to 3 s,
    /// risky ones 2 to 4 s.
    /// </summary>
    public virtual void SelectToken(int index, Dictionary<int, Dictionary<int, int>> activeTokens)
    {
        if (activeTokens.Count == 1)
        {
            foreach (var (tokenIndex, moves) in activeTokens) SelectDice(index, tokenIndex, moves);
            return;
        }
        var engine = Manager.GetGameEngine();
        var data = Manager.GetGameData();
        var bot = data.GetPlayer(index);
        if (engine == null || bot == null) return;
        var choice = Choose(engine, data, bot, activeTokens);
        Play(index, choice.Token, choice.Value, choice.Risky ? Random.Range(2f, 4f) : Random.Range(1f, 3f));
    }

    /// <summary>A chosen move: token, die value, and whether it ends within an opponent's reach.</summary>
    public readonly record struct Choice(int Token, int Value, bool Risky);

    /// <summary>The move the priority rules pick among <paramref name="activeTokens"/> (at least one token).</summary>
    public Choice Choose(GameEngine engine, GameData data, PlayerData bot, Dictionary<int, Dictionary<int, int>> activeTokens)
    {
        // In partner play the offered tokens are the team-mate's: classify those.
        var owner = bot.GetState(false) == PlayerState.Partner ? data.GetPartner(bot.index) ?? bot : bot;
        int partnerIndex = data.gameConfig.IsTeamup() ? GameData.PartnerSeat(bot.index) : bot.index;
        bool hasKilled = owner.killCount > 0;

        var table = choiceTable;
        table.Clear();
        int release = -1, extra = -1, extraNum = 0;
        foreach (var (tokenIndex, moves) in activeTokens)
        {
            var token = owner.GetToken(tokenIndex);
            if (token == null) continue;
            if (token.state == TokenState.Home)
            {
                release = tokenIndex;
                continue;
            }
            int here = token.position;
            if (engine.CanBeKilled(token, here, partnerIndex)) table.AddThreatened(tokenIndex);
            else if (engine.IsSafe(token, here, partnerIndex)) table.AddSheltered(tokenIndex);
            else table.AddOpen(tokenIndex);

            int sum = 0, last = 0;
            foreach (var (value, end) in moves)
            {
                sum += value;
                last = value;
                if (engine.CanKill(token, end, partnerIndex)) table.SetKill(tokenIndex, value);
                else if (engine.CanBeKilled(token, end, partnerIndex)) table.risky[tokenIndex] = value;
                else
                {
                    table.safe[tokenIndex] = value;
                    if (engine.CanGoal(token, end))
                    {
                        extra = tokenIndex;
                        extraNum = value;
                    }
                }
            }

            // Look-ahead with the whole roll: a token whose total leads to a capture or to safety starts with its last value.
            int total = LookAheadTotal(bot, sum);
            if (total == last) continue;
            int ahead = engine.CanMove(token, total, hasKilled);
            if (ahead == -1) continue;
            if (engine.CanKill(token, ahead, partnerIndex) && table.kill[tokenIndex] < 0) table.SetKill(tokenIndex, last);
            else if (!engine.CanBeKilled(token, ahead, partnerIndex)) table.safe[tokenIndex] = last;
        }

        if (table.firstKill >= 0) return new Choice(table.firstKill, table.kill[table.firstKill], false);
        if (extra >= 0) return new Choice(extra, extraNum, false);
        if (table.threatenedCount > 0)
        {
            int t = table.threatened[0];
            return table.safe[t] > 0 ? new Choice(t, table.safe[t], false) : new Choice(t, table.risky[t], true);
        }
        if (release >= 0) return new Choice(release, 6, false);
        for (int i = 0; i < table.openCount; i++)
        {
            int t = table.open[i];
            if (table.safe[t] > 0) return new Choice(t, table.safe[t], false);
        }
        for (int i = 0; i < table.shelteredCount; i++)
        {
            int t = table.sheltered[i];
            if (table.safe[t] > 0) return new Choice(t, table.safe[t], false);
        }
        if (table.openCount > 0 && table.risky[table.open[0]] > 0) return new Choice(table.open[0], table.risky[table.open[0]], true);
        if (table.shelteredCount > 0 && table.risky[table.sheltered[0]] > 0)
            return new Choice(table.sheltered[0], table.risky[table.sheltered[0]], true);
        // Not reached with a consistent move map; the first offered move keeps the match going.
        foreach (var (tokenIndex, moves) in activeTokens)
            foreach (int value in moves.Keys) return new Choice(tokenIndex, value, true);
        return default;
    }

    /// <summary>
    /// The total a token could move with the whole roll, from the sum of its distinct offered values: the
    /// variants differ only here.
    /// </summary>
    protected abstract int LookAheadTotal(PlayerData bot, int sum);

    /// <summary>Plays the move after the delay, as a tap would, from the token's square at that moment.</summary>
    private void Play(int index, int tokenIndex, int value, float delay) =>
        After(delay, playStep ??= PlayStep, new TokenMove { activeIndex = index, tokenIndex = tokenIndex, num = value });

    private Action<TokenMove>? playStep;

    private void PlayStep(TokenMove move)
    {
        var data = Manager.GetGameData();
        var bot = data.GetPlayer(move.activeIndex);
        if (bot == null) return;
        var owner = bot.GetState(false) == PlayerState.Partner ? data.GetPartner(move.activeIndex) ?? bot : bot;
        move.start = owner.GetToken(move.tokenIndex)?.position ?? 0;
        Manager.TokenMove(move);
    }

    private readonly ChoiceTable choiceTable = new();

    /// <summary>The working tables of one choice, by token index; a die value of 0 or less is no entry.</summary>
    private sealed class ChoiceTable
    {
        public void Clear()
        {
            Array.Fill(kill, -1);
            Array.Clear(safe);
            Array.Clear(risky);
            firstKill = -1;
            threatenedCount = shelteredCount = openCount = 0;
        }

        public readonly int[] kill = [-1, -1, -1, -1];
        public readonly int[] safe = new int[4];
        public readonly int[] risky = new int[4];
        public int firstKill = -1;
        public readonly int[] threatened = new int[4], sheltered = new int[4], open = new int[4];
        public int threatenedCount, shelteredCount, openCount;

        public void SetKill(int token, int value)
        {
            if (firstKill < 0) firstKill = token;
            kill[token] = value;
        }

        public void AddThreatened(int token) => threatened[threatenedCount++] = token;
        public void AddSheltered(int token) => sheltered[shelteredCount++] = token;
        public void AddOpen(int token) => open[openCount++] = token;
    }
}

/// <summary>The bot driver of the one-die variant.</summary>
public class LudoAI : GameAI
{
    public LudoAI(IMatchController manager, IMatchScheduler scheduler, IRandomSource random) : base(manager, scheduler, random) { }

    protected override int LookAheadTotal(PlayerData bot, int sum) => sum;
}

/// <summary>The bot driver of the two-dice variant.</summary>
public class ZelvakAI : GameAI
{
    public ZelvakAI(IMatchController manager, IMatchScheduler scheduler, IRandomSource random) : base(manager, scheduler, random) { }

    /// <summary>Doubles give a single value in the move map but count as both dice while both are unused.</summary>
    protected override int LookAheadTotal(PlayerData bot, int sum) =>
        bot is ZelvakPlayerData { canRollAgain: true } && bot.rolledDices.Count > 1 ? 2 * sum : sum;
}
