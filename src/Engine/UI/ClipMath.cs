namespace Lanesprint.Engine.UI;

/// <summary>Cutting polygons of vertices with axis-aligned lines, carrying texture coordinates and colours.</summary>
internal static class ClipMath
{
    /// <summary>Largest polygon the clipper produces from a triangle and eight lines.</summary>
    public const int MaxPolygon = 16;

    /// <summary>
    /// Keeps the part of a polygon on one side of a line (x or y = value; keepAbove keeps the larger side).
    /// Returns the vertex count written to dst.
    /// </summary>
    public static int Cut(ReadOnlySpan<UIVertex> src, Span<UIVertex> dst, bool alongX, float value, bool keepAbove)
    {
        int n = src.Length, written = 0;
        if (n == 0) return 0;
        for (int i = 0; i < n; i++)
        {
            ref readonly var p = ref src[i];
            ref readonly var q = ref src[(i + 1) % n];
            float dp = (alongX ? p.x : p.y) - value, dq = (alongX ? q.x : q.y) - value;
            if (!keepAbove) { dp = -dp; dq = -dq; }
            bool inP = dp >= 0, inQ = dq >= 0;
            if (inP && written < dst.Length) dst[written++] = p;
            if (inP != inQ && written < dst.Length) dst[written++] = Lerp(p, q, dp / (dp - dq));
        }
        return written;
    }

    /// <summary>Clips a polygon to a rectangle; returns the vertex count left in poly (0 when nothing is inside).</summary>
    public static int ClipToRect(Span<UIVertex> poly, int count, Span<UIVertex> scratch, float x0, float y0, float x1, float y1)
    {
        count = Cut(poly[..count], scratch, true, x0, true);
        count = Cut(scratch[..count], poly, true, x1, false);
        count = Cut(poly[..count], scratch, false, y0, true);
        count = Cut(scratch[..count], poly, false, y1, false);
        return count < 3 ? 0 : count;
    }

    public static UIVertex Lerp(in UIVertex a, in UIVertex b, float t) => new(
        a.x + (b.x - a.x) * t,
        a.y + (b.y - a.y) * t,
        a.u + (b.u - a.u) * t,
        a.v + (b.v - a.v) * t,
        new Color(
            a.color.r + (b.color.r - a.color.r) * t,
            a.color.g + (b.color.g - a.color.g) * t,
            a.color.b + (b.color.b - a.color.b) * t,
            a.color.a + (b.color.a - a.color.a) * t));

    /// <summary>The fade factor of a point inside a soft-edged rectangle (1 inside the soft border, 0 on the edge).</summary>
    public static float Softness(float x, float y, float x0, float y0, float x1, float y1, float softX, float softY)
    {
        float fx = softX > 0 ? MathF.Min(x - x0, x1 - x) / softX : 1f;
        float fy = softY > 0 ? MathF.Min(y - y0, y1 - y) / softY : 1f;
        return Mathf.Clamp01(MathF.Min(fx, fy));
    }
}
