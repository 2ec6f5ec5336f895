/*
 * Checks that the static fog settings and shader globals changed under one world are back at their
 * defaults once that world is disposed and a second one is constructed.
 */
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.Rendering;

namespace Lanesprint.Engine.Tests.Rendering;

public class ShaderGlobalsTests
{
    [Fact]
    public void A_new_world_starts_from_the_default_look_not_from_the_fog_and_bend_of_the_world_before()
    {
        using (new World(new HeadlessBackend()))
        {
            RenderSettings.fog = true;
            RenderSettings.fogColor = Color.red;
            RenderSettings.fogEndDistance = 50f;
            Shader.SetGlobalVector(Shader.DistortId, new Vector4(0f, -0.0015f, 0f, 0f));
            Shader.SetGlobalColor(Shader.TintId, Color.black);
        }

        // No tick runs before the asserts, so the defaults must be in place when this constructor
        // returns.
        using var world = new World(new HeadlessBackend());
        Assert.False(RenderSettings.fog);
        Assert.Equal(Color.gray, RenderSettings.fogColor);
        Assert.Equal(300f, RenderSettings.fogEndDistance);
        Assert.Equal(Vector4.zero, Shader.GetGlobalVector(Shader.DistortId));
        Assert.Equal(Vector4.zero, Shader.GetGlobalVector(Shader.TintId));
    }
}
