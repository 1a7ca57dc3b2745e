/*
 * Drives the account manager through a simulated client: server answers go in, and the tests read
 * back the account, the stored preferences, the messages sent, the events raised and the calls
 * made to neighbouring services. Most tests create an environment, call SignIn to deliver the user
 * answer, then feed one or more further answers and compare. The fakes append to one ordered call
 * list, so whole-list assertions also pin the order of steps. Sign-in itself fills the call and
 * event lists, so tests that compare exact lists afterwards clear them first.
 */
using Zelvak.Engine;
using Zelvak.Foundation;
using Zelvak.Foundation.User;
using Zelvak.Net.Records;
using Zelvak.Platform;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Account;

/// <summary>
/// The manager works with static instances and a static preference store, so these tests must not
/// overlap with others that use them. Classes in one xUnit collection run one after another.
/// </summary>
[Collection(EngineCollection.Name)]
public class UserManagerTests
{
    /// <summary>
    /// Builds a message with the user router header and the given payload code. The fill action
    /// runs last, so it can set the payload and could override either header.
    /// </summary>
    static T Msg<T>(string code, Action<T> fill) where T : Message, new()
    {
        var m = new T { RouterHeader = "us", PayloadURI = code };
        fill(m);
        return m;
    }

    [Fact]
    public void TheUserAnswerBuildsTheAccountAndRaisesUserGetOnce()
    {
        using var env = TestWorld.Account();
        // This request is the only "UG" message in the test. SignIn delivers the answer without
        // sending one, which is why the Single check at the end can prove that the later FetchUser
        // stayed silent.
        env.Users.FetchUser();
        var user = env.SignIn(p => { p.league = 3; p.fbid = ""; });

        // These are the values SignIn supplies by default, and later tests count from them: 1500
        // gold and 30 gems.
        Assert.Equal(("u-77", "Ada", 1500L, 30L, 3600.0), (user.id, user.name, user.gold, user.gems, user.dailyBonusTime));
        Assert.True(env.Users.userGetDone);
        Assert.Equal(1, env.Count(EventNames.UserGet));
        Assert.Equal("u-77", PrefsStore.GetString(Prefs.UserId));
        // The social id is empty, so "friends.LoadFriends" is absent here; the next test sets one
        // and sees it as a fifth call.
        Assert.Equal(
            ["league.SetSelfData 3", "quests.SetQuestData", "purchases.CheckPendingPurchase", "friends.SetGameBuddy"],
            env.Fakes.Calls);
        // One notification for the daily bonus and seven for the days after it.
        Assert.Equal(8, env.Notifications.Scheduled.Count);
        // The account has arrived: the next join acknowledgement asks for nothing.
        env.Users.FetchUser();
        Assert.Single(env.Sent, m => m.PayloadURI == "UG");
    }

    /// <summary>
    /// Each case makes one neighbour fail. The steps are independent, so a failure in any of them
    /// must cost neither the account, the event, the stored user id nor the steps after it.
    /// </summary>
    [Theory]
    [InlineData("league.SetSelfData")]
    [InlineData("quests.SetQuestData")]
    [InlineData("purchases.CheckPendingPurchase")]
    [InlineData("friends.SetGameBuddy")]
    [InlineData("friends.LoadFriends")]
    public void ANeighbourThatThrowsDoesNotStopTheUserAnswer(string failing)
    {
        using var env = TestWorld.Account();
        env.Fakes.Failing.Add(failing);
        var user = env.SignIn(p => { p.league = 3; p.fbid = "555"; });

        Assert.Equal("u-77", user.id);
        Assert.True(env.Users.userGetDone);
        Assert.Equal(1, env.Count(EventNames.UserGet));
        Assert.Equal("u-77", PrefsStore.GetString(Prefs.UserId));
        // Every other step ran, in order, and the failure was logged with its step.
        Assert.Equal(
            ["league.SetSelfData 3", "quests.SetQuestData", "purchases.CheckPendingPurchase", "friends.SetGameBuddy", "friends.LoadFriends"],
            env.Fakes.Calls);
        Assert.Equal(8, env.Notifications.Scheduled.Count);
        Assert.True(env.WasLogged("planted failure of " + failing), string.Join("\n", env.Logged));
    }

