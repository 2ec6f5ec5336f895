namespace Lanesprint.Engine.UI;

/// <summary>The axes a scroll view moves along.</summary>
public enum UIScrollMovement
{
    Horizontal,
    Vertical,
    Unrestricted,
}
