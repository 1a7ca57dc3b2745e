using System.Collections;
using System.Net;
using Zelvak.Engine;
using Zelvak.Foundation;
using Zelvak.Net.Codecs;
using Zelvak.Net.Records;

namespace Zelvak.Net;

/// <summary>
/// Owns the one connection to the game server: resolves the host, connects on the remembered
/// port, has the router join sent when a connection opens, watches the heartbeat, reconnects with
/// a growing delay switching ports on every third attempt, sends at most one queued frame per
/// frame and brings every socket event to the main thread. Only <see cref="Network"/> calls it.
/// </summary>
/// <remarks>
/// Threads: socket and name-resolution completions only store addresses or queue a callback;
/// everything else runs on the main thread. The per-frame drain takes the queued callbacks out
/// under the queue lock and runs them after releasing it, so a callback may take the address
/// lock (for example by asking for a connection) without any risk of deadlock.
/// <para>
/// The hand-off is bounded: once the frames waiting for the main thread pass
/// <see cref="MaxPendingBytes"/> or <see cref="MaxPendingFrames"/>, the connection stops reading
/// (the peer's data waits in the network) until a frame's drain has brought them back under half,
/// so a flooding server can neither grow the client's memory nor starve its frames. Likewise a
/// heartbeat answer already waiting to be sent is not queued a second time.
/// </para>
/// </remarks>
public sealed class NetworkManager : Singleton<NetworkManager>
{
    public enum State
    {
        None = 0,
        /// <summary>An attempt is wanted.</summary>
        Connect = 1,
        /// <summary>An attempt runs.</summary>
        Connecting = 2,
        /// <summary>Open, join sent.</summary>
        Connected = 3,
        /// <summary>Join acknowledged; ordinary sends allowed.</summary>
        Acked = 4,
    }

    /// <summary>Seconds between heartbeat checks.</summary>
    public const float HeartbeatPeriod = 5f;

    /// <summary>Checks without a heartbeat after which the connection is given up (at the next check).</summary>
    public const int HeartbeatTolerance = 2;

    const float ReconnectStep = 0.5f;
    const float MaxReconnectDelay = 3f;
    const int MaxDrainRounds = 64;

    /// <summary>Decoded bytes of received frames that may wait for the main thread before reading stops.</summary>
    public const int MaxPendingBytes = 1 << 20;

    /// <summary>Received frames that may wait for the main thread before reading stops.</summary>
    public const int MaxPendingFrames = 1024;

    static string? heartbeatAnswerJson;

    /// <summary>The heartbeat answer's text, encoded once (one instance, so a queued one is recognised).</summary>
    static string HeartbeatAnswerJson => heartbeatAnswerJson ??=
        JsonCodec.EncodeToString(new Message { RouterHeader = RouterHeaders.HeartbeatAnswer, PayloadURI = "", Sequence = 0 });

    readonly Random rand = new();
    readonly object ipAddressLock = new();
    string host = NetworkSettings.DefaultHost;
    int port = NetworkSettings.DefaultPort;
    int altPort = NetworkSettings.DefaultAltPort;
    int currentPort = NetworkSettings.DefaultPort;
    IPAddress[] m_ipAddresses = [];
    bool resolving;
    volatile State m_state;
    int m_hbMissed;
    int m_reconnect;
    NetworkClient? m_curClient;
    NetworkClient? m_oldClient;
    readonly object queueLock = new();
    List<Action> networkQueue = [];
    readonly Queue<string> sendQueue = new();
    long pendingBytes;
    int pendingFrames;
    bool heartbeatAnswerQueued;
    volatile bool destroyed;
    volatile bool kicked;
    int generation;
    Routine? heartbeat;
    DelayedCall? pendingAttempt;
    readonly AutoResetEvent eventQueued = new(false);

    /// <summary>Resolves host names; replaceable so tests can make resolution fail.</summary>
    internal static Func<string, Task<IPAddress[]>> Resolver = h => Dns.GetHostAddressesAsync(h);

    public State CurrentState => m_state;
    public int CurrentPort => currentPort;
    public int ReconnectCount => m_reconnect;
    public int MissedHeartbeats => m_hbMissed;
    public bool IsKicked => kicked;

    /// <summary>Waits until a socket event is queued for the main thread (tests pace frames with it).</summary>
    internal bool WaitForEvent(TimeSpan timeout) => eventQueued.WaitOne(timeout);

