/*
 * Checks how a label turns text, overflow mode, spacing, markup and effects into a layout and then
 * into vertices. Tests build their labels through Make under the fixture's root, then read the
 * results straight from the label, or from the recorded draw calls when pixel positions matter.
 * Expected widths follow from the fixed advance, 12 units per character at size 20, so they can be
 * worked out by hand. Only the rasterising and allocation tests run frames; the others read sizes
 * and geometry directly after setting properties.
 */
using Lanesprint.Engine.UI;

namespace Lanesprint.Engine.Tests.UI;

/// <summary>Labels on the face-less font: every character advances 0.6 of the size.</summary>
public class UILabelTests : UIFixture
{
    /// <summary>
    /// The label is created empty and gets its text last, once size, mode and limits are in place.
    /// For the resizing modes the width and height are only a starting size that the layout may
    /// replace, as the rows with a 10 by 10 start show.
    /// </summary>
    private UILabel Make(string text, UILabelOverflow overflow, int width = 100, int height = 100, int size = 20, int maxLines = 0)
    {
        var l = Label(Root.transform, "label", "");
        l.FontSize = size;
        l.Overflow = overflow;
        l.MaxLineCount = maxLines;
        l.Width = width;
        l.Height = height;
        l.Text = text;
        return l;
    }

    /// <summary>
    /// Three words need three lines at width 100 because two words with their space take 9 x 12 =
    /// 108. Clamping to height 45 keeps two 20-unit lines, as a third would need 60. Shrinking into
    /// 100 x 20 stops at 11, where all 14 characters fit one line (14 x 6.6 = 92.4), while 12 would
    /// need 100.8. With a limit of one line, clamped text reports the widget's 100 as its printed
    /// width, not the 48 of a wrapped word. Empty text has no lines, yet the widget keeps a height
    /// of one font size.
    /// </summary>
    [Theory]
    // text, overflow, width, height, max lines -> final size, visible lines, printed width, printed height, widget width, widget height
    [InlineData("abcde", UILabelOverflow.ResizeFreely, 10, 10, 0, 20f, 1, 60f, 20f, 60, 20)]
    [InlineData("ab\ncdef", UILabelOverflow.ResizeFreely, 10, 10, 0, 20f, 2, 48f, 40f, 48, 40)]
    [InlineData("aaaa bbbb cccc", UILabelOverflow.ResizeHeight, 100, 10, 0, 20f, 3, 48f, 60f, 100, 60)]
    [InlineData("aaaa bbbb cccc", UILabelOverflow.ClampContent, 100, 45, 0, 20f, 2, 48f, 40f, 100, 45)]
    [InlineData("aaaa bbbb cccc", UILabelOverflow.ClampContent, 100, 100, 1, 20f, 1, 100f, 20f, 100, 100)]
    [InlineData("aaaa bbbb cccc", UILabelOverflow.ShrinkContent, 100, 100, 0, 20f, 3, 48f, 60f, 100, 100)]
    [InlineData("aaaa bbbb cccc", UILabelOverflow.ShrinkContent, 100, 20, 0, 11f, 1, 92.4f, 11f, 100, 20)]
    [InlineData("abcdefghij", UILabelOverflow.ShrinkContent, 60, 40, 1, 10f, 1, 60f, 10f, 60, 40)]
    [InlineData("", UILabelOverflow.ResizeFreely, 50, 50, 0, 20f, 0, 0f, 0f, 0, 20)]
    public void Overflow_modes_wrap_clamp_shrink_or_resize(string text, UILabelOverflow overflow, int width, int height, int maxLines,
        float size, int lines, float printedW, float printedH, int widgetW, int widgetH)
    {
        var l = Make(text, overflow, width, height, 20, maxLines);

        Assert.Equal(size, l.FinalFontSize);
        Assert.Equal(lines, l.VisibleLineCount);
        Assert.Equal(printedW, l.PrintedSize.x, 3);
        Assert.Equal(printedH, l.PrintedSize.y, 3);
        // Only ResizeFreely changes the width and only the two resizing modes change the height;
        // clamped and shrunk labels must keep the size they were given.
        Assert.Equal((widgetW, widgetH), (l.Width, l.Height));
    }

    /// <summary>
    /// Spacing counts only between neighbours, not after the last one: two characters give 12 + 2 +
    /// 12 = 26, and two lines give 20 + 5 + 20 = 45.
    /// </summary>
    [Fact]
    public void Spacing_adds_between_characters_and_between_lines()
    {
        var l = Make("ab\ncd", UILabelOverflow.ResizeFreely);
        l.SpacingX = 2;
        l.SpacingY = 5;
        Assert.Equal(new Vector2(26, 45), l.PrintedSize);
    }

