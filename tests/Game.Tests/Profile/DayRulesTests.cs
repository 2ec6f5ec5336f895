/*
 * Drives PlayerInfo's day and time rules by setting a fake clock and the profile's underscore
 * fields, then calling a rule and checking what it returns and stores. Field values are written
 * directly to start from an exact state without playing through the days before it. Several checks
 * refill or reset counters as they answer, so the order of calls within a test matters: a value
 * read before the check may still be yesterday's. The payout tests also open a headless world and
 * swap the shared award list, which Dispose restores.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;

namespace Lanesprint.Game.Tests.Profile;

/// <summary>The profile's day and time rules, driven by a fake clock: streak, payout, online time, spins, free upgrades, try offers, offer counters.</summary>
[Collection(ProfileGlobalState.Name)]
public sealed class DayRulesTests : IDisposable
{
    /// <summary>
    /// A fixed UTC moment at ten in the morning leaves room for hours on either side within the
    /// same day.
    /// </summary>
    private static readonly DateTime Ten = new(2024, 3, 5, 10, 0, 0, DateTimeKind.Utc);

    private readonly ProfileRig _rig = new(useDisk: false);
    /// <summary>
    /// Read after the rig above is built, because initialisers run in the order of their
    /// declaration. Moving it up would fetch the instance before the rig had prepared its
    /// surroundings.
    /// </summary>
    private readonly PlayerInfo _p = PlayerInfo.Instance;
    private readonly List<DailyLandingAward> _previousAwards = DailyLandingAwards.awards;

    public void Dispose()
    {
        // Tests assign a new list instead of changing the old one, so putting back the saved
        // reference is enough.
        DailyLandingAwards.awards = _previousAwards;
        _rig.Dispose();
    }

    /// <summary>
    /// Sets the clock's UTC time only. The daily-landing tests work by the local calendar and set
    /// Clock.Now instead.
    /// </summary>
    private DateTime Now
    {
        set => _rig.Clock.UtcNow = value;
    }

    // The local calendar, the year not compared: 365 of a common year is followed by day 1; a year later day 100 is day 100.
    [Theory]
    [InlineData("2023-12-31", "2024-01-01", 4, false)]
    [InlineData("2023-12-31", "2024-01-02", 0, false)]
    [InlineData("2023-04-10", "2024-04-09", 4, true)]
    [InlineData("2024-03-05", "2024-03-06", 4, false)]
    [InlineData("2024-03-05", "2024-03-08", 0, false)]
    public void The_streak_goes_on_over_the_year_end_and_breaks_after_a_missed_day(string paid, string asked, int streak, bool paidToday)
    {
        var paidDay = DateTime.Parse(paid, System.Globalization.CultureInfo.InvariantCulture);
        // Noon keeps the asked moment well inside its calendar day. The stored side is only a day
        // number: 2023-04-10 and 2024-04-09 are both day 100, so the payout made a year before
        // counts as today's.
        _rig.Clock.Now = DateTime.Parse(asked, System.Globalization.CultureInfo.InvariantCulture).AddHours(12);
        _p._dailyLandingLastPayoutDayOfYear = paidDay.DayOfYear;
        _p._dailyLandingInRow = 4;
        _p._dailyLandingPayedOut = true;

        // The call also brings the paid flag up to date. It was set to true above, and the
        // property read below agrees with the out value only because the call clears the flag on a
        // new day.
        Assert.Equal(streak, _p.GetDailyLandingDaysInRow(out var today));

        Assert.Equal(paidToday, today);
        Assert.Equal(paidToday, _p.dailyLandingPayedOut);
    }

    [Fact]
    public void A_payout_pays_a_copy_of_the_days_award_once_a_day_and_the_awards_cycle_past_the_list()
    {
        using var world = OpenWorld();
        // The first and third awards leave their type unset and are paid as coins; only the second
        // names Keys.
        DailyLandingAwards.awards =
        [
            new DailyLandingAward { Amount = 100 },
            new DailyLandingAward { type = DailyLandingAward.DailyLandingRewardType.Keys, Amount = 2 },
            new DailyLandingAward { Amount = 300 },
        ];
        _rig.Clock.Now = new DateTime(2024, 3, 5, 12, 0, 0);
        // The stored streak picks the award by its remainder: 4 % 3 = 1, the second entry, whose 2
        // keys times the factor 2 make 4.
        _p._dailyLandingInRow = 4;
        var calls = 0;

        _p.ReceiveDailyLandingPayout(2, () => calls++);
        // The second call on the same day must change nothing; a streak of 6 instead of 5 below
        // would betray it.
        _p.ReceiveDailyLandingPayout(2, () => calls++);

        // Streak 4 on a list of 3: the second award, doubled, paid once; the shared list keeps its amount.
        var paid = FreeRewardManager.Instance.GetRewardPopupData()!;
        Assert.Equal((RewardType.keys, 4), (paid.rewardType, paid.num));
        Assert.Equal(2, DailyLandingAwards.awards[1].Amount);
        // March 5 is day 31 + 29 + 5 = 65 of the leap year 2024.
        Assert.Equal((5, true, 65), (_p.dailyLandingInRow, _p.dailyLandingPayedOut, _p.dailyLandingLastPayoutDayOfYear));
        // The payout only hands its callback on to the popup data. The count is 1 after this call,
        // so neither payout ran a callback itself.
        paid.getCallback!();
        Assert.Equal(1, calls);

        // The next day the doubled award is paid again from the unchanged list.
        _rig.Clock.Now = new DateTime(2024, 3, 6, 12, 0, 0);
        // Day 66 follows day 65, so the streak of 5 holds and the day is open again. Now 5 % 3 = 2
        // picks the third entry, 300 coins, doubled to 600.
        Assert.Equal(5, _p.GetDailyLandingDaysInRow(out _));
        _p.ReceiveDailyLandingPayout(2, null);
        Assert.Equal((RewardType.coins, 600), (FreeRewardManager.Instance.GetRewardPopupData()!.rewardType, FreeRewardManager.Instance.GetRewardPopupData()!.num));
        Assert.Equal(300, DailyLandingAwards.awards[2].Amount);
    }

    [Fact]
    public void An_empty_award_list_pays_nothing_and_says_so()
    {
        using var world = OpenWorld();
        DailyLandingAwards.awards = [];
        var before = FreeRewardManager.Instance.GetRewardPopupData();

        // The day is used up although no reward reaches the popup: the streak goes to 1 and the
        // paid flag is set, next to the error line.
        _p.ReceiveDailyLandingPayout(1, null);

        Assert.Same(before, FreeRewardManager.Instance.GetRewardPopupData());
        Assert.True(_rig.Logged.Contains(LogLevel.Error, "[PlayerInfo] the daily-login reward list is empty"));
        Assert.Equal((1, true), (_p.dailyLandingInRow, _p.dailyLandingPayedOut));
    }

    [Theory]
    [InlineData(-1, 0, false)]
    [InlineData(0, 100, true)]
    [InlineData(1, 0, false)]
    public void A_launch_on_another_day_starts_the_online_total_and_zones_over(int daysAgo, int total, bool zonesKept)
    {
        Now = Ten;
        // One hour before the launch, on the day under test: -1 gives a start that lies tomorrow,
        // as after a clock moved back, and it resets just as yesterday's does.
        _p._openAppInNewDayStartDateTime = Ten.AddDays(-daysAgo).AddHours(-1);
        _p._onlineTotalSeconds = 100;
        _p.SetOnlineZonePayedOut(0, true);
        _p.SetOnlineZonePayedOut(3, true);
        // Cleared after the setup, so the last assertion shows that the check itself leaves the
        // profile unmarked, even when it resets the total.
        _p._dirty = false;

        _p.CheckOnlineNewDayOpen();

        // The start moves to the launch time in each case. On the same day the total stays at 100:
        // the hour since the old start is not added.
        Assert.Equal((total, Ten), (_p.onlineTotalSeconds, _p.openAppInNewDayStartDateTime));
        Assert.Equal(zonesKept, _p.GetOnlineZonePayedOut(0) && _p.GetOnlineZonePayedOut(3));
        Assert.False(_p._dirty);
    }

    [Fact]
    public void Online_time_counts_whole_seconds_and_keeps_the_fraction_for_the_next_call()
    {
        Now = Ten;
        _p.CheckOnlineNewDayOpen();
        _p._dirty = false;

        Now = Ten.AddSeconds(0.6);
        _p.CalcOnlineTotalSeconds();
        // Less than a whole second changes nothing: the start stays put, so the 0.6 seconds are
        // not lost, and the profile is not marked dirty.
        Assert.Equal((0, Ten, false), (_p.onlineTotalSeconds, _p.openAppInNewDayStartDateTime, _p._dirty));

        Now = Ten.AddSeconds(2.5);
        Assert.Equal(2, _p.GetOnlineTime());
        // The start advances by the 2 seconds counted, not by the 2.5 that passed. At 3.1 seconds
        // the gap is therefore 1.1 and the total reaches 3; with the start at 2.5 the gap would be
        // 0.6 and count nothing.
        Assert.Equal(Ten.AddSeconds(2), _p.openAppInNewDayStartDateTime);
        Assert.True(_p._dirty);
        Now = Ten.AddSeconds(3.1);
        Assert.Equal(3, _p.GetOnlineTime());

        Assert.False(_p.GetOnlineZonePayedOut(4));
        // A zone index below 0 is ignored without an exception.
        _p.SetOnlineZonePayedOut(-1, true);
        Assert.False(_p.AllOnlineZonePayedOut());
        for (var i = 0; i < PlayerInfo.OnlineZones; i++)
        {
            _p.SetOnlineZonePayedOut(i, true);
        }

        Assert.True(_p.AllOnlineZonePayedOut());
    }

    [Fact]
    public void Three_free_spins_a_day_and_three_again_the_next_day()
    {
        Now = Ten;
        // A last view earlier on the same day keeps the refill out of the way, so the three spins
        // are used up from the count set here.
        _p._lastLotteryFreeViewDateTime = Ten.AddHours(-2);
        _p._lotteryWatchViewRemainCount = 3;
        for (var i = 0; i < 3; i++)
        {
            Assert.True(_p.CheckIfLotteryCanWatchFreeView());
            _p.UseLotteryWatchView();
        }

        Assert.False(_p.CheckIfLotteryCanWatchFreeView());
        // The wait runs from ten o'clock to the next midnight, 14 hours.
        Assert.Equal("14:00:00", _p.NextFreeLotteryTime());

        Now = Ten.AddDays(1);
        _p._dirty = false;
        // The check does the refill itself, and without marking the profile dirty. The count has
        // to be read after it.
        Assert.True(_p.CheckIfLotteryCanWatchFreeView());
        Assert.Equal(3, _p.lotteryWatchViewRemainCount);
        Assert.False(_p._dirty);
    }

    [Fact]
    public void A_free_upgrade_waits_two_minutes_and_the_fourth_of_a_day_is_never_offered()
    {
        Now = Ten.AddHours(-1);
        // The last offer lies on the day before, so this first check refills the three upgrades
        // that the test then uses.
        _p._lastShowFreeUpgradeDate = Ten.AddDays(-1);
        Assert.True(_p.CheckIfFreeUpgrade());
        Now = Ten;

        _p.UseFreeUpgrade();
        Now = Ten.AddSeconds(119);
        Assert.False(_p.CheckIfFreeUpgrade());
        // The limit is inclusive: 119 seconds are too few and exactly 120 are enough.
        Now = Ten.AddSeconds(120);
        Assert.True(_p.CheckIfFreeUpgrade());

        _p.UseFreeUpgrade();
        Now = Ten.AddMinutes(10);
        Assert.True(_p.CheckIfFreeUpgrade());
        _p.UseFreeUpgrade();
        // Hours after the third use the two minutes are long over, so only the empty count can be
        // the reason for the refusal.
        Now = Ten.AddHours(13);
        Assert.False(_p.CheckIfFreeUpgrade());
        Assert.Equal(0, _p.freeUpgradeCount);

        Now = Ten.AddDays(1);
        Assert.True(_p.CheckIfFreeUpgrade());
        Assert.Equal(3, _p.freeUpgradeCount);
    }

    [Fact]
    public void A_try_offer_comes_again_after_five_minutes_and_refills_the_next_day()
    {
        Now = Ten;
        // The next allowed time already lies in the past, so the first check depends on the count
        // alone.
        _p._gameoverUITryNextTime = Ten.AddHours(-1);
        _p._gameoverUITryCount = 3;
        _p._dirty = false;
        Assert.True(_p.CheckGameoverUITry());

        _p.ShowGameoverUITry();
        Assert.True(_p._dirty);
        Assert.Equal(2, _p.gameoverUITryCount);
        // Here the limit is exclusive, unlike the free upgrade's: at exactly five minutes the
        // offer is still closed, and one second later it opens.
        Now = Ten.AddMinutes(5);
        Assert.False(_p.CheckGameoverUITry());
        Now = Ten.AddMinutes(5).AddSeconds(1);
        Assert.True(_p.CheckGameoverUITry());

        _p.ShowGameoverUITry();
        // Showing does not ask whether the wait is over, so two calls in a row take the count from
        // 2 to 0. Two hours later the refusal is down to the count.
        _p.ShowGameoverUITry();
        Now = Ten.AddHours(2);
        Assert.False(_p.CheckGameoverUITry());

        Now = Ten.AddDays(1);
        Assert.True(_p.CheckGameoverUITry());
        Assert.Equal(3, _p.gameoverUITryCount);
    }

    // Newest first: (last day, two days, one day).
    [Theory]
    [InlineData(1, 4, 2, 1)]
    [InlineData(2, 0, 4, 2)]
    [InlineData(3, 0, 0, 2)]
    [InlineData(4, 0, 0, 0)]
    [InlineData(9, 0, 0, 0)]
    [InlineData(0, 4, 2, 1)]
    [InlineData(-1, 4, 2, 1)]
    public void The_offer_counters_move_on_by_the_days_passed(int days, int lastDay, int twoDay, int oneDay)
    {
        Now = Ten;
        // The counters start at 4, 2 and 1. A span of one day or less, negative ones included,
        // leaves them alone; two days shift them one place to 0, 4 and 2, dropping the 1; four or
        // more clear them.
        _p._lastGameOverDoubleCoinsDateTime = Ten.AddDays(-days);
        (_p._gameOverDoubleCoinsShowCountLastDay, _p._gameOverDoubleCoinsShowCountTwoDay, _p._gameOverDoubleCoinsShowCountOneDay) = (4, 2, 1);

        _p.CheckGameOverDoubleCoinsSpanDays();

        Assert.Equal((lastDay, twoDay, oneDay), (_p.gameOverDoubleCoinsShowCountLastDay, _p.gameOverDoubleCoinsShowCountTwoDay, _p.gameOverDoubleCoinsShowCountOneDay));
        Assert.Equal(lastDay + twoDay + oneDay, _p.LastThreeDaysGameOverDoubleCoinsCount());
        // The stored date becomes the current time in each case, even when the counters stay, so
        // the next span is measured from here.
        Assert.Equal(Ten, _p.lastGameOverDoubleCoinsDateTime);
    }

    [Fact]
    public void A_launch_moves_the_offer_counters_one_day_on()
    {
        (_p._gameOverDoubleCoinsShowCountLastDay, _p._gameOverDoubleCoinsShowCountTwoDay, _p._gameOverDoubleCoinsShowCountOneDay) = (4, 2, 1);

        // This shift takes no date into account: the newest counter becomes 0, the others move one
        // place, and the oldest value, 1, drops out.
        _p.UpdateGameOverDoubleCoinsShowCount();

        Assert.Equal((0, 4, 2), (_p.gameOverDoubleCoinsShowCountLastDay, _p.gameOverDoubleCoinsShowCountTwoDay, _p.gameOverDoubleCoinsShowCountOneDay));
    }

    [Fact]
    public void A_clock_moved_back_refills_spins_online_time_and_the_rate_but_not_free_upgrades_or_try_offers()
    {
        Now = Ten;
        _p._lastLotteryFreeViewDateTime = _p._openAppInNewDayStartDateTime = _p._lastGameOverDoubleCoinViewDate = Ten;
        _p._lotteryWatchViewRemainCount = 0;
        _p._onlineTotalSeconds = 50;
        _p._donotClickGameOverDoubleCoinViewCount = 3;
        _p._lastShowFreeUpgradeDate = Ten;
        _p._freeUpgradeCount = 0;
        _p._gameoverUITryNextTime = Ten.AddMinutes(5);
        _p._gameoverUITryCount = 2;
        _p._updateDateTime = Ten.AddDays(-3);

        // Two days before the stored dates. Spins, online time and the rate ask only whether the
        // day is another one, so a step back resets them too.
        Now = Ten.AddDays(-2);

        Assert.True(_p.CheckIfLotteryCanWatchFreeView());
        _p.CheckOnlineNewDayOpen();
        Assert.Equal(0, _p.onlineTotalSeconds);
        Assert.Equal(2, _p.CheckGameOverDoubleCoinViewRate(10));
        // Free upgrades need a later day, so their count stays at 0, and the try offer's next time
        // still lies ahead of the clock.
        Assert.False(_p.CheckIfFreeUpgrade());
        Assert.Equal(0, _p.freeUpgradeCount);
        Assert.False(_p.CheckGameoverUITry());
        // The stored update time is three days before Ten and the clock two days before it, which
        // leaves a span of one day.
        Assert.Equal(1, _p.UpdateSpanDays());
    }

    /// <summary>
    /// The caller owns the world and disposes it with using, so it is closed at the end of the
    /// test, before the class's Dispose takes the rig down.
    /// </summary>
    private static World OpenWorld()
    {
        var world = new World(new HeadlessBackend());
        world.Open("day rules", 540, 960);
        return world;
    }
}
