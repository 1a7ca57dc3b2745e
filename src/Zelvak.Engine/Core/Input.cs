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

/// <summary>What the host read from the devices for one frame.</summary>
public struct InputFrame
{
    /// <summary>Pointer position in design units.</summary>
    public Vector2 Pointer;
    public bool PointerHeld;
    public bool Back;
    public string Text;
    public float Wheel;
    public Key[]? Keys;
}

/// <summary>This frame's input, as read by components.</summary>
public static class Input
{
    static readonly HashSet<Key> Pressed = new();

    /// <summary>The back key (Escape) was pressed this frame.</summary>
    public static bool BackPressed { get; private set; }
    /// <summary>The characters typed this frame.</summary>
    public static string TypedText { get; private set; } = "";
    public static float WheelDelta { get; private set; }
    /// <summary>Pointer position in design units.</summary>
    public static Vector2 PointerPosition { get; private set; }
    public static bool PointerHeld { get; private set; }
    public static bool PointerPressedThisFrame { get; private set; }
    public static bool PointerReleasedThisFrame { get; private set; }

    public static bool KeyPressed(Key key) => Pressed.Contains(key);

    internal static void BeginFrame(in InputFrame frame)
    {
        PointerPressedThisFrame = frame.PointerHeld && !PointerHeld;
        PointerReleasedThisFrame = !frame.PointerHeld && PointerHeld;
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
        var p = Input.PointerPosition;
        // A press or release is judged against the scene as it is now, not as last drawn.
        if (Input.PointerPressedThisFrame || (Input.PointerReleasedThisFrame && _pressed != null))
            SceneDrawer.Draw(NullRenderer.Instance);
        if (Input.PointerPressedThisFrame)
        {
            _pressed = HitTest(p);
            _pressPoint = p;
            _lastPoint = p;
            _dragging = false;
            if (_pressed != null)
                Send(_pressed, h => h.OnPointerDown(), "pointer down");
        }
        else if (Input.PointerHeld && _pressed != null)
        {
            if (!_dragging && Vector2.Distance(p, _pressPoint) > DragThreshold)
                _dragging = true;
            if (_dragging && p != _lastPoint && !_pressed.IsDestroyed)
                SendDrag(_pressed, p - _lastPoint);
            _lastPoint = p;
        }

        if (Input.PointerReleasedThisFrame && _pressed != null)
        {
            var node = _pressed;
            _pressed = null;
            if (!node.IsDestroyed)
            {
                if (p != _lastPoint && _dragging)
                    SendDrag(node, p - _lastPoint);
                Send(node, h => h.OnPointerUp(), "pointer up");
                if (!_dragging && HitTest(p) == node)
                    Send(node, h => h.OnPointerClick(), "click");
            }
        }
    }

    internal static void Reset()
    {
        _pressed = null;
        _dragging = false;
    }
}
