using System.Buffers;
using System.Buffers.Text;
using System.Globalization;
using System.Text;
using System.Text.Unicode;

namespace Zelvak.Net.Codecs;

/// <summary>
/// A small growable UTF-8 JSON writer: no white space, strings escaped only where JSON
/// requires it (quotation mark, reverse solidus, control characters), everything else as raw
/// UTF-8. It can be cleared and reused, so encoding into it allocates nothing once it has grown.
/// </summary>
public sealed class JsonWriter
{
    private static readonly SearchValues<char> NeedsEscape = SearchValues.Create(
        "\u0000\u0001\u0002\u0003\u0004\u0005\u0006\u0007\u0008\u0009\u000A\u000B\u000C\u000D\u000E\u000F" +
        "\u0010\u0011\u0012\u0013\u0014\u0015\u0016\u0017\u0018\u0019\u001A\u001B\u001C\u001D\u001E\u001F\"\\");

    private static ReadOnlySpan<byte> Hex => "0123456789abcdef"u8;

    private byte[] _buffer;
    private int _length;

    public JsonWriter(int initialCapacity = 256)
    {
        _buffer = new byte[Math.Max(16, initialCapacity)];
    }

    /// <summary>The bytes written since the last <see cref="Clear"/>.</summary>
    public ReadOnlySpan<byte> WrittenSpan => _buffer.AsSpan(0, _length);

    public int Length => _length;

    public void Clear() => _length = 0;

    public byte[] ToArray() => WrittenSpan.ToArray();

    public override string ToString() => Encoding.UTF8.GetString(WrittenSpan);

    public void WriteRaw(ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(Reserve(bytes.Length));
        _length += bytes.Length;
    }

    public void WriteByte(byte value)
    {
        if (_length == _buffer.Length) Grow(1);
        _buffer[_length++] = value;
    }

    public void WriteNull() => WriteRaw("null"u8);

    public void WriteBoolean(bool value) => WriteRaw(value ? "true"u8 : "false"u8);

    public void WriteInt32(int value)
    {
        Utf8Formatter.TryFormat(value, Reserve(11), out int written);
        _length += written;
    }

    public void WriteInt64(long value)
    {
        Utf8Formatter.TryFormat(value, Reserve(20), out int written);
        _length += written;
    }

    /// <summary>
    /// Writes the shortest text that reads back to the same single: plain notation while the
    /// decimal exponent of the first digit lies in -4..14, otherwise d.ddd followed by "E", the
    /// sign and the exponent's digits (1.5E+20). Both zeros are 0. JSON has no infinities or
    /// NaN: infinities are written as the largest finite single of their sign and NaN as 0.
    /// </summary>
    public void WriteSingle(float value)
    {
        if (float.IsNaN(value) || value == 0f) { WriteByte((byte)'0'); return; }
        // Every integer up to 2^24 is exact and is its own shortest form.
        if (MathF.Abs(value) <= 16777216f && value == MathF.Floor(value)) { WriteInt32((int)value); return; }
        if (float.IsPositiveInfinity(value)) value = float.MaxValue;
        else if (float.IsNegativeInfinity(value)) value = float.MinValue;

        // Shortest round-trip digits and exponent from the runtime's "R" form.
        Span<byte> text = stackalloc byte[32];
        value.TryFormat(text, out int n, "R", CultureInfo.InvariantCulture);
        Span<byte> digits = stackalloc byte[32];
        int digitCount = 0, pointPos = -1, exponent = 0, i = 0;
        bool negative = text[0] == (byte)'-';
        if (negative) i = 1;
        for (; i < n; i++)
        {
            byte c = text[i];
            if (c == (byte)'.') { pointPos = digitCount; continue; }
            if (c == (byte)'E' || c == (byte)'e')
            {
                Utf8Parser.TryParse(text[(i + 1)..n], out exponent, out _);
                break;
            }
            digits[digitCount++] = c;
        }
        if (pointPos < 0) pointPos = digitCount;
        // Strip leading zeros (0.0001 → digits "00001"), adjusting the point.
        int lead = 0;
        while (lead < digitCount - 1 && digits[lead] == (byte)'0') lead++;
        var sig = digits[lead..digitCount];
        int firstExp = pointPos - lead - 1 + exponent; // decimal exponent of the first significant digit
        int sigLen = sig.Length;
        while (sigLen > 1 && sig[sigLen - 1] == (byte)'0') sigLen--;
        sig = sig[..sigLen];

        if (negative) WriteByte((byte)'-');
        if (firstExp >= -4 && firstExp <= 14)
        {
            if (firstExp < 0)
            {
                WriteRaw("0."u8);
                for (int z = 0; z < -firstExp - 1; z++) WriteByte((byte)'0');
                WriteRaw(sig);
            }
            else
            {
                int intDigits = firstExp + 1;
                for (int d = 0; d < intDigits; d++) WriteByte(d < sig.Length ? sig[d] : (byte)'0');
                if (sig.Length > intDigits)
                {
                    WriteByte((byte)'.');
                    WriteRaw(sig[intDigits..]);
                }
            }
        }
        else
        {
            WriteByte(sig[0]);
            if (sig.Length > 1)
            {
                WriteByte((byte)'.');
                WriteRaw(sig[1..]);
            }
            WriteByte((byte)'E');
            WriteByte(firstExp < 0 ? (byte)'-' : (byte)'+');
            WriteInt32(Math.Abs(firstExp));
        }
    }

    /// <summary>Writes a JSON string, or null.</summary>
    public void WriteString(string? value)
    {
        if (value is null) { WriteNull(); return; }
        WriteByte((byte)'"');
        ReadOnlySpan<char> rest = value;
        while (!rest.IsEmpty)
        {
            int stop = rest.IndexOfAny(NeedsEscape);
            var run = stop < 0 ? rest : rest[..stop];
            if (!run.IsEmpty) WriteUtf8(run);
            if (stop < 0) break;
            WriteEscape(rest[stop]);
            rest = rest[(stop + 1)..];
        }
        WriteByte((byte)'"');
    }

    private void WriteUtf8(ReadOnlySpan<char> run)
    {
        // Lone surrogates become U+FFFD: the text stays valid UTF-8.
        var dest = Reserve(Encoding.UTF8.GetMaxByteCount(run.Length));
        Utf8.FromUtf16(run, dest, out _, out int written, replaceInvalidSequences: true);
        _length += written;
    }

    private void WriteEscape(char c)
    {
        switch (c)
        {
            case '"': WriteRaw("\\\""u8); return;
            case '\\': WriteRaw("\\\\"u8); return;
            case '\b': WriteRaw("\\b"u8); return;
            case '\f': WriteRaw("\\f"u8); return;
            case '\n': WriteRaw("\\n"u8); return;
            case '\r': WriteRaw("\\r"u8); return;
            case '\t': WriteRaw("\\t"u8); return;
        }
        var dest = Reserve(6);
        dest[0] = (byte)'\\';
        dest[1] = (byte)'u';
        dest[2] = (byte)'0';
        dest[3] = (byte)'0';
        dest[4] = Hex[c >> 4];
        dest[5] = Hex[c & 0xF];
        _length += 6;
    }

    private Span<byte> Reserve(int count)
    {
        if (_buffer.Length - _length < count) Grow(count);
        return _buffer.AsSpan(_length);
    }

    private void Grow(int count)
    {
        int size = Math.Max(_buffer.Length * 2, _length + count);
        Array.Resize(ref _buffer, size);
    }
}
