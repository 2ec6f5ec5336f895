namespace Lanesprint.Engine.UI;

/// <summary>Rectangles of anchor targets expressed in another object's local space.</summary>
internal static class UIRects
{
    /// <summary>
    /// The target's rectangle (a widget's, a clipping panel's region, a root's screen, else a point) as an
    /// axis-aligned rectangle in the local space of <paramref name="space"/> (world when null).
    /// </summary>
    public static bool TryGetRect(Transform target, Transform? space, UIWidget? self, out Rect rect)
    {
        rect = default;
        if (target.destroyed) return false;
        var go = target.gameObject;
        Span<Vector3> corners = stackalloc Vector3[4];
        UIWidget? widget = null;
        foreach (var c in go.components)
            if (c is UIWidget w && !c.destroyed && w != self) { widget = w; break; }
        if (widget != null)
        {
            var wc = widget.WorldCorners;
            for (int i = 0; i < 4; i++) corners[i] = wc[i];
        }
        else if (go.GetComponent<UIRoot>() is { } root)
        {
            root.GetScreenCorners(corners);
        }
        else if (go.GetComponent<UIPanel>() is { Clipping: not UIClipping.None } panel)
        {
            panel.GetClipCorners(corners);
        }
        else
        {
            var p = target.position;
            corners[0] = corners[1] = corners[2] = corners[3] = p;
        }

        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var p = space != null ? space.InverseTransformPoint(corners[i]) : corners[i];
            x0 = MathF.Min(x0, p.x);
            y0 = MathF.Min(y0, p.y);
            x1 = MathF.Max(x1, p.x);
            y1 = MathF.Max(y1, p.y);
        }
        rect = new Rect(x0, y0, x1 - x0, y1 - y0);
        return true;
    }
}
