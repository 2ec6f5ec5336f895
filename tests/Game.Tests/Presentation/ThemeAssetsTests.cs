/*
 * Checks what a theme component writes when it starts and when its fog changes: global shader
 * colours, the camera background, cull distances and material copies. Each test gets a run world
 * with a tagged main camera, and most then build a theme through Theme(), which assigns the fields
 * while the object is inactive. Shader globals are static and outlive a world, so they are cleared
 * before and after each test. The last tests cover two small components on their own, a render
 * queue modifier and a gradient texture.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Animation;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Run;
using Lanesprint.Game.Tests.Run;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Presentation;

/// <summary>The city theme's sky and fog, its material copies and glow, and the small material components.</summary>
public sealed class ThemeAssetsTests : IDisposable
{
    /// <summary>
    /// These three colours are also what the shipped Harbor settings are compared with, so changing
    /// them here means changing that scene file too.
    /// </summary>
    private static readonly Color Top = new(0.42f, 0.62f, 0.95f, 1f);
    private static readonly Color Bottom = new(0.86f, 0.91f, 1f, 1f);
    private static readonly Color Silhouette = new(0.74f, 0.82f, 0.95f, 1f);

    /// <summary>
    /// Declared ahead of the materials and used by the constructor, so the run world exists before
    /// the camera object is made.
    /// </summary>
    private readonly RunWorld _w = new();
    private readonly Camera _camera;
    private readonly CameraCulling _culling;
    private readonly Material _source = new(Shader.World) { name = "track" };
    private readonly Material _glow = new(Shader.Additive) { name = "glowGold" };

    public ThemeAssetsTests()
    {
        Shader.ClearGlobals();
        // The camera is in place before a theme starts, because starting writes the background
        // colour and cull distance to it.
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        _camera = cam.AddComponent<Camera>();
        _culling = cam.AddComponent<CameraCulling>();
    }

    public void Dispose()
    {
        _w.Dispose();
        Shader.ClearGlobals();
    }

    private InitAssets Theme(float offset = 0.2f)
    {
        var go = new GameObject("ThemeAssets");
        // Inactive until the fields are set; the tick after activation lets the theme's start code
        // run with them.
        go.SetActive(false);
        var a = go.AddComponent<InitAssets>();
        a.fogGradientTop = Top;
        a.fogGradientBottom = Bottom;
        a.fogSilhouetteColor = Silhouette;
        a.fogGradientOffset = offset;
        a.sourceMaterials = [_source];
        a.glowGold = _glow;
        go.SetActive(true);
        _w.World.Tick();
        return a;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Fog_brightness_scales_every_channel_of_the_three_colours_and_the_offset_and_1_restores_the_theme(float factor)
    {
        var theme = Theme();
        // A first dimming to 0.3 shows that each call scales the theme's own values and not the
        // last result: 0.5 must then give an offset of 0.1, where scaling the dimmed 0.06 would
        // give 0.03.
        theme.SetFogBrightness(0.3f);

        theme.SetFogBrightness(factor);

        Assert.Equal(
            (Top * factor, Bottom * factor, Silhouette * factor, 0.2f * factor),
            (Shader.GetGlobalColor("_SkyGradientTopColor"), Shader.GetGlobalColor("_SkyGradientBottomColor"),
             Shader.GetGlobalColor("_FogSilhouetteColor"), Shader.GetGlobalFloat("_SkyGradientOffset")));
        if (factor == 0f)
        {
            // Alpha is scaled with the other channels, so at factor 0 the silhouette colour is
            // fully transparent too.
            Assert.Equal(0f, Shader.GetGlobalColor("_FogSilhouetteColor").a);
        }
    }

    [Fact]
    public void Start_tints_the_glow_copy_sets_the_sky_background_and_the_transparent_effects_cull_and_the_factor()
    {
        Theme();

        var copy = InitAssets.Instance!.GetMaterialInstance(_glow)!;
        Assert.NotSame(_glow, copy);
        Assert.Equal((new Color(1f, 0.82f, 0.35f, 1f), 200f), (copy.GetColor("_MainColor"), copy.GetFloat("_Falloff")));
        // The tint goes to the copy only; the source material keeps its white.
        Assert.Equal(Color.white, _glow.color);
        Assert.Equal(Bottom, _camera.backgroundColor);
        // The distance has to be in both places, on the camera itself and in the culling
        // component's own table.
        Assert.Equal(200f, _camera.layerCullDistances[1]);
        Assert.Equal(200f, _culling.distances[1]);
        Assert.Equal(1f, Shader.GetGlobalFloat("_Factor"));
        Assert.Equal(Top, Shader.GetGlobalColor("_SkyGradientTopColor"));
    }

    [Fact]
    public void Track_objects_get_a_fresh_clone_per_source_slot_each_time_glow_slots_share_the_one_copy_and_other_slots_keep_theirs()
    {
        var theme = Theme();
        var other = new Material(Shader.Unlit) { name = "sign" };
        var go = new GameObject("piece");
        go.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(Vector3.one);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterials = [_source, _glow, other, _source];

        theme.NotifyInitMaterials([r]);
        var first = r.sharedMaterials;
        // The first call replaced the slots with clones, so the sources are put back for the
        // second call to find them again.
        r.sharedMaterials = [_source, _glow, other, _source];
        // A null renderer in the list is passed over and the others are still handled.
        theme.NotifyInitMaterials([r, null!]);
        var second = r.sharedMaterials;

        Assert.Equal(["clone_track", "glowGold", "sign", "clone_track"], first.Select(m => m.name));
        // Two source slots in each of two calls give four separate clones, so none is shared
        // between slots or reused later.
        Assert.Equal(4, first.Concat(second).Where(m => m.name == "clone_track").Distinct().Count());
        Assert.Same(first[1], second[1]);
        Assert.Same(theme.materialCopies[_glow], first[1]);
        Assert.Same(other, second[2]);
        // A material that is neither a source nor a glow gets no copy, and its slot keeps the very
        // same object.
        Assert.Null(theme.GetMaterialInstance(other));
    }

    [Fact]
    public void A_return_from_the_background_brings_the_fog_back_to_full_brightness()
    {
        var theme = Theme();
        var ui = new GameObject("UI").AddComponent<Ui.UIScreenController>();
        _w.World.Tick();
        theme.SetFogBrightness(0.5f);

        _w.Backend.SetFocus(false);
        // Each focus change is noticed only when a frame runs, so losing and regaining focus need
        // frames of their own.
        _w.World.Tick();
        _w.Backend.SetFocus(true);
        _w.World.RunFrames(2);

        Assert.Equal(Bottom, Shader.GetGlobalColor("_SkyGradientBottomColor"));
        Assert.NotNull(ui);
    }

    [Fact]
    public void A_single_theme_scene_sets_its_values_unscaled_tints_its_own_glow_and_sets_them_again_on_resume()
    {
        var go = new GameObject("Theme");
        go.SetActive(false);
        var theme = go.AddComponent<OnlyOneTheme>();
        theme.fogColor = Color.green;
        theme.fogGradientTop = Top;
        theme.fogGradientBottom = Bottom;
        theme.fogSilhouetteColor = Silhouette;
        theme.fogGradientOffset = 0.1f;
        theme.glowGold = _glow;
        go.SetActive(true);

        // Checked without a tick: activation alone has set the values. Unlike the theme above,
        // this one tints the glow material itself and not a copy.
        Assert.Equal((new Color(1f, 0.82f, 0.35f, 1f), 200f), (_glow.GetColor("_MainColor"), _glow.GetFloat("_Falloff")));
        Assert.Equal((Color.green, Bottom, 200f), (RenderSettings.fogColor, _camera.backgroundColor, _culling.distances[1]));
        // Overwrites a global so that the next call has to write it again for the check to pass.
        Shader.SetGlobalColor("_SkyGradientTopColor", Color.black);
        theme.SetShaderStates();
        Assert.Equal((Top, Silhouette, 0.1f), (Shader.GetGlobalColor("_SkyGradientTopColor"), Shader.GetGlobalColor("_FogSilhouetteColor"), Shader.GetGlobalFloat("_SkyGradientOffset")));
    }

    [Fact]
    public void Without_a_theme_the_lookup_logs_and_a_coins_call_is_skipped()
    {
        // The lookup returns null and logs a line, and does not throw.
        Assert.Null(InitAssets.Instance);
        Assert.Contains(_w.Logged.Lines, l => l.Text.Contains("[InitAssets] Could not find ThemeAssets instance."));

        TrackLayers.Ensure();
        PickupTemplates.Register();
        var coin = Templates.Instantiate("coin")!.GetComponent<Lanesprint.Game.Powerups.Coin>()!;
        _w.World.RunFrames(2);

        // With no theme to clone for it, the coin keeps the shared track material.
        Assert.Same(TrackModels.Material, coin.meshRenderer!.sharedMaterial);
    }

    [Fact]
    public void The_shipped_city_theme_is_a_clear_day_whose_fog_is_complete_where_pieces_are_laid()
    {
        var settings = TrackSettings.Parse(Lanesprint.Engine.Resources.LoadText("Scenes/Harbor")!, "Scenes/Harbor")!;

        Assert.Equal(0, settings.loadFaults);
        Assert.Equal((Top, Bottom, Silhouette, 0f), (settings.fogGradientTop, settings.fogGradientBottom, settings.fogSilhouetteColor, settings.fogGradientOffset));
        // Pieces are laid at the ahead distance, so fog that is complete by then hides their
        // appearance.
        Assert.True(MergeRunBuilder.FogEnd <= settings.aheadDistance);
    }

    [Theory]
    [InlineData(RenderQueueModifier.RenderType.FRONT, 3005 + 2)]
    [InlineData(RenderQueueModifier.RenderType.BACK, 3005 - 2)]
    public void A_render_queue_modifier_writes_the_queue_next_to_its_widget_only_when_that_changes(RenderQueueModifier.RenderType type, int expected)
    {
        var panel = new GameObject("panel").AddComponent<UIPanel>();
        var widget = new GameObject("button").AddComponent<UIWidget>();
        widget.transform.SetParent(panel.transform, false);
        widget.Depth = 5;
        var holder = new GameObject("models");
        holder.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(Vector3.one);
        var r = holder.AddComponent<MeshRenderer>();
        r.sharedMaterial = _source;
        var modifier = holder.AddComponent<RenderQueueModifier>();
        modifier.m_target = widget;
        modifier.m_type = type;
        // Depth 5 gives the widget queue 3005, and the modifier goes two above it (3007) for FRONT
        // or two below (3003) for BACK.
        _w.World.Tick();

        var own = r.sharedMaterial!;
        Assert.Equal(expected, own.renderQueue);
        // The renderer now has a material of its own, so other users of the source keep their
        // queue.
        Assert.Equal(RenderQueue.Geometry, _source.renderQueue);

        // Unchanged: a queue written by someone else stays.
        own.renderQueue = 1234;
        _w.World.Tick();
        Assert.Equal(1234, own.renderQueue);

        // Moving the widget from depth 5 to 7 changes the wanted queue by two, so the modifier
        // writes again and replaces the 1234.
        widget.Depth = 7;
        _w.World.Tick();
        Assert.Equal(expected + 2, own.renderQueue);
    }

    [Fact]
    public void Two_gradients_fill_the_halves_of_a_64_wide_texture_at_x_over_31_5()
    {
        var go = new GameObject("gradient");
        var g = go.AddComponent<TwoGradientToTexture>();
        g.firstGradient = new Gradient((0f, Color.black), (1f, Color.red));
        g.secondGradient = new Gradient((0f, Color.black), (1f, Color.blue));

        var t = g.Initialize();

        Assert.Equal((64, 1), (t.width, t.height));
        for (var x = 0; x < 64; x++)
        {
            // 31.5 is half of the last index, 63. Pixel 31 reads the first gradient at about
            // 0.984, pixel 32 the second at about 0.016, and pixel 63 the second at exactly 1.
            var expected = x < 32 ? g.firstGradient.Evaluate(x / 31.5f) : g.secondGradient.Evaluate((x - 31.5f) / 31.5f);
            var got = t.GetPixel(x, 0);
            // The tolerance leaves room for colours stored in steps of 1/255.
            Assert.True(MathF.Abs(expected.r - got.r) < 0.01f && MathF.Abs(expected.b - got.b) < 0.01f, $"x {x}: {got} instead of {expected}");
        }

        // The two halves meet without blending: the last pixel of the first has no blue and the
        // first pixel of the second no red.
        Assert.Equal(0f, t.GetPixel(31, 0).b);
        Assert.Equal(0f, t.GetPixel(32, 0).r);
    }
}
