/*
 * Plays a short run in a window, with a lane change and then a jump, and checks both the runner's
 * state and the saved picture. No frame runs between saving and measuring, so the camera still
 * stands where the picture was taken.
 */
using Lanesprint.Engine;
using Lanesprint.Game.Run;
using Lanesprint.Tests.Support;

namespace Lanesprint.Game.Tests.Run;

public sealed class TestStripWindowTests
{
    [WindowFact]
    public void A_run_on_the_test_strip_draws_the_runner_and_the_track_into_the_fog()
    {
        using var session = new WindowSession("strip");
        var world = session.World;
        TestStripScene.Build();
        world.RunFrames(20);
        var character = Character.Instance!;
        var game = Lanesprint.Game.Run.Game.Instance!;
        game.characterState!.HandleSwipe(SwipeDir.Right);
        world.RunFrames(30);
        game.characterState!.HandleSwipe(SwipeDir.Up);
        world.RunFrames(10);
        Assert.Equal(2, character.trackIndex);
        Assert.True(character.isJumping);
        Assert.True(character.z > 50f, $"the runner is at z {character.z}");
        var png = session.Save("strip");

        var camera = CharacterCamera.Instance!.Camera!;
        // A point 880 units ahead of the runner, projected to the screen, gives the row that the
        // picture check takes as the horizon.
        var horizon = camera.WorldToScreenPoint(character.transform.position + new Vector3(0f, 0f, 880f));
        Assert.True(PictureCheck.Check(png, MergeRunBuilder.SkyColor, (int)horizon.y, out var report), report);
        // The runner's feet are in the lower half of the picture, right of the centre after the lane change.
        var runner = camera.WorldToScreenPoint(character.transform.position);
        Assert.InRange(runner.y, 0f, 480f);
        // Lane 2 lies right of the middle, so the runner must appear beyond x 270.
        Assert.True(runner.x > 270f, $"runner at {runner}");
    }
}
