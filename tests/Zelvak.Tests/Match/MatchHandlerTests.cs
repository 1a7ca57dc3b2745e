/*
 * Feeds server records to the match of a test world and checks what comes out: match state,
 * account, view calls and sent messages. Most tests enter a room and pass numbered wire messages
 * through ToMatch, then run a Frame so the queued ones are handled; others seed a match without
 * its scene and call GameEnd or GameQuit directly. Record numbers run on without gaps: the join
 * answer is 1, an arrival 2, the start 3, so tests that begin with Playing continue at 4. Scene
 * name, preferences, toasts, events and chat mutes are reached through static members, and xUnit
 * runs the tests of one collection one after another.
 */
using Zelvak.Engine;
using Zelvak.Foundation;
using Zelvak.Foundation.Toasts;
using Zelvak.Match;
using Zelvak.Net.Records;
using Zelvak.Rules;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;
using static Zelvak.Tests.Match.MatchWire;

namespace Zelvak.Tests.Match;

/// <summary>The handler of each server record and the local mirror of the reward.</summary>
[Collection(EngineCollection.Name)]
public class MatchHandlerTests
{
    /// <summary>A match in <paramref name="state"/> without its scene, with these players seated.</summary>
    static GameData Seed(TestWorld world, GameConfiguration config, GameState state, params PlayerInfo[] players)
    {
        // Reconnect puts the match into the wanted state before the data is fetched and the
        // players are seated. The object returned is the one the players were added to, so a test
        // can read later changes from it.
        world.Match.Reconnect(config, false, state);
        var data = world.Match.GetGameData();
        foreach (var player in players)
            data.AddPlayer(player, GameType.Zelvak, 99);
        return data;
    }

    /// <summary>
    /// Fails the test when no common dialog is open, otherwise copies the parts worth checking from
    /// the topmost one.
    /// </summary>
    static CommonModalParamsView Dialog(TestWorld world)
    {
        var modal = world.TopCommonDialog();
        Assert.NotNull(modal);
        var o = modal!.currOptions!;
        return new(o.heading, o.message, o.greenBtnName, o.HasRedButton, modal.stubborn);
    }

    /// <summary>
    /// As a record struct this compares by value, so one Assert.Equal covers texts, buttons and
    /// stubbornness together.
    /// </summary>
    internal readonly record struct CommonModalParamsView(string Heading, string Message, string Green, bool HasRed, bool Stubborn);

    // ---- join and room check ---------------------------------------------------------------------

    [Theory]
    [InlineData(1, "", "NOT_ABLE_TO_GAME_CONN", 1500)]
    [InlineData(2, "", "INSUFFICIENT_GOLD", 900)]
    [InlineData(3, "", "GAME_CODE_INVALID", 1500)]
    [InlineData(4, "", "GAME_NO_SPACE", 900)]
    [InlineData(7, "", "NOT_ABLE_TO_GAME_CONN", 1500)]
    [InlineData(3, "That room is closed", "That room is closed", 1500)]
    public void A_refused_join_explains_why_and_leads_back_to_the_lobby(int code, string serverText, string shown, long gold)
    {
        // A text from the server wins over the text chosen by code: code 3 alone shows
        // GAME_CODE_INVALID, but with "That room is closed" it shows that sentence. Codes 2 and 4
        // end with 900 gold, the balance an accepted join also ends with, while the other codes
        // leave 1500.
        using var world = World();
        Enter(world, Config());
        world.ToMatch(JoinAck(Config(), change: a => { a.errorCode = code; a.errorMessage = serverText; }));
        world.Frame();

        Assert.Equal(GameState.InActive, world.Match.GetGameState());
        Assert.Equal(gold, world.Users.GetUser()!.gold);
        Assert.False(world.Match.LoaderUp);
        Assert.Equal(new CommonModalParamsView("UNABLE_TO_CONN", shown, "OKAY", false, true), Dialog(world));
        world.TopCommonDialog()!.OnGreenBtnClicked();
        Assert.Equal(GameManager.HomeSceneName, SceneManager.ActiveSceneName);
        // Still a single sent message after six more seconds, so the refused join is not repeated
        // and no room check follows it.
        world.Seconds(6);
        Assert.Single(world.MatchSent);
    }

