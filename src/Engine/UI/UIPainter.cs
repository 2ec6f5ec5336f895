namespace Lanesprint.Engine.UI;

/// <summary>
/// Draws anti-aliased shapes into one cell of a texture, for atlases made at start-up. Coordinates are pixels
/// of the cell with the origin at its top left and y down, as the texture's rows run. Every shape is blended
/// over what is there.
/// </summary>
public sealed class UIPainter
{
    private readonly PixelTexture _texture;

    public UIPainter(PixelTexture texture, int x, int y, int width, int height)
    {
        _texture = texture;
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    /// <summary>Cell position in the texture.</summary>
    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Covers the whole cell with a colour (replacing what is there).</summary>
    public void Fill(Color c)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) Write(x, y, c);
    }

    /// <summary>A rounded rectangle with a vertical gradient from the top colour to the bottom colour.</summary>
    public void FillRoundedRect(float x, float y, float w, float h, float radius, Color top, Color bottom)
    {
        float hx = w * 0.5f, hy = h * 0.5f, cx = x + hx, cy = y + hy;
        radius = Math.Clamp(radius, 0f, MathF.Min(hx, hy));
        Cover(x - 1, y - 1, x + w + 1, y + h + 1, (px, py) => RoundedBox(px - cx, py - cy, hx, hy, radius),
            py => Color.Lerp(top, bottom, h > 0 ? (py - y) / h : 0f));
    }

    public void FillRoundedRect(float x, float y, float w, float h, float radius, Color c) => FillRoundedRect(x, y, w, h, radius, c, c);

    /// <summary>The outline of a rounded rectangle, drawn inside its edge.</summary>
    public void StrokeRoundedRect(float x, float y, float w, float h, float radius, float thickness, Color c)
    {
        float hx = w * 0.5f, hy = h * 0.5f, cx = x + hx, cy = y + hy;
        radius = Math.Clamp(radius, 0f, MathF.Min(hx, hy));
        Cover(x - 1, y - 1, x + w + 1, y + h + 1, (px, py) => MathF.Abs(RoundedBox(px - cx, py - cy, hx, hy, radius) + thickness * 0.5f) - thickness * 0.5f, _ => c);
    }

    public void FillCircle(float cx, float cy, float r, Color c) => FillCircle(cx, cy, r, c, c);

    /// <summary>A disc with a vertical gradient.</summary>
    public void FillCircle(float cx, float cy, float r, Color top, Color bottom)
        => Cover(cx - r - 1, cy - r - 1, cx + r + 1, cy + r + 1, (px, py) => MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy)) - r,
            py => Color.Lerp(top, bottom, (py - (cy - r)) / MathF.Max(1f, 2 * r)));

    /// <summary>A ring between two radii.</summary>
    public void FillRing(float cx, float cy, float outer, float inner, Color c)
    {
        float mid = (outer + inner) * 0.5f, half = (outer - inner) * 0.5f;
        Cover(cx - outer - 1, cy - outer - 1, cx + outer + 1, cy + outer + 1,
            (px, py) => MathF.Abs(MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy)) - mid) - half, _ => c);
    }

    /// <summary>A thick line with round ends.</summary>
    public void FillCapsule(float x0, float y0, float x1, float y1, float radius, Color c)
    {
        float dx = x1 - x0, dy = y1 - y0, len2 = MathF.Max(1e-6f, dx * dx + dy * dy);
        Cover(MathF.Min(x0, x1) - radius - 1, MathF.Min(y0, y1) - radius - 1, MathF.Max(x0, x1) + radius + 1, MathF.Max(y0, y1) + radius + 1,
            (px, py) =>
            {
                float t = Math.Clamp(((px - x0) * dx + (py - y0) * dy) / len2, 0f, 1f);
                float ex = px - (x0 + dx * t), ey = py - (y0 + dy * t);
                return MathF.Sqrt(ex * ex + ey * ey) - radius;
            }, _ => c);
    }

    /// <summary>Any simple polygon (even-odd rule), smoothed by 4x4 samples per pixel.</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color c)
    {
        if (points.Length < 3) return;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in points) { x0 = MathF.Min(x0, p.x); y0 = MathF.Min(y0, p.y); x1 = MathF.Max(x1, p.x); y1 = MathF.Max(y1, p.y); }
        var pts = points.ToArray();
        for (int py = Math.Max(0, (int)y0); py < Math.Min(Height, (int)MathF.Ceiling(y1)); py++)
            for (int px = Math.Max(0, (int)x0); px < Math.Min(Width, (int)MathF.Ceiling(x1)); px++)
            {
                int hits = 0;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                        if (Inside(pts, px + (sx + 0.5f) / 4f, py + (sy + 0.5f) / 4f)) hits++;
                if (hits > 0) Blend(px, py, c, hits / 16f);
            }
    }

    /// <summary>A star with the given number of points, the first pointing up.</summary>
    public void FillStar(float cx, float cy, float outer, float inner, int points, Color c)
    {
        points = Math.Max(3, points);
        var p = new Vector2[points * 2];
        for (int i = 0; i < p.Length; i++)
        {
            float a = MathF.PI * i / points, r = i % 2 == 0 ? outer : inner;
            p[i] = new Vector2(cx + MathF.Sin(a) * r, cy - MathF.Cos(a) * r);
        }
        FillPolygon(p, c);
    }

    private static bool Inside(Vector2[] poly, float x, float y)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((a.y > y) != (b.y > y) && x < (b.x - a.x) * (y - a.y) / (b.y - a.y) + a.x) inside = !inside;
        }
        return inside;
    }

    private static float RoundedBox(float px, float py, float hx, float hy, float r)
    {
        float qx = MathF.Abs(px) - (hx - r), qy = MathF.Abs(py) - (hy - r);
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    // Coverage from a signed distance (negative inside): half a pixel of smoothing each way.
    private void Cover(float x0, float y0, float x1, float y1, Func<float, float, float> distance, Func<float, Color> colorAt)
    {
        for (int py = Math.Max(0, (int)MathF.Floor(y0)); py < Math.Min(Height, (int)MathF.Ceiling(y1)); py++)
            for (int px = Math.Max(0, (int)MathF.Floor(x0)); px < Math.Min(Width, (int)MathF.Ceiling(x1)); px++)
            {
                float d = distance(px + 0.5f, py + 0.5f);
                float cov = Math.Clamp(0.5f - d, 0f, 1f);
                if (cov > 0) Blend(px, py, colorAt(py + 0.5f), cov);
            }
    }

    private void Write(int x, int y, Color c) => _texture.SetPixel(X + x, Y + y, c);

    private void Blend(int x, int y, Color c, float coverage)
    {
        float sa = Mathf.Clamp01(c.a * coverage);
        var d = _texture.GetPixel(X + x, Y + y);
        float oa = sa + d.a * (1 - sa);
        if (oa <= 0) return;
        var o = new Color(
            (c.r * sa + d.r * d.a * (1 - sa)) / oa,
            (c.g * sa + d.g * d.a * (1 - sa)) / oa,
            (c.b * sa + d.b * d.a * (1 - sa)) / oa,
            oa);
        Write(x, y, o);
    }
}
