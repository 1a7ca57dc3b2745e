/*
 * Wires the social features into the rest of the client through RegisterScenes. It installs the
 * seams first, then registers a builder for each dialog and the openers that fill the dialog in.
 * Builder and openers are tied together by the same modal name, and the type of the payload tells
 * apart openers that share a name.
 */
using Zelvak.Engine;
using Zelvak.Foundation.Dialogs;

namespace Zelvak.Social;

/// <summary>
/// The social subsystem at start: its seams (<see cref="SocialServices"/>) and its dialog templates
/// under "Prefabs/Modals/" with the initialisations the dialog hub runs after showing them.
/// </summary>
public static class SocialScenes
{
    public static void RegisterScenes()
    {
        SocialServices.Install();
        Template(ModalNames.SimpleFriendsModal, SimpleFriendsModal.BuildTemplate);
        Template(ModalNames.FriendsModal, FriendsModal.BuildTemplate);
        Template(ModalNames.ReferralInfo, ReferralInfoModal.BuildTemplate);
        Template(ModalNames.ReferralModal, ReferralModal.BuildTemplate);

        ModalOpeners.Register<(FriendListType, string, string, string)>(ModalNames.SimpleFriendsModal,
            (d, a) => As<SimpleFriendsModal>(d)?.Initialize(a.Item1, a.Item2, a.Item3, a.Item4));
        ModalOpeners.Register<(FriendsModalType, string)>(ModalNames.FriendsModal, (d, a) => As<FriendsModal>(d)?.InitViaType(a.Item1, a.Item2));
        // The same dialog opened with no payload: nothing is initialised, so InitViaType does not
        // run.
        ModalOpeners.Register(ModalNames.FriendsModal, _ => { });
        ModalOpeners.Register<(int, string)>(ModalNames.ReferralInfo, (d, a) => As<ReferralInfoModal>(d)?.Initialize(a.Item1, a.Item2));
        ModalOpeners.Register<(int, int)>(ModalNames.ReferralModal, (d, a) => As<ReferralModal>(d)?.Initialize(a.Item1, a.Item2));
        // A lone int goes to the one-argument Initialize, a pair of ints to the two-argument one
        // above.
        ModalOpeners.Register<int>(ModalNames.ReferralModal, (d, gems) => As<ReferralModal>(d)?.Initialize(gems));
    }

    static void Template(string name, Func<Node> build) => Templates.Register(ModalManager.PREFAB_PATH + name, build);

    /// <summary>
    /// Gives null for a dialog of another type, and the openers' ?. then skips the initialisation.
    /// </summary>
    static T? As<T>(BaseModal dialog) where T : BaseModal => Zelvak.Lobby.LobbyDialogs.As<T>(dialog);
}
