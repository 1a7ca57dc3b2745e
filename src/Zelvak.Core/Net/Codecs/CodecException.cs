namespace Zelvak.Net.Codecs;

/// <summary>
/// The one failure that decoding reports: malformed JSON, a value of the wrong kind, a number
/// out of range, null where a value record is expected, or a type without a codec. The
/// message names the key and the expectation, never the frame's content.
/// </summary>
public sealed class CodecException : Exception
{
    public const string StructIsNull = "typecode is null, struct not supported";

    public CodecException(string message) : base(message) { }

    public CodecException(string message, Exception inner) : base(message, inner) { }
}
