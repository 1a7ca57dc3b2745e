using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Kit;

namespace Zelvak.Lobby;

/// <summary>
/// The circular two-state button of the settings dialog and of the profile card's mute button: a
/// round face (<see cref="mainImage"/>, painted in <see cref="activeSprite"/> or
/// <see cref="inactiveSprite"/>) with an icon on it (<see cref="activeIcon"/> or <see cref="inactiveIcon"/>).
/// </summary>
public sealed class CircleBtn : Component
{
    public ButtonArt? mainImage;
    public Image? icon;
    public ButtonStyle activeSprite = Theme.Buttons.Green with { Round = true };
    public ButtonStyle inactiveSprite = Theme.Buttons.Green with
    {
        Round = true, Face = Theme.Colors.DisabledFace, Lip = Theme.Colors.DisabledLip, Outline = null,
    };
    public Sprite? activeIcon;
    public Sprite? inactiveIcon;

    /// <summary>The state last shown.</summary>
    public bool IsActive { get; private set; } = true;

    public void ToggleState(bool active)
    {
        IsActive = active;
        if (mainImage != null)
            mainImage.Style = active ? activeSprite : inactiveSprite;
        if (icon != null)
            icon.Sprite = active ? activeIcon : inactiveIcon;
    }

    /// <summary>A circle button showing <paramref name="mark"/> (struck through while inactive), running <paramref name="onClick"/>.</summary>
    public static CircleBtn Build(Node parent, string name, Place place, Icon mark, Action onClick)
    {
        var handle = Ui.IconButton(parent, name, place, mark, Theme.Buttons.Green with { Round = true }, onClick);
        var circle = handle.Node.AddComponent<CircleBtn>();
        circle.mainImage = handle.Art;
        circle.icon = handle.Node.Find("icon")?.GetComponent<Image>();
        circle.activeIcon = Icons.Get(mark);
        circle.inactiveIcon = Icons.GetCrossed(mark);
        circle.ToggleState(true);
        return circle;
    }
}
