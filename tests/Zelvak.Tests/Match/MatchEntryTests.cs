/*
 * Checks the life of a match in GameManager from entry to exit: joining, checking the room after
 * an interruption, and going back to the lobby. Matches are entered through Init, or put straight
 * into a chosen state by Reconnect with a configuration; the MatchWire helpers wrap both the entry
 * and the server's records. Tests step simulated time and then read the messages sent, the view
 * calls and the match state. In the sent log RJ is the join, RC the room check and QG the quit.
 * ReadQueue is the gate that decides whether queued server records may be applied.
 */
using Zelvak.Engine;
using Zelvak.Foundation;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Toasts;
using Zelvak.Match;
using Zelvak.Net;
using Zelvak.Net.Records;
using Zelvak.Rules;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;
using static Zelvak.Tests.Match.MatchWire;

namespace Zelvak.Tests.Match;

/// <summary>Entering a match, the join and room-check retries, the network hooks, the return from the background, leaving.</summary>
[Collection(EngineCollection.Name)]
public class MatchEntryTests
{
    [Fact]
    public void A_new_match_loads_the_match_scene_places_the_board_and_shows_the_connecting_loader()
    {
        using var world = World();
        Enter(world, Config());

        Assert.Equal(GameManager.GameSceneName, SceneManager.ActiveSceneName);
        Assert.Equal(GameState.Joining, world.Match.GetGameState());
        Assert.Same(world.Views.Board, world.Match.GetGameBoard());
        // The gate must be open while joining, or the server's answer would stay in the queue.
        Assert.True(world.Match.ReadQueue);
        Assert.Equal(["overlay.Show", "overlay.InitScreen(1,0,True)"], world.Views.Calls);
        Assert.True(world.Match.LoaderUp);
        Assert.Equal(30, Application.TargetFrameRate);
    }

    [Fact]
    public void An_unanswered_join_is_sent_five_times_five_seconds_apart_then_asks_and_try_again_sends_five_more()
    {
        using var world = World();
        world.Match.Init(Config());
        // A function rather than a number, so that each call counts the log afresh.
        var joins = () => world.MatchSent.Count(m => m.PayloadURI == "RJ");

        Assert.Equal(1, joins());
        // The first join leaves during Init; the loop covers the sends at 5, 10, 15 and 20
        // seconds.
        for (int sent = 2; sent <= 5; sent++)
        {
            world.Seconds(5);
            Assert.Equal(sent, joins());
        }
        // A retry repeats the same message under the same sequence number and does not use up a
        // new one.
        Assert.All(world.MatchSent, m => Assert.Equal(1, m.Sequence));
        // The fifth join also gets its five seconds: at 24.9 seconds there is no dialog yet, at
        // 25.1 there is.
        world.Seconds(4.9f);
        Assert.Null(world.TopCommonDialog());
        world.Seconds(0.2f);
        var dialog = world.TopCommonDialog();
        Assert.NotNull(dialog);
        Assert.Equal(("UNABLE_TO_CONN", "NOT_ABLE_TO_GAME_CONN", "TRY_AGAIN", "CANCEL", true),
            (dialog!.currOptions!.heading, dialog.currOptions.message, dialog.currOptions.greenBtnName, dialog.currOptions.redBtnName, dialog.stubborn));
        // While the question is open nothing more is sent.
        world.Seconds(20);
        Assert.Equal(5, joins());

        // The green button sends at once and starts a full round: one now and four within the next
        // 20 seconds.
        dialog.OnGreenBtnClicked();
        Assert.Equal(6, joins());
        world.Seconds(20);
        Assert.Equal(10, joins());
        // Passes the wait after the tenth join, which brings the dialog back for the cancel.
        world.Seconds(6);
        Assert.Equal(10, joins());
        world.TopCommonDialog()!.OnRedBtnClicked();
        world.Frame();
        Assert.Equal(GameManager.HomeSceneName, SceneManager.ActiveSceneName);
        Assert.Equal(GameState.InActive, world.Match.GetGameState());
        // Long enough for another full round, so a retry routine that outlived the match would
        // show here.
        world.Seconds(30);
        Assert.Equal(10, joins());
    }

