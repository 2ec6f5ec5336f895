/*
 * Drives the popup queue of a UIRig whose screen "Top" is already showing. QueuePopup adds at the
 * back, PushPopup puts a popup at the front over the current one, and ClosePopup takes the head
 * away and lets the next one show. The tests read the outcome from popupQueue, whose index 0 is
 * the popup on show, from the popups' active state, and from the journal, which keeps the order of
 * the show, hide and focus calls. Each test builds its own rig and disposes it.
 */
using Lanesprint.Engine.UI;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Tests.UI;

/// <summary>The popup queue: one shows at a time, closes activate the next, pushes draw above, names close exactly.</summary>
public class PopupQueueTests
{
    /// <summary>
    /// Gives each named popup panels at depths 100 and 104, the numbers the depth tests count from.
    /// The caller owns the returned rig and must dispose it.
    /// </summary>
    private static UIRig WithScreenAndPopups(params string[] popups)
    {
        var rig = new UIRig();
        rig.Screen("Top");
        foreach (var popup in popups)
        {
            rig.Popup(popup, 100, 104);
        }

        rig.Screens.PushScreen("Top");
        // Drops the entries made by showing "Top", so a test's journal starts with its first
        // popup.
        rig.Journal.Clear();
        return rig;
    }

    [Fact]
    public void Queued_popups_show_one_after_another_and_the_last_close_returns_to_the_screen()
    {
        using var rig = WithScreenAndPopups("A", "B");
        var changed = new List<string>();
        var closed = new List<string>();
        var lastClosed = 0;
        // Subscribed after "Top" was pushed, so the "Top" expected at the end of the list can only
        // come from the last close.
        rig.Screens.OnChangedScreen += changed.Add;
        rig.Screens.OnPopupClosed += closed.Add;
        rig.Screens.OnLastPopupClosed += () => lastClosed++;

        rig.Screens.QueuePopup("A");
        rig.Screens.QueuePopup("B");
        Assert.True(rig.Get("A")!.isActive);
        Assert.Null(rig.Get("B")); // not even loaded while it waits
        // The popup is initialised first, then the screen loses focus, and only then does the
        // popup show.
        Assert.Equal(new[] { "A.Init", "Top.LooseFocus", "A.Show" }, rig.Journal);

        rig.Screens.ClosePopup();
        Assert.False(rig.Get("A")!.isActive);
        Assert.True(rig.Get("B")!.isActive);
        // B was still waiting when A closed, so that close does not count as the last one.
        Assert.Equal(0, lastClosed);

        rig.Journal.Clear();
        rig.Screens.ClosePopup();
        Assert.Equal(new[] { "B.Hide", "Top.GainFocus" }, rig.Journal);
        Assert.Equal(new[] { "A", "B", "Top" }, changed);
        Assert.Equal(new[] { "A", "B" }, closed);
        Assert.Equal(1, lastClosed);
        Assert.True(rig.Screens.IsPopupQueueEmpty());
    }

    [Fact]
    public void A_pushed_popup_shows_over_the_head_above_its_panels_and_gives_focus_back_on_close()
    {
        using var rig = WithScreenAndPopups("A", "C");
        rig.Screens.QueuePopup("A");
        rig.Screens.PushPopup("C");

        var a = rig.Get("A")!;
        var c = rig.Get("C")!;
        Assert.True(a.isActive);
        Assert.True(c.isActive);
        Assert.Equal("A", c.parentScreen);
        Assert.Equal(new[] { "C", "A" }, rig.Screens.popupQueue);
        // C's lowest panel lands one above A's highest (104), its spread kept.
        Assert.Equal(new[] { 105, 109 }, c.GetComponentsInChildren<UIPanel>(true).Select(p => p.Depth).OrderBy(d => d));

        rig.Journal.Clear();
        rig.Screens.ClosePopup();
        // A is the only popup again, so the screen under it is told once more that it is covered.
        Assert.Equal(new[] { "C.Hide", "A.GainFocus", "Top.LooseFocus" }, rig.Journal);
        // The link to the popup below is cleared to an empty string, not to null.
        Assert.Equal(string.Empty, c.parentScreen);
        Assert.True(a.isActive);
    }

    [Fact]
    public void Pushing_again_does_not_climb_the_depths()
    {
        using var rig = WithScreenAndPopups("A", "C");
        // Three rounds and the push after them make four raises. If a raise of 5 were added anew
        // each time, the lowest panel would end at 100 + 4 * 5 = 120 instead of 105.
        for (var i = 0; i < 3; i++)
        {
            rig.Screens.QueuePopup("A");
            rig.Screens.PushPopup("C");
            rig.Screens.CloseAllPopups();
        }

        rig.Screens.QueuePopup("A");
        rig.Screens.PushPopup("C");
        Assert.Equal(105, rig.Get("C")!.GetComponentsInChildren<UIPanel>(true).Min(p => p.Depth));
    }

    [Theory]
    [InlineData("queue")]
    [InlineData("push")]
    public void A_popup_already_showing_is_not_queued_again(string how)
    {
        using var rig = WithScreenAndPopups("A", "B");
        rig.Screens.QueuePopup("A");
        rig.Screens.QueuePopup("B");
        // Two repeats, as from a double tap, while A is the head and B waits. Neither way of
        // opening may add a second A or change the order.
        for (var tap = 0; tap < 2; tap++)
        {
            if (how == "queue")
            {
                rig.Screens.QueuePopup("A");
            }
            else
            {
                rig.Screens.PushPopup("A");
            }
        }

        Assert.Equal(new[] { "A", "B" }, rig.Screens.popupQueue);
        // Two closes must empty the queue; a leftover copy of A would still be in it.
        rig.Screens.ClosePopup();
        Assert.True(rig.Get("B")!.isActive);
        rig.Screens.ClosePopup();
        Assert.True(rig.Screens.IsPopupQueueEmpty());
    }

