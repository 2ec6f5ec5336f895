/*
 * Builds the vertices for one atlas sprite in the widget's local units. Setters that affect the
 * shape call MarkAsChanged only on a real change, and the base class then clears the geometry and
 * calls OnFill before the next draw. OnFill looks the sprite up, turns its pixel rectangle into
 * texture coordinates and passes both to the fill for the current type. Local y grows upwards but
 * v grows downwards, so each fill pairs yMin with VBottom and yMax with VTop.
 */
namespace Lanesprint.Engine.UI;

/// <summary>
/// A sprite of an atlas drawn over the widget's rectangle, simple, nine-sliced, tiled or filled. A sprite name
/// the atlas does not have draws nothing (logged once by the atlas).
/// </summary>
public sealed class UISprite : UIWidget
{
    private UIAtlas? _atlas;
    private string? _spriteName;
    private UISpriteType _type;
    private UIFillDirection _fillDirection = UIFillDirection.Radial360;
    private float _fillAmount = 1f;
    private bool _invert;
    private bool _fillCenter = true;

    public UIAtlas? Atlas { get => _atlas; set { if (_atlas != value) { _atlas = value; MarkAsChanged(); } } }
    public string? SpriteName { get => _spriteName; set { if (_spriteName != value) { _spriteName = value; MarkAsChanged(); } } }
    public UISpriteType Type { get => _type; set { if (_type != value) { _type = value; MarkAsChanged(); } } }
    public UIFillDirection FillDirection { get => _fillDirection; set { if (_fillDirection != value) { _fillDirection = value; MarkAsChanged(); } } }

