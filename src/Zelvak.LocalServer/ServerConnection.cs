using System.Buffers;
using System.Net.Sockets;
using System.Threading.Channels;

namespace Zelvak.LocalServer;

/// <summary>
/// One client connection of the local server: reads frames in order and writes frames one at a
/// time. Any fault of the peer (bad frame, reset, closed socket) ends only this connection.
/// A connection holds no buffer while it waits for bytes: it waits with an empty read and takes
/// a pooled buffer only for the read that follows.
/// </summary>
public sealed class ServerConnection
{
    static int nextId;

    const int ReceiveSize = 8192;

    /// <summary>
    /// Bytes of posted frames a connection may have waiting; a peer that reads slower than its matches
    /// write to it is closed rather than allowed to grow the server's memory.
    /// </summary>
    public const int MaxPostedBytes = 1 << 20;

    readonly Socket socket;
    readonly TimeProvider time;
    readonly SemaphoreSlim writeGate = new(1, 1);
    readonly CancellationTokenSource stop = new();
    readonly FrameReader reader = new();
    int closed;
    long joinedAt;
    long lastAnswerAt;
    int receiveHeld;
    readonly Channel<byte[]> outbox = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true });
    int postedBytes;
    int writerStarted;

    internal ServerConnection(Socket socket, TimeProvider? time = null)
    {
        this.socket = socket;
        this.time = time ?? TimeProvider.System;
        Id = Interlocked.Increment(ref nextId);
        AcceptedAt = this.time.GetTimestamp();
    }

    public int Id { get; }

    /// <summary>True once the router join has been acknowledged (false again once replaced).</summary>
    public bool Joined { get; internal set; }

    /// <summary>Device id named in the router join.</summary>
    public string DeviceId { get; internal set; } = "";

    /// <summary>The account this connection is signed in to, or null.</summary>
    public string? UserId { get; internal set; }

    /// <summary>Order in which connections bound their account; the older one is replaced.</summary>
    internal long BoundOrder { get; set; }

    public bool IsClosed => Volatile.Read(ref closed) != 0;

    /// <summary>When the connection was accepted (a timestamp of the server's clock).</summary>
    internal long AcceptedAt { get; }

    /// <summary>True once a join was acknowledged on this connection, even if it was replaced later.</summary>
    internal bool EverJoined => Interlocked.Read(ref joinedAt) != 0;

    /// <summary>Buffer bytes the connection holds for reading (0 while it waits idle).</summary>
    public int HeldBufferBytes => reader.HeldBufferBytes + Volatile.Read(ref receiveHeld);

    /// <summary>The join was acknowledged: from now on heartbeats must be answered.</summary>
    internal void MarkJoined()
    {
        long now = time.GetTimestamp();
        Interlocked.Exchange(ref lastAnswerAt, now);
        Interlocked.Exchange(ref joinedAt, now);
        Joined = true;
    }

    /// <summary>A heartbeat answer arrived.</summary>
    internal void MarkAnswered() => Interlocked.Exchange(ref lastAnswerAt, time.GetTimestamp());

    /// <summary>Time since the join (before one) or since the last heartbeat answer (after it).</summary>
    internal TimeSpan Silence(long now) =>
        time.GetElapsedTime(EverJoined ? Interlocked.Read(ref lastAnswerAt) : AcceptedAt, now);

    internal async Task RunAsync(Func<ServerConnection, byte[], Task> onFrame, Action<string> log)
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                // Wait for bytes without a buffer, then read them into a pooled one.
                await socket.ReceiveAsync(Memory<byte>.Empty, SocketFlags.None, stop.Token).ConfigureAwait(false);
                List<byte[]> frames;
                byte[] buffer = ArrayPool<byte>.Shared.Rent(ReceiveSize);
                Volatile.Write(ref receiveHeld, buffer.Length);
                try
                {
                    int n = await socket.ReceiveAsync(buffer.AsMemory(0, ReceiveSize), SocketFlags.None, stop.Token).ConfigureAwait(false);
                    if (n == 0)
                        break;
                    frames = reader.Push(buffer.AsSpan(0, n));
                }
                finally
                {
                    Volatile.Write(ref receiveHeld, 0);
                    ArrayPool<byte>.Shared.Return(buffer);
                }
                // The frames before a bad one are still served; then the connection ends.
                foreach (var frame in frames)
                {
                    if (IsClosed)
                        return;
                    await onFrame(this, frame).ConfigureAwait(false);
                }
                if (reader.Error != null)
                {
                    log("local server: connection " + Id + " dropped: " + reader.Error);
                    break;
                }
            }
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The peer went away or the server stops.
        }
        catch (Exception e)
        {
            log("local server: connection " + Id + " failed: " + e.GetType().Name + ": " + LogText.Peer(e.Message, 120));
        }
        finally
        {
            Close();
        }
    }

    /// <summary>
    /// Queues one message's JSON text to be sent after the frames posted before it, without waiting; false
    /// when the connection is gone or closed because too much waits for it.
    /// </summary>
    public bool Post(string json)
    {
        if (IsClosed)
            return false;
        byte[] frame = FrameReader.Encode(json);
        if (Interlocked.Add(ref postedBytes, frame.Length) > MaxPostedBytes)
        {
            Close();
            return false;
        }
        outbox.Writer.TryWrite(frame);
        if (Interlocked.Exchange(ref writerStarted, 1) == 0)
            _ = WriteLoop();
        return true;
    }

    async Task WriteLoop()
    {
        try
        {
            while (await outbox.Reader.WaitToReadAsync(stop.Token).ConfigureAwait(false))
                while (outbox.Reader.TryRead(out var frame))
                {
                    Interlocked.Add(ref postedBytes, -frame.Length);
                    if (!await SendFrameAsync(frame).ConfigureAwait(false))
                        return;
                }
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>Sends one message's JSON text as a frame; false when the connection is gone.</summary>
    public Task<bool> SendAsync(string json) => IsClosed ? Task.FromResult(false) : SendFrameAsync(FrameReader.Encode(json));

    async Task<bool> SendFrameAsync(byte[] frame)
    {
        if (IsClosed)
            return false;
        try
        {
            await writeGate.WaitAsync(stop.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return false;
        }
        try
        {
            int sent = 0;
            while (sent < frame.Length)
                sent += await socket.SendAsync(frame.AsMemory(sent), SocketFlags.None, stop.Token).ConfigureAwait(false);
            return true;
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException)
        {
            Close();
            return false;
        }
        finally
        {
            writeGate.Release();
        }
    }

    /// <summary>
    /// Ends the connection after what was sent has had time to arrive: the sending side is shut
    /// at once (the peer reads its last frames, then the end), the socket closed after the grace.
    /// </summary>
    public async Task CloseAfterAsync(TimeSpan grace)
    {
        try
        {
            socket.Shutdown(SocketShutdown.Send);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
        try
        {
            await Task.Delay(grace, stop.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
        }
        Close();
    }

    /// <summary>Closes the connection; safe to call more than once and from any thread.</summary>
    public void Close()
    {
        if (Interlocked.Exchange(ref closed, 1) != 0)
            return;
        try
        {
            stop.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
        outbox.Writer.TryComplete();
        try
        {
            socket.Shutdown(SocketShutdown.Both);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
        socket.Close();
    }
}
