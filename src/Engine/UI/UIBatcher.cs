/*
 * Turns a tree of widgets into textured triangles in screen pixels. Draw stores the screen size
 * and root scale in fields, then Gather walks the tree, Sort orders what it found, and Emit
 * transforms, culls and clips one widget at a time into the shared vertex buffer. Flush sends that
 * buffer with the current texture, so it has to run before the texture changes and once more at
 * the end. The passes share these fields and buffers, so one Draw must finish before another
 * starts on the same instance.
 */
using Lanesprint.Engine.Platform;

namespace Lanesprint.Engine.UI;

/// <summary>
/// One camera pass over a UI root: gathers the active widgets and their panels, sorts them (panel depth,
/// panel order, widget depth, widget order), moves cached geometry to picture pixels, culls and clips it, and
/// sends it to the renderer in as few calls as the textures allow. Buffers are kept between frames, so a
/// pass over unchanged widgets allocates nothing.
/// </summary>
internal sealed class UIBatcher
{
    /// <summary>
    /// Alpha already includes the panels and widgets above. The clip rectangle and softness are in
    /// screen pixels, and have meaning just when Clips is set.
    /// </summary>
    private struct PanelEntry
    {
        public int Depth, Order, Layer;
        public float Alpha;
        public bool Clips;
        public float X0, Y0, X1, Y1, SoftX, SoftY;
    }

    /// <summary>
    /// Panel is an index into the panel array, so it stays valid when that array is resized.
    /// </summary>
    private struct WidgetEntry
    {
        public UIWidget Widget;
        public int Panel;
        public float Alpha;
    }

    private const float MinAlpha = 0.001f;

    private PanelEntry[] _panels = new PanelEntry[16];
    private int _panelCount;
    private WidgetEntry[] _widgets = new WidgetEntry[256];
    private int _widgetCount;
    /// <summary>
    /// Keys and order run in parallel: sorting the keys moves the widget indices with them.
    /// </summary>
    private ulong[] _keys = new ulong[256];
    private int[] _order = new int[256];
    private UIVertex[] _out = new UIVertex[4096];
    private int _outCount;
    private PixelTexture? _texture;
    private static PixelTexture? _band;
    private static readonly int IsOpenFlowLightId = Rendering.Shader.PropertyToID("_IsOpenFlowLight");
    private static readonly int FlowLightOffsetId = Rendering.Shader.PropertyToID("_FlowLightOffset");
    private readonly UIVertex[] _poly = new UIVertex[ClipMath.MaxPolygon];
    private readonly UIVertex[] _scratch = new UIVertex[ClipMath.MaxPolygon];
    private readonly UIVertex[][] _pieces = MakePieces();
    private readonly int[] _pieceCounts = new int[ClipMath.MaxPolygon];
    private readonly List<UIWidget> _drawn = new(256);

    private IRenderer? _renderer;
    private int _screenW, _screenH;
    private float _ppu, _originX, _originY;
    private int _culled, _drawCalls, _vertices;

    public List<UIWidget> Drawn => _drawn;
    /// <summary>
    /// The first figure counts widgets that passed culling, even if clipping then left none of
    /// their triangles.
    /// </summary>
    public UIDrawStats Stats => new(_drawn.Count, _culled, _drawCalls, _vertices);

    public void Draw(IRenderer renderer, UIRoot root, int layerMask)
    {
        _renderer = renderer;
        _screenW = UIRoot.ScreenWidth;
        _screenH = UIRoot.ScreenHeight;
        _ppu = root.PixelsPerUnit;
        var origin = root.transform.position;
        _originX = origin.x;
        _originY = origin.y;
        _drawn.Clear();
        _culled = _drawCalls = _vertices = 0;
        _panelCount = _widgetCount = 0;

        // Widgets outside any panel belong to an implicit panel of the root: depth 0, no clipping.
        AddPanel(new PanelEntry { Depth = 0, Order = 0, Layer = root.gameObject.layer, Alpha = 1f });
        // Index 0 is the implicit panel just added, which relies on the panel count having been
        // reset above.
        Gather(root.transform, 0, 1f);
        Sort();

        _texture = null;
        _outCount = 0;
        for (int k = 0; k < _widgetCount; k++)
        {
            ref var we = ref _widgets[_order[k]];
            ref var pe = ref _panels[we.Panel];
            // The mask is tested against the layer of the widget's panel, not of the widget's own
            // object.
            if ((layerMask & (1 << pe.Layer)) == 0) continue;
            Emit(we.Widget, we.Alpha, ref pe);
        }
        // Has to run while the renderer is still set, because Flush does nothing without one.
        Flush();
        _renderer = null;
    }

