/*
 * Moves tokens through the rules or directly on the token, lets simulated time pass and checks
 * where the tokens stand, what they are drawn over and what the seat views and sound log recorded.
 * A typical test resumes a match with Turn, calls MoveToken, runs the clock past the walk's length
 * and compares positions with At or Home. Expected times follow from 0.15 s a square, expected
 * offsets from a spacing of 0.08 world units. The board, node tree and frame rate are reached
 * through static members, so the class sits in the engine's xUnit collection, whose tests do not
 * run in parallel with one another.
 */
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Match;
using Zelvak.Match.Board;
using Zelvak.Net.Records;
using Zelvak.Rules;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;
using static Zelvak.Tests.Match.Board.BoardWire;
using static Zelvak.Tests.Match.MatchWire;

namespace Zelvak.Tests.Match.Board;

/// <summary>Token moves on the board: the walk and the arrow jump, their completion, the landing effects and the spreading of shared squares.</summary>
[Collection(EngineCollection.Name)]
public class BoardMoveTests
{
    /// <summary>
    /// Node positions are in design units and the expected spacings in world units, so an offset
    /// from a square's centre is divided by this before it is compared.
    /// </summary>
    const float Unit = Screen.DesignUnitsPerWorldUnit;

    /// <summary>
    /// Seat 0 is the local player, seat 2 a remote player whose turn runs with <paramref name="rolls"/> to move;
    /// nothing is moved until the test moves it.
    /// </summary>
    static TestWorld Turn(int[] self, int[] other, int[] rolls, RoomType room = RoomType.Classic, GameType game = GameType.Zelvak,
        float frameStep = 1f / 30, Action<PlayerInfo, PlayerInfo>? change = null, GameMode mode = GameMode.FourPlayer, bool teamup = false)
    {
        var world = BoardWorld(frameStep, game);
        var me = Seat(0, self: true, self);
        var them = Seat(2, false, other);
        // State and rolls are set before the match is resumed, so the match starts with seat 2
        // owing a token move for these rolls.
        them.playerState = (int)PlayerState.TokenMove;
        them.rolls = rolls;
        // Runs after the defaults above so that a test can overwrite them, as the goal test does
        // with goalCount = 3.
        change?.Invoke(me, them);
        var config = Four(room, game);
        config.gameMode = mode;
        config.teamup = teamup;
        Resume(world, config, 2, null, me, them);
        // Resuming already calls the seat views, so both logs are emptied here. A test can then
        // compare the whole list of calls a move causes, or expect no sound.
        world.Seats.Calls.Clear();
        world.Sounds.Clear();
        return world;
    }

    /// <summary>
    /// ReadQueue is false while a move is under way and turns true when it completes. A walk that
    /// is stopped leaves it false, so this tells completion apart from a token that merely stands
    /// still.
    /// </summary>
    static bool MoveDone(TestWorld world) => world.Match.ReadQueue;

    /// <summary>
    /// The outermost tokens stand (count - 1) * 0.08 / 2 from the centre: 0 for one token, 0.04 for
    /// two, 0.08 for three.
    /// </summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, 0.04f)]
    [InlineData(3, 0.08f)]
    public void Tokens_sharing_a_square_stand_side_by_side_centred_on_it(int count, float outer)
    {
        // Position 0 means at home, so the tokens from index count upwards stay off square 14 and
        // do not widen its row.
        int[] mine = [.. Enumerable.Range(0, 4).Select(t => t < count ? 14 : 0)];
        using var world = Turn(mine, [0, 0, 0, 0], []);
        // Sorted because the test fixes the offsets in the row, not which token takes which place.
        var xs = Enumerable.Range(0, count).Select(t => (Token(0, t).Node.Position.X - At(14).X) / Unit).Order().ToList();
        Assert.Equal(-outer, xs[0], 3);
        Assert.Equal(outer, xs[^1], 3);
        if (count == 3)
            Assert.Equal(0, xs[1], 3);
        Assert.All(Enumerable.Range(0, count), t => Assert.Equal(At(14).Y, Token(0, t).Node.Position.Y, 3));
    }

