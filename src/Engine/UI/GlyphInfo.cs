namespace Lanesprint.Engine.UI;

/// <summary>A glyph in a font's atlas at one pixel size.</summary>
public readonly record struct GlyphInfo(int X, int Y, int Width, int Height, int OffsetX, int OffsetTop);
