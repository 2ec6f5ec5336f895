/*
 * Checks how the runner changes lanes and is moved between checkpoints, by stepping a StripWorld
 * frame by frame. The constructor lets the world settle and then records stumbles in _stumbles,
 * which the edge and one-way tests read back. A typical test holds the speed, calls ChangeTrack
 * with a time from Duration, advances the world with RunUntil or RunFrames, and compares
 * trackIndex, trackIndexTarget and trackIndexPosition with the expected lane. Lanes are 0, 1 and 2
 * from left to right, 20 units apart, with lane 1 at x = 0.
 */
using Lanesprint.Engine;
using Lanesprint.Game.Run;

namespace Lanesprint.Game.Tests.Run;

public sealed class CharacterLaneTests : IDisposable
{
    private readonly StripWorld _w = new();
    private readonly List<(Character.StumbleType type, Character.StumbleHorizontalHit h, Character.StumbleVerticalHit v, string name)> _stumbles = new();

    public CharacterLaneTests()
    {
        // Settling comes before the subscription, so a stumble raised while the world settles does
        // not reach _stumbles.
        _w.Settle();
        _w.Character.OnStumble += (t, h, v, n) => _stumbles.Add((t, h, v, n));
    }

    public void Dispose() => _w.Dispose();

    private Character C => _w.Character;

    /// <summary>
    /// Time is length over speed, so doubling the speed from 110 to 220 halves the time a change
    /// may take.
    /// </summary>
    private float Duration(float speed) => _w.Running.characterChangeTrackLength / speed;

    /// <summary>
    /// Counts frames from the world's own counter; a condition not met within 600 frames fails the
    /// test here instead of giving a false count.
    /// </summary>
    private int FramesUntil(Func<bool> done)
    {
        var start = _w.World.FrameCount;
        Assert.True(_w.World.RunUntil(done, 600));
        return (int)(_w.World.FrameCount - start);
    }

    [Theory]
    [InlineData(110f, 1)]
    [InlineData(110f, -1)]
    [InlineData(220f, 1)]
    public void A_lane_change_takes_30_over_speed_seconds_and_leans_the_runner(float speed, int movement)
    {
        _w.HoldSpeed(speed);
        var changes = new List<Character.OnChangeTrackDirection>();
        C.OnChangeTrack += d => changes.Add(d);
        var maxLean = 0f;
        C.ChangeTrack(movement, Duration(speed));
        var frames = FramesUntil(() =>
        {
            // Keeps the largest lean in the direction of the move, so a right change tracks the
            // maximum and a left change the minimum.
            maxLean = movement > 0 ? MathF.Max(maxLean, C.characterRotation) : MathF.Min(maxLean, C.characterRotation);
            return C.trackIndex == 1 + movement;
        });
        var seconds = frames * StripWorld.Dt;
        // Time passes in whole frames, so the change may end up to one frame early or two frames
        // late.
        Assert.InRange(seconds, Duration(speed) - StripWorld.Dt, Duration(speed) + (2 * StripWorld.Dt));
        Assert.Equal(movement * 20f, C.GetTrackX(), 3);
        // The move of a frame comes before the routines of that frame.
        _w.World.Tick();
        Assert.Equal(movement * 20f, C.transform.position.x, 3);
        Assert.InRange(MathF.Abs(maxLean), 40f, 45f);
        Assert.Equal(MathF.Sign(movement), MathF.Sign(maxLean));
        Assert.Equal(0f, C.characterRotation);
        Assert.Equal(new[] { movement < 0 ? Character.OnChangeTrackDirection.Left : Character.OnChangeTrackDirection.Right }, changes);
        Assert.Equal(0, C.trackMovement);
    }

