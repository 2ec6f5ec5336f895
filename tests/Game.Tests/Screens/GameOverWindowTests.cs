using Lanesprint.Engine;
using Lanesprint.Engine.Backends.Raylib;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using Lanesprint.Game.Screens;
using Lanesprint.Game.Sdk;
using Lanesprint.Game.Startup;
using Lanesprint.Engine.Rendering;
using Lanesprint.Game.Tests.Startup;
using Lanesprint.Game.Ui;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Tests.Screens;

/// <summary>
/// The development start in a window: a run ends in a crash and a refused save-me offer, the game-over screen
/// counts and the claim pays; a second start from the same data folder shows the coins on the menu. Set
/// LANESPRINT_SCREENSHOTS to a folder to keep the pictures.
/// </summary>
public sealed class GameOverWindowTests
{
    [Fact]
    public void A_crashed_run_counts_its_coins_the_claim_pays_them_and_the_next_start_shows_them_on_the_menu()
    {
        if (TestDisplay.Name == null)
        {
            return;
        }

        var keep = Environment.GetEnvironmentVariable("LANESPRINT_SCREENSHOTS");
        var shots = keep ?? Path.Combine(Path.GetTempPath(), $"lanesprint-gameover-shots-{Guid.NewGuid():N}");
        var data = Path.Combine(Path.GetTempPath(), $"lanesprint-gameover-data-{Guid.NewGuid():N}");
        Directory.CreateDirectory(shots);
        Directory.CreateDirectory(data);
        var previousStore = Prefs.Store;
        using var folder = DataFolder.Override(data);
        try
        {
            int runCoins;
            using (var session = new Session("Lanesprint game over"))
            {
                if (!session.Open)
                {
                    return;
                }

                var game = Lanesprint.Game.Run.Game.Instance!;
                var screens = UIScreenController.Instance!;
                Assert.Equal(0, PlayerInfo.Instance.amountOfCoins);
                var boot = EngineObject.FindObjectOfType<DevBootstrap>()!;
                boot.StartRun();
                // The coins picked up on the track count; a run that meets none gets a few, so there is something to pay.
                session.World.RunUntil(() => game.isDead || GameStats.Instance.coins >= 10, 1200);
                if (GameStats.Instance.coins == 0)
                {
                    GameStats.Instance.coins = 37;
                }

                runCoins = GameStats.Instance.coins;
                session.Shot(shots, "0-run");
                if (!game.isDead)
                {
                    game.OnCriticalHit(Character.CriticalHitType.Train);
                }

                Assert.True(session.World.RunUntil(() => screens.GetCurrentPopupName() == ScreenNames.SaveMePopup, 300), "no save-me offer");
                Console.WriteLine($"[GameOverWindowTests] the run ended with {runCoins} coins");
                session.Shot(shots, "1-save-me");
                ((SaveMePopup)screens.GetScreen(ScreenNames.SaveMePopup)!).EndWithoutRevive();
                Assert.True(session.World.RunUntil(() => screens.GetTopScreenName() == UIScreenController.GameoverUI, 300), "no game over");
                var over = (GameOverScreen)screens.GetScreen(UIScreenController.GameoverUI)!;
                if (screens.GetCurrentPopupName() == UIScreenController.CelebrationPopup)
                {
                    session.World.RunFrames(20);
                    session.Shot(shots, "2-new-best");
                    screens.ClosePopup();
                }

                session.World.RunFrames((int)((GameOverScreen.CountStartDelay + 0.5f * GameOverScreen.CountTime(runCoins)) * 60f));
                Assert.True(over.IsCountingUpCoins());
                session.Shot(shots, "3-counting");
                var panel = over.newUI!;
                Assert.True(session.World.RunUntil(() => panel.claimGo!.activeInHierarchy && panel.collider_claim!.enabled, 900), "no claim offered");
                session.World.RunFrames(10);
                session.Shot(shots, "4-claim-or-double");
                Assert.Equal((2 * runCoins).ToString(), over.collectedCoinLabel!.Text);

                GameOverRig.Press(panel.claimGo!);
                Assert.Equal(2 * runCoins, PlayerInfo.Instance.amountOfCoins);
                Assert.True(session.World.RunUntil(() => over.foot!.transform.localPosition.y == 0f && !over.ClickCatcherBox!.enabled, 600), "no footer after the claim");
                session.Shot(shots, "5-claimed");
            }

            // A new process: the profile comes from the data folder the claim saved to.
            using (var session = new Session("Lanesprint menu"))
            {
                var screens = UIScreenController.Instance!;
                screens.PushScreen(UIScreenController.FrontUI);
                session.World.RunFrames(10);
                session.Shot(shots, "6-menu-after-restart");
                var box = screens.GetScreenFromCache(UIScreenController.FrontUI)!.GetComponentInChildren<CoinBoxSizer>(true)!;
                Assert.Equal((2 * runCoins).ToString(), box.coinAmountLabel!.Text);
            }
        }
        finally
        {
            Prefs.Store = previousStore;
            PlayerInfo.ResetForTests();
            GameStats.ResetForTests();
            SaveMeManager.ResetSaveMeForNewRun();
            ZoltSdk.ResetForTests();
            ZoltSdkListener.ResetForTests();
            UITemplates.ResetForTests();
            Device.ResetOverrides();
            Shader.SetGlobalVector(Shader.DistortId, Vector4.zero);
            Directory.Delete(data, true);
            if (keep == null)
            {
                Directory.Delete(shots, true);
            }
        }
    }

    // One start of the game: fresh process state over the same data folder, the development scene in a window.
    private sealed class Session : IDisposable
    {
        public readonly RaylibBackend Backend = new(1.0 / 60.0);
        public readonly World World;

        public Session(string title)
        {
            Prefs.Store = new MemoryPreferencesStore();
            PlayerInfo.ResetForTests(useDisk: true);
            GameStats.ResetForTests();
            SaveMeManager.ResetSaveMeForNewRun();
            ZoltSdk.ResetForTests();
            ZoltSdkListener.ResetForTests();
            UITemplates.ResetForTests();
            Shader.SetGlobalVector(Shader.DistortId, Vector4.zero);
            World = new World(Backend);
            World.Open(title, 540, 960);
            Open = Backend.IsOpen;
            if (!Open)
            {
                return;
            }

            World.OverrideFocus(true);
            DevBootstrap.Launch();
            World.RunFrames(20);
        }

        public bool Open { get; }

        public void Shot(string folder, string name)
        {
            World.Tick();
            Assert.True(Backend.Screenshot(Path.Combine(folder, name + ".png")));
        }

        public void Dispose()
        {
            World.Dispose();
            Backend.Dispose();
        }
    }
}
