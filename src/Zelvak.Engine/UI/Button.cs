using System.Numerics;

namespace Zelvak.Engine.UI;

/// <summary>
/// A pressable control: raises <see cref="Clicked"/> on a tap while <see cref="Interactable"/>.
/// While held it darkens its image and shrinks a little; when not interactable it is drawn
/// greyed. A drag that starts on the button scrolls the scroll view around it instead.
/// </summary>
public class Button : Component, IPointerHandler
{
    bool pressed;
    bool interactable = true;
    Image? targetImage;
    Vector2 restScale = Vector2.One;

    public bool Interactable
    {
        get => interactable;
        set { interactable = value; if (!value) Release(); UpdateLook(); }
    }

    /// <summary>The image tinted for the pressed and disabled looks (the node's own image unless set).</summary>
    public Image? TargetImage
    {
        get => targetImage;
        set
        {
            if (targetImage != null && targetImage != value) targetImage.StateTint = Color.White;
            targetImage = value;
            UpdateLook();
        }
    }

    public Color PressedTint { get; set; } = new(0.8f, 0.8f, 0.8f);
    public Color DisabledTint { get; set; } = new(0.55f, 0.55f, 0.55f, 0.8f);
    /// <summary>Scale of the node while held (1 for none).</summary>
    public float PressedScale { get; set; } = 0.95f;

    public event Action? Clicked;

    public bool IsPressed => pressed;

    bool IPointerHandler.RaycastTarget => true;

    public override void Awake() => TargetImage ??= Node.GetComponent<Image>();

    void UpdateLook()
    {
        if (targetImage != null) targetImage.StateTint = CurrentTint;
    }

    void IPointerHandler.OnPointerDown()
    {
        if (!Interactable) return;
        pressed = true;
        restScale = Node.LocalScale;
        if (PressedScale != 1) Node.LocalScale = restScale * PressedScale;
        UpdateLook();
    }

    void IPointerHandler.OnPointerUp()
    {
        Release();
        ScrollForwarding.PointerUp(Node);
    }

    void IPointerHandler.OnPointerClick()
    {
        if (!Interactable || IsDestroyed) return;
        Clicked?.Invoke();
    }

    void IPointerHandler.OnDrag(Vector2 delta)
    {
        Release();
        ScrollForwarding.Drag(Node, delta);
    }

    void Release()
    {
        if (!pressed) return;
        pressed = false;
        if (PressedScale != 1) Node.LocalScale = restScale;
        UpdateLook();
    }

    public override void OnDisable() => Release();

    /// <summary>The tint the target image is drawn with on top of its own colour.</summary>
    public Color CurrentTint => !interactable ? DisabledTint : pressed ? PressedTint : Color.White;

    /// <summary>Runs the click as a tap would (keyboard shortcuts, tests).</summary>
    public void Click()
    {
        if (Interactable && !IsDestroyed) Clicked?.Invoke();
    }
}

/// <summary>Hands drags that start on a control inside a scroll view to the scroll view.</summary>
static class ScrollForwarding
{
    public static void Drag(Node node, Vector2 delta) => Find(node)?.DragBy(delta);

    public static void PointerUp(Node node) => Find(node)?.EndDrag();

    static ScrollView? Find(Node node)
    {
        for (var n = node.Parent; n != null; n = n.Parent)
            if (n.GetComponent<ScrollView>() is { IsActiveAndEnabled: true } view) return view;
        return null;
    }
}
