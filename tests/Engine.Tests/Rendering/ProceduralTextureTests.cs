/*
 * Checks textures made in code by sampling the pixels that matter: gradient ends, palette cells
 * and the edges of tiling noise. The last test passes impossible sizes to Texture2D and counts the
 * warnings.
 */
using Lanesprint.Engine.Rendering;

namespace Lanesprint.Engine.Tests.Rendering;

public class ProceduralTextureTests
{
    [Fact]
    public void Gradients_run_between_their_colours()
    {
        var v = ProceduralTextures.VerticalGradient(4, 16, Color.black, Color.white);
        Assert.Equal(Color.black, v.GetPixel(0, 0));
        Assert.Equal(Color.white, v.GetPixel(3, 15));

        var r = ProceduralTextures.RadialGradient(64, Color.white, Color.clear);
        // An even size has no pixel exactly at the centre, so the alpha is only close to 1. The
        // corner lies beyond the radius and must be fully clear.
        Assert.True(r.GetPixel(32, 32).a > 0.99f);
        Assert.Equal(0f, r.GetPixel(0, 0).a);
        Assert.True(r.GetPixel(48, 32).a < r.GetPixel(40, 32).a);
    }

    [Fact]
    public void Palette_cells_hold_their_colours_where_PaletteUV_points()
    {
        var colors = new[] { Color.red, Color.green, Color.blue, Color.yellow, Color.white, Color.gray, Color.black, Color.red, Color.blue };
        var t = ProceduralTextures.Palette(colors, 8, 2);
        // Nine colours at eight to a row need a second row, so cells of 2 pixels give 16 by 4.
        Assert.Equal((16, 4), (t.width, t.height));
        for (int i = 0; i < colors.Length; i++)
        {
            // PaletteUV gets only the index and the count, so its layout must agree with the 8
            // columns used above.
            var uv = ProceduralTextures.PaletteUV(i, colors.Length);
            var c = t.GetPixel((int)(uv.x * t.width), (int)(uv.y * t.height));
            Assert.Equal(colors[i].R8, c.R8);
            Assert.Equal(colors[i].B8, c.B8);
        }
    }

    [Fact]
    public void Noise_is_seeded_and_tiles_without_a_seam()
    {
        var a = ProceduralTextures.ValueNoise(64, 8, 3, Color.black, Color.white);
        var b = ProceduralTextures.ValueNoise(64, 8, 3, Color.black, Color.white);
        Assert.True(a.Pixels.SequenceEqual(b.Pixels));
        float seam = 0f, inner = 0f;
        for (int y = 0; y < 64; y++)
        {
            // When the texture repeats, column 63 meets column 0. That step may be no larger than
            // one between neighbours in the middle, apart from a small margin.
            seam = MathF.Max(seam, MathF.Abs(a.GetPixel(63, y).r - a.GetPixel(0, y).r));
            inner = MathF.Max(inner, MathF.Abs(a.GetPixel(31, y).r - a.GetPixel(32, y).r));
        }
        Assert.True(seam <= inner + 0.02f, $"seam step {seam} vs inner step {inner}");
    }

    [Fact]
    public void Bad_sizes_fall_back_safely()
    {
        using var capture = Lanesprint.Engine.Services.Log.Capture();
        var t = new Texture2D(0, -3);
        Assert.Equal((1, 1), (t.width, t.height));
        Assert.False(t.Resize(0, 5));
        t.SetPixels(new Color[3]);
        // One line for each bad call: the constructor, Resize, and three colours for a texture of
        // one pixel.
        Assert.Equal(3, capture.Lines.Count);
    }
}