    [Fact]
    public void Two_quick_swipes_the_same_way_move_two_lanes_one_after_the_other()
    {
        _w.HoldSpeed(110f);
        // Going to lane 0 first leaves room for two moves to the right.
        C.ChangeTrack(-1, Duration(110f));
        Assert.True(_w.World.RunUntil(() => C.trackIndex == 0, 60));
        C.ChangeTrack(1, Duration(110f));
        _w.World.RunFrames(3);
        C.ChangeTrack(1, Duration(110f));
        C.ChangeTrack(1, Duration(110f));
        // Two further swipes during the change leave 1 here, not 2: the field holds the direction
        // of one waiting move and does not add swipes up.
        Assert.Equal(1, C.trackMovementNext);
        Assert.True(_w.World.RunUntil(() => C.trackIndex == 1, 60));
        // On reaching lane 1 the waiting move has already been taken up, so the target is lane 2
        // without another call.
        Assert.Equal(2, C.trackIndexTarget);
        Assert.True(_w.World.RunUntil(() => C.trackIndex == 2, 60));
        // The extra frames would show a third move: from lane 2 it would go over the edge and add
        // a stumble.
        _w.World.RunFrames(30);
        Assert.Equal(2, C.trackIndex);
        Assert.Empty(_stumbles);
    }

    [Fact]
    public void A_reverse_swipe_mid_change_returns_in_proportion()
    {
        _w.HoldSpeed(110f);
        var d = Duration(110f);
        C.ChangeTrack(1, d);
        Assert.True(_w.World.RunUntil(() => C.trackIndexPosition >= 1.5f, 60));
        var position = C.trackIndexPosition;
        C.ChangeTrack(-1, d);
        // The target turns back to lane 1 within the call, before another frame has run.
        Assert.Equal(1, C.trackIndexTarget);
        var frames = FramesUntil(() => C.trackMovement == 0);
        // The way back takes the share of a full change that was already covered. From position
        // 1.5 that is half of d, not the whole of it.
        Assert.InRange(frames * StripWorld.Dt, ((position - 1f) * d) - StripWorld.Dt, ((position - 1f) * d) + (2 * StripWorld.Dt));
        Assert.Equal(1, C.trackIndex);
        _w.World.Tick();
        Assert.Equal(0f, C.transform.position.x, 3);
    }

    [Theory]
    [InlineData(0, -1, Character.StumbleHorizontalHit.Left)]
    [InlineData(2, 1, Character.StumbleHorizontalHit.Right)]
    public void A_swipe_over_the_edge_stumbles_sideways_every_time_and_does_not_move(int lane, int movement, Character.StumbleHorizontalHit side)
    {
        _w.HoldSpeed(110f);
        // From the middle lane, lane - 1 is the needed step: -1 leads to lane 0 and 1 leads to
        // lane 2.
        C.ChangeTrack(lane - 1, Duration(110f));
        Assert.True(_w.World.RunUntil(() => C.trackIndex == lane && C.trackMovement == 0, 60));
        // Counting starts after the runner has reached the edge lane, so the change that brought
        // it there is left out.
        var changes = 0;
        C.OnChangeTrack += _ => changes++;
        C.ChangeTrack(movement, Duration(110f));
        _w.World.RunFrames(5);
        C.ChangeTrack(movement, Duration(110f));
        _w.World.RunFrames(5);
        // The swipes are only five frames apart and both count, so a stumble still under way does
        // not swallow the next one.
        Assert.Equal(2, _stumbles.Count);
        Assert.All(_stumbles, s => Assert.Equal((Character.StumbleType.Side, side, Character.StumbleVerticalHit.Middle, "side"), s));
        Assert.Equal(0, changes);
        Assert.Equal((lane, lane), (C.trackIndex, C.trackIndexTarget));
    }

