/*
 * Checks how key presses turn into made-up touches, so that a keyboard can drive code written for
 * swipes and taps. A direction key plays Began, Moved and Ended over three frames, and Space plays
 * two taps over four. Strokes share finger 1 and run one at a time, with later presses waiting in
 * a queue. The tests script keys on InputRig's back end and compare each frame's touches, mostly
 * as the text from Describe.
 */
using Lanesprint.Engine.Input;
using Lanesprint.Engine.Platform;

namespace Lanesprint.Engine.Tests.Input;

using Input = Lanesprint.Engine.Input.Input;

public class KeyboardStrokeTests
{
    [Fact]
    public void Arrow_key_plays_exactly_one_stroke_over_three_frames()
    {
        var rig = new InputRig();
        rig.Backend.PressKey(Key.Left);

        var frames = rig.Frames(6);

        // The swipe covers 240 pixels, a quarter of the 960 height, so x goes from 270 to 30 in
        // one step. The lift stays in place, and three empty frames show that nothing repeats.
        Assert.Equal(
            new[] { "1:Began@270,480", "1:Moved@30,480+-240,0", "1:Ended@30,480", "-", "-", "-" },
            frames.Select(InputRig.Describe));
        Assert.All(frames.Take(3), f => Assert.Equal(1, Assert.Single(f).tapCount));
    }

    [Theory]
    [InlineData(Key.Up, 0, 1)]
    [InlineData(Key.W, 0, 1)]
    [InlineData(Key.Down, 0, -1)]
    [InlineData(Key.S, 0, -1)]
    [InlineData(Key.Left, -1, 0)]
    [InlineData(Key.A, -1, 0)]
    [InlineData(Key.Right, 1, 0)]
    [InlineData(Key.D, 1, 0)]
    public void Each_direction_key_swipes_its_way_past_the_swipe_threshold(Key key, int dx, int dy)
    {
        var rig = new InputRig();
        rig.Backend.PressKey(key);

        // Single also proves that the frame holds one touch and no more, for each of the three
        // frames.
        var began = Assert.Single(rig.Frame());
        var moved = Assert.Single(rig.Frame());
        var ended = Assert.Single(rig.Frame());

        var stroke = ended.position - began.position;
        Assert.Equal(TouchPhase.Moved, moved.phase);
        Assert.Equal(TouchPhase.Ended, ended.phase);
        // The direction is exact and the length is well past a 15%-of-height swipe threshold.
        Assert.Equal(new Vector2(dx, dy), stroke.normalized);
        // The threshold comes to 144 pixels at this height, against a stroke of 240.
        Assert.True(stroke.magnitude > 0.15f * 960, $"stroke of {stroke.magnitude} px is too short");
        // The whole distance is covered in the Moved frame; the Ended frame adds none.
        Assert.Equal(stroke, moved.deltaPosition);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(360, 640)]
    public void Strokes_start_at_the_picture_centre_and_scale_with_its_height(int width, int height)
    {
        var rig = new InputRig(width, height);
        rig.Backend.PressKey(Key.Up);

        var began = Assert.Single(rig.Frame());
        var moved = Assert.Single(rig.Frame());

        Assert.Equal(new Vector2(width / 2f, height / 2f), began.position);
        // The width plays no part in the length: a picture 1920 high gives 480 pixels, one 640
        // high gives 160.
        Assert.Equal(new Vector2(0, height * Input.SyntheticSwipeFraction), moved.deltaPosition);
    }

    [Fact]
    public void Space_plays_a_double_tap_at_the_centre()
    {
        var rig = new InputRig();
        rig.Backend.PressKey(Key.Space);

        var frames = rig.Frames(6);

        Assert.Equal(
            new[] { "1:Began@270,480", "1:Ended@270,480", "1:Began@270,480", "1:Ended@270,480", "-", "-" },
            frames.Select(InputRig.Describe));
        // The count rises to 2 with the second press and stays there for its release, which marks
        // the pair as a double tap.
        Assert.Equal(new[] { 1, 1, 2, 2 }, frames.Take(4).Select(f => f[0].tapCount));
    }

