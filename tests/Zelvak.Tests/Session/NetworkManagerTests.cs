/*
 * Runs the network manager against a scripted peer on a local port, with the test itself moving
 * frames and game time forward. The usual path is SessionTo, Connect, AcceptOn, reading the join
 * frame, sending the acknowledgement and pumping until IsConnected; Join bundles the last five.
 * From there the tests cover heartbeats, reconnect delays, port switching, send queueing and the
 * ways a connection ends. The facade, the stored port and the resolver are reached through static
 * members, so a test that replaces the resolver must put it back. Port 1 fills the second slot
 * where only one peer is meant to answer.
 */
using Zelvak.Foundation;
using System.Net;
using Zelvak.Net;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Session;

[Collection(EngineCollection.Name)]
public class NetworkManagerTests
{
    const string JoinAck = "{\"RH\":\"ja\",\"PU\":\"\",\"SQ\":0}";
    const string Heartbeat = "{\"RH\":\"hb\",\"PU\":\"\",\"SQ\":0}";
    const string HeartbeatAnswer = "{\"RH\":\"ha\",\"PU\":\"\",\"SQ\":0}";

    /// <summary>
    /// Expected frames are compared as whole strings, so the member order RH, PU, SQ and the
    /// missing PY must match what the client writes for a message without payload. Arguments are
    /// not escaped.
    /// </summary>
    static string Bare(string rh, string pu, int sq = 0) => "{\"RH\":\"" + rh + "\",\"PU\":\"" + pu + "\",\"SQ\":" + sq + "}";

    /// <summary>Connects, reads the join and acknowledges it.</summary>
    static ScriptedPeer.Link Join(TestWorld h, ScriptedPeer peer)
    {
        Zelvak.Net.Network.Connect();
        var link = h.AcceptOn(peer);
        // The join frame has to be read here; otherwise it would be what the caller's next Read
        // returns.
        Assert.StartsWith("{\"PY\":", h.Read(link));
        link.SendJson(JoinAck);
        Assert.True(h.Pump(() => Zelvak.Net.Network.IsConnected()));
        return link;
    }

    [Fact]
    public void TheJoinIsTheFirstFrameAndNothingElseLeavesBeforeItIsAcknowledged()
    {
        using var peer = new ScriptedPeer();
        using var h = TestWorld.SessionTo(peer.Port, 1);
        Zelvak.Net.Network.Connect();
        var link = h.AcceptOn(peer);
        // Connected is reached although the peer has not acknowledged anything yet. Being able to
        // send is a later step, which IsConnected reports.
        Assert.True(h.Pump(() => h.Manager.CurrentState == NetworkManager.State.Connected));

        string deviceId = TestWorld.SessionDeviceId;
        Assert.Equal("{\"PY\":{\"UI\":\"\",\"DI\":\"" + deviceId + "\",\"os\":0,\"cv\":15,\"fbid\":\"\"},\"RH\":\"jo\",\"PU\":null,\"SQ\":0}", h.Read(link));

        // Sent before the acknowledgement, this message must be discarded and not kept for later:
        // the next frame the peer reads after the join is "late".
        Zelvak.Net.Network.SendMessageToRouter(new Zelvak.Net.Records.Message { RouterHeader = "us", PayloadURI = "early" });
        link.SendJson(JoinAck);
        Assert.True(h.Pump(() => Zelvak.Net.Network.IsConnected()));
        Assert.Contains("fetch-user", h.Session.Calls);

        Zelvak.Net.Network.SendMessageToRouter(new Zelvak.Net.Records.Message { RouterHeader = "us", PayloadURI = "late" });
        Assert.Equal(Bare("us", "late"), h.Read(link));
    }