    [Fact]
    public void EveryJoinBeforeTheAnswerAsksAgainAndAGuestSendsNoSocialLogin()
    {
        using var env = TestWorld.Account();
        PrefsStore.SetString(Prefs.Name, "Ada");
        PrefsStore.SetString(Prefs.BranchReferrer, "u-9");
        // Two joins without an answer between them must give two requests; otherwise a lost answer
        // would leave the player without an account.
        env.Users.FetchUser();
        env.Users.FetchUser();

        Assert.Equal(2, env.Sent.Count);
        // The second request is inspected, which shows that the repeat carries the same full
        // payload as a first one: stored name, referrer and client version.
        var request = Assert.IsType<UserGetMessage>(env.Sent[1]);
        Assert.Equal(("us", "UG"), (request.RouterHeader, request.PayloadURI));
        Assert.Equal(("Ada", "u-9", 15), (request.Payload!.name, request.Payload.referrer, request.Payload.clientVersion));
        // For a guest both fields stay null rather than becoming empty strings.
        Assert.Null(request.Payload.fbid);
        Assert.Null(request.Payload.fbToken);
    }

    [Theory]
    [InlineData("555", "tok", true)]
    [InlineData("555", "", false)]
    [InlineData("", "tok", false)]
    public void ASocialLoginSendsItsIdAndTokenOnlyWhenBothAreStored(string fbid, string token, bool sent)
    {
        using var env = TestWorld.Account();
        // The social session is live in each case, so only the stored id and token decide the
        // outcome.
        env.Social.IsInitialized = true;
        env.Social.CurrentAccessToken = env.Social.LoginToken;
        PrefsStore.SetString(Prefs.Fbid, fbid);
        PrefsStore.SetString(Prefs.FbToken, token);
        env.Users.FetchUser();

        var request = ((UserGetMessage)env.Sent.Single()).Payload!;
        Assert.Equal(sent ? fbid : null, request.fbid);
        Assert.Equal(sent ? token : null, request.fbToken);
        // A half-stored login is useless, so the live session is ended with LogOut; with both
        // values stored it must be left alone.
        Assert.Equal(!sent, env.Social.Calls.Contains("LogOut"));
    }

    /// <summary>
    /// The three ways to fail are JSON cut off in the middle, a string where a number belongs, and
    /// a valid envelope without a payload. None of them may throw out of the receive path or mark
    /// the account as fetched.
    /// </summary>
    [Theory]
    [InlineData("{\"PY\":{\"UI\":", "malformed JSON")]
    [InlineData("{\"PY\":{\"CO\":\"lots\"},\"RH\":\"us\",\"PU\":\"UG\"}", "wrong kind")]
    [InlineData("{\"RH\":\"us\",\"PU\":\"UG\"}", "no payload")]
    public void AUserAnswerThatDoesNotDecodeIsAskedForAgain(string json, string why)
    {
        using var env = TestWorld.Account();
        env.Receive("UG", json);

        // Assert.True is used instead of Assert.Null so that the case's description appears in the
        // failure message.
        Assert.True(env.Users.GetUser() == null, why);
        Assert.False(env.Users.userGetDone);
        Assert.Equal(0, env.Count(EventNames.UserGet));
        env.Users.FetchUser();
        // Receiving sent nothing, so the single message is the repeated request. Had the bad
        // answer counted as an arrival, the list would be empty.
        Assert.Single(env.Sent);
    }

    [Fact]
    public void UnknownOrMissingPayloadCodesAreIgnored()
    {
        using var env = TestWorld.Account();
        var user = env.SignIn();
        // A null code and an unknown code take different paths into the lookup, and a dictionary
        // lookup with a null key throws, so both are tried.
        env.Users.OnMessage(null, [1, 2]);
        env.Receive("ZZ", "{}");
        Assert.Equal(1500, user.gold);
    }

