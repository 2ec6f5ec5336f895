/*
 * Checks how GameStats keeps the timers of active power-ups: how they are registered, counted
 * down, held, cooled down and removed. Most tests register types and then pass seconds straight to
 * UpdatePowerupTimes, so the expected values are plain subtraction; the last one lets the run's
 * own frames do the counting. StatsRig supplies the scene, the durations and a mission log, whose
 * Take empties it, so a test calls it first to see only the reports that follow.
 */
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;

namespace Lanesprint.Game.Tests.Run;

public sealed class PowerupTimerTests : IDisposable
{
    private readonly StatsRig _rig = new(withScene: true);

    public void Dispose() => _rig.Dispose();

    private GameStats S => _rig.Stats;

    private Lanesprint.Game.Run.Game G => _rig.Run.Game;

    /// <summary>
    /// Single throws when the type is missing or listed twice, so each reading also checks that
    /// there is just one timer of that type.
    /// </summary>
    private float Left(PropType type) => S.GetActivePowerups().Single(p => p.type == type).timeLeft;

    [Fact]
    public void A_timer_lasts_the_upgrade_duration_and_registering_its_type_again_replaces_it_and_scores_again()
    {
        _rig.Multiplier(2);
        var first = S.RegisterPowerup(PropType.coinmagnet);
        S.RegisterPowerup(PropType.supershoes);
        S.UpdatePowerupTimes(4f);
        var second = S.RegisterPowerup(PropType.coinmagnet);

        Assert.NotSame(first, second);
        // The replaced magnet timer moves to the end of the list, behind the shoes registered
        // after it.
        Assert.Equal(new[] { PropType.supershoes, PropType.coinmagnet }, S.GetActivePowerups().Select(p => p.type));
        Assert.Equal(StatsRig.MagnetSeconds, second.timeLeft);
        Assert.Equal(StatsRig.ShoesSeconds - 4f, Left(PropType.supershoes));
        // Three registrations at 30 points each, times the multiplier 2, make 180; the repeated
        // magnet counts in full.
        Assert.Equal(3 * 30 * 2, S.score);
        // Only the first registration's pair is compared: progress is cleared, then the number of
        // active timers is reported.
        Assert.Equal(new[] { "-ActivePowerups", "ActivePowerups 1" }, _rig.Missions.Take().Where(c => c.Contains("ActivePowerups")).Take(2));
    }

    [Theory]
    [InlineData("Running", false, false)]
    [InlineData("Flypack", true, true)]
    [InlineData("SpringJump", true, false)]
    [InlineData("BoundJump", true, false)]
    public void Flights_hold_the_hoverboard_and_super_shoes_and_the_jetpack_keeps_its_timer_below_zero(string state, bool holds, bool jetpackKept)
    {
        G.ChangeState(state switch
        {
            "Flypack" => Flypack.Instance,
            "SpringJump" => SpringJump.Instance,
            "BoundJump" => BoundJump.Instance,
            _ => Running.Instance,
        });
        foreach (var type in new[] { PropType.helmet, PropType.supershoes, PropType.coinmagnet, PropType.doubleMultiplier, PropType.flypack })
        {
            S.RegisterPowerup(type);
        }

        // The first step leaves the jetpack 0.5 s short of its full time, and the second takes it
        // to -0.5. That is below zero, where it is dropped unless the jetpack flight is the
        // current state.
        S.UpdatePowerupTimes(0.5f);
        S.UpdatePowerupTimes(StatsRig.FlypackSeconds);

        var dt = 0.5f + StatsRig.FlypackSeconds;
        Assert.Equal(holds ? StatsRig.HelmetSeconds : StatsRig.HelmetSeconds - dt, Left(PropType.helmet), 4);
        Assert.Equal(holds ? StatsRig.ShoesSeconds : StatsRig.ShoesSeconds - dt, Left(PropType.supershoes), 4);
        Assert.Equal(StatsRig.MagnetSeconds - dt, Left(PropType.coinmagnet), 4);
        Assert.Equal(StatsRig.DoubleSeconds - dt, Left(PropType.doubleMultiplier), 4);
        Assert.Equal(jetpackKept, S.GetActivePowerups().Any(p => p.type == PropType.flypack));
        if (jetpackKept)
        {
            Assert.Equal(-0.5f, Left(PropType.flypack), 4);
        }
    }

