using System.Collections;
using Lanesprint.Engine;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Ui;

/// <summary>The in-run screen ("IngameUI"); for now its pause button switch and the resume countdown.</summary>
public sealed class IngameScreen : UIBaseScreen
{
    public const string ScreenName = "IngameUI";

    /// <summary>Seconds of the resume countdown.</summary>
    public const float CountDownSeconds = 3f;

    /// <summary>Whether the pause button is shown.</summary>
    public bool pauseButtonVisible = true;

    public void SetPauseButtonVisibility(bool visible) => pauseButtonVisible = visible;

    /// <summary>At the start of a run it opens the missions' run window; over a paused run it counts down to the resume.</summary>
    public override void Show()
    {
        base.Show();
        var game = Run.Game.Instance;
        if (game == null)
        {
            Log.Error("[IngameScreen] You must be running the wrong scene");
            return;
        }

        if (game.isPaused)
        {
            CountDown();
            return;
        }

        Progression.TasksManager.Instance.inRun = true;
    }

    /// <summary>Holds the run paused for the countdown, then resumes it.</summary>
    public void CountDown()
    {
        var game = Run.Game.Instance;
        if (game == null)
        {
            return;
        }

        game.TriggerPause(true);
        StartRoutine(ResumeAfterCountDown(game));
    }

    // Counted in real time: the game's time stands still while paused.
    private static IEnumerator ResumeAfterCountDown(Run.Game game)
    {
        yield return new WaitForSecondsRealtime(CountDownSeconds);
        game.TriggerPause(false);
    }
}
