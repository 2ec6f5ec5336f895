/*
 * Sets boxes against the runner's capsule and checks which events the contact raises and which
 * lane the runner then heads for. Stand puts the runner at a lane position, removes the boxes of
 * an earlier round and drains old events, so it has to come before Hit. Hit adds one box, lets the
 * contacts be worked out and returns the events as strings, with "hop" added when the vertical
 * speed shows a trip. The outcome depends on where the box overlaps the capsule, on its tag, layer
 * and name, and on the character's state. The side bump test also runs the world, to time the way
 * back.
 */
using Lanesprint.Engine;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Run;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Run;

public sealed class CharacterCollisionTests : IDisposable
{
    /// <summary>
    /// The z figures in the rows are absolute and assume this value: a near face at 103 reaches 1
    /// into the front of the capsule, which ends at 104.
    /// </summary>
    private const float RunnerZ = 100f;
    private readonly CollisionRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private Character C => _rig.C;

    // The runner's trigger capsule spans x ±2, y 0..12 and z 100..104 when it stands at z 100; the lane
    // centres are at world x -20, 0 and 20, and "pos" is the lane position along a lane change.
    [Theory]
    [InlineData("head-on, middle", "blocker_jump", "HitBarrier", "Obstacle", -8, 8, 0, 10, 103, 107, 1f, 0, 0f, 1, "stumble Normal Center Middle blocker_jump", "critical Barrier")]
    [InlineData("head-on, upper", "blocker_roll", "HitBarrier", "Obstacle", -8, 8, 8, 30, 103, 107, 1f, 0, 0f, 1, "stumble Normal Center Upper blocker_roll", "critical Barrier")]
    [InlineData("head-on, unknown tag", "sign", "Untagged", "Obstacle", -8, 8, 0, 30, 103, 107, 1f, 0, 0f, 1, "stumble Normal Center Middle sign", "critical None")]
    [InlineData("head-on, static train", "collider", "HitTrain", "Structure", -8, 8, 0, 30, 103, 283, 1f, 0, 0f, 1, "stumble Normal Center Middle collider", "critical Train")]
    [InlineData("head-on, moving train", "collider", "HitMovingTrain", "Obstacle", -8, 8, 0, 30, 103, 283, 1f, 0, 0f, 1, "hit by train", "critical MovingTrain")]
    [InlineData("head-on, lower: a trip", "blocker_standard", "HitBarrier", "Obstacle", -8, 8, 0, 5, 103, 109, 1f, 0, 0f, 1, "stumble Normal Center Lower blocker_standard", "hop")]
    [InlineData("a jump clipping the top: a trip", "blocker_jump", "HitBarrier", "Obstacle", -8, 8, 0, 10, 103, 107, 1f, 0, 8f, 1, "stumble Normal Center Lower blocker_jump", "hop")]
    [InlineData("a contact at the far end", "blocker_jump", "HitBarrier", "Obstacle", -8, 8, 0, 10, 96, 100.5f, 1f, 0, 0f, 1)]
    [InlineData("side bump mid-train, left zone", "collider", "HitTrain", "Obstacle", 12, 28, 0, 30, 0, 300, 1.7f, 1, 0f, 1, "lane Left", "stumble Normal Left Middle collider")]
    [InlineData("side bump mid-train, right zone", "collider", "HitTrain", "Obstacle", -28, -12, 0, 30, 0, 300, 0.3f, -1, 0f, 1, "lane Right", "stumble Normal Right Middle collider")]
    [InlineData("side bump mid-train, middle zone", "collider", "HitTrain", "Obstacle", 12, 28, 0, 30, 0, 300, 1.9f, 1, 0f, 1, "lane Left")]
    [InlineData("corner while moving toward it", "blocker_jump", "HitBarrier", "Obstacle", 12, 28, 0, 10, 103, 107, 1.6f, 1, 0f, 1, "lane Left", "stumble Normal LeftCorner Middle blocker_jump")]
    [InlineData("corner while moving toward it, bounce-only", "blocker_jump", "HitBarrier", "HitBounceOnly", 12, 28, 0, 10, 103, 107, 1.6f, 1, 0f, 2, "stumble Normal Center Lower blocker_jump", "stumble Normal LeftCorner Middle blocker_jump")]
    [InlineData("corner while moving toward a moving train", "collider", "HitMovingTrain", "Obstacle", 12, 28, 0, 30, 103, 283, 1.6f, 1, 0f, 2, "hit by train", "critical MovingTrain", "stumble Normal LeftCorner Middle collider")]
    [InlineData("corner while moving away", "blocker_jump", "HitBarrier", "Obstacle", 12, 28, 0, 10, 103, 107, 1.6f, -1, 0f, 1, "stumble Normal LeftCorner Middle blocker_jump")]
    [InlineData("corner while moving away, bounce-only", "blocker_jump", "HitBarrier", "HitBounceOnly", 12, 28, 0, 10, 103, 107, 1.6f, -1, 0f, 2, "lane Right", "stumble Normal LeftCorner Middle blocker_jump")]
    public void Impact_zones_decide_between_a_side_bump_a_corner_a_trip_and_a_crash(
        string row, string name, string tag, string layer, float x0, float x1, float y0, float y1, float z0, float z1,
        float pos, int mv, float feet, int laneAfter, params string[] expected)
    {
        // The label tells the rows apart in the test output and has no influence on the run.
        Assert.NotEmpty(row);
        Stand(pos, mv, feet);

        // The same barrier with its top at 10 gives Middle for feet at 0 but Lower for feet at 8,
        // where just 2 of the capsule's 12 units overlap; that turns a crash into a trip.
        var events = Hit(name, tag, layer, false, new Vector3(x0, y0, z0), new Vector3(x1, y1, z1));

        Assert.Equal(expected, events);
        // The target tells a bounce from a lane change that carries on. A side bump at 1.7 on the
        // way to lane 2 is sent back to 1, whereas the bounce-only corner at 1.6 lets the runner
        // go on to 2.
        Assert.Equal(laneAfter, C.trackIndexTarget);
    }

