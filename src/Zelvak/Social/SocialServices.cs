using Zelvak.Foundation.Startup;
using Zelvak.Foundation.User;
using Zelvak.Foundation.Widgets;
using Zelvak.Lobby;
using Zelvak.Meta;
using Zelvak.Net.Records;

namespace Zelvak.Social;

/// <summary>
/// Puts the social managers into the seams the account, the lobby dialogs and the badges reach them
/// through: the friends manager behind <see cref="AccountServices.Friends"/>,
/// <see cref="LobbyServices.Friends"/> and the online badge, the push manager behind
/// <see cref="AccountServices.Push"/>, who sent a spin for the spin wheel (<see cref="MetaServices.Friends"/>),
/// the e-mail intent, and the social login button into the settings dialog.
/// </summary>
public static class SocialServices
{
    public static void Install()
    {
        var friends = new FriendsSeam();
        AccountServices.Friends = friends;
        LobbyServices.Friends = friends;
        CountHandler.FriendsOnline = () => FriendsManager.Instance?.GetActiveFriendCount() ?? 0;
        AccountServices.Push = new PushSeam();
        MetaServices.Friends = new SpinFriendsSeam();
        LobbyServices.AddSocialButton = node => FacebookLoginBtn.AddTo(node);
        LobbyServices.Email = Email.CallEmail;
        // Made with the loading scene, so the router re-join hook is in place from the first join.
        ClientManagers.Add("friends", () => _ = FriendsManager.Instance);
    }

    sealed class FriendsSeam : IAccountFriends, IProfileFriends
    {
        static FriendsManager? M => FriendsManager.Instance;

        public void StatusUpdate(StatusUpdate update) => M?.StatusUpdate(update);
        public void SetGameBuddy(Dictionary<string, string>? gameBuddy) => M?.SetGameBuddy(gameBuddy);
        public void LoadFriends() => M?.LoadFriends();
        public bool IsGameBuddy(string? fbid) => M?.IsGameBuddy(fbid) ?? false;
        public bool IsFbFriend(string? fbid) => M?.IsFbFriend(fbid) ?? false;
        public int GameBuddyCount() => M?.GetGameBuddies().Count ?? 0;
        public void AddGameBuddy(string? fbid, string? userId, string? avatarId, string? name) => M?.AddGameBuddy(fbid, userId, avatarId, name);
        public void RemoveGameBuddy(string? fbid) => M?.RemoveGameBuddy(fbid);
        public void Reload() => M?.Reload();
    }

    /// <summary>Who sent a received spin: the friend's name and picture, or the game's own account.</summary>
    sealed class SpinFriendsSeam : ISpinFriends
    {
        public SpinSender GetFriendData(string snuid) =>
            FriendsManager.Instance?.GetFriendData(snuid) is { } row ? new SpinSender(row.name, row.avatarId) : new SpinSender("", "");
    }

    sealed class PushSeam : IPushStartup
    {
        public void Initialize() => FirebaseManager.Instance?.Initialize();
    }
}
