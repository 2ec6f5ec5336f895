using Lanesprint.Engine.Platform;

namespace Lanesprint.Engine.UI;

/// <summary>
/// Draws single lines of text with a dynamic font straight through a renderer, for overlays drawn outside the
/// widget tree (developer panels, stand-ins for platform dialogs). Positions are picture pixels like
/// <see cref="IRenderer.DrawText"/>: the bottom left of a box as high as the size. Buffers are reused.
/// </summary>
public sealed class FontPrinter
{
    private readonly TextLayout _layout = new();
    private UIVertex[] _vertices = new UIVertex[6 * 32];

    /// <summary>Width in pixels of a line of text at a pixel size.</summary>
    public float Measure(UIFont font, string? text, float size)
    {
        _layout.Layout(text, font, size, 0f, float.PositiveInfinity, false);
        return _layout.Width;
    }

    /// <summary>Draws a line of text (line ends start new lines below it) and returns its width in pixels.</summary>
    public float Draw(IRenderer renderer, UIFont font, string? text, Vector2 position, float size, Color color)
    {
        _layout.Layout(text, font, size, 0f, float.PositiveInfinity, false);
        int px = (int)MathF.Round(size);
        if (px < 1 || _layout.GlyphCount == 0) return _layout.Width;

        // Rasterising may grow the atlas and move every UV; lay the quads out again when it does.
        for (int attempt = 0; attempt < 3; attempt++)
        {
            int generation = font.Generation;
            int count = Fill(font, px, position, size, color);
            if (generation != font.Generation) continue;
            if (count > 0) renderer.DrawTriangles(font.Atlas, new ReadOnlySpan<UIVertex>(_vertices, 0, count));
            break;
        }
        if (renderer is IPrintRecorder recorder && text != null)
            recorder.Printed(text, new Rect(position.x, position.y, _layout.Width, size), size, color);
        return _layout.Width;
    }

    private int Fill(UIFont font, int px, Vector2 position, float size, Color color)
    {
        float atlasW = font.Atlas.Width, atlasH = font.Atlas.Height;
        float scale = size / px;
        var glyphs = _layout.Glyphs;
        int count = 0;
        foreach (ref readonly var lg in glyphs)
        {
            if (lg.Codepoint <= ' ' || lg.Codepoint == 0x3000) continue;
            if (!font.TryGetGlyph(lg.Codepoint, px, out var gi) || gi.Width == 0) continue;
            if (count + 6 > _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
            float lineTop = position.y + size - lg.Line * size * 1.15f;
            float x0 = position.x + lg.X + gi.OffsetX * scale, x1 = x0 + gi.Width * scale;
            float y1 = lineTop - gi.OffsetTop * scale, y0 = y1 - gi.Height * scale;
            float u0 = gi.X / atlasW, u1 = (gi.X + gi.Width) / atlasW;
            float v0 = gi.Y / atlasH, v1 = (gi.Y + gi.Height) / atlasH;
            // The atlas's first row is the glyph's top: v0 goes with the upper edge.
            _vertices[count++] = new UIVertex(x0, y1, u0, v0, color);
            _vertices[count++] = new UIVertex(x1, y1, u1, v0, color);
            _vertices[count++] = new UIVertex(x1, y0, u1, v1, color);
            _vertices[count++] = new UIVertex(x0, y1, u0, v0, color);
            _vertices[count++] = new UIVertex(x1, y0, u1, v1, color);
            _vertices[count++] = new UIVertex(x0, y0, u0, v1, color);
        }
        return count;
    }
}