    [Theory]
    [InlineData(2, 1, Character.StumbleHorizontalHit.Right)]
    [InlineData(0, 1, Character.StumbleHorizontalHit.Left)]
    [InlineData(1, 1, null)]
    public void In_a_one_way_stretch_no_lane_change_happens(int targetLane, int onewayLane, Character.StumbleHorizontalHit? side)
    {
        C.trackIndex = C.trackIndexTarget = targetLane;
        C.trackIndexPosition = targetLane;
        C.isInOneway = true;
        C.onewayId = onewayLane;
        // The swipe is to the left in all three cases, yet the side differs: it comes from where
        // the runner stands relative to the one-way lane. Lane 2 with one-way lane 1 gives Right,
        // lane 0 gives Left, and standing in the one-way lane gives no stumble.
        C.ChangeTrack(-1, 0.3f);
        _w.World.RunFrames(30);
        Assert.Equal(targetLane, C.trackIndexTarget);
        if (side is { } s)
        {
            Assert.Equal((Character.StumbleType.Side, s), (_stumbles.Single().type, _stumbles.Single().h));
        }
        else
        {
            Assert.Empty(_stumbles);
        }
    }

    [Fact]
    public void A_forced_change_raises_only_the_water_board_event()
    {
        var changes = 0;
        var boards = new List<int>();
        C.OnChangeTrack += _ => changes++;
        C.OnHandleWaterBoard += boards.Add;
        C.ForceChangeTrack(1, 0.2f, true);
        _w.World.RunFrames(30);
        Assert.Equal(0, changes);
        // The event carries the lane being moved to: middle lane 1 plus a movement of 1 is 2.
        Assert.Equal(new[] { 2 }, boards);
        Assert.Equal(2, C.trackIndex);
    }

    [Fact]
    public void Moving_back_to_a_checkpoint_runs_without_state_or_collision_then_resumes_running()
    {
        _w.HoldSpeed(110f);
        _w.Track.checkPoints.Add(new Lanesprint.Game.Track.TrackPiece.TrackCheckPoint(10f, 0f));
        _w.Track.checkPoints.Add(new Lanesprint.Game.Track.TrackPiece.TrackCheckPoint(200f, 0f));
        _w.World.RunUntil(() => C.z > 150f, 200);
        var moves = new List<float>();
        var starts = 0;
        C.OnTutorialMoveBackToCheckPoint += moves.Add;
        C.OnTutorialStartFromCheckPoint += () => starts++;
        // With the runner past 150, the checkpoint at 200 is still ahead, so the one at 10 is the
        // target.
        C.SetBackToCheckPoint(0.5f);
        Assert.Null(_w.Game.characterState);
        Assert.False(C.Controller!.detectCollisions);
        Assert.True(C.stopColliding && C.immuneToCriticalHit);
        Assert.Equal(new[] { 0.5f }, moves);
        _w.World.RunFrames((int)(0.5f / StripWorld.Dt) + 2);
        Assert.Equal(1, starts);
        Assert.True(C.Controller.detectCollisions);
        Assert.False(C.stopColliding || C.immuneToCriticalHit);
        Assert.Same(_w.Running, _w.Game.characterState);
        // Running has already resumed for the last frames, so z may lie a little past the
        // checkpoint at 10.
        Assert.InRange(C.z, 10f, 20f);
    }

    [Fact]
    public void A_run_that_ends_during_the_move_back_stops_it_and_turns_collision_back_on()
    {
        _w.Track.checkPoints.Add(new Lanesprint.Game.Track.TrackPiece.TrackCheckPoint(0f, 0f));
        _w.World.RunFrames(30);
        var starts = 0;
        C.OnTutorialStartFromCheckPoint += () => starts++;
        C.SetBackToCheckPoint(1f);
        _w.World.RunFrames(10);
        _w.Game.IsInGame.Value = false;
        // No frame runs between the end of the run and these checks, so the clean-up happens as
        // IsInGame changes.
        Assert.True(C.Controller!.detectCollisions);
        Assert.False(C.stopColliding || C.immuneToCriticalHit);
        // Long enough for the one-second move to have finished, so a start event from a move still
        // running would be seen.
        _w.World.RunFrames(90);
        Assert.Equal(0, starts);
    }

