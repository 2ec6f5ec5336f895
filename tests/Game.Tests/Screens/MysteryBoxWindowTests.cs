using System.Globalization;
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using Lanesprint.Game.Screens;
using Lanesprint.Game.Tests.Run;
using Lanesprint.Game.Track;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Tests.Screens;

/// <summary>
/// Mystery boxes on Harbor in a window, with the profile on disk: a fresh player's first box is rolled and
/// queued, the game over's card shows and pays its 1000 coins, which the menu's coin box then shows; a box taken
/// in a run that the window's closing ends is still pending at the next start and paid after its game over.
/// </summary>
public sealed class MysteryBoxWindowTests
{
    [WindowFact]
    public void The_first_box_pays_1000_coins_after_the_game_over_and_a_box_left_pending_by_a_closed_window_is_paid_next_time()
    {
        var folder = Path.Combine(Path.GetTempPath(), "lanesprint-boxes-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        using var data = DataFolder.Override(folder);
        try
        {
            using (var s = Start("mystery-box-first"))
            {
                TakeBox(s, "box-ahead");
                var box = Assert.Single(PlayerInfo.Instance.pendingRewards);
                Assert.Equal((CelebrationRewardOrigin.Chest, CelebrationRewardType.coins, 1000), (box.CelebrationRewardOrigin, box.rewardType, box.amount));

                var card = GameOverCard(s);
                Assert.Equal("1000 coins", card.prizesLabel!.Text);
                s.Shot("card-1000-coins");
                var before = PlayerInfo.Instance.amountOfCoins;
                DevStartWindowSession.Press(card.transform.Find("Backdrop")!.gameObject);
                s.World.RunFrames(10);
                Assert.Equal(before + 1000, PlayerInfo.Instance.amountOfCoins);
                Assert.Empty(PlayerInfo.Instance.pendingRewards);

                // The run's coins are claimed on the game over's panel, and its foot with the home button comes in.
                var over = (GameOverScreen)s.Screens.GetScreen(UIScreenController.GameoverUI)!;
                Assert.True(s.World.RunUntil(() => !over.IsCountingUpCoins() && over.newUI?.claimGo is { activeInHierarchy: true } && over.newUI.collider_claim is { enabled: true }, 900), "no claim");
                DevStartWindowSession.Press(over.newUI!.claimGo!);
                Assert.True(s.World.RunUntil(() => Usable(s.Screens, "Menu Button"), 900), "the game over's foot did not come");
                DevStartWindowSession.Press(s.Screens.GetScreenFromCache(UIScreenController.GameoverUI)!.transform.FindDeep("Menu Button")!.gameObject);
                Assert.True(s.World.RunUntil(() => s.Screens.GetTopScreenName() == UIScreenController.FrontUI, 300), "no main menu");
                s.World.RunFrames(30);
                var box0 = s.Screens.GetScreenFromCache(UIScreenController.FrontUI)!.GetComponentInChildren<CoinBoxSizer>()!;
                Assert.True(PlayerInfo.Instance.amountOfCoins >= 1000);
                Assert.Equal(PlayerInfo.Instance.amountOfCoins.ToString(CultureInfo.InvariantCulture), box0.coinAmountLabel!.Text);
                s.Shot("menu-coin-box");

                // The second box of the player is a token; the window closes in the middle of the run.
                DevStartWindowSession.Press(s.Screens.GetScreenFromCache(UIScreenController.FrontUI)!.transform.FindDeep("Play Button")!.gameObject);
                Assert.True(s.World.RunUntil(() => s.Game.IsInGame.Value && s.Game.characterState is Running { intro: false }, 600), "no second run");
                TakeBox(s);
            }

            using (var s = Start("mystery-box-after-restart"))
            {
                var token = Assert.Single(PlayerInfo.Instance.pendingRewards);
                Assert.Equal((CelebrationRewardType.symbol, Characters.CharacterType.lee, 1), (token.rewardType, token.characterType, token.amount));
                Assert.Equal(0, PlayerInfo.Instance.GetCollectedSymbols(Characters.CharacterType.lee));

                s.Boot.StartRun();
                s.World.RunFrames(150);
                var card = GameOverCard(s);
                Assert.Equal("1 × Lee token", card.prizesLabel!.Text);
                s.Shot("card-after-restart");
                DevStartWindowSession.Press(card.transform.Find("Backdrop")!.gameObject);
                s.World.RunFrames(10);
                Assert.Equal(1, PlayerInfo.Instance.GetCollectedSymbols(Characters.CharacterType.lee));
                Assert.Empty(PlayerInfo.Instance.pendingRewards);
            }
        }
        finally
        {
            PlayerInfo.ResetForTests();
            Directory.Delete(folder, recursive: true);
        }
    }

    // A window session whose profile reads and writes the test's folder, as a fresh process finds it.
    private static DevStartWindowSession Start(string name) => new(name, profileOnDisk: true);

    // A box in the runner's lane, just ahead: the run starts first when none is going on.
    private static void TakeBox(DevStartWindowSession s, string? shot = null)
    {
        if (!s.Game.IsInGame.Value)
        {
            s.Boot.StartRun();
            s.World.RunFrames(150);
        }

        var pending = PlayerInfo.Instance.pendingRewards.Count;
        var box = Templates.Instantiate("mysteryBox")!;
        box.transform.position = s.Runner.transform.position + new Vector3(0f, 6f, shot != null ? 120f : 40f);
        box.GetComponent<TrackObject>()!.Activate();
        if (shot != null)
        {
            s.Shot(shot);
        }

        Assert.True(s.World.RunUntil(() => PlayerInfo.Instance.pendingRewards.Count > pending, 120), "the box was not taken");
        s.World.RunFrames(10);
    }

    // Death (the track's own trains may have come first), the save-me offer turned down, the game over and its card.
    private static CelebrationPopup GameOverCard(DevStartWindowSession s)
    {
        GameLaunch.UntilHitsCount(s.World);
        if (!s.Game.isDead)
        {
            s.Game.OnCriticalHit(Character.CriticalHitType.Train);
        }

        Assert.True(s.World.RunUntil(() => s.Screens.GetCurrentPopupName() is ScreenNames.SaveMePopup or UIScreenController.CelebrationPopup, 900),
            $"no save-me offer or card: {s.Screens.GetTopScreenName()} '{s.Screens.GetCurrentPopupName()}', dead {s.Game.isDead} in {s.Game.characterState?.GetType().Name}, in game {s.Game.IsInGame.Value}");
        if (s.Screens.GetCurrentPopupName() == ScreenNames.SaveMePopup)
        {
            s.World.RunFrames(20);
            ((SaveMePopup)s.Screens.GetScreen(ScreenNames.SaveMePopup)!).EndWithoutRevive();
        }

        Assert.True(s.World.RunUntil(() => s.Screens.GetCurrentPopupName() == UIScreenController.CelebrationPopup, 600), "no celebration card");
        s.World.RunFrames(30);
        return (CelebrationPopup)s.Screens.GetScreen(UIScreenController.CelebrationPopup)!;
    }

    private static bool Usable(UIScreenController screens, string button)
    {
        var over = (GameOverScreen)screens.GetScreen(UIScreenController.GameoverUI)!;
        var node = over.transform.FindDeep(button);
        var footIn = over.foot != null && MathF.Abs(over.foot.transform.localPosition.y) < 0.5f;
        return node != null && node.gameObject.activeInHierarchy && footIn && (over.ClickCatcherBox == null || !over.ClickCatcherBox.enabled) && screens.popupQueue.Count == 0;
    }
}
