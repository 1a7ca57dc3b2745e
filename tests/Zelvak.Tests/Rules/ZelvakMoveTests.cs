/*
 * Checks the movement rules of Zelvak on fixed positions: paths, captures, pairs, partner play,
 * the square queries used for bots, and the tables the engine builds. Squares are plain numbers: 0
 * is home, the shared loop comes next, then the seats' columns, and the highest number is the
 * goal. The engine keeps tokensPositionMap beside the positions in the player data, and
 * CheckInvariants is called after many moves to look for a broken state. Most tests seat players,
 * call Start, set rolledDices, and then apply a move with ReceiveTokenMove and FinishMove.
 */
using Zelvak.Net.Records;
using Zelvak.Rules;
using Zelvak.Tests.Rules.Harness;

namespace Zelvak.Tests.Rules;

public class ZelvakMoveTests
{
    /// <summary>
    /// Traces single walks with CanMove, which gives the landing square or -1, and GetPath, which
    /// lists the squares stepped on. Seat 0 in Classic leaves the loop after 36, so 34 plus 5 runs
    /// 35,36,41,42,43, and from 36 a 5 hits the goal exactly while a 6 overshoots and is illegal.
    /// Classic opens the column without a capture; in Quick and ZelvakLong the token stays on the
    /// loop until its owner has one. Leaving home takes a 6 and lands on the seat's first square.
    /// </summary>
    [Theory]
    // room, seat, start, die, owner has captured, end (-1 illegal), path
    [InlineData(RoomType.Classic, 0, 34, 5, false, 43, "35,36,41,42,43")]
    [InlineData(RoomType.Classic, 0, 36, 5, false, 99, "41,42,43,44,99")]
    [InlineData(RoomType.Classic, 0, 36, 6, false, -1, "")]
    [InlineData(RoomType.Classic, 0, 44, 1, false, 99, "99")]
    [InlineData(RoomType.Classic, 0, 44, 2, false, -1, "")]
    [InlineData(RoomType.Classic, 3, 26, 5, false, 99, "53,54,55,56,99")]
    [InlineData(RoomType.Classic, 1, 39, 3, false, 2, "40,1,2")]
    [InlineData(RoomType.Classic, 2, 0, 6, false, 21, "21")]
    [InlineData(RoomType.Classic, 2, 0, 3, false, -1, "")]
    [InlineData(RoomType.Classic, 2, 99, 1, false, -1, "")]
    [InlineData(RoomType.Quick, 0, 36, 5, false, 1, "37,38,39,40,1")]
    [InlineData(RoomType.Quick, 0, 36, 5, true, 99, "41,42,43,44,99")]
    [InlineData(RoomType.Quick, 1, 5, 3, false, 8, "6,7,8")]
    [InlineData(RoomType.Quick, 1, 5, 3, true, 46, "6,45,46")]
    [InlineData(RoomType.ZelvakLong, 1, 11, 6, true, 95, "90,91,92,93,94,95")]
    [InlineData(RoomType.ZelvakLong, 1, 11, 6, false, 17, "12,13,14,15,16,17")]
    [InlineData(RoomType.ZelvakLong, 1, 97, 2, true, 199, "98,199")]
    [InlineData(RoomType.ZelvakLong, 1, 98, 2, true, -1, "")]
    [InlineData(RoomType.ZelvakLong, 0, 71, 10, true, 199, "81,82,83,84,85,86,87,88,89,199")]
    [InlineData(RoomType.ZelvakLong, 0, 71, 11, true, -1, "")]
    [InlineData(RoomType.ZelvakLong, 0, 79, 3, false, 2, "80,1,2")]
    [InlineData(RoomType.ZelvakLong, 3, 0, 6, false, 61, "61")]
    public void WalkIntoTheColumnAndToTheGoal(RoomType room, int seat, int start, int die, bool hasKilled, int end, string path)
    {
        var h = new MatchHarness(room);
        h.Seat(seat, PlayerType.Remote, start);
        var token = h.Token(seat, 0);
        Assert.Equal(end, h.Engine.CanMove(token, die, hasKilled));
        // An illegal move has no path to compare, so GetPath is asked only for legal ones.
        if (end != -1) Assert.Equal(path, string.Join(",", h.Engine.GetPath(token, die, hasKilled)));
    }

