/*
 * Drives the built-in screens as a player would: Find looks up a button in a screen that has
 * already been built, and Click presses and releases the headless pointer over it. One test walks
 * from the menu through a run, a pause and a resume back to the menu, checking the top screen and
 * the game's state after each click. The other checks which of several popups gets a tap.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Tests.UI;

/// <summary>The game's own templates, clicked through with the pointer: menu, run, pause, resume, quit.</summary>
public class BuiltInFlowTests
{
    private static void Click(UIRig rig, GameObject button)
    {
        var backend = (HeadlessBackend)rig.World.Backend;
        // The button's position is in UI space and the pointer works in screen space, so it is
        // converted first.
        var at = rig.Screens.root!.UIToScreen(button.transform.position);
        backend.PointerDown(at);
        // Press and release each get a tick of their own; without the one between them, the UI
        // would never see the pointer down.
        rig.World.Tick();
        backend.PointerUp();
        rig.World.Tick();
    }

    /// <summary>
    /// Reads the screen cache and does not build anything, so the screen must have been shown or
    /// queued before, or the lookup fails on null.
    /// </summary>
    private static GameObject Find(UIRig rig, string screen, string button) =>
        rig.Screens.GetScreenFromCache(screen)!.transform.FindDeep(button)!.gameObject;

    [Fact]
    public void A_run_is_started_paused_resumed_and_left_with_the_pointer()
    {
        using var rig = new UIRig(withBuiltIns: true);
        var game = rig.AddGame();
        // No load screen runs here, so the flag is set by hand before the menu is asked for.
        LoadScene.finished = true;
        rig.Screens.ShowMainMenu();
        rig.World.Tick();
        Assert.Equal(UIScreenController.FrontUI, rig.Screens.GetTopScreenName());

        Click(rig, Find(rig, UIScreenController.FrontUI, "Play Button"));
        Assert.Equal(UIScreenController.IngameUI, rig.Screens.GetTopScreenName());
        Assert.True(game.IsInGame.Value);

        Click(rig, Find(rig, UIScreenController.IngameUI, "Pause Button"));
        Assert.Equal(UIScreenController.PauseUI, rig.Screens.GetTopScreenName());
        Assert.True(game.isPaused);
        // The notebook panel is a separate cached screen that has to be visible together with the
        // pause screen.
        Assert.True(rig.Screens.GetScreenFromCache(UIScreenController.NotebookPanel)!.activeSelf);

        Click(rig, Find(rig, UIScreenController.PauseUI, "Resume Button"));
        Assert.Equal(UIScreenController.IngameUI, rig.Screens.GetTopScreenName());
        Assert.True(game.isPaused); // the countdown holds the run
        // Waits up to 240 frames for the countdown to end; the next click on Pause needs a run
        // that is moving again.
        Assert.True(rig.World.RunUntil(() => !game.isPaused, 60 * 4));

        Click(rig, Find(rig, UIScreenController.IngameUI, "Pause Button"));
        Click(rig, Find(rig, UIScreenController.PauseUI, "Menu Button"));
        rig.World.RunFrames(2);
        // Leaving from the pause screen must clear the whole stack down to the front screen, not
        // merely drop the top entry.
        Assert.Equal(new[] { UIScreenController.FrontUI }, rig.Screens.screenStack);
        Assert.False(game.isPaused);
        Assert.True(game.IsInTopMenu.Value);
    }

    [Fact]
    public void A_pushed_popup_takes_the_touches_above_the_queued_one()
    {
        using var rig = new UIRig(withBuiltIns: true);
        rig.Screens.PushScreen(UIScreenController.FrontUI);
        rig.Screens.QueuePopup(ScreenNames.RatingPopup);
        rig.Screens.QueuePopup(UIScreenController.CelebrationPopup);
        // QueuePopup adds at the back and PushPopup at the front, so the order becomes no network,
        // rating, celebration.
        rig.Screens.PushPopup(ScreenNames.NoNetworkPopup);
        rig.World.Tick();

        // The no-network backdrop covers the rating popup's close button and takes the tap; the notice goes by
        // itself, and then the same tap reaches the rating popup.
        var close = Find(rig, ScreenNames.RatingPopup, "Close Button");
        Click(rig, close);
        Assert.Equal(new[] { ScreenNames.NoNetworkPopup, ScreenNames.RatingPopup, UIScreenController.CelebrationPopup }, rig.Screens.popupQueue);
        var notice = rig.Screens.GetScreenFromCache(ScreenNames.NoNetworkPopup)!;
        Assert.True(rig.World.RunUntil(() => !notice.activeSelf, 180));
        Assert.Equal(new[] { ScreenNames.RatingPopup, UIScreenController.CelebrationPopup }, rig.Screens.popupQueue);

        // The same button at the same place now closes its popup, and the celebration behind it
        // becomes active.
        Click(rig, close);
        Assert.Equal(new[] { UIScreenController.CelebrationPopup }, rig.Screens.popupQueue);
        Assert.True(rig.Screens.GetScreenFromCache(UIScreenController.CelebrationPopup)!.activeSelf);
    }
}