    internal int QueuedSends => sendQueue.Count;

    /// <summary>Received frames and their bytes waiting for the main thread.</summary>
    internal (int frames, long bytes) PendingData
    {
        get
        {
            lock (queueLock)
                return (pendingFrames, pendingBytes);
        }
    }

    internal NetworkClient? CurrentClient => m_curClient;

    protected override void SetUp()
    {
        base.SetUp();
        if (!IsKeptInstance)
            return;
        host = NetworkSettings.Host;
        port = NetworkSettings.Port;
        altPort = NetworkSettings.AltPort;
        int stored = PrefsStore.GetInt(Prefs.CurrentPort, port);
        currentPort = stored == altPort ? altPort : port;
        Host.BeforeUpdate.Add(FrameStep);
        StartResolve();
    }

    protected override void TearDown()
    {
        base.TearDown();
        Host.BeforeUpdate.Remove(FrameStep);
        destroyed = true;
        generation++;
        CloseClients();
        StopHeartbeat();
        CancelPendingAttempt();
    }

    // ---- called by Network -------------------------------------------------------------------

    /// <summary>Asks for a connection; starts an attempt at once when the addresses are known.</summary>
    public void Connect()
    {
        lock (ipAddressLock)
        {
            m_state = State.Connect;
            // A wanted connection ends a reload's stop even while the addresses are still unknown,
            // so the attempt queued by the resolution can run.
            destroyed = false;
            if (m_ipAddresses.Length > 0)
                TryConnect();
            else
                StartResolve();
        }
    }

    public bool IsConnected() => m_state == State.Acked;

    /// <summary>Stops everything: both connections, queues, heartbeat and any scheduled attempt.</summary>
    public void Reload()
    {
        destroyed = true;
        generation++;
        m_state = State.None;
        m_hbMissed = 0;
        m_reconnect = 0;
        ClearNetworkQueue();
        ClearSendQueue();
        CloseClients();
        StopHeartbeat();
        CancelPendingAttempt();
    }

    /// <summary>
    /// Sends one message's JSON text, or queues it behind a send in progress. Everything but the
    /// join is dropped until the join is acknowledged, and everything while there is no connection.
    /// </summary>
    public void SendMessageToRouter(string json, bool joinPacket)
    {
        if (m_state != State.Acked && !joinPacket)
            return;
        var client = m_curClient;
        if (client == null)
            return;
        lock (client)
        {
            if (client.IsSendInProgress() || sendQueue.Count > 0)
            {
                // One waiting heartbeat answer says all that more of them would.
                if (ReferenceEquals(json, HeartbeatAnswerJson))
                {
                    if (heartbeatAnswerQueued)
                        return;
                    heartbeatAnswerQueued = true;
                }
                sendQueue.Enqueue(json);
            }
            else
            {
                client.Send(json);
            }
        }
    }

    void ClearSendQueue()
    {
        sendQueue.Clear();
        heartbeatAnswerQueued = false;
    }

    void ClearNetworkQueue()
    {
        lock (queueLock)
        {
            networkQueue.Clear();
            pendingBytes = 0;
            pendingFrames = 0;
        }
    }

    // ---- attempts ----------------------------------------------------------------------------

    void StartResolve()
    {
        lock (ipAddressLock)
        {
            if (resolving)
                return;
            resolving = true;
        }
        string name = host;
        Task<IPAddress[]> lookup;
        try
        {
            lookup = Resolver(name);
        }
        catch (Exception e)
        {
            lookup = Task.FromException<IPAddress[]>(e);
        }
        lookup.ContinueWith(GetHostAddressesCallback, TaskScheduler.Default);
    }

    void GetHostAddressesCallback(Task<IPAddress[]> lookup)
    {
        IPAddress[] found = lookup.IsCompletedSuccessfully ? lookup.Result ?? [] : [];
        lock (ipAddressLock)
        {
            resolving = false;
            if (found.Length > 0)
            {
                m_ipAddresses = found;
                if (m_state == State.Connect)
                    Enqueue(TryConnect);
                return;
            }
        }
        string why = lookup.Exception?.GetBaseException().Message ?? "no addresses";
        Log.Warn("network: resolving " + host + " failed: " + why);
        if (m_state == State.Connect)
            Enqueue(OnResolveFailed);
    }

