namespace Lanesprint.Engine.Rendering;

/// <summary>
/// A shader with its values: colour, main texture with scale and offset, render queue, and any named floats,
/// colours, vectors and textures. "_Color", "_MainColor" and "_TintColor" all name the main colour.
/// </summary>
public sealed class Material
{
    private static int _nextId;
    private static readonly int ColorId = Shader.PropertyToID("_Color");
    private static readonly int MainColorId = Shader.PropertyToID("_MainColor");
    private static readonly int TintColorId = Shader.PropertyToID("_TintColor");
    private static readonly int MainTexId = Shader.PropertyToID("_MainTex");
    private readonly Dictionary<int, float> _floats = new();
    private readonly Dictionary<int, Vector4> _vectors = new();
    private readonly Dictionary<int, Texture2D?> _textures = new();
    private Shader _shader;
    private int _queue = -1;
    private Color _color = Color.white;
    private Texture2D? _mainTexture;
    private Vector2 _mainTextureScale = new(1f, 1f), _mainTextureOffset;

    public Material(Shader? shader)
    {
        if (shader == null) { Services.Log.Warning("[Material] made without a shader; using World"); shader = Shader.World; }
        _shader = shader;
        id = Interlocked.Increment(ref _nextId);
        stateId = id;
    }

    /// <summary>A copy with every value of the original.</summary>
    public Material(Material source) : this(source?.shader)
    {
        if (source == null) return;
        name = source.name;
        _color = source._color;
        _mainTexture = source._mainTexture;
        _mainTextureScale = source._mainTextureScale;
        _mainTextureOffset = source._mainTextureOffset;
        _queue = source._queue;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._vectors) _vectors[kv.Key] = kv.Value;
        foreach (var kv in source._textures) _textures[kv.Key] = kv.Value;
        // Until either is changed the copy draws exactly like its source, so the two may share a batch.
        stateId = source.stateId;
    }

    /// <summary>Unique per material.</summary>
    internal int id { get; }

    /// <summary>
    /// Shared by materials whose values are all equal: a copy takes its source's, and any change gives a
    /// material a fresh one. Draws batch and sort by it, so per-object copies of one material draw together.
    /// </summary>
    internal int stateId { get; private set; }

    private void Changed() => stateId = Interlocked.Increment(ref _nextId);

    public string name { get; set; } = "";
    public Shader shader { get => _shader; set { var s = value ?? Shader.World; if (s != _shader) { _shader = s; Changed(); } } }
    public Color color { get => _color; set { if (value != _color) { _color = value; Changed(); } } }
    public Texture2D? mainTexture { get => _mainTexture; set { if (value != _mainTexture) { _mainTexture = value; Changed(); } } }
    public Vector2 mainTextureScale { get => _mainTextureScale; set { if (value != _mainTextureScale) { _mainTextureScale = value; Changed(); } } }
    public Vector2 mainTextureOffset { get => _mainTextureOffset; set { if (value != _mainTextureOffset) { _mainTextureOffset = value; Changed(); } } }

    /// <summary>Draw order; the shader's queue until set (a negative value goes back to it).</summary>
    public int renderQueue
    {
        get => _queue >= 0 ? _queue : _shader.renderQueue;
        set { int q = value < 0 ? -1 : value; if (q != _queue) { _queue = q; Changed(); } }
    }

    /// <summary>Whether the material blends with the picture and is sorted back to front.</summary>
    public bool isTransparent => _shader.blend != BlendMode.Opaque;

    private static bool IsColor(int pid) => pid == ColorId || pid == MainColorId || pid == TintColorId;

    public void SetColor(string prop, Color c) => SetColor(Shader.PropertyToID(prop), c);
    public void SetColor(int pid, Color c)
    {
        if (IsColor(pid)) color = c;
        else SetVector(pid, new Vector4(c.r, c.g, c.b, c.a));
    }
    public Color GetColor(string prop) => GetColor(Shader.PropertyToID(prop));
    public Color GetColor(int pid)
    {
        if (IsColor(pid)) return color;
        return _vectors.TryGetValue(pid, out var v) ? new Color(v.x, v.y, v.z, v.w) : Color.clear;
    }

    public void SetVector(string prop, Vector4 v) => SetVector(Shader.PropertyToID(prop), v);
    public void SetVector(int pid, Vector4 v)
    {
        if (_vectors.TryGetValue(pid, out var old) && old == v) return;
        _vectors[pid] = v;
        Changed();
    }
    public Vector4 GetVector(string prop) => _vectors.TryGetValue(Shader.PropertyToID(prop), out var v) ? v : Vector4.zero;

    public void SetFloat(string prop, float v) => SetFloat(Shader.PropertyToID(prop), v);
    public void SetFloat(int pid, float v)
    {
        if (_floats.TryGetValue(pid, out var old) && old.Equals(v)) return;
        _floats[pid] = v;
        Changed();
    }
    public float GetFloat(string prop) => GetFloat(Shader.PropertyToID(prop));
    public float GetFloat(int pid) => _floats.TryGetValue(pid, out var v) ? v : 0f;
    public bool HasProperty(string prop)
    {
        int pid = Shader.PropertyToID(prop);
        return IsColor(pid) || pid == MainTexId || _floats.ContainsKey(pid) || _vectors.ContainsKey(pid) || _textures.ContainsKey(pid);
    }

    public void SetTexture(string prop, Texture2D? t) => SetTexture(Shader.PropertyToID(prop), t);
    public void SetTexture(int pid, Texture2D? t)
    {
        if (pid == MainTexId) mainTexture = t;
        else if (!_textures.TryGetValue(pid, out var old) || old != t) { _textures[pid] = t; Changed(); }
    }
    public Texture2D? GetTexture(string prop)
    {
        int pid = Shader.PropertyToID(prop);
        if (pid == MainTexId) return mainTexture;
        return _textures.TryGetValue(pid, out var t) ? t : null;
    }

    public override string ToString() => $"{name} ({_shader.name})";
}
