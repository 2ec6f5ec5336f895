namespace Lanesprint.Game.Startup;

/// <summary>
/// The shipped font faces and which one draws a code point. Droid Sans Fallback has the Chinese glyphs but
/// no Latin ones, so everything outside the East Asian blocks is drawn with DejaVu Sans.
/// </summary>
public static class FontFaces
{
    /// <summary>Resource path of the Latin face (DejaVu Sans, Bitstream Vera licence).</summary>
    public const string Latin = "fonts/DejaVuSans.ttf";

    /// <summary>Resource path of the Chinese face (Droid Sans Fallback, Apache 2.0).</summary>
    public const string Cjk = "fonts/DroidSansFallbackFull.ttf";

    /// <summary>The resource path of the face that draws <paramref name="codePoint"/>.</summary>
    public static string FaceFor(int codePoint) => IsCjk(codePoint) ? Cjk : Latin;

    /// <summary>True for code points of the East Asian blocks, which the Chinese face draws.</summary>
    public static bool IsCjk(int codePoint) =>
        codePoint is (>= 0x1100 and <= 0x11FF)     // Hangul Jamo
            or (>= 0x2E80 and <= 0x2FDF)           // CJK radicals, Kangxi radicals
            or (>= 0x3000 and <= 0x33FF)           // CJK punctuation, kana, bopomofo, enclosed and compatibility forms
            or (>= 0x3400 and <= 0x4DBF)           // CJK extension A
            or (>= 0x4E00 and <= 0x9FFF)           // CJK unified ideographs
            or (>= 0xAC00 and <= 0xD7AF)           // Hangul syllables
            or (>= 0xF900 and <= 0xFAFF)           // CJK compatibility ideographs
            or (>= 0xFE30 and <= 0xFE4F)           // CJK compatibility forms
            or (>= 0xFF00 and <= 0xFFEF)           // full-width and half-width forms ("，" "！" "：")
            or (>= 0x20000 and <= 0x2FFFF);        // supplementary ideographs
}