    [Fact]
    public void A_room_check_retries_like_the_join_and_Reconnect_while_it_runs_changes_nothing()
    {
        using var world = World();
        Playing(world);
        world.Views.Calls.Clear();
        world.Match.Reconnect();
        // The room check first ends the turn shown for seat 0.
        Assert.Equal(["board.EndTurn(0)"], world.Views.Calls);
        var checks = () => world.MatchSent.Count(m => m.PayloadURI == "RC");
        Assert.Equal(1, checks());
        world.Seconds(2);
        // Called 2 seconds into the wait. The next send still comes at 5 seconds, not at 7, so the
        // second call neither sends nor restarts the timer.
        world.Match.Reconnect();
        Assert.Equal(1, checks());
        Assert.Equal(1, world.Match.ReconnectAttempt);
        world.Seconds(3.1f);
        Assert.Equal(2, checks());
        // At 25.1 seconds the sends at 0, 5, 10, 15 and 20 have gone out and the wait after the
        // fifth is over, so the dialog is up.
        world.Seconds(20);
        Assert.Equal(5, checks());
        Assert.All(world.MatchSent.Where(m => m.PayloadURI == "RC"), m => Assert.Equal(1, m.Sequence));
        var rc = (RoomCheckMessage)world.MatchSent.Last();
        // The check names the room along with its mode, type and cost, so the server gets the
        // whole configuration and not just the id.
        Assert.Equal((RoomId, 1, 1, 1, 100), (rc.Payload!.roomId, rc.Payload.gameMode, rc.Payload.gameType, rc.Payload.roomType, rc.Payload.roomCost));
        var dialog = world.TopCommonDialog()!;
        Assert.Equal(("UNABLE_TO_RECONN", "NOT_ABLE_TO_GAME_RECONN"), (dialog.currOptions!.heading, dialog.currOptions.message));
        dialog.OnGreenBtnClicked();
        Assert.Equal(6, checks());
    }

    [Fact]
    public void Coming_back_to_the_window_restarts_the_room_check_of_a_running_match_with_an_emptied_queue()
    {
        using var world = World();
        Playing(world, active: 2);
        // The roll is applied and shuts the gate while it is played, so the move behind it stays
        // queued. That leaves one record for the return to discard.
        world.ToMatch(Roll(4, 2));
        world.ToMatch(Move(5, 2, 0, 6, 0));
        world.Frame();
        Assert.Equal(1, world.Match.QueuedCount);

        world.Host.SetPaused(true);
        Assert.False(world.Match.HasFocus);
        // Going to the background sends nothing; the check belongs to the return.
        Assert.DoesNotContain(world.MatchSent, m => m.PayloadURI == "RC");
        world.Host.SetPaused(false);
        // The waiting move is dropped, because the room check's answer brings the state of the
        // match anew.
        Assert.Equal(0, world.Match.QueuedCount);
        Assert.Equal(1, world.MatchSent.Count(m => m.PayloadURI == "RC"));
        Assert.Equal(GameState.Reconnecting, world.Match.GetGameState());

        // A check already running starts again from its first send.
        world.Seconds(10.1f);
        // Sends at 0, 5 and 10 seconds make three attempts. The second return sets the counter
        // back to 1 and sends at once, which gives four messages in all.
        Assert.Equal(3, world.Match.ReconnectAttempt);
        world.Host.SetPaused(true);
        world.Host.SetPaused(false);
        Assert.Equal(1, world.Match.ReconnectAttempt);
        Assert.Equal(4, world.MatchSent.Count(m => m.PayloadURI == "RC"));
    }

