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

    private GameLaunch()
    {
    }

    /// <summary>A run has been asked for from the main menu.</summary>
    public bool RunStarted { get; private set; }

    /// <summary>The main menu is up over the loaded scenes.</summary>
    public static bool MenuShown =>
        LoadScene.finished && UIScreenController.Instance is { } screens && screens.GetTopScreenName() == UIScreenController.FrontUI;

    /// <summary>
    /// Loads the launch scene (a session that bound no SDK gets none) and runs the frames up to the main menu;
    /// without <paramref name="requireMenu"/> a start that never shows it returns after the loading's frames.
    /// The player is past the tutorial unless <paramref name="tutorial"/>, so that a death ends the run.
    /// </summary>
    public static GameLaunch Start(World world, string? debugCity = null, bool requireMenu = true, bool tutorial = false)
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
        var shown = world.RunUntil(() => MenuShown, MaxLoadingFrames);
        Assert.True(shown || !requireMenu, "the main menu did not show after the loading screen");
        return new GameLaunch();
    }

    /// <summary>Presses the main menu's play button, once.</summary>
    public void StartRun()
    {
        if (RunStarted)
        {
            return;
        }

        RunStarted = true;
        PressPlay();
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
