/*
 * Exercises NetworkClient against a scripted peer over a loopback socket: how it frames and sends
 * text, how it cuts and decodes what it receives, and how faults surface. Many tests take an
 * OpenClient, which hands over a connected pair, the probe around the client and the peer's link.
 * The probe records the client's callbacks as the strings open, error, or data: followed by the
 * text; Next uses them up one at a time, and Quiet checks that no more follow. Connection and send
 * faults are expected as the error event, not as exceptions.
 */
using System.Net.Sockets;
using System.Text;
using Zelvak.Net;

using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Session;

public class NetworkClientTests
{
    [Fact]
    public void SendWritesBase64OfTheJsonFollowedByOneBackquote()
    {
        using var open = new OpenClient();
        var (probe, link) = (open.Probe, open.Link);
        probe.Client.Send("{\"RH\":\"ha\",\"PU\":\"\",\"SQ\":0}");
        Assert.Equal("{\"RH\":\"ha\",\"PU\":\"\",\"SQ\":0}", link.ReadJson());
        // 26 bytes of JSON give 36 Base64 characters, the last of them padding, and the backquote
        // is byte 37. The literal pins the exact bytes on the wire, which reading the text back
        // does not.
        Assert.Equal(Encoding.ASCII.GetBytes("eyJSSCI6ImhhIiwiUFUiOiIiLCJTUSI6MH0=`"), NetworkClient.Frame("{\"RH\":\"ha\",\"PU\":\"\",\"SQ\":0}"));
    }

    [Fact]
    public void NonAsciiTextTravelsAsUtf8()
    {
        using var open = new OpenClient();
        var (probe, link) = (open.Probe, open.Link);
        // The letters take two bytes each in UTF-8 and the emoji takes four, though it is two
        // chars in C#, so counting chars for bytes would cut the text short.
        probe.Client.Send("{\"NM\":\"سلام 😀\"}");
        Assert.Equal("{\"NM\":\"سلام 😀\"}", link.ReadJson());
        link.SendJson("{\"NM\":\"Zoë 😀\"}");
        Assert.Equal("data:{\"NM\":\"Zoë 😀\"}", probe.Next());
    }

    [Fact]
    public void SeveralFramesInOneReadArriveInOrder()
    {
        using var open = new OpenClient();
        var (probe, link) = (open.Probe, open.Link);
        // A single write makes it likely, but not certain, that the frames share a read; the
        // expected order holds either way.
        link.Write(ScriptedPeer.Frame("{\"a\":1}").Concat(ScriptedPeer.Frame("{\"b\":2}")).Concat(ScriptedPeer.Frame("{\"c\":3}")).ToArray());
        Assert.Equal("data:{\"a\":1}", probe.Next());
        Assert.Equal("data:{\"b\":2}", probe.Next());
        Assert.Equal("data:{\"c\":3}", probe.Next());
    }

    [Fact]
    public void AFrameSplitAcrossReadsArrivesOnceWhenItsBackquoteArrives()
    {
        using var open = new OpenClient();
        var (probe, link) = (open.Probe, open.Link);
        byte[] frame = ScriptedPeer.Frame("{\"RH\":\"us\",\"PU\":\"UG\",\"SQ\":0}");
        // Each byte before the backquote goes out in its own write. By the end the text is
        // complete Base64, so only the missing backquote holds it back.
        for (int i = 0; i < frame.Length - 1; i++)
            link.Write(frame[i..(i + 1)]);
        Assert.True(probe.Quiet());
        link.Write(frame[^1..]);
        Assert.Equal("data:{\"RH\":\"us\",\"PU\":\"UG\",\"SQ\":0}", probe.Next());
    }

