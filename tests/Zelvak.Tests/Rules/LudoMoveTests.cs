using Zelvak.Rules;
using Zelvak.Tests.Rules.Harness;

namespace Zelvak.Tests.Rules;

public class LudoMoveTests
{
    private static MatchHarness Ludo(RoomType room, GameMode mode = GameMode.FourPlayer, bool teamup = false) =>
        new(room, mode, 4, teamup, gameType: GameType.Ludo);

    /// <summary>Makes two tokens of a seat one pair led by <paramref name="lead"/> (before the game starts).</summary>
    private static void Pair(MatchHarness h, int seat, int lead, int follower) =>
        h.Token(seat, lead).SetPartner(h.Token(seat, follower));

    /// <summary>Seats every seat (missing ones empty-handed), starts the game with the seat to move and its rolled values.</summary>
    private static void Play(MatchHarness h, int seat, params int[] rolled)
    {
        for (int s = 0; s < 4; s++)
            if (h.Data.GetPlayer(s) == null) h.Seat(s, PlayerType.Remote);
        h.Start(seat);
        if (rolled.Length == 0) return;
        h.Player(seat).rolledDices = [.. rolled];
        h.Player(seat).playerState = PlayerState.TokenMove;
    }

    [Theory]
    // room, seat, start, die, owner has captured, end (-1 illegal), path
    [InlineData(RoomType.Classic, 0, 0, 6, false, 1, "1")]
    [InlineData(RoomType.Classic, 1, 0, 6, false, 14, "14")]
    [InlineData(RoomType.Classic, 3, 0, 6, false, 40, "40")]
    [InlineData(RoomType.Classic, 0, 0, 5, false, -1, "")]
    [InlineData(RoomType.Classic, 0, 99, 1, false, -1, "")]
    [InlineData(RoomType.Classic, 0, 51, 6, false, 99, "53,54,55,56,57,99")]
    [InlineData(RoomType.Classic, 0, 50, 6, false, 57, "51,53,54,55,56,57")]
    [InlineData(RoomType.Classic, 0, 55, 3, false, 99, "56,57,99")]
    [InlineData(RoomType.Classic, 0, 55, 4, false, -1, "")]
    [InlineData(RoomType.Classic, 0, 57, 1, false, 99, "99")]
    [InlineData(RoomType.Classic, 2, 51, 3, false, 2, "52,1,2")]  // the ring
    [InlineData(RoomType.Classic, 1, 10, 4, false, 59, "11,12,58,59")]
    [InlineData(RoomType.Quick, 0, 50, 3, false, 1, "51,52,1")]   // keeps circling until it has captured
    [InlineData(RoomType.Quick, 0, 50, 3, true, 54, "51,53,54")]
    [InlineData(RoomType.Master, 3, 37, 2, false, 39, "38,39")]
    [InlineData(RoomType.Master, 3, 37, 2, true, 68, "38,68")]
    [InlineData(RoomType.Arrow, 0, 50, 3, false, 54, "51,53,54")] // the column is always open
    public void WalkIntoTheColumnAndToTheGoal(RoomType room, int seat, int start, int die, bool hasKilled, int end, string path)
    {
        var h = Ludo(room);
        h.Seat(seat, PlayerType.Remote, start);
        var token = h.Token(seat, 0);
        Assert.Equal(end, h.Engine.CanMove(token, die, hasKilled));
        if (end != -1) Assert.Equal(path, string.Join(",", h.Engine.GetPath(token, die, hasKilled)));
    }

