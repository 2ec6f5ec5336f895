using Lanesprint.Engine;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Ui.Kit;

/// <summary>
/// The registry of screen, popup and part templates: builders addressed by resource path, case-insensitive
/// ("Prefabs/Screens/NotebookPanel" and "Prefabs/screens/NotebookPanel" are one template). The game's own
/// templates register themselves on first use of the registry.
/// </summary>
public static class UITemplates
{
    public const string ScreensFolder = "Prefabs/screens/";
    public const string PopupsFolder = "Prefabs/popups/";

    private static readonly Dictionary<string, Func<GameObject>> Builders = new(StringComparer.OrdinalIgnoreCase);
    private static bool _builtInsRegistered;

    /// <summary>Registers (or replaces) the builder of a path.</summary>
    public static void Register(string path, Func<GameObject> builder)
    {
        if (string.IsNullOrWhiteSpace(path) || path.Contains("..", StringComparison.Ordinal))
        {
            Log.Error($"[UITemplates] refused to register the template path \"{path}\"");
            return;
        }

        Builders[path] = builder;
    }

    /// <summary>Whether a builder is registered for the path (any case).</summary>
    public static bool Has(string path)
    {
        EnsureBuiltIns();
        return Builders.ContainsKey(path);
    }

    /// <summary>The registered paths, sorted.</summary>
    public static string[] Paths()
    {
        EnsureBuiltIns();
        var paths = Builders.Keys.ToArray();
        Array.Sort(paths, StringComparer.OrdinalIgnoreCase);
        return paths;
    }

    /// <summary>The path of a screen's template, or null for a name that is not a plain name.</summary>
    public static string? ScreenPath(string name) => IsPlainName(name) ? ScreensFolder + name : null;

    /// <summary>The path of a popup's template, or null for a name that is not a plain name.</summary>
    public static string? PopupPath(string name) => IsPlainName(name) ? PopupsFolder + name : null;

    /// <summary>A name that stays inside its folder: not empty, no separators, no "..".</summary>
    public static bool IsPlainName(string? name) =>
        !string.IsNullOrWhiteSpace(name) && name.IndexOfAny(new[] { '/', '\\' }) < 0 && !name.Contains("..", StringComparison.Ordinal);

    /// <summary>Builds the template under a parent (local position zero, scale one); null, logged, when unknown or failing.</summary>
    public static GameObject? Instantiate(string path, Transform? parent = null)
    {
        EnsureBuiltIns();
        if (!Builders.TryGetValue(path ?? string.Empty, out var builder))
        {
            Log.Error($"[UITemplates] no template at \"{path}\"");
            return null;
        }

        GameObject made;
        try
        {
            made = builder();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"[UITemplates] building \"{path}\" failed");
            return null;
        }

        if (parent != null)
        {
            made.transform.SetParent(parent, false);
            made.transform.localPosition = Vector3.zero;
            made.transform.localScale = Vector3.one;
            if (made.layer == 0)
            {
                made.SetLayerRecursively(parent.gameObject.layer);
            }
        }

        // Builders hand their root back inactive, so that its components wake only once every reference is bound.
        if (!made.activeSelf)
        {
            made.SetActive(true);
        }

        return made;
    }

    /// <summary>Registers the game's own templates once.</summary>
    public static void EnsureBuiltIns()
    {
        if (_builtInsRegistered)
        {
            return;
        }

        _builtInsRegistered = true;
        Layouts.BuiltInLayouts.RegisterAll();
    }

    /// <summary>Keeps the built-ins out, so that a test reaches only the templates it registers.</summary>
    internal static void MarkBuiltInsRegistered() => _builtInsRegistered = true;

    /// <summary>Forgets every registration; the built-ins come back on the next use.</summary>
    internal static void ResetForTests()
    {
        Builders.Clear();
        _builtInsRegistered = false;
    }
}