    /// <summary>
    /// The answer deliberately differs from the configuration used to enter (cost 250 against 50,
    /// type Quick), so the checks show that the server's values replace the local ones in both the
    /// configuration and the engine.
    /// </summary>
    [Fact]
    public void A_join_answer_sets_the_room_up_on_the_overlay_and_keeps_it_for_a_resume()
    {
        using var world = World();
        Enter(world, Config(roomCost: 50));
        // Entering already draws on the overlay. Clearing the log here lets the exact list below
        // hold just the calls caused by the answer, in their order.
        world.Views.Calls.Clear();
        world.ToMatch(JoinAck(Config(roomCost: 50), change: a => { a.roomCost = 250; a.roomType = (int)RoomType.Quick; }, players: [Self(), Player(2, "u-2", name: "Bea")]));
        world.Frame();

        var user = world.Users.GetUser()!;
        Assert.Equal((900L, 20L), (user.gold, user.gems));
        Assert.Contains(EventNames.GemsUpdate, world.Events);
        var config = world.Match.GetGameConfig();
        Assert.Equal((250, RoomType.Quick), (config.roomCost, config.roomType));
        Assert.Equal(RoomType.Quick, world.Match.GetGameEngine()!.roomType);
        Assert.Equal(RoomId, PrefsStore.GetString(Prefs.RoomId, ""));
        // Seats keep their server index: Ada is at 0 and Bea at 2, and no call is made for the
        // empty seat 1.
        Assert.Equal(["hud.UpdateInfo(250)", "overlay.Show", "overlay.InitScreen(1,0,True)", "overlay.AddPlayer(0,Ada,True)", "overlay.AddPlayer(2,Bea,True)"],
            world.Views.Calls);
        // The room is still waiting for players, and the client has counted the answer as record
        // 1, so it expects 2 next.
        Assert.Equal((GameState.Matching, 1), (world.Match.GetGameState(), world.Match.ClientSeq));
    }

    /// <summary>
    /// Unlike the quick room, a private room is drawn on the board while it fills. The last flag of
    /// board.AddPlayer is False for the own seat and True for the others.
    /// </summary>
    [Fact]
    public void A_private_room_fills_on_the_board_and_invites_the_friend_it_was_opened_for()
    {
        using var world = World();
        var config = Config(GameMode.Private);
        config.inviteFbid = "fb-friend";
        Enter(world, config);
        world.Views.Calls.Clear();
        world.ToMatch(JoinAck(config, players: [Self(), Player(2, "u-2")]));
        world.Frame();

        Assert.Equal(["hud.UpdateInfo(100)", "board.Initialize", "board.AddPlayer(0,False)", "board.AddPlayer(2,True)"], world.Views.Calls);
        // Single also proves that the invitation goes out once. The match then clears the friend
        // on the very configuration object the test passed in, so a caller that reuses the object
        // does not invite again.
        Assert.Equal("fb-friend", world.MatchSent.OfType<GameInviteMessage>().Single().Payload!.fbid);
        Assert.Equal("", config.inviteFbid);

        world.ToMatch(Arrives(2, Player(1, "u-1")));
        world.Frame();
        Assert.Equal("board.AddPlayer(1,True)", world.Views.Calls.Last());
    }

    [Fact]
    public void Alone_in_a_team_room_the_player_sees_the_team_code_and_the_partner_rebuilds_the_seats()
    {
        // The team code is the room id, which is unknown until the join is answered: the first
        // InitForTeamup call has nothing before the comma, the second has R-1.
        using var world = World();
        Enter(world, Config(GameMode.Teamup));
        Assert.Equal(["overlay.Show", "overlay.InitForTeamup(,1)"], world.Views.Calls);
        world.Views.Calls.Clear();
        world.ToMatch(JoinAck(Config(GameMode.Teamup)));
        world.Frame();
        Assert.Equal(["hud.UpdateInfo(100)", "overlay.Show", "overlay.InitForTeamup(R-1,1)"], world.Views.Calls);

        world.Views.Calls.Clear();
        // Both arrivals are handled in one frame. The first turns the team screen into a seat
        // screen, which drops what was drawn, so Ada and Bea are added again with False; Cy then
        // joins a screen that already exists and is added alone with True.
        world.ToMatch(Arrives(2, Player(2, "u-2", name: "Bea")));
        world.ToMatch(Arrives(3, Player(1, "u-1", name: "Cy")));
        world.Frame();
        Assert.Equal(["overlay.InitScreen(4,0,False)", "overlay.AddPlayer(0,Ada,False)", "overlay.AddPlayer(2,Bea,False)", "overlay.AddPlayer(1,Cy,True)"],
            world.Views.Calls);
    }

