using System.Numerics;

namespace Zelvak.Engine.UI;

/// <summary>
/// A vertical scroll view: its node's rectangle is the viewport, drawn clipped; <see cref="Content"/>
/// (pivot at its top centre) hangs from the viewport's top edge and moves up as the view scrolls.
/// <see cref="ContentPosition"/> is how far the content is scrolled: 0 shows its top, and it is
/// held between 0 and <see cref="MaxPosition"/>. Scrolls by dragging (also when the drag starts on
/// a button inside), by the mouse wheel over the viewport, and keeps gliding after a flick.
/// </summary>
public class ScrollView : Component, IPointerHandler
{
    Node? content;
    float velocity;
    bool dragging;

    /// <summary>The scrolled node; made as a child "Content" when the view wakes without one.</summary>
    public Node Content
    {
        get => content ??= MakeContent();
        set
        {
            content = value;
            content.Pivot = new Vector2(0.5f, 1);
            ContentPosition = ContentPosition;
        }
    }

    /// <summary>Design units moved per wheel notch.</summary>
    public float WheelStep { get; set; } = 80;
    /// <summary>Keep moving after a flick, slowing down.</summary>
    public bool Inertia { get; set; } = true;
    /// <summary>Share of the speed kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Raised when the content position changes.</summary>
    public event Action<float>? Scrolled;

    public bool IsDragging => dragging;
    public float Velocity => velocity;

    float TopEdge => Node.Rect.Y + Node.Rect.Height;
    float CentreX => Node.Rect.X + Node.Rect.Width / 2;

    public float ViewportHeight => Node.Size.Y;

    /// <summary>Height of the content (its node's height).</summary>
    public float ContentHeight
    {
        get => Content.Size.Y;
        set
        {
            Content.Size = new Vector2(Content.Size.X, Math.Max(0, value));
            ContentPosition = ContentPosition;
        }
    }

    public float MaxPosition => Math.Max(0, ContentHeight - ViewportHeight);

    /// <summary>Scroll distance from the top (0 = top of the content at the top of the viewport).</summary>
    public float ContentPosition
    {
        get => Content.LocalPosition.Y - TopEdge;
        set
        {
            float clamped = float.IsFinite(value) ? Math.Clamp(value, 0, MaxPosition) : 0;
            var c = Content;
            var target = new Vector2(CentreX, TopEdge + clamped);
            if (c.LocalPosition == target) return;
            c.LocalPosition = target;
            Scrolled?.Invoke(clamped);
        }
    }

    /// <summary>0 at the top, 1 at the bottom.</summary>
    public float NormalizedPosition
    {
        get => MaxPosition > 0 ? ContentPosition / MaxPosition : 0;
        set => ContentPosition = Math.Clamp(value, 0, 1) * MaxPosition;
    }

    Node MakeContent()
    {
        var node = new Node("Content", Node) { Pivot = new Vector2(0.5f, 1), Size = new Vector2(Node.Size.X, 0) };
        node.LocalPosition = new Vector2(CentreX, TopEdge);
        return node;
    }

    public override void Awake() => _ = Content;

    void IPointerHandler.OnPointerDown()
    {
        velocity = 0;
        dragging = true;
    }

    void IPointerHandler.OnDrag(Vector2 delta) => DragBy(delta);

    void IPointerHandler.OnPointerUp() => EndDrag();

    /// <summary>Moves the content with the pointer (dragging up scrolls down the list).</summary>
    internal void DragBy(Vector2 delta)
    {
        dragging = true;
        float before = ContentPosition;
        ContentPosition = before + delta.Y;
        float dt = Math.Max(Time.UnscaledDeltaTime, 1e-4f);
        float now = (ContentPosition - before) / dt;
        velocity += (now - velocity) * Math.Min(1, dt * 10);
    }

    internal void EndDrag()
    {
        dragging = false;
        if (!Inertia) velocity = 0;
    }

    /// <summary>Stops any glide.</summary>
    public void StopMovement() => velocity = 0;

    public override void Update()
    {
        float wheel = Input.WheelDelta;
        if (wheel != 0 && Node.ContainsWorldPoint(Input.PointerPosition))
        {
            velocity = 0;
            ContentPosition -= wheel * WheelStep;
        }
        else if (!dragging && velocity != 0)
        {
            float dt = Time.UnscaledDeltaTime;
            float before = ContentPosition;
            ContentPosition = before + velocity * dt;
            velocity *= MathF.Pow(DecelerationRate, dt);
            if (Math.Abs(velocity) < 1 || ContentPosition == before) velocity = 0;
        }
    }

    /// <summary>Holds the content inside its range even when someone moved its node directly.</summary>
    public override void LateUpdate() => ContentPosition = ContentPosition;

    public override void Draw(DrawContext ctx) => ctx.PushClip(Node.Rect);
}
