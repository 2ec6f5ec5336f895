/*
 * Applies one theme's look in two parts. Awake writes the glow material, the culling distance, the
 * fog colour and the main camera's background once, then calls SetShaderStates for the global sky
 * values. Only that last step is subscribed to the resume event, so later edits to the other
 * fields have no effect after Awake.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;
using Lanesprint.Game.Run;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Presentation;

/// <summary>The sky, fog and glow of a scene with a single theme, set from its own fields and again on every return from the background.</summary>
public sealed class OnlyOneTheme : Behaviour
{
    private static OnlyOneTheme? _instance;

    public Color fogColor = Color.white;
    public Color fogGradientTop = Color.white;
    public Color fogGradientBottom = Color.white;
    public Color fogSilhouetteColor = Color.white;
    public float fogGradientOffset;
    public Material? glowGold;
    public Color glowGoldColor = new(1f, 0.82f, 0.35f, 1f);
    public float glowGoldFalloff = 200f;
    public CameraCulling? cameraCulling;

    /// <summary>
    /// Holds the one delegate that Awake subscribes and OnDestroy removes.
    /// </summary>
    private readonly Action resume;

    public OnlyOneTheme()
    {
        resume = SetShaderStates;
    }

    public static OnlyOneTheme? Instance => _instance != null ? _instance : null;

    protected override void Awake()
    {
        _instance = this;
        UIScreenController.OnApplicationResumed += resume;
        if (glowGold != null)
        {
            glowGold.SetColor(Shaders.Instance.MainColor, glowGoldColor);
            glowGold.SetFloat(Shaders.Instance.Falloff, glowGoldFalloff);
        }

        // Searches the scene only when the field was left unset.
        cameraCulling ??= FindObjectOfType<CameraCulling>();
        if (cameraCulling != null)
        {
            // Ties the culling distance to the glow's falloff, 200 by default, so changing the
            // falloff moves both.
            cameraCulling.TransparentFXCullingDistance = glowGoldFalloff;
        }

        RenderSettings.fogColor = fogColor;
        SetShaderStates();
        if (Camera.main is { } camera)
        {
            camera.backgroundColor = fogGradientBottom;
        }
    }

    protected override void OnDestroy()
    {
        // The event is static and would otherwise keep this object reachable and call it after its
        // destruction.
        UIScreenController.OnApplicationResumed -= resume;
        // A later theme's Awake may already have replaced the instance, which must then stay.
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    /// <summary>The sky gradient, silhouette and offset from the fields, unscaled.</summary>
    public void SetShaderStates()
    {
        var ids = Shaders.Instance;
        Shader.SetGlobalColor(ids.SkyGradientTopColor, fogGradientTop);
        Shader.SetGlobalColor(ids.SkyGradientBottomColor, fogGradientBottom);
        Shader.SetGlobalColor(ids.FogSilhouetteColor, fogSilhouetteColor);
        Shader.SetGlobalFloat(ids.SkyGradientOffset, fogGradientOffset);
    }
}
