namespace Lanesprint.Engine.Rendering;

/// <summary>
/// One of our built-in shaders, plus the registry of property ids and the global values every material reads
/// (tint, horizon bend, fog, ambient light).
/// </summary>
public sealed class Shader
{
    private static readonly Dictionary<string, int> Ids = new();
    private static readonly List<string> Names = new();
    private static readonly Dictionary<int, Vector4> GlobalVectors = new();
    private static readonly Dictionary<int, float> GlobalFloats = new();
    private static readonly Dictionary<int, Texture2D?> GlobalTextures = new();

    /// <summary>Lit, fogged, opaque: the world's shader.</summary>
    public static readonly Shader World = new("Lanesprint/World", BlendMode.Opaque, lit: true, fogged: true, RenderQueue.Geometry);
    /// <summary>Unlit and fogged, opaque.</summary>
    public static readonly Shader Unlit = new("Lanesprint/Unlit", BlendMode.Opaque, lit: false, fogged: true, RenderQueue.Geometry);
    /// <summary>Lit, fogged, alpha-blended.</summary>
    public static readonly Shader Transparent = new("Lanesprint/Transparent", BlendMode.Alpha, lit: true, fogged: true, RenderQueue.Transparent);
    /// <summary>Unlit alpha-blended, without fog (blob shadows, alpha particles, fades).</summary>
    public static readonly Shader UnlitTransparent = new("Lanesprint/UnlitTransparent", BlendMode.Alpha, lit: false, fogged: false, RenderQueue.Transparent);
    /// <summary>Unlit additive, without fog (glows, bursts, flames).</summary>
    public static readonly Shader Additive = new("Lanesprint/Additive", BlendMode.Additive, lit: false, fogged: false, RenderQueue.Transparent);

    private static readonly Shader[] BuiltIn = { World, Unlit, Transparent, UnlitTransparent, Additive };

    // Global names the shaders read.
    public static readonly int TintId = PropertyToID("_Tint");
    public static readonly int FactorId = PropertyToID("_Factor");
    public static readonly int DistortId = PropertyToID("_Distort");
    public static readonly int FogColorId = PropertyToID("_FogColor");
    public static readonly int FogStartId = PropertyToID("_FogStart");
    public static readonly int FogEndId = PropertyToID("_FogEnd");
    public static readonly int FogOnId = PropertyToID("_FogOn");
    public static readonly int AmbientId = PropertyToID("_Ambient");
    /// <summary>Top colour of the sky gradient that cameras clearing to the sky draw behind the world.</summary>
    public static readonly int SkyGradientTopId = PropertyToID("_SkyGradientTopColor");
    /// <summary>Bottom (horizon) colour of the sky gradient.</summary>
    public static readonly int SkyGradientBottomId = PropertyToID("_SkyGradientBottomColor");
    /// <summary>Shifts the sky gradient up (positive) or down, in fractions of the picture height.</summary>
    public static readonly int SkyGradientOffsetId = PropertyToID("_SkyGradientOffset");
    /// <summary>The colour fogged surfaces fade to with view depth; "_FogColor" stands in while it is unset.</summary>
    public static readonly int FogSilhouetteId = PropertyToID("_FogSilhouetteColor");
    /// <summary>Per material: the view depth at which an additive material has faded out (0: never).</summary>
    public static readonly int FalloffId = PropertyToID("_Falloff");

    private Shader(string name, BlendMode blend, bool lit, bool fogged, int queue)
    {
        this.name = name; this.blend = blend; this.lit = lit; this.fogged = fogged; renderQueue = queue;
    }

    public string name { get; }
    public BlendMode blend { get; }
    /// <summary>Shaded by the directional light and ambient; unlit shaders show their colour as is.</summary>
    public bool lit { get; }
    /// <summary>Blends towards the fog colour with distance.</summary>
    public bool fogged { get; }
    /// <summary>Queue a material with this shader draws in unless it sets its own.</summary>
    public int renderQueue { get; }

    /// <summary>A built-in shader by name ("Lanesprint/World", or just "World"); unknown names log and give World.</summary>
    public static Shader Find(string name)
    {
        foreach (var s in BuiltIn)
            if (s.name == name || s.name == "Lanesprint/" + name) return s;
        Services.Log.Warning($"[Shader] no shader named {name}; using {World.name}");
        return World;
    }

    /// <summary>A stable id for a property name (the same for the same name).</summary>
    public static int PropertyToID(string name)
    {
        name ??= "";
        lock (Ids)
        {
            if (Ids.TryGetValue(name, out int id)) return id;
            id = Names.Count;
            Names.Add(name);
            Ids[name] = id;
            return id;
        }
    }

    public static void SetGlobalFloat(string name, float v) => SetGlobalFloat(PropertyToID(name), v);
    public static void SetGlobalFloat(int id, float v) { lock (Ids) GlobalFloats[id] = v; }
    public static float GetGlobalFloat(string name) => GetGlobalFloat(PropertyToID(name));
    public static float GetGlobalFloat(int id) { lock (Ids) return GlobalFloats.TryGetValue(id, out var v) ? v : 0f; }
    internal static float GetGlobalFloat(int id, float fallback) { lock (Ids) return GlobalFloats.TryGetValue(id, out var v) ? v : fallback; }

    public static void SetGlobalVector(string name, Vector4 v) => SetGlobalVector(PropertyToID(name), v);
    public static void SetGlobalVector(int id, Vector4 v) { lock (Ids) GlobalVectors[id] = v; }
    public static Vector4 GetGlobalVector(string name) => GetGlobalVector(PropertyToID(name));
    public static Vector4 GetGlobalVector(int id) { lock (Ids) return GlobalVectors.TryGetValue(id, out var v) ? v : Vector4.zero; }

    public static void SetGlobalColor(string name, Color c) => SetGlobalVector(PropertyToID(name), new Vector4(c.r, c.g, c.b, c.a));
    public static void SetGlobalColor(int id, Color c) => SetGlobalVector(id, new Vector4(c.r, c.g, c.b, c.a));
    public static Color GetGlobalColor(string name) => GetGlobalColor(PropertyToID(name));
    public static Color GetGlobalColor(int id) { var v = GetGlobalVector(id); return new Color(v.x, v.y, v.z, v.w); }
    internal static Color GetGlobalColor(int id, Color fallback)
    {
        lock (Ids) return GlobalVectors.TryGetValue(id, out var v) ? new Color(v.x, v.y, v.z, v.w) : fallback;
    }

    /// <summary>Whether a global colour or vector has been set since the last clear.</summary>
    public static bool HasGlobalVector(int id) { lock (Ids) return GlobalVectors.ContainsKey(id); }

    public static void SetGlobalTexture(string name, Texture2D? t) { lock (Ids) GlobalTextures[PropertyToID(name)] = t; }
    public static Texture2D? GetGlobalTexture(string name) { lock (Ids) return GlobalTextures.TryGetValue(PropertyToID(name), out var t) ? t : null; }

    /// <summary>Forgets every global value (tests and scene resets).</summary>
    public static void ClearGlobals()
    {
        lock (Ids) { GlobalFloats.Clear(); GlobalVectors.Clear(); GlobalTextures.Clear(); }
    }

    public override string ToString() => name;
}
