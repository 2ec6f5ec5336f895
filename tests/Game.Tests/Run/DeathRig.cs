using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using Lanesprint.Game.Sdk;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Tests.Run;

/// <summary>
/// A run world with a screen controller, the mission recorder, a revive object and a desktop SDK whose videos
/// stay up until the test ends them. A run is started from the menu; the runner can be killed at will.
/// </summary>
public sealed class DeathRig : IDisposable
{
    public readonly RunWorld W = new();
    public readonly RecordingScreenController Screens;
    public readonly RecordingTasksManager Tasks;
    public readonly HeldVideoSimulator Video = new();
    public readonly DesktopSdkSettings SdkSettings = new();
    public readonly Lanesprint.Game.Run.Game Game;
    public readonly Revive Revive;
    public readonly Die Die;

    public DeathRig()
    {
        Helmet.ResetForTests();
        GameStats.ResetForTests();
        SaveMeManager.ResetSaveMeForNewRun();
        Device.ResetOverrides();
        Device.InternetReachable = true;
        Tasks = RecordingTasksManager.Install();
        var desktop = new DesktopSdkClass(SdkSettings) { Simulator = Video };
        ZoltSdk.NativeClassBinder = () => desktop;
        ZoltSdk.Instance.Init();
        Screens = new GameObject("UI").AddComponent<RecordingScreenController>();
        Game = W.Build();
        Revive = new GameObject("Revive").AddComponent<Revive>();
        Die = Die.Instance!;
        W.World.Tick();
    }

    public SaveMePopup? Popup => Screens.GetScreen(ScreenNames.SaveMePopup) as SaveMePopup;

    public bool PopupShowing => Screens.popupQueue.Count > 0 && Screens.popupQueue[0] == ScreenNames.SaveMePopup;

    /// <summary>A run from the menu, a few frames in.</summary>
    public void StartRun()
    {
        Game.StartGame();
        W.World.RunFrames(5);
    }

    /// <summary>A deadly hit through the running state; then the frames up to the save-me popup.</summary>
    public void KillAndWaitForOffer(Character.CriticalHitType type = Character.CriticalHitType.Train)
    {
        Game.OnCriticalHit(type);
        Assert.True(W.World.RunUntil(() => PopupShowing, 300), "the save-me popup was not offered");
    }

    public void RunSeconds(float seconds) => W.World.RunFrames((int)MathF.Round(seconds * 60f));

    /// <summary>Ends the resume countdown of a revive, which holds the run paused in real time.</summary>
    public void EndCountDown() => W.World.RunFrames(200);

    public GameObject Button(string name) => name switch
    {
        "free" => Popup!.FreeBtn!,
        "video" => Popup!.WatchVideoBtn!,
        _ => Popup!.UseKeysBtn!,
    };

    public void Click(string name)
    {
        var behaviour = Button(name).GetComponent<SaveMeButton>()!;
        switch (name)
        {
            case "free":
                behaviour.OnFreeReviveClick();
                break;
            case "video":
                behaviour.WatchVideoOnClick();
                break;
            default:
                behaviour.OnClick();
                break;
        }
    }

    public void Cancel() => Popup!.GetComponentInChildren<SaveMeCancelButton>()!.OnClick();

    /// <summary>A template button clicked as the touch routing would click it.</summary>
    public void Press(string screen, string node)
    {
        var target = Screens.GetScreen(screen)!.transform.FindDeep(node)!.gameObject;
        foreach (var handler in target.GetComponents<Lanesprint.Engine.UI.IUIEventHandler>())
        {
            handler.OnClick();
        }
    }

    public void Dispose()
    {
        RecordingTasksManager.Uninstall();
        Device.ResetOverrides();
        Helmet.ResetForTests();
        GameStats.ResetForTests();
        SaveMeManager.ResetSaveMeForNewRun();
        Time.timeScale = 1f;
        W.Dispose();
    }
}
