/*
 * Pins the square numbers of the classic two-dice, long and one-die boards, and the arrow jumps of
 * the one-die board. Theory rows name a board by a short string, which Board turns into the shared
 * table, and compare its answers with literal squares. A loop over the three tables then checks
 * that no two home columns overlap and that none reaches into the ring.
 */
using Zelvak.Rules;

namespace Zelvak.Tests.Rules;

public class BoardTablesTests
{
    [Fact]
    public void TwoDiceClassicAndQuickShareOneBoardAndOtherRoomsFallBackToIt()
    {
        Assert.Same(BoardTables.Zelvak, BoardTables.ForZelvak(RoomType.Classic));
        Assert.Same(BoardTables.Zelvak, BoardTables.ForZelvak(RoomType.Quick));
        Assert.Same(BoardTables.ZelvakLong, BoardTables.ForZelvak(RoomType.ZelvakLong));
        Assert.Same(BoardTables.Zelvak, BoardTables.ForZelvak(RoomType.Arrow));
    }

    /// <summary>
    /// Seats start a quarter of the ring apart, and the home columns are numbered one after another
    /// above the ring. On the classic board seat 1 starts on 11, leaves the ring after 6, and its
    /// column runs from 45 to 48.
    /// </summary>
    [Theory]
    // board, seat, first, last, goal square, last column square
    [InlineData("zelvak", 0, 1, 36, 41, 44)]
    [InlineData("zelvak", 1, 11, 6, 45, 48)]
    [InlineData("zelvak", 3, 31, 26, 53, 56)]
    [InlineData("long", 0, 1, 71, 81, 89)]
    [InlineData("long", 1, 21, 11, 90, 98)]
    [InlineData("long", 3, 61, 51, 108, 116)]
    [InlineData("ludo", 0, 1, 51, 53, 57)]
    [InlineData("ludo", 2, 27, 25, 63, 67)]
    [InlineData("ludo", 3, 40, 38, 68, 72)]
    public void SeatSquares(string board, int seat, int first, int last, int goal, int lastColumn)
    {
        var t = Board(board);
        Assert.Equal(first, t.FirstSquare(seat));
        Assert.Equal(last, t.LastSquare(seat));
        Assert.Equal(goal, t.GoalSquare(seat));
        Assert.Equal(lastColumn, t.LastColumnSquare(seat));
    }

    [Theory]
    [InlineData("zelvak", 40, 5, 99)]
    [InlineData("long", 80, 10, 199)]
    [InlineData("ludo", 52, 6, 99)]
    public void RingSizeStepsToGoalAndGoalEnd(string board, int total, int toGoal, int goalEnd)
    {
        var t = Board(board);
        Assert.Equal(total, t.TotalSquare);
        Assert.Equal(toGoal, t.LastSquareToGoal);
        Assert.Equal(goalEnd, t.GoalEnd);
        // Squares count from 1, so the step after the last ring square wraps to 1, not 0.
        Assert.Equal(1, t.NextOnTrack(total));
        Assert.Equal(8, t.SafePositions.Count);
    }

    [Fact]
    public void HomeColumnsAreDistinctAndAboveTheRing()
    {
        foreach (var t in new[] { BoardTables.Zelvak, BoardTables.ZelvakLong, BoardTables.Ludo })
        {
            // A column holds one square fewer than the steps to the goal: 6 steps on the one-die
            // board give seat 0 the squares 53 to 57.
            var squares = Enumerable.Range(0, 4)
                .SelectMany(s => Enumerable.Range(t.GoalSquare(s), t.LastSquareToGoal - 1)).ToList();
            Assert.Equal(squares.Count, squares.Distinct().Count());
            Assert.All(squares, q => Assert.True(q > t.TotalSquare && q != t.GoalEnd));
        }
    }

    [Theory]
    [InlineData(0, 5, 6)]
    [InlineData(0, 49, 53)]
    [InlineData(1, 10, 58)]
    [InlineData(2, 23, 63)]
    [InlineData(3, 36, 68)]
    [InlineData(3, 44, 45)]
    public void ArrowsOfTheOneDieArrowRoom(int seat, int from, int to) =>
        Assert.Equal(to, BoardTables.LudoArrows(seat)[from]);

    [Fact]
    public void EachSeatHasFiveArrowsAndNoOtherSeatsShortcut()
    {
        Assert.All(Enumerable.Range(0, 4), s => Assert.Equal(5, BoardTables.LudoArrows(s).Count));
        // Square 49 is seat 0's jump into its own column at 53, so seat 1 must not find it.
        Assert.False(BoardTables.LudoArrows(1).ContainsKey(49));
    }

    private static BoardTables Board(string name) => name switch
    {
        "zelvak" => BoardTables.Zelvak,
        "long" => BoardTables.ZelvakLong,
        _ => BoardTables.Ludo,
    };
}
