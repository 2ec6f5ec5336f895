/*
 * Gives the game's effects integer ids for shader properties, so that setting a material value
 * needs no lookup by name each time. The first read of Instance builds one shared object, whose
 * field initializers resolve the ids together; later reads return that object. SuperChestEffect,
 * for one, reads and writes its halos' tint through Instance.TintColor.
 */
using Lanesprint.Engine.Rendering;

namespace Lanesprint.Game.Presentation;

/// <summary>The shader property ids the game sets, looked up once. Ids that no shader of ours reads map to nothing.</summary>
public sealed class Shaders
{
    /// <summary>
    /// Null until Instance is first read.
    /// </summary>
    private static Shaders? _instance;

    /// <summary>
    /// The string, not the field name, selects the property, so it must match the shader's spelling
    /// exactly, underscore and case included; a typo still compiles.
    /// </summary>
    public readonly int MainTex = Shader.PropertyToID("_MainTex");
    public readonly int ClipTex = Shader.PropertyToID("_ClipTex");
    public readonly int MainColor = Shader.PropertyToID("_MainColor");
    public readonly int Color = Shader.PropertyToID("_Color");
    public readonly int TintColor = Shader.PropertyToID("_TintColor");
    public readonly int Falloff = Shader.PropertyToID("_Falloff");
    public readonly int TintValue = Shader.PropertyToID("_TintValue");
    public readonly int Factor = Shader.PropertyToID("_Factor");
    public readonly int SkyGradientTopColor = Shader.PropertyToID("_SkyGradientTopColor");
    public readonly int SkyGradientBottomColor = Shader.PropertyToID("_SkyGradientBottomColor");
    public readonly int FogSilhouetteColor = Shader.PropertyToID("_FogSilhouetteColor");
    public readonly int SkyGradientOffset = Shader.PropertyToID("_SkyGradientOffset");
    public readonly int Fade = Shader.PropertyToID("_Fade");
    public readonly int ShiftColor = Shader.PropertyToID("_ShiftColor");
    public readonly int FlowLightOffset = Shader.PropertyToID("_FlowLightOffset");
    public readonly int IsOpenFlowLight = Shader.PropertyToID("_IsOpenFlowLight");
    public readonly int WidthRate = Shader.PropertyToID("_WidthRate");
    public readonly int HeightRate = Shader.PropertyToID("_HeightRate");
    public readonly int OffsetXRate = Shader.PropertyToID("_OffsetXRate");
    public readonly int OffsetYRate = Shader.PropertyToID("_OffsetYRate");
    public readonly int ClipSharpness = Shader.PropertyToID("_ClipSharpness");

    public static Shaders Instance => _instance ??= new Shaders();
}
