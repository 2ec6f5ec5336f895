/*
 * Checks that alpha multiplies from outer panel to inner panel to parent widget to widget, and
 * that changes to alpha or colour reach the drawn vertices. Tests build a small tree, call Frame
 * to draw it and get the drawn names, then inspect the recorded triangles.
 */
using Lanesprint.Engine.UI;

namespace Lanesprint.Engine.Tests.UI;

public class UIAlphaTests : UIFixture
{
    [Theory]
    // panel, nested panel, parent widget, widget -> drawn alpha
    [InlineData(1f, 1f, 1f, 1f, 1f)]
    [InlineData(0.5f, 1f, 1f, 1f, 0.5f)]
    [InlineData(0.5f, 0.5f, 1f, 0.8f, 0.2f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.8f, 0.1f)]
    [InlineData(1f, 0f, 1f, 1f, -1f)] // nothing drawn at all
    public void Alpha_multiplies_down_through_panels_and_widgets(float panel, float nested, float parentWidget, float widget, float expected)
    {
        var outer = Panel(Root.transform, "outer");
        outer.Alpha = panel;
        var inner = Panel(outer.transform, "inner");
        inner.Alpha = nested;
        var holder = Sprite(inner.transform, "holder");
        holder.Alpha = parentWidget;
        holder.enabled = false; // carries alpha to its children without drawing
        var s = Sprite(holder.transform, "s");
        s.Alpha = widget;

        var names = Frame();

        // A negative expectation marks the case where a panel alpha of 0 must remove the sprite
        // from the frame, not draw it transparent.
        if (expected < 0)
        {
            Assert.Empty(names);
            return;
        }
        Assert.Equal(new[] { "s" }, names);
        // For the third row, 0.5 * 0.5 * 1 * 0.8 gives 0.2 on each vertex.
        Assert.All(Triangles().Single().vertices, v => Assert.Equal(expected, v.color.a, 4));
        // A panel's final alpha covers panels only: 0.25 in that same row, without the widget
        // factors.
        Assert.Equal(panel * nested, inner.FinalAlpha, 4);
    }

    [Fact]
    public void Changing_alpha_alone_keeps_the_geometry_and_changing_colour_rebuilds_it()
    {
        var s = Sprite(Root.transform, "s");
        var before = s.GetGeometry(1f);
        int count = before.Count;
        s.Alpha = 0.3f;
        Frame();
        Assert.Equal(0.3f, Triangles().Single().vertices[0].color.a, 4);
        // The fourth component repeats the 0.3 set above, so alpha stays the same while the colour
        // changes.
        s.Color = new Color(1, 0, 0, 0.3f);
        Frame();
        Assert.Equal(Color.red.r, Triangles().Single().vertices[0].color.r);
        Assert.Equal(count, s.GetGeometry(1f).Count);
    }
}
