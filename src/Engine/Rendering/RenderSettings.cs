namespace Lanesprint.Engine.Rendering;

/// <summary>
/// Scene-wide look: distance fog and ambient light. These are the shader globals "_FogOn", "_FogColor",
/// "_FogStart", "_FogEnd" and "_Ambient", so setting either way gives the same picture.
/// </summary>
public static class RenderSettings
{
    private static readonly Color DefaultAmbient = new(0.45f, 0.45f, 0.5f);

    public static bool fog
    {
        get => Shader.GetGlobalFloat(Shader.FogOnId, 0f) > 0.5f;
        set => Shader.SetGlobalFloat(Shader.FogOnId, value ? 1f : 0f);
    }
    public static Color fogColor
    {
        get => Shader.GetGlobalColor(Shader.FogColorId, Color.gray);
        set => Shader.SetGlobalColor(Shader.FogColorId, value);
    }
    /// <summary>Distance from the camera where fog begins.</summary>
    public static float fogStartDistance
    {
        get => Shader.GetGlobalFloat(Shader.FogStartId, 0f);
        set => Shader.SetGlobalFloat(Shader.FogStartId, value);
    }
    /// <summary>Distance where the fog colour is reached fully.</summary>
    public static float fogEndDistance
    {
        get => Shader.GetGlobalFloat(Shader.FogEndId, 300f);
        set => Shader.SetGlobalFloat(Shader.FogEndId, value);
    }
    /// <summary>Light reaching every surface of lit materials.</summary>
    public static Color ambientLight
    {
        get => Shader.GetGlobalColor(Shader.AmbientId, DefaultAmbient);
        set => Shader.SetGlobalColor(Shader.AmbientId, value);
    }
}
