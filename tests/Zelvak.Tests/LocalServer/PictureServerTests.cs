/*
 * Runs a real PictureServer over an empty temporary avatar folder and speaks to it in hand-written
 * HTTP, so a request can be malformed in ways an HTTP client would not send. xUnit builds a new
 * instance of the class for each test case, so folder, clock and server are never shared between
 * cases. Most tests go through Ask, which connects, writes the request and reads until the server
 * closes. The idle test holds its own connection and drives the fake clock, and the last test
 * looks at the pictures from the whole game server.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.Time.Testing;
using SkiaSharp;
using Zelvak.LocalServer;
using Zelvak.LocalServer.Pictures;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.LocalServer;

/// <summary>The local server's picture endpoint, spoken to over raw loopback sockets.</summary>
public sealed class PictureServerTests : IDisposable
{
    readonly TempFolder avatars = new();
    readonly FakeTimeProvider clock = new();
    readonly List<string> log = [];
    readonly PictureServer server;

    public PictureServerTests()
    {
        // The five seconds run on the fake clock, so only Advance uses them up. The idle test
        // depends on this value. The log callback may come from server threads, and the list needs
        // the lock for that.
        server = new PictureServer(new PictureOptions { AvatarFolder = avatars.Path, IdleTimeout = TimeSpan.FromSeconds(5) }, clock,
            line => { lock (log) log.Add(line); });
        Assert.True(server.Start());
    }

    public void Dispose()
    {
        // The server goes first, so it is no longer serving from the folder when that is removed.
        server.Dispose();
        avatars.Dispose();
    }

    sealed record Reply(int Status, string Head, byte[] Body);

    /// <summary>Sends <paramref name="request"/> and reads the answer to the end of the connection.</summary>
    Reply Ask(string request)
    {
        using var client = Connect();
        // Latin-1 turns each character up to U+00FF into one byte, so the request goes out exactly
        // as the test spells it.
        client.GetStream().Write(Encoding.Latin1.GetBytes(request));
        return Read(client);
    }

    /// <summary>
    /// The port comes from BaseAddress, so the server must have started. The receive timeout is
    /// real time: a server that neither answers nor closes fails the read after ten seconds instead
    /// of hanging the run.
    /// </summary>
    TcpClient Connect()
    {
        var uri = new Uri(server.BaseAddress!);
        var client = new TcpClient();
        client.Connect(IPAddress.Loopback, uri.Port);
        client.ReceiveTimeout = 10_000;
        return client;
    }

    /// <summary>
    /// CopyTo returns only when the server closes, so this works only for answers that end the
    /// connection. The head stops before the blank line and the body starts four bytes later.
    /// "HTTP/1.1 200 OK" split at spaces gives 200 at index 1.
    /// </summary>
    static Reply Read(TcpClient client)
    {
        using var all = new MemoryStream();
        client.GetStream().CopyTo(all);
        var bytes = all.ToArray();
        int end = bytes.AsSpan().IndexOf("\r\n\r\n"u8);
        Assert.True(end > 0, "no answer head");
        var head = Encoding.ASCII.GetString(bytes, 0, end);
        return new Reply(int.Parse(head.Split(' ')[1]), head, bytes[(end + 4)..]);
    }

    static string Get(string target) => "GET " + target + " HTTP/1.1\r\nHost: 127.0.0.1\r\n\r\n";

    [Fact]
    public void APictureIsAPortraitOf256PixelsThatFollowsTheIdAlone()
    {
        var first = Ask(Get("/p_42-x/picture?type=large"));
        Assert.Equal(200, first.Status);
        Assert.Contains("Content-Type: image/png", first.Head);
        Assert.Contains("Content-Length: " + first.Body.Length, first.Head);
        Assert.Contains("Connection: close", first.Head);
        using var bitmap = SKBitmap.Decode(first.Body);
        Assert.Equal((PortraitPainter.Size, PortraitPainter.Size), (bitmap.Width, bitmap.Height));
        // Round: the corners are see-through, the middle is not.
        Assert.Equal(0, bitmap.GetPixel(2, 2).Alpha);
        Assert.Equal(255, bitmap.GetPixel(128, 128).Alpha);

        // Comparing whole PNG bytes requires painting to be repeatable: the same id must give the
        // same file every time.
        Assert.Equal(first.Body, PortraitPainter.Paint("p_42-x"));
        Assert.NotEqual(first.Body, Ask(Get("/p_43-x/picture?type=large")).Body);
    }

    [Fact]
    public void AnAvatarWithAPictureInTheAvatarFolderGetsThatPicture()
    {
        var own = PictureFixture.Png(40, 40, SKColors.Teal);
        File.WriteAllBytes(Path.Join(avatars.Path, "av_7.png"), own);
        // A file with the right name but unreadable content must not be served; av_8 falls back to
        // its painted portrait.
        File.WriteAllText(Path.Join(avatars.Path, "av_8.png"), "not a png");
        Assert.Equal(own, Ask(Get("/av_7/picture?type=large")).Body);
        Assert.Equal(PortraitPainter.Paint("av_8"), Ask(Get("/av_8/picture")).Body);
    }

    /// <summary>
    /// A target shaped like a picture path with an unacceptable or empty id gives 400; a path of
    /// another shape gives 404.
    /// </summary>
    [Theory]
    [InlineData("/a.b/picture?type=large", 400)]
    [InlineData("/..%2F..%2Fetc/picture", 400)]
    [InlineData("/%2e%2e/picture", 400)]
    [InlineData("/a%20b/picture", 400)]
    [InlineData("//picture", 400)]
    [InlineData("/p1/other", 404)]
    [InlineData("/p1/picture/more", 404)]
    [InlineData("/p1", 404)]
    [InlineData("/", 404)]
    public void OnlyPlainIdsUnderThePicturePathAreServed(string target, int status) =>
        Assert.Equal(status, Ask(Get(target)).Status);

    /// <summary>
    /// A well-formed request with another method gives 405 and names GET in Allow; a request line
    /// without a proper HTTP version gives 400.
    /// </summary>
    [Theory]
    [InlineData("POST /p1/picture HTTP/1.1\r\nContent-Length: 0\r\n\r\n", 405)]
    [InlineData("HEAD /p1/picture HTTP/1.1\r\n\r\n", 405)]
    [InlineData("GET /p1/picture\r\n\r\n", 400)]
    [InlineData("GET /p1/picture SPDY/3\r\n\r\n", 400)]
    [InlineData("garbage\r\n\r\n", 400)]
    public void OnlyGetIsAnswered(string request, int status)
    {
        var reply = Ask(request);
        Assert.Equal(status, reply.Status);
        if (status == 405)
            Assert.Contains("Allow: GET", reply.Head);
    }

    [Fact]
    public void ALongRequestLineAndLongHeadersAreRefused()
    {
        // The id alone fills the limit, so the rest of the line pushes it over. The next request
        // keeps its first line short, so only the header limit can refuse it.
        Assert.Equal(414, Ask(Get("/" + new string('a', PictureServer.MaxRequestLine) + "/picture")).Status);
        Assert.Equal(431, Ask("GET /p1/picture HTTP/1.1\r\nX-Fill: " + new string('x', PictureServer.MaxHead) + "\r\n\r\n").Status);
    }

    [Fact]
    public void AConnectionThatSendsNoWholeRequestIsClosedWhenIdle()
    {
        using var client = Connect();
        client.GetStream().Write("GET /p1/pic"u8);
        // Just short of the idle time nothing happens (once the server has the connection) ...
        Thread.Sleep(30);
        clock.Advance(TimeSpan.FromSeconds(4.9));
        Assert.False(client.Client.Poll(TimeSpan.FromMilliseconds(30), SelectMode.SelectRead));
        // ... then the connection is closed without an answer.
        // The clock keeps moving until the server has seen the connection and closed it, however slowly it runs.
        bool closed = false;
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!closed && waited.Elapsed < TimeSpan.FromSeconds(20))
        {
            clock.Advance(TimeSpan.FromSeconds(0.1));
            // Readable with nothing available means the other side has closed. An answer would
            // leave bytes available and not count.
            closed = client.Client.Poll(TimeSpan.FromMilliseconds(20), SelectMode.SelectRead) && client.Client.Available == 0;
        }
        Assert.True(closed);
    }

    [Fact]
    public void ItListensOnLoopbackOnly() =>
        Assert.StartsWith("http://127.0.0.1:", server.BaseAddress);

    [Fact]
    public void TheGameServerStartsAndStopsItsPictures()
    {
        using var data = new TempFolder();
        var game = new LocalGameServer(new LocalServerOptions { DataDirectory = data.Path, Log = _ => { } });
        game.Start(IPAddress.Loopback, 0, 0);
        // BaseAddress doubles as the running sign: set after Start, null again after Stop.
        Assert.NotNull(game.Pictures.BaseAddress);
        game.Stop();
        Assert.Null(game.Pictures.BaseAddress);
    }
}
