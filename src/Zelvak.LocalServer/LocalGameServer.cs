using System.Net;
using System.Net.Sockets;

namespace Zelvak.LocalServer;

/// <summary>Set-up of a <see cref="LocalGameServer"/>.</summary>
public sealed class LocalServerOptions
{
    /// <summary>Folder of the account file; created on demand.</summary>
    public string DataDirectory = Path.Combine(Path.GetTempPath(), "zelvak-local-server");

    /// <summary>Period of the heartbeat "hb" sent to every joined connection.</summary>
    public TimeSpan HeartbeatInterval = TimeSpan.FromSeconds(5);

    /// <summary>Where log lines go; standard error when not set.</summary>
    public Action<string>? Log;

    /// <summary>
    /// Key of the social sandbox's tokens (the client's setting "social-sandbox-key"): a sign-in
    /// with a social id is accepted only with the token this key gives for that id.
    /// </summary>
    public string SocialSandboxKey = SocialSandbox.DefaultKey;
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
    CancellationTokenSource? stop;
    Task? heartbeat;
    int accepted;

    public LocalGameServer(LocalServerOptions? options = null)
    {
        this.options = options ?? new LocalServerOptions();
        log = this.options.Log ?? (line => Console.Error.WriteLine(line));
        Accounts = new AccountStore(this.options.DataDirectory, log);
        session = new SessionService(Accounts, log, this.options.SocialSandboxKey);
    }

    public AccountStore Accounts { get; }

    /// <summary>The ports actually bound, in the order given to <see cref="Start"/>.</summary>
    public IReadOnlyList<int> BoundPorts
    {
        get { lock (gate) return boundPorts.ToArray(); }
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
            listeners.AddRange(opened);
            foreach (var s in opened)
            {
                boundPorts.Add(((IPEndPoint)s.LocalEndPoint!).Port);
                _ = AcceptLoop(s, stop.Token);
            }
            heartbeat = HeartbeatLoop(stop.Token);
        }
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
        log("local server: stopped");
    }

    public void Dispose() => Stop();

    async Task AcceptLoop(Socket listener, CancellationToken token)
    {
        while (!token.IsCancellationRequested)
        {
            Socket client;
            try
            {
                client = await listener.AcceptAsync(token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                if (token.IsCancellationRequested)
                    return;
                continue;
            }
            client.NoDelay = true;
            Interlocked.Increment(ref accepted);
            var connection = new ServerConnection(client);
            lock (gate)
            {
                if (token.IsCancellationRequested)
                {
                    connection.Close();
                    return;
                }
                connections.Add(connection);
            }
            _ = Serve(connection);
        }
    }

    async Task Serve(ServerConnection connection)
    {
        await connection.RunAsync(session.OnFrame, log).ConfigureAwait(false);
        lock (gate)
            connections.Remove(connection);
        session.OnClosed(connection);
    }

    async Task HeartbeatLoop(CancellationToken token)
    {
        using var timer = new PeriodicTimer(options.HeartbeatInterval);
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
}