    [Fact]
    public void TwoBackquotesInARowGiveAnEmptyFrame()
    {
        using var open = new OpenClient();
        var (probe, link) = (open.Probe, open.Link);
        // Nothing lies between the last two backquotes, which gives data with no text. It is no
        // error, and the stream goes on.
        link.Write(ScriptedPeer.Frame("{}").Concat("`"u8.ToArray()).ToArray());
        Assert.Equal("data:{}", probe.Next());
        Assert.Equal("data:", probe.Next());
        link.SendJson("{\"after\":true}");
        Assert.Equal("data:{\"after\":true}", probe.Next());
    }

    [Fact]
    public void TheLargestFrameThatFitsIsDelivered()
    {
        using var open = new OpenClient();
        var (probe, link) = (open.Probe, open.Link);
        // 65532 Base64 characters and the backquote: the largest valid frame under the limit.
        string json = "{\"x\":\"" + new string('a', 49149 - 8) + "\"}";
        byte[] frame = ScriptedPeer.Frame(json);
        // The 8 fixed characters and 49141 letters make 49149 bytes, which is 16383 groups of
        // three and so 65532 characters.
        Assert.Equal(65533, frame.Length);
        link.Write(frame[..30000]);
        link.Write(frame[30000..]);
        Assert.Equal("data:" + json, probe.Next());
    }

    /// <summary>
    /// 65534 is one byte more than the largest frame with its backquote. Neither case sends a
    /// backquote, so size alone must stop the client.
    /// </summary>
    [Theory]
    [InlineData(65534)]
    [InlineData(70000)]
    public void ABufferFullOfOneUnfinishedFrameIsAnError(int bytes)
    {
        using var open = new OpenClient();
        var (probe, link) = (open.Probe, open.Link);
        var filler = Enumerable.Repeat((byte)'A', bytes).ToArray();
        try
        {
            link.Write(filler);
        }
        catch (IOException)
        {
            // The client may have closed its side while the peer was still writing.
        }
        Assert.Equal("error", probe.Next());
        Assert.StartsWith("frame larger", probe.Client.LastError);
        Assert.True(probe.Quiet());
    }

    /// <summary>
    /// The cases are a character outside the alphabet, a length that is no multiple of four,
    /// non-ASCII bytes after a valid group, and padding without data.
    /// </summary>
    [Theory]
    [InlineData("not base64!`")]
    [InlineData("abc`")]
    [InlineData("YWJj\u00e9`")]
    [InlineData("====`")]
    public void InvalidBase64IsAnErrorAndReceivingStops(string frame)
    {
        using var open = new OpenClient();
        var (probe, link) = (open.Probe, open.Link);
        link.Write(Encoding.UTF8.GetBytes(frame));
        Assert.Equal("error", probe.Next());
        // This frame is good, so silence after it shows that the client no longer receives.
        link.SendJson("{\"late\":1}");
        Assert.True(probe.Quiet());
    }

    [Fact]
    public void PeerClosingIsOneError()
    {
        using var open = new OpenClient();
        var (probe, link) = (open.Probe, open.Link);
        link.Close();
        Assert.Equal("error", probe.Next());
        Assert.True(probe.Quiet());
    }

    [Fact]
    public void ARefusedConnectIsAnError()
    {
        // The peer is opened only to get a port number and disposed at once, so nothing listens
        // there when the probe dials.
        int port;
        using (var peer = new ScriptedPeer())
            port = peer.Port;
        using var probe = new ClientProbe();
        probe.Connect(port);
        Assert.Equal("error", probe.Next());
        Assert.StartsWith("connect failed", probe.Client.LastError);
    }

    [Fact]
    public void TheConnectSendsNoBytesOfItsOwn()
    {
        using var peer = new ScriptedPeer();
        using var probe = new ClientProbe();
        probe.Connect(peer.Port);
        var link = peer.Accept();
        Assert.Equal("open", probe.Next());
        probe.Client.Send("{\"first\":1}");
        // Anything the client wrote on connecting would come ahead of this text and spoil the
        // comparison.
        Assert.Equal("{\"first\":1}", link.ReadJson());
    }

