using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;

namespace Lanesprint.Engine.Tests.UI;

public class UIAnchorTests : UIFixture
{
    // Screen sizes in pixels; the root is 1280 units high, so the width in units is 1280 x aspect.
    [Theory]
    [InlineData(UIAnchorSide.TopLeft, -1, 1)]
    [InlineData(UIAnchorSide.Top, 0, 1)]
    [InlineData(UIAnchorSide.TopRight, 1, 1)]
    [InlineData(UIAnchorSide.Left, -1, 0)]
    [InlineData(UIAnchorSide.Center, 0, 0)]
    [InlineData(UIAnchorSide.Right, 1, 0)]
    [InlineData(UIAnchorSide.BottomLeft, -1, -1)]
    [InlineData(UIAnchorSide.Bottom, 0, -1)]
    [InlineData(UIAnchorSide.BottomRight, 1, -1)]
    public void Anchored_nodes_sit_on_their_side_with_the_offset_and_follow_a_resize(UIAnchorSide side, int sx, int sy)
    {
        // Under a moved parent, to show the anchor works in world units and keeps its local z.
        var parent = Node(Root.transform, "parent", new Vector3(33, -21, 0));
        var go = Node(parent.transform, "anchored", new Vector3(0, 0, -1));
        var anchor = go.AddComponent<UIAnchor>();
        anchor.Side = side;
        anchor.PixelOffset = new Vector2(12, -8);

        foreach (var (w, h) in new[] { (540, 960), (1080, 1920), (600, 600), (960, 540) })
        {
            Device.ScreenWidth = w;
            Device.ScreenHeight = h;
            Root.UpdateAnchors();
            float halfW = 1280f * w / h / 2f, halfH = 640f;
            var p = go.transform.position;
            Assert.Equal(sx * halfW + 12, p.x, 3);
            Assert.Equal(sy * halfH - 8, p.y, 3);
            Assert.Equal(-1f, go.transform.localPosition.z);
        }
    }

    [Fact]
    public void Widget_edges_follow_their_targets_and_the_screen_every_frame()
    {
        var bar = Sprite(Root.transform, "bar");
        bar.Pivot = UIPivot.BottomLeft;
        // Full width less 20 on each side, 100 high, 30 above the bottom edge.
        bar.SetAnchor(Root.transform, 0f, 20, 0f, 30, 1f, -20, 0f, 130);
        var badge = Sprite(Root.transform, "badge");
        // Sits on the bar's top-right corner: its left and bottom edges at the corner, 40x40.
        badge.SetAnchor(bar.transform, 1f, 0, 1f, 0, 1f, 40, 1f, 40);

        Frame();
        Assert.Equal((680, 100), (bar.Width, bar.Height));
        Assert.Equal(new Vector3(-340, -610, 0), bar.transform.localPosition);
        Assert.Equal((40, 40), (badge.Width, badge.Height));
        Assert.Equal(new Vector3(360, -490, 0), badge.transform.localPosition);

        // A wider screen: the next frame re-anchors both, the badge after the bar it follows.
        Device.ScreenWidth = 960;
        Device.ScreenHeight = 540;
        Root.UpdateAnchors();
        float halfW = 1280f * 960 / 540 / 2f;
        Assert.Equal((int)MathF.Round(halfW * 2 - 40), bar.Width);
        // Widths are whole units, so the bar's right edge is where its rounded width puts it.
        Assert.Equal(bar.WorldCorners[2].x + 20, badge.transform.localPosition.x, 3);
    }
}
