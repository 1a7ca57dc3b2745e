using System.Globalization;
using System.Net;

namespace Zelvak.LocalServer;

/// <summary>
/// Runs the local server inside the game program when no server host is configured, so the game
/// signs in on one machine without any other set-up. The setting names are the client's.
/// </summary>
public static class EmbeddedServer
{
    public const string HostSetting = "server-host";
    public const string PortSetting = "server-port";
    public const string AltPortSetting = "server-alt-port";

    /// <summary>
    /// When <c>server-host</c> is unset, starts a server on loopback on two free ports and points
    /// the three server settings at it; returns the running server (stop it at exit), else null.
    /// A server that cannot start is logged and null is returned: the client then finds no server.
    /// </summary>
    public static LocalGameServer? StartIfDefault(
        Func<string, string?> getSetting,
        Action<string, string?> setSetting,
        string dataDirectory,
        Action<string>? log = null)
    {
        log ??= line => Console.Error.WriteLine(line);
        if (!string.IsNullOrWhiteSpace(getSetting(HostSetting)))
            return null;
        var server = new LocalGameServer(new LocalServerOptions { DataDirectory = dataDirectory, Log = log });
        try
        {
            server.Start(IPAddress.Loopback, 0, 0);
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or IOException or UnauthorizedAccessException)
        {
            log("local server: could not start (" + e.Message + ")");
            server.Dispose();
            return null;
        }
        var ports = server.BoundPorts;
        setSetting(HostSetting, IPAddress.Loopback.ToString());
        setSetting(PortSetting, ports[0].ToString(CultureInfo.InvariantCulture));
        setSetting(AltPortSetting, ports[1].ToString(CultureInfo.InvariantCulture));
        return server;
    }
}
