using Zelvak.Engine;

namespace Zelvak.Foundation;

/// <summary>
/// A list of listeners of one event name. A listener is a method bound to its owner (the
/// delegate's target); a listener whose owner is a destroyed component is skipped.
/// </summary>
public sealed class VxEvent
{
    private readonly List<Action<EventData?>> listeners = [];

    public int Count => listeners.Count;

    public void AddListener(Action<EventData?> listener) => listeners.Add(listener);

    /// <summary>Removes every registration of the listener (same owner and method).</summary>
    public void RemoveListener(Action<EventData?> listener) => listeners.RemoveAll(l => l == listener);

    /// <summary>
    /// Calls the listeners registered when the raise began, in registration order. Changes made by a
    /// listener take effect from the next raise. A listener that throws is logged and the rest still run.
    /// </summary>
    public void Invoke(string eventName, EventData? data)
    {
        if (listeners.Count == 0)
            return;
        foreach (var listener in listeners.ToArray())
        {
            if (listener.Target is Component { IsDestroyed: true })
                continue;
            try
            {
                listener(data);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"listener of event \"{eventName}\"");
            }
        }
    }
}

/// <summary>
/// The synchronous bus of named events (see <see cref="EventNames"/>), main thread only. Views
/// subscribe while they are shown and unsubscribe when hidden; managers raise events after changing
/// what views show. A name without listeners does nothing. Registrations survive <see cref="Reload"/>.
/// </summary>
public sealed class EventManager : Singleton<EventManager>
{
    /// <summary>One entry per name that has ever had a listener; names are exact and case-sensitive.</summary>
    private readonly Dictionary<string, VxEvent> eventDictionary = new(StringComparer.Ordinal);

    /// <summary>
    /// Appends <paramref name="listener"/> to the event's list. Pass a component's method (not a
    /// lambda) so the listener is skipped once the component is destroyed and so that
    /// <see cref="StopListening"/> with the same method removes it.
    /// </summary>
    public static void StartListening(string eventName, Action<EventData?> listener)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(listener);
        var bus = Instance;
        if (bus is null)
            return;
        if (!bus.eventDictionary.TryGetValue(eventName, out var vxEvent))
            bus.eventDictionary[eventName] = vxEvent = new VxEvent();
        vxEvent.AddListener(listener);
    }

    /// <summary>
    /// Removes every registration of that listener (same owner and method); unknown names and listeners
    /// are ignored. Without a bus there is nothing to remove, so none is created (views leave the bus
    /// while the engine tears a scene down).
    /// </summary>
    public static void StopListening(string eventName, Action<EventData?> listener)
    {
        if (eventName is null || listener is null)
            return;
        if (ExistingInstance?.eventDictionary.TryGetValue(eventName, out var vxEvent) == true)
            vxEvent.RemoveListener(listener);
    }

    public static void TriggerEvent(string eventName) => InvokeEvent(eventName, null);

    public static void TriggerEvent(string eventName, string value) => InvokeEvent(eventName, new EventDataStr(value));

    public static void TriggerEvent(string eventName, int value) => InvokeEvent(eventName, new EventDataInt(value));

    public static void TriggerEvent(string eventName, EventData? data) => InvokeEvent(eventName, data);

    /// <summary>Calls the event's listeners with <paramref name="data"/> (possibly none).</summary>
    public static void InvokeEvent(string eventName, EventData? data)
    {
        if (eventName is null)
            return;
        if (ExistingInstance?.eventDictionary.TryGetValue(eventName, out var vxEvent) == true)
            vxEvent.Invoke(eventName, data);
    }

    /// <summary>Does nothing: registrations survive a logout.</summary>
    public void Reload()
    {
    }
}
