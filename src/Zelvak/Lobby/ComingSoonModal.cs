using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Localisation;
using Zelvak.Meta;
using Zelvak.Social;

namespace Zelvak.Lobby;

/// <summary>
/// The plain "coming soon" dialog that stands under the name of a screen the lobby opens but that
/// is not built yet (the store, the spin wheel, quests, leagues, friends, referrals, ...): each such
/// template and its openers are registered only while no other screen has registered that name, so
/// the screen's own registration takes its place whenever it exists.
/// </summary>
public sealed class ComingSoonModal : LobbyModal
{
    public Image? picture;

    /// <summary>The templates of this kind, by dialog name, with the picture each shows.</summary>
    public static readonly IReadOnlyDictionary<string, LobbyArt.Badge> Screens = new Dictionary<string, LobbyArt.Badge>
    {
        [ModalNames.StoreModal] = LobbyArt.Badge.Chest,
        [ModalNames.MiniGame] = LobbyArt.Badge.Rate,
        [ModalNames.QuestModal] = LobbyArt.Badge.Quests,
        [ModalNames.LeagueLayer] = LobbyArt.Badge.League,
        [ModalNames.RewardBox] = LobbyArt.Badge.Video,
        [ModalNames.CollectionModal] = LobbyArt.Badge.Dice,
        [ModalNames.MagicChestLayer] = LobbyArt.Badge.ChestOpen,
        [ModalNames.FriendsModal] = LobbyArt.Badge.Friends,
        [ModalNames.SimpleFriendsModal] = LobbyArt.Badge.Friends,
        [ModalNames.ReferralInfo] = LobbyArt.Badge.Gift,
        [ModalNames.ReferralModal] = LobbyArt.Badge.Gift,
    };

    /// <summary>Registers the stand-in of every screen in <see cref="Screens"/> that has no template yet.</summary>
    public static void RegisterMissing()
    {
        foreach (var (name, badge) in Screens)
        {
            if (Templates.Exists(ModalManager.PREFAB_PATH + name))
                continue;
            Templates.Register(ModalManager.PREFAB_PATH + name, () => BuildTemplate(name, badge));
            RegisterOpeners(name);
        }
    }

    static void RegisterOpeners(string name)
    {
        // Every way the hub opens the screen ends in the same plain dialog.
        ModalOpeners.Register(name, _ => { });
        switch (name)
        {
            case ModalNames.StoreModal:
                ModalOpeners.Register<StoreType>(name, (_, _) => { });
                break;
            case ModalNames.LeagueLayer:
                ModalOpeners.Register<int>(name, (_, _) => { });
                break;
            case ModalNames.SimpleFriendsModal:
                ModalOpeners.Register<(FriendListType, string, string, string)>(name, (_, _) => { });
                break;
            case ModalNames.FriendsModal:
                ModalOpeners.Register<(FriendsModalType, string)>(name, (_, _) => { });
                break;
            case ModalNames.ReferralModal:
                ModalOpeners.Register<(int, int)>(name, (_, _) => { });
                ModalOpeners.Register<int>(name, (_, _) => { });
                break;
            case ModalNames.ReferralInfo:
                ModalOpeners.Register<(int, string)>(name, (_, _) => { });
                break;
        }
    }

    static Node BuildTemplate(string name, LobbyArt.Badge badge)
    {
        var parts = LobbyDialogFrame.Build<ComingSoonModal>(name, new Vector2(600, 560), HomeTags.COMING_SOON);
        var box = parts.Container;
        parts.Modal.picture = Ui.Picture(box, "picture", Place.At(0, 80, 150, 150), LobbyArt.Round(badge)).Image;
        Ui.Tag(box, "message", Place.At(0, -60, 520, 110), HomeTags.COMING_SOON_MSG, Theme.Texts.Body);
        Ui.Button(box, "ok_btn", Place.Bottom(0, 36, 240, 92), LocaleTags.OKAY, Theme.Buttons.Green, () => parts.Modal.CloseModal());
        return parts.Root;
    }
}
