/*
 * Checks the link between a bar's value and what is seen or touched, in both directions. Setting
 * Value must clamp it, snap it and update the foreground and thumb at once, and pointer gestures
 * from the base fixture must turn a place on the bar back into a value. The slider and scroll bar
 * tests tick once before the first press so that the new components have run a frame.
 */
using Lanesprint.Engine.UI;

namespace Lanesprint.Engine.Tests.UI;

public class UIProgressBarTests : UIInteractionFixture
{
    /// <summary>
    /// Step counts of 0 and 1 mean no snapping. Five steps allow 0, 0.25, 0.5, 0.75 and 1, so 0.37
    /// (1.48 quarters) goes to 0.25. NaN becomes 0, so it cannot spread into widths and positions.
    /// </summary>
    [Theory]
    [InlineData(0, 0.37f, 0.37f)]
    [InlineData(1, 0.37f, 0.37f)]
    [InlineData(2, 0.37f, 0f)]
    [InlineData(2, 0.6f, 1f)]
    [InlineData(5, 0.37f, 0.25f)]
    [InlineData(5, 1.7f, 1f)]
    [InlineData(5, float.NaN, 0f)]
    public void Values_are_clamped_and_snap_to_the_steps(int steps, float set, float expected)
    {
        var bar = Node(Root.transform, "bar").AddComponent<UIProgressBar>();
        bar.NumberOfSteps = steps;
        bar.Value = set;
        Assert.Equal(expected, bar.Value, 5);
    }

    [Fact]
    public void A_filled_foreground_shows_the_value_as_its_fill_and_any_other_as_its_width_and_the_thumb_follows()
    {
        var bg = Sprite(Root.transform, "bg", 400, 40);
        var fill = Sprite(bg.transform, "fill", 400, 40, 1);
        fill.Type = UISpriteType.Filled;
        var plain = Sprite(bg.transform, "plain", 400, 40, 1);
        // A left pivot keeps the left edge in place while the width changes.
        plain.Pivot = UIPivot.Left;
        var thumb = Node(bg.transform, "thumb").transform;
        var a = bg.gameObject.AddComponent<UIProgressBar>();
        a.Background = bg;
        a.Foreground = fill;
        a.Thumb = thumb;
        var b = Node(Root.transform, "b").AddComponent<UIProgressBar>();
        b.Background = bg;
        b.Foreground = plain;
        var seen = new List<float>();
        // The callback takes no argument and finds its bar through the static current, which must
        // therefore be set while callbacks run.
        a.onChange.Add(() => seen.Add(UIProgressBar.current!.Value));

        a.Value = 0.25f;
        b.Value = 0.25f;
        a.Value = 0.25f;
        Assert.Equal(0.25f, fill.FillAmount);
        Assert.Equal(100, plain.Width);
        // A quarter along a 400-wide bar centred on 0 is -200 + 100 = -100.
        Assert.Equal(-100f, thumb.localPosition.x, 3);
        // One entry: setting the same value again does not notify, and the second bar's change
        // does not reach the first bar's list.
        Assert.Equal(new[] { 0.25f }, seen);
    }

    [Fact]
    public void A_slider_takes_its_value_from_where_it_is_pressed_and_dragged()
    {
        var bg = Sprite(Root.transform, "slider", 400, 60);
        var slider = bg.gameObject.AddComponent<UISlider>();
        slider.Background = bg;
        slider.NumberOfSteps = 11;
        World.Tick();

        Down(-100, 0);
        // -100 is 100 units from the left end, a value of 0.25, halfway between two of the eleven
        // steps, and it snaps up to 0.3.
        Assert.Equal(0.3f, slider.Value, 4);
        MoveTo(120, 200); // dragging may leave the bar; the value follows along its length
        Assert.Equal(0.8f, slider.Value, 4);
        Up();
    }

    /// <summary>
    /// A size of 0.25 makes the thumb 100 tall on the 400 track, leaving 300 units of travel, so
    /// its centre runs from 150 at value 0 to -150 at value 1.
    /// </summary>
    [Fact]
    public void A_scroll_bar_thumb_is_its_size_of_the_track_and_is_dragged_from_where_it_was_grabbed()
    {
        var track = Sprite(Root.transform, "track", 40, 400);
        var thumb = Sprite(track.transform, "thumb", 40, 10, 1);
        var bar = track.gameObject.AddComponent<UIScrollBar>();
        bar.Background = track;
        bar.Foreground = thumb;
        bar.BarSize = 0.25f;
        World.Tick();
        Assert.Equal((100, 150f), (thumb.Height, thumb.transform.localPosition.y)); // value 0: at the top

        bar.Value = 1f;
        Assert.Equal(-150f, thumb.transform.localPosition.y, 3);
        // Grab the thumb 20 units above its centre and drag it up by 150: the thumb moves by the same.
        Down(0, -130);
        // The press alone must not move the thumb. Centring it on the pointer at -130 would give
        // 280 / 300, about 0.93, instead of 1.
        Assert.Equal(1f, bar.Value, 4);
        MoveTo(0, 20);
        // The grab offset of 20 is kept, so a pointer at 20 puts the centre at 0, the middle of
        // the travel.
        Assert.Equal(0.5f, bar.Value, 4);
        Up();
        // A press on the empty track centres the thumb there.
        Tap(0, 150);
        Assert.Equal(0f, bar.Value, 4);
    }
}
