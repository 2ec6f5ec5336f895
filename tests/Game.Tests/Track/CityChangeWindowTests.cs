/*
 * Plays the city change in a windowed session with a fixed seed and reads a captured picture back,
 * so that the white cover is checked as drawn pixels and not just as a tint value. The run starts
 * in Harbor, passes through the covered screen and must still be alive in Canal 90 frames after
 * running resumes.
 */
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Run;
using Lanesprint.Game.Tests.Run;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Track;

/// <summary>The city change in a window: the gate's white flash, and the run going on in the snowy Canal city.</summary>
public sealed class CityChangeWindowTests
{
    [WindowFact]
    public void The_gate_flashes_the_screen_and_the_run_goes_on_in_the_canal_city_with_snow()
    {
        using var s = new DevStartWindowSession("city-change", seed: 5);
        s.Boot.StartRun();
        var track = TrackController.Instance!;
        s.World.RunFrames(90);
        Assert.Equal("Harbor", track.currentTrack!.cityName);
        s.Shot("0-harbor");

        s.Game.PickupTransition();
        var culling = CharacterCamera.Instance!.GetComponent<CameraCulling>()!;
        // The tint falls to zero as the cover closes, so zero means fully covered.
        Assert.True(s.World.RunUntil(() => culling.TintValue <= 0f, 60), "the screen was never covered");
        var covered = s.Shot("1-covered");
        var middle = Lanesprint.Tests.Support.PictureCheck.PixelAt(covered, 270, 700);
        // The threshold of 0.95 leaves room for small colour differences; the message carries the
        // fade's state to explain a failure.
        Assert.True(middle.r > 0.95f && middle.g > 0.95f && middle.b > 0.95f, $"the covered screen shows {middle} (fade on {culling.isActiveAndEnabled}, state {culling.state}, tint {culling.TintValue})");

        Assert.True(s.World.RunUntil(() => s.Game.IsInRunningMode, 120), "running did not come back");
        Assert.Equal("Canal", track.currentTrack!.cityName);
        Assert.True(CharacterRendering.Instance!.Snow is { isPlaying: true }, "no snow in the Canal city");
        s.World.RunFrames(90);
        Assert.False(s.Game.isDead);
        s.Shot("2-canal-with-snow");
    }
}