    [Fact]
    public void Nothing_moves_while_the_power_ups_are_paused()
    {
        S.RegisterPowerup(PropType.coinmagnet);
        S.RegisterPowerup(PropType.headstart2000);
        S.pausePowerups = true;

        // The headstart timer already stands at zero and would go on any counted frame, so its
        // survival shows that a pause stops removal as well as counting.
        S.UpdatePowerupTimes(100f);

        Assert.Equal(StatsRig.MagnetSeconds, Left(PropType.coinmagnet));
        Assert.Equal(2, S.GetActivePowerups().Count);
    }

    [Fact]
    public void Headstart_timers_start_at_zero_and_go_on_the_first_counted_frame()
    {
        var headstart = S.RegisterPowerup(PropType.headstart2000);
        S.RegisterPowerup(PropType.doubleMultiplier);
        Assert.Equal(0f, headstart.timeLeft);
        _rig.Missions.Take();

        S.UpdatePowerupTimes(1f / 60f);

        Assert.Equal(new[] { PropType.doubleMultiplier }, S.GetActivePowerups().Select(p => p.type));
        // A removal reports the same way as a registration: clear, then the count left, here 1.
        Assert.Equal(new[] { "-ActivePowerups", "ActivePowerups 1" }, _rig.Missions.Take());
    }

    [Fact]
    public void The_hoverboard_timer_cools_down_from_one_to_zero_then_resets_the_board_and_goes()
    {
        var helmet = Helmet.Instance;
        helmet.IsActive = false;
        helmet.isInCooldown = true;
        helmet.isAllowed = false;
        S.RegisterPowerup(PropType.helmet);
        var cooling = new List<float>();
        S.OnHelmetInCooling += cooling.Add;
        var total = helmet.WaitForParticlesDelay + PlayerInfo.HelmCoolDown;

        // Uses up the ride exactly. The timer stands at 0 and stays in the list, and no cooling
        // value is sent yet.
        S.UpdatePowerupTimes(StatsRig.HelmetSeconds);
        Assert.Empty(cooling);
        for (var i = 0; i < 10; i++)
        {
            // Below zero the value sent is 1 + timeLeft / total. Ten steps of an eleventh give
            // 10/11, about 0.909, down to 1/11, about 0.091.
            S.UpdatePowerupTimes(total / 11f);
        }

        Assert.Single(S.GetActivePowerups());

        // The last step passes -total: the board is reset and the timer removed, without a last cooling value.
        S.UpdatePowerupTimes((total / 11f) + 0.01f);
        Assert.Equal(10, cooling.Count);
        Assert.Equal(1f - (1f / 11f), cooling[0], 3);
        Assert.Equal(1f / 11f, cooling[^1], 3);
        Assert.True(cooling.Zip(cooling.Skip(1)).All(p => p.Second < p.First));
        Assert.Empty(S.GetActivePowerups());
        Assert.False(helmet.isInCooldown);
        Assert.True(helmet.isAllowed);
    }

    [Fact]
    public void Ending_the_hoverboard_starts_its_cool_down_and_clearing_drops_every_timer()
    {
        S.RegisterPowerup(PropType.helmet);
        S.RegisterPowerup(PropType.coinmagnet);

        // Ending the board sets its timer to 0 and leaves it in the list, which is where the
        // cool-down begins; other timers are untouched.
        S.RemoveHoverHelmPowerup();
        Assert.Equal(0f, Left(PropType.helmet));
        Assert.Equal(StatsRig.MagnetSeconds, Left(PropType.coinmagnet));

        _rig.Missions.Take();
        S.ClearPowerups();
        Assert.Empty(S.GetActivePowerups());
        // With no timer left, only the clear is logged, without a count of 0 after it.
        Assert.Equal(new[] { "-ActivePowerups" }, _rig.Missions.Take());
    }

    [Fact]
    public void The_run_controller_counts_the_timers_each_frame()
    {
        S.RegisterPowerup(PropType.coinmagnet);

        // No direct call to UpdatePowerupTimes here: 30 frames of a sixtieth must take 0.5 s off
        // through the run itself.
        _rig.Run.World.RunFrames(30);

        Assert.Equal(StatsRig.MagnetSeconds - (30f / 60f), Left(PropType.coinmagnet), 3);
    }
}