    [Fact]
    public void ADieBelowOneLeavesTheTokenWhereItIs()
    {
        var h = new MatchHarness(RoomType.Classic);
        h.Seat(0, PlayerType.Remote, 12);
        // A die of 0 gives the current square, not the -1 of an illegal move, so a caller can't
        // take every other result as progress.
        Assert.Equal(12, h.Engine.CanMove(h.Token(0, 0), 0, false));
    }

    /// <summary>
    /// Seat 0 moves two squares onto the occupied square. A capture needs exactly one opposing
    /// token there and a square that isn't safe; team-mates are left out of that count, so seats 2
    /// and 1 together lose seat 1's token in a team game but nothing outside one.
    /// </summary>
    [Theory]
    // teamup, seats standing on the landing square, landing square, captured seat (-1 none)
    [InlineData(false, new[] { 1 }, 10, 1)]
    [InlineData(false, new[] { 1 }, 11, -1)]   // safe square
    [InlineData(false, new[] { 1, 1 }, 10, -1)] // two of one seat
    [InlineData(false, new[] { 1, 3 }, 10, -1)] // two of different seats
    [InlineData(false, new[] { 0 }, 10, -1)]    // own token
    [InlineData(false, new[] { 2, 1 }, 10, -1)] // outside a team game seat 2 is an opponent too
    [InlineData(true, new[] { 2 }, 10, -1)]     // team-mate
    [InlineData(true, new[] { 2, 1 }, 10, 1)]   // the team-mate does not count against a capture
    [InlineData(true, new[] { 1, 3 }, 10, -1)]
    public void CapturesALoneOpponentOnAnUnsafeSquare(bool teamup, int[] occupants, int square, int capturedSeat)
    {
        var h = new MatchHarness(RoomType.Classic, teamup ? GameMode.Teamup : GameMode.FourPlayer, 4, teamup);
        var placed = new Dictionary<int, List<int>>();
        for (int s = 0; s < 4; s++) placed[s] = [];
        // The moving token is added first so that it gets index 0, even in the row where seat 0
        // also stands on the landing square.
        placed[0].Add(square - 2);
        foreach (int seat in occupants) placed[seat].Add(square);
        for (int s = 0; s < 4; s++) h.Seat(s, s == 0 ? PlayerType.Self : PlayerType.Remote, [.. placed[s]]);
        h.Start(0);
        h.Player(0).rolledDices = [2];

        Assert.True(h.ReceiveTokenMove(0, 0, 2, square - 2));
        var move = h.FinishMove();
        Assert.Equal(square, h.Token(0, 0).position);
        if (capturedSeat < 0)
        {
            Assert.Null(move.Killed);
            Assert.Equal(0, h.Player(0).killCount);
            // With no capture everyone stays, so the square holds the earlier occupants plus the
            // arriving token.
            Assert.Equal(occupants.Length + 1, h.Engine.GetTokensAtPos(square)!.Count);
        }
        else
        {
            var victim = Assert.Single(move.Killed!);
            Assert.Equal(capturedSeat, victim.playerIndex);
            Assert.Equal((0, TokenState.Home), (victim.position, victim.state));
            Assert.Equal(1, h.Player(0).killCount);
            // The victim must leave the map as well as the square, or later lookups would still
            // find it there.
            Assert.DoesNotContain(victim, h.Engine.GetTokensAtPos(square)!);
        }
        Assert.Null(h.CheckInvariants());
    }

    /// <summary>
    /// Two tokens sharing a square protect each other from capture but form no barrier: 8 plus 5
    /// passes 10 and lands on 13, whoever owns the two.
    /// </summary>
    [Theory]
    // seats of the two tokens sharing the square that the move passes
    [InlineData(new[] { 1, 1 })]
    [InlineData(new[] { 1, 3 })]
    [InlineData(new[] { 2, 2 })]
    public void TwoOpposingTokensOnOneSquareNeverStopAMovePastThem(int[] occupants)
    {
        var h = new MatchHarness(RoomType.Classic);
        var placed = new Dictionary<int, List<int>> { [0] = [8], [1] = [], [2] = [], [3] = [] };
        foreach (int seat in occupants) placed[seat].Add(10);
        for (int s = 0; s < 4; s++) h.Seat(s, s == 0 ? PlayerType.Self : PlayerType.Remote, [.. placed[s]]);
        h.Start(0);
        h.Player(0).rolledDices = [5];

        Assert.Equal(13, h.Engine.CanMove(h.Token(0, 0), 5, false));
        // Format writes token index, then die>landing square. The home tokens are missing because
        // a 5 can't bring them out.
        Assert.Equal("{0:[5>13]}", RecordingBoard.Format(h.Engine.GetMoves(h.Player(0))));
        Assert.True(h.ReceiveTokenMove(0, 0, 5, 8));
        Assert.Equal("9,10,11,12,13", string.Join(",", h.FinishMove().Positions));
        // Passing over the square captures nobody.
        Assert.Equal(occupants.Length, h.Engine.GetTokensAtPos(10)!.Count);
        Assert.Null(h.CheckInvariants());
    }

