/*
 * Checks what the runner's contacts lead to: section flags, speed strips, bound sides, obstacle
 * markers, coins, walls and stumbles. A test puts boxes around the runner at RunnerZ through the
 * CollisionRig, calls Touch to let the contacts take effect, and reads the Character's fields or
 * the reports returned by Take. Leaving a section is shown by removing its volume and calling
 * Touch again. Sections set flags without a report, while the other contacts are mostly seen as
 * text such as "passed JumpTrain" or "lane Right". Volume, Coin and WallBox build the objects that
 * are touched.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Physics;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Run;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Run;

public sealed class CharacterSectionTests : IDisposable
{
    private const float RunnerZ = 100f;
    private readonly CollisionRig _rig = new();

    public CharacterSectionTests() => _rig.Place(0f, RunnerZ);

    public void Dispose() => _rig.Dispose();

    private Character C => _rig.C;

    private Lanesprint.Game.Run.Game G => _rig.W.Game;

    /// <summary>
    /// Reaches 50 units behind and ahead of the runner, so a few frames of running do not leave the
    /// volume. By default it also spans all three lanes.
    /// </summary>
    private BoxCollider Volume(string tag, float x0 = -30f, float x1 = 30f, float top = 40f, int? layer = null, string name = "section") =>
        _rig.Box(name, tag, layer ?? CollisionRig.Default, new Vector3(x0, 0f, RunnerZ - 50f), new Vector3(x1, top, RunnerZ + 50f), trigger: true);

    [Theory]
    [InlineData("Underpass")]
    [InlineData("Tubeline")]
    [InlineData("OneWay")]
    [InlineData("Speedup")]
    public void A_section_flag_holds_while_any_of_its_volumes_is_touched(string tag)
    {
        // A function and not a value, so that the flag is read afresh after each Touch.
        Func<bool> flag = tag switch
        {
            "Underpass" => () => C.isInsideUnderpass,
            "Tubeline" => () => C.isInsideTubeline,
            "OneWay" => () => C.isInOneway,
            _ => () => C.isInspeedup,
        };
        var first = Volume(tag);
        var second = Volume(tag);
        _rig.Touch();
        Assert.True(flag());

        CollisionRig.Remove(first);
        _rig.Touch();
        // Leaving one of two overlapping volumes must not clear the flag: it has to follow the
        // number still touched, not the last exit seen.
        Assert.True(flag());

        CollisionRig.Remove(second);
        _rig.Touch();
        Assert.False(flag());
        Assert.Empty(_rig.Take());
    }

    [Fact]
    public void The_underground_ceiling_is_three_below_the_volume_top_and_the_last_one_way_exit_frees_side_swipes()
    {
        Volume("Tubeline", top: 43f);
        var oneway = Volume("OneWay", 1f, 19f);
        C.forceToOneway = true;
        _rig.Touch();
        // The top is at 43, and three below it is 40.
        Assert.Equal(40f, C.tubelineMaxY, 3);
        // While the one-way volume is still touched the lock stays; it goes with the last exit.
        Assert.True(C.forceToOneway);

        CollisionRig.Remove(oneway);
        _rig.Touch();
        Assert.False(C.forceToOneway);
    }

    [Theory]
    [InlineData(-19f, 0)]
    [InlineData(1f, 1)]
    [InlineData(21f, 2)]
    public void The_one_way_lane_is_the_lane_under_the_volume_centre(float centreX, int lane)
    {
        // The lanes lie at -20, 0 and 20. The centres are one unit off, so the nearest lane has to
        // be found and an exact match is not needed.
        Volume("OneWay", centreX - 8f, centreX + 8f);
        _rig.Place(centreX, RunnerZ);
        _rig.Touch();

        Assert.Equal(lane, C.onewayId);
    }

    [Theory]
    [InlineData("Running", true)]
    [InlineData("SpeedUp", true)]
    [InlineData("SpringJump", false)]
    [InlineData("BoundJump", false)]
    [InlineData("Flypack", false)]
    [InlineData("WallWalking", false)]
    [InlineData("TraversingCity", false)]
    public void A_speed_strip_starts_the_speed_up_only_from_running_or_the_speed_up(string state, bool starts)
    {
        CharacterState before = state switch
        {
            "Running" => Running.Instance!,
            "SpeedUp" => SpeedUp.Instance!,
            "SpringJump" => SpringJump.Instance!,
            "BoundJump" => BoundJump.Instance!,
            "Flypack" => Flypack.Instance!,
            "WallWalking" => WallWalking.Instance!,
            _ => TraversingCity.Instance!,
        };
        // The state is the mode the strip reads; its own steps (a flight's collisions off in the climb) are not under test.
        G.ChangeState(before);
        G.currentThread = null;
        var thread = G.currentThread;
        Volume("Speedup", top: 10f);

        _rig.Touch();

        Assert.True(C.isInspeedup);
        Assert.Same(starts ? SpeedUp.Instance : before, G.characterState);
        // When the speed-up is already active the state looks the same whether or not it starts
        // again. Only a new thread shows the restart, so both are compared.
        Assert.Equal(starts, !ReferenceEquals(thread, G.currentThread));
    }

    [Fact]
    public void A_speed_strip_speeds_the_runner_on_and_after_it_hands_it_back_to_running()
    {
        var speedUp = SpeedUp.Instance!;
        G.ChangeState(Running.Instance!);
        var strip = Volume("Speedup", top: 10f);

        _rig.Touch();
        Assert.Same(speedUp, G.characterState);

        // On the strip: the runner moves on at the run's speed and the full extra speed.
        var z = C.z;
        var speed = G.currentSpeed;
        _rig.Touch();
        _rig.Touch();
        Assert.True(speedUp.isActive);
        // The first Touch only enters the strip. The two after it each move the runner by one
        // frame at the run's speed plus maxSpeed.
        Assert.Equal(z + (2f * (speed + speedUp.maxSpeed) * StripWorld.Dt), C.z, 2);

        CollisionRig.Remove(strip);
        // The state must return to running by itself within the total duration, with five frames
        // to spare.
        Assert.True(_rig.W.World.RunUntil(() => G.characterState is Running, (int)(speedUp.totalDuration / StripWorld.Dt) + 5));
        Assert.False(speedUp.isActive);
        var thread = G.currentThread;
        _rig.Touch();
        Assert.Same(Running.Instance, G.characterState);
        // With the strip gone, a further Touch must leave the running routine alone, so the thread
        // stays the same object.
        Assert.Same(thread, G.currentThread);
    }

    [Fact]
    public void In_the_jetpack_a_one_way_stretch_is_passed_on_and_a_bound_side_is_an_obstacle()
    {
        G.ChangeState(Flypack.Instance);
        G.currentThread = null;
        Volume("OneWay", 1f, 19f);
        _rig.Box("bound", "HitLeftBoundSide", CollisionRig.BoundSide, new Vector3(-8f, 0f, RunnerZ + 3f), new Vector3(8f, 30f, RunnerZ + 20f));

        _rig.Touch();

        Assert.False(C.isInOneway);
        Assert.False(C.forceToOneway);
        // Outside the jetpack a bound side pushes the runner into the next lane; here it is
        // reported as a critical hit and the target lane stays 1.
        Assert.Equal(new[] { "critical None" }, _rig.Take());
        Assert.Equal(1, C.trackIndexTarget);
    }

    [Theory]
    [InlineData("HitLeftBoundSide", 0, 1, "lane Right")]
    [InlineData("HitRightBoundSide", 2, 1, "lane Left")]
    public void A_bound_side_pushes_one_lane_over_a_fifth_of_a_second_and_locks_side_swipes(string tag, int lane, int pushedTo, string change)
    {
        // Turns a lane into its x position: lane 0 gives -20 and lane 2 gives 20.
        var x = (lane * 20f) - 20f;
        _rig.Changing(lane, 0, lane);
        _rig.Place(x, RunnerZ);
        _rig.Touch();
        _rig.Box("bound", tag, CollisionRig.BoundSide, new Vector3(x - 8f, 0f, RunnerZ + 3f), new Vector3(x + 8f, 30f, RunnerZ + 60f));
        var start = _rig.W.World.FrameCount;

        _rig.Touch();
        Assert.Equal(new[] { change }, _rig.Take());
        Assert.True(C.forceToOneway);
        Assert.True(_rig.W.World.RunUntil(() => C.trackIndex == pushedTo && C.trackMovement == 0, 60));
        // The counter was read before the Touch that starts the push, so that one frame is taken
        // off again.
        Assert.InRange((_rig.W.World.FrameCount - start - 1) * StripWorld.Dt, 0.2f - (2 * StripWorld.Dt), 0.2f + (2 * StripWorld.Dt));
    }

    [Theory]
    [InlineData("JumpBarrier", false, "passed JumpBarrier")]
    [InlineData("JumpBarrier", true)]
    [InlineData("JumpHighBarrier", false, "passed JumpHighBarrier")]
    [InlineData("JumpTrain", false, "passed JumpTrain")]
    [InlineData("RollBarrier", false, "passed RollBarrier", "roll guard")]
    [InlineData("RollBarrier", true, "roll guard")]
    [InlineData("Untagged", false)]
    public void A_marker_is_passed_only_when_left_in_the_lane_where_it_was_entered(string tag, bool otherLane, params string[] expected)
    {
        var marker = Volume(tag, -8f, 8f, name: "marker");
        _rig.Touch();
        Assert.Equal(Character.ObstacleTypeByTag(tag), C.lastObstacleTriggerType);
        if (otherLane)
        {
            // Changes the lane number alone and leaves the runner in place, so the exit below
            // differs from the other rows only in its lane.
            C.trackIndex = 2;
        }

        CollisionRig.Remove(marker);
        _rig.Touch();

        Assert.Equal(expected, _rig.Take());
    }

    [Fact]
    public void While_colliding_is_stopped_only_sections_count()
    {
        C.stopColliding = true;
        Volume("Underpass");
        Coin(canPickup: true);
        _rig.Box("blocker_jump", "HitBarrier", CollisionRig.Obstacle, new Vector3(-8f, 0f, RunnerZ + 3f), new Vector3(8f, 10f, RunnerZ + 7f));
        Volume("Untagged", layer: CollisionRig.Obstacle, name: "bush");

        _rig.Touch();

        Assert.True(C.isInsideUnderpass);
        // The coin could be picked up, so a count of zero is due to stopColliding and not to the
        // coin.
        Assert.Equal(0, GameStats.Instance.coins);
        Assert.Empty(_rig.Take());
    }

    [Fact]
    public void Outside_a_run_nothing_is_entered_but_sections_are_still_left()
    {
        var underpass = Volume("Underpass");
        _rig.Touch();
        // The underpass was entered while the run was on, the volumes below come after its end;
        // the two rules are thus seen apart.
        G.IsInGame.Value = false;
        Volume("Tubeline");
        _rig.Box("blocker_jump", "HitBarrier", CollisionRig.Obstacle, new Vector3(-8f, 0f, RunnerZ + 3f), new Vector3(8f, 10f, RunnerZ + 7f));
        _rig.Touch();
        Assert.False(C.isInsideTubeline);
        Assert.Empty(_rig.Take());

        CollisionRig.Remove(underpass);
        _rig.Touch();
        // Exits still count after the run, otherwise the flag would stay set once its volume was
        // gone.
        Assert.False(C.isInsideUnderpass);
    }

    [Fact]
    public void A_coin_is_collected_once_and_counted_by_situation()
    {
        PlayerInfoDoubleCoins();
        Helmet.Instance.IsActive = true;
        var coin = Coin(canPickup: true);
        _rig.Touch();
        var stats = GameStats.Instance;
        // Double coins raise the total by 2, while the counters by situation go up by 1 for the
        // coin itself. The runner is on the ground, so coinsInAir stays at 0.
        Assert.Equal((2, 1, 1, 0), (stats.coins, stats.coinsWithHelmet, stats.coinsCollectedOnCenterTrack, stats.coinsInAir));
        Assert.False(coin.canPickup);
        Assert.Empty(_rig.Take());

        // Touched again: nothing more.
        CollisionRig.Remove(coin.pickupCollider!);
        _rig.Touch();
        coin.transform.position -= Vector3.up * 1000f;
        _rig.Touch();
        Assert.Equal(2, stats.coins);
    }

    [Fact]
    public void Touchables_and_walls_are_handed_on_and_walls_remembered_by_side()
    {
        var touchable = new GameObject("water board") { layer = CollisionRig.Obstacle };
        touchable.transform.position = new Vector3(0f, 6f, RunnerZ + 2f);
        var box = touchable.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(16f, 12f, 8f);
        var board = touchable.AddComponent<TouchCounter>();
        var left = WallBox(SwipeDir.Left);
        var right = WallBox(SwipeDir.Right);

        _rig.Touch();

        Assert.Equal(1, board.Touches);
        Assert.Same(left, C.walls[0]);
        Assert.Same(right, C.walls[1]);
        // The touch turns the wall's collider off; Character.ResetWalls turns it on again.
        Assert.False(left.bCollider!.enabled);
        Assert.Empty(_rig.Take());
    }

    [Fact]
    public void A_stumble_lasts_the_decay_time_from_its_last_start_and_the_guard_falls_back_at_its_end()
    {
        C.HandleStumble(Character.StumbleType.Normal, Character.StumbleHorizontalHit.Center, Character.StumbleVerticalHit.Middle, "x");
        Assert.True(C.isStumbling);
        Assert.True(_rig.W.Boss.closeToCharacter);

        _rig.W.World.RunFrames((int)(3f / StripWorld.Dt));
        C.HandleStumble(Character.StumbleType.Normal, Character.StumbleHorizontalHit.Center, Character.StumbleVerticalHit.Middle, "x");
        // This is 2.9 seconds after the first stumble alone would have ended, whatever the decay
        // time is. Still stumbling therefore means that the second start began the time anew.
        _rig.W.World.RunFrames((int)((C.stumbleDecayTime - 0.1f) / StripWorld.Dt));
        Assert.True(C.isStumbling);

        _rig.W.World.RunFrames((int)(0.2f / StripWorld.Dt));
        Assert.False(C.isStumbling);
        Assert.False(_rig.W.Boss.closeToCharacter);
    }

    private Coin Coin(bool canPickup)
    {
        var go = new GameObject("coin") { layer = TrackLayers.Pickup };
        // Just ahead of the runner in the middle lane; with a radius of 3 the sphere reaches back
        // past RunnerZ, so the next Touch meets it.
        go.transform.position = new Vector3(0f, 6f, RunnerZ + 2f);
        var sphere = go.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = 3f;
        go.AddComponent<TrackObject>();
        var coin = go.AddComponent<Coin>();
        coin.pickupCollider = sphere;
        coin.canPickup = canPickup;
        return coin;
    }

    private Wall WallBox(SwipeDir side)
    {
        // Both sides get the same box in the same place, so swipeDir alone decides which slot of
        // walls is filled.
        var box = _rig.Box("wall", "Untagged", CollisionRig.Obstacle, new Vector3(-8f, 0f, RunnerZ - 20f), new Vector3(8f, 2f, RunnerZ + 40f), trigger: true);
        var wall = box.gameObject.AddComponent<Wall>();
        wall.swipeDir = side;
        wall.bCollider = box;
        return wall;
    }

    private static void PlayerInfoDoubleCoins() => Lanesprint.Game.Profile.PlayerInfo.Instance._hasDoubleCoins = true;
}
