using System.Globalization;
using System.Text;

namespace Zelvak.Foundation;

/// <summary>
/// The text of the preference store: entries "key : value : type" joined by " ; ", with "\",
/// ";" and ":" escaped by a backslash in keys and values so the separators stay unambiguous.
/// Values are boxed <see cref="string"/>, <see cref="int"/>, <see cref="bool"/>,
/// <see cref="float"/>, <see cref="long"/>, or <see cref="UnreadableValue"/> for an entry whose
/// value did not convert (kept as read, so a flush writes it back unchanged).
/// </summary>
internal static class PrefsFormat
{
    public const string ParametersSeparator = ";";
    public const string KeyValueSeparator = ":";
    public const string EntryJoin = " " + ParametersSeparator + " ";
    public const string FieldJoin = " " + KeyValueSeparator + " ";

    public const string StringType = "System.String";
    public const string IntType = "System.Int32";
    public const string BoolType = "System.Boolean";
    public const string FloatType = "System.Single";
    public const string LongType = "System.Int64";

    /// <summary>An entry whose value text did not convert to its type (or whose type is unknown): it reads as no value.</summary>
    public sealed record UnreadableValue(string Text, string TypeName);

    public readonly record struct ParseResult(List<KeyValuePair<string, object>> Entries, int Dropped, int Unreadable);

    public static string Escape(string text) =>
        text.Replace("\\", "\\\\").Replace(ParametersSeparator, "\\" + ParametersSeparator).Replace(KeyValueSeparator, "\\" + KeyValueSeparator);

    public static string Unescape(string text) =>
        text.Replace("\\" + ParametersSeparator, ParametersSeparator).Replace("\\" + KeyValueSeparator, KeyValueSeparator).Replace("\\\\", "\\");

    public static string Serialize(IEnumerable<KeyValuePair<string, object>> entries)
    {
        var text = new StringBuilder();
        foreach (var (key, value) in entries)
        {
            if (text.Length > 0)
                text.Append(EntryJoin);
            var (valueText, typeName) = Describe(value);
            text.Append(Escape(key)).Append(FieldJoin).Append(Escape(valueText)).Append(FieldJoin).Append(typeName);
        }
        return text.ToString();
    }

    public static ParseResult Parse(string text)
    {
        if (text.EndsWith('\n'))
            text = text[..^1];
        if (text.EndsWith('\r'))
            text = text[..^1];
        var entries = new List<KeyValuePair<string, object>>();
        int dropped = 0, unreadable = 0;
        foreach (var piece in text.Split(EntryJoin, StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = piece.Split(FieldJoin);
            if (parts.Length < 3)
            {
                dropped++;
                continue;
            }
            var value = Convert(Unescape(parts[1]), parts[2]);
            if (value is UnreadableValue)
                unreadable++;
            entries.Add(new(Unescape(parts[0]), value));
        }
        return new ParseResult(entries, dropped, unreadable);
    }

    /// <summary>The value text and type name that the file carries for a value.</summary>
    public static (string Text, string TypeName) Describe(object value) => value switch
    {
        string s => (s, StringType),
        int i => (i.ToString(CultureInfo.InvariantCulture), IntType),
        bool b => (b ? "True" : "False", BoolType),
        float f => (f.ToString(CultureInfo.InvariantCulture), FloatType),
        long l => (l.ToString(CultureInfo.InvariantCulture), LongType),
        UnreadableValue u => (u.Text, u.TypeName),
        _ => throw new ArgumentException($"A preference cannot hold a {value.GetType().Name}."),
    };

    /// <summary>The text a value shows to <c>GetString</c>; "" for an unreadable one.</summary>
    public static string AsText(object value) => value is UnreadableValue ? "" : Describe(value).Text;

    private static object Convert(string text, string typeName)
    {
        var inv = CultureInfo.InvariantCulture;
        switch (typeName)
        {
            case StringType:
                return text;
            case IntType when int.TryParse(text, NumberStyles.Integer, inv, out var i):
                return i;
            case BoolType when bool.TryParse(text, out var b):
                return b;
            case FloatType when float.TryParse(text, NumberStyles.Float, inv, out var f):
                return f;
            case LongType when long.TryParse(text, NumberStyles.Integer, inv, out var l):
                return l;
            default:
                return new UnreadableValue(text, typeName);
        }
    }
}