    [Fact]
    public void AHeartbeatIsAnsweredOnlyOnceTheJoinIsAcknowledged()
    {
        using var peer = new ScriptedPeer();
        using var h = TestWorld.SessionTo(peer.Port, 1);
        Zelvak.Net.Network.Connect();
        var link = h.AcceptOn(peer);
        h.Read(link);
        link.SendJson(Heartbeat);
        // A condition that never holds makes Pump use its whole allowance, which gives the client
        // time to handle the heartbeat while the join is still open.
        h.Pump(() => false, 5);
        link.SendJson(JoinAck);
        Assert.True(h.Pump(() => Zelvak.Net.Network.IsConnected()));
        // A message sent now is the next frame on the wire: an answer to the first heartbeat would come before it.
        Zelvak.Net.Network.SendMessageToRouter(new Zelvak.Net.Records.Message { RouterHeader = "us", PayloadURI = "after-join" });
        Assert.Equal(Bare("us", "after-join"), h.Read(link));
        link.SendJson(Heartbeat);
        Assert.Equal(HeartbeatAnswer, h.Read(link));
        // Zero and one missed heartbeat both pass, because the expression maps them to 0; only a
        // count of two or more fails.
        Assert.Equal(0, h.Manager.MissedHeartbeats <= 1 ? 0 : h.Manager.MissedHeartbeats);
        // Heartbeats are dealt with before routing, so no session service gets to see them.
        Assert.DoesNotContain(h.Session.Calls, c => c.Contains("hb"));
    }

    [Fact]
    public void ASocketEventThatThrowsDoesNotDropTheEventsQueuedBehindIt()
    {
        using var peer = new ScriptedPeer();
        using var h = TestWorld.SessionTo(peer.Port, 1);
        var link = Join(h, peer);
        // The fake throws when it meets this URI, but records the call first, which is why
        // "account:boom" is in the expected list.
        h.Session.ThrowOn = "boom";
        h.Session.Calls.Clear();

        // Three frames in one write, all queued before the next frame drains them together.
        link.Write([.. ScriptedPeer.Frame(Bare("us", "boom")), .. ScriptedPeer.Frame(Bare("us", "after")), .. ScriptedPeer.Frame(Bare("st", "last"))]);
        // Waits without running a frame. Pumping here could drain the first message alone, and the
        // test would no longer show that the other two survive an exception in the same pass.
        Assert.True(SpinWait.SpinUntil(() => h.Manager.PendingData.frames >= 3, ScriptedPeer.Timeout));
        h.Host.RunFrame();

        Assert.Equal(["account:boom", "account:after", "account:last"], h.Session.Calls);
        Assert.True(h.WasLogged("a socket event failed"));
        Assert.True(Zelvak.Net.Network.IsConnected());
    }

    [Fact]
    public void WithoutHeartbeatsTheConnectionIsGivenUpAfterFifteenSecondsAndAttemptOneStartsAtOnce()
    {
        using var peer = new ScriptedPeer();
        using var h = TestWorld.SessionTo(peer.Port, 1);
        var attempts = new List<(bool, int)>();
        // The flag tells whether missed heartbeats caused the loss, and the number is the attempt,
        // counted from 1.
        Zelvak.Net.Network.ReconnectHandler += (missed, n) => attempts.Add((missed, n));
        // Taken before Join, because joining pumps frames and so may use up game time itself.
        // Measured from here, nothing may happen by 14.8 seconds and exactly one attempt must have
        // been made by 15.2.
        float started = Zelvak.Engine.Time.GameTime;
        Join(h, peer);

        h.Seconds(started + 14.8f - Zelvak.Engine.Time.GameTime);
        Assert.Empty(attempts);
        Assert.Equal(1, peer.AcceptedCount);
        h.Seconds(0.4f);
        Assert.Equal([(true, 1)], attempts);
        var second = h.AcceptOn(peer, 10);
        Assert.StartsWith("{\"PY\":", h.Read(second));
    }

