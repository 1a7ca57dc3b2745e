/*
 * Starts the embedded server inside a test world and connects the real client facade to it. The
 * server has to start before Connect, because StartIfDefault writes the address and ports that the
 * client reads from Settings.
 */
using Zelvak.Engine;
using Zelvak.Foundation;
using Zelvak.LocalServer;
using Zelvak.Tests.Engine;
using NetworkFacade = Zelvak.Net.Network;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Session;

/// <summary>The program's start-up line: with no server configured, the client reaches the embedded server.</summary>
[Collection(EngineCollection.Name)]
public class EmbeddedServerWiringTests
{
    [Fact]
    public void WithNoServerHostSetTheClientJoinsTheEmbeddedServer()
    {
        using var world = TestWorld.Create().WithDataDir(TestWorld.SessionDeviceId);
        using var server = EmbeddedServer.StartIfDefault(n => Settings.Get(n), Settings.Set, Path.Combine(Device.PersistentDataPath, "local-server"), Log.Info);
        Assert.NotNull(server);
        NetworkFacade.Connect();
        Assert.True(world.Pump(NetworkFacade.IsConnected, 300));
        // The stored port shows that the client used the server's first bound port.
        Assert.Equal(server!.BoundPorts[0], PrefsStore.GetInt(Prefs.CurrentPort, 0));
    }
}
