/*
 * Floods the client from a scripted peer and checks that its backlog stays bounded while no match
 * frame is lost. The socket thread hands frames to the network manager, and they are handled only
 * while the test pumps the world, so a test lets the backlog grow by not pumping. Join comes
 * first, as it brings the session to the connected state. Network is static, so the class belongs
 * to the engine collection and does not run beside the other classes in it.
 */
using System.Text;
using Zelvak.Net;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Session;

/// <summary>What a flooding server can make the client hold: the hand-off to the main thread and the heartbeat answers are bounded.</summary>
[Collection(EngineCollection.Name)]
public class NetworkBackpressureTests
{
    const string JoinAck = "{\"RH\":\"ja\",\"PU\":\"\",\"SQ\":0}";
    const string Heartbeat = "{\"RH\":\"hb\",\"PU\":\"\",\"SQ\":0}";
    const string HeartbeatAnswer = "{\"RH\":\"ha\",\"PU\":\"\",\"SQ\":0}";

    /// <summary>
    /// Plays the server's half of the join: accepts, reads and drops the client's first message,
    /// acknowledges, then pumps until the client reports itself connected. The world must already
    /// point at the peer's port.
    /// </summary>
    static ScriptedPeer.Link Join(TestWorld h, ScriptedPeer peer)
    {
        Network.Connect();
        var link = h.AcceptOn(peer);
        h.Read(link);
        link.SendJson(JoinAck);
        Assert.True(h.Pump(() => Network.IsConnected()));
        return link;
    }

    /// <summary>
    /// Waits without pumping the world, so the backlog is not worked off meanwhile.
    /// </summary>
    static bool WaitFor(Func<bool> condition) => SpinWait.SpinUntil(condition, ScriptedPeer.Timeout);

    /// <summary>Many frames in one write: the frames of the match service numbered 1..count.</summary>
    static byte[] Burst(int count, int padding = 0)
    {
        var all = new List<byte>();
        // With 40000 characters of padding a frame is about 53 KB on the wire, and 200 of them
        // pass 10 MB; without padding it is about 40 bytes.
        string pad = new('x', padding);
        for (int i = 1; i <= count; i++)
            all.AddRange(ScriptedPeer.Frame("{\"RH\":\"ga\",\"PU\":\"X" + pad + "\",\"SQ\":" + i + "}"));
        return [.. all];
    }

    [Theory]
    [InlineData(6000, 0)]     // many small frames: the frame bound holds
    [InlineData(200, 40000)]  // large frames: the byte bound holds
    public void AFloodStopsTheReadingAtTheBoundAndEveryFrameStillArrivesInOrder(int count, int padding)
    {
        using var peer = new ScriptedPeer();
        using var h = TestWorld.SessionTo(peer.Port, 1);
        var link = Join(h, peer);
        var client = h.Manager.CurrentClient!;
        // The write can block once the client stops reading. On the test's own thread it would
        // then wait for a pump that never comes.
        var writer = Task.Run(() => link.Write(Burst(count, padding)));

        // No frame runs: the socket thread hands over up to the bound and then stops reading.
        Assert.True(WaitFor(() => client.IsReceiveParked));
        var (frames, bytes) = h.Manager.PendingData;
        Assert.True(frames >= NetworkManager.MaxPendingFrames || bytes >= NetworkManager.MaxPendingBytes);
        // At most one receive window beyond the bound.
        Assert.InRange(frames, 1, NetworkManager.MaxPendingFrames + NetworkClient.MaxFrameBytes / 5);
        // The frame allowance divides by 5 because the shortest frame with content is 4 Base64
        // characters and a backquote.
        Assert.InRange(bytes, 1, NetworkManager.MaxPendingBytes + NetworkClient.MaxFrameBytes);

        Assert.True(h.Pump(() => h.Session.Calls.Count(c => c.StartsWith("match:", StringComparison.Ordinal)) == count, 2000));
        // The sequence number is the text after the last colon, as in match:END:1.
        var seqs = h.Session.Calls.Where(c => c.StartsWith("match:", StringComparison.Ordinal)).Select(c => int.Parse(c[(c.LastIndexOf(':') + 1)..], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(Enumerable.Range(1, count), seqs);
        Assert.True(writer.Wait(ScriptedPeer.Timeout));
        Assert.Equal((0, 0L), h.Manager.PendingData);
        Assert.True(Network.IsConnected());
    }

    [Fact]
    public void AHeartbeatFloodBehindASendInProgressQueuesOneAnswer()
    {
        using var peer = new ScriptedPeer();
        using var h = TestWorld.SessionTo(peer.Port, 1);
        var link = Join(h, peer);
        var client = h.Manager.CurrentClient!;
        client.sendInProgress = true;
        var flood = new StringBuilder();
        for (int i = 0; i < 500; i++)
            flood.Append(Encoding.ASCII.GetString(ScriptedPeer.Frame(Heartbeat)));
        link.Write(flood.ToString());
        link.SendJson("{\"RH\":\"ga\",\"PU\":\"END\",\"SQ\":1}");
        // The match frame was sent last, so its call shows that the 500 heartbeats before it have
        // been handled when the queue is counted.
        Assert.True(h.Pump(() => h.Session.Calls.Contains("match:END:1"), 500));
        Assert.Equal(1, h.Manager.QueuedSends);

        client.sendInProgress = false;
        // This send finds the flag clear, and the waiting heartbeat answer must leave ahead of it.
        Zelvak.Net.Network.SendMessageToRouter(new Zelvak.Net.Records.Message { RouterHeader = "us", PayloadURI = "after" });
        Assert.Equal(HeartbeatAnswer, h.Read(link));
        Assert.Equal("{\"RH\":\"us\",\"PU\":\"after\",\"SQ\":0}", h.Read(link));
    }
}