    [Fact]
    public void Keys_pressed_during_a_stroke_wait_their_turn_in_order()
    {
        var rig = new InputRig();
        rig.Backend.PressKey(Key.Left);
        var log = new List<string> { InputRig.Describe(rig.Frame()) };
        // Pressed while the Left stroke is in its second frame, so D has to wait until the fourth.
        rig.Backend.PressKey(Key.D);
        log.Add(InputRig.Describe(rig.Frame()));
        // Two in the same frame keep the order they were pressed in.
        rig.Backend.PressKey(Key.Space);
        rig.Backend.PressKey(Key.Up);
        // With the two frames above this makes 15: strokes of 3, 3, 4 and 3 frames, then two empty
        // ones to show that the queue has run dry.
        log.AddRange(rig.Frames(13).Select(InputRig.Describe));

        Assert.Equal(
            new[]
            {
                "1:Began@270,480", "1:Moved@30,480+-240,0", "1:Ended@30,480",
                "1:Began@270,480", "1:Moved@510,480+240,0", "1:Ended@510,480",
                "1:Began@270,480", "1:Ended@270,480", "1:Began@270,480", "1:Ended@270,480",
                "1:Began@270,480", "1:Moved@270,720+0,240", "1:Ended@270,720",
                "-", "-",
            },
            log);
    }

    // Quick taps: one-frame presses in a row, sub-frame taps, and two taps of one key inside a single frame.
    [Theory]
    [InlineData("press each frame", 1, 1)]
    [InlineData("tap each frame", 1, 1)]
    [InlineData("two taps a frame", 2, 1)]
    [InlineData("tap every other frame", 1, 2)]
    public void Every_press_of_a_key_is_its_own_stroke_however_short_or_close_together(string how, int perFrame, int everyFrames)
    {
        var rig = new InputRig();
        const int presses = 20;
        var frames = new List<Touch[]>();
        // The inner loop advances the press count, and the outer one runs until 20 have been made:
        // 20 rounds at one press a frame, 10 at two.
        for (var pressed = 0; pressed < presses;)
        {
            for (var i = 0; i < perFrame && pressed < presses; i++, pressed++)
            {
                if (how.StartsWith("press", StringComparison.Ordinal)) rig.Backend.PressKey(Key.Right);
                else rig.Backend.TapKey(Key.Right);
            }

            frames.AddRange(rig.Frames(everyFrames));
        }

        // Presses can arrive faster than three-frame strokes play, so a backlog remains. Sixty
        // frames would play all 20 strokes from the start, and three more leave a margin.
        frames.AddRange(rig.Frames(3 * presses + 3));

        // A stroke has exactly one Moved frame, so counting those counts strokes; a merged or
        // dropped press would make the number fall short.
        var strokes = frames.Where(f => f.Length == 1 && f[0].phase == TouchPhase.Moved).ToList();
        Assert.Equal(presses, strokes.Count);
        Assert.All(strokes, f => Assert.Equal(new Vector2(240, 0), f[0].deltaPosition));
        Assert.Equal(presses, frames.Count(f => f.Length == 1 && f[0].phase == TouchPhase.Began));
        Assert.All(frames, f => Assert.True(f.Length <= 1, "strokes overlapped"));
    }

    [Fact]
    public void A_tap_inside_a_frame_reads_as_down_that_frame_and_as_up_the_next()
    {
        var rig = new InputRig();
        // Two taps inside one frame still give one down edge. The up edge is put off to the next
        // frame, so a reader polling once a frame sees both.
        rig.Backend.TapKey(Key.Escape);
        rig.Backend.TapKey(Key.Escape);

        rig.Frame();
        Assert.True(Input.GetKeyDown(Key.Escape));
        Assert.True(Input.anyKeyDown);
        rig.Frame();
        Assert.False(Input.GetKeyDown(Key.Escape));
        Assert.True(Input.GetKeyUp(Key.Escape));
    }

    [Fact]
    public void Focus_loss_cancels_a_running_stroke_and_drops_waiting_ones()
    {
        var rig = new InputRig();
        rig.Backend.PressKey(Key.Left);
        // Waits behind Left, so that the loss of focus meets both a running stroke and a queued
        // one.
        rig.Backend.PressKey(Key.Right);
        rig.Frame();

        rig.Backend.SetFocus(false);
        // The running stroke ends as Canceled under its own finger id, not as Ended, so a listener
        // can drop the gesture instead of acting on it.
        var cancelled = Assert.Single(rig.Frame());
        rig.Backend.PressKey(Key.Up);
        var whileAway = rig.Frame();
        rig.Backend.SetFocus(true);
        // Four frames would show the start of Right or Up if either had been kept for the return
        // of focus.
        var after = rig.Frames(4);

        Assert.Equal(TouchPhase.Canceled, cancelled.phase);
        Assert.Equal(1, cancelled.fingerId);
        Assert.Empty(whileAway);
        Assert.All(after, f => Assert.Empty(f));
    }
}
