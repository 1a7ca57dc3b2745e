using Zelvak.LocalServer.Meta;
using Zelvak.LocalServer.Profiles;
using Zelvak.LocalServer.Progress;
using System.Net;
using System.Net.Sockets;
using Zelvak.LocalServer.Lobby;
using Zelvak.LocalServer.Rooms;
using Zelvak.LocalServer.Store;
using Zelvak.Net.Records;

namespace Zelvak.LocalServer;

/// <summary>Set-up of a <see cref="LocalGameServer"/>.</summary>
public sealed class LocalServerOptions
{
    /// <summary>Folder of the account file; created on demand.</summary>
    public string DataDirectory = Path.Combine(Path.GetTempPath(), "zelvak-local-server");

    /// <summary>The profile-picture endpoint, started and stopped with the server (always on loopback).</summary>
    public Pictures.PictureOptions Pictures = new();

    /// <summary>Period of the heartbeat "hb" sent to every joined connection.</summary>
    public TimeSpan HeartbeatInterval = TimeSpan.FromSeconds(5);

    /// <summary>
    /// A joined connection that has answered no heartbeat for this long is closed: the time after
    /// which the client, too, gives a silent connection up.
    /// </summary>
    public TimeSpan HeartbeatLossTime = TimeSpan.FromSeconds(15);

    /// <summary>A connection that has not joined this long after it was accepted is closed.</summary>
    public TimeSpan JoinTimeout = TimeSpan.FromSeconds(5);

    /// <summary>Open connections at most; a connection past the cap is closed as soon as it is accepted.</summary>
    public int MaxConnections = 128;

    /// <summary>Where log lines go; standard error when not set.</summary>
    public Action<string>? Log;

    /// <summary>
    /// Key of the social sandbox's tokens (the client's setting "social-sandbox-key"): a sign-in
    /// with a social id is accepted only with the token this key gives for that id. When not set,
    /// a random key created once in the data directory is used (<see cref="SocialSandbox.KeyFileName"/>).
    /// </summary>
    public string? SocialSandboxKey;

    /// <summary>The clock of every timeout and period (tests drive it by hand).</summary>
    public TimeProvider Time = TimeProvider.System;

    /// <summary>Gems given to both players when one redeems the other's game code as a referral code.</summary>
    public int ReferralBonus = 25;

    /// <summary>How long a public room (or a pair of team-mates) waits for more people before bots fill its empty seats.</summary>
    public TimeSpan MatchmakingWait = TimeSpan.FromSeconds(5);

    /// <summary>From a full room to the game start, so every seat sees the last player arrive.</summary>
    public TimeSpan StartDelay = TimeSpan.FromSeconds(1);

    /// <summary>Length of a turn, as the players' seat timers show it.</summary>
    public TimeSpan TurnTime = TimeSpan.FromSeconds(15);

    /// <summary>
    /// Added to the turn time before the server plays a turn itself: a client starts its seat timer only
    /// once the moves before have been animated, a little after the server gave the turn.
    /// </summary>
    public TimeSpan TurnGrace = TimeSpan.FromSeconds(3);

    /// <summary>From the end of a turn to the next turn (or the game end).</summary>
    public TimeSpan TurnSwitchDelay = TimeSpan.FromMilliseconds(500);

    /// <summary>
    /// Factor on the bots' thinking times (rolls after 1 to 3 s, deliveries after 0.5 to 1.5 s, moves after
    /// 0.5 to 4 s); 0 plays at once.
    /// </summary>
    public double BotDelayScale = 1.0;

    /// <summary>How long a finished room still answers a room check with its result.</summary>
    public TimeSpan FinishedRoomKeep = TimeSpan.FromSeconds(60);

    /// <summary>Seed of the dice and the bots' choices; null for a fresh random seed.</summary>
    public int? DiceSeed;

    /// <summary>The dice of each new match; when set (tests), it replaces the seeded random dice.</summary>
    public Func<Rooms.IDiceSource>? Dice;

    /// <summary>Gem price of each undo in a match; the number of prices is the number of undos allowed.</summary>
    public int[] UndoPrices = [10, 20, 40];

