/*
 * Runs the debugging overlays in a headless world and checks what reaches the screen through the
 * draw calls its recorder holds. Each test sets up a component or GUI callback, runs a few frames
 * and then reads text, colours and rectangles. GUI coordinates run down from the top while
 * recorded rectangles and pointer positions run up from the bottom, so expected values are
 * converted.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Tests.Startup;

public class DebugGuiToolsTests : HelperFixture
{
    private HeadlessBackend Backend => (HeadlessBackend)World.Backend;

    private IReadOnlyList<DrawCall> Calls => Backend.Recorder.Calls;

    [Fact]
    public void The_frame_rate_label_draws_in_its_colour_on_top_of_the_frame()
    {
        var fps = new GameObject("fps").AddComponent<FPS>();
        // At 60 frames a second, 40 frames last about 0.67 s, enough to close one half-second
        // window and give the label a value.
        World.RunFrames(40);

        var label = Assert.Single(Calls, c => c.Text == "60.00 FPS");
        Assert.Equal(Color.green, label.Color);
        Assert.Equal(100f, label.Rect.x);
        // GUI space runs from the top: the label's first line sits just below y 100 of the picture's top.
        Assert.InRange(Backend.PictureHeight - (label.Rect.y + label.Rect.height), 100f, 104f);

        fps.enabled = false;
        World.RunFrames(2);
        // Calls that are not text may have a null Text, hence the null-tolerant test.
        Assert.DoesNotContain(Calls, c => c.Text?.EndsWith(" FPS", StringComparison.Ordinal) == true);
    }

    [Fact]
    public void The_message_log_draws_its_heading_messages_and_button_only_while_on()
    {
        var show = new GameObject("debug").AddComponent<DebugShow>();
        show.startRect = new Rect(10f, 200f, 400f, 20f);
        DebugShow.Log("hidden");
        World.RunFrames(2);
        Assert.DoesNotContain(Calls, c => c.Kind == DrawCallKind.Text);

        DebugShow.SetWillShowDebugInfoByGUI(true);
        DebugShow.Log("first");
        DebugShow.Log("second");
        World.RunFrames(2);

        var texts = Calls.Where(c => c.Kind == DrawCallKind.Text).ToList();
        Assert.Equal(new[] { "The Messages Below:", "Log:first", "Log:second", "Clear" }, texts.Select(c => c.Text));
        // Only the heading and messages are checked for red; the fourth text belongs to the
        // button.
        Assert.All(texts.Take(3), c => Assert.Equal(Color.red, c.Color));
        // Each message one rectangle height below the one before (picture y runs up).
        Assert.Equal(20f, texts[0].Rect.y - texts[1].Rect.y, 3);
        Assert.Equal(20f, texts[1].Rect.y - texts[2].Rect.y, 3);
    }

    [Fact]
    public void The_clear_button_empties_the_log()
    {
        new GameObject("debug").AddComponent<DebugShow>();
        DebugShow.SetWillShowDebugInfoByGUI(true);
        DebugShow.Log("stale");
        World.RunFrames(2);

        // The button spans GUI (100..200, H-100..H): the picture's bottom 100 pixels.
        Backend.PointerDown(new Vector2(150f, 50f));
        // The press gets a frame of its own before the release, so that the button can see both
        // halves of the click.
        World.Tick();
        Backend.PointerUp();
        World.RunFrames(2);

        Assert.Empty(DebugShow.messages);
        Assert.DoesNotContain(Calls, c => c.Text == "Log:stale");
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(2, 0.5f)]
    public void A_bar_is_a_button_across_the_bottom_stacked_by_its_offset(int offset, float ratio)
    {
        DebugGui.Add(() => Utils.Bar("load", ratio, offset, Color.blue));
        World.RunFrames(2);

        // Blue without red singles out the bar's tinted rectangle from others.
        var bar = Assert.Single(Calls, c => c.Kind == DrawCallKind.Rect && c.Color.b > 0f && c.Color.r == 0f);
        // In a picture 540 wide, ratio 0.5 and offset 2 give x 10, y 50, width 260 and height 20.
        Assert.Equal(new Rect(10f, 10f + (20f * offset), (Backend.PictureWidth - 20f) * ratio, 20f), bar.Rect);
        Assert.True(Backend.Recorder.DrewText("load"));
    }
}
