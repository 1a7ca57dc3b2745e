using Zelvak.Foundation.Localisation;

namespace Zelvak.Foundation.Dialogs;

/// <summary>A message shown while the client waits; appears and disappears at once, without animation.</summary>
public sealed class LoaderModal : InstantModal
{
    public Locale? message;

    public void Initialize(string message) => this.message?.SetLocaleText(message);
}
