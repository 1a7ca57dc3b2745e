using System.Globalization;
using Zelvak.Engine;
using Zelvak.Foundation.Config;
using Zelvak.Foundation.Localisation;
using Zelvak.Foundation.Media;
using Zelvak.Net;
using Zelvak.Net.Records;
using Zelvak.Platform;

namespace Zelvak.Foundation.User;

/// <summary>
/// The signed-in player's account: asks the user service for it after the router join, builds
/// <see cref="UserData"/> from the answer, applies every later answer of the user and status
/// services (or hands it to the manager that owns that state), raises the events the views
/// listen to, counts the daily-bonus and booster timers down every frame, schedules the local
/// notifications and resets the client on logout. Main thread only.
/// </summary>
public sealed class UserManager : Singleton<UserManager>, INetworkAccount
{
    /// <summary>Seconds between refreshes of the own profile picture.</summary>
    public const long SelfPicRefresh = 86400;
    public const int BonusNotificationId = 1;
    public const int FirstChallengeNotificationId = 2;
    public const int LastChallengeNotificationId = 8;
    public const string LevelupScene = "HomeScene";

    static Dictionary<string, int>? payloadTable;
    MessageHandlerTable? answers;

    /// <summary>The account; null until the first user answer and after <see cref="Reload"/>.</summary>
    public UserData? userData;

    /// <summary>Set once a user answer has been applied; stops <see cref="FetchUser"/> until <see cref="Reload"/>.</summary>
    public bool userGetDone;

    /// <summary>Receives the coins of a daily-bonus answer (set by the magic chest view).</summary>
    public Action<int>? DailyBonus;

    // The league result whose gems and titan badges the balances already hold: the user answer's (the
    // server counted it in) or the one a league answer added. A server may carry one result in several
    // league answers in a row; only a different one, or one after an answer without any, adds again.
    LeagueResult? appliedLeagueResult;

    /// <summary>Tests read the requests here instead of sending them.</summary>
    internal static Action<Message>? SendHook;

    static UserManager() => Host.Resetting += () => SendHook = null;

    static void Send<T>(T message) where T : Message
    {
        if (SendHook != null)
            SendHook(message);
        else
            Network.SendMessageToRouter(message);
    }

    protected override void SetUp()
    {
        base.SetUp();
        if (!IsKeptInstance)
            return;
        Network.Account = this;
        Toasts.ToastManager.Account = new UserToastAccount();
    }

    /// <summary>Creates the manager (when needed) so that it receives the user and status answers.</summary>
    public static void Register() => _ = Instance;

    /// <summary>The payload code table: code to case number (the order of the answers' handler table).</summary>
    public static IReadOnlyDictionary<string, int> PayloadTable =>
        payloadTable ??= Answers(null).Codes.Select((code, i) => (code, i)).ToDictionary(p => p.code, p => p.i, StringComparer.Ordinal);

