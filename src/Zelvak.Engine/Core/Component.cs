using System.Collections;

namespace Zelvak.Engine;

/// <summary>
/// Behaviour attached to a <see cref="Node"/>. The engine calls the hooks in this order:
/// <see cref="Awake"/> once when the node is first active, <see cref="OnEnable"/> whenever the
/// component becomes enabled and active, <see cref="Start"/> once before its first
/// <see cref="Update"/>, then every frame <see cref="Update"/> and (after every Update of the
/// frame) <see cref="LateUpdate"/>; <see cref="OnDisable"/> when it stops being enabled and active,
/// and <see cref="OnDestroy"/> when it (or its node) is destroyed, if it was ever awake.
/// An exception thrown by a hook is logged and the frame goes on.
/// </summary>
public abstract class Component
{
    Node? _node;
    bool _enabled = true;
    internal bool Awoken;
    internal bool Live;      // OnEnable called and OnDisable not since
    internal bool Started;
    internal readonly List<Routine> Routines = new();
    internal readonly List<DelayedCall> Calls = new();

    public Node Node => _node ?? throw new InvalidOperationException("component is not attached to a node");
    public string Name => _node?.Name ?? GetType().Name;
    /// <summary>True once the component sits on a node.</summary>
    internal bool IsAttached => _node != null;
    public bool IsDestroyed { get; private set; }
    /// <summary>True while enabled on an active node (between OnEnable and OnDisable).</summary>
    public bool IsActiveAndEnabled => Live;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed)
                return;
            _enabled = value;
            if (value)
            {
                if (_node is { ActiveInHierarchy: true })
                    MakeLive();
            }
            else
            {
                MakeDead();
            }
        }
    }

    public virtual void Awake() { }
    public virtual void Start() { }
    public virtual void OnEnable() { }
    public virtual void OnDisable() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnDestroy() { }
    public virtual void OnApplicationPause(bool paused) { }
    /// <summary>
    /// Draws this component's visuals; <paramref name="ctx"/> is in this node's local space. It may
    /// run more than once in a frame (pointer hit-testing walks the scene the same way), so change
    /// state in Update, not here.
    /// </summary>
    public virtual void Draw(DrawContext ctx) { }

    internal void Attach(Node node) => _node = node;

    void HookFailed(Exception e, string hook) =>
        Log.Exception(e, GetType().Name + "." + hook + " on " + (_node?.GetPath() ?? "?"));

    string HookContext(string hook) => GetType().Name + "." + hook + " on " + (_node?.GetPath() ?? "?");

    internal void MakeLive()
    {
        if (IsDestroyed || _node is not { ActiveInHierarchy: true })
            return;
        if (!Awoken)
        {
            Awoken = true;
            try { Awake(); }
            catch (Exception e) { HookFailed(e, "Awake"); }
            if (IsDestroyed || _node is not { ActiveInHierarchy: true })
                return;
        }
        if (_enabled && !Live)
        {
            Live = true;
            try { OnEnable(); }
            catch (Exception e) { HookFailed(e, "OnEnable"); }
        }
    }

    internal void MakeDead()
    {
        if (!Live)
            return;
        Live = false;
        StopAllRoutines();
        try { OnDisable(); }
        catch (Exception e) { HookFailed(e, "OnDisable"); }
    }

    internal void RunStart()
    {
        if (Started || !Live)
            return;
        Started = true;
        try { Start(); }
        catch (Exception e) { HookFailed(e, "Start"); }
    }

    internal void RunUpdate()
    {
        if (!Live || !Started)
            return;
        try { Update(); }
        catch (Exception e) { HookFailed(e, "Update"); }
    }

    internal void RunLateUpdate()
    {
        if (!Live || !Started)
            return;
        try { LateUpdate(); }
        catch (Exception e) { HookFailed(e, "LateUpdate"); }
    }

    internal void RunPause(bool paused)
    {
        try { OnApplicationPause(paused); }
        catch (Exception e) { HookFailed(e, "OnApplicationPause"); }
    }

    internal void RunDraw(DrawContext ctx)
    {
        if (!Live)
            return;
        try { Draw(ctx); }
        catch (Exception e) { HookFailed(e, "Draw"); }
    }

    internal void MarkDestroyed()
    {
        if (IsDestroyed)
            return;
        MakeDead();
        IsDestroyed = true;
        StopAllRoutines();
        CancelInvoke();
        if (Awoken)
        {
            try { OnDestroy(); }
            catch (Exception e) { HookFailed(e, "OnDestroy"); }
        }
    }

    internal void DestroyNow()
    {
        if (IsDestroyed)
            return;
        MarkDestroyed();
        _node?.RemoveComponent(this);
    }

    /// <summary>Removes a component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component != null && !component.IsDestroyed)
            World.QueueDestroy(component);
    }

    public static void DestroyImmediate(Component? component) => component?.DestroyNow();

    /// <summary>Destroys a node at the end of the frame (or after a game-time delay).</summary>
    public static void Destroy(Node? node, float delay = 0) => Node.Destroy(node, delay);

    public static void DestroyImmediate(Node? node) => Node.DestroyImmediate(node);

    // ---- routines ---------------------------------------------------------------------------

    /// <summary>
    /// Starts a routine: it runs at once up to its first yield, then resumes as its yields ask.
    /// It stops when this component is disabled or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var r = new Routine(this, routine);
        if (!Live)
        {
            Log.Warn("routine not started: " + HookContext("StartRoutine") + " is not active");
            r.Finish();
            return r;
        }
        Routines.Add(r);
        RoutineRunner.Start(r);
        return r;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this)
            routine.Finish();
    }

    public void StopAllRoutines()
    {
        if (Routines.Count == 0)
            return;
        foreach (var r in Routines.ToArray())
            r.Finish();
        Routines.Clear();
    }

    // ---- delayed calls ----------------------------------------------------------------------

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> seconds of game time.</summary>
    public DelayedCall Invoke(Action action, float delay) => DelayedCall.Schedule(action, delay, 0, this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="firstDelay"/> seconds, then every <paramref name="period"/> seconds.</summary>
    public DelayedCall InvokeRepeating(Action action, float firstDelay, float period)
    {
        if (period <= 0)
        {
            Log.Warn("repeating call with period " + period.ToString(System.Globalization.CultureInfo.InvariantCulture) +
                     " on " + HookContext("InvokeRepeating") + " runs once");
            period = 0;
        }
        return DelayedCall.Schedule(action, firstDelay, period, this);
    }

    /// <summary>Cancels every delayed call of this component.</summary>
    public void CancelInvoke()
    {
        if (Calls.Count == 0)
            return;
        foreach (var c in Calls.ToArray())
            c.Cancel();
        Calls.Clear();
    }

    public bool IsInvoking => Calls.Exists(c => c.IsActive);
}
