namespace Lanesprint.Engine.UI;

/// <summary>Horizontal placement of each line in a label.</summary>
public enum UITextAlignment
{
    /// <summary>From the pivot: left pivots align left, centre pivots centre, right pivots right.</summary>
    Automatic,
    Left,
    Center,
    Right,
}