    /// <summary>
    /// The handler reads PrintedSize inside the event, so a layout still holding the old text would
    /// record the wrong width. Three assignments give two events: the repeated "abc" is no change,
    /// and null is stored as an empty string of width 0.
    /// </summary>
    [Fact]
    public void The_printed_size_is_ready_when_the_change_event_fires()
    {
        var l = Make("", UILabelOverflow.ResizeFreely);
        var seen = new List<(string, float)>();
        l.Changed += x => seen.Add((x.Text, x.PrintedSize.x));
        l.Text = "abc";
        l.Text = "abc";
        l.Text = null!;
        Assert.Equal(new[] { ("abc", 36f), ("", 0f) }, seen);
    }

    /// <summary>
    /// At width 30 two characters fit (24) and a third does not (36). In the second row the comma
    /// would have to open the second line, so the character before it moves down with it and the
    /// first line keeps just one. In the mixed rows "go" plus a space and one CJK character takes
    /// 48, which fits in 50 but not in 40.
    /// </summary>
    [Theory]
    // CJK text breaks between any two characters; closing punctuation never starts a line; Latin words
    // break at spaces, and a word wider than the line is cut.
    [InlineData("你好世界", 30, "你好|世界", false)]
    [InlineData("你好，世界", 30, "你|好，|世界", false)]
    [InlineData("ab cd", 30, "ab|cd", false)]
    [InlineData("abcd", 30, "ab|cd", true)]
    [InlineData("go 开始了", 40, "go|开始了", false)]
    [InlineData("go 开始了", 50, "go 开|始了", false)]
    public void Lines_break_between_cjk_characters_and_at_spaces(string text, int width, string expected, bool brokeWord)
    {
        var l = Make(text, UILabelOverflow.ResizeHeight, width, 10);
        var layout = l.Layout;
        var lines = new List<string>();
        foreach (var line in layout.Lines)
        {
            var chars = new System.Text.StringBuilder();
            // Each line is a range of the layout's shared glyph array, given by its first index
            // and a count, so the text is rebuilt from code points.
            for (int g = line.First; g < line.First + line.Count; g++) chars.Append(char.ConvertFromUtf32(layout.Glyphs[g].Codepoint));
            // Trailing spaces are dropped so that the comparison does not depend on whether a line
            // keeps the space it broke at.
            lines.Add(chars.ToString().TrimEnd());
        }
        Assert.Equal(expected, string.Join("|", lines));
        // The flag tells a word cut in the middle from an ordinary break; of these rows only
        // "abcd", which has no place to break, sets it.
        Assert.Equal(brokeWord, layout.BrokeWord);
    }

    /// <summary>
    /// A valid tag yields no glyphs, while "[zz]" is not a colour and stays as four visible
    /// characters. With encoding off all 23 characters of the string are laid out, brackets
    /// included.
    /// </summary>
    [Fact]
    public void Colour_markup_is_read_only_when_encoding_is_on()
    {
        var l = Make("[ff0000]red[-]plain[zz]", UILabelOverflow.ResizeFreely);
        l.Color = Color.white;
        Assert.Equal(12, l.Layout.GlyphCount); // "red" + "plain" + "[zz]"
        Assert.Equal(new Color(1, 0, 0), l.Layout.Glyphs[0].Color);
        // Glyph 3 is the "p" of "plain", the first after the closing tag. A glyph outside markup
        // carries null rather than the label's own white.
        Assert.Null(l.Layout.Glyphs[3].Color);

        l.SupportEncoding = false;
        Assert.Equal(23, l.Layout.GlyphCount);
        Assert.All(l.Layout.Glyphs.ToArray(), g => Assert.Null(g.Color));
    }

    /// <summary>
    /// The second argument counts the text itself too, so Outline is four copies plus the text and
    /// Outline8 eight plus the text.
    /// </summary>
    [Theory]
    [InlineData(UILabelEffect.None, 1)]
    [InlineData(UILabelEffect.Shadow, 2)]
    [InlineData(UILabelEffect.Outline, 5)]
    [InlineData(UILabelEffect.Outline8, 9)]
    public void Effects_draw_copies_under_the_text_in_the_effect_colour(UILabelEffect effect, int copies)
    {
        var l = Make("ab c", UILabelOverflow.ResizeFreely);
        l.Effect = effect;
        l.EffectColor = Color.black;
        l.Color = Color.yellow;

        var v = l.GetGeometry(1f).Vertices.ToArray();

        // Three glyphs of six vertices each make 18 per copy, as the space in "ab c" produces no
        // quad.
        Assert.Equal(3 * 6 * copies, v.Length);
        // Copies first, the text itself last.
        Assert.All(v[..(v.Length - 18)], q => Assert.Equal(Color.black, q.color));
        // Draw order is vertex order, so the text has to be the last 18 vertices or the effect
        // would cover it. Comparing red is enough to tell yellow (1) from black (0).
        Assert.All(v[^18..], q => Assert.Equal(Color.yellow.r, q.color.r));
    }

