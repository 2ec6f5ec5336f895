/*
 * Checks the key, text and wheel state that Input keeps between frames. Most tests script a
 * headless back end through InputRig and read the static Input after each frame, since the next
 * frame overwrites it. Two tests bypass the back end and pass RawInput to Input.Update directly,
 * to feed it unusable values and to measure allocation.
 */
using Lanesprint.Engine.Input;
using Lanesprint.Engine.Platform;
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Tests.Input;

using Input = Lanesprint.Engine.Input.Input;

public class KeyStateTests
{
    /// <summary>
    /// Writes the three key queries as one word list, such as "down held"; Trim drops the space
    /// left behind when "up" is absent, and an idle key gives an empty string.
    /// </summary>
    private static string Keys(Key key)
        => $"{(Input.GetKeyDown(key) ? "down " : "")}{(Input.GetKey(key) ? "held " : "")}{(Input.GetKeyUp(key) ? "up" : "")}".Trim();

    [Fact]
    public void Held_and_tapped_keys_read_down_held_and_up_on_the_right_frames()
    {
        var rig = new InputRig();
        var escape = new List<string>();
        var home = new List<string>();
        var back = new List<bool>();
        var homeKey = new List<bool>();
        // Runs one frame and samples both keys straight after it, so entry n of each list belongs
        // to frame n.
        void Step()
        {
            rig.Frame();
            escape.Add(Keys(Key.Escape));
            home.Add(Keys(Key.Home));
            back.Add(Input.BackKeyDown);
            homeKey.Add(Input.HomeKeyDown);
        }

        rig.Backend.HoldKey(Key.Escape);
        // A tap that went down and up between two frames still reads as held for its frame.
        rig.Backend.PressKey(Key.Home);
        Step();
        Step();
        rig.Backend.ReleaseKey(Key.Escape);
        Step();
        Step();

        Assert.Equal(new[] { "down held", "held", "up", "" }, escape);
        // PressKey lasts a single frame, so Home reads as up in the second frame without a
        // ReleaseKey, while Escape stays held until its release before the third.
        Assert.Equal(new[] { "down held", "up", "", "" }, home);
        Assert.Equal(new[] { true, false, false, false }, back);
        Assert.Equal(new[] { true, false, false, false }, homeKey);
    }

    [Fact]
    public void An_unfocused_window_reads_no_keys_and_held_ones_read_as_released()
    {
        var rig = new InputRig();
        rig.Backend.HoldKey(Key.Q);
        rig.Frame();
        // The second frame takes Q past its down edge, so it is plainly held when focus goes.
        rig.Frame();

        rig.Backend.SetFocus(false);
        rig.Backend.PressKey(Key.Escape);
        rig.Backend.PressKey(Key.W);
        var touches = rig.Frame();

        // Losing focus counts as a release for a key that was held, so code waiting for the up
        // edge still gets it. The keys pressed while away leave no trace.
        Assert.Equal("up", Keys(Key.Q));
        Assert.False(Input.BackKeyDown);
        Assert.False(Input.anyKeyDown);
        Assert.Empty(touches);
    }

    [Fact]
    public void Typed_text_wheel_and_any_key_last_one_frame()
    {
        var rig = new InputRig();
        rig.Backend.Type("hé!");
        rig.Backend.Scroll(1.5f);
        rig.Backend.PressKey(Key.Enter);
        rig.Frame();
        // Copied into a tuple because the next frame replaces these values.
        var first = (Input.inputString, Input.mouseWheel, Input.anyKeyDown);
        rig.Frame();
        var second = (Input.inputString, Input.mouseWheel, Input.anyKeyDown);
        rig.Backend.PointerDown(new Vector2(5, 5));
        rig.Frame();
        bool anyOnPointerPress = Input.anyKeyDown;

        Assert.Equal(("hé!", 1.5f, true), first);
        Assert.Equal(("", 0f, false), second);
        Assert.True(anyOnPointerPress);
    }

    [Fact]
    public void Unusable_raw_input_is_logged_and_read_safely()
    {
        Input.Reset();
        using var log = Log.Capture();
        // Neither dimension is usable, so Input falls back to a 540 by 960 picture, whose centre
        // is the (270, 480) checked below.
        var raw = new RawInput { PictureWidth = 0, PictureHeight = -1 };
        raw.KeysPressed.Add((Key)9999);
        raw.KeysPressed.Add(Key.Up);

        Input.Update(null!, 0.016f, true);
        // The bad frame time, size and key are each reported, yet the valid Up key in the same
        // input is still handled.
        Input.Update(raw, float.NaN, true);

        Assert.True(log.Contains(LogLevel.Error, "[Input] Update without raw input"));
        Assert.True(log.Contains(LogLevel.Warning, "[Input] unusable frame time"));
        Assert.True(log.Contains(LogLevel.Warning, "[Input] ignoring unknown key 9999"));
        Assert.True(log.Contains(LogLevel.Warning, "[Input] picture size 0x-1"));
        // The stroke still plays, from the centre of the default picture.
        Assert.Equal(new Vector2(270, 480), Assert.Single(Input.touches).position);
        // A key outside the known range reads as not held instead of throwing.
        Assert.False(Input.GetKey((Key)9999));
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        Input.Reset();
        // One instance is reused for all frames, so the test's own input does not add to the
        // count.
        var raw = new RawInput();
        raw.KeysHeld.Add(Key.LeftShift);
        void Frame(int i)
        {
            raw.KeysPressed.Clear();
            // A stroke every few frames, a pointer drag that never ends.
            if (i % 5 == 0) raw.KeysPressed.Add(i % 10 == 0 ? Key.Left : Key.Space);
            raw.PointerDown = true;
            raw.PointerPosition = new Vector2(i % 300, 100);
            Input.Update(raw, 1f / 60f, true);
            // The getters are read too, since building an array or string on access would also
            // allocate.
            _ = Input.touches;
            _ = Input.inputString;
        }
        // Warm-up, so that buffers can grow and code can be compiled before measuring. Each ten
        // frames queue a three-frame swipe and a four-frame double tap, so the queue drains and
        // does not keep growing.
        for (int i = 0; i < 200; i++) Frame(i);

        var meter = AllocationMeter.Start();
        for (int i = 200; i < 1200; i++) Frame(i);
        long allocated = meter.Bytes;

        Assert.Equal(0, allocated);
    }
}
