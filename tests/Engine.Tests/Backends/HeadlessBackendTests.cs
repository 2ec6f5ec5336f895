/*
 * Checks a backend whose clock, input and drawing are driven by the test instead of a real device.
 * A test scripts input or a stall, then calls BeginFrame, which moves time on and fills the
 * RawInput, and EndFrame, which makes the frame's draw calls visible in the Recorder. The same
 * RawInput serves frame after frame, so whatever must outlive a frame is copied out before the
 * next BeginFrame.
 */
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.Platform;
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Tests.Backends;

public class HeadlessBackendTests
{
    /// <summary>
    /// Turns one frame's input into a string that later frames cannot change. Held keys are sorted
    /// so that the result does not depend on the order they are stored in; pressed keys keep
    /// theirs.
    /// </summary>
    private static string Describe(RawInput raw)
        => $"pressed[{string.Join(",", raw.KeysPressed)}] held[{string.Join(",", raw.KeysHeld.OrderBy(k => k))}] pointer {(raw.PointerDown ? "down" : "up")}";

    [Theory]
    [InlineData(1.0 / 60.0)]
    [InlineData(0.25)]
    public void Real_time_advances_by_the_fixed_step_at_each_frame(double step)
    {
        var backend = new HeadlessBackend(step);
        var raw = new RawInput();
        var times = new List<double> { backend.RealTime };
        for (int i = 0; i < 3; i++)
        {
            backend.BeginFrame(raw);
            times.Add(backend.RealTime);
            backend.EndFrame();
        }

        // Exact equality is fair even for 1/60: doubling is exact, so adding a third step rounds
        // just as 3 * step does. Over many more steps a running sum and a product could drift
        // apart.
        Assert.Equal(new[] { 0, step, 2 * step, 3 * step }, times);
    }

    [Fact]
    public void A_stall_delays_only_the_next_frame_and_unusable_stalls_are_ignored()
    {
        var backend = new HeadlessBackend(0.25);
        var raw = new RawInput();
        var times = new List<double>();
        backend.Stall(5);
        // If this counted, the first frame would come at 4.25 instead of 5 + 0.25 = 5.25. An
        // infinite stall would leave the clock with no usable time at all.
        backend.Stall(-1);
        backend.Stall(double.PositiveInfinity);
        for (int i = 0; i < 2; i++)
        {
            backend.BeginFrame(raw);
            times.Add(backend.RealTime);
            backend.EndFrame();
        }

        Assert.Equal(new[] { 5.25, 5.5 }, times);
    }

    [Fact]
    public void Scripted_keys_and_pointer_reach_raw_input_on_the_right_frames()
    {
        var backend = new HeadlessBackend();
        var raw = new RawInput();
        var frames = new List<string>();
        void Step() { backend.BeginFrame(raw); frames.Add(Describe(raw)); backend.EndFrame(); }

        // A pressed key is down for one frame and needs no release, while a held one stays down
        // until ReleaseKey. Both are reported as pressed only on the first frame.
        backend.PressKey(Key.A);
        backend.HoldKey(Key.B);
        Step();
        // Pressed and released before a frame saw it: down for exactly one frame.
        backend.PointerDown(new Vector2(1, 2));
        backend.PointerUp();
        Step();
        backend.ReleaseKey(Key.B);
        backend.PointerDown(new Vector2(3, 4));
        Step();
        // Released after a frame saw it: up at the next frame.
        backend.PointerUp();
        Step();

        Assert.Equal(
            new[]
            {
                "pressed[A,B] held[A,B] pointer up",
                "pressed[] held[B] pointer down",
                "pressed[] held[] pointer down",
                "pressed[] held[] pointer up",
            },
            frames);
    }

    [Fact]
    public void Raw_input_carries_the_picture_size_and_is_cleared_each_frame()
    {
        var backend = new HeadlessBackend(1.0 / 30.0, 720, 1280);
        var raw = new RawInput();
        backend.Type("ab");
        backend.Scroll(2f);
        backend.BeginFrame(raw);
        // Typed is copied into a string here because the next BeginFrame empties the same object.
        var first = (raw.PictureWidth, raw.PictureHeight, new string(raw.Typed.ToArray()), raw.Wheel);
        backend.EndFrame();
        backend.BeginFrame(raw);

        Assert.Equal((720, 1280, "ab", 2f), first);
        Assert.Empty(raw.Typed);
        Assert.Equal(0f, raw.Wheel);
    }

    [Fact]
    public void Recorder_keeps_the_draw_calls_of_the_last_finished_frame()
    {
        var backend = new HeadlessBackend(1.0 / 60.0, 100, 200);
        var raw = new RawInput();
        var r = backend.Renderer;

        backend.BeginFrame(raw);
        r.Clear(Color.red);
        r.DrawText("hello", new Vector2(10, 20), 10, Color.white);
        backend.EndFrame();
        var first = backend.Recorder.Calls.ToList();

        backend.BeginFrame(raw);
        r.DrawRect(new Rect(1, 2, 3, 4), Color.blue);
        // Read in the middle of the second frame, before EndFrame: it must still show the first
        // frame, without the new rectangle.
        var whileDrawing = backend.Recorder.Calls.ToList();
        backend.EndFrame();

        // Clear covers the whole 100 x 200 picture. The text's box is 10 high, its size, and 25
        // wide, which is 5 letters at half the size each.
        Assert.Equal(
            new[]
            {
                new DrawCall(DrawCallKind.Clear, null, new Rect(0, 0, 100, 200), Color.red),
                new DrawCall(DrawCallKind.Text, "hello", new Rect(10, 20, 25, 10), Color.white, 10),
            },
            first);
        Assert.Equal(first, whileDrawing);
        Assert.Equal(new[] { new DrawCall(DrawCallKind.Rect, null, new Rect(1, 2, 3, 4), Color.blue) }, backend.Recorder.Calls);
        Assert.False(backend.Recorder.DrewText("hello"));
    }

    /// <summary>
    /// Each row spoils one setting and leaves the others at their defaults, so one expected result
    /// fits all rows. NaN has a row of its own because a test such as step &lt;= 0 is false for it.
    /// </summary>
    [Theory]
    [InlineData(0.0, 540, 960)]
    [InlineData(double.NaN, 540, 960)]
    [InlineData(-1.0, 540, 960)]
    [InlineData(1.0 / 60.0, 0, 960)]
    [InlineData(1.0 / 60.0, 540, -5)]
    public void Unusable_settings_fall_back_to_defaults_with_a_log_line(double step, int width, int height)
    {
        using var log = Log.Capture();

        var backend = new HeadlessBackend(step, width, height);

        Assert.Equal((1.0 / 60.0, 540, 960), (backend.Step, backend.PictureWidth, backend.PictureHeight));
        Assert.True(log.Contains(LogLevel.Warning, "[HeadlessBackend]"));
    }
}
