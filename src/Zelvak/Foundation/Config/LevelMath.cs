namespace Zelvak.Foundation.Config;

/// <summary>
/// Level arithmetic over a level table given as the XP width of each level, level 1 first.
/// S(k) is the sum of the first k widths; level k holds the XP from S(k-1) up to S(k) - 1,
/// and every XP at or beyond the end of the table is the last level.
/// </summary>
public static class LevelMath
{
    /// <summary>The level of a total XP; 0 for an empty table.</summary>
    public static int LevelForXp<T>(IReadOnlyList<T> levels, Func<T, int> width, long xp)
    {
        var n = levels.Count;
        long sum = 0;
        for (var k = 1; k <= n; k++)
        {
            sum += width(levels[k - 1]);
            if (sum == xp) return k == n ? n : k + 1;
            if (sum > xp) return k;
        }
        return n;
    }

    /// <summary>S(lvl): the total XP at which level lvl ends; 0 or less sums the whole table.</summary>
    public static int MaxXpForLevel<T>(IReadOnlyList<T> levels, Func<T, int> width, int lvl)
    {
        var count = lvl <= 0 ? levels.Count : Math.Min(lvl, levels.Count);
        var sum = 0;
        for (var i = 0; i < count; i++)
            sum = unchecked(sum + width(levels[i]));
        return sum;
    }

    /// <summary>The total XP at which a level starts: 0 for level 1.</summary>
    public static int MinXpForLevel<T>(IReadOnlyList<T> levels, Func<T, int> width, int level) =>
        level == 1 ? 0 : MaxXpForLevel(levels, width, level - 1);

    /// <summary>
    /// The sign of level lvl. A top-level player asks for the level after the last one: past
    /// the end the last sign answers; below level 1 (or with an empty table) the answer is "".
    /// </summary>
    public static string SignForLevel<T>(IReadOnlyList<T> levels, Func<T, string?> sign, int lvl)
    {
        if (levels.Count == 0 || lvl < 1) return "";
        return sign(levels[Math.Min(lvl, levels.Count) - 1]) ?? "";
    }
}
