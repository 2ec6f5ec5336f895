using Lanesprint.Engine;
using Lanesprint.Engine.Platform;
using Lanesprint.Engine.Rendering;

namespace Lanesprint.Game.Run;

/// <summary>
/// On the run's camera: per-layer cull distances, and a full-screen colour fade that goes in, holds and goes
/// out. The fade's material carries "_Color" (the fade colour) and "_TintValue" (1: the picture as rendered,
/// 0: all fade colour); the pass draws over the 3D picture, under the interface. Switched off, it neither
/// steps nor draws; it switches itself off when a fade is over.
/// </summary>
public sealed partial class CameraCulling : Behaviour
{
    public const string ColorProperty = "_Color";
    public const string TintValueProperty = "_TintValue";

    /// <summary>Render-hook order of the fade pass: after the 3D scene, before the interface.</summary>
    public const int FadePassOrder = 500;

    /// <summary>One cull distance per layer; 0 is the camera's far plane.</summary>
    public float[] distances = new float[32];

    public Shader? fadeShader;
    public Material? mat;
    public FadeData defaultFadeData = new(Color.white, 0.25f, 0.3f, 0.35f);
    public FadeState state = FadeState.None;
    public float fadeup = 0.3f;
    public float ing = 0.3f;
    public float fadedown = 0.3f;
    public float factor;

    private readonly Action<IRenderer> drawPass;
    private World? hookedWorld;

    public CameraCulling()
    {
        drawPass = DrawPass;
    }

    /// <summary>Cull distance of layer 1, the transparent-effects layer; handed to the camera at once.</summary>
    public float TransparentFXCullingDistance
    {
        set
        {
            if (distances.Length != 32)
            {
                Lanesprint.Engine.Services.Log.Warning($"[CameraCulling] distances had {distances.Length} values instead of 32; reset");
                distances = new float[32];
            }

            distances[1] = value;
            var camera = GetComponent<Camera>();
            if (camera != null)
            {
                camera.layerCullDistances = distances;
            }
        }
    }

    /// <summary>The fade's current "_TintValue".</summary>
    public float TintValue => Material.GetFloat(TintValueProperty);

    private Material Material => mat ??= new Material(fadeShader ?? Shader.UnlitTransparent) { name = "CameraFade" };

    protected override void Start()
    {
        _ = Material;
        // A fade asked for before the first frame keeps going.
        if (state == FadeState.None)
        {
            enabled = false;
        }
    }

    protected override void OnEnable()
    {
        hookedWorld = World.Current;
        hookedWorld?.AddRenderHook(FadePassOrder, drawPass);
    }

    protected override void OnDisable()
    {
        hookedWorld?.RemoveRenderHook(drawPass);
        hookedWorld = null;
    }

    protected override void Update() => Step(Time.deltaTime);

    /// <summary>Plays the default fade and returns its data.</summary>
    public FadeData SetToAndThenBack()
    {
        SetToAndThenBack(defaultFadeData);
        return defaultFadeData;
    }

    public void SetToAndThenBack(FadeData data) => SetToAndThenBack(data.color, data.fadeInDuration, data.onDuration, data.fadeOutDuration);

    /// <summary>Fades to <paramref name="color"/> over <paramref name="up"/> s, holds it <paramref name="hold"/> s and fades back over <paramref name="down"/> s; restarts a fade under way.</summary>
    public void SetToAndThenBack(Color color, float up, float hold, float down)
    {
        enabled = true;
        fadeup = up;
        ing = hold;
        fadedown = down;
        Material.SetColor(ColorProperty, color);
        Material.SetFloat(TintValueProperty, 1f);
        state = FadeState.FadeIn;
        factor = 0f;
        Step(Time.deltaTime);
    }

    private void Step(float dt)
    {
        switch (state)
        {
            case FadeState.FadeIn:
                if (factor < 1f)
                {
                    factor = Advance(factor, dt, fadeup);
                    Material.SetFloat(TintValueProperty, MathF.Max(1f - factor, 0f));
                }
                else
                {
                    state = FadeState.White;
                    factor = Advance(0f, dt, ing);
                }

                break;
            case FadeState.White:
                if (factor < 1f)
                {
                    factor = Advance(factor, dt, ing);
                }
                else
                {
                    state = FadeState.FadeOut;
                    factor = 0f;
                    FadeOutStep(dt);
                }

                break;
            case FadeState.FadeOut:
                FadeOutStep(dt);
                break;
            default:
                enabled = false;
                break;
        }
    }

    private void FadeOutStep(float dt)
    {
        if (factor < 1f)
        {
            Material.SetFloat(TintValueProperty, factor);
            factor = MathF.Min(Advance(factor, dt, fadedown), 1f);
            return;
        }

        factor = 0f;
        state = FadeState.None;
        enabled = false;
    }

    // A phase of no length is over at once (a division by zero would leave the fade stuck on a NaN).
    private static float Advance(float value, float dt, float length) => length > 0f ? value + (dt / length) : 1f;

    private void DrawPass(IRenderer renderer)
    {
        if (!isActiveAndEnabled || hookedWorld == null)
        {
            return;
        }

        var color = Material.GetColor(ColorProperty);
        var alpha = color.a * (1f - Math.Clamp(Material.GetFloat(TintValueProperty), 0f, 1f));
        if (alpha <= 0f)
        {
            return;
        }

        var backend = hookedWorld.Backend;
        renderer.DrawRect(new Rect(0f, 0f, backend.PictureWidth, backend.PictureHeight), new Color(color.r, color.g, color.b, alpha));
    }
}
