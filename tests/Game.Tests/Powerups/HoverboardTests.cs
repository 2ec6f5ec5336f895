/*
 * Exercises the hoverboard's life on a stepped run scene: start, ride, and an end by timeout,
 * crash, quiet stop or reset. The rig starts rides and delivers hits, and the tests then step
 * frames or seconds, because the board's timer and its crash sequence advance only with them. Two
 * conditions must be kept apart: the helmet's IsActive, which ends at the crash, and its place
 * among the attachments, which lasts until the crash sequence is over. Effects are read from the
 * profile, the stats, the runner and the counts of sounds played.
 */
using Lanesprint.Engine;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using Lanesprint.Game.Tests.Run;

namespace Lanesprint.Game.Tests.Powerups;

/// <summary>The hoverboard's ride, crash and cool-down on the run's scene with the game's clock stepped at 60 Hz.</summary>
public sealed class HoverboardTests : IDisposable
{
    private readonly PowerupRig _r = new();

    public void Dispose() => _r.Dispose();

    private int Boards => _r.Profile.GetUpgradeAmount(PropType.helmet);

    // ---- starts ----

    [Theory]
    [InlineData("allowed", true)]
    [InlineData("withheld", false)]
    [InlineData("in cool-down", false)]
    public void A_start_spends_one_board_only_when_allowed_and_not_cooling_and_a_refused_one_leaves_no_trace(string situation, bool rides)
    {
        // Both blocks are set before the ride is asked for; either one alone must be enough to
        // refuse it.
        var helmet = Helmet.Instance;
        helmet.isAllowed = situation != "withheld";
        helmet.isInCooldown = situation == "in cool-down";
        var switched = 0;
        helmet.OnSwitchToHelmet += _ => switched++;
        var before = Boards;

        _r.Ride();

        Assert.Equal(rides, helmet.IsActive);
        Assert.Equal(before - (rides ? 1 : 0), Boards);
        Assert.Equal(rides ? 1 : 0, switched);
        Assert.Equal(rides, _r.Attachments.IsActive(helmet));
        Assert.Equal(rides, GameStats.Instance.GetActivePowerups().Any(p => p.type == PropType.helmet));
        // The whole list of Helmet counters is compared, so a refused start that still counted for
        // a mission would fail, as would a start counted twice.
        Assert.Equal(rides ? new[] { "Helmet 1" } : [], _r.Stats.Missions.Take().Where(c => c.StartsWith("Helmet", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_ride_shows_the_equipped_kinds_board_and_a_board_that_runs_out_is_usable_again_at_once()
    {
        var helmet = _r.Ride();
        Assert.NotNull(helmet.helm);
        Assert.StartsWith("board_normal", helmet.helm!.name, StringComparison.Ordinal);
        Assert.Same(_r.Model.helmetRoot, helmet.helm.transform.parent);
        Assert.True(helmet.helm.activeInHierarchy);
        Assert.True(_r.Runner.immuneToCriticalHit);

        // A tenth of a second beyond the ride's length, so the timer has surely run out in spite
        // of frame rounding.
        _r.Seconds(StatsRig.HelmetSeconds + 0.1f);
        Assert.False(helmet.IsActive);
        Assert.False(helmet.isInCooldown);
        // Compared with == instead of Assert.Null, so that an equality operator of the type
        // decides, not the bare reference.
        Assert.True(helmet.helm == null);
        Assert.False(_r.Runner.immuneToCriticalHit);
        Assert.Contains("HelmetExpire 1", _r.Stats.Missions.Take());
        Assert.Equal(1, PowerupRig.Plays(GameSounds.PowerDown));

        // Running out sets no cool-down, unlike a crash, so the second ride starts with no wait
        // and costs one more board.
        var left = Boards;
        _r.Ride();
        Assert.True(helmet.IsActive);
        Assert.Equal(left - 1, Boards);
    }

    // ---- the crash ----

    [Fact]
    public void A_crash_bursts_clears_the_track_ahead_after_the_delay_throws_the_runner_and_blocks_the_next_board_until_the_cool_down_ends()
    {
        // One obstacle at 100 and one at 400 lie on either side of the reach of the clearing, so a
        // single crash shows both outcomes.
        var obstacles = _r.PieceWithObstacles(100f, 400f);
        var helmet = _r.Ride();
        Assert.Equal(MergeRunBuilder.HoverboardCrashDelay, helmet.WaitForParticlesDelay);
        var crash = _r.Runner.helmetCrashParticleSystem!;

        _r.Hit();
        _r.Frames(1);
        Assert.False(helmet.IsActive);
        Assert.True(helmet.isInCooldown);
        Assert.True(crash.gameObject.activeSelf);
        Assert.True(crash.particleCount > 0, "the burst shows no particles");
        Assert.Equal(1, PowerupRig.Plays(GameSounds.BoardCrash));
        // The crash has a sound of its own; the power-down sound belongs to a ride that ran out
        // and must stay silent here.
        Assert.Equal(0, PowerupRig.Plays(GameSounds.PowerDown));
        Assert.False(_r.Game.isDead);

        // The delay: nothing cleared yet, the runner not thrown.
        _r.Seconds(helmet.WaitForParticlesDelay - 0.1f);
        // A local y of 0 means the obstacle still stands in its place; clearing it changes that
        // height.
        Assert.Equal(0f, obstacles[0].localPosition.y);
        Assert.True(_r.Runner.verticalSpeed <= 0f);

        _r.Seconds(0.15f);
        // Cleared up to 250 × the normalized speed ahead: the near obstacle parked, the far one kept.
        Assert.NotEqual(0f, obstacles[0].localPosition.y);
        Assert.Equal(0f, obstacles[1].localPosition.y);

        // A start within the delay + 5 s is refused and spends nothing; the cool-down's end lets the next one ride.
        var left = Boards;
        // Two seconds on, the cool-down still holds, so the ride asked for next must neither start
        // nor lower the count.
        _r.Seconds(2f);
        _r.Ride();
        Assert.False(helmet.IsActive);
        Assert.Equal(left, Boards);
        // The steps since the hit add up to at least 1/60 + (delay - 0.1) + 0.15 + 2 + (delay +
        // cool-down - 2), that is twice the delay plus the cool-down and about 0.07 s. The block
        // lasts one delay plus the cool-down, so it is over with more than a delay to spare.
        _r.Seconds(helmet.WaitForParticlesDelay + PlayerInfo.Instance.GetHelmCoolDown() - 2f);
        Assert.False(helmet.isInCooldown);
        Assert.False(crash.gameObject.activeSelf);
        _r.Ride();
        Assert.True(helmet.IsActive);
        Assert.Equal(left - 1, Boards);
    }

    [Fact]
    public void The_crash_jump_is_a_jump_of_height_10()
    {
        var helmet = _r.Ride();
        _r.Hit();
        // Stops at the first frame with upward speed, within 120 frames or two seconds. The speed
        // must be read right there, since gravity would lower it in later frames and the
        // comparison to three decimals would fail.
        var jumped = _r.World.RunUntil(() => _r.Runner.verticalSpeed > 0f, 120);

        Assert.True(jumped);
        Assert.True(_r.Runner.IsJumping);
        Assert.Equal(_r.Runner.CalculateJumpVerticalSpeed(Helmet.CrashJumpHeight), _r.Runner.verticalSpeed, 3);
        Assert.False(helmet.IsActive);
    }

    // The board is held until its crash sequence ends, so a runner against the train it crashed into is not
    // killed by the hits of the next frames; only then can a hit kill.
    [Fact]
    public void Hits_during_the_crash_sequence_are_absorbed_and_the_first_hit_after_it_kills()
    {
        var helmet = _r.Ride();
        _r.Hit();
        _r.Frames(1);
        // Twenty frames are a third of a second, with a fresh hit in each one. The helmet already
        // reports itself inactive, so it is the attachment still being held that must keep the
        // runner alive.
        for (var i = 0; i < 20; i++)
        {
            Assert.False(helmet.IsActive);
            Assert.True(_r.Attachments.IsActive(helmet));
            _r.Hit();
            _r.Frames(1);
            Assert.False(_r.Game.isDead, $"killed {i + 1} frames into the crash");
        }

        // Waits for the attachment to leave the list rather than for a fixed time, so the next hit
        // falls on the first moment without protection.
        Assert.True(_r.World.RunUntil(() => !_r.Attachments.IsActive(helmet), 600));
        _r.Hit();
        Assert.True(_r.Game.isDead);
    }

    // ---- end events ----

    [Theory]
    [InlineData("ran out on the ground", "run")]
    [InlineData("ran out in the air", "jump")]
    [InlineData("ran out in the air after water", "water")]
    [InlineData("crashed", "jump")]
    [InlineData("crashed into water", "water")]
    [InlineData("stopped quietly", "")]
    public void The_end_raises_the_event_of_how_the_ride_ended(string ending, string expected)
    {
        var helmet = _r.Ride();
        // The names are gathered in order and joined below, so a second or a wrong event shows up
        // as well as a missing one, and the quiet stop must leave an empty string.
        var events = new List<string>();
        helmet.OnRun += () => events.Add("run");
        helmet.OnJump += () => events.Add("jump");
        helmet.OnJumpFromWater += () => events.Add("water");
        var ends = 0;
        helmet.OnEndHelmet += () => ends++;
        // Picks out both water endings by the end of their names; the same flag then feeds the hit
        // of a crash or the game's type of a ride that runs out.
        var water = ending.EndsWith("water", StringComparison.Ordinal);
        switch (ending)
        {
            case "crashed":
            case "crashed into water":
                _r.Hit(water ? Character.CriticalHitType.FallIntoWater : Character.CriticalHitType.Train);
                break;
            case "stopped quietly":
                _r.Attachments.StopWithNoEnding();
                break;
            default:
                // For a ride that runs out there is no hit to tell of water, so the kind of the
                // last one is set on the game, and the runner's jumping flag decides between
                // ground and air.
                _r.Game.type = water ? Character.CriticalHitType.FallIntoWater : Character.CriticalHitType.None;
                // Less than one frame of 1/60 s, so the next count of the timer uses it up.
                helmet.Powerup!.timeLeft = 0.001f;
                _r.Runner.IsJumping = ending.Contains("air", StringComparison.Ordinal);
                break;
        }

        // The timer is counted after the attachments' step: a ride that runs out ends in the second frame.
        _r.Frames(2);
        Assert.Equal(expected, string.Join(",", events));
        // The general end event comes exactly once for each ending, even for the quiet one that
        // raises none of the three others.
        Assert.Equal(1, ends);
    }

    // ---- the menu's quiet stop ----

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.7f)]
    public void A_quiet_stop_during_the_crash_ends_it_at_once_so_no_stale_crash_reaches_the_next_run(float intoCrash)
    {
        var obstacles = _r.PieceWithObstacles(100f);
        var helmet = _r.Ride();
        _r.Hit();
        _r.Seconds(intoCrash);
        // Depending on how far the crash has come, the track may or may not be cleared already;
        // the state is noted now and must be the same a second later.
        var cleared = obstacles[0].localPosition.y != 0f;
        var crash = _r.Runner.helmetCrashParticleSystem!;

        // As the menu staging does it: resume, stop without ending, one step.
        _r.Attachments.Resume();
        _r.Attachments.StopWithNoEnding();
        _r.Attachments.Update();

        Assert.Empty(_r.Attachments.modifiers);
        Assert.False(crash.gameObject.activeSelf);
        // Taken after the stop, as the throw may already have happened. If it has, the upward
        // speed may only fall from here; if it has not, the speed must not rise above zero.
        var speed = _r.Runner.verticalSpeed;
        _r.Seconds(1f);
        // Nothing more is cleared and the runner is not thrown later on.
        Assert.Equal(cleared, obstacles[0].localPosition.y != 0f);
        Assert.True(_r.Runner.verticalSpeed <= Math.Max(speed, 0f));
    }

    [Fact]
    public void The_menu_staging_leaves_no_attachment_no_timer_and_a_board_free_to_ride()
    {
        // Three more powerups are added beside a ride that is then crashed, so the menu has to end
        // running timers and a half-finished crash in one go.
        _r.Ride();
        _r.Attachments.Add(CoinMagnet.Instance);
        _r.Attachments.Add(SuperShoes.Instance);
        _r.Attachments.Add(DoubleScoreMultiplier.Instance);
        _r.Frames(1);
        _r.Hit();
        _r.Frames(3);

        _r.Game.StartTopMenu();
        _r.Frames(1);

        Assert.Empty(_r.Attachments.modifiers);
        Assert.Empty(GameStats.Instance.GetActivePowerups());
        Assert.False(Helmet.Instance.isInCooldown);
        Assert.False(SuperShoes.Instance.IsActive);
        Assert.False(CoinMagnet.Instance.IsActive);
        Assert.False(_r.Profile.doubleScore);
        Assert.False(_r.Runner.IsJumpingHigher);
        Assert.False(_r.Runner.coinMagnetCollider!.enabled);
        // The endings must be silent too: the sum of the two counts is zero only when neither
        // sound was played.
        Assert.Equal(0, PowerupRig.Plays(GameSounds.PowerDown) + PowerupRig.Plays(GameSounds.MagnetOff));
    }

    // ---- abilities ----

    [Theory]
    [InlineData(Helmets.HelmType.normal, false, false)]
    [InlineData(Helmets.HelmType.miami, true, false)]
    [InlineData(Helmets.HelmType.star, false, true)]
    public void A_boards_kind_adds_its_magnet_or_its_plus_10_booster_for_the_ride_only(Helmets.HelmType kind, bool magnet, bool booster)
    {
        // Noted before the ride, since a star board changes what the profile returns: a multiplier
        // of 1 would read 11 during the ride and 1 again afterwards.
        var raw = _r.Profile.scoreMultiplier;
        var helmet = _r.Ride(kind);

        Assert.Equal((magnet, booster), (helmet.UseMagent, helmet.useMutiplier));
        Assert.Equal(magnet, _r.Runner.coinMagnetCollider!.enabled);
        Assert.Equal(raw + (booster ? 10 : 0), _r.Profile.scoreMultiplier);
        Assert.Equal(magnet ? 1 : 0, PowerupRig.Plays(GameSounds.MagnetOn));

        // Past the end of the ride, the abilities must go with the board, leaving neither the
        // magnet's collider nor the booster behind.
        _r.Seconds(StatsRig.HelmetSeconds + 0.1f);
        Assert.False(_r.Runner.coinMagnetCollider.enabled);
        Assert.Equal(raw, _r.Profile.scoreMultiplier);
        Assert.False(GameStats.Instance.scoreBooster10Activated);
    }

    [Fact]
    public void A_hard_reset_ends_the_abilities_and_lifts_every_block()
    {
        var helmet = _r.Ride(Helmets.HelmType.star);
        // Both blocks are set while a star board is riding, so one reset has to lift the blocks,
        // end the ride and take back the booster.
        helmet.isAllowed = false;
        helmet.isInCooldown = true;
        helmet.HardReset();

        Assert.Equal((true, false, false, false, false), (helmet.isAllowed, helmet.isInCooldown, helmet.IsActive, helmet.useMutiplier, GameStats.Instance.scoreBooster10Activated));
    }
}
