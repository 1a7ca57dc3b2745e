using System.Collections.Frozen;

namespace Zelvak.Rules;

/// <summary>
/// The geometry of one board: the shared ring 1..<see cref="TotalSquare"/>, each seat's entry, turn-off and
/// home column, the safe squares and the finished value. Position 0 is the base.
/// </summary>
public sealed class BoardTables
{
    public int TotalSquare { get; }
    /// <summary>Steps from a seat's last track square to the goal.</summary>
    public int LastSquareToGoal { get; }
    public int GoalEnd { get; }
    private readonly int[] firstSquare;
    private readonly int[] lastSquare;
    private readonly int[] goalSquare;
    public FrozenSet<int> SafePositions { get; }
    private readonly bool[] safeSquare;

    private BoardTables(int total, int lastToGoal, int goalEnd, int[] first, int[] last, int[] goal, int[] safe)
    {
        TotalSquare = total;
        LastSquareToGoal = lastToGoal;
        GoalEnd = goalEnd;
        firstSquare = first;
        lastSquare = last;
        goalSquare = goal;
        SafePositions = safe.ToFrozenSet();
        safeSquare = new bool[total + 1];
        foreach (int square in safe) safeSquare[square] = true;
    }

    /// <summary>Square where a token of the seat enters the track.</summary>
    public int FirstSquare(int seat) => firstSquare[seat & 3];
    /// <summary>Last track square of the seat before its home column.</summary>
    public int LastSquare(int seat) => lastSquare[seat & 3];
    /// <summary>First square of the seat's home column.</summary>
    public int GoalSquare(int seat) => goalSquare[seat & 3];
    /// <summary>Last square of the seat's home column; the step from it lands on <see cref="GoalEnd"/>.</summary>
    public int LastColumnSquare(int seat) => GoalSquare(seat) + LastSquareToGoal - 2;

    public bool IsSafe(int position) => (uint)position < (uint)safeSquare.Length && safeSquare[position];

    /// <summary>The square after <paramref name="position"/> on the ring.</summary>
    public int NextOnTrack(int position) => position >= TotalSquare ? 1 : position + 1;

    /// <summary>True for the base, the goal, a track square or a square of the seat's own column.</summary>
    public bool IsLegalPosition(int seat, int position) =>
        position == 0 || position == GoalEnd
        || (position >= 1 && position <= TotalSquare)
        || (position >= GoalSquare(seat) && position <= LastColumnSquare(seat));

    /// <summary>One-die board, the same for every room type.</summary>
    public static BoardTables Ludo { get; } = new(52, 6, 99,
        [1, 14, 27, 40], [51, 12, 25, 38], [53, 58, 63, 68], [1, 9, 14, 22, 27, 35, 40, 48]);

    /// <summary>Two-dice board of the classic and quick rooms.</summary>
    public static BoardTables Zelvak { get; } = new(40, 5, 99,
        [1, 11, 21, 31], [36, 6, 16, 26], [41, 45, 49, 53], [1, 6, 11, 16, 21, 26, 31, 36]);

    /// <summary>Two-dice board of the long room.</summary>
    public static BoardTables ZelvakLong { get; } = new(80, 10, 199,
        [1, 21, 41, 61], [71, 11, 31, 51], [81, 90, 99, 108], [1, 11, 21, 31, 41, 51, 61, 71]);

    /// <summary>
    /// Two-dice tables by room type. Only classic, quick and long rooms have a two-dice board; any other
    /// room type answers the classic board, so a misconfigured match still plays on consistent geometry.
    /// </summary>
    public static BoardTables ForZelvak(RoomType roomType) => roomType == RoomType.ZelvakLong ? ZelvakLong : Zelvak;

    private static readonly FrozenDictionary<int, int>[] ludoArrows = BuildLudoArrows();

    private static FrozenDictionary<int, int>[] BuildLudoArrows()
    {
        (int from, int to)[] own = [(49, 53), (10, 58), (23, 63), (36, 68)];
        var maps = new FrozenDictionary<int, int>[4];
        for (int seat = 0; seat < 4; seat++)
        {
            var map = new Dictionary<int, int> { [5] = 6, [18] = 19, [31] = 32, [44] = 45 };
            map[own[seat].from] = own[seat].to;
            maps[seat] = map.ToFrozenDictionary();
        }
        return maps;
    }

    /// <summary>Arrow squares of the one-die arrow room for a seat: square → where the arrow sends the token.</summary>
    public static FrozenDictionary<int, int> LudoArrows(int seat) => ludoArrows[seat & 3];
}
