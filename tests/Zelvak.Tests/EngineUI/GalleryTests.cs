using Zelvak.Desktop.Gallery;
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Window;

namespace Zelvak.Tests.EngineUI;

[Collection(EngineCollection.Name)]
public class GalleryTests
{
    [Fact]
    public void GalleryBuildsAndDrawsEveryWidgetHeadless()
    {
        var host = new HeadlessHost();
        WidgetGallery.RegisterScenes();
        Assert.True(SceneManager.LoadScene(WidgetGallery.Name));
        host.RunFrames(10);
        var labels = Node.FindByPath("Canvas")!.GetComponentsInChildren<Label>();
        Assert.Contains(labels, l => l.RightToLeft && l.Font == "Font/Mirza-Bold");
        Assert.All(labels, l => Assert.True(l.RenderCount <= 1, l.Node.GetPath() + " rendered " + l.RenderCount + " times"));
        Assert.True(host.Renderer.Commands.Count(c => c.Kind == DrawKind.Texture) > 40);

        // Taps work through the page: the shop button bursts coins, the toggle flips.
        host.Tap("Canvas/ui_layer/buttons/shop");
        Assert.True(HeadlessHost.Require("Canvas/ui_layer/buttons/coins").GetComponent<ParticleBurst>()!.IsPlaying);
        host.Tap("Canvas/ui_layer/controls/sound");
        Assert.False(HeadlessHost.Require("Canvas/ui_layer/controls/sound").GetComponent<Toggle>()!.IsOn);
    }

    [WindowFact]
    public void GalleryScreenshotShowsShapedTextFillsAndButtons()
    {
        using var dir = new TempDir();
        var shot = Path.Combine(dir.Path, "gallery.png");
        var run = WindowHarness.RunProgram(dir.Path, "--scene", WidgetGallery.Name, "--screenshot", shot, "--frames", "40");
        Assert.True(run.ExitCode == 0, "exit code " + run.ExitCode + ":\n" + run.Output);
        Assert.True(File.Exists(shot), "no screenshot:\n" + run.Output);
        File.Copy(shot, Path.Combine(AppContext.BaseDirectory, "window-widget-gallery.png"), overwrite: true);

        _ = new HeadlessHost();
        var image = Texture.FromPng(File.ReadAllBytes(shot))!;
        Assert.True(WindowHarness.DistinctColours(image) >= 60, "the screenshot looks flat");
        // The gold title is drawn as letters, not as a filled box: its box holds gold and backdrop.
        double gold = Share(image, 11, 14, 439, 60, (r, g, b) => r > 220 && g > 150 && b < 120);
        Assert.InRange(gold, 0.12, 0.7);
        // The play button's face is green with white letters on it.
        double green = Share(image, 245, 255, 330, 290, (r, g, b) => g > 150 && r < 140 && b < 140);
        double white = Share(image, 245, 255, 330, 290, (r, g, b) => r > 230 && g > 230 && b > 230);
        Assert.True(green > 0.3 && white > 0.03, $"play button: green {green:0.00}, white {white:0.00}");
    }

    static double Share(Texture image, int x0, int y0, int x1, int y1, Func<int, int, int, bool> match)
    {
        var px = image.Pixels;
        int hits = 0, total = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int i = (y * image.Width + x) * 4;
                total++;
                if (match(px[i], px[i + 1], px[i + 2])) hits++;
            }
        return hits / (double)total;
    }
}