    /// <summary>
    /// Key of the sandbox store's purchase tokens (the client's setting "store-sandbox-key"): a purchase
    /// is credited only with the token this key gives for its product and transaction. When not set, a
    /// random key created once in the data directory is used (<see cref="Meta.StoreSandbox.KeyFileName"/>).
    /// </summary>
    public string? StoreSandboxKey;

    /// <summary>The spin wheel's eight slots, in slot order (type 2 gems, otherwise gold), and the table's version.</summary>
    public Zelvak.Net.Records.SpinElement[] SpinTable =
    [
        new() { type = 1, value = 500 }, new() { type = 2, value = 5 }, new() { type = 1, value = 1000 }, new() { type = 2, value = 10 },
        new() { type = 1, value = 2500 }, new() { type = 2, value = 25 }, new() { type = 1, value = 25000 }, new() { type = 2, value = 50 },
    ];

    public int SpinTableVersion = 1;

    /// <summary>The ad meter's rewards, step 1 first (type 2 gems, otherwise gold), and the table's version.</summary>
    public Zelvak.Net.Records.AdReward[] AdRewardTable =
    [
        new() { type = 1, value = 200 }, new() { type = 2, value = 10 }, new() { type = 1, value = 400 },
        new() { type = 2, value = 25 }, new() { type = 1, value = 1000 }, new() { type = 2, value = 50 },
    ];

    public int AdRewardTableVersion = 1;

    /// <summary>Picks one of <c>n</c> choices (the spin wheel's winning slot); uniform and unpredictable unless a test sets it.</summary>
    public Func<int, int> Pick = n => System.Security.Cryptography.RandomNumberGenerator.GetInt32(n);

    /// <summary>Length of a league period (a week); at its end the league groups move up and down.</summary>
    public TimeSpan LeaguePeriod = TimeSpan.FromDays(7);

    /// <summary>Members of a league group, stand-ins filling the places no player has taken.</summary>
    public int LeagueGroupSize = 20;

    /// <summary>How long a player's two quests last before new ones are given.</summary>
    public TimeSpan QuestPeriod = TimeSpan.FromDays(1);

    /// <summary>From opening the free magic chest to the next free one.</summary>
    public TimeSpan DailyBonusPeriod = TimeSpan.FromDays(1);

    /// <summary>The two quest ids every player gets (tests); null gives each player two of the quest table per quest period.</summary>
    public (string, string)? Quests;
}

/// <summary>
/// A game server for one machine: listens on the given address and ports, speaks the frame
/// format, acknowledges the router join, sends heartbeats and serves guest sign-in. Messages it
/// does not serve are logged and ignored.
/// </summary>
public sealed class LocalGameServer : IDisposable
{
    readonly LocalServerOptions options;
    readonly Action<string> log;
    readonly List<Socket> listeners = [];
    readonly List<int> boundPorts = [];
    readonly HashSet<ServerConnection> connections = [];
    readonly object gate = new();
    readonly SessionService session;
    readonly IServerModule[] modules;
    CancellationTokenSource? stop;
    Task? heartbeat;
    Task? sweep;
    int accepted;
    int refused;
    int connectionCap;

    /// <summary>
    /// Descriptors kept free beside the connections for the runtime, the account files and the
    /// refusing accept itself: a process that has used up its descriptors is aborted by the runtime.
    /// </summary>
    const int DescriptorReserve = 64;

    /// <summary>Longest wait between two accepts after accepting has failed (for example with no descriptor left).</summary>
    static readonly TimeSpan MaxAcceptBackoff = TimeSpan.FromSeconds(1);

