namespace Lanesprint.Engine.UI;

/// <summary>Which way a progress bar, slider or scroll bar grows as its value goes from 0 to 1.</summary>
public enum UIProgressFill
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
