/*
 * Checks what the pipeline draws, in which order and in how many calls. Tests place boxes before a
 * camera, tick the world and compare three sources: isVisible and its events, the device's
 * recorded draws, and Pipeline.Stats. In the stats MeshDraws counts objects and DrawCalls counts
 * batches, so the gap between them shows instancing at work. Batching depends on sharing the mesh
 * and having equal materials, which is why the tests take care over which objects they reuse.
 */
using Lanesprint.Engine.Rendering;

namespace Lanesprint.Engine.Tests.Rendering;

public class RenderPipelineTests : RenderFixture
{
    /// <summary>
    /// Shared by the boxes of a test so that they can batch. Both are created before the base
    /// constructor runs.
    /// </summary>
    private readonly Mesh _box = MeshBuilder.Box(new Vector3(2f, 2f, 2f));
    private readonly Material _opaque = new(Shader.World) { name = "opaque" };

    [Theory]
    [InlineData(0f, 120f, true)]   // 0 means the far plane
    [InlineData(200f, 120f, true)]
    [InlineData(100f, 120f, false)] // beyond its layer's distance
    [InlineData(100f, 90f, true)]
    public void A_layer_beyond_its_cull_distance_is_not_drawn(float layerDistance, float z, bool drawn)
    {
        var cam = MakeCamera(Vector3.zero, Quaternion.identity);
        // One entry per layer, indexed by layer number. Only layer 1 is set, so the wall on layer
        // 0 keeps the 0 that means the far plane and acts as the control.
        var cull = new float[32];
        cull[1] = layerDistance;
        cam.layerCullDistances = cull;
        var onLayer1 = MakeBox("glow", new Vector3(0f, 0f, z), _box, _opaque, layer: 1);
        var onLayer0 = MakeBox("wall", new Vector3(0f, 0f, z), _box, _opaque, layer: 0);

        World.Tick();

        Assert.Equal(drawn, onLayer1.isVisible);
        Assert.True(onLayer0.isVisible);
        // At distance 100 and z 120 the glow is dropped, although the wall at the same place is
        // drawn, so one draw remains.
        Assert.Equal(drawn ? 2 : 1, Pipeline.Stats.MeshDraws);
    }

    [Fact]
    public void Only_enabled_renderers_on_masked_layers_inside_the_view_are_drawn()
    {
        var cam = MakeCamera(Vector3.zero, Quaternion.identity);
        cam.cullingMask = ~(1 << 5);
        var seen = MakeBox("seen", new Vector3(0f, 0f, 50f), _box, _opaque);
        var behind = MakeBox("behind", new Vector3(0f, 0f, -50f), _box, _opaque);
        // In front of the camera but far below the view, which reaches only about 29 units down at
        // this distance.
        var parked = MakeBox("parked", new Vector3(0f, -1000f, 50f), _box, _opaque);
        var masked = MakeBox("masked", new Vector3(0f, 0f, 50f), _box, _opaque, layer: 5);
        var off = MakeBox("off", new Vector3(0f, 0f, 50f), _box, _opaque);
        // Two ways to switch a box off: this disables the renderer alone, the next one deactivates
        // its whole object.
        off.enabled = false;
        var inactive = MakeBox("inactive", new Vector3(0f, 0f, 50f), _box, _opaque);
        inactive.gameObject.SetActive(false);

        World.Tick();

        Assert.True(seen.isVisible);
        Assert.All(new[] { behind, parked, masked, off, inactive }, r => Assert.False(r.isVisible, r.name));
        Assert.Equal(1, Pipeline.Stats.VisibleRenderers);
    }

    [Fact]
    public void Visibility_changes_are_raised_once_each_way()
    {
        MakeCamera(Vector3.zero, Quaternion.identity);
        var box = MakeBox("box", new Vector3(0f, 0f, 50f), _box, _opaque);
        // The same change is reported twice, by the event and through the receiver component on
        // the object, and both must agree.
        var rec = box.gameObject.AddComponent<VisibilityLog>();
        var events = new List<bool>();
        box.visibilityChanged += (_, v) => events.Add(v);

        // Several frames run at each place, so an event repeated per frame would show up as an
        // extra entry.
        World.RunFrames(3);
        box.transform.position = new Vector3(0f, 0f, -50f);
        World.RunFrames(3);
        box.transform.position = new Vector3(0f, 0f, 50f);
        World.RunFrames(2);

        Assert.Equal(new[] { true, false, true }, events);
        Assert.Equal(new[] { "visible", "invisible", "visible" }, rec.Events);
    }

