/*
 * Checks the run controller's work in each frame: stepping the state routine and the attachments,
 * driving the level speed from the run clock, and entering the menu phase on the first frame.
 * Tests build the scene through RunWorld, install a state or a clock value, then advance a known
 * number of frames, so step counts and times can be compared with exact numbers. Clock tests first
 * set both start times to the current time, so that the duration counts from there.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Audio;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;

namespace Lanesprint.Game.Tests.Run;

using Game = Lanesprint.Game.Run.Game;

public sealed class GameFrameTests : IDisposable
{
    // One world per test; tests that need another frame length make their own instead.
    private RunWorld? _world;

    /// <summary>
    /// Made on first use, so a test with its own frame length does not have a second world beside
    /// it; Dispose therefore accepts that none was made.
    /// </summary>
    private RunWorld _w => _world ??= new RunWorld();

    public void Dispose() => _world?.Dispose();

    [Fact]
    public void State_routine_advances_one_step_per_frame_whatever_it_yields()
    {
        var game = _w.Build();
        var stub = game.Running!.gameObject.AddComponent<StubState>();

        game.ChangeState(stub);
        // ChangeState only installs the routine. Its first step comes with the next frame, so
        // seven frames make exactly seven steps.
        Assert.Empty(stub.steps);
        _w.World.RunFrames(7);

        Assert.Equal(7, stub.steps.Count);
        Assert.Same(stub, game.CharacterState);
        Assert.True(_w.Logged.Contains(LogLevel.Warning, "[IteratorStepper]"));
    }

    [Fact]
    public void Changing_to_no_state_freezes_the_routine_and_stopping_the_controllers_routines_does_not()
    {
        var game = _w.Build();
        var stub = game.Running!.gameObject.AddComponent<StubState>();
        game.ChangeState(stub);
        _w.World.RunFrames(2);

        // The controller steps the state routine itself, so stopping its engine routines leaves it
        // running: two steps before and two after make four.
        game.StopAllRoutines();
        _w.World.RunFrames(2);
        Assert.Equal(4, stub.steps.Count);

        game.ChangeState(null);
        _w.World.RunFrames(5);
        Assert.Equal(4, stub.steps.Count);
        // Without a state the routine is kept but not stepped.
        Assert.NotNull(game.currentThread);

        game.ChangeState(stub);
        _w.World.RunFrames(2);
        // Each entry tells which start of the routine made the step. Changing back to the same
        // state begins a second routine instead of resuming the frozen first one.
        Assert.Equal(new[] { 1, 1, 1, 1, 2, 2 }, stub.steps);
    }

    [Fact]
    public void A_finished_routine_stays_finished_until_the_next_change()
    {
        var game = _w.Build();
        var stub = game.Running!.gameObject.AddComponent<StubState>();
        stub.length = 2;
        game.ChangeState(stub);
        _w.World.RunFrames(10);

        Assert.Equal(2, stub.steps.Count);
        // Eight more frames pass after the two steps; a single begin shows that the routine is not
        // restarted, although its state stays current.
        Assert.Equal(1, stub.begins);
        Assert.Same(stub, game.CharacterState);
    }

    [Fact]
    public void A_state_routine_that_throws_is_logged_once_and_the_frame_goes_on()
    {
        var game = _w.Build();
        var attachment = new StubAttachment();
        game.Attachment.Add(attachment);
        // The fields are set directly, past ChangeState, so that the throwing iterator runs as the
        // Running state's routine.
        game.characterState = game.Running;
        game.currentThread = Throwing();
        using (ExceptionGuard.Expect<InvalidOperationException>("boom"))
        {
            // The first frame reaches the yield, the second throws, and the third shows that the
            // failure is not logged again. The attachment is stepped in all three, including the
            // one that throws.
            _w.World.RunFrames(3);
        }

        Assert.Equal(1, _w.Logged.Count(LogLevel.Error, "[Game] the Running state failed"));
        Assert.Equal(3, attachment.stepsTaken);

        static System.Collections.IEnumerator Throwing()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }

    [Theory]
    [InlineData(0f, 110f)]
    [InlineData(50f, 137.5f)]
    [InlineData(100f, 165f)]
    [InlineData(200f, 220f)]
    [InlineData(300f, 220f)]
    public void Speed_curve_table(float t, float expected)
    {
        // The rows fit a straight rise from 110 at 0 to 220 at 200, held from there on: 50 gives
        // 110 + 110 × 50 / 200 = 137.5, and 300 still gives 220.
        var game = _w.Build();
        Assert.Equal(expected, game.Speed(t, game.speed), 3);
    }

    [Fact]
    public void The_speed_clock_drives_the_level_speed_before_the_state_steps()
    {
        // Quarter-second frames make a long run cheap: 400 of them are 100 seconds, where the
        // curve stands at 165.
        using var slow = new RunWorld(0.25);
        var game = slow.Build(firstFrame: false);
        Assert.Equal(110f, game.currentLevelSpeed);
        slow.World.Tick();
        var stub = game.Running!.gameObject.AddComponent<StubState>();
        game.startTime = game.internalStartTime = Time.timeAsDouble;
        game.ChangeState(stub);

        slow.World.RunFrames(400);
        Assert.Equal(165f, game.currentLevelSpeed, 2);
        // The last speed the state saw equals the controller's present one, so the speed was
        // updated before the state stepped; the other order would leave the state one frame
        // behind.
        Assert.Equal(game.currentLevelSpeed, stub.speedsSeen[^1]);
        Assert.Equal(100f, game.GetDuration(), 3);

        game.ChangeCurrentSpeed(100f);
        slow.World.Tick();
        Assert.Equal(220f, game.currentLevelSpeed);
    }

    [Theory]
    [InlineData("tutorial")]
    [InlineData("key top-up")]
    public void A_frozen_speed_clock_keeps_speed_and_duration_and_then_resumes_where_it_was(string freeze)
    {
        var game = _w.Build();
        game.startTime = game.internalStartTime = Time.timeAsDouble;
        _w.World.RunFrames(60);
        var speed = game.currentLevelSpeed;
        var duration = game.GetDuration();

        SetFreeze(freeze, true);
        // Ten seconds pass while the clock is frozen.
        _w.World.RunFrames(600);
        Assert.Equal(speed, game.currentLevelSpeed);
        Assert.Equal(duration, game.GetDuration(), 4);

        SetFreeze(freeze, false);
        _w.World.Tick();
        // The first frame after the freeze adds one frame's length, 1/60 s, and not the ten
        // seconds that passed meanwhile.
        Assert.Equal(duration + 1f / 60f, game.GetDuration(), 4);
        Assert.Equal(game.Speed(duration + 1f / 60f, game.speed), game.currentLevelSpeed, 3);
    }

    [Fact]
    public void Attachments_are_stepped_only_while_a_state_is_current_and_the_run_is_not_paused()
    {
        var game = _w.Build();
        var attachment = new StubAttachment();
        game.Attachment.Add(attachment);
        _w.World.RunFrames(3);
        // No state has been set yet, so the three frames step nothing.
        Assert.Equal(0, attachment.stepsTaken);

        game.ChangeState(game.Running);
        _w.World.RunFrames(3);
        Assert.Equal(3, attachment.stepsTaken);

        game.TriggerPause(true);
        _w.World.RunFrames(3);
        Assert.Equal(3, attachment.stepsTaken);
        game.TriggerPause(false);
        _w.World.Tick();
        Assert.Equal(4, attachment.stepsTaken);
    }

    [Theory]
    [InlineData(20f, 2f)]
    [InlineData(28f, 4f)]
    [InlineData(12f, 2f)]
    [InlineData(4f, 0f)]
    [InlineData(-28f, -4f)]
    public void Meters_round_halves_to_even(float z, float meters)
    {
        // The rows fit z divided by 8 and rounded to the nearest whole number, with halves going
        // to the even neighbour: 20 gives 2.5 and so 2, 28 gives 3.5 and so 4, 4 gives 0.5 and so
        // 0.
        var game = _w.Build();
        _w.Character.z = z;
        game.UpdateMeters();
        Assert.Equal(meters, GameStats.Instance.meters);
    }

    [Fact]
    public void Creation_binds_the_scene_requests_an_interstitial_and_reports_missing_objects()
    {
        var game = _w.Build();
        Assert.Equal(1, Prefs.GetInt(Die.MenuPrefKey));
        Assert.Same(_w.Running, game.Running);
        Assert.Same(_w.Character, game.Character);
        Assert.True(game.awakeDone);
        Assert.Equal(0f, game.showAdTime);
        Assert.False(_w.Logged.Contains(LogLevel.Error, "[Game]"));
    }

    [Fact]
    public void A_controller_without_its_scene_reports_what_is_missing_and_keeps_running()
    {
        var world = _w.World;
        // Only the controller exists here. The two direct calls below need the runner and the
        // track, and must return without throwing when both are absent.
        var lonely = new GameObject("Game").AddComponent<Game>();
        world.RunFrames(3);
        lonely.UpdateMeters();
        lonely.LayTrackChunks();

        Assert.True(_w.Logged.Contains(LogLevel.Error, "[Game] no Character in the scene"));
        Assert.True(_w.Logged.Contains(LogLevel.Error, "[Game] no TrackController in the scene"));
        Assert.True(lonely.IsInTopMenu.Value);
    }

    [Fact]
    public void First_frame_enters_the_menu_phase()
    {
        // The first frame is held back so that the handlers below are attached before it runs.
        var game = _w.Build(firstFrame: false);
        var gameFlags = new List<bool>();
        game.IsInTopMenu.OnChange += gameFlags.Add;
        var shown = 0;
        game.OnMenuScreenShown += () => shown++;
        // A state set beforehand shows that entering the menu phase clears it.
        game.ChangeState(game.Running);

        _w.World.Tick();

        Assert.True(game.firstStart);
        Assert.Null(game.CharacterState);
        Assert.True(game.IsInTopMenu.Value);
        Assert.False(game.IsInGame.Value);
        Assert.Equal(new[] { true }, gameFlags);
        Assert.Equal(1, shown);
        Assert.Same(game, Game.Instance);
    }

    [Fact]
    public void Mode_properties_follow_the_current_state()
    {
        var game = _w.Build();
        Assert.False(game.IsInRunningMode);
        game.ChangeState(game.Running);
        Assert.True(game.IsInRunningMode);
        Assert.False(game.IsInFlypackMode);
        game.ChangeState(game.Jetpack);
        Assert.True(game.IsInFlypackMode);
        game.currentSpeed = 220f;
        // 220 is twice the curve's starting speed of 110.
        Assert.Equal(2f, game.NormalizedGameSpeed);
    }

    [Fact]
    public void Disabling_the_controller_saves_a_changed_profile()
    {
        var game = _w.Build();
        // Gives the profile an unsaved change; the cleared dirty flag then stands for the save,
        // and the disk is not looked at.
        PlayerInfo.Instance.hasFacebookLogin = true;
        game.enabled = false;
        Assert.False(PlayerInfo.Instance._dirty);
    }

    /// <summary>
    /// Two separate switches stop the speed clock: the track's tutorial flag and the static
    /// purchase flag. Any name other than "tutorial" takes the second, which outlives the world, so
    /// the caller has to switch it off again.
    /// </summary>
    private void SetFreeze(string freeze, bool on)
    {
        if (freeze == "tutorial")
        {
            _w.Track.IsRunningOnTutorialTrack = on;
        }
        else
        {
            SaveMeManager.IS_PURCHASE_RUNNING_INGAME = on;
        }
    }
}
