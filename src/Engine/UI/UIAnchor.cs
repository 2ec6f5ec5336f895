namespace Lanesprint.Engine.UI;

/// <summary>
/// Keeps its object on a side or corner of a container (a widget, a clipping panel, or by default the
/// screen of its UI root), moved by a relative offset (shares of the container's size) and a pixel offset
/// (UI units). Re-applied every frame before drawing, so it follows screen size changes. The object's own
/// local z is kept.
/// </summary>
public sealed class UIAnchor : Behaviour
{
    public UIAnchorSide Side { get; set; } = UIAnchorSide.Center;

    /// <summary>The container; null means the screen of the UI root above.</summary>
    public Transform? Container { get; set; }

    /// <summary>Offset in UI units.</summary>
    public Vector2 PixelOffset { get; set; }

    /// <summary>Offset as shares of the container's width and height.</summary>
    public Vector2 RelativeOffset { get; set; }

    /// <summary>Places the object now.</summary>
    public void Apply()
    {
        if (owner == null) return;
        var container = Container ?? UIRoot.Of(transform)?.transform;
        if (container == null || container == transform) return;
        if (!UIRects.TryGetRect(container, null, null, out var r)) return;
        var f = SideFraction(Side);
        var world = new Vector3(
            r.x + r.width * (f.x + RelativeOffset.x) + PixelOffset.x,
            r.y + r.height * (f.y + RelativeOffset.y) + PixelOffset.y,
            0f);
        var parent = transform.parent;
        var local = parent != null ? parent.InverseTransformPoint(world) : world;
        var current = transform.localPosition;
        var next = new Vector3(local.x, local.y, current.z);
        if (next != current) transform.localPosition = next;
    }

    /// <summary>The side as fractions of a rectangle (0,0 bottom left).</summary>
    public static Vector2 SideFraction(UIAnchorSide side) => side switch
    {
        UIAnchorSide.BottomLeft => new Vector2(0f, 0f),
        UIAnchorSide.Left => new Vector2(0f, 0.5f),
        UIAnchorSide.TopLeft => new Vector2(0f, 1f),
        UIAnchorSide.Top => new Vector2(0.5f, 1f),
        UIAnchorSide.TopRight => new Vector2(1f, 1f),
        UIAnchorSide.Right => new Vector2(1f, 0.5f),
        UIAnchorSide.BottomRight => new Vector2(1f, 0f),
        UIAnchorSide.Bottom => new Vector2(0.5f, 0f),
        _ => new Vector2(0.5f, 0.5f),
    };
}
