namespace Lanesprint.Engine.UI;

/// <summary>
/// A widget's triangles in its local UI units (three vertices each), kept between frames and rebuilt only
/// when the widget changes. Vertex alpha is multiplied by the widget's final alpha when drawn.
/// </summary>
public sealed class UIGeometry
{
    private UIVertex[] _vertices = new UIVertex[24];

    public int Count { get; private set; }
    public ReadOnlySpan<UIVertex> Vertices => new(_vertices, 0, Count);
    /// <summary>Vertices come in quads of six that are each moved onto whole pixels when drawn (text).</summary>
    public bool SnapQuads { get; set; }

    public void Clear()
    {
        Count = 0;
        SnapQuads = false;
    }

    public ref UIVertex this[int index] => ref _vertices[index];

    public void Add(in UIVertex v)
    {
        if (Count == _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        _vertices[Count++] = v;
    }

    public void AddTriangle(in UIVertex a, in UIVertex b, in UIVertex c)
    {
        Add(a);
        Add(b);
        Add(c);
    }

    /// <summary>An axis-aligned quad from (x0, y0) bottom left to (x1, y1) top right; v0 is the top row's v.</summary>
    public void AddQuad(float x0, float y0, float x1, float y1, float u0, float vTop, float u1, float vBottom, Color color)
        => AddQuad(x0, y0, x1, y1, u0, vTop, u1, vBottom, color, color);

    /// <summary>An axis-aligned quad with a colour for its top edge and one for its bottom edge.</summary>
    public void AddQuad(float x0, float y0, float x1, float y1, float u0, float vTop, float u1, float vBottom, Color top, Color bottom)
    {
        var bl = new UIVertex(x0, y0, u0, vBottom, bottom);
        var tl = new UIVertex(x0, y1, u0, vTop, top);
        var tr = new UIVertex(x1, y1, u1, vTop, top);
        var br = new UIVertex(x1, y0, u1, vBottom, bottom);
        AddTriangle(bl, tl, tr);
        AddTriangle(bl, tr, br);
    }

    /// <summary>Area of all triangles (for tests and checks).</summary>
    public float Area()
    {
        float a = 0;
        for (int i = 0; i + 2 < Count; i += 3)
        {
            ref var p = ref _vertices[i];
            ref var q = ref _vertices[i + 1];
            ref var r = ref _vertices[i + 2];
            a += MathF.Abs((q.x - p.x) * (r.y - p.y) - (r.x - p.x) * (q.y - p.y)) * 0.5f;
        }
        return a;
    }
}
