/*
 * Checks how a player picks between several moves of one token, and how an XP pop runs. Two
 * theories test the tooltip's size and edge arithmetic as pure functions. The tap tests resume a
 * match and work on the one tooltip that TokenHandler holds in a static field, so a tap on a token
 * and a tap on a value meet in the same object. The XP tests need no match: they build a pop in a
 * bare canvas scene and step simulated time to see where it is and when its callback runs.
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

namespace Zelvak.Tests.Match.Board;

/// <summary>The move-choice tooltip, a token's tap, and the XP pop.</summary>
[Collection(EngineCollection.Name)]
public class TooltipAndXpTests
{
    /// <summary>
    /// Each slot is 76 wide on top of a fixed 12, so three values give 12 + 3 x 76 = 240. The
    /// holder moves left by half a slot for each value after the first: three values give -76,
    /// which keeps the row centred.
    /// </summary>
    [Theory]
    [InlineData(1, 88, 0)]
    [InlineData(2, 164, -38)]
    [InlineData(3, 240, -76)]
    [InlineData(6, 468, -190)]
    public void The_bubble_grows_a_slot_per_value_and_centres_its_buttons(int n, float width, float holder)
    {
        Assert.Equal(width, Tooltip.BubbleWidth(n));
        Assert.Equal(holder, Tooltip.HolderX(n));
    }

    /// <summary>
    /// On a width of 1080 the positions 162 and 918 are 15% and 85%, and both still shift by
    /// nothing. Beyond them the shift grows with the bubble: 12 plus 50 per extra value at the
    /// left, 12 plus 44 at the right, so three values at 1000 give -(12 + 88) = -100.
    /// </summary>
    [Theory]
    [InlineData(1000, 1, -12)]
    [InlineData(1000, 2, -56)]
    [InlineData(1000, 3, -100)]
    [InlineData(100, 1, 12)]
    [InlineData(100, 2, 62)]
    [InlineData(100, 3, 112)]
    [InlineData(540, 3, 0)]
    [InlineData(918, 2, 0)]
    [InlineData(162, 2, 0)]
    public void Near_a_screen_edge_the_bubble_shifts_inwards(float screenX, int n, float shift) =>
        Assert.Equal(shift, Tooltip.EdgeShift(screenX, 1080, n));

    /// <summary>The local player's only token on 10 may move 4 or 2 (the others are home): the tooltip is open over it.</summary>
    static TestWorld Choosing()
    {
        var world = BoardWorld();
        var me = Seat(0, self: true, 10, 99, 99, 99);
        // Has to agree with the three tokens on 99.
        me.goalCount = 3;
        // A resumed TokenMove state with values left makes the board offer the moves again, so the
        // tooltip opens during Resume without any tap.
        me.playerState = (int)PlayerState.TokenMove;
        me.rolls = [4, 2];
        Resume(world, Four(), 0, a => a.timeLeft = 10, me, Seat(2));
        return world;
    }

    /// <summary>
    /// The holder also keeps buttons that are not shown, so a caller interested in the visible ones
    /// must filter by ActiveSelf. The order is that of the values: index 0 is the 4.
    /// </summary>
    static Node[] Numbers() => [.. TokenHandler.tooltip!.numberHolder.Children];

    [Fact]
    public void A_token_with_several_moves_opens_the_bubble_over_it_with_one_button_per_value_in_the_seat_s_colour()
    {
        using var world = Choosing();
        var tooltip = TokenHandler.tooltip!;
        Assert.True(tooltip.Node.ActiveInHierarchy);
        // 164 is the width for two values from the theory above.
        Assert.Equal(new Vector2(164, 88), tooltip.Node.Size);
        Assert.Equal(-38, tooltip.numberHolder.LocalPosition.X);
        var shown = Numbers().Where(n => n.ActiveSelf).Select(n => n.GetComponent<TooltipNumber>()!).ToList();
        Assert.Equal([4, 2], shown.Select(n => n.number));
        Assert.Equal(["4", "2"], shown.Select(n => n.numberLabel.Label.Text));
        // The first button sits at the holder's origin and the next one slot, 76, to its right;
        // the holder's -38 centres the two.
        Assert.Equal([0f, 76f], shown.Select(n => n.Node.LocalPosition.X));
        Assert.Equal(tooltip.tooltipColors[0], tooltip.toolTipBaseImage!.Color);
        // The token on 10 is far enough from both screen edges, so neither the base nor its shadow
        // is shifted.
        Assert.Equal(0, tooltip.tooltipBase.LocalPosition.X);
        Assert.Equal(0, tooltip.tooltipShadow.LocalPosition.X);
    }

    [Fact]
    public void A_value_s_tap_closes_the_bubble_and_moves_the_token_by_it()
    {
        using var world = Choosing();
        world.Tap(Numbers()[0]);
        Assert.False(TokenHandler.tooltip!.Node.ActiveInHierarchy);
        Assert.Contains("click", world.Sounds);
        // The 4 is used up as soon as it is tapped, before the token has walked.
        Assert.Equal([2], world.Match.GetGameData().GetPlayer(0)!.rolledDices);
        // The token walks 4 squares; the 2 left is then forced and follows.
        world.Seconds(1.2f);
        Near(At(16), Token(0, 0).Node.Position);
    }

    [Fact]
    public void A_value_s_tap_does_nothing_while_the_bubble_is_closed_and_only_closes_it_once_the_match_is_over()
    {
        using var world = Choosing();
        var tooltip = TokenHandler.tooltip!;
        // With the bubble closed the click below must be ignored, which shows in both values still
        // being there.
        tooltip.HideTooltip();
        tooltip.ToolTipClicked(4);
        Assert.Equal([4, 2], world.Match.GetGameData().GetPlayer(0)!.rolledDices);
        // The bubble is opened again by hand so that the second click passes the closed check and
        // reaches the check for a running match.
        tooltip.ShowTokenOptions(Token(0, 0).Node.Position, new() { [4] = 14, [2] = 12 }, 0, 0);
        world.Match.Reload();
        tooltip.ToolTipClicked(4);
        Assert.False(tooltip.Node.ActiveSelf);
        Assert.Equal(0, world.Match.RunningMovements);
    }

    [Fact]
    public void Near_the_right_edge_of_the_screen_the_bubble_moves_left_of_its_tip()
    {
        using var world = Choosing();
        var tooltip = TokenHandler.tooltip!;
        tooltip.ShowTokenOptions(new Vector2(380, 0), new() { [4] = 14, [2] = 12, [6] = 16 }, 0, 0);
        // The same -100 as for three values in the edge theory. Only the base and the shadow take
        // the shift; the holder keeps its own centring offset of -76.
        Assert.Equal(-100, tooltip.tooltipBase.LocalPosition.X);
        Assert.Equal(-100, tooltip.tooltipShadow.LocalPosition.X);
        Assert.Equal(-76, tooltip.numberHolder.LocalPosition.X);
    }

    [Fact]
    public void A_token_with_one_move_moves_at_once_on_a_tap_and_a_still_token_ignores_taps()
    {
        using var world = BoardWorld();
        // The 3 can be played by the token on 10 or the one on 20. With a single candidate the
        // move would be forced and played without a tap.
        var me = Seat(0, self: true, 10, 20, 99, 99);
        me.goalCount = 2;
        me.playerState = (int)PlayerState.TokenMove;
        me.rolls = [3];
        Resume(world, Four(), 0, a => a.timeLeft = 10, me, Seat(2));
        Assert.True(Token(0, 0).tokenButton.Interactable);
        // Token 2 is finished and was not activated, so its tap must start no movement.
        Token(0, 2).TokenClicked();
        Assert.Equal(0, world.Match.RunningMovements);
        world.Tap(Token(0, 1).Node);
        Assert.False(TokenHandler.tooltip!.Node.ActiveSelf);
        Assert.Equal(1, world.Match.RunningMovements);
        world.Seconds(0.6f);
        Near(At(23), Token(0, 1).Node.Position);
    }

    [Fact]
    public void A_tap_after_the_match_has_become_inactive_does_nothing()
    {
        using var world = Choosing();
        var token = Token(0, 0);
        // Closed first, because a bubble still open from Choosing would hide whether the tap
        // opened one.
        TokenHandler.tooltip!.HideTooltip();
        world.Match.Reload();
        token.TokenClicked();
        Assert.False(TokenHandler.tooltip.Node.ActiveSelf);
    }

    // ---- the XP pop -------------------------------------------------------------------------------------

    static TestWorld PopWorld()
    {
        var world = TestWorld.Account().WithScene("xp", _ => CanvasLayers.Create());
        world.SignIn();
        world.Load("xp");
        return world;
    }

    /// <summary>
    /// Needs the canvas of the loaded scene, so PopWorld has to run first.
    /// </summary>
    static GameXp Pop() => BoardTemplate.BuildXp(Node.FindByPath("Canvas/ui_layer")!);

    [Fact]
    public void A_pop_waits_a_second_flies_a_second_to_the_seat_and_ends_with_its_first_clip()
    {
        using var world = PopWorld();
        var user = world.Users.GetUser()!;
        // A running booster is set although the pop belongs to another player, so the hidden
        // booster line below is due to the false argument and not to a missing booster.
        user.xpBoostTime = 600;
        user.xpMul = 3;
        var pop = Pop();
        int ended = 0;
        var origin = new Vector2(-100, 50);
        var end = new Vector2(200, -400);
        pop.Show(GameBoard.KILL_XP, origin, end, false, () => ended++);
        Assert.Equal("2 XP", pop.count.Label.Text);
        Assert.False(pop.boosterXp.Node.ActiveSelf); // another player's pop never shows the booster
        // Just short of the one second wait: the pop has not left its origin.
        world.Seconds(0.95f);
        Near(origin, pop.Node.Position);
        world.Seconds(0.9f);
        // After 1.85 seconds the flight is 85% through in time. A steady speed would leave 15% of
        // the way, so less than 10% also shows that the flight slows down towards its end.
        Assert.True(Vector2.Distance(pop.Node.Position, end) < Vector2.Distance(origin, end) * 0.1f);
        Assert.Equal(0, ended);
        world.Seconds(0.2f);
        Assert.Equal(1, ended);
        Assert.True(pop.Node.IsDestroyed);
    }

    [Fact]
    public void The_local_player_s_pop_shows_the_booster_line_while_a_booster_runs_and_ends_only_with_the_booster_clip()
    {
        using var world = PopWorld();
        var user = world.Users.GetUser()!;
        user.xpBoostTime = 600;
        user.xpMul = 3;
        var pop = Pop();
        int ended = 0;
        pop.Show(GameBoard.KILL_XP, Vector2.Zero, new Vector2(0, -400), true, () => ended++);
        // With 2 XP and a multiplier of 3 the line reads 4 XP, the amount on top of the base (2 x
        // 3 - 2), not the total of 6.
        Assert.Equal("4 XP", pop.boosterXp.Label.Text);
        Assert.True(pop.waitForAnim2);
        // A pop without a booster line has ended by this time, so a count still at 0 shows that it
        // waits for the second clip.
        world.Seconds(2.2f);
        Assert.True(pop.boosterXp.Node.ActiveSelf);
        Assert.Equal(0, ended);
        world.Seconds(1f);
        Assert.Equal(1, ended);
        Assert.True(pop.Node.IsDestroyed);
    }

    [Fact]
    public void Without_a_booster_the_local_player_s_pop_has_no_booster_line()
    {
        using var world = PopWorld();
        world.Users.GetUser()!.xpBoostTime = 0;
        var pop = Pop();
        // The callback may be null; the pop still has to end and destroy itself.
        pop.Show(GameBoard.GOAL_XP, Vector2.Zero, Vector2.One, true, null);
        Assert.Equal("4 XP", pop.count.Label.Text);
        Assert.False(pop.waitForAnim2);
        world.Seconds(2.1f);
        Assert.True(pop.Node.IsDestroyed);
    }
}