    [Fact]
    public void Pushing_a_waiting_popup_brings_it_forward_once()
    {
        using var rig = WithScreenAndPopups("A", "B");
        rig.Screens.QueuePopup("A");
        rig.Screens.QueuePopup("B");

        rig.Screens.PushPopup("B");

        // B is moved, not copied, and takes A as its parent because it now covers A.
        Assert.Equal(new[] { "B", "A" }, rig.Screens.popupQueue);
        Assert.True(rig.Get("B")!.isActive);
        Assert.Equal("A", rig.Get("B")!.parentScreen);
    }

    [Theory]
    [InlineData(null, new[] { "B", "C" })]   // the head
    [InlineData("", new[] { "B", "C" })]
    [InlineData("A", new[] { "B", "C" })]    // the named head
    [InlineData("C", new[] { "A", "B" })]    // a waiting one only leaves the queue
    [InlineData("Other", new[] { "A", "B", "C" })] // not open: nothing closes
    public void Closing_by_name_closes_that_popup_and_nothing_else(string? name, string[] left)
    {
        using var rig = WithScreenAndPopups("A", "B", "C");
        rig.Screens.QueuePopup("A");
        rig.Screens.QueuePopup("B");
        rig.Screens.QueuePopup("C");

        rig.Screens.ClosePopup(name);

        // Closing "C" takes out a waiting entry, so A stays on show; closing A by name, by null or
        // by an empty string moves B to the head.
        Assert.Equal(left, rig.Screens.popupQueue);
        Assert.True(rig.Get(left[0])!.isActive);
        // C is not the head in any row, so it must not be showing. It may not have been loaded at
        // all, and that counts as inactive.
        Assert.False(rig.Get("C")?.isActive ?? false);
    }

    [Fact]
    public void Closing_all_leaves_the_queue_empty_and_shows_no_waiting_popup_on_the_way()
    {
        using var rig = WithScreenAndPopups("A", "B", "C");
        rig.Screens.QueuePopup("A");
        rig.Screens.QueuePopup("B");
        rig.Screens.QueuePopup("C");
        var lastClosed = 0;
        rig.Screens.OnLastPopupClosed += () => lastClosed++;

        rig.Screens.CloseAllPopups();

        Assert.True(rig.Screens.IsPopupQueueEmpty());
        Assert.False(rig.Get("A")!.isActive);
        // Closing one by one would activate B and then C on the way, and their Show calls would
        // appear in the journal.
        Assert.DoesNotContain("B.Show", rig.Journal);
        Assert.DoesNotContain("C.Show", rig.Journal);
        // Three popups closed, but the event fires once for the whole sweep.
        Assert.Equal(1, lastClosed);
        Assert.Contains("Top.GainFocus", rig.Journal);
    }

    [Fact]
    public void The_celebration_comes_next_however_the_queue_stands()
    {
        using var rig = WithScreenAndPopups("A", UIScreenController.CelebrationPopup);

        rig.Screens.QueueChest();
        Assert.Equal(new[] { UIScreenController.CelebrationPopup }, rig.Screens.popupQueue);
        // A second chest while the celebration is already showing adds no second entry.
        rig.Screens.QueueChest();
        Assert.Equal(new[] { UIScreenController.CelebrationPopup }, rig.Screens.popupQueue);

        rig.Screens.CloseAllPopups();
        rig.Screens.QueuePopup("A");
        // With A open the celebration does not wait behind it: it goes in front and takes A as its
        // parent, as a pushed popup does.
        rig.Screens.QueueChest();
        Assert.Equal(new[] { UIScreenController.CelebrationPopup, "A" }, rig.Screens.popupQueue);
        Assert.True(rig.Get(UIScreenController.CelebrationPopup)!.isActive);
        Assert.Equal("A", rig.Get(UIScreenController.CelebrationPopup)!.parentScreen);
    }

    [Fact]
    public void Set_aside_popups_come_back_in_their_order()
    {
        using var rig = WithScreenAndPopups("A", "B", "C");
        rig.Screens.QueuePopup("A");
        rig.Screens.QueuePopup("B");
        rig.Screens.QueuePopup("C");
        // Must be set before the close: that close then moves the waiting popups to delayedPopups
        // instead of showing B.
        rig.Screens.doSaveAndDelayRemainingPopups = true;

        rig.Screens.ClosePopup();
        Assert.True(rig.Screens.IsPopupQueueEmpty());
        Assert.Equal(new[] { "B", "C" }, rig.Screens.delayedPopups);

        // Puts the popups back in the same order, shows the first of them and empties the delayed
        // list.
        rig.Screens.RequeueDelayedPopups();
        Assert.Equal(new[] { "B", "C" }, rig.Screens.popupQueue);
        Assert.True(rig.Get("B")!.isActive);
        Assert.Empty(rig.Screens.delayedPopups);
    }

    [Fact]
    public void A_popup_without_a_template_is_refused_and_does_not_jam_the_queue()
    {
        using var rig = WithScreenAndPopups("A");
        rig.Screens.QueuePopup("Missing");
        rig.Screens.PushPopup("Missing");
        rig.Screens.QueuePopup("A");

        // If a refused name had stayed at the head, A would be waiting behind it and would not be
        // active.
        Assert.Equal(new[] { "A" }, rig.Screens.popupQueue);
        Assert.True(rig.Get("A")!.isActive);
        Assert.True(rig.Logged.Contains(Lanesprint.Engine.Services.LogLevel.Error, "no template for the popup \"Missing\""));
    }
}
