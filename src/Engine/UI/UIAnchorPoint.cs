namespace Lanesprint.Engine.UI;

/// <summary>
/// Where one edge of a widget follows a target: a point at <see cref="Relative"/> across the target's rectangle
/// (0 its left or bottom edge, 1 its right or top edge) plus <see cref="Absolute"/> UI units. The target is a
/// widget, a panel with a clip region, a UI root (the screen), or any other object (its position).
/// </summary>
public sealed class UIAnchorPoint
{
    public Transform? Target { get; set; }
    public float Relative { get; set; }
    public int Absolute { get; set; }

    public UIAnchorPoint(float relative) { Relative = relative; }

    public void Set(Transform? target, float relative, int absolute)
    {
        Target = target;
        Relative = relative;
        Absolute = absolute;
    }
}
