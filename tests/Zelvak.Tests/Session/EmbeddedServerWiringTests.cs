using Zelvak.Engine;
using Zelvak.Foundation;
using Zelvak.LocalServer;
using Zelvak.Tests.Engine;
using NetworkFacade = Zelvak.Net.Network;

namespace Zelvak.Tests.Session;

/// <summary>The program's start-up line: with no server configured, the client reaches the embedded server.</summary>
[Collection(EngineCollection.Name)]
public class EmbeddedServerWiringTests
{
    [Fact]
    public void WithNoServerHostSetTheClientJoinsTheEmbeddedServer()
    {
        var host = new HeadlessHost();
        string dir = Directory.CreateTempSubdirectory("zelvak-embedded-").FullName;
        Settings.Set("data-dir", dir);
        DeviceManager.PlatformIdOverride = SessionHarness.DeviceId;
        PrefsStore.Unload();
        try
        {
            using var server = EmbeddedServer.StartIfDefault(n => Settings.Get(n), Settings.Set, Path.Combine(Device.PersistentDataPath, "local-server"), Log.Info);
            Assert.NotNull(server);
            NetworkFacade.Connect();
            var manager = Zelvak.Net.NetworkManager.Instance!;
            for (int i = 0; i < 300 && !NetworkFacade.IsConnected(); i++)
            {
                manager.WaitForEvent(TimeSpan.FromMilliseconds(30));
                host.RunFrame();
            }
            Assert.True(NetworkFacade.IsConnected());
            Assert.Equal(server!.BoundPorts[0], PrefsStore.GetInt(Prefs.CurrentPort, 0));
            NetworkFacade.Reload();
        }
        finally
        {
            PrefsStore.Unload();
            DeviceManager.PlatformIdOverride = null;
            Directory.Delete(dir, recursive: true);
        }
    }
}
