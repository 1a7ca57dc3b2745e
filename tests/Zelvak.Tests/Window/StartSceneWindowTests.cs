using Zelvak.Engine;
using Zelvak.Tests.Engine;

namespace Zelvak.Tests.Window;

/// <summary>Runs the real program in a window and looks at what it drew.</summary>
[Collection(EngineCollection.Name)]
public class StartSceneWindowTests
{
    [WindowFact]
    public void TheTitleSceneScreenshotShowsTheDrawnTitleScreen()
    {
        using var dir = new TempDir();
        var shot = Path.Combine(dir.Path, "start.png");
        var run = WindowHarness.RunProgram(dir.Path, "--scene", "TitleScene", "--screenshot", shot, "--frames", "5");
        Assert.True(run.ExitCode == 0, "exit code " + run.ExitCode + ":\n" + run.Output);
        Assert.True(File.Exists(shot), "no screenshot:\n" + run.Output);

        _ = new HeadlessHost(); // Texture decoding needs no window
        var image = Texture.FromPng(File.ReadAllBytes(shot))!;
        Assert.Equal((Screen.DefaultWindowWidth, Screen.DefaultWindowHeight), (image.Width, image.Height));
        Assert.True(WindowHarness.DistinctColours(image) >= 8, "the screenshot looks blank");
        // Keep a copy for people to look at.
        File.Copy(shot, Path.Combine(AppContext.BaseDirectory, "window-title-scene.png"), overwrite: true);
    }

    [WindowFact]
    public void TheFrameCapHoldsInTheWindow()
    {
        using var dir = new TempDir();
        var run = WindowHarness.RunProgram(dir.Path, "--scene", "TitleScene", "--screenshot", Path.Combine(dir.Path, "s.png"), "--frames", "45", "--fps", "30");
        Assert.Equal(0, run.ExitCode);
        // 45 frames at 30 per second take at least 1.5 s (less would mean no cap).
        Assert.True(run.Elapsed.TotalSeconds >= 1.45, "45 frames took only " + run.Elapsed.TotalSeconds + " s");
    }

    [Fact]
    public void AnUnknownSceneIsRefusedWithTheListOfScenes()
    {
        using var dir = new TempDir();
        var run = WindowHarness.RunProgram(dir.Path, "--scene", "NoSuchScene");
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("Unknown scene 'NoSuchScene'", run.Output);
        Assert.Contains("TitleScene", run.Output);
    }
}
