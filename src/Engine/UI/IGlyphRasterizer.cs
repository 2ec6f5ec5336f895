namespace Lanesprint.Engine.UI;

/// <summary>Turns glyph outlines into coverage bitmaps; each back end brings its own.</summary>
public interface IGlyphRasterizer
{
    /// <summary>
    /// Rasterises a code point of a face (null: the face-less fallback font) at a pixel size (ascent to
    /// descent). False when nothing can be drawn; an empty bitmap (a space) is a success.
    /// </summary>
    bool Rasterize(FontFace? face, int codepoint, int pixelSize, GlyphBitmap into);
}
