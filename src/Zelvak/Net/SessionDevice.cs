using Zelvak.Engine;

namespace Zelvak.Net;

/// <summary>The device facts the router join carries.</summary>
static class SessionDevice
{
    public static string GetDeviceId() => Device.UniqueIdentifier;
    public static int ClientVersion() => Network.ClientVersion;
    /// <summary>Operating-system code: 1 Android, 2 iPhone, 0 any other (this desktop build).</summary>
    public static int Os() => 0;
}