    /// <summary>
    /// In Joining the join's own retries are responsible, and a finished or missing match has no
    /// room left to check.
    /// </summary>
    [Theory]
    [InlineData(GameState.InActive, false)]
    [InlineData(GameState.Joining, false)]
    [InlineData(GameState.Over, false)]
    [InlineData(GameState.Matching, true)]
    [InlineData(GameState.Active, true)]
    public void Only_a_running_online_match_checks_its_room_on_the_return(GameState state, bool checks)
    {
        using var world = World();
        // A fresh world is already InActive, so that row needs no call. The others are put into
        // their state directly, without a join.
        if (state != GameState.InActive)
            world.Match.Reconnect(Config(), false, state);
        world.Host.SetPaused(true);
        world.Host.SetPaused(false);
        Assert.Equal(checks, world.MatchSent.Any(m => m.PayloadURI == "RC"));
    }

    [Fact]
    public void A_match_against_the_computer_sends_nothing_and_leaves_at_once()
    {
        using var world = World();
        // A fixed seed keeps the bot's play the same on each run.
        MatchServices.BotRandom = () => new SystemRandomSource(3);
        Enter(world, Config(againstAI: true));
        Assert.False(world.Match.LoaderUp);
        // Enough time for the local match to fill its seats and start without any server.
        world.Seconds(4.2f);
        Assert.Equal(GameState.Active, world.Match.GetGameState());
        Assert.Contains("board.StartGame(0)", world.Views.Calls);
        Assert.NotNull(world.Match.GetGameData().GetPlayer(2));

        // A return from the background, an incoming server record and a confirmed quit would each
        // involve the server in an online match; none may do so here.
        world.Host.SetPaused(true);
        world.Host.SetPaused(false);
        world.Match.OnMessage(9, "TS", "{}"u8.ToArray());
        world.Match.GameQuit();
        world.TopCommonDialog()!.OnRedBtnClicked();
        // One frame is enough, because no quit answer has to be awaited.
        world.Frame();
        Assert.Empty(world.MatchSent);
        Assert.Equal(GameManager.HomeSceneName, SceneManager.ActiveSceneName);
        Assert.Equal(GameState.InActive, world.Match.GetGameState());
        Assert.True(world.WasLogged("played against the computer"));
    }

    [Fact]
    public void The_way_back_to_the_lobby_forgets_the_room_and_runs_the_quit_callback_once()
    {
        using var world = World();
        Playing(world);
        // The room id is stored while a match runs, and the way back to the lobby has to clear it.
        Assert.Equal(RoomId, PrefsStore.GetString(Prefs.RoomId, ""));
        int called = 0;
        world.Match.GameQuit(() => called++);
        world.TopCommonDialog()!.OnRedBtnClicked(); // "YES": the quit goes out
        Assert.Equal(["RJ:1", "QG:2"], world.MatchSentCodes());
        // The answer for the own seat is what completes the quit: it leads to the lobby and runs
        // the callback.
        world.ToMatch(QuitAck(4, 0));
        world.Frame();
        Assert.Equal(1, called);
        // A second way out finds no callback left, so the count stays at 1.
        world.Match.MoveToLobby();
        Assert.Equal(1, called);
        Assert.Equal("", PrefsStore.GetString(Prefs.RoomId, "x"));
        Assert.Equal(GameManager.HomeSceneName, SceneManager.ActiveSceneName);
        // Leaves time for any retry; the join and the quit remain the only messages.
        world.Seconds(30);
        Assert.Equal(2, world.MatchSent.Count);
    }

