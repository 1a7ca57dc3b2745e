using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Kit;

namespace Zelvak.Lobby;

/// <summary>
/// Base of the lobby's dialogs: the default entry and exit of <see cref="BaseModal"/>, a tap on the
/// dim background closes the dialog (without the click), and the events a dialog names in
/// <see cref="Listeners"/> are listened to while it is shown (from its show to its hide).
/// </summary>
public abstract class LobbyModal : BaseModal
{
    readonly ModalListeners listening = new();

    /// <summary>The events the dialog listens to while shown, with their handlers.</summary>
    protected virtual IEnumerable<(string Name, Action<EventData?> Handler)> Listeners => [];

    public override void Show()
    {
        base.Show();
        listening.Start(Listeners);
    }

    public override void Hide()
    {
        listening.Stop();
        base.Hide();
    }

    public override void OnDestroy()
    {
        listening.Stop();
        base.OnDestroy();
    }

    /// <summary>A tap on the dim background.</summary>
    public void CloseByOverlay()
    {
        if (!IsStubborn())
            CloseModal(false);
    }

    /// <summary>True while the scene is the match scene.</summary>
    protected static bool InGameScene => SceneManager.ActiveSceneName == LobbyDialogs.GameSceneName;
}

/// <summary>What <see cref="LobbyDialogFrame.Build{T}"/> made: the template's root, its dialog, the sliding container and the panel.</summary>
public sealed record LobbyDialogParts<T>(Node Root, T Modal, Node Container, PanelHandle Panel, TagHandle Heading) where T : LobbyModal;

/// <summary>The frame every lobby dialog template starts from: a dim, a sliding container with the dialog panel, a heading and a close button.</summary>
public static class LobbyDialogFrame
{
    public static LobbyDialogParts<T> Build<T>(string name, Vector2 size, string headingTag, bool closeButton = true) where T : LobbyModal, new()
    {
        var root = new Node(name) { Size = new Vector2(Screen.DesignWidth, Screen.DesignHeight) };
        var modal = root.AddComponent<T>();
        var dim = Ui.Dim(root);
        modal.darkBackground = dim.Image;
        dim.Catcher.Clicked += modal.CloseByOverlay;
        var container = Ui.Group(root, "container", Place.At(Vector2.Zero, size));
        modal.container = container;
        var panel = Ui.Panel(container, "panel", Place.Fill());
        var heading = Ui.Tag(container, "heading", Place.Top(0, 24, size.X - 200, 80), headingTag, Theme.Texts.Heading);
        if (closeButton)
            Ui.IconButton(container, "close_btn", Place.TopRight(-14, -14, 84, 84), Icon.Close, Theme.Buttons.Red with { Round = true },
                () => modal.CloseModal());
        return new LobbyDialogParts<T>(root, modal, container, panel, heading);
    }

    /// <summary>A caption under a control (small display text).</summary>
    public static TagHandle Caption(Node parent, string name, Place place, string tag) =>
        Ui.Tag(parent, name, place, tag, Theme.Texts.Label with { Size = 24, Color = Theme.Colors.Warm });
}
