using Lanesprint.Engine;
using Lanesprint.Engine.Backends.Raylib;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using Lanesprint.Game.Sdk;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Tests.Run;

/// <summary>
/// One start of the development scene in a window with the drawn desktop stand-in, over fresh process state that
/// it puts back at the end. LANESPRINT_SCREENSHOTS names a folder that keeps the pictures.
/// </summary>
internal sealed class DevStartWindowSession : IDisposable
{
    public readonly RaylibBackend Backend = new(1.0 / 60.0);
    public readonly World World;
    private readonly string _shots;
    private readonly bool _keep;
    private readonly IPreferencesStore _previousStore;

    public DevStartWindowSession(string title, string name)
    {
        var keep = Environment.GetEnvironmentVariable("LANESPRINT_SCREENSHOTS");
        _keep = keep != null;
        _shots = keep != null ? Path.Combine(keep, name) : Path.Combine(Path.GetTempPath(), $"lanesprint-{name}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(_shots);
        _previousStore = Prefs.Store;
        Prefs.Store = new MemoryPreferencesStore();
        ResetProcessState();
        World = new World(Backend);
        World.Open(title, 540, 960);
        Assert.True(Backend.IsOpen, "the window did not open");
        World.OverrideFocus(true);
        var settings = new DesktopSdkSettings();
        ZoltSdk.NativeClassBinder = () => new DesktopSdkClass(settings) { Simulator = ZoltSdk.ZoltEditorAd.EditorAdInstance };
        ZoltSdk.Instance.Init();
        Boot = DevBootstrap.Launch();
        World.RunFrames(20);
    }

    public DevBootstrap Boot { get; }

    public Lanesprint.Game.Run.Game Game => Lanesprint.Game.Run.Game.Instance!;

    public UIScreenController Screens => UIScreenController.Instance!;

    public Character Runner => Character.Instance!;

    /// <summary>A deadly hit unless the track got there first; then the frames up to the save-me offer.</summary>
    public SaveMePopup Crash()
    {
        if (!Game.isDead)
        {
            Game.OnCriticalHit(Character.CriticalHitType.Train);
        }

        Assert.True(World.RunUntil(() => Screens.GetCurrentPopupName() == ScreenNames.SaveMePopup, 180), "no save-me offer");
        World.RunFrames(20);
        return (SaveMePopup)Screens.GetScreen(ScreenNames.SaveMePopup)!;
    }

    public void Shot(string name)
    {
        World.Tick();
        Assert.True(Backend.Screenshot(Path.Combine(_shots, name + ".png")));
    }

    // The window has no scripted pointer: the button gets the click the touch routing would give it.
    public static void Press(GameObject button)
    {
        foreach (var handler in button.GetComponents<IUIEventHandler>())
        {
            handler.OnClick();
        }
    }

    public void Dispose()
    {
        try
        {
            World.Dispose();
            Backend.Dispose();
        }
        finally
        {
            Prefs.Store = _previousStore;
            ResetProcessState();
            if (!_keep && Directory.Exists(_shots))
            {
                Directory.Delete(_shots, true);
            }
        }
    }

    private static void ResetProcessState()
    {
        PlayerInfo.ResetForTests(false);
        GameStats.ResetForTests();
        SaveMeManager.ResetSaveMeForNewRun();
        ZoltSdk.ResetForTests();
        ZoltSdkListener.ResetForTests();
        UITemplates.ResetForTests();
        Device.ResetOverrides();
        Shader.SetGlobalVector(Shader.DistortId, Vector4.zero);
    }
}
