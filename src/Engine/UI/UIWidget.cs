namespace Lanesprint.Engine.UI;

/// <summary>
/// A rectangle of the UI: size in whole UI units, a pivot, a colour with alpha, a depth that orders it
/// within its panel, and optional edge anchors. The base class draws nothing; it serves as a container
/// and anchor target. Subclasses fill triangles in <see cref="OnFill"/>, rebuilt after
/// <see cref="MarkAsChanged"/>. Alpha is multiplied by every widget and panel above it.
/// </summary>
public class UIWidget : Behaviour
{
    private int _width = 100, _height = 100;
    private UIPivot _pivot = UIPivot.Center;
    private Color _color = Color.white;
    private int _depth;
    private readonly UIGeometry _geometry = new();
    private bool _geometryDirty = true;
    private readonly Vector3[] _localCorners = new Vector3[4];
    private readonly Vector3[] _worldCorners = new Vector3[4];
    private float _boundsX0, _boundsY0, _boundsX1, _boundsY1;

    /// <summary>Width in UI units (0 or more).</summary>
    public int Width
    {
        get => _width;
        set
        {
            value = Math.Max(0, value);
            if (value == _width) return;
            _width = value;
            OnSizeChanged();
        }
    }

    /// <summary>Height in UI units (0 or more).</summary>
    public int Height
    {
        get => _height;
        set
        {
            value = Math.Max(0, value);
            if (value == _height) return;
            _height = value;
            OnSizeChanged();
        }
    }

    /// <summary>Width and height together.</summary>
    public Vector2 LocalSize
    {
        get => new(_width, _height);
        set
        {
            Width = (int)MathF.Round(value.x);
            Height = (int)MathF.Round(value.y);
        }
    }

    public UIPivot Pivot
    {
        get => _pivot;
        set
        {
            if (_pivot == value) return;
            _pivot = value;
            MarkAsChanged();
        }
    }

    /// <summary>The pivot as fractions of the size (0,0 bottom left).</summary>
    public Vector2 PivotOffset => UIPivots.Offset(_pivot);

