using Zelvak.Foundation.User;
using Zelvak.Net.Records;

namespace Zelvak.Tests.Worlds;

/// <summary>Records every call the account and the login screens make to their neighbouring managers and dialogs.</summary>
public sealed class AccountFakes
{
    public readonly List<string> Calls = [];
    public readonly List<(Action Action, WaitlistType Type, string Scene)> Waitlist = [];
    public readonly List<(string Heading, string Message, string Green, Action? GreenAction)> Common = [];
    public readonly List<(string Text, GameCurrencyType Type, long Count, Action Action)> Payments = [];
    public readonly List<int> Levelups = [];
    public bool Offline;

    public void Install()
    {
        AccountServices.League = new League(this);
        AccountServices.Quests = new Quests(this);
        AccountServices.Purchases = new Purchases(this);
        AccountServices.Waitlist = new WaitlistFake(this);
        AccountServices.Friends = new Friends(this);
        AccountServices.Dialogs = new Dialogs(this);
        AccountServices.Push = new Push(this);
        AccountServices.Toasts = new Reloader(this, "toasts");
        AccountServices.Pool = new Reloader(this, "pool");
        AccountServices.Match = new Reloader(this, "match");
    }

    sealed class Reloader(AccountFakes owner, string name) : IReloadable
    {
        public void Reload() => owner.Calls.Add(name + ".Reload");
    }

    sealed class League(AccountFakes f) : IAccountLeague
    {
        public void SetSelfData(int league, float leagueTimeLeft, LeagueResult? result) => f.Calls.Add("league.SetSelfData " + league);
        public void OnLeagueMember(LeagueMember member) => f.Calls.Add("league.OnLeagueMember");
        public void Reload() => f.Calls.Add("league.Reload");
    }

    sealed class Quests(AccountFakes f) : IAccountQuests
    {
        public void SetQuestData(QuestData? data) => f.Calls.Add("quests.SetQuestData");
        public void OnQuestReward(QuestReward reward) => f.Calls.Add("quests.OnQuestReward " + reward.questId);
        public void Reload() => f.Calls.Add("quests.Reload");
    }

    sealed class Purchases(AccountFakes f) : IAccountPurchases
    {
        public void InitializePurchasing() => f.Calls.Add("purchases.InitializePurchasing");
        public void CheckPendingPurchase() => f.Calls.Add("purchases.CheckPendingPurchase");
        public void CompletePurchase(string? pkgId) => f.Calls.Add("purchases.CompletePurchase " + pkgId);
        public void Reload() => f.Calls.Add("purchases.Reload");
    }

    sealed class WaitlistFake(AccountFakes f) : IAccountWaitlist
    {
        public int GetCountByType(WaitlistType type) => f.Waitlist.Count(w => w.Type == type);
        public void AddNewWaitlist(Action action, WaitlistType type, string sceneName, long startTime, long wait, bool checkNoModal) =>
            f.Waitlist.Add((action, type, sceneName));
        public void Reload() => f.Calls.Add("waitlist.Reload");
    }

    sealed class Friends(AccountFakes f) : IAccountFriends
    {
        public void StatusUpdate(StatusUpdate update) => f.Calls.Add("friends.StatusUpdate");
        public void SetGameBuddy(Dictionary<string, string>? gameBuddy) => f.Calls.Add("friends.SetGameBuddy");
        public void LoadFriends() => f.Calls.Add("friends.LoadFriends");
        public void Reload() => f.Calls.Add("friends.Reload");
    }

    sealed class Dialogs(AccountFakes f) : IAccountDialogs
    {
        public bool CanShowNetworkError(bool checkConnection)
        {
            if (f.Offline)
                f.Common.Add(("NO_INTERNET", "NO_INTERNET_CHECK", "OKAY", null));
            return f.Offline;
        }

        public void OpenCommonModal(string heading, string message, string redBtnName, string greenBtnName, Action? redBtnAction, Action? greenBtnAction, bool stubborn) =>
            f.Common.Add((heading, message, greenBtnName, greenBtnAction));

        public void CloseCommonModal() => f.Calls.Add("dialogs.CloseCommonModal");
        public void OpenPaymentModal(string itemStr, GameCurrencyType type, long count, Action action) => f.Payments.Add((itemStr, type, count, action));
        public void OpenLevelupModal(int levelReached) => f.Levelups.Add(levelReached);
        public void Reload() => f.Calls.Add("dialogs.Reload");
    }

    sealed class Push(AccountFakes f) : IPushStartup
    {
        public void Initialize() => f.Calls.Add("push.Initialize");
    }
}
