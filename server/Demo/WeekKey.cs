using System.Globalization;

namespace Lanesprint.Server.Demo;

/// <summary>
/// The key of the weekly board for a server time, by the clients' rule: weeks begin on Monday, and the last
/// days of December belong to the next year's week 01 when fewer whole days remain to 31 December than the
/// weekday number of 31 December counted from Sunday.
/// </summary>
public static class WeekKey
{
    public static string For(long unixSeconds) => For(DateTimeOffset.FromUnixTimeSeconds(unixSeconds).UtcDateTime);

    public static string For(DateTime utc)
    {
        var lastDay = new DateTime(utc.Year, 12, 31, 0, 0, 0, DateTimeKind.Utc);
        var weekdayOfLast = (int)lastDay.DayOfWeek;
        var daysLeft = (int)Math.Truncate((lastDay - utc).TotalDays);
        if (daysLeft < weekdayOfLast)
        {
            return (utc.Year + 1).ToString(CultureInfo.InvariantCulture) + "01";
        }

        return utc.Year.ToString(CultureInfo.InvariantCulture) + WeekOfYear(utc).ToString("D2", CultureInfo.InvariantCulture);
    }

    private static int WeekOfYear(DateTime utc)
    {
        var first = ((int)new DateTime(utc.Year, 1, 1, 0, 0, 0, DateTimeKind.Utc).DayOfWeek + 6) % 7;
        var n = first + utc.DayOfYear;
        return (n + 6) / 7;
    }
}
