namespace Lanesprint.Engine.UI;

/// <summary>How a grid fills its cells: along rows (left to right, then down) or along columns (down, then right).</summary>
public enum UIGridArrangement
{
    Horizontal,
    Vertical,
}
