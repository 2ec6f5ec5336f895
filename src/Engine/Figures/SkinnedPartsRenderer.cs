using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Figures;

/// <summary>
/// Draws a figure as rigid low-poly parts, each at its bone's world matrix times the part's offset. It sits on
/// a body object while the bones live elsewhere; each part is drawn by a mesh renderer on a child object of its
/// bone, so the parts follow the bones through the ordinary render path. Disabling this component (or
/// deactivating its object) hides every part. <see cref="ResetBones"/> binds the parts to another skeleton by
/// bone name.
/// </summary>
public sealed class SkinnedPartsRenderer : Behaviour
{
    private static readonly Dictionary<(PartShape, Vector3, Vector2, Color), Mesh> MeshCache = new();
    private static readonly Dictionary<(PartShape, Vector3, Vector2, FigureColor), Mesh> CellMeshCache = new();
    private static Material? _defaultMaterial;

    private Transform[] _bones = Array.Empty<Transform>();
    private FigurePart[] _parts = Array.Empty<FigurePart>();
    private MeshRenderer?[] _drawers = Array.Empty<MeshRenderer?>();
    private FigurePalette _palette = new();
    private Material? _material;
    private bool _paletteMode;

    /// <summary>The bones the parts index into (a copy); setting moves every part to the bone at its index.</summary>
    public Transform[] bones
    {
        get => (Transform[])_bones.Clone();
        set
        {
            _bones = (Transform[])(value ?? Array.Empty<Transform>()).Clone();
            MoveDrawersToBones();
        }
    }
    /// <summary>The root of the bone hierarchy.</summary>
    public Transform? rootBone { get; set; }
    /// <summary>The parts (a copy).</summary>
    public FigurePart[] parts => (FigurePart[])_parts.Clone();

    /// <summary>The colours of the parts' cells; setting it recolours the figure (a theme change).</summary>
    public FigurePalette palette
    {
        get => _palette;
        set
        {
            _palette = value ?? new FigurePalette();
            RefreshMeshes();
        }
    }

    private void RefreshMeshes()
    {
        for (int i = 0; i < _drawers.Length; i++)
        {
            var d = _drawers[i];
            if (d is null || d.destroyed) continue;
            var f = d.GetComponent<MeshFilter>();
            if (f != null) f.sharedMesh = MeshFor(_parts[i]);
        }
    }

    /// <summary>
    /// Palette mode: the parts' vertices are white and their UVs point at their colour's cell of a
    /// <see cref="FigurePaletteTexture"/>, so the material's texture colours the figure and a theme is a material.
    /// Off (the default), the palette's colours are baked into the vertices.
    /// </summary>
    public bool paletteMode
    {
        get => _paletteMode;
        set
        {
            if (_paletteMode == value) return;
            _paletteMode = value;
            RefreshMeshes();
        }
    }

    /// <summary>The material every part draws with (colours come from the palette in the vertices, or from its texture in palette mode).</summary>
    public Material sharedMaterial
    {
        get => _material ?? DefaultMaterial;
        set
        {
            _material = value;
            foreach (var d in _drawers) if (d is not null && !d.destroyed) d.sharedMaterial = sharedMaterial;
        }
    }

    /// <summary>Triangles of all parts together.</summary>
    public int triangleCount
    {
        get
        {
            int n = 0;
            foreach (var p in _parts) n += MeshFor(p).triangles.Length / 3;
            return n;
        }
    }

    private static Material DefaultMaterial => _defaultMaterial ??= new Material(Shader.World) { name = "Figure" };

    /// <summary>Sets up the figure: bones, their root, the parts on them and the palette.</summary>
    public void Set(Transform[] bones, Transform? rootBone, FigurePart[] parts, FigurePalette? palette = null)
    {
        DestroyDrawers();
        _bones = (Transform[])(bones ?? Array.Empty<Transform>()).Clone();
        this.rootBone = rootBone;
        _parts = (FigurePart[])(parts ?? Array.Empty<FigurePart>()).Clone();
        _palette = palette ?? _palette;
        _drawers = new MeshRenderer?[_parts.Length];
        for (int i = 0; i < _parts.Length; i++) _drawers[i] = MakeDrawer(_parts[i]);
        ShowDrawers(isActiveAndEnabled);
    }