    /// <summary>Tint and alpha. A change of alpha alone needs no rebuild.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            bool rgb = value.r != _color.r || value.g != _color.g || value.b != _color.b;
            _color = value;
            if (rgb) MarkAsChanged();
        }
    }

    /// <summary>The colour's alpha; multiplied into everything below this widget.</summary>
    public float Alpha
    {
        get => _color.a;
        set => _color.a = value;
    }

    /// <summary>Draw order within the panel: higher depths draw later (on top).</summary>
    public int Depth
    {
        get => _depth;
        set => _depth = value;
    }

    /// <summary>
    /// The render queue of this widget's draw call: the transparent queue plus its depth, or null while no panel
    /// draws it. 3D renderers placed in front of or behind a widget take a queue next to it.
    /// </summary>
    public int? DrawCallRenderQueue => isActiveAndEnabled && Panel != null ? Rendering.RenderQueue.Transparent + _depth : null;

    /// <summary>
    /// A material drawn over the widget as a second pass: its "_IsOpenFlowLight" switches a highlight band on,
    /// "_FlowLightOffset" moves it across (0: before the left edge, about 0.9: past the right one). Null: none.
    /// </summary>
    public virtual Rendering.Material? SheenMaterial => null;

    /// <summary>Called with <see cref="SheenMaterial"/> each time the widget is drawn, before the sheen pass reads it.</summary>
    public Action<Rendering.Material>? OnRender { get; set; }

    /// <summary>The texture the geometry samples; null draws plain colour.</summary>
    public virtual PixelTexture? MainTexture => null;

    /// <summary>The nearest panel at or above this widget, or null.</summary>
    public UIPanel? Panel => GetComponentInParent<UIPanel>(true);

    /// <summary>The UI root above this widget, or null.</summary>
    public UIRoot? Root => GetComponentInParent<UIRoot>(true);

    public UIAnchorPoint LeftAnchor { get; } = new(0f);
    public UIAnchorPoint RightAnchor { get; } = new(1f);
    public UIAnchorPoint BottomAnchor { get; } = new(0f);
    public UIAnchorPoint TopAnchor { get; } = new(1f);

    /// <summary>Some edge follows a target.</summary>
    public bool IsAnchored => LeftAnchor.Target != null || RightAnchor.Target != null || BottomAnchor.Target != null || TopAnchor.Target != null;

    /// <summary>The rectangle in local units, from the pivot.</summary>
    public Rect LocalRect
    {
        get
        {
            var p = PivotOffset;
            return new Rect(-p.x * _width, -p.y * _height, _width, _height);
        }
    }

    /// <summary>Corners in local units: bottom left, top left, top right, bottom right. The array is reused.</summary>
    public Vector3[] LocalCorners
    {
        get
        {
            var r = LocalRect;
            _localCorners[0] = new Vector3(r.xMin, r.yMin, 0);
            _localCorners[1] = new Vector3(r.xMin, r.yMax, 0);
            _localCorners[2] = new Vector3(r.xMax, r.yMax, 0);
            _localCorners[3] = new Vector3(r.xMax, r.yMin, 0);
            return _localCorners;
        }
    }

    /// <summary>Corners in world UI units, in the order of <see cref="LocalCorners"/>. The array is reused.</summary>
    public Vector3[] WorldCorners
    {
        get
        {
            var local = LocalCorners;
            var m = transform.localToWorldMatrix;
            for (int i = 0; i < 4; i++) _worldCorners[i] = m.MultiplyPoint3x4(local[i]);
            return _worldCorners;
        }
    }

    /// <summary>Asks for the geometry to be rebuilt before the next draw.</summary>
    public void MarkAsChanged() => _geometryDirty = true;

    /// <summary>Rounds the local position to whole units; sprites and textures also take their native size.</summary>
    public virtual void MakePixelPerfect()
    {
        var p = transform.localPosition;
        var rounded = new Vector3(MathF.Round(p.x), MathF.Round(p.y), p.z);
        if (rounded != p) transform.localPosition = rounded;
    }

    /// <summary>Anchors all four edges to a target's edges with offsets in UI units.</summary>
    public void SetAnchor(Transform? target, int left, int bottom, int right, int top)
    {
        LeftAnchor.Set(target, 0f, left);
        BottomAnchor.Set(target, 0f, bottom);
        RightAnchor.Set(target, 1f, right);
        TopAnchor.Set(target, 1f, top);
        UpdateAnchors();
    }

    /// <summary>Anchors all four edges at relative positions of a target, with offsets in UI units.</summary>
    public void SetAnchor(Transform? target, float left, int leftOffset, float bottom, int bottomOffset, float right, int rightOffset, float top, int topOffset)
    {
        LeftAnchor.Set(target, left, leftOffset);
        BottomAnchor.Set(target, bottom, bottomOffset);
        RightAnchor.Set(target, right, rightOffset);
        TopAnchor.Set(target, top, topOffset);
        UpdateAnchors();
    }

    /// <summary>Removes every anchor; the widget keeps its current place and size.</summary>
    public void ResetAnchors()
    {
        LeftAnchor.Target = RightAnchor.Target = BottomAnchor.Target = TopAnchor.Target = null;
    }

    /// <summary>
    /// Moves and sizes the widget to its anchors now. The UI root also calls it every frame before drawing,
    /// parents before children, so anchored widgets follow screen size changes and moving targets.
    /// </summary>
    public void UpdateAnchors()
    {
        if (!IsAnchored || owner == null) return;
        var parent = transform.parent;
        var pos = transform.localPosition;
        var r = LocalRect;
        float left = pos.x + r.xMin, right = pos.x + r.xMax, bottom = pos.y + r.yMin, top = pos.y + r.yMax;
        if (LeftAnchor.Target != null && UIRects.TryGetRect(LeftAnchor.Target, parent, this, out var lr)) left = lr.x + lr.width * LeftAnchor.Relative + LeftAnchor.Absolute;
        if (RightAnchor.Target != null && UIRects.TryGetRect(RightAnchor.Target, parent, this, out var rr)) right = rr.x + rr.width * RightAnchor.Relative + RightAnchor.Absolute;
        if (BottomAnchor.Target != null && UIRects.TryGetRect(BottomAnchor.Target, parent, this, out var br)) bottom = br.y + br.height * BottomAnchor.Relative + BottomAnchor.Absolute;
        if (TopAnchor.Target != null && UIRects.TryGetRect(TopAnchor.Target, parent, this, out var tr)) top = tr.y + tr.height * TopAnchor.Relative + TopAnchor.Absolute;

        int w = (int)MathF.Round(Math.Max(0f, right - left)), h = (int)MathF.Round(Math.Max(0f, top - bottom));
        var pv = PivotOffset;
        var next = new Vector3(left + pv.x * (right - left), bottom + pv.y * (top - bottom), pos.z);
        if (next != pos) transform.localPosition = next;
        Width = w;
        Height = h;
    }

    /// <summary>Fills the geometry in local units. <paramref name="pixelsPerUnit"/> is the drawn scale (for text).</summary>
    protected virtual void OnFill(UIGeometry geometry, float pixelsPerUnit) { }

    /// <summary>True when the geometry must be rebuilt for a new drawn scale (text re-rasterises).</summary>
    protected virtual bool NeedsRefill(float pixelsPerUnit) => false;

    /// <summary>Called after the width or height changed.</summary>
    protected virtual void OnSizeChanged() => MarkAsChanged();

    /// <summary>The geometry for a drawn scale, rebuilt when stale. Local-space bounds come with it.</summary>
    internal UIGeometry GetGeometry(float pixelsPerUnit)
    {
        if (_geometryDirty || NeedsRefill(pixelsPerUnit))
        {
            _geometryDirty = false;
            _geometry.Clear();
            OnFill(_geometry, pixelsPerUnit);
            ComputeBounds();
        }
        return _geometry;
    }

    internal void GetBounds(out float x0, out float y0, out float x1, out float y1)
    {
        x0 = _boundsX0;
        y0 = _boundsY0;
        x1 = _boundsX1;
        y1 = _boundsY1;
    }

    private void ComputeBounds()
    {
        var v = _geometry.Vertices;
        if (v.Length == 0)
        {
            _boundsX0 = _boundsY0 = _boundsX1 = _boundsY1 = 0;
            return;
        }
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < v.Length; i++)
        {
            x0 = MathF.Min(x0, v[i].x);
            y0 = MathF.Min(y0, v[i].y);
            x1 = MathF.Max(x1, v[i].x);
            y1 = MathF.Max(y1, v[i].y);
        }
        _boundsX0 = x0;
        _boundsY0 = y0;
        _boundsX1 = x1;
        _boundsY1 = y1;
    }

    public override string ToString() => $"{GetType().Name} {name} {_width}x{_height} depth {_depth}";
}
