using Lanesprint.Engine;

namespace Lanesprint.Game.Ui;

/// <summary>The screen over a paused run ("PauseUI"); for now the pause itself and the way back to the menu.</summary>
public class PauseScreen : UIBaseScreen
{
    /// <summary>Showing the screen pauses the run.</summary>
    public override void Show()
    {
        base.Show();
        var game = Run.Game.Instance;
        if (game != null)
        {
            game.TriggerPause(true);
        }
    }

    /// <summary>The menu button: leaves the run for the main menu.</summary>
    public void OnMenuClick()
    {
        var screens = UIScreenController.Instance;
        if (screens != null)
        {
            screens.GoToMainMenuFromGame(gameObject);
        }
    }
}