    [Fact]
    public void HeartbeatsKeepTheConnection()
    {
        using var peer = new ScriptedPeer();
        using var h = TestWorld.SessionTo(peer.Port, 1);
        var attempts = 0;
        Zelvak.Net.Network.ReconnectHandler += (_, _) => attempts++;
        var link = Join(h, peer);
        // Eight rounds of 4.5 seconds make 36 seconds, more than twice the fifteen-second limit,
        // while each single gap stays well below it.
        for (int i = 0; i < 8; i++)
        {
            link.SendJson(Heartbeat);
            Assert.Equal(HeartbeatAnswer, h.Read(link));
            // The count must be back at zero before time moves on, otherwise a late reset could
            // fall into the next interval.
            h.Pump(() => h.Manager.MissedHeartbeats == 0, 30);
            h.Seconds(4.5f);
        }
        Assert.Equal(0, attempts);
        Assert.True(Zelvak.Net.Network.IsConnected());
    }

    [Fact]
    public void ASecondConnectDoesNotStartASecondHeartbeatCheck()
    {
        using var peer = new ScriptedPeer();
        using var h = TestWorld.SessionTo(peer.Port, 1);
        var attempts = 0;
        Zelvak.Net.Network.ReconnectHandler += (_, _) => attempts++;
        Zelvak.Net.Network.Connect();
        var first = h.AcceptOn(peer);
        h.Read(first);
        // Asking again replaces the connection; serve the one that joins.
        Zelvak.Net.Network.Connect();
        // The limit is measured from the second Connect: no attempt by 14.5 seconds, exactly one
        // by 15.5. A second check running alongside would show up as an early attempt or as a
        // count of two.
        float started = Zelvak.Engine.Time.GameTime;
        var second = h.AcceptOn(peer);
        h.Read(second);
        second.SendJson(JoinAck);
        Assert.True(h.Pump(() => Zelvak.Net.Network.IsConnected()));
        // The client itself closes the replaced connection; the peer did nothing to end it.
        Assert.True(first.WaitClosed());
        h.Seconds(started + 14.5f - Zelvak.Engine.Time.GameTime);
        Assert.Equal(0, attempts);
        h.Seconds(1f);
        Assert.Equal(1, attempts);
    }

    /// <summary>
    /// The delay is half a second for each attempt after the first, capped at 3: attempt 4 gives 3
    /// * 0.5 = 1.5, attempt 7 reaches 3.0 and attempt 8 stays there. Ports switch when the number
    /// is divisible by three, so 12 switches and 100 does not.
    /// </summary>
    [Theory]
    [InlineData(1, 0.0f, false)]
    [InlineData(2, 0.5f, false)]
    [InlineData(3, 1.0f, true)]
    [InlineData(4, 1.5f, false)]
    [InlineData(5, 2.0f, false)]
    [InlineData(6, 2.5f, true)]
    [InlineData(7, 3.0f, false)]
    [InlineData(8, 3.0f, false)]
    [InlineData(9, 3.0f, true)]
    [InlineData(12, 3.0f, true)]
    [InlineData(100, 3.0f, false)]
    public void ReconnectDelayGrowsToThreeSecondsAndEveryThirdAttemptSwitchesPorts(int attempt, float delay, bool switches)
    {
        var plan = NetworkManager.ReconnectPlan(attempt);
        Assert.Equal(delay, plan.delay, 3);
        Assert.Equal(switches, plan.switchPort);
    }