    [Fact]
    public void Draws_sort_by_queue_then_opaque_batches_and_transparent_back_to_front()
    {
        MakeCamera(Vector3.zero, Quaternion.identity);
        var glass = new Material(Shader.Transparent) { name = "glass" };
        var overlay = new Material(Shader.Unlit) { name = "overlay", renderQueue = RenderQueue.Overlay };
        var sky = new Material(Shader.Unlit) { name = "sky", renderQueue = RenderQueue.Background };
        MakeBox("near glass", new Vector3(0f, 0f, 20f), MeshNamed("near"), glass);
        MakeBox("far glass", new Vector3(0f, 0f, 80f), MeshNamed("far"), glass);
        var crate = MeshNamed("crate");
        // The three crates share one mesh and one material, and at z 40 the view is about 13 wide
        // to each side, so x 0, 3 and 6 are all seen and form one call.
        for (int i = 0; i < 3; i++) MakeBox("crate", new Vector3(i * 3f, 0f, 40f), crate, _opaque);
        // Nearest of all yet drawn last, while the dome at z 500 is drawn first: the queue
        // outranks distance.
        MakeBox("hud", new Vector3(0f, 0f, 10f), MeshNamed("hud"), overlay);
        MakeBox("sky", new Vector3(0f, 0f, 500f), MeshNamed("dome"), sky);

        World.Tick();

        Assert.Equal(new[] { "dome/sky x1", "crate/opaque x3", "far/glass x1", "near/glass x1", "hud/overlay x1" }, Device.Draws);
        // Seven objects make five calls because the crates count as one.
        Assert.Equal(5, Pipeline.Stats.DrawCalls);
        Assert.Equal(7, Pipeline.Stats.MeshDraws);
    }

    // Layout from near to far, one object every 10 units: g and s are two additive materials on one mesh,
    // a is an alpha-blended pane (named by its place). Expected draws come far to near; the additive draws
    // between two panes are listed sorted and joined by '+', since their order among themselves is free.
    [Theory]
    [InlineData("gggggggg", "halo/glow x8", 1)]
    [InlineData("gsgsgsg", "halo/glow x4+halo/sparkle x3", 2)]
    [InlineData("ggaggg", "halo/glow x3|pane2/glass x1|halo/glow x2", 3)]
    [InlineData("agagsa", "pane5/glass x1|halo/glow x1+halo/sparkle x1|pane2/glass x1|halo/glow x1|pane0/glass x1", 6)]
    public void Additive_draws_batch_between_alpha_draws_that_keep_back_to_front_order(string layout, string expected, int calls)
    {
        MakeCamera(Vector3.zero, Quaternion.identity);
        var glow = new Material(Shader.Additive) { name = "glow" };
        var sparkle = new Material(Shader.Additive) { name = "sparkle" };
        var glass = new Material(Shader.Transparent) { name = "glass" };
        var halo = MeshNamed("halo");
        for (int i = 0; i < layout.Length; i++)
        {
            // The place in the layout sets the depth, 20 for the first and 70 for the sixth. For
            // "agagsa" the far-to-near order is pane 5, sparkle, glow, pane 2, glow, pane 0: six
            // calls, as no two alike meet between the same panes.
            var at = new Vector3(0f, 0f, 20f + 10f * i);
            // Every pane gets a mesh of its own, so its name tells its place and panes cannot
            // batch with each other.
            if (layout[i] == 'a') MakeBox("pane", at, MeshNamed($"pane{i}"), glass);
            else MakeBox("halo", at, halo, layout[i] == 'g' ? glow : copyOf(sparkle));
        }

        World.Tick();

        // Rebuilds the expected text from the recorded draws: additive ones gather in stretch
        // until a pane closes the group, and each pane stands alone.
        var groups = new List<string>();
        var stretch = new List<string>();
        foreach (var d in Device.Draws)
        {
            if (!d.StartsWith("pane", StringComparison.Ordinal)) { stretch.Add(d); continue; }
            // Sorting removes the free order within a stretch, and the count check avoids an empty
            // group when two panes touch or a pane comes first.
            if (stretch.Count > 0) { stretch.Sort(StringComparer.Ordinal); groups.Add(string.Join("+", stretch)); stretch.Clear(); }
            groups.Add(d);
        }
        // Flushes the additive draws nearer than the last pane, as in "ggaggg", where no pane
        // follows to close them.
        if (stretch.Count > 0) { stretch.Sort(StringComparer.Ordinal); groups.Add(string.Join("+", stretch)); }
        Assert.Equal(expected, string.Join("|", groups));
        // Alternating "gsgsgsg" needs just two calls, since additive draws with no pane between
        // them may be regrouped by material.
        Assert.Equal(calls, Pipeline.Stats.DrawCalls);
        Assert.Equal(layout.Length, Pipeline.Stats.MeshDraws);

        // Unchanged copies of a material batch with each other, as opaque ones do.
        static Material copyOf(Material m) => new(m);
    }

