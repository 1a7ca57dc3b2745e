using Zelvak.Engine;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Window;

/// <summary>The dice artwork and the player pictures in the real program's window.</summary>
[Collection(EngineCollection.Name)]
public class PictureWindowTests
{
    const float Scale = 720f / 1280f;

    static (int r, int g, int b) At(Texture image, float designX, float designYFromTop)
    {
        int x = (int)(designX * Scale), y = (int)(designYFromTop * Scale);
        int k = (y * image.Width + x) * 4;
        return (image.Pixels[k], image.Pixels[k + 1], image.Pixels[k + 2]);
    }

    [WindowFact]
    public void TheDiceGalleryShowsEverySetFromTheBundleFolder()
    {
        using var dir = new TempFolder();
        var image = WindowHarness.Screenshot(dir.Path, "window-dice-gallery.png",
            "--data-dir", Path.Combine(dir.Path, "data"), "--scene", "DiceGallery", "--frames", "8");
        Assert.True(WindowHarness.DistinctColours(image) >= 300, "the gallery looks bare");
        // The middle of each set's six: white for the classic set (first row), deep night for the galaxy (last row).
        var classic = At(image, 616, 182);
        var galaxy = At(image, 616, 182 + 7 * 142);
        Assert.True(classic.r > 200 && classic.g > 200 && classic.b > 200, "classic six: " + classic);
        Assert.True(galaxy.r < 120 && galaxy.g < 100, "galaxy six: " + galaxy);
    }

    [WindowFact]
    public void ThePictureWidgetShowsPortraitsFromTheEmbeddedServer()
    {
        using var dir = new TempFolder();
        var image = WindowHarness.Screenshot(dir.Path, "window-avatar-gallery.png",
            "--data-dir", Path.Combine(dir.Path, "data"), "--scene", "AvatarGallery", "--frames", "45");
        // The first cell's picture (design centre 130, 222 from the top left) is no longer the empty disc.
        int x0 = (int)(75 * Scale), y0 = (int)(167 * Scale), x1 = (int)(185 * Scale), y1 = (int)(277 * Scale);
        double empty = WindowHarness.Share(image, x0, y0, x1, y1, (r, g, b) => Math.Abs(r - 90) < 12 && Math.Abs(g - 96) < 12 && Math.Abs(b - 140) < 12);
        Assert.True(empty < 0.1, "the first picture still shows the empty disc (" + empty + ")");
        Assert.True(WindowHarness.DistinctColours(image) >= 300, "the pictures look bare");
    }
}
