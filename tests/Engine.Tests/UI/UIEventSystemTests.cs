/*
 * Checks how pointer input becomes UI events: which object a touch hits, and whether it ends as a
 * click, a drag or a double click. Target places a touchable object and returns a log of what it
 * received; Down, MoveTo, Up and Tap feed the headless backend, and the tests compare the log or
 * ask UIEventSystem.Raycast directly. Positions are given in UI units, and Screen turns them into
 * the pixels that the backend and Raycast expect. The thresholds are static state of
 * UIEventSystem, so a test that depends on particular values sets them before the press.
 */
using Lanesprint.Engine.Platform;
using Lanesprint.Engine.UI;
using EngineInput = Lanesprint.Engine.Input.Input;

namespace Lanesprint.Engine.Tests.UI;

public class UIEventSystemTests : UIInteractionFixture
{
    // Thresholds of 10 pixels are 13.3 UI units at 0.75 pixels per unit.
    [Theory]
    [InlineData(9f, 10f, 10f, false, true)]
    [InlineData(10f, 10f, 10f, false, true)]
    [InlineData(11f, 10f, 10f, true, false)]
    [InlineData(15f, 10f, 20f, true, true)] // dragging yet still a click: the click threshold is wider
    [InlineData(15f, 20f, 10f, false, false)] // neither: moved past the click threshold but not the drag one
    public void A_release_is_a_click_or_the_touch_a_drag_by_how_far_it_moved(float pixels, float drag, float click, bool drags, bool clicks)
    {
        UIEventSystem.DragThreshold = drag;
        UIEventSystem.ClickThreshold = click;
        var log = Target(Root.transform, "button", 300, 300);
        Down(0, 0);
        // Two steps, so the threshold is measured from the press, not per frame.
        Backend.PointerMove(Screen(0, 0) + new Vector2(pixels * 0.5f, 0));
        // For the 11 pixel case each step is 5.5, below the limit of 10 on its own; the drag
        // starts only because the distance from the press is what counts.
        World.Tick();
        Backend.PointerMove(Screen(0, 0) + new Vector2(pixels, 0));
        World.Tick();
        Up();

        // A move of exactly 10 pixels against thresholds of 10 is still a click and not a drag, so
        // the drag limit has to be exceeded while the click limit is inclusive.
        Assert.Equal(drags, log.Events.Contains("dragstart"));
        Assert.Equal(clicks, log.Events.Contains("click"));
        Assert.Equal("press", log.Touches[0]);
        Assert.Contains("release", log.Events);
    }

    [Fact]
    public void A_drag_is_told_in_order_with_its_pixel_movement_and_follows_the_touch_off_the_object()
    {
        var log = Target(Root.transform, "handle", 100, 100);
        Down(0, 0);
        MoveTo(0, 40); // 30 pixels: past the threshold
        MoveTo(0, 400); // far off the object
        Up();

        // No click follows, as the touch ended 300 pixels from where it was pressed. The second
        // "drag" arrives although the pointer has left the object: the pressed object keeps the
        // touch until release.
        Assert.Equal(new[] { "press", "dragstart", "drag", "drag", "dragend", "release" }, log.Touches);
        // The frame that starts the drag also reports its own step, so the deltas add up to the whole way.
        Assert.Equal(new Vector2(0, 300), log.Dragged);
    }

    [Fact]
    public void The_front_volume_wins_by_panel_depth_then_widget_depth_and_a_disabled_one_neither_blocks_nor_receives()
    {
        var low = Panel(Root.transform, "low", depth: 1);
        var high = Panel(Root.transform, "high", depth: 2);
        // Widget depth 50 is the highest here but sits in the lower panel, so it must lose to both
        // targets in "high".
        var back = Target(low.transform, "back", depth: 50);
        var middle = Target(high.transform, "middle", depth: 0);
        var front = Target(high.transform, "front", depth: 3);

        Tap(0, 0);
        Assert.Contains("click", front.Events);
        Assert.Empty(middle.Touches);
        Assert.Empty(back.Touches);

        front.GetComponent<UITouchVolume>()!.enabled = false;
        Tap(0, 0);
        // These three entries are from the first tap. A second set would mean that the disabled
        // volume still received touches.
        Assert.Equal(new[] { "press", "release", "click" }, front.Touches);
        Assert.Contains("click", middle.Events);

        middle.gameObject.SetActive(false);
        Tap(0, 0);
        Assert.Contains("click", back.Events);
        Assert.Equal(back.gameObject, UIEventSystem.Raycast(Screen(0, 0)));
        Assert.Null(UIEventSystem.Raycast(Screen(300, 0)));
    }

    [Fact]
    public void A_later_camera_pass_is_in_front_and_a_layer_no_camera_draws_takes_no_touches()
    {
        const int OverlayLayer = 9, HiddenLayer = 12;
        // Keeps the root camera off layers 9 and 12: the overlay panel then belongs to the overlay
        // camera, and the hidden one to no camera even though its depth of 500 is the highest.
        Camera.CullingMask = new LayerMask(1 << 0);
        var overlayCam = Node(Root.transform, "overlay camera").AddComponent<UICamera>();
        overlayCam.Order = RenderPasses.Overlay;
        overlayCam.CullingMask = new LayerMask(1 << OverlayLayer);
        var ui = Panel(Root.transform, "ui", depth: 100);
        var overlay = Panel(Root.transform, "overlay", depth: -100);
        overlay.gameObject.layer = OverlayLayer;
        var hidden = Panel(Root.transform, "hidden", depth: 500);
        hidden.gameObject.layer = HiddenLayer;
        Target(ui.transform, "ui button", depth: 9);
        var over = Target(overlay.transform, "overlay button");
        Target(hidden.transform, "undrawn button");

        Assert.Equal(over.gameObject, UIEventSystem.Raycast(Screen(0, 0)));
        // With its camera off, the overlay panel is no longer drawn and so stops taking touches,
        // which uncovers the button below.
        overlayCam.enabled = false;
        Assert.Equal("ui button", UIEventSystem.Raycast(Screen(0, 0))!.name);
    }

