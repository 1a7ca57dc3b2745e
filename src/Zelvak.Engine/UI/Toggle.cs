using System.Numerics;

namespace Zelvak.Engine.UI;

/// <summary>
/// An on/off switch: a tap flips <see cref="IsOn"/> while <see cref="Interactable"/> and raises
/// <see cref="Changed"/>. <see cref="OnGraphic"/> is shown only while on, <see cref="OffGraphic"/>
/// only while off.
/// </summary>
public class Toggle : Component, IPointerHandler
{
    bool isOn;
    bool interactable = true;
    Image? targetImage;

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            UpdateLook();
            Changed?.Invoke(value);
        }
    }

    public bool Interactable
    {
        get => interactable;
        set { interactable = value; UpdateLook(); }
    }

    /// <summary>Shown while on (a check mark, a knob on the right).</summary>
    public Node? OnGraphic { get; set; }
    /// <summary>Shown while off.</summary>
    public Node? OffGraphic { get; set; }
    /// <summary>The image greyed while not interactable (the node's own image unless set).</summary>
    public Image? TargetImage
    {
        get => targetImage;
        set { targetImage = value; UpdateLook(); }
    }
    public Color DisabledTint { get; set; } = new(0.55f, 0.55f, 0.55f, 0.8f);

    /// <summary>Raised with the new state whenever it changes through a tap or <see cref="IsOn"/>.</summary>
    public event Action<bool>? Changed;

    /// <summary>Sets the state without raising <see cref="Changed"/>.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        UpdateLook();
    }

    public override void Awake()
    {
        targetImage ??= Node.GetComponent<Image>();
        UpdateLook();
    }

    void UpdateLook()
    {
        OnGraphic?.SetActive(isOn);
        OffGraphic?.SetActive(!isOn);
        if (targetImage != null) targetImage.StateTint = interactable ? Color.White : DisabledTint;
    }

    void IPointerHandler.OnPointerClick()
    {
        if (interactable && !IsDestroyed) IsOn = !isOn;
    }

    void IPointerHandler.OnDrag(Vector2 delta) => ScrollForwarding.Drag(Node, delta);

    void IPointerHandler.OnPointerUp() => ScrollForwarding.PointerUp(Node);
}

/// <summary>
/// Draws nothing but takes taps on its node's rectangle (and so keeps them from what lies below).
/// </summary>
public class TouchCatcher : Component, IPointerHandler
{
    public event Action? Clicked;
    public event Action? PointerDown;

    void IPointerHandler.OnPointerDown() => PointerDown?.Invoke();

    void IPointerHandler.OnPointerClick() => Clicked?.Invoke();

    void IPointerHandler.OnDrag(Vector2 delta) => ScrollForwarding.Drag(Node, delta);

    void IPointerHandler.OnPointerUp() => ScrollForwarding.PointerUp(Node);
}
