namespace Lanesprint.Engine.UI;

/// <summary>
/// A rasterised glyph: coverage bytes (rows from the top) and where they sit. Reused between glyphs, so a
/// rasterizer writes into <see cref="Ensure"/>'s buffer rather than allocating.
/// </summary>
public sealed class GlyphBitmap
{
    private byte[] _coverage = new byte[64 * 64];

    public int Width { get; set; }
    public int Height { get; set; }
    /// <summary>Pixels from the pen position to the bitmap's left edge.</summary>
    public int OffsetX { get; set; }
    /// <summary>Pixels from the top of the line (the ascent) down to the bitmap's top edge.</summary>
    public int OffsetTop { get; set; }
    /// <summary>Coverage 0-255, Width x Height bytes.</summary>
    public byte[] Coverage => _coverage;

    /// <summary>Sizes the bitmap and returns a buffer of at least width x height bytes, zeroed.</summary>
    public byte[] Ensure(int width, int height)
    {
        Width = Math.Max(0, width);
        Height = Math.Max(0, height);
        int n = Width * Height;
        if (_coverage.Length < n) _coverage = new byte[n];
        else Array.Clear(_coverage, 0, n);
        return _coverage;
    }
}
