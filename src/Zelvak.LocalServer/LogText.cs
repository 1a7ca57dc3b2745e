using System.Globalization;
using System.Text;

namespace Zelvak.LocalServer;

/// <summary>
/// Text from a peer made safe for one log line: printable ASCII stays, a backslash and every
/// other character (line breaks, escape bytes, non-ASCII) become escapes, and the value is cut
/// to a short length, so a peer can neither forge log lines nor flood them.
/// </summary>
public static class LogText
{
    /// <summary>Characters of peer text kept in a log line.</summary>
    public const int MaxLength = 24;

    /// <summary>The escaped, shortened form of <paramref name="value"/>; "-" when it is null.</summary>
    public static string Peer(string? value, int maxLength = MaxLength)
    {
        if (value == null)
            return "-";
        var sb = new StringBuilder(Math.Min(value.Length, maxLength) + 8);
        int i = 0;
        for (; i < value.Length && i < maxLength; i++)
        {
            char c = value[i];
            if (c == '\\')
                sb.Append("\\\\");
            else if (c is >= ' ' and <= '~')
                sb.Append(c);
            else
                sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
        }
        if (i < value.Length)
            sb.Append("...(").Append(value.Length.ToString(CultureInfo.InvariantCulture)).Append(" chars)");
        return sb.ToString();
    }
}
