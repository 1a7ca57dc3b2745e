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
        var line = AssertNoDisplay(run, expectedOnlyLine: true);
        Assert.Contains("DISPLAY", line, StringComparison.Ordinal);
    }

    [Fact]
    public void ADisplayNobodyListensOnIsReportedInOneLineAndFails()
    {
        using var dir = new TempFolder();
        var run = WindowHarness.RunProgram(dir.Path, display: false, new Dictionary<string, string?> { ["DISPLAY"] = UnusedDisplay() },
            "--data-dir", Path.Combine(dir.Path, "data"));
        var line = AssertNoDisplay(run, expectedOnlyLine: true);
        Assert.Contains("cannot be opened", line, StringComparison.Ordinal);
    }

    [WindowFact]
    public void ADisplayWithoutOpenGLIsReportedInOneLineAndFails()
    {
        using var dir = new TempFolder();
        var (xvfb, display) = WindowHarness.LaunchXvfb(["-extension", "GLX"]);
        try
        {
            var run = WindowHarness.RunProgram(dir.Path, display: false, new Dictionary<string, string?> { ["DISPLAY"] = display },
                "--data-dir", Path.Combine(dir.Path, "data"), "--scene", "TitleScene", "--frames", "1", "--screenshot", Path.Combine(dir.Path, "s.png"));
            var line = AssertNoDisplay(run, expectedOnlyLine: true);
            Assert.Contains("OpenGL", line, StringComparison.Ordinal);
        }
        finally
        {
            WindowHarness.StopXvfb(xvfb);
            xvfb.Dispose();
        }
    }

    [WindowFact]
    public void AWindowTheWindowLibraryCannotCreateIsReportedInOneLineAndFails()
    {
        // The display works, but Mesa is told to offer an OpenGL version below the one the window asks for.
        using var dir = new TempFolder();
        var run = WindowHarness.RunProgram(dir.Path, display: true, new Dictionary<string, string?> { ["MESA_GL_VERSION_OVERRIDE"] = "3.0" },
            "--data-dir", Path.Combine(dir.Path, "data"), "--scene", "TitleScene", "--frames", "1", "--screenshot", Path.Combine(dir.Path, "s.png"));
        var line = AssertNoDisplay(run, expectedOnlyLine: false);
        Assert.Contains("the window could not be created", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// The program ended with the no-display code (not a crash) and said why in one line that tells
    /// how to get a display; before the window is tried that is its only line, after it the local
    /// server's start-up lines may come first.
    /// </summary>
    static string AssertNoDisplay(WindowHarness.Run run, bool expectedOnlyLine)
    {
        Assert.True(run.ExitCode == RaylibHost.NoDisplayExitCode, "exit code " + run.ExitCode + ":\n" + run.Output);
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (!expectedOnlyLine)
            lines = lines.Where(l => !l.StartsWith("[INFO]", StringComparison.Ordinal)).ToArray();
        var line = Assert.Single(lines);
        Assert.Contains("no display", line, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("Xvfb", line, StringComparison.Ordinal);
        return line;
    }

    /// <summary>A local display number with neither a socket nor a lock file.</summary>
    static string UnusedDisplay()
    {
        for (int n = 4000; ; n++)
            if (!File.Exists("/tmp/.X11-unix/X" + n) && !File.Exists("/tmp/.X" + n + "-lock"))
                return ":" + n;
    }
}
