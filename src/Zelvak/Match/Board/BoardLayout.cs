using System.Numerics;
using Zelvak.Rules;

namespace Zelvak.Match.Board;

/// <summary>The three board drawings: the two-dice board, the long two-dice board and the one-die board.</summary>
public enum BoardKind
{
    Zelvak,
    ZelvakLong,
    Ludo,
}

/// <summary>
/// The geometry of one board, in template numbering (seat 0 at the bottom): the design-space point of every
/// track square, home-column square and the goal, and of the four home areas with their token spots, all
/// relative to the board's centre (y up). The art is painted from these points and the board's square objects
/// stand on them, so tokens walk along them.
/// <para>Every board is a cross on a square grid of <see cref="GridSize"/> cells with the goal in the middle
/// cell: a seat's quarter of the track starts on the outer middle square of its arm (its last square, where
/// its home column turns off towards the centre), runs up the arm's left lane and out along the next arm's
/// lower lane to that arm's outer middle square. On the two-dice boards the lane includes the inner corner
/// where two arms meet; on the one-die board the track steps across that corner. The home areas fill the four
/// corners of the grid; the quarters turn clockwise, so seat 1 plays from the left, seat 2 from the top and
/// seat 3 from the right.</para>
/// </summary>
public sealed class BoardLayout
{
    /// <summary>Side of the board picture in design units.</summary>
    public const float Size = 760;

    /// <summary>Grid cells of border around the cross.</summary>
    const float Border = 0.3f;

    readonly Dictionary<int, (int X, int Y)> cells = [];
    readonly Dictionary<int, Vector2> points = [];
    readonly Vector2[,] spots = new Vector2[4, 4];

    public BoardKind Kind { get; }
    public BoardTables Tables { get; }
    /// <summary>Cells along one side of the grid (odd).</summary>
    public int GridSize { get; }
    /// <summary>Design units of one grid cell.</summary>
    public float CellSize { get; }
    /// <summary>Cells along one side of a home area.</summary>
    public int HomeCells => Middle - 1;
    /// <summary>The grid index of the middle row and column.</summary>
    public int Middle => GridSize / 2;

    BoardLayout(BoardKind kind, BoardTables tables)
    {
        Kind = kind;
        Tables = tables;
        int quarter = tables.TotalSquare / 4;
        bool cornerOnTrack = kind != BoardKind.Ludo;
        // A quarter is the outer middle square, the arm's lane and the next arm's lane.
        int middle = cornerOnTrack ? quarter / 2 : (quarter + 1) / 2;
        GridSize = 2 * middle + 1;
        CellSize = Size / (GridSize + 2 * Border);
        if (tables.TotalSquare % 4 != 0 || QuarterLength(middle, cornerOnTrack) != quarter)
            throw new ArgumentException("the board tables do not fit a cross board", nameof(tables));

        for (int seat = 0; seat < 4; seat++)
        {
            int k = 0;
            foreach (var cell in QuarterCells(middle, cornerOnTrack))
                Add(Wrap(tables.LastSquare(seat) + k++), Turn(cell, seat));
            int columnSquares = tables.LastSquareToGoal - 1;
            for (int j = 0; j < columnSquares; j++)
                Add(tables.GoalSquare(seat) + j, Turn((middle, 1 + j), seat));
            var home = HomeCentreCell();
            float d = HomeCells * 0.25f;
            for (int t = 0; t < 4; t++)
            {
                var spot = home + new Vector2(t % 2 == 0 ? -d : d, t < 2 ? d : -d);
                spots[seat, t] = ToDesign(TurnPoint(spot, seat));
            }
        }
        Add(tables.GoalEnd, (middle, middle));
    }

    static int QuarterLength(int middle, bool cornerOnTrack) => 1 + (cornerOnTrack ? middle : middle - 1) + middle - 1;

    /// <summary>The cells of seat 0's quarter in walking order, from its last square.</summary>
    static IEnumerable<(int X, int Y)> QuarterCells(int middle, bool cornerOnTrack)
    {
        yield return (middle, 0);
        int lane = cornerOnTrack ? middle : middle - 1;
        for (int y = 0; y < lane; y++)
            yield return (middle - 1, y);
        for (int x = middle - 2; x >= 0; x--)
            yield return (x, middle - 1);
    }

