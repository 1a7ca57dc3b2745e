using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Zelvak.Engine;

/// <summary>
/// The window: 450 x 720 by default, resizable, showing the design canvas letter-boxed. The mouse
/// stands for touch and Escape is the back key (it never closes the window). Frames are capped at
/// <see cref="Application.TargetFrameRate"/> by sleeping, so an idle window does not spin.
/// </summary>
public sealed class RaylibHost : IHost
{
    readonly RaylibRenderer _renderer = new();
    readonly InputLatch _latch = new(new RaylibDevices());
    string? _screenshotPath;
    int _screenshotFrame = -1;
    bool _minimised;
    bool _paused;
    bool _hadFocus;

    public RaylibHost()
    {
        Host.Install(this);
        Application.UseDesktopOpener();
    }

    public bool HasWindow => true;
    public IRenderer Renderer => _renderer;
    /// <summary>Frames the window has drawn.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Writes a PNG of the window once the current frame has been drawn (the program goes on).</summary>
    public void QueueScreenshot(string path) => _queuedShots.Enqueue(path);

    readonly Queue<string> _queuedShots = new();

    /// <summary>Writes a PNG of the window after the given number of frames, then quits.</summary>
    public void ScreenshotAndQuit(string path, int afterFrames)
    {
        _screenshotPath = path;
        _screenshotFrame = Math.Max(1, afterFrames);
    }

    /// <summary>The exit code when there is no display to open the window on.</summary>
    public const int NoDisplayExitCode = 3;

