using Zelvak.Foundation.Startup;

namespace Zelvak.Tests.Worlds;

/// <summary>The compositions most tests start from; each is only a shorthand for its parts.</summary>
public sealed partial class TestWorld
{
    /// <summary>An engine with a data directory: the managers, preferences and caches.</summary>
    public static TestWorld Foundation(float frameStep = 1f / 30) => Create(frameStep).WithDataDir();

    /// <summary>A data directory, the dialog templates and <see cref="DialogScene"/> loaded, sounds recorded.</summary>
    public static TestWorld Dialogs() => Foundation().WithSounds().WithDialogScenes().Load(DialogScene);

    /// <summary>
    /// The account, the start-up scenes and the lobby: a data directory, no server, every outside service and
    /// neighbouring manager a fake, sounds and events recorded and (unless
    /// <paramref name="captureRequests"/> is false) the account's requests captured.
    /// </summary>
    public static TestWorld Account(float frameStep = 1f / 30, bool captureRequests = true)
    {
        var world = Create(frameStep).WithDataDir().WithNoServer().WithPlatformFakes().WithAccountFakes().WithSounds();
        if (captureRequests)
            world.WithRequestsCaptured();
        return world.WithScenes(StartupScenes.RegisterScenes).WithLobby().WithEvents();
    }

    /// <summary>The account world with the match controller and recording match views (<see cref="WithMatch"/>).</summary>
    public static TestWorld Matches(float frameStep = 1f / 30) => Account(frameStep).WithMatch();

    /// <summary>The session towards a peer on the two ports, its owners faked (<see cref="Session"/>).</summary>
    public static TestWorld SessionTo(int port, int altPort, string host = "127.0.0.1") =>
        Create().WithDataDir(SessionDeviceId).WithServerAt(port, altPort, host).WithSessionFakes();
}
