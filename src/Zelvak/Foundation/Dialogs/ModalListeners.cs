namespace Zelvak.Foundation.Dialogs;

/// <summary>The named events a dialog listens to from its show to its hide.</summary>
public sealed class ModalListeners
{
    readonly List<(string Name, Action<EventData?> Handler)> listening = [];

    /// <summary>Listens to each event with its handler (after dropping any still held).</summary>
    public void Start(IEnumerable<(string Name, Action<EventData?> Handler)> listeners)
    {
        Stop();
        foreach (var (name, handler) in listeners)
        {
            EventManager.StartListening(name, handler);
            listening.Add((name, handler));
        }
    }

    public void Stop()
    {
        foreach (var (name, handler) in listening)
            EventManager.StopListening(name, handler);
        listening.Clear();
    }
}
