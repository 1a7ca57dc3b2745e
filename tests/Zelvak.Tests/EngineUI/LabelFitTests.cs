/*
 * Checks how a Label chooses its font size, wraps, turns text into capitals and decides when to
 * draw its texture again. Most tests build a label through Make, change one property and read the
 * result at once, since sizes and shown text are up to date without a frame. Only the outline test
 * puts its label on a canvas and runs frames, because it inspects draw commands. FontSize and Text
 * keep what was asked for, while AppliedFontSize and ShownText hold what is really used.
 */
using System.Globalization;
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.Text;
using Zelvak.Engine.UI;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.EngineUI;

[Collection(EngineCollection.Name)]
public class LabelFitTests
{
    const string Display = "Font/luckiest";
    readonly TestWorld world = TestWorld.Create();

    HeadlessHost host => world.Host;

    /// <summary>
    /// Marks the display face as capitals only. The constructor body runs after the field
    /// initialisers, so the world already exists.
    /// </summary>
    public LabelFitTests() => FontLibrary.SetUpperCaseOnly(Display);

    /// <summary>
    /// Builds a label with no parent, asking for size 40 and a floor of 12 unless told otherwise.
    /// Tests that only look at the text pass a 0 x 0 box with fitting turned off.
    /// </summary>
    static Label Make(float width, float height, string text, float size = 40, bool fit = true, float floor = 12)
    {
        var label = new Node("label") { Size = new Vector2(width, height) }.AddComponent<Label>();
        label.Font = "Font/Montserrat";
        label.FontSize = size;
        label.BestFit = fit;
        label.MinFontSize = floor;
        label.Text = text;
        return label;
    }

    [Theory]
    // box, text → whether the size shrinks
    [InlineData(400, 60, "Join", false)]
    [InlineData(120, 60, "Annuleren", true)]
    [InlineData(120, 30, "Go", true)]
    public void BestFitShrinksOnlyWhatDoesNotFit(float width, float height, string text, bool shrinks)
    {
        // Either side can force the shrinking: "Annuleren" is too wide for 120, while "Go" is too
        // tall for 30.
        var label = Make(width, height, text);
        Assert.True(label.Fits);
        Assert.Equal(shrinks, label.AppliedFontSize < 40);
        // Allows half a unit for rounding in the measured size.
        Assert.True(label.PreferredSize.X <= width + 0.5f && label.PreferredSize.Y <= height + 0.5f);
        Assert.Equal(40, label.FontSize); // what was asked for stays
    }

    [Fact]
    public void BestFitStopsAtTheFloorAndSaysTheTextDoesNotFit()
    {
        // The word would need a size below 20 to fit in 60, so the search ends at the floor and
        // Fits reports the failure.
        var label = Make(60, 40, "Onafhankelijkheidsverklaring", floor: 20);
        Assert.Equal(20, label.AppliedFontSize);
        Assert.False(label.Fits);
    }

    [Fact]
    public void PaddingIsKeptFreeOfText()
    {
        var label = Make(200, 60, "Cancelar");
        float open = label.AppliedFontSize;
        // Takes 30 from the left and right and 6 from the top and bottom, leaving 140 x 48 of the
        // 200 x 60 box for text.
        label.Padding = Insets.Symmetric(30, 6);
        Assert.True(label.AppliedFontSize < open);
        var box = label.TextBox();
        Assert.True(box.X >= label.Node.Rect.X + 30 - 0.5f && box.Right <= label.Node.Rect.Right - 30 + 0.5f, box.ToString());
        Assert.True(label.PreferredSize.Y <= 48.5f);
    }

    [Fact]
    public void AWrappedTextShrinksRatherThanBreakAWord()
    {
        var label = Make(180, 200, "Een privékamer uitnodiging", size: 44);
        label.WrapToBox = true;
        // With wrapping to the box, the wrap width is the box's own width.
        Assert.Equal(180, label.WrapWidth);
        Assert.True(label.Fits);
        // Every line starts at a word: no word was split to fit the width.
        var shown = label.ShownText;
        // LineStarts are indexes into ShownText. The first line has nothing before it and is
        // skipped; each later one must follow a space.
        Assert.All(label.LineStarts.Skip(1), start => Assert.Equal(' ', shown[start - 1]));
        Assert.True(label.AppliedFontSize < 44);
    }

