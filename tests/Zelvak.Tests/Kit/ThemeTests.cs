/*
 * Guards the readability of the theme's colours and fonts. The contrast formula is first checked
 * against known ratios, and the button styles are then held to 4.5 : 1 with that same formula, so
 * the second result is worth no more than the first.
 */
using Zelvak.Engine;
using Zelvak.Foundation.Kit;

namespace Zelvak.Tests.Kit;

public class ThemeTests
{
    [Theory]
    [InlineData(255, 255, 255, 0, 0, 0, 21)]
    [InlineData(255, 255, 255, 255, 255, 255, 1)]
    [InlineData(255, 255, 255, 118, 118, 118, 4.54)]   // the lightest grey that passes on white
    [InlineData(255, 255, 255, 255, 150, 40, 2.18)]    // white on the old orange face
    public void TheContrastRatioIsTheWebGuidelinesOne(byte r1, byte g1, byte b1, byte r2, byte g2, byte b2, double ratio)
    {
        var a = Color.FromBytes(r1, g1, b1);
        var b = Color.FromBytes(r2, g2, b2);
        Assert.Equal(ratio, Theme.ContrastRatio(a, b), 2);
        // The ratio must not depend on which colour is the text and which the background, so the
        // pair is also tried swapped.
        Assert.Equal(ratio, Theme.ContrastRatio(b, a), 2);
    }

    /// <summary>
    /// Passes names rather than styles, so a failing case is reported by name; the test looks the
    /// style up again with Single, which also fails if two styles share a name.
    /// </summary>
    public static TheoryData<string> Styles => new(Theme.Buttons.All.Select(s => s.Name));

    [Theory]
    [MemberData(nameof(Styles))]
    public void EveryButtonLabelReadsAtFourAndAHalfToOne(string name)
    {
        var style = Theme.Buttons.All.Single(s => s.Name == name).Style;
        Assert.True(Theme.ContrastRatio(style.Text, style.TextBackground) >= 4.5,
            $"{name}: {Theme.ContrastRatio(style.Text, style.TextBackground):0.00} : 1");
        // White text on a light face is read against its outline, which must be wide enough to see.
        if (Theme.ContrastRatio(style.Text, style.Face) < 4.5)
            Assert.True(style.Outline != null && style.OutlineWidth >= 4, name + " needs an outline");
    }

    [Fact]
    public void TheDisplayFaceIsShownInCapitals()
    {
        Theme.Use();
        Assert.True(Theme.Fonts.IsDisplay(Theme.Fonts.Display));
        Assert.False(Theme.Fonts.IsDisplay(Theme.Fonts.Text));
        Assert.Equal("Font/Mirza-Bold", Theme.Fonts.For(Zelvak.Foundation.Localisation.Lang.Arabic, display: true));
    }
}
