using Zelvak.Engine;
using Zelvak.Engine.UI;

namespace Zelvak.Foundation.Widgets;

/// <summary>Enables or disables a button and shows the sprite of that state.</summary>
public class ButtonToggler : Component
{
    public Sprite? disableState;
    public Sprite? enabledState;
    public Button? self;
    public Image? selfImage;

    public void Initialise()
    {
        self = Node.GetComponent<Button>();
        selfImage = Node.GetComponent<Image>();
    }

    public void Toggle(bool enable)
    {
        if (self == null)
            Initialise();
        if (self != null)
            self.Interactable = enable;
        if (selfImage != null)
            selfImage.Sprite = enable ? enabledState : disableState;
    }
}

/// <summary>The auto-play control of a seat: a button, a waiting spinner and a pointer.</summary>
public sealed class Auto : Component
{
    public Button? autoBtn;
    public Node? spinner;
    public Node? pointer;

    public void WaitMode()
    {
        ToggleButton(false);
        TogglePointer(false);
        ToggleSpinner(true);
    }

    public void EnabledMode()
    {
        Node.SetActive(true);
        ToggleButton(true);
        TogglePointer(true);
        ToggleSpinner(false);
    }

    public void Hide() => Node.SetActive(false);

    public void ToggleSpinner(bool show) => spinner?.SetActive(show);

    public void TogglePointer(bool show) => pointer?.SetActive(show);

    public void ToggleButton(bool show)
    {
        if (autoBtn != null)
            autoBtn.Interactable = show;
    }
}

/// <summary>Draws nothing but catches touches on its rectangle.</summary>
public sealed class EmptyTouch : Component, IPointerHandler
{
    public bool RaycastTarget => true;
}
