/*
 * Checks the city change that PickupTransition starts, both called directly and through a gate
 * pickup. The constructor builds two cities of order 0 and 1, sets the fade, then restarts the
 * track, settles the runner and lays the first chunks, so each test begins in a normal run. Change
 * steps the world and records one Frame per tick, and the assertions then compare the positions in
 * that list at which the city, tint and state switch.
 */
using Lanesprint.Engine;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Run;
using Lanesprint.Game.Tests.Run;
using Lanesprint.Game.Track;
using CityTrack = Lanesprint.Game.Track.Track;

namespace Lanesprint.Game.Tests.Track;

/// <summary>The city change on the test strip at 60 frames a second, between two small cities, the second with snow.</summary>
public sealed class CityChangeTests : IDisposable
{
    private readonly StripWorld _w = new();
    private readonly CityTrack _first, _second;
    private readonly CameraCulling _culling;

    public CityChangeTests()
    {
        _first = City("First", 0, snow: false);
        _second = City("Second", 1, snow: true);
        _culling = EngineObject.FindObjectOfType<CameraCulling>(true)!;
        // The timing assertions below count on the 0.3 seconds given here.
        _culling.defaultFadeData = new FadeData(Color.white, 0.3f, 0.3f, 0.3f);
        _w.Track.Restart();
        _w.Settle();
        _w.Game.LayTrackChunks();
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The look-ahead of 700 set here is the distance the first test expects to find laid in front
    /// of the runner after the change.
    /// </summary>
    private static CityTrack City(string name, int order, bool snow)
    {
        var city = new City { cityName = name, order = order, allowSnow = snow, subScenes = [LayingWorld.Sub(0)] };
        var track = CityScene.Build(new TrackSettings { cityName = name, aheadDistance = 700f, cleanUpDistance = 600f }, city, []);
        LayingWorld.Normals(track, name, 8, 400f);
        return track;
    }

    private Character C => _w.Character;

    private sealed record Frame(int index, CharacterState? state, CityTrack? city, float tint, float runnerZ, CameraFollowMode mode, float front);

    // Takes the pickup and records every frame until running is back (or two seconds).
    private List<Frame> Change(Action take)
    {
        var frames = new List<Frame>();
        take();
        // Without the count check, a game still in running mode right after the pickup would end
        // the loop before a single frame was recorded. The limit of 120 frames is two seconds.
        for (var i = 1; i <= 120 && !(_w.Game.IsInRunningMode && frames.Count > 0); i++)
        {
            _w.World.Tick();
            frames.Add(new Frame(i, _w.Game.CharacterState, _w.Track.currentTrack, _culling.TintValue, C.z, _w.Camera.CurrentFollowMode, _w.Track.trackPieceZ));
        }

        return frames;
    }

    [Fact]
    public void The_city_changes_once_the_screen_is_covered_the_runner_lands_250_past_the_new_front_and_runs_again_a_tenth_before_the_fade_clears()
    {
        var oldFront = _w.Track.trackPieceZ;
        // Puts the camera in another mode first, so that finding it in Normal mode after the
        // change proves that the change reset it.
        _w.Camera.SetCameraToTunnleTransition();
        var frames = Change(() => _w.Game.PickupTransition());

        var change = frames.FindIndex(f => f.city == _second);
        // FindIndex gives -1 when nothing matches, so this also catches a change that never came,
        // before the index is used.
        Assert.True(change > 0, "the city never changed");
        Assert.All(frames.Take(change), f => Assert.Same(_first, f.city));
        Assert.All(frames.Take(change), f => Assert.IsType<TraversingCity>(f.state));
        // The fade and the change count the same frames: covered at most a frame before the change.
        Assert.Equal(0f, frames[change].tint, 3);
        Assert.InRange(frames.FindIndex(f => f.tint <= 0f), change - 1, change);
        // At 60 frames a second 0.3 s is 18 frames; the range allows one frame more, and the 0.001
        // absorbs rounding.
        Assert.InRange(change * StripWorld.Dt, 0.3f - 0.001f, 0.3f + StripWorld.Dt + 0.001f);

        // The next city goes on 180 past the old front, and the runner 250 beyond that.
        Assert.Equal(oldFront + TrackController.CityGap + TrackController.CharacterPlacement, frames[change].runnerZ, 2);
        Assert.Equal(TraversingCity.Instance!.position.z, frames[change].runnerZ, 2);
        Assert.Equal(CameraFollowMode.Normal, frames[change + 1].mode);
        // Read two frames after the change, to give the track controller time to lay the new city.
        Assert.True(frames[change + 2].front >= frames[change].runnerZ + 700f, "the new city was not laid ahead of the runner");
        Assert.True(CharacterRendering.Instance!.Snow is { isPlaying: true }, "no snow in the snowy city");

        // Running again 0.2 s after the change, while the screen is still covered.
        var back = frames.FindIndex(f => f.state is Running);
        // 0.2 s is 12 frames, again with one frame of slack.
        Assert.InRange((back - change) * StripWorld.Dt, 0.2f - 0.001f, 0.2f + StripWorld.Dt + 0.001f);
        Assert.Equal(0f, frames[back].tint, 3);
        Assert.True(_w.Game.Character!.Controller!.detectCollisions);
    }

    [Fact]
    public void From_the_city_of_the_highest_order_the_change_wraps_to_the_first_and_its_snow_stops()
    {
        // The first change runs until the game is back in running mode, so the second starts from
        // a normal run in the city of order 1. No higher order exists, so it goes to order 0.
        Change(() => _w.Game.PickupTransition());
        Assert.Same(_second, _w.Track.currentTrack);
        Change(() => _w.Game.PickupTransition());
        Assert.Same(_first, _w.Track.currentTrack);
        Assert.True(_w.Game.IsInRunningMode);
        Assert.False(CharacterRendering.Instance!.Snow!.isPlaying);
    }

    /// <summary>
    /// The gate is activated through its TrackObject, as a laid piece would do it; the test relies
    /// on it being ready for pickup afterwards.
    /// </summary>
    private static TransltionPickup Gate()
    {
        var go = VolumeTemplates.TransitionPickup();
        var pickup = go.GetComponent<TransltionPickup>()!;
        go.GetComponent<TrackObject>()!.Activate();
        return pickup;
    }

    [Fact]
    public void The_gate_does_nothing_once_taken_and_met_at_the_end_of_a_spring_jump_it_ends_the_jump_quietly()
    {
        var gate = Gate();
        Assert.True(gate.canPickup);
        gate.canPickup = false;
        // A spent gate ignores the runner: the state stays running and no change begins.
        gate.NotifyPickup(null);
        Assert.True(_w.Game.IsInRunningMode);

        _w.Game.StartSpringJump(false);
        // Half a second in, the spring jump is well under way and has not ended by itself.
        _w.World.RunFrames(30);
        var spring = SpringJump.Instance!;
        Assert.True(spring.isActive);
        var stops = 0;
        spring.OnStop += () => stops++;
        // A fresh gate is needed, since the first was marked as taken.
        gate = Gate();
        gate.NotifyPickup(null);
        // No frame runs between the pickup and these checks, so the jump must end and the new
        // state begin within the call itself. The counter shows that OnStop is raised once, not
        // once for each side of the switch.
        Assert.IsType<TraversingCity>(_w.Game.CharacterState);
        Assert.False(spring.isActive);
        Assert.Equal(1, stops);
        Assert.True(_w.Game.Character!.Controller!.detectCollisions);
        Assert.False(gate.canPickup);

        _w.World.RunUntil(() => _w.Game.IsInRunningMode, 120);
        Assert.Same(_second, _w.Track.currentTrack);
        Assert.True(_w.Game.Character!.Controller!.detectCollisions);
    }
}
