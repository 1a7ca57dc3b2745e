using System.Globalization;
using System.Net;
using Zelvak.Engine;
using Zelvak.LocalServer;
using Zelvak.Net;

namespace Zelvak.Tests.Worlds;

public sealed partial class TestWorld
{
    /// <summary>The device identifier of <see cref="Session"/> worlds.</summary>
    public const string SessionDeviceId = "5e55101d0e71ce";

    SessionFakes? sessionFakes;
    LocalGameServer? server;

    /// <summary>What the session handed to its owners (account, match, toasts, dialogs).</summary>
    public SessionFakes Session => sessionFakes ?? throw Missing(nameof(WithSessionFakes));

    /// <summary>The loopback game server of <see cref="WithLocalServer"/>.</summary>
    public LocalGameServer Server => server ?? throw Missing(nameof(WithLocalServer));

    /// <summary>The local server's log lines.</summary>
    public List<string> ServerLog { get; } = [];

    public NetworkManager Manager => NetworkManager.Instance!;

    /// <summary>The client connects to <paramref name="host"/> on the two ports.</summary>
    public TestWorld WithServerAt(int port, int altPort, string host = "127.0.0.1") =>
        WithSetting(NetworkSettings.HostSetting, host)
            .WithSetting(NetworkSettings.PortSetting, port.ToString(CultureInfo.InvariantCulture))
            .WithSetting(NetworkSettings.AltPortSetting, altPort.ToString(CultureInfo.InvariantCulture));

    /// <summary>Connections go to a loopback port where nothing listens (a login gets no answer).</summary>
    public TestWorld WithNoServer() =>
        WithSetting(NetworkSettings.PortSetting, "9").WithSetting(NetworkSettings.AltPortSetting, "9");

    /// <summary>
    /// A local game server on two free loopback ports, with its own temporary folder, stopped on
    /// disposal; the client connects to it. Its log goes to <see cref="ServerLog"/>.
    /// </summary>
    public TestWorld WithLocalServer(Action<LocalServerOptions>? configure = null)
    {
        var folder = new TempFolder();
        OnDispose(folder.Dispose);
        var options = new LocalServerOptions { DataDirectory = folder.Path, Log = line => { lock (ServerLog) ServerLog.Add(line); } };
        configure?.Invoke(options);
        server = new LocalGameServer(options);
        server.Start(IPAddress.Loopback, 0, 0);
        OnDispose(server.Dispose);
        return WithServerAt(server.BoundPorts[0], server.BoundPorts[1]);
    }

    /// <summary>
    /// Runs frames until <paramref name="done"/> holds, waiting at most a millisecond for the next socket
    /// event before each, so a whole match against server bots takes seconds; false when it did not hold
    /// within <paramref name="maxFrames"/>.
    /// </summary>
    public bool RunLive(Func<bool> done, int maxFrames) => Pump(done, maxFrames, waitMs: 1);

    /// <summary>From the loading scene, "Play as Guest" until the home screen; the account the server gave.</summary>
    public Zelvak.Foundation.User.UserData PlayAsGuest()
    {
        SceneManager.LoadScene(Zelvak.Foundation.Startup.LoadingScene.SceneName);
        Host.RunFrame();
        Tap("Canvas/ui_layer/login_node/guest_btn");
        Assert.True(RunLive(() => SceneManager.ActiveSceneName == Zelvak.Foundation.Startup.LoadingScene.HomeSceneName, 600), LogText());
        return Users.GetUser()!;
    }

    /// <summary>The session's owners (account, match, toasts, dialogs) are one recording fake.</summary>
    public TestWorld WithSessionFakes()
    {
        sessionFakes = new();
        return Part(() => sessionFakes.Install());
    }

    /// <summary>Runs frames (paced by socket events) until the peer has a connection waiting, and accepts it.</summary>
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
}
