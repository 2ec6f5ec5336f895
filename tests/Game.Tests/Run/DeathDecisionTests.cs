/*
 * Checks what the game does with a deadly hit or a stumble: the hoverboard absorbs it, the
 * tutorial sends the runner back, the runner dies, or the current state ignores it. The
 * constructor builds the audio player and starts a run on a DeathRig, which owns the world, the
 * game and the recorded popups. Tests call the game's handlers directly or go through the runner's
 * own events, then step simulated time, because deaths by stumble, moves to a checkpoint and
 * revives take effect only some frames later. The rest covers what a new run clears, how a revive
 * places the runner, and the naming of run-length events.
 */
using Lanesprint.Engine.Services;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using Lanesprint.Game.Track;
using Lanesprint.Tests.Shared;

namespace Lanesprint.Game.Tests.Run;

public sealed class DeathDecisionTests : IDisposable
{
    private readonly DeathRig _r = new();

    public DeathDecisionTests()
    {
        // DeathSounds reads its count from this player, so it has to exist before a test raises a
        // hit.
        Lanesprint.Game.Presentation.AudioPlayerBuilder.Build();
        _r.StartRun();
    }

    public void Dispose() => _r.Dispose();

    [Fact]
    public void An_active_hoverboard_absorbs_a_water_hit_the_runner_goes_on_at_the_next_checkpoint()
    {
        // With a duration of 10 and only about two seconds simulated, the board cannot run out by
        // itself; the spent timeLeft below is therefore the work of the hit.
        using var durations = new Lanesprint.Game.Tests.Powerups.UpgradeDurations((PropType.helmet, 10f));
        _r.W.Track.checkPoints.Add(new TrackPiece.TrackCheckPoint(400f, 0f));
        PlayerInfo.Instance.IncreaseUpgradeAmount(PropType.helmet, 1);
        _r.Game.Attachment.Add(Helmet.Instance);
        // Rounds to a single frame, which the added helmet needs to become active.
        _r.RunSeconds(1f / 60f);
        Assert.True(Helmet.Instance.IsActive);
        // Held from before the hit, so that its remaining time can still be read afterwards.
        var board = Helmet.Instance.Powerup!;
        _r.W.Character.IsStumbling = true;
        var ended = 0;
        _r.Game.OnGameEnded += () => ended++;

        _r.Game.OnCriticalHit(Character.CriticalHitType.FallIntoWater);
        _r.RunSeconds(2f);

        Assert.False(_r.Game.isDead);
        Assert.Same(_r.Game.Running, _r.Game.CharacterState);
        Assert.True(board.timeLeft <= 0f);
        Assert.False(_r.W.Character.IsStumbling);
        Assert.Equal(400f, _r.W.Character.z, 1);
        Assert.Equal(0, ended);
        Assert.Empty(_r.Screens.Popups);
    }

    [Fact]
    public void On_the_tutorial_track_a_deadly_hit_moves_the_runner_back_to_its_checkpoint_and_the_run_goes_on()
    {
        _r.W.Track.checkPoints.Add(new TrackPiece.TrackCheckPoint(0f, 0f));
        _r.W.Track.IsRunningOnTutorialTrack = true;

        _r.Game.OnCriticalHit(Character.CriticalHitType.Barrier);
        Assert.True(_r.Game.goingBackToCheckpoint);
        Assert.Null(_r.Game.CharacterState);
        // Called while the runner is on its way back, when it must not kill: two seconds later the
        // run is going on and no popup is offered.
        _r.Game.WillDie();
        _r.RunSeconds(2f);

        Assert.False(_r.Game.goingBackToCheckpoint);
        Assert.False(_r.Game.isDead);
        Assert.Same(_r.Game.Running, _r.Game.CharacterState);
        Assert.Empty(_r.Screens.Popups);
    }

