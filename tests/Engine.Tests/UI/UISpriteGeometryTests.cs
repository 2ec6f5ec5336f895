/*
 * Checks the triangles a sprite produces for each type, along with its native sizing and the
 * handling of an unknown sprite name. Most tests start from Square, change a few properties and
 * read GetGeometry, which must reflect the new values on each call. Filled shapes are checked by
 * area and region, since their triangles can be cut in many ways, while sliced and tiled ones are
 * reduced by Quads to rectangles and compared exactly.
 */
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;

namespace Lanesprint.Engine.Tests.UI;

/// <summary>Sprite geometry in local units on a 100x100 rectangle from (0, 0).</summary>
public class UISpriteGeometryTests : UIFixture
{
    /// <summary>
    /// With the pivot at the bottom left, local coordinates run from 0 up to the width and height,
    /// which the region and texture checks rely on.
    /// </summary>
    private UISprite Square(UISpriteType type = UISpriteType.Filled)
    {
        var s = Sprite(Root.transform, "s");
        s.Pivot = UIPivot.BottomLeft;
        s.Type = type;
        return s;
    }

    /// <summary>
    /// Names where a filled sprite may have vertices; InRegion holds the bounds of each.
    /// </summary>
    public enum Region { None, All, Left25, Right25, Bottom25, Top25, TopRightQuarter, TopLeftQuarter, LeftHalf, AboveDiagonal }

    /// <summary>
    /// The share equals the fill in each row; the region pins down direction and starting side.
    /// Radial360 starts at the top and turns clockwise, so a quarter is the top right, or the top
    /// left when inverted. Half of Radial180 is the left half, and half of Radial90 is the triangle
    /// above the diagonal.
    /// </summary>
    [Theory]
    [InlineData(UIFillDirection.Horizontal, false, 0f, 0f, Region.None)]
    [InlineData(UIFillDirection.Horizontal, false, 0.25f, 0.25f, Region.Left25)]
    [InlineData(UIFillDirection.Horizontal, true, 0.25f, 0.25f, Region.Right25)]
    [InlineData(UIFillDirection.Horizontal, false, 1f, 1f, Region.All)]
    [InlineData(UIFillDirection.Vertical, false, 0.25f, 0.25f, Region.Bottom25)]
    [InlineData(UIFillDirection.Vertical, true, 0.25f, 0.25f, Region.Top25)]
    [InlineData(UIFillDirection.Radial360, false, 0f, 0f, Region.None)]
    [InlineData(UIFillDirection.Radial360, false, 0.25f, 0.25f, Region.TopRightQuarter)]
    [InlineData(UIFillDirection.Radial360, true, 0.25f, 0.25f, Region.TopLeftQuarter)]
    [InlineData(UIFillDirection.Radial360, false, 1f, 1f, Region.All)]
    [InlineData(UIFillDirection.Radial180, false, 0.5f, 0.5f, Region.LeftHalf)]
    [InlineData(UIFillDirection.Radial180, false, 1f, 1f, Region.All)]
    [InlineData(UIFillDirection.Radial90, false, 0.5f, 0.5f, Region.AboveDiagonal)]
    [InlineData(UIFillDirection.Radial90, false, 1f, 1f, Region.All)]
    public void Filled_sprites_cover_the_share_and_the_part_their_fill_gives(UIFillDirection direction, bool invert, float fill, float share, Region region)
    {
        var s = Square();
        s.FillDirection = direction;
        s.Invert = invert;
        s.FillAmount = fill;

        var g = s.GetGeometry(1f);
        var v = g.Vertices.ToArray();

        // Area says how much is covered and the region says where; neither is enough alone. An
        // empty fill has area 0, and the checks over its vertices then have little or nothing to
        // test.
        Assert.Equal(share * 10000f, g.Area(), 0);
        Assert.All(v, p => Assert.True(InRegion(region, p.x, p.y), $"vertex {p} outside {region}"));
        // Texture coordinates follow positions across the sprite's atlas rectangle.
        var d = s.GetAtlasSprite()!;
        float u0 = d.X / (float)Atlas.Texture.Width, u1 = (d.X + d.Width) / (float)Atlas.Texture.Width;
        // The atlas counts y down from its top while the sprite's local y goes up, so the top edge
        // has the smaller v and the mapping starts from vBottom at y 0.
        float vTop = d.Y / (float)Atlas.Texture.Height, vBottom = (d.Y + d.Height) / (float)Atlas.Texture.Height;
        Assert.All(v, p =>
        {
            Assert.Equal(u0 + (u1 - u0) * p.x / 100f, p.u, 4);
            Assert.Equal(vBottom + (vTop - vBottom) * p.y / 100f, p.v, 4);
        });
    }

