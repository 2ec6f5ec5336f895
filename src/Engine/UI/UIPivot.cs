namespace Lanesprint.Engine.UI;

/// <summary>The point of a widget its local position refers to.</summary>
public enum UIPivot
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
