namespace Zelvak.Engine;

/// <summary>A window or a test harness that runs engine frames.</summary>
public interface IHost
{
    /// <summary>False for the headless test host.</summary>
    bool HasWindow { get; }
    IRenderer Renderer { get; }
}

/// <summary>A list of callbacks run at one point of every frame; each callback's exception is logged.</summary>
public sealed class FrameHook
{
    readonly List<Action> _actions = new();
    readonly List<Action> _running = new();
    readonly string _name;

    internal FrameHook(string name) => _name = name;

    public int Count => _actions.Count;
    public void Add(Action action) => _actions.Add(action);
    public bool Remove(Action action) => _actions.Remove(action);
    public void Clear() => _actions.Clear();

    internal void Run()
    {
        if (_actions.Count == 0)
            return;
        _running.Clear();
        _running.AddRange(_actions);
        foreach (var a in _running)
        {
            try { a(); }
            catch (Exception e) { Log.Exception(e, _name + " callback"); }
        }
        _running.Clear();
    }
}

/// <summary>
/// The frame loop, the same on both hosts:
/// background scene loads → <see cref="BeforeUpdate"/> (socket callbacks) → pointer events →
/// Start and Update → routines and delayed calls → <see cref="AfterRoutines"/> (tweens and clips) →
/// LateUpdate → <see cref="AfterLateUpdate"/> → destroys → draw → end-of-frame waits and <see cref="EndOfFrame"/> → destroys.
/// Hooks added here survive an engine reset; <see cref="Resetting"/> tells their owners to clear state.
/// </summary>
public static class Host
{
    public static IHost? Current { get; private set; }

    /// <summary>First in the frame: drain socket callbacks here.</summary>
    public static readonly FrameHook BeforeUpdate = new("before-update");
    /// <summary>After routines and delayed calls: tweens and clips run here.</summary>
    public static readonly FrameHook AfterRoutines = new("after-routines");
    /// <summary>After every LateUpdate of the frame: the main-thread hand-off runs here.</summary>
    public static readonly FrameHook AfterLateUpdate = new("after-late-update");
    /// <summary>After drawing: screenshots and other end-of-frame work.</summary>
    public static readonly FrameHook EndOfFrame = new("end-of-frame");

    /// <summary>Raised when a new host resets the engine, so subsystems can drop their state.</summary>
    public static event Action? Resetting;

    /// <summary>True while a new host resets the engine: the old world's objects are being torn down.</summary>
    public static bool IsResetting { get; private set; }

    internal static void Install(IHost host)
    {
        IsResetting = true;
        try
        {
            var handlers = Resetting;
            if (handlers != null)
                foreach (Action h in handlers.GetInvocationList())
                    World.Guard(h, "engine reset handler");
            World.Reset();
        }
        finally
        {
            IsResetting = false;
        }
        RoutineRunner.Reset();
        DelayedCall.Reset();
        SceneManager.Reset();
        Templates.Reset();
        Resources.Reset();
        Settings.Reset();
        Time.Reset();
        Input.Reset();
        PointerSystem.Reset();
        SceneDrawer.Reset();
        Application.Reset();
        Audio.Reset();
        Device.Reset();
        Current = host;
    }

    /// <summary>Runs the frame up to (not including) drawing.</summary>
    internal static void RunUpdate(float unscaledSeconds, in InputFrame input, float maxStep = float.MaxValue)
    {
        Time.Advance(unscaledSeconds, maxStep);
        Input.BeginFrame(input);
        SceneManager.RunFrame();
        Templates.RunFrame();
        BeforeUpdate.Run();
        PointerSystem.RunFrame();

        CollectLive(Live);
        foreach (var c in Live)
            c.RunStart();
        foreach (var c in Live)
            c.RunUpdate();

        RoutineRunner.RunFrame();
        DelayedCall.RunFrame();
        AfterRoutines.Run();

        CollectLive(Live);
        foreach (var c in Live)
            c.RunLateUpdate();
        Live.Clear();
        AfterLateUpdate.Run();
        World.FlushDestroys();
    }

    internal static void RunDraw(IRenderer renderer) => SceneDrawer.Draw(renderer);

    internal static void RunEndOfFrame()
    {
        RoutineRunner.RunEndOfFrame();
        EndOfFrame.Run();
        World.FlushDestroys();
        Audio.RunFrame();
    }

    static readonly List<Component> Live = new();
    static readonly List<Node> Roots = new();

    static void CollectLive(List<Component> list)
    {
        list.Clear();
        World.SnapshotRoots(Roots);
        foreach (var root in Roots)
            Collect(root, list);
        Roots.Clear();
    }

    static void Collect(Node node, List<Component> list)
    {
        if (!node.ActiveInHierarchy)
            return;
        var components = node.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i].Live)
                list.Add(components[i]);
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
            Collect(children[i], list);
    }

    /// <summary>Tells every live component the application was paused or resumed.</summary>
    internal static void NotifyPause(bool paused)
    {
        var live = new List<Component>();
        CollectLive(live);
        foreach (var c in live)
            c.RunPause(paused);
        Application.RaisePaused(paused);
    }
}
