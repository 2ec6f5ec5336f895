/*
 * Checks the order in which UI content reaches the screen and how it is grouped into draw calls.
 * Tests build a tree of panels and sprites, run a frame with Frame(), and compare either the names
 * of the widgets a camera drew or the calls the headless backend recorded. Sorting is nested:
 * camera pass first, then panel depth, then widget depth, then tree order.
 */
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.UI;

namespace Lanesprint.Engine.Tests.UI;

public class UIDrawOrderTests : UIFixture
{
    [Fact]
    public void Panels_draw_by_depth_then_their_widgets_by_depth_then_in_tree_order()
    {
        var top = Panel(Root.transform, "top", depth: 5);
        var bottom = Panel(Root.transform, "bottom", depth: -1);
        Sprite(top.transform, "top-a", depth: 2);
        Sprite(top.transform, "top-b", depth: 1);
        Sprite(bottom.transform, "bottom-late", depth: 9);
        Sprite(bottom.transform, "bottom-early", depth: 3);
        Sprite(bottom.transform, "bottom-tie-1", depth: 4);
        Sprite(bottom.transform, "bottom-tie-2", depth: 4);
        // Outside any panel: the root's implicit panel at depth 0, between the two.
        Sprite(Root.transform, "loose", depth: 100);
        // A nested panel sorts by its own depth, not its parent's; equal depths keep tree order.
        var nested = Panel(top.transform, "nested", depth: 0);
        Sprite(nested.transform, "nested-a");

        // Panel depths run -1, 0, 0, 5. "loose" has widget depth 100 yet stays in the middle,
        // because a widget's depth counts only inside its own panel.
        Assert.Equal(new[] { "bottom-early", "bottom-tie-1", "bottom-tie-2", "bottom-late", "loose", "nested-a", "top-b", "top-a" }, Frame());

        bottom.Depth = 10;
        Assert.Equal(new[] { "loose", "nested-a", "top-b", "top-a", "bottom-early", "bottom-tie-1", "bottom-tie-2", "bottom-late" }, Frame());
    }

    [Fact]
    public void Inactive_objects_and_disabled_widgets_are_skipped_and_their_children_with_them()
    {
        var p = Panel(Root.transform, "p");
        var hidden = Sprite(p.transform, "hidden");
        Sprite(hidden.transform, "child-of-hidden");
        var disabled = Sprite(p.transform, "disabled");
        Sprite(disabled.transform, "child-of-disabled", depth: 1);
        hidden.gameObject.SetActive(false);
        // Disabling a widget differs from deactivating its object: SetActive(false) takes the
        // child along, while a disabled widget drops out alone and its child is still drawn.
        disabled.enabled = false;

        Assert.Equal(new[] { "child-of-disabled" }, Frame());
    }

    [Fact]
    public void Camera_passes_draw_in_render_order_each_with_its_own_layers()
    {
        const int BackLayer = 8, OverlayLayer = 9;
        // Narrowed to layer 0 so that the root camera does not draw the panels on layers 8 and 9 a
        // second time.
        Camera.CullingMask = new LayerMask(1 << 0);
        var back = AddCamera("back", RenderPasses.BackgroundUI, BackLayer);
        var overlay = AddCamera("overlay", RenderPasses.Overlay, OverlayLayer);
        // The depths run against the passes (50 at the back, -50 in front), so the expected order
        // can only come from the cameras' Order. Just the panels are given a layer, not their
        // sprites.
        var backPanel = Panel(Root.transform, "back-panel", depth: 50);
        backPanel.gameObject.layer = BackLayer;
        var overlayPanel = Panel(Root.transform, "overlay-panel", depth: -50);
        overlayPanel.gameObject.layer = OverlayLayer;
        Sprite(backPanel.transform, "backdrop").Color = Color.blue;
        Sprite(overlayPanel.transform, "over").Color = Color.red;
        Sprite(Root.transform, "ui").Color = Color.green;
        // A stand-in for the 3D-GUI camera: it must land between the background and the UI.
        World.AddRenderHook(RenderPasses.Gui3D, r => r.DrawRect(new Rect(0, 0, 1, 1), Color.yellow));
        // Registered after the Gui3D hook but expected to run first, which shows that the pass and
        // not the order of registration decides.
        World.AddRenderHook(RenderPasses.World3D, r => r.Clear(Color.black));

        Frame();

        var sequence = Backend.Recorder.Calls.Select(c => c.Kind == DrawCallKind.Triangles ? Name(c.Color) : c.Kind.ToString()).ToArray();
        Assert.Equal(new[] { "Clear", "blue", "Rect", "green", "red" }, sequence);
        Assert.Equal(new[] { "backdrop" }, back.DrawnWidgets.Select(w => w.name));
        Assert.Equal(new[] { "over" }, overlay.DrawnWidgets.Select(w => w.name));
    }

    [Fact]
    public void Widgets_sharing_a_texture_go_out_in_one_call_and_a_texture_change_starts_another()
    {
        var p = Panel(Root.transform, "p");
        Sprite(p.transform, "a", depth: 0);
        Sprite(p.transform, "b", depth: 1);
        var label = Label(p.transform, "c", "hi");
        label.Depth = 2;
        Sprite(p.transform, "d", depth: 3);

        Frame();

        // Two textures still need three calls: "a" and "b" share one, the label switches to the
        // glyph texture, and "d" switches back. Merging "d" into the first call would draw it
        // beneath the label.
        Assert.Equal(new[] { "test", "metric glyphs", "test" }, Triangles().Select(t => t.call.Text));
        Assert.Equal(3, Camera.LastStats.DrawCalls);
    }

    private UICamera AddCamera(string name, int order, int layer)
    {
        var cam = Node(Root.transform, name).AddComponent<UICamera>();
        cam.Order = order;
        cam.CullingMask = new LayerMask(1 << layer);
        return cam;
    }

    /// <summary>
    /// An unexpected colour falls through to its own text, so a failed comparison shows what was
    /// drawn.
    /// </summary>
    private static string Name(Color c) => c == Color.blue ? "blue" : c == Color.red ? "red" : c == Color.green ? "green" : c.ToString();
}
