using System.Globalization;
using Zelvak.Net.Records;
using Zelvak.Rules;

namespace Zelvak.LocalServer.Rooms;

/// <summary>How a room was opened: matched by its fields, by a room code, or as a pair of team-mates.</summary>
public enum RoomKind
{
    Public,
    Private,
    TeamPair,
}

/// <summary>One seat of a room: a player (or a server bot), its connection and the numbering of what it is sent.</summary>
sealed class Seat
{
    public int Index;
    public string UserId = "";
    public string Name = "";
    public string? AvatarId = "";
    public string? Fbid = "";
    /// <summary>The dice the player chose for this room's game mode and room type; null for the standard dice.</summary>
    public string? DiceId;
    public bool IsBot;
    /// <summary>The connection the seat's messages go to; null while its player is away.</summary>
    public ServerConnection? Peer;
    /// <summary>The "SQ" of the last message sent to <see cref="Peer"/> for this room.</summary>
    public int OutSeq;
    /// <summary>A player's seat that the server plays (its turn ran out) until the player takes it back.</summary>
    public bool BotControlled;
    public bool Left;
    public int[] LastRoll = [];
    public RelayBucket Relay = new();

    public bool IsHuman => !IsBot;
}

/// <summary>Chat, emoji and buddy traffic a seat may relay: a burst of 8, then one a second.</summary>
sealed class RelayBucket
{
    const double Capacity = 8, PerSecond = 1;
    double tokens = Capacity;
    long last;

    public bool Take(TimeProvider time)
    {
        long now = time.GetTimestamp();
        if (last != 0)
            tokens = Math.Min(Capacity, tokens + time.GetElapsedTime(last, now).TotalSeconds * PerSecond);
        last = now;
        if (tokens < 1)
            return false;
        tokens -= 1;
        return true;
    }
}

/// <summary>
/// One room and, once it starts, its match. The server is the referee: it keeps its own match state with the
/// rules engine and a board that completes every move at once, deals every die value, checks every roll and
/// move it receives before applying and relaying it, plays for away players and its own bots, takes the fees
/// and pays the prizes. Every operation runs under the room's lock; timed steps run on the room's agenda.
/// Messages to a seat are numbered for that seat: the join or room-check answer carries 1, each later one the
/// next number; nothing a player sends is echoed back to it.
/// </summary>
sealed partial class Room : IMatchController, IGameBoard, IGameAI
{
    enum Phase
    {
        Matching,
        Active,
        Over,
        Closed,
    }

    public const string WinMessage = "Well Done!";
    public const string EndMessage = "Good Game";

    static long serials;

    readonly RoomsModule host;
    readonly object gate = new();
    readonly Seat?[] seats = new Seat?[4];
    readonly List<(DateTimeOffset due, long order, Action action)> agenda = [];
    long agendaOrder;
    ITimer? timer;
    Phase phase = Phase.Matching;

    GameData? data;
    GameEngine? engine;
    IDiceSource dice;
    string matchId = "";
    int[] finalRanks = [];

    /// <summary>Changes whenever the turn changes hands or phase: timed steps of an older turn then do nothing.</summary>
    int turnSerial;
    bool rollGranted;
    DateTimeOffset deadline;

    // What the engine asked for during one call, handled once the call has returned.
    readonly Queue<(int seat, int token)> moved = new();
    bool turnOver, rollAgain;
    (int seat, int token, int value, float delay)? botPick;

    /// <summary>Quitters in the order they left: the first gets the last rank.</summary>
    readonly List<int> quitOrder = [];

    public Room(RoomsModule host, string id, RoomKind kind, GameConfiguration config)
    {
        this.host = host;
        Id = id;
        Kind = kind;
        Config = config;
        Serial = Interlocked.Increment(ref serials);
        dice = host.NewDice();
        Created = host.Time.GetUtcNow();
        // The server's engine reports the end of each turn through the bot-driver seam.
        Config.againstAI = true;
    }

