/*
 * Drives ServeTimeUpdate through the frame loop and checks when it asks for the time, which
 * replies it accepts and what an accepted reply changes. Each test builds an OnlineRig and sets
 * its faults or clock fields before running a frame, because the first ask leaves on frame 1.
 * Tests that need an answer go through AwaitReply, while the timing tests tick the world
 * themselves and watch the interval or the number of pending requests. The clock, the player and
 * the sign-in are reached as shared instances, so a test reads the same objects that the reply
 * changed.
 */
using Lanesprint.Game.Online;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Ui;
using Lanesprint.ServerKit;

namespace Lanesprint.Game.Tests.Online;

/// <summary>The server clock against the game server in-process: its replies, its checks and its re-asks.</summary>
public sealed class ServerTimeTests
{
    private const string TimePath = "/index/gettime";
    private const long Known = 1577620800;

    /// <summary>A clock whose checks stay away for the test, so that only replies change its interval.</summary>
    private static ServeTimeUpdate QuietChecks()
    {
        var clock = ServeTimeUpdate.Instance;
        // An accepted reply turns this value into 300,000 and an ignored one leaves it, so the
        // interval also shows which of the two happened.
        clock.interval = 100_000;
        return clock;
    }

    /// <summary>
    /// The journal shows that the server got the ask, the empty pending count that no request is
    /// still open, and IsActive that the clock has finished with its ask; asserting earlier could
    /// read the state before the reply.
    /// </summary>
    private static void AwaitReply(OnlineRig rig, int replies = 1) =>
        Assert.True(rig.RunUntil(() => rig.Live.Journal.For(TimePath).Count >= replies && rig.Http.PendingCount == 0 && ServeTimeUpdate.Instance.IsActive));

    /// <summary>
    /// The last value is the time known beforehand. Against -1 the 12 in "12a" would count as
    /// newer, so the case fails if leading digits are accepted. 1577620801.5 is larger than Known
    /// and is ignored for its form alone.
    /// </summary>
    public static TheoryData<string, string, long> Ignored() => new()
    {
        { "empty", "", -1 },
        { "not a number", "abc", -1 },
        { "trailing letter", "12a", -1 },
        { "equal to the known time", "1577620800", Known },
        { "older than the known time", "1577620799", Known },
        { "a fraction", "1577620801.5", Known },
    };

    [Theory]
    [MemberData(nameof(Ignored))]
    public void A_reply_that_is_not_a_newer_decimal_time_changes_nothing(string kind, string reply, long known)
    {
        using var rig = new OnlineRig();
        rig.Live.Faults.Set(TimePath, Fault.Script(reply, "text/plain"));
        var clock = QuietChecks();
        clock.serverTime = known;
        var lottery = PlayerInfo.Instance.lastLotteryFreeViewDateTime;

        AwaitReply(rig);

        Assert.Equal((known, 100_000, -1f, (string?)null), (clock.ServerTime, clock.interval, clock.time, clock.RankWeekString));
        Assert.True(lottery == PlayerInfo.Instance.lastLotteryFreeViewDateTime, kind);
    }

    [Fact]
    public void A_newer_time_sets_the_clock_the_week_and_the_lottery_day_and_runs_the_waiting_hand_over()
    {
        using var rig = new OnlineRig();
        // The line break after the digits must not make the reply invalid.
        rig.Live.Faults.Set(TimePath, Fault.Script(Known + "\n", "text/plain"));
        var clock = QuietChecks();
        // Stands for a signed-in guest whose hand-over waits for the first server time; the
        // accepted reply must then create the server data.
        clock.requestDatasAfter = true;
        SecondManager.Instance.guestLoginIn.userId = "1001";
        SecondManager.Instance.guestLoginIn.hasInited = true;

        AwaitReply(rig);

        // Known is noon UTC on 29 December 2019, which leaves 43,200 seconds to midnight and
        // already counts to week 202001.
        Assert.Equal((Known, 300_000, "202001", 12.0 * 3600), (clock.ServerTime, clock.interval, clock.RankWeekString, clock.deltaTime));
        Assert.True(clock.time > 0f);
        Assert.Equal(new DateTime(2019, 12, 29, 12, 0, 0, DateTimeKind.Utc), PlayerInfo.Instance.lastLotteryFreeViewDateTime);
        var data = Assert.Single(ServerManager.Instance.serverDatas).Value;
        Assert.Equal((PlatFormType.guest, "1001"), (data.platform, data.userId));
        Assert.Same(data, ServerManager.Instance.currentServerData);
        Assert.False(clock.requestDatasAfter);
    }

