namespace Lanesprint.Engine.UI;

/// <summary>
/// Groups the widgets below it (down to the next panel): they draw in the order of the panels' depths, then
/// of their own depths; the panel's alpha multiplies into them; with clipping on, they are cut to the final
/// clip region (base region moved by the clip offset), with edges faded over the softness.
/// </summary>
public sealed class UIPanel : Behaviour
{
    private float _alpha = 1f;

    /// <summary>Order between panels of a camera pass: higher depths draw later (on top).</summary>
    public int Depth { get; set; }

    /// <summary>Multiplied into every widget of the panel and into child panels (0-1).</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Mathf.Clamp01(value);
    }

    public UIClipping Clipping { get; set; }

    /// <summary>The clip region before the offset, in the panel's local units (centre and size).</summary>
    public ClipRegion BaseClipRegion { get; set; } = new(0, 0, 300, 200);

    /// <summary>Moves the clip region; scroll views move the panel one way and this the other.</summary>
    public Vector2 ClipOffset { get; set; }

    /// <summary>Width in UI units over which each edge fades (x for left and right, y for bottom and top).</summary>
    public Vector2 ClipSoftness { get; set; }

    /// <summary>The region widgets are clipped to, in local units.</summary>
    public ClipRegion FinalClipRegion
    {
        get
        {
            var b = BaseClipRegion;
            return new ClipRegion(b.CenterX + ClipOffset.x, b.CenterY + ClipOffset.y, b.Width, b.Height);
        }
    }

    /// <summary>Widgets of a static panel are not expected to move; kept for screens that set it.</summary>
    public bool IsStatic { get; set; }

    /// <summary>Alpha after every panel and widget above this panel.</summary>
    public float FinalAlpha
    {
        get
        {
            float a = _alpha;
            for (var t = transform.parent; t != null; t = t.parent)
            {
                var go = t.gameObject;
                var w = go.GetComponent<UIWidget>();
                if (w != null) a *= w.Alpha;
                var p = go.GetComponent<UIPanel>();
                if (p != null) a *= p._alpha;
            }
            return a;
        }
    }

    /// <summary>Asks for a redraw; every panel is rebuilt each frame from cached widget geometry, so nothing is pending.</summary>
    public void Refresh() { }

    /// <summary>The final clip region's corners in world units: bottom left, top left, top right, bottom right.</summary>
    public void GetClipCorners(Span<Vector3> corners)
    {
        var r = FinalClipRegion;
        var m = transform.localToWorldMatrix;
        corners[0] = m.MultiplyPoint3x4(new Vector3(r.XMin, r.YMin, 0));
        corners[1] = m.MultiplyPoint3x4(new Vector3(r.XMin, r.YMax, 0));
        corners[2] = m.MultiplyPoint3x4(new Vector3(r.XMax, r.YMax, 0));
        corners[3] = m.MultiplyPoint3x4(new Vector3(r.XMax, r.YMin, 0));
    }

    /// <summary>True when a widget's rectangle overlaps the final clip region (always true without clipping).</summary>
    public bool IsVisible(UIWidget widget)
    {
        if (Clipping == UIClipping.None) return true;
        var wc = widget.WorldCorners;
        var inv = transform.worldToLocalMatrix;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var p = inv.MultiplyPoint3x4(wc[i]);
            x0 = MathF.Min(x0, p.x); y0 = MathF.Min(y0, p.y);
            x1 = MathF.Max(x1, p.x); y1 = MathF.Max(y1, p.y);
        }
        var r = FinalClipRegion;
        return x1 > r.XMin && x0 < r.XMax && y1 > r.YMin && y0 < r.YMax;
    }
}
