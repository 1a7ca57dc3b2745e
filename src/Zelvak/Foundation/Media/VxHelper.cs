namespace Zelvak.Foundation.Media;

/// <summary>Small text and layout helpers.</summary>
public static partial class VxHelper
{
    /// <summary>
    /// The part of <paramref name="text"/> before the first <paramref name="stopAt"/>, when that
    /// occurs after position 0; the empty text otherwise ("abc:1" with ":" gives "abc").
    /// </summary>
    public static string GetUntilOrEmpty(string? text, string? stopAt)
    {
        if (string.IsNullOrEmpty(text) || string.IsNullOrEmpty(stopAt)) return "";
        var at = text.IndexOf(stopAt, StringComparison.Ordinal);
        return at > 0 ? text[..at] : "";
    }
}