    [Fact]
    public void Yes_on_the_quit_question_during_the_own_turn_ends_it_and_opens_the_gate_before_the_quit_goes_out()
    {
        using var world = World();
        Playing(world, active: 0);
        // The own roll shuts the gate, as a move would now have to follow.
        world.Match.GetGameEngine()!.DiceClicked(0, 2);
        Assert.False(world.Match.ReadQueue);
        world.Views.Calls.Clear();
        world.Match.GameQuit();
        var dialog = world.TopCommonDialog()!;
        // Here green keeps the match and red leaves it.
        Assert.Equal(("QUIT_QUES", "QUIT_MSG", "NO", "YES", true),
            (dialog.currOptions!.heading, dialog.currOptions.message, dialog.currOptions.greenBtnName, dialog.currOptions.redBtnName, dialog.stubborn));
        dialog.OnRedBtnClicked();
        Assert.Equal(["board.EndTurn(0)"], world.Views.Calls);
        // The server's quit answer arrives through the same queue, so with the gate still shut it
        // would never be applied.
        Assert.True(world.Match.ReadQueue);
        Assert.True(world.Match.LoaderUp);
        Assert.Equal("QG", world.MatchSent.Last().PayloadURI);
        Assert.Equal(0, ((GameQuitMessage)world.MatchSent.Last()).Payload!.index);
    }

    [Fact]
    public void Yes_without_an_own_seat_only_closes_the_dialog_and_no_keeps_the_match()
    {
        using var world = World();
        // The match is filling but no player has been added, so there is no own seat to quit for.
        world.Match.Reconnect(Config(GameMode.Private), false, GameState.Matching);
        world.Frames(3);
        world.Match.GameQuit(() => { });
        world.TopCommonDialog()!.OnRedBtnClicked();
        world.Frame();
        Assert.Null(world.TopCommonDialog());
        Assert.Empty(world.MatchSent);

        // After "no" the callback must be forgotten as well; otherwise the later MoveToLobby would
        // run it and fail the test.
        world.Match.GameQuit(() => Assert.Fail("the callback of a declined quit ran"));
        world.TopCommonDialog()!.OnGreenBtnClicked();
        world.Match.MoveToLobby();
        Assert.Empty(world.MatchSent);
    }

    /// <summary>
    /// While players are being matched the answer depends on the mode: a private room asks, a team
    /// asks only while the partner is missing, and one against one does not ask.
    /// </summary>
    [Theory]
    [InlineData(GameMode.OneVsOne, GameState.Matching, 1, false)]
    [InlineData(GameMode.Teamup, GameState.Matching, 2, false)]
    [InlineData(GameMode.Teamup, GameState.Matching, 1, true)]
    [InlineData(GameMode.Private, GameState.Matching, 2, true)]
    [InlineData(GameMode.OneVsOne, GameState.Active, 2, true)]
    [InlineData(GameMode.OneVsOne, GameState.Over, 2, false)]
    [InlineData(GameMode.OneVsOne, GameState.Joining, 1, false)]
    public void The_quit_question_is_asked_only_where_leaving_makes_sense(GameMode mode, GameState state, int players, bool asked)
    {
        using var world = World();
        world.Match.Reconnect(Config(mode), false, state);
        world.Frames(3);
        // The own player is added first and then one at seat 2, so a count of 1 means alone and 2
        // means with company.
        for (int i = 0; i < players; i++)
            world.Match.GetGameData().AddPlayer(i == 0 ? Self() : Player(2, "u-2"), GameType.Zelvak, 99);
        world.Match.GameQuit();
        Assert.Equal(asked, world.TopCommonDialog() != null);
        if (asked && mode == GameMode.Teamup)
            Assert.Equal("QUIT_TEAM_QUES", world.TopCommonDialog()!.currOptions!.heading);
    }

    /// <summary>
    /// Each refused row has a single unsuitable number: mode 2, then room 3, then type 2.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 2, true)]
    [InlineData(1, 4, 1, true)]
    [InlineData(1, 2, 1, false)]
    [InlineData(1, 3, 3, false)]
    [InlineData(2, 3, 1, false)]
    public void Only_private_and_team_invitations_of_the_build_variant_in_classic_or_quick_rooms_can_be_joined(int type, int mode, int room, bool joinable)
    {
        using var world = World();
        Assert.Equal(joinable, world.Match.CanJoin(type, mode, room));
    }

