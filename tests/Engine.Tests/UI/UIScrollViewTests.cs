/*
 * Checks dragging, momentum, spring-back, bounds and scroll bar binding of a clipped scroll view.
 * The constructor builds the list and records the view's three drag events in _events, which the
 * tests compare in order and which Coast uses to know when to stop. A typical test calls Fling,
 * then Coast, then checks the panel's y. The panel itself moves, while its clip offset moves the
 * opposite way to keep the window in place on the screen.
 */
using Lanesprint.Engine.UI;

namespace Lanesprint.Engine.Tests.UI;

/// <summary>
/// A 400x400 window over ten 100-unit rows stacked from the window's top: the content is 1000 units tall, so
/// the panel may sit anywhere from y 0 (first row at the top) to 600 (last row at the bottom).
/// </summary>
public class UIScrollViewTests : UIInteractionFixture
{
    private readonly UIPanel _panel;
    private readonly UIScrollView _view;
    private readonly List<string> _events = new();

    public UIScrollViewTests()
    {
        _panel = Panel(Root.transform, "list");
        _panel.Clipping = UIClipping.Clip;
        _panel.BaseClipRegion = new ClipRegion(0, 0, 400, 400);
        _view = _panel.gameObject.AddComponent<UIScrollView>();
        for (int i = 0; i < 10; i++)
        {
            // Row 0 is centred at 150 and reaches the window's top edge at 200; row 9 is centred
            // at -750, with its bottom at -800. Raising that bottom to the window's edge at -200
            // takes the 600 units of travel.
            var row = Sprite(_panel.transform, $"row {i:00}", 400, 100, position: new Vector3(0, 150 - i * 100, 0));
            row.gameObject.AddComponent<UIDragScrollView>();
        }
        _view.onDragStarted.Add(() => _events.Add("started"));
        _view.onDragFinished.Add(() => _events.Add("finished"));
        _view.onStoppedMoving.Add(() => _events.Add("stopped"));
        // One frame runs before the test body, so the panel, view and rows have started before the
        // first press.
        World.Tick();
    }

    private float Y => _panel.transform.localPosition.y;

    /// <summary>Drags from the window's centre by a number of pixels per frame, then lets go.</summary>
    private void Fling(float pixelsPerFrame, int frames)
    {
        var at = Screen(0, 0);
        Backend.PointerDown(at);
        World.Tick();
        for (int i = 0; i < frames; i++)
        {
            at += new Vector2(0, pixelsPerFrame);
            Backend.PointerMove(at);
            World.Tick();
        }
        Up();
    }

    /// <summary>Runs frames until the content rests, returning the panel's y after each.</summary>
    private List<float> Coast(int maxFrames = 600)
    {
        var ys = new List<float>();
        for (int i = 0; i < maxFrames && !_events.Contains("stopped"); i++)
        {
            World.Tick();
            ys.Add(Y);
        }
        return ys;
    }

    /// <summary>
    /// The pointer covers only 4 x 20 = 80 units, so more than 100 further units after release must
    /// come from momentum. Frame-to-frame steps may shrink but not turn negative, as the content
    /// stays within bounds and has nothing to spring back from.
    /// </summary>
    [Fact]
    public void A_fling_keeps_moving_after_release_and_slows_down_to_rest()
    {
        Fling(15, 4);
        float released = Y;
        var ys = Coast();

        Assert.True(ys[^1] - released > 100, $"momentum carried it only from {released} to {ys[^1]}");
        var steps = ys.Zip(ys.Skip(1), (a, b) => b - a).ToList();
        Assert.All(steps, s => Assert.True(s >= 0));
        Assert.True(steps[0] > steps[10] && steps[10] > steps[30]);
        Assert.InRange(ys[^1], 0f, 600f);
        Assert.Equal(new[] { "started", "finished", "stopped" }, _events);
    }

    /// <summary>
    /// The drag covers 8 x 40 / 0.75, about 427 units, short of the 600 limit, so it is momentum
    /// that carries the content past the end. The half unit of margin keeps rounding from passing
    /// as an overshoot.
    /// </summary>
    [Fact]
    public void A_fling_past_the_end_overshoots_and_springs_back_inside_the_bounds()
    {
        Fling(40, 8);
        var ys = Coast();

        Assert.True(ys.Max() > 600.5f, $"the fling never passed the end (max {ys.Max()})");
        Assert.Equal(600f, ys[^1], 2);
        Assert.Equal(Vector3.zero, _view.ConstrainOffset());
        // The clip offset must end as the exact opposite of the panel's y, or the window would
        // drift with the content.
        Assert.Equal(-600f, _panel.ClipOffset.y, 2);
        Assert.Equal(new[] { "started", "finished", "stopped" }, _events);
    }

