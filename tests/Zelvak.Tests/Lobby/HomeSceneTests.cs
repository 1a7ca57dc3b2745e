/*
 * Tests what the home scene does on arrival and while the player stays there: its start sequence
 * of dialogs and messages, the check of a stored room, the mode buttons, friend list events, the
 * back key and the return from the background. Stored preferences and fakes are prepared in the
 * callback that runs before the scene is built, because the sequence reads them on start. Server
 * answers are then fed in through FromServer, and results are read from open dialogs, sent codes,
 * stored preferences and the match controller. ValidLink supplies deep link data for the tests
 * that need it.
 */
using Zelvak.Engine;
using Zelvak.Foundation;
using Zelvak.Foundation.Dialogs;
using Zelvak.Lobby;
using Zelvak.Net;
using Zelvak.Net.Records;
using Zelvak.Rules;
using Zelvak.Social;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Lobby;

[Collection(EngineCollection.Name)]
public class HomeSceneTests
{
    /// <summary>
    /// The rows show what stops the sequence and what lets it go on. A ban or update 2 ends it
    /// after one dialog, even with a stored room, while update 1 shows its dialog and continues.
    /// The rating dialog needs a last rank of 1 and no earlier rating. A stored room sends the room
    /// check alone and holds back the league result and the social status. The last row sets off
    /// all the remaining steps together, to fix their order.
    /// </summary>
    public static IEnumerable<object[]> StartCases =>
    [
        // banned, update, rate-done, last rank, room-id, league result, social id, referee, referrals -> dialogs | sent
        [false, 0, false, 0, "", false, "", false, 0, "", ""],
        [true, 0, false, 1, "room-9", true, "555", true, 2, "CommonModal:BANNED", ""],
        [false, 1, false, 1, "", false, "", false, 0, "CommonModal:NEW_UPDATE Rateus:RATE_US_MSG", ""],
        [false, 2, false, 1, "room-9", true, "555", true, 2, "CommonModal:NEW_UPDATE", ""],
        [false, 0, true, 1, "", false, "", false, 0, "", ""],
        [false, 0, false, 2, "", false, "", false, 0, "", ""],
        [false, 0, false, 0, "", false, "555", false, 0, "", "st/SS"],
        [false, 0, false, 0, "room-9", true, "555", false, 0, "", "ga/RC"],
        [false, 0, false, 0, "", true, "", false, 0, "League:0", ""],
        [false, 0, false, 0, "", false, "", true, 0, "Referee:25", ""],
        [false, 0, false, 0, "", false, "", false, 3, "Referral:25,3", ""],
        [false, 1, false, 1, "", true, "555", true, 1, "CommonModal:NEW_UPDATE Rateus:RATE_US_MSG League:0 Referee:25 Referral:25,1", "st/SS"],
    ];

    [Theory]
    [MemberData(nameof(StartCases))]
    public void The_start_sequence_opens_its_dialogs_in_order_and_sends_what_the_account_calls_for(
        bool banned, int update, bool rateDone, int lastRank, string roomId, bool leagueResult, string fbid,
        bool referee, int referrals, string dialogs, string sent)
    {
        using var env = TestWorld.HomeScreen(u =>
        {
            u.banned = banned;
            u.updateApp = update;
            u.fbid = fbid;
            u.referralInstall = referee;
            u.referralCount = referrals;
            u.referralBonus = 25;
        }, w =>
        {
            PrefsStore.SetBool(Prefs.RateDone, rateDone);
            PrefsStore.SetString(Prefs.RoomId, roomId);
            PrefsStore.SetString(Prefs.Fbid, fbid);
            w.Match.LastRank = lastRank;
            w.Home.League.HasResult = leagueResult;
        });

        // Common dialogs are listed ahead of the ones the home scene recorded, so the comparison
        // fixes the order inside each group but not between the two.
        var shown = env.OpenDialogs().Where(d => d.StartsWith("CommonModal", StringComparison.Ordinal)).Concat(env.Home.Opened);
        Assert.Equal(dialogs, string.Join(" ", shown));
        Assert.Equal(sent, string.Join(" ", env.SentCodes()));
        var user = env.Users.GetUser()!;
        // The referral data must be used up once its dialogs have been shown, or they would return
        // on the next visit. A ban or hard update ends the sequence before that, so those cases
        // are left out.
        if (!banned && update != 2)
            Assert.Equal((false, 0), (user.referralInstall, user.referralCount));
        if (sent.Contains("ga/RC"))
            Assert.Equal(("room-9", 0), (((RoomCheckMessage)env.Sent[0]).Payload!.roomId, env.Sent[0].Sequence));
        if (sent.Contains("st/SS"))
            Assert.Equal("555", ((StatusSetMessage)env.Sent.Single(m => m is StatusSetMessage)).Payload!.fbid);
    }