    [Fact]
    public void TheAnswerTableIsThePayloadCodeTableAndTakesEveryServiceAnswerOfTheCatalogue()
    {
        // Ordering by value makes the numbers part of the contract: inserting a code in the middle
        // of the table or renumbering it fails here.
        Assert.Equal(["UG", "DB", "PU", "SC", "LC", "AC", "SU", "USA", "LM", "GP", "GAR", "QR", "DU", "DS", "RC"],
            UserManager.PayloadTable.OrderBy(p => p.Value).Select(p => p.Key));
        // Compares in both directions: a catalogue code without a table entry fails, and so does a
        // table entry the catalogue does not know. The joined codes are the failure message.
        var catalogue = new MessageHandlerTable(RouterHeaders.User, RouterHeaders.Status).CatalogueCodes;
        Assert.True(catalogue.SetEquals(UserManager.PayloadTable.Keys), string.Join(",", catalogue));
    }

    /// <summary>One answer per case: what it sends, what the account holds afterwards and which events and calls it makes.</summary>
    public static TheoryData<string> AnswerCases => [.. Answers.Keys];

    /// <summary>
    /// Each check runs on a signed-in account with 1500 gold, 30 gems and nine "ice" dice at level
    /// 1. Some answers add to a balance and others replace it: "DB" gives 1500 + 250 = 1750, while
    /// "USA ok" sets gold to exactly 9000. A failed spin takes the server's spin list, or an empty
    /// one if none came. Event strings join the name with the arguments, as in "0//3" for code,
    /// empty message and index. Expected events are compared in order, so an empty array means that
    /// none may be raised.
    /// </summary>
    static readonly Dictionary<string, (Func<Message> Build, Action<UserData, AccountFakes> Check, string[] Events)> Answers = new()
    {
        ["DB"] = (() => Msg<DailyBonusMessage>("DB", m => m.Payload = new DailyBonus { coins = 250, magicChest = 4, dbTimeLeft = 86400 }),
            (u, f) => Assert.Equal((1750L, 4, 86400.0), (u.gold, u.magicChestCount, u.dailyBonusTime)), []),
        ["USA ok"] = (() => Msg<UseSpinAckMessage>("USA", m => m.Payload = new UseSpinAck { errorCode = 0, coins = 9000, gems = 44, index = 3 }),
            (u, f) => Assert.Equal(("222:b,333:c", 9000L, 44L), (string.Join(",", u.spins), u.gold, u.gems)),
            [EventNames.HudUpdate, EventNames.SpinCountUpdate, EventNames.UseSpinAck + " 0//3"]),
        ["USA error with spins"] = (() => Msg<UseSpinAckMessage>("USA", m => m.Payload = new UseSpinAck { errorCode = 7, errorMessage = "late", spins = ["9:z"], coins = 1, gems = 2 }),
            (u, f) => Assert.Equal(("9:z", 1L, 2L), (string.Join(",", u.spins), u.gold, u.gems)),
            [EventNames.HudUpdate, EventNames.SpinCountUpdate, EventNames.UseSpinAck + " 7/late/0"]),
        ["USA error without spins"] = (() => Msg<UseSpinAckMessage>("USA", m => m.Payload = new UseSpinAck { errorCode = 7 }),
            (u, f) => Assert.Empty(u.spins),
            [EventNames.HudUpdate, EventNames.SpinCountUpdate, EventNames.UseSpinAck + " 7//0"]),
        ["LM"] = (() => Msg<LeagueMemberMessage>("LM", m => m.Payload = new LeagueMember { result = new LeagueResult { gems = 5, titanBadge = -2 } }),
            (u, f) =>
            {
                // The league's gems are added, 30 + 5 = 35, and a badge change of -2 leaves 0
                // rather than a negative number.
                Assert.Equal((35L, 0), (u.gems, u.titanBadge));
                Assert.Contains("league.OnLeagueMember", f.Calls);
            }, []),
        ["GP"] = (() => Msg<ProfileMessage>("GP", m => m.Payload = new Profile { userId = "u-5", fbid = "88", name = "Bo" }),
            (u, f) => Assert.Equal("Bo", ProfileManager.Instance!.GetProfileByFbid("88")!.name), [EventNames.Profile + " u-5"]),
        ["GAR"] = (() => Msg<AdRewardDataMessage>("GAR", m => m.Payload = new AdRewardData { adNumber = 4, coins = 2222, gems = 3 }),
            (u, f) => Assert.Equal((2222L, 3L, 4), (u.gold, u.gems, u.adNum)), [EventNames.AdReward + " 3", EventNames.HudUpdate]),
        ["QR lvl"] = (() => Msg<QuestRewardMessage>("QR", m => m.Payload = new QuestReward
            {
                questId = "lvl", xp = 900, xpReward = 50,
                chestRewards = [new() { type = 1, count = 100 }, new() { type = 2, count = 7 }, new() { type = 5, id = "fire", count = 3 }, new() { type = 4, count = 1 }],
            }),
            (u, f) =>
            {
                // The experience total is replaced by 900, while chest rewards are added by type:
                // type 1 gives 1500 + 100 gold, type 2 gives 30 + 7 gems and type 5 creates the
                // "fire" dice with 3 cards. The "QR quest" case sends the same experience figures
                // under another quest id and leaves the account's own values alone, so only "lvl"
                // moves them.
                Assert.Equal((900, 50, 1600L, 37L, 3), (u.xp, u.xpReward, u.gold, u.gems, u.dices["fire"].count));
                Assert.Contains("quests.OnQuestReward lvl", f.Calls);
            }, [EventNames.HudUpdate]),
        ["QR quest"] = (() => Msg<QuestRewardMessage>("QR", m => m.Payload = new QuestReward { questId = "q1", xp = 900, xpReward = 50 }),
            (u, f) => Assert.Equal((10, 0), (u.xp, u.xpReward)), [EventNames.HudUpdate]),
        ["DU held"] = (() => Msg<DiceUpgradeAckMessage>("DU", m => m.Payload = new DiceUpgradeAck { diceId = "ice", count = 1, level = 3 }),
            (u, f) => Assert.Equal((1, 3), (u.dices["ice"].count, u.dices["ice"].level)), [EventNames.DiceUpgrade + " ice"]),
        ["DU not held"] = (() => Msg<DiceUpgradeAckMessage>("DU", m => m.Payload = new DiceUpgradeAck { diceId = "gold", count = 1, level = 3 }),
            (u, f) => Assert.False(u.dices.ContainsKey("gold")), [EventNames.DiceUpgrade + " gold"]),
        ["DS"] = (() => Msg<DiceSettingMessage>("DS", m => m.Payload = new DiceSetting { diceSettings = new() { ["3:1"] = "ice" } }),
            (u, f) => Assert.Equal("ice", u.GetDiceByType(3, 1).id), [EventNames.DiceSetting]),
        ["RC ok"] = (() => Msg<ReferralRewardMessage>("RC", m => m.Payload = new ReferralReward { referralBonus = 25 }),
            (u, f) => Assert.Equal((55L, true), (u.gems, u.installClaimed)), [EventNames.HudUpdate, EventNames.ReferralReward + " 0//25"]),
        ["RC error"] = (() => Msg<ReferralRewardMessage>("RC", m => m.Payload = new ReferralReward { referralBonus = 25, errorCode = 2, errorMessage = "used" }),
            (u, f) => Assert.Equal((30L, false), (u.gems, u.installClaimed)), [EventNames.ReferralReward + " 2/used/25"]),
        ["SU"] = (() => Msg<StatusUpdateMessage>("SU", m => m.Payload = new StatusUpdate { refresh = true }),
            (u, f) => Assert.Contains("friends.StatusUpdate", f.Calls), []),
        ["PU failed"] = (() => Msg<CompletePurchaseAckMessage>("PU", m => m.Payload = new CompletePurchaseAck { success = false, pkgId = "gold_10000", coins = 10000 }),
            (u, f) =>
            {
                // Not credited: nothing shown or added, and the purchase stays pending at the store.
                Assert.Empty(f.Payments);
                Assert.Equal(1500, u.gold);
                Assert.Contains("purchases.PurchaseRefused gold_10000", f.Calls);
                // Completing would settle the purchase at the store, so a refusal must take the
                // other call and never this one. The prefix match covers whatever package id
                // follows.
                Assert.DoesNotContain(f.Calls, c => c.StartsWith("purchases.CompletePurchase", StringComparison.Ordinal));
            }, []),
    };

