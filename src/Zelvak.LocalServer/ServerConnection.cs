using System.Net.Sockets;

namespace Zelvak.LocalServer;

/// <summary>
/// One client connection of the local server: reads frames in order and writes frames one at a
/// time. Any fault of the peer (bad frame, reset, closed socket) ends only this connection.
/// </summary>
public sealed class ServerConnection
{
    static int nextId;

    readonly Socket socket;
    readonly SemaphoreSlim writeGate = new(1, 1);
    readonly CancellationTokenSource stop = new();
    int closed;

    internal ServerConnection(Socket socket)
    {
        this.socket = socket;
        Id = Interlocked.Increment(ref nextId);
    }

    public int Id { get; }

    /// <summary>True once the router join has been acknowledged.</summary>
    public bool Joined { get; internal set; }

    /// <summary>Device id named in the router join.</summary>
    public string DeviceId { get; internal set; } = "";

    /// <summary>The account this connection is signed in to, or null.</summary>
    public string? UserId { get; internal set; }

    /// <summary>Order in which connections bound their account; the older one is replaced.</summary>
    internal long BoundOrder { get; set; }

    public bool IsClosed => Volatile.Read(ref closed) != 0;

    internal async Task RunAsync(Func<ServerConnection, byte[], Task> onFrame, Action<string> log)
    {
        var reader = new FrameReader();
        var buffer = new byte[8192];
        try
        {
            while (!stop.IsCancellationRequested)
            {
                int n = await socket.ReceiveAsync(buffer.AsMemory(), SocketFlags.None, stop.Token).ConfigureAwait(false);
                if (n == 0)
                    break;
                foreach (var frame in reader.Push(buffer.AsSpan(0, n)))
                {
                    if (IsClosed)
                        return;
                    await onFrame(this, frame).ConfigureAwait(false);
                }
            }
        }
        catch (FrameException e)
        {
            log("local server: connection " + Id + " dropped: " + e.Message);
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The peer went away or the server stops.
        }
        catch (Exception e)
        {
            log("local server: connection " + Id + " failed: " + e.GetType().Name + ": " + e.Message);
        }
        finally
        {
            Close();
        }
    }

    /// <summary>Sends one message's JSON text as a frame; false when the connection is gone.</summary>
    public async Task<bool> SendAsync(string json)
    {
        if (IsClosed)
            return false;
        byte[] frame = FrameReader.Encode(json);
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
