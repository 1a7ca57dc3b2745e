using Zelvak.Foundation;
using Zelvak.Foundation.Dialogs;

namespace Zelvak.Meta.Progress;

/// <summary>
/// A league or quest dialog: shown and hidden at once, listening to the events it names in
/// <see cref="Listeners"/> from its show to its hide.
/// </summary>
public abstract class ProgressModal : InstantModal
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
}
