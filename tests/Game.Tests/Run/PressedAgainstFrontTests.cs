using Lanesprint.Engine;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Run;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Run;

/// <summary>
/// The runner at 110 units a second clips the near corner of a train in the next lane and is bounced back; the
/// player swerves into that lane again while its trigger still touches the train, so no new touch begins. Settled
/// in the train's lane against its front, the runner must meet it as a front hit, not stand held there.
/// </summary>
public sealed class PressedAgainstFrontTests : IDisposable
{
    private const float Speed = 110f;
    private readonly StripRun _run = new(Speed);
    private readonly StripWorld _w;
    private readonly List<string> _events = new();

    public PressedAgainstFrontTests()
    {
        _w = _run.Strip;
        TrackLayers.Ensure();
        C.OnStumble += (t, h, v, n) => _events.Add($"stumble {h} {n}");
        C.OnChangeTrack += d => _events.Add($"lane {d}");
        C.OnCriticalHit += t => _events.Add($"critical {t}");
    }

    public void Dispose() => _run.Dispose();

    private Character C => _w.Character;

    [Theory]
    [InlineData("a train, swerve 22 before its front", false, 22f)]
    [InlineData("a train, swerve 24 before its front", false, 24f)]
    [InlineData("a structure train (ramp or roof coins)", true, 24f)]
    public void A_runner_swerving_back_into_a_train_it_touches_meets_its_front_and_is_not_held(string row, bool structure, float swerveBefore)
    {
        Assert.NotEmpty(row);
        var front = C.z + 100f;
        ObstacleTemplates.Train(3, structure, 0).transform.position = new Vector3(20f, 0f, front);

        // Timed so that the trigger reaches the train's edge just short of its front: a corner, bounced back.
        Assert.True(_w.World.RunUntil(() => C.z >= front - swerveBefore, 240));
        _w.Running.HandleSwipe(SwipeDir.Right);
        Assert.True(_w.World.RunUntil(() => _events.Contains("lane Left"), 30), $"no bounce: {string.Join(", ", _events)} at {C.transform.position}");
        Assert.True(C.characterCollider!.bounds.max.z > front, "the trigger no longer reaches into the train");
        _w.World.RunFrames(2);
        _w.Running.HandleSwipe(SwipeDir.Right);

        var held = 0f;
        var lastZ = C.z;
        var ended = _w.World.RunUntil(() =>
        {
            held = C.z > lastZ ? 0f : held + StripWorld.Dt;
            lastZ = C.z;
            return _w.Game.isDead || held > 1f;
        }, 300);

        Assert.True(ended && held <= 1f, $"held {held:F2} s at {C.transform.position} against the front at {front}: {string.Join(", ", _events)}");
        Assert.True(_w.Game.isDead, $"the runner went on at {C.transform.position}: {string.Join(", ", _events)}");
        Assert.Equal(["lane Right", "lane Left", "stumble LeftCorner collider", "lane Right", "stumble Center collider", "critical Train"], _events);
    }
}
