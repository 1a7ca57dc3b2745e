using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Zelvak.Engine;

/// <summary>
/// The window: 450 x 720 by default, resizable, showing the design canvas letter-boxed. The mouse
/// stands for touch and Escape is the back key (it never closes the window). Frames are capped at
/// <see cref="Application.TargetFrameRate"/> by sleeping, so an idle window does not spin.
/// </summary>
public sealed class RaylibHost : IHost
{
    static readonly (KeyboardKey Raylib, Key Key)[] KeyMap =
    [
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
    ];

    readonly RaylibRenderer _renderer = new();
    string? _screenshotPath;
    int _screenshotFrame = -1;
    bool _minimised;

    public RaylibHost()
    {
        Host.Install(this);
        Application.UseDesktopOpener();
    }

    public bool HasWindow => true;
    public IRenderer Renderer => _renderer;
    /// <summary>Frames the window has drawn.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Writes a PNG of the window after the given number of frames, then quits.</summary>
    public void ScreenshotAndQuit(string path, int afterFrames)
    {
        _screenshotPath = path;
        _screenshotFrame = Math.Max(1, afterFrames);
    }

    /// <summary>Opens the window, loads the start scene and runs frames until quit. Returns the exit code.</summary>
    public int Run(string startScene)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Screen.DefaultWindowWidth, Screen.DefaultWindowHeight, Application.ProductName);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("the window could not be opened (is a display available?)");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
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
            if (_screenshotPath != null && FramesDrawn >= _screenshotFrame)
            {
                WriteScreenshot(_screenshotPath);
                _screenshotPath = null;
                Application.Quit();
            }
            Raylib.EndDrawing();

            Sleep(clock, frameStart);
        }
    }

    static void Sleep(Stopwatch clock, double frameStart)
    {
        int fps = Application.TargetFrameRate;
        if (fps <= 0)
            return;
        double remaining = 1.0 / fps - (clock.Elapsed.TotalSeconds - frameStart);
        if (remaining > 0.0005)
            Thread.Sleep(TimeSpan.FromSeconds(remaining));
    }

    void CheckPause()
    {
        bool minimised = Raylib.IsWindowMinimized();
        if (minimised == _minimised)
            return;
        _minimised = minimised;
        Host.NotifyPause(minimised);
    }

    readonly StringBuilder _text = new();
    readonly List<Key> _keys = new();

    InputFrame ReadInput()
    {
        var text = _text;
        text.Clear();
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (cp >= 32 && cp <= 0x10FFFF && (cp < 0xD800 || cp > 0xDFFF))
                text.Append(char.ConvertFromUtf32(cp));
        }
        var keys = _keys;
        keys.Clear();
        foreach (var (rk, k) in KeyMap)
            if (Raylib.IsKeyPressed(rk) || Raylib.IsKeyPressedRepeat(rk))
                keys.Add(k);
        return new InputFrame
        {
            Pointer = Screen.WindowToDesign(Raylib.GetMousePosition()),
            PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left),
            Back = Raylib.IsKeyPressed(KeyboardKey.Escape),
            Text = text.ToString(),
            Wheel = Raylib.GetMouseWheelMove(),
            Keys = keys.Count == 0 ? null : keys.ToArray(),
        };
    }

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
