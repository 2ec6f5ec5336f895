/*
 * Clicks the run-start buttons directly and checks where the player ends up: in a run, on the
 * game-over screen, or in front of a trial popup. UIGameOverScreenButton is used as a kind of
 * UIButtonGame, and both act on messageType, which has to be set before the click. The play-again
 * tests prepare the TrialManager and two profile counters, since these decide between the run and
 * the trial offer.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Online;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Tests.UI;

/// <summary>The run-start buttons of the main menu and the game-over screen.</summary>
public class RunButtonTests
{
    [Fact]
    public void The_menu_start_begins_a_run_under_the_in_run_screen()
    {
        using var rig = new UIRig();
        rig.StandardScreens();
        var game = rig.AddGame();
        rig.Screens.PushScreen(UIScreenController.FrontUI);
        var button = new GameObject("Start").AddComponent<UIButtonGame>();

        // Clicked once without a message to show that the button acts on messageType alone and has
        // no default action.
        button.OnClick();
        Assert.False(game.IsInGame.Value); // messageType not set: nothing

        button.messageType = UIButtonGame.GameMessage.StartNewRun;
        button.OnClick();
        Assert.True(game.IsInGame.Value);
        Assert.False(game.IsInTopMenu.Value);
        Assert.Equal(UIScreenController.IngameUI, rig.Screens.GetTopScreenName());
    }

    /// <summary>
    /// Both button kinds must fall back the same way, each logging an error under its own name.
    /// </summary>
    [Theory]
    [InlineData(typeof(UIButtonGame), "UIButtonGame:Send")]
    [InlineData(typeof(UIGameOverScreenButton), "UIGameOverScreenButton:Send")]
    public void Without_a_run_controller_the_game_over_screen_is_shown(Type kind, string error)
    {
        using var rig = new UIRig();
        rig.StandardScreens();
        // The cast holds for both rows because the game-over button derives from UIButtonGame.
        var button = (UIButtonGame)new GameObject("Start").AddComponent(kind);
        button.messageType = UIButtonGame.GameMessage.StartNewRun;

        button.OnClick();

        Assert.Equal(UIScreenController.GameoverUI, rig.Screens.GetTopScreenName());
        Assert.True(rig.Logged.Contains(LogLevel.Error, error));
    }

    /// <summary>
    /// The popup needs at least 4 game-overs, fewer than 5 trial popups already shown, an offer,
    /// and nothingElse unset. The first two rows bracket the lower limit (3 no, 4 yes), the next
    /// two the upper one (4 yes, 5 no).
    /// </summary>
    [Theory]
    // game-overs, trial popups today, offer, nothing else, used → trial popup instead of a run
    [InlineData(3, 0, true, false, false, false)]
    [InlineData(4, 0, true, false, false, true)]
    [InlineData(4, 4, true, false, false, true)]
    [InlineData(4, 5, true, false, false, false)]
    [InlineData(4, 0, false, false, false, false)]
    [InlineData(4, 0, true, true, false, false)]
    [InlineData(9, 0, true, false, true, true)] // the button clears "used" before it asks
    public void Play_again_offers_the_trial_now_and_then(int gameOvers, int trialPopups, bool offer, bool nothingElse, bool used, bool trialPopup)
    {
        using var rig = new UIRig();
        rig.StandardScreens();
        rig.Popup(ScreenNames.TryHoverboardPopup);
        var game = rig.AddGame();
        var trials = new GameObject("Trials").AddComponent<TrialManager>();
        // A null trial info stands for having no offer.
        trials.currentTrialInfo = offer ? new TrialInfo() : null;
        trials.nothingElse = nothingElse;
        trials.preUseTryRole = used;
        var profile = PlayerInfo.Instance;
        // After the game-over screen counted its own showing.
        rig.Screens.PushScreen(UIScreenController.GameoverUI);
        // Set after the push, which counts as a showing itself; set earlier, the values would be
        // off when the button reads them.
        profile.gameOverFullAdCount = gameOvers;
        profile.showTrialPopupCount = trialPopups;
        var button = new GameObject("Again").AddComponent<UIGameOverScreenButton>();
        button.messageType = UIButtonGame.GameMessage.StartNewRun;

        button.OnClick();

        // Must be false in every row, so the click clears it whether or not the popup comes.
        Assert.False(trials.preUseTryRole);
        Assert.Equal(trialPopup, TrialPopup.startNewGame);
        Assert.Equal(trialPopup, rig.Screens.IsPopupAlreadyQueued(ScreenNames.TryHoverboardPopup));
        // Offering the trial starts the count again and uses up one showing: the row with 9 and 0
        // ends at 0 and 1. When the run starts instead, both counters keep their values, such as 3
        // and 0.
        Assert.Equal(trialPopup ? 0 : gameOvers, profile.gameOverFullAdCount);
        Assert.Equal(trialPopups + (trialPopup ? 1 : 0), profile.showTrialPopupCount);
        Assert.Equal(trialPopup, OxaApp.Instance.SentEvents.Any(e => e.Contains("Try_popup_auto", StringComparison.Ordinal)));
        // Exactly one of the two happens: either the popup is queued over the game-over screen, or
        // the run begins under the in-run screen.
        Assert.Equal(!trialPopup, game.IsInGame.Value);
        Assert.Equal(trialPopup ? UIScreenController.GameoverUI : UIScreenController.IngameUI, rig.Screens.GetTopScreenName());
    }

    // The trial popup comes with its own work: until its template is registered, play again never does nothing.
    [Fact]
    public void Play_again_with_an_offer_due_starts_the_run_while_the_trial_popup_has_no_template()
    {
        // Same state as a row above that offers the popup, except that rig.Popup is not called for
        // it.
        using var rig = new UIRig();
        rig.StandardScreens();
        var game = rig.AddGame();
        var trials = new GameObject("Trials").AddComponent<TrialManager>();
        trials.currentTrialInfo = new TrialInfo();
        rig.Screens.PushScreen(UIScreenController.GameoverUI);
        PlayerInfo.Instance.gameOverFullAdCount = 4;
        var button = new GameObject("Again").AddComponent<UIGameOverScreenButton>();
        button.messageType = UIButtonGame.GameMessage.StartNewRun;

        button.OnClick();

        Assert.False(TrialPopup.startNewGame);
        Assert.True(rig.Screens.IsPopupQueueEmpty());
        // The counters stay at 4 and 0, so the offer is still due on a later click.
        Assert.Equal((4, 0), (PlayerInfo.Instance.gameOverFullAdCount, PlayerInfo.Instance.showTrialPopupCount));
        Assert.True(game.IsInGame.Value);
        Assert.Equal(UIScreenController.IngameUI, rig.Screens.GetTopScreenName());
    }
}
