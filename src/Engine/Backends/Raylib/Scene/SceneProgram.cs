/*
 * Compiles the plain or the instanced variant of the scene shader and sends uniform values to it.
 * The constructor loads the program and looks up its locations once; RaylibRenderDevice then
 * checks IsValid and passes those locations to the Set overloads. The device also keeps its record
 * of the last material sent in the two mutable fields here, one record per program because
 * uniforms belong to a program.
 */
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Lanesprint.Engine.Backends.Raylib.Scene;

/// <summary>One compiled variant of the scene shader with its uniform locations.</summary>
internal sealed class SceneProgram
{
    public readonly Shader Shader;
    public readonly int TexST, Distort, ViewPos, LightDir, LightColor, Ambient, Lit, Fogged, FogOn, FogColor, FogRange, Tint, Factor, ViewDir, Falloff, FlowLight;
    /// <summary>Material last given to this program, so unchanged values are not sent again.</summary>
    public int LastMaterial = -1;
    /// <summary>
    /// Holds the device's camera counter, which is already 1 at the first draw, so -1 never matches
    /// it.
    /// </summary>
    public int LastMaterialFrame = -1;

    public unsafe SceneProgram(bool instanced)
    {
        string defs = instanced ? "#define INSTANCED\n" : "";
        // The define must follow the version line.
        string vs = SceneShaderSource.Vertex.Replace("#version 330\n", "#version 330\n" + defs);
        Shader = Rl.LoadShaderFromMemory(vs, SceneShaderSource.Fragment);
        if (instanced)
        {
            // Raylib 5.5 feeds per-instance matrices through the model-matrix location as an attribute.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Rl.GetShaderLocationAttrib(Shader, "instanceTransform");
        }
        // The names must match the declarations in SceneShaderSource exactly; an unknown name
        // yields -1 instead of an error.
        TexST = Rl.GetShaderLocation(Shader, "texST");
        Distort = Rl.GetShaderLocation(Shader, "distort");
        ViewPos = Rl.GetShaderLocation(Shader, "viewPos");
        LightDir = Rl.GetShaderLocation(Shader, "lightDir");
        LightColor = Rl.GetShaderLocation(Shader, "lightColor");
        Ambient = Rl.GetShaderLocation(Shader, "ambient");
        Lit = Rl.GetShaderLocation(Shader, "lit");
        Fogged = Rl.GetShaderLocation(Shader, "fogged");
        FogOn = Rl.GetShaderLocation(Shader, "fogOn");
        FogColor = Rl.GetShaderLocation(Shader, "fogColor");
        FogRange = Rl.GetShaderLocation(Shader, "fogRange");
        Tint = Rl.GetShaderLocation(Shader, "tint");
        Factor = Rl.GetShaderLocation(Shader, "factor");
        ViewDir = Rl.GetShaderLocation(Shader, "viewDir");
        Falloff = Rl.GetShaderLocation(Shader, "falloff");
        FlowLight = Rl.GetShaderLocation(Shader, "flowLight");
    }

    public bool IsValid => Shader.Id != 0 && Rl.IsShaderValid(Shader);

    /// <summary>
    /// Raylib reports -1 for a uniform that is missing or was optimised away, and such values are
    /// silently dropped here and in the overloads below.
    /// </summary>
    public void Set(int loc, float v) { if (loc >= 0) Rl.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float); }
    public void Set(int loc, float x, float y) { if (loc >= 0) Rl.SetShaderValue(Shader, loc, new System.Numerics.Vector2(x, y), ShaderUniformDataType.Vec2); }
    public void Set(int loc, Vector3 v) { if (loc >= 0) Rl.SetShaderValue(Shader, loc, new System.Numerics.Vector3(v.x, v.y, v.z), ShaderUniformDataType.Vec3); }
    public void Set(int loc, float x, float y, float z, float w) { if (loc >= 0) Rl.SetShaderValue(Shader, loc, new System.Numerics.Vector4(x, y, z, w), ShaderUniformDataType.Vec4); }
    /// <summary>
    /// Sends four components, so it suits only vec4 uniforms; the light and ambient colours are
    /// vec3 and go through the Vector3 overload.
    /// </summary>
    public void Set(int loc, Color c) => Set(loc, c.r, c.g, c.b, c.a);

    public void Unload() { if (Shader.Id != 0) Rl.UnloadShader(Shader); }
}
