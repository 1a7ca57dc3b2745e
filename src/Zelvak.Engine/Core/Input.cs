using System.Numerics;

namespace Zelvak.Engine;

/// <summary>The keys the client reads besides text.</summary>
public enum Key { Backspace, Enter, Escape, Tab, Delete, Left, Right, Up, Down, Home, End }

/// <summary>
/// Pointer input (the mouse stands for touch). The topmost active node under the pointer that has
/// an enabled handler with <see cref="RaycastTarget"/> receives press, release, click and drag.
/// A press that moves further than <see cref="PointerSystem.DragThreshold"/> becomes a drag and no
/// longer clicks. Every member has an empty default, so a handler implements only what it uses.
/// </summary>
public interface IPointerHandler
{
    bool RaycastTarget => true;
    void OnPointerDown() { }
    void OnPointerUp() { }
    void OnPointerClick() { }
    /// <summary>The pointer moved while pressed on this node, by <paramref name="delta"/> design units.</summary>
    void OnDrag(Vector2 delta) { }
}

/// <summary>A press or release of the pointer and where it happened, in design units.</summary>
public readonly record struct PointerEdge(bool Down, Vector2 Point);

/// <summary>What the host read from the devices for one frame.</summary>
public struct InputFrame
{
    /// <summary>Pointer position in design units.</summary>
    public Vector2 Pointer;
    public bool PointerHeld;
    /// <summary>
    /// Every press and release since the last frame, in order (a quick click gives both). Null:
    /// judged from <see cref="PointerHeld"/> against the last frame's state.
    /// </summary>
    public PointerEdge[]? PointerEdges;
    public bool Back;
    public string Text;
    public float Wheel;
    public Key[]? Keys;
}

/// <summary>This frame's input, as read by components.</summary>
public static class Input
{
    static readonly HashSet<Key> Pressed = new();
    static readonly List<PointerEdge> Edges = new();

    /// <summary>The back key (Escape) was pressed this frame.</summary>
    public static bool BackPressed { get; private set; }
    /// <summary>The characters typed this frame.</summary>
    public static string TypedText { get; private set; } = "";
    public static float WheelDelta { get; private set; }
    /// <summary>Pointer position in design units.</summary>
    public static Vector2 PointerPosition { get; private set; }
    public static bool PointerHeld { get; private set; }
    /// <summary>The pointer was pressed at least once since the last frame.</summary>
    public static bool PointerPressedThisFrame { get; private set; }
    /// <summary>The pointer was released at least once since the last frame.</summary>
    public static bool PointerReleasedThisFrame { get; private set; }
    /// <summary>This frame's presses and releases in the order they happened.</summary>
    public static IReadOnlyList<PointerEdge> PointerEdges => Edges;

    public static bool KeyPressed(Key key) => Pressed.Contains(key);

    internal static void BeginFrame(in InputFrame frame)
    {
        Edges.Clear();
        if (frame.PointerEdges != null)
            Edges.AddRange(frame.PointerEdges);
        else if (frame.PointerHeld != PointerHeld)
            Edges.Add(new PointerEdge(frame.PointerHeld, frame.Pointer));
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        foreach (var edge in Edges)
        {
            PointerPressedThisFrame |= edge.Down;
            PointerReleasedThisFrame |= !edge.Down;
        }
        PointerHeld = frame.PointerHeld;
        PointerPosition = frame.Pointer;
        BackPressed = frame.Back;
        TypedText = frame.Text ?? "";
        WheelDelta = frame.Wheel;
        Pressed.Clear();
        if (frame.Keys != null)
            foreach (var k in frame.Keys)
                Pressed.Add(k);
        if (frame.Back)
            Pressed.Add(Key.Escape);
    }

    internal static void Reset()
    {
        BeginFrame(default);
        PointerHeld = false;
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        Edges.Clear();
    }
}

