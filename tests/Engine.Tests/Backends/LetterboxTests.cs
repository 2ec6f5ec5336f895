using Lanesprint.Engine.Backends.Raylib;
using Lanesprint.Engine.Input;
using Lanesprint.Engine.Platform;

namespace Lanesprint.Engine.Tests.Backends;

using Input = Lanesprint.Engine.Input.Input;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 540, 960, 0, 0)]     // the default window: no bars
    [InlineData(1080, 1920, 1080, 1920, 0, 0)]
    [InlineData(1000, 800, 450, 800, 275, 0)]  // wide: bars left and right
    [InlineData(900, 700, 394, 700, 253, 0)]   // 393.75 rounds to 394
    [InlineData(541, 960, 540, 960, 0, 0)]     // one pixel too wide: the odd pixel is a bar
    [InlineData(540, 1200, 540, 960, 0, 120)]  // tall: bars top and bottom
    [InlineData(0, 0, 1, 1, 0, 0)]             // minimized windows report nothing
    public void Fits_the_largest_centred_9_by_16_picture(int windowW, int windowH, int pictureW, int pictureH, int offsetX, int offsetY)
    {
        var box = Letterbox.Fit(windowW, windowH);

        Assert.Equal((pictureW, pictureH, offsetX, offsetY), (box.PictureWidth, box.PictureHeight, box.OffsetX, box.OffsetY));
    }

    [Theory]
    [InlineData(275, 0, 0, 800)]      // top left of the picture
    [InlineData(725, 800, 450, 0)]    // bottom right
    [InlineData(500, 400, 225, 400)]  // centre
    [InlineData(500, 700, 225, 100)]  // low in the window is low in the picture
    [InlineData(100, 400, -175, 400)] // on the left bar: outside the picture
    public void Window_points_become_picture_pixels_with_the_origin_bottom_left(float wx, float wy, float px, float py)
    {
        var box = Letterbox.Fit(1000, 800);

        Assert.Equal(new Vector2(px, py), box.ToPicture(wx, wy));
    }

    [Fact]
    public void Dragging_up_the_window_moves_the_touch_towards_positive_y()
    {
        Input.Reset();
        var box = Letterbox.Fit(1000, 800);
        var raw = new RawInput { PictureWidth = box.PictureWidth, PictureHeight = box.PictureHeight, PointerDown = true };

        raw.PointerPosition = box.ToPicture(500, 600);
        Input.Update(raw, 1f / 60f, true);
        raw.PointerPosition = box.ToPicture(500, 450);
        Input.Update(raw, 1f / 60f, true);

        var moved = Assert.Single(Input.touches);
        Assert.Equal(TouchPhase.Moved, moved.phase);
        Assert.Equal(new Vector2(0, 150), moved.deltaPosition);
        Assert.Equal(new Vector2(225, 350), moved.position);
    }
}
