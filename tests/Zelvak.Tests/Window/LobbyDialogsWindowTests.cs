using System.Globalization;
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Foundation;
using Zelvak.Foundation.Localisation;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Window;

/// <summary>The lobby dialogs in the real program's window (the developer scene "LobbyDialogs"), kept as pictures to look at.</summary>
[Collection(EngineCollection.Name)]
public class LobbyDialogsWindowTests
{
    [WindowFact]
    public void TheCardOfAPlayerWithADevanagariNameIsDrawnInAUrduLobby()
    {
        using var dir = new TempFolder();
        var image = WindowHarness.Screenshot(dir.Path, "window-profile-card-ur.png", "--data-dir", Path.Combine(dir.Path, "data"),
            "--scene", "LobbyDialogs", "--open", "player", "--switch-lang", "ur", "--frames", "40");
        Assert.True(WindowHarness.DistinctColours(image) >= 40, "the screenshot looks blank");
        // The card's gold rim runs down its left side.
        Assert.True(WindowHarness.Share(image, 26, 200, 36, 500, (r, g, b) => r > 200 && g > 150 && b < 120) > 0.2, "no card rim");
    }

    [WindowTheory]
    [InlineData("settings")]
    [InlineData("rate")]
    [InlineData("levelup")]
    [InlineData("lang")]
    [InlineData("country")]
    [InlineData("avatar")]
    [InlineData("profile")]
    public void EachDialogIsDrawnOverTheLobby(string dialog)
    {
        using var dir = new TempFolder();
        var image = WindowHarness.Screenshot(dir.Path, "window-lobby-" + dialog + ".png", "--data-dir", Path.Combine(dir.Path, "data"),
            "--scene", "LobbyDialogs", "--open", dialog, "--fps", "60", "--frames", "40");
        Assert.True(WindowHarness.DistinctColours(image) >= 40, "the screenshot looks blank");
        // A gold rim somewhere across the middle row of the window: the dialog's panel.
        Assert.True(WindowHarness.Share(image, 0, 355, 450, 365, (r, g, b) => r > 200 && g > 150 && b < 120) > 0.005, "no dialog rim");
    }

    [WindowInputFact]
    public void ClickingThroughTheSettingsToTheLanguagePickerSwitchesTheGameToUrdu()
    {
        using var dir = new TempFolder();
        var data = Path.Combine(dir.Path, "data");
        var shot = Path.Combine(dir.Path, "window-settings-ur.png");
        using (var program = WindowHarness.StartProgram(dir.Path, true, "--data-dir", data, "--scene", "LobbyDialogs",
                   "--screenshot", shot, "--frames", "270"))
        {
            var window = WindowHarness.XDoTool(program, "search", "--sync", "--onlyvisible", "--name", "^Zelvak$").Split('\n')[0].Trim();
            void Click(float designX, float designY) => WindowHarness.ClickDesign(program, window, designX, designY);
            Thread.Sleep(1500);
            Click(312, 550);    // the header's gear: the settings
            Click(202, 58);     // the language entry's "CHANGE" (the dialog is taller with the social login row)
            Click(152, 200);    // "Urdu"
            Click(0, -312);     // save
            Assert.True(program.WaitForOutput("screenshot written", TimeSpan.FromSeconds(30)), program.Output);
            program.Process.WaitForExit(10000);
        }
        File.Copy(shot, Path.Combine(AppContext.BaseDirectory, "window-settings-ur.png"), overwrite: true);
        // The program stored the language: read its preference file as a restarted client would.
        using var world = TestWorld.Create().WithSetting("data-dir", data);
        Assert.Equal((int)Lang.Urdu, PrefsStore.GetInt(Prefs.CurrLang, -1));
    }
}