    /// <summary>
    /// A capture earns a roll, but dice already rolled are played first. The 2 captures on 10, the
    /// 5 then goes from 10 to 15, and only after that is the dice enabled again.
    /// </summary>
    [Fact]
    public void ACaptureOwesARollAfterTheMoves()
    {
        var h = new MatchHarness(RoomType.Classic);
        h.Seat(0, PlayerType.Self, 8);
        h.Seat(1, PlayerType.Remote, 10);
        h.Start(0, 2, 5);
        h.TapDice();
        h.FinishRoll(3f);
        // Both values go to the one token out: a choice of value.
        Assert.Equal("EnableToken(0, 0, [2>10,5>13])", h.Board.Calls[^1]);
        h.Engine.TokenClicked(0, 0, 2);
        h.FinishMove();
        // The debt is recorded while the 5 is still to be played, and has to survive that move.
        Assert.Equal(RewardState.DiceRollTurnEnd, h.Player(0).rewardState);
        h.FinishMove(); // the 5 is forced
        Assert.Equal(15, h.Token(0, 0).position);
        Assert.Equal([0], h.Board.DiceRollEnabled);
        Assert.True(h.Player(0).EnableRoll());
    }

    /// <summary>
    /// A seat in partner play has no tokens left on the loop, but its team-mate's tokens remain
    /// open to capture: seat 1 goes from 20 to 22 and sends seat 2's token home.
    /// </summary>
    [Fact]
    public void AnOpponentCapturesAPlayerInPartnerPlaysTeamMate()
    {
        var h = new MatchHarness(RoomType.Classic, GameMode.Teamup, 4, teamup: true);
        h.Seat(0, PlayerType.Self, 99, 99, 99, 99).SetState(PlayerState.Partner);
        h.Player(0).goalCount = 4;
        h.Seat(1, PlayerType.Remote, 20);
        h.Seat(2, PlayerType.Remote, 22);
        h.Seat(3, PlayerType.Remote);
        h.Start(1);
        h.Player(1).rolledDices = [2];
        Assert.True(h.ReceiveTokenMove(1, 0, 2, 20));
        Assert.Equal(0, h.Token(2, 0).position);
        Assert.Equal(1, h.Player(1).killCount);
    }

    /// <summary>
    /// Seat 0 acts with seat 2's token. The capture is credited to seat 2, whose column depends on
    /// it, while the extra roll goes to seat 0, whose turn it is.
    /// </summary>
    [Fact]
    public void InPartnerPlayCapturesCountForTheTokensOwner()
    {
        var h = new MatchHarness(RoomType.Quick, GameMode.Teamup, 4, teamup: true);
        h.Seat(0, PlayerType.Self, 99).SetState(PlayerState.Partner);
        h.Seat(1, PlayerType.Remote, 24);
        h.Seat(2, PlayerType.Remote, 22);
        h.Seat(3, PlayerType.Remote);
        h.Start(0);
        h.Player(0).rolledDices = [2];
        // The seat is the acting one, but token 0 and start square 22 refer to the team-mate's
        // token.
        Assert.True(h.ReceiveTokenMove(0, 0, 2, 22));
        Assert.Equal((1, 0), (h.Player(2).killCount, h.Player(0).killCount));
        Assert.Equal(RewardState.DiceRollTurnEnd, h.Player(0).rewardState);
        Assert.Equal(0, h.Board.PendingMove!.Index);
    }

