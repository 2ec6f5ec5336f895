/*
 * Checks that cameras in different render passes draw in pass order, with render hooks of other
 * passes running between and after them. One list, _order, is shared by the recording device and
 * the hooks, so its final sequence is the drawing order of the frame. The test ticks the world,
 * switches one camera off to follow the visibility events, then calls the pipeline directly and
 * compares the sequence again.
 */
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.UI;

namespace Lanesprint.Engine.Tests.Rendering;

/// <summary>Cameras drawing at a later render pass than the scene's, between other render hooks.</summary>
public sealed class CameraPassTests : RenderFixture
{
    /// <summary>
    /// Field initialisers of a derived class run before the base constructor, so the list, mesh and
    /// material exist before RenderFixture builds its World.
    /// </summary>
    private readonly List<string> _order = new();
    private readonly Mesh _box = MeshBuilder.Box(new Vector3(2f, 2f, 2f));
    private readonly Material _opaque = new(Shader.World) { name = "opaque" };

    private sealed class OrderDevice(List<string> order) : IRenderDevice
    {
        public readonly List<CameraView> Views = new();
        /// <summary>
        /// Set by BeginCamera and read by the draws that follow it, which are not told which camera
        /// they belong to.
        /// </summary>
        private string _camera = "";

        public void BeginCamera(in CameraView view)
        {
            Views.Add(view);
            // Height alone tells the cameras apart: the test puts them at y 0 and y 1000, on
            // either side of 500.
            _camera = view.Position.y > 500f ? "gui3d" : "world";
            order.Add(_camera);
        }

        public void DrawMesh(Mesh mesh, int submesh, Material material, in Matrix4x4 model) => order.Add(_camera + " draws");

        public void DrawMeshInstanced(Mesh mesh, int submesh, Material material, ReadOnlySpan<Matrix4x4> models) => order.Add(_camera + " draws");

        public void DrawQuads(ReadOnlySpan<QuadVertex> vertices, Material material)
        {
        }

        public void EndCamera()
        {
        }
    }

    [Fact]
    public void A_camera_of_the_3D_GUI_pass_draws_between_the_background_UI_and_the_UI_depth_cleared_without_fog_and_visibility_follows_every_pass()
    {
        var device = new OrderDevice(_order);
        Pipeline.Device = device;
        var fogBefore = RenderSettings.fog;
        // Global fog is on, so a false FogOn in the second view shows useFog at work. The finally
        // block restores this shared setting.
        RenderSettings.fog = true;
        try
        {
            var world = MakeCamera(Vector3.zero, Quaternion.identity);
            // Bit 20 is cleared here and is the one bit set in the other camera's mask, so the
            // model on layer 20 and the box on layer 0 are drawn once each, by different cameras.
            world.cullingMask = ~(1 << 20);
            var gui = MakeCamera(new Vector3(0f, 1000f, 0f), Quaternion.identity);
            gui.tag = "Untagged";
            gui.renderOrder = RenderPasses.Gui3D;
            gui.clearFlags = CameraClearFlags.Depth;
            gui.cullingMask = 1 << 20;
            gui.useFog = false;
            // Depth decides within a pass only: the later pass draws later whatever its depth.
            gui.depth = -10f;
            World.AddRenderHook(RenderPasses.BackgroundUI, _ => _order.Add("background"));
            World.AddRenderHook(RenderPasses.UI, _ => _order.Add("ui"));
            var model = MakeBox("model", new Vector3(0f, 1000f, 50f), _box, _opaque, layer: 20);
            var box = MakeBox("box", new Vector3(0f, 0f, 50f), _box, _opaque);
            var events = new List<bool>();
            model.visibilityChanged += (_, v) => events.Add(v);

            World.Tick();

            Assert.Equal(new[] { "world", "world draws", "background", "gui3d", "gui3d draws", "ui" }, _order);
            Assert.Equal((true, CameraClearFlags.Depth, false), (device.Views[0].FogOn, device.Views[1].ClearFlags, device.Views[1].FogOn));
            Assert.Equal((2, 2, 2), (Pipeline.Stats.Cameras, Pipeline.Stats.MeshDraws, Pipeline.Stats.VisibleRenderers));
            Assert.True(model.isVisible && box.isVisible);

            World.Tick();
            // Two ticks with the model in view give a single event, because only a change is
            // raised.
            Assert.Equal(new[] { true }, events);
            gui.enabled = false;
            World.Tick();
            Assert.Equal(new[] { true, false }, events);
            Assert.False(model.isVisible);

            // Called directly, a frame draws every pass in order too.
            _order.Clear();
            gui.enabled = true;
            Pipeline.RenderFrame();
            // The hook entries are missing because the hooks are registered on World and run in
            // its tick, not in RenderFrame.
            Assert.Equal(new[] { "world", "world draws", "gui3d", "gui3d draws" }, _order);
        }
        finally
        {
            RenderSettings.fog = fogBefore;
        }
    }
}