    [Fact]
    public void AnExceptionInTheDataHandlerBecomesTheErrorEvent()
    {
        using var open = new OpenClient((c, d) => throw new InvalidOperationException("handler fault"));
        var (probe, link) = (open.Probe, open.Link);
        link.SendJson("{}");
        // The probe notes the data before the handler throws, so both events appear, in this
        // order.
        Assert.Equal("data:{}", probe.Next());
        Assert.Equal("error", probe.Next());
        Assert.Contains("data handler", probe.Client.LastError);
    }

    [Fact]
    public void ClosingTwiceAndSendingAfterCloseRaiseNoException()
    {
        using var open = new OpenClient();
        var (probe, link) = (open.Probe, open.Link);
        probe.Client.Close();
        probe.Client.Close();
        Assert.True(probe.Client.IsDisposed);
        // One error is taken after the closes and another after the send, which must report the
        // closed client in the same way as other faults.
        Assert.Equal("error", probe.Next());
        probe.Client.Send("{}");
        Assert.Equal("error", probe.Next());
        Assert.False(probe.Client.IsSendInProgress());
        Assert.True(link.WaitClosed());
    }

    [Fact]
    public void SendingBeforeAnyConnectIsAnErrorNotAnException()
    {
        using var probe = new ClientProbe();
        probe.Client.Send("{}");
        Assert.Equal("error", probe.Next());
        // A flag left set by the failed send would make the client look busy from then on.
        Assert.False(probe.Client.IsSendInProgress());
    }

    [Fact]
    public void AFinishedSendClearsTheInProgressFlag()
    {
        using var open = new OpenClient();
        var (probe, link) = (open.Probe, open.Link);
        probe.Client.Send("{\"n\":1}");
        link.ReadJson();
        // The peer can have the text before the client's own completion has run, so the flag gets
        // time to fall.
        SpinWait.SpinUntil(() => !probe.Client.IsSendInProgress(), ScriptedPeer.Timeout);
        Assert.False(probe.Client.IsSendInProgress());
    }

    [Fact]
    public void EachClientTakesTheNextNumber()
    {
        var a = new NetworkClient(_ => { }, _ => { }, (_, _) => { });
        var b = new NetworkClient(_ => { }, _ => { }, (_, _) => { });
        // ToString and Id both give the number as text, so either can be parsed.
        int na = int.Parse(a.ToString(), System.Globalization.CultureInfo.InvariantCulture);
        int nb = int.Parse(b.Id, System.Globalization.CultureInfo.InvariantCulture);
        // Other tests may create clients in between, so the order is checked and not a step of
        // exactly one.
        Assert.True(nb > na);
        Assert.True(na >= 1);
    }

    [Fact]
    public void TheInProgressFlagChangesOnlyBetweenItsTwoValues()
    {
        var c = new NetworkClient(_ => { }, _ => { }, (_, _) => { });
        c.sendInProgress = true;
        // Set twice and cleared once, it must read false: it is a flag and not a count.
        c.sendInProgress = true;
        Assert.True(c.IsSendInProgress());
        c.sendInProgress = false;
        Assert.False(c.IsSendInProgress());
    }

    [Fact]
    public void SendingOnAResetConnectionEndsInTheErrorEvent()
    {
        using var open = new OpenClient();
        var (probe, link) = (open.Probe, open.Link);
        link.Reset();
        var events = new List<string>();
        // The first sends after a reset may still seem to succeed, so this tries up to 50 times
        // and waits 50 ms for an event after each, 2.5 s at most.
        for (int i = 0; i < 50 && !events.Contains("error"); i++)
        {
            probe.Client.Send("{\"n\":" + i + "}");
            string e = probe.Next(TimeSpan.FromMilliseconds(50));
            if (e != "timeout")
                events.Add(e);
        }
        Assert.Contains("error", events);
        Assert.False(probe.Client.IsSendInProgress());
    }
}
