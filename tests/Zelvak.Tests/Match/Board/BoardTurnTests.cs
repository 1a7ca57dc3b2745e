/*
 * Checks what the board does when turns, rolls and leavers are reported to it. The tests resume a
 * match through the BoardWire helpers, call the board directly and compare the log the recording
 * seat views and undo widget write to one shared list, so the order of calls is checked as well as
 * the calls. Sounds go to a second list. Table empties both lists before it returns, so the tests
 * that use it see only what they cause themselves; tests with another table build their own world
 * and clear the log where they need to. Token, tooltip and cell state is read from the live board.
 */
using Zelvak.Engine;
using Zelvak.Foundation;
using Zelvak.Match;
using Zelvak.Match.Board;
using Zelvak.Net.Records;
using Zelvak.Rules;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;
using static Zelvak.Tests.Match.Board.BoardWire;
using static Zelvak.Tests.Match.MatchWire;

namespace Zelvak.Tests.Match.Board;

/// <summary>Turn control on the board: the seats' turns, dice and sounds, the tokens that may move, resumed turns, leavers and the undo bridge.</summary>
[Collection(EngineCollection.Name)]
public class BoardTurnTests
{
    /// <summary>Seat 0 is the local player, seat 2 a remote player; nobody's turn runs.</summary>
    static TestWorld Table(RoomType room = RoomType.Classic, GameType game = GameType.Zelvak, Action<PlayerInfo>? change = null,
        int[]? self = null, int[]? other = null)
    {
        // The change callback runs before Resume, so whatever it sets on seat 0 travels in the
        // room check and is applied to the match as server state. Resuming makes view calls of its
        // own, which is why both logs are cleared last.
        var world = BoardWorld(brand: game);
        var me = Seat(0, self: true, self ?? []);
        var them = Seat(2, false, other ?? []);
        change?.Invoke(me);
        Resume(world, Four(room, game), 2, null, me, them);
        world.Seats.Calls.Clear();
        world.Sounds.Clear();
        return world;
    }

    [Fact]
    public void A_turn_starts_the_timer_at_the_time_left_and_an_extra_roll_at_the_full_turn_time()
    {
        // The DiceRoll state is what makes the last figure True for seat 0; seat 2 has no such
        // state and gets False.
        using var world = Table(change: p => p.playerState = (int)PlayerState.DiceRoll);
        // Seven differs from the full 15, so the log shows which figure each call passed on:
        // StartGame and StartTurn give 7, EnableDiceRoll gives 15.
        world.Match.GetGameData().timeLeft = 7;
        TheBoard.StartGame(0);
        TheBoard.EnableDiceRoll(0);
        TheBoard.StartTurn(2, false);
        Assert.Equal(["seat0.StartTurn(7,15,True)", "seat0.StartTurn(15,15,True)", "seat2.StartTurn(7,15,False)"],
            world.Seats.Of("seat").Where(c => c.Contains("StartTurn")));
    }