    /// <summary>
    /// Only the case names are passed as theory data, because the delegates in the table cannot be
    /// serialised into test cases; the test looks the rest up by name.
    /// </summary>
    [Theory]
    [MemberData(nameof(AnswerCases))]
    public void EachAnswerChangesTheAccountAndRaisesItsEvents(string name)
    {
        using var env = TestWorld.Account();
        var user = env.SignIn(p => p.dices = new() { ["ice"] = new DiceData { count = 9, level = 1 } });
        // Sign-in has raised events of its own. Without this the exact comparison at the end would
        // include them.
        env.Events.Clear();
        var (build, check, events) = Answers[name];

        var message = build();
        // The message is encoded and handed over as bytes, so decoding is covered as well. The
        // cast to dynamic makes Encode bind to the concrete message type at run time instead of to
        // the Message base class.
        env.Users.OnMessage(message.PayloadURI, Zelvak.Net.Codecs.JsonCodec.Encode((dynamic)message));

        check(user, env.Fakes);
        Assert.Equal(events, env.Events);
    }

    [Fact]
    public void TheDailyBonusCallbackGetsTheCoinsAndAnAnswerWithoutAccountChangesNothing()
    {
        using var env = TestWorld.Account();
        var coins = new List<int>();
        // The callback is set without a sign-in, so the answer finds no account to credit. It must
        // still report its 70 coins and must not create an account.
        env.Users.DailyBonus = coins.Add;
        env.Receive(Msg<DailyBonusMessage>("DB", m => m.Payload = new DailyBonus { coins = 70 }));
        Assert.Null(env.Users.GetUser());
        Assert.Equal([70], coins);
    }

