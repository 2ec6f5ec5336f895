/*
 * Pushes, switches and pops named screens on the controller and compares the resulting stack with
 * a journal of Init, Show and Hide calls. Every name needs a template registered through the rig
 * before it is pushed. Clearing the journal or subscribing to OnChangedScreen partway through a
 * test limits the comparison to the calls after that point. Further cases cover shown hooks, the
 * conditions for the pause screen and the background panel.
 */
using Lanesprint.Engine.Services;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Tests.UI;

/// <summary>The screen stack: pushes, truncation, refusals, switch and back, the background panel.</summary>
public class ScreenStackTests
{
    [Fact]
    public void Pushing_a_stacked_screen_hides_and_drops_everything_above_it()
    {
        using var rig = new UIRig();
        rig.Screen("A");
        rig.Screen("B");
        rig.Screen("C");
        var changed = new List<string>();
        rig.Screens.OnChangedScreen += changed.Add;
        rig.Screens.PushScreen("A");
        rig.Screens.PushScreen("B");
        rig.Screens.PushScreen("C");
        // Drops the entries of the set-up pushes, so the next comparison sees the truncating push
        // only.
        rig.Journal.Clear();

        rig.Screens.PushScreen("A");

        Assert.Equal(new[] { "A" }, rig.Screens.screenStack);
        // Dropped screens are hidden from the lower one up, B before C, and A is shown only after
        // both.
        Assert.Equal(new[] { "B.Hide", "C.Hide", "A.Show" }, rig.Journal);
        Assert.True(rig.Get("A")!.isActive);
        Assert.False(rig.Get("B")!.isActive);

        // The top again: shown again, announced again, still one entry.
        rig.Journal.Clear();
        rig.Screens.PushScreen("A");
        Assert.Equal(new[] { "A" }, rig.Screens.screenStack);
        Assert.Equal(new[] { "A.Show" }, rig.Journal);
        // Subscribed before the first push, so it holds all five. Truncating to A and pushing A
        // again each count as a change, although the second leaves the stack as it was.
        Assert.Equal(new[] { "A", "B", "C", "A", "A" }, changed);
    }

    [Fact]
    public void A_template_is_built_and_initialised_once_and_covered_screens_are_hidden()
    {
        using var rig = new UIRig();
        rig.Screen("A");
        rig.Screen("B");
        rig.Screens.PushScreen("A");
        rig.Screens.PushScreen("B");
        rig.Screens.PushScreen("A");
        rig.Screens.PushScreen("B");

        Assert.Equal(1, rig.Journal.Count(j => j == "A.Init"));
        Assert.Equal(1, rig.Journal.Count(j => j == "B.Init"));
        // B is built and initialised while A is still showing; A is hidden just before B appears.
        // Four pushes give one Init per screen, because later ones reuse the cached object.
        Assert.Equal(new[] { "A.Init", "A.Show", "B.Init", "A.Hide", "B.Show" }, rig.Journal.Take(5));
        Assert.Same(rig.Screens.GetScreenFromCache("A"), rig.Get("A")!.gameObject);
        Assert.False(rig.Screens.GetScreenFromCache("A")!.activeSelf);
    }

    [Fact]
    public void A_shown_hook_runs_after_each_showing_through_the_stack_until_it_is_removed()
    {
        using var rig = new UIRig();
        rig.Screen("A");
        rig.Screen("B");
        Action<UIScreenController> hook = screens => rig.Journal.Add("hook:" + screens.GetTopScreenName());
        // Never registered; it serves to show below that removing a different delegate leaves the
        // real one in place.
        Action<UIScreenController> other = _ => rig.Journal.Add("other");
        rig.Screens.RegisterShownHook("A", hook);

        rig.Screens.PushScreen("A");
        rig.Screens.PushScreen("B");
        rig.Screens.BackToPrevious();
        rig.Screens.PushScreen("A");
        // Going back shows A without running the hook, which explains the first of the two
        // adjacent A.Show entries. The push of A after that shows it again and does run the hook,
        // once the screen is up.
        Assert.Equal(new[] { "A.Init", "A.Show", "hook:A", "B.Init", "A.Hide", "B.Show", "B.Hide", "A.Show", "A.Show", "hook:A" }, rig.Journal);

        // Only the hook that is registered is removed.
        rig.Screens.UnregisterShownHook("A", other);
        rig.Journal.Clear();
        rig.Screens.PushScreen("A");
        Assert.Equal(new[] { "A.Show", "hook:A" }, rig.Journal);

        rig.Screens.UnregisterShownHook("A", hook);
        rig.Journal.Clear();
        rig.Screens.PushScreen("A");
        Assert.Equal(new[] { "A.Show" }, rig.Journal);
    }