    void OnResolveFailed()
    {
        if (m_state == State.Connect && m_curClient == null)
            Reconnect(false);
    }

    void TryConnect()
    {
        if (kicked || destroyed || m_state != State.Connect)
            return;
        CancelPendingAttempt();
        IPAddress[] addresses;
        lock (ipAddressLock)
            addresses = m_ipAddresses;
        if (addresses.Length == 0)
        {
            // The resolution failed before: ask again; its failure schedules the next try.
            StartResolve();
            return;
        }
        m_state = State.Connecting;
        if (m_curClient != null)
        {
            m_curClient.Close();
            m_curClient = null;
        }
        var address = addresses[rand.Next(addresses.Length)];
        var client = new NetworkClient(OnOpenNetwork, OnErrorNetwork, OnDataNetwork);
        m_curClient = client;
        Log.Info("network: connecting to " + host + " port " + currentPort + " (client " + client + ")");
        client.Connect(address, currentPort);
        m_hbMissed = 0;
        StartHeartbeat();
    }

    /// <summary>Delay before reconnect attempt <paramref name="attempt"/> (from 1) and whether it switches ports.</summary>
    public static (float delay, bool switchPort) ReconnectPlan(int attempt)
    {
        int previous = Math.Max(0, attempt - 1);
        return (Math.Min(previous * ReconnectStep, MaxReconnectDelay), attempt > 0 && attempt % 3 == 0);
    }

    void Reconnect(bool hbMissed)
    {
        if (!hbMissed)
            StopHeartbeat();
        m_state = State.Connect;
        if (destroyed || kicked)
            return;
        m_reconnect++;
        Network.OnReconnect(hbMissed, m_reconnect);
        var (delay, switchPort) = ReconnectPlan(m_reconnect);
        if (switchPort)
            currentPort = currentPort == port ? altPort : port;
        Log.Info("network: reconnect attempt " + m_reconnect + " in " +
                 delay.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s on port " + currentPort +
                 (hbMissed ? " (heartbeat lost)" : ""));
        CancelPendingAttempt();
        pendingAttempt = Invoke(TryConnect, delay);
    }

    void CancelPendingAttempt()
    {
        pendingAttempt?.Cancel();
        pendingAttempt = null;
    }

    // ---- heartbeat ---------------------------------------------------------------------------

    void StartHeartbeat()
    {
        // One check per manager: a new attempt replaces the check of the previous one.
        StopHeartbeat();
        if (IsActiveAndEnabled)
            heartbeat = StartRoutine(CheckHeartbeat());
    }

    void StopHeartbeat()
    {
        if (heartbeat != null)
            StopRoutine(heartbeat);
        heartbeat = null;
    }

