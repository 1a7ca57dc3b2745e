using Zelvak.Engine;
using Zelvak.Net.Records;

namespace Zelvak.Foundation.User;

/// <summary>Kinds of deferred lobby action.</summary>
public enum WaitlistType
{
    None = 0,
    Action = 1,
    GameInvite = 2,
    Levelup = 3,
}

/// <summary>A manager that can return to its initial state.</summary>
public interface IReloadable
{
    void Reload();
}

/// <summary>What the account needs of the league manager.</summary>
public interface IAccountLeague : IReloadable
{
    void SetSelfData(int league, float leagueTimeLeft, LeagueResult? result);

    void OnLeagueMember(LeagueMember member);

    /// <summary>A match that counts for the league has ended: the league table is fetched again at the player's level.</summary>
    void SetRefresh(int level);
}

/// <summary>What the account needs of the quest manager.</summary>
public interface IAccountQuests : IReloadable
{
    void SetQuestData(QuestData? data);

    void OnQuestReward(QuestReward reward);

    /// <summary>A match has ended: the progress it made on quest 1 or 2.</summary>
    void UpdateQuestData(int questNumber, int progress);
}

/// <summary>What the account and the loading scene need of the purchase manager.</summary>
public interface IAccountPurchases : IReloadable
{
    /// <summary>Starts the store with the products of the four store catalogues; nothing once started.</summary>
    void InitializePurchasing();

    /// <summary>The account has arrived: report the store's pending purchases.</summary>
    void CheckPendingPurchase();

    /// <summary>The server credited a purchase of the product: confirm it to the store.</summary>
    void CompletePurchase(string? pkgId);

    /// <summary>The server did not credit a purchase of the product: it stays pending at the store and is reported again.</summary>
    void PurchaseRefused(string? pkgId);
}

/// <summary>What the account needs of the queue of deferred lobby actions.</summary>
public interface IAccountWaitlist : IReloadable
{
    int GetCountByType(WaitlistType type);

    void AddNewWaitlist(Action action, WaitlistType type, string sceneName, long startTime, long wait, bool checkNoModal);
}

/// <summary>What the account needs of the friends manager.</summary>
public interface IAccountFriends : IReloadable
{
    void StatusUpdate(StatusUpdate update);

    void SetGameBuddy(Dictionary<string, string>? gameBuddy);

    void LoadFriends();

    /// <summary>Whether the player with that social id is already a game buddy.</summary>
    bool IsGameBuddy(string? fbid);

    /// <summary>Keeps a new game buddy met in a match.</summary>
    void AddGameBuddy(string? fbid, string? userId, string? avatarId, string? name);
}

/// <summary>What the account and the login screens need of the dialog hub.</summary>
public interface IAccountDialogs : IReloadable
{
    /// <summary>Opens the "NO_INTERNET" dialog when the device is offline; true when it did.</summary>
    bool CanShowNetworkError(bool checkConnection);

    void OpenCommonModal(string heading, string message, string redBtnName, string greenBtnName, Action? redBtnAction, Action? greenBtnAction, bool stubborn);

    void CloseCommonModal();

    void OpenPaymentModal(string itemStr, GameCurrencyType type, long count, Action action);

    void OpenLevelupModal(int levelReached);
}

/// <summary>Starts the push-messaging service once per process.</summary>
public interface IPushStartup
{
    void Initialize();
}

/// <summary>
/// The managers of other subsystems that the account and the start-up scenes call, each behind a
/// narrow seam that its owner fills by assigning itself here. Until then a stand-in logs what it
/// drops (or, for the push service and the store, starts the platform service itself); the dialog
/// hub, the toast queue and the object pool are reached directly. An engine reset (a new test
/// host) puts the defaults back.
/// </summary>
public static class AccountServices
{
    static AccountServices() => Host.Resetting += Reset;

    public static IAccountLeague League { get; set; } = new Unwired.League();
    public static IAccountQuests Quests { get; set; } = new Unwired.Quests();
    public static IAccountPurchases Purchases { get; set; } = new Unwired.Purchases();
    public static IAccountWaitlist Waitlist { get; set; } = new Unwired.Waitlist();
    public static IAccountFriends Friends { get; set; } = new Unwired.Friends();
    public static IAccountDialogs Dialogs { get; set; } = new HubAccountDialogs();
    public static IPushStartup Push { get; set; } = new PlatformPushStartup();
    /// <summary>The toast queue, reset first on logout.</summary>
    public static IReloadable Toasts { get; set; } = new HubToasts();
    /// <summary>The object pool.</summary>
    public static IReloadable Pool { get; set; } = new HubPool();
    /// <summary>The match controller.</summary>
    public static IReloadable Match { get; set; } = new Unwired.Reload("match controller");

    public static void Reset()
    {
        League = new Unwired.League();
        Quests = new Unwired.Quests();
        Purchases = new Unwired.Purchases();
        Waitlist = new Unwired.Waitlist();
        Friends = new Unwired.Friends();
        Dialogs = new HubAccountDialogs();
        Push = new PlatformPushStartup();
        Toasts = new HubToasts();
        Pool = new HubPool();
        Match = new Unwired.Reload("match controller");
    }

    static class Unwired
    {
        public sealed class Reload(string what) : IReloadable
        {
            void IReloadable.Reload() => Log.Info("account: no " + what + " to reset");
        }

        public sealed class League : IAccountLeague
        {
            public void SetSelfData(int league, float leagueTimeLeft, LeagueResult? result) { }
            public void OnLeagueMember(LeagueMember member) => Log.Info("account: no league manager for the league table");
            public void SetRefresh(int level) => Log.Info("account: no league manager to refresh the league table");
            public void Reload() { }
        }

        public sealed class Quests : IAccountQuests
        {
            public void SetQuestData(QuestData? data) { }
            public void OnQuestReward(QuestReward reward) => Log.Info("account: no quest manager for the reward of quest " + reward.questId);
            public void UpdateQuestData(int questNumber, int progress) { }
            public void Reload() { }
        }

        public sealed class Purchases : IAccountPurchases
        {
            public void InitializePurchasing() => StoreStartup.Initialize();
            public void CheckPendingPurchase() { }
            public void CompletePurchase(string? pkgId) => StoreStartup.Confirm(pkgId);
            public void PurchaseRefused(string? pkgId) => Log.Warn("account: a purchase of " + pkgId + " was not credited; it stays pending");
            public void Reload() { }
        }

        public sealed class Waitlist : IAccountWaitlist
        {
            public int GetCountByType(WaitlistType type) => 0;
            public void AddNewWaitlist(Action action, WaitlistType type, string sceneName, long startTime, long wait, bool checkNoModal) =>
                Log.Info("account: no deferred-action queue for a " + type + " action");
            public void Reload() { }
        }

        public sealed class Friends : IAccountFriends
        {
            public void StatusUpdate(StatusUpdate update) { }
            public void SetGameBuddy(Dictionary<string, string>? gameBuddy) { }
            public void LoadFriends() { }
            public bool IsGameBuddy(string? fbid) => false;
            public void AddGameBuddy(string? fbid, string? userId, string? avatarId, string? name) =>
                Log.Info("account: no friends manager to keep a game buddy");
            public void Reload() { }
        }
    }
}