    [Fact]
    public void APurchaseIsCreditedOnceWhenItsAnswerArrivesAndTheButtonOnlyConfirms()
    {
        using var env = TestWorld.Account();
        var user = env.SignIn();
        env.Receive(Msg<CompletePurchaseAckMessage>("PU", m => m.Payload = new CompletePurchaseAck { success = true, pkgId = "gold_5000", coins = 5000, gems = 2 }));

        // The last element is the action behind the dialog's button, kept so that the test can
        // press it later and more than once.
        var (text, type, count, press) = Assert.Single(env.Fakes.Payments);
        Assert.Equal(("5K Gold", GameCurrencyType.Gold, 5000L), (text, type, count));
        // Credited before any press: 1500 + 5000 gold and 30 + 2 gems. The purchase is completed
        // at the store at this point too.
        Assert.Equal((6500L, 32L), (user.gold, user.gems));
        Assert.Contains("purchases.CompletePurchase gold_5000", env.Fakes.Calls);

        // An ad reward sets the balances (the server's, purchase included) before the player confirms.
        env.Receive(Msg<AdRewardDataMessage>("GAR", m => m.Payload = new AdRewardData { adNumber = 1, coins = 6800, gems = 33 }));
        env.Events.Clear();
        // Pressing twice shows that the button carries no credit. If it added the purchase, gold
        // would pass 6800; if it wrote back balances remembered from the answer, gold would fall
        // to 6500. It only refreshes the displays and closes the dialog, once per press.
        press();
        press();
        Assert.Equal((6800L, 33L), (user.gold, user.gems));
        Assert.Equal([EventNames.GoldUpdate, EventNames.GemsUpdate, EventNames.ChestUpdate, EventNames.GoldUpdate, EventNames.GemsUpdate, EventNames.ChestUpdate], env.Events);
        Assert.Equal(2, env.Fakes.Calls.Count(c => c == "dialogs.CloseCommonModal"));
    }

