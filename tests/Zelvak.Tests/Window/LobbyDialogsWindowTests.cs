using System.Globalization;
using System.Numerics;
using Zelvak.Desktop.LobbyDemo;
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
        const string keepAs = "window-settings-ur.png";
        using (var program = WindowHarness.StartProgram(dir.Path, true, "--data-dir", data, "--scene", "LobbyDialogs"))
        {
            var window = WindowHarness.XDoTool(program, "search", "--sync", "--onlyvisible", "--name", "^Zelvak$").Split('\n')[0].Trim();
            // Each click is made once the page is at rest, and its effect is waited for in the page's log;
            // the clicks arrive in real time, so no frame count can stand for them.
            int seen = 0;
            void AtRest(string state)
            {
                var line = LobbyDialogsDemo.AtRestLine + state;
                Assert.True(program.WaitForOutput(line, TimeSpan.FromSeconds(60), ref seen), "no \"" + line + "\":\n" + program.Output);
            }
            void Click(float designX, float designY) => WindowHarness.ClickDesign(program, window, designX, designY, settleMs: 0);
            AtRest("dialogs [], language en");
            Click(312, 550);    // the header's gear: the settings
            AtRest("dialogs [SettingsModal(Clone)], language en");
            Click(202, 58);     // the language entry's "CHANGE" (the dialog is taller with the social login row)
            AtRest("dialogs [SettingsModal(Clone), ChooseLangModal(Clone)], language en");
            Click(152, 200);    // "Urdu"
            Click(0, -312);     // save
            AtRest("dialogs [SettingsModal(Clone)], language ur");

            var image = WindowHarness.CaptureWindow(program, window, keepAs);
            Assert.Equal((Screen.DefaultWindowWidth, Screen.DefaultWindowHeight), (image.Width, image.Height));
            Assert.True(WindowHarness.DistinctColours(image) >= 40, "the screenshot looks blank");
            // The settings panel's gold rim across the middle row of the window.
            Assert.True(WindowHarness.Share(image, 0, 355, 450, 365, (r, g, b) => r > 200 && g > 150 && b < 120) > 0.005, "no dialog rim");
        }
        // The program stored the language: read its preference file as a restarted client would.
        using var world = TestWorld.Create().WithSetting("data-dir", data);
        Assert.Equal((int)Lang.Urdu, PrefsStore.GetInt(Prefs.CurrLang, -1));
    }
}
