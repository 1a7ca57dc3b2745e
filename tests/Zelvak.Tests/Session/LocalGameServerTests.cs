/*
 * Runs a real LocalGameServer on the loopback address and talks to it through scripted TCP links.
 * xUnit builds a new instance of the class for each test case, so each has its own server, data
 * directory and log. Most connection tests dial a port, send a join, wait for the "ja" answer and
 * then send the user request, with ReadUntil skipping the heartbeats in between. The later tests
 * cover the start of the embedded server, the handling of the sandbox key and the parsing of the
 * console options.
 */
using System.Net;
using System.Net.Sockets;
using Zelvak.LocalServer;
using Zelvak.Net.Codecs;
using Zelvak.Net.Records;

using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Session;

public class LocalGameServerTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "zelvak-server-" + Guid.NewGuid().ToString("N"));
    readonly List<string> log = [];
    readonly LocalGameServer server;

    public LocalGameServerTests()
    {
        // The short heartbeat lets tests see several within a fraction of a second. The log is
        // locked here and in Logged, because lines can be added while a test is searching them.
        server = new LocalGameServer(new LocalServerOptions
        {
            DataDirectory = dir,
            HeartbeatInterval = TimeSpan.FromMilliseconds(100),
            Log = line => { lock (log) log.Add(line); },
        });
        // Port 0 lets the system choose free ports, so parallel tests do not collide. The chosen
        // numbers are read back from BoundPorts, the first port at index 0 and the alternative at
        // 1.
        server.Start(IPAddress.Loopback, 0, 0);
    }

    public void Dispose()
    {
        // The server stops first, so that it is not working in the data directory while that is
        // deleted.
        server.Dispose();
        if (Directory.Exists(dir))
            Directory.Delete(dir, recursive: true);
    }

    ScriptedPeer.Link Dial(int which = 0)
    {
        var client = new TcpClient();
        client.Connect(IPAddress.Loopback, server.BoundPorts[which]);
        return new ScriptedPeer.Link(client);
    }

    static string JoinJson(string userId, string deviceId) =>
        JsonCodec.EncodeToString(new RouterJoinMessage
        {
            Payload = new RouterJoin { userId = userId, deviceId = deviceId, os = 0, clientVersion = 15, fbid = "" },
            RouterHeader = "jo",
        });

    static readonly string UserGetJson = JsonCodec.EncodeToString(new UserGetMessage
    {
        Payload = new UserGet { name = "", email = "", pnToken = "", os = 0, clientVersion = 15, referrer = "" },
        RouterHeader = "us",
        PayloadURI = "UG",
    });

    /// <summary>Reads frames until one with this router header arrives (heartbeats may come between).</summary>
    static string ReadUntil(ScriptedPeer.Link link, string routerHeader)
    {
        // The limit keeps a stream of heartbeats from holding the test forever: at one each 100
        // milliseconds, 100 frames last about 10 seconds. Frames with another header are dropped,
        // so the caller has to wait for answers in the order they arrive.
        for (int i = 0; i < 100; i++)
        {
            string json = link.ReadJson();
            if (JsonCodec.Decode<Message>(json).RouterHeader == routerHeader)
                return json;
        }
        throw new TimeoutException("no " + routerHeader + " arrived");
    }

    /// <summary>
    /// The wait for "ja" matters, since a user request that reaches the server before the join is
    /// ignored. With the default userId the join names no account, and the server picks one by
    /// itself.
    /// </summary>
    static UserPayload SignIn(ScriptedPeer.Link link, string deviceId, string userId = "")
    {
        link.SendJson(JoinJson(userId, deviceId));
        ReadUntil(link, "ja");
        link.SendJson(UserGetJson);
        var answer = JsonCodec.Decode<UserPayloadMessage>(ReadUntil(link, "us"));
        Assert.Equal("UG", answer.PayloadURI);
        return answer.Payload!;
    }

    bool Logged(string part)
    {
        lock (log)
            return log.Exists(l => l.Contains(part, StringComparison.Ordinal));
    }

    [Fact]
    public void BothPortsAcknowledgeTheJoinAndSendHeartbeatsAfterIt()
    {
        foreach (int which in new[] { 0, 1 })
        {
            var link = Dial(which);
            link.SendJson(JoinJson("", "dev-" + which));
            // The acknowledgement must be the very first frame: heartbeats start only after the
            // join, so plain ReadJson is used here instead of ReadUntil.
            Assert.Equal("{\"RH\":\"ja\",\"PU\":\"\",\"SQ\":0}", link.ReadJson());
            Assert.Equal("{\"RH\":\"hb\",\"PU\":\"\",\"SQ\":0}", link.ReadJson());
            Assert.Equal("{\"RH\":\"hb\",\"PU\":\"\",\"SQ\":0}", link.ReadJson());
        }
    }

    [Fact]
    public void AGuestSignsInWithACompleteAccountAndGetsTheSameOneBack()
    {
        var first = SignIn(Dial(), "dev-a");
        Assert.StartsWith("g", first.userId);
        Assert.Equal((AccountStore.StartCoins, AccountStore.StartGems, ""), (first.coins, first.gems, first.fbid));
        Assert.NotNull(first.gameStat);
        Assert.NotEmpty(first.availableBets!);
        Assert.NotNull(first.versions);
        Assert.NotNull(first.spins);
        Assert.NotNull(first.questData);
        Assert.NotNull(first.dices);
        Assert.NotNull(first.diceSettings);
        Assert.NotNull(first.gameBuddy);
        Assert.Equal(8, first.gameCode!.Length);

        var again = SignIn(Dial(), "dev-a", first.userId!);
        Assert.Equal((first.userId, first.name, first.gameCode), (again.userId, again.name, again.gameCode));
        // A second store opened on the same directory finds the account, which shows that it was
        // written to disk and not just held in the running server's memory.
        var reopened = new AccountStore(new Zelvak.LocalServer.Store.SqliteServerStore(dir, [AccountStore.Schema], _ => { }), _ => { });
        Assert.NotNull(reopened.Find(first.userId));
    }

    [Fact]
    public void TheSameAccountJoiningTwiceReplacesTheOlderConnection()
    {
        var older = Dial();
        var account = SignIn(older, "dev-b");
        var newer = Dial();
        newer.SendJson(JoinJson(account.userId!, "dev-b"));
        // The older link is told with "cr" before it is closed. The newer one then gets its "ja"
        // and is served with the same account.
        Assert.Equal("{\"RH\":\"cr\",\"PU\":\"\",\"SQ\":0}", ReadUntil(older, "cr"));
        Assert.True(older.WaitClosed());
        ReadUntil(newer, "ja");
        newer.SendJson(UserGetJson);
        Assert.Equal(account.userId, JsonCodec.Decode<UserPayloadMessage>(ReadUntil(newer, "us")).Payload!.userId);
    }

    [Fact]
    public void AJoinNamingAnotherDevicesAccountDoesNotSignInToIt()
    {
        var owner = Dial();
        var account = SignIn(owner, "dev-owner");
        // The join is not refused: the other device is signed in, but to an account of its own,
        // and the mismatch is logged. The owner's link stays open and still gets an answer.
        var other = SignIn(Dial(), "dev-other", account.userId!);
        Assert.NotEqual(account.userId, other.userId);
        Assert.True(Logged("names an account of another device"));
        owner.SendJson("{\"RH\":\"ha\",\"PU\":\"\",\"SQ\":0}");
        Assert.Equal("{\"RH\":\"hb\",\"PU\":\"\",\"SQ\":0}", owner.ReadJson());
    }

    [Fact]
    public void MessagesBeforeTheJoinAndUnservedOnesAreLoggedAndIgnored()
    {
        var link = Dial();
        link.SendJson(UserGetJson);
        link.SendJson(JoinJson("", "dev-c"));
        // The first frame is "ja", so the user request sent before the join got no reply. The next
        // two messages, a room join without a payload and broken JSON, are only logged, and the
        // link goes on to answer a normal request.
        Assert.Equal("{\"RH\":\"ja\",\"PU\":\"\",\"SQ\":0}", link.ReadJson());
        link.SendJson("{\"RH\":\"ga\",\"PU\":\"RJ\",\"SQ\":1}");
        link.SendJson("{\"broken");
        link.SendJson(UserGetJson);
        Assert.NotNull(JsonCodec.Decode<UserPayloadMessage>(ReadUntil(link, "us")).Payload);
        Assert.True(Logged("us/UG before joining"));
        Assert.True(Logged("sent a room join that does not decode"));
        Assert.True(Logged("no message"));
    }

    /// <summary>
    /// Unlike broken JSON in a proper frame, these cases cost the peer its connection. The text
    /// ending in a backtick is written raw, past the framing of SendJson, and the other is a
    /// well-formed message whose join has a null payload.
    /// </summary>
    [Theory]
    [InlineData("%%%%`")]
    [InlineData("{\"PY\":null,\"RH\":\"jo\",\"PU\":null,\"SQ\":0}")]
    public void APeerBreakingTheProtocolLosesOnlyItsOwnConnection(string bad)
    {
        var good = Dial();
        SignIn(good, "dev-good");
        var rogue = Dial();
        if (bad.EndsWith('`'))
            rogue.Write(bad);
        else
            rogue.SendJson(bad);
        Assert.True(rogue.WaitClosed());
        good.SendJson(UserGetJson);
        Assert.NotNull(JsonCodec.Decode<UserPayloadMessage>(ReadUntil(good, "us")).Payload);
    }

    [Fact]
    public void StopClosesEveryConnectionAndThePorts()
    {
        var link = Dial();
        link.SendJson(JoinJson("", "dev-d"));
        link.ReadJson();
        // The port is read before Stop, while the server is still bound, so that the refused
        // connection below is tried on the right number.
        int port = server.BoundPorts[0];
        server.Stop();
        Assert.True(link.WaitClosed());
        Assert.Throws<SocketException>(() => new TcpClient().Connect(IPAddress.Loopback, port));
        Assert.False(server.IsRunning);
    }

    [Fact]
    public void TheEmbeddedServerStartsOnlyWhenNoHostIsSet()
    {
        var settings = new Dictionary<string, string?> { ["server-host"] = "game.example" };
        // A host that is already set makes StartIfDefault return null. Without one it starts a
        // server and writes the loopback host and both bound ports into the settings, where the
        // client looks them up.
        Assert.Null(EmbeddedServer.StartIfDefault(n => settings.GetValueOrDefault(n), (n, v) => settings[n] = v, dir, log.Add));

        settings.Clear();
        using var embedded = EmbeddedServer.StartIfDefault(n => settings.GetValueOrDefault(n), (n, v) => settings[n] = v, Path.Combine(dir, "embedded"), log.Add);
        Assert.NotNull(embedded);
        Assert.Equal("127.0.0.1", settings["server-host"]);
        Assert.Equal(embedded!.BoundPorts.Select(p => p.ToString(System.Globalization.CultureInfo.InvariantCulture)), [settings["server-port"], settings["server-alt-port"]]);
    }

    [Fact]
    public void TheEmbeddedServerChecksTokensWithTheClientsKey()
    {
        var settings = new Dictionary<string, string?> { ["social-sandbox-key"] = "the client's key" };
        using var embedded = EmbeddedServer.StartIfDefault(n => settings.GetValueOrDefault(n), (n, v) => settings[n] = v, Path.Combine(dir, "keyed"), log.Add);
        // A key found in the settings is taken as it is and left there, so no key file is written
        // to the data directory.
        Assert.Equal("the client's key", embedded!.SandboxKey);
        Assert.Equal("the client's key", settings["social-sandbox-key"]);
        Assert.False(File.Exists(Path.Combine(dir, "keyed", SocialSandbox.KeyFileName)));
    }

    [Fact]
    public void WithoutAKeySetARandomKeyIsCreatedOnceOwnerOnlyAndGivenToTheClient()
    {
        string data = Path.Combine(dir, "unkeyed");
        var settings = new Dictionary<string, string?>();
        string key;
        using (var embedded = EmbeddedServer.StartIfDefault(n => settings.GetValueOrDefault(n), (n, v) => settings[n] = v, data, log.Add))
            key = embedded!.SandboxKey;
        var file = Path.Combine(data, SocialSandbox.KeyFileName);
        // The key is 32 bytes written as 64 lowercase hexadecimal digits, and the file, the server
        // and the client's setting must all hold the same text.
        Assert.Matches("^[0-9a-f]{64}$", key);
        Assert.Equal(key, File.ReadAllText(file));
        Assert.True(Zelvak.Tests.Foundation.FoundationFiles.IsOwnerOnly(file));
        Assert.Equal(key, settings["social-sandbox-key"]);

        // The same key on the next start, for the embedded and the standalone server alike.
        settings.Remove("social-sandbox-key");
        // The first start stored a host, and with that still set the second call would return
        // null. Removing the key as well forces it to come from the file.
        settings.Remove("server-host");
        using (var again = EmbeddedServer.StartIfDefault(n => settings.GetValueOrDefault(n), (n, v) => settings[n] = v, data, log.Add))
            Assert.Equal(key, again!.SandboxKey);
        using (var standalone = new LocalGameServer(new LocalServerOptions { DataDirectory = data, Log = log.Add }))
            Assert.Equal(key, standalone.SandboxKey);
        // A token made with a different key must not pass, and the key itself must not show up in
        // the log.
        Assert.False(SocialSandbox.IsValid("1234567", SocialSandbox.TokenFor("1234567", "zelvak-sandbox"), key));
        Assert.DoesNotContain(log, l => l.Contains(key));
    }

    [Theory]
    [InlineData("")]
    [InlineData("short")]
    public void AnUnusableKeyFileIsReplaced(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, SocialSandbox.KeyFileName), content);
        // An existing file is not enough: content that cannot serve as a key is overwritten with a
        // new one, and the returned key matches what was saved.
        string key = SocialSandbox.LoadOrCreateKey(dir, log.Add);
        Assert.Matches("^[0-9a-f]{64}$", key);
        Assert.Equal(key, File.ReadAllText(Path.Combine(dir, SocialSandbox.KeyFileName)));
    }

    /// <summary>
    /// With no arguments the defaults are ports 18080 and 18443 and 128 connections. A value that
    /// is not a number, a missing value, an unknown option and a limit of 0 each set problem, and
    /// the zero ports in those rows are not compared.
    /// </summary>
    [Theory]
    [InlineData(new string[0], true, 18080, 18443)]
    [InlineData(new[] { "--port", "9000", "--alt-port", "9001", "--address", "127.0.0.1" }, true, 9000, 9001)]
    [InlineData(new[] { "--port", "eighty" }, false, 0, 0)]
    [InlineData(new[] { "--port" }, false, 0, 0)]
    [InlineData(new[] { "--colour", "red" }, false, 0, 0)]
    [InlineData(new[] { "--max-connections", "0" }, false, 0, 0)]
    public void TheConsoleProgramReadsItsOptions(string[] args, bool valid, int port, int altPort)
    {
        var options = Zelvak.LocalServer.Program.ParseArgs(args, out string? problem);
        Assert.Equal(valid, problem == null);
        if (valid)
            Assert.Equal((port, altPort, 128), (options.Port, options.AltPort, options.MaxConnections));
        Assert.Equal(7, Zelvak.LocalServer.Program.ParseArgs(["--max-connections", "7"], out _).MaxConnections);
    }

    /// <summary>
    /// Times are given in seconds and may have decimals, and a matchmaking wait of 0 is allowed.
    /// The seed may be negative, so "-3" has to be read as a value and not as an option. A negative
    /// turn time, a word in place of a number and a scale of 1e9 are refused.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--turn-time", "2.5", "--matchmaking-wait", "0", "--bot-delay-scale", "0.5", "--dice-seed", "-3" }, true)]
    [InlineData(new[] { "--turn-time", "-1" }, false)]
    [InlineData(new[] { "--turn-grace", "soon" }, false)]
    [InlineData(new[] { "--bot-delay-scale", "1e9" }, false)]
    public void TheConsoleProgramReadsTheMatchTimings(string[] args, bool valid)
    {
        var options = Zelvak.LocalServer.Program.ParseArgs(args, out string? problem);
        Assert.Equal(valid, problem == null);
        if (valid)
            Assert.Equal((2.5, 0.0, 0.5, -3), (options.Server.TurnTime.TotalSeconds, options.Server.MatchmakingWait.TotalSeconds,
                options.Server.BotDelayScale, options.Server.DiceSeed ?? 0));
    }
}