    /// <summary>
    /// The answers of the user and status services, by payload code, each decoded as the message
    /// class the catalogue names for it. <paramref name="owner"/> is null only for the code table.
    /// </summary>
    static MessageHandlerTable Answers(UserManager? owner)
    {
        var m = owner!;
        return new MessageHandlerTable(RouterHeaders.User, RouterHeaders.Status)
            .On<UserPayloadMessage>(PayloadCodes.ServiceIn.UserPayload, a => m.OnUserPayload(a.Payload))
            .On<DailyBonusMessage>(PayloadCodes.ServiceIn.DailyBonus, a => m.OnDailyBonus(a.Payload))
            .On<CompletePurchaseAckMessage>(PayloadCodes.ServiceIn.CompletePurchaseAck, a => m.OnPurchase(a.Payload))
            .On<SpinConfigMessage>(PayloadCodes.ServiceIn.SpinConfig, a => ConfigManager.Instance?.UpdateSpinConfig(a.Payload))
            .On<LeagueConfigMessage>(PayloadCodes.ServiceIn.LeagueConfig, a => ConfigManager.Instance?.UpdateLeagueConfig(a.Payload))
            .On<AdRewardConfigMessage>(PayloadCodes.ServiceIn.AdRewardConfig, a => ConfigManager.Instance?.UpdateAdRewardConfig(a.Payload))
            .On<StatusUpdateMessage>(PayloadCodes.ServiceIn.StatusUpdate, a =>
            {
                if (a.Payload is { } status)
                    AccountServices.Friends.StatusUpdate(status);
            })
            .On<UseSpinAckMessage>(PayloadCodes.ServiceIn.UseSpinAck, a => m.OnUseSpin(a.Payload))
            .On<LeagueMemberMessage>(PayloadCodes.ServiceIn.LeagueMember, a => m.OnLeagueMember(a.Payload))
            .On<ProfileMessage>(PayloadCodes.ServiceIn.Profile, a => OnProfile(a.Payload))
            .On<AdRewardDataMessage>(PayloadCodes.ServiceIn.AdRewardData, a => m.OnAdReward(a.Payload))
            .On<QuestRewardMessage>(PayloadCodes.ServiceIn.QuestReward, a => m.OnQuestReward(a.Payload))
            .On<DiceUpgradeAckMessage>(PayloadCodes.ServiceIn.DiceUpgradeAck, a => m.OnDiceUpgrade(a.Payload))
            .On<DiceSettingMessage>(PayloadCodes.ServiceIn.DiceSetting, a => m.OnDiceSetting(a.Payload))
            .On<ReferralRewardMessage>(PayloadCodes.ServiceIn.ReferralReward, a => m.OnReferral(a.Payload));
    }

    public UserData? GetUser() => userData;

    long? INetworkAccount.GetGold() => userData?.gold;

    /// <summary>Asks the user service for the account, on every join acknowledgement until an answer has arrived.</summary>
    public void FetchUser()
    {
        if (userGetDone)
            return;
        var request = new UserGet
        {
            name = PrefsStore.GetString(Prefs.Name, ""),
            email = PrefsStore.GetString(Prefs.Email, ""),
            pnToken = PrefsStore.GetString(Prefs.PnToken, ""),
            os = DeviceManager.Instance?.Os() ?? DeviceManager.OsOther,
            clientVersion = DeviceManager.Version,
            referrer = PrefsStore.GetString(Prefs.BranchReferrer, ""),
        };
        if (IsFbConnected(false))
        {
            var fbid = PrefsStore.GetString(Prefs.Fbid, "");
            var token = PrefsStore.GetString(Prefs.FbToken, "");
            if (fbid.Length == 0 || token.Length == 0)
            {
                PlatformServices.Social.LogOut();
            }
            else
            {
                request.fbid = fbid;
                request.fbToken = token;
            }
        }
        Send(new UserGetMessage
        {
            RouterHeader = RouterHeaders.User,
            PayloadURI = PayloadCodes.UserOut.UserGet,
            Payload = request,
        });
    }

    /// <summary>Applies one answer of the user or status service; <paramref name="data"/> is the frame's JSON.</summary>
    public void OnMessage(string? payloadUri, byte[] data)
    {
        answers ??= Answers(this);
        if (answers.Dispatch(payloadUri, data, out var error) == DispatchResult.Undecodable)
            Log.Warn("account: answer " + payloadUri + " (" + data.Length + " bytes) could not be decoded: " + error);
    }


    // An answer that changes the account while none is held (it arrived before the user answer
    // or after a logout) has nothing to change: say so once per answer.
    UserData? Account(string code)
    {
        if (userData == null)
            Log.Warn("account: answer " + code + " arrived with no account; the account part is skipped");
        return userData;
    }

