using Zelvak.Engine;
using Zelvak.Foundation;

namespace Zelvak.Lobby;

/// <summary>
/// Base of the home screen's bars and buttons: the events a view names in <see cref="Listeners"/>
/// are listened to while it is active (from its enable to its disable).
/// </summary>
public abstract class LobbyView : Component
{
    /// <summary>The events the view listens to while active, with their handlers.</summary>
    protected abstract IEnumerable<(string Name, Action<EventData?> Handler)> Listeners { get; }

    readonly List<(string Name, Action<EventData?> Handler)> listening = [];

    public override void OnEnable()
    {
        foreach (var (name, handler) in Listeners)
        {
            EventManager.StartListening(name, handler);
            listening.Add((name, handler));
        }
    }

    public override void OnDisable()
    {
        if (EventManager.Instance != null)
            foreach (var (name, handler) in listening)
                EventManager.StopListening(name, handler);
        listening.Clear();
    }
}
