using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using Lanesprint.Game.Sdk;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Tests.Run;
using Lanesprint.Game.Ui;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Tests.Sdk;

/// <summary>
/// The back key's exit prompt over the development start in a window: it freezes a live run and the save-me
/// clock while it is up; a second back key closes it, and the run comes back through the pause screen and the
/// countdown.
/// </summary>
public sealed class ExitPromptWindowTests
{
    [WindowFact]
    public void The_exit_prompt_freezes_the_run_and_the_save_me_clock_and_a_second_back_key_brings_the_run_back_through_the_pause()
    {
        using var s = new DevStartWindowSession("exit-prompt");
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
        DevStartWindowSession.Press(resume);
        Assert.True(s.World.RunUntil(() => s.Screens.GetTopScreenName() == UIScreenController.IngameUI, 60), "the resume button did not leave the pause");
        s.World.RunFrames(30);
        Assert.True(s.Game.isPaused, "no countdown after the pause");
        Assert.Equal(z, s.Runner.z);
        Assert.True(s.World.RunUntil(() => !s.Game.isPaused, 300), "the run did not resume after the countdown");
        s.World.RunFrames(30);
        Assert.True(s.Runner.z > z, "the runner does not run after the countdown");

        // Over the save-me offer: its clock stands while the prompt is up and runs again after a "no".
        var popup = s.Crash();
        ZoltSdk.Instance.OnExit();
        s.World.RunFrames(2);
        var clock = popup.getAnimationTimeLeft();
        s.World.RunFrames(420);
        s.Shot("3-prompt-over-save-me");
        Assert.Equal(clock, popup.getAnimationTimeLeft());
        Assert.Equal(ScreenNames.SaveMePopup, s.Screens.GetCurrentPopupName());

        simulator.AnswerExit(false);
        s.World.RunFrames(60);
        Assert.True(popup.getAnimationTimeLeft() < clock - 0.5f, "the save-me clock did not run again after the prompt");
        Assert.Equal(ScreenNames.SaveMePopup, s.Screens.GetCurrentPopupName());
    }
}