    public string Id { get; }
    public RoomKind Kind { get; }
    public GameConfiguration Config { get; }
    public long Serial { get; }
    public DateTimeOffset Created { get; }
    /// <summary>The user who opened a private room (who may start it).</summary>
    public string? HostUserId;

    TimeProvider Time => host.Time;
    LocalServerOptions Options => host.Options;
    float TurnSeconds => (float)Options.TurnTime.TotalSeconds;

    /// <summary>Runs one operation under the room's lock, then whatever became due, then re-arms the timer.</summary>
    public void Run(Action operation)
    {
        lock (gate)
        {
            try
            {
                if (phase != Phase.Closed)
                    operation();
                RunDue();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Fault(e);
            }
            finally
            {
                Rearm();
            }
        }
    }

    public T Run<T>(Func<T> operation, T whenClosed)
    {
        T result = whenClosed;
        Run(() => result = operation());
        return result;
    }

    void OnTimer(object? _) => Run(() => { });

    /// <summary>Runs <paramref name="step"/> after <paramref name="delay"/> (on the room's lock).</summary>
    void After(TimeSpan delay, Action step)
    {
        agenda.Add((Time.GetUtcNow() + (delay < TimeSpan.Zero ? TimeSpan.Zero : delay), agendaOrder++, step));
    }

    /// <summary>Runs <paramref name="step"/> after <paramref name="delay"/> unless the turn has moved on by then.</summary>
    void AfterInTurn(TimeSpan delay, Action step)
    {
        int serial = turnSerial;
        After(delay, () =>
        {
            if (serial == turnSerial && phase == Phase.Active)
                step();
        });
    }

    void RunDue()
    {
        for (int guard = 0; guard < 100_000 && agenda.Count > 0 && phase != Phase.Closed; guard++)
        {
            var now = Time.GetUtcNow();
            int next = -1;
            for (int i = 0; i < agenda.Count; i++)
                if (agenda[i].due <= now && (next < 0 || agenda[i].due < agenda[next].due ||
                                             (agenda[i].due == agenda[next].due && agenda[i].order < agenda[next].order)))
                    next = i;
            if (next < 0)
                return;
            var step = agenda[next].action;
            agenda.RemoveAt(next);
            step();
        }
    }

