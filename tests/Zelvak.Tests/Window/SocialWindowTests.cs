/*
 * Runs the real program on its social dialogs scene and judges the result by pixels. The drawing
 * test opens one dialog directly for each case, while the sharing test reads back a file that the
 * program itself leaves in its data directory. The clicking test drives a running window with real
 * mouse input, waits for the program to log its screenshot, and only then reads the picture.
 */
using System.Globalization;
using Zelvak.Engine;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Window;

/// <summary>The friend lists and the referral dialogs in the real program's window (the developer scene "SocialDialogs"), kept as pictures to look at.</summary>
[Collection(EngineCollection.Name)]
public class SocialWindowTests
{
    [WindowTheory]
    [InlineData("friends", "en")]
    [InlineData("spin", "en")]
    [InlineData("invite", "ur")]
    [InlineData("empty", "nl")]
    [InlineData("referral", "ar")]
    [InlineData("reward", "es")]
    [InlineData("benefits", "pt")]
    public void EachSocialDialogIsDrawn(string dialog, string lang)
    {
        using var dir = new TempFolder();
        var image = WindowHarness.Screenshot(dir.Path, "window-social-" + dialog + "-" + lang + ".png", "--data-dir", Path.Combine(dir.Path, "data"),
            "--scene", "SocialDialogs", "--open", dialog, "--lang", lang, "--fps", "60", "--frames", "60");
        // Checked before the rim, so a blank window is reported as such and not as a missing
        // dialog.
        Assert.True(WindowHarness.DistinctColours(image) >= 40, "the screenshot looks blank");
        // A gold rim somewhere across the middle row of the window: the dialog's panel.
        Assert.True(WindowHarness.Share(image, 0, 355, 450, 365, (r, g, b) => r > 200 && g > 150 && b < 120) > 0.005, "no dialog rim");
    }

    /// <summary>
    /// The picture returned by the harness is ignored: the subject is the program's own
    /// screenshot.png, which must exist, be readable by its owner only and have the full default
    /// window size.
    /// </summary>
    [WindowFact]
    public void AScreenshotShareWritesTheDrawnWindowOwnerOnlyIntoTheDataDirectory()
    {
        using var dir = new TempFolder();
        var data = Path.Combine(dir.Path, "data");
        WindowHarness.Screenshot(dir.Path, "window-social-screenshot-share.png", "--data-dir", data,
            "--scene", "SocialDialogs", "--open", "screenshot", "--fps", "30", "--frames", "75");
        var shared = Path.Combine(data, "screenshot.png");
        Assert.True(File.Exists(shared), "no screenshot.png in the data directory");
        Assert.True(Zelvak.Tests.Foundation.FoundationFiles.IsOwnerOnly(shared), "the shared screenshot is not owner-only");
        using var world = TestWorld.Create();
        var image = Texture.FromPng(File.ReadAllBytes(shared))!;
        Assert.Equal((Screen.DefaultWindowWidth, Screen.DefaultWindowHeight), (image.Width, image.Height));
        Assert.True(WindowHarness.DistinctColours(image) >= 40, "the shared screenshot looks blank");
    }

    [WindowInputFact]
    public void ClickingThroughTheFriendListToTheBuddyTabShowsTheBuddies()
    {
        using var dir = new TempFolder();
        var shot = Path.Combine(dir.Path, "window-social-clicked-buddies.png");
        // The clicks happen in real time while the program counts its 150 frames, so they must be
        // done before the picture is taken.
        using (var program = WindowHarness.StartProgram(dir.Path, true, "--data-dir", Path.Combine(dir.Path, "data"), "--scene", "SocialDialogs",
                   "--screenshot", shot, "--frames", "150"))
        {
            var window = WindowHarness.XDoTool(program, "search", "--sync", "--onlyvisible", "--name", "^Zelvak$").Split('\n')[0].Trim();
            // Design points count from the middle of the canvas with y upwards, at 720 / 1280 of
            // their size: (116, 509) lands near pixel (290, 74) of the 450 x 720 window.
            void Click(float designX, float designY) => WindowHarness.ClickDesign(program, window, designX, designY);
            Thread.Sleep(1500);
            Click(0, 340);      // the menu's "Friends"
            Click(116, 509);    // the list's second tab: the game buddies
            Assert.True(program.WaitForOutput("screenshot written", TimeSpan.FromSeconds(30)), program.Output);
            program.Process.WaitForExit(10000);
        }
        // Keeps the picture outside the temporary folder; overwriting lets a repeated run replace
        // the earlier copy.
        File.Copy(shot, Path.Combine(AppContext.BaseDirectory, "window-social-clicked-buddies.png"), overwrite: true);
        using var world = TestWorld.Create();
        var image = Texture.FromPng(File.ReadAllBytes(shot))!;
        Assert.True(WindowHarness.DistinctColours(image) >= 40, "the screenshot looks blank");
        // The buddy tab is the yellow one, the friends tab purple.
        static bool Yellow(int r, int g, int b) => r > 230 && g > 180 && b < 110;
        // Both strips are needed: yellow on the second tab shows it is selected, and its absence
        // on the first shows the selection moved.
        Assert.True(WindowHarness.Share(image, 240, 82, 340, 88, Yellow) > 0.5, "the buddy tab is not selected");
        Assert.True(WindowHarness.Share(image, 110, 82, 210, 88, Yellow) < 0.1, "the friends tab is still selected");
    }
}
