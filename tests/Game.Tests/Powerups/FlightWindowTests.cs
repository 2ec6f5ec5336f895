using Lanesprint.Engine;
using Lanesprint.Engine.Physics;
using Lanesprint.Engine.Rendering;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Run;
using Lanesprint.Game.Tests.Run;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Powerups;

/// <summary>
/// The jetpack, the headstart and a speed strip on the development start in a window: the runner lifted over the
/// trains with the air coins along the lanes and landing into running, the headstart's pickups over its landing,
/// and the speed strip's pull-back of the camera.
/// </summary>
public sealed class FlightWindowTests
{
    [WindowFact]
    public void A_jetpack_met_on_the_track_lifts_the_runner_over_the_trains_along_its_coins_and_lands_it_running()
    {
        using var s = new DevStartWindowSession("jetpack", seed: 5);
        s.Boot.StartRun();
        var runner = s.Runner;
        var track = TrackController.Instance!;

        // Nothing in the way up to where spawn points may show a jetpack; then one, as a spawn point shows it, ahead
        // in the runner's lane.
        var first = SpawnUpgradeManager.FirstSpawnMeters * SpawnUpgradeManager.DistancePerMeter;
        Assert.True(s.World.RunUntil(() =>
        {
            ClearAhead(track);
            return runner.z > first && s.Game.IsInRunningMode && runner.trackMovement == 0;
        }, 60 * 60), $"the runner did not reach z {first}: at {runner.z}");
        var jetpack = Templates.Instantiate(PickupTemplates.PickupNames[1])!;
        jetpack.transform.position = new Vector3(runner.GetTrackX(), 4f, runner.z + 150f);
        jetpack.GetComponent<TrackObject>()!.Activate();
        Assert.NotNull(jetpack.GetComponent<FlypackPickup>());
        s.World.RunFrames(20);
        s.Shot("0-jetpack-ahead");
        Assert.True(s.World.RunUntil(() =>
        {
            ClearAhead(track);
            return s.Game.IsInFlypackMode;
        }, 240), $"the jetpack ahead was not met: runner at {runner.transform.position}, jetpack at {jetpack.transform.position}");
        var f = Flypack.Instance!;
        Assert.False(f.headStart);

        s.World.RunFrames(50);
        s.Shot("1-climbing");
        Assert.True(s.World.RunUntil(() => s.Game.characterState is Flypack && runner.characterCollider!.enabled && runner.transform.position.y > 90f, 240));
        var coins = InAirCoinsManager.Instance!.coins.Where(c => c.gameObject.activeInHierarchy).ToList();
        Assert.NotEmpty(coins);
        Assert.All(coins, c => Assert.InRange(c.transform.position.x, -20.5f, 20.5f));
        // Trains across all three lanes ahead: the flight passes over them.
        var trainZ = runner.z + 250f;
        for (var lane = 0; lane < 3; lane++)
        {
            ObstacleTemplates.Train(3, false, lane).transform.position = new Vector3((lane * 20f) - 20f, 0f, trainZ);
        }

        Assert.True(s.World.RunUntil(() => runner.z > trainZ + 30f, 600), "the flight did not reach the trains");
        Assert.True(runner.transform.position.y > 90f && s.Game.IsInFlypackMode && !s.Game.isDead);
        s.Shot("2-over-the-trains-along-the-coins");

        Assert.True(s.World.RunUntil(() => s.Game.IsInRunningMode, 60 * 60), "the flight did not land");
        s.Shot("3-landing");
        Assert.True(s.World.RunUntil(() => runner.Controller!.isGrounded, 300), "the runner did not come down after the landing");
        s.World.RunFrames(20);
        Assert.True(s.Game.IsInRunningMode || s.Game.isDead);
        s.Shot("4-running-again");
    }

