namespace Lanesprint.Engine.UI;

/// <summary>Rectangles around the widgets of a subtree, in another object's local units.</summary>
internal static class UIContentBounds
{
    /// <summary>
    /// The box around every enabled widget of active objects at and below <paramref name="content"/>, in the
    /// local space of <paramref name="space"/>; false (and an empty rectangle at the content's origin) when there is none.
    /// </summary>
    public static bool TryCalculate(Transform space, Transform content, out Rect rect)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        var inverse = space.worldToLocalMatrix;
        Visit(content, in inverse, ref x0, ref y0, ref x1, ref y1);
        if (x0 > x1)
        {
            var p = space.InverseTransformPoint(content.position);
            rect = new Rect(p.x, p.y, 0, 0);
            return false;
        }
        rect = new Rect(x0, y0, x1 - x0, y1 - y0);
        return true;
    }

    private static void Visit(Transform t, in Matrix4x4 inverse, ref float x0, ref float y0, ref float x1, ref float y1)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UIWidget w || !w.enabled || w.destroyed) continue;
            var corners = w.WorldCorners;
            for (int k = 0; k < 4; k++)
            {
                var p = inverse.MultiplyPoint3x4(corners[k]);
                x0 = MathF.Min(x0, p.x); y0 = MathF.Min(y0, p.y);
                x1 = MathF.Max(x1, p.x); y1 = MathF.Max(y1, p.y);
            }
        }
        var children = t.children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], in inverse, ref x0, ref y0, ref x1, ref y1);
    }
}
