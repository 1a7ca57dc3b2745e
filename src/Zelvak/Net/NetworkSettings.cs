using Zelvak.Engine;

namespace Zelvak.Net;

/// <summary>Where the game server is: a host name and two ports, all settings.</summary>
public static class NetworkSettings
{
    public const string HostSetting = "server-host";
    public const string PortSetting = "server-port";
    public const string AltPortSetting = "server-alt-port";

    /// <summary>With no host set the client talks to the local server on loopback.</summary>
    public const string DefaultHost = "127.0.0.1";
    public const int DefaultPort = 80;
    public const int DefaultAltPort = 443;

    public static string Host
    {
        get
        {
            var host = Settings.Get(HostSetting);
            return string.IsNullOrWhiteSpace(host) ? DefaultHost : host.Trim();
        }
    }

    public static int Port => ValidPort(PortSetting, DefaultPort);
    public static int AltPort => ValidPort(AltPortSetting, DefaultAltPort);

    static int ValidPort(string name, int fallback)
    {
        int port = Settings.GetInt(name, fallback);
        if (port is > 0 and <= 65535)
            return port;
        Log.Warn("setting " + name + " is not a port number; using " + fallback);
        return fallback;
    }
}