    [Fact]
    public void The_active_seat_s_tokens_stand_at_the_right_end_of_the_row_and_are_drawn_above_the_others()
    {
        using var world = BoardWorld();
        // Square 14 holds one token of seat 1 and two of seat 2, a row of three with places -0.08,
        // 0 and 0.08. Seat 2 is active and must get the two right-hand places.
        Resume(world, Four(), 2, null, Seat(0, self: true), Seat(1, false, 14, 0, 0, 0), Seat(2, false, 14, 14, 0, 0));
        var set = RulesOf(world).GetTokensAtPos(14)!;
        TheBoard.AdjustTokenOverlap(set, 14, 2);
        Assert.Equal(-0.08f, (Token(1, 0).Node.Position.X - At(14).X) / Unit, 3);
        var seat2 = new[] { Token(2, 0), Token(2, 1) }.Select(t => (t.Node.Position.X - At(14).X) / Unit).Order().ToList();
        Assert.Equal(0, seat2[0], 3);
        Assert.Equal(0.08f, seat2[1], 3);
        Assert.True(Token(2, 0).Node.GetSiblingIndex() > Token(1, 0).Node.GetSiblingIndex());
        Assert.True(Token(2, 1).Node.GetSiblingIndex() > Token(1, 0).Node.GetSiblingIndex());
        // Fewer than two tokens: the active-seat form does nothing.
        Token(1, 0).Node.Position = Vector2.Zero;
        TheBoard.AdjustTokenOverlap(new HashSet<TokenData> { world.Match.GetGameData().GetPlayer(1)!.GetToken(0)! }, 14, 2);
        Assert.Equal(Vector2.Zero, Token(1, 0).Node.Position);
    }

