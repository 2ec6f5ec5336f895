namespace Lanesprint.Engine;

/// <summary>Named builders that make a fresh object tree (prefab-like templates), addressed by path.</summary>
public static class Templates
{
    private static readonly Dictionary<string, Func<GameObject>> Builders = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) a template builder.</summary>
    public static void Register(string name, Func<GameObject> builder)
    {
        lock (Builders) Builders[name] = builder;
    }

    public static bool Has(string name) { lock (Builders) return Builders.ContainsKey(name); }

    /// <summary>The registered names, sorted.</summary>
    public static string[] Names() { lock (Builders) return Builders.Keys.OrderBy(k => k, StringComparer.Ordinal).ToArray(); }

    /// <summary>Builds a template under a parent (local position zero, scale one); null with a warning when unknown.</summary>
    public static GameObject? Instantiate(string name, Transform? parent = null)
    {
        Func<GameObject>? b;
        lock (Builders) Builders.TryGetValue(name, out b);
        if (b == null) { Services.Log.Warning($"[Templates] no template named {name}"); return null; }
        GameObject go;
        try { go = b(); }
        catch (Exception e) { Services.Log.Exception(e, $"[Templates] building {name} failed"); return null; }
        if (parent != null)
        {
            go.transform.SetParent(parent, false);
            go.transform.localPosition = Vector3.zero;
            go.transform.localScale = Vector3.one;
        }
        return go;
    }
}