    /// <summary>
    /// Same rule as for a refused join: the server's own text, when there is one, replaces the text
    /// chosen by code.
    /// </summary>
    [Theory]
    [InlineData(1, "", "GAME_ALREADY_OVER")]
    [InlineData(2, "", "YOU_LEFT_GAME")]
    [InlineData(5, "", "NOT_ABLE_TO_GAME_RECONN")]
    [InlineData(1, "Finished", "Finished")]
    public void A_refused_room_check_explains_why_and_leads_back_to_the_lobby(int code, string serverText, string shown)
    {
        using var world = World();
        Playing(world);
        // Reconnect without arguments keeps the current room and sends a room check, whose answer
        // is then refused.
        world.Match.Reconnect();
        world.ToMatch(CheckAck(Config(), GameState.Active, change: a => { a.errorCode = code; a.errorMessage = serverText; }));
        world.Frame();

        Assert.Equal(new CommonModalParamsView("UNABLE_TO_RECONN", shown, "OKAY", false, true), Dialog(world));
        world.TopCommonDialog()!.OnGreenBtnClicked();
        Assert.Equal(GameManager.HomeSceneName, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void A_refused_room_check_reporting_the_end_still_opens_its_dialog()
    {
        using var world = World();
        Playing(world);
        world.Match.Reconnect();
        // The answer carries both an error and the state Over. The error has to win: if the state
        // were taken over, the match would count as ended and the reason would not be shown.
        world.ToMatch(CheckAck(Config(), GameState.Over, change: a => a.errorCode = 1));
        Assert.Equal(GameState.Matching, world.Match.GetGameState());
        world.Frame();
        Assert.Equal("GAME_ALREADY_OVER", Dialog(world).Message);
        world.Seconds(6);
        // The refusal also ends the asking, as no second check is sent in the six seconds after
        // it.
        Assert.Single(world.MatchSent, m => m.PayloadURI == "RC");
    }

    /// <summary>
    /// The end arrives inside the room check instead of as a record of its own, yet it takes the
    /// same path: own seat 0 has rank 1 in the list, the result is shown and one game is counted.
    /// </summary>
    [Fact]
    public void A_resumed_room_that_has_ended_shows_its_result_and_forgets_the_room()
    {
        using var world = World();
        PrefsStore.SetString(Prefs.RoomId, RoomId);
        world.Match.Reconnect(Config(), false, GameState.Matching);
        world.Match.Enqueue(CheckAck(Config(), GameState.Over, change: a => a.gameEnd = new GameEnd { gameEndMessage = "Well Done!", ranks = [1, 0, 2, 0], xp = 4 }).Payload!);
        // The state does not change at the moment of queuing, so the world has to be advanced
        // until the record has been handled.
        Assert.True(world.Until(() => world.Match.GetGameState() == GameState.Over, 20));

        Assert.Equal("", PrefsStore.GetString(Prefs.RoomId, "x"));
        Assert.Contains("overlay.ShowGameEnd(Well Done!,[1,0,2,0])", world.Views.Calls);
        Assert.Equal(1, world.Match.LastRank);
        Assert.Equal(1, world.Users.GetUser()!.gameStat!.gamesPlayed);
    }

    /// <summary>
    /// With 6.5 seconds left, seat 2 gets its turn back and the match takes over 6.5. With 0 the
    /// board is still restored, but no turn is resumed and the time stays at 15.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(6.5f, true)]
    public void A_resumed_running_match_restores_the_board_and_resumes_the_turn_only_with_time_left(float timeLeft, bool resumes)
    {
        using var world = World();
        world.Match.Reconnect(Config(), false, GameState.Active);
        world.Match.Enqueue(CheckAck(Config(), GameState.Active, change: a => { a.timeLeft = timeLeft; a.activeIndex = 2; }).Payload!);
        // Both conditions are needed: an empty queue alone does not show that the board exists,
        // and the board may exist before the record is handled.
        Assert.True(world.Until(() => world.Match.QueuedCount == 0 && world.Match.GetGameBoard() != null, 20));

        Assert.Contains("board.Initialize", world.Views.Calls);
        Assert.Equal(resumes, world.Views.Calls.Contains("board.ReStartTurn(2)"));
        Assert.Equal(resumes ? 6.5f : 15f, world.Match.GetGameData().timeLeft);
        Assert.Equal(GameState.Active, world.Match.GetGameState());
        Assert.Equal(1, world.Match.ClientSeq);
    }

    // ---- the reward mirror ---------------------------------------------------------------------------

    [Theory]
    // mode, team, seats (0 = by mode), own rank → gold won, the win counter, league refresh
    [InlineData(GameMode.OneVsOne, false, 2, 1, 200, "two", true)]
    [InlineData(GameMode.OneVsOne, false, 2, 2, 0, "", false)]
    [InlineData(GameMode.FourPlayer, false, 4, 2, 100, "", true)]
    [InlineData(GameMode.FourPlayer, false, 3, 2, 100, "", false)]
    [InlineData(GameMode.FourPlayer, false, 0, 1, 300, "four", true)]
    [InlineData(GameMode.FourPlayer, true, 4, 1, 200, "team", true)]
    [InlineData(GameMode.Teamup, false, 4, 1, 200, "team", true)]
    [InlineData(GameMode.Private, false, 2, 1, 200, "private", false)]
    [InlineData(GameMode.FourPlayer, false, 4, 4, 0, "", false)]
    public void The_end_of_a_match_mirrors_the_reward_into_the_account(GameMode mode, bool team, int seats, int rank, int won, string counter, bool league)
    {
        // With a room cost of 100, first place wins 200 between two players, in a team or in a
        // private room, and 300 among four. Second place among four gets 100 back. The league is
        // refreshed for a win outside private rooms and for second place in a full four-seat room,
        // but not for second place among three.
        using var world = World();
        var config = Config(mode, roomCost: 100, teamup: team);
        // Zero means the number of seats follows from the mode, so the four-player row with 0
        // still pays 300.
        config.playerCount = seats;
        Seed(world, config, GameState.Active, Self(), Player(2, "u-2"));
        var user = world.Users.GetUser()!;
        // Starting values other than zero make it visible whether a figure is added to, reset or
        // overwritten.
        user.gameStat = new GameStat { winStreak = 2, goalCount = 1, killCount = 1, winAmount = 1000 };
        long gold = user.gold;

        // Ranks are indexed by seat and 0 stands for no rank. The own player sits at 0; the
        // opponent at 2 gets second place if the own rank is 1, else first.
        world.Match.GameEnd(new GameEnd { ranks = [rank, 0, rank == 1 ? 2 : 1, 0], xp = 5, killCount = 2, goalCount = 3, quest1Progress = 7, quest2Progress = 8 });

        var stat = user.gameStat;
        // Gold rises by the full prize. The entry cost is not taken off here, only in the winnings
        // statistic below.
        Assert.Equal(gold + won, user.gold);
        Assert.Equal(15, user.xp);
        Assert.Equal(rank, world.Match.LastRank);
        Assert.Equal(1, stat.gamesPlayed);
        // Only first place continues the streak, 2 to 3. Second place among four resets it to 0
        // even though it pays gold.
        Assert.Equal(rank == 1 ? 3 : 0, stat.winStreak);
        Assert.Equal((4, 3), (stat.goalCount, stat.killCount));
        // The statistic is net of the entry cost: first among four gives 1000 + 300 - 100 = 1200,
        // second stays at 1000 and a loser drops to 900.
        Assert.Equal(1000 + won - 100, stat.winAmount);
        // At most one of the four counters goes up. Team games count as team wins in either mode,
        // and a place below first leaves all four at 0.
        Assert.Equal(counter switch { "two" => 1, _ => 0 }, stat.twoGamesWon);
        Assert.Equal(counter switch { "four" => 1, _ => 0 }, stat.fourGamesWon);
        Assert.Equal(counter switch { "team" => 1, _ => 0 }, stat.teamGamesWon);
        Assert.Equal(counter switch { "private" => 1, _ => 0 }, stat.privateGamesWon);
        Assert.Equal(league, world.Fakes.Calls.Contains("league.SetRefresh 1"));
        Assert.Equal(["quests.UpdateQuestData 1 7", "quests.UpdateQuestData 2 8"], world.Fakes.Calls.Where(c => c.StartsWith("quests.Update", StringComparison.Ordinal)));
        Assert.Equal(GameState.Over, world.Match.GetGameState());
        Assert.Equal("", PrefsStore.GetString(Prefs.RoomId, "x"));
    }

    [Fact]
    public void A_short_ranks_list_leaves_the_seats_beyond_it_unranked()
    {
        using var world = World();
        // The own player sits at 2 while the list covers seat 0 alone, so the lookup must not run
        // past its end. The missing entry counts as rank 0, which is no win and breaks the streak.
        var data = Seed(world, Config(), GameState.Active, Player(0, "u-0"), Self(2));
        world.Users.GetUser()!.gameStat = new GameStat { winStreak = 4 };
        world.Match.GameEnd(new GameEnd { ranks = [1] });
        Assert.Equal((1, 0), (data.GetPlayer(0)!.rank, data.GetPlayer(2)!.rank));
        Assert.Equal(0, world.Match.LastRank);
        Assert.Equal(0, world.Users.GetUser()!.gameStat!.winStreak);

        // With no own seat and no ranks, there is no place to reward: gold and streak stay as they
        // were. The game is still counted and its cost booked, which takes the winnings from 0 to
        // -100.
        using var none = World();
        Seed(none, Config(), GameState.Active, Player(0, "u-0"));
        var user = none.Users.GetUser()!;
        user.gameStat = new GameStat { winStreak = 4 };
        long gold = user.gold;
        none.Match.GameEnd(new GameEnd { ranks = null });
        Assert.Equal((gold, 4, 1, -100L), (user.gold, user.gameStat.winStreak, user.gameStat.gamesPlayed, user.gameStat.winAmount));
        Assert.DoesNotContain(none.Fakes.Calls, c => c.StartsWith("league.SetRefresh", StringComparison.Ordinal));
    }

    // ---- leaving -----------------------------------------------------------------------------------

    [Fact]
    public void The_own_quit_while_matching_leaves_without_touching_the_statistics()
    {
        // A match that has not begun gives no reward: the 9 xp in the record are ignored, the
        // account stays at 10 and no statistics object is created.
        using var world = World();
        Seed(world, Config(GameMode.Private), GameState.Matching, Self());
        world.Match.GameQuit(new GameQuit { index = 0, xp = 9 });
        Assert.Equal(GameManager.HomeSceneName, SceneManager.ActiveSceneName);
        Assert.Null(world.Users.GetUser()!.gameStat);
        Assert.Equal(10, world.Users.GetUser()!.xp);
    }

    [Fact]
    public void The_own_quit_during_a_match_applies_its_reward_first_or_shows_the_result_it_carries()
    {
        using var world = World();
        Seed(world, Config(), GameState.Active, Self(), Player(2, "u-2"));
        // During a match the same record is applied before leaving: 10 + 9 = 19 xp, one game
        // played and one kill.
        world.Match.GameQuit(new GameQuit { index = 0, xp = 9, killCount = 1 });
        Assert.Equal(GameManager.HomeSceneName, SceneManager.ActiveSceneName);
        Assert.Equal((19, 1, 1), (world.Users.GetUser()!.xp, world.Users.GetUser()!.gameStat!.gamesPlayed, world.Users.GetUser()!.gameStat!.killCount));

        // The scene name is static, so the first world's check has to be done before this world
        // loads the game scene.
        using var ended = World();
        Playing(ended);
        // A quit that carries a game end does not lead to the lobby. The player stays in the game
        // scene to see the result, which is why this part needs a world with a real scene and
        // overlay.
        ended.Match.GameQuit(new GameQuit { index = 0, gameEnd = new GameEnd { gameEndMessage = "Good Game", ranks = [2, 0, 1, 0] } });
        Assert.Equal(GameState.Over, ended.Match.GetGameState());
        Assert.Equal(GameManager.GameSceneName, SceneManager.ActiveSceneName);
        Assert.Contains("overlay.ShowGameEnd(Good Game,[2,0,1,0])", ended.Views.Calls);
    }

    [Fact]
    public void Another_players_quit_frees_the_seat_while_matching_and_sends_the_tokens_home_in_a_match()
    {
        // While matching, the seat is emptied so that someone else can take it. Once the match
        // runs, the player stays in the data marked as Left and only the tokens go back to
        // position 0.
        using var world = World();
        Enter(world, Config(GameMode.Private));
        world.ToMatch(JoinAck(Config(GameMode.Private), players: [Self(), Player(1, "u-1"), Player(2, "u-2")]));
        world.ToMatch(QuitAck(2, 2));
        world.Frame();
        Assert.Null(world.Match.GetGameData().GetPlayer(2));
        Assert.Equal("board.RemovePlayer(2,True)", world.Views.Calls.Last());

        using var playing = World();
        Playing(playing);
        var data = playing.Match.GetGameData();
        data.GetPlayer(2)!.tokenData[0].position = 5;
        // The token was moved by writing to the data directly, so the engine is initialised again
        // to work from the new position.
        playing.Match.GetGameEngine()!.Initialize();
        playing.ToMatch(QuitAck(4, 2));
        playing.Frame();
        Assert.Equal(PlayerState.Left, data.GetPlayer(2)!.playerState);
        Assert.Contains("board.PlayerQuit(2)", playing.Views.Calls);
        Assert.Equal(0, data.GetPlayer(2)!.tokenData[0].position);
    }

    [Fact]
    public void A_quit_in_a_team_game_with_the_partners_seat_empty_sends_the_tokens_home_as_the_leavers_own()
    {
        using var world = World();
        // Seat 3, the partner of seat 1, is left empty on purpose. A quit that reached for the
        // partner without checking would fail here; instead the token at 7 goes home, both in the
        // data and in the engine's lookup by position.
        var data = Seed(world, Config(GameMode.FourPlayer, teamup: true), GameState.Active, Self(), Player(1, "u-1"), Player(2, "u-2"));
        data.GetPlayer(1)!.tokenData[2].position = 7;
        world.Match.GetGameEngine()!.Initialize();
        world.Match.GameQuit(new GameQuit { index = 1 });
        Assert.Equal(0, data.GetPlayer(1)!.tokenData[2].position);
        Assert.Null(world.Match.GetGameEngine()!.GetTokensAtPos(7));
    }

    // ---- dice, moves and auto-play -------------------------------------------------------------------

    [Fact]
    public void A_dice_update_replaces_the_dealt_values_and_closes_the_gate_only_when_it_rolls()
    {
        // ReadQueue is the gate for further records. A plain update just swaps the dealt values
        // and leaves it open; one with rollDice starts a roll on the board and closes it, so later
        // records wait for the roll.
        using var world = World();
        Playing(world, active: 2, dices: [1, 1]);
        world.Views.Calls.Clear();
        world.ToMatch(Ga(new UpdateDiceMessage { Payload = new UpdateDice { activeIndex = 2, numDices = 2, dices = [5, 6] } }, "UD", 4));
        world.Frame();
        Assert.True(world.Match.ReadQueue);
        Assert.Equal([5, 6], world.Match.GetGameData().GetPlayer(2)!.dices);
        Assert.Empty(world.Views.Calls);

        world.ToMatch(Ga(new UpdateDiceMessage { Payload = new UpdateDice { activeIndex = 2, numDices = 2, dices = [2, 3], rollDice = true } }, "UD", 5));
        world.Frame();
        Assert.False(world.Match.ReadQueue);
        Assert.Equal(["board.RollDice(2,2,[2,3])"], world.Views.Calls);
    }

    [Fact]
    public void A_granted_undo_charges_its_price_and_rolls_again_without_another_undo()
    {
        using var world = World();
        Enter(world, Config());
        // The match is built step by step here because the undo prices come with the join answer.
        world.ToMatch(JoinAck(Config(), change: a => a.undoCost = [3, 6]));
        world.ToMatch(Arrives(2, Player(2, "u-2")));
        world.ToMatch(Start(3, 0, [2, 3]));
        world.Frame();
        // Read after the join, since that answer sets the balance.
        long gems = world.Users.GetUser()!.gems;
        world.ToMatch(Ga(new UndoAckMessage { Payload = new UndoAck { activeIndex = 0, numDices = 2, dices = [6, 6] } }, "UNA", 4));
        world.Frame();

        var self = world.Match.GetGameData().GetPlayer(0)!;
        // The price is picked by the number of undos already used: the first costs 3 and raises
        // the count to 1, leaving 6 as the next entry.
        Assert.Equal(gems - 3, world.Users.GetUser()!.gems);
        Assert.Equal((1, false), (self.undoCount, self.canUndo));
        Assert.Equal("board.RollDice(0,2,[6,6])", world.Views.Calls.Last());
        Assert.False(world.Match.ReadQueue);
    }

    [Fact]
    public void A_move_that_does_not_fit_the_match_starts_a_room_check()
    {
        using var world = World();
        Playing(world, active: 2, dices: [3, 4]);
        world.ToMatch(Roll(4, 2));
        world.Frame();
        // The roll has to finish on the board before the move that follows it is read.
        world.Views.Board!.Finish();
        world.ToMatch(Move(5, 2, 0, 6, 0));
        world.Frame();
        // The check is numbered 1 although the join was sent before it, whereas chat and emoji
        // count on from the join as 2 and 3.
        Assert.Equal("RC:1", world.MatchSentCodes().Last());
        Assert.True(world.WasLogged("does not fit the match"));
    }

    [Fact]
    public void Auto_play_switches_the_seat_over_and_back_with_the_turn_picked_up_again()
    {
        // Only the player type changes when auto-play starts. On the way back, the board is first
        // told that auto-play is off and then restarts the turn, with the 8 seconds from the
        // record as the time left.
        using var world = World();
        Playing(world, active: 0);
        world.ToMatch(Ga(new ConvertBotMessage { Payload = new ConvertBot { activeIndex = 0 } }, "CB", 4));
        world.Frame();
        Assert.Equal(PlayerType.SelfBot, world.Match.GetGameData().GetPlayer(0)!.playerType);

        world.Views.Calls.Clear();
        world.ToMatch(Ga(new ConvertHumanMessage { Payload = new ConvertHuman { activeIndex = 0, timeLeft = 8 } }, "CH", 5));
        world.Frame();
        Assert.Equal(PlayerType.Self, world.Match.GetGameData().GetPlayer(0)!.playerType);
        Assert.Equal(["board.TurnAutoOffAck(0)", "board.ReStartTurn(0)"], world.Views.Calls);
        Assert.Equal(8, world.Match.GetGameData().timeLeft);
    }

    // ---- chat, emoji, statistics and buddies ---------------------------------------------------------

    sealed class Mutes(params string[] codes) : IChatMutes
    {
        /// <summary>
        /// Looks people up by game code, not by seat or user id.
        /// </summary>
        public bool IsMuted(string gameCode) => codes.Contains(gameCode);
    }

    [Fact]
    public void Chat_shows_a_bubble_and_a_history_row_unless_the_author_is_muted()
    {
        using var world = World();
        Playing(world);
        var data = world.Match.GetGameData();
        // No Frame call is needed in this test: chat, emoji and statistics take effect as they
        // arrive, without waiting in the queue behind the dice and moves.
        world.ToMatch(ChatLine(4, 2, "gl hf"));
        Assert.Contains("board.NewMessage(gl hf,2)", world.Views.Calls);
        // New rows go in at the front, and the notice row stays last.
        var row = Assert.IsType<ChatScrollData>(data.chatMessages[0]);
        Assert.Equal(("gl hf", "Bea", 2, false), (row.message, row.name, row.index, row.leftAlign));
        Assert.Equal(ChatScrollData.NoticeIndex, Assert.IsType<ChatScrollData>(data.chatMessages[^1]).index);

        // The statistics give the match the game code of seat 2, which the mute is then checked
        // against.
        world.ToMatch(Ga(new PlayerStatMessage { Payload = new PlayerStat { index = 2, gameCode = "G-2" } }, "PS", 5));
        Assert.Equal("G-2", data.GetPlayerStat(2)!.gameCode);
        MatchServices.ChatMutes = new Mutes("G-2");
        world.Views.Calls.Clear();
        world.ToMatch(ChatLine(6, 2, "spam"));
        world.ToMatch(Ga(new EmojiMessage { Payload = new Emoji { activeIndex = 2, emoji = 3 } }, "EM", 7));
        // Seat 1 is empty, so this line is dropped for want of an author, not because of the mute.
        world.ToMatch(ChatLine(8, 1, "nobody sits here"));
        Assert.Empty(world.Views.Calls);
        // The first chat line and the notice; nothing from the muted or the missing author was
        // stored.
        Assert.Equal(2, data.chatMessages.Count);
    }

    [Fact]
    public void Statistics_of_a_seat_raise_player_stats()
    {
        using var world = World();
        Playing(world);
        // Starts at -1, which is no seat, so a missing event cannot pass. The event carries the
        // seat index alone, and listeners fetch the figures from the game data.
        int heard = -1;
        EventManager.StartListening(EventNames.PlayerStats, d => heard = ((EventDataInt)d!).value);
        world.ToMatch(Ga(new PlayerStatMessage { Payload = new PlayerStat { index = 2, xp = 40 } }, "PS", 4));
        Assert.Equal(2, heard);
    }

    [Fact]
    public void The_local_players_chat_and_emoji_go_out_only_with_a_board_and_an_own_seat()
    {
        using var world = World();
        // Sending is harmless at each stage before the board exists: first with no match at all,
        // then with a seated player but no scene.
        world.Match.SendChat("early");
        Seed(world, Config(), GameState.Active, Self(), Player(2, "u-2"));
        world.Match.SendChat("no board yet");
        world.Match.SendEmoji(2);
        Assert.Empty(world.MatchSent);

        using var playing = World();
        Playing(playing);
        playing.Match.SendChat("it`s on");
        playing.Match.SendEmoji(4);
        Assert.Contains("board.NewMessage(it`s on,0)", playing.Views.Calls);
        Assert.Contains("board.NewEmoji(4,0)", playing.Views.Calls);
        var row = Assert.IsType<ChatScrollData>(playing.Match.GetGameData().chatMessages[0]);
        // The own row is named "You" and aligned left, while rows of other players carry their
        // name and are not.
        Assert.Equal(("it`s on", "You", 0, true), (row.message, row.name, row.index, row.leftAlign));
        // The backtick is kept on screen and in the history, but replaced by an apostrophe in the
        // message that is sent.
        Assert.Equal("it's on", playing.MatchSent.OfType<ChatMessage>().Single().Payload!.message);
        // Skips the message sent on entering the room.
        Assert.Equal(["CM:2", "EM:3"], playing.MatchSentCodes().Skip(1));
    }

    [Fact]
    public void A_buddy_request_from_a_buddy_is_accepted_at_once_and_from_anyone_else_asks_through_a_toast()
    {
        using var world = World();
        Playing(world);
        // The buddy list holds fb ids while the request names a user id, so the match has to go
        // through the player seated at 2 to compare them.
        world.Fakes.GameBuddies.Add("fb-2");
        world.ToMatch(Ga(new AddBuddyMessage { Payload = new AddBuddy { index = 2, userId = "u-2" } }, "AB", 4));
        var answer = world.MatchSent.OfType<BuddyResponseMessage>().Single().Payload!;
        Assert.Equal((2, true), (answer.index, answer.accepted));
        Assert.Empty(ToastManager.Instance!.toastQueue);

        world.Fakes.GameBuddies.Clear();
        world.ToMatch(Ga(new AddBuddyMessage { Payload = new AddBuddy { index = 2, userId = "u-2" } }, "AB", 5));
        // Nobody sits at 3, so this request raises no toast, and Single below would fail if it
        // did.
        world.ToMatch(Ga(new AddBuddyMessage { Payload = new AddBuddy { index = 3, userId = "u-3" } }, "AB", 6));
        var toast = ToastManager.Instance!.toastQueue.Single();
        // The unique id joins user id, room id and a kind, 1 for a request and 2 for an answer, so
        // the two toasts about one player stay distinct.
        Assert.Equal((ToastType.BuddyRequest, "ADD_BUDDY", "Bea", "u-2_R-1_1", "REJECT", "ACCEPT"),
            (toast.type, toast.message, toast.playerName, toast.uniqueId, toast.redBtnName, toast.greenBtnName));
        toast.greenBtnAction!(null!);
        Assert.Contains("friends.AddGameBuddy fb-2 u-2  Bea", world.Fakes.Calls);
        toast.redBtnAction!(null!);
        // In order: the automatic yes to the known buddy, then the green and the red button. An
        // answer is sent either way, but only accepting adds the buddy.
        Assert.Equal([true, true, false], world.MatchSent.OfType<BuddyResponseMessage>().Select(m => m.Payload!.accepted));
    }

    [Theory]
    [InlineData(true, "REQUEST_ACCEPTED")]
    [InlineData(false, "DECLINE_BUDDY")]
    public void The_answer_to_the_own_buddy_request_is_kept_and_told(bool accepted, string message)
    {
        // Accepting adds the buddy and leaves the declined flag off; declining sets the flag on
        // the seat and adds nobody. The player gets a toast in both cases.
        using var world = World();
        Playing(world);
        world.ToMatch(Ga(new BuddyResponseMessage { Payload = new BuddyResponse { index = 2, accepted = accepted, userId = "u-2" } }, "BR", 4));
        Assert.Equal(!accepted, world.Match.GetGameData().GetPlayer(2)!.buddyDeclined);
        Assert.Equal(accepted, world.Fakes.Calls.Contains("friends.AddGameBuddy fb-2 u-2  Bea"));
        var toast = ToastManager.Instance!.toastQueue.Single();
        Assert.Equal((message, "OK", "u-2_R-1_2"), (toast.message, toast.greenBtnName, toast.uniqueId));
    }
}