    /// <summary>
    /// Why no window can be opened here, in one line that says how to get a display, or null when
    /// one is available. Checked before the window library starts: without a display it crashes.
    /// </summary>
    public static string? DisplayProblem()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 }
                ? "No X display available: the window is drawn through X11 and DISPLAY is not set; run the game under XWayland (set DISPLAY) or on a virtual display: Xvfb :1 & then DISPLAY=:1 in its environment."
                : NoDisplayLine("DISPLAY is not set");
        }
        return XDisplay.CanOpen(out var why) ? null : NoDisplayLine(why);
    }

    const string HowToGetADisplay = "run the game on a desktop, or on a virtual display: Xvfb :1 & then DISPLAY=:1 in its environment";

    static string NoDisplayLine(string why) => "No display available: " + why + "; " + HowToGetADisplay + ".";

    /// <summary>
    /// The window library failed to create the window in a way Raylib does not survive: say so
    /// and end the process here, before Raylib goes on with the window that does not exist.
    /// </summary>
    static void OnWindowFailure(string why)
    {
        Log.Error(NoDisplayLine(why));
        Environment.Exit(NoDisplayExitCode);
    }

    /// <summary>Opens the window, loads the start scene and runs frames until quit. Returns the exit code.</summary>
    public int Run(string startScene)
    {
        if (DisplayProblem() is { } problem)
        {
            Log.Error(problem);
            return NoDisplayExitCode;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        if (WindowOpening.Open(Screen.DefaultWindowWidth, Screen.DefaultWindowHeight, Application.ProductName, OnWindowFailure) is { } failed)
        {
            Log.Error(NoDisplayLine(failed));
            return NoDisplayExitCode;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        GlfwButtonEvents.Install();
        Raylib.SetWindowMinSize(200, 320);
        Raylib.InitAudioDevice();
        Audio.DeviceReady = Raylib.IsAudioDeviceReady();
        if (!Audio.DeviceReady)
            Log.Warn("no audio device: sound is off");

        int exitCode = 0;
        try
        {
            Screen.SetWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (!SceneManager.LoadScene(startScene))
                exitCode = 2;
            else
                Loop();
        }
        finally
        {
            Application.Quit();
            Audio.Reset();
            if (Audio.DeviceReady)
                Raylib.CloseAudioDevice();
            Audio.DeviceReady = false;
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    void Loop()
    {
        _latch.AfterPoll();
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        bool first = true;
        while (!Application.IsQuitting)
        {
            if (Raylib.WindowShouldClose())
            {
                Application.Quit();
                break;
            }
            double frameStart = clock.Elapsed.TotalSeconds;
            float step = first ? 1f / Math.Max(1, Application.TargetFrameRate) : (float)(frameStart - last);
            first = false;
            last = frameStart;

            Screen.SetWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            CheckPause();
            Host.RunUpdate(step, ReadInput(), Time.MaximumDeltaTime);

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            Host.RunDraw(_renderer);
            FramesDrawn++;
            Host.RunEndOfFrame();
            while (_queuedShots.TryDequeue(out var shot))
                WriteScreenshot(shot);
            if (_screenshotPath != null && FramesDrawn >= _screenshotFrame)
            {
                WriteScreenshot(_screenshotPath);
                _screenshotPath = null;
                Application.Quit();
            }
            Raylib.EndDrawing(); // also polls the window's events
            _latch.AfterPoll();

            SleepPolling(clock, frameStart);
        }
    }

    /// <summary>Seconds between two polls of the window's events while waiting for the next frame.</summary>
    const double PollPeriod = 0.002;

    // Raylib keeps only the button state of its last poll, so a press and release that both come
    // between two polls would be lost: while waiting for the next frame the events are polled
    // every few milliseconds and latched, so a quick click reaches the next frame at any frame rate.
    void SleepPolling(Stopwatch clock, double frameStart)
    {
        int fps = Application.TargetFrameRate;
        if (fps <= 0)
            return;
        double end = frameStart + 1.0 / fps;
        while (true)
        {
            double remaining = end - clock.Elapsed.TotalSeconds;
            if (remaining <= 0.0005)
                return;
            Thread.Sleep(TimeSpan.FromSeconds(Math.Min(remaining, PollPeriod)));
            // A minimised window's poll waits for the next event; the frame's own poll does that.
            if (_minimised)
                continue;
            Raylib.PollInputEvents();
            _latch.AfterPoll();
        }
    }

    // The application is paused while the window is minimised, and while it has lost the focus it once had
    // (a window that never had the focus, as under a display without a window manager, is not paused for it).
    void CheckPause()
    {
        _minimised = Raylib.IsWindowMinimized();
        bool focused = Raylib.IsWindowFocused();
        if (focused)
            _hadFocus = true;
        bool paused = _minimised || (_hadFocus && !focused);
        if (paused == _paused)
            return;
        _paused = paused;
        Log.Info(paused ? "window: paused (" + (_minimised ? "minimised" : "focus lost") + ")" : "window: resumed");
        Host.NotifyPause(paused);
    }

    InputFrame ReadInput() => _latch.TakeFrame();

    static void WriteScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            if (Raylib.ExportImage(image, full))
                Log.Info("screenshot written: " + full);
            else
                Log.Error("screenshot could not be written: " + full);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Design point under the mouse (for diagnostics).</summary>
    public static Vector2 MouseDesignPoint => Screen.WindowToDesign(Raylib.GetMousePosition());
}

/// <summary>The devices as Raylib reports them after its last event poll.</summary>
sealed class RaylibDevices : IPolledDevices
{
    static readonly (KeyboardKey Raylib, Key Key)[] KeyMap =
    [
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End), (KeyboardKey.Escape, Key.Escape),
    ];

    public bool PointerDown => Raylib.IsMouseButtonDown(MouseButton.Left);
    public Vector2 PointerWindowPosition => Raylib.GetMousePosition();
    public float Wheel => Raylib.GetMouseWheelMove();
    public int NextChar() => Raylib.GetCharPressed();

    public void TakePointerEvents(List<(bool Down, Vector2 WindowPosition)> into)
    {
        if (GlfwButtonEvents.Installed)
            GlfwButtonEvents.Take(into);
    }

    // Raylib queues every key press of a poll, so a key tapped within one poll is not lost.
    public Key? NextKey()
    {
        for (var rk = (KeyboardKey)Raylib.GetKeyPressed(); rk != KeyboardKey.Null; rk = (KeyboardKey)Raylib.GetKeyPressed())
            foreach (var (r, k) in KeyMap)
                if (r == rk)
                    return k;
        return null;
    }

    public bool KeyRepeated(Key key)
    {
        foreach (var (rk, k) in KeyMap)
            if (k == key && Raylib.IsKeyPressedRepeat(rk))
                return true;
        return false;
    }
}

/// <summary>
/// Whether the X display named by DISPLAY can be opened and draws with OpenGL (it has the GLX
/// extension), asked of the X library itself.
/// </summary>
static unsafe class XDisplay
{
    public static bool CanOpen(out string why)
    {
        why = "";
        var display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            why = "the X11 library (libX11.so.6) is not installed";
            return false;
        }
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)
            || !NativeLibrary.TryGetExport(x11, "XQueryExtension", out var query))
        {
            why = "the X11 library cannot open displays";
            return false;
        }
        nint connection = ((delegate* unmanaged[Cdecl]<nint, nint>)open)(0);
        if (connection == 0)
        {
            why = "the X display \"" + display + "\" (DISPLAY) cannot be opened";
            return false;
        }
        int opcode, firstEvent, firstError;
        var glx = "GLX\0"u8;
        int hasGlx;
        fixed (byte* name = glx)
            hasGlx = ((delegate* unmanaged[Cdecl]<nint, byte*, int*, int*, int*, int>)query)(connection, name, &opcode, &firstEvent, &firstError);
        ((delegate* unmanaged[Cdecl]<nint, int>)close)(connection);
        if (hasGlx == 0)
        {
            why = "the X display \"" + display + "\" (DISPLAY) cannot draw with OpenGL (it has no GLX extension)";
            return false;
        }
        return true;
    }
}