    [Theory]
    // a pair of seat 1 stands on 12 (not safe); seat 0's token on 10: pair or single, die, end
    [InlineData(false, 3, -1)] // a single cannot pass the pair
    [InlineData(false, 2, -1)] // nor land on it
    [InlineData(false, 1, 11)]
    [InlineData(true, 4, 12)]  // a pair walks half the value and may land on a pair
    [InlineData(true, 3, -1)]  // odd values are refused to a pair
    [InlineData(true, 6, -1)]  // a pair cannot pass a pair either
    public void PairsBlockTheirSquareInMasterRooms(bool pair, int die, int end)
    {
        var h = Ludo(RoomType.Master);
        h.Seat(0, PlayerType.Remote, 10, 10);
        h.Seat(1, PlayerType.Remote, 12, 12);
        Pair(h, 1, 0, 1);
        if (pair) Pair(h, 0, 0, 1);
        Play(h, 0);
        Assert.True(h.Engine is LudoEngine { } ludo && ludo.IsBlocked(12));
        Assert.Equal(end, h.Engine.CanMove(h.Token(0, 0), die, false));
        if (pair) Assert.Equal(-1, h.Engine.CanMove(h.Token(0, 1), 2, false)); // a follower never moves alone
    }

    [Fact]
    public void AnOwnPairBlocksAndSafeSquaresNeverDo()
    {
        var h = Ludo(RoomType.Master);
        h.Seat(0, PlayerType.Remote, 10, 12, 12);
        Pair(h, 0, 1, 2);
        h.Seat(1, PlayerType.Remote, 5, 9, 9);
        Pair(h, 1, 1, 2); // a pair on safe square 9
        Play(h, 0);
        Assert.Equal(-1, h.Engine.CanMove(h.Token(0, 0), 3, false));
        Assert.Equal(10, h.Engine.CanMove(h.Token(1, 0), 5, false));
        Assert.Equal(13, h.Engine.CanMove(h.Token(0, 1), 2, false)); // the pair itself walks on
    }

    [Fact]
    public void TwoOwnSinglesFormAPairLedByTheArrivingToken()
    {
        var h = Ludo(RoomType.Master);
        h.Seat(2, PlayerType.Remote, 30, 33);
        h.Seat(1, PlayerType.Remote, 33);
        Play(h, 2, 3);
        Assert.True(h.ReceiveTokenMove(2, 0, 3, 30));
        var move = h.FinishMove();
        var (lead, follower) = (h.Token(2, 0), h.Token(2, 1));
        Assert.Same(follower, lead.partner);
        Assert.True(lead.doubled && follower.doubled);
        // The opposing single on the square is captured as the pair forms.
        Assert.Equal([h.Token(1, 0)], move.Killed!);
        Assert.Equal(PlayerState.DiceRoll, h.Player(2).playerState);
        Assert.Null(h.CheckInvariants());
    }

    [Theory]
    [InlineData(RoomType.Classic)]
    [InlineData(RoomType.Quick)]
    [InlineData(RoomType.Arrow)]
    public void PairsFormOnlyInMasterRooms(RoomType room)
    {
        var h = Ludo(room);
        h.Seat(2, PlayerType.Remote, 30, 33);
        Play(h, 2, 3);
        Assert.True(h.ReceiveTokenMove(2, 0, 3, 30));
        Assert.False(h.Token(2, 0).doubled);
        Assert.Equal(2, h.Engine.GetTokensAtPos(33)!.Count);
    }

    [Fact]
    public void APairMovesHalfTheValueAndCapturesAPair()
    {
        var h = Ludo(RoomType.Master);
        h.Seat(0, PlayerType.Remote, 16, 16);
        Pair(h, 0, 0, 1);
        h.Seat(3, PlayerType.Remote, 19, 19);
        Pair(h, 3, 1, 0);
        Play(h, 0, 6);
        Assert.True(h.ReceiveTokenMove(0, 0, 6, 16));
        var move = h.FinishMove();
        Assert.Equal("17,18,19", string.Join(",", move.Positions));
        Assert.Same(h.Token(0, 1), move.Partner);
        Assert.Equal(19, h.Token(0, 1).position);
        Assert.Equal(2, move.Killed!.Count);
        Assert.All(h.Player(3).tokenData, t => Assert.Equal((0, false, null), (t.position, t.doubled, t.partner)));
        Assert.Equal(1, h.Player(0).killCount); // one capture per move
        Assert.Null(h.CheckInvariants());
    }

