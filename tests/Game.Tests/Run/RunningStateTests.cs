/*
 * Tests the running state together with the runner, camera, statistics and mission reports that it
 * drives. A test either calls one of the state's methods directly, such as HandleSwipe or
 * CountDistance, or places the runner and lets the world tick; it then reads the outcome from the
 * character, the camera, GameStats or the recording tasks manager. Expected times and distances
 * are worked out from the strip's fixed frame time. The hoverboard, the statistics and the tasks
 * manager are shared by the whole process, so the constructor prepares them for each test.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Animation;
using Lanesprint.Engine.Figures;
using Lanesprint.Engine.Physics;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Run;

namespace Lanesprint.Game.Tests.Run;

/// <summary>The running state on the flat test strip at 60 frames a second.</summary>
public sealed class RunningStateTests : IDisposable
{
    private readonly StripWorld _w = new();
    private readonly RecordingTasksManager _tasks;

    public RunningStateTests()
    {
        Helmet.ResetForTests();
        // The runner settles before the statistics are cleared and the recorder is installed, so
        // the landing on the strip appears in neither.
        _w.Settle();
        GameStats.Instance.Reset();
        _tasks = RecordingTasksManager.Install();
    }

    public void Dispose()
    {
        // The recorder is taken out and the hoverboard reset while the world still exists; both
        // would otherwise reach the next test.
        RecordingTasksManager.Uninstall();
        Helmet.ResetForTests();
        _w.Dispose();
    }

    private Character C => _w.Character;
    private Running R => _w.Running;
    private GameStats Stats => GameStats.Instance;

    /// <summary>
    /// Writes the controller's transform directly, with no move through the controller on the way,
    /// and keeps the runner's x.
    /// </summary>
    private void Teleport(float y, float z) => C.Controller!.transform.position = new Vector3(C.transform.position.x, y, z);

    // ---- entry ----

    [Theory]
    [InlineData(100f, false, true, 1f, false)]
    [InlineData(125f, false, false, 0f, false)]
    [InlineData(60f, false, false, 0f, false)]
    [InlineData(150f, true, true, 1.2f, true)]
    [InlineData(160f, true, true, 1.2f, false)]
    public void Entering_high_above_the_track_starts_a_height_transition(float y, bool fromSpringJump, bool transition, float length, bool springDown)
    {
        // As a flight hands back: in the air, not grounded.
        Teleport(y, C.z);
        C.IsGrounded.Value = false;
        C.verticalSpeed = 0f;
        R.transitionFromPogostick = fromSpringJump;
        _w.Game.ChangeState(R);
        _w.World.Tick();

        // Without a spring jump only the height of 100 starts a transition, of 1 second; 60 and
        // 125 do not, so the height is bounded on both sides. After a spring jump 150 and 160 both
        // start one of 1.2 seconds, but only 150 selects the SpringDown camera.
        Assert.Equal(transition, R.transitionFromHeight);
        Assert.Equal(length, R.transitionTimeLength, 4);
        Assert.False(R.transitionWithRoll);
        Assert.Equal(springDown ? CameraFollowMode.SpringDown : CameraFollowMode.Normal, _w.Camera.CurrentFollowMode);
        // The entry height becomes the last grounded height although the runner is in the air. It
        // is compared in whole units, as one tick of falling has passed.
        Assert.Equal(y, C.lastGroundedY, 0);
    }

    [Fact]
    public void The_height_transition_ends_on_landing_and_the_camera_then_catches_up_at_twice_the_rate()
    {
        // Longer than the one-second fall from 100, so that some of it is left at the landing.
        R.transitionTimeFlypack = 3f;
        Teleport(100f, C.z);
        C.IsGrounded.Value = false;
        C.verticalSpeed = 0f;
        _w.Game.ChangeState(R);
        Assert.True(_w.World.RunUntil(() => C.IsGrounded.Value, 300));
        // At the landing the length is six frames short of the value set above: 3 - 6 / 60 = 2.9.
        Assert.Equal(3f - (6f * StripWorld.Dt), R.transitionTimeLength, 3);
        // RunUntil stops at the frame that grounds the runner; the state's flags are read one tick
        // later.
        _w.World.Tick();
        Assert.False(R.transitionFromHeight);
        Assert.True(R.fastTransition);
        var left = R.transitionTimeLength - R.transitionTime;
        var frames = 0;
        while (R.fastTransition && frames < 300)
        {
            _w.World.Tick();
            frames++;
        }

        // At twice the rate the rest takes half its time. If the fall used about 1 of the 2.9
        // seconds, about 1.9 are left and pass in about 0.95.
        Assert.InRange(frames * StripWorld.Dt, (left / 2f) - (2 * StripWorld.Dt), (left / 2f) + (2 * StripWorld.Dt));
    }

    // ---- camera height ----

    [Theory]
    [InlineData(true, true, false, false, true, false, 50f, 10f)]
    [InlineData(false, true, false, false, true, false, 50f, 50f)]
    [InlineData(false, true, true, true, false, false, 50f, 10f)]
    [InlineData(false, false, false, false, true, false, 50f, 30f)]
    [InlineData(false, false, false, false, true, true, 50f, 10f)]
    [InlineData(false, false, true, false, false, false, 5f, 5f)]
    [InlineData(false, false, true, true, false, false, 5f, 10f)]
    [InlineData(false, false, false, false, false, false, 5f, 5f)]
    [InlineData(false, false, false, false, false, false, 50f, 10f)]
    public void The_camera_follows_the_height_of_the_first_rule_that_applies(bool backToCheckpoint, bool inStair, bool grounded, bool wasGrounded, bool superShoes, bool fromHeight, float y, float expected)
    {
        // The last argument, 10 in every row, is the height to fall back on. A checkpoint return
        // gives it before anything else, and so does ground held for two frames, even on a stair.
        // In the air on a stair the runner's own height counts. Super shoes give the midpoint, (50
        // + 10) / 2 = 30, unless a height transition is running. Otherwise the lower height wins:
        // 5 stays 5, and 50 becomes 10.
        Assert.Equal(expected, Running.CameraTargetY(backToCheckpoint, inStair, grounded, wasGrounded, superShoes, fromHeight, y, 10f));
    }

    [Fact]
    public void An_ordinary_jump_does_not_lift_the_camera()
    {
        _w.World.RunFrames(30);
        var before = _w.Camera.CurrentCameraState.Position.y;
        _w.Running.HandleSwipe(SwipeDir.Up);
        var highest = 0f;
        for (var i = 0; i < 20; i++)
        {
            _w.World.Tick();
            highest = MathF.Max(highest, _w.Camera.CurrentCameraState.Position.y);
        }

        // Without this check a swipe that did nothing would pass too, since the camera would also
        // stay where it was.
        Assert.True(C.transform.position.y > 10f, $"the runner is at {C.transform.position.y}");
        Assert.Equal(before, highest, 1);
    }

    // ---- landings, grinds and distances ----

    private static Collider Train(string name) => new GameObject(name) { tag = "HitTrain" }.AddComponent<BoxCollider>();

    [Fact]
    public void On_a_hoverboard_the_same_train_twice_is_one_grind_but_every_landing_is_reported()
    {
        // Setting the flag is enough to count as riding; no attachment has to be started for it.
        Helmet.Instance.IsActive = true;
        var train = Train("train");
        R.LandedOnTrain(train);
        R.LandedOnTrain(train);
        Assert.Equal(1, Stats.grindedTrains);
        Assert.Equal(2, _tasks.Reports.Count(r => r.target == TaskTarget.LandOnTrainInRow && r.magnitude == 1));
    }

    [Fact]
    public void The_grind_memory_holds_six_trains()
    {
        Helmet.Instance.IsActive = true;
        var trains = Enumerable.Range(0, 7).Select(i => Train("train" + i)).ToArray();
        foreach (var t in trains)
        {
            R.LandedOnTrain(t);
        }

        // Seven trains went in and the oldest, train0, dropped out, leaving 1 to 6. Trains 6 and
        // 1, the newest and the oldest still held, add nothing, so the count stays at 7. Train0
        // has been forgotten and counts again as the eighth.
        Assert.Equal(6, R.GrindedTrains.Count);
        R.LandedOnTrain(trains[6]);
        R.LandedOnTrain(trains[1]);
        Assert.Equal(7, Stats.grindedTrains);
        R.LandedOnTrain(trains[0]);
        Assert.Equal(8, Stats.grindedTrains);
        Assert.Equal(6, R.GrindedTrains.Count);
    }

    [Fact]
    public void Without_a_hoverboard_a_train_landing_is_reported_but_no_grind()
    {
        // Nothing has switched the hoverboard on since the constructor reset it.
        R.LandedOnTrain(Train("train"));
        Assert.Equal(0, Stats.grindedTrains);
        Assert.Empty(R.GrindedTrains);
        Assert.Single(_tasks.Reports, r => r.target == TaskTarget.LandOnTrainInRow);
    }

    [Theory]
    [InlineData("Ground", Running.RunPositions.ground, 0)]
    [InlineData("HitTrain", Running.RunPositions.train, 1)]
    [InlineData("HitMovingTrain", Running.RunPositions.movingTrain, 1)]
    [InlineData("Station", Running.RunPositions.station, 0)]
    [InlineData("Untagged", Running.RunPositions.air, 0)]
    public void A_landing_takes_the_run_position_from_the_tag_below(string tag, Running.RunPositions expected, int trainReports)
    {
        var below = new GameObject("below") { tag = tag };
        // A box 2 high and centred at -1 has its top at 0, right under the feet. At x 500 it is
        // far from the runner's lanes.
        below.transform.position = new Vector3(500f, -1f, 0f);
        below.AddComponent<BoxCollider>().size = new Vector3(10f, 2f, 10f);
        var feet = new GameObject("feet").transform;
        feet.position = new Vector3(500f, 0f, 0f);
        _w.World.Tick();
        // The tick also moved the runner on the strip, so the position and the reports are reset
        // after it. Starting from air makes the call below a landing.
        R.currentRunPosition = Running.RunPositions.air;
        _tasks.Reports.Clear();

        R.UpdateGroundTag(feet);
        Assert.Equal(expected, R.currentRunPosition);
        Assert.Equal(trainReports, _tasks.Reports.Count(r => r.target == TaskTarget.LandOnTrainInRow));
        // Of these tags only Ground ends the row of train landings; a station or an untagged
        // surface leaves it standing.
        Assert.Equal(tag == "Ground", _tasks.Cleared.Contains(TaskTarget.LandOnTrainInRow));
    }

    [Theory]
    [InlineData(Running.RunPositions.air, 1, "fly")]
    [InlineData(Running.RunPositions.ground, 0, "left ground")]
    [InlineData(Running.RunPositions.ground, 1, "centre ground")]
    [InlineData(Running.RunPositions.station, 2, "right station")]
    [InlineData(Running.RunPositions.train, 1, "centre train")]
    [InlineData(Running.RunPositions.movingTrain, 0, "left train")]
    [InlineData(Running.RunPositions.ground, 3, "ground")]
    public void Distance_counts_by_run_position_and_lane(Running.RunPositions position, int lane, string grows)
    {
        Stats.Reset();
        R.currentRunPosition = position;
        C.trackIndex = lane;
        R.CountDistance(10f);
        var s = Stats;
        var counters = new (string name, float value)[]
        {
            ("fly", s.metersFly), ("left", s.metersRunLeftTrack), ("centre", s.metersRunCenterTrack), ("right", s.metersRunRightTrack),
            ("ground", s.metersRunGround), ("station", s.metersRunStation), ("train", s.metersRunTrain),
        };
        // The row names the counters that should receive the 10 units, and the others must stay at
        // zero, so counting into a wrong one fails as well. In the air no lane counter grows, a
        // moving train shares the train counter, and lane 3 matches none of the three lanes.
        var expected = grows.Split(' ');
        foreach (var (name, value) in counters)
        {
            Assert.True(value == (expected.Contains(name) ? 10f : 0f), $"{name} is {value}");
        }
    }

    [Fact]
    public void A_run_counts_its_distance_on_the_ground_and_in_the_air()
    {
        _w.HoldSpeed(120f);
        Stats.Reset();
        _w.World.RunFrames(60);
        // A speed of 120 held for 60 frames of 1/60 second covers 120 units, all of them in the
        // centre lane.
        Assert.Equal(120f, Stats.metersRunGround, 0);
        Assert.Equal(Stats.metersRunGround, Stats.metersRunCenterTrack);
        Assert.Equal(0f, Stats.metersFly);
        // This figure follows from the runner's z, at 8 units to the metre, and not from the
        // summed distances.
        Assert.Equal(MathF.Round(C.z / 8f), Stats.meters);

        R.HandleSwipe(SwipeDir.Up);
        _w.World.RunFrames(10);
        Assert.Equal(Running.RunPositions.air, R.currentRunPosition);
        // At 120 a second each frame covers 2 units, so ten frames in the air give 20.
        Assert.Equal(10 * 2f, Stats.metersFly, 0);
        Assert.True(_w.World.RunUntil(() => C.IsGrounded.Value && !C.isJumping, 120));
        Assert.Equal(Running.RunPositions.ground, R.currentRunPosition);
    }

    // ---- swipes, double taps, hits ----

    public enum Setup
    {
        None,
        Stair,
        OneWay,
        WallLeft,
        WallRight,
    }

    /// <summary>
    /// A stair stops the jump but not the roll. A wall matters only on the side swiped to: beside a
    /// left wall, a right swipe still changes to lane 2.
    /// </summary>
    [Theory]
    [InlineData(SwipeDir.Up, Setup.None, "jump")]
    [InlineData(SwipeDir.Up, Setup.Stair, "nothing")]
    [InlineData(SwipeDir.Down, Setup.None, "roll")]
    [InlineData(SwipeDir.Down, Setup.Stair, "roll")]
    [InlineData(SwipeDir.Left, Setup.None, "lane 0")]
    [InlineData(SwipeDir.Right, Setup.None, "lane 2")]
    [InlineData(SwipeDir.Left, Setup.OneWay, "nothing")]
    [InlineData(SwipeDir.Left, Setup.WallLeft, "wall")]
    [InlineData(SwipeDir.Right, Setup.WallLeft, "lane 2")]
    [InlineData(SwipeDir.Right, Setup.WallRight, "wall")]
    [InlineData(SwipeDir.None, Setup.None, "nothing")]
    public void A_swipe_jumps_rolls_walks_a_wall_or_changes_lane(SwipeDir dir, Setup setup, string outcome)
    {
        switch (setup)
        {
            case Setup.Stair:
                R.inStair = true;
                break;
            case Setup.OneWay:
                C.forceToOneway = true;
                break;
            case Setup.WallLeft:
            case Setup.WallRight:
                var wall = new GameObject("wall").AddComponent<Wall>();
                // The bounds are centred on the runner, so it is already beside the wall when the
                // swipe comes. Slot 0 holds the left wall and slot 1 the right.
                wall.Bounds = new Bounds(C.transform.position, new Vector3(60f, 40f, 400f));
                C.walls[setup == Setup.WallLeft ? 0 : 1] = wall;
                break;
        }

        R.HandleSwipe(dir);
        // The first effect found names the outcome, so "nothing" means that no jump, roll, wall
        // walk or lane change began. The runner starts in lane 1, hence the comparison with 1.
        var actual = C.isJumping ? "jump"
            : C.isRolling ? "roll"
            : _w.Game.characterState == WallWalking.Instance ? "wall"
            : C.trackIndexTarget != 1 ? "lane " + C.trackIndexTarget
            : "nothing";
        Assert.Equal(outcome, actual);
    }

    [Theory]
    [InlineData(110f)]
    [InlineData(220f)]
    public void A_lane_change_lasts_its_length_over_the_current_speed(float speed)
    {
        _w.HoldSpeed(speed);
        _w.World.Tick();
        R.HandleSwipe(SwipeDir.Right);
        var start = _w.World.FrameCount;
        Assert.True(_w.World.RunUntil(() => C.trackIndex == 2, 120));
        var seconds = (_w.World.FrameCount - start) * StripWorld.Dt;
        // The time is length over speed, so going from 110 to 220 halves it. The count may end one
        // frame early or two late, because a lane change can only finish on a frame.
        var expected = R.characterChangeTrackLength / speed;
        Assert.InRange(seconds, expected - StripWorld.Dt, expected + (2 * StripWorld.Dt));
    }

    [Theory]
    [InlineData(0, false, false, false)]
    [InlineData(1, false, false, true)]
    [InlineData(1, true, false, false)]
    [InlineData(1, false, true, false)]
    public void A_double_tap_rides_an_owned_hoverboard_unless_one_is_in_use(int boards, bool inUse, bool intro, bool starts)
    {
        var profile = PlayerInfo.Instance;
        // The call adds to the amount, so the difference is passed to arrive at an exact count; it
        // is negative when more boards are owned than the row asks for.
        profile.IncreaseUpgradeAmount(PropType.helmet, boards - profile.GetUpgradeAmount(PropType.helmet));
        Helmet.Instance.IsActive = inUse;
        var board = new StubAttachment();
        // The stub takes the hoverboard's place, so only the decision to start an attachment is
        // tested.
        R.hoverboard = board;
        R.intro = intro;
        R.HandleDoubleTap();
        Assert.Equal(starts, _w.Game.Attachment.IsActive(board));
    }

    // Without a stand-in the double tap rides the hoverboard itself; a board the tutorial withholds spends nothing.
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, false, 2)]
    public void A_double_tap_rides_the_real_hoverboard_and_spends_one_board_unless_boards_are_withheld(bool allowed, bool rides, int left)
    {
        // A duration of 10 seconds outlasts the four frames run here, so the board is still active
        // when it is checked.
        using var durations = new Lanesprint.Game.Tests.Powerups.UpgradeDurations((PropType.helmet, 10f));
        var profile = PlayerInfo.Instance;
        profile.IncreaseUpgradeAmount(PropType.helmet, 2 - profile.GetUpgradeAmount(PropType.helmet));
        Helmet.Instance.isAllowed = allowed;
        R.HandleDoubleTap();
        _w.World.RunFrames(2);
        // The second tap comes while the first board is in use and must not spend another: 2 - 1 =
        // 1 is left. With boards withheld, neither tap spends one and 2 remain.
        R.HandleDoubleTap();
        _w.World.RunFrames(2);

        Assert.Equal(rides, Helmet.Instance.IsActive);
        Assert.Equal(rides, _w.Game.Attachment.IsActive(Helmet.Instance));
        Assert.Equal(left, profile.GetUpgradeAmount(PropType.helmet));
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 1f)]
    public void A_deadly_hit_shakes_the_camera_unless_told_not_to_and_the_run_controller_decides(bool isShake, float shakeTime)
    {
        R.HandleCriticalHit(isShake);
        // The time reads 0 when a shake has just been started and 1 when none is running. No tick
        // comes between the hit and the check, so it has not moved on.
        Assert.Equal(shakeTime, _w.Camera.CameraShakeController!.AnimationTime);
        Assert.True(_w.Game.isDead);
        Assert.Same(Die.Instance, _w.Game.characterState);
    }

    [Fact]
    public void A_stumble_shakes_the_camera()
    {
        // Ends a stumble that may still be running, so that the hit meets a runner who is not
        // stumbling.
        C.StopStumble();
        C.HandleStumble(Character.StumbleType.Side, Character.StumbleHorizontalHit.Left, Character.StumbleVerticalHit.Middle, "side");
        Assert.Equal(0f, _w.Camera.CameraShakeController!.AnimationTime);
    }

    // ---- intro ----

    [Fact]
    public void During_the_intro_the_runner_stands_and_nothing_counts_until_the_menu_walker_stops()
    {
        var walker = new GameObject("walker").AddComponent<TopMenuAnimations>();
        _w.Game.topMenu = walker;
        var starts = 0;
        _w.Game.OnGameStarted += () => starts++;
        // Behind the start line, where the menu walker brings the runner.
        C.z = -40f;
        // The intro also ends by itself past z 0, so the runner has to stay behind it for the
        // walker's stop to be what ends it.
        Teleport(0f, -40f);
        _w.World.Tick();
        Stats.Reset();
        R.OnIntroRun();
        var z = C.transform.position.z;
        C.Controller!.transform.position = new Vector3(20f, 0f, z);
        // This swipe must be ignored; the check on isJumping below depends on it.
        R.HandleSwipe(SwipeDir.Up);
        _w.World.RunFrames(30);

        Assert.Equal(z, C.transform.position.z);
        Assert.False(C.isJumping);
        Assert.Equal(0f, Stats.metersRunGround + Stats.metersRunCenterTrack + Stats.metersFly + Stats.meters);
        // The camera still follows the runner: here across to its new x.
        Assert.True(_w.Camera.CurrentCameraState.Position.x > 10f, $"camera at {_w.Camera.CurrentCameraState.Position}");
        Assert.Equal(0, starts);

        walker.OnPlayerStopped();
        Assert.False(R.intro);
        Assert.Equal(1, starts);
        _w.World.RunFrames(10);
        Assert.True(C.transform.position.z > z);
        // A second stop from the walker must not announce the start again, so the count stays at
        // 1.
        walker.OnPlayerStopped();
        Assert.Equal(1, starts);
    }

    [Fact]
    public void The_intro_ends_by_itself_once_the_runner_is_past_z_0()
    {
        var starts = 0;
        _w.Game.OnGameStarted += () => starts++;
        Teleport(0f, -10f);
        R.OnIntroRun();
        _w.World.RunFrames(5);
        Assert.True(R.intro);
        // This test sets no menu walker. Five frames at z -10 left the intro running, and placing
        // the runner at z 1, just past the line, must end it on the next tick.
        Teleport(0f, 1f);
        _w.World.Tick();
        Assert.False(R.intro);
        Assert.Equal(1, starts);
    }

    // ---- tunnels and stairs ----

    [Fact]
    public void A_tunnel_hands_its_progress_to_the_camera()
    {
        _w.HoldSpeed(150f);
        var start = C.transform.position.z;
        R.StartTunnel(300f);
        Assert.Equal(CameraFollowMode.TunnelTransition, _w.Camera.CurrentFollowMode);
        _w.World.RunFrames(60);
        Assert.Equal((C.transform.position.z - start) / 300f, _w.Camera.currentTunnelProgress, 3);
        // Speed 150 for one second covers 150 of the 300 units, a progress of 0.5. The range is
        // needed because the check above would also hold for a runner that never moved, at 0 on
        // both sides.
        Assert.InRange(_w.Camera.currentTunnelProgress, 0.45f, 0.55f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_stair_blends_the_camera_and_gives_the_guard_its_height(bool down)
    {
        var p = C.transform.position;
        if (down)
        {
            R.StartDownstair(200f, -0.5f);
        }
        else
        {
            R.StartUpstair(200f, 0.5f);
        }

        Assert.True(R.inStair);
        Assert.Equal(down ? CameraFollowMode.StairDown : CameraFollowMode.StairUp, _w.Camera.CurrentFollowMode);
        // The height is the start height plus slope times distance: 100 units in at a slope of 0.5
        // gives 50 up, or 50 down for the negative slope.
        Assert.Equal(p.y + (down ? -50f : 50f), R.GetStairYAtZ(p.z + 100f), 3);
        C.Controller!.transform.position = new Vector3(p.x, -30f, p.z);
        if (down)
        {
            R.EndDownstair();
        }
        else
        {
            R.EndUpstair();
        }

        Assert.False(R.inStair);
        if (down)
        {
            // The end of a downward stair takes the runner's present height, the -30 set above,
            // and not the stair's computed end, 200 * 0.5 = 100 below its start.
            Assert.Equal(-30f, C.lastGroundedY);
        }
    }

    // ---- pause ----

    [Fact]
    public void A_pause_freezes_the_runner_and_its_animation_and_the_resume_gives_both_back()
    {
        var animation = new GameObject("body").AddComponent<Lanesprint.Engine.Animation.Animation>();
        animation.AddClip(HumanoidClips.Run(), "run");
        animation.Play("run");
        CharacterRendering.Instance!.characterAnimation = animation;
        _w.World.RunFrames(10);
        var time = animation["run"]!.time;

        R.OnPause(true);
        Assert.False(animation["run"]!.enabled);
        // One clip is playing, so one entry is stored for the resume to restore.
        Assert.Single(R.animatinData);
        var z = C.transform.position.z;
        _w.World.RunFrames(10);
        Assert.Equal(z, C.transform.position.z);

        R.OnPause(false);
        Assert.True(animation["run"]!.enabled);
        // The ten paused frames must not have advanced the clip. No tick has run since the resume,
        // so the time equals the one noted before the pause.
        Assert.Equal(time, animation["run"]!.time, 4);
        // The store is emptied on the resume, so a later pause begins without old entries.
        Assert.Empty(R.animatinData);
        _w.World.RunFrames(2);
        Assert.True(C.transform.position.z > z);
    }
}
