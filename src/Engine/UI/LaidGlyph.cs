namespace Lanesprint.Engine.UI;

/// <summary>A character placed by <see cref="TextLayout"/>: pen x within its line (UI units), advance and colour.</summary>
public struct LaidGlyph
{
    public int Codepoint;
    public float X, Advance;
    public int Line;
    /// <summary>Colour from markup, or null for the label's own.</summary>
    public Color? Color;
}
