/*
 * Plays the development start in a real window and follows key revives across two runs. The single
 * test starts a run, crashes it repeatedly through Crash, pays through Press and waits on world
 * frames until the game reaches each next state. Shot reads screenshots back to prove that label
 * text was really drawn, not just assigned. The steps depend on each other: the key balance and
 * the doubling price carry from one crash to the next, so their order cannot change.
 */
using System.Globalization;
using Lanesprint.Engine;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using Lanesprint.Game.Track;
using Lanesprint.Game.Ui;
using Rl = Raylib_cs.Raylib;

namespace Lanesprint.Game.Tests.Run;

/// <summary>
/// Key revives on the development start in a window: the price doubles within a run and is 1 again in the
/// next, too few keys open the top-up over the offer, and the in-run labels show score and coins.
/// </summary>
public sealed class KeyReviveWindowTests
{
    [WindowFact]
    public void Key_revives_cost_one_two_four_in_a_run_one_again_in_the_next_and_too_few_keys_open_the_top_up()
    {
        using var session = new WindowSession("key-revive");
        var world = session.World;
        var boot = session.StartGame();
        var game = Lanesprint.Game.Run.Game.Instance!;
        var screens = UIScreenController.Instance!;
        var runner = Character.Instance!;
        // Ten keys pay for prices 1, 2 and 4, leaving 9, 7 and 3, and then fall short of 8.
        PlayerInfo.Instance.amountOfKeys = 10;

        boot.StartRun();
        world.RunFrames(150);
        var coin = Templates.Instantiate("coin")!.GetComponent<Coin>()!;
        // Places a coin ahead of the runner so that the wait below does not depend on what the
        // track lays out. The labels are compared with the live counters rather than fixed
        // numbers.
        coin.transform.position = runner.transform.position + new Vector3(0f, 6f, 40f);
        coin.GetComponent<TrackObject>()!.Activate();
        Assert.True(world.RunUntil(() => GameStats.Instance.coins > 0, 60), "the coin was not collected");
        world.RunFrames(30);
        var hud = (IngameScreen)screens.GetScreen(UIScreenController.IngameUI)!;
        Assert.Equal(IngameScreen.FormatScore(GameStats.Instance.score), hud.scoreLabel!.Text);
        Assert.Equal(GameStats.Instance.coins.ToString(CultureInfo.InvariantCulture), hud.coinLabel!.Text);
        Assert.True(GameStats.Instance.score > 0);
        Shot(session, "hud", screens, hud.scoreLabel, hud.coinLabel);

        foreach (var (price, left) in new[] { (1, 9), (2, 7), (4, 3) })
        {
            var popup = Crash(world, game, screens);
            Assert.Equal(price.ToString(CultureInfo.InvariantCulture), popup.UseKeysBtn!.GetComponent<SaveMeButton>()!.saveMePrice!.Text);
            if (price == 1)
            {
                session.Save("saveme");
            }

            Press(popup.UseKeysBtn!);
            // The keys are taken during the click itself, as no frame has run since.
            Assert.Equal(left, PlayerInfo.Instance.amountOfKeys);
            Assert.True(world.RunUntil(() => !game.isDead, 120), "no revive");
            // The revive's resume countdown holds the run paused for three seconds of real time.
            Assert.True(world.RunUntil(() => game.isPaused, 120), "no resume countdown");
            Assert.True(world.RunUntil(() => !game.isPaused, 900), "the run did not resume");
            var score = GameStats.Instance.score;
            world.RunFrames(60);
            Assert.True(GameStats.Instance.score > score, "the score does not count after the revive");
            Assert.Equal(IngameScreen.FormatScore(GameStats.Instance.score), hud.scoreLabel.Text);
        }

        // 3 keys, 8 to pay: the top-up opens over the offer, which waits covered; its cancel ends the run.
        var short8 = Crash(world, game, screens);
        Assert.Equal("8", short8.UseKeysBtn!.GetComponent<SaveMeButton>()!.saveMePrice!.Text);
        Press(short8.UseKeysBtn);
        world.RunFrames(10);
        // The front of the queue is the popup on top, so the top-up comes first and the offer
        // stays behind it.
        Assert.Equal(new[] { ScreenNames.NotEnoughCurencyPopup, ScreenNames.SaveMePopup }, screens.popupQueue);
        var topUp = (NotEnoughCurencyPopup)screens.GetScreen(ScreenNames.NotEnoughCurencyPopup)!;
        // The shortfall is the price minus the balance: 8 - 3 = 5.
        Assert.Equal(("Not enough keys", "You need 5 more keys."), (topUp.popupTitle!.Text, topUp.popupDescription!.Text));
        Assert.Equal(3, PlayerInfo.Instance.amountOfKeys);
        Shot(session, "not-enough-keys", screens, topUp.popupTitle, topUp.popupDescription);
        // The offer's countdown must stand still while it is covered, or it could run out while
        // the player reads the top-up.
        var clock = short8.getAnimationTimeLeft();
        world.RunFrames(60);
        Assert.Equal(clock, short8.getAnimationTimeLeft());

        Press(topUp.transform.FindDeep("Cancel Button")!.gameObject);
        Assert.True(world.RunUntil(() => screens.GetTopScreenName() == UIScreenController.GameoverUI && !game.IsInGame.Value, 120), "no game over");
        Assert.DoesNotContain(ScreenNames.NotEnoughCurencyPopup, screens.popupQueue);
        Assert.DoesNotContain(ScreenNames.SaveMePopup, screens.popupQueue);
        Assert.Equal(3, PlayerInfo.Instance.amountOfKeys);
        world.RunFrames(30);

        // The player taps away what the game over brought up (a reward celebration) before playing again.
        for (var i = 0; i < 5 && screens.popupQueue.Count > 0; i++)
        {
            screens.ClosePopup(screens.GetCurrentPopupName());
            world.RunFrames(10);
        }

        Press(screens.GetScreenFromCache(UIScreenController.GameoverUI)!.transform.FindDeep("Play Again Button")!.gameObject);
        world.RunFrames(30);
        var next = Crash(world, game, screens);
        Assert.Equal("1", next.UseKeysBtn!.GetComponent<SaveMeButton>()!.saveMePrice!.Text);
        Press(next.UseKeysBtn);
        // The first revive of the new run costs 1 again, so the 3 keys that were left become 2.
        Assert.Equal(2, PlayerInfo.Instance.amountOfKeys);
        Assert.True(world.RunUntil(() => !game.isDead, 120), "no revive in the next run");
    }

