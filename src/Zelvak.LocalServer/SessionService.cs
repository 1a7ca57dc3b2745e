/*
 * Logs each incoming frame by connection id and size, answering nothing; it keeps no
 * per-connection state, so a close leaves nothing to release.
 */
namespace Zelvak.LocalServer;

/// <summary>Router join, heartbeat and sign-in of the local server.</summary>
sealed class SessionService(LocalGameServer server, AccountStore accounts, Action<string> log)
{
    public const string HeartbeatJson = "{\"RH\":\"hb\",\"PU\":\"\",\"SQ\":0}";

    /// <summary>
    /// The bytes are never decoded, so malformed or empty input cannot fail here.
    /// </summary>
    public Task OnFrame(ServerConnection connection, byte[] json)
    {
        _ = server;
        _ = accounts;
        log("local server: connection " + connection.Id + " frame of " + json.Length + " bytes not served");
        return Task.CompletedTask;
    }

    public void OnClosed(ServerConnection connection)
    {
    }
}
