/*
 * Sorts the player into named analytics buckets and segments from counters in the profile, and
 * reports the names through Send. The two time checks look a duration up in a table with Bucket
 * and write nothing back. The two segment checks read a stored level, send a name for each step up
 * and store the result. That level never goes down, and once it is 3 they only repeat the top
 * name. A single call can climb two steps and so send two names.
 */
using Lanesprint.Game.Profile;

namespace Lanesprint.Game.Startup;

// The player classifications for analytics: launch length, the day's play time, launches per day and the use of
// the doubled game-over coins.
public sealed partial class GlobalInit
{
    /// <summary>
    /// Exclusive upper bounds in milliseconds. They must ascend, because Bucket takes the first one
    /// above the value: 45,000 passes 30,000 and stops at 60,000, giving the 30_60s name, while
    /// 420,000 and more gets the caller's fallback.
    /// </summary>
    private static readonly (int below, string name)[] SingleUseTimes =
    [
        (30_000, "average_use_time_single_0_30s"),
        (60_000, "average_use_time_single_30_60s"),
        (120_000, "average_use_time_single_1_2min"),
        (180_000, "average_use_time_single_2_3min"),
        (300_000, "average_use_time_single_3_5min"),
        (360_000, "average_use_time_single_5_6min"),
        (420_000, "average_use_time_single_6_7min"),
    ];

    /// <summary>
    /// Ascending in the same way; exactly 1,800,000 ms, 30 minutes, already gets the fallback name.
    /// </summary>
    private static readonly (int below, string name)[] DayUseTimes =
    [
        (60_000, "average_use_time_per_day_0_1min"),
        (180_000, "average_use_time_per_day_1_3min"),
        (600_000, "average_use_time_per_day_3_10min"),
        (1_800_000, "average_use_time_per_day_10_30min"),
    ];

    /// <summary>Counts the previous launch's length (ms) in its bucket.</summary>
    public void CheckSendSingleUserTime() => Send(Bucket(PlayerInfo.Instance.playOnceTimes, SingleUseTimes, "average_use_time_single_7_min"), trackEvent: false, statisticsFirst: true);

    /// <summary>Counts the previous day's play time (ms) in its bucket.</summary>
    public void CheckSendDayEverageTime() => Send(Bucket(PlayerInfo.Instance.playDailyTimes, DayUseTimes, "average_use_time_per_day_30_min"), trackEvent: false, statisticsFirst: true);

    /// <summary>Raises the player's segment (loath, normal, loyal) by the previous day's launches and play time per launch.</summary>
    public void CheckPlayerLevel()
    {
        var profile = PlayerInfo.Instance;
        var level = profile.playerLevel;
        var opens = profile.openAppCountDaily;
        // The top segment is final, so it is reported again without looking at the launch count or
        // the play time.
        if (level == 3)
        {
            SendBoth("loyal_players");
            return;
        }

        if (opens is 2 or 3 && level <= 1)
        {
            SendBoth("normal_players");
            level = 2;
        }
        else if (opens == 1 && level == 0)
        {
            SendBoth("loath_players");
            level = 1;
        }
        else if (opens >= 4 && level <= 2)
        {
            SendBoth("loyal_players");
            level = 3;
        }

        // This test sees the level the launch count has just set. From level 0, one launch of
        // 400,000 ms first sends loath and gives 1; then 400 s is above 360, so loyal is sent and
        // the level ends at 3.
        if (level != 3)
        {
            // Single precision, so no launches gives infinity rather than a division fault.
            var perLaunch = profile.playDailyTimes / 1000f / opens;
            if (perLaunch < 180f && level == 0)
            {
                SendBoth("loath_players");
                level = 1;
            }
            else if (perLaunch <= 360f && level <= 1)
            {
                SendBoth("normal_players");
                level = 2;
            }
            else if (level <= 2)
            {
                SendBoth("loyal_players");
                level = 3;
            }
        }

        profile.playerLevel = level;
    }

    /// <summary>Raises the player's doubled-coins segment by the offers of the last day and of the last three days.</summary>
    public void CheckGameOverDoubleVideo()
    {
        var profile = PlayerInfo.Instance;
        var level = profile.watchDoublePlayerLevel;
        if (level == 3)
        {
            SendBoth("watch_double_10_players");
            return;
        }

        var days = profile.UpdateSpanDays();
        // A span of zero days leaves before the offer counts are read: no name is sent and the
        // stored segment stays.
        if (days == 0)
        {
            return;
        }

        profile.CheckGameOverDoubleCoinsSpanDays();
        var lastDay = profile.gameOverDoubleCoinsShowCountLastDay;
        // The three-day count is consulted only from a span of four days; up to three, the last
        // day's count decides alone.
        var goOn = days > 3;
        if (lastDay is 2 or 3 && level <= 1)
        {
            SendBoth("watch_double_5_9_players");
            level = 2;
        }
        else if (lastDay == 1 && level == 0)
        {
            SendBoth("watch_double_1_4_players");
            level = 1;
        }
        else if (lastDay >= 4 && level <= 2)
        {
            SendBoth("watch_double_10_players");
            level = 3;
        }
        else if (!goOn)
        {
            // Sent again, the segment unchanged.
            if (level == 1)
            {
                SendBoth("watch_double_1_4_players");
            }
            else if (level == 2)
            {
                SendBoth("watch_double_5_9_players");
            }
        }

        // Skipped when the last day's count has just raised the level to 3, so the top name is not
        // sent twice in one call.
        if (goOn && level != 3)
        {
            var threeDays = profile.LastThreeDaysGameOverDoubleCoinsCount();
            if (threeDays is >= 1 and <= 4 && level == 0)
            {
                SendBoth("watch_double_1_4_players");
                level = 1;
            }
            else if (threeDays <= 9 && level <= 1)
            {
                SendBoth("watch_double_5_9_players");
                level = 2;
            }
            else if (level <= 2)
            {
                SendBoth("watch_double_10_players");
                level = 3;
            }
        }

        profile.watchDoublePlayerLevel = level;
    }

    private static string Bucket(int ms, (int below, string name)[] buckets, string rest)
    {
        foreach (var (below, name) in buckets)
        {
            if (ms < below)
            {
                return name;
            }
        }

        return rest;
    }

    private static void SendBoth(string name) => Send(name, trackEvent: true, statisticsFirst: false);
}
