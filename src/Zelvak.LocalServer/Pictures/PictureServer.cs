using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.RegularExpressions;

namespace Zelvak.LocalServer.Pictures;

/// <summary>Set-up of the picture endpoint.</summary>
public sealed class PictureOptions
{
    /// <summary>Port on loopback; 0 picks a free one.</summary>
    public int Port;

    /// <summary>
    /// Folder of the built-in avatars' pictures: a request for an id that has a file "id.png" there
    /// is answered with that file; every other id gets its painted portrait. Null: portraits only.
    /// </summary>
    public string? AvatarFolder;

    /// <summary>A connection that has not sent a whole request this long after it was accepted is closed.</summary>
    public TimeSpan IdleTimeout = TimeSpan.FromSeconds(5);

    /// <summary>Connections served at once; one past the cap is closed as soon as it is accepted.</summary>
    public int MaxConnections = 32;
}

/// <summary>
/// The profile pictures of the local server, over plain HTTP on loopback only, on a listener of
/// its own: <c>GET /{id}/picture?type=large</c> answers a PNG — the avatar folder's picture of
/// that id when there is one, else the painted portrait of the id. One request per connection
/// (the answer closes it); the request line and headers are capped; only GET is answered; ids
/// other than letters, digits, "_" and "-" are refused with 400.
/// </summary>
public sealed partial class PictureServer : IDisposable
{
    /// <summary>Longest request line accepted (414 beyond).</summary>
    public const int MaxRequestLine = 1024;

    /// <summary>Longest request head (request line and headers) accepted (431 beyond).</summary>
    public const int MaxHead = 8192;

    /// <summary>Largest avatar file served; a larger one is passed over for the portrait.</summary>
    public const int MaxAvatarFile = 1 << 20;

    const int MaxCached = 256;

    readonly PictureOptions options;
    readonly TimeProvider time;
    readonly Action<string> log;
    readonly ConcurrentDictionary<string, byte[]> portraits = new(StringComparer.Ordinal);
    readonly object gate = new();
    Socket? listener;
    CancellationTokenSource? stop;
    int open;