    [Fact]
    public void APairDoesNotCaptureWhereTwoOpponentsStand()
    {
        var h = Ludo(RoomType.Master);
        h.Seat(0, PlayerType.Remote, 16, 16);
        Pair(h, 0, 0, 1);
        h.Seat(3, PlayerType.Remote, 19, 19, 19);
        Pair(h, 3, 1, 0);
        Play(h, 0, 6);
        Assert.True(h.ReceiveTokenMove(0, 0, 6, 16));
        Assert.Null(h.FinishMove().Killed);
        Assert.Equal(5, h.Engine.GetTokensAtPos(19)!.Count);
    }

    [Theory]
    [InlineData(6, 6, 9)]   // safe square 9
    [InlineData(51, 6, 55)] // the home column (the owner has captured)
    public void APairSplitsOnASafeSquareOrInTheColumn(int from, int die, int end)
    {
        var h = Ludo(RoomType.Master);
        h.Seat(0, PlayerType.Remote, from, from).killCount = 1;
        Pair(h, 0, 0, 1);
        Play(h, 0, die);
        Assert.True(h.ReceiveTokenMove(0, 0, die, from));
        Assert.Same(h.Token(0, 1), h.FinishMove().Partner); // it walks there together
        Assert.All(h.Player(0).tokenData.Take(2), t => Assert.Equal((end, false), (t.position, t.doubled)));
        Assert.Equal(2, h.Engine.GetTokensAtPos(end)!.Count);
        Assert.Null(h.CheckInvariants());
    }

    [Theory]
    // landing square, occupants (seat:count), captured
    [InlineData(20, "1:1", true)]
    [InlineData(20, "1:2", false)]       // two opponents of one seat share the square
    [InlineData(20, "1:1,3:1", false)]   // two of different seats too
    [InlineData(22, "1:1", false)]       // safe square
    [InlineData(20, "0:1", false)]       // own token
    public void CapturesALoneOpponent(int square, string occupants, bool captured)
    {
        var h = Ludo(RoomType.Classic);
        var at = new Dictionary<int, List<int>> { [0] = [square - 2], [1] = [], [2] = [], [3] = [] };
        foreach (var part in occupants.Split(','))
        {
            var bits = part.Split(':');
            for (int i = 0; i < int.Parse(bits[1]); i++) at[int.Parse(bits[0])].Add(square);
        }
        for (int s = 0; s < 4; s++) h.Seat(s, PlayerType.Remote, [.. at[s]]);
        Play(h, 0, 2, 5);
        Assert.True(h.ReceiveTokenMove(0, 0, 2, square - 2));
        Assert.Equal(captured, h.Board.PendingMove!.Killed != null);
        // A capture earns the next roll before the 5 is moved.
        Assert.Equal(captured ? PlayerState.DiceRoll : PlayerState.TokenMove, h.Player(0).playerState);
        Assert.Equal([5], h.Player(0).rolledDices);
        Assert.Null(h.CheckInvariants());
        h.FinishMove();
        Assert.Equal(captured ? [0] : [], h.Board.DiceRollEnabled);
    }

    [Fact]
    public void InATeamGameTheTeamMateIsNeverCaptured()
    {
        var h = Ludo(RoomType.Classic, GameMode.Teamup, teamup: true);
        h.Seat(0, PlayerType.Remote, 18);
        h.Seat(2, PlayerType.Remote, 20);
        Play(h, 0, 2);
        Assert.True(h.ReceiveTokenMove(0, 0, 2, 18));
        Assert.Null(h.FinishMove().Killed);
        Assert.False(h.Engine.CanKill(h.Token(0, 0), 20, 2));
        Assert.True(h.Engine.IsSafe(h.Token(0, 0), 20, 2));
    }

