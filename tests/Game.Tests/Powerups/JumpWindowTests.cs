/*
 * Plays two special jumps in a windowed session of the development start and takes pictures on the
 * way. Each test seeds the random source before the run starts, lets the run settle for 90 frames,
 * places its pickup 120 ahead in the runner's lane and waits for the game to change mode. The
 * helpers clear the obstacles before each tick, so nothing but the placed objects should shape the
 * jump. Heights and coin counts are checked beside the pictures.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Run;
using Lanesprint.Game.Tests.Run;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Powerups;

/// <summary>
/// The two jumps on the development start in a window: a pogo stick met on Harbor throws the runner high and a swipe
/// down dives; a spring pad carries the runner along its arc of coins, which are counted.
/// </summary>
public sealed class JumpWindowTests
{
    [WindowFact]
    public void A_pogo_stick_met_on_the_track_throws_the_runner_high_and_a_swipe_down_dives()
    {
        using var s = new DevStartWindowSession("spring-jump");
        Rng.Source = new SystemRandomSource(3);
        s.Boot.StartRun();
        var runner = s.Runner;
        var track = TrackController.Instance!;
        Frames(s, track, 90);
        var pickup = Place(JumpPickupTemplates.SpringJumpPickupName, new Vector3(runner.GetTrackX(), JumpPickupTemplates.PickupHeight, runner.z + 120f));
        Frames(s, track, 20);
        s.Shot("0-pogo-stick-ahead");

        // RunUntil does its own stepping, so the clearing is repeated inside the condition; the
        // limit of 240 frames turns a missed pickup into a failure that names both positions.
        Assert.True(s.World.RunUntil(() => { ClearAhead(track); return s.Game.IsInSpringJumpMode; }, 240), $"the pogo stick was not met: runner at {runner.transform.position}, pickup at {pickup.transform.position}");
        Frames(s, track, 150);
        var spring = SpringJump.Instance!;
        Assert.True(spring.isActive && runner.transform.position.y > 60f, $"the runner is at {runner.transform.position.y}");
        s.Shot("1-high-over-the-track");

        // The swipe goes straight to the jump's handler, with no input device between; the mode
        // and the roll must change within the call.
        spring.HandleSwipe(SwipeDir.Down);
        Assert.True(s.Game.IsInRunningMode && runner.isRolling);
        // The height is taken right after the swipe, and twelve frames later the runner must be
        // more than 10 lower.
        var y = runner.transform.position.y;
        Frames(s, track, 12);
        Assert.True(runner.transform.position.y < y - 10f, $"the dive went from {y} to {runner.transform.position.y}");
        s.Shot("2-diving");
        Assert.True(s.World.RunUntil(() => runner.Controller!.isGrounded, 300), "the runner did not come down after the dive");
        Frames(s, track, 20);
        Assert.True(runner.Controller!.detectCollisions && !s.Game.isDead);
        s.Shot("3-running-again");
    }

    [WindowFact]
    public void A_spring_pad_carries_the_runner_along_its_arc_of_coins_and_the_coins_are_counted()
    {
        using var s = new DevStartWindowSession("bound-jump");
        Rng.Source = new SystemRandomSource(3);
        s.Boot.StartRun();
        var runner = s.Runner;
        var track = TrackController.Instance!;
        Frames(s, track, 90);
        // The pad and the arc share one x and z, so the runner's flight starts where the coins
        // begin.
        var at = new Vector3(runner.GetTrackX(), 0f, runner.z + 120f);
        Place(JumpPickupTemplates.BoundJumpPickupName, at + (Vector3.up * JumpPickupTemplates.PickupHeight));
        var arcObject = new GameObject("bound_coins");
        arcObject.transform.position = at;
        arcObject.AddComponent<TrackObject>();
        var arc = arcObject.AddComponent<BoundJumpCoins>();
        Frames(s, track, 1);
        // The object is activated by hand after one frame, and its eight coins must then be
        // present.
        arcObject.GetComponent<TrackObject>()!.Activate();
        Assert.Equal(8, arc.activeobjs.Count);
        Frames(s, track, 20);
        s.Shot("0-spring-pad-and-arc-ahead");

        // Coins are counted from here, so those taken earlier in the run do not matter.
        var coins = GameStats.Instance.coins;
        Assert.True(s.World.RunUntil(() => { ClearAhead(track); return s.Game.IsInBoundJumpMode; }, 240), "the spring pad was not met");
        Frames(s, track, 50);
        Assert.True(runner.transform.position.y > 30f, $"the runner is at {runner.transform.position.y}");
        s.Shot("1-along-the-arc");
        Assert.True(s.World.RunUntil(() => { ClearAhead(track); return s.Game.IsInRunningMode; }, 600), "the bound jump did not end");
        var taken = GameStats.Instance.coins - coins;
        // Seven of eight is enough, which allows one coin of the arc to be missed.
        Assert.True(taken >= 7, $"{taken} of the arc's 8 coins were taken");
        Assert.True(s.World.RunUntil(() => runner.Controller!.isGrounded, 300));
        Frames(s, track, 20);
        s.Shot("2-landed");
    }

    /// <summary>
    /// The template must exist and carry a TrackObject, or the call throws. The position is set
    /// before the activation.
    /// </summary>
    private static GameObject Place(string template, Vector3 at)
    {
        var go = Templates.Instantiate(template)!;
        go.transform.position = at;
        go.GetComponent<TrackObject>()!.Activate();
        return go;
    }

    private static void Frames(DevStartWindowSession s, TrackController track, int n)
    {
        for (var i = 0; i < n; i++)
        {
            // Cleared before every tick and not just once, as the pieces laid by the last tick
            // bring their own obstacles.
            ClearAhead(track);
            s.World.Tick();
        }
    }

    // Hides the obstacles of every laid piece, so that the pictures show the jumps and the runner meets only ours.
    private static void ClearAhead(TrackController track)
    {
        foreach (var piece in track.activeTrackPieces)
        {
            piece.DeactivateObstacles(float.MaxValue);
        }
    }
}