    [Theory]
    // captures of the acting seat and of the team-mate whose token moves, whether the move enters the column
    [InlineData(1, 0, false)]
    [InlineData(0, 1, true)]
    [InlineData(1, 1, true)]
    [InlineData(0, 0, false)]
    public void InPartnerPlayTheColumnOpensWithTheTokenOwnersCaptures(int actorKills, int ownerKills, bool column)
    {
        var h = new MatchHarness(RoomType.Quick, GameMode.Teamup, 4, teamup: true);
        // One square before the last loop square, so a die of 3 takes one step to that square and
        // two more, either into the column or on around the loop.
        int start = h.Engine.GetLastSquareForIndex(2) - 1;
        h.Seat(0, PlayerType.Self, 99).SetState(PlayerState.Partner);
        h.Seat(1, PlayerType.Remote);
        h.Seat(2, PlayerType.Remote, start);
        h.Seat(3, PlayerType.Remote);
        h.Player(0).killCount = actorKills;
        h.Player(2).killCount = ownerKills;
        h.Start(0);
        h.Player(0).rolledDices = [3];

        // The moves are keyed by token index, then by die, and hold the landing square.
        int end = h.Engine.GetMoves(h.Player(0))[0][3];
        // Column squares are numbered above the loop, so comparing with the first column square
        // tells which way the token went.
        Assert.Equal(column, end >= h.Engine.GetGoalSquareForIndex(2));
        Assert.True(h.ReceiveTokenMove(0, 0, 3, start));
        Assert.Equal(end, h.Token(2, 0).position);
        Assert.Null(h.CheckInvariants());
    }

    /// <summary>
    /// Two doubled tokens move as one: token 0 leads, and token 1 follows without being selectable.
    /// The pair is given through PlayerInfo because it depends on the doubled and partnerId values.
    /// </summary>
    [Fact]
    public void APairMovesAndStaysTogetherOnTheMap()
    {
        var h = new MatchHarness(RoomType.Classic);
        var info = new PlayerInfo
        {
            index = 1, id = "pair", playerType = (int)PlayerType.Remote,
            tokens = [new() { id = 0, position = 12, doubled = true, partnerId = 2 }, new() { id = 1, position = 12, doubled = true }],
        };
        h.Data.AddPlayer(info, GameType.Zelvak, 99);
        h.Seat(0, PlayerType.Self);
        h.Start(1);
        h.Player(1).rolledDices = [3];
        Assert.Equal([0], h.Engine.GetMoves(h.Player(1)).Keys); // the follower is never offered
        // A move that names the follower is refused, and the same die still works for the leader
        // afterwards.
        Assert.False(h.ReceiveTokenMove(1, 1, 3, 12));
        Assert.True(h.ReceiveTokenMove(1, 0, 3, 12));
        var move = h.FinishMove();
        Assert.Same(h.Token(1, 1), move.Partner);
        Assert.Equal(15, h.Token(1, 1).position);
        Assert.Equal(2, h.Engine.GetTokensAtPos(15)!.Count);
        Assert.Null(h.CheckInvariants());

        // Sending the tokens home must also split the pair and empty the map, or a later move
        // could drag the old partner along.
        h.Engine.MoveAllTokenToHome(h.Player(1), 1);
        Assert.All(h.Player(1).tokenData, t => Assert.False(t.doubled));
        Assert.True(h.Player(1).AllInHome());
        Assert.Empty(h.Engine.tokensPositionMap);
    }

    /// <summary>
    /// Asks the square queries about squares the token isn't on, without moving anything.
    /// </summary>
    [Fact]
    public void SquareQuestionsForTheBots()
    {
        var h = new MatchHarness(RoomType.Classic);
        h.Seat(0, PlayerType.Bot, 8, 14, 14);
        h.Seat(1, PlayerType.Remote, 10, 30);
        h.Start(0);
        var mine = h.Token(0, 0);
        // Seat 1 has a single token on 10, which is not a safe square.
        Assert.True(h.Engine.CanKill(mine, 10, 0));
        Assert.False(h.Engine.CanKill(mine, 11, 0));   // safe
        Assert.False(h.Engine.CanKill(mine, 41, 0));   // own column
        Assert.True(h.Engine.IsSafe(mine, 14, 0));     // guarded by two own tokens
        Assert.True(h.Engine.IsSafe(h.Token(0, 1), 14, 0)); // on its own square: itself and one more
        Assert.False(h.Engine.IsSafe(mine, 8, 0));     // alone on its own square
        Assert.True(h.Engine.CanBeKilled(mine, 33, 0)); // 30 is three behind
        // The token on 30 is seven squares behind, out of reach of one die.
        Assert.False(h.Engine.CanBeKilled(mine, 37, 0));
        // Six behind is within reach, so only the safe square decides this.
        Assert.False(h.Engine.CanBeKilled(mine, 36, 0)); // safe
        Assert.True(h.Engine.CanGoal(mine, 99));
        // Classic has no arrow to follow from this square, and -1 says so.
        Assert.Equal(-1, h.Engine.LandedOnArrow(0, 5));
    }