    void OnUserPayload(UserPayload? payload)
    {
        if (payload == null)
        {
            // The server refused the sign-in (a login it cannot check, or an account it cannot
            // save): the loading screen shows the login error instead of waiting for ever.
            Log.Warn("account: the user answer holds no account (sign-in refused); asked for again on the next join");
            EventManager.TriggerEvent(EventNames.UserGetRefused);
            return;
        }
        var user = new UserData(payload);
        userData = user;
        userGetDone = true;

        // Each step stands alone: a neighbouring manager that throws is logged and the others
        // still run, above all "user-get", which takes the player on from the loading screen.
        appliedLeagueResult = payload.leagueResult;
        Step("league", () => AccountServices.League.SetSelfData(payload.league, payload.leagueTimeLeft, payload.leagueResult));
        Step("quests", () => AccountServices.Quests.SetQuestData(payload.questData));
        Step("configuration versions", () => UpdateConfig(payload.versions));
        Step("user id", () => PrefsStore.SetString(Prefs.UserId, user.id));
        Step("user-get", () => EventManager.TriggerEvent(EventNames.UserGet));

        Step("pending purchases", AccountServices.Purchases.CheckPendingPurchase);
        Step("game buddies", () => AccountServices.Friends.SetGameBuddy(payload.gameBuddy));
        if (user.fbid.Length > 0)
        {
            Step("friends", AccountServices.Friends.LoadFriends);
            Step("own picture", () => RefreshOwnPicture(user.fbid));
        }
        Step("preferences", PrefsStore.Flush);
        Step("notifications", CheckLocalNotifcations);
    }

