using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;

namespace Lanesprint.Game.Presentation;

/// <summary>
/// The super chest's effect in the reward celebration: its particle systems and glow halos whose "_TintColor"
/// eases in and out (cosine) at half a unit per second as the effect starts and stops.
/// </summary>
public sealed class SuperChestEffect : Behaviour
{
    /// <summary>Glow factor change per second.</summary>
    public const float GlowSpeed = 0.5f;

    public ParticleSystem[] particleSystems = Array.Empty<ParticleSystem>();
    public Renderer[] glowRenderers = Array.Empty<Renderer>();

    private float _glowAniFactor;
    private Color[] _glowBaseColors = Array.Empty<Color>();
    private Material[] _glowMaterials = Array.Empty<Material>();
    private bool _glowShouldBeOn;

    public bool isRendering { get; private set; }

    /// <summary>The glow's factor, 0 (off) to 1 (full).</summary>
    public float GlowFactor => _glowAniFactor;

    /// <summary>The eased brightness of the glow at factor <paramref name="f"/>: 0 at 0, 1 at 1.</summary>
    public static float GlowK(float f) => (0.5f * MathF.Cos((MathF.PI * f) + MathF.PI)) + 0.5f;

    protected override void Start()
    {
        foreach (var p in particleSystems)
        {
            if (p != null)
            {
                p.playOnAwake = false;
            }
        }

        _glowMaterials = new Material[glowRenderers.Length];
        _glowBaseColors = new Color[glowRenderers.Length];
        for (var i = 0; i < glowRenderers.Length; i++)
        {
            var m = glowRenderers[i] != null ? glowRenderers[i].material : null;
            _glowMaterials[i] = m!;
            _glowBaseColors[i] = m != null ? m.GetColor(Shaders.Instance.TintColor) : Color.clear;
        }

        ApplyGlowFactor();
    }

    public void StartEffect()
    {
        if (isRendering)
        {
            return;
        }

        isRendering = _glowShouldBeOn = true;
        foreach (var p in particleSystems)
        {
            p?.Play();
        }
    }

    public void StopEffect()
    {
        isRendering = _glowShouldBeOn = false;
        foreach (var p in particleSystems)
        {
            p?.Stop();
        }
    }

    /// <summary>Runs every particle system <paramref name="seconds"/> ahead, so the effect shows full at once.</summary>
    public void FastForwardEffect(int seconds)
    {
        foreach (var p in particleSystems)
        {
            p?.Simulate(seconds, true, false);
        }
    }

    public void SetVisible(bool visible) => gameObject.SetActive(visible);

    protected override void Update()
    {
        var before = _glowAniFactor;
        if (_glowShouldBeOn && _glowAniFactor < 1f)
        {
            _glowAniFactor = Math.Clamp(_glowAniFactor + (Time.deltaTime * GlowSpeed), 0f, 1f);
        }
        else if (!_glowShouldBeOn && _glowAniFactor > 0f)
        {
            _glowAniFactor = Math.Clamp(_glowAniFactor - (Time.deltaTime * GlowSpeed), 0f, 1f);
        }

        if (_glowAniFactor != before)
        {
            ApplyGlowFactor();
        }
    }

    private void ApplyGlowFactor()
    {
        var k = GlowK(_glowAniFactor);
        for (var i = 0; i < _glowMaterials.Length; i++)
        {
            _glowMaterials[i]?.SetColor(Shaders.Instance.TintColor, _glowBaseColors[i] * k);
        }
    }

    /// <summary>
    /// The shipped effect: golden sparkles rising at 40 a second for 1.5 s each, and two additive glow halos,
    /// a wide soft one and a brighter small one.
    /// </summary>
    public static SuperChestEffect Build(Transform? parent, int layer = 0)
    {
        // Built inactive, so the sparkles wait for the effect to start instead of playing when they are added.
        var go = new GameObject("SuperChestEffect") { layer = layer };
        go.SetActive(false);
        go.transform.SetParent(parent, false);
        var sparkGo = new GameObject("sparkles") { layer = layer };
        sparkGo.transform.SetParent(go.transform, false);
        var sparks = sparkGo.AddComponent<ParticleSystem>();
        sparks.playOnAwake = false;
        sparks.rateOverTime = 40f;
        sparks.startLifetime = 1.5f;
        sparks.startSpeed = new FloatRange(4f, 9f);
        sparks.startSize = new FloatRange(0.8f, 1.8f);
        sparks.startColorMin = new Color(1f, 0.7f, 0.2f);
        sparks.startColorMax = new Color(1f, 0.95f, 0.6f);
        sparks.colorOverLifetime = [Color.white, Color.white, Color.clear];
        sparks.shape = ParticleShape.Cone;
        sparks.shapeAngle = 30f;
        sparks.shapeRadius = 4f;
        sparks.maxParticles = 100;
        sparks.material = EffectMaterials.Sparkle;
        // Cone emitters shoot along their forward; the sparkles rise.
        sparkGo.transform.localRotation = Quaternion.Euler(-90f, 0f, 0f);

        var effect = go.AddComponent<SuperChestEffect>();
        effect.particleSystems = [sparks];
        effect.glowRenderers =
        [
            Halo(go.transform, "glowWide", 26f, new Color(1f, 0.75f, 0.3f, 1f) * 0.55f, layer),
            Halo(go.transform, "glowCore", 12f, new Color(1f, 0.9f, 0.55f, 1f), layer),
        ];
        go.SetActive(true);
        return effect;
    }

    private static Renderer Halo(Transform parent, string name, float size, Color tint, int layer)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.SetParent(parent, false);
        var b = new MeshBuilder { transform = Matrix4x4.TRS(Vector3.zero, Quaternion.Euler(-90f, 0f, 0f), Vector3.one) };
        go.AddComponent<MeshFilter>().sharedMesh = b.AddPlane(size, size).ToMesh(name);
        var r = go.AddComponent<MeshRenderer>();
        var m = new Material(Shader.Additive) { name = name, mainTexture = EffectMaterials.Radial };
        m.SetColor(Shaders.Instance.TintColor, tint);
        r.sharedMaterial = m;
        return r;
    }
}
