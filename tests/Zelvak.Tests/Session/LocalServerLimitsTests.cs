/*
 * Runs a LocalGameServer on loopback and plays its peers by hand to check its limits: join time,
 * heartbeat loss, connection cap, read buffers, refused sign-ins, store failures and the text it
 * logs. A test calls Start before Dial, since Dial takes the port from the running server.
 * Protocol time moves only when a test advances the fake clock, while sockets and server threads
 * run in real time, which is why several tests poll with short sleeps before they assert. The log
 * list is shared with those threads and is used under its own lock.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Time.Testing;
using Zelvak.LocalServer;
using Zelvak.Net.Codecs;
using Zelvak.Net.Records;

using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Session;

/// <summary>What keeps the local server up against idle, silent, flooding and hostile peers, on a clock driven by hand.</summary>
public class LocalServerLimitsTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "zelvak-limits-" + Guid.NewGuid().ToString("N"));
    readonly List<string> log = [];
    readonly FakeTimeProvider clock = new();
    LocalGameServer? server;

    LocalGameServer Start(int maxConnections = 16, string? key = null)
    {
        server = new LocalGameServer(new LocalServerOptions
        {
            DataDirectory = dir,
            HeartbeatInterval = TimeSpan.FromSeconds(5),
            HeartbeatLossTime = TimeSpan.FromSeconds(15),
            JoinTimeout = TimeSpan.FromSeconds(5),
            MaxConnections = maxConnections,
            SocialSandboxKey = key,
            Time = clock,
            Log = line => { lock (log) log.Add(line); },
        });
        // Port 0 lets the system pick a free port; Dial reads the real number from BoundPorts.
        server.Start(IPAddress.Loopback, 0, 0);
        return server;
    }

    public void Dispose()
    {
        // The server goes first, as its data lies in the directory deleted next.
        server?.Dispose();
        if (Directory.Exists(dir))
            Directory.Delete(dir, recursive: true);
    }

    ScriptedPeer.Link Dial()
    {
        var client = new TcpClient();
        client.Connect(IPAddress.Loopback, server!.BoundPorts[0]);
        return new ScriptedPeer.Link(client);
    }

    /// <summary>The server's side of the newest connection, once it has been accepted.</summary>
    ServerConnection Newest(int count)
    {
        // Polls for up to 500 times 10 ms, about 5 seconds of real time, while the fake clock
        // stands still. The connection with the highest Id counts as the newest.
        for (int i = 0; i < 500; i++)
        {
            var open = server!.Connections;
            if (open.Count >= count)
                return open.OrderBy(c => c.Id).Last();
            Thread.Sleep(10);
        }
        throw new TimeoutException("the server did not accept the connection");
    }

    static string JoinJson(string deviceId) => JsonCodec.EncodeToString(new RouterJoinMessage
    {
        Payload = new RouterJoin { userId = "", deviceId = deviceId, os = 0, clientVersion = 15, fbid = "" },
        RouterHeader = RouterHeaders.Join,
    });

    /// <summary>
    /// Without arguments this asks for a guest account; with fbid and token it asks for a social
    /// sign-in, which the server checks against its sandbox key.
    /// </summary>
    static string UserGetJson(string? fbid = null, string? token = null) => JsonCodec.EncodeToString(new UserGetMessage
    {
        Payload = new UserGet { name = "Ada", email = "", pnToken = "", os = 0, clientVersion = 15, referrer = "", fbid = fbid, fbToken = token },
        RouterHeader = RouterHeaders.User,
        PayloadURI = PayloadCodes.UserOut.UserGet,
    });

    const string HeartbeatAnswer = "{\"RH\":\"ha\",\"PU\":\"\",\"SQ\":0}";

    bool Logged(string part)
    {
        lock (log)
            return log.Exists(l => l.Contains(part, StringComparison.Ordinal));
    }

    [Fact]
    public void AConnectionThatDoesNotJoinInTimeIsClosed()
    {
        Start();
        var idle = Dial();
        var slow = Dial();
        slow.Write("eyJSSCI6Im"); // the start of a join, never finished
        // Both connections must be accepted while the clock still stands at its start, so that the
        // times below count from the same moment for both.
        var idleSide = Newest(2);

        // 4.9 s is just under the limit of 5 s and must close nobody; the next step brings the
        // total to 5.1 s. The half-written join earns no extra time.
        clock.Advance(TimeSpan.FromSeconds(4.9));
        server!.Sweep();
        Assert.Equal(2, server.Connections.Count);

        clock.Advance(TimeSpan.FromSeconds(0.2));
        server.Sweep();
        Assert.True(idle.WaitClosed());
        Assert.True(slow.WaitClosed());
        Assert.True(idleSide.IsClosed);
        Assert.True(Logged("did not join within 5 s"));
    }

    [Fact]
    public void AJoinedConnectionIsClosedWhenItAnswersNoHeartbeatForTheLossTime()
    {
        Start();
        var silent = Dial();
        silent.SendJson(JoinJson("dev-silent"));
        Assert.Equal("{\"RH\":\"ja\",\"PU\":\"\",\"SQ\":0}", silent.ReadJson());
        var answering = Dial();
        answering.SendJson(JoinJson("dev-answering"));
        answering.ReadJson();

        // Five beats of 5 s make 25 s, well past the loss time of 15 s for the peer that stays
        // silent, while the other is never silent for longer than one beat.
        for (int beat = 0; beat < 5; beat++)
        {
            clock.Advance(TimeSpan.FromSeconds(5));
            // The heartbeat is read before this round's Sweep, so advancing the clock must be
            // enough to make the server send it.
            Assert.Equal("{\"RH\":\"hb\",\"PU\":\"\",\"SQ\":0}", answering.ReadJson());
            answering.SendJson(HeartbeatAnswer);
            // The answer is seen before the clock moves on.
            var side = server!.Connections.Single(c => c.DeviceId == "dev-answering");
            // The answer crosses a socket and may be recorded late. Silence is zero once it has
            // been noted at the present clock time; moving on earlier would add a beat to the
            // silence of a healthy peer.
            for (int i = 0; i < 500 && side.Silence(clock.GetTimestamp()) > TimeSpan.Zero; i++)
                Thread.Sleep(5);
            server.Sweep();
        }
        Assert.True(silent.WaitClosed());
        Assert.Single(server!.Connections);
        Assert.Equal("dev-answering", server.Connections[0].DeviceId);
        Assert.True(Logged("answered no heartbeat for 15 s"));
    }

    [Fact]
    public void ConnectionsPastTheCapAreClosedAtOnceAndServedAgainWhenThereIsRoom()
    {
        Start(maxConnections: 2);
        var first = Dial();
        var second = Dial();
        // Both places must be taken before the third peer dials, or the third could be let in.
        Newest(2);
        var third = Dial();
        Assert.True(third.WaitClosed());
        Assert.Equal(1, server!.RefusedCount);
        Assert.True(Logged("2 connections open; refusing more"));

        first.Close();
        // The server notices the closed socket in its own time. Dialling before the place is free
        // would get the fourth peer refused as well.
        for (int i = 0; i < 500 && server.Connections.Count > 1; i++)
            Thread.Sleep(10);
        var fourth = Dial();
        fourth.SendJson(JoinJson("dev-4"));
        Assert.Equal("{\"RH\":\"ja\",\"PU\":\"\",\"SQ\":0}", fourth.ReadJson());
        second.SendJson(JoinJson("dev-2"));
        Assert.Equal("{\"RH\":\"ja\",\"PU\":\"\",\"SQ\":0}", second.ReadJson());
    }

    [Fact]
    public void AnIdleJoinedConnectionHoldsNoReadBuffer()
    {
        Start();
        var link = Dial();
        link.SendJson(JoinJson("dev-idle"));
        link.ReadJson();
        var side = Newest(1);
        // The acknowledgement can reach the peer before the server has let its buffer go, so this
        // waits up to 2.5 s.
        for (int i = 0; i < 500 && side.HeldBufferBytes > 0; i++)
            Thread.Sleep(5);
        Assert.Equal(0, side.HeldBufferBytes);
    }

    [Fact]
    public void ARefusedSignInIsAnsweredWithoutAnAccountAndTheConnectionStays()
    {
        Start(key: "test-key");
        var link = Dial();
        link.SendJson(JoinJson("dev-forged"));
        link.ReadJson();
        // The token names the right user id but is made with another key, so the key alone decides
        // the refusal.
        link.SendJson(UserGetJson("1234567", SocialSandbox.TokenFor("1234567", "another key")));
        Assert.Equal("{\"PY\":null,\"RH\":\"us\",\"PU\":\"UG\",\"SQ\":0}", link.ReadJson());
        Assert.True(Logged("not a valid sandbox login"));

        // The same connection still signs in with a good token.
        link.SendJson(UserGetJson("1234567", SocialSandbox.TokenFor("1234567", "test-key")));
        var answer = JsonCodec.Decode<UserPayloadMessage>(link.ReadJson());
        Assert.Equal("1234567", answer.Payload!.fbid);
    }

    [Fact]
    public void AnAccountStoreFailureIsAnsweredAndCreatesNoAccountOnRetries()
    {
        Start();
        // The trigger makes the database abort each insert into accounts while reads still work,
        // so the failure comes just when the new account is written.
        server!.Store.Change(tx => tx.Execute("CREATE TRIGGER refuse BEFORE INSERT ON accounts BEGIN SELECT RAISE(ABORT, 'disk is full'); END"));
        var link = Dial();
        link.SendJson(JoinJson("dev-store"));
        link.ReadJson();
        // Three tries on one connection must get the same refusal: a failed sign-in neither ends
        // the connection nor leaves an account for a later try to find.
        for (int attempt = 0; attempt < 3; attempt++)
        {
            link.SendJson(UserGetJson());
            Assert.Equal(SessionServiceRefused, link.ReadJson());
        }
        Assert.False(Logged("created guest account"));
        Assert.True(Logged("could not be signed in: the database refused a change"));
        Assert.Single(server!.Connections);
    }

    static readonly string SessionServiceRefused = "{\"PY\":null,\"RH\":\"us\",\"PU\":\"UG\",\"SQ\":0}";

    /// <summary>
    /// The first header is 45 characters long, its line break counted as one: 24 are kept and
    /// escaped, then come three dots and the full length. The second has 6 characters, so it is
    /// kept whole, with the escape character and the backslash written out.
    /// </summary>
    [Theory]
    [InlineData("x\nlocal server: created guest account gFORGED", "x\\u000alocal server: created ...(45 chars)")]
    [InlineData("\u001b[2Jh\\", "\\u001b[2Jh\\\\")]
    public void PeerTextIsLoggedEscapedAndShort(string routerHeader, string logged)
    {
        Start();
        var link = Dial();
        link.SendJson(JoinJson("dev-log"));
        link.ReadJson();
        link.SendJson(JsonCodec.EncodeToString(new Message { RouterHeader = routerHeader, PayloadURI = "P\rU", Sequence = 0 }));
        // This request follows the odd message on the same connection, so its answer tells the
        // test that the odd one has been dealt with and logged.
        link.SendJson(UserGetJson());
        link.ReadJson();
        lock (log)
        {
            var line = Assert.Single(log, l => l.Contains("is not served"));
            Assert.Contains(logged + "/P\\u000dU", line);
            Assert.DoesNotContain(log, l => l.Contains('\n') || l.Contains('\r') || l.Contains('\u001b'));
        }
    }
}
