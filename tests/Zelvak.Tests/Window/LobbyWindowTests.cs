using System.Globalization;
using Zelvak.Engine;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Window;

/// <summary>The lobby, its game-start dialogs and the text entry in the real program's window (developer scene "HomeDemo"), kept as pictures to look at.</summary>
[Collection(EngineCollection.Name)]
public class LobbyWindowTests
{
    static bool Gold(int r, int g, int b) => r > 200 && g > 150 && b < 120;

    [WindowTheory]
    [InlineData("", "en")]
    [InlineData("", "ar")]
    [InlineData("one", "en")]
    [InlineData("four", "ar")]
    [InlineData("private", "es")]
    [InlineData("teamup", "en")]
    [InlineData("input-error", "en")]
    [InlineData("input-error", "ur")]
    [InlineData("coming", "nl")]
    public void The_lobby_and_each_of_its_dialogs_are_drawn(string dialog, string lang)
    {
        using var dir = new TempFolder();
        var name = "window-home-" + (dialog.Length == 0 ? "lobby" : dialog) + "-" + lang + ".png";
        string[] open = dialog.Length == 0 ? [] : ["--open", dialog];
        var image = WindowHarness.Screenshot(dir.Path, name, ["--data-dir", Path.Combine(dir.Path, "data"),
            "--scene", "HomeDemo", .. open, "--lang", lang, "--fps", "60", "--frames", "60"]);
        Assert.True(WindowHarness.DistinctColours(image) >= 60, "the screenshot looks blank");
        if (dialog.Length == 0)
        {
            // The bottom bar's gold rim along the foot of the window; the mode cards' rims in the middle.
            Assert.True(WindowHarness.Share(image, 0, 628, 450, 640, Gold) > 0.2, "no bottom bar");
            Assert.True(WindowHarness.Share(image, 0, 240, 450, 250, Gold) > 0.01, "no mode cards");
        }
        else
            // The dialog's gold rim runs down its left side.
            Assert.True(WindowHarness.Share(image, 30, 300, 60, 420, Gold) > 0.03, "no dialog");
    }

    [WindowInputFact]
    public void A_wide_window_shows_the_lobby_letterboxed_and_a_click_on_a_mode_card_opens_its_dialog()
    {
        using var dir = new TempFolder();
        var shot = Path.Combine(dir.Path, "window-home-wide-one.png");
        using (var program = WindowHarness.StartProgram(dir.Path, true, "--data-dir", Path.Combine(dir.Path, "data"), "--scene", "HomeDemo",
                   "--against-computer", "true", "--lang", "es", "--screenshot", shot, "--frames", "240"))
        {
            var window = WindowHarness.XDoTool(program, "search", "--sync", "--onlyvisible", "--name", "^Zelvak$").Split('\n')[0].Trim();
            WindowHarness.XDoTool(program, "windowsize", window, "720", "720");
            Thread.Sleep(1500);
            // The one-on-one card at (-143, 70) of the canvas, drawn 720 / 1280 of its size in the middle of the window.
            float scale = 720f / Screen.DesignHeight;
            string X(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);
            WindowHarness.XDoTool(program, "mousemove", "--window", window, X(360 - 143 * scale), X(360 - 70 * scale), "click", "1");
            Assert.True(program.WaitForOutput("screenshot written", TimeSpan.FromSeconds(40)), program.Output);
            program.Process.WaitForExit(10000);
        }
        File.Copy(shot, Path.Combine(AppContext.BaseDirectory, "window-home-wide-one.png"), overwrite: true);
        using var world = TestWorld.Create();
        var image = Texture.FromPng(File.ReadAllBytes(shot))!;
        Assert.Equal((720, 720), (image.Width, image.Height));
        // Bars beside the canvas, and the dialog's gold rim down its left side.
        Assert.True(WindowHarness.Share(image, 0, 0, 120, 720, (r, g, b) => r + g + b < 30) > 0.95, "no letterbox");
        Assert.True(WindowHarness.Share(image, 168, 300, 180, 500, Gold) > 0.2, "no dialog");
    }
}