    [Fact]
    public void The_ban_and_the_hard_update_cannot_be_put_aside_and_the_soft_update_can()
    {
        using (var env = TestWorld.HomeScreen(u => { u.banned = true; u.banReason = "Cheating"; u.gameCode = "G-1"; }))
        {
            var dialog = env.TopCommonDialog()!;
            Assert.True(dialog.IsStubborn());
            Assert.Equal("Cheating", dialog.message!.GetLocaleTag());
            // Back must not remove a stubborn dialog; the frame gives a wrongly accepted close the
            // chance to show.
            env.Host.PressBack();
            env.Frame();
            Assert.Equal(["CommonModal:BANNED"], env.OpenDialogs());
            dialog.OnGreenBtnClicked();
            var mail = Assert.Single(env.Mails);
            Assert.Equal(Application.ProductName + " | G-1 | Banned", mail.Subject);
            // The button writes the mail but leaves the dialog up, so a banned player can't get
            // past it by asking for help.
            Assert.Equal(["CommonModal:BANNED"], env.OpenDialogs());
            // No room check, no listening, nothing else for a banned account.
            Assert.Empty(env.Sent);
        }
        using (var env = TestWorld.HomeScreen(u => u.updateApp = 1))
        {
            var dialog = env.TopCommonDialog()!;
            Assert.False(dialog.IsStubborn());
            dialog.OnRedBtnClicked();
            env.Seconds(1);
            Assert.Empty(env.OpenDialogs());
        }
    }

    /// <summary>
    /// Builds a room check answer for room-9 with sensible defaults. The callback changes the
    /// payload before it is wrapped, so a test names just the fields it is about.
    /// </summary>
    static RoomCheckAckMessage Answer(Action<RoomCheckAck> change)
    {
        var ack = new RoomCheckAck { gameMode = (int)GameMode.OneVsOne, gameType = (int)GameType.Zelvak, roomType = (int)RoomType.Quick, roomCost = 500, roomId = "room-9" };
        change(ack);
        return new RoomCheckAckMessage { Payload = ack, RouterHeader = RouterHeaders.Game, PayloadURI = PayloadCodes.GameIn.RoomCheckAck };
    }

    /// <summary>
    /// The rows refuse the room through the error code, through the game state, and through both;
    /// the last repeats the first with a social id, which adds the status message to what is sent.
    /// </summary>
    [Theory]
    [InlineData(3, 0, "")]
    [InlineData(0, 3, "")]
    [InlineData(2, 2, "")]
    [InlineData(3, 0, "555")]
    public void A_stored_room_that_is_over_or_refused_is_forgotten_and_the_skipped_lobby_steps_run(int error, int state, string fbid)
    {
        using var env = TestWorld.HomeScreen(u => u.fbid = fbid, w =>
        {
            PrefsStore.SetString(Prefs.RoomId, "room-9");
            PrefsStore.SetString(Prefs.Fbid, fbid);
            w.Home.League.HasResult = true;
            w.DeepLinks.Referring = ValidLink("link-1");
        });
        // The league result is waiting, but nothing may open until the room check has been
        // answered, since a live room would take the player out of the lobby.
        Assert.Empty(env.Home.Opened);

        env.FromServer(Answer(a => { a.errorCode = error; a.gameState = state; }));

        // The fallback x differs from the expected value, so a missing entry could not pass for a
        // cleared one.
        Assert.Equal("", PrefsStore.GetString(Prefs.RoomId, "x"));
        Assert.Equal(["League:0"], env.Home.Opened);
        Assert.Equal(fbid.Length > 0 ? "ga/RC st/SS" : "ga/RC", string.Join(" ", env.SentCodes()));
        Assert.Null(Network.RoomCheckAckHandler);
        Assert.Equal(GameState.InActive, env.Match.GetGameState());
        // The link is not looked at on this path.
        Assert.Equal("", PrefsStore.GetString(Prefs.BranchId, ""));
    }

