using Lanesprint.Engine.UI;

namespace Lanesprint.Engine.Platform;

/// <summary>Drawing seam. Screen coordinates are picture pixels with the origin at the bottom left, y up.</summary>
public interface IRenderer
{
    /// <summary>Fills the picture with a colour.</summary>
    void Clear(Color color);
    /// <summary>Fills a rectangle.</summary>
    void DrawRect(Rect rect, Color color);
    /// <summary>Draws a line of text whose baseline box starts at position (bottom left of the text box).</summary>
    void DrawText(string text, Vector2 position, float size, Color color);
    /// <summary>Width in pixels that DrawText would use.</summary>
    float MeasureText(string text, float size);
    /// <summary>
    /// Draws triangles (three vertices each) in picture pixels, sampling a texture (null: plain colour) and
    /// multiplying by vertex colours, with alpha blending and no face culling.
    /// </summary>
    void DrawTriangles(PixelTexture? texture, ReadOnlySpan<UIVertex> vertices);
    /// <summary>Rasterises glyphs for dynamic fonts; usable before the window opens.</summary>
    IGlyphRasterizer GlyphRasterizer { get; }
}