    [Theory]
    [InlineData("a moving train", "collider", "HitMovingTrain", false, "jump off", "critical MovingTrain")]
    [InlineData("water", "water", "FallIntoWater", true, "jump off", "critical FallIntoWater")]
    public void The_hoverboard_turns_a_train_or_water_into_a_jump_and_still_reports_the_hit(string row, string name, string tag, bool trigger, params string[] expected)
    {
        Assert.NotEmpty(row);
        // The contact rules read the board through this shared instance, so it has to be on before
        // the box is touched.
        Helmet.Instance.IsActive = true;
        Stand(1f, 0, 0f);

        var events = Hit(name, tag, "Obstacle", trigger, new Vector3(-8, 0, 103), new Vector3(8, 30, 283));

        Assert.Equal(expected, events);
    }

    [Theory]
    [InlineData("bush", "Untagged", "Obstacle", true, "stumble Bush Center Lower bush")]
    [InlineData("water", "FallIntoWater", "Obstacle", true, "water", "critical FallIntoWater")]
    [InlineData("lightSignal", "Untagged", "Obstacle", true, "stumble Normal Center Middle lightSignal")]
    [InlineData("collider stumble", "HitBarrier", "HitBounceOnly", true, "stumble Normal Center Middle collider stumble")]
    [InlineData("tunnel", "Untagged", "KeepOnHelmet", true)]
    [InlineData("blocker_jump", "HitBarrier", "KeepOnHelmet", false)]
    [InlineData("marker", "JumpBarrier", "Default", true)]
    [InlineData("house", "HitTrain", "Default", false)]
    public void A_touched_volume_is_sorted_by_layer_then_trigger_then_name(string name, string tag, string layer, bool trigger, params string[] expected)
    {
        Stand(1f, 0, 0f);

        // The box is the same in each row, so the outcome rests on name, tag, layer and trigger
        // flag alone. The rows on KeepOnHelmet and Default expect no event, even with a barrier or
        // train tag.
        var events = Hit(name, tag, layer, trigger, new Vector3(-8, 0, 103), new Vector3(8, 30, 107));

        Assert.Equal(expected, events);
    }

