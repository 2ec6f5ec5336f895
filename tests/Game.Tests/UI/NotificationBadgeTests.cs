/*
 * Exercises the badge dots from registration to the lit state, and the profile values that feed
 * them. Badge builds an object whose dots pair by position with bit masks and registers it with
 * the shared observer; value functions answer per notification type, and
 * NotifyNotificationDataChange turns those answers into active or inactive dots. Later tests feed
 * the same path from PlayerInfo through NotificationController, then check the lottery refill and
 * the free video amounts. The observer, PlayerInfo and the managers are static, so the class sits
 * in a named collection, whose tests xUnit does not run in parallel with each other.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Tests.Profile;
using Lanesprint.Game.Ui;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Tests.UI;

/// <summary>The red-dot badges: masks, partial refreshes, the observer's single instance and the profile's values.</summary>
[Collection(ProfileGlobalState.Name)]
public sealed class NotificationBadgeTests : IDisposable
{
    private readonly UIRig _ui = new();
    private readonly ProfileRig _profile = new(useDisk: false);
    /// <summary>
    /// Field initializers run in textual order, so the instance is fetched once both rigs exist.
    /// Badge registers through Instance while the tests notify through this field, so the two must
    /// be the same object.
    /// </summary>
    private readonly NotificationsObserver _observer = NotificationsObserver.Instance;

    public void Dispose()
    {
        // The rigs go down in the reverse of the order they were built in.
        _profile.Dispose();
        _ui.Dispose();
    }

    /// <summary>
    /// masks[i] belongs to dots[i], and there may be more masks than dots. The dots start inactive,
    /// so a lit one is the work of a refresh unless the test sets it itself.
    /// </summary>
    private static Notification Badge(int dots, params int[] masks)
    {
        var go = new GameObject("Badge");
        var badge = go.AddComponent<Notification>();
        badge.dots = new GameObject?[dots];
        for (var i = 0; i < dots; i++)
        {
            badge.dots[i] = new GameObject("Dot" + i);
            badge.dots[i]!.transform.SetParent(go.transform, false);
            badge.dots[i]!.SetActive(false);
        }

        badge.ids = masks;
        NotificationsObserver.Instance.RegisterNotificationAction(go);
        return badge;
    }

    private static bool Lit(Notification badge, int dot) => badge.dots[dot]!.activeSelf;

    /// <summary>
    /// Registers a function for type i that keeps answering values[i] as it is now; later writes to
    /// the array do not reach it.
    /// </summary>
    private void Values(bool[] values)
    {
        for (var i = 0; i < values.Length; i++)
        {
            // The copy gives each function its own value. A lambda using i would read the loop's
            // final i, which is past the end of the array.
            var v = values[i];
            _observer.RegisterUpdateNotificationValue((NotificationType)i, () => v);
        }
    }

    // Types 0..5 as bits; a mask lights its dot when one of its types is true.
    [Theory]
    [InlineData(0b1001, new[] { true, false, false, false, false, false }, true)]
    [InlineData(0b1001, new[] { false, false, false, true, false, false }, true)]
    [InlineData(0b1001, new[] { true, false, false, true, false, false }, true)]
    [InlineData(0b1001, new[] { false, true, true, false, true, true }, false)]
    [InlineData(0b1000000, new[] { true, true, true, true, true, true }, false)]
    [InlineData(0b11000000, new[] { true, true, true, true, true, true }, false)]
    [InlineData(0b100000, new[] { false, false, false, false, false, true }, true)]
    [InlineData(0, new[] { true, true, true, true, true, true }, false)]
    public void A_dot_is_lit_exactly_when_a_type_of_its_mask_is_true(int mask, bool[] values, bool lit)
    {
        // Mask 0b1001 holds bits 0 and 3, so type 3 alone lights the dot, while types 1, 2, 4 and
        // 5 together do not. 0b1000000 is bit 6, beyond the six values given, so it stays dark
        // even when all six are true.
        var badge = Badge(1, mask);
        // Starting from the opposite state means the assertion passes only if the refresh writes
        // the dot, for off as well as for on.
        badge.dots[0]!.SetActive(!lit);
        Values(values);
        _observer.NotifyNotificationDataChange();
        Assert.Equal(lit, Lit(badge, 0));
        for (var i = 0; i < values.Length; i++)
        {
            Assert.Equal(values[i], _observer.GetValueByIndex(i));
        }
    }

    [Fact]
    public void A_change_of_one_type_refreshes_only_the_dots_holding_its_bit()
    {
        // The dots hold bit 2, bit 0, and bits 2 and 3. TopRunUp has to be type 2 for the
        // expectations below to hold.
        var badge = Badge(3, 1 << 2, 1 << 0, (1 << 2) | (1 << 3));
        var values = new bool[6];
        for (var i = 0; i < 6; i++)
        {
            // These functions read the array when called, unlike those of Values, so a later write
            // changes their answer without a new registration. The index still needs its own copy.
            var n = i;
            _observer.RegisterUpdateNotificationValue((NotificationType)i, () => values[n]);
        }

        _observer.NotifyNotificationDataChange();
        Assert.False(Lit(badge, 0) || Lit(badge, 1) || Lit(badge, 2));

        // Type 0 changed but nobody said so: the dot of bit 0 keeps its old state.
        values[0] = true;
        values[2] = true;
        _observer.NotifyNotificationDataChange(NotificationType.TopRunUp);
        Assert.True(Lit(badge, 0));
        Assert.False(Lit(badge, 1));
        Assert.True(Lit(badge, 2));

        // The direct overload sets the value without its function.
        _observer.NotifyNotificationDataChange(NotificationType.TopRunUp, false);
        Assert.False(Lit(badge, 0));
        Assert.False(Lit(badge, 1));
        Assert.False(Lit(badge, 2));
        // The direct overload changed the observer's stored value only; the source behind the
        // function still says true.
        Assert.True(values[2]);
    }

    [Fact]
    public void Twice_registered_badges_extra_masks_and_missing_functions_are_harmless()
    {
        // One dot with three masks: the second and third have no dot to light and must not cause
        // an index error.
        var badge = Badge(1, 1 << 4, 1 << 4, 1 << 4);
        _observer.RegisterNotificationAction(badge.gameObject);
        _observer.RegisterNotificationAction(new GameObject("Plain"));
        _observer.RegisterNotificationAction(null);
        // Badge has already registered once, so this counts four registrations: the badge twice, a
        // plain object and null. Two entries must remain, with none carried over from earlier
        // tests.
        Assert.Equal(2, _observer.notifications.Count);

        // No function: the value set directly stays through a recompute.
        _observer.NotifyNotificationDataChange(NotificationType.UpgradeCanBuy, true);
        _observer.NotifyNotificationDataChange(NotificationType.UpgradeCanBuy);
        Assert.True(Lit(badge, 0));
        Assert.False(_observer.GetValueByNotificationType(NotificationType.None));
        // None takes neither a function nor a direct value: it reads false before and after both
        // attempts.
        _observer.RegisterUpdateNotificationValue(NotificationType.None, () => true);
        _observer.NotifyNotificationDataChange(NotificationType.None, true);
        Assert.False(_observer.GetValueByNotificationType(NotificationType.None));
    }

    [Fact]
    public void A_second_observer_logs_an_error_and_stays_empty()
    {
        // The _observer field has already brought the first instance to life, so this constructor
        // finds one in place. It logs and leaves Instance alone instead of throwing.
        var second = new NotificationsObserver();
        Assert.True(_ui.Logged.Contains(LogLevel.Error, "[NotificationsObserver] There is more than one NotificationsObserver in the scene!"));
        Assert.Empty(second.notificationData);
        Assert.Same(_observer, NotificationsObserver.Instance);
    }

    // Lucky: a free spin today and exactly three left.
    [Theory]
    [InlineData(0, 3, true)]
    [InlineData(0, 2, false)]
    [InlineData(0, 0, false)]
    [InlineData(0, 4, false)]
    [InlineData(1, 0, true)]
    [InlineData(-1, 1, true)]
    public void Lucky_needs_a_free_spin_and_all_three_left(int stampDaysAgo, int left, bool lucky)
    {
        var p = PlayerInfo.Instance;
        // A stamp of -1 days ago lies one day ahead. With a stamp of yesterday and 0 spins left
        // the answer is still true, because the day check refills to 3 before the count is judged.
        p.lastLotteryFreeViewDateTime = _profile.Clock.UtcNow.AddDays(-stampDaysAgo);
        p._lotteryWatchViewRemainCount = left;
        Assert.Equal(lucky, NotificationController.Lucky());
    }

    // Same UTC day answers by the spins left; any other day (also an earlier one) refills to 3 and stamps now.
    [Theory]
    [InlineData("2025-03-10T00:00:00", "2025-03-10T23:59:59", 0, false, 0)]
    [InlineData("2025-03-10T08:00:00", "2025-03-10T20:00:00", 2, true, 2)]
    [InlineData("2025-03-10T23:59:00", "2025-03-11T00:01:00", 0, true, 3)]
    [InlineData("2025-03-10T12:00:00", "2025-03-20T12:00:00", 1, true, 3)]
    [InlineData("2025-03-12T12:00:00", "2025-03-10T12:00:00", 0, true, 3)]
    public void The_free_lottery_check_refills_on_any_other_utc_day(string stamp, string now, int left, bool can, int leftAfter)
    {
        var p = PlayerInfo.Instance;
        // The text has no zone suffix, so Parse keeps the written clock time and the result does
        // not depend on the machine's zone or culture.
        var stampTime = DateTime.Parse(stamp, System.Globalization.CultureInfo.InvariantCulture);
        var nowTime = DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture);
        p.lastLotteryFreeViewDateTime = stampTime;
        p._lotteryWatchViewRemainCount = left;
        _profile.Clock.UtcNow = nowTime;
        // Cleared after the setup, so the last assertion speaks for the check alone: even a refill
        // leaves the flag unset.
        p._dirty = false;
        Assert.Equal(can, p.CheckIfLotteryCanWatchFreeView());
        Assert.Equal(leftAfter, p.lotteryWatchViewRemainCount);
        // Calendar dates decide, not elapsed time: 23:59 to 00:01 is two minutes yet refills,
        // while 00:00:00 to 23:59:59 does not.
        Assert.Equal(stampTime.Date == nowTime.Date ? stampTime : nowTime, p.lastLotteryFreeViewDateTime);
        Assert.False(p._dirty);
    }

    [Fact]
    public void The_controller_reads_the_profile()
    {
        // The test registers no value functions itself; adding this component is what ties the
        // types to the profile.
        new GameObject("Controller").AddComponent<NotificationController>();
        var badge = Badge(4, 1 << 1, 1 << 3, 1 << 0, (1 << 2) | (1 << 4));
        var p = PlayerInfo.Instance;
        p._dailyLandingPayedOut = false;
        p.amountOfCoins = 0;
        _observer.NotifyNotificationDataChange();
        Assert.True(Lit(badge, 0));
        // Compared with the profile's own answers, so the test does not assume that zero coins
        // rules out all three purchases.
        Assert.Equal(p.CanUnlockCharacter() || p.CanUnlockHelm() || p.CanIncreasePowerup(), Lit(badge, 1));
        Assert.False(Lit(badge, 2));
        Assert.False(Lit(badge, 3));

        p._dailyLandingPayedOut = true;
        p.amountOfCoins = 1_000_000;
        _observer.NotifyNotificationDataChange();
        Assert.False(Lit(badge, 0));
        // Confirms that the coins really are enough for a character, so the lit dot below has a
        // known cause.
        Assert.True(p.CanUnlockCharacter());
        Assert.True(Lit(badge, 1));
    }

    [Theory]
    [InlineData(RewardType.coins, 400)]
    [InlineData(RewardType.viewcoins, 400)]
    [InlineData(RewardType.keys, 2)]
    [InlineData(RewardType.viewkeys, 2)]
    public void Free_videos_pay_the_amounts_of_the_layout_settings(RewardType type, int amount)
    {
        UIKitScene.Build();
        _ui.World.Tick();
        FreeRewardManager.Instance.SetFreeRewardType(type, null, 0);
        Assert.Equal(amount, FreeRewardManager.Instance.GetRewardPopupData()!.num);
        // The fallback pays the same 400 or 2, so only the missing warning shows that the amounts
        // came from the layout settings.
        Assert.False(_ui.Logged.Contains(LogLevel.Warning, "no UIPosScalesAndAtlas"));

        // Both amounts become 7, so one expectation serves the coin rows and the key rows. The
        // reward is set again before it is read.
        UIPosScalesAndAtlas.Instance!.freeViewCoinReward = 7;
        UIPosScalesAndAtlas.Instance!.freeViewGemReward = 7;
        FreeRewardManager.Instance.SetFreeRewardType(type, null, 0);
        Assert.Equal(7, FreeRewardManager.Instance.GetRewardPopupData()!.num);

        EngineObject.Destroy(UIPosScalesAndAtlas.Instance!.gameObject);
        _ui.World.Tick();
        FreeRewardManager.Instance.SetFreeRewardType(type, null, 0);
        Assert.Equal(amount, FreeRewardManager.Instance.GetRewardPopupData()!.num);
        Assert.True(_ui.Logged.Contains(LogLevel.Warning, "[FreeRewardManager] no UIPosScalesAndAtlas"));
    }
}
