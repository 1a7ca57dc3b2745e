using Zelvak.Tests.Engine;
using Zelvak.Tests.LocalServer.Clients;
using Zelvak.Tests.Window;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Match.Overlay;

/// <summary>
/// A whole match in the real program's window, played by its autoplayer against the server program (bots at
/// once, no waits): the guest sign-in, the lobby's dialog, every own turn pressed, the result screen and the way
/// back to the lobby, with a picture at the search, the first roll, a capture, a token in a home column and the
/// result, kept beside the tests as "window-whole-match-NAME.png".
/// </summary>
[Collection(EngineCollection.Name)]
public class WholeMatchWindowTests
{
    [WindowFact]
    public void A_whole_match_is_played_in_the_window_from_the_sign_in_to_the_lobby_with_pictures_of_its_moments()
    {
        using var dir = new TempFolder();
        using var server = ServerProcess.Start(Path.Combine(dir.Path, "server"), "--matchmaking-wait", "0.5", "--start-delay", "0",
            "--turn-switch-delay", "0", "--bot-delay-scale", "0", "--dice-seed", "7", "--turn-time", "60");
        var shots = Path.Combine(dir.Path, "shots");
        using var program = WindowHarness.StartProgram(dir.Path, true, "--data-dir", Path.Combine(dir.Path, "data"),
            "--server-host", "127.0.0.1", "--server-port", server.Port.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--server-alt-port", server.Port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--autoplay", shots);
        Assert.True(program.WaitForOutput("autoplay: done", TimeSpan.FromMinutes(5)), program.Output);
        Assert.True(program.Process.WaitForExit(TimeSpan.FromSeconds(30)), program.Output);
        Assert.Equal(0, program.Process.ExitCode);
        Assert.DoesNotContain("[ERROR]", program.Output, StringComparison.Ordinal);
        foreach (var name in Zelvak.Desktop.MatchDemo.MatchAutoplay.Shots)
        {
            var shot = Path.Combine(shots, "autoplay-" + name + ".png");
            Assert.True(File.Exists(shot), "no picture of the " + name + ":\n" + program.Output);
            File.Copy(shot, Path.Combine(AppContext.BaseDirectory, "window-whole-match-" + name + ".png"), overwrite: true);
        }
        using var world = TestWorld.Create();
        var result = Zelvak.Engine.Texture.FromPng(File.ReadAllBytes(Path.Combine(shots, "autoplay-result.png")))!;
        // The result panel (its deep blue body) covers the window's middle.
        Assert.True(WindowHarness.Share(result, 60, 200, 390, 560, (r, g, b) => b > 110 && r < 80 && g < 80) > 0.3, "no result screen");
    }
}
