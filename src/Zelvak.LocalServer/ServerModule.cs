using Zelvak.LocalServer.Store;

namespace Zelvak.LocalServer;

/// <summary>
/// One subsystem the server serves behind the frame dispatch (sessions and accounts, rooms and matches;
/// later leagues and quests, the store, social). A module brings its tables and registers the messages it
/// answers; adding a subsystem is a new module in <see cref="LocalGameServer"/>'s list, nothing more.
/// </summary>
public interface IServerModule
{
    /// <summary>The module's tables, created and migrated when the server starts; null for none.</summary>
    ModuleSchema? Schema { get; }

    /// <summary>Registers the (router header, payload code) pairs the module answers.</summary>
    void Register(FrameDispatch dispatch);

    /// <summary>A connection ended (after the session forgot it).</summary>
    void OnClosed(ServerConnection connection);
}

/// <summary>
/// Routes every frame of a joined connection by its router header and payload code to the module that
/// registered the pair. A frame nobody serves is logged (its header and code escaped, never its text) and
/// ignored; a handler's fault is logged and ends only that frame.
/// </summary>
public sealed class FrameDispatch
{
    /// <summary>Handles one frame: the connection, the payload code and the frame's JSON bytes.</summary>
    public delegate Task Handler(ServerConnection connection, string payloadUri, byte[] json);

    readonly Dictionary<(string, string), Handler> routes = [];
    readonly Action<string> log;

    public FrameDispatch(Action<string> log) => this.log = log;

    public void On(string routerHeader, string payloadUri, Handler handler)
    {
        if (!routes.TryAdd((routerHeader, payloadUri), handler))
            throw new InvalidOperationException(routerHeader + "/" + payloadUri + " is served twice");
    }

    /// <summary>Serves one frame of a joined connection; false when nobody serves its pair.</summary>
    public async Task<bool> Route(ServerConnection connection, string routerHeader, string payloadUri, byte[] json)
    {
        if (!routes.TryGetValue((routerHeader, payloadUri), out var handler))
            return false;
        try
        {
            await handler(connection, payloadUri, json).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log("local server: " + LogText.Peer(routerHeader) + "/" + LogText.Peer(payloadUri) + " of connection " + connection.Id +
                " failed: " + e.GetType().Name + ": " + LogText.Peer(e.Message, 120));
        }
        return true;
    }
}
