namespace Lanesprint.Engine.UI;

/// <summary>A laid-out line: its glyphs in <see cref="TextLayout.Glyphs"/> and its width without trailing spaces.</summary>
public struct TextLine
{
    public int First, Count;
    public float Width;
}