    /// <summary>
    /// The matching overlay belongs to a one-on-one room that is still matching. A private room in
    /// the same state and a four-player room already active both resume without it.
    /// </summary>
    [Theory]
    [InlineData(GameMode.OneVsOne, GameState.Matching, true)]
    [InlineData(GameMode.Private, GameState.Matching, false)]
    [InlineData(GameMode.FourPlayer, GameState.Active, false)]
    public void A_live_room_is_handed_to_the_match_controller_with_the_answer_as_its_first_record(GameMode mode, GameState state, bool overlay)
    {
        using var env = TestWorld.HomeScreen(before: _ => PrefsStore.SetString(Prefs.RoomId, "room-9"));

        env.FromServer(Answer(a => { a.gameMode = (int)mode; a.gameState = (int)state; a.teamUp = true; }));

        Assert.True(env.HomeController.reconnecting);
        Assert.Null(Network.RoomCheckAckHandler);
        var config = env.Match.GetGameConfig();
        Assert.Equal((mode, GameType.Zelvak, RoomType.Quick, 500, true), (config.gameMode, config.gameType, config.roomType, config.roomCost, config.teamup));
        Assert.False(config.againstAI);
        // The one queued record is the answer itself, kept for the match controller to work
        // through first.
        Assert.Equal((state, overlay, 1), (env.Match.GetGameState(), env.Match.ShowMatching, env.Match.QueuedCount));
        // While the resume runs, the mode buttons do nothing.
        env.HomeController.OnStartClicked((int)GameMode.OneVsOne);
        Assert.DoesNotContain(ModalNames.NormalGameStartModal, env.OpenDialogs());
    }

    [Fact]
    public void A_mode_chosen_before_the_room_check_answers_gives_the_resume_up()
    {
        using var env = TestWorld.HomeScreen(before: _ => PrefsStore.SetString(Prefs.RoomId, "room-9"));
        env.HomeController.OnStartClicked((int)GameMode.FourPlayer);
        Assert.Equal([ModalNames.FourPlayerGameStartModal], env.OpenDialogs());
        // Removing the handler is what gives up the resume: when the answer arrives later, the
        // lobby no longer reacts to it and the player's own choice stands.
        Assert.Null(Network.RoomCheckAckHandler);

        env.FromServer(Answer(a => a.gameState = (int)GameState.Active));

        // The late answer reached the match controller, which drops it while inactive.
        Assert.Equal(GameState.InActive, env.Match.GetGameState());
        Assert.False(env.HomeController.reconnecting);
    }

    [Fact]
    public void The_room_check_hook_is_removed_when_the_lobby_is_left()
    {
        using var env = TestWorld.HomeScreen(before: _ => PrefsStore.SetString(Prefs.RoomId, "room-9"));
        // Confirms that the hook was set in the first place, so that finding none after the scene
        // change means it was removed.
        Assert.NotNull(Network.RoomCheckAckHandler);
        env.Load(Zelvak.Match.GameManager.GameSceneName).Frame();
        Assert.Null(Network.RoomCheckAckHandler);
    }

    [Fact]
    public void Without_a_connection_a_mode_button_shows_the_no_internet_dialog_and_with_one_the_start_dialog()
    {
        using var env = TestWorld.HomeScreen();
        // RouterConnected is a replaceable check, so the test can cut and restore the connection
        // without a network.
        ModalManager.RouterConnected = () => false;
        env.Tap("Canvas/ui_layer/lobby/main_scroll/teamup_btn");
        env.Frame();
        Assert.Equal(["CommonModal:NO_INTERNET"], env.OpenDialogs());
        // The card sound belongs to the start dialog, so a refused press must stay without it.
        Assert.DoesNotContain("card_pop", env.Sounds);

        env.Hub.CloseTopModal();
        env.Seconds(0.5f);
        ModalManager.RouterConnected = () => true;
        env.Tap("Canvas/ui_layer/lobby/main_scroll/teamup_btn");
        env.Frame();
        Assert.Equal(ModalNames.TeamupGameStartModal, env.OpenDialogs()[^1]);
        Assert.Contains("card_pop", env.Sounds);
    }