    void Rearm()
    {
        if (phase == Phase.Closed || agenda.Count == 0)
        {
            timer?.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
            return;
        }
        var due = agenda.Min(a => a.due) - Time.GetUtcNow();
        timer ??= Time.CreateTimer(OnTimer, null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        timer.Change(due < TimeSpan.FromMilliseconds(1) ? TimeSpan.FromMilliseconds(1) : due, Timeout.InfiniteTimeSpan);
    }

    /// <summary>A fault of this room's code: the room ends, fees not yet settled are given back; other rooms go on.</summary>
    void Fault(Exception e)
    {
        host.Log("local server: room " + Id + " failed (" + e.GetType().Name + ": " + LogText.Peer(e.Message, 120) + "); it is closed");
        try
        {
            if (matchId.Length > 0 && phase == Phase.Active)
                host.Ledger.Refund(matchId);
        }
        catch (AccountStoreException store)
        {
            host.Log("local server: room " + Id + ": " + store.Message);
        }
        foreach (var s in Humans())
            Send(s, new RoomCheckAckMessage { Payload = new RoomCheckAck { errorCode = 1 } }, PayloadCodes.GameIn.RoomCheckAck, restart: true);
        Close();
    }

    /// <summary>The room is gone: its users are free, its id answers no more.</summary>
    void Close()
    {
        if (phase == Phase.Closed)
            return;
        phase = Phase.Closed;
        agenda.Clear();
        timer?.Dispose();
        timer = null;
        foreach (var s in seats)
            if (s is { IsHuman: true })
                host.Release(s.UserId, this);
        host.Forget(this);
    }

    IEnumerable<Seat> Seated() => seats.Where(s => s != null)!;
    IEnumerable<Seat> Humans() => Seated().Where(s => s.IsHuman && !s.Left);
    int SeatedCount => seats.Count(s => s != null);
    int HumanCount => Humans().Count();

    Seat? SeatOf(string? userId) => userId == null ? null : Seated().FirstOrDefault(s => s.UserId == userId && s.IsHuman);

    // ---- sending ---------------------------------------------------------------------------------------

    /// <summary>Sends a match message to a seat's connection with the seat's next number (1 again for an answer that restarts the count).</summary>
    void Send<T>(Seat seat, T message, string payloadUri, bool restart = false) where T : Message
    {
        if (seat.Peer == null || seat.IsBot || seat.Left)
            return;
        seat.OutSeq = restart ? 1 : seat.OutSeq + 1;
        seat.Peer.Post(Wire.Encode(message, payloadUri, seat.OutSeq));
    }

    /// <summary>Sends a message built for each receiving seat to every present player but <paramref name="except"/>.</summary>
    void Broadcast<T>(Func<Seat, T> message, string payloadUri, Seat? except = null) where T : Message
    {
        foreach (var s in Humans())
            if (!ReferenceEquals(s, except))
                Send(s, message(s), payloadUri);
    }

    PlayerType TypeFor(Seat subject, Seat receiver) =>
        ReferenceEquals(subject, receiver) ? (subject.BotControlled ? PlayerType.SelfBot : PlayerType.Self)
        : subject.IsBot ? PlayerType.Bot : PlayerType.Remote;

    /// <summary>A seat's complete state as <paramref name="receiver"/> sees it.</summary>
    PlayerInfo Info(Seat subject, Seat receiver)
    {
        var info = new PlayerInfo
        {
            index = subject.Index,
            id = subject.UserId,
            name = subject.Name,
            avatarId = subject.AvatarId,
            fbid = subject.Fbid,
            playerType = (int)TypeFor(subject, receiver),
            playerState = (int)PlayerState.Active,
            tokens = Wire.HomeTokens(),
            lastRolls = subject.LastRoll,
            diceId = subject.DiceId,
        };
        var p = data?.GetPlayer(subject.Index);
        if (p == null)
            return info;
        info.playerState = (int)p.playerState;
        info.teamState = (int)p.partnerState;
        info.rewardState = (int)p.rewardState;
        info.tokens = Wire.Tokens(p);
        info.killCount = p.killCount;
        info.goalCount = p.goalCount;
        info.rank = phase == Phase.Over && finalRanks.Length == 4 ? finalRanks[subject.Index] : p.rank;
        info.consecutive = p.consecutiveTurn;
        info.dices = [.. p.dices];
        info.rolls = [.. p.rolledDices];
        info.undoCount = p.undoCount;
        info.diceId = p.diceId;
        return info;
    }

    PlayerInfo[] Players(Seat receiver) => [.. Seated().Select(s => Info(s, receiver))];

    // ---- joining and leaving while matching ------------------------------------------------------------

    public bool IsMatching => phase == Phase.Matching;

    /// <summary>A seat for a new player, or −1 when the room has none (or no longer takes players).</summary>
    int FreeSeat(bool partner)
    {
        if (phase != Phase.Matching)
            return -1;
        int[] order = Kind switch
        {
            RoomKind.TeamPair => partner ? [2] : [0],
            _ when Config.gameMode == GameMode.OneVsOne => [0, 2],
            _ => [0, 1, 2, 3],
        };
        foreach (int i in order)
            if (seats[i] == null)
                return i;
        return -1;
    }

    /// <summary>Seats a player and answers the join; false when there is no room for it.</summary>
    public bool TrySeat(GuestAccount account, ServerConnection connection)
    {
        int index = FreeSeat(partner: Kind == RoomKind.TeamPair && SeatedCount > 0);
        if (index < 0)
            return false;
        var seat = new Seat
        {
            Index = index,
            UserId = account.UserId,
            Name = account.Name,
            Fbid = account.Fbid,
            AvatarId = host.ProfileOf(account.UserId).AvatarId,
            DiceId = host.DiceOf(account.UserId, Config.gameMode, Config.roomType),
            Peer = connection,
        };
        seats[index] = seat;
        HostUserId ??= account.UserId;
        // The waits are set before anything is answered, so they count from the moment of the seat and
        // a player who has the answer can rely on them.
        AfterSeated();
        SendJoinAck(seat, account);
        Broadcast(_ => new PlayerInfoMessage { Payload = Info(seat, _) }, PayloadCodes.GameIn.PlayerInfo, except: seat);
        return true;
    }

    /// <summary>
    /// A player already seated here asks to join again (its join answer was lost): before the start the join
    /// answer again; once the match runs, the whole state as a room check answers it, since the start and
    /// the turns that followed were lost with it. The seat stays the player's and nothing is charged again.
    /// </summary>
    public void Rejoin(Seat seat, ServerConnection connection, GuestAccount account)
    {
        if (phase != Phase.Matching)
        {
            Check(seat, connection);
            return;
        }
        seat.Peer = connection;
        SendJoinAck(seat, account);
    }

    /// <summary>The token positions by seat as the server holds them ("seat:p,p,p,p ..."), for comparison with a client's.</summary>
    public string Board() => Run(() => data == null ? ""
        : string.Join(" ", Seated().Select(s => s.Index + ":" + string.Join(",", data.GetPlayer(s.Index)!.tokenData.Select(t => t.position)))), "");

    /// <summary>The seat of a user; call it inside <see cref="Run"/>.</summary>
    public Seat? FindUnlocked(string userId) => SeatOf(userId);

    void SendJoinAck(Seat seat, GuestAccount account) =>
        Send(seat, new RoomJoinAckMessage
        {
            Payload = new RoomJoinAck
            {
                errorCode = 0,
                coins = account.Coins,
                gems = account.Gems,
                roomCost = Config.roomCost,
                roomId = Id,
                players = Players(seat),
                gameMode = (int)Config.gameMode,
                gameType = (int)Config.gameType,
                roomType = (int)Config.roomType,
                teamUp = Config.IsTeamup(),
                undoCost = Options.UndoPrices,
            },
        }, PayloadCodes.GameIn.RoomJoinAck, restart: true);

    /// <summary>What follows a new seat: a full room starts; the first seat of a public room starts the wait for others.</summary>
    void AfterSeated()
    {
        switch (Kind)
        {
            case RoomKind.Public:
                if (FreeSeat(false) < 0)
                    StartSoon();
                else if (SeatedCount == 1)
                    After(Options.MatchmakingWait, FillWithBotsAndStart);
                break;
            case RoomKind.TeamPair:
                if (SeatedCount == 2)
                {
                    host.PairComplete(this);
                    After(Options.MatchmakingWait, FillWithBotsAndStart);
                }
                break;
        }
    }

    bool startScheduled;

    void StartSoon()
    {
        if (startScheduled)
            return;
        startScheduled = true;
        After(Options.StartDelay, Start);
    }

    void FillWithBotsAndStart()
    {
        if (phase != Phase.Matching || startScheduled || HumanCount == 0)
            return;
        if (Kind == RoomKind.TeamPair && SeatedCount < 2)
            return;
        int[] free = Config.gameMode == GameMode.OneVsOne ? [0, 2] : [0, 1, 2, 3];
        foreach (int i in free)
        {
            if (seats[i] != null)
                continue;
            var bot = new Seat
            {
                Index = i,
                IsBot = true,
                UserId = "bot-" + Id + "-" + i.ToString(CultureInfo.InvariantCulture),
                Name = "Guest" + ((int)dice.Range(1000, 9998)).ToString(CultureInfo.InvariantCulture),
            };
            seats[i] = bot;
            Broadcast(s => new PlayerInfoMessage { Payload = Info(bot, s) }, PayloadCodes.GameIn.PlayerInfo);
        }
        StartSoon();
    }

    /// <summary>
    /// Takes the two team-mates of <paramref name="other"/> into this pair's room, on the seats 1 and 3. Their
    /// own seats are announced to them again first, so their clients move them before the seats are refilled.
    /// </summary>
    public bool AbsorbPair(Room other)
    {
        if (phase != Phase.Matching || startScheduled || SeatedCount != 2 || seats[1] != null || seats[3] != null)
            return false;
        var incoming = other.TakePair();
        if (incoming == null)
            return false;
        var (host0, partner2) = incoming.Value;
        host0.Index = 1;
        partner2.Index = 3;
        seats[1] = host0;
        seats[3] = partner2;
        foreach (var s in new[] { host0, partner2 })
            host.Move(s.UserId, other, this);
        host.Alias(other.Id, this);
        foreach (var newcomer in new[] { host0, partner2 })
        {
            Send(newcomer, new PlayerInfoMessage { Payload = Info(host0, newcomer) }, PayloadCodes.GameIn.PlayerInfo);
            Send(newcomer, new PlayerInfoMessage { Payload = Info(partner2, newcomer) }, PayloadCodes.GameIn.PlayerInfo);
            foreach (var mine in new[] { seats[0], seats[2] })
                if (mine != null)
                    Send(newcomer, new PlayerInfoMessage { Payload = Info(mine, newcomer) }, PayloadCodes.GameIn.PlayerInfo);
        }
        foreach (var mine in new[] { seats[0], seats[2] })
            if (mine != null)
                foreach (var newcomer in new[] { host0, partner2 })
                    Send(mine, new PlayerInfoMessage { Payload = Info(newcomer, mine) }, PayloadCodes.GameIn.PlayerInfo);
        StartSoon();
        return true;
    }

    (Seat, Seat)? TakePair()
    {
        lock (gate)
        {
            if (phase != Phase.Matching || startScheduled || seats[0] == null || seats[2] == null)
                return null;
            var pair = (seats[0]!, seats[2]!);
            seats[0] = seats[2] = null;
            phase = Phase.Closed;
            agenda.Clear();
            timer?.Dispose();
            timer = null;
            return pair;
        }
    }

    public bool WaitsForTeam => phase == Phase.Matching && Kind == RoomKind.TeamPair && SeatedCount == 2 && !startScheduled;

    /// <summary>A player leaves a room that has not started: its seat is emptied for everyone.</summary>
    void LeaveMatching(Seat seat)
    {
        Send(seat, new GameQuitMessage { Payload = new GameQuit { index = seat.Index } }, PayloadCodes.GameIn.GameQuitAck);
        seats[seat.Index] = null;
        host.Release(seat.UserId, this);
        Broadcast(_ => new GameQuitMessage { Payload = new GameQuit { index = seat.Index } }, PayloadCodes.GameIn.GameQuitAck);
        if (HostUserId == seat.UserId)
            HostUserId = Humans().FirstOrDefault()?.UserId;
        if (HumanCount == 0)
            Close();
    }

    /// <summary>The private room's host starts the game with the players seated.</summary>
    public void StartPrivate(Seat seat)
    {
        if (phase != Phase.Matching || Kind != RoomKind.Private || startScheduled)
            return;
        if (seat.UserId != HostUserId)
        {
            host.Log("local server: room " + Id + ": a start from a player who is not the host; ignored");
            return;
        }
        int needed = Config.IsTeamup() ? 4 : 2;
        if (SeatedCount < needed)
        {
            host.Log("local server: room " + Id + ": a start with " + SeatedCount + " seated (" + needed + " needed); ignored");
            return;
        }
        StartSoon();
    }
}
