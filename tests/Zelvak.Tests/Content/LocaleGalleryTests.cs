/*
 * Checks the locale gallery scene, which shows one row of text for each language or script. The
 * first test runs the scene headless and reads font, direction and text from the labels. The
 * second takes a screenshot of the same scene and measures dark pixels, which shows that text was
 * really drawn.
 */
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Localisation;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Foundation;
using Zelvak.Tests.Window;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Content;

[Collection(EngineCollection.Name)]
public class LocaleGalleryTests
{
    private const int Rows = 9;

    [Fact]
    public void Each_language_and_script_gets_its_font_and_direction()
    {
        using var env = TestWorld.Foundation();
        LocaleGallery.RegisterScenes();
        Assert.True(SceneManager.LoadScene(LocaleGallery.Name));
        // The labels are read only after a few frames have run in the loaded scene.
        env.Host.RunFrames(3);

        Label Text(string row) => HeadlessHost.Require("Canvas/ui_layer/" + row + "/text").GetComponent<Label>()!;
        Assert.Equal("Font/Mirza-Bold", Text("lang_ar").Font);
        Assert.True(Text("lang_ar").RightToLeft);
        Assert.Equal("ثلاث رميات مزدوجة متتالية! انتهى دورك.", Text("lang_ar").Text);
        Assert.Equal("Font/luckiest", Text("lang_ur").Font);
        Assert.False(Text("lang_ur").RightToLeft);
        Assert.Equal("Font/NotoSansBengali-Black", Text("name_bengali").Font);
        Assert.Equal("Font/NotoSansDevanagari-SemiCondensedBlack", Text("name_devanagari").Font);
        Assert.True(Text("name_arabic").RightToLeft);
        // A raw tag in a label would mean its lookup had failed.
        foreach (var code in new[] { "en", "ur", "ar", "nl", "es", "pt" })
            Assert.DoesNotContain("TURN_OVER_DD", Text("lang_" + code).Text);
    }

    [WindowFact]
    public void The_screenshot_shows_shaped_text_on_every_row()
    {
        using var dir = new TempFolder();
        var image = WindowHarness.Screenshot(dir.Path, "window-locale-gallery.png", "--scene", LocaleGallery.Name, "--frames", "10");
        var scale = image.Height / (float)Screen.DesignHeight;
        for (var i = 0; i < Rows; i++)
        {
            // The text line of row i, in window pixels (the design canvas is y-up around its centre).
            var designY = 470 - 118 * i - 14;
            // Flips the y-up design position into y-down pixels. Row 0 has designY 456 and row 8
            // has -488, so at scale 1 they lie 456 above and 488 below the middle.
            var y = (int)(image.Height / 2f - designY * scale);
            var ink = WindowHarness.Share(image, (int)(20 * scale * 1.6f), y - 10, image.Width - 20, y + 10, (r, g, b) => r < 110 && g < 100 && b < 150);
            // The lower bound catches a blank row, the upper one a solid dark area.
            Assert.True(ink is > 0.02 and < 0.6, $"row {i}: dark share {ink:0.000} is not text on a card");
        }
    }
}
