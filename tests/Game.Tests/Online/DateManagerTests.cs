/*
 * Checks the server-time calendar and the read throttle. Week keys are computed from a Unix time
 * alone; the countdown also takes the moment at which that time was received and subtracts the
 * real time passed since. The countdown and throttle tests need an OnlineRig, whose frames move
 * RealTimeTracker on, and the throttle test walks a single SynchroniseRule through request,
 * timeout, response and reset.
 */
using Lanesprint.Game.Online;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Tests.Online;

/// <summary>The calendar of the server time: week keys, the countdown to the week's end and the read-once throttle.</summary>
public sealed class DateManagerTests
{
    /// <summary>
    /// Reads the date as UTC, so the cases do not depend on the machine's time zone.
    /// </summary>
    private static long Unix(int year, int month, int day, int hour = 0, int minute = 0, int second = 0) =>
        new DateTimeOffset(year, month, day, hour, minute, second, TimeSpan.Zero).ToUnixTimeSeconds();

    public static TheoryData<long, string> WeekKeys() => new()
    {
        { 1546300800, "201901" },
        { 1577534400, "201952" },
        // The year's last board ends at Sunday 00:00:00 before the Monday of 2020-01-06's week...
        { 1577577600, "201952" },
        { 1577577601, "202001" },
        { 1577620800, "202001" },
        { 1577880000, "202001" },
        { 1578312000, "202002" },
        // ...while a year whose 31 December is a Sunday keeps its week 53 to the end.
        { Unix(2023, 12, 31, 12), "202353" },
        { Unix(2024, 1, 1), "202401" },
    };

    [Theory]
    [MemberData(nameof(WeekKeys))]
    public void Every_client_names_the_same_weekly_board(long serverTime, string key) =>
        Assert.Equal(key, DateManager.CalcWeekRankString(serverTime));

    /// <summary>
    /// Sunday 23:00 leaves one hour. Monday 00:00:00 already starts a full week of 168 hours, as
    /// hours are not split into days. A time of -1 stands for unknown and gives an empty text.
    /// </summary>
    public static TheoryData<long, string> Countdowns() => new()
    {
        { Unix(2019, 12, 29, 23), "1:00:00 " },
        { Unix(2019, 12, 30, 0, 0, 1), "167:59:59 " },
        { Unix(2019, 12, 30, 0, 0, 0), "168:00:00 " },
        { -1, "" },
    };

    [Theory]
    [MemberData(nameof(Countdowns))]
    public void The_countdown_counts_whole_hours_to_Monday_and_is_empty_while_the_time_is_unknown(long serverTime, string expected)
    {
        using var rig = new OnlineRig(server: false);
        Strings.Language = "english";
        rig.World.RunFrames(3);

        var text = DateManager.TopRunRemainTimeToString(serverTime, RealTimeTracker.time);

        Assert.Equal(expected.Length == 0 ? "" : expected + "left", text);
    }

    [Fact]
    public void The_countdown_runs_on_in_real_time_from_the_moment_the_time_was_received()
    {
        using var rig = new OnlineRig(server: false);
        Strings.Language = "english";
        rig.World.RunFrames(2);
        var received = RealTimeTracker.time;

        // Sixty frames are one second, so the two seconds left at 23:59:58 become one.
        rig.World.RunFrames(60);

        Assert.Equal("0:00:01 left", DateManager.TopRunRemainTimeToString(Unix(2019, 12, 29, 23, 59, 58), received));
    }

    [Fact]
    public void The_throttle_reads_until_received_with_one_read_in_flight_lost_after_its_interval()
    {
        using var rig = new OnlineRig(server: false);
        rig.World.RunFrames(1);
        var rule = new SynchroniseRule(60f);

        Assert.True(rule.Check());
        rule.Request();
        Assert.Equal(RealTimeTracker.time + 60f, rule.time);
        Assert.False(rule.Check());
        // 3600 frames bring the clock to the 60-second limit, where the request still blocks; two
        // frames later it counts as lost and a new read is allowed.
        rig.World.RunFrames(60 * 60);
        Assert.False(rule.Check());
        rig.World.RunFrames(2);
        Assert.True(rule.Check());

        rule.Request();
        // An answer ends the wait at once, without the interval having to pass.
        rule.Respond();
        Assert.True(rule.Check());

        // Once the value has been received, no further read is allowed until Reset().
        rule.hasGotInitValue = true;
        Assert.False(rule.Check());
        rule.Request();
        // Reset in the middle of a request: it must clear the received flag, the pending request
        // and the deadline together.
        rule.Reset();
        Assert.Equal((false, false, -1f), (rule.hasGotInitValue, rule.waitingForRespond, rule.time));
        Assert.True(rule.Check());
    }
}
