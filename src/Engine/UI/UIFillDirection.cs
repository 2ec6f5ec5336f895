namespace Lanesprint.Engine.UI;

/// <summary>
/// How a filled sprite grows with its fill amount. Horizontal grows from the left (inverted: from the right),
/// vertical from the bottom (inverted: from the top). Radial fills sweep clockwise (inverted: counter-clockwise):
/// 90 around the bottom-left corner from the top edge, 180 around the bottom centre from the left, 360 around
/// the centre from twelve o'clock.
/// </summary>
public enum UIFillDirection
{
    Horizontal,
    Vertical,
    Radial90,
    Radial180,
    Radial360,
}
