/*
 * Runs the screen controller through the end of a run and checks the order in which screens,
 * popups and counters change. A UIRig supplies the controller, a world to tick and a journal of
 * what the screens did. Most tests start from Rig(), with the in-game screen on top of the menu,
 * call one controller method and then read the journal, the popup queue or the stack. Where a
 * change is delayed, the test ticks the world by a counted number of frames before it looks. The
 * rewards, the tasks and the profile are reached through static members, so tests set the values
 * they depend on first.
 */
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Screens;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Tests.UI;

/// <summary>The end of a run through the stack: the game-over screen, its celebration and the run count.</summary>
public class GameOverHandOffTests
{
    /// <summary>
    /// The rig is handed over undisposed, so the caller has to hold it in a using. The order of the
    /// pushes matters: the stack must end with IngameUI on top of FrontUI, as it stands during a
    /// run.
    /// </summary>
    private static UIRig Rig()
    {
        var rig = new UIRig();
        rig.StandardScreens();
        rig.Popup(UIScreenController.CelebrationPopup);
        rig.Screens.PushScreen(UIScreenController.FrontUI);
        rig.Screens.PushScreen(UIScreenController.IngameUI);
        return rig;
    }

    private static void AddPendingReward() =>
        RewardManager.AddRewardToUnlock(new CelebrationReward { CelebrationRewardOrigin = CelebrationRewardOrigin.Chest, rewardType = CelebrationRewardType.coins, amount = 100 }, true);

    [Fact]
    public void With_a_pending_reward_the_celebration_comes_between_the_two_set_ups()
    {
        using var rig = Rig();
        AddPendingReward();
        // Drops what the rig's own pushes wrote, so the checks below see only entries made by the
        // game over.
        rig.Journal.Clear();

        rig.Screens.GameOverTriggered();

        Assert.Contains("SetupBeforeChest", rig.Journal);
        Assert.DoesNotContain("SetupAfterChest", rig.Journal);
        Assert.Equal(new[] { UIScreenController.CelebrationPopup }, rig.Screens.popupQueue);
        Assert.True(RewardManager.canShowMultipleQueuedCelebrations);
        Assert.True(rig.Screens.GetScreen(UIScreenController.GameoverUI)!.isActive);

        // Closing the celebration is what releases the second set-up, so it must be the last entry
        // written.
        rig.Screens.ClosePopup();
        Assert.Equal("SetupAfterChest", rig.Journal[^1]);
    }

    [Fact]
    public void Without_a_pending_reward_both_set_ups_run_at_once()
    {
        using var rig = Rig();
        rig.Journal.Clear();

        rig.Screens.GameOverTriggered();

        // The filter leaves only the two set-ups, and comparing arrays also checks their order.
        Assert.Equal(new[] { "SetupBeforeChest", "SetupAfterChest" }, rig.Journal.Where(j => j.StartsWith("Setup", StringComparison.Ordinal)));
        Assert.True(rig.Screens.IsPopupQueueEmpty());
        Assert.False(RewardManager.canShowMultipleQueuedCelebrations);
    }

    [Fact]
    public void A_second_game_over_counts_no_second_run_and_leaves_the_run_window()
    {
        using var rig = Rig();
        TasksManager.Instance.inRun = true;
        var before = PlayerInfo.Instance.numberOfRuns;

        rig.Screens.GameOverTriggered();
        rig.Screens.GameOverTriggered();

        Assert.Equal(before + 1, PlayerInfo.Instance.numberOfRuns);
        Assert.False(TasksManager.Instance.inRun);
        Assert.Equal(UIScreenController.GameoverUI, rig.Screens.GetTopScreenName());
        Assert.Equal(1, rig.Journal.Count(j => j == "SetupBeforeChest"));
    }

    [Fact]
    public void A_celebration_over_another_screen_hides_it_and_shows_it_again_after()
    {
        using var rig = Rig();
        rig.Screen("Shop");
        rig.Screens.PushScreen("Shop");

        // No reward is pending here, and the flag for several celebrations stays off, unlike after
        // a game over with a reward.
        rig.Screens.QueueChest();
        Assert.False(rig.Get("Shop")!.isActive);
        Assert.False(RewardManager.canShowMultipleQueuedCelebrations);

        rig.Screens.ClosePopup();
        Assert.True(rig.Get("Shop")!.isActive);
    }

    [Fact]
    public void Leaving_a_run_returns_to_the_menu_two_frames_later()
    {
        using var rig = Rig();
        var game = rig.AddGame();
        rig.Screens.PushScreen(UIScreenController.PauseUI);
        game.TriggerPause(true);
        TasksManager.Instance.inRun = true;

        rig.Screens.GoToMainMenuFromGame(null);
        Assert.False(game.isPaused);
        Assert.False(TasksManager.Instance.inRun);
        Assert.True(game.IsInTopMenu.Value);
        // The flags change within the call, but the stack does not: PauseUI is still on top after
        // one tick, and the second tick leaves FrontUI alone.
        Assert.Equal(UIScreenController.PauseUI, rig.Screens.GetTopScreenName());

        rig.World.Tick();
        Assert.Equal(UIScreenController.PauseUI, rig.Screens.GetTopScreenName());
        rig.World.Tick();
        Assert.Equal(new[] { UIScreenController.FrontUI }, rig.Screens.screenStack);
    }

    [Fact]
    public void The_main_menu_waits_for_the_start_up_scenes()
    {
        using var rig = Rig();
        rig.Screens.CloseAllPopups();
        rig.Screens.PushScreen(UIScreenController.IngameUI);
        rig.Screens.ShowMainMenu();
        rig.World.RunFrames(3);
        Assert.Equal(UIScreenController.IngameUI, rig.Screens.GetTopScreenName());

        Lanesprint.Game.Startup.LoadScene.finished = true;
        rig.World.Tick();
        Assert.Equal(UIScreenController.FrontUI, rig.Screens.GetTopScreenName());
    }

    [Fact]
    public void A_return_to_the_top_menu_after_a_game_over_leaves_the_game_over_screen()
    {
        using var rig = new UIRig();
        rig.StandardScreens();
        Lanesprint.Game.Startup.LoadScene.finished = true;
        var game = rig.AddGame();
        rig.Screens.PushScreen(UIScreenController.FrontUI);

        game.StartGame();
        Assert.Equal(UIScreenController.IngameUI, rig.Screens.GetTopScreenName());
        // Death is set by hand in place of a crash. Three frames follow the return to the top
        // menu, one more than leaving a run needs, so a late push of the menu would show up.
        game.isDead = true;
        rig.Screens.GameOverTriggered();
        game.StartTopMenu();
        rig.World.RunFrames(3);

        Assert.Equal(UIScreenController.GameoverUI, rig.Screens.GetTopScreenName());
        Assert.True(game.IsInTopMenu.Value);
    }
}
