/*
 * Drives the chasing guard through its own calls and through the runner's notifications, then
 * advances whole frames and reads back distance, clips, visibility and counters. xUnit makes a new
 * instance for each test, so the constructor builds a settled strip and the disposal undoes the
 * static state that would outlive it. Delays are checked by bracketing: one assertion shortly
 * before the moment is due and one shortly after. Mission credit is read from a recording tasks
 * manager, and the guard's own counts from the shared game statistics.
 */
using System.Collections;
using Lanesprint.Engine;
using Lanesprint.Engine.Animation;
using Lanesprint.Engine.Audio;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Run;
using Lanesprint.Game.Tests.Run;

namespace Lanesprint.Game.Tests.Powerups;

/// <summary>
/// The chasing guard on the flat test strip at 60 frames a second, with its least figure and clips; the runner's
/// animation is a bare animation component holding clips under the runner's clip names.
/// </summary>
public sealed class BossTests : IDisposable
{
    private readonly StripWorld _w = new();
    private readonly RecordingTasksManager _tasks;

    /// <summary>
    /// The strip settles before the statistics are reset and the recorder goes in, so nothing
    /// counted or reported while settling shows up in a test's figures.
    /// </summary>
    public BossTests()
    {
        Helmet.ResetForTests();
        _w.Settle();
        GameStats.Instance.Reset();
        _tasks = RecordingTasksManager.Install();
    }

    /// <summary>
    /// The recorder and the helmet state are static and would carry over into the next test; they
    /// are put back before the world is taken down.
    /// </summary>
    public void Dispose()
    {
        RecordingTasksManager.Uninstall();
        Helmet.ResetForTests();
        _w.Dispose();
    }

    private Boss B => _w.Boss;
    private Character C => _w.Character;
    private Lanesprint.Engine.Animation.Animation Guard => B.guardAnimation!;

    /// <summary>
    /// Time is turned into whole frames at 60 a second: 0.35 becomes 21 frames and 0.45 becomes 27.
    /// Waits added up in a test are therefore sums of frames.
    /// </summary>
    private void Seconds(float s) => _w.World.RunFrames((int)MathF.Round(s * 60f));

    /// <summary>
    /// Counts the reports themselves and not any amount they carry, so a jump reported twice reads
    /// as 2.
    /// </summary>
    private int GuardJumps => _tasks.Reports.Count(r => r.target == TaskTarget.GuardJump);

    /// <summary>
    /// The search includes inactive objects; without that a hidden figure would not be found, and
    /// the property would fail instead of answering false.
    /// </summary>
    private bool Visible => B.GetComponentInChildren<Lanesprint.Engine.Figures.SkinnedPartsRenderer>(true)!.gameObject.activeSelf;

    // A runner animation with the death clips of the catch sets and a run clip, one of them playing.
    private static Lanesprint.Engine.Animation.Animation RunnerAnimation(string playing)
    {
        var anim = new GameObject("RunnerAnimation").AddComponent<Lanesprint.Engine.Animation.Animation>();
        foreach (var name in new[] { "run", "hitUpper", "hitMid", "hitLower", "death_bounce", "death_moving", "intoWater" })
        {
            anim.AddClip(new AnimationClip(name) { wrapMode = WrapMode.ClampForever }, name);
        }

        anim.Play(playing);
        return anim;
    }

    /// <summary>
    /// Never finishes by itself, so when its handle reads as finished, something must have stopped
    /// it. The close-in tests use it as a probe.
    /// </summary>
    private static IEnumerator Forever()
    {
        while (true)
        {
            yield return null;
        }
    }

    // ---- close and far ----

