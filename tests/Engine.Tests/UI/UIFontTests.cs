/*
 * Checks fonts from file to atlas: which face serves a code point, how advances scale, how bad
 * data is handled, and how glyphs are rasterised and packed. Tests on real faces use the
 * repository's game font, whose first face is Latin and second CJK. The packing tests use a font
 * named "metric" that is given no files, and watch the atlas size and Generation, which rises when
 * the atlas grows.
 */
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;

namespace Lanesprint.Engine.Tests.UI;

public class UIFontTests : UIFixture
{
    [Fact]
    public void Each_code_point_is_drawn_by_the_first_face_that_has_it()
    {
        var font = RepoFiles.GameFont();
        Assert.NotNull(font);
        var latin = font!.Faces[0];
        var cjk = font.Faces[1];

        Assert.True(latin.HasGlyph('A'));
        Assert.False(latin.HasGlyph('你'));
        Assert.True(cjk.HasGlyph('你'));
        Assert.Same(latin, font.FaceFor('A'));
        Assert.Same(latin, font.FaceFor('é'));
        Assert.Same(cjk, font.FaceFor('你'));
        Assert.Same(cjk, font.FaceFor('體'));
        // Nobody has it: the first face draws its missing-glyph box.
        Assert.Same(latin, font.FaceFor(0x10FFFD));

        // Every character of the shipped string tables has a face.
        foreach (var file in new[] { "english_locale.txt", "chinese_locale.txt", "chinese_traditional_locale.txt" })
        {
            var text = File.ReadAllText(Path.Combine(RepoFiles.Root!, "src", "Game", "data", "Text", file));
            var missing = new HashSet<string>();
            for (int i = 0; i < text.Length; i++)
            {
                // The index goes in by ref so that a character stored as two UTF-16 units can be
                // stepped over as one; the loop's own i++ then moves to the next.
                int cp = TextLayout.CodepointAt(text, ref i);
                // Spaces, tabs and line breaks are left out, as they need no glyph. Collecting the
                // missing characters lets one failure name all of a file's gaps.
                if (cp > ' ' && !font.HasGlyph(cp)) missing.Add(char.ConvertFromUtf32(cp));
            }
            Assert.True(missing.Count == 0, $"{file}: no face for {string.Join(" ", missing)}");
        }
    }

    [Fact]
    public void Advances_come_from_the_face_and_scale_with_the_size()
    {
        var font = RepoFiles.GameFont()!;
        float a20 = font.Advance('W', 20), a40 = font.Advance('W', 40);
        Assert.InRange(a20, 10f, 25f);
        Assert.Equal(2 * a20, a40, 3);
        Assert.True(font.Advance('i', 20) < a20);
        // CJK ideographs are square: about one size wide.
        Assert.InRange(font.Advance('你', 20), 15f, 21f);
    }

    [Fact]
    public void Fonts_load_from_the_data_folder_by_resource_path()
    {
        // Root is static and outlives the test, so it is put back in finally even when an
        // assertion fails.
        string saved = Resources.Root;
        try
        {
            Resources.Root = Path.Combine(RepoFiles.Root!, "src", "Game", "data");
            var font = UIFont.FromResources("game", "fonts/DejaVuSans.ttf", "fonts/nonexistent.ttf", "fonts/DroidSansFallbackFull.ttf");
            // Three paths give two faces: the missing file in the middle is skipped and does not
            // stop the one after it.
            Assert.Equal(2, font.Faces.Count);
            Assert.True(font.HasGlyph('A') && font.HasGlyph('设'));
        }
        finally
        {
            Resources.Root = saved;
        }
    }

    [Fact]
    public void Bad_font_data_is_logged_and_gives_no_face()
    {
        using var log = Log.Capture();
        Assert.Null(FontFace.Load(null, "none"));
        Assert.Null(FontFace.Load(new byte[64], "zeros"));
        Assert.Null(FontFace.Load(System.Text.Encoding.ASCII.GetBytes("this is not a TrueType font at all"), "text"));
        var font = UIFont.FromFiles("missing", "/nonexistent/face.ttf");
        Assert.Empty(font.Faces);
        // One warning for each bad input: null, zeros, text and the missing file. FromFiles still
        // returns a font, just without faces, while Load returns null.
        Assert.Equal(4, log.Count(LogLevel.Warning, "[FontFace]"));
        Assert.True(log.Contains("[UIFont] missing"));
    }

