namespace Lanesprint.Engine.Backends.Raylib.Scene;

/// <summary>
/// Our one GLSL program for the 3D scene, compiled plain and instanced: texture times colour times vertex
/// colour, an optional directional light plus ambient, the global tint, fog towards the silhouette colour by
/// view depth, the global "_Factor" as the final multiplier, an additive material's "_Falloff" fade with depth,
/// a material's flow-light band ("_IsOpenFlowLight", "_FlowLightOffset") across its texture coordinates,
/// and the global "_Distort" bend that lifts or shifts the world quadratically with distance ahead of the camera.
/// Positions and normals are in our left-handed world; only matView carries the mirror into GL's frame.
/// </summary>
internal static class SceneShaderSource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        #endif
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform vec4 texST;
        uniform vec4 distort;
        uniform vec3 viewPos;
        out vec2 fragUV;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragWorld;
        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
        #else
            mat4 model = matModel;
        #endif
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            fragNormal = transpose(inverse(mat3(model))) * vertexNormal;
            fragUV = vertexTexCoord * texST.xy + texST.zw;
            fragColor = vertexColor;
            float ahead = max(world.z - viewPos.z, 0.0);
            world.xy += distort.xy * (ahead * ahead);
            gl_Position = matProjection * matView * world;
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 fragUV;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 viewDir;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float lit;
        uniform float fogged;
        uniform float fogOn;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        uniform vec4 tint;
        uniform float factor;
        uniform float falloff;
        uniform vec2 flowLight;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragUV) * colDiffuse * fragColor;
            if (lit > 0.5)
            {
                float d = max(dot(normalize(fragNormal), -lightDir), 0.0);
                c.rgb *= ambient + lightColor * d;
            }
            c *= tint;
            float depth = dot(fragWorld - viewPos, viewDir);
            if (fogged > 0.5 && fogOn > 0.5)
            {
                float f = clamp((depth - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                c.rgb = mix(c.rgb, fogColor.rgb, f);
            }
            if (falloff > 0.0) c *= clamp(1.0 - depth / falloff, 0.0, 1.0);
            if (flowLight.x > 0.5)
            {
                float band = 1.0 - abs(fragUV.x + 0.5 * fragUV.y - (flowLight.y * 2.2 - 0.35)) / 0.15;
                c.rgb += vec3(0.55 * clamp(band, 0.0, 1.0));
            }
            c.rgb *= factor;
            finalColor = c;
        }
        """;
}