    /// <summary>
    /// A null state stands for no match at all, where toasts may show. Over, Joining and
    /// Reconnecting hold them back, and a filling team room does so once the partner is there.
    /// </summary>
    [Theory]
    [InlineData(null, GameMode.OneVsOne, 1, true)]
    [InlineData(GameState.Matching, GameMode.OneVsOne, 1, false)]
    [InlineData(GameState.Matching, GameMode.Private, 2, true)]
    [InlineData(GameState.Matching, GameMode.Teamup, 1, true)]
    [InlineData(GameState.Matching, GameMode.Teamup, 2, false)]
    [InlineData(GameState.Active, GameMode.OneVsOne, 2, true)]
    [InlineData(GameState.Over, GameMode.OneVsOne, 2, false)]
    [InlineData(GameState.Joining, GameMode.OneVsOne, 1, false)]
    [InlineData(GameState.Reconnecting, GameMode.OneVsOne, 2, false)]
    public void Invitation_toasts_wait_while_the_match_needs_the_screen(GameState? state, GameMode mode, int players, bool shows)
    {
        using var world = World();
        if (state is { } s)
        {
            world.Match.Reconnect(Config(mode), false, s);
            for (int i = 0; i < players; i++)
                world.Match.GetGameData().AddPlayer(i == 0 ? Self() : Player(2, "u-2"), GameType.Zelvak, 99);
        }
        else
        {
            // Reading the property is enough to bring the controller into being, so the toast
            // manager has something to ask.
            _ = world.Match;
        }
        Assert.Equal(shows, world.Match.CanShowInvite());
        // The toast manager must give the controller's answer, not one of its own.
        Assert.Equal(shows, ToastManager.CanShowInvite());
    }

    [Fact]
    public void A_lost_connection_shows_the_reconnecting_loader_once_and_the_rejoin_resynchronises_a_running_match()
    {
        using var world = World();
        Playing(world);
        // The first failed attempt stays silent; the loader appears from the second on.
        Network.ReconnectHandler!(false, 1);
        Assert.False(world.Match.LoaderUp);
        Network.ReconnectHandler!(false, 2);
        Assert.True(world.Match.LoaderUp);
        Assert.Equal(1, ModalManager.Instance!.activeModals.Values.Count(m => m is LoaderModal));
        Network.ReconnectHandler!(true, 3);
        // Further reports must not stack another loader on the one already up.
        Assert.Equal(1, ModalManager.Instance!.activeModals.Values.Count(m => m is LoaderModal));

        Network.RouterJoinAckHandler!();
        Assert.Equal(1, world.MatchSent.Count(m => m.PayloadURI == "RC"));
        // A second rejoin while the check runs sends nothing, just like a repeated Reconnect.
        Network.RouterJoinAckHandler!();
        Assert.Equal(1, world.MatchSent.Count(m => m.PayloadURI == "RC"));
        // The answer to the check, not the rejoin, takes the loader down.
        world.ToMatch(CheckAck(Config(), GameState.Active));
        world.Frame();
        Assert.False(world.Match.LoaderUp);
        Assert.Equal(0, ModalManager.Instance!.activeModals.Values.Count(m => m is LoaderModal));
    }

    /// <summary>
    /// The join is still being retried and will reach the server by itself, so a check would only
    /// duplicate it.
    /// </summary>
    [Fact]
    public void A_rejoin_while_joining_starts_no_room_check()
    {
        using var world = World();
        world.Match.Init(Config());
        Network.RouterJoinAckHandler!();
        Assert.Equal(["RJ:1"], world.MatchSentCodes());
    }

