namespace Lanesprint.Engine.UI;

/// <summary>What a label does when its text does not fit its rectangle.</summary>
public enum UILabelOverflow
{
    /// <summary>Smaller font sizes are tried until the text fits the width and height.</summary>
    ShrinkContent,
    /// <summary>Wrapped at the width; lines (or, on one line, characters) that do not fit are not drawn.</summary>
    ClampContent,
    /// <summary>Never wrapped; the widget takes the printed size.</summary>
    ResizeFreely,
    /// <summary>Wrapped at the width; the widget's height follows the text.</summary>
    ResizeHeight,
}