    [Fact]
    public void Checks_double_from_every_60_frames_up_to_every_60000()
    {
        using var rig = new OnlineRig(server: false);
        var clock = ServeTimeUpdate.Instance;
        var seen = new List<int>();
        var last = clock.interval;
        for (var frame = 0; frame < 200_000 && seen.Count < 11; frame++)
        {
            rig.World.Tick();
            if (clock.interval != last)
            {
                last = clock.interval;
                seen.Add(last);
            }
        }

        // The doubling overshoots once: 30720 becomes 61440, and only the next check brings it
        // down to 60000, where it stays.
        Assert.Equal(new[] { 120, 240, 480, 960, 1920, 3840, 7680, 15360, 30720, 61440, 60000 }, seen);
        rig.World.RunFrames(60_001);
        Assert.Equal((60000, 0), (clock.interval, clock.factor));
    }

    [Fact]
    public void Before_any_reply_an_unanswered_ask_is_given_up_and_the_time_is_asked_again_at_the_first_check_after_59_seconds()
    {
        using var rig = new OnlineRig();
        rig.Live.Faults.Set(TimePath, Fault.Hold);
        var clock = ServeTimeUpdate.Instance;
        var sent = new List<long>();
        var givenUp = -1L;
        for (var i = 0; i < 4000; i++)
        {
            var before = rig.Http.PendingCount;
            var active = clock.IsActive;
            rig.World.Tick();
            if (rig.Http.PendingCount > before)
            {
                sent.Add(rig.World.FrameCount);
            }

            if (!active && clock.IsActive && givenUp < 0)
            {
                givenUp = rig.World.FrameCount;
            }
        }

        // Checks come on frames 61, 182, 423, 904, 1865 and 3786; the real time passes 59 s before the last.
        Assert.Equal(new long[] { 1, 3786 }, sent);
        // The check on frame 61 only gives up the held ask; the new one waits for frame 3786.
        Assert.Equal(61, givenUp);
    }

    [Fact]
    public void After_a_reply_the_time_is_asked_again_at_the_first_check_after_the_next_UTC_midnight()
    {
        using var rig = new OnlineRig();
        rig.Live.Clock.Now = new DateTimeOffset(2019, 12, 29, 23, 59, 30, TimeSpan.Zero);
        var clock = ServeTimeUpdate.Instance;
        AwaitReply(rig);
        Assert.Equal((30.0, "202001"), (clock.deltaTime, clock.RankWeekString));
        var accepted = clock.time;
        // The server now stands at 00:00:30 on the next day, so the second reply is newer than the
        // first and is not ignored.
        rig.Live.Clock.Advance(TimeSpan.FromMinutes(1));

        var askedAt = -1f;
        for (var i = 0; i < 20_000 && askedAt < 0; i++)
        {
            var before = rig.Http.PendingCount;
            rig.World.Tick();
            if (rig.Http.PendingCount > before)
            {
                askedAt = RealTimeTracker.time;
            }
        }

        Assert.True(askedAt > accepted + 30f, $"asked at {askedAt}, accepted at {accepted}");
        AwaitReply(rig, replies: 2);
        Assert.Equal((rig.Live.Clock.UnixSeconds, "202001"), (clock.ServerTime, clock.RankWeekString));
        Assert.Equal(2, rig.Live.Journal.For(TimePath).Count);
    }
}