    [Fact]
    public void A_reserved_atlas_takes_the_glyphs_of_three_doublings_without_growing_and_never_shrinks()
    {
        var font = new UIFont("metric");
        Assert.True(font.TryGetGlyph('a', 30, out var a));
        font.ReserveAtlas(1500);
        // The size asked for is rounded up to a power of two: 1500 gives 2048.
        Assert.Equal((2048, 2048), (font.Atlas.Width, font.Atlas.Height));
        // The glyph packed before keeps its place; its coverage is still there.
        Assert.True(font.TryGetGlyph('a', 30, out var still));
        Assert.Equal(a, still);
        Assert.Equal(1f, font.Atlas.GetPixel(a.X, a.Y).a);

        // Taken after the reservation, so that only growth caused by the glyphs below would change
        // it.
        int generation = font.Generation;
        // What fills a 1024 atlas (far more than a 512 one) goes in with no resize, no new generation.
        for (int cp = 0x4E00; cp < 0x4E00 + 150; cp++) Assert.True(font.TryGetGlyph(cp, 100, out _));
        Assert.Equal((2048, generation), (font.Atlas.Width, font.Generation));

        font.ReserveAtlas(512);
        font.ReserveAtlas(100000);
        // Neither call does what it literally asks: 512 is below the current 2048 and is ignored,
        // and 100000 stops at 4096.
        Assert.Equal(4096, font.Atlas.Width);
    }

    [Fact]
    public void Glyphs_are_packed_once_per_size_and_the_atlas_grows_when_full()
    {
        var font = new UIFont("metric");
        Assert.True(font.TryGetGlyph('a', 30, out var a));
        Assert.True(font.TryGetGlyph('a', 30, out var again));
        Assert.Equal(a, again);
        Assert.True(font.TryGetGlyph('a', 60, out var big));
        Assert.NotEqual(a, big);
        // Three lookups leave two glyphs, since an entry is identified by code point and size
        // together: 'a' at 30 is reused, 'a' at 60 is new.
        Assert.Equal(2, font.GlyphCount);
        // The glyph's coverage is in the atlas alpha, white elsewhere.
        Assert.Equal(1f, font.Atlas.GetPixel(a.X, a.Y).a);

        int generation = font.Generation;
        // Uses new code points until the atlas leaves its starting width of 512. The loop has no
        // other end than that or a failed assertion.
        for (int cp = 0x4E00; font.Atlas.Width == 512; cp++) Assert.True(font.TryGetGlyph(cp, 100, out _));
        Assert.Equal(1024, font.Atlas.Width);
        Assert.True(font.Generation > generation);
    }

    [Fact]
    public void The_raylib_rasteriser_draws_chinese_from_the_fallback_face_without_a_window()
    {
        var font = RepoFiles.GameFont()!;
        var rasterizer = new Lanesprint.Engine.Backends.Raylib.RaylibGlyphRasterizer();
        var bitmap = new GlyphBitmap();
        Assert.True(rasterizer.Rasterize(font.FaceFor('界'), '界', 32, bitmap));
        Assert.InRange(bitmap.Width, 20, 34);
        Assert.InRange(bitmap.Height, 20, 34);
        int inked = 0;
        for (int i = 0; i < bitmap.Width * bitmap.Height; i++) if (bitmap.Coverage[i] > 128) inked++;
        // Between a tenth and nine tenths of the pixels must be inked, which rules out both an
        // empty bitmap and a solid block.
        Assert.InRange(inked, bitmap.Width * bitmap.Height / 10, bitmap.Width * bitmap.Height * 9 / 10);
        Assert.True(rasterizer.Rasterize(font.FaceFor(' '), ' ', 32, bitmap));
        // A space succeeds with width 0. The bitmap is reused, so this also shows that the size of
        // the previous glyph is not left behind.
        Assert.Equal(0, bitmap.Width);
    }
}
