using Zelvak.Engine;
using Zelvak.Net.Codecs;
using Zelvak.Net.Records;

namespace Zelvak.Net;

/// <summary>
/// The invitation payload of a shared link: the <see cref="BranchShare"/> JSON under the link's
/// custom metadata key "PY", with its backslash escapes. Read by the loading screen (the referrer)
/// and by the lobby's link check.
/// </summary>
public static class LinkPayload
{
    public const string MetadataKey = "PY";

    /// <summary>
    /// Undoes the payload's backslash escapes: "\u" with four hexadecimal digits is that UTF-16
    /// code unit, "\n", "\t" and "\r" are newline, tab and carriage return, and a backslash before
    /// any other character gives that character ("\q" is "q", "\x41" is "x41"). A backslash that
    /// ends the text stays as it is.
    /// </summary>
    public static string Unescape(string text)
    {
        int first = text.IndexOf('\\');
        if (first < 0)
            return text;
        var sb = new System.Text.StringBuilder(text.Length);
        sb.Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            if (c != '\\' || i + 1 == text.Length)
            {
                sb.Append(c);
                continue;
            }
            char next = text[++i];
            switch (next)
            {
                case 'n': sb.Append('\n'); break;
                case 't': sb.Append('\t'); break;
                case 'r': sb.Append('\r'); break;
                case 'u' when i + 4 < text.Length && IsHex(text, i + 1, 4):
                    sb.Append((char)Convert.ToUInt16(text.Substring(i + 1, 4), 16));
                    i += 4;
                    break;
                default: sb.Append(next); break;
            }
        }
        return sb.ToString();
    }

    static bool IsHex(string text, int start, int count)
    {
        for (int i = start; i < start + count; i++)
            if (!char.IsAsciiHexDigit(text[i]))
                return false;
        return true;
    }

    /// <summary>The payload, unescaped and decoded; null (logged, naming <paramref name="what"/>) when it does not decode.</summary>
    public static BranchShare? Read(string payload, string what)
    {
        var json = Unescape(payload);
        if (!JsonCodec.TryDecode<BranchShare>(System.Text.Encoding.UTF8.GetBytes(json), out var share, out var reason))
        {
            Log.Warn("deep links: " + what + " does not decode and was ignored: " + reason);
            return null;
        }
        return share;
    }
}