    [Fact]
    public void ARefusedPortFallsBackToTheOtherOnTheThirdAttemptAndIsRemembered()
    {
        // Opening a peer and disposing it at once yields a port number on which nothing listens
        // any more, so connecting to it is refused.
        int closedPort;
        using (var gone = new ScriptedPeer())
            closedPort = gone.Port;
        using var peer = new ScriptedPeer();
        using var h = TestWorld.SessionTo(closedPort, peer.Port);
        var attempts = new List<int>();
        Zelvak.Net.Network.ReconnectHandler += (_, n) => attempts.Add(n);
        Zelvak.Net.Network.Connect();
        var link = h.AcceptOn(peer, 200);
        // The first connect is not counted. It and attempts 1 and 2 go to the closed port, and
        // attempt 3 switches to the peer.
        Assert.Equal([1, 2, 3], attempts);
        Assert.Equal(peer.Port, h.Manager.CurrentPort);
        h.Read(link);
        Assert.True(h.Pump(() => h.Manager.CurrentState == NetworkManager.State.Connected));
        // The working port is stored once the socket is connected, without waiting for the join to
        // be acknowledged.
        Assert.Equal(peer.Port, PrefsStore.GetInt(Prefs.CurrentPort, 0));
        // Only the acknowledged join ends the back-off.
        Assert.Equal(3, h.Manager.ReconnectCount);
        link.SendJson(JoinAck);
        Assert.True(h.Pump(() => Zelvak.Net.Network.IsConnected()));
        Assert.Equal(0, h.Manager.ReconnectCount);
    }

    [Fact]
    public void APeerThatAcceptsAndClosesKeepsTheBackOffGrowingAndTheOtherPortIsTried()
    {
        using var closer = new ScriptedPeer();
        using var alt = new ScriptedPeer();
        using var h = TestWorld.SessionTo(closer.Port, alt.Port);
        var attempts = new List<int>();
        Zelvak.Net.Network.ReconnectHandler += (_, n) => attempts.Add(n);
        Zelvak.Net.Network.Connect();
        // The closer is reached three times: by the first connect and by attempts 1 and 2. If a
        // mere socket connection reset the count, each loss would be attempt 1 again and the
        // switch on attempt 3 would never come.
        for (int i = 0; i < 3; i++)
        {
            var link = h.AcceptOn(closer, 300);
            h.Read(link);
            link.Close();
        }
        var good = h.AcceptOn(alt, 300);
        Assert.Equal([1, 2, 3], attempts);
        Assert.Equal(3, closer.AcceptedCount);
        Assert.StartsWith("{\"PY\":", h.Read(good));
        good.SendJson(JoinAck);
        Assert.True(h.Pump(() => Zelvak.Net.Network.IsConnected()));
        Assert.Equal(0, h.Manager.ReconnectCount);
    }

    [Theory]
    [InlineData("alt", true)]
    [InlineData("main", false)]
    [InlineData("other", false)]
    public void TheRememberedPortIsTriedFirstWhenItIsOneOfTheTwo(string stored, bool altFirst)
    {
        using var main = new ScriptedPeer();
        using var alt = new ScriptedPeer();
        using var h = TestWorld.SessionTo(main.Port, alt.Port);
        // The value 8 is neither of the two ports, so it must be ignored and the main port tried
        // first, just as when the main port itself is stored.
        int value = stored switch { "alt" => alt.Port, "main" => main.Port, _ => 8 };
        PrefsStore.SetInt(Prefs.CurrentPort, value);
        Zelvak.Net.Network.Connect();
        var expected = altFirst ? alt : main;
        var link = h.AcceptOn(expected);
        Assert.StartsWith("{\"PY\":", h.Read(link));
        Assert.Equal(0, (altFirst ? main : alt).AcceptedCount);
    }

    [Theory]
    [InlineData("oversized")]
    [InlineData("base64")]
    [InlineData("closed")]
    public void ABrokenConnectionIsDroppedAndTheClientJoinsAgain(string fault)
    {
        using var peer = new ScriptedPeer();
        using var h = TestWorld.SessionTo(peer.Port, 1);
        var attempts = new List<(bool, int)>();
        Zelvak.Net.Network.ReconnectHandler += (missed, n) => attempts.Add((missed, n));
        var link = Join(h, peer);
        // The client may drop the connection while the peer is still writing, so an IOException
        // here belongs to the scenario and is ignored.
        try
        {
            switch (fault)
            {
                // Q is a valid Base64 letter, so this row is about the length of the text, whereas
                // the next one is about characters that cannot be decoded.
                case "oversized": link.Write(new byte[70000].Select(_ => (byte)'Q').ToArray()); break;
                case "base64": link.Write("%%%%`"); break;
                default: link.Close(); break;
            }
        }
        catch (IOException)
        {
        }
        var again = h.AcceptOn(peer);
        // All three faults count as an ordinary loss, not as missed heartbeats, and the new
        // connection starts again with a join.
        Assert.Equal([(false, 1)], attempts);
        Assert.StartsWith("{\"PY\":", h.Read(again));
        again.SendJson(JoinAck);
        Assert.True(h.Pump(() => Zelvak.Net.Network.IsConnected()));
    }