    /// <summary>
    /// The in-run screen is accepted in all three rows. The pause push is dropped without changing
    /// the top unless a run controller exists and its runner is alive.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)] // no run controller
    [InlineData(true, true, false)]   // the runner is dead
    [InlineData(true, false, true)]
    public void The_pause_screen_needs_a_live_run(bool withGame, bool dead, bool pushed)
    {
        using var rig = new UIRig();
        rig.StandardScreens();
        if (withGame)
        {
            rig.AddGame(dead);
        }

        rig.Screens.PushScreen(UIScreenController.IngameUI);
        rig.Screens.PushScreen(UIScreenController.PauseUI);

        Assert.Equal(pushed ? UIScreenController.PauseUI : UIScreenController.IngameUI, rig.Screens.GetTopScreenName());
    }

    [Fact]
    public void Over_the_pause_screen_the_in_run_screen_is_switched_to_not_pushed()
    {
        using var rig = new UIRig();
        rig.StandardScreens();
        rig.AddGame();
        rig.Screens.PushScreen(UIScreenController.FrontUI);
        rig.Screens.PushScreen(UIScreenController.IngameUI);
        rig.Screens.PushScreen(UIScreenController.PauseUI);

        // This push is refused although the in-run screen lies in the stack just below, where an
        // ordinary push would have truncated down to it.
        rig.Screens.PushScreen(UIScreenController.IngameUI);
        Assert.Equal(UIScreenController.PauseUI, rig.Screens.GetTopScreenName());

        var changed = new List<string>();
        rig.Screens.OnChangedScreen += changed.Add;
        rig.Screens.SwitchScreen(UIScreenController.IngameUI);
        // The switch takes the pause screen away and lands on the in-run entry already below it,
        // so the stack holds that screen once, not twice.
        Assert.Equal(new[] { UIScreenController.FrontUI, UIScreenController.IngameUI }, rig.Screens.screenStack);
        Assert.False(rig.Get(UIScreenController.PauseUI)!.isActive);
        Assert.Equal(new[] { UIScreenController.IngameUI }, changed);
    }

    [Fact]
    public void Back_shows_the_screen_below_and_refuses_to_empty_the_stack()
    {
        using var rig = new UIRig();
        rig.Screen("A");
        rig.Screen("B");
        rig.Screens.PushScreen("A");
        rig.Screens.PushScreen("B");
        // Subscribed after both pushes, so only the two back steps could raise it.
        var changed = 0;
        rig.Screens.OnChangedScreen += _ => changed++;

        rig.Screens.BackToPrevious();
        Assert.Equal(new[] { "A" }, rig.Screens.screenStack);
        Assert.True(rig.Get("A")!.isActive);
        Assert.False(rig.Get("B")!.isActive);

        // A is the last entry now: the call logs an error and leaves it in place.
        rig.Screens.BackToPrevious();
        Assert.Equal(new[] { "A" }, rig.Screens.screenStack);
        Assert.True(rig.Logged.Contains(LogLevel.Error, "Tried to remove the only screen in the stack. You dun goofed."));
        // Neither the successful step back nor the refused one raises OnChangedScreen. A listener
        // that has to follow every change of the top screen cannot rely on this event alone.
        Assert.Equal(0, changed);
    }

    [Fact]
    public void The_background_panel_shows_behind_every_screen_but_the_menu_and_the_run()
    {
        using var rig = new UIRig();
        rig.StandardScreens();
        rig.Screen("Shop");
        var camera = new Lanesprint.Engine.GameObject("Main Camera").AddComponent<Lanesprint.Engine.Rendering.Camera>();
        // The controller turns this camera off while the panel covers the view and on again when
        // the menu needs it.
        rig.Screens.mainCamera = camera;

        rig.Screens.PushScreen("Shop");
        Assert.True(rig.Get(UIScreenController.NotebookPanel)!.isActive);
        Assert.False(camera.enabled);

        rig.Screens.PushScreen(UIScreenController.FrontUI);
        Assert.False(rig.Get(UIScreenController.NotebookPanel)!.isActive);
        Assert.True(camera.enabled);

        // Back to Shop: the panel has to follow this way of changing screens as well, not only
        // pushes.
        rig.Screens.BackToPrevious();
        Assert.True(rig.Get(UIScreenController.NotebookPanel)!.isActive);
    }

    /// <summary>
    /// The last name is a path leading out of the screen folder. It must be turned down like an
    /// unknown name, even though a screen called A is registered.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("NoSuchScreen")]
    [InlineData("../popups/A")]
    public void A_name_without_a_template_changes_nothing(string name)
    {
        using var rig = new UIRig();
        rig.Screen("A");
        rig.Screens.PushScreen("A");

        rig.Screens.PushScreen(name);
        // Push and switch must both give up before hiding anything, so A is still active as well
        // as still stacked.
        rig.Screens.SwitchScreen(name);

        Assert.Equal(new[] { "A" }, rig.Screens.screenStack);
        Assert.True(rig.Get("A")!.isActive);
    }
}
