using System.Diagnostics;
using Zelvak.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Window;

/// <summary>
/// Runs the built desktop program as a child process against a display: the one in DISPLAY, or an
/// Xvfb started here (once per test run) when none is set. Sound goes to ALSA's null device.
/// </summary>
public static class WindowHarness
{
    static readonly object Gate = new();
    static Process? _xvfb;
    static string? _display;

    public static string? XvfbPath => FindOnPath("Xvfb");

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? SkipReason
    {
        get
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
                return null;
            return XvfbPath == null
                ? "Window test skipped: no DISPLAY is set and Xvfb is not installed (apt-get install xvfb)."
                : null;
        }
    }

    static string? FindOnPath(string exe)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var full = Path.Combine(dir, exe);
            if (File.Exists(full))
                return full;
        }
        return null;
    }

    static string Display()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
            return existing;
        lock (Gate)
        {
            if (_display != null && _xvfb is { HasExited: false })
                return _display;
            var psi = new ProcessStartInfo(XvfbPath ?? throw new InvalidOperationException("Xvfb is not installed"))
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // Xvfb picks a free display and writes its number to the given descriptor.
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
                psi.ArgumentList.Add(a);
            _xvfb = Process.Start(psi)!;
            _xvfb.ErrorDataReceived += (_, _) => { };
            _xvfb.BeginErrorReadLine();
            var readLine = _xvfb.StandardOutput.ReadLineAsync();
            if (!readLine.Wait(TimeSpan.FromSeconds(15)) || string.IsNullOrWhiteSpace(readLine.Result))
                throw new InvalidOperationException("Xvfb did not report a display");
            _display = ":" + readLine.Result.Trim();
            AppDomain.CurrentDomain.ProcessExit += (_, _) => StopXvfb();
            return _display;
        }
    }

    static void StopXvfb()
    {
        try
        {
            if (_xvfb is { HasExited: false })
                _xvfb.Kill();
        }
        catch (InvalidOperationException) { }
    }

    public sealed record Run(int ExitCode, string Output, TimeSpan Elapsed);

    /// <summary>Runs the desktop program with the given arguments; fails the test when it hangs.</summary>
    public static Run RunProgram(string workDir, params string[] args)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "Zelvak.Desktop");
        ProcessStartInfo psi;
        if (File.Exists(exe))
        {
            psi = new ProcessStartInfo(exe);
        }
        else
        {
            psi = new ProcessStartInfo("dotnet");
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Zelvak.Desktop.dll"));
        }
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        psi.UseShellExecute = false;
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.WorkingDirectory = workDir;

        var home = Path.Combine(workDir, "home");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        psi.Environment["HOME"] = home;
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(workDir, "data");
        if (SkipReason == null)
            psi.Environment["DISPLAY"] = Display();

        var clock = Stopwatch.StartNew();
        using var process = Process.Start(psi)!;
        var output = new System.Text.StringBuilder();
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the desktop program did not finish within 90 s:\n" + output);
        }
        process.WaitForExit();
        lock (output)
            return new Run(process.ExitCode, output.ToString(), clock.Elapsed);
    }

    /// <summary>
    /// Runs the program with <paramref name="args"/> and a screenshot option, checks it ended well,
    /// keeps a copy of the picture beside the tests as <paramref name="keepAs"/> for people to look
    /// at, and returns the decoded picture (the engine is reset to a headless host for decoding).
    /// </summary>
    public static Texture Screenshot(string workDir, string keepAs, params string[] args)
    {
        var shot = Path.Combine(workDir, keepAs);
        var run = RunProgram(workDir, [.. args, "--screenshot", shot]);
        Assert.True(run.ExitCode == 0, "exit code " + run.ExitCode + ":\n" + run.Output);
        Assert.True(File.Exists(shot), "no screenshot:\n" + run.Output);
        File.Copy(shot, Path.Combine(AppContext.BaseDirectory, keepAs), overwrite: true);
        using var world = TestWorld.Create();
        return Texture.FromPng(File.ReadAllBytes(shot))!;
    }

    /// <summary>The share of pixels in the window rectangle [x0, x1) x [y0, y1) (clipped to the image) whose colour matches.</summary>
    public static double Share(Texture image, int x0, int y0, int x1, int y1, Func<int, int, int, bool> match)
    {
        var px = image.Pixels;
        int hits = 0, total = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(image.Height, y1); y++)
            for (var x = Math.Max(0, x0); x < Math.Min(image.Width, x1); x++)
            {
                var k = (y * image.Width + x) * 4;
                total++;
                if (match(px[k], px[k + 1], px[k + 2])) hits++;
            }
        return total == 0 ? 0 : hits / (double)total;
    }

    /// <summary>Distinct colours in an image, each channel rounded to 16 levels.</summary>
    public static int DistinctColours(Texture image)
    {
        var set = new HashSet<int>();
        var px = image.Pixels;
        for (int i = 0; i + 3 < px.Length; i += 4)
            set.Add((px[i] >> 4) << 8 | (px[i + 1] >> 4) << 4 | (px[i + 2] >> 4));
        return set.Count;
    }
}

/// <summary>A fact that needs a display; skipped with the reason when none can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowHarness.SkipReason is { } reason)
            Skip = reason;
    }
}
