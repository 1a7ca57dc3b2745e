/*
 * Checks how a TextEditBuffer filters inserted text, deletes before the caret and stops at its
 * character limit.
 */
using Zelvak.Engine.UI;

namespace Zelvak.Tests.EngineUI;

public class TextEditBufferTests
{
    [Theory]
    [InlineData("007", "007")]
    [InlineData("12ab34", "1234")]
    [InlineData("-5 ٣", "5")] // signs, spaces and non-Latin digits are refused
    [InlineData("abc", "")]
    public void DigitsOnlyKeepsDigitsAndLeadingZeros(string typed, string expected)
    {
        var buffer = new TextEditBuffer { ContentType = InputContentType.DigitsOnly };
        buffer.Insert(typed);
        Assert.Equal(expected, buffer.Text);
        // Refused characters must not move the caret: "12ab34" leaves it at 4, not 6.
        Assert.Equal(expected.Length, buffer.Caret);
    }

    [Fact]
    public void StandardAcceptsPrintableTextAndBackspaceRemovesWholeCharacters()
    {
        var buffer = new TextEditBuffer();
        buffer.Insert("Ali\u0007 😀\n");
        Assert.Equal("Ali 😀", buffer.Text);
        // The emoji is a surrogate pair, so one Backspace has to remove two UTF-16 units.
        Assert.True(buffer.Backspace());
        Assert.Equal("Ali ", buffer.Text);
        buffer.Text = "";
        // False tells the caller that there was nothing to delete.
        Assert.False(buffer.Backspace());
    }

    [Fact]
    public void CharacterLimitStopsTyping()
    {
        var buffer = new TextEditBuffer { CharacterLimit = 4 };
        buffer.Insert("abcdef");
        Assert.Equal("abcd", buffer.Text);
    }
}
