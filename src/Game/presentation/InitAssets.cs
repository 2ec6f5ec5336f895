using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Run;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Presentation;

/// <summary>
/// A city scene's theme: puts its sky and fog colours in the global shader values (scaled by
/// <see cref="SetFogBrightness"/>), gives track objects their own copies of the shared track materials, and tints
/// the one copy of the golden glow, whose falloff is also the camera's transparent-effects cull distance.
/// </summary>
public sealed class InitAssets : Behaviour
{
    public const string ClonePrefix = "clone_";

    private static InitAssets? _instance;

    public Color fogGradientTop = Color.white;
    public Color fogGradientBottom = Color.white;
    public Color fogSilhouetteColor = Color.white;
    public float fogGradientOffset;
    public Material? glowGold;
    public Color glowGoldColor = new(1f, 0.82f, 0.35f, 1f);
    public float glowGoldFalloff = 200f;

    /// <summary>The shared track materials every renderer slot gets its own clone of.</summary>
    public Material[] sourceMaterials = Array.Empty<Material>();

    public readonly HashSet<Material> sourceMaterialSet = new(ReferenceEqualityComparer.Instance);
    public readonly Dictionary<Material, Material> materialCopies = new(ReferenceEqualityComparer.Instance);
    public CameraCulling? cameraCulling;

    private readonly Action resetFog;
    private bool copiesMade;

    public InitAssets()
    {
        // With several cities loaded, only the current one's theme answers a return from the background.
        resetFog = () =>
        {
            if (ReferenceEquals(_instance, this))
            {
                ResetFogBrightness();
            }
        };
    }

    /// <summary>The scene's theme; logs and gives null when the scene has none.</summary>
    public static InitAssets? Instance
    {
        get
        {
            if (_instance != null)
            {
                return _instance;
            }

            _instance = FindObjectOfType<InitAssets>();
            if (_instance == null)
            {
                Log.Error("[InitAssets] Could not find ThemeAssets instance.");
            }

            return _instance;
        }
    }

    /// <summary>The scene's theme once it has made its material copies, or null (without a log).</summary>
    public static InitAssets? Ready => (_instance != null ? _instance : FindObjectOfType<InitAssets>()) is { copiesMade: true } assets ? assets : null;

    protected override void Awake()
    {
        UIScreenController.OnApplicationResumed += resetFog;
        cameraCulling ??= FindObjectOfType<CameraCulling>();
        foreach (var m in sourceMaterials)
        {
            if (m == null)
            {
                Log.Warning($"[InitAssets] {name} has an empty source material slot; skipped");
                continue;
            }

            sourceMaterialSet.Add(m);
            materialCopies[m] = new Material(m);
        }

        if (glowGold != null && !materialCopies.ContainsKey(glowGold))
        {
            materialCopies[glowGold] = new Material(glowGold);
        }

        copiesMade = true;
        Shader.SetGlobalFloat(Shaders.Instance.Factor, 1f);
    }

    protected override void Start()
    {
        // A second city's theme waits until its city becomes the current one.
        if (ReferenceEquals(Instance, this))
        {
            MakeCurrent();
        }

        if (glowGold != null && materialCopies.TryGetValue(glowGold, out var glow))
        {
            glow.SetColor(Shaders.Instance.MainColor, glowGoldColor);
            glow.SetFloat(Shaders.Instance.Falloff, glowGoldFalloff);
            cameraCulling ??= FindObjectOfType<CameraCulling>();
            if (cameraCulling != null)
            {
                cameraCulling.TransparentFXCullingDistance = glowGoldFalloff;
            }
        }
    }

    protected override void OnDestroy()
    {
        UIScreenController.OnApplicationResumed -= resetFog;
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    /// <summary>The sky gradient, fog silhouette and gradient offset at <paramref name="factor"/> times the theme's (alpha included).</summary>
    public void SetFogBrightness(float factor)
    {
        var ids = Shaders.Instance;
        Shader.SetGlobalColor(ids.SkyGradientTopColor, fogGradientTop * factor);
        Shader.SetGlobalColor(ids.SkyGradientBottomColor, fogGradientBottom * factor);
        Shader.SetGlobalColor(ids.FogSilhouetteColor, fogSilhouetteColor * factor);
        Shader.SetGlobalFloat(ids.SkyGradientOffset, fogGradientOffset * factor);
    }

    /// <summary>Makes this the scene's theme (a city change): its sky and fog at full brightness.</summary>
    public void MakeCurrent()
    {
        _instance = this;
        SetFogBrightness(1f);
        if (Camera.main is { } camera)
        {
            camera.backgroundColor = fogGradientBottom;
        }
    }

    /// <summary>The theme at full brightness, as after a return from the background.</summary>
    public void ResetFogBrightness() => SetFogBrightness(1f);

    /// <summary>Sky and fog black.</summary>
    public void SetToBlack()
    {
        var ids = Shaders.Instance;
        Shader.SetGlobalColor(ids.SkyGradientTopColor, Color.black);
        Shader.SetGlobalColor(ids.SkyGradientBottomColor, Color.black);
        Shader.SetGlobalColor(ids.FogSilhouetteColor, Color.black);
    }

    /// <summary>Replaces every slot holding a shared material by that material's instance (see <see cref="GetMaterialInstance"/>).</summary>
    public void NotifyInitMaterials(Renderer[]? renderers)
    {
        if (renderers == null)
        {
            return;
        }

        foreach (var r in renderers)
        {
            if (r == null)
            {
                continue;
            }

            var slots = r.sharedMaterials;
            var changed = false;
            for (var i = 0; i < slots.Length; i++)
            {
                if (slots[i] != null && materialCopies.ContainsKey(slots[i]) && GetMaterialInstance(slots[i]) is { } own)
                {
                    slots[i] = own;
                    changed = true;
                }
            }

            if (changed)
            {
                r.sharedMaterials = slots;
            }
        }
    }

    /// <summary>A fresh clone for a source material, the one shared copy for another mapped material, else null.</summary>
    public Material? GetMaterialInstance(Material material)
    {
        if (sourceMaterialSet.Contains(material))
        {
            return CloneMaterial(material);
        }

        return materialCopies.TryGetValue(material, out var copy) ? copy : null;
    }

    /// <summary>A copy named "clone_" and the source's name.</summary>
    public static Material CloneMaterial(Material material) => new(material) { name = ClonePrefix + material.name };
}
