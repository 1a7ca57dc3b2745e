using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using SkiaSharp;

namespace Zelvak.Tests.Worlds;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 with canned answers for picture requests
/// ("/" + id + "/picture..."): a body with a status, a held request that is answered only when the
/// test says so (or never), and 404 for every other id. Records the ids asked for, in order.
/// </summary>
public sealed class PictureFixture : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly ConcurrentDictionary<string, Func<Task<Answer>>> answers = new(StringComparer.Ordinal);
    readonly ConcurrentDictionary<string, TaskCompletionSource<Answer>> held = new(StringComparer.Ordinal);
    readonly CancellationTokenSource stop = new();
    readonly List<string> requested = [];

    public sealed record Answer(int Status, byte[] Body, string ContentType = "image/png", bool WithLength = true);

    public PictureFixture()
    {
        listener.Start();
        BaseAddress = "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = AcceptLoop();
    }

    public string BaseAddress { get; }

    /// <summary>The ids asked for so far, in order.</summary>
    public IReadOnlyList<string> Requested
    {
        get { lock (requested) return requested.ToArray(); }
    }

    public int RequestCount(string id) => Requested.Count(r => r == id);

    /// <summary>Answers <paramref name="id"/> with the body; without <paramref name="withLength"/> the body's end is the connection's end.</summary>
    public PictureFixture Serve(string id, byte[] body, int status = 200, string contentType = "image/png", bool withLength = true)
    {
        answers[id] = () => Task.FromResult(new Answer(status, body, contentType, withLength));
        return this;
    }

    /// <summary>Takes requests for <paramref name="id"/> and answers nothing until <see cref="Release"/> (a hung server).</summary>
    public PictureFixture Hold(string id)
    {
        var pending = new TaskCompletionSource<Answer>(TaskCreationOptions.RunContinuationsAsynchronously);
        held[id] = pending;
        answers[id] = () => pending.Task;
        return this;
    }

    /// <summary>Answers the held requests of <paramref name="id"/> with the body.</summary>
    public void Release(string id, byte[] body) => held[id].TrySetResult(new Answer(200, body));

    async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            _ = Serve(client);
        }
    }

    async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = new StringBuilder();
                var buffer = new byte[1024];
                while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                {
                    int n = await stream.ReadAsync(buffer, stop.Token);
                    if (n == 0)
                        return;
                    head.Append(Encoding.ASCII.GetString(buffer, 0, n));
                }
                var target = head.ToString().Split(' ')[1];
                var id = target.Split('/', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
                lock (requested)
                    requested.Add(id);
                var answer = answers.TryGetValue(id, out var make)
                    ? await make().WaitAsync(stop.Token)
                    : new Answer(404, Encoding.UTF8.GetBytes("not found"), "text/plain");
                var reply = Encoding.ASCII.GetBytes(
                    "HTTP/1.1 " + answer.Status + " X\r\nContent-Type: " + answer.ContentType + "\r\n" +
                    (answer.WithLength ? "Content-Length: " + answer.Body.Length + "\r\n" : "") + "Connection: close\r\n\r\n");
                await stream.WriteAsync(reply, stop.Token);
                await stream.WriteAsync(answer.Body, stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException or SocketException)
            {
            }
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }

    // ---- bodies ---------------------------------------------------------------------------

    /// <summary>
    /// A PNG of one colour with a little seeded noise (so it does not compress to a few bytes; the
    /// first pixel is the colour exactly); with <paramref name="exactLength"/>, padded by a text
    /// chunk to exactly that many bytes.
    /// </summary>
    public static byte[] Png(int width, int height, SKColor color, int? exactLength = null)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        var noise = new Random(width * 7919 + height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                bitmap.SetPixel(x, y, x + y == 0 ? color : new SKColor(
                    (byte)Math.Clamp(color.Red + noise.Next(-24, 25), 0, 255),
                    (byte)Math.Clamp(color.Green + noise.Next(-24, 25), 0, 255),
                    (byte)Math.Clamp(color.Blue + noise.Next(-24, 25), 0, 255)));
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        var png = data.ToArray();
        if (exactLength is not { } length)
            return png;
        // A tEXt chunk before IEND: 4 length + 4 type + data + 4 CRC bytes.
        int textLength = length - png.Length - 12;
        if (textLength < 2)
            throw new ArgumentOutOfRangeException(nameof(exactLength), "the plain picture already has " + png.Length + " bytes");
        var text = new byte[textLength];
        text[0] = (byte)'c';
        for (int i = 2; i < text.Length; i++)
            text[i] = (byte)'x';
        var chunk = new byte[12 + textLength];
        chunk[0] = (byte)(textLength >> 24); chunk[1] = (byte)(textLength >> 16); chunk[2] = (byte)(textLength >> 8); chunk[3] = (byte)textLength;
        "tEXt"u8.CopyTo(chunk.AsSpan(4));
        text.CopyTo(chunk, 8);
        uint crc = Crc32(chunk.AsSpan(4, 4 + textLength));
        chunk[^4] = (byte)(crc >> 24); chunk[^3] = (byte)(crc >> 16); chunk[^2] = (byte)(crc >> 8); chunk[^1] = (byte)crc;
        int iend = png.Length - 12;
        var padded = new byte[length];
        png.AsSpan(0, iend).CopyTo(padded);
        chunk.CopyTo(padded, iend);
        png.AsSpan(iend).CopyTo(padded.AsSpan(iend + chunk.Length));
        return padded;
    }

    /// <summary>An HTML page of about <paramref name="length"/> bytes, as a captive portal or an error page would send.</summary>
    public static byte[] HtmlPage(int length)
    {
        var page = new StringBuilder("<!DOCTYPE html><html><head><title>Sign in</title></head><body>");
        while (page.Length < length - 20)
            page.Append("<p>Please sign in to continue.</p>");
        return Encoding.UTF8.GetBytes(page.Append("</body></html>").ToString());
    }

    static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
        }
        return ~crc;
    }
}
