using Lanesprint.Engine.UI;

namespace Lanesprint.Engine.Backends.Headless;

/// <summary>
/// Glyphs without a rasteriser: each visible character is a solid box sized from the font's metrics, so
/// tests see where text lands without any native code.
/// </summary>
public sealed class HeadlessGlyphRasterizer : IGlyphRasterizer
{
    public bool Rasterize(FontFace? face, int codepoint, int pixelSize, GlyphBitmap into)
    {
        if (pixelSize <= 0) return false;
        if (codepoint <= ' ' || char.IsWhiteSpace((char)Math.Min(codepoint, char.MaxValue)))
        {
            into.Ensure(0, 0);
            into.OffsetX = into.OffsetTop = 0;
            return true;
        }
        float advance = face?.Advance(codepoint, pixelSize) ?? pixelSize * UIFont.FallbackAdvance;
        float ascent = face?.AscentRatio ?? 0.8f;
        int w = Math.Max(1, (int)MathF.Round(advance * 0.8f)), h = Math.Max(1, (int)MathF.Round(pixelSize * 0.7f));
        var cov = into.Ensure(w, h);
        Array.Fill(cov, (byte)255, 0, w * h);
        into.OffsetX = (int)MathF.Round(advance * 0.1f);
        into.OffsetTop = Math.Max(0, (int)MathF.Round(pixelSize * ascent) - h);
        return true;
    }
}