    [Fact]
    public void Jumping_ahead_to_the_next_checkpoint_places_the_runner_on_it_in_the_middle_lane()
    {
        _w.Track.checkPoints.Add(new Lanesprint.Game.Track.TrackPiece.TrackCheckPoint(300f, 4f));
        C.trackIndex = C.trackIndexTarget = 0;
        C.trackIndexPosition = 0f;
        C.SetFrontToCheckPoint();
        Assert.Equal((1, 1, 1f, 300f), (C.trackIndex, C.trackIndexTarget, C.trackIndexPosition, C.z));
        Assert.Equal(new Vector3(0f, 4f, 300f), C.transform.position);
        var camera = _w.Camera.Camera!.transform.position;
        // No frame has run since the call, so the camera is placed behind and above the runner by
        // the jump itself.
        Assert.True(camera.z < 300f && camera.y > 4f, $"camera at {camera}");

        // With no checkpoint left to go to, the call leaves z as it was.
        _w.Track.checkPoints.Clear();
        C.SetFrontToCheckPoint();
        Assert.Equal(300f, C.z);
    }

    [Theory]
    [InlineData(SwipeDir.Left, 0, true)]
    [InlineData(SwipeDir.Right, 0, false)]
    [InlineData(SwipeDir.Right, 1, true)]
    [InlineData(SwipeDir.Up, 1, true)]
    public void A_wall_is_offered_on_its_side_while_the_runner_stands_inside_its_bounds(SwipeDir dir, int slot, bool offered)
    {
        var wallObject = new GameObject("wall");
        var wall = wallObject.AddComponent<Lanesprint.Game.Powerups.Wall>();
        wall.bCollider = wallObject.AddComponent<Lanesprint.Engine.Physics.BoxCollider>();
        wall.Bounds = new Lanesprint.Engine.Physics.Bounds(C.transform.position, new Vector3(40f, 40f, 400f));
        C.walls[slot] = wall;
        // Slot 0 answers a left swipe and slot 1 a right swipe; an up swipe also accepts the wall
        // in slot 1.
        Assert.Equal(offered, C.CanWallWithSwipeDir(dir) == wall);

        // Touching a wall turns its collider off, so ResetWalls has to turn it on again as well as
        // empty both slots.
        wall.bCollider.enabled = false;
        C.ResetWalls();
        Assert.True(wall.bCollider.enabled);
        Assert.Equal(new Lanesprint.Game.Powerups.Wall?[] { null, null }, C.walls);
    }

    [Fact]
    public void A_lane_change_reports_the_whole_seconds_spent_in_one_lane_and_starts_counting_again()
    {
        var tasks = RecordingTasksManager.Install();
        try
        {
            _w.World.RunFrames(150);
            C.ChangeTrack(1, 0.2f);
            _w.World.RunFrames(30);
            C.ChangeTrack(-1, 0.2f);
            // The time is cut to whole seconds: the 150 frames give 2, and the 30 frames after the
            // first change give 0. The second report comes from the call itself, as no frame
            // follows it.
            Assert.Equal(new[] { (Lanesprint.Game.Progression.TaskTarget.StayInOneLane, 2, -1), (Lanesprint.Game.Progression.TaskTarget.StayInOneLane, 0, -1) }, tasks.Reports);
            Assert.Equal(2, tasks.Cleared.Count(t => t == Lanesprint.Game.Progression.TaskTarget.StayInOneLane));
        }
        finally
        {
            // Runs even when an assertion throws, so the recorder does not stay installed for
            // later tests.
            RecordingTasksManager.Uninstall();
        }
    }

    [Fact]
    public void A_checkpoint_move_during_a_lane_change_ends_in_the_middle_lane()
    {
        _w.Track.checkPoints.Add(new Lanesprint.Game.Track.TrackPiece.TrackCheckPoint(0f, 0f));
        C.ChangeTrack(1, 0.5f);
        _w.World.RunFrames(5);
        C.SetBackToCheckPoint(0.3f);
        // The lane change would have ended in lane 2 well within these frames, so lane 1 shows
        // that the checkpoint move cancelled it.
        _w.World.RunFrames(60);
        Assert.Equal((1, 1, 0), (C.trackIndex, C.trackIndexTarget, C.trackMovement));
        Assert.Equal(0f, C.transform.position.x, 3);
    }
}
