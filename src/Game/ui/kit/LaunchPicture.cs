/*
 * Paints the launch picture with code instead of loading an image. Add registers Paint with the
 * atlas builder under SpriteName, and Paint draws from back to front: sky, sun, skyline, ground,
 * track, title. Each step covers what lies under it, so the order of the calls is part of the
 * picture. Coordinates are picture pixels with y growing downwards, and the skyline, ground and
 * track all meet at Horizon.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.UI;

namespace Lanesprint.Game.Ui.Kit;

/// <summary>
/// The launch picture of the loading screen, painted into the UI atlas at start-up: the game's title in block
/// letters over a track running into a city at dusk. Portrait 9:16, so the fit fills a 16:9 window exactly.
/// </summary>
public static class LaunchPicture
{
    public const string SpriteName = "launch";
    public const int Width = 270, Height = 480;

    /// <summary>
    /// The track's bed, sleepers and rails are all measured from this point; VanishX is half of
    /// Width, so a new Width needs a new VanishX.
    /// </summary>
    private const float Horizon = 262f, VanishX = 135f;

    // 5 × 7 block glyphs of the title's letters, rows top first.
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['L'] = ["X....", "X....", "X....", "X....", "X....", "X....", "XXXXX"],
        ['A'] = [".XXX.", "X...X", "X...X", "XXXXX", "X...X", "X...X", "X...X"],
        ['N'] = ["X...X", "XX..X", "X.X.X", "X..XX", "X...X", "X...X", "X...X"],
        ['E'] = ["XXXXX", "X....", "X....", "XXXX.", "X....", "X....", "XXXXX"],
        ['S'] = [".XXXX", "X....", "X....", ".XXX.", "....X", "....X", "XXXX."],
        ['P'] = ["XXXX.", "X...X", "X...X", "XXXX.", "X....", "X....", "X...."],
        ['R'] = ["XXXX.", "X...X", "X...X", "XXXX.", "X.X..", "X..X.", "X...X"],
        ['I'] = ["XXXXX", "..X..", "..X..", "..X..", "..X..", "..X..", "XXXXX"],
        ['T'] = ["XXXXX", "..X..", "..X..", "..X..", "..X..", "..X..", "..X.."],
    };

    /// <summary>Adds the picture to an atlas builder.</summary>
    public static UIAtlasBuilder Add(UIAtlasBuilder b) => b.Add(SpriteName, Width, Height, Paint);

    private static void Paint(UIPainter p)
    {
        // Dusk: deep blue above, orange at the horizon.
        p.FillRoundedRect(0, 0, Width, Horizon, 0, Color.FromBytes(0x1E, 0x1B, 0x4B), Color.FromBytes(0xFF, 0x8A, 0x4C));
        // The disc's centre is 6 above the horizon, so its lower part reaches below it; the ground
        // painted later hides that part and leaves a setting sun.
        p.FillCircle(VanishX, Horizon - 6, 46, Color.FromBytes(0xFF, 0xE0, 0x7A), Color.FromBytes(0xFF, 0x9E, 0x3C));
        Skyline(p);
        p.FillRoundedRect(0, Horizon, Width, Height - Horizon, 0, Color.FromBytes(0x3B, 0x2A, 0x55), Color.FromBytes(0x16, 0x12, 0x28));
        Track(p);
        Title(p, "LANESPRINT", 80f);
    }

    private static void Skyline(UIPainter p)
    {
        var shade = Color.FromBytes(0x2A, 0x1F, 0x47);
        float[] heights = [38, 62, 30, 84, 50, 26, 70, 44, 92, 36, 58, 28, 66, 40];
        var x = 0f;
        for (var i = 0; x < Width; i++)
        {
            // Widths vary from 14 to 24 without a random source, so the picture is the same on
            // every run: i = 0, 1, 2, 3 gives 14, 21, 17, 24.
            var w = 14f + (i * 7 % 11);
            // The index wraps because the row needs 15 buildings and there are 14 heights: the
            // last one starts at x = 261, reuses 38 and runs off the right edge.
            var h = heights[i % heights.Length];
            // Drawn 2 narrower than its step, which leaves a strip of sky between neighbours.
            p.FillRoundedRect(x, Horizon - h, w - 2f, h, 1, shade);
            x += w;
        }
    }

    // Three lanes from the vanishing point: the bed, the sleepers closing up towards the horizon, the rails.
    private static void Track(UIPainter p)
    {
        p.FillPolygon(new Vector2[] { new(VanishX - 6, Horizon), new(VanishX + 6, Horizon), new(Width + 40, Height), new(-40, Height) }, Color.FromBytes(0x5A, 0x4A, 0x5E));
        var sleeper = Color.FromBytes(0x3A, 0x28, 0x2A);
        // Starts at 1, as 0 would put a sleeper on the horizon itself.
        for (var i = 1; i <= 14; i++)
        {
            var t = i / 14f;
            // Squaring t crowds the sleepers towards the horizon: halfway, at i = 7, y is 262 +
            // 218 × 0.25 = 316.5, and at i = 14 it is 480, the bottom edge.
            var y = Horizon + ((Height - Horizon) * t * t);
            // Grows with the same t² as y, so sleepers end exactly on the bed's edges: half is 6
            // at the horizon and 6 + 169 = 175 at the bottom, matching the bed's corners at -40
            // and 310. Change the bed and this line together.
            var half = 6f + ((Width * 0.5f + 34f) * t * t);
            p.FillRoundedRect(VanishX - half, y - (1f + 4f * t), half * 2f, 1f + 6f * t, 0, sleeper);
        }

        var rail = Color.FromBytes(0xFF, 0xC8, 0x8A);
        for (var lane = -1; lane <= 1; lane++)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                // At the bottom the lanes are 112 apart with rails 30 either side of each centre,
                // so the middle lane's rails land at 105 and 165; the outermost, at -7 and 277,
                // are cut by the picture's sides.
                var bottomX = VanishX + (lane * 112f) + (side * 30f);
                var topX = VanishX + (lane * 3f) + (side * 0.8f);
                p.FillPolygon(new Vector2[] { new(topX - 0.4f, Horizon), new(topX + 0.4f, Horizon), new(bottomX + 3f, Height), new(bottomX - 3f, Height) }, rail);
            }
        }
    }

    // Block letters, white on a dark outline, centred.
    private static void Title(UIPainter p, string text, float top)
    {
        const float cell = 4.4f, gap = 4f;
        var letter = (5 * cell) + gap;
        // The last letter has no gap after it, hence the subtraction. Ten letters of 26 less 4
        // make 256, which leaves a margin of 7 on each side.
        var left = (Width - ((text.Length * letter) - gap)) * 0.5f;
        var outline = Color.FromBytes(0x0E, 0x24, 0x4C);
        // The outlines of the whole title go first and the faces second; in a single pass, a
        // cell's outline would cover the faces of the neighbours already drawn.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < text.Length; i++)
            {
                // Throws for a character without a glyph, so a new title needs its letters, in
                // capitals, added to Glyphs first.
                var rows = Glyphs[text[i]];
                for (var r = 0; r < rows.Length; r++)
                {
                    for (var c = 0; c < 5; c++)
                    {
                        if (rows[r][c] != 'X')
                        {
                            continue;
                        }

                        var x = left + (i * letter) + (c * cell);
                        var y = top + (r * cell);
                        if (pass == 0)
                        {
                            p.FillRoundedRect(x - 2.5f, y - 2.5f, cell + 5f, cell + 5f, 2f, outline);
                        }
                        else
                        {
                            // Each face is 0.4 larger on every side, so adjoining cells overlap
                            // and no outline shows through between them.
                            p.FillRoundedRect(x - 0.4f, y - 0.4f, cell + 0.8f, cell + 0.8f, 0.6f, Color.white, Color.FromBytes(0xFF, 0xE8, 0xB0));
                        }
                    }
                }
            }
        }
    }
}
