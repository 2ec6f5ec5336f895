namespace Lanesprint.Engine.Rendering;

/// <summary>
/// Builds meshes from parts: boxes, cylinders, spheres, rounded boxes, planes and extruded outlines, each with
/// normals, UVs and the current colour. Faces wind clockwise seen from outside.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _v = new(), _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Color> _c = new();
    private readonly List<List<int>> _subs = new() { new List<int>() };
    private int _submesh;

    /// <summary>Colour given to the vertices added from now on.</summary>
    public Color color { get; set; } = Color.white;
    /// <summary>Placement applied to the parts added from now on (positions and normals).</summary>
    public Matrix4x4 transform { get; set; } = Matrix4x4.identity;
    public int vertexCount => _v.Count;

    /// <summary>The sub-mesh that receives triangles from now on (grown as needed).</summary>
    public int submesh
    {
        get => _submesh;
        set { _submesh = Math.Max(0, value); while (_subs.Count <= _submesh) _subs.Add(new List<int>()); }
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _v.Add(transform.MultiplyPoint3x4(position));
        _n.Add(transform.MultiplyVector(normal).normalized);
        _uv.Add(uv);
        _c.Add(color);
        return _v.Count - 1;
    }

    public void AddTriangle(int a, int b, int c) { var s = _subs[_submesh]; s.Add(a); s.Add(b); s.Add(c); }

    /// <summary>A flat quad; corners clockwise seen from the front (the side the normal points to).</summary>
    public void AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal)
    {
        int a = AddVertex(p0, normal, new Vector2(0, 1)), b = AddVertex(p1, normal, new Vector2(1, 1));
        int c = AddVertex(p2, normal, new Vector2(1, 0)), d = AddVertex(p3, normal, new Vector2(0, 0));
        AddTriangle(a, b, c); AddTriangle(a, c, d);
    }

    /// <summary>Right-hand axis on screen for a viewer looking at a face along -normal with the given up.</summary>
    private static Vector3 FaceRight(Vector3 normal, Vector3 up) => Vector3.Cross(up, -normal).normalized;

    private void AddFace(Vector3 center, Vector3 normal, Vector3 up, float halfW, float halfH)
    {
        var r = FaceRight(normal, up) * halfW;
        var u = up * halfH;
        AddQuad(center - r + u, center + r + u, center + r - u, center - r - u, normal);
    }

    public MeshBuilder AddBox(Vector3 center, Vector3 size) => AddBox(center, size, BoxFaces.All);

    /// <summary>A box with only the given faces: faces nobody sees (inside a neighbour, underneath) cost draws too.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, BoxFaces faces)
    {
        var h = size * 0.5f;
        if ((faces & BoxFaces.Front) != 0) AddFace(center + new Vector3(0, 0, h.z), Vector3.forward, Vector3.up, h.x, h.y);
        if ((faces & BoxFaces.Back) != 0) AddFace(center + new Vector3(0, 0, -h.z), Vector3.back, Vector3.up, h.x, h.y);
        if ((faces & BoxFaces.Right) != 0) AddFace(center + new Vector3(h.x, 0, 0), Vector3.right, Vector3.up, h.z, h.y);
        if ((faces & BoxFaces.Left) != 0) AddFace(center + new Vector3(-h.x, 0, 0), Vector3.left, Vector3.up, h.z, h.y);
        if ((faces & BoxFaces.Top) != 0) AddFace(center + new Vector3(0, h.y, 0), Vector3.up, Vector3.forward, h.x, h.z);
        if ((faces & BoxFaces.Bottom) != 0) AddFace(center + new Vector3(0, -h.y, 0), Vector3.down, Vector3.back, h.x, h.z);
        return this;
    }

    /// <summary>A plane in x-z facing up, centred on the origin, with subdivisions cells per side.</summary>
    public MeshBuilder AddPlane(float width, float length, int subdivisions = 1)
    {
        int n = Math.Max(1, subdivisions);
        int start = _v.Count;
        for (int j = 0; j <= n; j++)
            for (int i = 0; i <= n; i++)
            {
                float u = i / (float)n, v = j / (float)n;
                AddVertex(new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * length), Vector3.up, new Vector2(u, v));
            }
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                int a = start + j * (n + 1) + i, b = a + 1, c = a + n + 1, d = c + 1;
                // Seen from above (+y) with +z up the screen, clockwise is c, d, b, a.
                AddTriangle(c, d, b); AddTriangle(c, b, a);
            }
        return this;
    }

    /// <summary>A cylinder along y centred on the origin, with caps.</summary>
    public MeshBuilder AddCylinder(float radius, float height, int segments = 16)
    {
        int seg = Math.Max(3, segments);
        float h = height * 0.5f;
        int start = _v.Count;
        for (int i = 0; i <= seg; i++)
        {
            float a = i / (float)seg * MathF.PI * 2f;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            AddVertex(dir * radius + new Vector3(0, h, 0), dir, new Vector2(i / (float)seg, 1f));
            AddVertex(dir * radius - new Vector3(0, h, 0), dir, new Vector2(i / (float)seg, 0f));
        }
        for (int i = 0; i < seg; i++)
        {
            int t0 = start + i * 2, b0 = t0 + 1, t1 = t0 + 2, b1 = t0 + 3;
            // Seen from outside, the angle grows to the left: i+1 is the left column.
            AddTriangle(t1, t0, b0); AddTriangle(t1, b0, b1);
        }
        AddDisc(h, radius, seg, up: true);
        AddDisc(-h, radius, seg, up: false);
        return this;
    }

    private void AddDisc(float y, float radius, int seg, bool up)
    {
        var n = up ? Vector3.up : Vector3.down;
        int centre = AddVertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = _v.Count;
        for (int i = 0; i < seg; i++)
        {
            float a = i / (float)seg * MathF.PI * 2f;
            float s = MathF.Sin(a), c = MathF.Cos(a);
            AddVertex(new Vector3(s * radius, y, c * radius), n, new Vector2(0.5f + s * 0.5f, 0.5f + c * 0.5f));
        }
        for (int i = 0; i < seg; i++)
        {
            int a = first + i, b = first + (i + 1) % seg;
            if (up) AddTriangle(centre, a, b); else AddTriangle(centre, b, a);
        }
    }

    /// <summary>A UV sphere centred on the origin.</summary>
    public MeshBuilder AddSphere(float radius, int rings = 12, int segments = 16)
    {
        int rs = Math.Max(2, rings), seg = Math.Max(3, segments);
        int start = _v.Count;
        for (int r = 0; r <= rs; r++)
        {
            float phi = r / (float)rs * MathF.PI; // 0 at the top
            for (int i = 0; i <= seg; i++)
            {
                float a = i / (float)seg * MathF.PI * 2f;
                var dir = new Vector3(MathF.Sin(phi) * MathF.Sin(a), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(a));
                AddVertex(dir * radius, dir, new Vector2(i / (float)seg, 1f - r / (float)rs));
            }
        }
        for (int r = 0; r < rs; r++)
            for (int i = 0; i < seg; i++)
            {
                int t0 = start + r * (seg + 1) + i, t1 = t0 + 1, b0 = t0 + seg + 1, b1 = b0 + 1;
                AddTriangle(t1, t0, b0); AddTriangle(t1, b0, b1);
            }
        return this;
    }

    /// <summary>A box with edges and corners rounded by radius, centred on the origin.</summary>
    public MeshBuilder AddRoundedBox(Vector3 size, float radius, int segments = 3)
    {
        var h = size * 0.5f;
        radius = Math.Clamp(radius, 0f, MathF.Min(h.x, MathF.Min(h.y, h.z)));
        var inner = h - new Vector3(radius, radius, radius);
        int n = Math.Max(1, segments) * 2;
        // Each face of a subdivided cube is pushed onto the rounded surface around the inner box.
        Span<(Vector3 normal, Vector3 up)> faces = stackalloc (Vector3, Vector3)[]
        {
            (Vector3.forward, Vector3.up), (Vector3.back, Vector3.up), (Vector3.right, Vector3.up),
            (Vector3.left, Vector3.up), (Vector3.up, Vector3.forward), (Vector3.down, Vector3.back),
        };
        foreach (var (normal, up) in faces)
        {
            var right = FaceRight(normal, up);
            int start = _v.Count;
            for (int j = 0; j <= n; j++)
                for (int i = 0; i <= n; i++)
                {
                    float u = i / (float)n, v = j / (float)n;
                    var p = Vector3.Scale(normal + right * (u * 2f - 1f) + up * (v * 2f - 1f), h);
                    var core = new Vector3(Math.Clamp(p.x, -inner.x, inner.x), Math.Clamp(p.y, -inner.y, inner.y), Math.Clamp(p.z, -inner.z, inner.z));
                    var d = p - core;
                    var nrm = d.sqrMagnitude > 1e-12f ? d.normalized : normal;
                    AddVertex(core + nrm * radius, nrm, new Vector2(u, v));
                }
            for (int j = 0; j < n; j++)
                for (int i = 0; i < n; i++)
                {
                    int a = start + j * (n + 1) + i, b = a + 1, c = a + n + 1, d = c + 1;
                    AddTriangle(c, d, b); AddTriangle(c, b, a);
                }
        }
        return this;
    }

    /// <summary>
    /// A prism: a simple polygon outline in x-y (either winding) extruded along z from -depth/2 to +depth/2,
    /// with flat sides and both caps.
    /// </summary>
    public MeshBuilder AddExtrusion(Vector2[] outline, float depth)
    {
        if (outline == null || outline.Length < 3)
        {
            Services.Log.Warning($"[MeshBuilder] an extrusion needs at least 3 outline points, got {outline?.Length ?? 0}");
            return this;
        }
        // Work in counter-clockwise order (seen from -z with x right and y up).
        var pts = (Vector2[])outline.Clone();
        if (SignedArea(pts) < 0f) Array.Reverse(pts);
        float hz = depth * 0.5f;
        float perimeter = 0f;
        for (int i = 0; i < pts.Length; i++) perimeter += (pts[(i + 1) % pts.Length] - pts[i]).magnitude;
        float along = 0f;
        for (int i = 0; i < pts.Length; i++)
        {
            Vector2 a = pts[i], b = pts[(i + 1) % pts.Length];
            var e = b - a;
            float len = e.magnitude;
            if (len < 1e-6f) continue;
            var nrm = new Vector3(e.y / len, -e.x / len, 0f);
            float u0 = along / perimeter, u1 = (along + len) / perimeter;
            along += len;
            int v0 = AddVertex(new Vector3(a.x, a.y, -hz), nrm, new Vector2(u0, 0));
            int v1 = AddVertex(new Vector3(b.x, b.y, -hz), nrm, new Vector2(u1, 0));
            int v2 = AddVertex(new Vector3(b.x, b.y, hz), nrm, new Vector2(u1, 1));
            int v3 = AddVertex(new Vector3(a.x, a.y, hz), nrm, new Vector2(u0, 1));
            // Seen from outside, a is on the right and +z at the top.
            AddTriangle(v2, v3, v0); AddTriangle(v2, v0, v1);
        }
        var tris = Triangulate(pts);
        Vector2 lo = pts[0], hi = pts[0];
        foreach (var p in pts) { lo = new Vector2(MathF.Min(lo.x, p.x), MathF.Min(lo.y, p.y)); hi = new Vector2(MathF.Max(hi.x, p.x), MathF.Max(hi.y, p.y)); }
        var span = new Vector2(MathF.Max(1e-6f, hi.x - lo.x), MathF.Max(1e-6f, hi.y - lo.y));
        int front = _v.Count;
        foreach (var p in pts) AddVertex(new Vector3(p.x, p.y, -hz), Vector3.back, new Vector2((p.x - lo.x) / span.x, (p.y - lo.y) / span.y));
        int back = _v.Count;
        foreach (var p in pts) AddVertex(new Vector3(p.x, p.y, hz), Vector3.forward, new Vector2((p.x - lo.x) / span.x, (p.y - lo.y) / span.y));
        for (int i = 0; i < tris.Count; i += 3)
        {
            // Counter-clockwise seen from -z reads clockwise from that side's viewer: keep it for the -z cap.
            AddTriangle(front + tris[i], front + tris[i + 2], front + tris[i + 1]);
            AddTriangle(back + tris[i], back + tris[i + 1], back + tris[i + 2]);
        }
        return this;
    }

    private static float SignedArea(Vector2[] p)
    {
        float a = 0f;
        for (int i = 0; i < p.Length; i++) { var q = p[(i + 1) % p.Length]; a += p[i].x * q.y - q.x * p[i].y; }
        return a * 0.5f;
    }

    // Ear clipping of a counter-clockwise simple polygon.
    private static List<int> Triangulate(Vector2[] p)
    {
        var result = new List<int>();
        var idx = new List<int>();
        for (int i = 0; i < p.Length; i++) idx.Add(i);
        int guard = 0;
        while (idx.Count > 3 && guard++ < 10000)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i + idx.Count - 1) % idx.Count], ib = idx[i], ic = idx[(i + 1) % idx.Count];
                Vector2 a = p[ia], b = p[ib], c = p[ic];
                if (Cross(b - a, c - b) <= 0f) continue; // reflex corner
                bool inside = false;
                foreach (int k in idx)
                {
                    if (k == ia || k == ib || k == ic) continue;
                    if (InTriangle(p[k], a, b, c)) { inside = true; break; }
                }
                if (inside) continue;
                result.Add(ia); result.Add(ib); result.Add(ic);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break; // degenerate outline: fan the rest
        }
        for (int i = 1; i + 1 < idx.Count; i++) { result.Add(idx[0]); result.Add(idx[i]); result.Add(idx[i + 1]); }
        return result;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.x * b.y - a.y * b.x;
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
        => Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f;

    /// <summary>Copies another mesh's triangles in, placed by the current transform, into the current sub-mesh.</summary>
    public MeshBuilder Append(Mesh mesh)
    {
        int start = _v.Count;
        var v = mesh.vertices; var n = mesh.normals; var uv = mesh.uv; var c = mesh.colors;
        for (int i = 0; i < v.Length; i++)
        {
            var keep = color;
            if (i < c.Length) color = c[i] * keep;
            AddVertex(v[i], i < n.Length ? n[i] : Vector3.up, i < uv.Length ? uv[i] : default);
            color = keep;
        }
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (int i = 0; i + 2 < tris.Length; i += 3) AddTriangle(start + tris[i], start + tris[i + 1], start + tris[i + 2]);
        }
        return this;
    }

    public Mesh ToMesh(string name = "")
    {
        var m = new Mesh { name = name };
        m.vertices = _v.ToArray();
        m.normals = _n.ToArray();
        m.uv = _uv.ToArray();
        m.colors = _c.ToArray();
        m.subMeshCount = _subs.Count;
        for (int s = 0; s < _subs.Count; s++) m.SetTriangles(_subs[s].ToArray(), s);
        m.RecalculateBounds();
        return m;
    }

    public static Mesh Box(Vector3 size, Color? color = null) => new MeshBuilder { color = color ?? Color.white }.AddBox(Vector3.zero, size).ToMesh("Box");
    public static Mesh Plane(float width, float length, int subdivisions = 1, Color? color = null) => new MeshBuilder { color = color ?? Color.white }.AddPlane(width, length, subdivisions).ToMesh("Plane");
    public static Mesh Cylinder(float radius, float height, int segments = 16, Color? color = null) => new MeshBuilder { color = color ?? Color.white }.AddCylinder(radius, height, segments).ToMesh("Cylinder");
    public static Mesh Sphere(float radius, int rings = 12, int segments = 16, Color? color = null) => new MeshBuilder { color = color ?? Color.white }.AddSphere(radius, rings, segments).ToMesh("Sphere");
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 3, Color? color = null) => new MeshBuilder { color = color ?? Color.white }.AddRoundedBox(size, radius, segments).ToMesh("RoundedBox");
    public static Mesh Extrusion(Vector2[] outline, float depth, Color? color = null) => new MeshBuilder { color = color ?? Color.white }.AddExtrusion(outline, depth).ToMesh("Extrusion");
}