    [Fact]
    public void A_pickup_volume_without_its_pickup_is_ignored_with_a_warning()
    {
        Stand(1f, 0, 0f);

        var first = Hit("coin", "Untagged", "Pickup", true, new Vector3(-3, 3, 101), new Vector3(3, 9, 107));
        // Hit does not remove earlier boxes, so the coin is still in place during this second
        // contact; the count of 1 below shows that it is not reported again.
        Hit("superShoes", "Untagged", "Pickup", true, new Vector3(-3, 3, 101), new Vector3(3, 9, 107));

        Assert.Empty(first);
        Assert.Empty(_rig.Take());
        Assert.False(C.isStumbling);
        Assert.Equal(1, _rig.W.Run.Logged.Count(Lanesprint.Engine.Services.LogLevel.Warning, "[Character] 'coin' is on the pickup layer"));
    }

    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 0.2f)]
    public void A_side_bump_sends_the_runner_back_at_half_a_second_a_lane_or_a_fifth_on_the_tutorial_track(bool tutorial, float secondsPerLane)
    {
        // Set before the bump because the speed of the way back depends on it.
        _rig.W.Track.IsRunningOnTutorialTrack = tutorial;
        Stand(1.6f, 1, 0f);
        Hit("collider", "HitTrain", "Obstacle", false, new Vector3(12, 0, 0), new Vector3(28, 30, 300));
        // Counting starts after the bump, so the time measured is that of the return alone.
        var start = _rig.W.World.FrameCount;

        Assert.True(_rig.W.World.RunUntil(() => C.trackIndex == 1 && C.trackMovement == 0, 120));

        var seconds = (_rig.W.World.FrameCount - start) * StripWorld.Dt;
        // From 1.6 back to lane 1 is 0.6 of a lane: 0.3 s at half a second a lane and 0.12 s at a
        // fifth, with two frames allowed either way.
        Assert.InRange(seconds, (0.6f * secondsPerLane) - (2 * StripWorld.Dt), (0.6f * secondsPerLane) + (2 * StripWorld.Dt));
    }

    [Fact]
    public void A_head_on_hit_is_reported_in_a_flight_but_no_stumble_is()
    {
        foreach (var state in new CharacterState[] { Flypack.Instance!, SpringJump.Instance!, BoundJump.Instance! })
        {
            // The state is the mode the rules read; its own steps (a flight's collisions off in the climb) are not under test.
            _rig.W.Game.ChangeState(state);
            // Cleared after the change of state, so that what the new state started does not run
            // on during the contact.
            _rig.W.Game.currentThread = null;
            Stand(1f, 0, 0f);

            var events = Hit("blocker_jump", "HitBarrier", "Obstacle", false, new Vector3(-8, 0, 103), new Vector3(8, 10, 107));

            // The same box hit outside a flight raises a stumble ahead of this event; here the
            // critical hit must stand alone and the stumbling flag stay off.
            Assert.Equal(new[] { "critical Barrier" }, events);
            Assert.False(C.isStumbling);
        }
    }

    private void Stand(float pos, int mv, float feet)
    {
        // Finds the lane the change began in from the direction of travel: 1.7 moving right began
        // in 1, and 0.3 moving left also began in 1. Without movement the position itself is the
        // lane.
        var from = mv > 0 ? (int)MathF.Floor(pos) : mv < 0 ? (int)MathF.Ceiling(pos) : (int)pos;
        _rig.Changing(from, mv, pos);
        // Lanes are 20 apart with lane 1 at x 0, so 1.7 gives x 14. The capsule then spans 12 to
        // 16 and touches a train whose side is at 12.
        _rig.Place((pos * 20f) - 20f, RunnerZ, feet);
        // Out of reach of whatever an earlier round of a test placed.
        foreach (var old in _placed)
        {
            CollisionRig.Remove(old);
        }

        _placed.Clear();
        // Works out the contacts once more without the old boxes and throws away what that raised,
        // so the next Hit returns the events of its own contact.
        _rig.Touch();
        _rig.Take();
        // Hit recognises a hop by the vertical speed, so a speed left over from an earlier round
        // would be taken for a new one.
        C.verticalSpeed = 0f;
    }

    /// <summary>
    /// Boxes added since the last Stand; several Hit calls in a row leave all of theirs in place
    /// until the next one.
    /// </summary>
    private readonly List<Lanesprint.Engine.Physics.Collider> _placed = new();

    private string[] Hit(string name, string tag, string layer, bool trigger, Vector3 min, Vector3 max)
    {
        // Two of the names map to the track's own layer constants; the others are looked up by the
        // rig.
        var layerId = layer switch
        {
            "Structure" => TrackLayers.Structure,
            "Pickup" => TrackLayers.Pickup,
            _ => CollisionRig.LayerByName(layer),
        };
        _placed.Add(_rig.Box(name, tag, layerId, min, max, trigger));
        _rig.Touch();
        var events = _rig.Take().ToList();
        // A trip raises no event for its hop, so it is read from the vertical speed, which must
        // match that of a jump of TripJumpHeight within 0.01. It is added last, whatever the
        // moment at which it happened.
        if (MathF.Abs(C.verticalSpeed - C.CalculateJumpVerticalSpeed(Character.TripJumpHeight)) < 0.01f)
        {
            events.Add("hop");
        }

        return events.ToArray();
    }
}