    [Fact]
    public void TwoPurchaseAnswersBeforeTheButtonAreBothCredited()
    {
        using var env = TestWorld.Account();
        var user = env.SignIn();
        env.Receive(Msg<CompletePurchaseAckMessage>("PU", m => m.Payload = new CompletePurchaseAck { success = true, pkgId = "gold_5000", coins = 5000 }));
        env.Receive(Msg<CompletePurchaseAckMessage>("PU", m => m.Payload = new CompletePurchaseAck { success = true, pkgId = "gem_50", gems = 50 }));

        // The payment dialog is one dialog: opened again, it keeps only the last button action.
        Assert.Equal(2, env.Fakes.Payments.Count);
        // Only the last action runs, as it would for the player. Crediting from the button would
        // lose the first purchase; the expected 6500 gold and 80 gems contain both.
        env.Fakes.Payments[^1].Action();
        Assert.Equal((6500L, 80L), (user.gold, user.gems));
    }

    [Theory]
    [InlineData(0, 12, 0, 0, "12 Gems", GameCurrencyType.Gem, 12)]
    [InlineData(0, 0, 2, 0, "2x XP Booster for 1 Hr ", GameCurrencyType.Booster, 3600)]
    [InlineData(0, 0, 0, 3, "3 Magic Chest", GameCurrencyType.Chest, 3)]
    public void ThePurchaseDialogNamesWhatWasBought(long coins, long gems, int xpMul, int chests, string text, GameCurrencyType type, long amount)
    {
        using var env = TestWorld.Account();
        var user = env.SignIn(p => p.magicChest = 1);
        // The booster case needs a package id that exists in the store catalogue, so it borrows
        // the first option of the real configuration. The other cases send "x", which shows that
        // their text comes from the amounts alone.
        var boost = Zelvak.Foundation.Config.ConfigManager.Instance!.GetStoreConfig("boost_store").options![0];
        env.Receive(Msg<CompletePurchaseAckMessage>("PU", m => m.Payload = new CompletePurchaseAck
        {
            success = true, coins = coins, gems = gems, xpMul = xpMul, xpMulExp = 3600, magicChest = chests, pkgId = xpMul > 0 ? boost.pkgId : "x",
        }));
        var payment = Assert.Single(env.Fakes.Payments);
        // The text and amount in the booster's InlineData are placeholders for this branch, which
        // overwrites both from the catalogue, so a changed store option does not break the test.
        if (type == GameCurrencyType.Booster)
        {
            // The booster's length comes from the store catalogue and applies at once.
            amount = boost.grant;
            text = "2x XP Booster for " + Zelvak.Foundation.Media.VXTime.FormatTime((int)boost.grant, 1);
            Assert.Equal((2, 3600.0), (user.xpMul, user.xpBoostTime));
        }
        Assert.Equal((text, type, amount), (payment.Text, payment.Type, payment.Count));
        // Bought chests are added to the one already held, 1 + 3 = 4; the other purchases leave it
        // at 1.
        Assert.Equal(chests > 0 ? 4 : 1, user.magicChestCount);
    }

    [Fact]
    public void ASuccessThatCreditsNothingIsConfirmedWithoutADialog()
    {
        // The server's answer to a report of a purchase it had credited before the client restarted.
        using var env = TestWorld.Account();
        var user = env.SignIn();
        env.Receive(Msg<CompletePurchaseAckMessage>("PU", m => m.Payload = new CompletePurchaseAck { success = true, pkgId = "gems_50" }));
        Assert.Empty(env.Fakes.Payments);
        Assert.Equal((1500L, 30L), (user.gold, user.gems));
        // The store must still be told that the purchase is complete, even though there is nothing
        // to show or add.
        Assert.Contains("purchases.CompletePurchase gems_50", env.Fakes.Calls);
    }

