/*
 * Checks the root's mapping between screen pixels and UI units, and how widgets beneath it report
 * their corners and draw a plain texture. The screen size is set on the fixture's Device and the
 * root is read with no frame in between, so its figures must follow the new size at once. The
 * remaining tests place widgets under the root and compare corners or recorded draw calls.
 */
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;

namespace Lanesprint.Engine.Tests.UI;

public class UIRootTests : UIFixture
{
    /// <summary>
    /// FixedHeight keeps the manual height and derives the width from the screen's shape: 1280 x
    /// 338 / 600 = 721.07, given as 721. PixelPerfect ignores the manual 1280 and uses the screen's
    /// own 960, so one unit is one pixel.
    /// </summary>
    [Theory]
    // screen, scaling, manual height -> active height, manual width, units per pixel
    [InlineData(540, 960, UIRootScaling.FixedHeight, 1280, 1280, 720, 1280f / 960)]
    [InlineData(1080, 1920, UIRootScaling.FixedHeight, 1280, 1280, 720, 1280f / 1920)]
    [InlineData(338, 600, UIRootScaling.FixedHeight, 1280, 1280, 721, 1280f / 600)]
    [InlineData(540, 960, UIRootScaling.FixedHeight, 960, 960, 540, 1f)]
    [InlineData(540, 960, UIRootScaling.PixelPerfect, 1280, 960, 540, 1f)]
    public void The_root_maps_its_height_onto_the_screen(int w, int h, UIRootScaling scaling, int manual, int active, int width, float unitsPerPixel)
    {
        Device.ScreenWidth = w;
        Device.ScreenHeight = h;
        Root.Scaling = scaling;
        Root.ManualHeight = manual;

        Assert.Equal(active, Root.ActiveHeight);
        Assert.Equal(width, Root.ManualWidth);
        Assert.Equal(unitsPerPixel, Root.PixelSizeAdjustment, 5);
        // Screen corners and centre map to the root's edges and origin, and back.
        Near(new Vector2(0, 0), Root.ScreenToUI(new Vector2(w / 2f, h / 2f)));
        // The expected edge uses the exact half width, 360.53 on the 338 by 600 screen. Half of
        // the rounded 721 would be 360.5 and miss at two decimals, so the mapping must not go
        // through ManualWidth.
        Near(new Vector2(-active * w / (2f * h), -active / 2f), Root.ScreenToUI(new Vector2(0, 0)));
        Near(new Vector2(w, h), Root.UIToScreen(Root.ScreenToUI(new Vector2(w, h))));
    }

    /// <summary>
    /// Compares to two decimals, as conversions between pixels and units leave small float errors.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.x, actual.x, 2);
        Assert.Equal(expected.y, actual.y, 2);
    }

    /// <summary>
    /// A height of 0 is replaced by the default rather than stored, which keeps a zero out of the
    /// scale; the warning tells the caller.
    /// </summary>
    [Fact]
    public void An_unusable_manual_height_is_refused_with_a_log_line()
    {
        using var log = Log.Capture();
        Root.ManualHeight = 0;
        Assert.Equal(UIRoot.DefaultManualHeight, Root.ManualHeight);
        Assert.True(log.Contains(LogLevel.Warning, "[UIRoot]"));
    }

    /// <summary>
    /// Corners run from bottom left through top left and top right to bottom right. Changing the
    /// pivot moves the rectangle, not the transform, so the origin stays at world x 100 + 2 x 10 =
    /// 120 and becomes the top-right corner. The parent's scale doubles 40 x 20 to 80 x 40.
    /// </summary>
    [Fact]
    public void Widgets_report_their_corners_from_the_pivot_in_local_and_world_units()
    {
        var parent = Node(Root.transform, "parent", new Vector3(100, 50, 0));
        parent.transform.localScale = new Vector3(2, 2, 1);
        var s = Sprite(parent.transform, "s", 40, 20, position: new Vector3(10, 0, 0));
        s.Pivot = UIPivot.TopRight;

        Assert.Equal(new[] { new Vector3(-40, -20, 0), new Vector3(-40, 0, 0), new Vector3(0, 0, 0), new Vector3(0, -20, 0) }, s.LocalCorners);
        Assert.Equal(new Vector3(120 - 80, 50 - 40, 0), s.WorldCorners[0]);
        Assert.Equal(new Vector3(120, 50, 0), s.WorldCorners[2]);
    }

    [Fact]
    public void A_texture_widget_draws_its_texture_and_nothing_once_it_is_disposed()
    {
        var pixels = new PixelTexture(4, 2, "avatar");
        var t = Node(Root.transform, "t").AddComponent<UITexture>();
        t.Texture = pixels;
        t.MakePixelPerfect();
        Assert.Equal((4, 2), (t.Width, t.Height));

        Frame();
        Assert.Equal("avatar", Triangles().Single().call.Text);

        // The widget still refers to the texture after this, so drawing has to notice the disposal
        // itself and leave the widget out.
        pixels.Dispose();
        Assert.Empty(Frame());
    }
}
