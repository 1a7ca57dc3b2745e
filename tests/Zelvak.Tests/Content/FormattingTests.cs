/*
 * Pins the exact text produced by the number, time and string helpers, mostly as tables of input
 * and expected output. The spacing in the expected strings counts, including the blank left after
 * a day, hour or minute unit. Two tests change shared state, the thread's culture and
 * VXTime.ClockOverride, and put it back in a finally block so that later tests are not affected.
 */
using Zelvak.Foundation.Media;

namespace Zelvak.Tests.Content;

public class FormattingTests
{
    /// <summary>
    /// The size without its sign picks the suffix, then the scaled value is rounded to two decimals
    /// and loses trailing zeros: 1234 becomes 1.234 and then 1.23K. B is the largest suffix, so
    /// bigger values just get more digits.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(12.5, "12.5")]
    [InlineData(999.994, "999.99")]
    [InlineData(999.999, "1000")]      // below 1000 before rounding: no suffix
    [InlineData(1000, "1K")]
    [InlineData(1234, "1.23K")]
    [InlineData(1005, "1.01K")]        // half away from zero on the decimal value
    [InlineData(1500, "1.5K")]
    [InlineData(10000, "10K")]
    [InlineData(999999, "1000K")]      // the suffix is chosen before rounding
    [InlineData(1000000, "1M")]
    [InlineData(1250000, "1.25M")]
    [InlineData(999999999, "1000M")]
    [InlineData(1000000000, "1B")]
    [InlineData(2500000000, "2.5B")]
    [InlineData(9.2233720368547758E18, "9223372036.85B")]
    [InlineData(-1500, "-1.5K")]
    [InlineData(-0.5, "-0.5")]
    [InlineData(0.004, "0")]
    public void ToSimpleK_writes_short_invariant_text(double value, string expected) =>
        Assert.Equal(expected, NumberFormatter.ToSimpleK(value));

    [Fact]
    public void ToSimpleK_ignores_the_current_culture()
    {
        var saved = Thread.CurrentThread.CurrentCulture;
        try
        {
            // Dutch writes a decimal comma, so formatting by the current culture would give 1,5K.
            Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("nl-NL");
            Assert.Equal("1.5K", NumberFormatter.ToSimpleK(1500));
            Assert.Equal("12.25", NumberFormatter.ToSimpleK(12.25));
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// A plain cast of these values to decimal throws, so they need handling of their own. The
    /// wording is left open; it just may not be empty.
    /// </summary>
    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.MaxValue)]
    public void ToSimpleK_does_not_throw_on_values_beyond_any_balance(double value) =>
        Assert.False(string.IsNullOrEmpty(NumberFormatter.ToSimpleK(value)));

    /// <summary>
    /// The unit argument limits how many parts are written, largest first. 3725 seconds are 1 hour,
    /// 2 minutes and 5 seconds, so a limit of 2 stops after the minutes. Seconds take two digits
    /// and appear even when zero, if a part is left.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "00 Sec")]
    [InlineData(9, 1, "09 Sec")]
    [InlineData(10, 1, "10 Sec")]
    [InlineData(59, 1, "59 Sec")]
    [InlineData(60, 1, "1 Min ")]
    [InlineData(60, 2, "1 Min 00 Sec")]
    [InlineData(65, 3, "1 Min 05 Sec")]
    [InlineData(3599, 2, "59 Min 59 Sec")]
    [InlineData(3600, 1, "1 Hr ")]
    [InlineData(3600, 3, "1 Hr 00 Sec")]     // a zero minute count uses no unit
    [InlineData(3725, 2, "1 Hr 2 Min ")]
    [InlineData(86399, 3, "23 Hr 59 Min 59 Sec")]
    [InlineData(86400, 1, "1 Day ")]
    [InlineData(90065, 4, "1 Day 1 Hr 1 Min 05 Sec")]
    [InlineData(172800, 2, "2 Days 00 Sec")]
    [InlineData(259200, 1, "3 Days ")]
    [InlineData(3725, 0, "")]
    public void FormatTime_shows_at_most_the_given_units(int seconds, int unit, string expected) =>
        Assert.Equal(expected, VXTime.FormatTime(seconds, unit));

    [Fact]
    public void UnixTimeNow_drops_the_fraction()
    {
        // The clock stands 999 ms into the second, so rounding instead of cutting would give
        // 1,700,000,001.
        VXTime.ClockOverride = () => DateTimeOffset.FromUnixTimeMilliseconds(1_700_000_000_999);
        try
        {
            Assert.Equal(1_700_000_000L, VXTime.UnixTimeNow());
        }
        finally
        {
            VXTime.ClockOverride = null;
        }
    }

    /// <summary>
    /// Text without the stop gives an empty result, not the whole text, so callers cannot tell it
    /// from text that starts with the stop.
    /// </summary>
    [Theory]
    [InlineData("1234:5678", ":", "1234")]
    [InlineData(":5678", ":", "")]
    [InlineData("12345678", ":", "")]
    [InlineData("a:b:c", ":", "a")]
    [InlineData("", ":", "")]
    [InlineData(null, ":", "")]
    public void GetUntilOrEmpty_takes_the_text_before_the_first_stop(string? text, string stopAt, string expected) =>
        Assert.Equal(expected, VxHelper.GetUntilOrEmpty(text, stopAt));
}