    [Fact]
    public void A_stumble_closes_in_once_and_stops_the_routines_on_the_guard_a_second_one_while_close_changes_nothing()
    {
        B.Restart(false);
        Assert.Equal(50f, B.distanceToCharacter);
        var other = B.StartRoutine(Forever());

        B.CatchUp(0.7f);
        Assert.True(B.closeToCharacter);
        Assert.True(B.isShowing);
        Assert.True(Visible);
        Assert.True(other.IsFinished);
        Assert.True(Guard.IsPlaying(GuardClips.Catchup));
        // About half of the 0.7 seconds. The range only shows that the distance is on its way from
        // 50 to 10; it does not pin the shape of the curve.
        Seconds(0.35f);
        var halfway = B.distanceToCharacter;
        Assert.InRange(halfway, 10.5f, 49.5f);
        // A fresh probe, because the first close-in has stopped the earlier one. If the second
        // call did its work again, this routine would end too.
        var sentinel = B.StartRoutine(Forever());

        B.CatchUp(0.7f);
        Assert.False(sentinel.IsFinished);
        // 21 frames and 24 frames make 0.75 seconds, just past the 0.7 of the first call. Had the
        // second call restarted the approach, the distance would not be at 10 yet.
        Seconds(0.4f);
        Assert.Equal(10f, B.distanceToCharacter);
        Assert.Equal(10f, C.transform.position.z - B.transform.position.z, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_fall_back_goes_out_to_the_far_distance_and_hides_the_figures_unless_the_runner_is_dead(bool dead)
    {
        B.Restart(false);
        B.CatchUp(0.7f);
        Seconds(1f);
        // Set only after the close-in has finished, so that the two rows differ in the fall back
        // alone.
        _w.Game.isDead = dead;

        B.ResetCatchUp(1.5f);
        Assert.False(B.closeToCharacter);
        // Distance and hiding run on different clocks: 50 is reached after 1.5 seconds, the
        // figures go after 3. The checks stand at 1.6 and 3.1 seconds.
        Seconds(1.6f);
        Assert.Equal(50f, B.distanceToCharacter);
        Assert.True(B.isShowing, "the figures hide only once the loop has faded out over twice the time");
        Seconds(1.5f);

        Assert.Equal(dead, B.isShowing);
        Assert.Equal(dead, Visible);
        _w.Game.isDead = false;
    }

    [Fact]
    public void The_fall_back_while_far_does_nothing()
    {
        B.Restart(false);
        // The figures are shown although the guard is far, so that a wrongly started fall back
        // would be seen hiding them. The 4 seconds below outlast the 3 such a fall back takes.
        B.ShowEnemies(true);

        B.ResetCatchUp(1.5f);
        Seconds(4f);

        Assert.True(B.isShowing);
        Assert.Equal(50f, B.distanceToCharacter);
    }

    // ---- echoes ----

    [Theory]
    [InlineData(50f, 100f, false)]
    [InlineData(25f, 50f, false)]
    [InlineData(10f, 20f, true)]
    public void A_runner_jump_is_echoed_after_distance_over_speed_and_counts_for_the_mission_only_when_close(float distance, float speed, bool credited)
    {
        // Each row gives the same delay of half a second (50/100, 25/50, 10/20), so only the
        // distance can explain why the last one earns credit.
        _w.HoldSpeed(speed);
        B.Restart(false);
        B.distanceToCharacter = distance;

        C.NotifyOnJump();
        // Credit is given with the notification, before a frame has run. The same count is checked
        // again after the echo, which must not add a second one.
        Assert.Equal(credited ? 1 : 0, GuardJumps);
        Seconds(0.45f);
        Assert.False(Guard.IsPlaying(GuardClips.Jump));
        Assert.Equal(0f, B.verticalSpeed);
        Seconds(0.1f);

        Assert.True(Guard.IsPlaying(GuardClips.Jump));
        Assert.True(B.y > 0f, "the echo takes off");
        Assert.Equal(credited ? 1 : 0, GuardJumps);
    }

    [Fact]
    public void A_roll_dive_is_echoed_after_distance_over_speed_and_a_roll_marker_plays_the_roll()
    {
        _w.HoldSpeed(100f);
        B.Restart(false);
        // Fixes the height from which the expected dive speed is worked out. The restart leaves
        // the guard at 50, so at speed 100 the echo is due after 0.5 seconds.
        C.jumpHeight = 20f;

        C.NotifyOnRoll();
        Seconds(0.45f);
        Assert.Equal(0f, B.verticalSpeed);
        Seconds(0.1f);
        Assert.Equal(-C.CalculateJumpVerticalSpeed(20f), B.verticalSpeed, 3);

        // The roll marker has no distance delay: the clip is checked without running a frame in
        // between.
        C.NotifyOnRollGuard();
        Assert.True(Guard.IsPlaying(GuardClips.Roll));
    }

    [Fact]
    public void A_lane_change_plays_the_dodge_on_the_ground_and_none_while_caught()
    {
        Assert.True(C.Controller!.isGrounded);
        C.NotifyOnChangeTrack(Character.OnChangeTrackDirection.Right);
        Assert.True(Guard.IsPlaying(GuardClips.DodgeRight));
        // Takes the guard off the dodge clip before the catch. The second lane change goes left,
        // so a leftover right dodge could not be mistaken for it.
        Guard.Play(GuardClips.Run);

        var runner = RunnerAnimation("hitMid");
        B.CatchPlayer(runner);
        Assert.True(B.caught);
        C.NotifyOnChangeTrack(Character.OnChangeTrackDirection.Left);

        Assert.False(Guard.IsPlaying(GuardClips.DodgeLeft));
    }

    [Fact]
    public void Any_number_of_enable_and_disable_cycles_leaves_one_subscription_per_handler()
    {
        for (var i = 0; i < 3; i++)
        {
            B.enabled = false;
            B.enabled = true;
        }

        // Enabling what is already enabled must not subscribe again either.
        B.enabled = true;
        _w.HoldSpeed(100f);
        C.jumpHeight = 20f;
        C.NotifyOnJump();
        C.NotifyOnRoll();
        Seconds(0.2f);

        Assert.Equal(1, GuardJumps);
        // One dive echo and one jump echo: a second of either would have doubled the speed change.
        Assert.Equal(-C.CalculateJumpVerticalSpeed(20f), B.verticalSpeed, 3);

        // Disabling has to drop the handlers: the next jump leaves the count at 1.
        B.enabled = false;
        C.NotifyOnJump();
        Assert.Equal(1, GuardJumps);
    }

    // ---- catch ----

    [Theory]
    [InlineData("flypack")]
    [InlineData("spring")]
    [InlineData("bound")]
    public void A_catch_during_a_jetpack_spring_or_bound_flight_does_nothing(string mode)
    {
        B.ShowEnemies(true);
        var raised = 0;
        B.OnCatchPlayer += (_, _, _) => raised++;
        // The bound flight falls to the default arm, so a new mode name in the data needs an arm
        // of its own or it silently tests the bound jump.
        _w.Game.ChangeState(mode switch
        {
            "flypack" => Flypack.Instance,
            "spring" => SpringJump.Instance,
            _ => BoundJump.Instance,
        });

        B.CatchPlayer(RunnerAnimation("hitMid"));

        Assert.False(B.caught);
        Assert.True(B.isShowing);
        Assert.Equal(0, raised);
        _w.Game.ChangeState(_w.Running);
    }

    [Theory]
    [InlineData("hitUpper", true)]
    [InlineData("hitLower", true)]
    [InlineData("death_bounce", true)]
    [InlineData("run", false)]
    public void A_catch_matches_the_runners_death_clip_and_hides_the_guard_when_none_matches(string playing, bool matches)
    {
        _w.Game.ChangeState(null);
        B.ShowEnemies(true);
        // The run clip belongs to no catch set and stands for a runner without a matching death
        // clip; the other rows each play one that matches.
        var runner = RunnerAnimation(playing);
        B.Initialize();
        var raised = new List<(string clip, float time, float wait)>();
        B.OnCatchPlayer += (clip, time, wait) => raised.Add((clip, time, wait));

        B.CatchPlayer(runner);

        if (!matches)
        {
            Assert.False(B.isShowing);
            Assert.Empty(raised);
            return;
        }

        Assert.True(B.caught);
        // Single also fails on a second event, so this checks both the values and that one catch
        // raises the event once.
        Assert.Equal(("caught", 0.4f, 1f), raised.Single());
        Seconds(0.3f);
        Assert.True(Guard.IsPlaying(GuardClips.Catch));
        Assert.Equal(C.transform.position.z, B.enemies[0].position.z, 1);
    }

    [Fact]
    public void A_valid_debug_catch_index_makes_no_set_eligible()
    {
        B.ShowEnemies(true);
        // The hitMid clip does lead to a catch in the lane-change test, so the hidden guard here
        // comes from the index and not from the clip.
        B.debugCatchAnimationToPlay = 0;

        B.CatchPlayer(RunnerAnimation("hitMid"));

        Assert.False(B.isShowing);
    }

    [Fact]
    public void The_hit_by_train_sequence_counts_closes_on_the_runner_and_falls_after_its_wait()
    {
        _w.Game.ChangeState(null);
        B.ShowEnemies(true);
        B.HitByTrainSequence();
        Assert.Equal(1, GameStats.Instance.guardHitScreen);
        Seconds(0.25f);
        Assert.Equal(C.transform.position.z, B.enemies[0].position.z, 1);
        // Together with the 0.25 seconds above this is 0.55, and the next step makes 0.65; the
        // fall has to begin between the two.
        Seconds(0.3f);
        Assert.False(Guard.IsPlaying(Boss.DeathMovingClip));
        Seconds(0.1f);

        Assert.True(Guard.IsPlaying(Boss.DeathMovingClip));
        Assert.Equal(0, GameStats.Instance.guardFallWater);
    }

    [Fact]
    public void The_water_sequence_counts_and_ends_five_units_behind_the_runner_in_the_water_clip()
    {
        B.enabled = false;
        // The runner's place is taken before the sequence starts, and the end position is measured
        // from it. The sequence must run through although the guard component is disabled.
        var runner = C.transform.position;
        B.FallIntoWater();
        Assert.Equal(1, GameStats.Instance.guardFallWater);
        Seconds(0.45f);
        Assert.False(Guard.IsPlaying(Boss.FallIntoWaterClip));
        Seconds(0.1f);

        Assert.True(Guard.IsPlaying(Boss.FallIntoWaterClip));
        Assert.Equal(runner.z - 5f, B.enemies[0].position.z, 2);
        Assert.Equal(0, GameStats.Instance.guardHitScreen);
    }

    // ---- loop and pause ----

    [Fact]
    public void Pause_and_resume_restarts_a_silent_loop_and_the_close_in_plays_it()
    {
        var loop = B.ProximityLoop!;
        // The loop needs some clip to be able to play at all; one second of silence at 44100
        // samples is enough.
        loop.clip = AudioClip.Create("loop", new float[44100]);
        loop.Stop();
        Assert.False(loop.isPlaying);

        _w.Game.TriggerPause(true);
        // Pausing must not start a loop that was silent; only the resume below does.
        Assert.False(loop.isPlaying);
        _w.Game.TriggerPause(false);
        Assert.True(loop.isPlaying);
        Assert.False(B.isPaused);

        // Silences the loop again, so that its playing afterwards can only come from the close-in.
        B.MuteProximityLoop();
        B.Restart(false);
        B.CatchUp(0.7f);
        Assert.True(loop.isPlaying);
        Assert.InRange(loop.pitch, 0.9f, 1.05f);
        Seconds(0.8f);
        Assert.Equal(0.9f, loop.volume, 3);
    }

    [Fact]
    public void Without_its_clip_the_loop_stays_silent_without_an_error()
    {
        B.Restart(false);
        B.CatchUp(0.7f);
        Seconds(1f);

        Assert.False(B.ProximityLoop!.isPlaying);
        Assert.Equal(0, _w.Run.Logged.Count(Lanesprint.Engine.Services.LogLevel.Warning, "[AudioSource]"));
    }

    // ---- placement ----

    [Fact]
    public void The_guard_follows_a_smoothed_ground_and_a_ground_that_is_no_number_resets_to_zero()
    {
        // Without a state the runner leaves its ground height alone.
        _w.Game.ChangeState(null);
        C.lastGroundedY = 30f;
        _w.World.RunFrames(1);
        // One frame must move the height off zero but not reach 30, which tells smoothing from a
        // plain copy.
        Assert.InRange(B.lastGroundedSmooth, 1e-5f, 29f);
        Seconds(3f);
        Assert.Equal(30f, B.lastGroundedSmooth, 1);
        Assert.Equal(30f, B.transform.position.y, 1);

        // Arithmetic with NaN gives NaN again, so a smoothed value that once took it in would
        // never recover. The reset to zero breaks that chain and keeps the guard's position
        // finite.
        C.lastGroundedY = float.NaN;
        _w.World.RunFrames(1);

        Assert.Equal(0f, B.lastGroundedSmooth);
        Assert.True(float.IsFinite(B.transform.position.y));
        C.lastGroundedY = 0f;
    }

    [Fact]
    public void In_a_stair_the_ground_is_the_stair_height_behind_the_runner_unsmoothed()
    {
        // The restart puts the guard 50 behind the runner, which is where the stair height is
        // asked for below.
        B.Restart(false);
        _w.Running.inStair = true;
        // With the stair starting 100 behind the runner, the guard is 50 units past its foot. A
        // single frame is enough, since no smoothing may delay the height.
        _w.Running.tunnelStartPos = new Vector3(0f, 0f, C.transform.position.z - 100f);
        _w.Running.slopeOfTunnel = 0.5f;
        _w.World.RunFrames(1);

        var stairY = _w.Running.GetStairYAtZ(C.transform.position.z - 50f);
        Assert.Equal(stairY, B.lastGroundedSmooth, 1);
        Assert.True(B.transform.position.y >= stairY - 0.01f);
        _w.Running.inStair = false;
    }

    [Fact]
    public void The_walkers_release_raises_the_guard_walkers_stop_once_and_the_guard_closes_in_after_it()
    {
        var menu = new GameObject("TopMenu").AddComponent<TopMenuAnimations>();
        // The menu has to be in place before the intro plays, as the guard's close-in is hung on
        // this menu's walker stop.
        _w.Game.topMenu = menu;
        var stops = 0;
        menu.AddEnemyOnStopEvent(() => stops++);
        B.Restart(false);
        B.PlayIntro();

        menu.Continue();
        Assert.Equal(1, stops);
        Assert.True(B.closeToCharacter);
        Assert.True(B.isShowing);
        // Sends the guard far again. The second release still raises the stop, and the test's own
        // handler counts 2, but a close-in still subscribed would bring the guard near once more.
        B.Restart(false);
        menu.Continue();

        Assert.Equal(2, stops);
        Assert.False(B.closeToCharacter, "the guard's close-in took itself off the walker's stop");
    }
}
