/*
 * Starts the real program on its match scene and checks it from outside, by pixels in one test and
 * by log lines in the other. The first takes a screenshot after a fixed number of frames and
 * measures how much of the board each seat colour covers. The second moves the X input focus to
 * another window and back, waiting each time for the program to report the change.
 */
using System.Diagnostics;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Window;

/// <summary>The match scene in the real program: entered from code, and paused while the window has lost the focus.</summary>
[Collection(EngineCollection.Name)]
public class MatchWindowTests
{
    /// <summary>
    /// Each channel must differ by less than 28, so red (230, 57, 70) accepts r from 203, g 30 to
    /// 84 and b 43 to 97.
    /// </summary>
    static bool Near(int r, int g, int b, (int R, int G, int B) c) => Math.Abs(r - c.R) < 28 && Math.Abs(g - c.G) < 28 && Math.Abs(b - c.B) < 28;

    [WindowFact]
    public void A_match_entered_from_code_shows_the_board_with_the_four_seat_colours_once_the_room_has_filled()
    {
        using var dir = new TempFolder();
        var image = WindowHarness.Screenshot(dir.Path, "window-match-scene.png",
            "--data-dir", Path.Combine(dir.Path, "data"), "--scene", "MatchDemo", "--demo-match", "one", "--frames", "190");
        // The board fills the window's middle: x 35..415, y 145..530 of the 450 x 720 window.
        foreach (var seat in new[] { (230, 57, 70), (46, 160, 67), (255, 193, 7), (33, 118, 210) })
            Assert.True(WindowHarness.Share(image, 35, 145, 415, 530, (r, g, b) => Near(r, g, b, seat)) > 0.03, "seat colour " + seat + " is missing");
        // The overlay has hidden itself: the board's cream is not dimmed.
        Assert.True(WindowHarness.Share(image, 35, 145, 415, 530, (r, g, b) => r > 235 && g > 225 && b > 200) > 0.15, "the board is covered");
    }

    [WindowInputFact]
    public void The_window_losing_the_focus_pauses_the_program_and_getting_it_back_resumes_it()
    {
        var xmessage = WindowHarness.FindOnPath("xmessage");
        if (xmessage == null)
            return; // nothing here can take the focus from the window
        using var dir = new TempFolder();
        using var program = WindowHarness.StartProgram(dir.Path, true, "--data-dir", Path.Combine(dir.Path, "data"), "--scene", "MatchDemo");
        var window = WindowHarness.XDoTool(program, "search", "--sync", "--onlyvisible", "--name", "^Zelvak$").Split('\n')[0].Trim();
        // The window must hold the focus first, or handing it to the other window would not be a
        // loss.
        WindowHarness.XDoTool(program, "windowfocus", "--sync", window);

        var psi = new ProcessStartInfo(xmessage) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add("-geometry");
        psi.ArgumentList.Add("+0+0");
        psi.ArgumentList.Add("focus thief");
        // The message window has to open on the program's own display to compete for its focus.
        psi.Environment["DISPLAY"] = program.Display;
        using var thief = Process.Start(psi)!;
        try
        {
            var other = WindowHarness.XDoTool(program, "search", "--sync", "--onlyvisible", "--name", "^xmessage$").Split('\n')[0].Trim();
            WindowHarness.XDoTool(program, "windowfocus", "--sync", other);
            // The pause must be logged before the focus goes back, so that the resume answers a
            // pause that really happened.
            Assert.True(program.WaitForOutput("window: paused (focus lost)", TimeSpan.FromSeconds(20)), program.Output);
            WindowHarness.XDoTool(program, "windowfocus", "--sync", window);
            Assert.True(program.WaitForOutput("window: resumed", TimeSpan.FromSeconds(20)), program.Output);
        }
        finally
        {
            // Disposing a Process does not end it, so the message window is killed here even when
            // an assertion failed.
            if (!thief.HasExited)
                thief.Kill();
            thief.WaitForExit();
        }
    }
}