    [Fact]
    public void Content_dragged_past_the_top_follows_at_half_speed_and_springs_back_when_let_go()
    {
        Fling(-30, 4); // pulls down 160 units from the start, where the first row is already at the top
        // Half of the 160 units is about 80; the range leaves room for how the start of the drag
        // is counted.
        Assert.InRange(Y, -100f, -60f);
        // Content let go outside its bounds keeps no momentum, so the spring alone brings it back.
        Assert.Equal(Vector3.zero, _view.currentMomentum);
        Coast();
        Assert.Equal(0f, Y, 2);
    }

    [Fact]
    public void MoveRelative_moves_the_panel_and_its_clip_offset_back_and_ResetPosition_returns_to_the_start()
    {
        _view.MoveRelative(new Vector3(0, 300, 0));
        Assert.Equal((300f, -300f), (Y, _panel.ClipOffset.y));
        // Row 04's centre (local y -250) now shows 50 units above the window's centre, and touches follow it.
        Assert.Equal("row 04", UIEventSystem.Raycast(Screen(0, 50))?.name);

        _view.ResetPosition();
        Assert.Equal((0f, 0f), (Y, _panel.ClipOffset.y));
        // The second argument is the vertical share, from 0 at the top to 1 at the bottom, so 1
        // gives the full 600.
        _view.SetDragAmount(0f, 1f, false);
        Assert.Equal(600f, Y, 3);
    }

    [Fact]
    public void A_bound_scroll_bar_shows_the_position_and_moves_the_content_when_dragged()
    {
        var track = Sprite(Root.transform, "track", 20, 400, position: new Vector3(250, 0, 0));
        var thumb = Sprite(track.transform, "thumb", 20, 10, 1);
        var bar = track.gameObject.AddComponent<UIScrollBar>();
        bar.Background = track;
        bar.Foreground = thumb;
        _view.VerticalScrollBar = bar;
        // Binding fills the bar in at once: the window shows 400 of 1000 units, hence 0.4. Value
        // is the panel's y over its 600 units of travel, so 300 gives 0.5 below.
        Assert.Equal((0f, 0.4f), (bar.Value, bar.BarSize));

        _view.MoveRelative(new Vector3(0, 300, 0));
        Assert.Equal(0.5f, bar.Value, 4);
        bar.Value = 1f;
        Assert.Equal(600f, Y, 3);
        // The bar and the content drive each other, so refreshing the bar from the content must
        // give back the value that moved it.
        _view.UpdateScrollbars(true);
        Assert.Equal(1f, bar.Value, 4);
    }

    /// <summary>
    /// The row carries both a button and a drag handler. A press without movement must reach the
    /// button and start no drag, and the ten extra frames give any stray motion time to show.
    /// </summary>
    [Fact]
    public void A_tap_on_a_row_clicks_its_button_and_leaves_the_content_still()
    {
        var row = _panel.transform.Find("row 01")!.gameObject;
        var button = row.AddComponent<UIButton>();
        int clicks = 0;
        button.onClick.Add(() => clicks++);
        Tap(0, 50);
        World.RunFrames(10);
        Assert.Equal(1, clicks);
        Assert.Equal(0f, Y);
        Assert.Empty(_events);
    }

    [Fact]
    public void Content_smaller_than_the_window_rests_at_its_top_and_cannot_move_when_drags_are_off_for_fitting_content()
    {
        // Three rows remain, 300 units in a 400 window. InvalidateBounds follows the hiding so
        // that the view works with the new content height.
        for (int i = 3; i < 10; i++) _panel.transform.Find($"row {i:00}")!.gameObject.SetActive(false);
        _view.DisableDragIfFits = true;
        _view.InvalidateBounds();
        Assert.False(_view.canMoveVertically);
        _view.MoveRelative(new Vector3(0, -50, 0));
        // MoveRelative shifts the content even when dragging is off, so there is something to
        // correct: the call returns true and has already put the panel back, with no frame run.
        Assert.True(_view.RestrictWithinBounds(true));
        Assert.Equal(0f, Y, 3);
        Fling(30, 4);
        Assert.Equal(0f, Y, 3);
    }
}
