using Zelvak.Foundation.Dialogs;
using Zelvak.Meta;

namespace Zelvak.Tests.Worlds;

public sealed partial class TestWorld
{
    FakeSpinFriends? spinFriends;

    /// <summary>While set, the meta-game screens find no connection to the game server (the hub's network check fails).</summary>
    public bool MetaOffline { get; set; }

    /// <summary>The friends the spin wheel sees (<see cref="WithMetaFakes"/>).</summary>
    public FakeSpinFriends SpinFriends => spinFriends ?? throw Missing(nameof(WithMetaFakes));

    /// <summary>
    /// The meta-game screens' neighbours are fakes: a friends manager, a connection to the game server
    /// (<see cref="MetaOffline"/> takes it away), and their requests go into <see cref="Sent"/> (made
    /// with <see cref="WithRequestsCaptured"/>).
    /// </summary>
    public TestWorld WithMetaFakes()
    {
        spinFriends = new FakeSpinFriends();
        return Part(() =>
        {
            ModalManager.RouterConnected = () => !MetaOffline;
            MetaServices.Friends = spinFriends;
            if (sent != null)
                MetaServices.Send = sent.Add;
        }, MetaServices.Reset);
    }

    /// <summary>
    /// The meta-game dialogs over a signed-in account: the account world (fakes, sounds, events,
    /// requests captured), the dialog scenes, the meta-game's templates and fakes, with
    /// <see cref="DialogScene"/> loaded and "u-77" Ada signed in (with the social id "1234567").
    /// </summary>
    public static TestWorld Meta(Action<Zelvak.Net.Records.UserPayload>? change = null)
    {
        var world = Account().WithDialogScenes().WithScenes(MetaScenes.RegisterScenes).WithMetaFakes().Load(DialogScene);
        world.SignIn(p =>
        {
            p.fbid = "1234567";
            change?.Invoke(p);
        });
        return world;
    }
}

/// <summary>Friends of the spin wheel by social id; anyone else is not a friend.</summary>
public sealed class FakeSpinFriends : ISpinFriends
{
    public readonly Dictionary<string, SpinSender> Known = new(StringComparer.Ordinal);

    public SpinSender GetFriendData(string snuid) => Known.TryGetValue(snuid, out var friend) ? friend : new SpinSender("", "");
}
