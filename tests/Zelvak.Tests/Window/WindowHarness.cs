using System.Buffers.Binary;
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
            _held?.Dispose();
            (_xvfb, var display) = LaunchXvfb([]);
            _held = XDisplaySocket.Open(display, DisplayWait, out var why)
                    ?? throw new InvalidOperationException("Xvfb reported display " + display + " but it accepts no connection: " + why);
            _heldDisplay = display;
            if (_display == null)
                AppDomain.CurrentDomain.ProcessExit += (_, _) => StopXvfb();
            _display = display;
            return _display;
        }
    }

    /// <summary>
    /// Starts an Xvfb on a display it picks itself, with <paramref name="extraArgs"/>, and returns
    /// once it accepts connections; stop it with <see cref="StopXvfb(Process)"/>.
    /// </summary>
    internal static (Process Xvfb, string Display) LaunchXvfb(IEnumerable<string> extraArgs)
    {
        var psi = new ProcessStartInfo(XvfbPath ?? throw new InvalidOperationException("Xvfb is not installed"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Xvfb picks a free display and writes its number to the given descriptor once it accepts connections.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" }.Concat(extraArgs))
            psi.ArgumentList.Add(a);
        var errors = new System.Text.StringBuilder();
        var xvfb = Process.Start(psi)!;
        xvfb.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
                errors.AppendLine(e.Data);
        };
        xvfb.BeginErrorReadLine();
        var readLine = xvfb.StandardOutput.ReadLineAsync();
        if (!readLine.Wait(DisplayWait) || string.IsNullOrWhiteSpace(readLine.Result))
        {
            StopXvfb(xvfb);
            lock (errors)
                throw new InvalidOperationException("Xvfb did not report a display within " + DisplayWait.TotalSeconds + " s:\n" + errors);
        }
        return (xvfb, ":" + readLine.Result.Trim());
    }

    static void StopXvfb()
    {
        _held?.Dispose();
        if (_xvfb != null)
            StopXvfb(_xvfb);
    }

    internal static void StopXvfb(Process xvfb)
    {
        try
        {
            if (!xvfb.HasExited)
            {
                // Asked to stop, Xvfb removes its lock file and socket, which a later Xvfb would otherwise have to clear.
                if (!XDisplaySocket.Terminate(xvfb.Id) || !xvfb.WaitForExit(TimeSpan.FromSeconds(2)))
                    xvfb.Kill();
            }
        }
        catch (InvalidOperationException) { }
    }

    public sealed record Run(int ExitCode, string Output, TimeSpan Elapsed);

    /// <summary>Runs the desktop program with the given arguments; fails the test when it hangs.</summary>
    public static Run RunProgram(string workDir, params string[] args) => RunProgram(workDir, display: true, args);

    /// <summary>
    /// Runs the program; without <paramref name="display"/> it gets no DISPLAY (nor WAYLAND_DISPLAY) at all. A
    /// busy X server now and then refuses a new client: a program that could not connect to its display is run
    /// again, up to five times.
    /// </summary>
    public static Run RunProgram(string workDir, bool display, params string[] args) => RunProgram(workDir, display, null, args);

    /// <summary>Runs the program with <paramref name="environment"/> set over its own (a null value removes a variable).</summary>
    public static Run RunProgram(string workDir, bool display, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        for (int attempt = 1; ; attempt++)
        {
            var run = RunOnce(workDir, display, environment, args);
            // Refused connections only: a display that cannot make the window (no OpenGL) is not retried.
            bool refused = run.ExitCode == RaylibHost.NoDisplayExitCode
                && (run.Output.Contains("Failed to open display", StringComparison.Ordinal)
                    || run.Output.Contains("(DISPLAY) cannot be opened", StringComparison.Ordinal)
                    || run.Output.Contains("could not connect to the display", StringComparison.Ordinal));
            if (!display || environment?.ContainsKey("DISPLAY") == true || attempt == 5 || !refused)
                return run;
            Thread.Sleep(1000 * attempt);
        }
    }

    static Run RunOnce(string workDir, bool display, IReadOnlyDictionary<string, string?>? environment, string[] args)
    {
        using var program = StartProgram(workDir, display, environment, args);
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
            int from = 0;
            return WaitForOutput(text, timeout, ref from);
        }

        /// <summary>
        /// Waits until the program writes the text at or after position <paramref name="from"/> of its output,
        /// which then moves past it (so that a sequence of lines is waited for in order); false when it did not
        /// within the time.
        /// </summary>
        public bool WaitForOutput(string text, TimeSpan timeout, ref int from)
        {
            var end = DateTime.UtcNow + timeout;
            lock (output)
            {
                while (true)
                {
                    int at = output.ToString().IndexOf(text, Math.Min(from, output.Length), StringComparison.Ordinal);
                    if (at >= 0)
                    {
                        from = at + text.Length;
                        return true;
                    }
                    var left = end - DateTime.UtcNow;
                    if (left <= TimeSpan.Zero || Process.HasExited)
                        return false;
                    Monitor.Wait(output, left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
                }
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
    public static RunningProgram StartProgram(string workDir, bool display, params string[] args) => StartProgram(workDir, display, null, args);

    /// <summary>Starts the program with <paramref name="environment"/> set over its own (a null value removes a variable).</summary>
    public static RunningProgram StartProgram(string workDir, bool display, IReadOnlyDictionary<string, string?>? environment, params string[] args)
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
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null)
                psi.Environment.Remove(name);
            else
                psi.Environment[name] = value;
            if (name == "DISPLAY")
                shown = value;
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

    /// <summary>
    /// The program's window as the display shows it now, read from the display (so at the moment the test
    /// chooses, not at a frame count); keeps a copy beside the tests as <paramref name="keepAs"/> for people
    /// to look at. The engine is reset to a headless host for the picture.
    /// </summary>
    public static Texture CaptureWindow(RunningProgram program, string window, string keepAs)
    {
        var (width, height, rgba) = XDisplaySocket.Capture(program.Display ?? throw new InvalidOperationException("the program has no display"),
            uint.Parse(window, System.Globalization.CultureInfo.InvariantCulture));
        using var world = TestWorld.Create();
        var image = Texture.FromRgba(width, height, rgba);
        File.WriteAllBytes(Path.Combine(AppContext.BaseDirectory, keepAs), image.EncodePng());
        return image;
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

    static void ReadExactly(Socket socket, Span<byte> buffer)
    {
        for (int read = 0; read < buffer.Length;)
        {
            int n = socket.Receive(buffer[read..], SocketFlags.None);
            if (n == 0)
                throw new IOException("the display closed the connection");
            read += n;
        }
    }

    /// <summary>
    /// The pixels of a window as the display holds them now (RGBA, rows from the top), read with the X
    /// protocol's GetImage; the window must be mapped and unobscured on a 24-bit true-colour screen.
    /// </summary>
    public static (int Width, int Height, byte[] Rgba) Capture(string display, uint window)
    {
        using var socket = Open(display, TimeSpan.FromSeconds(10), out var why)
                           ?? throw new InvalidOperationException("the display " + display + " cannot be read: " + why);
        // GetGeometry: the window's size.
        var geometry = new byte[8];
        geometry[0] = 14;
        BinaryPrimitives.WriteUInt16LittleEndian(geometry.AsSpan(2), (ushort)2);
        BinaryPrimitives.WriteUInt32LittleEndian(geometry.AsSpan(4), window);
        socket.Send(geometry);
        var reply = Reply(socket, "GetGeometry");
        int width = BinaryPrimitives.ReadUInt16LittleEndian(reply.AsSpan(16)), height = BinaryPrimitives.ReadUInt16LittleEndian(reply.AsSpan(18));
        // GetImage in Z format, every plane.
        var request = new byte[20];
        request[0] = 73;
        request[1] = 2;
        BinaryPrimitives.WriteUInt16LittleEndian(request.AsSpan(2), (ushort)5);
        BinaryPrimitives.WriteUInt32LittleEndian(request.AsSpan(4), window);
        BinaryPrimitives.WriteUInt16LittleEndian(request.AsSpan(12), (ushort)width);
        BinaryPrimitives.WriteUInt16LittleEndian(request.AsSpan(14), (ushort)height);
        BinaryPrimitives.WriteUInt32LittleEndian(request.AsSpan(16), uint.MaxValue);
        socket.Send(request);
        var image = Reply(socket, "GetImage");
        int depth = image[1];
        if (depth != 24 || image.Length - 32 != width * height * 4)
            throw new InvalidOperationException("the window's image has depth " + depth + " and " + (image.Length - 32) + " bytes for " + width + " x " + height);
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < width * height; i++)
        {
            // Pixels are 32-bit little-endian words with red in the high byte of the 24 bits.
            rgba[i * 4] = image[32 + i * 4 + 2];
            rgba[i * 4 + 1] = image[32 + i * 4 + 1];
            rgba[i * 4 + 2] = image[32 + i * 4];
            rgba[i * 4 + 3] = 255;
        }
        return (width, height, rgba);
    }

    /// <summary>The reply to the last request (32 bytes and its extra length), or the X error it drew.</summary>
    static byte[] Reply(Socket socket, string what)
    {
        var head = new byte[32];
        ReadExactly(socket, head);
        if (head[0] == 0)
            throw new InvalidOperationException(what + " failed with X error " + head[1]);
        if (head[0] != 1)
            throw new InvalidOperationException(what + ": an X event came where its reply was expected");
        var whole = new byte[32 + BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan(4)) * 4];
        head.CopyTo(whole, 0);
        ReadExactly(socket, whole.AsSpan(32));
        return whole;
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