    [Fact]
    public void ALargerBoxLetsTheTextGrowBackToItsSize()
    {
        var label = Make(100, 60, "Meedoen");
        Assert.True(label.AppliedFontSize < 40);
        // The size is worked out again from the requested 40, not from the shrunken size, so the
        // label can grow back.
        label.Node.Size = new Vector2(600, 60);
        Assert.Equal(40, label.AppliedFontSize);
    }

    [Fact]
    public void WithoutBestFitTheSizeIsKeptAndTheOverflowReported()
    {
        var label = Make(100, 60, "Annuleren", fit: false);
        Assert.Equal(40, label.AppliedFontSize);
        Assert.False(label.Fits);
    }

    [Theory]
    [InlineData("Play as Guest", "PLAY AS GUEST")]
    [InlineData("Log in failed", "LOG IN FAILED")]
    [InlineData("ijs en ß", "IJS EN ß")]                              // invariant: ß keeps its one letter
    [InlineData("اربح 1250 quick", "اربح 1250 QUICK")]                // Arabic letters have no case
    [InlineData("খেলা শুরু", "খেলা শুরু")]
    [InlineData("खेल शुरू", "खेल शुरू")]
    public void TextInTheDisplayFaceIsShownInCapitals(string text, string shown)
    {
        // The culture outlives the test on its thread, so it is put back in the finally block even
        // when an assertion fails.
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("tr-TR"); // a culture whose "i" would become a dotted capital
        try
        {
            var label = Make(0, 0, text, fit: false);
            label.Font = Display;
            Assert.Equal(shown, label.ShownText);
            // Only the shown text is changed; the text that was set can still be read back as it
            // was.
            Assert.Equal(text, label.Text);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void OtherFacesKeepTheirCaseAndALabelCanSayOtherwise()
    {
        var label = Make(0, 0, "Play as Guest", fit: false);
        Assert.Equal("Play as Guest", label.ShownText);
        // UpperCase has three states: true and false override the font's rule, and null hands the
        // choice back to the font.
        label.UpperCase = true;
        Assert.Equal("PLAY AS GUEST", label.ShownText);
        label.Font = Display;
        label.UpperCase = false;
        Assert.Equal("Play as Guest", label.ShownText);
        label.UpperCase = null;
        Assert.Equal("PLAY AS GUEST", label.ShownText);
    }

    [Fact]
    public void AnOutlinedLabelPaintsItsOwnColoursAndIsDrawnUntinted()
    {
        var canvas = CanvasLayers.Create();
        var label = new Node("label", canvas) { Size = new Vector2(300, 80) }.AddComponent<Label>();
        label.FontSize = 40;
        label.Text = "OK";
        label.Color = Color.White;
        label.OutlineColor = Color.FromBytes(10, 80, 20);
        label.OutlineWidth = 6;
        host.RunFrame();
        var texture = label.GetTexture()!;
        var px = texture.Pixels;
        bool dark = false;
        // Walks the pixels four bytes at a time, with alpha last, looking for a solid one close to
        // the outline's (10, 80, 20). The white face cannot match, because its red is far above
        // 40; the margins allow for blended edges.
        for (int i = 0; i + 3 < px.Length; i += 4)
            if (px[i + 3] == 255 && px[i] < 40 && px[i + 1] > 60 && px[i + 1] < 110)
                dark = true;
        Assert.True(dark, "no outline colour in the texture");
        var draw = host.Renderer.Commands.Single(c => c.Node == label.Node);
        Assert.Equal(Color.White, draw.Color);

        int renders = label.RenderCount;
        label.Color = Color.FromBytes(255, 220, 80);
        host.RunFrame();
        // The colour is painted into an outlined label's texture, so changing it costs exactly one
        // new rendering.
        Assert.Equal(renders + 1, label.RenderCount);
        label.Alpha = 0.5f; // fading needs no new picture
        host.RunFrame();
        Assert.Equal(renders + 1, label.RenderCount);
    }

    [Fact]
    public void ABestFitLabelShowsItsNewTextAfterAChange()
    {
        var label = Make(300, 60, "Searching...");
        Assert.NotNull(label.GetTexture());
        int renders = label.RenderCount;
        label.Text = "Guest1779";
        Assert.NotNull(label.GetTexture());
        // Searching for a fitting size does not add to the count: a text change costs one
        // rendering, and asking again reuses the texture.
        Assert.Equal(renders + 1, label.RenderCount);
        Assert.NotNull(label.GetTexture());
        Assert.Equal(renders + 1, label.RenderCount);
    }
}
