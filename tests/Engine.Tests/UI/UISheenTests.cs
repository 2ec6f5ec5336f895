/*
 * Checks that a widget with a glitter material is drawn a second time with a moving highlight when
 * its callback opens it. The test sets the material's values from OnRender, runs three frames and
 * then reads the headless renderer's recorded calls, telling the second pass from the sprite's own
 * by its "flowLightBand" text.
 */
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.UI;

namespace Lanesprint.Engine.Tests.UI;

/// <summary>The second pass of a widget's sheen material: its draw callback and the highlight band over the widget.</summary>
public sealed class UISheenTests : UIFixture
{
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void A_sprite_with_an_open_flow_light_draws_its_triangles_again_with_the_band_placed_by_the_offset(float open, bool band)
    {
        var sprite = Sprite(Root.transform, "button", 200, 100);
        var glitter = new Material(Shader.UnlitTransparent);
        sprite.GlitterMaterial = glitter;
        var calls = 0;
        sprite.OnRender = m =>
        {
            Assert.Same(glitter, m);
            calls++;
            m.SetFloat("_IsOpenFlowLight", open);
            m.SetFloat("_FlowLightOffset", 0.45f);
        };

        World.RunFrames(3);

        // The callback runs once per frame even when the band is closed, since it is the callback
        // that decides whether to open it.
        Assert.Equal(3, calls);
        var renderer = (HeadlessRenderer)Backend.Renderer;
        var sheen = renderer.Calls.Where(c => c.Kind == DrawCallKind.Triangles && c.Text == "flowLightBand").ToList();
        // One band call after three frames: the record covers the latest frame only.
        Assert.Equal(band ? 1 : 0, sheen.Count);
        if (!band) return;
        var spriteCall = renderer.Calls.First(c => c.Kind == DrawCallKind.Triangles && c.Text != "flowLightBand");
        Assert.Equal(spriteCall.Vertices, sheen[0].Vertices);
        Assert.Equal(spriteCall.Rect, sheen[0].Rect);
        // The band coordinate at each corner: 0.5 + (x + 0.5 y - centre) / 0.3, with centre = 0.45 x 2.2 - 0.35.
        var r = sheen[0].Rect;
        for (int i = 0; i < sheen[0].Vertices; i++)
        {
            var v = renderer.TriangleVertices[sheen[0].FirstVertex + i];
            float lx = (v.x - r.x) / r.width, ly = (v.y - r.y) / r.height;
            // Corner (0, 0) gives 0.5 - 0.64 / 0.3, about -1.63, and corner (1, 1) about 3.37. The
            // coordinate is expected to run past 0 and 1 without clamping.
            Assert.Equal(0.5f + (lx + 0.5f * ly - 0.64f) / 0.3f, v.u, 3);
        }
    }
}
