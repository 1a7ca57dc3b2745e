using System.Diagnostics;
using System.Net.Sockets;
using Zelvak.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Window;

/// <summary>
/// Runs the built desktop program as a child process against a display: the one in DISPLAY, or an
/// Xvfb started here (once per test run) when none is set. Sound goes to ALSA's null device.
/// </summary>
/// <remarks>
/// An X server resets when its last client leaves, and a client that connects while it resets is
/// turned away: the program's own check of the display and the window library's connection right
/// after it, or the next program after one that ended, then fail with "Failed to open display" on
/// a loaded machine. So the Xvfb started here never resets (-noreset), and the harness holds a
/// connection of its own to whichever display it hands out, which also proves that the display
/// accepts connections before any program is started on it.
/// </remarks>
public static class WindowHarness
{
    static readonly object Gate = new();
    static Process? _xvfb;
    static string? _display;
    static Socket? _held;
    static string? _heldDisplay;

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

    internal static string? FindOnPath(string exe)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var full = Path.Combine(dir, exe);
            if (File.Exists(full))
                return full;
        }
        return null;
    }

    /// <summary>How long a display may take to come up and answer, on a machine as loaded as it gets.</summary>
    static readonly TimeSpan DisplayWait = TimeSpan.FromSeconds(60);

    /// <summary>The display the programs are started on (an Xvfb started here when DISPLAY is not set).</summary>
    internal static string Display()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        lock (Gate)
        {
            if (!string.IsNullOrEmpty(existing))
            {
                // Not ours to configure: held open only so that it never resets under the programs.
                if (_heldDisplay != existing)
                {
                    _held = XDisplaySocket.Open(existing, TimeSpan.FromSeconds(5), out _);
                    _heldDisplay = existing;
                }
                return existing;
            }
            if (_display != null && _xvfb is { HasExited: false })
                return _display;
            var psi = new ProcessStartInfo(XvfbPath ?? throw new InvalidOperationException("Xvfb is not installed"))
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // Xvfb picks a free display and writes its number to the given descriptor once it accepts connections.
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" })
                psi.ArgumentList.Add(a);
            var errors = new System.Text.StringBuilder();
            _xvfb = Process.Start(psi)!;
            _xvfb.ErrorDataReceived += (_, e) =>
            {
                lock (errors)
                    errors.AppendLine(e.Data);
            };
            _xvfb.BeginErrorReadLine();
            string Errors()
            {
                lock (errors)
                    return errors.ToString();
            }
            var readLine = _xvfb.StandardOutput.ReadLineAsync();
            if (!readLine.Wait(DisplayWait) || string.IsNullOrWhiteSpace(readLine.Result))
                throw new InvalidOperationException("Xvfb did not report a display within " + DisplayWait.TotalSeconds + " s:\n" + Errors());
            var display = ":" + readLine.Result.Trim();
            _held?.Dispose();
            _held = XDisplaySocket.Open(display, DisplayWait, out var why)
                    ?? throw new InvalidOperationException("Xvfb reported display " + display + " but it accepts no connection: " + why + "\n" + Errors());
            _heldDisplay = display;
            if (_display == null)
                AppDomain.CurrentDomain.ProcessExit += (_, _) => StopXvfb();
            _display = display;
            return _display;
        }
    }

    static void StopXvfb()
    {
        try
        {
            _held?.Dispose();
            if (_xvfb is not { HasExited: false } xvfb)
                return;
            // Asked to stop, Xvfb removes its lock file and socket, which a later Xvfb would otherwise have to clear.
            if (XDisplaySocket.Terminate(xvfb.Id) && xvfb.WaitForExit(TimeSpan.FromSeconds(2)))
                return;
            xvfb.Kill();
        }
        catch (InvalidOperationException) { }
    }

    public sealed record Run(int ExitCode, string Output, TimeSpan Elapsed);

    /// <summary>Runs the desktop program with the given arguments; fails the test when it hangs.</summary>
    public static Run RunProgram(string workDir, params string[] args) => RunProgram(workDir, display: true, args);

    /// <summary>Runs the program; without <paramref name="display"/> it gets no DISPLAY (nor WAYLAND_DISPLAY) at all.</summary>
    public static Run RunProgram(string workDir, bool display, params string[] args)
    {
        using var program = StartProgram(workDir, display, args);
        if (!program.Process.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            program.Process.Kill(entireProcessTree: true);
            Assert.Fail("the desktop program did not finish within 90 s:\n" + program.Output);
        }
        program.Process.WaitForExit();
        return new Run(program.Process.ExitCode, program.Output, program.Elapsed);
    }

    /// <summary>The desktop program running as a child process; disposing it ends the process.</summary>
    public sealed class RunningProgram : IDisposable
    {
        readonly System.Text.StringBuilder output = new();
        readonly Stopwatch clock = Stopwatch.StartNew();

        internal RunningProgram(Process process, string? display)
        {
            Process = process;
            Display = display;
            process.OutputDataReceived += (_, e) => Append(e.Data);
            process.ErrorDataReceived += (_, e) => Append(e.Data);
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public Process Process { get; }
        /// <summary>The display the program draws on, or null without one.</summary>
        public string? Display { get; }
        public TimeSpan Elapsed => clock.Elapsed;

        public string Output
        {
            get { lock (output) return output.ToString(); }
        }

        void Append(string? line)
        {
            if (line == null)
                return;
            lock (output)
            {
                output.AppendLine(line);
                Monitor.PulseAll(output);
            }
        }

        /// <summary>Waits until the program has written the text; false when it did not within the time.</summary>
        public bool WaitForOutput(string text, TimeSpan timeout)
        {
            var end = DateTime.UtcNow + timeout;
            lock (output)
            {
                while (!output.ToString().Contains(text, StringComparison.Ordinal))
                {
                    var left = end - DateTime.UtcNow;
                    if (left <= TimeSpan.Zero || Process.HasExited)
                        return output.ToString().Contains(text, StringComparison.Ordinal);
                    Monitor.Wait(output, left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
                }
                return true;
            }
        }

        public void Dispose()
        {
            try
            {
                if (!Process.HasExited)
                    Process.Kill(entireProcessTree: true);
                Process.WaitForExit();
            }
            catch (InvalidOperationException) { }
            Process.Dispose();
        }
    }

    /// <summary>Starts the desktop program with the given arguments and returns at once.</summary>
    public static RunningProgram StartProgram(string workDir, bool display, params string[] args)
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
        string? shown = null;
        if (!display)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        else if (SkipReason == null)
        {
            shown = Display();
            psi.Environment["DISPLAY"] = shown;
        }
        return new RunningProgram(Process.Start(psi)!, shown);
    }

    /// <summary>Why tests that drive the window with xdotool cannot run here, or null when they can.</summary>
    public static string? InputSkipReason =>
        SkipReason ?? (FindOnPath("xdotool") == null ? "Window input test skipped: xdotool is not installed (apt-get install xdotool)." : null);

    /// <summary>
    /// Clicks the design point (x, y) of the canvas (y up, origin in the middle) in the program's window
    /// at its default size, then waits <paramref name="settleMs"/> (a dialog slides in for 0.45 s).
    /// </summary>
    public static void ClickDesign(RunningProgram program, string window, float designX, float designY, int settleMs = 900)
    {
        float scale = Screen.DefaultWindowHeight / Screen.DesignHeight;
        string X(float v) => ((int)MathF.Round(v)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        XDoTool(program, "mousemove", "--window", window,
            X(Screen.DefaultWindowWidth / 2f + designX * scale), X(Screen.DefaultWindowHeight / 2f - designY * scale), "click", "1");
        Thread.Sleep(settleMs);
    }

    /// <summary>Runs xdotool against the program's display; answers its output, or fails the test.</summary>
    public static string XDoTool(RunningProgram program, params string[] args)
    {
        var psi = new ProcessStartInfo(FindOnPath("xdotool") ?? throw new InvalidOperationException("xdotool is not installed"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = program.Display ?? throw new InvalidOperationException("the program has no display");
        using var tool = Process.Start(psi)!;
        var stdout = tool.StandardOutput.ReadToEndAsync();
        var stderr = tool.StandardError.ReadToEndAsync();
        // A bound, not a timing check: "search --sync" waits for a window that a loaded machine may be slow to map.
        if (!tool.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            tool.Kill();
            Assert.Fail("xdotool " + string.Join(" ", args) + " did not finish");
        }
        Assert.True(tool.ExitCode == 0, "xdotool " + string.Join(" ", args) + " failed: " + stderr.Result);
        return stdout.Result;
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

/// <summary>A connection to a local X display through its socket, made without the X library.</summary>
static class XDisplaySocket
{
    /// <summary>
    /// Connects to a local display (":N" or ":N.S") and completes the X connection set-up; retries until
    /// <paramref name="wait"/> has passed. Null, with the reason, when the display is not local or refuses.
    /// </summary>
    public static Socket? Open(string display, TimeSpan wait, out string why)
    {
        var name = display.StartsWith("unix:", StringComparison.Ordinal) ? display[4..] : display;
        int dot = name.IndexOf('.', StringComparison.Ordinal);
        if (!name.StartsWith(':') || !int.TryParse(dot < 0 ? name[1..] : name[1..dot], System.Globalization.NumberStyles.None,
                System.Globalization.CultureInfo.InvariantCulture, out int number))
        {
            why = "\"" + display + "\" is not a local display";
            return null;
        }
        var path = "/tmp/.X11-unix/X" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var clock = Stopwatch.StartNew();
        why = "";
        while (true)
        {
            // The abstract socket first, as the X library tries them.
            foreach (var endpoint in new[] { "\0" + path, path })
            {
                var socket = TryOpen(endpoint, out why);
                if (socket != null)
                    return socket;
            }
            if (clock.Elapsed > wait)
                return null;
            Thread.Sleep(100);
        }
    }

    static Socket? TryOpen(string endpoint, out string why)
    {
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified)
        {
            ReceiveTimeout = 10_000,
            SendTimeout = 10_000,
        };
        try
        {
            socket.Connect(new UnixDomainSocketEndPoint(endpoint));
            // The set-up request: little-endian, protocol 11.0, no authorization.
            socket.Send([(byte)'l', 0, 11, 0, 0, 0, 0, 0, 0, 0, 0, 0]);
            var head = new byte[8];
            ReadExactly(socket, head);
            var rest = new byte[(head[6] | head[7] << 8) * 4];
            ReadExactly(socket, rest);
            if (head[0] == 1)
            {
                why = "";
                return socket;
            }
            why = head[0] == 0 ? "refused: " + System.Text.Encoding.ASCII.GetString(rest, 0, Math.Min(head[1], rest.Length)) : "it asks for authorization";
        }
        catch (Exception e) when (e is SocketException or IOException)
        {
            why = e.Message;
        }
        socket.Dispose();
        return null;
    }

    static void ReadExactly(Socket socket, byte[] buffer)
    {
        for (int read = 0; read < buffer.Length;)
        {
            int n = socket.Receive(buffer, read, buffer.Length - read, SocketFlags.None);
            if (n == 0)
                throw new IOException("the display closed the connection");
            read += n;
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    static extern int Kill(int pid, int signal);

    /// <summary>Asks a process to stop (SIGTERM); false where that cannot be sent.</summary>
    public static bool Terminate(int pid)
    {
        try
        {
            return OperatingSystem.IsLinux() && Kill(pid, 15) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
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

/// <summary>A table of cases that needs a display; skipped with the reason when none can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (WindowHarness.SkipReason is { } reason)
            Skip = reason;
    }
}

/// <summary>A fact that needs a display and xdotool to press keys and buttons in it.</summary>
public sealed class WindowInputFactAttribute : FactAttribute
{
    public WindowInputFactAttribute()
    {
        if (WindowHarness.InputSkipReason is { } reason)
            Skip = reason;
    }
}
