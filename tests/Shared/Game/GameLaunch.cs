using Lanesprint.Engine;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui;

namespace Lanesprint.Tests.Shared;

/// <summary>
/// The game started as the App starts it, in the current world: the launch scene, its loading screen, then the
/// main menu, whose play button starts the runs.
/// </summary>
public sealed class GameLaunch
{
    /// <summary>Frames the loading may take before a test gives up on it.</summary>
    public const int MaxLoadingFrames = 600;

    /// <summary>Frames the start swing of a run may take before a test gives up on it.</summary>
    public const int MaxIntroFrames = 400;

    private readonly World _world;

    private GameLaunch(World world)
    {
        _world = world;
    }

    /// <summary>A run has been asked for from the main menu.</summary>
    public bool RunStarted { get; private set; }

    /// <summary>The main menu is up over the loaded scenes.</summary>
    public static bool MenuShown =>
        LoadScene.finished && UIScreenController.Instance is { } screens && screens.GetTopScreenName() == UIScreenController.FrontUI;

    /// <summary>
    /// Loads the launch scene (a session that bound no SDK gets none) and runs the frames up to the main menu;
    /// without <paramref name="requireMenu"/> a start that never shows it returns after the loading's frames.
    /// The player is past the tutorial unless <paramref name="tutorial"/>, so that a death ends the run. The first
    /// start's fly-over is cut short unless <paramref name="introPan"/>, and the runs start without the camera's
    /// start swing (on their next frame, as the tests written before it expect) unless <paramref name="startPan"/>.
    /// </summary>
    public static GameLaunch Start(World world, string? debugCity = null, bool requireMenu = true, bool tutorial = false, bool introPan = false, bool startPan = false)
    {
        WindowSession.NoSdkUnlessBound();
        if (!tutorial)
        {
            Lanesprint.Game.Profile.PlayerInfo.Instance.tutorialCompleted = true;
        }

        // Each test world is a new process to the game: its scenes load again.
        LoadScene.finished = false;
        GlobalInit.ResetForTests();
        LaunchScene.Load(debugCity);
        var shown = world.RunUntil(
            () =>
            {
                if (!introPan)
                {
                    Lanesprint.Game.Run.Game.Instance?.FinishIntroPan();
                }

                return MenuShown;
            },
            MaxLoadingFrames + (introPan ? 600 : 0));
        Assert.True(shown || !requireMenu, "the main menu did not show after the loading screen");
        var pans = Lanesprint.Game.Run.CharacterCamera.Instance?.Animation;
        if (!startPan && pans != null && pans[Lanesprint.Game.Run.Game.StartPanClip] != null)
        {
            pans.RemoveClip(Lanesprint.Game.Run.Game.StartPanClip);
        }

        return new GameLaunch(world);
    }

    /// <summary>
    /// Runs frames until the runner is dead or running, so that a scripted deadly hit lands: only the running state
    /// acts on one, and the shipped pieces carry jump and flight pickups that a scripted run may take.
    /// </summary>
    public static void UntilHitsCount(World world, int frames = 900) =>
        world.RunUntil(() => Lanesprint.Game.Run.Game.Instance is not { } game || game.isDead
            || game.characterState == Lanesprint.Game.Run.Running.Instance, frames);

    /// <summary>Presses the main menu's play button, once, and runs the frames of the start swing up to the running state.</summary>
    public void StartRun()
    {
        if (RunStarted)
        {
            return;
        }

        RunStarted = true;
        PressPlay();
        WaitForRun(_world);
    }

    /// <summary>Runs the frames of a run's start swing, until the running state has taken over.</summary>
    public static void WaitForRun(World world)
    {
        var game = Lanesprint.Game.Run.Game.Instance;
        Assert.True(game != null && world.RunUntil(() => game.IsInRunningMode || !game.IsInGame.Value, MaxIntroFrames), "the run's start swing did not end");
    }

    /// <summary>The click the touch routing would give the main menu's play button.</summary>
    public static void PressPlay()
    {
        var menu = UIScreenController.Instance?.GetScreenFromCache(UIScreenController.FrontUI);
        var button = menu?.transform.FindDeep("Play Button");
        Assert.True(button != null, "the main menu has no play button");
        foreach (var handler in button!.GetComponents<IUIEventHandler>())
        {
            handler.OnClick();
        }
    }
}
