/*
 * Checks what one World.Tick sends to the device: the number of draw calls, the sky and the fog.
 * The rendering tests set up a camera and static state, tick once, then read the call count or the
 * last recorded view. Batching rests on the material's stateId, which the copy test compares
 * directly without drawing.
 */
using Lanesprint.Engine.Rendering;

namespace Lanesprint.Engine.Tests.Rendering;

/// <summary>Per-object material copies batch while unchanged; the sky and fog globals reach the device with each camera.</summary>
public sealed class SkyAndBatchingTests : RenderFixture
{
    private readonly Mesh _box = MeshBuilder.Box(new Vector3(2f, 2f, 2f));
    private readonly Material _source = new(Shader.World) { name = "track" };

    /// <summary>
    /// Shader globals are static and outlive a test. The rows without a theme or silhouette colour
    /// expect them unset, so values left by an earlier test would break them.
    /// </summary>
    public SkyAndBatchingTests() => Shader.ClearGlobals();

    [Theory]
    [InlineData(false, 1)]  // unchanged copies draw as one instanced batch
    [InlineData(true, 2)]   // a copy given a colour of its own draws apart, with that colour
    public void Copies_of_one_material_batch_until_one_of_them_changes(bool recolourOne, int calls)
    {
        MakeCamera(Vector3.zero, Quaternion.identity);
        var renderers = new List<MeshRenderer>();
        // Spreads the boxes evenly about x = 0, from -7.5 at i = 0 to 7.5 at i = 5. Each gets its
        // own Material object, so batching cannot come from a shared reference.
        for (int i = 0; i < 6; i++)
            renderers.Add(MakeBox("b", new Vector3((i - 2.5f) * 3f, 0f, 40f), _box, new Material(_source) { name = "clone_track" }));
        // The changed copy sits in the middle of the row, yet the boxes on both sides of it must
        // still share one call: 5 + 1 boxes in 2 calls, not 3.
        if (recolourOne) renderers[2].sharedMaterial!.color = Color.red;

        World.Tick();

        Assert.Equal(calls, Device.Calls);
        Assert.Equal(6, Pipeline.Stats.MeshDraws);
    }

    [Fact]
    public void A_copy_shares_its_sources_state_until_either_changes_and_setting_an_equal_value_is_no_change()
    {
        _source.SetFloat("_Falloff", 0f);
        var copy = new Material(_source);
        Assert.Equal(_source.stateId, copy.stateId);

        copy.color = _source.color;
        copy.SetFloat("_Falloff", 0f);
        Assert.Equal(_source.stateId, copy.stateId);

        // The id is saved because the next change goes to the source. The source must move to a
        // new id while the copy keeps this one, so a copy does not follow later edits.
        int kept = copy.stateId;
        _source.mainTextureOffset = new Vector2(0.5f, 0f);
        Assert.NotEqual(_source.stateId, copy.stateId);
        Assert.Equal(kept, copy.stateId);
    }

    [Theory]
    [InlineData(CameraClearFlags.Skybox, true, true)]
    [InlineData(CameraClearFlags.Skybox, false, false)]     // no theme yet: the background colour
    [InlineData(CameraClearFlags.SolidColor, true, false)]
    [InlineData(CameraClearFlags.Depth, true, false)]
    public void A_sky_camera_draws_the_gradient_once_the_sky_globals_are_set(CameraClearFlags flags, bool themed, bool sky)
    {
        var cam = MakeCamera(Vector3.zero, Quaternion.identity);
        cam.clearFlags = flags;
        cam.backgroundColor = Color.gray;
        if (themed)
        {
            Shader.SetGlobalColor("_SkyGradientTopColor", new Color(0.4f, 0.6f, 0.9f, 1f));
            Shader.SetGlobalColor("_SkyGradientBottomColor", new Color(0.8f, 0.9f, 1f, 1f));
            Shader.SetGlobalFloat("_SkyGradientOffset", 0.1f);
        }

        World.Tick();

        var v = Device.Views[^1];
        Assert.Equal(sky, v.DrawSky);
        // The top colour follows the globals whatever the clear flags are, so a themed SolidColor
        // camera still carries it; DrawSky alone says whether the gradient is drawn.
        Assert.Equal(themed ? new Color(0.4f, 0.6f, 0.9f, 1f) : Color.gray, v.SkyTop);
        Assert.Equal(themed ? 0.1f : 0f, v.SkyOffset);
    }

    [Theory]
    [InlineData(true, 0.5f)]
    [InlineData(false, 1f)]
    public void Fogged_surfaces_fade_to_the_silhouette_colour_or_the_fog_colour_without_one(bool silhouette, float factor)
    {
        MakeCamera(Vector3.zero, Quaternion.identity);
        RenderSettings.fog = true;
        RenderSettings.fogColor = Color.green;
        RenderSettings.fogStartDistance = 300f;
        RenderSettings.fogEndDistance = 700f;
        if (silhouette) Shader.SetGlobalColor("_FogSilhouetteColor", new Color(0.74f, 0.82f, 0.95f, 1f));
        // The row with factor 1 leaves the global unset, so it checks the default and not a value
        // written here.
        if (factor != 1f) Shader.SetGlobalFloat("_Factor", factor);

        World.Tick();

        var v = Device.Views[^1];
        Assert.Equal((true, silhouette ? new Color(0.74f, 0.82f, 0.95f, 1f) : Color.green, 300f, 700f, factor),
            (v.FogOn, v.FogColor, v.FogStart, v.FogEnd, v.Factor));
        Assert.Equal(Vector3.forward, v.Forward);
    }
}
