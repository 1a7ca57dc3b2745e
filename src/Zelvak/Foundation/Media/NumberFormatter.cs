using System.Globalization;

namespace Zelvak.Foundation.Media;

/// <summary>Short number texts for coins, gems, bets and prizes.</summary>
public static class NumberFormatter
{
    /// <summary>
    /// The number with at most two decimals and a K, M or B suffix: 1234 gives "1.23K",
    /// 2500000000 gives "2.5B". The suffix is chosen on the unscaled value, so 999999 gives
    /// "1000K". Always invariant: "." as decimal point, no digit grouping.
    /// </summary>
    public static string ToSimpleK(double num)
    {
        var prefix = num < 0 ? "-" : "";
        var a = Math.Abs(num);
        string suffix;
        double scaled;
        if (a < 1_000) { scaled = a; suffix = ""; }
        else if (a < 1_000_000) { scaled = a / 1_000; suffix = "K"; }
        else if (a < 1_000_000_000) { scaled = a / 1_000_000; suffix = "M"; }
        else { scaled = a / 1_000_000_000; suffix = "B"; }
        return prefix + TrimZeros(TwoDecimals(scaled)) + suffix;
    }

    // Half away from zero on the decimal value a player reads (1.005 gives "1.01"); values
    // a decimal cannot hold (NaN, infinities, above 7.9e28) fall back to double formatting.
    private static string TwoDecimals(double value)
    {
        if (double.IsFinite(value) && value < 1e15)
        {
            var rounded = Math.Round((decimal)value, 2, MidpointRounding.AwayFromZero);
            return rounded.ToString("0.00", CultureInfo.InvariantCulture);
        }
        return value.ToString("0.00", CultureInfo.InvariantCulture);
    }

    private static string TrimZeros(string text)
    {
        var end = text.Length;
        while (end > 0 && text[end - 1] == '0') end--;
        if (end == text.Length) return text;
        if (end > 0 && text[end - 1] == '.') end--;
        return text[..end];
    }
}
