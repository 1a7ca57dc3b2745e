/*
 * Takes the place of the services that the account code reaches through AccountServices, so a test
 * can see what was asked of them. Install puts a nested fake in each slot, and they all write into
 * the lists of the one AccountFakes that built them. Calls holds lines of text, while waitlist
 * entries, modals and level-ups go to typed lists and leave no line there. GameBuddies, Offline
 * and Failing work the other way: the fakes read them at the moment of a call, so a test may
 * change them after Install.
 */
using Zelvak.Foundation.User;
using Zelvak.Net.Records;

namespace Zelvak.Tests.Worlds;

/// <summary>Records every call the account and the login screens make to their neighbouring managers and dialogs.</summary>
public sealed class AccountFakes
{
    /// <summary>
    /// Shared by the fakes, so the order of calls across different services can be checked.
    /// Arguments follow the name after a space, as in "league.SetRefresh 3".
    /// </summary>
    public readonly List<string> Calls = [];
    /// <summary>
    /// The action is kept but not run; a test invokes it to play the end of the wait. Start time,
    /// wait and checkNoModal are dropped.
    /// </summary>
    public readonly List<(Action Action, WaitlistType Type, string Scene)> Waitlist = [];
    public readonly List<(string Heading, string Message, string Green, Action? GreenAction)> Common = [];
    public readonly List<(string Text, GameCurrencyType Type, long Count, Action Action)> Payments = [];
    public readonly List<int> Levelups = [];
    /// <summary>Social ids the friends fake answers as game buddies.</summary>
    public readonly HashSet<string> GameBuddies = [];
    public bool Offline;
    /// <summary>Calls (by name, without their arguments) that throw after being recorded.</summary>
    public readonly HashSet<string> Failing = [];

    /// <summary>
    /// Records first and throws second, so a planted failure still shows up in Calls. Methods that
    /// add to Calls directly bypass this check, and naming them in Failing has no effect.
    /// </summary>
    void Call(string call)
    {
        Calls.Add(call);
        // "quests.UpdateQuestData 2 5" is looked up as "quests.UpdateQuestData": entries need the
        // service prefix and the exact case.
        if (Failing.Contains(call.Split(' ')[0]))
            throw new InvalidOperationException("planted failure of " + call);
    }

    /// <summary>
    /// Must run before the code under test uses the slots; a later Install from another instance
    /// redirects the recording to that one.
    /// </summary>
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
        public void SetSelfData(int league, float leagueTimeLeft, LeagueResult? result) => f.Call("league.SetSelfData " + league);
        public void OnLeagueMember(LeagueMember member) => f.Call("league.OnLeagueMember");
        public void SetRefresh(int level) => f.Call("league.SetRefresh " + level);
        public void Reload() => f.Call("league.Reload");
    }

    sealed class Quests(AccountFakes f) : IAccountQuests
    {
        public void SetQuestData(QuestData? data) => f.Call("quests.SetQuestData");
        public void OnQuestReward(QuestReward reward) => f.Call("quests.OnQuestReward " + reward.questId);
        public void UpdateQuestData(int questNumber, int progress) => f.Call("quests.UpdateQuestData " + questNumber + " " + progress);
        public void Reload() => f.Call("quests.Reload");
    }

    sealed class Purchases(AccountFakes f) : IAccountPurchases
    {
        public void InitializePurchasing() => f.Call("purchases.InitializePurchasing");
        public void CheckPendingPurchase() => f.Call("purchases.CheckPendingPurchase");
        public void CompletePurchase(string? pkgId) => f.Call("purchases.CompletePurchase " + pkgId);
        public void PurchaseRefused(string? pkgId) => f.Call("purchases.PurchaseRefused " + pkgId);
        public void Reload() => f.Call("purchases.Reload");
    }

    sealed class WaitlistFake(AccountFakes f) : IAccountWaitlist
    {
        /// <summary>
        /// Counts what was recorded; the fake removes no entry, so the count falls only when a test
        /// edits the list.
        /// </summary>
        public int GetCountByType(WaitlistType type) => f.Waitlist.Count(w => w.Type == type);
        public void AddNewWaitlist(Action action, WaitlistType type, string sceneName, long startTime, long wait, bool checkNoModal) =>
            f.Waitlist.Add((action, type, sceneName));
        public void Reload() => f.Calls.Add("waitlist.Reload");
    }

    sealed class Friends(AccountFakes f) : IAccountFriends
    {
        public void StatusUpdate(StatusUpdate update) => f.Call("friends.StatusUpdate");
        public void SetGameBuddy(Dictionary<string, string>? gameBuddy) => f.Call("friends.SetGameBuddy");
        public void LoadFriends() => f.Call("friends.LoadFriends");
        /// <summary>
        /// Answers from the test's set without leaving a line in Calls; a null id is no buddy.
        /// </summary>
        public bool IsGameBuddy(string? fbid) => fbid != null && f.GameBuddies.Contains(fbid);
        public void AddGameBuddy(string? fbid, string? userId, string? avatarId, string? name) =>
            f.Call("friends.AddGameBuddy " + fbid + " " + userId + " " + avatarId + " " + name);
        public void Reload() => f.Call("friends.Reload");
    }

    sealed class Dialogs(AccountFakes f) : IAccountDialogs
    {
        /// <summary>
        /// True means offline. Each such query records another modal, so two queries leave two
        /// entries in Common.
        /// </summary>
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