    [Fact]
    public void ConnectionReplacedEndsTheSessionForGoodEvenAfterAReload()
    {
        using var peer = new ScriptedPeer();
        // Both slots name the same peer, so a reconnect on either port would raise AcceptedCount
        // and be noticed.
        using var h = TestWorld.SessionTo(peer.Port, peer.Port);
        var link = Join(h, peer);
        link.SendJson(Bare("cr", ""));
        // Sent right behind the replacement notice, this message must no longer reach the account
        // service.
        link.SendJson(Bare("us", "UG"));
        Assert.True(h.Pump(() => h.Session.Dialogs.Count > 0));
        link.Close();

        var dialog = Assert.Single(h.Session.Dialogs);
        Assert.Equal(("ERROR", "MULTIPLE_CONN", "CLOSE"), (dialog.heading, dialog.message, dialog.greenBtnName));
        Assert.Null(dialog.redBtnName);
        Assert.True(dialog.stubborn);
        Assert.NotNull(dialog.greenBtnAction);
        Assert.DoesNotContain("account:UG", h.Session.Calls);

        // Thirty seconds is far beyond the longest reconnect delay of 3 seconds and the heartbeat
        // limit, so any retry still pending would have shown itself. Reload and Connect must not
        // lift the kicked state either.
        h.Seconds(30);
        Zelvak.Net.Network.Reload();
        Zelvak.Net.Network.Connect();
        h.Seconds(10);
        Assert.Equal(1, peer.AcceptedCount);
        Assert.Null(peer.TryAccept());
        Assert.True(h.Manager.IsKicked);
    }

    [Fact]
    public void SendsLeaveInTheOrderOfTheCalls()
    {
        using var peer = new ScriptedPeer();
        using var h = TestWorld.SessionTo(peer.Port, 1);
        var link = Join(h, peer);
        for (int i = 1; i <= 3; i++)
            Zelvak.Net.Network.SendMessageToRouter(new Zelvak.Net.Records.Message { RouterHeader = "us", PayloadURI = "n" + i });
        // A send that completes at once lets the next one leave at once too; the rest wait their frame.
        Assert.InRange(h.Manager.QueuedSends, 0, 2);
        for (int i = 1; i <= 3; i++)
        {
            Assert.Equal(Bare("us", "n" + i), h.Read(link));
            // Gives the client a few frames between reads, since queued texts leave only as frames
            // run.
            h.Pump(() => false, 2);
        }
        Assert.Equal(0, h.Manager.QueuedSends);
    }