    public LocalGameServer(LocalServerOptions? options = null)
    {
        this.options = options ?? new LocalServerOptions();
        log = this.options.Log ?? (line => Console.Error.WriteLine(line));
        SandboxKey = string.IsNullOrEmpty(this.options.SocialSandboxKey)
            ? SocialSandbox.LoadOrCreateKey(this.options.DataDirectory, log)
            : this.options.SocialSandboxKey;
        StoreKey = string.IsNullOrEmpty(this.options.StoreSandboxKey)
            ? StoreSandbox.LoadOrCreateKey(this.options.DataDirectory, log)
            : this.options.StoreSandboxKey;
        var dispatch = new FrameDispatch(log);
        // The tables of every subsystem; a new module adds its schema here and itself to the list below.
        var database = new SqliteServerStore(this.options.DataDirectory,
            [AccountStore.Schema, MatchLedger.Schema, ProfileStore.Schema, LobbyStore.Schema, ProgressStore.Schema, SpinModule.TableSchema,
             AdRewardModule.TableSchema, DiceModule.TableSchema, StoreModule.TableSchema], log);
        Store = database;
        DatabasePath = database.FilePath;
        Accounts = new AccountStore(Store, log);
        Accounts.ImportJsonOnce(this.options.DataDirectory);
        var ledger = new MatchLedger(Store);
        int refunded = ledger.RefundUnfinished();
        if (refunded > 0)
            log("local server: " + refunded + " match(es) cut short when the server last stopped; their fees are given back");
        var profiles = new ProfileModule(Accounts, new ProfileStore(Store), log);
        Profiles = profiles.Profiles;
        Configs = new ConfigModule(log);
        Spins = new SpinModule(Store, this.options, log);
        AdRewards = new AdRewardModule(Store, this.options, log);
        Dice = new DiceModule(Store, log);
        Purchases = new StoreModule(Store, this.options, StoreKey, log);
        Configs.Add(ConfigModule.SpinKind, this.options.SpinTableVersion, PayloadCodes.ServiceIn.SpinConfig,
            () => new SpinConfigMessage { Payload = Spins.Config });
        Configs.Add(ConfigModule.LeagueKind, ConfigTables.Version, PayloadCodes.ServiceIn.LeagueConfig,
            () => new LeagueConfigMessage { Payload = ConfigTables.LeagueTable() });
        Configs.Add(ConfigModule.AdRewardKind, this.options.AdRewardTableVersion, PayloadCodes.ServiceIn.AdRewardConfig,
            () => new AdRewardConfigMessage { Payload = AdRewards.Config });
        var progress = new ProgressModule(Store, new ProgressStore(this.options, profiles.ChoiceOf), this.options, log);
        profiles.Others = progress.StandInProfile;
        Progress = progress;
        ledger.Settled += progress.OnSettled;
        session = new SessionService(Accounts, log, SandboxKey, dispatch, profiles.ChoiceOf);
        Rooms = new RoomsModule(this.options, Accounts, ledger, log)
        {
            ProfileOf = profiles.ChoiceOf, QuestProgressOf = progress.QuestProgress, DiceOf = Dice.ChosenDice,
        };
        var lobby = new LobbyModule(Accounts, new LobbyStore(Store, this.options.Time), log, SandboxKey, this.options.ReferralBonus);
        session.AnswerParts.Add(lobby.FillAnswer);
        session.AnswerParts.Add(progress.FillUserAnswer);
        foreach (IUserAnswerPart part in new IUserAnswerPart[] { Configs, Spins, AdRewards, Dice, Purchases })
            session.AnswerParts.Add(part.FillUserAnswer);
        // The subsystems behind the frame dispatch.
        modules = [session, Rooms, profiles, lobby, progress, Configs, Spins, AdRewards, Dice, Purchases];
        foreach (var module in modules)
            module.Register(dispatch);
    }

    /// <summary>Rooms and matches.</summary>
    public RoomsModule Rooms { get; }

    /// <summary>The players' chosen countries and avatars.</summary>
    public ProfileStore Profiles { get; }

    /// <summary>Leagues, quests and magic chests.</summary>
    public ProgressModule Progress { get; }

    /// <summary>The server-pushed configuration tables ("GC").</summary>
    public ConfigModule Configs { get; }

    /// <summary>Spins from friends and the spin wheel.</summary>
    public SpinModule Spins { get; }

    /// <summary>The rewarded-video meter.</summary>
    public AdRewardModule AdRewards { get; }

    /// <summary>The players' dice and their choices per mode and room.</summary>
    public DiceModule Dice { get; }

    /// <summary>Purchases in the store.</summary>
    public StoreModule Purchases { get; }

    /// <summary>The key the sandbox store's purchase tokens are checked with. Key material: never logged.</summary>
    internal string StoreKey { get; }

    /// <summary>The server's durable state.</summary>
    public IServerStore Store { get; }

    /// <summary>The database file in the data directory.</summary>
    public string DatabasePath { get; }

    /// <summary>The key the social sandbox's tokens are checked with. Key material: never logged.</summary>
    internal string SandboxKey { get; }

