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
using Lanesprint.Game.Tests.Run;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Tests.Sdk;

/// <summary>
/// The back key's exit prompt over the development start in a window: it freezes a live run and the save-me
/// clock while it is up; a second back key closes it, and the run comes back through the pause screen and the
/// countdown. LANESPRINT_SCREENSHOTS names a folder that keeps the pictures for a look.
/// </summary>
public sealed class ExitPromptWindowTests
{
    [WindowFact]
    public void The_exit_prompt_freezes_the_run_and_the_save_me_clock_and_a_second_back_key_brings_the_run_back_through_the_pause()
    {
        using var s = new Session("exit prompt test");
        var simulator = ZoltSdk.ZoltEditorAd.EditorAdInstance;
        s.Boot.StartRun();
        s.World.RunFrames(120);
        Assert.False(s.Game.isDead, "the runner died before the prompt");

        // The back key during a run: the prompt is up and the run stands still behind it.
        ZoltSdk.Instance.OnExit();
        s.World.RunFrames(2);
        var z = s.Runner.z;
        Assert.True(simulator.exitShow);
        Assert.False(Application.isFocused);
        s.World.RunFrames(240);
        Assert.Equal(z, s.Runner.z);
        Assert.False(s.Game.isDead);
        s.Shot("1-prompt-over-run");

        // Pressed again, the back key closes the prompt as a "no": the pause screen, then the countdown.
        ZoltSdk.Instance.OnExit();
        s.World.RunFrames(3);
        Assert.False(simulator.exitShow);
        Assert.False(s.World.QuitRequested);
        Assert.Equal(UIScreenController.PauseUI, s.Screens.GetTopScreenName());
        s.Shot("2-paused-after-prompt");
        Assert.Equal(z, s.Runner.z);
        var resume = s.Screens.GetScreen(UIScreenController.PauseUI)!.transform.FindDeep("Resume Button")!.gameObject;
        Press(resume);
        Assert.True(s.World.RunUntil(() => s.Screens.GetTopScreenName() == UIScreenController.IngameUI, 60), "the resume button did not leave the pause");
        s.World.RunFrames(30);
        Assert.True(s.Game.isPaused, "no countdown after the pause");
        Assert.Equal(z, s.Runner.z);
        Assert.True(s.World.RunUntil(() => !s.Game.isPaused, 300), "the run did not resume after the countdown");
        s.World.RunFrames(30);
        Assert.True(s.Runner.z > z, "the runner does not run after the countdown");

        // Over the save-me offer: its clock stands while the prompt is up and runs again after a "no".
        if (!s.Game.isDead)
        {
            s.Game.OnCriticalHit(Character.CriticalHitType.Train);
        }

        Assert.True(s.World.RunUntil(() => s.Screens.GetCurrentPopupName() == SaveMePopup.PopupName, 180), "no save-me offer");
        s.World.RunFrames(20);
        var popup = (SaveMePopup)s.Screens.GetScreen(SaveMePopup.PopupName)!;
        ZoltSdk.Instance.OnExit();
        s.World.RunFrames(2);
        var clock = popup.getAnimationTimeLeft();
        s.World.RunFrames(420);
        s.Shot("3-prompt-over-save-me");
        Assert.Equal(clock, popup.getAnimationTimeLeft());
        Assert.Equal(SaveMePopup.PopupName, s.Screens.GetCurrentPopupName());

        simulator.AnswerExit(false);
        s.World.RunFrames(60);
        Assert.True(popup.getAnimationTimeLeft() < clock - 0.5f, "the save-me clock did not run again after the prompt");
        Assert.Equal(SaveMePopup.PopupName, s.Screens.GetCurrentPopupName());
    }

    // The window has no scripted pointer: the button gets the click the touch routing would give it.
    private static void Press(GameObject button)
    {
        foreach (var handler in button.GetComponents<IUIEventHandler>())
        {
            handler.OnClick();
        }
    }

    // One start of the development scene in a window with the drawn desktop stand-in, over fresh process state.
    private sealed class Session : IDisposable
    {
        public readonly RaylibBackend Backend = new(1.0 / 60.0);
        public readonly World World;
        private readonly string _shots;
        private readonly bool _keep;
        private readonly IPreferencesStore _previousStore;

        public Session(string title)
        {
            var keep = Environment.GetEnvironmentVariable("LANESPRINT_SCREENSHOTS");
            _keep = keep != null;
            _shots = keep != null ? Path.Combine(keep, "exit-prompt") : Path.Combine(Path.GetTempPath(), $"lanesprint-exit-prompt-{Guid.NewGuid():N}");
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

        public void Shot(string name)
        {
            World.Tick();
            Assert.True(Backend.Screenshot(Path.Combine(_shots, name + ".png")));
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
}
