namespace Lanesprint.Engine.UI;

/// <summary>How a sprite covers its widget's rectangle.</summary>
public enum UISpriteType
{
    /// <summary>Stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice: corners keep their size, edges and centre stretch.</summary>
    Sliced,
    /// <summary>Repeated at its native size, the last row and column cut.</summary>
    Tiled,
    /// <summary>Only the part given by the fill amount and direction.</summary>
    Filled,
}
