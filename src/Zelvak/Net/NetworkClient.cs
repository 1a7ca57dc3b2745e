using System.Buffers.Text;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zelvak.Net;

/// <summary>
/// One TCP connection to the game server. Frames are the Base64 text of one message's UTF-8 JSON,
/// ended by a single backquote. The client cuts the received stream into frames and hands each
/// decoded frame to its owner; it knows nothing of messages, states or reconnects.
/// <para>
/// The three events are raised on socket completion threads (or on the calling thread when an
/// operation fails or completes at once). Every failure, including an exception inside a
/// completion or inside the owner's own callback, becomes one <see cref="OnError"/>; nothing is
/// thrown to the owner and nothing is retried here.
/// </para>
/// </summary>
public sealed class NetworkClient : IDisposable
{
    public delegate void OnOpen(NetworkClient client);
    public delegate void OnError(NetworkClient client);
    public delegate void OnData(NetworkClient client, byte[] data);

    /// <summary>The frame delimiter, a backquote.</summary>
    public const byte delim = 0x60;

    /// <summary>Size of the receive buffer.</summary>
    public const int BufferSize = 65535;

    /// <summary>
    /// Every receive window ends here, one byte short of the buffer's end, so a whole frame
    /// (Base64 text and backquote) must fit into this many bytes.
    /// </summary>
    public const int MaxFrameBytes = BufferSize - 1;

    const int SocketTimeoutMs = 30000;

    static int ID;

    readonly string id;
    readonly OnOpen onOpen;
    readonly OnError onError;
    readonly OnData onData;
    readonly byte[] buffer = new byte[BufferSize];
    readonly SocketAsyncEventArgs asyncEventArgs;
    readonly object closeLock = new();

    Socket? socket;
    int disposed;
    int write;
    int read;
    int _threadSafeBoolBackValue;
    int receiveFailed;
    int receiveHeld;
    int receiveParked;
    volatile string? lastError;