    /// <summary>Connections closed at once because the cap was reached.</summary>
    public int RefusedCount => Volatile.Read(ref refused);

    public AccountStore Accounts { get; }

    /// <summary>The ports actually bound, in the order given to <see cref="Start"/>.</summary>
    public IReadOnlyList<int> BoundPorts
    {
        get { lock (gate) return boundPorts.ToArray(); }
    }

    Pictures.PictureServer? pictures;

    /// <summary>The profile pictures, on a loopback listener of their own (<see cref="Pictures.PictureServer.BaseAddress"/>).</summary>
    public Pictures.PictureServer Pictures
    {
        get { lock (gate) return pictures ??= new Pictures.PictureServer(options.Pictures, options.Time, log); }
    }

    public bool IsRunning
    {
        get { lock (gate) return stop != null; }
    }

    /// <summary>Connections accepted since the server was created.</summary>
    public int AcceptedCount => Volatile.Read(ref accepted);

    /// <summary>Open connections, for tests and diagnostics.</summary>
    public IReadOnlyList<ServerConnection> Connections
    {
        get { lock (gate) return connections.Where(c => !c.IsClosed).ToArray(); }
    }

    /// <summary>
    /// Starts listening on <paramref name="address"/> at each port (0 picks a free one).
    /// Throws when a port cannot be bound; nothing stays open then.
    /// </summary>
    public void Start(IPAddress address, params int[] ports)
    {
        if (ports.Length == 0)
            throw new ArgumentException("at least one port is needed", nameof(ports));
        lock (gate)
        {
            if (stop != null)
                throw new InvalidOperationException("the server is already running");
            var opened = new List<Socket>();
            try
            {
                foreach (int port in ports)
                {
                    var s = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
                    opened.Add(s);
                    s.Bind(new IPEndPoint(address, port));
                    s.Listen(64);
                }
            }
            catch
            {
                foreach (var s in opened)
                    s.Dispose();
                throw;
            }
            stop = new CancellationTokenSource();
            connectionCap = ConnectionCap(options.MaxConnections, log);
            listeners.AddRange(opened);
            foreach (var s in opened)
            {
                boundPorts.Add(((IPEndPoint)s.LocalEndPoint!).Port);
                _ = AcceptLoop(s, stop.Token);
            }
            heartbeat = HeartbeatLoop(stop.Token);
            sweep = SweepLoop(stop.Token);
        }
        Pictures.Start();
        log("local server: listening on " + address + " ports " + string.Join(", ", BoundPorts));
    }

    /// <summary>Stops listening and closes every connection.</summary>
    public void Stop()
    {
        ServerConnection[] open;
        lock (gate)
        {
            if (stop == null)
                return;
            stop.Cancel();
            stop.Dispose();
            stop = null;
            foreach (var s in listeners)
                s.Dispose();
            listeners.Clear();
            boundPorts.Clear();
            open = connections.ToArray();
            connections.Clear();
        }
        foreach (var c in open)
            c.Close();
        Pictures.Stop();
        log("local server: stopped");
    }

    public void Dispose() => Stop();

