using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Zelvak.LocalServer;
using Zelvak.Net.Codecs;
using Zelvak.Net.Records;
using Zelvak.Rules;

namespace Zelvak.Tests.LocalServer.Clients;

/// <summary>
/// A codec-level player for loopback matches: it speaks the real frames and records, keeps the match the way
/// the client's match controller does (its own match state and rules engine, every received roll and move
/// applied, a room check when a move does not fit or a number is missing), and plays its own turns at once:
/// it rolls, fetches dice when its queue is short, and picks a move as a player would tap one. Moves end at
/// once (no animation). Everything is bounded: every wait has a limit.
/// </summary>
public sealed class MatchClient : IGameManager, IGameBoard, IDisposable
{
    public static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);

    readonly object gate = new();
    readonly string deviceId;
    readonly Func<int, IPEndPoint> endpoint;
    TcpClient? tcp;
    NetworkStream? stream;
    FrameReader reader = new();
    readonly List<string> received = [];
    int generation;

    GameConfiguration? config;
    GameData? data;
    GameEngine? engine;
    int serverSeq, clientSeq;
    bool rollEnabled;
    Dictionary<int, Dictionary<int, int>>? offered;
    int offeredSeat;
    readonly Random random;

    public MatchClient(Func<int, IPEndPoint> endpoint, string deviceId, int seed = 1)
    {
        this.endpoint = endpoint;
        this.deviceId = deviceId;
        random = new Random(seed);
    }

    public MatchClient(int port, string deviceId, int seed = 1) : this(_ => new IPEndPoint(IPAddress.Loopback, port), deviceId, seed) { }

    /// <summary>The account the server gave this device.</summary>
    public string UserId { get; private set; } = "";
    /// <summary>A sandbox social login to sign in with (set before connecting); null for a guest.</summary>
    public string? Fbid, FbToken;
    public long Coins { get; private set; }
    public long Gems { get; private set; }
    public GameStat? Stats { get; private set; }

    /// <summary>When false the client only records what it receives and plays nothing by itself.</summary>
    public bool AutoPlay = true;
    /// <summary>Seconds left the client's own timer reports when a roll ends (above 4 the undo window opens).</summary>
    public float RollTimeLeft = 3;
    /// <summary>Take back every roll while undos remain (the window opens with <see cref="RollTimeLeft"/> above 4).</summary>
    public bool UndoEveryRoll;
    /// <summary>Called before each of the client's own actions (a player's thinking, a load probe's pacing).</summary>
    public Action? BeforeAction;
    /// <summary>
    /// Called with the time from a message to the server's answer to it: the join, room check, fetch and
    /// undo answers, and the next turn after the message that ended the own turn.
    /// </summary>
    public Action<TimeSpan>? OnAnswer;
    long awaitingSince;
    string? awaitedCode;
    /// <summary>How long the player thinks before each action; none when null.</summary>
    public Func<TimeSpan>? Think;
    bool thinking;

    static string? AnswerTo(string? code) => code switch
    {
        PayloadCodes.GameOut.RoomJoin => PayloadCodes.GameIn.RoomJoinAck,
        PayloadCodes.GameOut.RoomCheck => PayloadCodes.GameIn.RoomCheckAck,
        PayloadCodes.GameOut.FetchDice => PayloadCodes.GameIn.FetchDiceAck,
        PayloadCodes.GameOut.Undo => PayloadCodes.GameIn.UndoAck,
        PayloadCodes.GameOut.DiceRoll or PayloadCodes.GameOut.TokenMove => PayloadCodes.GameIn.TurnSwitch,
        _ => null,
    };

    public GameEnd? End { get; private set; }
    public GameQuit? QuitAck { get; private set; }
    public RoomJoinAck? JoinAck { get; private set; }
    public string? RoomId => data?.roomId ?? JoinAck?.roomId;
    public int SelfIndex => data?.selfIndex ?? -1;
    public int Resyncs { get; private set; }
    /// <summary>What went wrong while applying received frames (a test expects none).</summary>
    public List<string> Faults { get; } = [];
    public int Connections { get; private set; }
    public bool Closed { get; private set; }
    public GameData? Data => data;

    readonly Dictionary<string, byte[]> lastFrames = new(StringComparer.Ordinal);
    readonly List<(string Code, byte[] Frame)> userFrames = [];

    /// <summary>The last user answer.</summary>
    public UserPayload? User { get; private set; }

    /// <summary>The answers of the user service with a payload code, decoded, in order.</summary>
    public List<T> UserAnswers<T>(string code) where T : Message
    {
        lock (gate)
            return userFrames.Where(f => f.Code == code).Select(f => JsonCodec.Decode<T>(f.Frame)).ToList();
    }

    /// <summary>Sends a request of the user service ("us", sequence 0).</summary>
    public void SendUser<T>(T message, string code) where T : Message
    {
        message.RouterHeader = RouterHeaders.User;
        message.PayloadURI = code;
        message.Sequence = 0;
        SendRaw(JsonCodec.EncodeToString(message));
    }

    /// <summary>The last message received with a payload code, decoded; null when none came.</summary>
    public T? Last<T>(string code) where T : Message
    {
        lock (gate)
            return lastFrames.TryGetValue(code, out var frame) ? JsonCodec.Decode<T>(frame) : null;
    }

    /// <summary>The user and status services' messages received, as "header/code", in order.</summary>
    readonly List<string> services = [];

    /// <summary>Every code received, in order.</summary>
    public List<string> Received
    {
        get { lock (gate) return [.. received]; }
    }

    // ---- the connection --------------------------------------------------------------------------------

    /// <summary>Connects, joins the router (with the account once known) and signs in as this device's guest.</summary>
    public void Connect(int port = 0)
    {
        var next = new TcpClient { NoDelay = true };
        next.Connect(endpoint(port));
        int mine;
        lock (gate)
        {
            tcp?.Dispose();
            tcp = next;
            stream = next.GetStream();
            mine = ++generation;
            Connections++;
            Closed = false;
            reader = new FrameReader();
        }
        new Thread(() => ReadLoop(next, mine)) { IsBackground = true, Name = "match client " + deviceId }.Start();
        SendRaw(JsonCodec.EncodeToString(new RouterJoinMessage
        {
            Payload = new RouterJoin { userId = UserId, deviceId = deviceId, os = 0, clientVersion = 15, fbid = "" },
            RouterHeader = RouterHeaders.Join,
        }));
        if (UserId.Length == 0)
        {
            SendUserGet();
            Until(() => UserId.Length > 0, "a signed-in account");
        }
    }

    void SendUserGet() => SendRaw(JsonCodec.EncodeToString(new UserGetMessage
    {
        Payload = new UserGet { name = "", email = "", pnToken = "", os = 0, clientVersion = 15, referrer = "", fbid = Fbid, fbToken = FbToken },
        RouterHeader = RouterHeaders.User,
        PayloadURI = PayloadCodes.UserOut.UserGet,
    }));

    /// <summary>Asks for the account again (as every router join does) and answers the new user answer.</summary>
    public UserPayload SignInAgain()
    {
        int before = Count("us/UG");
        SendUserGet();
        Until(() => Count("us/UG") > before, "another user answer");
        return Last<UserPayloadMessage>("us/UG")!.Payload!;
    }

    /// <summary>Drops the connection the way a lost network does (no goodbye).</summary>
    public void Drop()
    {
        lock (gate)
        {
            generation++;
            tcp?.Client.Close(0);
            tcp?.Dispose();
            tcp = null;
            stream = null;
            Closed = true;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Connects again and resumes the match with a room check.</summary>
    public void Reconnect(int port = 0)
    {
        Connect(port);
        lock (gate)
            if (data?.roomId != null && End == null && QuitAck == null)
                SendRoomCheck();
    }

    /// <summary>Reads on a thread of its own, so that what is received is applied in order under the client's lock.</summary>
    void ReadLoop(TcpClient client, int mine)
    {
        var buffer = new byte[8192];
        try
        {
            var s = client.GetStream();
            while (true)
            {
                int n = s.Read(buffer);
                if (n == 0)
                    break;
                lock (gate)
                {
                    if (mine != generation)
                        return;
                    foreach (var frame in reader.Push(buffer.AsSpan(0, n)))
                    {
                        try
                        {
                            OnFrame(frame);
                        }
                        catch (Exception e) when (e is not OutOfMemoryException)
                        {
                            Faults.Add(e.GetType().Name + ": " + e.Message);
                        }
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException)
        {
        }
        lock (gate)
        {
            if (mine == generation)
                Closed = true;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Frames waiting to be written, in order; the writer never holds the client's lock.</summary>
    readonly System.Threading.Channels.Channel<(NetworkStream stream, byte[] frame)> outbox =
        System.Threading.Channels.Channel.CreateUnbounded<(NetworkStream, byte[])>(new() { SingleReader = true });
    int writerStarted;

    void SendRaw(string json, bool counted = true)
    {
        NetworkStream? s;
        lock (gate)
            s = stream;
        if (s == null)
            return;
        if (counted)
            Interlocked.Increment(ref activity);
        outbox.Writer.TryWrite((s, FrameReader.Encode(json)));
        if (Interlocked.Exchange(ref writerStarted, 1) == 0)
            _ = WriteLoop();
    }

    async Task WriteLoop()
    {
        while (await outbox.Reader.WaitToReadAsync().ConfigureAwait(false))
            while (outbox.Reader.TryRead(out var item))
            {
                try
                {
                    await item.stream.WriteAsync(item.frame).ConfigureAwait(false);
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
                {
                }
            }
    }

    /// <summary>Sends a raw frame text as it stands (tests of bad input).</summary>
    public void SendJson(string json) => SendRaw(json);

    /// <summary>Sends a match message with the next sequence number.</summary>
    void SendMatch<T>(T message, string code, bool expectAnswer = false) where T : Message
    {
        message.RouterHeader = RouterHeaders.Game;
        message.PayloadURI = code;
        message.Sequence = ++clientSeq;
        if (expectAnswer)
            Awaiting(code);
        SendRaw(JsonCodec.EncodeToString(message));
    }

    /// <summary>Waits until <paramref name="condition"/> holds (checked under the client's lock).</summary>
    public void Until(Func<bool> condition, string what, TimeSpan? wait = null)
    {
        var limit = Stopwatch.StartNew();
        while (true)
        {
            lock (gate)
                if (condition())
                    return;
            if (limit.Elapsed > (wait ?? Wait))
                throw new TimeoutException("no " + what + " for " + deviceId + "; received " + string.Join(" ", Received.TakeLast(30)));
            Thread.Sleep(2);
        }
    }

    // ---- settling -----------------------------------------------------------------------------------------

    /// <summary>
    /// Room id prefix of the sync frames: a room check for a room that cannot exist, which the server answers at
    /// once and in order with everything else it sends on the connection.
    /// </summary>
    const string SyncRoom = "~sync-";

    long activity;
    int syncsSent, syncsAnswered, syncGeneration;

    /// <summary>Frames sent and received, sync frames aside: it stands still while nothing is under way.</summary>
    public long Activity => Interlocked.Read(ref activity);

    /// <summary>Sends a sync frame on the open connection; its number, or 0 when there is no open connection.</summary>
    int SendSync()
    {
        lock (gate)
        {
            if (stream == null || Closed)
                return 0;
            syncGeneration = generation;
            int n = ++syncsSent;
            SendRaw(JsonCodec.EncodeToString(new RoomCheckMessage
            {
                Payload = new RoomCheck { roomId = SyncRoom + n.ToString(System.Globalization.CultureInfo.InvariantCulture) },
                RouterHeader = RouterHeaders.Game,
                PayloadURI = PayloadCodes.GameOut.RoomCheck,
            }), counted: false);
            return n;
        }
    }

    /// <summary>Takes in the answer to a sync frame (under the client's lock); false for every other frame.</summary>
    bool IsSyncAnswer(Message envelope, byte[] frame)
    {
        if (envelope.RouterHeader != RouterHeaders.Game || envelope.PayloadURI != PayloadCodes.GameIn.RoomCheckAck)
            return false;
        var room = JsonCodec.Decode<RoomCheckAckMessage>(frame).Payload?.roomId;
        if (room == null || !room.StartsWith(SyncRoom, StringComparison.Ordinal))
            return false;
        syncsAnswered = int.Parse(room.AsSpan(SyncRoom.Length), System.Globalization.CultureInfo.InvariantCulture);
        Monitor.PulseAll(gate);
        return true;
    }

    /// <summary>Waits until sync <paramref name="n"/> is answered or its connection is gone; false when the time is up first.</summary>
    bool AwaitSync(int n, Stopwatch clock, TimeSpan limit)
    {
        lock (gate)
        {
            while (syncsAnswered < n && generation == syncGeneration && !Closed)
            {
                var left = limit - clock.Elapsed;
                if (left <= TimeSpan.Zero)
                    return false;
                Monitor.Wait(gate, left < TimeSpan.FromMilliseconds(100) ? left : TimeSpan.FromMilliseconds(100));
            }
            return true;
        }
    }

    /// <summary>
    /// Waits until nothing is under way between these clients and the server: every frame a client sent has been
    /// served, and every frame the server sent them has been read and applied, with all that the clients sent in
    /// answer, and so on. Each round sends a sync frame on every open connection; the server answers it after all
    /// that came before it on that connection and after all it had queued there. Two rounds in a row in which no
    /// client sent or received anything else leave nothing in flight: after the first every frame of the clients
    /// has been served, after the second every frame the server had sent by then has been read, and nothing new
    /// was sent. Frames of one connection are the only ones the server handles in order, so one round is not
    /// enough. Fails after <paramref name="limit"/> of real time (<see cref="Wait"/> when not given).
    /// </summary>
    public static void Quiesce(IReadOnlyList<MatchClient> clients, TimeSpan? limit = null)
    {
        var bound = limit ?? Wait;
        var clock = Stopwatch.StartNew();
        long seen = clients.Sum(c => c.Activity);
        for (int calm = 0, round = 1; calm < 2; round++)
        {
            var sent = clients.Select(c => c.SendSync()).ToArray();
            for (int i = 0; i < clients.Count; i++)
                if (sent[i] > 0 && !clients[i].AwaitSync(sent[i], clock, bound))
                    throw new TimeoutException("the network did not settle within " + bound.TotalSeconds + " s (round " + round + "): " +
                                               clients[i].deviceId + " has no answer to its sync " + sent[i] + "; received " +
                                               string.Join(" ", clients[i].Received.TakeLast(30)));
            long now = clients.Sum(c => c.Activity);
            calm = now == seen ? calm + 1 : 0;
            seen = now;
            if (calm < 2 && clock.Elapsed > bound)
                throw new TimeoutException("the network did not settle within " + bound.TotalSeconds + " s: still busy after " + round + " rounds");
        }
    }

    /// <summary>Whether a match code ("RJA") or a service answer ("us/RC") was received.</summary>
    public bool Has(string code) => Count(code) > 0;

    public int Count(string code)
    {
        lock (gate)
            return received.Count(c => c == code) + services.Count(c => c == code);
    }

    // ---- joining -----------------------------------------------------------------------------------------

    /// <summary>Asks to join a room (a public one, a new private or team room, or one by its code).</summary>
    public void Join(GameMode mode, int bet = 100, RoomType roomType = RoomType.Classic, string? code = null, bool teamUp = false, GameType game = GameType.Zelvak)
    {
        lock (gate)
        {
            config = new GameConfiguration { gameMode = mode, gameType = game, roomType = roomType, roomCost = bet, roomId = code, teamup = teamUp };
            data = null;
            engine = null;
            End = null;
            QuitAck = null;
            JoinAck = null;
            clientSeq = 0;
            SendMatch(new RoomJoinMessage
            {
                Payload = new RoomJoin { roomCost = bet, gameMode = (int)mode, gameType = (int)game, roomType = (int)roomType, roomId = code, teamUp = teamUp },
            }, PayloadCodes.GameOut.RoomJoin, expectAnswer: true);
        }
    }

    /// <summary>Taps the dice, as the player would, whatever the client thinks of it.</summary>
    public void Roll()
    {
        lock (gate)
        {
            int n = config!.GetNumDices();
            if (engine!.DiceClicked(data!.selfIndex, n) != null)
                engine.RollComplete(data.selfIndex, n, RollTimeLeft);
            Act();
        }
    }

    /// <summary>The moves the board offers the player now (token → die value → end), or null.</summary>
    public Dictionary<int, Dictionary<int, int>>? Offered
    {
        get { lock (gate) return offered; }
    }

    /// <summary>Taps a token with a die value, as the player would.</summary>
    public void Tap(int token, int value)
    {
        lock (gate)
        {
            offered = null;
            engine!.TokenClicked(offeredSeat, token, value);
            Act();
        }
    }

    public void StartGame()
    {
        lock (gate)
            SendMatch(new Message(), PayloadCodes.GameOut.StartGame);
    }

    public void Quit()
    {
        lock (gate)
            SendMatch(new GameQuitMessage { Payload = new GameQuit { index = data?.selfIndex ?? 0 } }, PayloadCodes.GameOut.GameQuit);
    }

    public void TakeSeatBack()
    {
        lock (gate)
            SendMatch(new Message(), PayloadCodes.GameOut.AutoPlayOff);
    }

    /// <summary>Sends any match message as it is (tests of refused moves).</summary>
    public void Send<T>(T message, string code) where T : Message
    {
        lock (gate)
            SendMatch(message, code);
    }

    void SendRoomCheck()
    {
        clientSeq = 0;
        SendMatch(new RoomCheckMessage
        {
            Payload = new RoomCheck
            {
                roomId = data!.roomId,
                gameMode = (int)config!.gameMode,
                gameType = (int)config.gameType,
                roomType = (int)config.roomType,
                roomCost = config.roomCost,
            },
        }, PayloadCodes.GameOut.RoomCheck, expectAnswer: true);
    }

    // ---- receiving ---------------------------------------------------------------------------------------

    void OnFrame(byte[] frame)
    {
        if (!JsonCodec.TryDecode<Message>(frame, out var envelope, out _) || envelope == null)
            return;
        if (IsSyncAnswer(envelope, frame))
            return;
        Interlocked.Increment(ref activity);
        switch (envelope.RouterHeader)
        {
            case RouterHeaders.Heartbeat:
                SendRaw(JsonCodec.EncodeToString(new Message { RouterHeader = RouterHeaders.HeartbeatAnswer, PayloadURI = "" }));
                return;
            case RouterHeaders.User when envelope.PayloadURI == PayloadCodes.ServiceIn.UserPayload:
                userFrames.Add((envelope.PayloadURI, frame));
                var user = JsonCodec.Decode<UserPayloadMessage>(frame).Payload;
                if (user != null)
                {
                    UserId = user.userId ?? "";
                    Coins = user.coins;
                    Gems = user.gems;
                    Stats = user.gameStat;
                    User = user;
                }
                services.Add("us/UG");
                lastFrames["us/UG"] = frame;
                return;
            case RouterHeaders.User:
            case RouterHeaders.Status:
            case RouterHeaders.Invite:
                if (envelope.RouterHeader == RouterHeaders.User)
                    userFrames.Add((envelope.PayloadURI ?? "", frame));
                // The services' other answers, kept by header and code ("us/RC", "st/SU"; an invitation as "iv/").
                services.Add(envelope.RouterHeader + "/" + envelope.PayloadURI);
                lastFrames[envelope.RouterHeader + "/" + envelope.PayloadURI] = frame;
                return;
            case RouterHeaders.Game:
                break;
            default:
                return;
        }
        string code = envelope.PayloadURI ?? "";
        received.Add(code);
        lastFrames[code] = frame;
        if (awaitingSince != 0 && code == awaitedCode)
        {
            OnAnswer?.Invoke(Stopwatch.GetElapsedTime(awaitingSince));
            awaitingSince = 0;
        }
        if (config == null)
            return;
        int seq = envelope.Sequence;
        if (seq >= 2 && seq != serverSeq + 1)
        {
            // A number is missing: the whole state again, as the match controller asks for it.
            if (code != PayloadCodes.GameIn.RoomCheckAck)
            {
                Resyncs++;
                if (data?.roomId != null)
                    SendRoomCheck();
                return;
            }
        }
        serverSeq = seq;
        // Between a new join and its answer nothing of an earlier room applies.
        if (data == null && code is not (PayloadCodes.GameIn.RoomJoinAck or PayloadCodes.GameIn.RoomCheckAck))
            return;
        Apply(code, frame);
        Act();
    }

    void Apply(string code, byte[] frame)
    {
        switch (code)
        {
            case PayloadCodes.GameIn.RoomJoinAck:
            {
                var ack = JsonCodec.Decode<RoomJoinAckMessage>(frame).Payload!;
                JoinAck = ack;
                Coins = ack.coins;
                Gems = ack.gems;
                clientSeq = 1;
                if (ack.errorCode != 0)
                    return;
                config!.roomCost = ack.roomCost;
                NewMatch(ack.roomType, ack.teamUp);
                data!.Init(ack, engine!.GetGoalEnd());
                return;
            }
            case PayloadCodes.GameIn.RoomCheckAck:
            {
                var ack = JsonCodec.Decode<RoomCheckAckMessage>(frame).Payload!;
                clientSeq = 1;
                if (ack.errorCode != 0)
                {
                    End ??= new GameEnd { gameEndMessage = "error " + ack.errorCode };
                    return;
                }
                Coins = ack.coins;
                Gems = ack.gems;
                config!.roomCost = ack.roomCost;
                NewMatch(ack.roomType, ack.teamUp);
                config.playerCount = ack.playerCount;
                data!.Init(ack, engine!.GetGoalEnd());
                engine.Initialize();
                if ((GameState)ack.gameState == GameState.Over && ack.gameEnd != null)
                {
                    ApplyEnd(ack.gameEnd);
                    return;
                }
                var self = data.GetPlayer(data.selfIndex);
                rollEnabled = self != null && data.activeIndex == data.selfIndex && self.playerType == PlayerType.Self && NeedsRoll(self);
                if (ack.timeLeft > 0 && data.activeIndex >= 0)
                    engine.ReStartTurn(data.activeIndex);
                return;
            }
            case PayloadCodes.GameIn.PlayerInfo:
                data?.AddPlayer(JsonCodec.Decode<PlayerInfoMessage>(frame).Payload!, config!.gameType, engine!.GetGoalEnd());
                return;
            case PayloadCodes.GameIn.GameStart:
            {
                var start = JsonCodec.Decode<GameStartMessage>(frame).Payload!;
                Coins -= config!.roomCost;
                config.playerCount = start.playerCount;
                data!.StartGame(start);
                engine!.Initialize();
                StartTurn();
                return;
            }
            case PayloadCodes.GameIn.TurnSwitch:
                data!.SwitchTurn(JsonCodec.Decode<TurnSwitchMessage>(frame).Payload!);
                offered = null;
                StartTurn();
                return;
            case PayloadCodes.GameIn.DiceRoll:
            {
                var roll = JsonCodec.Decode<DiceRollMessage>(frame).Payload!;
                data!.RollDice(roll.activeIndex, roll.numDices);
                engine!.RollComplete(roll.activeIndex, roll.numDices, 0);
                return;
            }
            case PayloadCodes.GameIn.ExtraDiceRoll:
            {
                var roll = JsonCodec.Decode<ExtraDiceRollMessage>(frame).Payload!;
                data!.RollExtraDice(roll.activeIndex, roll.numDices, roll.dices);
                engine!.RollComplete(roll.activeIndex, roll.numDices, 0);
                return;
            }
            case PayloadCodes.GameIn.FetchDiceAck:
            {
                var roll = JsonCodec.Decode<FetchDiceAckMessage>(frame).Payload!;
                data!.RollExtraDice(roll.activeIndex, roll.numDices, roll.dices);
                engine!.RollComplete(roll.activeIndex, roll.numDices, RollTimeLeft);
                return;
            }
            case PayloadCodes.GameIn.UpdateDice:
            {
                var update = JsonCodec.Decode<UpdateDiceMessage>(frame).Payload!;
                data!.UpdateDice(update.activeIndex, update.numDices, update.dices);
                if (update.rollDice)
                {
                    data.GetPlayer(update.activeIndex)?.RollDices(update.numDices, true);
                    engine!.RollComplete(update.activeIndex, update.numDices, 0);
                }
                return;
            }
            case PayloadCodes.GameIn.UndoAck:
            {
                var ack = JsonCodec.Decode<UndoAckMessage>(frame).Payload!;
                var player = data!.GetPlayer(ack.activeIndex)!;
                Gems -= data.GetUndoCost(player.undoCount);
                player.Undo(ack);
                player.RollDices(ack.numDices, false);
                engine!.RollComplete(ack.activeIndex, ack.numDices, RollTimeLeft);
                return;
            }
            case PayloadCodes.GameIn.TokenMove:
            {
                var move = JsonCodec.Decode<TokenMoveMessage>(frame).Payload!;
                if (!engine!.MoveToken(move.activeIndex, move.tokenIndex, move.num, move.start))
                {
                    Resyncs++;
                    SendRoomCheck();
                }
                return;
            }
            case PayloadCodes.GameIn.ConvertBot:
            {
                var p = data?.GetPlayer(JsonCodec.Decode<ConvertBotMessage>(frame).Payload!.activeIndex);
                if (p != null && p.index == data!.selfIndex)
                    p.playerType = PlayerType.SelfBot;
                return;
            }
            case PayloadCodes.GameIn.ConvertHuman:
            {
                var ch = JsonCodec.Decode<ConvertHumanMessage>(frame).Payload!;
                var p = data?.GetPlayer(ch.activeIndex);
                if (p == null || p.index != data!.selfIndex)
                    return;
                p.playerType = PlayerType.Self;
                if (data.activeIndex == p.index && ch.timeLeft > 0)
                {
                    rollEnabled = NeedsRoll(p);
                    engine!.ReStartTurn(p.index);
                }
                return;
            }
            case PayloadCodes.GameIn.GameQuitAck:
            {
                var quit = JsonCodec.Decode<GameQuitMessage>(frame).Payload!;
                if (quit.index == data?.selfIndex)
                {
                    QuitAck = quit;
                    if (quit.gameEnd != null)
                        ApplyEnd(quit.gameEnd);
                    else
                    {
                        Coins += Mirror(data!.GetPlayer(data.selfIndex)?.rank ?? 0);
                        config = null;
                    }
                    return;
                }
                var other = data?.GetPlayer(quit.index);
                if (other == null)
                    return;
                if (data!.activeIndex < 0)
                {
                    data.RemovePlayer(quit.index);
                    return;
                }
                other.SetState(PlayerState.Left);
                engine!.MoveAllTokenToHome(other, data.GetPartner(quit.index)?.index ?? quit.index);
                return;
            }
            case PayloadCodes.GameIn.GameEnd:
                ApplyEnd(JsonCodec.Decode<GameEndMessage>(frame).Payload!);
                return;
        }
    }

    int Mirror(int rank) => config!.WinAmount(rank);

    void ApplyEnd(GameEnd end)
    {
        End = end;
        if (end.ranks != null)
            foreach (var p in data!.GetPlayers())
                if (p.index < end.ranks.Length)
                    p.rank = end.ranks[p.index];
        int own = data!.GetPlayer(data.selfIndex)?.rank ?? 0;
        Coins += Mirror(own);
        offered = null;
        rollEnabled = false;
    }

    void NewMatch(int roomType, bool teamUp)
    {
        config!.roomType = (RoomType)roomType;
        config.teamup = teamUp;
        data = new GameData(config, "");
        engine = GameEngine.Create(config.gameType, config.roomType, config.PlayerCount, this);
        offered = null;
        rollEnabled = false;
    }

    static bool NeedsRoll(PlayerData p) =>
        p.GetState(true) == PlayerState.DiceRoll && p.rolledDices.Count == 0;

    void StartTurn()
    {
        var self = data!.GetPlayer(data.selfIndex);
        rollEnabled = self != null && data.activeIndex == data.selfIndex && self.EnableRoll();
    }

    // ---- playing -------------------------------------------------------------------------------------

    /// <summary>Plays the own turn as far as it can go without the server: a roll, or a move among those offered.</summary>
    void Act()
    {
        if (!AutoPlay || data == null || engine == null || End != null || QuitAck != null)
            return;
        if (Think != null)
        {
            if (thinking)
                return;
            thinking = true;
            int mine = generation;
            _ = Task.Delay(Think()).ContinueWith(_ =>
            {
                lock (gate)
                {
                    thinking = false;
                    if (mine == generation)
                        ActNow();
                }
            }, TaskScheduler.Default);
            return;
        }
        ActNow();
    }

    void ActNow()
    {
        if (!AutoPlay || data == null || engine == null || End != null || QuitAck != null)
            return;
        for (int guard = 0; guard < 50; guard++)
        {
            var self = data.GetPlayer(data.selfIndex);
            if (self == null || self.playerType != PlayerType.Self || data.activeIndex != data.selfIndex)
                return;
            if (pendingUndo is { } take)
            {
                // The undo window closes: with an undo, or keeping the roll.
                pendingUndo = null;
                offered = null;
                undoOpen = false;
                engine.Undo(take);
                continue;
            }
            if (offered != null)
            {
                var moves = offered;
                int seat = offeredSeat;
                offered = null;
                BeforeAction?.Invoke();
                var keys = moves.Keys.ToList();
                int token = keys[random.Next(keys.Count)];
                var values = moves[token].Keys.ToList();
                engine.TokenClicked(seat, token, values[random.Next(values.Count)]);
                continue;
            }
            if (rollEnabled)
            {
                rollEnabled = false;
                BeforeAction?.Invoke();
                int n = config!.GetNumDices();
                var rolled = engine.DiceClicked(data.selfIndex, n);
                if (rolled != null)
                    engine.RollComplete(data.selfIndex, n, RollTimeLeft);
                continue;
            }
            return;
        }
    }

    // ---- the seams the client's engine calls ------------------------------------------------------------

    public bool ReadQueue { get; set; }
    public GameConfiguration GetGameConfig() => config!;
    public GameData GetGameData() => data!;
    public IGameAI? GetGameAI() => null;
    public IGameBoard? GetGameBoard() => this;
    public GameState GetGameState() => End != null ? GameState.Over : GameState.Active;

    public void SendMessageToRouter<T>(T message) where T : Message
    {
        message.Sequence = ++clientSeq;
        Awaiting(message.PayloadURI);
        SendRaw(JsonCodec.EncodeToString(message));
    }

    /// <summary>A later message of the player's replaces the wait: only the last one's answer is timed.</summary>
    void Awaiting(string? code)
    {
        awaitedCode = AnswerTo(code);
        awaitingSince = awaitedCode == null ? 0 : Stopwatch.GetTimestamp();
    }

    public bool GetPrefBool(string key, bool defaultValue) => true;
    public void TriggerEvent(string name, string value) { }

    public void EndTurn(int index) { }
    public void DeActivateTokens(int index) { }

    public void ActivateTokens(int index, Dictionary<int, Dictionary<int, int>> activeTokens)
    {
        offered = activeTokens.ToDictionary(e => e.Key, e => new Dictionary<int, int>(e.Value));
        offeredSeat = index;
    }

    public void EnableToken(int index, int tokenIndex, Dictionary<int, int> moves)
    {
        offered = new() { [tokenIndex] = new Dictionary<int, int>(moves) };
        offeredSeat = index;
    }

    public void MoveToken(int index, TokenData token, TokenData? partner, List<TokenData>? killed, int num, int start, List<int> positions, int arrowEnd)
    {
        // No animation: the move has ended.
        moveEnded.Enqueue((index, token.index));
        if (!draining)
            DrainMoves();
    }

    readonly Queue<(int seat, int token)> moveEnded = new();
    bool draining;

    void DrainMoves()
    {
        draining = true;
        try
        {
            while (moveEnded.TryDequeue(out var m))
                engine!.TokenMoved(m.seat, m.token);
        }
        finally
        {
            draining = false;
        }
    }

    public void EnableDiceRoll(int index)
    {
        if (index == data!.selfIndex)
            rollEnabled = true;
    }

    bool undoOpen;
    bool? pendingUndo;

    public void EnableUndo(int cost, float timeLeft, float totalTime)
    {
        undoOpen = true;
        var self = data!.GetPlayer(data.selfIndex)!;
        pendingUndo = UndoEveryRoll && Gems >= cost && self.undoCount < data.GetMaxUndo();
    }

    public void DeActivateDice(int index) { }
    public void UpdateUndoLeft(int left) { }
    public void UndoDice(int index, int numDices) { }
    public bool IsUndoActive() => undoOpen;
    public void StopUndo() => undoOpen = false;

    // ---- what tests compare ----------------------------------------------------------------------------

    /// <summary>The seats of the current match held by the server's bots and by people.</summary>
    public (int bots, int people) Seats()
    {
        lock (gate)
        {
            if (data == null)
                return (0, 0);
            int bots = data.GetPlayers().Count(p => p.playerType == PlayerType.Bot);
            return (bots, data.GetPlayers().Count() - bots);
        }
    }

    /// <summary>Token positions by seat (empty seats omitted), the final board as this client sees it.</summary>
    public string Board()
    {
        lock (gate)
            return Snapshot(data);
    }

    public static string Snapshot(GameData? data)
    {
        if (data == null)
            return "";
        var sb = new StringBuilder();
        for (int seat = 0; seat < 4; seat++)
        {
            var p = data.GetPlayer(seat);
            if (p == null)
                continue;
            sb.Append(seat).Append(':').AppendJoin(',', p.tokenData.Select(t => t.position)).Append(' ');
        }
        return sb.ToString().TrimEnd();
    }

    public void Dispose()
    {
        Drop();
        outbox.Writer.TryComplete();
    }
}
