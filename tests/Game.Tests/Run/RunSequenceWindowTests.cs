using Lanesprint.Engine;
using Lanesprint.Game.Run;
using Lanesprint.Game.Startup;
using Lanesprint.Tests.Support;

namespace Lanesprint.Game.Tests.Run;

/// <summary>In the window: the first start's flight over the menu world, the main menu after it, and a run's start swing behind the runner.</summary>
public sealed class RunSequenceWindowTests
{
    [WindowFact]
    public void The_first_start_flies_over_the_harbour_to_the_menu_and_play_swings_the_camera_behind_the_runner()
    {
        using var session = new WindowSession("sequences");
        var world = session.World;
        WindowSession.NoSdkUnlessBound();
        LoadScene.finished = false;
        GlobalInit.ResetForTests();
        Lanesprint.Game.Profile.PlayerInfo.Instance.tutorialCompleted = true;
        LaunchScene.Load();
        Assert.True(world.RunUntil(() => LoadScene.finished && CharacterCamera.Instance?.Animation?.IsPlaying(Lanesprint.Game.Run.Game.IntroPanClip) == true, GameLaunch.MaxLoadingFrames));
        world.RunFrames(90);
        var flight = session.Save("flyover");
        Assert.False(GameLaunch.MenuShown);

        // The menu comes with the flight's end, six seconds after it began.
        Assert.True(world.RunUntil(() => GameLaunch.MenuShown, 300), "the main menu did not follow the flight");
        world.RunFrames(10);
        var menu = session.Save("menu");
        Assert.True(PictureDiff.Count(flight, menu) > 20_000, "the flight shows the same view as the menu");

        GameLaunch.PressPlay();
        world.RunFrames(50);
        var swing = session.Save("swing");
        GameLaunch.WaitForRun(world);
        world.RunFrames(20);
        var running = session.Save("running");
        Assert.True(PictureDiff.Count(swing, running) > 5_000, "the swing shows the running view");
    }
}