    public PictureServer(PictureOptions? options, TimeProvider time, Action<string> log)
    {
        this.options = options ?? new PictureOptions();
        this.time = time;
        this.log = log;
    }

    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}\\z")]
    private static partial Regex SafeId();

    /// <summary>The address a picture path is put after ("http://127.0.0.1:PORT"), or null while stopped.</summary>
    public string? BaseAddress { get; private set; }

    /// <summary>
    /// Listens on loopback; false (logged) when the port cannot be bound: the game server runs on
    /// without pictures.
    /// </summary>
    public bool Start()
    {
        lock (gate)
        {
            if (listener != null)
                throw new InvalidOperationException("the picture server is already running");
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            try
            {
                socket.Bind(new IPEndPoint(IPAddress.Loopback, options.Port));
                socket.Listen(32);
            }
            catch (SocketException e)
            {
                socket.Dispose();
                log("local server: pictures cannot listen on port " + options.Port.ToString(CultureInfo.InvariantCulture) + ": " + e.SocketErrorCode);
                return false;
            }
            listener = socket;
            stop = new CancellationTokenSource();
            int port = ((IPEndPoint)socket.LocalEndPoint!).Port;
            BaseAddress = "http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture);
            _ = AcceptLoop(socket, stop.Token);
        }
        log("local server: pictures at " + BaseAddress);
        return true;
    }

    public void Stop()
    {
        lock (gate)
        {
            if (listener == null)
                return;
            stop!.Cancel();
            stop.Dispose();
            stop = null;
            listener.Dispose();
            listener = null;
            BaseAddress = null;
        }
    }

    public void Dispose() => Stop();

    async Task AcceptLoop(Socket socket, CancellationToken token)
    {
        while (!token.IsCancellationRequested)
        {
            Socket client;
            try
            {
                client = await socket.AcceptAsync(token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
            {
                return;
            }
            catch (SocketException)
            {
                // Out of descriptors or a connection reset before it was taken: try again shortly.
                try
                {
                    await Task.Delay(TimeSpan.FromMilliseconds(50), time, token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
                continue;
            }
            if (Interlocked.Increment(ref open) > options.MaxConnections)
            {
                Interlocked.Decrement(ref open);
                client.Dispose();
                continue;
            }
            _ = Serve(client, token);
        }
    }

    async Task Serve(Socket client, CancellationToken serverStop)
    {
        using var idle = new CancellationTokenSource(options.IdleTimeout, time);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(idle.Token, serverStop);
        try
        {
            var head = await ReadHead(client, linked.Token).ConfigureAwait(false);
            var answer = head.Problem ?? Answer(head.Text!);
            var bytes = answer.Bytes();
            for (int sent = 0; sent < bytes.Length;)
                sent += await client.SendAsync(bytes.AsMemory(sent), SocketFlags.None, linked.Token).ConfigureAwait(false);
            client.Shutdown(SocketShutdown.Send);
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException or IOException)
        {
            // The peer went away, stayed idle too long, or the server stops.
        }
        catch (Exception e)
        {
            log("local server: picture request failed: " + e.GetType().Name + ": " + LogText.Peer(e.Message, 120));
        }
        finally
        {
            client.Dispose();
            Interlocked.Decrement(ref open);
        }
    }

    readonly record struct Head(string? Text, Response? Problem);

    /// <summary>Reads up to the blank line that ends the request head, within the caps.</summary>
    static async Task<Head> ReadHead(Socket client, CancellationToken token)
    {
        var buffer = new byte[MaxHead];
        int length = 0;
        while (true)
        {
            int n = await client.ReceiveAsync(buffer.AsMemory(length), SocketFlags.None, token).ConfigureAwait(false);
            if (n == 0)
                throw new IOException("the peer closed before its request was complete");
            int searchFrom = Math.Max(0, length - 3);
            length += n;
            int lineEnd = IndexOf(buffer, length, "\r\n"u8, 0);
            if ((lineEnd < 0 ? length : lineEnd) > MaxRequestLine)
                return new Head(null, Response.Plain(414, "URI Too Long"));
            if (IndexOf(buffer, length, "\r\n\r\n"u8, searchFrom) >= 0)
                return new Head(Encoding.Latin1.GetString(buffer, 0, length), null);
            if (length == buffer.Length)
                return new Head(null, Response.Plain(431, "Request Header Fields Too Large"));
        }
    }

    static int IndexOf(byte[] buffer, int length, ReadOnlySpan<byte> what, int from)
    {
        int at = buffer.AsSpan(from, length - from).IndexOf(what);
        return at < 0 ? -1 : at + from;
    }

    /// <summary>The answer to a complete request head.</summary>
    internal Response Answer(string head)
    {
        var line = head[..head.IndexOf("\r\n", StringComparison.Ordinal)];
        var parts = line.Split(' ');
        if (parts.Length != 3 || !parts[2].StartsWith("HTTP/1.", StringComparison.Ordinal) || parts[1].Length == 0)
            return Response.Plain(400, "Bad Request");
        if (parts[0] != "GET")
            return Response.Plain(405, "Method Not Allowed", "Allow: GET\r\n");
        var target = parts[1];
        int query = target.IndexOf('?', StringComparison.Ordinal);
        var path = query < 0 ? target : target[..query];
        var segments = path.Split('/');
        if (segments.Length != 3 || segments[0].Length != 0 || segments[2] != "picture")
            return Response.Plain(404, "Not Found");
        var id = segments[1];
        if (!SafeId().IsMatch(id))
            return Response.Plain(400, "Bad Request");
        return new Response(200, "OK", "image/png", Picture(id), "Cache-Control: max-age=3600\r\n");
    }

    /// <summary>The picture of an id: its file in the avatar folder, else its painted portrait.</summary>
    internal byte[] Picture(string id)
    {
        if (AvatarFile(id) is { } file)
            return file;
        if (portraits.TryGetValue(id, out var cached))
            return cached;
        var painted = PortraitPainter.Paint(id);
        if (portraits.Count >= MaxCached)
            portraits.Clear();
        portraits[id] = painted;
        return painted;
    }

    byte[]? AvatarFile(string id)
    {
        if (string.IsNullOrEmpty(options.AvatarFolder))
            return null;
        var path = Path.Join(options.AvatarFolder, id + ".png");
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MaxAvatarFile)
                return null;
            var bytes = File.ReadAllBytes(path);
            return bytes.AsSpan().StartsWith(PngSignature) ? bytes : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log("local server: avatar picture " + LogText.Peer(id) + " could not be read: " + e.Message);
            return null;
        }
    }

    static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>An HTTP answer; every answer closes its connection.</summary>
    internal sealed record Response(int Status, string Reason, string ContentType, byte[] Body, string ExtraHeaders = "")
    {
        public static Response Plain(int status, string reason, string extraHeaders = "") =>
            new(status, reason, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes(reason + "\n"), extraHeaders);

        public byte[] Bytes()
        {
            var head = "HTTP/1.1 " + Status.ToString(CultureInfo.InvariantCulture) + " " + Reason + "\r\n" +
                       "Content-Type: " + ContentType + "\r\n" +
                       "Content-Length: " + Body.Length.ToString(CultureInfo.InvariantCulture) + "\r\n" +
                       ExtraHeaders +
                       "Connection: close\r\n\r\n";
            var bytes = new byte[Encoding.ASCII.GetByteCount(head) + Body.Length];
            int n = Encoding.ASCII.GetBytes(head, bytes);
            Body.CopyTo(bytes, n);
            return bytes;
        }
    }
}
