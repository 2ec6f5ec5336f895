/*
 * Scripts pointer and key events on an InputRig and checks the touches and mouse button states
 * that Input then reports. Events set on rig.Backend take effect when a frame is run, so the order
 * of backend calls and frames decides which phase a touch gets. Input is static and answers for
 * the latest frame, which is why the tests read it straight after rig.Frame.
 */
using Lanesprint.Engine.Input;
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Tests.Input;

using Input = Lanesprint.Engine.Input.Input;

public class PointerTouchTests
{
    private readonly record struct ButtonState(bool Down, bool Held, bool Up);

    private static ButtonState Button() => new(Input.GetMouseButtonDown(0), Input.GetMouseButton(0), Input.GetMouseButtonUp(0));

    [Fact]
    public void Press_rest_move_release_walk_touch_zero_through_its_phases()
    {
        var rig = new InputRig();
        var log = new List<string>();
        var buttons = new List<ButtonState>();
        // The frame must run before the buttons are read, so that entry i of both lists describes
        // the same frame.
        void Step() { log.Add(InputRig.Describe(rig.Frame())); buttons.Add(Button()); }

        rig.Backend.PointerDown(new Vector2(100, 200));
        Step();
        Step();
        rig.Backend.PointerMove(new Vector2(110, 260));
        Step();
        Step();
        // A move and a release within one frame merge into a single Ended touch: it carries the
        // new position 120,300 and the delta from 110,260, which is 10,40.
        rig.Backend.PointerMove(new Vector2(120, 300));
        rig.Backend.PointerUp();
        Step();
        Step();

        Assert.Equal(
            new[] { "0:Began@100,200", "0:Stationary@100,200", "0:Moved@110,260+10,60", "0:Stationary@110,260", "0:Ended@120,300+10,40", "-" },
            log);
        // Down and Up each hold for one frame only, and Held is already false in the frame that
        // reports Up.
        Assert.Equal(
            new[]
            {
                new ButtonState(true, true, false), new ButtonState(false, true, false), new ButtonState(false, true, false),
                new ButtonState(false, true, false), new ButtonState(false, false, true), new ButtonState(false, false, false),
            },
            buttons);
    }

    [Fact]
    public void Focus_loss_while_held_cancels_and_the_still_held_button_starts_nothing()
    {
        var rig = new InputRig();
        rig.Backend.PointerDown(new Vector2(50, 60));
        rig.Frame();

        rig.Backend.SetFocus(false);
        // This move comes after the focus is lost, so the cancelled touch must still report 50,60.
        rig.Backend.PointerMove(new Vector2(400, 500));
        var cancelled = Assert.Single(rig.Frame());
        bool upOnCancel = Input.GetMouseButtonUp(0);
        var unfocused = rig.Frame();
        rig.Backend.SetFocus(true);
        // The button is still down here, but regaining focus must not begin a touch; that takes a
        // release and a new press.
        var refocusedStillHeld = rig.Frames(2);
        rig.Backend.PointerUp();
        var released = rig.Frame();
        rig.Backend.PointerDown(new Vector2(70, 80));
        var fresh = Assert.Single(rig.Frame());

        Assert.Equal(TouchPhase.Canceled, cancelled.phase);
        Assert.Equal(new Vector2(50, 60), cancelled.position);
        Assert.True(upOnCancel);
        Assert.Empty(unfocused);
        Assert.All(refocusedStillHeld, f => Assert.Empty(f));
        Assert.Empty(released);
        Assert.Equal(TouchPhase.Began, fresh.phase);
        Assert.Equal(new Vector2(70, 80), fresh.position);
    }

    [Theory]
    [InlineData(6, 0f, 2)]   // 0.1 s apart, same spot
    [InlineData(17, 19f, 2)] // just inside both limits
    [InlineData(19, 0f, 1)]  // 0.32 s apart: too slow
    [InlineData(6, 21f, 1)]  // too far apart
    public void Second_press_counts_as_a_double_tap_only_when_quick_and_close(int framesBetweenPresses, float offset, int expectedTaps)
    {
        var rig = new InputRig();
        rig.Backend.PointerDown(new Vector2(200, 300));
        rig.Frame();
        rig.Backend.PointerUp();
        // The frame that showed the first press counts too: 6 gives 1 + 5 frames between the
        // presses, 0.1 s at 60 frames a second.
        rig.Frames(framesBetweenPresses - 1);
        rig.Backend.PointerDown(new Vector2(200 + offset, 300));
        rig.Frame();
        rig.Backend.PointerUp();
        var ended = Assert.Single(rig.Frame());

        Assert.Equal(expectedTaps, ended.tapCount);
    }

    [Fact]
    public void Quick_taps_keep_counting_up()
    {
        var rig = new InputRig();
        var counts = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            rig.Backend.PointerDown(new Vector2(10, 10));
            counts.Add(Assert.Single(rig.Frame()).tapCount);
            rig.Backend.PointerUp();
            // With the press frame this puts the presses 4 frames apart, about 0.07 s, well within
            // the double tap time.
            rig.Frames(3);
        }

        Assert.Equal(new[] { 1, 2, 3 }, counts);
    }

    [Fact]
    public void Mouse_and_keyboard_strokes_are_separate_fingers_and_bad_indexes_are_safe()
    {
        var rig = new InputRig();
        rig.Backend.PointerDown(new Vector2(10, 20));
        rig.Backend.PressKey(Lanesprint.Engine.Platform.Key.Right);
        rig.Frame();
        using var log = Log.Capture();

        Assert.Equal(2, Input.touchCount);
        Assert.Equal(0, Input.GetTouch(0).fingerId);
        Assert.Equal(1, Input.GetTouch(1).fingerId);
        Assert.Equal(new Vector3(10, 20, 0), Input.mousePosition);
        // Two touches exist, so index 2 is the first one out of range: it yields a touch with
        // fingerId -1 and a logged warning instead of an exception.
        var missing = Input.GetTouch(2);
        Assert.Equal((-1, TouchPhase.Canceled), (missing.fingerId, missing.phase));
        Assert.True(log.Contains(LogLevel.Warning, "GetTouch(2)"));
    }
}