    /// <summary>
    /// The position has fractions on both axes, so the vertices would miss the pixel grid unless
    /// drawing snapped them. Vertices are taken from the recorded draw call because they are in
    /// screen pixels there, not in the label's units.
    /// </summary>
    [Fact]
    public void Glyphs_are_rasterised_at_the_drawn_size_and_land_on_whole_pixels()
    {
        var l = Make("ab", UILabelOverflow.ResizeFreely, size: 40);
        l.transform.localPosition = new Vector3(0.37f, 0.61f, 0);

        Frame();

        var v = Triangles().Single().vertices;
        Assert.All(v, q =>
        {
            Assert.Equal(MathF.Round(q.x), q.x, 3);
            Assert.Equal(MathF.Round(q.y), q.y, 3);
        });
        // 40 units at 0.75 pixels per unit: glyph boxes 0.7 x 30 pixels high.
        Assert.Equal(21f, v.Max(q => q.y) - v.Min(q => q.y), 3);
    }

    /// <summary>
    /// Positions are compared as differences from the left-aligned case, which cancels any gap
    /// between a line's start and the edge of its first glyph's box.
    /// </summary>
    [Fact]
    public void Pivots_place_the_text_block_and_alignment_places_each_line()
    {
        var l = Make("ab\nabcd", UILabelOverflow.ClampContent, 200, 100);
        l.Pivot = UIPivot.TopLeft;
        var lines = l.Layout.Lines;
        Assert.Equal(2, lines.Length);

        float LeftOfLine(int line)
        {
            var g = l.GetGeometry(1f).Vertices.ToArray();
            // The first line, "ab", fills vertices 0 to 11, so the second starts at 12. This holds
            // only while the label has no effect, since effect copies would come first.
            int first = line == 0 ? 0 : 12;
            return g.Skip(first).Take(6).Min(q => q.x);
        }
        l.Alignment = UITextAlignment.Left;
        float left = LeftOfLine(0);
        // Right-aligned, "ab" (24 wide) ends at the right edge, 200 from the left.
        l.Alignment = UITextAlignment.Right;
        Assert.Equal(200 - 24, LeftOfLine(0) - left, 3);
        l.Alignment = UITextAlignment.Center;
        // Centred, the middle of the 24-wide line sits at 100, so its left edge is at 88.
        Assert.Equal(100 - 12, LeftOfLine(0) - left, 3);
    }

    /// <summary>
    /// Both ways of setting text must agree in size and content, also when a shorter text replaces
    /// a longer one: "42" after six digits leaves 2 x 12 = 24 and no old characters.
    /// </summary>
    [Fact]
    public void Text_set_from_characters_lays_out_as_the_string_would_and_a_counting_label_allocates_nothing()
    {
        var fromString = Make("000123", UILabelOverflow.ResizeFreely);
        var fromChars = Make("", UILabelOverflow.ResizeFreely);
        fromChars.SetText("000123");
        Assert.Equal(fromString.PrintedSize, fromChars.PrintedSize);
        Assert.Equal("000123", fromChars.Text);
        // The same characters again change nothing; a string equal to them neither.
        fromChars.SetText("000123".AsSpan());
        fromChars.Text = "000123";
        Assert.Equal("000123", fromChars.Text);
        fromChars.SetText("42");
        Assert.Equal((new Vector2(24f, 20f), "42"), (fromChars.PrintedSize, fromChars.Text));

        // A score counting up every frame and drawn, as in a run.
        Span<char> text = stackalloc char[12];
        int score = 0;
        // The first 100 frames run outside the meter, so whatever first use allocates is not
        // counted. The score carries on from there into the measured loop.
        for (; score < 100; score++)
        {
            score.TryFormat(text, out int n, "D6");
            fromChars.SetText(text[..n]);
            World.Tick();
        }
        // The meter covers 500 whole frames, formatting, text change, layout and drawing alike, so
        // a single byte allocated in any of these steps fails the test.
        var meter = AllocationMeter.Start();
        for (; score < 600; score++)
        {
            score.TryFormat(text, out int n, "D6");
            fromChars.SetText(text[..n]);
            World.Tick();
        }
        Assert.Equal(0, meter.Bytes);
        Assert.Equal("000599", fromChars.Text);
    }
}
