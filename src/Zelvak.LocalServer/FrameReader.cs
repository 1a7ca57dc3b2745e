using System.Buffers.Text;
using System.Text;

namespace Zelvak.LocalServer;

/// <summary>
/// Cuts a received byte stream into frames: Base64 text of one message's UTF-8 JSON, ended by one
/// backquote. Holds the unfinished tail between reads; a frame longer than <see cref="MaxFrameBytes"/>
/// (delimiter included) or one that is not Base64 is a protocol error. The tail buffer is taken
/// only while part of a frame is held, so an idle connection holds no buffer at all.
/// </summary>
public sealed class FrameReader
{
    public const byte Delimiter = 0x60;

    /// <summary>The largest frame the client accepts; the server holds its peers to the same limit.</summary>
    public const int MaxFrameBytes = 65534;

    const int FirstTailSize = 256;

    byte[]? pending;
    int length;

    /// <summary>Number of bytes of an unfinished frame held back.</summary>
    public int Pending => length;

    /// <summary>Bytes of buffer the reader holds (0 while no unfinished frame is held).</summary>
    public int HeldBufferBytes => pending?.Length ?? 0;

    /// <summary>
    /// Why the stream broke, once it has: the frames before the fault were still returned; the
    /// reader takes nothing more after it.
    /// </summary>
    public string? Error { get; private set; }

    /// <summary>
    /// Adds received bytes and returns the decoded frames they complete, in order. A frame that is
    /// too long or not Base64 ends the stream: the frames before it are returned and
    /// <see cref="Error"/> says what broke.
    /// </summary>
    public List<byte[]> Push(ReadOnlySpan<byte> received)
    {
        var frames = new List<byte[]>();
        while (!received.IsEmpty && Error == null)
        {
            int c = received.IndexOf(Delimiter);
            ReadOnlySpan<byte> part = c < 0 ? received : received[..c];
            // Room must be left for the delimiter, whether it has arrived yet or not.
            if (length + part.Length + 1 > MaxFrameBytes)
            {
                Fail("frame larger than " + MaxFrameBytes + " bytes");
                break;
            }
            if (c < 0)
            {
                Hold(part);
                break;
            }
            if (length == 0)
            {
                if (!TryDecode(part, out var frame))
                    break;
                frames.Add(frame);
            }
            else
            {
                Hold(part);
                bool ok = TryDecode(pending.AsSpan(0, length), out var frame);
                Release();
                if (!ok)
                    break;
                frames.Add(frame);
            }
            received = received[(c + 1)..];
        }
        return frames;
    }

    void Hold(ReadOnlySpan<byte> part)
    {
        int needed = length + part.Length;
        if (needed == 0)
            return;
        if (pending == null || pending.Length < needed)
        {
            int size = Math.Max(pending?.Length ?? FirstTailSize, FirstTailSize);
            while (size < needed)
                size *= 2;
            var grown = new byte[Math.Min(size, MaxFrameBytes)];
            if (length > 0)
                pending.AsSpan(0, length).CopyTo(grown);
            pending = grown;
        }
        part.CopyTo(pending.AsSpan(length));
        length = needed;
    }

    void Release()
    {
        pending = null;
        length = 0;
    }

    void Fail(string reason)
    {
        Error = reason;
        Release();
    }

    bool TryDecode(ReadOnlySpan<byte> base64, out byte[] frame)
    {
        frame = [];
        if (base64.IsEmpty)
            return true;
        var output = new byte[Base64.GetMaxDecodedFromUtf8Length(base64.Length)];
        var status = Base64.DecodeFromUtf8(base64, output, out int consumed, out int written);
        if (status != System.Buffers.OperationStatus.Done || consumed != base64.Length)
        {
            Fail("frame of " + base64.Length + " bytes is not valid Base64");
            return false;
        }
        frame = output.AsSpan(0, written).ToArray();
        return true;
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