    /// <summary>
    /// Walks depth first. Panel and alpha are passed by value, so what a branch changes doesn't
    /// reach its siblings.
    /// </summary>
    private void Gather(Transform t, int panel, float alpha)
    {
        var go = t.gameObject;
        // An inactive object hides its whole subtree, while a disabled panel or widget is merely
        // skipped and its children are still visited.
        if (!go.activeSelf) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UIPanel p || !p.enabled || p.destroyed) continue;
            var parent = _panels[panel];
            alpha *= p.Alpha;
            var entry = new PanelEntry { Depth = p.Depth, Order = _panelCount, Layer = go.layer, Alpha = alpha };
            if (p.Clipping != UIClipping.None) ClipRect(p, ref entry);
            if (parent.Clips)
            {
                // A panel without its own clipping inherits the parent's region and softness. One
                // with clipping gets the overlap of both rectangles but keeps its own softness.
                if (!entry.Clips) { entry.X0 = parent.X0; entry.Y0 = parent.Y0; entry.X1 = parent.X1; entry.Y1 = parent.Y1; entry.SoftX = parent.SoftX; entry.SoftY = parent.SoftY; }
                else
                {
                    entry.X0 = MathF.Max(entry.X0, parent.X0); entry.Y0 = MathF.Max(entry.Y0, parent.Y0);
                    entry.X1 = MathF.Min(entry.X1, parent.X1); entry.Y1 = MathF.Min(entry.Y1, parent.Y1);
                }
                entry.Clips = true;
            }
            panel = AddPanel(entry);
            break;
        }
        float childAlpha = alpha;
        bool first = true;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UIWidget w || w.destroyed) continue;
            float a = alpha * w.Alpha;
            // The first widget's alpha passes to the children, even when that widget is disabled.
            // With a panel at 0.5 and a widget at 0.5, children start from 0.25.
            if (first) { childAlpha = a; first = false; }
            if (!w.enabled) continue;
            if (_widgetCount == _widgets.Length) Array.Resize(ref _widgets, _widgets.Length * 2);
            _widgets[_widgetCount++] = new WidgetEntry { Widget = w, Panel = panel, Alpha = a };
        }
        var children = t.children;
        for (int i = 0; i < children.Count; i++) Gather(children[i], panel, childAlpha);
    }

    private int AddPanel(in PanelEntry e)
    {
        if (_panelCount == _panels.Length) Array.Resize(ref _panels, _panels.Length * 2);
        _panels[_panelCount] = e;
        return _panelCount++;
    }

    private void ClipRect(UIPanel p, ref PanelEntry e)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        p.GetClipCorners(c);
        // Takes the smallest upright box around the four corners, so a rotated panel clips to its
        // bounding box.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            float sx = ToScreenX(c[i].x), sy = ToScreenY(c[i].y);
            x0 = MathF.Min(x0, sx); y0 = MathF.Min(y0, sy);
            x1 = MathF.Max(x1, sx); y1 = MathF.Max(y1, sy);
        }
        var scale = p.transform.lossyScale;
        e.Clips = true;
        e.X0 = x0; e.Y0 = y0; e.X1 = x1; e.Y1 = y1;
        e.SoftX = MathF.Max(0f, p.ClipSoftness.x) * _ppu * MathF.Abs(scale.x);
        e.SoftY = MathF.Max(0f, p.ClipSoftness.y) * _ppu * MathF.Abs(scale.y);
    }

    // Keys: panel depth, panel order, widget depth, traversal order, 16 bits each, so one sort of numbers orders all.
    private void Sort()
    {
        // Sized to the widget array rather than the count, so these grow no more often than that
        // array does. Old contents can go, as the loop below refills them.
        if (_keys.Length < _widgetCount)
        {
            _keys = new ulong[_widgets.Length];
            _order = new int[_widgets.Length];
        }
        for (int i = 0; i < _widgetCount; i++)
        {
            ref var we = ref _widgets[i];
            ref var pe = ref _panels[we.Panel];
            // Adding 32768 makes negative depths sort first as unsigned numbers: -1 becomes 32767
            // and 0 becomes 32768.
            ulong panelDepth = (ushort)(Math.Clamp(pe.Depth, short.MinValue, short.MaxValue) + 32768);
            ulong panelOrder = (ushort)Math.Min(pe.Order, ushort.MaxValue);
            ulong widgetDepth = (ushort)(Math.Clamp(we.Widget.Depth, short.MinValue, short.MaxValue) + 32768);
            // Array.Sort isn't stable, so the traversal index breaks ties and keeps equal depths
            // in tree order, up to the 16-bit limit.
            ulong widgetOrder = (ushort)Math.Min(i, ushort.MaxValue);
            ulong key = panelDepth << 48 | panelOrder << 32 | widgetDepth << 16 | widgetOrder;
            _keys[i] = key;
            _order[i] = i;
        }
        Array.Sort(_keys, _order, 0, _widgetCount);
    }

    /// <summary>
    /// The root's position lands in the middle of the screen: at 2 pixels per unit and a width of
    /// 1280, a point 10 units right of it gives 660.
    /// </summary>
    private float ToScreenX(float worldX) => (worldX - _originX) * _ppu + _screenW * 0.5f;
    private float ToScreenY(float worldY) => (worldY - _originY) * _ppu + _screenH * 0.5f;

    private void Emit(UIWidget w, float alpha, ref PanelEntry pe)
    {
        if (alpha < MinAlpha) return;
        var m = w.transform.localToWorldMatrix;
        // The length of the matrix's second column is the vertical scale even under rotation, so
        // geometry is requested for its real pixel size.
        float scaleY = MathF.Sqrt(m.m01 * m.m01 + m.m11 * m.m11);
        var geo = w.GetGeometry(_ppu * scaleY);
        if (geo.Count == 0) return;
        var texture = w.MainTexture;
        if (texture is { IsDisposed: true }) return;

        // Screen bounds of the local bounds: cull against the screen and the clip region.
        w.GetBounds(out float bx0, out float by0, out float bx1, out float by1);
        float sx0 = float.MaxValue, sy0 = float.MaxValue, sx1 = float.MinValue, sy1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            // The two low bits of i pick the corner: 0 is lower left, 1 lower right, 2 upper left,
            // 3 upper right.
            float lx = (i & 1) == 0 ? bx0 : bx1, ly = (i & 2) == 0 ? by0 : by1;
            float x = ToScreenX(m.m00 * lx + m.m01 * ly + m.m03), y = ToScreenY(m.m10 * lx + m.m11 * ly + m.m13);
            sx0 = MathF.Min(sx0, x); sy0 = MathF.Min(sy0, y);
            sx1 = MathF.Max(sx1, x); sy1 = MathF.Max(sy1, y);
        }
        float cx0 = 0, cy0 = 0, cx1 = _screenW, cy1 = _screenH;
        if (pe.Clips) { cx0 = pe.X0; cy0 = pe.Y0; cx1 = pe.X1; cy1 = pe.Y1; }
        if (sx1 <= cx0 || sx0 >= cx1 || sy1 <= cy0 || sy0 >= cy1)
        {
            _culled++;
            return;
        }
        // A widget wholly inside the inner, unfaded area skips the clipper. Touching the soft
        // margin is enough to need it, as alpha changes there.
        bool clip = pe.Clips && (sx0 < cx0 + pe.SoftX || sx1 > cx1 - pe.SoftX || sy0 < cy0 + pe.SoftY || sy1 > cy1 - pe.SoftY);

        // Queued vertices belong to the old texture, so they go out before it is replaced.
        if (!ReferenceEquals(texture, _texture)) Flush();
        _texture = texture;
        _drawn.Add(w);

        int first = _outCount;
        var src = geo.Vertices;
        // Snapping is limited to unrotated widgets. The first vertex of each group of six sets the
        // shift for all six, so a quad moves whole and keeps its size: x at 10.3 shifts by -0.3.
        bool snap = geo.SnapQuads && MathF.Abs(m.m01) < 1e-4f && MathF.Abs(m.m10) < 1e-4f;
        EnsureOut(clip ? src.Length * 8 : src.Length);
        float dx = 0, dy = 0;
        for (int i = 0; i + 2 < src.Length; i += 3)
        {
            if (snap && i % 6 == 0)
            {
                float x = ToScreenX(m.m00 * src[i].x + m.m03), y = ToScreenY(m.m11 * src[i].y + m.m13);
                dx = MathF.Round(x) - x;
                dy = MathF.Round(y) - y;
            }
            _poly[0] = Transform(src[i], in m, alpha, dx, dy);
            _poly[1] = Transform(src[i + 1], in m, alpha, dx, dy);
            _poly[2] = Transform(src[i + 2], in m, alpha, dx, dy);
            if (!clip)
            {
                _out[_outCount++] = _poly[0];
                _out[_outCount++] = _poly[1];
                _out[_outCount++] = _poly[2];
                continue;
            }
            EmitClipped(ref pe);
        }

        var sheen = w.SheenMaterial;
        if (sheen == null) return;
        // Runs before the two properties are read, so values the callback sets take effect in this
        // pass. An exception is logged and the widget's triangles stay queued.
        try { w.OnRender?.Invoke(sheen); }
        catch (Exception e) { Services.Log.Exception(e, $"[UIBatcher] the draw callback of {w.name} failed"); }
        if (sheen.GetFloat(IsOpenFlowLightId) > 0.5f) EmitSheen(first, sheen.GetFloat(FlowLightOffsetId), sx0, sy0, sx1, sy1);
    }

    // Slant of the band (x per unit of y) and its width, in fractions of the widget.
    private const float SheenSlant = 0.5f, SheenWidth = 0.3f;

    // The sheen: the widget's triangles again, sampling a soft white band whose place follows the offset. The band
    // coordinate is affine in the position, so interpolating it over each triangle is exact.
    private void EmitSheen(int first, float offset, float x0, float y0, float x1, float y1)
    {
        int n = _outCount - first;
        if (n <= 0 || x1 <= x0 || y1 <= y0) return;
        var band = _band ??= MakeBand();
        EnsureOut(n * 2);
        _out.AsSpan(first, n).CopyTo(_out.AsSpan(_outCount, n));
        int copy = _outCount;
        Flush();
        _out.AsSpan(copy, n).CopyTo(_out.AsSpan(0, n));
        _outCount = n;
        _texture = band;
        // Offset 0 puts the centre at -0.35 and offset 1 at 1.85, both with the band fully off the
        // widget. At 0.5 it is 0.75, which crosses the widget's middle (0.5 + 0.5 * 0.5).
        float centre = offset * 2.2f - 0.35f;
        for (int i = 0; i < n; i++)
        {
            ref var v = ref _out[i];
            float lx = (v.x - x0) / (x1 - x0), ly = (v.y - y0) / (y1 - y0);
            v.u = 0.5f + (lx + SheenSlant * ly - centre) / SheenWidth;
            v.v = 0.5f;
            // Keeping the vertex alpha lets the sheen fade with the widget and at soft clip edges.
            v.color = new Color(1f, 1f, 1f, v.color.a);
        }
    }

    // A 64x8 band: clear at both ends, white in the middle; clamped, so beyond it nothing is drawn.
    private static PixelTexture MakeBand()
    {
        var t = new PixelTexture(64, 8, "flowLightBand");
        for (int x = 0; x < 64; x++)
        {
            float d = MathF.Abs((x + 0.5f) / 64f - 0.5f) * 2f;
            // The end columns are forced to 0 because clamping repeats them; the formula alone
            // would leave about 0.017 there.
            float a = x == 0 || x == 63 ? 0f : MathF.Max(0f, 1f - d * d) * 0.55f;
            for (int y = 0; y < 8; y++) t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
        }
        t.Apply();
        return t;
    }

    private UIVertex Transform(in UIVertex v, in Matrix4x4 m, float alpha, float dx, float dy)
    {
        var c = v.color;
        c.a *= alpha;
        return new UIVertex(
            ToScreenX(m.m00 * v.x + m.m01 * v.y + m.m03) + dx,
            ToScreenY(m.m10 * v.x + m.m11 * v.y + m.m13) + dy,
            v.u, v.v, c);
    }

    private void EmitClipped(ref PanelEntry pe)
    {
        // The hard cut comes first, so the soft splits work on what is inside the rectangle.
        int n = ClipMath.ClipToRect(_poly, 3, _scratch, pe.X0, pe.Y0, pe.X1, pe.Y1);
        if (n == 0) return;
        if (pe.SoftX <= 0 && pe.SoftY <= 0)
        {
            Fan(_poly, n, ref pe, false);
            return;
        }
        // Split along the inner soft lines so the fade is linear across each piece.
        int pieces = 1;
        _poly.AsSpan(0, n).CopyTo(_pieces[0]);
        _pieceCounts[0] = n;
        if (pe.SoftX > 0)
        {
            pieces = Split(pieces, true, pe.X0 + pe.SoftX);
            pieces = Split(pieces, true, pe.X1 - pe.SoftX);
        }
        if (pe.SoftY > 0)
        {
            pieces = Split(pieces, false, pe.Y0 + pe.SoftY);
            pieces = Split(pieces, false, pe.Y1 - pe.SoftY);
        }
        for (int p = 0; p < pieces; p++) Fan(_pieces[p], _pieceCounts[p], ref pe, true);
    }

    private int Split(int pieces, bool alongX, float value)
    {
        int total = pieces;
        // Newly cut parts are appended beyond the original count, so this loop doesn't visit them
        // again for the same line.
        for (int p = 0; p < pieces && total < _pieces.Length; p++)
        {
            int n = _pieceCounts[p];
            if (n < 3) continue;
            var src = _pieces[p].AsSpan(0, n);
            int above = ClipMath.Cut(src, _scratch, alongX, value, true);
            // A piece wholly on one side stays as it is. The count alone can't show that, since a
            // triangle with one corner above the line also yields three points.
            if (above < 3 || above == n && Inside(src, alongX, value)) continue;
            int below = ClipMath.Cut(src, _pieces[total], alongX, value, false);
            if (below < 3) continue;
            _pieceCounts[total++] = below;
            // The upper part is copied back last, because both cuts read the source from this same
            // slot.
            _scratch.AsSpan(0, above).CopyTo(_pieces[p]);
            _pieceCounts[p] = above;
        }
        return total;
    }

    private static bool Inside(ReadOnlySpan<UIVertex> poly, bool alongX, float value)
    {
        foreach (ref readonly var v in poly)
            if ((alongX ? v.x : v.y) < value) return false;
        return true;
    }

    private void Fan(UIVertex[] poly, int n, ref PanelEntry pe, bool soft)
    {
        if (n < 3) return;
        // A convex polygon of n points makes n - 2 triangles around its first point, so 5 points
        // need 9 vertices.
        EnsureOut((n - 2) * 3);
        if (soft)
            for (int i = 0; i < n; i++)
                poly[i].color.a *= ClipMath.Softness(poly[i].x, poly[i].y, pe.X0, pe.Y0, pe.X1, pe.Y1, pe.SoftX, pe.SoftY);
        for (int i = 1; i + 1 < n; i++)
        {
            _out[_outCount++] = poly[0];
            _out[_outCount++] = poly[i];
            _out[_outCount++] = poly[i + 1];
        }
    }

    private void EnsureOut(int more)
    {
        if (_outCount + more <= _out.Length) return;
        int size = _out.Length;
        while (size < _outCount + more) size *= 2;
        // Resizing replaces the array, so spans over it must be taken after this call.
        Array.Resize(ref _out, size);
    }

    private void Flush()
    {
        if (_outCount == 0 || _renderer == null) return;
        _renderer.DrawTriangles(_texture, new ReadOnlySpan<UIVertex>(_out, 0, _outCount));
        _drawCalls++;
        _vertices += _outCount;
        _outCount = 0;
    }

    private static UIVertex[][] MakePieces()
    {
        var p = new UIVertex[ClipMath.MaxPolygon][];
        for (int i = 0; i < p.Length; i++) p[i] = new UIVertex[ClipMath.MaxPolygon];
        return p;
    }
}
