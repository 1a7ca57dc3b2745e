using System.Globalization;
using Zelvak.Engine;
using Zelvak.Foundation;
using Zelvak.Net;

namespace Zelvak.Tests.Session;

/// <summary>
/// A headless engine whose session talks to loopback peers. Frames are paced by socket events:
/// between frames the harness waits (briefly, bounded) for the next event, so game time does not
/// race ahead of the network.
/// </summary>
sealed class SessionHarness : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly SessionFakes Fakes;
    public readonly List<string> LogLines = [];
    public readonly string DataDir;

    /// <summary>The device identifier every session test reports.</summary>
    public const string DeviceId = "5e55101d0e71ce";

    public SessionHarness(int port, int altPort, string host = "127.0.0.1")
    {
        Host = new HeadlessHost();
        DataDir = Directory.CreateTempSubdirectory("zelvak-session-").FullName;
        Settings.Set("data-dir", DataDir);
        DeviceManager.PlatformIdOverride = DeviceId;
        PrefsStore.Unload();
        Settings.Set(NetworkSettings.HostSetting, host);
        Settings.Set(NetworkSettings.PortSetting, port.ToString(CultureInfo.InvariantCulture));
        Settings.Set(NetworkSettings.AltPortSetting, altPort.ToString(CultureInfo.InvariantCulture));
        Log.Sink = (level, line) => { lock (LogLines) LogLines.Add(level + " " + line); };
        Fakes = new SessionFakes().Install();
    }

    public NetworkManager Manager => NetworkManager.Instance!;

    /// <summary>Runs frames until the condition holds; false when it did not within the frame budget.</summary>
    public bool Pump(Func<bool> condition, int maxFrames = 150)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Manager.WaitForEvent(TimeSpan.FromMilliseconds(30));
            Host.RunFrame();
        }
        return condition();
    }

    /// <summary>Runs frames (paced by events) until the peer has a connection waiting, and accepts it.</summary>
    public ScriptedPeer.Link AcceptOn(ScriptedPeer peer, int maxFrames = 150)
    {
        ScriptedPeer.Link? link = null;
        if (!Pump(() => (link = peer.TryAccept()) != null, maxFrames))
            throw new TimeoutException("the client did not connect");
        return link!;
    }

    /// <summary>Reads the next frame the client sends, running frames while it waits.</summary>
    public string Read(ScriptedPeer.Link link) => link.ReadJson(() =>
    {
        Manager.WaitForEvent(TimeSpan.FromMilliseconds(10));
        Host.RunFrame();
    });

    /// <summary>Runs frames covering the given game time without waiting for the network.</summary>
    public void RunSeconds(float seconds) => Host.RunSeconds(seconds);

    public bool Logged(string part)
    {
        lock (LogLines)
            return LogLines.Exists(l => l.Contains(part, StringComparison.Ordinal));
    }

    public void Dispose()
    {
        Network.Reload();
        Log.Sink = null;
        PrefsStore.Unload();
        DeviceManager.PlatformIdOverride = null;
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
        Settings.Set(NetworkSettings.HostSetting, null);
        Settings.Set(NetworkSettings.PortSetting, null);
        Settings.Set(NetworkSettings.AltPortSetting, null);
    }
}
