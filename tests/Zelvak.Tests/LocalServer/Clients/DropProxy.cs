/*
 * Relays TCP traffic between a client and the server port on loopback, so a test can break the
 * link at a moment it chooses. The accept loop opens one server connection for each client that
 * connects, records the two as a pair and starts a pump for each direction. A pump that ends cuts
 * both sockets, and Drop does the same to the recorded pairs. The listener keeps running after
 * Drop, so a client can reconnect through the same port until Dispose.
 */
using System.Net;
using System.Net.Sockets;

namespace Zelvak.Tests.LocalServer.Clients;

/// <summary>
/// A loopback proxy in front of the server for one player: it forwards bytes both ways and, when told, cuts
/// the connection at once on both sides, losing whatever was under way, as a network fault would.
/// </summary>
public sealed class DropProxy : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, which can be read from Port once the listener has
    /// started.
    /// </summary>
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly int target;
    readonly object gate = new();
    readonly List<(TcpClient a, TcpClient b)> pairs = [];
    bool stopped;

    public DropProxy(int targetPort)
    {
        target = targetPort;
        listener.Start();
        _ = AcceptLoop();
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public int Drops { get; private set; }

    async Task AcceptLoop()
    {
        while (true)
        {
            TcpClient a;
            try
            {
                a = await listener.AcceptTcpClientAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return;
            }
            var b = new TcpClient { NoDelay = true };
            a.NoDelay = true;
            try
            {
                await b.ConnectAsync(IPAddress.Loopback, target).ConfigureAwait(false);
            }
            catch (SocketException)
            {
                // With the server unreachable only this client is closed; the loop goes on
                // accepting.
                a.Dispose();
                b.Dispose();
                continue;
            }
            lock (gate)
            {
                // Dispose may have emptied the list while the connect was pending; a pair added
                // now would never be cut.
                if (stopped)
                {
                    a.Dispose();
                    b.Dispose();
                    return;
                }
                pairs.Add((a, b));
            }
            _ = Pump(a, b);
            _ = Pump(b, a);
        }
    }

    static async Task Pump(TcpClient from, TcpClient to)
    {
        var buffer = new byte[16384];
        try
        {
            var input = from.GetStream();
            var output = to.GetStream();
            while (true)
            {
                int n = await input.ReadAsync(buffer).ConfigureAwait(false);
                // Zero bytes means the sender has closed its side; this ends both directions, so
                // no half-open connection remains.
                if (n == 0)
                    break;
                await output.WriteAsync(buffer.AsMemory(0, n)).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException or InvalidOperationException)
        {
        }
        Cut(from, to);
    }

    static void Cut(TcpClient a, TcpClient b)
    {
        foreach (var c in new[] { a, b })
        {
            try
            {
                // Null once the other direction's pump has cut the pair.
                if (c.Client is { } socket)
                {
                    // Lingering for zero seconds makes the close a reset that discards unsent
                    // data, instead of an orderly shutdown.
                    socket.LingerState = new LingerOption(true, 0);
                    socket.Close(0);
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
            }
            c.Dispose();
        }
    }

    /// <summary>Cuts every connection through the proxy now.</summary>
    public void Drop()
    {
        List<(TcpClient, TcpClient)> now;
        lock (gate)
        {
            // The list is copied and emptied under the lock, so each pair is taken by one Drop and
            // the sockets are closed outside it.
            now = [.. pairs];
            pairs.Clear();
        }
        if (now.Count > 0)
            Drops++;
        foreach (var (a, b) in now)
            Cut(a, b);
    }

    public void Dispose()
    {
        // The flag is set before Drop empties the list, so a pair is either already listed and cut
        // there, or refused by the accept loop.
        lock (gate)
            stopped = true;
        listener.Stop();
        Drop();
    }
}
