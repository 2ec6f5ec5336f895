/*
 * Steps a world frame by frame and reads the flow light's values back from the material that is
 * drawn, for a mesh and for a sprite. The effect moves its offset by 0.02 per draw, so the
 * expected numbers follow from counting frames. Both tests check that the drawn material is a
 * different object from mCurMaterial, so values must be read from the drawn one.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Tests.Run;

namespace Lanesprint.Game.Tests.Presentation;

/// <summary>The flow lights: a sweep of 0.02 per draw up to 0.9, a 3 s rest, and the sprite variant's atlas rates.</summary>
public sealed class FlowLightTests : IDisposable
{
    private readonly RunWorld _w = new(1.0 / 60.0);

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_flow_light_sweeps_for_about_45_draws_then_rests_3_seconds_and_sweeps_again()
    {
        var go = new GameObject("mesh");
        go.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(Vector3.one);
        go.AddComponent<MeshRenderer>();
        var light = go.AddComponent<EffectFlowLoightForMesh>();
        var m = light.render!.sharedMaterial!;
        var open = new List<bool>();
        // Five seconds are 300 frames: about 45 of sweep and 180 of rest, which leaves some 75 to
        // see the second sweep begin.
        for (var frame = 0; frame < 60 * 5; frame++)
        {
            _w.World.Tick();
            open.Add(m.GetFloat("_IsOpenFlowLight") > 0.5f);
        }

        var sweep = open.TakeWhile(o => o).Count();
        // 0.9 / 0.02 is 45 steps; the range allows for one draw less at the boundary.
        Assert.InRange(sweep, 44, 45);
        var rest = open.Skip(sweep).TakeWhile(o => !o).Count();
        Assert.InRange(rest, (3 * 60) - 2, (3 * 60) + 2);
        Assert.True(open[sweep + rest]);
        Assert.NotSame(light.mCurMaterial, m);

        // A replay starts from zero without waiting for a rest, so one draw later the offset is a
        // single step.
        light.PlayOnceAgain();
        _w.World.Tick();
        Assert.Equal(0.02f, m.GetFloat("_FlowLightOffset"), 4);
    }

    [Fact]
    public void The_sprite_variant_steps_once_per_draw_of_its_glitter_copy_and_takes_the_sprites_atlas_rectangle()
    {
        var atlas = new UIAtlasBuilder()
            .Add("pad", 30, 10, p => p.Fill(Color.white))
            .Add("button", 40, 20, p => p.Fill(Color.white))
            .Build("flowtest");
        var root = UIRoot.Create();
        var go = new GameObject("button");
        go.transform.SetParent(root.transform, false);
        var sprite = go.AddComponent<UISprite>();
        sprite.Atlas = atlas;
        sprite.SpriteName = "button";
        sprite.Width = 200;
        sprite.Height = 100;
        var light = go.AddComponent<EffectFlowLightForTex>();
        go.AddComponent<FlowLightForSprite>();
        _w.World.RunFrames(10);

        var glitter = sprite.GlitterMaterial!;
        Assert.NotSame(light.mCurMaterial, glitter);
        Assert.Equal(10 * 0.02f, light.mUvAdd, 3);
        var s = sprite.GetAtlasSprite()!;
        float w = atlas.Texture!.Width, h = atlas.Texture.Height;
        // The sprite's Y counts from the top of the atlas and the material's offset from the
        // bottom, hence h - Y - Height.
        Assert.Equal(
            (s.Width / w, s.Height / h, s.X / w, (h - s.Y - s.Height) / h),
            (glitter.GetFloat("_WidthRate"), glitter.GetFloat("_HeightRate"), glitter.GetFloat("_OffsetXRate"), glitter.GetFloat("_OffsetYRate")));
        Assert.True(glitter.GetFloat("_WidthRate") is > 0f and < 1f);
    }
}
