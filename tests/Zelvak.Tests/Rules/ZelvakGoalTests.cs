/*
 * Checks what happens when a token reaches the goal: the owed roll, the ranks, partner play in
 * team games and the Quick rule that one goal is enough. Each test seats players at fixed squares,
 * calls Start, and then either rolls locally through TapDice and FinishRoll or sets rolledDices
 * and feeds in a remote move. Moves change the player data at once, while FinishMove completes the
 * pending move and lets the turn go on. Assertions placed before and after FinishMove therefore
 * look at different stages.
 */
using Zelvak.Net.Records;
using Zelvak.Rules;
using Zelvak.Tests.Rules.Harness;

namespace Zelvak.Tests.Rules;

public class ZelvakGoalTests
{
    [Fact]
    public void AGoalThatDoesNotFinishOwesARoll()
    {
        var h = new MatchHarness(RoomType.Classic);
        h.Seat(0, PlayerType.Remote, 44, 12);
        h.Seat(1, PlayerType.Remote);
        h.Start(0);
        // A remote player's dice are put in place directly; the received move then uses one of
        // these values.
        h.Player(0).rolledDices = [1];
        Assert.True(h.ReceiveTokenMove(0, 0, 1, 44));
        // Square 44 is the last column square of seat 0, so a 1 reaches the goal. Classic needs
        // four goals, hence rank 0 and a roll still owed.
        Assert.Equal((1, RewardState.DiceRollTurnEnd, 0), (h.Player(0).goalCount, h.Player(0).rewardState, h.Player(0).rank));
        // Tokens at the goal leave the position map.
        Assert.Null(h.Engine.GetTokensAtPos(99));
        h.FinishMove();
        Assert.Equal([0], h.Board.DiceRollEnabled);
    }

    [Fact]
    public void QuickFinishesWithOneTokenAndSendsTheOthersHome()
    {
        var h = new MatchHarness(RoomType.Quick);
        var me = h.Seat(0, PlayerType.Self, 36, 12, 41);
        // With a capture on record the Quick column is open, so 36 plus 5 runs 41,42,43,44,goal.
        // With no capture the same 5 would end on square 1.
        me.killCount = 1;
        h.Seat(1, PlayerType.Remote, 5);
        h.Seat(2, PlayerType.Remote);
        h.Seat(3, PlayerType.Remote);
        h.Start(0, 5, 1);
        h.TapDice();
        h.FinishRoll(3f);
        h.Engine.TokenClicked(0, 0, 5);

        Assert.Equal(TokenState.Goal, h.Token(0, 0).state);
        Assert.Equal([0, 0, 0], me.tokenData.Skip(1).Select(t => t.position));
        Assert.Equal((1, PlayerState.Completed), (me.rank, me.playerState));
        Assert.Null(h.CheckInvariants());

        // The unused 1 is dropped because the player has finished: the turn ends and no further
        // move is pending.
        h.FinishMove();
        Assert.Contains("EndTurn(0)", h.Board.Calls);
        Assert.True(h.Manager.ReadQueue);
        Assert.Null(h.Board.PendingMove);
    }

    [Fact]
    public void ClassicFourthGoalRanksThePlayerOutsideTeams()
    {
        var h = new MatchHarness(RoomType.Classic);
        var p = h.Seat(1, PlayerType.Remote, 99, 99, 99, 48);
        // The goal count is set by hand to match the three tokens on 99, so that the next goal is
        // the fourth.
        p.goalCount = 3;
        h.Seat(0, PlayerType.Self);
        // Rank 1 is taken before Start, which is why the finisher below gets rank 2.
        h.Player(0).rank = 1;
        h.Start(1);
        p.rolledDices = [1];
        Assert.True(h.ReceiveTokenMove(1, 3, 1, 48));
        // A goal that finishes the player owes no roll, unlike the earlier ones.
        Assert.Equal((2, PlayerState.Completed, RewardState.None), (p.rank, p.playerState, p.rewardState));
    }

    /// <summary>Seat 0 (local) and seat 2 play together against seats 1 and 3.</summary>
    private static MatchHarness Team(int[] seat0, int goals0, int[] seat2, int goals2)
    {
        var h = new MatchHarness(RoomType.Classic, GameMode.Teamup, 4, teamup: true);
        h.Seat(0, PlayerType.Self, seat0).goalCount = goals0;
        h.Seat(1, PlayerType.Remote, 30);
        h.Seat(2, PlayerType.Remote, seat2).goalCount = goals2;
        h.Seat(3, PlayerType.Remote, 35);
        return h;
    }