    [Fact]
    public void TimersCountDownInDoublePrecisionAndStopAtZero()
    {
        using var env = TestWorld.Account(frameStep: 0.5f);
        var user = env.SignIn();
        // Less than one frame of 0.5 seconds, so a plain subtraction would end at -0.2; the timer
        // must stop at exactly zero.
        user.dailyBonusTime = 0.3;
        // A float could not take a thirtieth of a second off this.
        user.xpBoostTime = 16777216;
        env.Host.RunFrame();
        Assert.Equal(0, user.dailyBonusTime);
        // 16777216 is 2 to the power 24. Just below it floats are a whole unit apart, so half a
        // second can only survive in a double.
        Assert.Equal(16777215.5, user.xpBoostTime, 6);
    }

    [Fact]
    public void LongCountdownsLoseNoTimeOverManySmallFrames()
    {
        using var env = TestWorld.Account();
        var user = env.SignIn();
        user.xpBoostTime = 86400;
        env.Host.RunFrames(300);
        // 300 frames of a thirtieth make 10 seconds, leaving about 86390. Near 86400 floats are
        // 1/128 apart, so each step would round to 4/128 and the timer would run about 0.6 seconds
        // behind, far outside the three decimals allowed.
        Assert.Equal(86400 - 300 * (1f / 30), user.xpBoostTime, 3);
    }

    [Fact]
    public void NotificationsOffCancelsAllEightAndSchedulesNone()
    {
        using var env = TestWorld.Account();
        PrefsStore.SetBool(Prefs.Notification, false);
        env.SignIn();
        Assert.Empty(env.Notifications.Scheduled);
        // The full list is compared, so ids 1 to 8 are cancelled in order and no scheduling call
        // slips in between. Cancelling removes what an earlier session may have left.
        Assert.Equal(Enumerable.Range(1, 8).Select(i => "cancel " + i), env.Notifications.Calls);
    }

    [Fact]
    public void NotificationsOnScheduleTheBonusAndSevenComeBackDays()
    {
        using var env = TestWorld.Account();
        env.SignIn(p => p.dbTimeLeft = 0);
        // Scheduled is looked up by notification id, not by position: 1 is the daily bonus and 2
        // to 8 are the come-back days. With no bonus time left, the delay is zero.
        var bonus = env.Notifications.Scheduled[1];
        Assert.Equal((TimeSpan.Zero, "Zelvak", "app_icon", "default"), (bonus.Delay, bonus.Title, bonus.SmallIcon, bonus.Channel));
        Assert.Equal(TimeSpan.FromDays(8), env.Notifications.Scheduled[8].Delay);
        Assert.Contains("Zelvak", env.Notifications.Scheduled[2].Text);
        // The wording has "XYZ" where the game's name goes, so the marker must be gone once the
        // text is filled in.
        Assert.DoesNotContain("XYZ", env.Notifications.Scheduled[2].Text);
    }

    [Fact]
    public void TheOwnPictureIsDeletedAtMostOnceADayAndNeverForAGuest()
    {
        using var env = TestWorld.Account();
        // The clock is a captured local, so changing now moves the time that the code under test
        // sees without any waiting.
        var now = 1_700_000_000L;
        Zelvak.Foundation.Media.VXTime.ClockOverride = () => DateTimeOffset.FromUnixTimeSeconds(now);
        try
        {
            var picture = UserManager.PictureCachePath("777");
            Directory.CreateDirectory(Path.GetDirectoryName(picture)!);
            // Plays one fresh session: the picture is put back, Reload drops the account so that
            // the next answer is handled as a new one, and the answer arrives with the given
            // social id.
            void Answer(string fbid)
            {
                File.WriteAllText(picture, "png");
                env.Users.Reload();
                env.SignIn(p => p.fbid = fbid);
            }

            Answer("");
            // A guest leaves the time stamp unset, so it cannot delay or trigger a later deletion.
            Assert.Equal(0, PrefsStore.GetLong(Prefs.SelfPic));
            Answer("777");
            Assert.Equal(now, PrefsStore.GetLong(Prefs.SelfPic));
            // The first social sign-in only records the time. Deletion needs an earlier stamp that
            // is at least a day old.
            Assert.True(File.Exists(picture));
            // One second short of 86400 keeps the file, and the next second removes it, so the
            // limit is inclusive. The sign-in in between must not renew the stamp, or the last one
            // would not delete.
            now += 86399;
            Answer("777");
            Assert.True(File.Exists(picture));
            now += 1;
            Answer("777");
            Assert.False(File.Exists(picture));
            Assert.Equal(now, PrefsStore.GetLong(Prefs.SelfPic));
            Assert.EndsWith(Path.Combine("download", "pics", "f1c1592588411002af340cbaedd6fc33"), picture);
        }
        finally
        {
            // The override is static and would freeze the clock for tests that run later, so it is
            // cleared even when an assertion fails.
            Zelvak.Foundation.Media.VXTime.ClockOverride = null;
        }
    }

