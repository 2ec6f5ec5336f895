using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Track;

/// <summary>
/// The soft halo a pickup stands on, shown and hidden with the pickup. Coins are the most numerous objects of a
/// run, so on a low-performance device a coin's glow is stripped when it is created: a glow whose parent or
/// grandparent is named with "coin" loses its children and its renderer.
/// </summary>
public sealed class Glow : Behaviour
{
    /// <summary>Width of a coin's halo; a power-up's is wider.</summary>
    public const float CoinSize = 7f;

    public const float PickupSize = 10f;

    private static readonly Color CoinColor = new(1f, 0.78f, 0.25f, 0.75f);
    private static readonly Color PickupColor = new(1f, 0.95f, 0.7f, 0.65f);
    private static Mesh? disc;
    private static Material? coinMaterial, pickupMaterial;

    public MeshRenderer? meshRenderer;
    public Lanesprint.Engine.Animation.Animation? anim;

    /// <summary>
    /// Adds a flat halo of <paramref name="size"/> under <paramref name="parent"/>, its glow made after it is
    /// placed so that the strip sees its parents. Returns the glow.
    /// </summary>
    public static Glow Create(Transform parent, Vector3 localPosition, float size, bool coin)
    {
        var go = new GameObject("glow") { layer = parent.gameObject.layer };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.transform.localScale = new Vector3(size, 1f, size);
        go.AddComponent<MeshFilter>().sharedMesh = disc ??= MeshBuilder.Plane(1f, 1f);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = coin ? CoinMaterial : PickupMaterial;
        return go.AddComponent<Glow>();
    }

    private static Material CoinMaterial => coinMaterial ??= HaloMaterial("coinGlow", CoinColor);

    private static Material PickupMaterial => pickupMaterial ??= HaloMaterial("pickupGlow", PickupColor);

    /// <summary>Whether a glow here is stripped at that performance level: on a slow device, below a coin.</summary>
    public static bool Strips(DeviceInfo.PerformanceLevel level, Transform glow)
    {
        if (level != DeviceInfo.PerformanceLevel.Low)
        {
            return false;
        }

        var parent = glow.parent;
        return parent != null && (NamedCoin(parent) || (parent.parent != null && NamedCoin(parent.parent)));
    }

    protected override void Awake()
    {
        if (!Strips(DeviceInfo.Instance.performanceLevel, transform))
        {
            Reset();
            return;
        }

        for (var i = transform.childCount - 1; i >= 0; i--)
        {
            Destroy(transform.GetChild(i).gameObject);
        }

        Reset();
        if (meshRenderer != null)
        {
            meshRenderer.enabled = false;
            Destroy(meshRenderer);
            meshRenderer = null;
        }

        anim = null;
        enabled = false;
    }

    /// <summary>Plays or stops the animation and shows or hides the halo, switching the glow on or off with it.</summary>
    public void SetVisible(bool visible)
    {
        if (anim != null)
        {
            if (visible)
            {
                anim.Play();
            }
            else
            {
                anim.Stop();
            }
        }

        if (meshRenderer != null)
        {
            meshRenderer.enabled = visible;
        }

        enabled = visible;
    }

    /// <summary>Looks up the first mesh renderer and animation at or below the glow, where they are not set.</summary>
    public void Reset()
    {
        if (meshRenderer == null)
        {
            meshRenderer = GetComponentInChildren<MeshRenderer>(true);
        }

        if (anim == null)
        {
            anim = GetComponentInChildren<Lanesprint.Engine.Animation.Animation>(true);
        }
    }

    private static bool NamedCoin(Transform t) => t.name.Contains("coin", StringComparison.Ordinal);

    private static Material HaloMaterial(string name, Color color) => new(Shader.Additive)
    {
        name = name,
        color = color,
        mainTexture = ProceduralTextures.RadialGradient(64, Color.white, new Color(1f, 1f, 1f, 0f)),
    };
}
