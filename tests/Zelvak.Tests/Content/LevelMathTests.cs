/*
 * Checks the arithmetic that turns a list of level widths into levels, XP bounds and level names.
 * Each theory passes LevelMath a three-row table plus a selector, so the maths is tested apart
 * from any real level table. The widths 100, 200 and 300 add up to level ends at 100, 300 and 600.
 */
using Zelvak.Foundation.Config;

namespace Zelvak.Tests.Content;

public class LevelMathTests
{
    private static readonly (int max, string sign)[] Table = [(100, "Newcomer"), (200, "Rookie"), (300, "Master")];
    private static readonly (int max, string sign)[] Empty = [];

    private static int Width((int max, string sign) l) => l.max;
    private static string Sign((int max, string sign) l) => l.sign;

    /// <summary>
    /// A level's end already belongs to the next level: 99 XP is level 1, 100 is level 2. Negative
    /// XP stays at level 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(99, 1)]
    [InlineData(100, 2)]
    [InlineData(299, 2)]
    [InlineData(300, 3)]
    [InlineData(599, 3)]
    [InlineData(600, 3)]              // the end of the table is the last level
    [InlineData(10_000, 3)]
    [InlineData(long.MaxValue, 3)]
    [InlineData(-5, 1)]
    public void LevelForXp_counts_levels_from_the_widths(long xp, int level) =>
        Assert.Equal(level, LevelMath.LevelForXp(Table, Width, xp));

    [Fact]
    public void An_empty_table_is_level_zero() => Assert.Equal(0, LevelMath.LevelForXp(Empty, Width, 500));

    /// <summary>
    /// Levels outside 1 to 3, zero and negatives included, give the whole sum of 600.
    /// </summary>
    [Theory]
    [InlineData(1, 100)]
    [InlineData(2, 300)]
    [InlineData(3, 600)]
    [InlineData(7, 600)]
    [InlineData(0, 600)]
    [InlineData(-1, 600)]
    public void MaxXpForLevel_sums_the_widths_up_to_the_level(int level, int xp) =>
        Assert.Equal(xp, LevelMath.MaxXpForLevel(Table, Width, level));

    /// <summary>
    /// Each start equals the end of the level before, so level 4 starts at 600.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 100)]
    [InlineData(3, 300)]
    [InlineData(4, 600)]
    public void MinXpForLevel_is_where_the_level_starts(int level, int xp) =>
        Assert.Equal(xp, LevelMath.MinXpForLevel(Table, Width, level));

    [Theory]
    [InlineData(1, "Newcomer")]
    [InlineData(3, "Master")]
    [InlineData(4, "Master")]         // a top-level player's next level
    [InlineData(1000, "Master")]
    [InlineData(0, "")]
    [InlineData(-3, "")]
    public void SignForLevel_answers_outside_the_table_without_throwing(int level, string sign) =>
        Assert.Equal(sign, LevelMath.SignForLevel(Table, Sign, level));

    [Fact]
    public void SignForLevel_of_an_empty_table_is_empty() => Assert.Equal("", LevelMath.SignForLevel(Empty, Sign, 1));
}
