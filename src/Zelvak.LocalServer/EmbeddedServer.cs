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
    public const string SandboxKeySetting = "social-sandbox-key";
    public const string GraphUrlSetting = "social-graph-url";
    public const string StoreKeySetting = "store-sandbox-key";
    /// <summary>Seconds of a league period of the embedded server (a short one lets a period end while one looks).</summary>
    public const string LeaguePeriodSetting = "league-period";

    /// <summary>
    /// When <c>server-host</c> is unset, starts a server on loopback on two free ports and points
    /// the three server settings at it; returns the running server (stop it at exit), else null.
    /// A server that cannot start is logged and null is returned: the client then finds no server.
    /// The server checks social sandbox tokens with the client's <c>social-sandbox-key</c>; when
    /// that is unset, with the server's own random key, which is then given to the client's setting; the
    /// sandbox store's purchase tokens likewise with the client's <c>store-sandbox-key</c> or the server's own.
    /// The client's profile pictures come from the server's picture endpoint unless
    /// <c>social-graph-url</c> is set; <paramref name="avatarFolder"/> holds the built-in avatars' pictures.
    /// </summary>
    public static LocalGameServer? StartIfDefault(
        Func<string, string?> getSetting,
        Action<string, string?> setSetting,
        string dataDirectory,
        Action<string>? log = null,
        string? avatarFolder = null)
    {
        log ??= line => Console.Error.WriteLine(line);
        if (!string.IsNullOrWhiteSpace(getSetting(HostSetting)))
            return null;
        string? key = getSetting(SandboxKeySetting);
        string? storeKey = getSetting(StoreKeySetting);
        LocalGameServer server;
        try
        {
            server = new LocalGameServer(new LocalServerOptions
            {
                DataDirectory = dataDirectory,
                Log = log,
                SocialSandboxKey = string.IsNullOrEmpty(key) ? null : key,
                StoreSandboxKey = string.IsNullOrEmpty(storeKey) ? null : storeKey,
                Pictures = new Pictures.PictureOptions { AvatarFolder = avatarFolder },
                LeaguePeriod = double.TryParse(getSetting(LeaguePeriodSetting), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double s) && s >= 1
                    ? TimeSpan.FromSeconds(s)
                    : TimeSpan.FromDays(7),
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or AccountStoreException)
        {
            log("local server: could not start (" + e.Message + ")");
            return null;
        }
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
        if (string.IsNullOrEmpty(key))
            setSetting(SandboxKeySetting, server.SandboxKey);
        if (string.IsNullOrEmpty(storeKey))
            setSetting(StoreKeySetting, server.StoreKey);
        if (string.IsNullOrWhiteSpace(getSetting(GraphUrlSetting)) && server.Pictures.BaseAddress is { } pictures)
            setSetting(GraphUrlSetting, pictures);
        return server;
    }
}