    public NetworkClient(OnOpen onOpen, OnError onError, OnData onData)
    {
        this.onOpen = onOpen;
        this.onError = onError;
        this.onData = onData;
        asyncEventArgs = new SocketAsyncEventArgs();
        asyncEventArgs.Completed += AsyncEventArgs_Completed;
        write = 0;
        read = 0;
        id = Interlocked.Increment(ref ID).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Decimal number of this client in the process (the first client is "1").</summary>
    public string Id => id;

    /// <summary>
    /// Why the last error was raised, for the owner's log line. Never holds frame content.
    /// </summary>
    public string? LastError => lastError;

    /// <summary>
    /// Asks the receive path to start no further receive once the frames already received have
    /// been handed over (backpressure: the peer's sends then wait in the network). Any thread.
    /// </summary>
    public void HoldReceive() => Interlocked.Exchange(ref receiveHeld, 1);

    /// <summary>True while receiving is held and no receive is outstanding.</summary>
    public bool IsReceiveParked => Volatile.Read(ref receiveParked) != 0;

    /// <summary>
    /// Ends a <see cref="HoldReceive"/>: a receive path that has stopped for it starts again, on a
    /// worker thread. Any thread; does nothing when receiving was not held.
    /// </summary>
    public void ResumeReceive()
    {
        Interlocked.Exchange(ref receiveHeld, 0);
        if (Interlocked.CompareExchange(ref receiveParked, 0, 1) == 1)
            ThreadPool.UnsafeQueueUserWorkItem(_ => ResumeOnWorker(), null);
    }

    void ResumeOnWorker()
    {
        try
        {
            StartReceive(first: false);
        }
        catch (Exception ex)
        {
            RaiseReceiveError("receive failed: " + ex.GetType().Name);
        }
    }

    /// <summary>True once the client has been released.</summary>
    public bool IsDisposed => Volatile.Read(ref disposed) != 0;

    /// <summary>Opens the socket and starts the asynchronous connect; returns at once.</summary>
    public void Connect(IPAddress address, int port)
    {
        try
        {
            var endPoint = new IPEndPoint(address, port);
            var s = new Socket(endPoint.AddressFamily, SocketType.Stream, ProtocolType.Tcp)
            {
                NoDelay = true,
                LingerState = new LingerOption(false, 0),
                SendTimeout = SocketTimeoutMs,
                ReceiveTimeout = SocketTimeoutMs,
            };
            lock (closeLock)
            {
                if (IsDisposed)
                {
                    s.Dispose();
                    RaiseError("connect after close");
                    return;
                }
                socket = s;
            }
            // The shared record carries no buffer while the connect runs: a buffer set here
            // would be sent as the connection's first bytes.
            asyncEventArgs.SetBuffer(null, 0, 0);
            asyncEventArgs.RemoteEndPoint = endPoint;
            if (!s.ConnectAsync(asyncEventArgs))
                ProcessCompletion(asyncEventArgs);
        }
        catch (Exception e)
        {
            RaiseError("connect failed: " + e.GetType().Name);
        }
    }

    /// <summary>Frames the JSON text of one message and sends it asynchronously; returns at once.</summary>
    public void Send(string message)
    {
        SocketAsyncEventArgs? args = null;
        try
        {
            byte[] frame = Frame(message);
            args = new SocketAsyncEventArgs();
            args.SetBuffer(frame, 0, frame.Length);
            args.Completed += AsyncEventArgs_Completed;
            sendInProgress = true;
            Socket s = socket ?? throw new ObjectDisposedException(nameof(NetworkClient));
            if (!s.SendAsync(args))
            {
                // Completed at once: it may still have failed.
                sendInProgress = false;
                SocketError error = args.SocketError;
                args.Dispose();
                if (error != SocketError.Success)
                    RaiseError("send failed: " + error);
            }
        }
        catch (Exception e)
        {
            args?.Dispose();
            sendInProgress = false;
            RaiseError("send failed: " + e.GetType().Name);
        }
    }

    /// <summary>The wire form of one message: Base64 of its UTF-8 text, then one backquote.</summary>
    public static byte[] Frame(string message)
    {
        byte[] utf8 = Encoding.UTF8.GetBytes(message);
        int length = Base64.GetMaxEncodedToUtf8Length(utf8.Length);
        var frame = new byte[length + 1];
        Base64.EncodeToUtf8(utf8, frame, out _, out int written);
        frame[written] = delim;
        return written + 1 == frame.Length ? frame : frame.AsSpan(0, written + 1).ToArray();
    }

    public bool IsSendInProgress() => Volatile.Read(ref _threadSafeBoolBackValue) == 1;

    /// <summary>The send-in-progress flag; the setter changes 0 to 1 or 1 to 0 atomically.</summary>
    public bool sendInProgress
    {
        get => IsSendInProgress();
        set
        {
            if (value) Interlocked.CompareExchange(ref _threadSafeBoolBackValue, 1, 0);
            else Interlocked.CompareExchange(ref _threadSafeBoolBackValue, 0, 1);
        }
    }

    /// <summary>Releases the client. Never waits for outstanding completions.</summary>
    public void Close() => Dispose();

    public void Dispose() => Dispose(true);

    void Dispose(bool disposing)
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0)
            return;
        if (!disposing)
            return;
        Socket? s;
        lock (closeLock)
        {
            s = socket;
            socket = null;
        }
        try
        {
            s?.Close();
        }
        catch (Exception)
        {
            // Closing never fails the owner.
        }
    }

    public override string ToString() => id;

    void AsyncEventArgs_Completed(object? sender, SocketAsyncEventArgs e)
    {
        // Runs on a socket completion thread: nothing may escape from here.
        try
        {
            ProcessCompletion(e);
        }
        catch (Exception ex)
        {
            RaiseError("completion failed: " + ex.GetType().Name);
        }
    }

    void ProcessCompletion(SocketAsyncEventArgs e)
    {
        if (e.LastOperation == SocketAsyncOperation.Send)
        {
            sendInProgress = false;
            SocketError error = e.SocketError;
            e.Dispose();
            if (error != SocketError.Success)
                RaiseError("send failed: " + error);
            return;
        }

        e.RemoteEndPoint = null;
        if (e.LastOperation == SocketAsyncOperation.Connect)
        {
            if (e.SocketError != SocketError.Success)
            {
                RaiseError("connect failed: " + e.SocketError);
                return;
            }
            if (IsDisposed)
            {
                RaiseError("connected after close");
                return;
            }
            onOpen(this);
            StartReceive(first: true);
            return;
        }

        if (e.LastOperation == SocketAsyncOperation.Receive)
        {
            if (ReadMessage(e))
                StartReceive(first: false);
            return;
        }

        RaiseError("unexpected completion: " + e.LastOperation);
    }

    /// <summary>
    /// Starts receives until one stays pending. A receive that completes at once is processed here
    /// in a loop rather than by recursion, so a fast peer cannot grow the stack.
    /// </summary>
    void StartReceive(bool first)
    {
        while (true)
        {
            Socket? s = socket;
            if (s == null || IsDisposed)
            {
                RaiseReceiveError("receive after close");
                return;
            }
            if (Volatile.Read(ref receiveHeld) != 0)
            {
                // Park, then look again: a resume that came in between must not be missed.
                Interlocked.Exchange(ref receiveParked, 1);
                if (Volatile.Read(ref receiveHeld) != 0 || Interlocked.CompareExchange(ref receiveParked, 0, 1) != 1)
                    return;
            }
            int offset = first ? 0 : write;
            int count = MaxFrameBytes - offset;
            if (count <= 0)
            {
                RaiseReceiveError("frame larger than " + MaxFrameBytes + " bytes");
                return;
            }
            first = false;
            asyncEventArgs.SetBuffer(buffer, offset, count);
            bool pending;
            try
            {
                pending = s.ReceiveAsync(asyncEventArgs);
            }
            catch (Exception ex)
            {
                RaiseReceiveError("receive failed: " + ex.GetType().Name);
                return;
            }
            if (pending)
                return;
            if (!ReadMessage(asyncEventArgs))
                return;
        }
    }

    /// <summary>Cuts the received bytes into frames. False when receiving has to stop.</summary>
    bool ReadMessage(SocketAsyncEventArgs e)
    {
        if (e.SocketError != SocketError.Success)
        {
            RaiseReceiveError("receive failed: " + e.SocketError);
            return false;
        }
        if (e.BytesTransferred == 0)
        {
            RaiseReceiveError("connection closed by peer");
            return false;
        }
        // Bytes held from earlier receives were already scanned and hold no delimiter.
        int scanFrom = write;
        write += e.BytesTransferred;
        read = 0;
        while (true)
        {
            int c = Array.IndexOf(buffer, delim, scanFrom, write - scanFrom);
            if (c < 0)
                break;
            if (!DecodeFrame(buffer.AsSpan(read, c - read), out byte[] data))
            {
                RaiseReceiveError("frame of " + (c - read) + " bytes is not valid Base64");
                return false;
            }
            try
            {
                onData(this, data);
            }
            catch (Exception ex)
            {
                RaiseReceiveError("data handler failed: " + ex.GetType().Name);
                return false;
            }
            int rest = write - (c + 1);
            if (rest <= 0)
            {
                write = 0;
                read = 0;
                return true;
            }
            Buffer.BlockCopy(buffer, c + 1, buffer, 0, rest);
            write = rest;
            read = 0;
            scanFrom = 0;
        }
        read = 0;
        return true;
    }

    /// <summary>Decodes the Base64 text of one frame. False when it is not valid Base64.</summary>
    public static bool DecodeFrame(ReadOnlySpan<byte> base64, out byte[] data)
    {
        if (base64.Length == 0)
        {
            data = [];
            return true;
        }
        var output = new byte[Base64.GetMaxDecodedFromUtf8Length(base64.Length)];
        var status = Base64.DecodeFromUtf8(base64, output, out int consumed, out int written);
        if (status != System.Buffers.OperationStatus.Done || consumed != base64.Length)
        {
            data = [];
            return false;
        }
        data = written == output.Length ? output : output.AsSpan(0, written).ToArray();
        return true;
    }

    /// <summary>The receive path reports at most one error; it stops receiving for good.</summary>
    void RaiseReceiveError(string reason)
    {
        if (Interlocked.Exchange(ref receiveFailed, 1) != 0)
            return;
        RaiseError(reason);
    }

    void RaiseError(string reason)
    {
        lastError = reason;
        try
        {
            onError(this);
        }
        catch (Exception)
        {
            // The owner's handler failing must not take a completion thread (and the process) down.
        }
    }
}