    /// <summary>
    /// SelfBot sits on seat 0 too, yet counts as an opponent here: the sound depends on the player
    /// type, not on the seat. The second row shows that the vibration setting leaves the sound
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(PlayerType.Self, true, "my_turn", 1)]
    [InlineData(PlayerType.Self, false, "my_turn", 0)]
    [InlineData(PlayerType.SelfBot, true, "opp_turn", 0)]
    [InlineData(PlayerType.Remote, true, "opp_turn", 0)]
    [InlineData(PlayerType.Bot, true, "opp_turn", 0)]
    public void Only_the_local_player_s_turn_plays_the_own_turn_sound_and_vibrates_unless_switched_off(PlayerType type, bool vibration, string sound, int vibrations)
    {
        using var world = Table(change: p => p.playerType = (int)type);
        PrefsStore.SetBool(Prefs.Vibration, vibration);
        int buzzed = 0;
        // The delegate is replaced by a counter, so a vibration can be asserted without a device.
        GameBoard.Vibrate = () => buzzed++;
        TheBoard.StartTurn(0, false);
        Assert.Equal([sound], world.Sounds);
        Assert.Equal(vibrations, buzzed);
    }

    [Fact]
    public void A_bot_seat_s_turn_asks_the_bot_driver_to_roll()
    {
        // A step of 0.1 instead of 1/30 covers the same game time in a third of the frames, which
        // matters because several turns may pass before the bot rolls.
        using var world = BoardWorld(frameStep: 0.1f);
        // A fixed seed gives the bot the same random numbers on each run.
        MatchServices.BotRandom = () => new SystemRandomSource(3);
        world.Match.Init(Config(GameMode.OneVsOne, againstAI: true));
        // This index lives outside the polled lambda, so each logged call is handled once although
        // the condition is evaluated again and again.
        int handled = 0;
        // The local player begins: its rolls are played straight through the engine until the bot's turn.
        bool rolled = world.Until(() =>
        {
            var calls = world.Seats.Calls;
            // An index loop is needed because RollDice below appends to this same list; a foreach
            // would throw once the list changed. Count is read again on each pass, so the new
            // entries are visited too.
            for (; handled < calls.Count; handled++)
            {
                // Both times are 0 in this match against the computer, and True says seat 0 may
                // roll. Each time this exact entry appears, the test rolls once.
                if (calls[handled] != "seat0.StartTurn(0,0,True)")
                    continue;
                var engine = RulesOf(world);
                // The roll is shown only when the engine returns values; a null result leaves the
                // board untouched.
                if (engine.DiceClicked(0, 2) is { } values)
                    TheBoard.RollDice(0, 2, values);
                // The seat view only records, so the test itself tells the engine that the roll
                // has finished. Without this the turn would not go on to the token choice.
                engine.RollComplete(0, 2, 0);
            }
            // A token counts as waiting for a choice when its button is interactable; the first
            // such token is taken. A board or seat that is not there yet simply fails the pattern
            // and is polled again.
            if (world.Match.GetGameBoard() is GameBoard board
                && board.m_playerTokenHandlers.GetValueOrDefault(0)?.Values.FirstOrDefault(t => t.tokenButton.Interactable) is { } token)
            {
                // A tap moves a token at once only if it has a single move. With several it would
                // open the tooltip and wait, so the first value is then given straight to the
                // engine.
                if (token.moves!.Count == 1)
                    token.TokenClicked();
                else
                    RulesOf(world).TokenClicked(0, token.m_tokenIndex, token.moves.Keys.First());
            }
            return calls.Any(c => c.StartsWith("seat2.RollDice(", StringComparison.Ordinal));
        }, 600);
        // The whole call log is the failure message, since a plain false would not show at which
        // turn the game got stuck.
        Assert.True(rolled, string.Join("\n", world.Seats.Calls));
        Assert.Equal(PlayerType.Bot, world.Match.GetGameData().GetPlayer(2)!.playerType);
        Assert.Contains("seat2.StartTurn(0,0,False)", world.Seats.Calls);
        Assert.Contains("opp_turn", world.Sounds);
        Assert.Contains("dice_roll", world.Sounds);
    }

    [Fact]
    public void The_end_of_a_turn_stops_the_undo_offer_before_the_tokens_go_still_and_the_seat_ends_its_turn()
    {
        using var world = Table(self: [5, 0, 0, 0]);
        // The inner map goes from rolled value to target square: token 0 stands on 5, and a 3
        // takes it to 8.
        TheBoard.ActivateTokens(0, new() { [0] = new() { [3] = 8 } });
        Assert.True(Token(0, 0).tokenButton.Interactable);
        world.Seats.Calls.Clear();
        // The first argument is the seat that begins, the second the seat that ends its turn.
        TheBoard.SwitchTurn(2, 0);
        Assert.Equal(["undo.Stop", "seat0.EndTurn", "seat2.StartTurn(15,15,False)"], world.Seats.Calls);
        Assert.False(Token(0, 0).tokenButton.Interactable);
        Assert.Null(Token(0, 0).moves);
    }

    /// <summary>
    /// Two kinds of seat are tried: -1, which is no seat at all, and numbers such as 3, 5 or 7
    /// where nobody sits at this table.
    /// </summary>
    [Fact]
    public void Board_calls_for_a_seat_without_a_view_or_a_player_do_nothing()
    {
        using var world = Table();
        TheBoard.SwitchTurn(0, -1);
        TheBoard.SwitchTurn(-1, 0);
        TheBoard.RollDice(7, 2, [3, 4]);
        TheBoard.DeActivateDice(-1);
        TheBoard.ActivateTokens(-1, new() { [0] = new() { [3] = 8 } });
        // Two moves are passed on purpose, because for a seated token that is the case that opens
        // the tooltip.
        TheBoard.EnableToken(5, 0, new() { [3] = 8, [4] = 9 });
        TheBoard.MoveRemainingTokenHome(3);
        TheBoard.PlayerQuit(-1);
        TheBoard.NewEmoji(3, 9);
        TheBoard.NewMessage("hi", -1);
        TheBoard.TurnAutoOffAck(4);
        TheBoard.UndoDice(-1, 2);
        // These four entries come from the two SwitchTurn calls alone. Each stops the undo offer
        // and then serves just the side that is a real seat; the remaining calls add nothing.
        Assert.Equal(["undo.Stop", "seat0.StartTurn(15,15,False)", "undo.Stop", "seat0.EndTurn"], world.Seats.Calls);
        Assert.DoesNotContain(world.Logged, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void The_local_player_s_roll_only_settles_the_spinning_dice_another_seat_s_roll_plays_the_sound_and_the_whole_roll()
    {
        using var world = Table();
        TheBoard.RollDice(0, 2, [3, 4]);
        // Checked between the two rolls, so the single dice_roll found at the end can only belong
        // to seat 2.
        Assert.Empty(world.Sounds);
        TheBoard.RollDice(2, 2, [6, 1]);
        Assert.Equal(["seat0.DiceResult([3,4],2)", "seat2.RollDice([6,1],2)"], world.Seats.Calls);
        Assert.Equal(["dice_roll"], world.Sounds);
    }

    /// <summary>
    /// Columns are the last roll, the values left, the expected grey calls and whether the dice are
    /// enabled. Values are matched one for one: with 5,5 rolled and one 5 left, exactly one 5 is
    /// greyed. When nothing is left the dice are enabled for a new roll and neither value is
    /// greyed.
    /// </summary>
    public static TheoryData<int[], int[], string[], bool> Resumed => new()
    {
        { [4, 3], [3], ["seat0.GrayOutDice(4)"], false },
        { [5, 5], [5], ["seat0.GrayOutDice(5)"], false },
        { [4, 3], [4, 3], [], false },
        { [6, 2], [], [], true },
    };

    [Theory]
    [MemberData(nameof(Resumed))]
    public void A_resumed_two_dice_turn_greys_the_values_already_played_and_enables_the_dice_only_with_nothing_left(int[] last, int[] left, string[] greyed, bool enable)
    {
        using var world = Table(change: p =>
        {
            // The state follows from the values left, so a row cannot describe a roll phase that
            // still has moves to play.
            p.playerState = (int)(left.Length > 0 ? PlayerState.TokenMove : PlayerState.DiceRoll);
            p.lastRolls = last;
            p.rolls = left;
        });
        TheBoard.ReStartTurn(0);
        // The turn start must be logged first and the greying after it; the next assertion skips
        // this entry.
        Assert.Equal($"seat0.StartTurn(15,15,{enable})", world.Seats.Calls[0]);
        Assert.Equal(greyed, world.Seats.Calls.Skip(1));
    }

    /// <summary>
    /// The third row shows that in the Partner state the team state decides: DiceRoll there enables
    /// the die. The fourth shows that a reward state of 2 enables it even during TokenMove.
    /// </summary>
    [Theory]
    [InlineData(PlayerState.DiceRoll, PlayerState.Active, 0, true)]
    [InlineData(PlayerState.TokenMove, PlayerState.Active, 0, false)]
    [InlineData(PlayerState.Partner, PlayerState.DiceRoll, 0, true)]
    [InlineData(PlayerState.TokenMove, PlayerState.Active, 2, true)]
    public void A_resumed_one_die_turn_enables_the_die_in_a_roll_phase_even_with_a_value_left(PlayerState state, PlayerState partner, int reward, bool enable)
    {
        using var world = Table(RoomType.Classic, GameType.Ludo, p =>
        {
            p.playerState = (int)state;
            p.teamState = (int)partner;
            p.rewardState = reward;
            // The 6 is both the last roll and still left, so nothing has been played and no grey
            // call may follow the turn start.
            p.lastRolls = [6];
            p.rolls = [6];
        });
        TheBoard.ReStartTurn(0);
        Assert.Equal([$"seat0.StartTurn(15,15,{enable})"], world.Seats.Calls);
    }

    [Fact]
    public void Movable_tokens_are_highlighted_on_top_of_their_squares_and_go_still_when_deactivated()
    {
        using var world = Table(self: [12, 0, 0, 0], other: [12, 12, 0, 0]);
        var engine = RulesOf(world);
        // Three tokens share square 12, one of seat 0 and two of seat 2. This call spreads them
        // into a row, which the position checks below rely on.
        TheBoard.AdjustTokenOverlap(engine.GetTokensAtPos(12), 12);
        // Two tokens may move: 12 plus 4 reaches 16, and a 5 brings token 1 from 0 to square 1.
        TheBoard.ActivateTokens(0, new() { [0] = new() { [4] = 16 }, [1] = new() { [5] = 1 } });
        var mine = Token(0, 0);
        Assert.True(mine.tokenButton.Interactable);
        Assert.Equal(TokenMoveState.Highlight, mine.State);
        Assert.Equal(new Dictionary<int, int> { [4] = 16 }, mine.moves);
        // The local player's token stands at the right end of the row and is drawn above the others.
        Assert.True(mine.Node.Position.X > Token(2, 0).Node.Position.X && mine.Node.Position.X > Token(2, 1).Node.Position.X);
        Assert.True(mine.Node.GetSiblingIndex() > Token(2, 0).Node.GetSiblingIndex());
        Assert.True(mine.Node.GetSiblingIndex() > Token(2, 1).Node.GetSiblingIndex());
        TheBoard.DeActivateTokens(0);
        Assert.False(mine.tokenButton.Interactable);
        Assert.Equal(TokenMoveState.Still, mine.State);
        // White is the untinted colour, so the highlight leaves no trace on the token.
        Assert.Equal(Color.White, mine.tokenColour.Color);
    }

    [Fact]
    public void One_token_with_several_moves_opens_the_tooltip_over_it_at_once()
    {
        // The other three tokens stand on 99, the finished position, so token 0 is the only one
        // left to play.
        using var world = Table(self: [10, 99, 99, 99]);
        TheBoard.EnableToken(0, 0, new() { [4] = 14, [2] = 12 });
        var tooltip = TokenHandler.tooltip!;
        Assert.True(tooltip.Node.ActiveInHierarchy);
        Assert.Equal(0, tooltip.playerIndex);
        Assert.Equal(0, tooltip.tokenIndex);
        Assert.True(Token(0, 0).tokenButton.Interactable);
        world.Seconds(0.2f);
        // Rise is given in world units while node positions are in design units, hence the
        // conversion before the two are added.
        Near(Token(0, 0).Node.Position + new System.Numerics.Vector2(0, Tooltip.Rise * Screen.DesignUnitsPerWorldUnit), tooltip.Node.Position);
        // A touch caught outside the bubble closes it without choosing a value.
        TheBoard.OnTouchEater();
        Assert.False(tooltip.Node.ActiveInHierarchy);
    }

    [Fact]
    public void A_player_leaving_a_running_match_shows_left_and_sends_every_unfinished_token_home_splitting_its_pair()
    {
        using var world = BoardWorld(brand: GameType.Ludo);
        // Seat 2 covers each case of leaving: a pair on 20, a finished token on 99 and a token on
        // 33 that shares its square with the local player.
        var them = Seat(2, false, 20, 20, 99, 33);
        them.tokens![0].doubled = them.tokens[1].doubled = true;
        them.tokens[0].partnerId = 2;
        Resume(world, Four(RoomType.Master, GameType.Ludo), 0, null, Seat(0, self: true, 33, 0, 0, 0), them);
        var engine = RulesOf(world);
        // Confirms that the pair really forms a blockade first; otherwise the white cell checked
        // later would prove nothing.
        Assert.Equal(TheBoard.blockadeColor, TheBoard.m_cellImage[20].Color);
        world.Seats.Calls.Clear();
        TheBoard.PlayerQuit(2);
        // Just one view call is expected: the walks home are token movements and leave no entry in
        // the seat log.
        Assert.Equal(["seat2.ToggleLeft(True)"], world.Seats.Calls);
        Assert.True(Token(2, 1).Node.ActiveSelf); // the pair's trailing token shows again
        Assert.False(Token(2, 0).doubled.ActiveSelf);
        Assert.Equal(Color.White, TheBoard.m_cellImage[20].Color);
        // The local token on 33 closes up as if the leaver were gone (the engine still holds both).
        Near(At(33), Token(0, 0).Node.Position);
        Assert.Equal(2, engine.GetTokensAtPos(33)!.Count);
        // The walks home need time, so their end positions are checked only after 1.3 seconds.
        world.Seconds(1.3f);
        Near(Home(2, 0), Token(2, 0).Node.Position);
        Near(Home(2, 1), Token(2, 1).Node.Position);
        Near(Home(2, 3), Token(2, 3).Node.Position);
        Assert.False(Token(2, 2).Node.ActiveSelf); // the finished token stays where it is
        // Each walk must report its end; a movement left counted would keep the match at its
        // higher frame rate.
        Assert.Equal(0, world.Match.RunningMovements);
    }

    [Fact]
    public void The_undo_bridge_chat_emoji_and_the_auto_play_hand_back_reach_the_undo_widget_and_the_seat_views()
    {
        using var world = Table();
        // Only the 3, the time, reaches the widget, as the log below shows. IsUndoActive then
        // reports true until StopUndo.
        TheBoard.EnableUndo(3, 2, 2);
        Assert.True(TheBoard.IsUndoActive());
        TheBoard.StopUndo();
        Assert.False(TheBoard.IsUndoActive());
        TheBoard.UpdateUndoLeft(2);
        TheBoard.UndoDice(0, 2);
        TheBoard.DeActivateDice(0);
        TheBoard.TurnAutoOffAck(2);
        // The content comes first and the seat second, here and in NewMessage: emoji 4 at seat 2,
        // the text at seat 0.
        TheBoard.NewEmoji(4, 2);
        TheBoard.NewMessage("GG", 0);
        Assert.Equal(["undo.EnableForTime(3)", "undo.Stop", "undo.SetUndoLeft(2)", "seat0.UndoRoll(2)", "seat0.DeActivateDice",
            "seat2.TurnAutoOffAck", "seat2.ShowEmoij(4)", "seat0.ShowMessage(GG)"], world.Seats.Calls);
    }
}