/// <summary>Sends pointer events to the topmost interactive node, using the last drawn frame's order.</summary>
public static class PointerSystem
{
    /// <summary>Design units the pointer may move while pressed and still click.</summary>
    public const float DragThreshold = 12;

    static Node? _pressed;
    static Vector2 _pressPoint;
    static Vector2 _lastPoint;
    static bool _dragging;

    /// <summary>The node that took the current press, if any.</summary>
    public static Node? PressedNode => _pressed;

    /// <summary>True while the current press has moved far enough to be a drag (it will not click).</summary>
    public static bool IsDragging => _pressed != null && _dragging;

    /// <summary>The topmost node under a design point that takes the pointer, or null.</summary>
    public static Node? HitTest(Vector2 designPoint)
    {
        var targets = SceneDrawer.Targets;
        for (int i = targets.Count - 1; i >= 0; i--)
        {
            var t = targets[i];
            var node = t.Node;
            if (node.IsDestroyed || !node.ActiveInHierarchy)
                continue;
            if (t.Clip is { } clip && !(designPoint.X >= clip.Left && designPoint.X <= clip.Right &&
                                         designPoint.Y >= clip.Top && designPoint.Y <= clip.Bottom))
                continue;
            if (!node.ContainsWorldPoint(designPoint))
                continue;
            if (Handlers(node).Any())
                return node;
        }
        return null;
    }

    static IEnumerable<IPointerHandler> Handlers(Node node)
    {
        foreach (var c in node.ComponentList.ToArray())
            if (c is IPointerHandler h && c.Live && h.RaycastTarget)
                yield return h;
    }

    static void Send(Node node, Action<IPointerHandler> call, string what)
    {
        foreach (var h in Handlers(node))
            World.Guard(() => call(h), what + " on " + node.GetPath());
    }

    static void SendDrag(Node node, Vector2 delta) => Send(node, h => h.OnDrag(delta), "drag");

    internal static void RunFrame()
    {
        LastPressTarget = null;
        var edges = Input.PointerEdges;
        if (edges.Count == 0)
        {
            FollowHeldPointer(Input.PointerPosition);
            return;
        }
        foreach (var edge in edges)
        {
            // A press or release is judged against the scene as it is now, not as last drawn.
            if (edge.Down || _pressed != null)
                SceneDrawer.Draw(NullRenderer.Instance);
            if (edge.Down)
                Press(edge.Point);
            else
                Release(edge.Point);
        }
    }

    /// <summary>The node that took this frame's last press, also when it was released within the frame; null without one.</summary>
    public static Node? LastPressTarget { get; private set; }

    static void Press(Vector2 p)
    {
        // A press while one is held (the release was never seen) ends the old one without a click.
        if (_pressed is { IsDestroyed: false } old)
            Send(old, h => h.OnPointerUp(), "pointer up");
        _pressed = HitTest(p);
        LastPressTarget = _pressed;
        _pressPoint = p;
        _lastPoint = p;
        _dragging = false;
        if (_pressed != null)
            Send(_pressed, h => h.OnPointerDown(), "pointer down");
    }

    static void FollowHeldPointer(Vector2 p)
    {
        if (!Input.PointerHeld || _pressed == null)
            return;
        if (!_dragging && Vector2.Distance(p, _pressPoint) > DragThreshold)
            _dragging = true;
        if (_dragging && p != _lastPoint && !_pressed.IsDestroyed)
            SendDrag(_pressed, p - _lastPoint);
        _lastPoint = p;
    }

    static void Release(Vector2 p)
    {
        var node = _pressed;
        _pressed = null;
        if (node == null || node.IsDestroyed)
            return;
        if (p != _lastPoint && _dragging)
            SendDrag(node, p - _lastPoint);
        Send(node, h => h.OnPointerUp(), "pointer up");
        if (!_dragging && HitTest(p) == node)
            Send(node, h => h.OnPointerClick(), "click");
    }

    internal static void Reset()
    {
        _pressed = null;
        LastPressTarget = null;
        _dragging = false;
    }
}
