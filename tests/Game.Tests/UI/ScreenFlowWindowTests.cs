/*
 * Plays one long session in a real window, from menu through run, pause and popups to game over,
 * and measures colours on a screenshot at the main stops. Press clicks a named button, the world
 * then runs some frames so that the change gets drawn, and Shot takes the picture. Button looks up
 * where to measure, and Share gives the fraction of a patch there that has the expected colour.
 * The steps build on each other, so each one relies on the stack and popups left by the one
 * before.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Screens;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui;
using Lanesprint.Game.Ui.Kit;
using Color = Lanesprint.Engine.Color;
using Rl = Raylib_cs.Raylib;

namespace Lanesprint.Game.Tests.UI;

/// <summary>
/// The placeholder screens in a real window: menu, run, pause, resume, focus loss, quit, queued and pushed
/// popups, each checked on a screenshot.
/// </summary>
public class ScreenFlowWindowTests
{
    /// <summary>
    /// Used as the camera's clear colour, so finding it in a picture means that nothing was drawn
    /// over that spot.
    /// </summary>
    private static readonly Color Sky = new(0.08f, 0.1f, 0.16f);

    [WindowFact]
    public void The_screens_reach_the_picture_through_a_whole_flow()
    {
        using var session = new WindowSession("screens");
        var world = session.World;
        try
        {
            Strings.Load("english");
            // A static flag that outlives the test, which is why the finally block resets it.
            LoadScene.finished = true;
            var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
            camera.backgroundColor = Sky;
            var game = new GameObject("Game").AddComponent<Lanesprint.Game.Run.Game>();
            var screens = UIScene.Build(loadMenuOnStart: true);
            // The start menu is opened by the scene itself, and these frames give it time to
            // appear and be drawn.
            world.RunFrames(3);
            Assert.Equal(UIScreenController.FrontUI, screens.GetTopScreenName());
            using (var menu = Shot(session, "1-menu"))
            {
                Assert.True(menu.Share(screens, Button(screens, UIScreenController.FrontUI, "Play Button"), 40, Color.FromBytes(0x5A, 0xC0, 0x3A)) > 0.3f, "no play button");
                // Over 90 percent of this patch must still be sky, so the menu may not cover it.
                // The pause check measures the same spot and expects the panel's blue there.
                Assert.True(menu.Share(screens, new Vector3(-300f, 560f, 0f), 30, Sky) > 0.9f, "the menu has a backdrop");
            }

            Press(screens, UIScreenController.FrontUI, "Play Button");
            world.RunFrames(2);
            Assert.Equal(UIScreenController.IngameUI, screens.GetTopScreenName());
            using (var run = Shot(session, "2-run"))
            {
                Assert.True(run.Share(screens, Button(screens, UIScreenController.IngameUI, "Pause Button"), 30, Color.FromBytes(0x1E, 0x7F, 0xE0)) > 0.2f, "no pause button");
            }

            Press(screens, UIScreenController.IngameUI, "Pause Button");
            world.RunFrames(2);
            Assert.True(game.isPaused);
            using (var paused = Shot(session, "3-pause"))
            {
                Assert.True(paused.Share(screens, new Vector3(-300f, 560f, 0f), 30, Color.FromBytes(0x2B, 0x5C, 0xA8)) > 0.5f, "no notebook backdrop");
                Assert.True(paused.Share(screens, Button(screens, UIScreenController.PauseUI, "Resume Button"), 40, Color.FromBytes(0x5A, 0xC0, 0x3A)) > 0.2f, "no resume button");
            }

            Press(screens, UIScreenController.PauseUI, "Resume Button");
            // Resuming is not immediate: the game stays paused for a while after the click, so the
            // test waits for the flag, for up to 600 frames.
            Assert.True(world.RunUntil(() => !game.isPaused, 600));
            Assert.Equal(UIScreenController.IngameUI, screens.GetTopScreenName());

            // Frames run between losing and regaining focus so that the game notices both. The run
            // was going again before this, so the pause screen on top can only come from the focus
            // change.
            world.OverrideFocus(false);
            world.RunFrames(2);
            world.OverrideFocus(true);
            world.RunFrames(2);
            Assert.Equal(UIScreenController.PauseUI, screens.GetTopScreenName());
            // Taken for the saved picture only; no colour is measured, so it is released at once.
            Shot(session, "4-focus-return").Dispose();

            Press(screens, UIScreenController.PauseUI, "Menu Button");
            world.RunFrames(3);
            // Leaving from pause must drop both the run and the pause screen, so the whole stack
            // is compared and not just its top.
            Assert.Equal(new[] { UIScreenController.FrontUI }, screens.screenStack);

            screens.QueuePopup(ScreenNames.RatingPopup);
            // Queued behind the rating popup, so it stays out of sight until the first close below
            // lets the queue move on.
            screens.QueuePopup(UIScreenController.CelebrationPopup);
            world.RunFrames(2);
            using (var rating = Shot(session, "5-queued-popup"))
            {
                Assert.True(rating.Share(screens, new Vector3(0f, -190f, 0f), 30, Color.FromBytes(0x5A, 0xC0, 0x3A)) > 0.3f, "no rate button");
            }

            // Pushed, not queued: it must appear over the rating popup at once, without waiting
            // for that one to close.
            screens.PushPopup(ScreenNames.NoNetworkPopup);
            // Taken once its panel has faded in, well before it closes itself.
            var notice = (NoNetworkPopup)screens.GetScreen(ScreenNames.NoNetworkPopup)!;
            Assert.True(world.RunUntil(() => notice.tween!.Value >= 1f, 120), "the notice did not fade in");
            using (var pushed = Shot(session, "6-pushed-popup"))
            {
                // The pushed notice's red mark draws over the rating popup's star.
                Assert.True(pushed.Share(screens, new Vector3(0f, 70f, 0f), 20, Color.FromBytes(0xF2, 0x3B, 0x3B)) > 0.3f, "the pushed popup is not on top");
            }

            // The first close removes the pushed notice, the second the rating popup under it.
            // That leaves the queued celebration as the current popup.
            screens.ClosePopup();
            screens.ClosePopup();
            world.RunFrames(2);
            Assert.Equal(UIScreenController.CelebrationPopup, screens.GetCurrentPopupName());
            Shot(session, "7-next-popup").Dispose();

            // Closed explicitly, because Press calls the button's handlers directly and would not
            // reveal a popup lying over it.
            screens.ClosePopup();
            Press(screens, UIScreenController.FrontUI, "Play Button");
            world.RunFrames(2);
            // A best the short run cannot beat: a new best would hold the footer back behind its celebration.
            PlayerInfo.Instance.ResetHighestScoreTo(1_000_000);
            screens.GameOverTriggered();
            // Play again comes with the footer, once the (empty) coin count is done.
            var gameOver = (GameOverScreen)screens.GetScreen(UIScreenController.GameoverUI)!;
            // Waits for both the footer to reach its resting height of 0 and the click catcher to
            // switch off, since the button has to be in place before its patch is measured.
            Assert.True(world.RunUntil(() => gameOver.foot!.transform.localPosition.y == 0f && !gameOver.ClickCatcherBox!.enabled, 600), "the footer did not come in");
            using (var over = Shot(session, "8-game-over"))
            {
                Assert.True(over.Share(screens, Button(screens, UIScreenController.GameoverUI, "Play Again Button"), 40, Color.FromBytes(0x5A, 0xC0, 0x3A)) > 0.2f, "no play again button");
            }
        }
        finally
        {
            LoadScene.finished = false;
        }
    }

    /// <summary>
    /// Reads the node's current world position, so measurements follow the layout. The screen must
    /// have been built already and contain that name; otherwise the lookup gives null and the test
    /// stops here.
    /// </summary>
    private static Vector3 Button(UIScreenController screens, string screen, string name) =>
        screens.GetScreenFromCache(screen)!.transform.FindDeep(name)!.position;

    // The window has no scripted pointer: the buttons get the click the touch routing would give them.
    private static void Press(UIScreenController screens, string screen, string name)
    {
        var node = screens.GetScreenFromCache(screen)!.transform.FindDeep(name)!.gameObject;
        foreach (var handler in node.GetComponents<Lanesprint.Engine.UI.IUIEventHandler>())
        {
            handler.OnClick();
        }
    }

    /// <summary>
    /// The caller owns the picture and must dispose it, hence the using blocks.
    /// </summary>
    private static UIPicture Shot(WindowSession session, string name) =>
        new(session.Shot(name), session.Backend.PictureWidth, session.Backend.PictureHeight);
}
