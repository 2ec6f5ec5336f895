/*
 * Starts a run on the game singleton, shows the in-run screen and resets the save-me state, once
 * the inherited trigger fires.
 */
using Lanesprint.Engine.Services;
using Lanesprint.Game.Run;

namespace Lanesprint.Game.Ui;

/// <summary>The main menu's start of a run.</summary>
public partial class UIButtonGame : UIBasicButton
{
    public GameMessage messageType = GameMessage._notSet;

    public override void Send()
    {
        // The default _notSet ends here too, so a button nobody configured does nothing.
        if (messageType != GameMessage.StartNewRun)
        {
            return;
        }

        var screens = UIScreenController.Instance;
        var game = Run.Game.Instance;
        if (game == null)
        {
            screens?.PushScreen(ScreenNames.GameoverUI);
            Log.Error("[UIButtonGame] UIButtonGame:Send");
            return;
        }

        game.StartNewRun(false);
        screens?.PushScreen(ScreenNames.IngameUI);
        SaveMeManager.ResetSaveMeForNewRun();
    }
}
