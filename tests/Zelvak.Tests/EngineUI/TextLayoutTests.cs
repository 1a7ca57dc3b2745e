/*
 * Checks text measuring, line breaking, caret placement and rasterizing in TextLayout, together
 * with the font lookup in FontLibrary. The layouts are built directly, with no engine host or
 * canvas. Expected line starts are exact UTF-16 indexes, while sizes and carets are compared only
 * by bounds or order, since they depend on the fonts' metrics.
 */
using Zelvak.Engine.Text;

namespace Zelvak.Tests.EngineUI;

public class TextLayoutTests
{
    [Fact]
    public void WrappedTextReportsWhereEachVisualLineStarts()
    {
        var layout = new TextLayout { Text = "Roll the dice again", Font = "Font/Montserrat", FontSize = 32 };
        float oneLine = layout.MeasuredWidth;
        // Measured unwrapped first, then limited to 70% of that width, so the text has to break
        // whatever the font's metrics are.
        layout.WrapWidth = oneLine * 0.7f;

        // "Roll the dice " is 14 characters long, so the space at the break belongs to the first
        // line and the second starts at the "a".
        Assert.Equal([0, 14], layout.LineStarts);
        Assert.Equal("again", layout.Text[layout.LineStarts[1]..]);
        Assert.True(layout.MeasuredHeight > 1.8f * 32);
    }

    [Fact]
    public void LineStartsAreUtf16IndexesPastSurrogatePairs()
    {
        // U+1D400 (mathematical bold A) takes two UTF-16 units.
        var layout = new TextLayout { Text = "\U0001D400\U0001D400 abc\ndef", Font = "Font/Montserrat", FontSize = 20 };
        // Two pairs take 4 units, the space 1, "abc" 3 and the newline 1, so "def" starts at 9.
        // Counting code points would give 7.
        Assert.Equal([0, 9], layout.LineStarts);
        Assert.Equal("def", layout.Text[layout.LineStarts[1]..]);
    }

    [Fact]
    public void RightToLeftTextKeepsDigitRunsLeftToRight()
    {
        const string text = "لديك 123 نقطة";
        var layout = new TextLayout { Text = text, Font = "Font/Mirza-Bold", FontSize = 32, RightToLeft = true };
        int one = text.IndexOf('1');
        // Carets inside the number: between 1|2 and 2|3 (the run's edges are ambiguous by nature).
        float x12 = layout.CaretX(one + 1), x23 = layout.CaretX(one + 2);
        Assert.True(x12 < x23, $"digits out of order: {x12} {x23}");
        // The Arabic word that comes first in the text stands rightmost, the last one leftmost.
        Assert.True(layout.CaretX(1) > x23, "first Arabic word is not on the right");
        Assert.True(layout.CaretX(text.Length - 1) < x12, "last Arabic word is not on the left");
    }

    [Theory]
    [InlineData("Font/Mirza-Bold", "مرحبا بالعالم")]
    [InlineData("Font/NotoSansBengali-Black", "বাংলা ক্ষ")]
    [InlineData("Font/NotoSansDevanagari-SemiCondensedBlack", "हिन्दी क्ष")]
    public void ComplexScriptsAreShapedWithTheirOwnFont(string font, string text)
    {
        var face = FontLibrary.Get(font)!;
        var layout = new TextLayout { Text = text, Font = font, FontSize = 32 };
        var bitmap = layout.Rasterize()!;
        Assert.True(bitmap.Width > 20 && bitmap.Height > 20);
        // Pixels are four bytes with alpha last, so index % 4 == 3 picks the alpha values; one
        // above 200 shows that something nearly opaque was drawn.
        Assert.Contains(bitmap.Rgba.Where((_, i) => i % 4 == 3), a => a > 200);
        // Shaping joins and combines: the text needs a different glyph count than its code points,
        // or different glyphs than a plain per-character lookup gives.
        using var font0 = new SkiaSharp.SKFont(face, 32);
        var plain = font0.GetGlyphs(text);
        var shaped = ShapedGlyphs(face, text);
        Assert.NotEqual(plain, shaped);
    }

    /// <summary>
    /// Shapes the text with HarfBuzz at the size used for the plain lookup. After shaping,
    /// Codepoints holds glyph ids rather than characters, which is why they can be compared with
    /// the result of GetGlyphs.
    /// </summary>
    static ushort[] ShapedGlyphs(SkiaSharp.SKTypeface face, string text)
    {
        using var shaper = new SkiaSharp.HarfBuzz.SKShaper(face);
        using var font = new SkiaSharp.SKFont(face, 32);
        var result = shaper.Shape(text, font);
        return result.Codepoints.Select(c => (ushort)c).ToArray();
    }

    [Fact]
    public void MissingFontFallsBackToTheDefaultWithoutThrowing()
    {
        var layout = new TextLayout { Text = "Hi", Font = "Font/NoSuchFont", FontSize = 24 };
        // The lookup itself returns null for an unknown name, yet the layout still measures a
        // width, so callers of FontLibrary.Get must handle null themselves.
        Assert.Null(FontLibrary.Get("Font/NoSuchFont"));
        Assert.True(layout.MeasuredWidth > 0);
    }

    /// <summary>
    /// The second path begins with the legitimate "Font/" prefix and climbs out afterwards, so
    /// looking at the start of the path is not enough to refuse it.
    /// </summary>
    [Theory]
    [InlineData("../../etc/passwd")]
    [InlineData("Font/../../secret")]
    public void FontPathsNeverLeaveTheFontFolder(string path) => Assert.Null(FontLibrary.Get(path));

    [Fact]
    public void LatinFontFallsBackToAShippedFontForArabicLetters()
    {
        var layout = new TextLayout { Text = "Ali علي", Font = "Font/luckiest", FontSize = 24 };
        var bitmap = layout.Rasterize()!;
        Assert.True(layout.MeasuredWidth > 40);
        Assert.Contains(bitmap.Rgba.Where((_, i) => i % 4 == 3), a => a > 200);
    }

    [Fact]
    public void EmptyTextHasNoBitmapAndOneLine()
    {
        var layout = new TextLayout { Text = "" };
        Assert.Null(layout.Rasterize());
        // Even empty text keeps one line start, so reading LineStarts[0] is valid.
        Assert.Equal([0], layout.LineStarts);
        Assert.Equal(0, layout.MeasuredWidth);
    }
}