    [Fact]
    public void PartnerPlayRunsThroughToBothRanksInOneTurn()
    {
        // Seat 0 needs exactly 1 and seat 2 exactly 2 (51, 52, goal). From 44 a 2 overshoots, so
        // the 1 is the only legal move and starts without a click.
        var h = Team([44, 99, 99, 99], 3, [51, 99, 99, 99], 3);
        h.Start(0, 1, 2);
        h.TapDice();
        h.FinishRoll(3f);

        // The 1 finishes the last own token: partner play with an owed roll.
        var me = h.Player(0);
        Assert.Equal((PlayerState.Partner, PlayerState.TokenMove), (me.playerState, me.partnerState));
        Assert.Equal(RewardState.DiceRollTurnEnd, me.rewardState);
        // The rank waits until the team-mate has finished too.
        Assert.Equal(0, me.rank);

        h.FinishMove();
        // The 2 now moves the team-mate's token home, forced.
        var move = h.Board.PendingMove!;
        // The acting seat stays 0 although the token belongs to seat 2.
        Assert.Equal((0, 2, 2), (move.Index, move.Token.playerIndex, move.Num));
        var mate = h.Player(2);
        Assert.Equal((1, PlayerState.Completed), (me.rank, me.playerState));
        Assert.Equal((2, PlayerState.Completed), (mate.rank, mate.playerState));
        Assert.Equal(4, mate.goalCount);
        Assert.True(h.Data.IsGameOver());
        h.FinishMove();
        Assert.Contains("EndTurn(2)", h.Board.Calls);
        // Only the roll was sent, because both moves were forced.
        Assert.Equal("DR", string.Join(",", h.Manager.SentCodes()));
    }

    [Fact]
    public void InPartnerPlayATapOnTheTeamMatesTokenSendsTheMoveForTheOwnSeat()
    {
        var h = Team([99, 99, 99, 99], 4, [5, 20, 99, 99], 2);
        // The state is set by hand, since no goal is played here that would lead into partner
        // play.
        h.Player(0).SetState(PlayerState.Partner);
        h.Start(0, 3, 4);
        h.TapDice();
        h.FinishRoll(3f);
        Assert.StartsWith("ActivateTokens(2, {0:[3>8,4>9],1:[3>23,4>24]}", h.Board.Calls[^1]);

        h.Engine.TokenClicked(2, 1, 4);
        // The token index counts within the team-mate's tokens, while activeIndex names the seat
        // whose turn it is.
        var tm = Assert.IsType<TokenMoveMessage>(h.Manager.Sent[^1]).Payload!;
        Assert.Equal((1, 0, 4, 20), (tm.tokenIndex, tm.activeIndex, tm.num, tm.start));
        Assert.Equal(24, h.Token(2, 1).position);
        // Only the 4 is used up; the 3 stays for another move.
        Assert.Equal([3], h.Player(0).rolledDices);
    }

    [Fact]
    public void TheMemberWhoFinishedFirstKeepsTheBetterRank()
    {
        var h = Team([99, 99, 99, 99], 4, [51, 99, 99, 99], 3);
        h.Player(0).SetState(PlayerState.Partner);
        h.Start(2);
        h.Player(2).rolledDices = [2];
        Assert.True(h.ReceiveTokenMove(2, 0, 2, 51));
        // Seat 2 makes the deciding move, 51 to 52 to goal, yet seat 0 ranks first because it was
        // already in partner play.
        Assert.Equal((1, 2), (h.Player(0).rank, h.Player(2).rank));
        Assert.True(h.Data.IsGameOver());
    }

    [Fact]
    public void ATeamMembersLastTokenHomeInQuickSendsItsOthersHome()
    {
        var h = new MatchHarness(RoomType.Quick, GameMode.Teamup, 4, teamup: true);
        var me = h.Seat(0, PlayerType.Remote, 44, 20, 25);
        me.killCount = 1;
        h.Seat(1, PlayerType.Remote, 30);
        h.Seat(2, PlayerType.Remote, 5);
        h.Seat(3, PlayerType.Remote);
        h.Start(0);
        // The 1 brings the token on 44 home; the 3 is left over for partner play.
        me.rolledDices = [1, 3];
        Assert.True(h.ReceiveTokenMove(0, 0, 1, 44));
        Assert.Equal(PlayerState.Partner, me.playerState);
        // One goal completes the Quick requirement, so the tokens on 20 and 25 go back to square 0
        // even though the team is not finished.
        Assert.Equal([0, 0], me.tokenData.Skip(1).Take(2).Select(t => t.position));
        h.FinishMove();
        // The 3 goes to the team-mate's token, forced.
        Assert.Equal(8, h.Token(2, 0).position);
        Assert.Null(h.CheckInvariants());
    }
}