    /// <summary>World matrix a part is drawn with: its bone's world matrix times the part's offset.</summary>
    public Matrix4x4 GetPartMatrix(int index)
    {
        var p = _parts[index];
        var bone = BoneOf(p);
        var local = Matrix4x4.TRS(p.position, p.rotation, Vector3.one);
        return bone == null ? local : bone.localToWorldMatrix * local;
    }

    /// <summary>The renderer that draws a part, or null when its bone is missing.</summary>
    public MeshRenderer? GetPartRenderer(int index) => (uint)index < (uint)_drawers.Length ? _drawers[index] : null;

    /// <summary>Binds every bone to the bone of the same name below root; bones without a namesake stay.</summary>
    public void ResetBones(Transform root)
    {
        if (root is null) { Log.Warning($"[SkinnedPartsRenderer] {name}: ResetBones needs a root"); return; }
        for (int i = 0; i < _bones.Length; i++)
        {
            var old = _bones[i];
            if (old is null) continue;
            var found = root.FindDeep(old.name);
            if (found == null) { Log.Warning($"[SkinnedPartsRenderer] {name}: no bone named {old.name} below {root.name}"); continue; }
            _bones[i] = found;
        }
        if (rootBone is not null) rootBone = root.FindDeep(rootBone.name) ?? rootBone;
        MoveDrawersToBones();
    }

    private void MoveDrawersToBones()
    {
        for (int i = 0; i < _parts.Length; i++)
        {
            var d = _drawers[i];
            var bone = BoneOf(_parts[i]);
            if (d is null || d.destroyed || bone is null) continue;
            if (d.transform.parent != bone) d.transform.SetParent(bone, false);
        }
    }

    protected internal override void OnEnable() => ShowDrawers(true);
    protected internal override void OnDisable() => ShowDrawers(false);
    protected internal override void OnDestroy() => DestroyDrawers();

    private Transform? BoneOf(FigurePart p) => (uint)p.bone < (uint)_bones.Length ? _bones[p.bone] : null;

    private MeshRenderer? MakeDrawer(FigurePart p)
    {
        var bone = BoneOf(p);
        if (bone is null)
        {
            Log.Warning($"[SkinnedPartsRenderer] {name}: part {p.name} names bone {p.bone}, which is not among the {_bones.Length} bones; not drawn");
            return null;
        }
        var go = new GameObject(p.name) { layer = gameObject.layer };
        go.transform.SetParent(bone, false);
        go.transform.SetLocalPositionAndRotation(p.position, p.rotation);
        go.AddComponent<MeshFilter>().sharedMesh = MeshFor(p);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = sharedMaterial;
        return r;
    }

    private Mesh MeshFor(FigurePart p)
    {
        if (p.mesh != null) return p.mesh;
        var size = new Vector3(Sane(p.size.x), Sane(p.size.y), Sane(p.size.z));
        if (_paletteMode)
        {
            var cellKey = (p.shape, size, p.taper, p.color);
            lock (CellMeshCache)
            {
                if (!CellMeshCache.TryGetValue(cellKey, out var cellMesh))
                {
                    cellMesh = PartMeshes.Build(p.shape, size, p.taper, Color.white);
                    var uv = new Vector2[cellMesh.vertexCount];
                    Array.Fill(uv, FigurePaletteTexture.CellUV(p.color));
                    cellMesh.uv = uv;
                    CellMeshCache[cellKey] = cellMesh;
                }
                return cellMesh;
            }
        }
        var key = (p.shape, size, p.taper, _palette[p.color]);
        lock (MeshCache)
        {
            if (!MeshCache.TryGetValue(key, out var mesh))
                MeshCache[key] = mesh = PartMeshes.Build(p.shape, size, p.taper, _palette[p.color]);
            return mesh;
        }
    }

    private static float Sane(float v) => float.IsFinite(v) && v > 0f ? v : 0.01f;

    private void ShowDrawers(bool show)
    {
        foreach (var d in _drawers) if (d is not null && !d.destroyed) d.enabled = show;
    }

    private void DestroyDrawers()
    {
        foreach (var d in _drawers) if (d is not null && !d.destroyed) Destroy(d.gameObject);
        _drawers = Array.Empty<MeshRenderer?>();
    }
}
