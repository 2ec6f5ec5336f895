using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using Lanesprint.Game.Screens;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Tests.Screens;

/// <summary>
/// The development start in a window: a run ends in a crash and a refused save-me offer, the game-over screen
/// counts and the claim pays; a second start from the same data folder shows the coins on the menu.
/// </summary>
public sealed class GameOverWindowTests
{
    [WindowFact]
    public void A_crashed_run_counts_its_coins_the_claim_pays_them_and_the_next_start_shows_them_on_the_menu()
    {
        var data = Path.Combine(Path.GetTempPath(), $"lanesprint-gameover-data-{Guid.NewGuid():N}");
        Directory.CreateDirectory(data);
        using var folder = DataFolder.Override(data);
        try
        {
            int runCoins;
            using (var session = Start("gameover-run"))
            {
                var game = Lanesprint.Game.Run.Game.Instance!;
                var screens = UIScreenController.Instance!;
                Assert.Equal(0, PlayerInfo.Instance.amountOfCoins);
                GameLaunch.PressPlay();
                // The coins picked up on the track count; a run that meets none gets a few, so there is something to pay.
                session.Until(() => game.isDead || GameStats.Instance.coins >= 10, 1200);
                if (GameStats.Instance.coins == 0)
                {
                    GameStats.Instance.coins = 37;
                }

                runCoins = GameStats.Instance.coins;
                session.Shot("0-run");
                GameLaunch.UntilHitsCount(session.World);
                if (!game.isDead)
                {
                    game.OnCriticalHit(Character.CriticalHitType.Train);
                }

                Assert.True(session.Until(() => screens.GetCurrentPopupName() == ScreenNames.SaveMePopup, 300), "no save-me offer");
                Console.WriteLine($"[GameOverWindowTests] the run ended with {runCoins} coins");
                session.Shot("1-save-me");
                ((SaveMePopup)screens.GetScreen(ScreenNames.SaveMePopup)!).EndWithoutRevive();
                Assert.True(session.Until(() => screens.GetTopScreenName() == UIScreenController.GameoverUI, 300), "no game over");
                var over = (GameOverScreen)screens.GetScreen(UIScreenController.GameoverUI)!;
                if (screens.GetCurrentPopupName() == UIScreenController.CelebrationPopup)
                {
                    session.World.RunFrames(20);
                    session.Shot("2-new-best");
                    screens.ClosePopup();
                }

                session.World.RunFrames((int)((GameOverScreen.CountStartDelay + 0.5f * GameOverScreen.CountTime(runCoins)) * 60f));
                Assert.True(over.IsCountingUpCoins());
                session.Shot("3-counting");
                // The doubling badge pops and the coins fly off the coin label while the label doubles.
                Assert.True(session.Until(() => over.vipTipAni!.activeSelf, 600), "no doubling badge");
                session.World.RunFrames(12);
                session.Shot("3b-doubling");
                var panel = over.newUI!;
                Assert.True(session.Until(() => panel.Sprite_doubleRate!.enabled, 900), "no multiplier badge");
                session.World.RunFrames(6);
                session.Shot("3c-stamp");
                Assert.True(session.Until(() => panel.claimGo!.activeInHierarchy && panel.collider_claim!.enabled, 900), "no claim offered");
                session.World.RunFrames(10);
                session.Shot("4-claim-or-double");
                Assert.Equal((2 * runCoins).ToString(), over.collectedCoinLabel!.Text);
                // The count-up ticked and the doubling badge stamped.
                var ticks = over.scoreCounterSoundPlayer!;
                Assert.True(ticks.TicksPlayed >= 8, $"{ticks.TicksPlayed} ticks");
                Assert.True(ticks.StampsPlayed >= 1, "no badge stamp");

                GameOverRig.Press(panel.claimGo!);
                Assert.Equal(2 * runCoins, PlayerInfo.Instance.amountOfCoins);
                session.World.RunFrames(8);
                session.Shot("4b-claim-burst");
                Assert.True(session.Until(() => over.foot!.transform.localPosition.y == 0f && !over.ClickCatcherBox!.enabled, 600), "no footer after the claim");
                // The footer brings the lottery; after the game over's second spin its holder shrinks away.
                Assert.True(session.Until(() => panel.upGo!.activeSelf && panel.lotteryGo!.activeSelf, 120), "no lottery after the claim");
                session.World.RunFrames(45);
                session.Shot("5-claimed");
                GameStats.Instance.gameOverPlayLotteryCount = 2;
                session.World.RunFrames(15);
                session.Shot("5b-holder-shrinking");
                Assert.True(session.Until(() => !panel.upGo!.activeSelf, 120), "the holder stayed after the second spin");
            }

            // A new process: the profile comes from the data folder the claim saved to.
            using (var session = Start("gameover-restart"))
            {
                var screens = UIScreenController.Instance!;
                screens.PushScreen(UIScreenController.FrontUI);
                session.World.RunFrames(10);
                session.Shot("6-menu-after-restart");
                var box = screens.GetScreenFromCache(UIScreenController.FrontUI)!.GetComponentInChildren<CoinBoxSizer>(true)!;
                Assert.Equal((2 * runCoins).ToString(), box.coinAmountLabel!.Text);
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    // One start of the game in a window, its profile in the data folder the earlier start saved to.
    private static WindowSession Start(string name)
    {
        var session = new WindowSession(name);
        try
        {
            PlayerInfo.ResetForTests(useDisk: true);
            session.StartGame();
            return session;
        }
        catch
        {
            session.Dispose();
            throw;
        }
    }
}