    [Theory]
    // seat, from, die, the arrow's end
    [InlineData(1, 7, 3, 58)]  // two squares before its last square: straight into its column
    [InlineData(1, 2, 3, 6)]
    [InlineData(0, 46, 3, 53)]
    [InlineData(2, 15, 3, 19)]
    public void ArrowsJumpOnAndGiveAnotherRoll(int seat, int from, int die, int arrowEnd)
    {
        var h = Ludo(RoomType.Arrow);
        h.Seat(seat, PlayerType.Remote, from);
        Play(h, seat, die, 4);
        Assert.True(h.ReceiveTokenMove(seat, 0, die, from));
        var move = h.FinishMove();
        Assert.Equal(arrowEnd, move.ArrowEnd);
        Assert.Equal(from + die, move.Positions[^1]);
        Assert.Equal(arrowEnd, h.Token(seat, 0).position);
        Assert.Equal(PlayerState.DiceRoll, h.Player(seat).playerState);
        Assert.Null(h.CheckInvariants());
    }

    [Fact]
    public void AnArrowCapturesAtBothEndsButNotInTheColumn()
    {
        var h = Ludo(RoomType.Arrow);
        h.Seat(0, PlayerType.Remote, 16, 46);
        h.Seat(1, PlayerType.Remote, 18, 19);
        h.Seat(2, PlayerType.Remote, 49);
        Play(h, 0, 2);
        Assert.True(h.ReceiveTokenMove(0, 0, 2, 16));
        var move = h.FinishMove();
        Assert.Equal([h.Token(1, 0), h.Token(1, 1)], move.Killed!);
        Assert.Equal(1, h.Player(0).killCount);

        h.Player(0).rolledDices = [3];
        Assert.True(h.ReceiveTokenMove(0, 1, 3, 46));
        move = h.FinishMove();
        Assert.Equal([h.Token(2, 0)], move.Killed!); // on 49, before the arrow into the column
        Assert.Equal(53, h.Token(0, 1).position);
        Assert.Null(h.CheckInvariants());
    }

    [Fact]
    public void ArrowsOnlyJumpInArrowRooms()
    {
        var h = Ludo(RoomType.Classic);
        h.Seat(1, PlayerType.Remote, 7);
        Play(h, 1, 3);
        Assert.True(h.ReceiveTokenMove(1, 0, 3, 7));
        Assert.Equal(-1, h.FinishMove().ArrowEnd);
        Assert.Equal(10, h.Token(1, 0).position);
        Assert.Equal(58, h.Engine.LandedOnArrow(1, 10));
        Assert.Equal(-1, h.Engine.LandedOnArrow(0, 10));
    }

    [Theory]
    [InlineData(RoomType.Quick, 1, true)]
    [InlineData(RoomType.Classic, 4, false)]
    public void AGoalFinishesAtTheRoomsCountOrGivesAnotherRoll(RoomType room, int required, bool finishes)
    {
        var h = Ludo(room);
        h.Seat(0, PlayerType.Remote, 55, 20, 20, 0).killCount = 1;
        Assert.Equal(required, h.Engine.GoalRequired());
        Play(h, 0, 3, 2);
        Assert.True(h.ReceiveTokenMove(0, 0, 3, 55));
        h.FinishMove();
        var me = h.Player(0);
        Assert.Equal(1, me.goalCount);
        if (finishes)
        {
            Assert.Equal((PlayerState.Completed, 1), (me.playerState, me.rank));
            Assert.Equal([99, 0, 0, 0], me.tokenData.Select(t => t.position));
            Assert.Empty(h.Engine.tokensPositionMap);
        }
        else
        {
            Assert.Equal((PlayerState.DiceRoll, 0), (me.playerState, me.rank));
            Assert.Equal(20, me.tokenData[1].position);
        }
    }

    [Fact]
    public void AQuickFinishSendsAPairHomeDissolved()
    {
        var h = Ludo(RoomType.Quick);
        h.Seat(0, PlayerType.Remote, 57, 30, 30).killCount = 1;
        Pair(h, 0, 1, 2);
        Play(h, 0, 1);
        Assert.True(h.ReceiveTokenMove(0, 0, 1, 57));
        Assert.All(h.Player(0).tokenData.Skip(1), t => Assert.Equal((0, false, null), (t.position, t.doubled, t.partner)));
        Assert.Null(h.CheckInvariants());
    }