    int Wrap(int square) => (square - 1) % Tables.TotalSquare + 1;

    void Add(int square, (int X, int Y) cell)
    {
        cells[square] = cell;
        points[square] = ToDesign(new Vector2(cell.X, cell.Y));
    }

    /// <summary>A grid cell turned a quarter clockwise <paramref name="quarters"/> times (seat 0's arm to seat n's).</summary>
    (int X, int Y) Turn((int X, int Y) cell, int quarters)
    {
        var p = TurnPoint(new Vector2(cell.X, cell.Y), quarters);
        return ((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
    }

    Vector2 TurnPoint(Vector2 p, int quarters)
    {
        int last = GridSize - 1;
        for (int i = 0; i < (quarters & 3); i++)
            p = new Vector2(p.Y, last - p.X);
        return p;
    }

    Vector2 HomeCentreCell() => new((HomeCells - 1) / 2f, (HomeCells - 1) / 2f);

    /// <summary>A grid position (cells from the lower left corner) as a design point from the board's centre.</summary>
    public Vector2 ToDesign(Vector2 grid) => (grid - new Vector2(Middle, Middle)) * CellSize;

    /// <summary>Every square of the board (track, home columns, goal) in template numbering.</summary>
    public IReadOnlyCollection<int> Squares => points.Keys;

    /// <summary>The centre of a square, or null for a number that is not a square of this board.</summary>
    public Vector2? PointOf(int square) => points.TryGetValue(square, out var p) ? p : null;

    /// <summary>The grid cell of a square (for painting).</summary>
    public (int X, int Y) CellOf(int square) => cells[square];

    /// <summary>Token spot <paramref name="token"/> (0 to 3) of the home area of template seat <paramref name="seat"/>.</summary>
    public Vector2 HomeSpot(int seat, int token) => spots[seat & 3, token & 3];

    /// <summary>The centre of the home area of template seat <paramref name="seat"/>.</summary>
    public Vector2 HomeCentre(int seat) => ToDesign(TurnPoint(HomeCentreCell(), seat));

    /// <summary>Side of a home area in design units.</summary>
    public float HomeSide => HomeCells * CellSize;

    public bool IsTrack(int square) => square >= 1 && square <= Tables.TotalSquare;

    /// <summary>True for a square of a home column.</summary>
    public bool IsColumn(int square) => square > Tables.TotalSquare && square != Tables.GoalEnd && points.ContainsKey(square);

    /// <summary>The template seat whose home column holds the square, or −1.</summary>
    public int ColumnSeat(int square)
    {
        for (int seat = 0; seat < 4; seat++)
            if (square >= Tables.GoalSquare(seat) && square <= Tables.LastColumnSquare(seat))
                return seat;
        return -1;
    }

    /// <summary>Where the arrow squares of the one-die arrow room send a token: (square, destination), each pair once.</summary>
    public IReadOnlyList<(int From, int To)> Arrows { get; private init; } = [];

    /// <summary>The layout of a variant's board for a room type.</summary>
    public static BoardLayout For(GameType gameType, RoomType roomType) =>
        gameType == GameType.Ludo ? Ludo : roomType == RoomType.ZelvakLong ? ZelvakLong : Zelvak;

    /// <summary>The layout drawn over the given tables (the board the rules engine plays on).</summary>
    public static BoardLayout For(BoardTables tables) =>
        ReferenceEquals(tables, BoardTables.Ludo) ? Ludo : ReferenceEquals(tables, BoardTables.ZelvakLong) ? ZelvakLong : Zelvak;

    public static BoardLayout Zelvak { get; } = new(BoardKind.Zelvak, BoardTables.Zelvak);
    public static BoardLayout ZelvakLong { get; } = new(BoardKind.ZelvakLong, BoardTables.ZelvakLong);
    public static BoardLayout Ludo { get; } = new(BoardKind.Ludo, BoardTables.Ludo) { Arrows = LudoArrowPairs() };

    static (int, int)[] LudoArrowPairs()
    {
        var pairs = new List<(int, int)>();
        for (int seat = 0; seat < 4; seat++)
            foreach (var (from, to) in BoardTables.LudoArrows(seat))
                if (!pairs.Contains((from, to)))
                    pairs.Add((from, to));
        return [.. pairs.OrderBy(p => p.Item1)];
    }
}
