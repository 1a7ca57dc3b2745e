/*
 * Checks how the local server's FrameReader turns a byte stream into decoded frames. Each test
 * makes a fresh reader, pushes bytes built with Frame or by hand, and compares the frames returned
 * with the reader's state: Error after bad input, Pending and HeldBufferBytes for what is
 * unfinished. A reader carries bytes over from one Push to the next and stays stopped after an
 * error, so the order of the pushes matters.
 */
using System.Text;
using Zelvak.LocalServer;

namespace Zelvak.Tests.Session;

public class LocalServerFrameTests
{
    static byte[] Frame(string json) => FrameReader.Encode(json);

    [Fact]
    public void FramesAreCutAtEveryBackquoteAcrossReads()
    {
        var reader = new FrameReader();
        // The four parts are 13, 13, 1 and 13 bytes long, so reads of 5 split them at places
        // unrelated to their backquotes.
        byte[] stream = [.. Frame("{\"a\":1}"), .. Frame("{\"b\":2}"), .. "`"u8, .. Frame("{\"c\":3}")];
        var frames = new List<string>();
        foreach (var chunk in stream.Chunk(5))
            frames.AddRange(reader.Push(chunk).Select(f => Encoding.UTF8.GetString(f)));
        Assert.Equal(["{\"a\":1}", "{\"b\":2}", "", "{\"c\":3}"], frames);
        Assert.Equal(0, reader.Pending);
    }

    [Theory]
    [InlineData(65532, true)]
    [InlineData(65534, false)]
    public void AFrameMustFitTheClientsLimit(int base64Length, bool fits)
    {
        var reader = new FrameReader();
        var text = new byte[base64Length];
        Array.Fill(text, (byte)'A');
        if (fits)
        {
            Assert.Single(reader.Push([.. text, 0x60]));
            Assert.Null(reader.Error);
        }
        else
        {
            // No backquote is pushed here; passing the limit is enough for the error.
            Assert.Empty(reader.Push(text));
            Assert.Contains("larger than", reader.Error);
        }
    }

    [Theory]
    [InlineData("abc`")]
    [InlineData("**==`")]
    public void InvalidBase64IsAProtocolError(string frame)
    {
        var reader = new FrameReader();
        Assert.Empty(reader.Push(Encoding.ASCII.GetBytes(frame)));
        Assert.Contains("not valid Base64", reader.Error);
    }

    [Theory]
    [InlineData("abc`")]
    [InlineData("")]
    public void GoodFramesInTheSameReadAsABadOneAreDeliveredAndNothingAfterIt(string bad)
    {
        var reader = new FrameReader();
        byte[] badPart = bad.Length > 0 ? Encoding.ASCII.GetBytes(bad) : [.. Enumerable.Repeat((byte)'A', FrameReader.MaxFrameBytes)];
        byte[] read = [.. Frame("{\"a\":1}"), .. Frame("{\"b\":2}"), .. badPart, .. Frame("{\"c\":3}")];
        var frames = reader.Push(read).Select(f => Encoding.UTF8.GetString(f)).ToList();
        Assert.Equal(["{\"a\":1}", "{\"b\":2}"], frames);
        Assert.NotNull(reader.Error);
        Assert.Empty(reader.Push(Frame("{\"d\":4}")));
    }

    [Fact]
    public void AReaderHoldsABufferOnlyWhileAFrameIsUnfinished()
    {
        var reader = new FrameReader();
        Assert.Equal(0, reader.HeldBufferBytes);
        byte[] frame = Frame("{\"a\":1}");
        // Four characters are a whole Base64 group and could be decoded, yet nothing may be
        // returned before the backquote.
        Assert.Empty(reader.Push(frame.AsSpan(0, 4)));
        Assert.InRange(reader.HeldBufferBytes, 4, 512);
        Assert.Single(reader.Push(frame.AsSpan(4)));
        Assert.Equal(0, reader.HeldBufferBytes);
    }
}
