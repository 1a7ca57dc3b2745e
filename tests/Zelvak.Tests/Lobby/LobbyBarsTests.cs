/*
 * Checks the bars and buttons around the lobby against the user record and the services behind
 * them. The usual path is to build a home screen from a prepared user, change the record or a
 * service, trigger the matching event through EventManager, let time pass and read the labels and
 * nodes. Changing the record alone redraws nothing, so the event has to follow the change.
 * Animated parts, the flying coins and the wheel, are checked just before and just after the
 * moments at which they should change.
 */
using Zelvak.Engine;
using Zelvak.Foundation;
using Zelvak.Foundation.Config;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.User;
using Zelvak.Lobby;
using Zelvak.Net.Records;
using Zelvak.Social;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Lobby;

[Collection(EngineCollection.Name)]
public class LobbyBarsTests
{
    /// <summary>
    /// Looks the label up again on each use, so a comparison after env.Seconds sees the text of
    /// that moment.
    /// </summary>
    static string Gold => TestWorld.LobbyText("headup/gold_pill/gold_count");
    static string Gems => TestWorld.LobbyText("headup/gems_pill/gems_count");
    /// <summary>
    /// One child of the container is not a flying coin and is taken off: ten coins in the air mean
    /// eleven children, and none means one.
    /// </summary>
    static int Flying(string container) => TestWorld.LobbyNode(container).ChildCount - 1;

    [Fact]
    public void A_gold_rise_flies_ten_coins_that_count_the_label_up_as_they_land()
    {
        using var env = TestWorld.HomeScreen(u => u.coins = 1500);
        Assert.Equal("1.5K", Gold);
        env.Users.GetUser()!.gold = 2500;
        EventManager.TriggerEvent(EventNames.GoldUpdate);
        Assert.Equal(10, Flying("gold_container"));

        // The rise of 1000 is split over ten coins, 100 each. At 0.95 seconds none has landed; at
        // 1.05 the first has, which gives 1600; by 1.95 all ten are in.
        env.Seconds(0.95f);
        Assert.Equal("1.5K", Gold);
        env.Seconds(0.1f);
        Assert.Equal("1.6K", Gold);
        env.Seconds(0.9f);
        Assert.Equal("2.5K", Gold);
        Assert.Equal(0, Flying("gold_container"));
        // Ten coins land but the sound is played only five times.
        Assert.Equal(5, env.Sounds.Count(s => s == "coin_added"));
    }

    /// <summary>
    /// Ten equal whole shares of 1005 are 100 each and would lose 5; of 7 they are 0 and would lose
    /// everything. The test reads localGoldValue instead of the label, because the label shortens
    /// numbers and would hide such a difference.
    /// </summary>
    [Theory]
    [InlineData(1005, 2505)]
    [InlineData(7, 1507)]
    public void The_last_coin_brings_the_remainder_so_the_label_ends_on_the_balance(long rise, long ends)
    {
        using var env = TestWorld.HomeScreen(u => u.coins = 1500);
        var headup = TestWorld.LobbyNode("headup").GetComponent<Headup>()!;
        env.Users.GetUser()!.gold += rise;
        EventManager.TriggerEvent(EventNames.GoldUpdate);
        env.Seconds(2);
        Assert.Equal(ends, headup.localGoldValue);
    }

    [Fact]
    public void A_fall_changes_nothing_until_the_next_update_shows_it_at_once()
    {
        using var env = TestWorld.HomeScreen(u => { u.coins = 1500; u.gems = 30; });
        var user = env.Users.GetUser()!;
        user.gold = 900;
        user.gems = 10;
        // The update events animate a rise only. On a fall they launch nothing and leave the old
        // figures standing, while HudUpdate writes the balances directly.
        EventManager.TriggerEvent(EventNames.GoldUpdate);
        EventManager.TriggerEvent(EventNames.GemsUpdate);
        Assert.Equal(0, Flying("gold_container"));
        Assert.Equal(("1.5K", "30"), (Gold, Gems));
        EventManager.TriggerEvent(EventNames.HudUpdate);
        Assert.Equal(("900", "10"), (Gold, Gems));
    }

