using Zelvak.Desktop.Gallery;
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Window;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.EngineUI;

[Collection(EngineCollection.Name)]
public class GalleryTests
{
    [Fact]
    public void GalleryBuildsAndDrawsEveryWidgetHeadless()
    {
        // The gallery's texts go through the localisation, which keeps its language in the preferences.
        using var world = TestWorld.Foundation();
        var host = world.Host;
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
        Assert.Equal("4", HeadlessHost.Require("Canvas/ui_layer/buttons/shop/offers/count").GetComponent<Label>()!.Text);
        host.Tap("Canvas/ui_layer/controls/sound");
        Assert.False(HeadlessHost.Require("Canvas/ui_layer/controls/sound").GetComponent<Toggle>()!.IsOn);
    }

    [WindowFact]
    public void GalleryScreenshotShowsShapedTextFillsAndButtons()
    {
        using var dir = new TempFolder();
        var image = WindowHarness.Screenshot(dir.Path, "window-widget-gallery.png", "--scene", WidgetGallery.Name, "--frames", "40");
        Assert.True(WindowHarness.DistinctColours(image) >= 60, "the screenshot looks flat");
        // The gold title is drawn as letters, not as a filled box: its box holds gold and backdrop.
        double gold = WindowHarness.Share(image, 11, 14, 439, 60, (r, g, b) => r > 220 && g > 150 && b < 120);
        Assert.InRange(gold, 0.12, 0.7);
        // The play button's face is green with white letters on it.
        double green = WindowHarness.Share(image, 245, 255, 330, 290, (r, g, b) => g > 150 && r < 140 && b < 140);
        double white = WindowHarness.Share(image, 245, 255, 330, 290, (r, g, b) => r > 230 && g > 230 && b > 230);
        Assert.True(green > 0.3 && white > 0.03, $"play button: green {green:0.00}, white {white:0.00}");
    }
}