    [Fact]
    public void TwoLevelGainsBeforeTheLobbyGiveOneDialogWithTheLaterLevel()
    {
        using var env = TestWorld.Account();
        var user = env.SignIn(p => p.xp = 0);
        var config = Zelvak.Foundation.Config.ConfigManager.Instance!;
        var first = config.GetMaxXpForLevel(1);
        env.Users.UpdateXp(first + 1);
        env.Users.UpdateXp(config.GetMaxXpForLevel(2) + 10);
        // Both gains happen outside the lobby, so they share one queued entry tied to "HomeScene"
        // instead of stacking two dialogs.
        var (action, type, scene) = Assert.Single(env.Fakes.Waitlist);
        Assert.Equal((WaitlistType.Levelup, "HomeScene"), (type, scene));
        action();
        Assert.Equal([config.GetLevelForXp(user.xp)], env.Fakes.Levelups);
        // The second gain passes the maximum for level 2, so a dialog still showing the level of
        // the first gain would fail here.
        Assert.True(env.Fakes.Levelups[0] >= 3);
    }

    [Fact]
    public void ConfigurationTablesWhoseVersionDiffersAreAskedFor()
    {
        using var env = TestWorld.Account();
        env.SignIn(p => p.versions = new() { [1] = 4, [3] = 2, [9] = 1 });
        // Types 1 and 3 are requested in that order, one message each; type 9 is listed in the
        // answer too but leads to no request.
        var requests = env.Sent.OfType<GetConfigMessage>().Select(m => m.Payload!.type).ToArray();
        Assert.Equal([1, 3], requests);
    }

    [Fact]
    public void ReloadResetsTheClientInOrderAndSignsOut()
    {
        using var env = TestWorld.Account();
        env.SignIn();
        env.Users.DailyBonus = _ => { };
        // Drops the calls made by sign-in, so that the list below holds just the reset sequence
        // and its order.
        env.Fakes.Calls.Clear();
        env.Users.Reload();

        Assert.Null(env.Users.GetUser());
        Assert.False(env.Users.userGetDone);
        Assert.Null(env.Users.DailyBonus);
        Assert.Equal(
            ["toasts.Reload", "pool.Reload", "waitlist.Reload", "match.Reload", "friends.Reload", "purchases.Reload", "league.Reload", "quests.Reload"],
            env.Fakes.Calls);
        env.Users.FetchUser();
        // A reset client must be able to ask again. Had userGetDone or the old account survived,
        // FetchUser would send nothing.
        Assert.Single(env.Sent, m => m.PayloadURI == "UG");
    }

    [Fact]
    public void CoinsAndSocialConnectionFollowTheAccount()
    {
        using var env = TestWorld.Account();
        var user = env.SignIn(p => p.fbid = "");
        // The argument is a signed change to the balance, not a new balance: 1500 - 500 = 1000.
        env.Users.UpdateCoins(-500);
        Assert.Equal(1000, user.gold);
        Assert.False(env.Users.IsFbConnected(true));
        env.Social.IsInitialized = true;
        env.Social.CurrentAccessToken = new AccessToken { TokenString = "t", Permissions = ["email"] };
        // A live access token is enough to count as connected although the account has no social
        // id. The friend list needs a permission of its own, and this token grants only "email".
        Assert.True(env.Users.IsFbConnected(false));
        Assert.False(env.Users.HasFriendListPermission());
    }
}
