using Lanesprint.Engine;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Run;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Run;

/// <summary>
/// The runner at 110 units a second swerves from the middle lane into the side of a ramped train in the left
/// lane, the layout of a Harbor piece with a roll barrier in the middle lane 80 beyond the train's front.
/// </summary>
public sealed class TrainSideRunTests : IDisposable
{
    private const float Speed = 110f;
    private readonly StripRun _run = new(Speed);
    private readonly StripWorld _w;
    private readonly List<string> _events = new();

    public TrainSideRunTests()
    {
        _w = _run.Strip;
        C.OnStumble += (t, h, v, n) => _events.Add($"stumble {h} {n}");
        C.OnChangeTrack += d => _events.Add($"lane {d}");
        C.OnCriticalHit += t => _events.Add($"critical {t}");
        C.OnPassedObstacle += t => _events.Add($"passed {t}");
    }

    public void Dispose() => _run.Dispose();

    private Character C => _w.Character;

    // The swerve's distance before the barrier's near face; a roll, when asked, comes 30 before it.
    [Theory]
    [InlineData("an early swerve, then a roll under the barrier", 60f, true, true, "lane Left", "lane Right", "stumble Right collider", "passed RollBarrier")]
    [InlineData("an early swerve, then running into the barrier", 60f, false, false, "lane Left", "lane Right", "stumble Right collider", "stumble Center blocker_roll", "critical Barrier")]
    // A second stumble so soon after the first ends the run.
    [InlineData("a late swerve clipping the barrier's corner", 12f, false, false, "lane Left", "stumble LeftCorner blocker_roll", "lane Right", "stumble Right collider")]
    public void A_swerve_into_the_train_side_bumps_the_runner_back_and_never_pins_it_beside_the_train(string row, float swerveBefore, bool roll, bool passes, params string[] expected)
    {
        Assert.NotEmpty(row);
        TrackLayers.Ensure();
        var front = C.z + 100f;
        var train = new GameObject("train");
        train.transform.position = new Vector3(-20f, 0f, front);
        ObstacleTemplates.Train(3, true, 0).transform.SetParent(train.transform, false);
        ObstacleTemplates.Ramp().transform.SetParent(train.transform, false);
        var barrier = ObstacleTemplates.Barrier(ObstacleTemplates.RollBarrier);
        barrier.transform.position = new Vector3(0f, 0f, front + 82f);
        var nearFace = front + 80f;

        Assert.True(_w.World.RunUntil(() => C.z >= nearFace - swerveBefore, 240));
        _w.Running.HandleSwipe(SwipeDir.Left);
        if (roll)
        {
            Assert.True(_w.World.RunUntil(() => C.z >= nearFace - 30f, 120));
            C.Roll();
        }

        // Pinned, the runner neither gets past the barrier nor dies: it waits for the player's next move.
        var held = 0f;
        var lastZ = C.z;
        var ended = _w.World.RunUntil(() =>
        {
            held = C.z > lastZ ? 0f : held + StripWorld.Dt;
            lastZ = C.z;
            return _w.Game.isDead || C.z > nearFace + 40f || held > 1f;
        }, 300);

        Assert.True(ended && held <= 1f, $"held {held:F2} s at {C.transform.position} (lane target {C.trackIndexTarget})");
        Assert.Equal(expected, _events);
        Assert.Equal(passes, !_w.Game.isDead);
    }
}
