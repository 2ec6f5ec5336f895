using Lanesprint.Engine.Physics;

namespace Lanesprint.Engine.Rendering;

/// <summary>
/// Triangle mesh data: positions, normals, UVs, colours and one index list per sub-mesh. Front faces wind
/// clockwise seen from the front. Arrays are kept as given: after editing one in place call <see cref="MarkChanged"/>.
/// </summary>
public sealed class Mesh
{
    private static int _nextId;
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Color[] _colors = Array.Empty<Color>();
    private readonly List<int[]> _submeshes = new() { Array.Empty<int>() };

    public Mesh() => id = Interlocked.Increment(ref _nextId);

    internal int id { get; }
    public string name { get; set; } = "";
    /// <summary>Bumped by every change so back ends know to upload again.</summary>
    public int version { get; private set; }
    public Bounds bounds { get; set; }
    public int vertexCount => _vertices.Length;

    public Vector3[] vertices { get => _vertices; set { _vertices = value ?? Array.Empty<Vector3>(); MarkChanged(); } }
    public Vector3[] normals { get => _normals; set { _normals = value ?? Array.Empty<Vector3>(); MarkChanged(); } }
    public Vector2[] uv { get => _uv; set { _uv = value ?? Array.Empty<Vector2>(); MarkChanged(); } }
    public Color[] colors { get => _colors; set { _colors = value ?? Array.Empty<Color>(); MarkChanged(); } }

    public int subMeshCount
    {
        get => _submeshes.Count;
        set
        {
            value = Math.Max(1, value);
            while (_submeshes.Count > value) _submeshes.RemoveAt(_submeshes.Count - 1);
            while (_submeshes.Count < value) _submeshes.Add(Array.Empty<int>());
            MarkChanged();
        }
    }

    /// <summary>All indices of every sub-mesh; setting makes a single sub-mesh.</summary>
    public int[] triangles
    {
        get
        {
            if (_submeshes.Count == 1) return _submeshes[0];
            int n = 0;
            foreach (var s in _submeshes) n += s.Length;
            var all = new int[n];
            int at = 0;
            foreach (var s in _submeshes) { s.CopyTo(all, at); at += s.Length; }
            return all;
        }
        set { subMeshCount = 1; SetTriangles(value, 0); }
    }

    public int[] GetTriangles(int submesh)
    {
        if ((uint)submesh < (uint)_submeshes.Count) return _submeshes[submesh];
        Services.Log.Warning($"[Mesh] {name} has no sub-mesh {submesh}");
        return Array.Empty<int>();
    }

    /// <summary>Sets a sub-mesh's indices; a list that is not whole triangles or points past the vertices is refused.</summary>
    public void SetTriangles(int[] indices, int submesh)
    {
        indices ??= Array.Empty<int>();
        if (submesh < 0) { Services.Log.Warning($"[Mesh] {name}: sub-mesh {submesh} is negative"); return; }
        if (indices.Length % 3 != 0) { Services.Log.Warning($"[Mesh] {name}: {indices.Length} indices are not whole triangles; ignored"); return; }
        foreach (int i in indices)
            if ((uint)i >= (uint)_vertices.Length)
            {
                Services.Log.Warning($"[Mesh] {name}: index {i} is outside the {_vertices.Length} vertices; ignored");
                return;
            }
        if (submesh >= _submeshes.Count) subMeshCount = submesh + 1;
        _submeshes[submesh] = indices;
        MarkChanged();
    }

    public void MarkChanged() => version++;

    public void Clear()
    {
        _vertices = Array.Empty<Vector3>(); _normals = Array.Empty<Vector3>(); _uv = Array.Empty<Vector2>(); _colors = Array.Empty<Color>();
        _submeshes.Clear();
        _submeshes.Add(Array.Empty<int>());
        bounds = default;
        MarkChanged();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { bounds = default; return; }
        Vector3 lo = _vertices[0], hi = _vertices[0];
        foreach (var v in _vertices) { lo = Vector3.Min(lo, v); hi = Vector3.Max(hi, v); }
        bounds = Bounds.FromMinMax(lo, hi);
    }

    /// <summary>Smooth normals from the triangles (area weighted; shared vertices are averaged).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        foreach (var tris in _submeshes)
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                var fn = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                n[a] += fn; n[b] += fn; n[c] += fn;
            }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].normalized;
        normals = n;
    }
}