    /// <summary>
    /// The share is (xp - min) / (max - min): 150 between 100 and 200 gives 50 / 100. Values
    /// outside the level are held to 0 or 1. A level without width, 300 to 300, would divide by
    /// zero and counts as full. The last row works close to the 32-bit limit, where 2000000000 /
    /// 2147483647 is about 0.93132.
    /// </summary>
    [Theory]
    [InlineData(150, 100, 200, 0.5f)]
    [InlineData(260, 240, 430, 20f / 190)]
    [InlineData(99_999, 0, 100, 1f)]
    [InlineData(-5, 0, 100, 0f)]
    [InlineData(300, 300, 300, 1f)]
    [InlineData(2_000_000_000, 0, 2_147_483_647, 0.93132f)]
    public void The_level_meter_fills_with_the_share_of_the_level_held_to_zero_and_one(long xp, long min, long max, float fill) =>
        Assert.Equal(fill, Headup.LevelFill(xp, min, max), 4);

    /// <summary>
    /// Level 3 runs from 240 to 430 experience points, so 260 reads as 260 - 240 = 20 out of 430 -
    /// 240 = 190.
    /// </summary>
    [Fact]
    public void The_top_bar_shows_the_level_and_the_experience_within_it()
    {
        using var env = TestWorld.HomeScreen(u => u.xp = 260);
        Assert.Equal(("3", "20/190"), (TestWorld.LobbyText("headup/level_star/level"), TestWorld.LobbyText("headup/level_meter/text")));
        Assert.Equal(20f / 190, TestWorld.LobbyNode("headup/level_meter/fill").GetComponent<Zelvak.Engine.UI.Image>()!.FillAmount, 4);
    }

    /// <summary>
    /// A chest that is due counts along with those held, so 2 held show as 3, but with none held
    /// the badge stays hidden. While the countdown runs only the held ones count. The 3725 seconds
    /// are 1 hour, 2 minutes and 5 seconds; the label leaves out the seconds and ends in a space.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "COLLECT", true, 0)]
    [InlineData(2, 0, "COLLECT", true, 3)]
    [InlineData(1, 3725, "1 HR 2 MIN ", false, 1)]
    public void The_magic_chest_shows_collect_or_its_countdown_and_counts_the_chests_held(int held, int seconds, string text, bool due, int badge)
    {
        using var env = TestWorld.HomeScreen(u => { u.magicChest = held; u.dbTimeLeft = seconds; });
        env.Frame();
        var chest = TestWorld.LobbyNode("left_column/magic_chest").GetComponent<MagicChestBtn>()!;
        Assert.Equal(text, chest.time!.Label.Text);
        Assert.Equal((due, !due), (chest.collectView!.ActiveSelf, chest.waitView!.ActiveSelf));
        Assert.Equal(badge > 0, chest.chestCount!.Node.ActiveSelf);
        if (badge > 0)
            Assert.Equal(badge.ToString(System.Globalization.CultureInfo.InvariantCulture), chest.chestCount.count!.Text);
    }

    [Fact]
    public void The_chest_turns_to_collect_once_the_countdown_ends_and_a_chest_update_redraws_it()
    {
        using var env = TestWorld.HomeScreen(u => { u.magicChest = 0; u.dbTimeLeft = 2; });
        var chest = TestWorld.LobbyNode("left_column/magic_chest").GetComponent<MagicChestBtn>()!;
        Assert.False(chest.collectView!.ActiveSelf);
        // Runs well past the two seconds of the countdown, so the change to collect has happened
        // whichever frame it falls on.
        env.Seconds(3.1f);
        Assert.Equal(("COLLECT", true), (chest.time!.Label.Text, chest.collectView.ActiveSelf));

        var user = env.Users.GetUser()!;
        user.dailyBonusTime = 600;
        user.magicChestCount = 4;
        // No frame runs between the event and the check, so the redraw has to happen inside the
        // event call.
        EventManager.TriggerEvent(EventNames.ChestUpdate);
        Assert.Equal((false, "4"), (chest.collectView.ActiveSelf, chest.chestCount!.count!.Text));
    }

