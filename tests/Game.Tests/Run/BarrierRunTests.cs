/*
 * Runs the character along a flat strip and checks how it gets past barriers, a low edge and
 * one-way lane volumes. The constructor subscribes to the character's events before any test runs,
 * and each event is written to one shared list as a short string. A test places its obstacle
 * relative to the runner's current position, advances the world with RunUntil or RunFrames, and
 * compares the list, order included. The strip world is reached through _run, which owns it and is
 * what gets disposed.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Physics;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Run;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Run;

/// <summary>The runner at 110 units a second on the flat strip meets the track's own obstacle templates.</summary>
public sealed class BarrierRunTests : IDisposable
{
    private const float Speed = 110f;
    private readonly StripRun _run = new(Speed);
    private readonly StripWorld _w;
    /// <summary>
    /// Events in the order they were raised; the expected rows depend on that order, as with a
    /// stumble that comes before its critical hit.
    /// </summary>
    private readonly List<string> _events = new();

    public BarrierRunTests()
    {
        _w = _run.Strip;
        // The first two arguments are dropped, so a row pins the vertical part that was hit and
        // the collider's name but not the kind of stumble or the side.
        C.OnStumble += (t, h, v, n) => _events.Add($"stumble {v} {n}");
        C.OnCriticalHit += t => _events.Add($"critical {t}");
        C.OnPassedObstacle += t => _events.Add($"passed {t}");
        C.OnRollGuard += () => _events.Add("roll guard");
    }

    public void Dispose() => _run.Dispose();

    private Character C => _w.Character;

    [Theory]
    [InlineData("blocker_jump", "jump", "passed JumpBarrier")]
    [InlineData("blocker_jump", "run", "stumble Middle blocker_jump", "critical Barrier")]
    [InlineData("blocker_jump", "roll", "stumble Middle blocker_jump", "critical Barrier")]
    [InlineData("blocker_roll", "roll", "passed RollBarrier", "roll guard")]
    [InlineData("blocker_roll", "run", "stumble Upper blocker_roll", "critical Barrier")]
    [InlineData("blocker_roll", "jump", "stumble Middle blocker_roll", "critical Barrier")]
    [InlineData("blocker_standard", "jump", "passed JumpBarrier")]
    [InlineData("blocker_standard", "roll", "passed JumpBarrier")]
    [InlineData("blocker_standard", "run", "stumble Upper blocker_standard", "critical Barrier")]
    [InlineData("blocker_high", "jump", "passed JumpHighBarrier")]
    [InlineData("blocker_high", "roll", "stumble Middle blocker_high", "critical Barrier")]
    public void The_right_move_passes_a_barrier_and_the_wrong_one_crashes(string kind, string move, params string[] expected)
    {
        // Single fails the test at once if the template name is missing or occurs twice.
        var barrier = ObstacleTemplates.Barrier(ObstacleTemplates.Barriers.Single(b => b.Name == kind));
        // The point of action and the final distance are both measured from this face, not from
        // the barrier's own position 2 further on.
        var nearFace = C.z + 80f;
        barrier.transform.position = new Vector3(0f, 0f, nearFace + 2f);

        // A jump 45 ahead of the near face is high over any barrier but the roll barrier's top.
        var actAt = nearFace - (move == "jump" ? 45f : 30f);
        // A run row waits for the same point as a roll and then does nothing, so the two differ in
        // the move alone.
        Assert.True(_w.World.RunUntil(() => C.z >= actAt, 120));
        if (move == "jump")
        {
            C.Jump();
        }
        else if (move == "roll")
        {
            C.Roll();
        }

        // Time for about 90 more units: a roll begun 30 ahead of the face ends near 60 past it and
        // a jump begun 45 ahead near 45 past it, both clear of the 30 asked for below.
        _w.World.RunFrames((int)(90f / Speed / StripWorld.Dt));

        Assert.Equal(expected, _events);
        // The distance is asked for just in the rows without a critical hit, because a crash may
        // leave the runner short of it.
        if (!expected.Any(e => e.StartsWith("critical")))
        {
            Assert.True(C.z > nearFace + 30f, $"stopped at {C.z}");
        }
    }

    [Fact]
    public void A_low_edge_trips_with_a_hop_and_never_kills()
    {
        var edge = ObstacleTemplates.LowEdge();
        edge.transform.position = new Vector3(0f, 0f, C.z + 60f);

        // The edge is 60 ahead and the time covers about 120 units, so an unhindered runner ends
        // near 60 past it; the check for 30 leaves room for a slowdown but not for a stop.
        _w.World.RunFrames((int)(120f / Speed / StripWorld.Dt));

        Assert.Equal(new[] { "stumble Lower blocker_standard" }, _events);
        Assert.True(C.z > edge.transform.position.z + 30f);
    }

    [Fact]
    public void The_bound_sides_funnel_the_runner_into_the_one_way_lane_and_lock_side_swipes_until_its_end()
    {
        // Moves to lane 0 first, at the time that covers 30 units of running, so that the volumes
        // below have a wrong lane to funnel the runner out of.
        C.ChangeTrack(-1, 30f / Speed);
        Assert.True(_w.World.RunUntil(() => C.trackIndex == 0 && C.trackMovement == 0, 60));
        var start = C.z + 40f;
        // Covers x -28 to -12, around the lane at -20 that the runner is now in, and runs 60 units
        // from the start point. The one-way volume begins 40 units after that point, so the two
        // overlap for 20.
        Box("bound", "HitLeftBoundSide", TrackLayers.BoundSide, false, new Vector3(-28f, 0f, start), new Vector3(-12f, 30f, start + 60f));
        // One-way volumes are centred one right of their lane, so the lane under the centre is never a rounding away.
        Box("oneway", "OneWay", Layers.Instance.Default, true, new Vector3(-7f, 0f, start + 40f), new Vector3(9f, 40f, start + 200f));

        Assert.True(_w.World.RunUntil(() => C.isInOneway, 120));
        // The runner came in from lane 0, so a target of 1 shows that the volumes redirected it
        // and not the player.
        Assert.Equal((1, 1), (C.trackIndexTarget, C.onewayId));
        Assert.True(C.forceToOneway);
        // A left swipe would normally lead back to lane 0; after 20 frames the target must still
        // be 1, since the lock holds while the runner is inside the volume.
        _w.Running.HandleSwipe(SwipeDir.Left);
        _w.World.RunFrames(20);
        Assert.Equal(1, C.trackIndexTarget);

        // Leaving the volume must also clear the forcing flag, and the empty event list shows that
        // the whole redirection passed without a stumble.
        Assert.True(_w.World.RunUntil(() => !C.isInOneway, 180));
        Assert.False(C.forceToOneway);
        Assert.Empty(_events);
    }

    private static BoxCollider Box(string name, string tag, int layer, bool trigger, Vector3 min, Vector3 max)
    {
        // Turns two opposite corners into a centred box: x from -28 to -12 gives a centre of -20
        // and a width of 16. Each min component must be below its max or the size turns negative.
        var go = new GameObject(name) { tag = tag, layer = layer };
        go.transform.position = (min + max) * 0.5f;
        var box = go.AddComponent<BoxCollider>();
        box.size = max - min;
        box.isTrigger = trigger;
        return box;
    }
}
