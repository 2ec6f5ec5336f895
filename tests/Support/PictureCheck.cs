using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Rl = Raylib_cs.Raylib;

namespace Lanesprint.Tests.Support;

/// <summary>Checks a saved picture of the 3D scene: that something was drawn, and that a row shows the fog colour.</summary>
public static class PictureCheck
{
    /// <summary>
    /// True when the PNG at path is not blank (enough pixels differ from the fog colour, in many colours)
    /// and the middle of picture row horizonY (0 at the bottom) is within tolerance of fogColor.
    /// </summary>
    public static unsafe bool Check(string path, Color fogColor, int horizonY, out string report, float tolerance = 0.08f)
    {
        if (!File.Exists(path)) { report = $"no file {path}"; return false; }
        var image = Rl.LoadImage(path);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0) { report = $"{path} could not be read"; return false; }
        var colors = Rl.LoadImageColors(image);
        int w = image.Width, h = image.Height;
        try
        {
            int differing = 0;
            var distinct = new HashSet<int>();
            for (int i = 0; i < w * h; i++)
            {
                var c = colors[i];
                if (Distance(c, fogColor) > tolerance) differing++;
                if (distinct.Count < 4096) distinct.Add(c.R >> 3 << 10 | c.G >> 3 << 5 | c.B >> 3);
            }
            // The median of the row's middle, so that a few objects or sparks in front of the horizon do not count.
            int row = Math.Clamp(h - 1 - horizonY, 0, h - 1);
            int x0 = w / 5, n = w * 3 / 5;
            var rs = new byte[n]; var gs = new byte[n]; var bs = new byte[n];
            for (int i = 0; i < n; i++)
            {
                var c = colors[row * w + x0 + i];
                rs[i] = c.R; gs[i] = c.G; bs[i] = c.B;
            }
            Array.Sort(rs); Array.Sort(gs); Array.Sort(bs);
            var mean = new Color(rs[n / 2] / 255f, gs[n / 2] / 255f, bs[n / 2] / 255f);
            float fogDist = Distance(mean, fogColor);
            float drawnShare = differing / (float)(w * h);
            bool notBlank = drawnShare > 0.1f && distinct.Count > 64;
            bool fogAtHorizon = fogDist <= tolerance;
            report = FormattableString.Invariant($"{w}x{h}, {drawnShare:P0} of pixels away from the fog colour, {distinct.Count} colours, horizon row {horizonY} median {mean} vs fog {fogColor} (distance {fogDist:F3})");
            return notBlank && fogAtHorizon;
        }
        finally
        {
            Rl.UnloadImageColors(colors);
            Rl.UnloadImage(image);
        }
    }

    /// <summary>The colour of a PNG's pixel, x from the left and y from the top; clear when it cannot be read.</summary>
    public static unsafe Color PixelAt(string path, int x, int y)
    {
        if (!File.Exists(path)) return Color.clear;
        var image = Rl.LoadImage(path);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0) return Color.clear;
        var colors = Rl.LoadImageColors(image);
        try
        {
            var c = colors[Math.Clamp(y, 0, image.Height - 1) * image.Width + Math.Clamp(x, 0, image.Width - 1)];
            return new Color(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
        }
        finally
        {
            Rl.UnloadImageColors(colors);
            Rl.UnloadImage(image);
        }
    }

    /// <summary>
    /// Pixels of two PNGs of one size whose colours differ by more than <paramref name="tolerance"/> (0-255) in
    /// some channel; -1 when either cannot be read or their sizes differ.
    /// </summary>
    public static unsafe int Differences(string pathA, string pathB, int tolerance = 2)
    {
        if (!File.Exists(pathA) || !File.Exists(pathB)) return -1;
        var a = Rl.LoadImage(pathA);
        var b = Rl.LoadImage(pathB);
        try
        {
            if (a.Data == null || b.Data == null || a.Width != b.Width || a.Height != b.Height) return -1;
            var ca = Rl.LoadImageColors(a);
            var cb = Rl.LoadImageColors(b);
            int n = 0;
            for (int i = 0; i < a.Width * a.Height; i++)
            {
                if (Math.Abs(ca[i].R - cb[i].R) > tolerance || Math.Abs(ca[i].G - cb[i].G) > tolerance || Math.Abs(ca[i].B - cb[i].B) > tolerance) n++;
            }
            Rl.UnloadImageColors(ca);
            Rl.UnloadImageColors(cb);
            return n;
        }
        finally
        {
            Rl.UnloadImage(a);
            Rl.UnloadImage(b);
        }
    }

    private static float Distance(Raylib_cs.Color c, Color f) => Distance(new Color(c.R / 255f, c.G / 255f, c.B / 255f), f);
    private static float Distance(Color a, Color b) => MathF.Max(MathF.Abs(a.r - b.r), MathF.Max(MathF.Abs(a.g - b.g), MathF.Abs(a.b - b.b)));
}
