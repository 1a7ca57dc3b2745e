using Zelvak.Engine;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Window;

/// <summary>Runs the real program in a window and looks at what it drew.</summary>
[Collection(EngineCollection.Name)]
public class StartSceneWindowTests
{
    [WindowFact]
    public void TheTitleSceneScreenshotShowsTheDrawnTitleScreen()
    {
        using var dir = new TempFolder();
        var image = WindowHarness.Screenshot(dir.Path, "window-title-scene.png", "--scene", "TitleScene", "--frames", "5");
        Assert.Equal((Screen.DefaultWindowWidth, Screen.DefaultWindowHeight), (image.Width, image.Height));
        Assert.True(WindowHarness.DistinctColours(image) >= 8, "the screenshot looks blank");
    }

    [WindowFact]
    public void TheFrameCapHoldsInTheWindow()
    {
        using var dir = new TempFolder();
        var run = WindowHarness.RunProgram(dir.Path, "--scene", "TitleScene", "--screenshot", Path.Combine(dir.Path, "s.png"), "--frames", "45", "--fps", "30");
        Assert.Equal(0, run.ExitCode);
        // 45 frames at 30 per second take at least 1.5 s (less would mean no cap).
        Assert.True(run.Elapsed.TotalSeconds >= 1.45, "45 frames took only " + run.Elapsed.TotalSeconds + " s");
    }

    [Fact]
    public void AnUnknownSceneIsRefusedWithTheListOfScenes()
    {
        using var dir = new TempFolder();
        var run = WindowHarness.RunProgram(dir.Path, "--scene", "NoSuchScene");
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("Unknown scene 'NoSuchScene'", run.Output);
        Assert.Contains("TitleScene", run.Output);
    }

    [Fact]
    public void WithoutADisplayTheProgramSaysSoInOneLineAndFails()
    {
        using var dir = new TempFolder();
        var run = WindowHarness.RunProgram(dir.Path, display: false, "--data-dir", Path.Combine(dir.Path, "data"));
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var line = Assert.Single(lines);
        Assert.Contains("no display", line, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("DISPLAY", line, StringComparison.Ordinal);
        Assert.Contains("Xvfb", line, StringComparison.Ordinal);
        Assert.Equal(3, run.ExitCode);
    }
}
