/*
 * Runs wall walking frame by frame and checks its jump on, hold, exits and arrow hint. The
 * constructor settles the strip world, fixes the speed and subscribes to the wall state's events,
 * which collect in one list that tests clear to look at a single phase. Most walk tests go through
 * OntoWall, which changes lane, lays a wall, swipes towards it and waits out the jump; tests about
 * the jump itself do those steps by hand. Hint tests lay a wall and either call its trigger
 * directly or let the runner touch it. Durations are checked by counting ticks and multiplying by
 * Dt.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using Lanesprint.Game.Tests.Run;

namespace Lanesprint.Game.Tests.Powerups;

/// <summary>Wall walking on the flat strip, with walls made from the track's wall template beside the runner.</summary>
public sealed class WallWalkingTests : IDisposable
{
    private const float Dt = StripWorld.Dt;
    /// <summary>
    /// Forward speed in units a second, so a tick must move the runner by exactly Speed * Dt; the
    /// position checks depend on it staying constant.
    /// </summary>
    private const float Speed = 100f;
    private readonly StripWorld _w = new();
    private readonly List<string> _events = new();

    public WallWalkingTests()
    {
        _w.Settle();
        _w.HoldSpeed(Speed);
        C.StopStumble();
        // Each handler writes the event and its side, such as "start Left", so one list comparison
        // checks the order, the side and that nothing was raised twice.
        S.OnStartWall += d => _events.Add("start " + d);
        S.OnJumpAheadStart += d => _events.Add("jump on " + d);
        S.OnJumpAheadEnd += d => _events.Add("on " + d);
        S.OnLeaveWall += d => _events.Add("leave " + d);
    }

    public void Dispose() => _w.Dispose();

    private WallWalking S => WallWalking.Instance!;

    private Character C => _w.Character;

    private Lanesprint.Game.Run.Game G => _w.Game;

    private float LaneX(int lane) => _w.Track.GetTrackX(lane);

    /// <summary>Moves the runner into <paramref name="lane"/> by swipes.</summary>
    private void ToLane(int lane)
    {
        // One swipe moves the target by one lane, so going from lane 0 to lane 2 takes two passes.
        // Each pass waits for the move to finish before the next swipe.
        while (C.trackIndexTarget != lane)
        {
            _w.Running.HandleSwipe(C.trackIndexTarget < lane ? SwipeDir.Right : SwipeDir.Left);
            Assert.True(_w.World.RunUntil(() => C.trackMovement == 0, 120));
        }

        _w.World.RunFrames(2);
    }

    /// <summary>A wall from the template beside <paramref name="lane"/>, starting a little behind the runner, laid.</summary>
    private Wall PlaceWall(SwipeDir side, int lane, float length = 300f, float behind = 20f)
    {
        // The wall starts behind the runner, so its volume already encloses the runner: with the
        // defaults 20 of the 300 lie behind and 280 ahead.
        var go = WallAndWaterTemplates.Wall(side, lane, length);
        go.transform.position = _w.Track.GetPosition(LaneX(lane), C.z - behind);
        var wall = go.GetComponentInChildren<Wall>()!;
        // No track piece lays this wall, so the activation call is made by hand.
        wall.OnActivate();
        return wall;
    }

    /// <summary>Onto a wall beside the runner's lane by a swipe towards it, through the jump onto it.</summary>
    private Wall OntoWall(SwipeDir side, int lane, float length = 300f)
    {
        ToLane(lane);
        var wall = PlaceWall(side, lane, length);
        // The runner must touch the volume in a tick before the wall appears in walls, where slot
        // 0 is for a left wall and slot 1 for a right one. Without these frames the swipe would
        // find no wall.
        _w.World.RunFrames(2);
        Assert.Same(wall, C.walls[side == SwipeDir.Left ? 0 : 1]);
        _w.Running.HandleSwipe(side);
        // The state changes within the swipe call itself, while IsOnWall turns true only when the
        // jump has ended.
        Assert.Same(S, G.characterState);
        Assert.True(_w.World.RunUntil(() => S.IsOnWall, 120));
        return wall;
    }

    /// <summary>
    /// Measured from the track under the runner rather than from world zero, so two readings can be
    /// compared at different z.
    /// </summary>
    private float Height => C.transform.position.y - _w.Track.GetPosition(C.x, C.z).y;

    [Theory]
    [InlineData(SwipeDir.Left)]
    [InlineData(SwipeDir.Right)]
    public void A_swipe_towards_a_wall_jumps_onto_it_and_runs_along_it_at_its_height_beside_the_lane(SwipeDir side)
    {
        var lane = side == SwipeDir.Left ? 0 : 2;
        ToLane(lane);
        var wall = PlaceWall(side, lane);
        _w.World.RunFrames(2);
        // Read before the swipe, since the height on the wall is the take-off height plus the
        // wall's own.
        var takeOff = Height;
        _w.Running.HandleSwipe(side);
        var s = side == SwipeDir.Left ? -1f : 1f;

        // The jump onto the wall: collisions off, across and up along the curve; not on the wall yet.
        _w.World.Tick();
        // Collisions go off with the first tick of the jump and stay off along the wall; the exit
        // tests check that they return.
        Assert.False(C.Controller!.detectCollisions);
        Assert.True(S.IsActive);
        // Starts at 1 because the tick above already belongs to the jump.
        var frames = 1;
        while (!S.IsOnWall)
        {
            var z = C.z;
            _w.World.Tick();
            frames++;
            // The jump moves the runner sideways and up without costing any forward travel.
            Assert.Equal(z + (Speed * Dt), C.z, 3);
            Assert.InRange(frames, 1, 100);
        }

        // The end of the jump is only seen at a tick, so the count may be one frame short or two
        // long.
        Assert.InRange(frames * Dt, S.aheadDuration - Dt, S.aheadDuration + (2 * Dt));

        // The camera's move to the wall's view lasts the jump; it then holds that view as in a flight.
        Assert.Equal(CameraFollowMode.Flying, _w.Camera.CurrentFollowMode);

        _w.World.RunFrames(10);
        Assert.Equal(LaneX(lane) + (s * S.deltaX), C.x, 3);
        // The lane position becomes fractional on the wall: a deltaX of a quarter of the spacing
        // beside lane 2 would read 2.25 on the right and 1.75 on the left.
        Assert.Equal(lane + (s * S.deltaX / WallWalking.LaneSpacing), C.trackIndexPosition, 3);
        Assert.Equal(takeOff + wall.Height, Height, 3);
        Assert.Equal(wall.Bounds.max.z, S.endZ);
        Assert.Equal([$"start {side}", $"jump on {side}", $"on {side}"], _events);
    }

    // Up and down leave back to the lane centre, away jumps into the next lane unless the runner is at the edge,
    // towards the wall does nothing; a right wall beside lane 0 (no lane to its left) is the edge's guard.
    [Theory]
    [InlineData(SwipeDir.Right, 2, SwipeDir.Up, "jump", 2)]
    [InlineData(SwipeDir.Right, 2, SwipeDir.Down, "roll", 2)]
    [InlineData(SwipeDir.Right, 2, SwipeDir.Left, "jump", 1)]
    [InlineData(SwipeDir.Right, 2, SwipeDir.Right, "wall", 2)]
    [InlineData(SwipeDir.Left, 0, SwipeDir.Right, "jump", 1)]
    [InlineData(SwipeDir.Left, 0, SwipeDir.Left, "wall", 0)]
    [InlineData(SwipeDir.Right, 0, SwipeDir.Left, "wall", 0)]
    [InlineData(SwipeDir.Right, 0, SwipeDir.Up, "jump", 0)]
    [InlineData(SwipeDir.Left, 2, SwipeDir.Right, "wall", 2)]
    public void A_swipe_on_the_wall_leaves_it_by_the_table_and_the_lanes(SwipeDir side, int lane, SwipeDir swipe, string outcome, int laneAfter)
    {
        OntoWall(side, lane);
        _w.World.RunFrames(3);
        // Drops the three events of getting on, so that only what the swipe raises is left to
        // compare.
        _events.Clear();

        S.HandleSwipe(swipe);

        // The wall is tested first, then the roll, then the jump. No row expects "running", so a
        // runner that left without either move fails here.
        var actual = G.characterState == S && S.IsActive ? "wall" : C.isRolling ? "roll" : C.isJumping ? "jump" : "running";
        Assert.Equal(outcome, actual);
        // For the right wall beside lane 0, a left swipe would need lane -1, so the runner stays
        // on the wall and the target stays 0.
        Assert.Equal(laneAfter, C.trackIndexTarget);
        if (outcome == "wall")
        {
            Assert.Empty(_events);
            return;
        }

        Assert.Same(_w.Running, G.characterState);
        Assert.True(C.Controller!.detectCollisions);
        // Leaving resets endZ to -1, the value that means no wall is being walked.
        Assert.Equal(-1f, S.endZ);
        Assert.Null(C.walls[side == SwipeDir.Left ? 0 : 1]);
        Assert.Equal([$"leave {side}"], _events);
        Assert.True(_w.World.RunUntil(() => C.trackMovement == 0 && C.Controller.isGrounded, 240));
        Assert.Equal(LaneX(laneAfter), C.x, 3);
    }

    [Fact]
    public void An_up_swipe_goes_back_to_the_lane_centre_in_the_half_second_per_lane_of_the_way_back()
    {
        OntoWall(SwipeDir.Right, 2);
        S.HandleSwipe(SwipeDir.Up);
        var frames = 0;
        // Both conditions are needed: the lane move must be over and the runner must really stand
        // at the centre.
        while (C.trackMovement != 0 || MathF.Abs(C.x - LaneX(2)) > 1e-3f)
        {
            _w.World.Tick();
            frames++;
            Assert.InRange(frames, 0, 200);
        }

        // The runner's lane moves last a duration per lane: the way back is deltaX of the 20 between lanes.
        var expected = WallWalking.JumpOffDuration * S.deltaX / WallWalking.LaneSpacing;
        // The time scales with the distance: a deltaX of half the spacing would take half of
        // JumpOffDuration.
        Assert.InRange(frames * Dt, expected - Dt, expected + (2 * Dt));
        // The sideways move finishes while the jump is still in the air.
        Assert.True(C.isJumping);
    }

    [Fact]
    public void Swipes_during_the_jump_onto_the_wall_are_ignored()
    {
        // OntoWall can't be used here, as it returns only after the jump that this test has to
        // interrupt.
        ToLane(2);
        PlaceWall(SwipeDir.Right, 2);
        _w.World.RunFrames(2);
        _w.Running.HandleSwipe(SwipeDir.Right);
        _w.World.Tick();
        foreach (var swipe in new[] { SwipeDir.Up, SwipeDir.Down, SwipeDir.Left })
        {
            // Proves that each swipe really falls inside the jump; otherwise a quick jump would
            // turn this into a test of swipes on the wall.
            Assert.False(S.IsOnWall);
            S.HandleSwipe(swipe);
            _w.World.Tick();
        }

        Assert.Same(S, G.characterState);
        Assert.True(S.IsActive);
        Assert.False(C.isJumping || C.isRolling);
        Assert.Equal(2, C.trackIndexTarget);
    }

    [Fact]
    public void The_end_of_the_wall_hands_back_to_running_and_brings_the_runner_to_its_lane_centre_over_twice_the_jump_on_time()
    {
        // About 80 of the 100 units lie ahead of the runner, less than a second at speed 100, so
        // the end comes well inside the 200 frames allowed.
        var wall = OntoWall(SwipeDir.Left, 0, length: 100f);
        var end = wall.Bounds.max.z;
        Assert.True(_w.World.RunUntil(() => G.characterState != S, 200));
        // The end is noticed in the first tick that reaches it, so z may overshoot by one frame's
        // travel, plus a little for rounding.
        Assert.InRange(C.z, end, end + (Speed * Dt) + 0.01f);
        Assert.True(C.Controller!.detectCollisions);
        Assert.Equal(CameraFollowMode.WallDown, _w.Camera.CurrentFollowMode);
        var frames = 0;
        while (MathF.Abs(C.x - LaneX(0)) > 1e-3f)
        {
            _w.World.Tick();
            frames++;
            Assert.InRange(frames, 0, 200);
        }

        // Twice aheadDuration is the time for a whole lane; only the deltaX part of the lane has
        // to be covered.
        var expected = 2f * S.aheadDuration * S.deltaX / WallWalking.LaneSpacing;
        Assert.InRange(frames * Dt, expected - Dt, expected + (2 * Dt));
        Assert.Equal(LaneX(0), C.x, 3);
        Assert.True(_w.World.RunUntil(() => C.Controller.isGrounded && !C.isFalling, 240));
        Assert.Null(C.walls[0]);
        Assert.Equal(["start Left", "jump on Left", "on Left", "leave Left"], _events);
    }

    [Fact]
    public void A_wall_walk_replaced_by_another_state_ends_quietly_with_collisions_and_attachments_back_and_the_wall_forgotten()
    {
        // Only an attachment with pausesInFlight set is paused by the wall walk; the plain one is
        // the control.
        var shoes = new StubAttachment { pausesInFlight = true };
        var plain = new StubAttachment();
        G.Attachment.Add(shoes);
        G.Attachment.Add(plain);
        OntoWall(SwipeDir.Right, 2);
        Assert.True(shoes.Paused);
        Assert.False(plain.Paused);
        _events.Clear();

        // The state is replaced from outside, with no swipe and no wall end, so the clean-up has
        // to come from the state's own ending.
        G.ChangeState(_w.Running);

        Assert.False(S.IsActive);
        Assert.False(S.IsOnWall);
        Assert.Equal(-1f, S.endZ);
        Assert.True(C.Controller!.detectCollisions);
        Assert.False(shoes.Paused);
        Assert.Null(C.walls[1]);
        Assert.Equal(["leave Right"], _events);

        // Its own end does not run again, and nothing more is raised.
        G.ChangeState(_w.Running);
        _w.World.RunFrames(5);
        Assert.Equal(["leave Right"], _events);
    }

    // The hint is armed only for a runner in the wall's lane that meets the volume within maxDistance of the wall's
    // start, and counted once per activation in the wall's city.
    [Theory]
    [InlineData(2, 20f, true)]
    [InlineData(1, 20f, false)]
    [InlineData(2, 99f, true)]
    [InlineData(2, 101f, false)]
    public void The_hint_is_armed_only_in_the_walls_lane_within_its_distance(int runnerLane, float behind, bool armed)
    {
        ToLane(runnerLane);
        var wall = PlaceWall(SwipeDir.Right, 2, length: 300f, behind: behind);
        wall.cityName = "Harbor";
        // Called directly with no tick in between, so the result depends only on the lane and on
        // the distance to the wall's start. The rows at 99 and 101 lie on either side of the
        // limit.
        wall.OnTrigger();
        Assert.Equal(armed, wall.willShowMesh);
        // The volume is switched off by the trigger whether or not the hint was armed.
        Assert.False(wall.bCollider!.enabled);
    }

    [Fact]
    public void The_hint_shows_the_arrow_once_per_activation_and_never_after_ten_in_a_city_while_another_city_counts_apart()
    {
        var profile = PlayerInfo.Instance;
        ToLane(2);
        var arrow = Camera.main!.transform.Find(Wall.ArrowName)!;
        Assert.False(arrow.gameObject.activeSelf);

        var shown = 0;
        // Twelve walls go past the city's allowance, so the last ones must show nothing and shown
        // must stop at WallWalkHintsPerCity.
        for (var i = 0; i < 12; i++)
        {
            var wall = PlaceWall(SwipeDir.Right, 2, behind: 5f);
            wall.cityName = "Harbor";
            wall.OnTrigger();
            _w.World.Tick();
            if (wall.hasShowMesh)
            {
                shown++;
                Assert.True(arrow.gameObject.activeSelf);

                // Once per activation: a second trigger arms nothing new and shows nothing more.
                wall.OnTrigger();
                _w.World.RunFrames(3);
                Assert.True(wall.hasShowMesh);
                // The arrow goes off by itself, and the wall then disables itself, which marks the
                // hint as finished.
                Assert.True(_w.World.RunUntil(() => !arrow.gameObject.activeSelf, 200));
                Assert.False(wall.enabled);
            }

            // Removes the wall's parent and so the whole template; otherwise the old volumes would
            // still surround the runner on the next pass.
            EngineObject.Destroy(wall.transform.parent!.gameObject);
        }

        Assert.Equal(PlayerInfo.WallWalkHintsPerCity, shown);
        Assert.False(profile.CheckWallWalkingTutorial("Harbor"));
        Assert.True(profile.CheckWallWalkingTutorial("Metro"));

        var other = PlaceWall(SwipeDir.Right, 2, behind: 5f);
        other.cityName = "Metro";
        other.OnTrigger();
        _w.World.Tick();
        Assert.True(other.hasShowMesh);
    }

    [Fact]
    public void A_hint_after_the_first_shows_its_arrow_without_allocating()
    {
        ToLane(2);
        var arrow = Camera.main!.transform.Find(Wall.ArrowName)!;
        var wall = PlaceWall(SwipeDir.Right, 2, behind: 5f);
        wall.cityName = "Harbor";
        // Starts at -1 so that the final 0 can only come from a tick that was measured.
        long bytes = -1;
        // Each measured tick overwrites bytes, so the value checked is that of the tick that
        // showed the third hint. Costs of the first showing don't count.
        for (var i = 0; i < 3; i++)
        {
            // Laid again beside the runner, as a piece's wall is: its touch arms the hint, which shows in a later frame.
            if (i > 0)
            {
                wall.OnDeactivate();
                wall.transform.parent!.position = _w.Track.GetPosition(LaneX(2), C.z - 5f);
                wall.OnActivate();
            }

            // The trigger isn't called here: the runner's touch arms the hint, and the number of
            // ticks until it shows is left open up to ten.
            for (var f = 0; f < 10 && !wall.hasShowMesh; f++)
            {
                var meter = AllocationMeter.Start();
                _w.World.Tick();
                bytes = meter.Bytes;
            }

            Assert.True(wall.hasShowMesh);
            Assert.True(arrow.gameObject.activeSelf);
            Assert.True(_w.World.RunUntil(() => !arrow.gameObject.activeSelf, 200));
        }

        Assert.Equal(0, bytes);
    }

    [Fact]
    public void The_hint_holds_through_a_pause_and_stops_and_hides_the_arrow_when_the_runner_leaves_the_walls_lane()
    {
        ToLane(2);
        var wall = PlaceWall(SwipeDir.Right, 2, behind: 5f);
        wall.OnTrigger();
        _w.World.Tick();
        var arrow = Camera.main!.transform.Find(Wall.ArrowName)!;
        Assert.True(arrow.gameObject.activeSelf);

        Time.timeScale = 0f;
        _w.World.RunFrames(5);
        Time.timeScale = 1f;
        Assert.True(arrow.gameObject.activeSelf);
        // A wall that is still enabled has its hint running, so the pause neither ended it nor ran
        // it out.
        Assert.True(wall.enabled);

        // The left swipe moves the target from the wall's lane 2 to lane 1, which must end the
        // hint early.
        _w.Running.HandleSwipe(SwipeDir.Left);
        _w.World.RunFrames(2);

        Assert.False(arrow.gameObject.activeSelf);
        Assert.False(wall.enabled);
    }
}