    /// <summary>
    /// The height is truncated towards zero before it is multiplied: 1.93 becomes 1 and gives 10,
    /// not 19, and -1.7 becomes -1 and gives -10, where rounding down would give -20.
    /// </summary>
    [Theory]
    [InlineData(1.93f, 10)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.7f, -10)]
    [InlineData(0f, 0)]
    public void The_row_of_a_square_opens_at_the_drawing_order_of_its_truncated_height_times_ten(float y, int order) =>
        Assert.Equal(order, GameBoard.RowOrder(y));

    [Fact]
    public void A_pair_alone_stands_on_the_square_s_centre_and_its_trailing_token_takes_no_place_in_a_row()
    {
        using var world = BoardWorld(brand: GameType.Ludo);
        var me = Seat(0, self: true, 20, 20, 20, 0);
        // Both halves of a pair carry the doubled flag. Token 0 names its partner as 2, and it is
        // token 1, the second token, that ends up hidden.
        me.tokens![0].doubled = me.tokens[1].doubled = true;
        me.tokens[0].partnerId = 2;
        Resume(world, Four(RoomType.Master, GameType.Ludo), 2, null, me, Seat(2));
        // Two visible tokens (the lead and the single) share the square; the trailing token is hidden.
        var xs = new[] { Token(0, 0), Token(0, 2) }.Select(t => (t.Node.Position.X - At(20).X) / Unit).Order().ToList();
        // Offsets of 0.04 are those of a row of two. Had the hidden token been counted, the outer
        // places would be 0.08 from the centre.
        Assert.Equal(-0.04f, xs[0], 3);
        Assert.Equal(0.04f, xs[1], 3);
        Assert.False(Token(0, 1).Node.ActiveSelf);
    }

    /// <summary>
    /// From 21 a 6 is six steps, 6 * 0.15 = 0.9 s, ending on 27. From home the same 6 is a single
    /// step of 0.15 s onto square 21, where seat 2 enters the track.
    /// </summary>
    [Theory]
    [InlineData(21, 6, 27, 0.9f)]
    [InlineData(0, 6, 21, 0.15f)]
    public void A_walk_takes_0_15_s_a_square_at_60_frames_a_second_and_then_reports_the_move(int start, int value, int end, float seconds)
    {
        using var world = Turn([0, 0, 0, 0], [start, 0, 0, 0], [value]);
        Assert.True(RulesOf(world).MoveToken(2, 0, value, start));
        Assert.False(world.Match.ReadQueue);
        Assert.Equal(1, world.Match.RunningMovements);
        // The frame rate is switched while a movement runs and goes back once RunningMovements is
        // 0 again, as checked below.
        Assert.Equal(GameManager.MovingFrameRate, Application.TargetFrameRate);
        Assert.Equal(["seat2.GrayOutDice(" + value + ")", "seat2.PauseTimer"], world.Seats.Calls);
        // The two waits bracket the end of the walk: 0.05 s before it the move must still be open,
        // 0.02 s after it the move must be reported.
        world.Seconds(seconds - 0.05f);
        Assert.False(MoveDone(world));
        world.Seconds(0.07f);
        Assert.True(MoveDone(world));
        Near(At(end), Token(2, 0).Node.Position);
        Assert.Equal(0, world.Match.RunningMovements);
        Assert.Equal(GameManager.MatchFrameRate, Application.TargetFrameRate);
        Assert.Contains("seat2.ResumeTimer", world.Seats.Calls);
    }

    /// <summary>
    /// The last sibling is drawn on top. No time passes between the call and the check, so the
    /// token has to be raised as the walk starts, not when it lands.
    /// </summary>
    [Fact]
    public void A_walking_token_is_drawn_above_every_other_token()
    {
        using var world = Turn([22, 22, 0, 0], [21, 0, 0, 0], [6]);
        RulesOf(world).MoveToken(2, 0, 6, 21);
        Assert.Equal(Token(2, 0).Node.Parent!.ChildCount - 1, Token(2, 0).Node.GetSiblingIndex());
    }

    /// <summary>
    /// The token is hidden at 0.2 s of a 4 * 0.15 = 0.6 s walk. The walk must still finish, because
    /// the match waits for its completion before it goes on. Both frame steps are tried, as the end
    /// must not depend on the step length.
    /// </summary>
    [Theory]
    [InlineData(1f / 30)]
    [InlineData(1f / 60)]
    public void A_walk_completes_and_reports_even_when_its_token_is_hidden(float frameStep)
    {
        using var world = Turn([0, 0, 0, 0], [21, 0, 0, 0], [4], frameStep: frameStep);
        RulesOf(world).MoveToken(2, 0, 4, 21);
        world.Seconds(0.2f);
        Token(2, 0).Node.SetActive(false);
        world.Seconds(0.5f);
        Assert.True(MoveDone(world));
        Near(At(25), Token(2, 0).Node.Position);
        Assert.Equal(0, world.Match.RunningMovements);
    }

    /// <summary>
    /// The token walks from 2 to 5 in 0.45 s, and the arrow on 5 leads to 6. The jump is driven by
    /// the events of an animation clip, and these must arrive even when the token is hidden during
    /// the clip.
    /// </summary>
    [Theory]
    [InlineData(1f / 30, false)]
    [InlineData(1f / 60, false)]
    [InlineData(1f / 30, true)]
    [InlineData(1f / 60, true)]
    public void An_arrow_move_walks_vanishes_reappears_at_the_arrow_s_end_and_only_then_completes(float frameStep, bool hidden)
    {
        using var world = Turn([0, 0, 0, 0], [2, 0, 0, 0], [3], RoomType.Arrow, GameType.Ludo, frameStep);
        var token = Token(2, 0);
        var events = new List<string>();
        // Marks an event that comes when the move is already complete. The plain names expected
        // below therefore prove that completion waits for the last of the three.
        token.animator.AnimationEvent += name => events.Add(name + (MoveDone(world) ? ":done" : ""));
        Assert.True(RulesOf(world).MoveToken(2, 0, 3, 2));
        world.Seconds(0.46f);
        Near(At(5), token.Node.Position);
        Assert.Equal(TokenMoveState.Arrowed, token.State);
        Assert.False(MoveDone(world));
        // The walk's movement is already over here although the move is not, so a count of 0 must
        // not be taken to mean that the move is complete.
        Assert.Equal(0, world.Match.RunningMovements);
        if (hidden)
            token.Node.SetActive(false);
        world.Seconds(BoardTemplate.ArrowClipLength + 0.1f);
        Assert.Equal(["TokenDisappearSound", "TokenPosToAppear", "TokenAppearDone"], events);
        Assert.True(MoveDone(world));
        Near(At(6), token.Node.Position);
        Assert.Equal(TokenMoveState.Still, token.State);
        // The arrow gave another roll: the engine offers the die again.
        Assert.Equal(PlayerState.DiceRoll, world.Match.GetGameData().GetPlayer(2)!.playerState);
    }

    /// <summary>
    /// Token 0 leaves square 2, passes over 5 and ends on 6. The tokens left on 2 and 5 must be
    /// back on their centres, and the two now on 6 must stand 0.04 to either side.
    /// </summary>
    [Fact]
    public void After_an_arrow_jump_the_start_the_arrow_square_and_the_arrow_s_end_are_each_spread_again()
    {
        using var world = Turn([0, 0, 0, 0], [2, 2, 5, 6], [3], RoomType.Arrow, GameType.Ludo);
        RulesOf(world).MoveToken(2, 0, 3, 2);
        world.Seconds(0.5f + BoardTemplate.ArrowClipLength + 0.1f);
        Assert.True(MoveDone(world));
        Near(At(2), Token(2, 1).Node.Position);
        Near(At(5), Token(2, 2).Node.Position);
        var xs = new[] { Token(2, 0), Token(2, 3) }.Select(t => (t.Node.Position.X - At(6).X) / Unit).Order().ToList();
        Assert.Equal(-0.04f, xs[0], 3);
        Assert.Equal(0.04f, xs[1], 3);
    }

    /// <summary>
    /// The end of the arrow is nullable, and null alone means no jump. A test against the zero
    /// vector would drop an arrow that ends at the origin. TokenMove is called directly here, as
    /// the rules would supply their own squares.
    /// </summary>
    [Fact]
    public void An_arrow_to_the_world_s_zero_point_is_still_a_jump_only_an_absent_end_is_none()
    {
        using var world = Turn([0, 0, 0, 0], [21, 0, 0, 0], []);
        var token = Token(2, 0);
        int done = 0;
        token.TokenMove([At(22)], Vector2.Zero, () => done++);
        // One square takes 0.15 s, so 0.3 s is past the walk but within the jump.
        world.Seconds(0.3f);
        Assert.Equal(TokenMoveState.Arrowed, token.State);
        world.Seconds(BoardTemplate.ArrowClipLength + 0.1f);
        Assert.Equal(Vector2.Zero, token.Node.Position);
        Assert.Equal(1, done);
        token.TokenMove([At(23)], null, () => done++);
        world.Seconds(0.3f);
        Assert.Equal(TokenMoveState.Still, token.State);
        Assert.Equal(2, done);
        Near(At(23), token.Node.Position);
    }

    /// <summary>
    /// The walk of 0.9 s is stopped at 0.4 s. The movement count and frame rate are restored, but
    /// completion is not reported and the paused timer is not resumed, so whoever stops a walk
    /// cannot wait for its completion.
    /// </summary>
    [Fact]
    public void Stopping_a_walk_leaves_the_token_where_it_is_without_completing_and_ends_its_movement()
    {
        using var world = Turn([0, 0, 0, 0], [21, 0, 0, 0], [6]);
        RulesOf(world).MoveToken(2, 0, 6, 21);
        world.Seconds(0.4f);
        var token = Token(2, 0);
        var where = token.Node.Position;
        token.StopAllMovement();
        world.Seconds(1f);
        Assert.Equal(where, token.Node.Position);
        Assert.False(MoveDone(world));
        Assert.False(token.IsMoving);
        Assert.Equal(0, world.Match.RunningMovements);
        Assert.Equal(GameManager.MatchFrameRate, Application.TargetFrameRate);
        Assert.DoesNotContain("seat2.ResumeTimer", world.Seats.Calls);
    }

    /// <summary>
    /// The match state holds the destination from the moment MoveToken is called. Laying the board
    /// out at 0.3 s therefore puts the token on 27 at once, and the stopped walk does not report
    /// the move.
    /// </summary>
    [Fact]
    public void A_layout_during_a_walk_stops_it_and_places_the_token_from_the_match_state()
    {
        using var world = Turn([0, 0, 0, 0], [21, 0, 0, 0], [6]);
        RulesOf(world).MoveToken(2, 0, 6, 21);
        world.Seconds(0.3f);
        TheBoard.Initialize();
        world.Seconds(1f);
        Near(At(27), Token(2, 0).Node.Position);
        Assert.False(MoveDone(world));
        Assert.Equal(0, world.Match.RunningMovements);
    }

    /// <summary>
    /// Seat 2 goes from 21 to 24 in 0.45 s and captures seat 0's token there. A Quick room closes a
    /// player's column until the first capture, so the mark of seat 2 disappears and that of seat 0
    /// stays.
    /// </summary>
    [Fact]
    public void A_capture_flies_the_captured_token_home_plays_the_effect_on_its_square_pops_the_xp_towards_the_capturer_and_opens_its_column()
    {
        using var world = Turn([24, 0, 0, 0], [21, 0, 0, 0], [3], RoomType.Quick);
        Assert.True(TheBoard.noEntries.Find("2")!.ActiveSelf);
        RulesOf(world).MoveToken(2, 0, 3, 21);
        world.Seconds(0.47f);
        Assert.True(MoveDone(world));
        var dead = Token(0, 0);
        var kill = TheBoard.tokenKill;
        Near(At(24), kill.Position);
        Assert.True(kill.GetComponentInChildren<SpriteAnimation>()!.IsPlaying);
        var pops = Node.FindByPath("Canvas/ui_layer")!.Children.Where(c => c.Name == "xp_pop" && c.ActiveSelf).ToList();
        var pop = Assert.Single(pops).GetComponent<GameXp>()!;
        Assert.Equal("2 XP", pop.count.Label.Text);
        Assert.Equal("kill", world.Sounds[0]);
        Assert.Single(world.Sounds, "kill");
        Assert.False(TheBoard.noEntries.Find("2")!.ActiveSelf);
        Assert.True(TheBoard.noEntries.Find("0")!.ActiveSelf);
        // The captured token waits where it was caught, then flies home in 0.75 s.
        world.Seconds(0.45f);
        Near(At(24), dead.Node.Position, 1);
        world.Seconds(0.85f);
        Near(Home(0, 0), dead.Node.Position);
        // The pop has flown to the capturer's seat view and gone.
        world.Seconds(1f);
        Assert.True(pop.IsDestroyed || pop.Node.IsDestroyed);
        Assert.Equal(0, world.Match.RunningMovements);
    }

    /// <summary>
    /// From 52 a roll of 1 reaches the goal. With goalCount preset to 3 this is the fourth token
    /// home, so the player is finished even though token 1 still stands on square 5, and that token
    /// has to be sent home.
    /// </summary>
    [Fact]
    public void A_goal_that_finishes_a_player_celebrates_counts_ranks_and_sends_its_other_tokens_home()
    {
        using var world = Turn([0, 0, 0, 0], [52, 5, 0, 99], [1], RoomType.Classic, change: (_, them) => them.goalCount = 3);
        RulesOf(world).MoveToken(2, 0, 1, 52);
        world.Seconds(0.2f);
        var goalParticle = TheBoard.goalParticle;
        Assert.True(goalParticle.Node.ActiveSelf);
        Assert.Contains("goal", world.Sounds);
        Assert.False(Token(2, 0).Node.ActiveSelf);
        Assert.True(TheBoard.goalRecord.badges[2]!.ActiveSelf);
        Assert.Equal("4", TheBoard.goalRecord.goalRecordText[2]!.Label.Text);
        Assert.Contains("seat2.ShowRank(1)", world.Seats.Calls);
        var pop = Node.FindByPath("Canvas/ui_layer")!.Children.Single(c => c.Name == "xp_pop").GetComponent<GameXp>()!;
        Assert.Equal("4 XP", pop.count.Label.Text);
        world.Seconds(1.4f);
        Near(Home(2, 1), Token(2, 1).Node.Position);
    }

    /// <summary>
    /// In a team game a player whose tokens are all home becomes a partner, so its seat view must
    /// show that mark and no rank. The four seats are filled here, which Turn does not do.
    /// </summary>
    [Fact]
    public void A_goal_that_makes_a_team_player_a_partner_shows_the_partner_mark_instead_of_a_rank()
    {
        using var world = BoardWorld();
        var me = Seat(0, self: true);
        var mate = Seat(2, false, 52, 99, 99, 99);
        mate.goalCount = 3;
        mate.playerState = (int)PlayerState.TokenMove;
        mate.rolls = [1];
        var config = Config(GameMode.Teamup);
        Resume(world, config, 2, null, me, Seat(1), mate, Seat(3));
        world.Seats.Calls.Clear();
        RulesOf(world).MoveToken(2, 0, 1, 52);
        world.Seconds(0.3f);
        Assert.Contains("seat2.ShowPartner", world.Seats.Calls);
        Assert.DoesNotContain(world.Seats.Calls, c => c.Contains("ShowRank"));
    }

    /// <summary>
    /// Token 0 goes from 18 to 20, joins token 1 and becomes the visible lead, while token 1 is
    /// hidden and the square tinted. When the pair splits, the hidden token, the mark and the tint
    /// all have to be undone.
    /// </summary>
    [Fact]
    public void A_token_landing_on_its_own_forms_a_pair_and_a_pair_reaching_a_safe_square_splits()
    {
        using var world = Turn([0, 0, 0, 0], [18, 20, 0, 0], [2], RoomType.Master, GameType.Ludo);
        RulesOf(world).MoveToken(2, 0, 2, 18);
        world.Seconds(0.4f);
        Assert.True(MoveDone(world));
        Assert.True(Token(2, 0).doubled.ActiveSelf);
        Assert.False(Token(2, 1).Node.ActiveSelf);
        Assert.Equal(TheBoard.blockadeColor, TheBoard.m_cellImage[20].Color);
        Near(At(20), Token(2, 0).Node.Position);

        // The pair walks half a 4 and lands on safe square 22: it splits.
        var them = world.Match.GetGameData().GetPlayer(2)!;
        // The first move has used up its roll, so the 4 is put in by hand before the rules are
        // asked to move again.
        them.rolledDices.Clear();
        them.rolledDices.Add(4);
        RulesOf(world).MoveToken(2, 0, 4, 20);
        world.Seconds(0.4f);
        Assert.True(Token(2, 1).Node.ActiveSelf);
        Assert.False(Token(2, 0).doubled.ActiveSelf);
        Assert.Equal(Color.White, TheBoard.m_cellImage[20].Color);
        var xs = new[] { Token(2, 0), Token(2, 1) }.Select(t => (t.Node.Position.X - At(22).X) / Unit).Order().ToList();
        Assert.Equal(-0.04f, xs[0], 3);
        Assert.Equal(0.04f, xs[1], 3);
    }

    /// <summary>
    /// Token 0 leaves 12 for 15. Token 1, now alone, must return to the centre of 12, and tokens 0
    /// and 2 share 15. Joining an own token is no capture, so there is neither a sound nor an XP
    /// pop.
    /// </summary>
    [Fact]
    public void A_move_leaves_the_tokens_behind_closed_up_and_spreads_those_it_joins()
    {
        using var world = Turn([0, 0, 0, 0], [12, 12, 15, 0], [3]);
        RulesOf(world).MoveToken(2, 0, 3, 12);
        world.Seconds(0.5f);
        Near(At(12), Token(2, 1).Node.Position);
        var xs = new[] { Token(2, 0), Token(2, 2) }.Select(t => (t.Node.Position.X - At(15).X) / Unit).Order().ToList();
        Assert.Equal(-0.04f, xs[0], 3);
        Assert.Equal(0.04f, xs[1], 3);
        Assert.Empty(world.Sounds);
        Assert.DoesNotContain(Node.FindByPath("Canvas/ui_layer")!.Children, c => c.Name == "xp_pop");
    }
}
