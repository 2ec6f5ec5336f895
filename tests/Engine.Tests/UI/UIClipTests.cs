using Lanesprint.Engine.UI;

namespace Lanesprint.Engine.Tests.UI;

/// <summary>Clip maths in picture pixels: the screen centre is (270, 480) and a unit is 0.75 pixels.</summary>
public class UIClipTests : UIFixture
{
    private const float Cx = 270, Cy = 480, K = 0.75f;

    private UIPanel ClipPanel(Vector2 softness = default, Vector2 offset = default)
    {
        var p = Panel(Root.transform, "clip");
        p.Clipping = UIClipping.Clip;
        p.BaseClipRegion = new ClipRegion(0, 0, 200, 200);
        p.ClipSoftness = softness;
        p.ClipOffset = offset;
        return p;
    }

    [Theory]
    // x of the sprite (100 wide) -> drawn?, min and max x of what is drawn, in pixels
    [InlineData(0f, true, Cx - 50 * K, Cx + 50 * K)]        // inside
    [InlineData(100f, true, Cx + 50 * K, Cx + 100 * K)]     // across the right edge: cut at it
    [InlineData(-120f, true, Cx - 100 * K, Cx - 70 * K)]    // across the left edge
    [InlineData(160f, false, 0f, 0f)]                       // outside
    [InlineData(-400f, false, 0f, 0f)]
    public void Widgets_outside_the_region_are_culled_and_those_across_an_edge_are_cut(float x, bool drawn, float minX, float maxX)
    {
        var p = ClipPanel();
        Sprite(p.transform, "s", position: new Vector3(x, 0, 0));

        var names = Frame();

        Assert.Equal(drawn, names.Contains("s"));
        Assert.Equal(drawn ? 0 : 1, Camera.LastStats.Culled);
        if (!drawn) return;
        var v = Triangles().Single().vertices;
        Assert.Equal(minX, v.Min(q => q.x), 3);
        Assert.Equal(maxX, v.Max(q => q.x), 3);
        Assert.Equal(Cy - 50 * K, v.Min(q => q.y), 3);
        Assert.Equal((maxX - minX) * 100 * K, Area(v), 1);
    }

    [Fact]
    public void The_clip_offset_and_the_panel_position_move_the_region()
    {
        var p = ClipPanel(offset: new Vector2(100, 0));
        var s = Sprite(p.transform, "s", position: new Vector3(100, 0, 0));
        Frame();
        // Region now spans 0..200: the sprite at 50..150 is whole.
        Assert.Equal(Cx + 150 * K, Triangles().Single().vertices.Max(q => q.x), 3);

        // Moving the panel up by 300 moves the region and the sprite together; a child placed back at the
        // screen centre is now outside the region.
        p.transform.localPosition = new Vector3(0, 300, 0);
        Sprite(p.transform, "left-behind", position: new Vector3(100, -300, 0));
        Assert.Equal(new[] { "s" }, Frame());
        var v = Triangles().Single().vertices;
        Assert.Equal(Cy + 250 * K, v.Min(q => q.y), 3);
        Assert.Equal(Cx + 150 * K, v.Max(q => q.x), 3);
        Assert.Equal(1, Camera.LastStats.Culled);
        Assert.Same(s, Camera.DrawnWidgets.Single());
    }

    [Fact]
    public void Nested_panels_clip_to_the_overlap_of_their_regions()
    {
        var outer = ClipPanel();
        var inner = Panel(outer.transform, "inner", position: new Vector3(80, 0, 0));
        inner.Clipping = UIClipping.Clip;
        inner.BaseClipRegion = new ClipRegion(0, 0, 100, 100);
        Sprite(inner.transform, "s", 400, 400);

        Frame();

        var v = Triangles().Single().vertices;
        // Inner spans 30..130 in x, outer stops at 100; inner spans -50..50 in y.
        Assert.Equal(Cx + 30 * K, v.Min(q => q.x), 3);
        Assert.Equal(Cx + 100 * K, v.Max(q => q.x), 3);
        Assert.Equal(Cy + 50 * K, v.Max(q => q.y), 3);
    }

    [Fact]
    public void Soft_edges_fade_alpha_to_zero_at_the_edge_over_the_softness()
    {
        var p = ClipPanel(softness: new Vector2(20, 0));
        Sprite(p.transform, "s", 400, 100);

        Frame();

        var v = Triangles().Single().vertices;
        float edge = Cx + 100 * K, inner = Cx + 80 * K, soft = 20 * K;
        Assert.All(v, q =>
        {
            float expected = Math.Clamp(Math.Min(q.x - (Cx - 100 * K), edge - q.x) / soft, 0f, 1f);
            Assert.Equal(expected, q.color.a, 3);
        });
        Assert.Contains(v, q => Math.Abs(q.x - edge) < 0.01f && q.color.a == 0f);
        Assert.Contains(v, q => Math.Abs(q.x - inner) < 0.01f && q.color.a == 1f);
    }

    private static float Area(UIVertex[] v)
    {
        float a = 0;
        for (int i = 0; i + 2 < v.Length; i += 3)
            a += MathF.Abs((v[i + 1].x - v[i].x) * (v[i + 2].y - v[i].y) - (v[i + 2].x - v[i].x) * (v[i + 1].y - v[i].y)) / 2;
        return a;
    }
}