    /// <summary>
    /// Makes a new mesh on each call, so equal names do not batch; reuse the returned mesh for
    /// that.
    /// </summary>
    private Mesh MeshNamed(string name) { var m = MeshBuilder.Box(new Vector3(2f, 2f, 2f)); m.name = name; return m; }

    [Fact]
    public void Cameras_draw_in_depth_order_with_their_viewports_and_clear_flags()
    {
        var world = MakeCamera(Vector3.zero, Quaternion.identity);
        world.depth = 0f;
        var gui = MakeCamera(Vector3.zero, Quaternion.identity);
        gui.depth = 5f;
        gui.clearFlags = CameraClearFlags.Depth;
        gui.rect = new Rect(0f, 0.5f, 1f, 0.5f);
        // Changed after both cameras exist, so the order must follow the current depths, 5 before
        // 10, and not the order of creation.
        world.depth = 10f; // now the world draws last

        World.Tick();

        Assert.Equal(2, Device.Views.Count);
        Assert.Equal(CameraClearFlags.Depth, Device.Views[0].ClearFlags);
        // The rectangle is in fractions from the bottom: 0.5 * 960 gives both the start and the
        // height of 480.
        Assert.Equal(new Rect(0f, 480f, 540f, 480f), Device.Views[0].Viewport);
        Assert.Equal(CameraClearFlags.SolidColor, Device.Views[1].ClearFlags);
    }

    [Fact]
    public void Instance_materials_are_copies_and_shared_ones_are_not()
    {
        var a = MakeBox("a", Vector3.zero, _box, _opaque);
        var b = MakeBox("b", Vector3.zero, _box, _opaque);

        // Reading material gives this renderer its own copy, and the second read returns that same
        // copy, so the colour and the offset end up together.
        a.material!.color = Color.red;
        a.material!.mainTextureOffset = new Vector2(0.5f, 0f);

        Assert.Equal(Color.white, _opaque.color);
        Assert.Same(_opaque, b.sharedMaterial);
        // After that, sharedMaterial returns the copy as well, and its colour can be read under
        // the shader's property name.
        Assert.Equal(Color.red, a.sharedMaterial!.GetColor("_MainColor"));
        var copy = new Material(a.sharedMaterial!);
        copy.SetFloat("_Falloff", 200f);
        // A value set on the new copy does not reach its source, where the unset float reads 0.
        Assert.Equal(0f, a.sharedMaterial!.GetFloat("_Falloff"));
        Assert.Equal(new Vector2(0.5f, 0f), copy.mainTextureOffset);
        Assert.Equal(RenderQueue.Transparent, new Material(Shader.Additive).renderQueue);
    }

    [Fact]
    public void A_copied_renderer_is_drawn_on_its_own_with_its_own_materials()
    {
        MakeCamera(Vector3.zero, Quaternion.identity);
        var original = MakeBox("piece", new Vector3(0f, 0f, 50f), _box, _opaque);
        // The copy starts behind the camera, so the first tick must show the original alone. That
        // proves the two renderers have separate visibility.
        var copy = EngineObject.Instantiate(original.gameObject, new Vector3(0f, 0f, -50f), Quaternion.identity).GetComponent<MeshRenderer>()!;

        // A copy with a value of its own; an unchanged copy would batch with the original.
        copy.sharedMaterials = new[] { new Material(_opaque) { name = "other", color = Color.red } };
        World.Tick();

        Assert.True(original.isVisible);
        Assert.False(copy.isVisible);
        Assert.Same(_opaque, original.sharedMaterial);
        copy.transform.position = new Vector3(0f, 0f, 60f);
        World.Tick();
        Assert.True(copy.isVisible);
        // The copy's material differs in colour, so the shared mesh alone does not let them batch.
        Assert.Equal(2, Pipeline.Stats.DrawCalls);
    }

    [Fact]
    public void The_headless_default_device_counts_draw_calls()
    {
        // Replaces the fixture's recorder, so Device sees nothing in this test.
        Pipeline.Device = new CountingRenderDevice();
        MakeCamera(Vector3.zero, Quaternion.identity);
        for (int i = 0; i < 4; i++) MakeBox("b", new Vector3(i, 0f, 30f), _box, _opaque);

        World.Tick();

        var counting = (CountingRenderDevice)Pipeline.Device;
        // Four boxes with one mesh and one material arrive as a single instanced call.
        Assert.Equal(1, counting.DrawCalls);
        Assert.Equal(4, counting.MeshesDrawn);
    }

    /// <summary>
    /// A Behaviour so that it can be added to an object, where the engine calls it when the
    /// renderer beside it changes visibility.
    /// </summary>
    private sealed class VisibilityLog : Behaviour, IVisibilityReceiver
    {
        public readonly List<string> Events = new();
        public void OnBecameVisible() => Events.Add("visible");
        public void OnBecameInvisible() => Events.Add("invisible");
    }
}
