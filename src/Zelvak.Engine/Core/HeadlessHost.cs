using System.Numerics;

namespace Zelvak.Engine;

/// <summary>
/// Runs engine frames with a fixed step and no window, for tests. Time advances by the step each
/// frame, never by the wall clock. Creating one resets every piece of engine state. Input is
/// injected: taps by node path or design point, the back key, typed text, keys and drags.
/// </summary>
public sealed class HeadlessHost : IHost
{
    InputFrame _next;
    Vector2 _pointer;
    bool _held;

    public HeadlessHost(float frameStep = 1f / 30)
    {
        if (frameStep <= 0 || float.IsNaN(frameStep))
            throw new ArgumentOutOfRangeException(nameof(frameStep), "frame step must be positive");
        FrameStep = frameStep;
        Renderer = new RecordingRenderer();
        Host.Install(this);
        Screen.SetWindowSize(Screen.DefaultWindowWidth, Screen.DefaultWindowHeight);
    }

    public bool HasWindow => false;
    public float FrameStep { get; }
    public RecordingRenderer Renderer { get; }
    IRenderer IHost.Renderer => Renderer;

    /// <summary>Addresses the code asked to open.</summary>
    public IReadOnlyList<string> OpenedUrls => Application.OpenedUrls;

    public void RunFrame()
    {
        var input = _next;
        input.Pointer = _pointer;
        input.PointerHeld = _held;
        input.Text ??= "";
        _next = default;
        RunFrame(input);
    }

    /// <summary>Runs one frame with input collected elsewhere (the window host's poll latch, in tests).</summary>
    internal void RunFrame(in InputFrame input)
    {
        Host.RunUpdate(FrameStep, input);
        Host.RunDraw(Renderer);
        Host.RunEndOfFrame();
    }

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++)
            RunFrame();
    }

    /// <summary>Runs as many frames as cover <paramref name="seconds"/> of unscaled time.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)Math.Ceiling(seconds / FrameStep - 1e-4));

    /// <summary>Runs frames until the condition holds (checked before each frame); false if it never did within maxFrames.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            RunFrame();
        }
        return condition();
    }

    /// <summary>Finds an active node by path from a root ("Canvas/ui_layer/play"), or throws.</summary>
    public static Node Require(string nodePath) =>
        Node.FindByPath(nodePath) ?? throw new InvalidOperationException("no active node at '" + nodePath + "'");

    /// <summary>Presses and releases at the centre of the node's rect (two frames).</summary>
    public void Tap(string nodePath) => TapAt(Require(nodePath).WorldCenter);

    public void Tap(Node node)
    {
        if (!node.ActiveInHierarchy)
            throw new InvalidOperationException("node '" + node.GetPath() + "' is not active");
        TapAt(node.WorldCenter);
    }

    /// <summary>Presses on one frame and releases on the next, at a design point.</summary>
    public void TapAt(Vector2 designPoint)
    {
        _pointer = designPoint;
        _held = true;
        RunFrame();
        _held = false;
        RunFrame();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over the given frames, then releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 6)
    {
        frames = Math.Max(1, frames);
        _pointer = from;
        _held = true;
        RunFrame();
        for (int i = 1; i <= frames; i++)
        {
            _pointer = Vector2.Lerp(from, to, i / (float)frames);
            RunFrame();
        }
        _held = false;
        RunFrame();
    }

    /// <summary>Drags from the centre of a node by a design-unit offset.</summary>
    public void Drag(string nodePath, Vector2 offset, int frames = 6)
    {
        var start = Require(nodePath).WorldCenter;
        Drag(start, start + offset, frames);
    }

    /// <summary>Moves the pointer without pressing (takes effect on the next frame).</summary>
    public void MovePointer(Vector2 designPoint) => _pointer = designPoint;

    /// <summary>One frame with the back key pressed.</summary>
    public void PressBack()
    {
        _next.Back = true;
        RunFrame();
    }

    /// <summary>One frame in which the text is typed.</summary>
    public void TypeText(string text)
    {
        _next.Text = text;
        RunFrame();
    }

    /// <summary>One frame with the key pressed.</summary>
    public void PressKey(Key key)
    {
        _next.Keys = [key];
        if (key == Key.Escape)
            _next.Back = true;
        RunFrame();
    }

    /// <summary>One frame with the wheel turned.</summary>
    public void Scroll(float wheel)
    {
        _next.Wheel = wheel;
        RunFrame();
    }

    /// <summary>Pauses or resumes the application as a window losing or regaining focus would.</summary>
    public void SetPaused(bool paused)
    {
        if (Application.IsPaused != paused)
            Host.NotifyPause(paused);
    }

    /// <summary>Pretends the window has this size (changes the design-to-window mapping).</summary>
    public void SetWindowSize(int width, int height) => Screen.SetWindowSize(width, height);
}