    [Fact]
    public void AFailedNameResolutionIsRetriedWithTheSameBackOff()
    {
        using var peer = new ScriptedPeer();
        int lookups = 0;
        // The resolver is static and outlives the test, so it is saved here and restored in the
        // finally block, even when an assertion fails.
        var previous = NetworkManager.Resolver;
        // Answers by call number: the first two lookups fail, the third succeeds with an empty
        // list, which must count as a failure too, and from the fourth on the loopback address is
        // returned. The counter is interlocked because lookups need not run on the test's thread.
        NetworkManager.Resolver = name =>
        {
            int n = Interlocked.Increment(ref lookups);
            return n <= 2
                ? Task.FromException<IPAddress[]>(new System.Net.Sockets.SocketException(11001))
                : n == 3 ? Task.FromResult(Array.Empty<IPAddress>()) : Task.FromResult(new[] { IPAddress.Loopback });
        };
        try
        {
            // Declared inside the try block, so the world is disposed before the finally block
            // puts the previous resolver back.
            using var h = TestWorld.SessionTo(peer.Port, 1, "game.invalid");
            var attempts = new List<int>();
            Zelvak.Net.Network.ReconnectHandler += (_, n) => attempts.Add(n);
            Zelvak.Net.Network.Connect();
            var link = h.AcceptOn(peer, 300);
            Assert.StartsWith("{\"PY\":", h.Read(link));
            // The number of lookups is left open: every third attempt switches ports and the other
            // port here is not the peer's, so a good lookup need not lead to the peer at once.
            // What must hold is that attempts count up from 1 without gaps.
            Assert.True(lookups >= 4);
            Assert.Equal(Enumerable.Range(1, attempts.Count), attempts);
            Assert.True(h.WasLogged("resolving game.invalid failed"));
        }
        finally
        {
            NetworkManager.Resolver = previous;
        }
    }

    [Fact]
    public void ABadFrameIsDroppedWithALineThatNeverQuotesIt()
    {
        using var peer = new ScriptedPeer();
        using var h = TestWorld.SessionTo(peer.Port, 1);
        var link = Join(h, peer);
        // SQ is text where a number is needed, so the message cannot be decoded although it is
        // well-formed JSON. The next frame is cut off in the middle of an array.
        link.SendJson("{\"RH\":\"us\",\"PU\":\"UG\",\"PY\":{\"fbt\":\"TOKEN-7788\"},\"SQ\":\"x\"}");
        link.SendJson("[1,2");
        link.SendJson(Bare("us", "after"));
        Assert.True(h.Pump(() => h.Session.Calls.Contains("account:after")));
        Assert.True(h.WasLogged("dropped a frame of"));
        // The lock keeps the list from changing while it is searched, as lines may be logged from
        // another thread.
        lock (h.Logged)
            Assert.DoesNotContain(h.Logged, l => l.Contains("TOKEN-7788") || l.Contains("[1,2"));
        // A frame that arrives whole but holds bad JSON costs only that frame, unlike text that
        // cannot be split or decoded, which costs the connection.
        Assert.True(Zelvak.Net.Network.IsConnected());
    }

    [Fact]
    public void DataFromTheConnectionGivenUpAfterAHeartbeatLossIsDroppedAndClosesIt()
    {
        using var peer = new ScriptedPeer();
        using var h = TestWorld.SessionTo(peer.Port, 1);
        var old = Join(h, peer);
        // Passes the fifteen-second limit with no heartbeat sent, so the client moves to a new
        // connection while the peer still holds its end of the old one.
        h.Seconds(15.5f);
        var fresh = h.AcceptOn(peer, 10);
        Assert.StartsWith("{\"PY\":", h.Read(fresh));
        // Data on the abandoned connection must not reach the account service, and its arrival
        // leads to that connection being closed. The fresh one then completes its join
        // undisturbed.
        old.SendJson(Bare("us", "stale"));
        h.Pump(() => false, 10);
        Assert.True(old.WaitClosed());
        Assert.DoesNotContain("account:stale", h.Session.Calls);
        fresh.SendJson(JoinAck);
        Assert.True(h.Pump(() => Zelvak.Net.Network.IsConnected()));
    }

    [Fact]
    public void AReloadStopsReconnectingAndTheNextConnectUsesTheKnownAddresses()
    {
        using var peer = new ScriptedPeer();
        using var h = TestWorld.SessionTo(peer.Port, 1);
        var attempts = 0;
        Zelvak.Net.Network.ReconnectHandler += (_, _) => attempts++;
        var link = Join(h, peer);
        Zelvak.Net.Network.Reload();
        Assert.True(link.WaitClosed());
        // Long enough for both the heartbeat limit and any reconnect delay to run out, so zero
        // attempts means that both were stopped by the reload.
        h.Seconds(30);
        Assert.Equal(0, attempts);
        Assert.Equal(NetworkManager.State.None, h.Manager.CurrentState);

        Zelvak.Net.Network.Connect();
        // Checked without running a frame in between: the addresses are known from the first
        // connect, so the state goes to Connecting at once instead of waiting for a lookup.
        Assert.Equal(NetworkManager.State.Connecting, h.Manager.CurrentState);
        var again = h.AcceptOn(peer, 10);
        Assert.StartsWith("{\"PY\":", h.Read(again));
    }