    [WindowFact]
    public void A_headstart_flies_faster_and_farther_and_leaves_three_pickups_over_its_landing()
    {
        using var s = new DevStartWindowSession("headstart", seed: 2);
        s.Boot.StartRun();
        var runner = s.Runner;
        s.World.RunFrames(60);

        s.Game.Megaheadstart();
        var f = Flypack.Instance!;
        s.World.RunFrames(150);
        Assert.True(f.isActive && f.headStart);
        Assert.Equal(Lanesprint.Game.Profile.PlayerInfo.Instance.GetPowerupSpeed(Lanesprint.Game.Profile.PropType.headstart), s.Game.currentSpeed);
        Assert.True(s.Game.currentSpeed > 2f * s.Game.currentLevelSpeed);
        s.Shot("0-headstart-cruise");

        var landing = TrackController.Instance!.activeTrackPieces.Single(p => p.trackPieceType == TrackPieceType.Jetpacklanding).transform.position.z;
        Assert.True(s.World.RunUntil(() => runner.z > landing - 260f, 60 * 60));
        Assert.All(f.HeadstartPickups, g => Assert.True(g!.activeSelf));
        s.Shot("1-pickups-over-the-landing");
        Assert.True(s.World.RunUntil(() => s.Game.IsInRunningMode, 600));
        Assert.True(landing > 6000f, $"the landing at {landing} is no farther than a jetpack's");
        s.World.RunFrames(10);
        s.Shot("2-landed-under-the-pickups");
    }

    [WindowFact]
    public void A_speed_strip_speeds_the_runner_up_with_the_camera_pulled_back_and_eases_off()
    {
        using var s = new DevStartWindowSession("speed-strip", seed: 4);
        s.Boot.StartRun();
        var runner = s.Runner;
        var track = TrackController.Instance!;
        // The speed-up runs through obstacles (only running acts on hits); cleared away, they leave the picture clear.
        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                ClearAhead(track);
                s.World.Tick();
            }
        }

        Frames(90);
        var strip = Templates.Instantiate("speed_strip")!;
        strip.transform.position = new Vector3(runner.GetTrackX(), 0f, runner.z + 60f);
        var normalFov = Camera.main!.fieldOfView;
        var normalSpeed = s.Game.currentSpeed;
        Frames(20);
        s.Shot("0-strip-ahead");

        Assert.True(s.World.RunUntil(() => s.Game.characterState is SpeedUp, 120), "the strip did not start the speed-up");
        var speedUp = SpeedUp.Instance!;
        var z = runner.z;
        Frames(40);
        Assert.Equal(speedUp.maxSpeed, speedUp.extraSpeed);
        Assert.True(runner.z - z > 40f * (normalSpeed + speedUp.maxSpeed) / 60f * 0.9f, $"ran {runner.z - z} in 40 frames");
        Assert.True(Camera.main!.fieldOfView > normalFov, $"the view {Camera.main.fieldOfView} is no wider than {normalFov}");
        s.Shot("1-full-speed");

        Frames(60);
        Assert.InRange(speedUp.extraSpeed, 1f, speedUp.maxSpeed - 1f);
        s.Shot("2-easing-off");
        Assert.True(s.World.RunUntil(() => { ClearAhead(track); return s.Game.IsInRunningMode; }, 240));
        Frames(60);
        s.Shot("3-running");
    }

    private static readonly Bounds Everywhere = new(Vector3.zero, new Vector3(1e7f, 1e7f, 1e8f));

    // Hides the obstacles and the speed strips of every laid piece, the trains with a ramp or roof coins too: the
    // obstacles' own clearing keeps those, and a runner on one's roof passes high over a pickup placed on the ground.
    private static void ClearAhead(TrackController track)
    {
        foreach (var piece in track.activeTrackPieces)
        {
            piece.DeactivateObstacles(float.MaxValue);
            piece.DeactivateStructureObstacles(Everywhere);
            foreach (var strip in piece.GetComponentsInChildren<Collider>().Where(c => c.CompareTag("Speedup")))
            {
                strip.enabled = false;
            }

            // A jump pickup on the way would take the runner out of the speed-up into its jump.
            foreach (var jump in piece.GetComponentsInChildren<IPickup>().Where(p => p is SpringJumpPickup or BoundJumpPickup))
            {
                jump.Deactivate();
            }
        }
    }
}
