namespace Lanesprint.Engine;

/// <summary>
/// Read-only resources from the data folder beside the executable, addressed by path without extension
/// ("Text/english_locale"). A missing resource returns null with a warning; paths never leave the folder.
/// </summary>
public static class Resources
{
    private static readonly string[] Extensions = { "", ".json", ".txt", ".csv", ".bytes", ".xml", ".png" };
    private static string? _root;

    /// <summary>The resource folder; defaults to "data" beside the executable.</summary>
    public static string Root
    {
        get => _root ??= System.IO.Path.Combine(AppContext.BaseDirectory, "data");
        set => _root = value;
    }

    /// <summary>The file a resource path resolves to, or null.</summary>
    public static string? Resolve(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        var rel = path.Replace('\\', '/').Trim('/');
        if (rel.Length == 0 || rel.Split('/').Any(p => p == ".." || p == ".") || System.IO.Path.IsPathRooted(rel)) return null;
        var baseFull = System.IO.Path.GetFullPath(Root);
        foreach (var ext in Extensions)
        {
            var f = System.IO.Path.GetFullPath(System.IO.Path.Combine(baseFull, rel + ext));
            if (!f.StartsWith(baseFull, StringComparison.Ordinal)) return null;
            if (File.Exists(f)) return f;
        }
        return null;
    }

    public static bool Exists(string path) => Resolve(path) != null;

    /// <summary>The text of a resource (UTF-8, a byte-order mark skipped), or null when missing.</summary>
    public static string? LoadText(string path)
    {
        var f = Resolve(path);
        if (f == null) { Services.Log.Warning($"[Resources] missing resource {path}"); return null; }
        try { return File.ReadAllText(f, System.Text.Encoding.UTF8); }
        catch (Exception e) { Services.Log.Warning($"[Resources] cannot read {path}: {e.Message}"); return null; }
    }

    /// <summary>The bytes of a resource, or null when missing.</summary>
    public static byte[]? LoadBytes(string path)
    {
        var f = Resolve(path);
        if (f == null) { Services.Log.Warning($"[Resources] missing resource {path}"); return null; }
        try { return File.ReadAllBytes(f); }
        catch (Exception e) { Services.Log.Warning($"[Resources] cannot read {path}: {e.Message}"); return null; }
    }

    /// <summary>Every resource path (without extension) under a folder, sorted.</summary>
    public static string[] List(string folder)
    {
        var rel = folder.Replace('\\', '/').Trim('/');
        if (rel.Split('/').Any(p => p == "..")) return Array.Empty<string>();
        var dir = System.IO.Path.Combine(Root, rel);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        return Directory.GetFiles(dir)
            .Select(f => (rel.Length > 0 ? rel + "/" : "") + System.IO.Path.GetFileNameWithoutExtension(f))
            .Distinct().OrderBy(s => s, StringComparer.Ordinal).ToArray();
    }

    /// <summary>Releases one loaded asset (bookkeeping only: assets are plain managed objects).</summary>
    public static void UnloadAsset(object? asset) => (asset as IDisposable)?.Dispose();

    /// <summary>Releases assets nothing refers to any more.</summary>
    public static AsyncOperation UnloadUnusedAssets()
    {
        GC.Collect(0, GCCollectionMode.Optimized, false);
        return AsyncOperation.Done();
    }
}