    [Fact]
    public void Parts_of_a_volume_clipped_away_by_its_panel_take_no_touches()
    {
        var list = Panel(Root.transform, "list");
        list.Clipping = UIClipping.Clip;
        list.BaseClipRegion = new ClipRegion(0, 0, 200, 100);
        // The row spans -150 to 150 in y, but the region shows -50 to 50. So 40 hits, while 120 is
        // on the row and clipped away. An offset of 100 moves the region to 50 to 150, and no
        // frame is run before the next raycast.
        var row = Target(list.transform, "row", 200, 300);

        Assert.Equal(row.gameObject, UIEventSystem.Raycast(Screen(0, 40)));
        Assert.Null(UIEventSystem.Raycast(Screen(0, 120)));
        // Scrolling the clip region over the row's top makes that part touchable.
        list.ClipOffset = new Vector2(0, 100);
        Assert.Equal(row.gameObject, UIEventSystem.Raycast(Screen(0, 120)));
    }

    [Fact]
    public void Hover_follows_the_mouse_and_two_quick_clicks_make_a_double_click()
    {
        var a = Target(Root.transform, "a", position: new Vector3(-200, 0, 0));
        var b = Target(Root.transform, "b", position: new Vector3(200, 0, 0));
        MoveTo(-200, 0);
        MoveTo(200, 0);
        MoveTo(0, 300);
        Assert.Equal(new[] { "over", "out" }, a.Events);
        Assert.Equal(new[] { "over", "out" }, b.Events);

        Tap(200, 0);
        Tap(200, 0);
        // The double comes in addition to the second click and after it. Touches leaves out the
        // hover entries that Events holds.
        Assert.Equal(new[] { "press", "release", "click", "press", "release", "click", "double" }, b.Touches);
        World.RunFrames(30); // half a second: the next click starts over
        Tap(200, 0);
        Assert.Equal(1, b.Events.Count(e => e == "double"));
    }

    [Fact]
    public void The_game_sees_in_its_own_update_which_touch_the_ui_took_and_keyboard_gestures_never_hit_buttons()
    {
        var button = Target(Root.transform, "button", 200, 200);
        var reader = Node(Root.transform, "reader").AddComponent<TouchReader>();

        Down(0, 0);
        // The reader records this from its own Update in the frame of the press, so the UI must
        // have claimed the touch before behaviours update.
        Assert.Equal(new[] { true }, reader.TakenAtBegan);
        Up();
        Down(300, 0);
        Assert.Equal(new[] { true, false }, reader.TakenAtBegan);
        Up();

        // Space plays a double tap at the picture centre, right on the button.
        Backend.PressKey(Key.Space);
        World.RunFrames(5);
        // The one click is from the real tap above; the synthetic double tap must add none.
        // SyntheticSeen is checked first because the last assertion would also pass if no
        // synthetic touch had ever appeared.
        Assert.Equal(1, button.Touches.Count(e => e == "click"));
        Assert.Contains(true, reader.SyntheticSeen);
        Assert.DoesNotContain(true, reader.SyntheticTaken);
    }

    [Fact]
    public void A_touch_cancelled_by_losing_focus_is_released_without_a_click()
    {
        var log = Target(Root.transform, "button");
        Down(0, 0);
        Backend.SetFocus(false);
        World.Tick();
        Backend.SetFocus(true);
        Up();
        World.Tick();
        // Losing focus ends the touch with the release. The later Up finds no touch to end, so it
        // adds neither a second release nor a click.
        Assert.Equal(new[] { "press", "release" }, log.Touches);
        Assert.False(UIEventSystem.AnyTouchTaken);
    }

    [Fact]
    public void Unusable_thresholds_are_refused_with_a_log_line()
    {
        // Set to 12 so that the refused NaN can be told from a reset: the old value has to
        // survive.
        UIEventSystem.DragThreshold = 12f;
        using var capture = Lanesprint.Engine.Services.Log.Capture();
        UIEventSystem.DragThreshold = float.NaN;
        UIEventSystem.ClickThreshold = -4f;
        Assert.Equal(12f, UIEventSystem.DragThreshold);
        Assert.Equal(10f, UIEventSystem.ClickThreshold);
        Assert.Equal(2, capture.Count(null, "[UIEventSystem]"));
        UIEventSystem.ResetThresholds();
        Assert.Equal(Lanesprint.Engine.Services.Device.Dpi * 0.1f, UIEventSystem.DragThreshold);
    }

    /// <summary>
    /// Stands for game code that asks during its own Update whether the UI has claimed a touch.
    /// Keyboard gestures arrive as finger 1 and are noted in each frame they last; other touches
    /// are noted once, when they begin.
    /// </summary>
    private sealed class TouchReader : Behaviour
    {
        public readonly List<bool> TakenAtBegan = new();
        public readonly List<bool> SyntheticSeen = new();
        public readonly List<bool> SyntheticTaken = new();

        protected internal override void Update()
        {
            foreach (var t in EngineInput.touches)
            {
                if (t.fingerId == 1)
                {
                    SyntheticSeen.Add(true);
                    SyntheticTaken.Add(UIEventSystem.IsTouchTaken(1));
                }
                else if (t.phase == Lanesprint.Engine.Input.TouchPhase.Began)
                {
                    TakenAtBegan.Add(UIEventSystem.IsTouchTaken(t.fingerId));
                }
            }
        }
    }
}