    [Fact]
    public void ConnectingAgainFromInsideASocketEventDoesNotHang()
    {
        using var peer = new ScriptedPeer();
        using var h = TestWorld.SessionTo(peer.Port, 1);
        var attempts = new List<int>();
        // The handler connects again while the manager is still raising the event. That nested
        // call must return, and it must not raise another attempt, hence the single entry 1 below.
        Zelvak.Net.Network.ReconnectHandler += (_, n) =>
        {
            attempts.Add(n);
            Zelvak.Net.Network.Connect();
        };
        var link = Join(h, peer);
        link.Close();
        var again = h.AcceptOn(peer);
        Assert.StartsWith("{\"PY\":", h.Read(again));
        Assert.Equal([1], attempts);
    }

    [Fact]
    public void BehindASendInProgressMessagesQueueAndLeaveOnePerFrame()
    {
        using var peer = new ScriptedPeer();
        using var h = TestWorld.SessionTo(peer.Port, 1);
        var link = Join(h, peer);
        var client = h.Manager.CurrentClient!;
        // Setting the flag by hand imitates a send that has not finished, so the queue length no
        // longer depends on socket timing.
        client.sendInProgress = true;
        for (int i = 1; i <= 3; i++)
            Zelvak.Net.Network.SendMessageToRouter(new Zelvak.Net.Records.Message { RouterHeader = "us", PayloadURI = "n" + i });
        h.Host.RunFrame();
        Assert.Equal(3, h.Manager.QueuedSends);
        client.sendInProgress = false;
        // Each frame releases one text, so the queue goes 3, 2, 1, 0.
        for (int left = 2; left >= 0; left--)
        {
            h.Host.RunFrame();
            Assert.Equal(left, h.Manager.QueuedSends);
            // The next frame may only send once this send has finished; without the wait it could
            // find the client busy and leave the count unchanged.
            SpinWait.SpinUntil(() => !client.IsSendInProgress(), ScriptedPeer.Timeout);
        }
        Assert.Equal(Bare("us", "n1"), h.Read(link));
        Assert.Equal(Bare("us", "n2"), h.Read(link));
        Assert.Equal(Bare("us", "n3"), h.Read(link));
    }

    [Fact]
    public void TextsStillQueuedWhenTheConnectionDropsAreNeverSent()
    {
        using var peer = new ScriptedPeer();
        using var h = TestWorld.SessionTo(peer.Port, 1);
        var link = Join(h, peer);
        // Keeps "lost" in the queue until the connection drops. The flag belongs to this client
        // object, so the client of the next connection is not held up by it.
        h.Manager.CurrentClient!.sendInProgress = true;
        Zelvak.Net.Network.SendMessageToRouter(new Zelvak.Net.Records.Message { RouterHeader = "us", PayloadURI = "lost" });
        link.Close();
        var again = h.AcceptOn(peer);
        Assert.StartsWith("{\"PY\":", h.Read(again));
        again.SendJson(JoinAck);
        Assert.True(h.Pump(() => Zelvak.Net.Network.IsConnected()));
        Zelvak.Net.Network.SendMessageToRouter(new Zelvak.Net.Records.Message { RouterHeader = "us", PayloadURI = "next" });
        // Reading "next" as the first frame after the join proves that "lost" was not carried over
        // to the new connection.
        Assert.Equal(Bare("us", "next"), h.Read(again));
        Assert.Equal(0, h.Manager.QueuedSends);
    }
}
