namespace Lanesprint.Engine.UI;

/// <summary>The point of a container an anchored node sits on.</summary>
public enum UIAnchorSide
{
    BottomLeft,
    Left,
    TopLeft,
    Top,
    TopRight,
    Right,
    BottomRight,
    Bottom,
    Center,
}