    static void Step(string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e, "account: user answer, " + what);
        }
    }

    /// <summary>Once a day the cached own picture is deleted so that it is downloaded again.</summary>
    static void RefreshOwnPicture(string fbid)
    {
        var last = PrefsStore.GetLong(Prefs.SelfPic, 0);
        var now = VXTime.UnixTimeNow();
        if (last == 0)
        {
            PrefsStore.SetLong(Prefs.SelfPic, now);
            return;
        }
        if (now - last < SelfPicRefresh)
            return;
        PrefsStore.SetLong(Prefs.SelfPic, now);
        var file = PictureCachePath(fbid);
        try
        {
            if (File.Exists(file))
                File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("account: the cached own picture could not be deleted: " + e.Message);
        }
    }

    /// <summary>The picture cache file of an avatar id: the lower-case hex MD5 of its UTF-8 bytes.</summary>
    public static string PictureCachePath(string avatarId) => PictureCache.PathOf(avatarId);

    void OnDailyBonus(DailyBonus? bonus)
    {
        if (bonus == null)
            return;
        if (Account("DB") is { } user)
        {
            user.gold += bonus.coins;
            user.magicChestCount = bonus.magicChest;
            user.dailyBonusTime = bonus.dbTimeLeft;
        }
        DailyBonus?.Invoke(bonus.coins);
    }

    // Only a purchase the server credited is confirmed at the store; one it did not credit stays
    // pending there and is reported again, so nothing paid for is lost.
    void OnPurchase(CompletePurchaseAck? ack)
    {
        if (ack == null)
            return;
        if (!ack.success)
        {
            AccountServices.Purchases.PurchaseRefused(ack.pkgId);
            return;
        }
        OpenPurchaseDialog(ack);
        AccountServices.Purchases.CompletePurchase(ack.pkgId);
    }

    void OpenPurchaseDialog(CompletePurchaseAck ack)
    {
        string text;
        GameCurrencyType type;
        long amount;
        var user = Account("PU");
        if (ack.coins > 0)
        {
            (text, type, amount) = (NumberFormatter.ToSimpleK(ack.coins) + " Gold", GameCurrencyType.Gold, ack.coins);
        }
        else if (ack.gems > 0)
        {
            (text, type, amount) = (NumberFormatter.ToSimpleK(ack.gems) + " Gems", GameCurrencyType.Gem, ack.gems);
        }
        else if (ack.xpMul >= 1)
        {
            amount = ConfigManager.Instance?.GetStoreGrant(ConfigManager.BoostStore, ack.pkgId) ?? 0;
            var seconds = (int)Math.Clamp(amount, 0, int.MaxValue);
            text = ack.xpMul.ToString(CultureInfo.InvariantCulture) + "x XP Booster for " + VXTime.FormatTime(seconds, 1);
            type = GameCurrencyType.Booster;
            if (user != null)
            {
                user.xpMul = ack.xpMul;
                user.xpBoostTime = ack.xpMulExp;
            }
        }
        else if (ack.magicChest >= 1)
        {
            (text, type, amount) = (ack.magicChest.ToString(CultureInfo.InvariantCulture) + " Magic Chest", GameCurrencyType.Chest, ack.magicChest);
            if (user != null)
                user.magicChestCount += ack.magicChest;
        }
        else
        {
            // A report the server had credited before (its answer was lost): nothing new to show.
            Log.Info("account: a purchase of " + ack.pkgId + " was credited before; it is confirmed without a dialog");
            return;
        }

        // The bought gold and gems are added once, as the answer arrives, to the balances of that
        // moment: the payment dialog is one dialog whose button keeps only the last action it was
        // given, so a credit left to the button would lose every answer but the last.
        if (user != null)
        {
            user.gems += ack.gems;
            user.gold += ack.coins;
        }
        AccountServices.Dialogs.OpenPaymentModal(text, type, amount, () =>
        {
            AccountServices.Dialogs.CloseCommonModal();
            EventManager.TriggerEvent(EventNames.GoldUpdate);
            EventManager.TriggerEvent(EventNames.GemsUpdate);
            EventManager.TriggerEvent(EventNames.ChestUpdate);
        });
    }

    void OnUseSpin(UseSpinAck? ack)
    {
        if (ack == null)
            return;
        if (Account("USA") is { } user)
        {
            if (ack.errorCode != 0)
            {
                user.spins.Clear();
                if (ack.spins != null)
                    user.spins.AddRange(ack.spins);
            }
            else
            {
                user.UseSpin(0);
            }
            user.gold = ack.coins;
            user.gems = ack.gems;
        }
        EventManager.TriggerEvent(EventNames.HudUpdate);
        EventManager.TriggerEvent(EventNames.SpinCountUpdate);
        EventManager.TriggerEvent(EventNames.UseSpinAck, new EventDataSpin { errorCode = ack.errorCode, errorMessage = ack.errorMessage ?? "", index = ack.index });
    }

    void OnLeagueMember(LeagueMember? member)
    {
        if (member == null)
            return;
        if (member.result is not { } result)
            appliedLeagueResult = null;
        else if (SameResult(result, appliedLeagueResult))
            Log.Info("account: league answer repeats the result already counted; its reward is not added again");
        else if (Account("LM") is { } user)
        {
            if (result.gems > 0)
                user.gems += result.gems;
            if (result.titanBadge > 0)
                user.titanBadge += result.titanBadge;
            appliedLeagueResult = result;
        }
        AccountServices.League.OnLeagueMember(member);
    }

    static bool SameResult(LeagueResult a, LeagueResult? b) =>
        b != null && a.oldLeague == b.oldLeague && a.league == b.league && a.gems == b.gems && a.rank == b.rank && a.score == b.score &&
        a.titanBadge == b.titanBadge;

    static void OnProfile(Profile? profile)
    {
        if (profile == null)
            return;
        ProfileManager.Instance?.AddProfile(profile);
        EventManager.TriggerEvent(EventNames.Profile, profile.userId ?? "");
    }

    void OnAdReward(AdRewardData? reward)
    {
        if (reward == null)
            return;
        if (Account("GAR") is { } user)
        {
            user.gems = reward.gems;
            user.gold = reward.coins;
            user.adNum = reward.adNumber;
        }
        EventManager.TriggerEvent(EventNames.AdReward, reward.adNumber - 1);
        EventManager.TriggerEvent(EventNames.HudUpdate);
    }

    void OnQuestReward(QuestReward? reward)
    {
        if (reward == null)
            return;
        if (Account("QR") is { } user)
        {
            if (reward.questId == "lvl")
            {
                user.xpReward = reward.xpReward;
                user.xp = reward.xp;
            }
            foreach (var chest in reward.chestRewards ?? [])
            {
                if (chest == null)
                    continue;
                switch ((GameCurrencyType)chest.type)
                {
                    case GameCurrencyType.Gold: user.gold += chest.count; break;
                    case GameCurrencyType.Gem: user.gems += chest.count; break;
                    case GameCurrencyType.ItemDice when !string.IsNullOrEmpty(chest.id):
                        user.AddDice(chest.id, unchecked((int)chest.count));
                        break;
                }
            }
        }
        AccountServices.Quests.OnQuestReward(reward);
        EventManager.TriggerEvent(EventNames.HudUpdate);
    }

    void OnDiceUpgrade(DiceUpgradeAck? ack)
    {
        if (ack == null)
            return;
        if (Account("DU") is { } user && ack.diceId != null && user.dices.TryGetValue(ack.diceId, out var dice) && dice != null)
        {
            dice.count = ack.count;
            dice.level = ack.level;
        }
        EventManager.TriggerEvent(EventNames.DiceUpgrade, ack.diceId ?? "");
    }

    void OnDiceSetting(DiceSetting? setting)
    {
        if (setting == null)
            return;
        if (Account("DS") is { } user)
            user.diceSettings = setting.diceSettings ?? new Dictionary<string, string>(StringComparer.Ordinal);
        EventManager.TriggerEvent(EventNames.DiceSetting);
    }

    void OnReferral(ReferralReward? reward)
    {
        if (reward == null)
            return;
        if (reward.errorCode == 0 && Account("RC") is { } user)
        {
            user.gems += reward.referralBonus;
            user.installClaimed = true;
            EventManager.TriggerEvent(EventNames.HudUpdate);
        }
        EventManager.TriggerEvent(EventNames.ReferralReward, new EventDataReferral
        {
            errorCode = reward.errorCode,
            errorMessage = reward.errorMessage ?? "",
            rewardBonus = reward.referralBonus,
        });
    }

    /// <summary>Asks for every server-pushed configuration table whose cached version differs from the server's.</summary>
    public void UpdateConfig(Dictionary<int, int>? versions)
    {
        var config = ConfigManager.Instance;
        if (versions == null || config == null)
            return;
        foreach (var (key, version) in versions)
        {
            if (key is not ((int)ConfigType.Spin or (int)ConfigType.League or (int)ConfigType.AdReward))
                continue;
            int? cached = key switch
            {
                (int)ConfigType.Spin => config.GetSpinConfig()?.version,
                (int)ConfigType.League => config.GetLeagueConfig()?.version,
                _ => config.GetAdRewardConfig()?.version,
            };
            if (cached == version)
                continue;
            Send(new GetConfigMessage
            {
                RouterHeader = RouterHeaders.User,
                PayloadURI = PayloadCodes.UserOut.GetConfig,
                Payload = new GetConfig { type = key, clientVersion = DeviceManager.Version, os = DeviceManager.Instance?.Os() ?? DeviceManager.OsOther },
            });
        }
    }

    /// <summary>Schedules the daily-bonus and come-back notifications, or cancels them all when notifications are off.</summary>
    public void CheckLocalNotifcations()
    {
        var notifications = PlatformServices.Notifications;
        if (!PrefsStore.GetBool(Prefs.Notification, true))
        {
            for (int id = BonusNotificationId; id <= LastChallengeNotificationId; id++)
                notifications.Cancel(id);
            return;
        }
        var product = Application.ProductName;
        var locale = LocaleManager.Instance;
        string Text(string tag) => locale?.GetLocaleString(tag) ?? tag;
        var bonusDelay = Math.Max(0, userData?.dailyBonusTime ?? 0);
        notifications.Schedule(Notification(BonusNotificationId, TimeSpan.FromSeconds(bonusDelay), product, Text("BONUS_NOTIF")));
        var challenge = Text("BEAT_CHALLENGERS").Replace("XYZ", product, StringComparison.Ordinal);
        for (int id = FirstChallengeNotificationId; id <= LastChallengeNotificationId; id++)
            notifications.Schedule(Notification(id, TimeSpan.FromSeconds(id * 86400.0), product, challenge));
    }

    static LocalNotification Notification(int id, TimeSpan delay, string title, string text) => new()
    {
        Id = id,
        Delay = delay,
        Title = title,
        Text = text,
        SmallIcon = "app_icon",
        Channel = "default",
        BackgroundColor = 0xFFFFFFFF,
        Sound = true,
        Vibrate = true,
        Lights = true,
    };

    /// <summary>Adds coins (sign-extended) to the gold balance.</summary>
    public void UpdateCoins(int coins)
    {
        if (userData != null)
            userData.gold += coins;
    }

    /// <summary>Adds experience; a level gained queues one level-up dialog for the lobby, showing the level of that moment.</summary>
    public void UpdateXp(int xp)
    {
        var config = ConfigManager.Instance;
        if (userData == null || config == null)
            return;
        var before = config.GetLevelForXp(userData.xp);
        userData.xp += xp;
        var after = config.GetLevelForXp(userData.xp);
        if (after > before && AccountServices.Waitlist.GetCountByType(WaitlistType.Levelup) == 0)
        {
            AccountServices.Waitlist.AddNewWaitlist(() =>
            {
                if (Instance?.userData is { } user && ConfigManager.Instance is { } c)
                    AccountServices.Dialogs.OpenLevelupModal(c.GetLevelForXp(user.xp));
            }, WaitlistType.Levelup, LevelupScene, 0, 0, true);
        }
    }

    /// <summary>
    /// With an account and <paramref name="checkUser"/>: whether it has a social id. Otherwise:
    /// whether the social network holds a login with a non-empty token.
    /// </summary>
    public bool IsFbConnected(bool checkUser)
    {
        if (userData != null && checkUser)
            return userData.fbid.Length > 0;
        var social = PlatformServices.Social;
        return social.IsInitialized && social.IsLoggedIn && social.CurrentAccessToken is { TokenString.Length: > 0 };
    }

    public bool HasFriendListPermission() =>
        IsFbConnected(false) && PlatformServices.Social.CurrentAccessToken!.Permissions.Contains("user_friends");

    /// <summary>Resets the client for a new login; the caller then loads the loading scene again.</summary>
    public void Reload()
    {
        AccountServices.Toasts.Reload();
        Network.Reload();
        ConfigManager.Instance?.Reload();
        AccountServices.Pool.Reload();
        AccountServices.Waitlist.Reload();
        DeviceManager.Instance?.Reload();
        AccountServices.Match.Reload();
        EventManager.Instance?.Reload();
        AccountServices.Friends.Reload();
        AccountServices.Purchases.Reload();
        AccountServices.League.Reload();
        ProfileManager.Instance?.Reload();
        AccountServices.Quests.Reload();
        userData = null;
        userGetDone = false;
        DailyBonus = null;
        appliedLeagueResult = null;
    }

    /// <summary>After every frame's updates: the daily-bonus and booster countdowns.</summary>
    public override void LateUpdate()
    {
        if (userData == null)
            return;
        double dt = Time.DeltaTime;
        userData.dailyBonusTime = CountDown(userData.dailyBonusTime, dt);
        userData.xpBoostTime = CountDown(userData.xpBoostTime, dt);
    }

    static double CountDown(double left, double dt) => left > 0 ? Math.Max(0, left - dt) : left;
}
