using Zelvak.Engine;

namespace Zelvak.Foundation.Dialogs;

/// <summary>
/// The initialisations of dialogs that the lobby, meta-game and social screens define, by template
/// name. Each screen registers the initialisation of its dialog once at start-up; the hub's
/// <c>Open...</c> operation fetches and shows the dialog and then hands it to the registered
/// initialisation with the operation's arguments (a tuple when there are several).
/// </summary>
public static class ModalOpeners
{
    // One entry per template name and argument type: a dialog may be opened with different arguments.
    static readonly Dictionary<(string Name, Type? Args), Delegate> Initializers = new();

    /// <summary>Registers (or replaces) the initialisation of a dialog that takes no arguments.</summary>
    public static void Register(string modalName, Action<BaseModal> initialize)
    {
        ArgumentException.ThrowIfNullOrEmpty(modalName);
        ArgumentNullException.ThrowIfNull(initialize);
        Initializers[(modalName, null)] = initialize;
    }

    /// <summary>Registers (or replaces) the initialisation of a dialog that takes arguments.</summary>
    public static void Register<TArgs>(string modalName, Action<BaseModal, TArgs> initialize)
    {
        ArgumentException.ThrowIfNullOrEmpty(modalName);
        ArgumentNullException.ThrowIfNull(initialize);
        Initializers[(modalName, typeof(TArgs))] = initialize;
    }

    /// <summary>Forgets every initialisation of a dialog.</summary>
    public static void Unregister(string modalName)
    {
        foreach (var key in Initializers.Keys.Where(k => k.Name == modalName).ToArray())
            Initializers.Remove(key);
    }

    internal static void Initialize(string modalName, BaseModal modal)
    {
        if (Find(modalName, null) is Action<BaseModal> init)
            Run(modalName, () => init(modal));
    }

    internal static void Initialize<TArgs>(string modalName, BaseModal modal, TArgs args)
    {
        if (Find(modalName, typeof(TArgs)) is Action<BaseModal, TArgs> init)
            Run(modalName, () => init(modal, args));
    }

    static Delegate? Find(string modalName, Type? args)
    {
        if (Initializers.TryGetValue((modalName, args), out var init))
            return init;
        Log.Warn("dialog " + modalName + " opened without an initialisation registered for it" +
                 (args == null ? "" : " (arguments " + args.Name + ")"));
        return null;
    }

    static void Run(string modalName, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e, "initialising dialog " + modalName);
        }
    }
}
