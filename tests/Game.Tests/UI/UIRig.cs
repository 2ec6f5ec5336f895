using Lanesprint.Engine;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Online;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Screens;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Tests.UI;

/// <summary>
/// A headless world with the UI scene and every process-wide value the screens touch reset. Fake screens
/// ("S:" names) and popups ("P:" names) record what the controller calls on them into <see cref="Journal"/>.
/// </summary>
public sealed class UIRig : IDisposable
{
    // Judges the exceptions the engine logs while the rig lives, its building and clean-up included.
    private readonly IDisposable _exceptions = ExceptionGuard.Watch();

    public readonly World World;
    public readonly HeadlessBackend Backend;
    public readonly LogCapture Logged;
    public readonly List<string> Journal = new();
    public readonly UIScreenController Screens;

    public UIRig(bool withBuiltIns = false, double step = 1.0 / 60.0)
    {
        ResetProcessState();
        Prefs.Store = new MemoryPreferencesStore();
        Backend = new HeadlessBackend(step);
        World = new World(Backend);
        World.Open("t", 540, 960);
        Logged = Log.CaptureAll();
        Strings.Load("english");
        if (!withBuiltIns)
        {
            // Only the fakes: a test's templates are all it can reach.
            UITemplates.MarkBuiltInsRegistered();
        }

        Screens = UIScene.Build();
        World.Tick();
    }

    /// <summary>The run controller, alone (the runner and track are not needed by the screens).</summary>
    public Lanesprint.Game.Run.Game AddGame(bool dead = false)
    {
        var game = new GameObject("Game").AddComponent<Lanesprint.Game.Run.Game>();
        World.Tick();
        game.isDead = dead;
        return game;
    }

    /// <summary>Registers a recording screen template under "Prefabs/screens/{name}".</summary>
    public void Screen(string name, params int[] panelDepths) =>
        UITemplates.Register(UITemplates.ScreensFolder + name, () => Build<RecordingScreen>(name, panelDepths));

    /// <summary>Registers a recording popup template under "Prefabs/popups/{name}".</summary>
    public void Popup(string name, params int[] panelDepths) =>
        UITemplates.Register(UITemplates.PopupsFolder + name, () => Build<RecordingScreen>(name, panelDepths));

    /// <summary>Registers the screens a flow needs: FrontUI, IngameUI, PauseUI, a recording GameoverUI and the backdrop.</summary>
    public void StandardScreens()
    {
        Screen(UIScreenController.FrontUI);
        Screen(UIScreenController.IngameUI);
        Screen(UIScreenController.PauseUI);
        UITemplates.Register(UITemplates.ScreensFolder + UIScreenController.GameoverUI, () => Build<RecordingGameOver>(UIScreenController.GameoverUI, Array.Empty<int>()));
        UITemplates.Register(UIScreenController.NotebookPanelPath, () => Build<RecordingScreen>(UIScreenController.NotebookPanel, Array.Empty<int>()));
    }

    public RecordingScreen? Get(string name) => Screens.GetScreen(name) as RecordingScreen;

    private GameObject Build<T>(string name, int[] panelDepths) where T : UIBaseScreen, IRecording, new()
    {
        var go = new GameObject(name);
        var screen = go.AddComponent<T>();
        screen.Journal = Journal;
        for (var i = 0; i < panelDepths.Length; i++)
        {
            var panel = new GameObject(name + " panel " + i);
            panel.transform.SetParent(go.transform, false);
            panel.AddComponent<UIPanel>().Depth = panelDepths[i];
        }

        return go;
    }

    public void Dispose()
    {
        Logged.Dispose();
        World.Dispose();
        ResetProcessState();
        _exceptions.Dispose();
    }

    private static void ResetProcessState()
    {
        UITemplates.ResetForTests();
        NotificationsObserver.ResetForTests();
        PlayerInfo.ResetForTests();
        // A score left by an earlier run would make every game over here a new best, with its celebration.
        Lanesprint.Game.Run.GameStats.ResetForTests();
        PurchaseHandler.ResetForTests();
        CharacterScreenManager.ResetForTests();
        OxaApp.ResetForTests();
        DebugShow.ResetForTests();
        RewardManager.canShowMultipleQueuedCelebrations = false;
        TrialPopup.startNewGame = false;
        LoadScene.finished = false;
        Lanesprint.Game.Run.SaveMeManager.IS_PURCHASE_MADE_FROM_INGAME = false;
        TasksManager.Instance.inRun = false;
        UIEventSystem.ResetThresholds();
    }
}

/// <summary>A screen that writes what is called on it into a shared journal.</summary>
public interface IRecording
{
    List<string>? Journal { get; set; }
}

public sealed class RecordingScreen : UIBaseScreen, IRecording
{
    public List<string>? Journal { get; set; }

    public override void Init()
    {
        Note("Init");
        base.Init();
    }

    public override void Show()
    {
        Note("Show");
        base.Show();
    }

    public override void Hide()
    {
        Note("Hide");
        base.Hide();
    }

    public override void GainFocus() => Note("GainFocus");

    public override void LooseFocus() => Note("LooseFocus");

    private void Note(string what) => Journal?.Add($"{name}.{what}");
}

public sealed class RecordingGameOver : GameOverScreen, IRecording
{
    public List<string>? Journal { get; set; }

    public override void SetupBeforeChest() => Journal?.Add("SetupBeforeChest");

    public override void SetupAfterChest() => Journal?.Add("SetupAfterChest");
}