    [Fact]
    public void The_booster_tooltip_shows_the_running_booster_or_the_inactive_face_for_four_seconds()
    {
        using (var env = TestWorld.HomeScreen())
        {
            var booster = TestWorld.LobbyNode("left_column/xp_booster").GetComponent<XpBoosterHud>()!;
            Assert.False(booster.activeIcon!.ActiveSelf);
            booster.OpenTooltip();
            Assert.Equal((true, false, true), (booster.tooltip!.ActiveSelf, booster.activeStateTooltip!.ActiveSelf, booster.inactiveStateTooltip!.ActiveSelf));
            Assert.Same(booster.inactiveBooster, booster.boosterImage!.Sprite);
            // Stops at 3.9 seconds and then at 4.1, on either side of the four seconds the tooltip
            // stays up.
            env.Seconds(3.9f);
            Assert.True(booster.tooltip.ActiveSelf);
            env.Seconds(0.2f);
            Assert.False(booster.tooltip.ActiveSelf);
            booster.OpenBoosterStore();
            Assert.Equal(ModalNames.StoreModal, env.OpenDialogs()[^1]);
        }
        using (var env = TestWorld.HomeScreen(u => { u.xpMul = 3; u.xpMulExp = 3725; }))
        {
            var booster = TestWorld.LobbyNode("left_column/xp_booster").GetComponent<XpBoosterHud>()!;
            Assert.True(booster.activeIcon!.ActiveSelf);
            booster.OpenTooltip();
            Assert.Equal(("ACTIVE (3x)", true), (booster.activeText!.Label.Text, booster.activeStateTooltip!.ActiveSelf));
            // Only the start of the text is compared. The 3725 seconds give 1 hour and 2 minutes,
            // and whatever follows is left open.
            Assert.StartsWith("1 Hr 2 Min", booster.boosterTime!.Label.Text, StringComparison.Ordinal);
            Assert.Same(booster.activeBooster, booster.boosterImage!.Sprite);
        }
    }

    /// <summary>
    /// The seconds are rounded to the nearest whole number with halves going to the even one: 90.5
    /// becomes 90 and 91.5 becomes 92. A running season shows its countdown even at 10 experience
    /// points. Only when no time is left does the unlock point matter: 429 is still locked, 430
    /// reads as ended. Each row gives either a text or a tag, since exactly one of the two labels
    /// is visible.
    /// </summary>
    [Theory]
    [InlineData(90.5f, 10, "1 MIN 30 SEC", null)]
    [InlineData(91.5f, 10, "1 MIN 32 SEC", null)]
    [InlineData(0f, 429, null, HomeTags.LEAGUE_UNLOCK)]
    [InlineData(0f, 430, "ENDED", null)]
    public void The_league_label_counts_down_the_season_or_says_why_there_is_none(float left, int xp, string? text, string? tag)
    {
        using var env = TestWorld.HomeScreen(u => u.xp = xp, w => w.Home.League.TimeLeft = left);
        var menu = TestWorld.LobbyNode("bottom_menu").GetComponent<BottomMenu>()!;
        Assert.Equal(text != null, menu.leagueEndTime!.Node.ActiveSelf);
        Assert.Equal(tag != null, menu.leagueLocked!.Node.ActiveSelf);
        if (text != null)
            Assert.Equal(text, menu.leagueEndTime.Label.Text);
        else
            Assert.Equal(tag, menu.leagueLocked.Locale.GetLocaleTag());
    }

