/*
 * Draws the UI gallery in real windows of three sizes and judges the saved picture by its pixels.
 * Widgets are found by name, their corners are projected to screen points, and Share() measures
 * how much of each rectangle is close to the expected colour. DistinctColours() rules out a blank
 * picture, and a scan of the left margin looks for pixels that belong to neither the backdrop nor
 * its stripe.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.UI;
using Lanesprint.Tests.Support;
using Raylib_cs;
using Color = Lanesprint.Engine.Color;
using Rl = Raylib_cs.Raylib;

namespace Lanesprint.Game.Tests.Galleries;

/// <summary>The gallery in a real window: not blank, and its English and Chinese text is drawn.</summary>
public class UIGalleryWindowTests
{
    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(800, 600)] // letterboxed: a 338x600 picture
    public void Gallery_draws_backdrop_icons_and_both_scripts(int width, int height)
    {
        var font = RepoFiles.GameFont();
        Assert.NotNull(font);
        using var session = new WindowSession($"ui-gallery-{width}x{height}", width, height, step: 0);
        var backend = session.Backend;
        session.World.Tick();
        var root = UIGallery.Build(font!);
        session.Frames(4);
        var shot = session.Save("gallery");

        var english = Find<UILabel>(root, "Title");
        var chinese = Find<UILabel>(root, "Chinese");
        var bar = Find<UISprite>(root, "Bar");
        var image = Rl.LoadImage(shot);
        try
        {
            // Compared with the picture's size and not the window's, since the two differ when the
            // window is letterboxed.
            Assert.Equal(backend.PictureWidth, image.Width);
            Assert.Equal(backend.PictureHeight, image.Height);
            Assert.True(DistinctColours(image) > 200, "the picture has too few colours; it looks blank");
            // Text pixels: close to the label's own colour inside its rectangle.
            Assert.True(Share(image, root, english, Color.white) > 0.08f, "no English title pixels");
            Assert.True(Share(image, root, chinese, chinese.Color) > 0.08f, "no Chinese text pixels");
            // Only the left 60% of the bar's width is measured, so the unfilled right end does not
            // dilute the share.
            Assert.True(Share(image, root, bar, Color.FromBytes(0xF5, 0xA6, 0x1B), 0.6f) > 0.1f, "no filled bar pixels");
            // The left margin shows only the backdrop and its stripe: stray triangles would cross it.
            var back = Find<UISprite>(root, "Back").Color;
            var stripe = Find<UISprite>(root, "Stripe").Color;
            // Opposite corners of a strip 45 units wide and 560 high, in UI units; the rows are
            // flipped below because the image runs from the top.
            var a = root.UIToScreen(new Vector3(-355, -280, 0));
            var b = root.UIToScreen(new Vector3(-310, 280, 0));
            for (int y = (int)(image.Height - b.y); y < (int)(image.Height - a.y); y++)
                for (int x = (int)a.x; x < (int)b.x; x++)
                {
                    var c = Rl.GetImageColor(image, x, y);
                    // The tolerance is much tighter than the 40 used for shares: one stray pixel
                    // in the strip fails the test.
                    Assert.True(Close(c, back, 6) || Close(c, stripe, 6), $"stray pixel {c.R},{c.G},{c.B} at {x},{y} in the margin");
                }
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    private static T Find<T>(UIRoot root, string name) where T : class
        => root.transform.FindDeep(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {name}");

    /// <summary>
    /// Compares channel by channel with a strict limit, so a tolerance of 6 allows a difference of
    /// at most 5 in each. Alpha is ignored.
    /// </summary>
    private static bool Close(Raylib_cs.Color c, Color colour, int tolerance)
        => Math.Abs(c.R - colour.R8) < tolerance && Math.Abs(c.G - colour.G8) < tolerance && Math.Abs(c.B - colour.B8) < tolerance;

    /// <summary>
    /// Looks at every second pixel of every second row, which is plenty to tell a drawn picture
    /// from a blank one.
    /// </summary>
    private static int DistinctColours(Image image)
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < image.Height; y += 2)
            for (int x = 0; x < image.Width; x += 2)
            {
                var c = Rl.GetImageColor(image, x, y);
                seen.Add(c.R << 16 | c.G << 8 | c.B);
            }
        return seen.Count;
    }

    // Share of pixels in a widget's screen rectangle close to a colour (image rows run from the top).
    private static float Share(Image image, UIRoot root, UIWidget widget, Color colour, float part = 1f)
    {
        var corners = widget.WorldCorners;
        var a = root.UIToScreen(corners[0]);
        var b = root.UIToScreen(corners[2]);
        // The part is taken from the left edge: from x = 100 to 200, a part of 0.6 stops at 160.
        // Both ends are clamped to the image so that no pixel outside it is read.
        int x0 = Math.Max(0, (int)a.x), x1 = Math.Min(image.Width, (int)(a.x + (b.x - a.x) * part));
        int y0 = Math.Max(0, (int)(image.Height - b.y)), y1 = Math.Min(image.Height, (int)(image.Height - a.y));
        int hits = 0, total = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var c = Rl.GetImageColor(image, x, y);
                total++;
                if (Close(c, colour, 40)) hits++;
            }
        // An empty rectangle gives 0 instead of dividing by zero, so a widget off the picture
        // fails its check.
        return total == 0 ? 0f : hits / (float)total;
    }
}
