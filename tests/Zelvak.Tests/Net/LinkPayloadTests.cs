using Zelvak.Net;

namespace Zelvak.Tests.Net;

public class LinkPayloadTests
{
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("", "")]
    [InlineData(@"\u0041\u00e9\u20AC", "Aé€")]
    [InlineData(@"\ud83d\ude00", "\U0001F600")]
    [InlineData(@"a\nb\tc\rd", "a\nb\tc\rd")]
    [InlineData(@"\""\\\/", "\"\\/")]
    [InlineData(@"\q", "q")]          // a backslash before any other character gives that character
    [InlineData(@"\x41", "x41")]
    [InlineData(@"\0", "0")]
    [InlineData(@"\b\f", "bf")]
    [InlineData(@"\u00", "u00")]      // fewer than four hex digits: not a code
    [InlineData(@"\u00G1", "u00G1")]
    [InlineData(@"\u12345", "\u12345")]
    [InlineData(@"\\u0041", @"\u0041")]
    [InlineData(@"end\", @"end\")]    // a lone backslash at the end stays
    public void UnescapeUndoesTheLinksBackslashEscapes(string text, string expected) =>
        Assert.Equal(expected, LinkPayload.Unescape(text));

    [Fact]
    public void APayloadWithAnEscapedLetterStillDecodes()
    {
        var share = LinkPayload.Read(@"{\""UI\"":\""u-7\"",\""NM\"":\""\q\u0041\""}", "test payload");
        Assert.Equal(("u-7", "qA"), (share?.userID, share?.name));
    }
}