    async Task AcceptLoop(Socket listener, CancellationToken token)
    {
        var backoff = TimeSpan.Zero;
        while (!token.IsCancellationRequested)
        {
            Socket client;
            try
            {
                client = await listener.AcceptAsync(token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
            {
                return;
            }
            catch (SocketException e)
            {
                if (token.IsCancellationRequested)
                    return;
                // Accepting fails at once while the descriptors are used up: wait, longer each
                // time, instead of retrying in a tight loop.
                if (backoff == TimeSpan.Zero)
                    log("local server: accepting a connection failed (" + e.SocketErrorCode + "); backing off");
                backoff = backoff == TimeSpan.Zero ? TimeSpan.FromMilliseconds(10) : TimeSpan.FromTicks(Math.Min(backoff.Ticks * 2, MaxAcceptBackoff.Ticks));
                try
                {
                    await Task.Delay(backoff, options.Time, token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
                continue;
            }
            if (backoff != TimeSpan.Zero)
            {
                log("local server: accepting connections again");
                backoff = TimeSpan.Zero;
            }
            Interlocked.Increment(ref accepted);
            ServerConnection? connection = null;
            bool full;
            lock (gate)
            {
                if (token.IsCancellationRequested)
                {
                    client.Dispose();
                    return;
                }
                full = connections.Count >= connectionCap;
                if (!full)
                {
                    client.NoDelay = true;
                    connection = new ServerConnection(client, options.Time);
                    connections.Add(connection);
                }
            }
            if (connection == null)
            {
                // Past the cap: an orderly close, so the client sees the end and tries again later.
                if (Interlocked.Increment(ref refused) % 1000 == 1)
                    log("local server: " + connectionCap + " connections open; refusing more (" + RefusedCount + " refused so far)");
                client.Dispose();
                continue;
            }
            _ = Serve(connection);
        }
    }

    async Task Serve(ServerConnection connection)
    {
        await connection.RunAsync(session.OnFrame, log).ConfigureAwait(false);
        lock (gate)
            connections.Remove(connection);
        foreach (var module in modules)
            module.OnClosed(connection);
    }

    async Task HeartbeatLoop(CancellationToken token)
    {
        using var timer = new PeriodicTimer(options.HeartbeatInterval, options.Time);
        try
        {
            while (await timer.WaitForNextTickAsync(token).ConfigureAwait(false))
                foreach (var c in Connections)
                    if (c.Joined)
                        _ = c.SendAsync(SessionService.HeartbeatJson);
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>Open connections at most while running: the setting, lowered to what the descriptor limit leaves room for.</summary>
    public int EffectiveMaxConnections => Volatile.Read(ref connectionCap);

    static int ConnectionCap(int wanted, Action<string> log)
    {
        var (limit, open) = Descriptors();
        if (limit <= 0)
            return wanted;
        int room = Math.Max(1, (int)Math.Min(int.MaxValue, limit - open - DescriptorReserve));
        if (room >= wanted)
            return wanted;
        log("local server: the descriptor limit of " + limit + " leaves room for " + room + " connections (" + wanted + " wanted)");
        return room;
    }

    /// <summary>The process's descriptor limit and how many it has open; (0, 0) where that cannot be read.</summary>
    static (long limit, int open) Descriptors()
    {
        try
        {
            if (!OperatingSystem.IsLinux())
                return (0, 0);
            foreach (var line in File.ReadLines("/proc/self/limits"))
            {
                if (!line.StartsWith("Max open files", StringComparison.Ordinal))
                    continue;
                var soft = line["Max open files".Length..].Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries)[0];
                if (!long.TryParse(soft, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long limit))
                    return (0, 0);
                return (limit, Directory.GetFileSystemEntries("/proc/self/fd").Length);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return (0, 0);
    }

    /// <summary>
    /// Closes the connections that have not joined in time and the joined ones that stopped
    /// answering heartbeats. Runs several times per timeout so a connection is closed on time.
    /// </summary>
    async Task SweepLoop(CancellationToken token)
    {
        var shortest = options.JoinTimeout < options.HeartbeatLossTime ? options.JoinTimeout : options.HeartbeatLossTime;
        var period = TimeSpan.FromTicks(Math.Clamp(shortest.Ticks / 5, TimeSpan.FromMilliseconds(10).Ticks, TimeSpan.FromSeconds(1).Ticks));
        using var timer = new PeriodicTimer(period, options.Time);
        try
        {
            while (await timer.WaitForNextTickAsync(token).ConfigureAwait(false))
                Sweep();
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>One pass of the timeouts; returns how many connections it closed.</summary>
    internal int Sweep()
    {
        long now = options.Time.GetTimestamp();
        int notJoined = 0, silent = 0;
        foreach (var c in Connections)
        {
            var quiet = c.Silence(now);
            if (!c.EverJoined && quiet >= options.JoinTimeout)
            {
                notJoined++;
                c.Close();
            }
            else if (c.EverJoined && quiet >= options.HeartbeatLossTime)
            {
                silent++;
                c.Close();
            }
        }
        if (notJoined > 0)
            log("local server: closed " + notJoined + " connection(s) that did not join within " + Seconds(options.JoinTimeout));
        if (silent > 0)
            log("local server: closed " + silent + " connection(s) that answered no heartbeat for " + Seconds(options.HeartbeatLossTime));
        return notJoined + silent;
    }

    static string Seconds(TimeSpan t) => t.TotalSeconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + " s";
}