    /// <summary>Share of a filled sprite shown, 0-1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            // NaN is unequal even to itself, so it would pass the comparison below at each set and
            // spread into the vertices; it counts as 0. Clamping comes before the comparison, so
            // setting 1.5 on a full sprite triggers no rebuild.
            value = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
            if (value == _fillAmount) return;
            _fillAmount = value;
            MarkAsChanged();
        }
    }

    /// <summary>Fills from the other end (see <see cref="UIFillDirection"/>).</summary>
    public bool Invert { get => _invert; set { if (_invert != value) { _invert = value; MarkAsChanged(); } } }

    /// <summary>A sliced sprite draws its centre.</summary>
    public bool FillCenter { get => _fillCenter; set { if (_fillCenter != value) { _fillCenter = value; MarkAsChanged(); } } }

    public override PixelTexture? MainTexture => _atlas?.Texture;

    /// <summary>The optional second ("glitter") material drawn over the sprite (see <see cref="UIWidget.SheenMaterial"/>).</summary>
    public Rendering.Material? GlitterMaterial { get; set; }

    public override Rendering.Material? SheenMaterial => GlitterMaterial;

    /// <summary>The sprite's data, or null when the atlas or name is missing.</summary>
    public UISpriteData? GetAtlasSprite() => _atlas?.GetSprite(_spriteName);

    /// <summary>Simple and filled sprites take the sprite's size; sliced and tiled ones at least its borders.</summary>
    public override void MakePixelPerfect()
    {
        base.MakePixelPerfect();
        var s = GetAtlasSprite();
        if (s == null) return;
        if (_type is UISpriteType.Simple or UISpriteType.Filled)
        {
            Width = s.Width;
            Height = s.Height;
        }
        else
        {
            // Only grows the widget: borders of 10 and 10 turn a width of 15 into 20 but leave 50
            // alone. At this size or above FillSliced need not squeeze the corners.
            Width = Math.Max(Width, s.BorderLeft + s.BorderRight);
            Height = Math.Max(Height, s.BorderBottom + s.BorderTop);
        }
    }

    protected override void OnFill(UIGeometry g, float pixelsPerUnit)
    {
        var s = GetAtlasSprite();
        // Returning without adding anything leaves the widget empty, since the geometry was
        // cleared before this call.
        if (s == null || _atlas == null) return;
        var tex = _atlas.Texture;
        // Rows count from the top, so VTop is the smaller value: Y 32 and height 16 in a texture
        // 64 high give VTop 0.5 and VBottom 0.75.
        var uv = new SpriteUV(s.X / (float)tex.Width, s.Y / (float)tex.Height, (s.X + s.Width) / (float)tex.Width, (s.Y + s.Height) / (float)tex.Height);
        var r = LocalRect;
        // Alpha stays out of the vertices because the Color setter does not rebuild for a change
        // of alpha alone; a value stored here would go stale.
        var c = new Color(Color.r, Color.g, Color.b, 1f);
        switch (_type)
        {
            case UISpriteType.Sliced: FillSliced(g, r, uv, s, tex, c); break;
            case UISpriteType.Tiled: FillTiled(g, r, uv, s, c); break;
            case UISpriteType.Filled: FillFilled(g, r, uv, c); break;
            default: g.AddQuad(r.xMin, r.yMin, r.xMax, r.yMax, uv.U0, uv.VTop, uv.U1, uv.VBottom, c); break;
        }
    }

    private readonly record struct SpriteUV(float U0, float VTop, float U1, float VBottom);

    private void FillSliced(UIGeometry g, Rect r, SpriteUV uv, UISpriteData s, PixelTexture tex, Color c)
    {
        float l = s.BorderLeft, rt = s.BorderRight, b = s.BorderBottom, t = s.BorderTop;
        // Borders wider than the rectangle shrink in proportion: 30 and 10 in a width of 20 give k
        // = 0.5, so 15 and 5, with no middle column left.
        if (l + rt > r.width && l + rt > 0) { float k = r.width / (l + rt); l *= k; rt *= k; }
        if (b + t > r.height && b + t > 0) { float k = r.height / (b + t); b *= k; t *= k; }
        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + l, r.xMax - rt, r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + b, r.yMax - t, r.yMax };
        float tw = tex.Width, th = tex.Height;
        // Texture coordinates use the unscaled borders, so a squeezed corner still shows its whole
        // image instead of a cropped one.
        Span<float> us = stackalloc float[] { uv.U0, uv.U0 + s.BorderLeft / tw, uv.U1 - s.BorderRight / tw, uv.U1 };
        Span<float> vs = stackalloc float[] { uv.VBottom, uv.VBottom - s.BorderBottom / th, uv.VTop + s.BorderTop / th, uv.VTop };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !_fillCenter) continue;
                // Drops cells without area, such as those of a zero border or a squeezed-out
                // middle.
                if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0) continue;
                g.AddQuad(xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j + 1], us[i + 1], vs[j], c);
            }
    }

    private static void FillTiled(UIGeometry g, Rect r, SpriteUV uv, UISpriteData s, Color c)
    {
        float tw = s.Width, th = s.Height;
        // Tiles start at the bottom left. The 0.001 margin keeps rounding in the repeated
        // additions from adding a sliver tile at the far edge.
        for (float y = r.yMin; y < r.yMax - 0.001f; y += th)
        {
            float h = MathF.Min(th, r.yMax - y), fy = h / th;
            for (float x = r.xMin; x < r.xMax - 0.001f; x += tw)
            {
                float w = MathF.Min(tw, r.xMax - x), fx = w / tw;
                // A cut tile is cropped, not squeezed: with tiles 32 wide in a width of 80 the
                // third has w = 16 and fx = 0.5, so u stops halfway. A cut top row keeps the
                // sprite's lower part.
                g.AddQuad(x, y, x + w, y + h, uv.U0, uv.VBottom + (uv.VTop - uv.VBottom) * fy, uv.U0 + (uv.U1 - uv.U0) * fx, uv.VBottom, c);
            }
        }
    }

    private void FillFilled(UIGeometry g, Rect r, SpriteUV uv, Color c)
    {
        float f = _fillAmount;
        // The size check also protects the divisions by width and height below and in Vertex.
        if (f <= 0f || r.width <= 0 || r.height <= 0) return;
        switch (_fillDirection)
        {
            case UIFillDirection.Horizontal:
                {
                    float w = r.width * f;
                    float x0 = _invert ? r.xMax - w : r.xMin, x1 = x0 + w;
                    // Taking u from the position reveals the image without stretching it: width
                    // 200, amount 0.25 and inverted covers the last 50 units, with u running from
                    // 0.75 to 1 of the sprite.
                    float u0 = Lerp(uv.U0, uv.U1, (x0 - r.xMin) / r.width), u1 = Lerp(uv.U0, uv.U1, (x1 - r.xMin) / r.width);
                    g.AddQuad(x0, r.yMin, x1, r.yMax, u0, uv.VTop, u1, uv.VBottom, c);
                    return;
                }
            case UIFillDirection.Vertical:
                {
                    float h = r.height * f;
                    float y0 = _invert ? r.yMax - h : r.yMin, y1 = y0 + h;
                    float vb = Lerp(uv.VBottom, uv.VTop, (y0 - r.yMin) / r.height), vt = Lerp(uv.VBottom, uv.VTop, (y1 - r.yMin) / r.height);
                    g.AddQuad(r.xMin, y0, r.xMax, y1, uv.U0, vt, uv.U1, vb, c);
                    return;
                }
        }
        // Radial: a fan from the centre through the rectangle's boundary between the two angles (clockwise from up).
        float cx, cy, start, range;
        // The quarter fan turns about the bottom left corner from up to right, the half fan about
        // the middle of the bottom edge from left over up to right, and the full one about the
        // centre.
        switch (_fillDirection)
        {
            case UIFillDirection.Radial90: cx = r.xMin; cy = r.yMin; start = 0f; range = MathF.PI * 0.5f; break;
            case UIFillDirection.Radial180: cx = r.center.x; cy = r.yMin; start = -MathF.PI * 0.5f; range = MathF.PI; break;
            default: cx = r.center.x; cy = r.center.y; start = 0f; range = MathF.PI * 2f; break;
        }
        // Inverting keeps the end angle fixed instead of the start: a full-circle fill of 0.25
        // covers 0 to 90 degrees, inverted 270 to 360.
        float a0 = _invert ? start + range * (1f - f) : start, a1 = a0 + range * f;
        Span<float> px = stackalloc float[8];
        Span<float> py = stackalloc float[8];
        int n = 0;
        Boundary(r, cx, cy, a0, out px[n], out py[n]); n++;
        // Corners strictly inside the swept interval, in angular order.
        Span<float> cornerAngle = stackalloc float[4];
        Span<float> cornerX = stackalloc float[] { r.xMin, r.xMin, r.xMax, r.xMax };
        Span<float> cornerY = stackalloc float[] { r.yMin, r.yMax, r.yMax, r.yMin };
        Span<int> order = stackalloc int[4];
        int corners = 0;
        for (int k = 0; k < 4; k++)
        {
            float dx = cornerX[k] - cx, dy = cornerY[k] - cy;
            if (MathF.Abs(dx) < 1e-4f && MathF.Abs(dy) < 1e-4f) continue;
            // Atan2 takes x first, giving 0 for up and growing clockwise, which matches Boundary.
            // Measuring from a0 within one turn makes the values sort in sweep order.
            float rel = NormalizeAngle(MathF.Atan2(dx, dy) - a0);
            // Corners at either end of the sweep are left out because the Boundary calls already
            // supply those points.
            if (rel <= 1e-5f || rel >= a1 - a0 - 1e-5f) continue;
            int at = corners++;
            // Insertion sort of corner indices by angle. A full circle over a square gives 225,
            // 315, 45 and 135 degrees, so the order becomes 2, 3, 0, 1.
            while (at > 0 && cornerAngle[order[at - 1]] > rel) { order[at] = order[at - 1]; at--; }
            cornerAngle[k] = rel;
            order[at] = k;
        }
        for (int k = 0; k < corners; k++) { px[n] = cornerX[order[k]]; py[n] = cornerY[order[k]]; n++; }
        Boundary(r, cx, cy, a1, out px[n], out py[n]); n++;
        var centre = Vertex(r, uv, cx, cy, c);
        // Passing through the corners makes the outline follow the rectangle; joining the two end
        // points directly would cut them off.
        for (int k = 0; k + 1 < n; k++)
            g.AddTriangle(centre, Vertex(r, uv, px[k], py[k], c), Vertex(r, uv, px[k + 1], py[k + 1], c));
    }

    private static UIVertex Vertex(Rect r, SpriteUV uv, float x, float y, Color c)
        => new(x, y, Lerp(uv.U0, uv.U1, (x - r.xMin) / r.width), Lerp(uv.VBottom, uv.VTop, (y - r.yMin) / r.height), c);

    // Where a ray from the centre at an angle (clockwise from up) leaves the rectangle.
    private static void Boundary(Rect r, float cx, float cy, float angle, out float x, out float y)
    {
        float dx = MathF.Sin(angle), dy = MathF.Cos(angle);
        // Rounding leaves tiny components at right angles. At 90 degrees the cosine comes out
        // slightly negative, and with the pivot on the bottom edge that would give t = 0 and
        // collapse the point onto the pivot.
        if (MathF.Abs(dx) < 1e-6f) dx = 0;
        if (MathF.Abs(dy) < 1e-6f) dy = 0;
        float t = float.MaxValue;
        // The nearest side the ray heads for decides t, so the smaller of the horizontal and
        // vertical distances wins.
        if (dx > 0) t = MathF.Min(t, (r.xMax - cx) / dx);
        else if (dx < 0) t = MathF.Min(t, (r.xMin - cx) / dx);
        if (dy > 0) t = MathF.Min(t, (r.yMax - cy) / dy);
        else if (dy < 0) t = MathF.Min(t, (r.yMin - cy) / dy);
        if (t == float.MaxValue || t < 0) t = 0;
        x = Math.Clamp(cx + dx * t, r.xMin, r.xMax);
        y = Math.Clamp(cy + dy * t, r.yMin, r.yMax);
    }

    private static float NormalizeAngle(float a)
    {
        const float Tau = MathF.PI * 2f;
        // The remainder keeps the sign of its input, so -90 degrees stays negative here and
        // becomes 270 by adding a turn.
        a %= Tau;
        return a < 0 ? a + Tau : a;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
