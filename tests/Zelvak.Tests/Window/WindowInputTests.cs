using System.Globalization;
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Window;

/// <summary>The real program in a window, driven by synthetic input as a player's devices would.</summary>
[Collection(EngineCollection.Name)]
public class WindowInputTests
{
    [WindowInputFact]
    public void AClickWhosePressAndReleaseArriveTogetherReachesTheGuestButton()
    {
        using var dir = new TempFolder();
        using var program = WindowHarness.StartProgram(dir.Path, true, "--data-dir", Path.Combine(dir.Path, "data"));
        Assert.True(program.WaitForOutput("rewarded video:", TimeSpan.FromSeconds(60)), "the loading scene did not start:\n" + program.Output);
        var window = WindowHarness.XDoTool(program, "search", "--sync", "--onlyvisible", "--name", "^Zelvak$").Split('\n')[0].Trim();

        // The guest button (design point 0, -330), in pixels of the default 450 x 720 window.
        float scale = Screen.DefaultWindowHeight / Screen.DesignHeight;
        var at = new Vector2(Screen.DefaultWindowWidth / 2f, Screen.DefaultWindowHeight / 2f + 330 * scale);
        string X(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);
        // xdotool's click sends the press and the release at once: they reach the program in one poll.
        WindowHarness.XDoTool(program, "mousemove", "--window", window, X(at.X), X(at.Y), "click", "1");

        Assert.True(program.WaitForOutput("network: connecting", TimeSpan.FromSeconds(20)), "the click was lost:\n" + program.Output);
    }
}