    [Fact]
    public void Without_a_spin_configuration_the_rate_button_stands_in_for_the_wheel()
    {
        using (var env = TestWorld.HomeScreen())
        {
            var menu = TestWorld.LobbyNode("bottom_menu").GetComponent<BottomMenu>()!;
            Assert.Equal((false, true), (menu.spinBtn!.ActiveSelf, menu.rateBtn!.ActiveSelf));
            menu.RateUs();
            // Either outcome is accepted: the store address was logged, or the host was asked to
            // open it.
            Assert.True(env.WasLogged("market://details?id=" + Application.Identifier) || env.Host.OpenedUrls.Contains("market://details?id=" + Application.Identifier));
        }
        // The configuration is stored before the home screen is built, so the menu finds it when
        // it chooses between the wheel and the rate button.
        using (var env = TestWorld.HomeScreen(before: _ => ConfigManager.Instance!.UpdateSpinConfig(new SpinConfig { version = 1, elements = [new SpinElement { type = 1, value = 100 }] })))
        {
            var menu = TestWorld.LobbyNode("bottom_menu").GetComponent<BottomMenu>()!;
            Assert.Equal((true, false), (menu.spinBtn!.ActiveSelf, menu.rateBtn!.ActiveSelf));
            // The label inside the rate button must vanish along with its parent, which is why
            // ActiveInHierarchy is read here and not ActiveSelf.
            Assert.False(menu.rateBtn.Find("label")!.ActiveInHierarchy);
            Assert.Equal("3", menu.spinCount!.count!.Text);
            // UseSpin lowers the count in the user record; the badge goes from 3 to 2 once the
            // event is triggered.
            env.Users.GetUser()!.UseSpin(0);
            EventManager.TriggerEvent(EventNames.SpinCountUpdate);
            Assert.Equal("2", menu.spinCount.count.Text);
        }
    }

    /// <summary>
    /// Builds a home screen whose menu shows the wheel. The world goes out to the caller, who must
    /// dispose of it; the tests do so with a using declaration right after the call.
    /// </summary>
    static BottomMenu SpinningMenu(out TestWorld env)
    {
        env = TestWorld.HomeScreen(before: _ => ConfigManager.Instance!.UpdateSpinConfig(new SpinConfig { version = 1, elements = [new SpinElement { type = 1, value = 100 }] }));
        return TestWorld.LobbyNode("bottom_menu").GetComponent<BottomMenu>()!;
    }

    [Fact]
    public void The_wheel_starts_a_turn_whenever_none_runs()
    {
        var menu = SpinningMenu(out var env);
        using var _ = env;
        Assert.True(menu.isSpinning);
        float before = menu.rotatoryPart!.Rotation;
        env.Seconds(1);
        Assert.NotEqual(before, menu.rotatoryPart.Rotation);
    }

    [Fact]
    public void A_turn_ends_on_the_angle_it_was_given()
    {
        var menu = SpinningMenu(out var env);
        using var _ = env;
        // The bar's own turns are stopped; one turn of a second to 720 x 4 + 45 x 3 degrees runs alone.
        menu.Enabled = false;
        menu.rotatoryPart!.Rotation = 90;
        // The controller runs the routine because the menu itself is disabled. The target is 2880
        // + 135 = 3015 degrees, eight full circles and 135. The start at 90 does not shift the
        // result, so the target is an absolute angle and not an amount to turn by.
        env.HomeController.StartRoutine(menu.SpinTheWheel(1f, 720 * 4 + 45 * 3));
        env.Seconds(0.5f);
        Assert.True(menu.isSpinning);
        env.Seconds(0.6f);
        Assert.False(menu.isSpinning);
        Assert.Equal(135f, menu.rotatoryPart.Rotation, 3);
    }

    [Fact]
    public void Without_curves_the_wheel_stands_still()
    {
        var menu = SpinningMenu(out var env);
        using var _ = env;
        // The order matters. A stopped routine can no longer clear isSpinning, so the test does it
        // by hand; otherwise the menu would seem to be mid-turn and the missing curves would never
        // be put to the test.
        menu.StopAllRoutines();
        menu.isSpinning = false;
        menu.animationCurves.Clear();
        float angle = menu.rotatoryPart!.Rotation;
        env.Seconds(1);
        Assert.Equal((false, angle), (menu.isSpinning, menu.rotatoryPart.Rotation));
    }

    [Fact]
    public void The_badges_follow_their_events()
    {
        using var env = TestWorld.HomeScreen(before: w => w.Home.Quests.Collectable = 2);
        var menu = TestWorld.LobbyNode("bottom_menu").GetComponent<BottomMenu>()!;
        Assert.Equal((true, "2", false), (menu.collectCount!.Node.ActiveSelf, menu.collectCount.count!.Text, menu.onlineCount!.Node.ActiveSelf));
        // Both sources change first, and then each event refreshes its own badge. A count of zero
        // hides the badge instead of showing 0.
        env.Home.Quests.Collectable = 0;
        Zelvak.Foundation.Widgets.CountHandler.FriendsOnline = () => 4;
        EventManager.TriggerEvent(EventNames.QuestReward);
        EventManager.TriggerEvent(EventNames.StatusCountUpdate);
        Assert.Equal((false, true, "4"), (menu.collectCount.Node.ActiveSelf, menu.onlineCount.Node.ActiveSelf, menu.onlineCount.count!.Text));
    }