    private static SaveMePopup Crash(World world, Lanesprint.Game.Run.Game game, UIScreenController screens)
    {
        // The runner keeps to its lane: the track's own trains may have crashed it already.
        GameLaunch.UntilHitsCount(world);
        if (!game.isDead)
        {
            // Forces the crash only if the runner is still alive, so one death does not get a
            // second hit.
            game.OnCriticalHit(Character.CriticalHitType.Train);
        }

        Assert.True(world.RunUntil(() => screens.GetCurrentPopupName() == ScreenNames.SaveMePopup, 180), "no save-me offer");
        world.RunFrames(20);
        var popup = (SaveMePopup)screens.GetScreen(ScreenNames.SaveMePopup)!;
        Assert.True(popup.UseKeysBtn!.activeInHierarchy, "no key button");
        return popup;
    }

    // The window has no scripted pointer: the button gets the click the touch routing would give it.
    private static void Press(GameObject button)
    {
        // Handlers on the button's own object are called directly and in turn; any on its children
        // are not reached.
        foreach (var handler in button.GetComponents<IUIEventHandler>())
        {
            handler.OnClick();
        }
    }

    // The picture shows text where each label stands: light and dark pixels (a letter and its outline, or a
    // dark letter on the light frame).
    private static void Shot(WindowSession session, string name, UIScreenController screens, params UILabel[] labels)
    {
        var backend = session.Backend;
        var image = Rl.LoadImage(session.Shot(name));
        try
        {
            // The picture fills the image's height and is centred between side bars. For a 1000 ×
            // 800 image and a 200 × 400 picture, the scale is 2, the drawn width 400 and the left
            // bar 300.
            var scale = image.Height / (float)backend.PictureHeight;
            var left = (image.Width - backend.PictureWidth * scale) / 2f;
            foreach (var label in labels)
            {
                var corners = label.WorldCorners;
                var a = screens.root!.UIToScreen(corners[0]);
                var b = screens.root.UIToScreen(corners[2]);
                // Corners 0 and 2 lie opposite each other, and Min and Max make their order
                // irrelevant. Screen y grows upwards but image rows grow downwards, so y is
                // flipped: with height 800 and scale 2, y from 100 to 120 becomes rows 560 to 600.
                int x0 = (int)(left + Math.Min(a.x, b.x) * scale), x1 = (int)(left + Math.Max(a.x, b.x) * scale);
                int y0 = (int)(image.Height - Math.Max(a.y, b.y) * scale), y1 = (int)(image.Height - Math.Min(a.y, b.y) * scale);
                int light = 0, dark = 0;
                // The box is clipped to the image, so a label wholly outside it counts no pixels
                // and fails the check below.
                for (var y = Math.Max(0, y0); y < Math.Min(image.Height, y1); y++)
                {
                    for (var x = Math.Max(0, x0); x < Math.Min(image.Width, x1); x++)
                    {
                        var c = Rl.GetImageColor(image, x, y);
                        if (c.R > 200 && c.G > 200 && c.B > 200)
                        {
                            light++;
                        }
                        else if (c.R < 70 && c.G < 70 && c.B < 90)
                        {
                            dark++;
                        }
                    }
                }

                // Both shades are required because a plain light or dark background would satisfy
                // one of them without any text.
                Assert.True(light > 20 && dark > 20, $"no text drawn where {label.name} stands ({x0},{y0})-({x1},{y1}): {light} light, {dark} dark");
            }
        }
        finally
        {
            // The image lives in native memory that the garbage collector does not free, so it is
            // released even when an assertion throws.
            Rl.UnloadImage(image);
        }
    }
}
