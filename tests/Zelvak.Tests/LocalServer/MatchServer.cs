using System.Net;
using Microsoft.Extensions.Time.Testing;
using Zelvak.LocalServer;
using Zelvak.Tests.LocalServer.Clients;

namespace Zelvak.Tests.LocalServer;

/// <summary>
/// A local server on loopback for whole-match tests: a manual clock (only matchmaking waits and turn
/// time-outs take time; the bots think for no time), seeded dice, its own data directory.
/// </summary>
sealed class MatchServer : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "zelvak-match-" + Guid.NewGuid().ToString("N"));
    public readonly FakeTimeProvider Clock = new(new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero));
    readonly List<string> log = [];
    readonly List<MatchClient> clients = [];
    public LocalGameServer Server { get; private set; }
    readonly Action<LocalServerOptions>? configure;

    public MatchServer(Action<LocalServerOptions>? configure = null)
    {
        this.configure = configure;
        Server = Start();
    }

    LocalGameServer Start()
    {
        var options = new LocalServerOptions
        {
            DataDirectory = Dir,
            Time = Clock,
            Log = Log,
            BotDelayScale = 0,
            TurnSwitchDelay = TimeSpan.Zero,
            StartDelay = TimeSpan.Zero,
            MatchmakingWait = TimeSpan.FromSeconds(5),
            HeartbeatInterval = TimeSpan.FromHours(1),
            HeartbeatLossTime = TimeSpan.FromHours(2),
            JoinTimeout = TimeSpan.FromHours(1),
            DiceSeed = 7,
        };
        configure?.Invoke(options);
        var server = new LocalGameServer(options);
        server.Start(IPAddress.Loopback, 0, 0);
        return server;
    }

    /// <summary>Stops the server as a crash would leave it (the store as it stands) and starts it again on the same data.</summary>
    public void Restart()
    {
        int port = Server.BoundPorts[0];
        Server.Dispose();
        Server = Start();
        Port = Server.BoundPorts[0];
        _ = port;
    }

    int? port;

    public int Port
    {
        get => port ?? Server.BoundPorts[0];
        private set => port = value;
    }

    void Log(string line)
    {
        lock (log)
            log.Add(line);
    }

    public bool Logged(string part)
    {
        lock (log)
            return log.Any(l => l.Contains(part, StringComparison.Ordinal));
    }

    public string LogText()
    {
        lock (log)
            return string.Join("\n", log.TakeLast(40));
    }

    /// <summary>A signed-in player on its own device.</summary>
    public MatchClient Player(string device, int seed = 1)
    {
        var client = new MatchClient(_ => new IPEndPoint(IPAddress.Loopback, Port), device, seed);
        client.Connect();
        lock (clients)
            clients.Add(client);
        return client;
    }

    /// <summary>
    /// Moves the server's clock on once the network has settled: a join or move still being served would
    /// otherwise arm its timers after the clock has passed them (the players read an answer before the
    /// server has finished the step that sent it).
    /// </summary>
    /// <summary>Takes a player made elsewhere into those this server settles and disposes.</summary>
    public MatchClient Adopt(MatchClient client)
    {
        lock (clients)
            clients.Add(client);
        return client;
    }

    public void Advance(TimeSpan by)
    {
        Settle();
        Clock.Advance(by);
    }

    /// <summary>
    /// Waits until nothing is under way between the server and the players made here: every frame they sent
    /// has been served, and every frame the server sent them has been read and applied (see
    /// <see cref="MatchClient.Quiesce"/>), so that what has not arrived by then will not arrive.
    /// </summary>
    public void Settle()
    {
        List<MatchClient> all;
        lock (clients)
            all = [.. clients];
        MatchClient.Quiesce(all);
    }

    public long Coins(string userId) => Server.Accounts.Find(userId)!.Coins;
    public long Gems(string userId) => Server.Accounts.Find(userId)!.Gems;

    public void Dispose()
    {
        lock (clients)
            foreach (var c in clients)
                c.Dispose();
        Server.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(Dir))
            Directory.Delete(Dir, recursive: true);
    }
}