    private static bool InRegion(Region r, float x, float y)
    {
        // A hundredth of a unit of slack lets vertices on a boundary pass despite float error.
        const float e = 0.01f;
        bool inside = x >= -e && x <= 100 + e && y >= -e && y <= 100 + e;
        // None and All fall to the last arm and are held only to the sprite's own rectangle, so
        // for None it is the area check that proves nothing is drawn.
        return inside && r switch
        {
            Region.Left25 => x <= 25 + e,
            Region.Right25 => x >= 75 - e,
            Region.Bottom25 => y <= 25 + e,
            Region.Top25 => y >= 75 - e,
            Region.TopRightQuarter => x >= 50 - e && y >= 50 - e,
            Region.TopLeftQuarter => x <= 50 + e && y >= 50 - e,
            Region.LeftHalf => x <= 50 + e,
            Region.AboveDiagonal => y >= x - e,
            _ => true,
        };
    }

    /// <summary>
    /// The frame sprite has 8-unit borders, so at 100 x 60 the corners stay 8 x 8 and the middle is
    /// 84 x 44. Without the centre, eight quads remain.
    /// </summary>
    [Fact]
    public void Sliced_sprites_keep_their_corners_and_shrink_borders_that_do_not_fit()
    {
        var s = Square(UISpriteType.Sliced);
        s.SpriteName = "frame";
        s.Width = 100;
        s.Height = 60;
        var quads = Quads(s.GetGeometry(1f));
        Assert.Equal(9, quads.Count);
        Assert.Contains((0f, 0f, 8f, 8f), quads);
        Assert.Contains((92f, 52f, 100f, 60f), quads);
        Assert.Contains((8f, 8f, 92f, 52f), quads);

        s.FillCenter = false;
        Assert.Equal(8, Quads(s.GetGeometry(1f)).Count);

        s.Width = 10;
        s.Height = 10;
        // Two 8-unit borders need 16 but only 10 are there, so each shrinks to 5. The borders then
        // meet and cover the full 10 x 10, even though the centre is off.
        Assert.Contains((0f, 0f, 5f, 5f), Quads(s.GetGeometry(1f)));
        Assert.Equal(100f, s.GetGeometry(1f).Area(), 2);
    }

    /// <summary>
    /// Tiles are 8 x 8, so 20 x 12 takes columns of 8, 8 and 4 and rows of 8 and 4, six quads in
    /// all. The area of 240 shows that they neither overlap nor leave gaps.
    /// </summary>
    [Fact]
    public void Tiled_sprites_repeat_at_native_size_and_cut_the_last_row_and_column()
    {
        var s = Square(UISpriteType.Tiled);
        s.Width = 20;
        s.Height = 12;
        var quads = Quads(s.GetGeometry(1f));
        Assert.Equal(6, quads.Count);
        Assert.Contains((16f, 8f, 20f, 12f), quads);
        Assert.Equal(240f, s.GetGeometry(1f).Area(), 2);
    }

    /// <summary>
    /// Two frames are drawn so that a warning repeated on each draw would be counted twice.
    /// </summary>
    [Fact]
    public void A_missing_sprite_name_draws_nothing_and_is_logged_once()
    {
        using var log = Log.Capture();
        var s = Square(UISpriteType.Simple);
        s.SpriteName = "flag_XX@2x";
        Frame();
        Frame();
        Assert.Empty(Camera.DrawnWidgets);
        Assert.Equal(1, log.Count(LogLevel.Warning, "flag_XX@2x"));
    }

    [Fact]
    public void Pixel_perfect_takes_the_native_size_for_simple_sprites_and_the_borders_for_sliced_ones()
    {
        var s = Square(UISpriteType.Simple);
        s.transform.localPosition = new Vector3(10.4f, -3.6f, 2f);
        s.MakePixelPerfect();
        Assert.Equal((8, 8), (s.Width, s.Height));
        // Position is rounded to whole units, to the nearest and not towards zero: -3.6 becomes
        // -4.
        Assert.Equal(new Vector3(10, -4, 2), s.transform.localPosition);

        s.Type = UISpriteType.Sliced;
        s.SpriteName = "frame";
        s.Width = s.Height = 4;
        s.MakePixelPerfect();
        // A sliced sprite smaller than its borders grows to 8 + 8 on each axis, the least size at
        // which its corners fit unshrunk.
        Assert.Equal((16, 16), (s.Width, s.Height));
    }

    /// <summary>
    /// Takes each run of six vertices as one quad and returns its bounding box as left, bottom,
    /// right, top. That describes the shape only for upright rectangles, so it suits sliced and
    /// tiled geometry but not radial fills. Rounding to three decimals lets the tuples be compared
    /// exactly.
    /// </summary>
    private static List<(float, float, float, float)> Quads(UIGeometry g)
    {
        var list = new List<(float, float, float, float)>();
        var v = g.Vertices;
        for (int i = 0; i + 5 < v.Length; i += 6)
        {
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            for (int k = i; k < i + 6; k++) { x0 = Math.Min(x0, v[k].x); y0 = Math.Min(y0, v[k].y); x1 = Math.Max(x1, v[k].x); y1 = Math.Max(y1, v[k].y); }
            list.Add((MathF.Round(x0, 3), MathF.Round(y0, 3), MathF.Round(x1, 3), MathF.Round(y1, 3)));
        }
        return list;
    }
}