    [Fact]
    public void Otherwise_the_runner_dies_once_with_the_timers_frozen_and_later_hits_change_nothing()
    {
        var ended = 0;
        _r.Game.OnGameEnded += () => ended++;
        _r.RunSeconds(1f);

        _r.Game.OnCriticalHit(Character.CriticalHitType.MovingTrain);
        // Read right at the hit and compared half a second later, to three decimals, so a timer
        // still running after death would show.
        var duration = _r.Game.GetDuration();
        _r.RunSeconds(0.5f);
        // Uses another type than the first hit, so that the check on the recorded type can tell
        // whether the second one got through.
        _r.Game.OnCriticalHit(Character.CriticalHitType.Train);

        Assert.Equal(1, ended);
        Assert.True(_r.Game.isDead);
        Assert.IsType<Die>(_r.Game.CharacterState);
        Assert.True(GameStats.Instance.pausePowerups);
        Assert.False(Boss.Instance!.enabled);
        Assert.Equal(duration, GameStats.Instance.duration, 3);
        // The later hit on the dead runner changes nothing.
        Assert.Equal(Character.CriticalHitType.MovingTrain, _r.Game.type);
        Assert.Equal(1, DeathSounds());
    }

    // Only the running state acts on a deadly hit; the sound plays whenever a state is current.
    [Theory]
    [InlineData("running", true, 1)]
    [InlineData("speedup", false, 1)]
    [InlineData("wallwalking", false, 1)]
    [InlineData("none", false, 0)]
    public void A_deadly_hit_kills_only_in_the_running_state(string state, bool dies, int sounds)
    {
        // For "none" the state becomes null, and the hit then neither kills nor makes a sound.
        _r.Game.ChangeState(State(state));

        _r.Game.OnCriticalHit(Character.CriticalHitType.Train);

        Assert.Equal(dies, _r.Game.isDead);
        Assert.Equal(sounds, DeathSounds());
    }

    // A second stumble kills through the deadly-hit path, so the states that ignore hits ignore it too.
    [Theory]
    [InlineData("running", true, 1)]
    [InlineData("wallwalking", false, 1)]
    [InlineData("flypack", false, 0)]
    public void A_stumble_while_stumbling_kills_a_fifth_of_a_second_later_in_the_running_state_only(string state, bool dies, int sounds)
    {
        _r.Game.ChangeState(State(state));
        // Plants an old water hit, so the check at the end proves that a death by stumble
        // overwrites the type with None.
        _r.Game.type = Character.CriticalHitType.FallIntoWater;
        _r.W.Character.IsStumbling = true;

        _r.Game.OnStumble(Character.StumbleType.Normal, Character.StumbleHorizontalHit.Left, Character.StumbleVerticalHit.Upper, "collider stumble");
        // The two waits bracket the delay of a fifth of a second: after 9 frames (0.15 s) the
        // runner still lives, after 15 (0.25 s) the outcome is settled.
        _r.RunSeconds(0.15f);
        Assert.False(_r.Game.isDead);
        _r.RunSeconds(0.1f);

        Assert.Equal(dies, _r.Game.isDead);
        Assert.Equal(sounds, DeathSounds());
        if (dies)
        {
            // Not the water hit of earlier: the dead runner falls and is revived where it is.
            Assert.Equal(Character.CriticalHitType.None, _r.Game.type);
        }
    }

