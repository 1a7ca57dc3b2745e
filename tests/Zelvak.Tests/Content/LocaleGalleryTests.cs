using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Localisation;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Foundation;
using Zelvak.Tests.Window;

namespace Zelvak.Tests.Content;

[Collection(EngineCollection.Name)]
public class LocaleGalleryTests
{
    private const int Rows = 9;

    [Fact]
    public void Each_language_and_script_gets_its_font_and_direction()
    {
        using var env = new FoundationEnv();
        LocaleGallery.RegisterScenes();
        Assert.True(SceneManager.LoadScene(LocaleGallery.Name));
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
        foreach (var code in new[] { "en", "ur", "ar", "nl", "es", "pt" })
            Assert.DoesNotContain("TURN_OVER_DD", Text("lang_" + code).Text);
    }

    [WindowFact]
    public void The_screenshot_shows_shaped_text_on_every_row()
    {
        using var dir = new TempDir();
        var shot = Path.Combine(dir.Path, "locale.png");
        var run = WindowHarness.RunProgram(dir.Path, "--scene", LocaleGallery.Name, "--screenshot", shot, "--frames", "10");
        Assert.True(run.ExitCode == 0, "exit code " + run.ExitCode + ":\n" + run.Output);
        Assert.True(File.Exists(shot), "no screenshot:\n" + run.Output);
        File.Copy(shot, Path.Combine(AppContext.BaseDirectory, "window-locale-gallery.png"), overwrite: true);

        _ = new HeadlessHost();
        var image = Texture.FromPng(File.ReadAllBytes(shot))!;
        var scale = image.Height / (float)Screen.DesignHeight;
        for (var i = 0; i < Rows; i++)
        {
            // The text line of row i, in window pixels (the design canvas is y-up around its centre).
            var designY = 470 - 118 * i - 14;
            var y = (int)(image.Height / 2f - designY * scale);
            var ink = Share(image, (int)(20 * scale * 1.6f), y - 10, image.Width - 20, y + 10, (r, g, b) => r < 110 && g < 100 && b < 150);
            Assert.True(ink is > 0.02 and < 0.6, $"row {i}: dark share {ink:0.000} is not text on a card");
        }
    }

    private static double Share(Texture image, int x0, int y0, int x1, int y1, Func<int, int, int, bool> match)
    {
        var px = image.Pixels;
        int hits = 0, total = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(image.Height, y1); y++)
            for (var x = Math.Max(0, x0); x < Math.Min(image.Width, x1); x++)
            {
                var k = (y * image.Width + x) * 4;
                total++;
                if (match(px[k], px[k + 1], px[k + 2])) hits++;
            }
        return total == 0 ? 0 : hits / (double)total;
    }
}
