/*
 * Plays the first mission set in the real game window, in two starts that share one temporary data
 * folder. FirstStart puts the progress one step short of each aim, drives the runner with swipes,
 * goes through death and game over into a second run, and saves. SecondStart resets the profile
 * and checks what comes back from the folder, so it depends on FirstStart having run and finished
 * its saves. Each step waits for a game state through RunUntil with a limit, so a step that
 * doesn't happen fails with its own message.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Run;
using Lanesprint.Game.Track;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Tests.Progression;

/// <summary>
/// The shipped first mission set played in a window on the development start: a coin, a jump and a roll finish it,
/// the multiplier shows x2, the next run counts the second set, and a second start from the same data folder keeps both.
/// </summary>
public sealed class MissionWindowTests
{
    [WindowFact]
    public void A_coin_a_jump_and_a_roll_finish_the_first_set_whose_multiplier_and_next_set_outlive_a_restart()
    {
        var folder = Path.Combine(Path.GetTempPath(), "lanesprint-missions-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The override ends before the finally block deletes the folder, so the game's data
            // path has left it by then.
            using (DataFolder.Override(folder))
            {
                FirstStart();
                SecondStart();
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void FirstStart()
    {
        using var session = new WindowSession("missions-first");
        // The reset comes before StartGame, so the game starts with a profile that uses the
        // overridden folder.
        PlayerInfo.ResetForTests(useDisk: true);
        var world = session.World;
        var boot = session.StartGame();
        var game = Lanesprint.Game.Run.Game.Instance!;
        var screens = UIScreenController.Instance!;
        var runner = Character.Instance!;
        var engine = TasksManager.Instance;
        var profile = PlayerInfo.Instance;

        // The shipped first set (50 coins, 10 jumps, 5 rolls), one step short of each aim.
        Assert.Equal(("EarnCoin 50", "Jump 10", "Roll 5"), (engine.combinedArray[0].ToString(), engine.combinedArray[1].ToString(), engine.combinedArray[2].ToString()));
        // The aims are 50, 10 and 5, so 49, 9 and 4 leave one coin, one jump and one roll to do.
        profile.SetCurrentTaskProgress(0, 49);
        profile.SetCurrentTaskProgress(1, 9);
        profile.SetCurrentTaskProgress(2, 4);
        var messages = new List<string>();
        engine.onTaskComplete += messages.Add;

        boot.StartRun();
        world.RunFrames(150);
        var hud = (IngameScreen)screens.GetScreen(UIScreenController.IngameUI)!;
        Assert.Equal("x1", hud.multiplierLabel!.Text);
        var coin = Templates.Instantiate("coin")!.GetComponent<Coin>()!;
        // The coin is put 40 units further on z and 6 higher than the runner, who has to reach it
        // by running on. This avoids relying on where the track places its own coins.
        coin.transform.position = runner.transform.position + new Vector3(0f, 6f, 40f);
        coin.GetComponent<TrackObject>()!.Activate();
        Assert.True(world.RunUntil(() => GameStats.Instance.coins > 0, 60), "the coin was not collected");
        game.characterState!.HandleSwipe(SwipeDir.Up);
        Assert.True(world.RunUntil(() => GameStats.Instance.jumps > 0, 30), "no jump");
        // The runner has to be back on the ground before the swipe down, so that the roll starts
        // from a landed state and not in the middle of the jump.
        Assert.True(world.RunUntil(() => runner.IsGrounded.Value && !runner.IsJumping, 120), "the jump did not land");
        game.characterState!.HandleSwipe(SwipeDir.Down);
        Assert.True(world.RunUntil(() => GameStats.Instance.rolls > 0, 30), "no roll");
        world.RunFrames(10);

        // The list also fixes the order: each message arrives as its own task is finished, coin
        // first and roll last.
        Assert.Equal(["Collect 50 coins", "Jump 10 times", "Roll 5 times"], messages);
        // Finishing the third task moves the set from 0 to 1, and the multiplier is the set plus
        // one.
        Assert.Equal((1, 2), (profile.currentTaskSet, profile.rawMultiplier));
        Assert.Equal("x2", hud.multiplierLabel.Text);
        session.Shot("hud-x2");

        // The next run counts the second set (75 coins, 15 jumps in one run, 3 rolls on the left).
        GameLaunch.UntilHitsCount(session.World);
        // The runner may already have died on the track by now, so the hit is forced only while
        // the run is still going.
        if (!game.isDead)
        {
            game.OnCriticalHit(Character.CriticalHitType.Train);
        }

        Assert.True(world.RunUntil(() => screens.GetCurrentPopupName() == ScreenNames.SaveMePopup, 180), "no save-me offer");
        world.RunFrames(90);
        Press(screens.GetScreen(ScreenNames.SaveMePopup)!.transform.FindDeep("Cancel Button")!.gameObject);
        Assert.True(world.RunUntil(() => screens.GetTopScreenName() == UIScreenController.GameoverUI && !game.IsInGame.Value, 300), "no game over");
        // Popups may be queued over the game over screen and are closed before its button is
        // pressed. The limit of five keeps a popup that won't close from looping forever.
        for (var i = 0; i < 5 && screens.popupQueue.Count > 0; i++)
        {
            screens.ClosePopup(screens.GetCurrentPopupName());
            world.RunFrames(10);
        }

        Press(screens.GetScreenFromCache(UIScreenController.GameoverUI)!.transform.FindDeep("Play Again Button")!.gameObject);
        // Both flags are awaited because the engine must also count the run as started before
        // single-run tasks are checked.
        Assert.True(world.RunUntil(() => game.IsInGame.Value && engine.inRun, 120), "the next run did not start");
        world.RunFrames(150);
        Assert.Equal("JumpSingleRun 15", engine.combinedArray[1].ToString());
        var jumps = GameStats.Instance.jumps;
        game.characterState!.HandleSwipe(SwipeDir.Up);
        Assert.True(world.RunUntil(() => GameStats.Instance.jumps > jumps, 30), "no jump in the next run");
        // The second task now counts jumps within one run, so its progress must equal this run's
        // own count, without the jumps of the run before.
        Assert.Equal(GameStats.Instance.jumps, engine.GetTaskInfo(1).progress);
        Assert.Equal("x2", hud.multiplierLabel.Text);

        // Quitting saves the loaded profile.
        PlayerInfo.SaveIfLoaded();
        // The writes must be finished before the second start reads the folder.
        PlayerInfo.WaitForSaves();
    }

    private static void SecondStart()
    {
        using var session = new WindowSession("missions-second");
        // Resetting again makes the values below come from the saved folder and not from the first
        // start's profile object.
        PlayerInfo.ResetForTests(useDisk: true);
        var boot = session.StartGame();
        var profile = PlayerInfo.Instance;
        Assert.Equal((1, 2), (profile.currentTaskSet, profile.rawMultiplier));
        Assert.Equal("EarnCoinSingleRun 75", TasksManager.Instance.combinedArray[0].ToString());

        boot.StartRun();
        session.World.RunFrames(150);
        var hud = (IngameScreen)UIScreenController.Instance!.GetScreen(UIScreenController.IngameUI)!;
        Assert.Equal("x2", hud.multiplierLabel!.Text);
        session.Shot("hud-after-restart");
    }

    // The window has no scripted pointer: the button gets the click the touch routing would give it.
    private static void Press(GameObject button)
    {
        // Each handler on the button gets the click, but hit testing is skipped, so this doesn't
        // show that a button can be reached by touch.
        foreach (var handler in button.GetComponents<IUIEventHandler>())
        {
            handler.OnClick();
        }
    }
}