    /// <summary>
    /// Measures allocation in two phases: forty rounds to warm up, then up to six windows of three
    /// stumbles, of which one without any allocated byte is enough.
    /// </summary>
    [Fact]
    public void A_stumble_while_stumbling_makes_nothing_after_the_first()
    {
        // In flight the death is ignored, so one runner stumbles again and again; the death's routine body is reused.
        // A fresh flight for each round, so that no flight lands into running, where the stumble kills.
        void Fly()
        {
            _r.Game.ChangeState(State("flypack"));
            _r.RunSeconds(0.05f);
        }

        void Stumble()
        {
            // The flight's entry ends a stumble; each one here is a stumble while stumbling.
            _r.W.Character.IsStumbling = true;
            _r.Game.OnStumble(Character.StumbleType.Normal, Character.StumbleHorizontalHit.Left, Character.StumbleVerticalHit.Upper, "collider stumble");
        }

        // Warm-up, so that what is made once and then reused exists before measuring. Each wait of
        // 0.3 s outlasts the death's delay of 0.2 s, so no pending death reaches into the next
        // round.
        for (var i = 0; i < 40; i++)
        {
            Fly();
            Stumble();
            _r.RunSeconds(0.3f);
        }

        // Tiered compilation allocates on this thread now and then; a stumble that allocates does so in every window.
        var windows = new long[6];
        // Starts at the largest value so that the first window replaces it. Windows of 96 and then
        // 0 bytes would end the loop after the second and pass; only six windows that all allocate
        // fail.
        var quietest = long.MaxValue;
        for (var w = 0; w < windows.Length && quietest != 0; w++)
        {
            Fly();
            // Started after the flight is entered, so that the change of state is not measured.
            var meter = AllocationMeter.Start();
            for (var i = 0; i < 3; i++)
            {
                Stumble();
            }

            // Read before time moves on, which keeps the allocations of the following frames out
            // of the window.
            windows[w] = meter.Bytes;
            quietest = Math.Min(quietest, windows[w]);
            _r.RunSeconds(0.3f);
        }

        Assert.True(quietest == 0, $"bytes per window of 3 stumbles: {string.Join(", ", windows)}");
        Assert.False(_r.Game.isDead);
        Assert.Equal(_r.Game.speed.min, _r.Game.currentSpeed);
    }

    [Theory]
    [InlineData("hit")]
    [InlineData("stumbles")]
    public void The_runners_own_events_reach_the_death_decision(string how)
    {
        var runner = _r.W.Character;
        if (how == "hit")
        {
            // The notification takes the kind of hit from this tag, and "HitBarrier" must arrive
            // at the game as Barrier.
            runner.lastHitTag = "HitBarrier";
            runner.NotifyCriticalHit();
        }
        else
        {
            // Clears any stumble left over, so that the first call below only begins one and the
            // second is the stumble while stumbling. The wait of 0.3 s then covers the delay
            // before the death.
            runner.StopStumble();
            runner.HandleStumble(Character.StumbleType.Normal, Character.StumbleHorizontalHit.Left, Character.StumbleVerticalHit.Upper, "powerbox");
            runner.HandleStumble(Character.StumbleType.Normal, Character.StumbleHorizontalHit.Left, Character.StumbleVerticalHit.Upper, "powerbox");
            _r.RunSeconds(0.3f);
        }

        Assert.True(_r.Game.isDead);
        Assert.Equal(how == "hit" ? Character.CriticalHitType.Barrier : Character.CriticalHitType.None, _r.Game.type);
    }

    [Fact]
    public void A_first_stumble_does_not_kill()
    {
        // Set by hand so that the call below is a first stumble whatever the start of the run left
        // behind.
        _r.W.Character.IsStumbling = false;

        _r.Game.OnStumble(Character.StumbleType.Normal, Character.StumbleHorizontalHit.Left, Character.StumbleVerticalHit.Upper, "collider stumble");
        // Five times the delay after which a second stumble kills.
        _r.RunSeconds(1f);

        Assert.False(_r.Game.isDead);
    }

    [Fact]
    public void A_run_start_forgets_the_last_hit_and_a_pending_top_up()
    {
        _r.KillAndWaitForOffer(Character.CriticalHitType.FallIntoWater);
        _r.RunSeconds(1.5f);
        _r.Cancel();
        _r.RunSeconds(0.5f);
        Assert.False(_r.Game.IsInGame.Value);
        // The type outlasts the cancelled offer and the end of the run; without this check, None
        // further down would not prove that StartNewRun cleared it.
        Assert.Equal(Character.CriticalHitType.FallIntoWater, _r.Game.type);
        SaveMeManager.IS_PURCHASE_MADE_FROM_INGAME = SaveMeManager.IS_PURCHASE_RUNNING_INGAME = true;
        SaveMeManager._numberOfUsedKeysInCurrentRun = 8;

        _r.Game.StartNewRun(false);

        Assert.Equal(Character.CriticalHitType.None, _r.Game.type);
        Assert.False(SaveMeManager.IS_PURCHASE_MADE_FROM_INGAME || SaveMeManager.IS_PURCHASE_RUNNING_INGAME);
    }

