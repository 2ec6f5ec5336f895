using Lanesprint.Engine.Services;
using Lanesprint.Game.Online;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Run;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Ui;

/// <summary>The game-over screen's play again: a new run, or now and then the trial offer first.</summary>
public sealed class UIGameOverScreenButton : UIButtonGame
{

    /// <summary>Automatic trial popups a day, at most.</summary>
    public const int MaxTrialPopupsPerDay = 4;

    /// <summary>Game-over screens that must pass before the trial popup comes on its own.</summary>
    public const int GameOversBeforeTrialPopup = 3;

    public override void Send()
    {
        if (messageType != GameMessage.StartNewRun)
        {
            return;
        }

        var screens = UIScreenController.Instance;
        var game = Run.Game.Instance;
        if (game == null)
        {
            screens?.PushScreen(ScreenNames.GameoverUI);
            Log.Error("[UIGameOverScreenButton] UIGameOverScreenButton:Send");
            return;
        }

        var trials = TrialManager.Instance;
        if (trials != null)
        {
            trials.preUseTryRole = false;
        }

        var profile = PlayerInfo.Instance;
        // Until the trial popup has a template, play again starts the run as if no offer were pending.
        if (trials != null && !trials.nothingElse && trials.currentTrialInfo != null && trials.CheckOnMainScreen()
            && UITemplates.Has(UITemplates.PopupsFolder + ScreenNames.TryHoverboardPopup)
            && profile.showTrialPopupCount <= MaxTrialPopupsPerDay && profile.gameOverFullAdCount > GameOversBeforeTrialPopup)
        {
            TrialPopup.startNewGame = true;
            profile.showTrialPopupCount += 1;
            OxaApp.Instance.Statistics("", "", "Try_popup_auto", 0, null);
            screens?.QueuePopup(ScreenNames.TryHoverboardPopup);
            profile.gameOverFullAdCount = 0;
            return;
        }

        SaveMeManager.ResetSaveMeForNewRun();
        game.StartNewRun(false);
        screens?.PushScreen(ScreenNames.IngameUI);
    }
}
