/*
 * Checks how PixelTexture tracks changed rows and how it handles sizes. Writes widen a pending row
 * span, and TakeDirtyRows hands that span over and clears it, so a second call without new writes
 * returns false.
 */
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;

namespace Lanesprint.Engine.Tests.UI;

public class PixelTextureTests
{
    [Fact]
    public void Changed_rows_are_reported_once_so_back_ends_upload_only_them()
    {
        var t = new PixelTexture(4, 8, "t");
        // A new texture starts fully dirty: all 8 rows, 0 to 7, are due for a first upload.
        Assert.True(t.TakeDirtyRows(out int first, out int last));
        Assert.Equal((0, 7), (first, last));
        Assert.False(t.TakeDirtyRows(out _, out _));

        int version = t.Version;
        t.SetPixel(1, 5, Color.red);
        t.SetPixel(2, 2, Color.green);
        t.SetPixel(9, 9, Color.blue); // outside: ignored
        Assert.True(t.TakeDirtyRows(out first, out last));
        // Rows 5 and 2 merge into one span that includes the untouched rows 3 and 4. The ignored
        // write at row 9 does not widen it.
        Assert.Equal((2, 5), (first, last));
        Assert.True(t.Version > version);
        Assert.Equal(Color.red, t.GetPixel(1, 5));
        Assert.Equal(Color.clear, t.GetPixel(9, 9));
    }

    [Fact]
    public void Resizing_keeps_the_top_left_pixels_and_bad_sizes_are_refused()
    {
        using var log = Log.Capture();
        var t = new PixelTexture(2, 2, "t");
        t.SetPixel(1, 1, Color.red);
        t.Resize(4, 3);
        Assert.Equal((4, 3), (t.Width, t.Height));
        Assert.Equal(Color.red, t.GetPixel(1, 1));
        Assert.Equal(Color.clear, t.GetPixel(3, 2));

        t.Resize(0, 5);
        Assert.Equal((4, 3), (t.Width, t.Height));
        var bad = new PixelTexture(-1, 10, "bad");
        Assert.Equal((1, 1), (bad.Width, bad.Height));
        // One warning comes from the refused Resize, which keeps the old size, and one from the
        // constructor, which falls back to 1 by 1.
        Assert.Equal(2, log.Count(LogLevel.Warning, "[PixelTexture]"));
    }
}