    // A water death: no fall, half a second in the water, and the revive puts the runner ahead without a jump.
    [Theory]
    [InlineData(Character.CriticalHitType.Train, false)]
    [InlineData(Character.CriticalHitType.FallIntoWater, true)]
    public void A_revive_jumps_the_runner_up_except_after_water_where_it_goes_to_the_next_checkpoint(Character.CriticalHitType hit, bool water)
    {
        // Added for both cases: the train death must leave the runner at 0 although a checkpoint
        // lies ahead, while the water death must move it to 500.
        _r.W.Track.checkPoints.Add(new TrackPiece.TrackCheckPoint(500f, 0f));
        GameStats.Instance.reviveCount = 1;
        _r.KillAndWaitForOffer(hit);

        _r.Click("free");
        Assert.True(_r.W.World.RunUntil(() => !_r.Game.isDead, 60));
        _r.W.World.RunFrames(5);

        // The expected speed comes from the runner's own formula for the revive's jump height. It
        // can still be compared five frames after the revive because the countdown holds the run
        // paused.
        var jump = _r.W.Character.CalculateJumpVerticalSpeed(Revive.ReviveJumpHeight);
        Assert.Equal(water ? 0f : jump, _r.W.Character.verticalSpeed, 2);
        Assert.Equal(water ? 500f : 0f, _r.W.Character.z, 1);
        Assert.True(_r.Game.isPaused, "the resume countdown holds the run");
        Assert.True(Boss.Instance!.enabled);
        Assert.False(GameStats.Instance.pausePowerups);
    }

    /// <summary>
    /// Rows sit on both sides of the limits to show that a bracket includes its lower end: 29.99 is
    /// still in the first, 30.0 already in the second. The names are compared exactly, and their
    /// underscores do not follow one pattern.
    /// </summary>
    [Theory]
    [InlineData(0.0, "play_time_0_30s")]
    [InlineData(29.99, "play_time_0_30s")]
    [InlineData(30.0, "play_time30_60s")]
    [InlineData(60.0, "play_time1_2min")]
    [InlineData(179.99, "play_time2_3min")]
    [InlineData(180.0, "play_time3_5min")]
    [InlineData(300.0, "play_time5_6min")]
    [InlineData(360.0, "play_time6_7min")]
    [InlineData(419.99, "play_time6_7min")]
    [InlineData(420.0, "play_time7_min")]
    public void The_run_length_event_is_chosen_by_whole_brackets(double seconds, string name) =>
        Assert.Equal(name, Lanesprint.Game.Run.Game.RunDurationEvent(seconds));

    /// <summary>
    /// Any name without an arm of its own gives null, meaning no state, so a state used in a new
    /// row has to be added here.
    /// </summary>
    private CharacterState? State(string name) => name switch
    {
        "running" => _r.Game.Running,
        "speedup" => SpeedUp.Instance,
        "wallwalking" => OnAWall(),
        "flypack" => Flypack.Instance,
        _ => null,
    };

    // A wall that runs on past the test, so the state stays on it.
    private static WallWalking OnAWall()
    {
        // The wall's data must be set before the state is entered; it is, because the argument of
        // ChangeState is evaluated first.
        var state = WallWalking.Instance!;
        state.SetData(SwipeDir.Left, 9f, 1e6f);
        return state;
    }

    /// <summary>
    /// The count adds up over the test, so an expected 1 also rules out a second sound from a later
    /// hit.
    /// </summary>
    private static int DeathSounds() => Lanesprint.Game.Presentation.AudioPlayer.Instance.PlayCount(Lanesprint.Game.Run.Game.DeathSound);
}