    /// <summary>
    /// The next rank is the lowest one not held, counted up from 1. Ranks held at the bottom are
    /// skipped over: with 1, 3 and 4 taken the answer is 2, and with only 4 taken it is 1.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 1)]
    [InlineData(new[] { 1 }, 2)]
    [InlineData(new[] { 1, 4 }, 2)]
    [InlineData(new[] { 4 }, 1)]
    [InlineData(new[] { 3, 4 }, 1)]
    [InlineData(new[] { 1, 2 }, 3)]
    [InlineData(new[] { 1, 2, 4 }, 3)] // rank 2 is not handed out twice
    [InlineData(new[] { 1, 3, 4 }, 2)]
    public void InitializeContinuesAfterTheTopRanksHeld(int[] ranks, int next)
    {
        var h = new MatchHarness(RoomType.Classic);
        for (int s = 0; s < 4; s++) h.Seat(s, PlayerType.Remote);
        for (int i = 0; i < ranks.Length; i++) h.Player(i).rank = ranks[i];
        // Run again after the ranks are set, because the next rank is worked out here from the
        // players' current ranks.
        h.Engine.Initialize();
        Assert.Equal(next, h.Engine.GetNextRank());
    }

    [Fact]
    public void InitializeMapsOnlyTokensInPlay()
    {
        var h = new MatchHarness(RoomType.Classic);
        h.Seat(0, PlayerType.Self, 0, 12, 12, 99);
        h.Seat(1, PlayerType.Remote, 42);
        // A stale entry is planted to show that Initialize rebuilds the map and doesn't just add
        // to it.
        h.Engine.tokensPositionMap[7] = [h.Token(0, 0)];
        h.Engine.Initialize();
        // Home (0) and goal (99) are left out, while 42, a column square beyond the 40 of the
        // loop, is kept.
        Assert.Equal([12, 42], h.Engine.tokensPositionMap.Keys.Order());
        Assert.Equal(2, h.Engine.GetTokensAtPos(12)!.Count);
        Assert.Null(h.Engine.GetTokensAtPos(0));
        Assert.Null(h.Engine.GetTokensAtPos(99));
        Assert.Null(h.Engine.GetTokensAtPos(7));
    }

    /// <summary>
    /// The number of tokens that must reach the goal before a player finishes.
    /// </summary>
    [Theory]
    [InlineData(RoomType.Quick, 1)]
    [InlineData(RoomType.Classic, 4)]
    [InlineData(RoomType.ZelvakLong, 4)]
    public void GoalsRequiredByRoom(RoomType room, int required) =>
        Assert.Equal(required, new MatchHarness(room).Engine.GoalRequired());

    /// <summary>
    /// Switching the room on the same engine must replace all derived squares. A seat's first
    /// squares lie a quarter loop apart, so seat 1 starts at 11 of 40 or 21 of 80, and its last
    /// loop square is 5 or 10 before that. Columns hold 4 or 9 squares, so seat 1's begins at 41 +
    /// 4 = 45 or 81 + 9 = 90.
    /// </summary>
    [Fact]
    public void GeometryFollowsTheRoomType()
    {
        var h = new MatchHarness(RoomType.Classic);
        Assert.Equal((40, 5, 99, 11, 6, 45), (h.Engine.GetTotalSquare(), h.Engine.GetLastSquareToGoal(), h.Engine.GetGoalEnd(),
            h.Engine.GetFirstSquareForIndex(1), h.Engine.GetLastSquareForIndex(1), h.Engine.GetGoalSquareForIndex(1)));
        h.Engine.SetRoomType(RoomType.ZelvakLong);
        Assert.Equal((80, 10, 199, 21, 11, 90), (h.Engine.GetTotalSquare(), h.Engine.GetLastSquareToGoal(), h.Engine.GetGoalEnd(),
            h.Engine.GetFirstSquareForIndex(1), h.Engine.GetLastSquareForIndex(1), h.Engine.GetGoalSquareForIndex(1)));
    }
}
