namespace Lanesprint.Engine.UI;

/// <summary>
/// The box that makes an object receive touches: centre and size in the object's local UI units. While
/// <see cref="AutoFit"/> is on (the default) the box is the rectangle of the widget on the same object.
/// A disabled volume (or one on an inactive object) neither receives touches nor blocks those behind it.
/// </summary>
public sealed class UITouchVolume : Behaviour
{
    private Vector2 _center;
    private Vector2 _size = new(100, 100);

    /// <summary>The box follows the widget on this object. Setting <see cref="Center"/> or <see cref="Size"/> turns it off.</summary>
    public bool AutoFit { get; set; } = true;

    /// <summary>Centre of the box in local units.</summary>
    public Vector2 Center
    {
        get => AutoFit && GetComponent<UIWidget>() is { } w ? w.LocalRect.center : _center;
        set
        {
            _center = value;
            AutoFit = false;
        }
    }

    /// <summary>Size of the box in local units (negative sizes count as 0).</summary>
    public Vector2 Size
    {
        get => AutoFit && GetComponent<UIWidget>() is { } w ? w.LocalRect.size : _size;
        set
        {
            _size = new Vector2(MathF.Max(0f, value.x), MathF.Max(0f, value.y));
            AutoFit = false;
        }
    }

    /// <summary>Takes the box from a widget's rectangle now (expressed in this object's units when the widget sits elsewhere).</summary>
    public void FitTo(UIWidget? widget)
    {
        if (widget == null || owner == null) return;
        var wc = widget.WorldCorners;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var p = transform.InverseTransformPoint(wc[i]);
            x0 = MathF.Min(x0, p.x); y0 = MathF.Min(y0, p.y);
            x1 = MathF.Max(x1, p.x); y1 = MathF.Max(y1, p.y);
        }
        Center = new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
        Size = new Vector2(x1 - x0, y1 - y0);
    }

    /// <summary>True when a world UI point lies inside the box (z is ignored).</summary>
    public bool Contains(Vector3 world)
    {
        var p = transform.InverseTransformPoint(world);
        Vector2 c = _center, s = _size;
        if (AutoFit && GetComponent<UIWidget>() is { } w)
        {
            var r = w.LocalRect;
            c = r.center;
            s = r.size;
        }
        return MathF.Abs(p.x - c.x) <= s.x * 0.5f && MathF.Abs(p.y - c.y) <= s.y * 0.5f;
    }

    /// <summary>Adds a volume to an object unless it has one, and returns the object's volume.</summary>
    public static UITouchVolume Ensure(GameObject go) => go.GetComponent<UITouchVolume>() ?? go.AddComponent<UITouchVolume>();

    protected internal override void OnEnable() => UIEventSystem.Add(this);

    protected internal override void OnDisable() => UIEventSystem.Remove(this);
}