    [Fact]
    public void InATeamTheFirstToFinishPlaysOnForItsTeamMateAndRollsAtOnce()
    {
        var h = Ludo(RoomType.Quick, GameMode.Teamup, teamup: true);
        h.Seat(0, PlayerType.Remote, 57).killCount = 1;
        h.Seat(2, PlayerType.Remote, 67, 12).killCount = 1;
        Play(h, 0, 1);
        Assert.True(h.ReceiveTokenMove(0, 0, 1, 57));
        h.FinishMove();
        var me = h.Player(0);
        Assert.Equal((PlayerState.Partner, PlayerState.DiceRoll, 0), (me.playerState, me.partnerState, me.rank));

        // Its next move is the team-mate's token; the team-mate's goal finishes both, the earlier finisher first.
        me.rolledDices = [1];
        Assert.Equal([0, 1], h.Engine.GetMoves(me).Keys);
        Assert.True(h.ReceiveTokenMove(0, 0, 1, 67));
        Assert.Equal((PlayerState.Completed, 1), (me.playerState, me.rank));
        Assert.Equal((PlayerState.Completed, 2), (h.Player(2).playerState, h.Player(2).rank));
        Assert.Equal(0, h.Token(2, 1).position);
    }

    [Theory]
    // token, die, start: each does not fit the local state (rolled: 4, 3)
    [InlineData(0, 5, 20)]  // value not rolled
    [InlineData(0, 4, 21)]  // token not at the start
    [InlineData(1, 4, 0)]   // a base token needs a 6
    [InlineData(3, 4, 30)]  // a pair's follower
    [InlineData(2, 3, 30)]  // an odd value for a pair
    public void AReceivedMoveThatDoesNotFitChangesNothing(int token, int die, int start)
    {
        var h = Ludo(RoomType.Master);
        h.Seat(0, PlayerType.Remote, 20, 0, 30, 30);
        Pair(h, 0, 2, 3);
        Play(h, 0, 4, 3);
        Assert.False(h.ReceiveTokenMove(0, token, die, start));
        Assert.Equal(1, h.Resyncs);
        Assert.Equal([4, 3], h.Player(0).rolledDices);
        Assert.Equal([20, 0, 30, 30], h.Player(0).tokenData.Select(t => t.position));
        Assert.Null(h.Board.PendingMove);
        Assert.Null(h.CheckInvariants());
    }

    [Fact]
    public void SquareQuestionsCountAPairAsOne()
    {
        var h = Ludo(RoomType.Master);
        h.Seat(0, PlayerType.Bot, 10, 20, 20);
        Pair(h, 0, 1, 2);
        h.Seat(1, PlayerType.Remote, 13, 16, 16);
        Pair(h, 1, 1, 2);
        Play(h, 0);
        var single = h.Token(0, 0);
        var pair = h.Token(0, 1);
        Assert.True(h.Engine.CanKill(single, 13, 0));
        Assert.True(h.Engine.CanKill(pair, 16, 0));     // an opposing pair is one token to capture
        Assert.False(h.Engine.IsSafe(pair, 20, 0));     // a pair alone on its square guards nothing
        Assert.True(h.Engine.IsSafe(single, 20, 0));    // joining its own pair
        Assert.True(h.Engine.CanBeKilled(single, 18, 0)); // 13 and 16 are behind
        // A pair can only be reached by a pair: seat 1's pair on 16 is two squares (a 4) behind 18.
        Assert.True(h.Engine.CanBeKilled(pair, 18, 0));
        Assert.False(h.Engine.CanBeKilled(pair, 15, 0)); // only the single on 13 is behind 15
        Assert.True(h.Engine.CanGoal(single, 99));
    }
}