    [Fact]
    public void Only_a_row_of_the_challenge_list_opens_the_private_dialog_for_that_friend()
    {
        using var env = TestWorld.HomeScreen(u => u.fbid = "900");
        env.Users.GetUser()!.fbid = "900";
        // The event arrives with no friend list open and has to be ignored.
        EventManager.TriggerEvent(EventNames.FriendScrollItem, "777");
        Assert.Empty(env.OpenDialogs());

        // The spin wheel's send-spin list raises the same event: no room for that.
        env.Hub.OpenSimpleFriendList(FriendListType.SendSpin, "SEND", "", "SEND");
        EventManager.TriggerEvent(EventNames.FriendScrollItem, "777");
        Assert.Equal([ModalNames.SimpleFriendsModal], env.OpenDialogs());

        env.Hub.OpenSimpleFriendList(FriendListType.Challenge, HomeTags.FRIENDS, HomeTags.SPREAD_LOVE, HomeTags.ChallengeButton);
        EventManager.TriggerEvent(EventNames.FriendScrollItem, "777");
        Assert.Equal(ModalNames.PrivateGameStartModal, env.OpenDialogs()[^1]);
        // The row's id travels from the event into the dialog, where it becomes the friend to
        // invite.
        Assert.Equal("777", ((PrivateGameStart)env.Hub.activeModals.Values.Last()).inviteFbid);
    }

    [Fact]
    public void The_back_key_closes_the_top_dialog_unless_it_is_stubborn_and_with_none_asks_to_quit()
    {
        using var env = TestWorld.HomeScreen();
        env.Host.PressBack();
        env.Frame();
        Assert.Equal(["CommonModal:QUIT_QUES"], env.OpenDialogs());
        // The quit question is an ordinary dialog, so a second press closes it instead of quitting
        // or stacking another one.
        env.Host.PressBack();
        env.Frame();
        Assert.Empty(env.OpenDialogs());

        env.Hub.OpenCommonModal(new CommonModalParams { heading = "BANNED", stubborn = true, greenBtnName = "OK", greenBtnAction = _ => { } });
        env.Host.PressBack();
        env.Frame();
        Assert.Equal(["CommonModal:BANNED"], env.OpenDialogs());
    }

    [Fact]
    public void Returning_from_the_background_tells_the_ad_service_and_looks_for_a_new_link()
    {
        using var env = TestWorld.HomeScreen();
        env.DeepLinks.Referring = ValidLink("link-7");
        env.Host.SetPaused(true);
        env.Frame();
        // Going into the background must not read the link yet; the link is picked up on the way
        // back.
        Assert.Equal("", PrefsStore.GetString(Prefs.BranchId, ""));
        env.Host.SetPaused(false);
        env.Frame();
        Assert.Equal([true, false], env.Ads.Pauses);
        Assert.Equal("link-7", PrefsStore.GetString(Prefs.BranchId, ""));
    }

    /// <summary>
    /// Builds link data that is accepted as it stands: it expires an hour (3600 seconds) from now
    /// and names a private classic room costing 100. The callback can spoil or alter single fields
    /// before the share is encoded as JSON. The id is stored beside the encoded share, not inside
    /// it, and is what the home scene saves as the branch id.
    /// </summary>
    internal static Dictionary<string, string> ValidLink(string id, Action<BranchShare>? change = null)
    {
        var share = new BranchShare
        {
            expiry = Zelvak.Foundation.Media.VXTime.UnixTimeNow() + 3600, roomCost = 100, gameMode = (int)GameMode.Private,
            gameType = (int)GameType.Zelvak, roomType = (int)RoomType.Classic, roomId = "4417", fbid = "", avatarId = "av_02",
            userID = "u-8", name = "Noor", type = 1,
        };
        change?.Invoke(share);
        return new Dictionary<string, string> { [LinkPayload.MetadataKey] = Zelvak.Net.Codecs.JsonCodec.EncodeToString(share), [HomeScene.LinkIdKey] = id };
    }
}
