using System.Globalization;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Online;

/// <summary>
/// Calendar arithmetic over the server time (Unix seconds read as a UTC calendar date): the next midnight, the
/// week of the year, the ranking week's key and the countdown to the week's end.
/// </summary>
public static class DateManager
{
    /// <summary>1970-01-01 00:00:00 UTC plus <paramref name="seconds"/>.</summary>
    public static DateTime TranslateServeTicksToDateTime(long seconds) => DateTime.UnixEpoch.AddSeconds(seconds);

    /// <summary>Seconds from the server time to the following UTC midnight.</summary>
    public static double CalcDeltaTime(long seconds) => CalcDeltaTime(TranslateServeTicksToDateTime(seconds));

    /// <summary>Seconds from <paramref name="date"/> to the following midnight.</summary>
    public static double CalcDeltaTime(DateTime date) => (date.Date.AddDays(1) - date).TotalSeconds;

    /// <summary>The key of the ranking week that holds the server time.</summary>
    public static string CalcWeekRankString(long seconds) => CalcWeekRankString(TranslateServeTicksToDateTime(seconds));

    /// <summary>
    /// The key of the ranking week of <paramref name="date"/>: the year and its week number (weeks begin on
    /// Monday), except that within d whole days of 31 December, d being that day's weekday counted from
    /// Sunday, it is already the next year's "01". Every client names the server's weekly board by this rule,
    /// so it is kept as it is, although the year's last board then changes a day before the Monday.
    /// </summary>
    public static string CalcWeekRankString(DateTime date)
    {
        var lastDay = new DateTime(date.Year, 12, 31, 0, 0, 0, date.Kind);
        var weekday = (int)lastDay.DayOfWeek;
        var days = (lastDay - date).Days;
        if (days < weekday)
        {
            return (date.Year + 1).ToString(CultureInfo.InvariantCulture) + "01";
        }

        return date.Year.ToString(CultureInfo.InvariantCulture) + CalcWeekOfYear(date, false).ToString("D2", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The week of the year, week 1 being the one (perhaps short) that holds 1 January; weeks begin on Sunday
    /// when <paramref name="fremdness"/> is set, else on Monday.
    /// </summary>
    public static int CalcWeekOfYear(DateTime date, bool fremdness)
    {
        var weekday = (int)new DateTime(date.Year, 1, 1).DayOfWeek;
        if (!fremdness)
        {
            weekday = (weekday + 6) % 7;
        }

        var n = weekday + date.DayOfYear;
        return (n + 6) / 7;
    }

    /// <summary>The span from <paramref name="date"/> to the start of the next week (Monday 00:00 unless <paramref name="fremdness"/>).</summary>
    public static TimeSpan CalcRemainTimeToWeekend(DateTime date, bool fremdness)
    {
        var weekday = (int)date.DayOfWeek;
        if (!fremdness)
        {
            weekday = (weekday + 6) % 7;
        }

        return date.Date.AddDays(7 - weekday) - date;
    }

    /// <summary>
    /// The span from now to the next Monday 00:00, now being the server time <paramref name="seconds"/> plus the
    /// real time passed since it was received at real time <paramref name="time"/>.
    /// </summary>
    public static TimeSpan CalcRemainTimeToWeekend(long seconds, float time)
    {
        var now = TranslateServeTicksToDateTime(seconds).AddSeconds(RealTimeTracker.time - time);
        return CalcRemainTimeToWeekend(now, false);
    }

    /// <summary>
    /// The weekly board's countdown, "H:MM:SS " and the localized word, the hours counted whole (not wrapped at
    /// 24); "" for a negative span and while the server time is unknown (-1), which would count from 1970.
    /// </summary>
    public static string TopRunRemainTimeToString(long seconds, float time)
    {
        if (seconds == -1)
        {
            return "";
        }

        var span = CalcRemainTimeToWeekend(seconds, time);
        if (span.Seconds < 0 || span.Minutes < 0 || span.Hours < 0 || span.Days < 0)
        {
            return "";
        }

        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:D2}:{2:D2} {3}", span.Days * 24 + span.Hours, span.Minutes, span.Seconds, Strings.Get(LanguageKey.UI_SCREEN_RANK_LEFT));
    }
}
