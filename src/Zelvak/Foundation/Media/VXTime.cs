using System.Globalization;
using System.Text;

namespace Zelvak.Foundation.Media;

/// <summary>Unix time, day and week lengths, and the countdown text of timers.</summary>
public static class VXTime
{
    public const long ONE_DAY = 86400;
    public const long ONE_WEEK = 604800;

    /// <summary>Tests set this to pin the clock; null means the system clock.</summary>
    internal static Func<DateTimeOffset>? ClockOverride;

    /// <summary>Whole seconds since 1970-01-01 00:00:00 UTC (the fraction dropped).</summary>
    public static long UnixTimeNow() => (ClockOverride?.Invoke() ?? DateTimeOffset.UtcNow).ToUnixTimeSeconds();

    /// <summary>
    /// Countdown text showing at most <paramref name="unit"/> units, largest first:
    /// (3725, 2) gives "1 Hr 2 Min ", (65, 3) gives "1 Min 05 Sec". Zero hours or minutes are
    /// skipped without using a unit; the seconds show whenever a unit is left.
    /// </summary>
    public static string FormatTime(int seconds, int unit)
    {
        var days = seconds / 86400;
        var rest = seconds % 86400;
        var hours = rest / 3600;
        rest %= 3600;
        var minutes = rest / 60;
        var secs = rest % 60;

        var text = new StringBuilder();
        if (unit >= 1 && seconds >= 86400)
        {
            text.Append(Num(days)).Append(days < 2 ? " Day " : " Days ");
            unit--;
        }
        if (unit >= 1 && hours >= 1)
        {
            text.Append(Num(hours)).Append(" Hr ");
            unit--;
        }
        if (unit >= 1 && minutes >= 1)
        {
            text.Append(Num(minutes)).Append(" Min ");
            unit--;
        }
        if (unit >= 1 && secs >= 0)
        {
            if (secs <= 9) text.Append('0');
            text.Append(Num(secs)).Append(" Sec");
        }
        return text.ToString();
    }

    private static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);
}
