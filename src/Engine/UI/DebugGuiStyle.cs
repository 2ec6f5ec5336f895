namespace Lanesprint.Engine.UI;

/// <summary>How the debug GUI draws a label or a button's text.</summary>
public sealed class DebugGuiStyle
{
    /// <summary>Text size in pixels.</summary>
    public float FontSize { get; set; } = 16f;
    /// <summary>Drawn twice, one pixel apart.</summary>
    public bool Bold { get; set; }
    /// <summary>Centred in the rectangle both ways (otherwise from its top left).</summary>
    public bool Centered { get; set; }
    /// <summary>A dynamic font to draw with; null draws with the back end's own font.</summary>
    public UIFont? Font { get; set; }

    /// <summary>The style used when none is given.</summary>
    public static DebugGuiStyle Default { get; } = new();
}