    IEnumerator CheckHeartbeat()
    {
        while (true)
        {
            if (m_hbMissed > HeartbeatTolerance)
            {
                heartbeat = null;
                m_oldClient?.Close();
                m_oldClient = m_curClient;
                m_curClient = null;
                Log.Warn("network: no heartbeat for " + (HeartbeatPeriod * (HeartbeatTolerance + 1)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " s; reconnecting");
                Reconnect(true);
                yield break;
            }
            m_hbMissed++;
            yield return new WaitForSeconds(HeartbeatPeriod);
        }
    }

    // ---- socket events -----------------------------------------------------------------------

    void OnOpenNetwork(NetworkClient client) => Enqueue(() => OnOpen(client));
    void OnErrorNetwork(NetworkClient client) => Enqueue(() => OnError(client));

    void OnDataNetwork(NetworkClient client, byte[] data)
    {
        if (destroyed || kicked)
            return;
        bool full;
        lock (queueLock)
        {
            networkQueue.Add(() =>
            {
                lock (queueLock)
                {
                    pendingBytes = Math.Max(0, pendingBytes - data.Length);
                    pendingFrames = Math.Max(0, pendingFrames - 1);
                }
                OnData(client, data);
            });
            pendingBytes += data.Length;
            pendingFrames++;
            full = pendingBytes >= MaxPendingBytes || pendingFrames >= MaxPendingFrames;
        }
        // Backpressure: what was received is handed over; the next receive waits for the drain.
        if (full)
            client.HoldReceive();
        eventQueued.Set();
    }

    void Enqueue(Action callback)
    {
        if (destroyed || kicked)
            return;
        lock (queueLock)
            networkQueue.Add(callback);
        eventQueued.Set();
    }

    /// <summary>After a frame's drain: a connection held by the bound reads again once the backlog is under half.</summary>
    void ResumeReceiving()
    {
        var client = m_curClient;
        if (client == null || !client.IsReceiveParked)
            return;
        bool roomy;
        lock (queueLock)
            roomy = pendingBytes < MaxPendingBytes / 2 && pendingFrames < MaxPendingFrames / 2;
        if (roomy)
            client.ResumeReceive();
    }

    void OnOpen(NetworkClient client)
    {
        if (ReferenceEquals(client, m_curClient))
        {
            Open();
            return;
        }
        Forget(client);
    }

    void Open()
    {
        if (destroyed || kicked)
            return;
        m_state = State.Connected;
        // The missed-heartbeat count is not reset here: it runs from the start of the attempt, so a
        // connection that never hears a heartbeat is given up 15 s after the attempt began. Nor is
        // the attempt count: only an acknowledged join ends the back-off, so a peer that accepts
        // and closes at once still gets growing delays and the other port in its turn.
        PrefsStore.SetInt(Prefs.CurrentPort, currentPort);
        ClearSendQueue();
        Log.Info("network: connected on port " + currentPort);
        Network.JoinRouter();
    }

    void OnError(NetworkClient client)
    {
        if (ReferenceEquals(client, m_curClient))
        {
            m_curClient = null;
            client.Close();
            Log.Warn("network: connection lost: " + (client.LastError ?? "unknown error"));
            Reconnect(false);
            return;
        }
        Forget(client);
    }

    void OnData(NetworkClient client, byte[] data)
    {
        if (kicked)
            return;
        if (ReferenceEquals(client, m_curClient))
        {
            Data(data);
            return;
        }
        Forget(client);
    }

    /// <summary>Closes a client that is no longer current (and forgets it if it was the old one).</summary>
    void Forget(NetworkClient client)
    {
        if (ReferenceEquals(client, m_oldClient))
            m_oldClient = null;
        client.Close();
    }

    void Data(byte[] data)
    {
        if (!JsonCodec.TryDecode<Message>(data, out var envelope, out var error) || envelope == null)
        {
            Log.Warn("network: dropped a frame of " + data.Length + " bytes: " + (error ?? "not an object"));
            return;
        }
        switch (envelope.RouterHeader)
        {
            case RouterHeaders.ConnectionReplaced:
                kicked = true;
                Log.Warn("network: this account connected elsewhere; the session ends");
                break;
            case RouterHeaders.JoinAck:
                m_state = State.Acked;
                m_reconnect = 0;
                ClearSendQueue();
                break;
            case RouterHeaders.Heartbeat:
                m_hbMissed = 0;
                SendMessageToRouter(HeartbeatAnswerJson, false);
                return;
        }
        Network.Data(envelope, data);
    }

    // ---- per frame ---------------------------------------------------------------------------

    void FrameStep()
    {
        if (destroyed || kicked)
            return;
        var client = m_curClient;
        if (m_state == State.Acked && client != null)
        {
            lock (client)
            {
                if (sendQueue.Count > 0 && !client.IsSendInProgress())
                {
                    var text = sendQueue.Dequeue();
                    if (ReferenceEquals(text, HeartbeatAnswerJson))
                        heartbeatAnswerQueued = false;
                    client.Send(text);
                }
            }
        }
        Drain();
        ResumeReceiving();
    }

    void Drain()
    {
        int started = generation;
        for (int round = 0; round < MaxDrainRounds; round++)
        {
            List<Action> batch;
            lock (queueLock)
            {
                if (networkQueue.Count == 0)
                    return;
                batch = networkQueue;
                networkQueue = [];
            }
            foreach (var callback in batch)
            {
                // A reload inside a callback drops what it queued before.
                if (destroyed || generation != started)
                    return;
                try
                {
                    callback();
                }
                catch (Exception e)
                {
                    Log.Exception(e, "network: a socket event failed and was dropped");
                }
            }
        }
    }

    void CloseClients()
    {
        m_curClient?.Close();
        m_curClient = null;
        m_oldClient?.Close();
        m_oldClient = null;
    }
}
