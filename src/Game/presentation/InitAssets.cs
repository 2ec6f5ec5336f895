using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;

namespace Lanesprint.Game.Presentation;

/// <summary>Shared materials and fog; for now the brightness factor and the registered renderers are only kept.</summary>
public sealed class InitAssets : Behaviour
{
    private static InitAssets? _instance;

    /// <summary>The last fog and sky brightness factor (1 is normal).</summary>
    public float fogBrightness = 1f;

    public readonly List<Renderer> registeredRenderers = new();

    public static InitAssets? Instance => _instance != null ? _instance : _instance = FindObjectOfType<InitAssets>();

    /// <summary>Sky and fog colours at <paramref name="factor"/> times the theme's stored colours.</summary>
    public void SetFogBrightness(float factor) => fogBrightness = factor;

    /// <summary>Registers renderers for the shared materials and fog values.</summary>
    public void NotifyInitMaterials(Renderer[]? renderers)
    {
        if (renderers != null)
        {
            registeredRenderers.AddRange(renderers);
        }
    }
}
