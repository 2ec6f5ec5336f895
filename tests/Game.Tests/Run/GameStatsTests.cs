/*
 * Pins down what the run counters in GameStats tell the rest of the game when they are set:
 * mission reports, change events, profile statistics and score. Each test drives the stats object
 * held by a StatsRig and then compares the rig's mission log, taken with Missions.Take(), with an
 * exact ordered list. Taking the log also empties it, so tests take it once after their setup to
 * discard the setup's own reports. In the expected lists an entry is a mission target with its
 * amount, and a leading minus sign marks a target reported without one.
 */
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Run;

namespace Lanesprint.Game.Tests.Run;

public sealed class GameStatsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every theory row starts with
    /// its own rig and no counts carry over from the row before.
    /// </summary>
    private readonly StatsRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private GameStats S => _rig.Stats;

    /// <summary>
    /// Properties are reached by name so that one theory can cover many counters. A name that
    /// matches no public property makes GetProperty return null, and the test then fails with a
    /// null reference.
    /// </summary>
    private void Set(string property, object value) => typeof(GameStats).GetProperty(property)!.SetValue(S, value);

    private object Get(string property) => typeof(GameStats).GetProperty(property)!.GetValue(S)!;

    [Theory]
    [InlineData("coins", "EarnCoin 1", "-NoCoinsWithoutScore")]
    [InlineData("coinsCoinMagnet", "CoinsWithMagnet 1")]
    [InlineData("coinsWithFlypack", "CoinsWithJetpack 1")]
    [InlineData("coinsWithSpringJump", "CollectCoinsWithPowerJumper 1")]
    [InlineData("coinsCollectedOnLeftTrack", "CollectCoinsLeftLane 1")]
    [InlineData("coinsCollectedOnCenterTrack", "CollectCoinsCenterLane 1")]
    [InlineData("coinsCollectedOnRightTrack", "CollectCoinsRightLane 1")]
    [InlineData("coinsInAir", "EarnCoinWithoutTouchingGround 1")]
    [InlineData("jumps", "Jump 1", "-NoJumpsWithoutScore")]
    [InlineData("jumpsOverTrains", "JumpTrain 1")]
    [InlineData("rolls", "Roll 1", "-NoRollsWithoutScore")]
    [InlineData("rollsLeftTrack", "RollLeft 1")]
    [InlineData("rollsCenterTrack", "RollCenter 1")]
    [InlineData("rollsRightTrack", "RollRight 1")]
    [InlineData("dodgeBarrier", "RollUnderBarriers 1", "DodgeBarriers 1")]
    [InlineData("jumpBarrier", "JumpBarriers 1", "DodgeBarriers 1")]
    [InlineData("trainHit", "CrashTrains 1")]
    [InlineData("barrierHit", "CrashBarriers 1")]
    [InlineData("movingTrainHit", "DieToTrain 1", "CrashTrains 1")]
    [InlineData("flypackPickups", "Jetpack 1")]
    [InlineData("superShoesPickups", "SuperSneakers 1")]
    [InlineData("coinMagnetsPickups", "Magnets 1")]
    [InlineData("doubleMultiplierPickups", "DoubleMultiplier 1")]
    [InlineData("powerJumperPickups", "PickUpPowerJumpers 1", "PickUpPowerJumpersSingleRun 1")]
    [InlineData("pickedUpPowerups", "Powerups 1", "-NoPowerUpsWithoutScore")]
    [InlineData("chestPickups", "Chestes 1")]
    [InlineData("saveMeSymbolPickup", "PickupKeys 1")]
    [InlineData("trackChanges")]
    [InlineData("coinsWithHelmet")]
    [InlineData("coinsNotTouchingGround")]
    [InlineData("jumpHighBarrier")]
    [InlineData("fallIntoWater")]
    [InlineData("guardHitScreen")]
    [InlineData("guardFallWater")]
    [InlineData("grindedTrains")]
    [InlineData("reviveCount")]
    [InlineData("superChestPickups")]
    [InlineData("gameOverPlayLotteryCount")]
    public void A_non_zero_set_reports_once_whatever_the_step_and_a_set_to_zero_reports_nothing(string counter, params string[] calls)
    {
        // The jump from 0 to 7 still reports an amount of 1: the reports count sets, not the
        // difference in value.
        Set(counter, 7);
        Assert.Equal(calls, _rig.Missions.Take());
        Assert.Equal(7, Get(counter));

        // Here the step is 1 and the same calls are expected again, which shows both that the step
        // size is ignored and that the previous Take emptied the log.
        Set(counter, 8);
        Assert.Equal(calls, _rig.Missions.Take());

        Set(counter, 0);
        Assert.Empty(_rig.Missions.Take());
    }

    [Fact]
    public void Coins_earn_two_with_double_coins_and_every_set_raises_the_coin_change()
    {
        var changes = 0;
        S.OnCoinsChanged += () => changes++;
        // The 2 in "EarnCoin 2" comes from double coins, not from adding 2 below: without the
        // flag, a set that raises the counter by 7 reports 1.
        _rig.Profile._hasDoubleCoins = true;

        S.coins += 2;
        S.coins = 0;

        Assert.Equal(new[] { "EarnCoin 2", "-NoCoinsWithoutScore" }, _rig.Missions.Take());
        // The set to zero reports no mission but still raises the event, hence two changes.
        Assert.Equal(2, changes);
    }

    [Fact]
    public void Change_events_follow_their_own_rules()
    {
        var raised = new List<string>();
        S.OnJumpsChanged += () => raised.Add("jumps");
        S.OnRollsChanged += () => raised.Add("rolls");
        S.OnCoinsWithHelmetChanged += () => raised.Add("helmet coins");
        S.OnGameOverPlayLotteryCountIncreased += () => raised.Add("lottery");
        _rig.Profile.onScoreMultiplierChanged += () => raised.Add("multiplier");

        // Jumps raise their event even when zero is written over zero.
        S.jumps = 0;
        S.rolls = 3;
        // Helmet coins raise only when the value differs: 0 to 0 is silent, 0 to 4 raises, 4 to 4
        // is silent.
        S.coinsWithHelmet = 0;
        S.coinsWithHelmet = 4;
        S.coinsWithHelmet = 4;
        // Three rising values give just two entries, so a higher count is not enough by itself to
        // raise this event.
        S.gameOverPlayLotteryCount = 1;
        S.gameOverPlayLotteryCount = 2;
        S.gameOverPlayLotteryCount = 5;
        // Both booster flags raise the multiplier event on the profile, even the one that is set
        // to false while already false.
        S.scoreBooster5Activated = true;
        S.scoreBooster10Activated = false;

        Assert.Equal(new[] { "jumps", "rolls", "helmet coins", "lottery", "lottery", "multiplier", "multiplier" }, raised);
    }

    [Fact]
    public void Pickups_add_to_the_profile_statistic_of_picked_up_power_ups()
    {
        S.pickedUpPowerups += 1;
        S.pickedUpPowerups += 1;
        // Writing zero leaves the profile statistic alone, so it stays at 2 after the counter of
        // the run is cleared.
        S.pickedUpPowerups = 0;

        Assert.Equal(2, _rig.Profile.stats[Stat.PickupPowerup]);
    }

    [Fact]
    public void Reset_clears_the_run_keeps_the_kept_counters_and_the_timers_and_reports_nothing()
    {
        // Counters that Reset leaves as they are. A counter added to GameStats must either be
        // cleared by Reset or be listed here.
        var kept = new[]
        {
            "coinsWithSpringJump", "coinsCollectedOnLeftTrack", "coinsCollectedOnCenterTrack", "coinsCollectedOnRightTrack",
            "coinsInAir", "coinsNotTouchingGround", "movingTrainHit", "powerJumperPickups", "superChestPickups", "saveMeSymbolPickup",
        };
        // Reflection picks up every public writable int or float property, so a new counter is
        // checked without editing this test. The bool flags fall outside the filter and are
        // asserted one by one below.
        var counters = typeof(GameStats).GetProperties().Where(p => p.CanWrite && (p.PropertyType == typeof(int) || p.PropertyType == typeof(float))).ToList();
        foreach (var p in counters)
        {
            // The cast to object keeps the two branches apart. Without it the conditional would
            // have type float, and SetValue would throw when handed a boxed float for an int
            // property.
            p.SetValue(S, p.PropertyType == typeof(int) ? 5 : (object)5f);
        }

        S.pausePowerups = true;
        S.scoreBooster5Activated = S.scoreBooster10Activated = true;
        S.RegisterPowerup(PropType.coinmagnet);
        S.IncreaseAmountNeededToAdjustScoreBy(3);
        // Handlers are attached only after the counters were filled, and the log is drained below,
        // so what is recorded comes from Reset alone.
        var raised = new List<string>();
        S.OnCoinsChanged += () => raised.Add("coins");
        S.OnJumpsChanged += () => raised.Add("jumps");
        S.OnRollsChanged += () => raised.Add("rolls");
        S.OnCoinsWithHelmetChanged += () => raised.Add("helmet coins");
        _rig.Missions.Take();

        S.Reset();

        Assert.Equal(new[] { "coins", "helmet coins", "jumps", "rolls" }, raised);
        Assert.Empty(_rig.Missions.Take());
        foreach (var p in counters)
        {
            // Everything was 5 before the reset: kept counters stay 5, reviveCount goes to 2
            // rather than 0, and the others go to 0.
            var expected = kept.Contains(p.Name) ? 5 : p.Name == "reviveCount" ? 2 : 0;
            Assert.True(Convert.ToSingle(p.GetValue(S)) == expected, $"{p.Name} is {p.GetValue(S)} after the reset, not {expected}");
        }

        Assert.True(S.pausePowerups);
        Assert.False(S.scoreBooster5Activated || S.scoreBooster10Activated);
        // The magnet timer registered above survives the reset, while the 3 pending score units
        // are gone, so asking for 4 yields 0.
        Assert.Single(S.GetActivePowerups());
        Assert.Equal(0, S.ConsumeAmountNeededToAdjustScoreBy(4));
    }

    // Each step: the metres reached before CalculateScore, and the score after it.
    [Theory]
    [InlineData(3, 0, new[] { 10f }, new[] { 30 })]
    [InlineData(3, 0, new[] { 10f, 10f, 12f }, new[] { 30, 30, 36 })]
    [InlineData(3, 0, new[] { 2.5f }, new[] { 7 })]
    [InlineData(2, 6, new[] { 5f, 6f, 7f }, new[] { 18, 24, 26 })]
    [InlineData(1, 0, new[] { 0f, -3f }, new[] { 0, 0 })]
    public void Distance_score_is_the_multiplier_times_the_new_metres_plus_up_to_four_pending_units(int multiplier, int pending, float[] meters, int[] scores)
    {
        // Worked row (2, 6): at 5 m the score is 2 × 5 plus 2 × 4 pending units, 18. At 6 m it
        // gains 2 × 1 plus 2 × the 2 units left, 24. At 7 m nothing is pending, so it gains 2, 26.
        // Fractions are dropped: 3 × 2.5 gives 7.
        _rig.Multiplier(multiplier);
        S.IncreaseAmountNeededToAdjustScoreBy(pending);
        var changes = 0;
        S.OnScoreChanged += () => changes++;
        var expectedChanges = 0;
        var last = 0f;
        for (var i = 0; i < meters.Length; i++)
        {
            S.meters = meters[i];
            S.CalculateScore();
            // A change is expected only when the metres pass the furthest point so far, starting
            // from 0. Repeating 10 m, or going to -3 m, neither scores nor raises the event.
            expectedChanges += meters[i] > last ? 1 : 0;
            last = MathF.Max(last, meters[i]);
            Assert.Equal(scores[i], S.score);
        }

        Assert.Equal(expectedChanges, changes);
    }

    [Fact]
    public void The_score_never_goes_below_zero_and_a_reset_starts_the_metres_again()
    {
        S.score = -40;
        Assert.Equal(0, S.score);

        S.meters = 10f;
        S.CalculateScore();
        // The metres still read 10 after this call. Had ResetScore kept the distance already
        // scored, the next calculation would find no new metres and leave the score at 0.
        S.ResetScore();
        S.CalculateScore();
        Assert.Equal(10, S.score);
    }

    [Theory]
    [InlineData(null, false, "NoPowerUpsWithoutScore 30")]
    [InlineData(PropType.helmet, false, "NoPowerUpsWithoutScore 30")]
    [InlineData(PropType.coinmagnet, false)]
    [InlineData(null, true, "NoPowerUpsWithoutScore 80", "ScoreWithScorebooster 80")]
    public void Distance_score_reports_in_order(PropType? timer, bool booster5, params string[] tail)
    {
        _rig.Multiplier(3);
        // A running magnet timer stops the NoPowerUpsWithoutScore report, while a helmet timer
        // does not.
        if (timer is { } type)
        {
            S.RegisterPowerup(type);
        }

        S.scoreBooster5Activated = booster5;
        // Clears score and log after the setup, so only the distance score below is compared.
        S.score = 0;
        _rig.Missions.Take();

        S.meters = 10f;
        S.CalculateScore();

        // The booster adds 5 to the multiplier: 10 m × (3 + 5) = 80, against 10 × 3 = 30.
        var add = booster5 ? 80 : 30;
        var head = new[] { $"Score {add}", $"NoCoinsWithoutScore {add}", $"NoRollsWithoutScore {add}", $"NoJumpsWithoutScore {add}" };
        Assert.Equal(head.Concat(tail), _rig.Missions.Take());
        Assert.Equal(add, S.score);
    }

    [Theory]
    [InlineData(PropType.chest, 90, true)]
    [InlineData(PropType.letters, 90, true)]
    [InlineData(PropType.flypack, 90, false)]
    [InlineData(PropType.supershoes, 90, false)]
    [InlineData(PropType.coinmagnet, 90, false)]
    [InlineData(PropType.doubleMultiplier, 90, false)]
    [InlineData(PropType.gem, 0, false)]
    [InlineData(PropType.superchest, 0, false)]
    [InlineData(PropType.helmet, 0, false)]
    public void A_pickup_scores_thirty_times_the_multiplier_for_chests_letters_and_the_four_timed_power_ups(PropType type, int add, bool noPowerUps)
    {
        _rig.Multiplier(3);

        S.AddScoreForPickup(type);

        Assert.Equal(add, S.score);
        // The test registers no timer, so for the four timed power-ups it is the pickup's type
        // that leaves out the NoPowerUpsWithoutScore report. Kinds that score nothing report
        // nothing.
        var expected = add == 0
            ? Array.Empty<string>()
            : new[] { $"Score {add}", $"NoCoinsWithoutScore {add}", $"NoRollsWithoutScore {add}", $"NoJumpsWithoutScore {add}" }
                .Concat(noPowerUps ? new[] { $"NoPowerUpsWithoutScore {add}" } : Array.Empty<string>()).ToArray();
        Assert.Equal(expected, _rig.Missions.Take());
    }

    [Fact]
    public void The_coin_bonus_uses_the_raw_multiplier_without_boosters()
    {
        _rig.Multiplier(3);
        S.scoreBooster10Activated = true;

        // Seven coins × raw multiplier 3 × 2 gives 42, and a booster that counted would push it
        // higher.
        Assert.Equal(7 * 3 * 2, S.CoinToScoreConversion(7));
    }

    [Fact]
    public void Pending_units_are_taken_only_when_both_sides_are_at_least_one()
    {
        // Asking for 0 takes nothing from the 5 units; asking for 4 three times then yields 4, 1
        // and 0, never more than is left.
        S.IncreaseAmountNeededToAdjustScoreBy(5);
        Assert.Equal(0, S.ConsumeAmountNeededToAdjustScoreBy(0));
        Assert.Equal(4, S.ConsumeAmountNeededToAdjustScoreBy(4));
        Assert.Equal(1, S.ConsumeAmountNeededToAdjustScoreBy(4));
        Assert.Equal(0, S.ConsumeAmountNeededToAdjustScoreBy(4));
        S.IncreaseAmountNeededToAdjustScoreBy(2);
        S.ResetAmountNeededToAdjustScoreBy();
        Assert.Equal(0, S.ConsumeAmountNeededToAdjustScoreBy(4));
    }

    [Fact]
    public void One_of_each_power_up_counts_each_kind_once_per_run_before_the_pickup_report()
    {
        // The target is reported only while a mission for it is active.
        _rig.Missions.Active.Add(TaskTarget.OneOfEachPowerup);
        S.Reset();
        _rig.Missions.Take();

        S.flypackPickups += 1;
        S.superShoesPickups += 1;
        S.coinMagnetsPickups += 1;
        S.doubleMultiplierPickups += 1;
        // Repeats of kinds already counted in this run report just their own pickup target.
        S.flypackPickups += 1;
        S.coinMagnetsPickups += 1;

        Assert.Equal(
            new[]
            {
                "OneOfEachPowerup 1", "Jetpack 1", "OneOfEachPowerup 1", "SuperSneakers 1", "OneOfEachPowerup 1", "Magnets 1",
                "OneOfEachPowerup 1", "DoubleMultiplier 1", "Jetpack 1", "Magnets 1",
            },
            _rig.Missions.Take());

        // A new run counts them again.
        S.Reset();
        _rig.Missions.Take();
        S.superShoesPickups += 1;
        Assert.Equal(new[] { "OneOfEachPowerup 1", "SuperSneakers 1" }, _rig.Missions.Take());
    }

    [Fact]
    public void One_of_each_power_up_waits_for_an_open_mission()
    {
        // With no such mission open, the first jetpack is not marked as counted, which is why the
        // second one below still reports.
        S.Reset();
        S.flypackPickups += 1;
        Assert.Equal(new[] { "Jetpack 1" }, _rig.Missions.Take());

        // Opened later in the run, the kinds already picked up still count on their next pickup.
        _rig.Missions.Active.Add(TaskTarget.OneOfEachPowerup);
        S.flypackPickups += 1;
        Assert.Equal(new[] { "OneOfEachPowerup 1", "Jetpack 1" }, _rig.Missions.Take());
    }
}
