/*
 * Tests the text form of the preferences without files or encryption. An entry is key, value and
 * type name joined by " : ", and entries are joined by " ; ". Escaping protects these separators
 * inside keys and values, parsing sorts bad pieces into dropped and unreadable, and serialising
 * writes the entries back in order.
 */
using Zelvak.Foundation;

namespace Zelvak.Tests.Foundation;

public class PrefsFormatTests
{
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("A;b", "A\\;b")]
    [InlineData("a:b", "a\\:b")]
    [InlineData("back\\slash", "back\\\\slash")]
    [InlineData("ends\\", "ends\\\\")]
    [InlineData("\\;", "\\\\\\;")]
    [InlineData(" ; ", " \\; ")]
    [InlineData("", "")]
    public void EscapingDoublesBackslashesAndMarksSeparators(string raw, string escaped)
    {
        // Backslashes have to be doubled as well as separators marked, or the way back would be
        // ambiguous: \; becomes \\\; which reads as an escaped backslash followed by an escaped
        // semicolon.
        Assert.Equal(escaped, PrefsFormat.Escape(raw));
        Assert.Equal(raw, PrefsFormat.Unescape(escaped));
    }

    [Fact]
    public void UnknownTypesAndBadNumbersAreKeptAsUnreadable()
    {
        var parsed = PrefsFormat.Parse("a : 1 : System.Int32 ; broken ; b : x : System.Int32 ; c : v : System.Decimal");
        // The piece "broken" lacks the three fields and is dropped. The other two bad ones have a
        // key but a value or type that cannot be read, so they stay in the list and count as
        // unreadable.
        Assert.Equal(1, parsed.Dropped);
        Assert.Equal(2, parsed.Unreadable);
        Assert.Equal(["a", "b", "c"], parsed.Entries.Select(e => e.Key));
        Assert.Equal(1, parsed.Entries[0].Value);
        // written back unchanged, so a flush loses nothing that was read
        Assert.Equal("a : 1 : System.Int32 ; b : x : System.Int32 ; c : v : System.Decimal", PrefsFormat.Serialize(parsed.Entries));
    }

    [Theory]
    [InlineData("k : v : System.String\r\n")]
    [InlineData("k : v : System.String\n")]
    [InlineData("k : v : System.String ; ")]
    public void TrailingLineEndsAndEmptyPiecesAreIgnored(string text)
    {
        // A line end must not become part of the type name, nor a trailing separator a second
        // entry.
        var parsed = PrefsFormat.Parse(text);
        var entry = Assert.Single(parsed.Entries);
        Assert.Equal(("k", (object)"v"), (entry.Key, entry.Value));
    }

    [Theory]
    [InlineData("f : 1.5 : System.Single", 1.5f)]
    [InlineData("f : -0.25 : System.Single", -0.25f)]
    public void FloatsUseTheInvariantForm(string text, float expected)
    {
        Assert.Equal(expected, Assert.Single(PrefsFormat.Parse(text).Entries).Value);
        // The point stays the decimal sign whatever the machine's culture, so the text is the same
        // in both directions.
        Assert.Equal(text, PrefsFormat.Serialize([new("f", expected)]));
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("FALSE", false)]
    [InlineData("True", true)]
    public void BooleansReadCaseInsensitively(string text, bool expected) =>
        Assert.Equal(expected, Assert.Single(PrefsFormat.Parse($"b : {text} : System.Boolean").Entries).Value);
}
