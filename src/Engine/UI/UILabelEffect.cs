namespace Lanesprint.Engine.UI;

/// <summary>Extra copies of a label's text drawn under it in the effect colour.</summary>
public enum UILabelEffect
{
    None,
    /// <summary>One copy moved by the effect distance (right and down).</summary>
    Shadow,
    /// <summary>Four diagonal copies.</summary>
    Outline,
    /// <summary>Eight copies around the text, for thicker outlines.</summary>
    Outline8,
}
