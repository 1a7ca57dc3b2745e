using System.Buffers.Text;
using System.Text;

namespace Zelvak.LocalServer;

/// <summary>
/// Cuts a received byte stream into frames: Base64 text of one message's UTF-8 JSON, ended by one
/// backquote. Holds the unfinished tail between reads; a frame longer than <see cref="MaxFrameBytes"/>
/// (delimiter included) or one that is not Base64 is a protocol error.
/// </summary>
public sealed class FrameReader
{
    public const byte Delimiter = 0x60;

    /// <summary>The largest frame the client accepts; the server holds its peers to the same limit.</summary>
    public const int MaxFrameBytes = 65534;

    readonly byte[] pending = new byte[MaxFrameBytes];
    int length;

    /// <summary>Number of bytes of an unfinished frame held back.</summary>
    public int Pending => length;

    /// <summary>
    /// Adds received bytes and returns the decoded frames they complete, in order.
    /// Throws <see cref="FrameException"/> on an oversized or undecodable frame.
    /// </summary>
    public List<byte[]> Push(ReadOnlySpan<byte> received)
    {
        var frames = new List<byte[]>();
        while (!received.IsEmpty)
        {
            int c = received.IndexOf(Delimiter);
            ReadOnlySpan<byte> part = c < 0 ? received : received[..c];
            // Room must be left for the delimiter, whether it has arrived yet or not.
            if (length + part.Length + 1 > MaxFrameBytes)
                throw new FrameException("frame larger than " + MaxFrameBytes + " bytes");
            part.CopyTo(pending.AsSpan(length));
            length += part.Length;
            if (c < 0)
                break;
            frames.Add(Decode(pending.AsSpan(0, length)));
            length = 0;
            received = received[(c + 1)..];
        }
        return frames;
    }

    static byte[] Decode(ReadOnlySpan<byte> base64)
    {
        var output = new byte[Base64.GetMaxDecodedFromUtf8Length(base64.Length)];
        var status = Base64.DecodeFromUtf8(base64, output, out int consumed, out int written);
        if (status != System.Buffers.OperationStatus.Done || consumed != base64.Length)
            throw new FrameException("frame of " + base64.Length + " bytes is not valid Base64");
        return output.AsSpan(0, written).ToArray();
    }

    /// <summary>The wire form of one message's JSON text.</summary>
    public static byte[] Encode(string json)
    {
        string base64 = Convert.ToBase64String(Encoding.UTF8.GetBytes(json));
        var frame = new byte[base64.Length + 1];
        Encoding.ASCII.GetBytes(base64, frame);
        frame[^1] = Delimiter;
        return frame;
    }
}

/// <summary>A peer broke the frame format; the connection is dropped.</summary>
public sealed class FrameException(string message) : Exception(message);
