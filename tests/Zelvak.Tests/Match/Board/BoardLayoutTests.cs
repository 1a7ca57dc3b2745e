/*
 * Checks the drawing geometry of the three boards against the rules' tables, so that a token is
 * shown on the square the rules mean. Of picks a layout, whose Tables give the numbering, and the
 * tests compare points, distances and directions for the four seats. Further tests cover
 * LogicalSquare, the renumbering that turns the board for the local player, and the places of the
 * seat views around the board. Layout points are measured from the centre of the board, in units
 * where its side is BoardLayout.Size.
 */
using System.Numerics;
using Zelvak.Match.Board;
using Zelvak.Rules;

namespace Zelvak.Tests.Match.Board;

/// <summary>The one geometry of every board, checked over the rules' board tables.</summary>
public class BoardLayoutTests
{
    public static TheoryData<BoardKind> Kinds => [BoardKind.Zelvak, BoardKind.ZelvakLong, BoardKind.Ludo];

    static BoardLayout Of(BoardKind kind) => kind switch
    {
        BoardKind.Zelvak => BoardLayout.Zelvak,
        BoardKind.ZelvakLong => BoardLayout.ZelvakLong,
        _ => BoardLayout.Ludo,
    };

    /// <summary>Every position a token of the seat can stand on besides the base: the track, its own column, the goal.</summary>
    static IEnumerable<int> Positions(BoardTables tables, int seat)
    {
        // Squares are numbered in one sequence: the shared track, then the columns, with the
        // goal's number apart. On the 40-square board seat 0 yields 1 to 40, 41 to 44 and 99.
        for (int square = 1; square <= tables.TotalSquare; square++)
            yield return square;
        for (int square = tables.GoalSquare(seat); square <= tables.LastColumnSquare(seat); square++)
            yield return square;
        yield return tables.GoalEnd;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_legal_position_of_every_seat_has_a_point_inside_the_board_and_no_two_squares_share_one(BoardKind kind)
    {
        var layout = Of(kind);
        var tables = layout.Tables;
        // Points are the centres of squares, so they must stay half a cell inside the edge for the
        // whole square to fit.
        float half = BoardLayout.Size / 2 - layout.CellSize / 2;
        for (int seat = 0; seat < 4; seat++)
        {
            foreach (int position in Positions(tables, seat))
            {
                Assert.True(tables.IsLegalPosition(seat, position));
                var p = layout.PointOf(position);
                Assert.True(p.HasValue, kind + ": no point for " + position);
                Assert.InRange(p!.Value.X, -half, half);
                Assert.InRange(p.Value.Y, -half, half);
            }
        }
        // The track, four columns and one shared goal. LastSquareToGoal counts the goal step too,
        // hence the - 1: the 40-square board has 40 + 4 * 4 + 1 = 57 squares.
        int expected = tables.TotalSquare + 4 * (tables.LastSquareToGoal - 1) + 1;
        Assert.Equal(expected, layout.Squares.Count);
        var points = layout.Squares.Select(s => layout.PointOf(s)!.Value).ToList();
        Assert.Equal(points.Count, points.Distinct().Count());
        // Position 0 is the base, which has no square of its own, and numbers past the goal have
        // none either.
        Assert.Null(layout.PointOf(0));
        Assert.Null(layout.PointOf(tables.GoalEnd + 1));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Neighbours_on_the_track_and_in_the_columns_are_adjacent_squares(BoardKind kind)
    {
        var layout = Of(kind);
        var tables = layout.Tables;
        float c = layout.CellSize;
        // A straight step is one square; the one-die track steps diagonally across each inner corner.
        void Adjacent(int a, int b, float most)
        {
            // The lower bound catches squares drawn too close together, the upper one gaps. The
            // hundredth of a cell on either side absorbs float rounding.
            float d = Vector2.Distance(layout.PointOf(a)!.Value, layout.PointOf(b)!.Value);
            Assert.True(d > c * 0.99f && d < most, $"{kind}: {a} and {b} are {d / c:0.00} squares apart");
        }
        // Just over the square root of 2, the distance between two squares that touch at a corner.
        float diagonal = c * 1.42f;
        // NextOnTrack leads from the last square back to 1, so this also checks that the ring
        // closes.
        for (int square = 1; square <= tables.TotalSquare; square++)
            Adjacent(square, tables.NextOnTrack(square), kind == BoardKind.Ludo ? diagonal : c * 1.01f);
        for (int seat = 0; seat < 4; seat++)
        {
            // A token leaves the track at its seat's last square, so that square must touch the
            // first one of its column.
            Adjacent(tables.LastSquare(seat), tables.GoalSquare(seat), c * 1.01f);
            for (int square = tables.GoalSquare(seat); square < tables.LastColumnSquare(seat); square++)
                Adjacent(square, square + 1, c * 1.01f);
            // The last column square borders the goal (the one-die goal is the middle of a 3 x 3 centre).
            Adjacent(tables.LastColumnSquare(seat), tables.GoalEnd, kind == BoardKind.Ludo ? c * 2.01f : c * 1.01f);
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_quarters_turn_clockwise_from_seat_0_at_the_bottom(BoardKind kind)
    {
        var layout = Of(kind);
        var tables = layout.Tables;
        // Each seat's column points from its side of the board towards the centre.
        Vector2[] sides = [new(0, -1), new(-1, 0), new(0, 1), new(1, 0)];
        for (int seat = 0; seat < 4; seat++)
        {
            var column = layout.PointOf(tables.GoalSquare(seat))!.Value;
            // The dot product of two unit vectors is the cosine of the angle between them; above
            // 0.99 means within about 8 degrees. Y grows upwards, so the sides run bottom, left,
            // top, right.
            Assert.True(Vector2.Dot(Vector2.Normalize(column), sides[seat]) > 0.99f, kind + " seat " + seat);
            var home = layout.HomeCentre(seat);
            // The remainder brings seat 3 round to seat 0. Seat 0's home, for example, lies at the
            // bottom left, between its own side and that of seat 1.
            var next = sides[(seat + 1) % 4];
            // The home area lies in the corner between the seat's side and the next seat's side.
            Assert.True(Vector2.Dot(home, sides[seat]) > 0 && Vector2.Dot(home, next) > 0, kind + " home " + seat);
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_four_home_spots_lie_inside_their_home_area_clear_of_every_square(BoardKind kind)
    {
        var layout = Of(kind);
        float half = layout.HomeSide / 2;
        var squares = layout.Squares.Select(s => layout.PointOf(s)!.Value).ToList();
        for (int seat = 0; seat < 4; seat++)
        {
            var centre = layout.HomeCentre(seat);
            var spots = Enumerable.Range(0, 4).Select(t => layout.HomeSpot(seat, t)).ToList();
            Assert.Equal(4, spots.Distinct().Count());
            foreach (var spot in spots)
            {
                Assert.InRange(spot.X, centre.X - half, centre.X + half);
                Assert.InRange(spot.Y, centre.Y - half, centre.Y + half);
                // Half the diagonal of a cell is about 0.707 of its side, so at this distance from
                // a square's centre a spot lies about at the corner or beyond.
                Assert.All(squares, p => Assert.True(Vector2.Distance(p, spot) > layout.CellSize * 0.7f));
            }
        }
    }

    [Fact]
    public void The_grids_follow_the_tables_and_the_layout_is_chosen_by_variant_and_room()
    {
        Assert.Equal(11, BoardLayout.Zelvak.GridSize);
        Assert.Equal(21, BoardLayout.ZelvakLong.GridSize);
        Assert.Equal(15, BoardLayout.Ludo.GridSize);
        // Assert.Same asks for the very same object: For must hand out the shared layouts and not
        // build equal ones, whether it is asked by game and room or by tables.
        Assert.Same(BoardLayout.Zelvak, BoardLayout.For(GameType.Zelvak, RoomType.Classic));
        Assert.Same(BoardLayout.Zelvak, BoardLayout.For(GameType.Zelvak, RoomType.Quick));
        Assert.Same(BoardLayout.ZelvakLong, BoardLayout.For(GameType.Zelvak, RoomType.ZelvakLong));
        Assert.Same(BoardLayout.Ludo, BoardLayout.For(GameType.Ludo, RoomType.Arrow));
        Assert.Same(BoardLayout.Ludo, BoardLayout.For(BoardTables.Ludo));
        Assert.Same(BoardLayout.ZelvakLong, BoardLayout.For(BoardTables.ForZelvak(RoomType.ZelvakLong)));
    }

    [Fact]
    public void The_arrows_of_the_one_die_board_join_squares_on_it_each_once()
    {
        var arrows = BoardLayout.Ludo.Arrows;
        Assert.Equal(8, arrows.Count);
        Assert.Contains((5, 6), arrows);
        Assert.Contains((49, 53), arrows);
        // The track ends at 52, so 68 is a column square, the first one of seat 3; likewise 53 in
        // the line above is the first of seat 0.
        Assert.Contains((36, 68), arrows);
        Assert.All(arrows, a => Assert.True(BoardLayout.Ludo.PointOf(a.From).HasValue && BoardLayout.Ludo.PointOf(a.To).HasValue));
        Assert.Empty(BoardLayout.Zelvak.Arrows);
    }

    /// <summary>
    /// Values stand in the order of the parameters, which is not the order LogicalSquare takes
    /// them. On the track the expected number moves on by seat * gap and wraps at total: square 31
    /// for seat 1 gives (30 + 10) % 40 + 1 = 1. Column squares move by seat * goalSteps and wrap
    /// within the four columns: 53 is the 13th column square, so (12 + 4) % 16 + 41 = 41. The goal
    /// keeps its number.
    /// </summary>
    [Theory]
    // Two-dice Classic, local seat 1: the worked examples of the rotation.
    [InlineData(40, 4, 99, 10, 1, 1, 11)]
    [InlineData(40, 4, 99, 10, 1, 30, 40)]
    [InlineData(40, 4, 99, 10, 1, 31, 1)]
    [InlineData(40, 4, 99, 10, 1, 41, 45)]
    [InlineData(40, 4, 99, 10, 1, 53, 41)]
    [InlineData(40, 4, 99, 10, 1, 56, 44)]
    [InlineData(40, 4, 99, 10, 1, 99, 99)]
    // Local seat 2, and seat 3.
    [InlineData(40, 4, 99, 10, 2, 21, 1)]
    [InlineData(40, 4, 99, 10, 2, 49, 41)]
    [InlineData(40, 4, 99, 10, 3, 41, 53)]
    [InlineData(40, 4, 99, 10, 3, 11, 1)]
    // Seat 0 keeps the template's numbers.
    [InlineData(40, 4, 99, 10, 0, 17, 17)]
    // The long board: 80 squares, columns of 9, goal 199.
    [InlineData(80, 9, 199, 20, 1, 1, 21)]
    [InlineData(80, 9, 199, 20, 1, 61, 1)]
    [InlineData(80, 9, 199, 20, 1, 81, 90)]
    [InlineData(80, 9, 199, 20, 2, 108, 90)]
    [InlineData(80, 9, 199, 20, 3, 116, 107)]
    [InlineData(80, 9, 199, 20, 2, 199, 199)]
    // The one-die board: 52 squares, columns of 5.
    [InlineData(52, 5, 99, 13, 1, 40, 1)]
    [InlineData(52, 5, 99, 13, 2, 53, 63)]
    [InlineData(52, 5, 99, 13, 3, 72, 67)]
    public void A_template_square_shows_its_logical_square_for_each_local_seat(int total, int goalSteps, int goalEnd, int gap, int seat, int template, int logical) =>
        Assert.Equal(logical, GameBoard.LogicalSquare(template, seat, gap, total, goalSteps, goalEnd));

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_rotation_maps_the_squares_of_a_board_one_to_one_for_every_seat(BoardKind kind)
    {
        var layout = Of(kind);
        var t = layout.Tables;
        for (int seat = 0; seat < 4; seat++)
        {
            // The gap is the distance between two neighbouring seats' first squares. Two squares
            // mapped to one number would merge in the set and leave another missing, so equal sets
            // prove the mapping one to one.
            var mapped = layout.Squares.Select(h => GameBoard.LogicalSquare(h, seat, t.FirstSquare(1) - t.FirstSquare(0), t.TotalSquare,
                t.LastSquareToGoal - 1, t.GoalEnd)).ToHashSet();
            Assert.True(mapped.SetEquals(layout.Squares), kind + " seat " + seat);
            // A seat's first square shows where template seat 0's first square is drawn.
            Assert.Equal(t.FirstSquare(seat), GameBoard.LogicalSquare(t.FirstSquare(0), seat, t.FirstSquare(1) - t.FirstSquare(0), t.TotalSquare,
                t.LastSquareToGoal - 1, t.GoalEnd));
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_seat_view_stands_beside_the_home_area_of_its_place_outside_the_board(BoardKind kind)
    {
        var layout = Of(kind);
        for (int place = 0; place < 4; place++)
        {
            // HomeCentre is relative to the board's middle, so the board's centre is added to
            // bring it into the coordinates of the seat places.
            var home = BoardTemplate.BoardCentre + layout.HomeCentre(place);
            var seat = Zelvak.Match.Seats.MatchSeats.SeatPlace(place);
            // Comparing signs asks only for the same side, left or right here and above or below
            // in the next line, not for equal distances.
            Assert.Equal(MathF.Sign(home.X - BoardTemplate.BoardCentre.X), MathF.Sign(seat.X));
            Assert.Equal(MathF.Sign(home.Y - BoardTemplate.BoardCentre.Y), MathF.Sign(seat.Y - BoardTemplate.BoardCentre.Y));
            // Half the board's size is the distance from its centre to the upper or lower edge, so
            // the seat's place must lie beyond it vertically.
            Assert.True(MathF.Abs(seat.Y - BoardTemplate.BoardCentre.Y) > BoardLayout.Size / 2, "seat " + place + " overlaps the board");
        }
    }
}