    [Fact]
    public void A_friend_challenged_from_a_list_while_the_room_fills_is_invited()
    {
        using var world = World();
        world.Match.Reconnect(Config(GameMode.Private), false, GameState.Matching);
        // A row of a spin list says which friend, not what to do: no invitation.
        ModalManager.Instance!.OpenSimpleFriendList(Zelvak.Social.FriendListType.SendSpin, "", "", "");
        EventManager.TriggerEvent(EventNames.FriendScrollItem, "fb-8");
        // An invitation needs both an invite list and a filling room. fb-8 fails the first
        // condition and fb-10 the second, since the match is Active by then.
        ModalManager.Instance!.OpenSimpleFriendList(Zelvak.Social.FriendListType.GameInvite, "", "", "");
        EventManager.TriggerEvent(EventNames.FriendScrollItem, "fb-9");
        world.Match.Reconnect(Config(GameMode.Private), false, GameState.Active);
        EventManager.TriggerEvent(EventNames.FriendScrollItem, "fb-10");
        Assert.Equal(["fb-9"], world.MatchSent.OfType<GameInviteMessage>().Select(m => m.Payload!.fbid));
    }

    [Fact]
    public void Leaving_for_a_reset_stops_every_routine_and_forgets_the_match()
    {
        using var world = World();
        Playing(world);
        // A room check is under way, so there is a retry routine for Reload to stop.
        world.Match.Reconnect();
        world.Match.Reload();
        world.Seconds(30);
        Assert.Equal(1, world.MatchSent.Count(m => m.PayloadURI == "RC"));
        // Both sequence counters go back to 0, so the next match starts numbering afresh.
        Assert.Equal((GameState.InActive, 0, 0, false), (world.Match.GetGameState(), world.Match.ServerSeq, world.Match.ClientSeq, world.Match.HasMatch));
        Assert.Null(world.Match.GetGameBoard());
        // Unlike the way back to the lobby, Reload loads no scene.
        Assert.Equal(GameManager.GameSceneName, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void A_configuration_without_rules_is_refused_and_changes_nothing()
    {
        using var world = World();
        // There are no rules for this game type, so Init has to stop before it changes any state
        // or sends a join.
        world.Match.Init(new GameConfiguration { gameMode = GameMode.Private, gameType = GameType.Parchisi, roomType = RoomType.Classic });
        Assert.Equal(GameState.InActive, world.Match.GetGameState());
        Assert.False(world.Match.HasMatch);
        Assert.Empty(world.MatchSent);
        Assert.True(world.WasLogged("no rules for game type 3"));
    }

    [Fact]
    public void The_controller_starts_with_the_loading_scene_and_takes_the_sessions_match_and_reset_seams()
    {
        // Uses the client's real scene registration, because the test is about the controller
        // coming up with the loading scene.
        using var world = TestWorld.Account().WithScenes(ClientScenes.Register);
        world.Load(Zelvak.Foundation.Startup.LoadingScene.SceneName).Frame();
        var match = GameManager.Instance;
        Assert.NotNull(match);
        Assert.Same(match, Network.Match);
        Assert.Same(match, Zelvak.Foundation.User.AccountServices.Match);
        // Over is a state that refuses toasts, so the false below shows that the toast manager
        // asks this controller.
        match!.Reconnect(Config(), false, GameState.Over);
        Assert.False(ToastManager.CanShowInvite());
    }

    [Fact]
    public void Running_token_movements_raise_the_frame_rate_until_the_last_one_ends()
    {
        using var world = World();
        Playing(world);
        Assert.Equal(GameManager.MatchFrameRate, Application.TargetFrameRate);
        world.Match.MovementStarted();
        world.Match.MovementStarted();
        // Two movements started and one ended leaves one running, so the higher rate has to stay.
        world.Match.MovementEnded();
        Assert.Equal(GameManager.MovingFrameRate, Application.TargetFrameRate);
        world.Match.MovementEnded();
        // One end more than there were starts: the count stops at 0, so a later movement is still
        // counted properly.
        world.Match.MovementEnded();
        Assert.Equal((GameManager.MatchFrameRate, 0), (Application.TargetFrameRate, world.Match.RunningMovements));
        world.Match.MovementStarted();
        // Leaving in the middle of a movement resets the count and the rate, although its end is
        // never reported.
        world.Match.MoveToLobby();
        Assert.Equal((GameManager.MatchFrameRate, 0), (Application.TargetFrameRate, world.Match.RunningMovements));
    }
}
