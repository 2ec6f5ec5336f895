/*
 * Drives the immediate-mode debug GUI through the headless backend, covering pointer presses, draw
 * order and text drawn with a font. A test registers a pass with DebugGui.Add, World.Tick runs it,
 * and the result is read from the pass itself or from Backend.Recorder. GUI rectangles count y
 * down from the top while pointer and recorded positions count up from the bottom, so expected
 * values are converted with the picture height of 960.
 */
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.UI;

namespace Lanesprint.Engine.Tests.UI;

public class DebugGuiTests : UIFixture
{
    [Fact]
    public void A_button_is_pressed_when_the_pointer_is_released_over_it_after_going_down_on_it()
    {
        var presses = new List<long>();
        // GUI space: (10, 10) from the top left is picture (15, 960 - 15) from the bottom left.
        var button = new Rect(10, 10, 100, 40);
        // Stores the frame number of each press, so the final check shows when a press was
        // reported as well as how many there were.
        DebugGui.Add(() => { if (DebugGui.Button(button, "Clear")) presses.Add(World.FrameCount); });
        var inside = new Vector2(15, 960 - 15);
        var outside = new Vector2(300, 300);

        Backend.PointerDown(inside);
        World.Tick();
        Assert.True(DebugGui.WantsPointer);
        Backend.PointerUp();
        World.Tick();
        // Pressed elsewhere, released over it: not a press.
        Backend.PointerDown(outside);
        World.Tick();
        // The move and the release fall in the same tick, so the release must be judged at the new
        // position.
        Backend.PointerMove(inside);
        Backend.PointerUp();
        World.Tick();
        // Pressed on it, released elsewhere: not a press either.
        Backend.PointerDown(inside);
        World.Tick();
        Backend.PointerMove(outside);
        Backend.PointerUp();
        World.Tick();

        // The first pointer-down is seen in frame 1 and its release in frame 2. The two mixed
        // gestures add nothing.
        Assert.Equal(new long[] { 2 }, presses);
        Assert.False(DebugGui.WantsPointer);
    }

    [Fact]
    public void Passes_draw_after_every_camera_with_lower_depths_on_top_in_gui_space()
    {
        Sprite(Root.transform, "ui");
        DebugGui.Add(() => { DebugGui.Color = Color.red; DebugGui.Box(new Rect(0, 0, 50, 20), Color.white); }, depth: -99);
        DebugGui.Add(() => DebugGui.Label(new Rect(5, 100, 200, 30), "The Messages Below:"), depth: 0);

        World.Tick();

        var calls = Backend.Recorder.Calls;
        // The sprite comes first, then the label at depth 0, then the box at depth -99, since what
        // is drawn later lies on top.
        Assert.Equal(new[] { DrawCallKind.Triangles, DrawCallKind.Text, DrawCallKind.Rect }, calls.Select(c => c.Kind));
        // The box sits at the top left of the picture, tinted by the pass colour.
        Assert.Equal(new Rect(0, 940, 50, 20), calls[2].Rect);
        Assert.Equal(Color.red, calls[2].Color);
        Assert.Equal("The Messages Below:", calls[1].Text);
        // GUI y 100 to 130 becomes 830 to 860 from the bottom, and the text must stay within that
        // band.
        Assert.True(calls[1].Rect.yMax <= 960 - 100 && calls[1].Rect.yMin >= 960 - 130);
    }

    [Fact]
    public void A_style_with_a_font_prints_its_text_as_glyphs_of_that_font_centred_by_its_own_measure()
    {
        var font = new UIFont("metric");
        var style = new DebugGuiStyle { FontSize = 20f, Centered = true, Font = font };
        DebugGui.Add(() => DebugGui.Label(new Rect(0, 100, 540, 40), "Quit?", style));

        World.Tick();

        var calls = Backend.Recorder.Calls;
        // Text with a font is recorded as a printed call, not as a plain text call.
        Assert.False(Backend.Recorder.DrewText("Quit?"));
        Assert.True(Backend.Recorder.Printed("Quit?"));
        var printed = calls.Single(c => c.Kind == DrawCallKind.Printed);
        // A face-less font measures every character at a fixed share of the size.
        var width = 5 * 20f * UIFont.FallbackAdvance;
        Assert.Equal(width, printed.Rect.width, 3);
        // Half of the space left over in the 540-wide label goes to the left of the text.
        Assert.Equal((540f - width) * 0.5f, printed.Rect.x, 3);
        Assert.True(printed.Rect.yMax <= 960 - 100 && printed.Rect.yMin >= 960 - 140);
    }
}