    /// <summary>
    /// The three rows are the stages in order: no linked account, an account without a usable
    /// token, and both in place. Each expected string holds the name of the screen and the
    /// arguments it was opened with.
    /// </summary>
    [Theory]
    [InlineData("", false, "FriendsModal:Benefits:LOGIN_WITH_FB")]
    [InlineData("555", false, "FriendsModal:Permission:ALLOW_ACCESS")]
    [InlineData("555", true, "SimpleFriendsModal:Challenge:FRIENDS:SPREAD_LOVE:Challenge")]
    public void The_friends_button_asks_for_the_login_then_the_permission_then_shows_the_challenge_list(string fbid, bool permission, string opened)
    {
        using var env = TestWorld.HomeScreen(u => u.fbid = fbid);
        var seen = new List<string>();
        // These openers only note their arguments, so the test can compare exactly what the button
        // passed on. They must be registered before OpenFriendList is called.
        ModalOpeners.Register<(FriendsModalType, string)>(ModalNames.FriendsModal, (_, a) => seen.Add("FriendsModal:" + a.Item1 + ":" + a.Item2));
        ModalOpeners.Register<(FriendListType, string, string, string)>(ModalNames.SimpleFriendsModal,
            (_, a) => seen.Add("SimpleFriendsModal:" + a.Item1 + ":" + a.Item2 + ":" + a.Item3 + ":" + a.Item4));
        if (permission)
        {
            env.Social.IsInitialized = true;
            env.Social.CurrentAccessToken = env.Social.LoginToken;
        }
        TestWorld.LobbyNode("bottom_menu").GetComponent<BottomMenu>()!.OpenFriendList();
        Assert.Equal([opened], seen);
    }

    /// <summary>Every button of the lobby, its path and what it opens.</summary>
    public static TheoryData<string, string> Buttons => new()
    {
        { "headup/gold_pill/gold_plus", ModalNames.StoreModal },
        { "headup/gems_pill/gems_plus", ModalNames.StoreModal },
        { "headup/settings_btn", ModalNames.SettingsModal },
        { "headup/avatar", ModalNames.ProfileModal },
        { "left_column/magic_chest", ModalNames.MagicChestLayer },
        { "right_column/referral_btn", ModalNames.ReferralInfo },
        { "right_column/reward_box_btn", ModalNames.RewardBox },
        { "right_column/collection_btn", ModalNames.CollectionModal },
        { "bottom_menu/quests_btn", ModalNames.QuestModal },
        { "bottom_menu/league_btn", ModalNames.LeagueLayer },
        { "bottom_menu/friends_btn", ModalNames.FriendsModal },
        { "main_scroll/one_on_one_btn", ModalNames.NormalGameStartModal },
        { "main_scroll/four_player_btn", ModalNames.FourPlayerGameStartModal },
        { "main_scroll/private_btn", ModalNames.PrivateGameStartModal },
        { "main_scroll/teamup_btn", ModalNames.TeamupGameStartModal },
    };

    /// <summary>
    /// Each row gets a new world, so the list of open dialogs must hold exactly the expected one.
    /// An open dialog is not enough to pass: a log line that starts with Error or reports a missing
    /// initialisation also fails the row.
    /// </summary>
    [Theory]
    [MemberData(nameof(Buttons))]
    public void Every_lobby_button_opens_its_screen_or_the_plain_coming_soon_dialog(string path, string opens)
    {
        using var env = TestWorld.HomeScreen();
        env.Tap(TestWorld.LobbyNode(path));
        env.Seconds(0.5f);
        Assert.Equal([opens], env.OpenDialogs());
        Assert.DoesNotContain(env.Logged, l => l.StartsWith("Error", StringComparison.Ordinal) || l.Contains("without an initialisation", StringComparison.Ordinal));
    }
}
