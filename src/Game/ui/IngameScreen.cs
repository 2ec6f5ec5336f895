using System.Collections;
using Lanesprint.Engine;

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
