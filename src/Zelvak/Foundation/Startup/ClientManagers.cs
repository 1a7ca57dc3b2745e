using Zelvak.Engine;

namespace Zelvak.Foundation.Startup;

/// <summary>
/// Managers of the later subsystems that must live from the start of the client (the match controller takes
/// invitations and the server's match messages before any match is shown). Each subsystem adds its start with
/// its scene registration; the loading scene starts them all each time it starts. Starting one that already
/// runs does nothing. An engine reset forgets the list, as it forgets the scenes.
/// </summary>
public static class ClientManagers
{
    static readonly Dictionary<string, Action> Starts = new(StringComparer.Ordinal);

    static ClientManagers() => Host.Resetting += Starts.Clear;

    /// <summary>Adds (or replaces) the start of one manager, by name.</summary>
    public static void Add(string name, Action start)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(start);
        Starts[name] = start;
    }

    /// <summary>Starts every manager added, in the order they were added; one that fails is logged and the others still start.</summary>
    public static void StartAll()
    {
        foreach (var (name, start) in Starts.ToArray())
        {
            try
            {
                start();
            }
            catch (Exception e)
            {
                Log.Exception(e, "start-up: " + name);
            }
        }
    }
}
