using Lanesprint.Engine;
using Lanesprint.Engine.Backends.Raylib;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Run;
using Lanesprint.Game.Sdk;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Tests.Run;

/// <summary>
/// One start of the development scene in a window with the drawn desktop stand-in, and the save-me helpers of the
/// tests that use it; the window session puts the process state back at the end.
/// </summary>
internal sealed class DevStartWindowSession : IDisposable
{
    private readonly WindowSession _window;

    /// <param name="profileOnDisk">The profile reads and writes the data folder, as a fresh process finds it.</param>
    /// <param name="seed">
    /// The game's random source from before the start: the first pieces and the spawn points' draws are then the same
    /// whichever tests ran before (a source seeded after the start leaves them to the state those tests left).
    /// </param>
    public DevStartWindowSession(string name, bool profileOnDisk = false, int? seed = null)
    {
        _window = new WindowSession(name);
        try
        {
            if (seed is { } s)
            {
                Rng.Source = new SystemRandomSource(s);
            }

            if (profileOnDisk)
            {
                Lanesprint.Game.Profile.PlayerInfo.ResetForTests(useDisk: true);
            }

            var settings = new DesktopSdkSettings();
            ZoltSdk.NativeClassBinder = () => new DesktopSdkClass(settings) { Simulator = ZoltSdk.ZoltEditorAd.EditorAdInstance };
            ZoltSdk.Instance.Init();
            Boot = _window.StartGame();
        }
        catch
        {
            _window.Dispose();
            throw;
        }
    }

    public RaylibBackend Backend => _window.Backend;

    public World World => _window.World;

    public GameLaunch Boot { get; }

    public Lanesprint.Game.Run.Game Game => Lanesprint.Game.Run.Game.Instance!;

    public UIScreenController Screens => UIScreenController.Instance!;

    public Character Runner => Character.Instance!;

    /// <summary>A deadly hit unless the track got there first; then the frames up to the save-me offer.</summary>
    public SaveMePopup Crash()
    {
        GameLaunch.UntilHitsCount(World);
        if (!Game.isDead)
        {
            Game.OnCriticalHit(Character.CriticalHitType.Train);
        }

        Assert.True(World.RunUntil(() => Screens.GetCurrentPopupName() == ScreenNames.SaveMePopup, 180), "no save-me offer");
        World.RunFrames(20);
        return (SaveMePopup)Screens.GetScreen(ScreenNames.SaveMePopup)!;
    }

    /// <summary>Takes a picture of the window; answers its file.</summary>
    public string Shot(string name) => _window.Shot(name);

    // The window has no scripted pointer: the button gets the click the touch routing would give it.
    public static void Press(GameObject button)
    {
        foreach (var handler in button.GetComponents<IUIEventHandler>())
        {
            handler.OnClick();
        }
    }

    public void Dispose() => _window.Dispose();
}
