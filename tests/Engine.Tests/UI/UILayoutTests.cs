/*
 * Checks the positions that grids and tables give their children. Rows are added in shuffled
 * order, the layout is run by Reposition or by the first tick, and the children's local positions
 * are compared with hand-worked ones. Grids place children by fixed cell size, while tables
 * measure each child, so the table tests vary the sizes. Y goes down from 0, so later rows have
 * more negative positions.
 */
using Lanesprint.Engine.UI;

namespace Lanesprint.Engine.Tests.UI;

public class UILayoutTests : UIFixture
{
    // Added out of order; "{0:000}" names put them in number order, even past 9 and 99.
    private static readonly int[] Shuffled = { 10, 2, 100, 0, 1, 11, 9 };
    /// <summary>
    /// The expected order, which the tests walk by index; it must hold the same numbers as
    /// Shuffled.
    /// </summary>
    private static readonly string[] Sorted = { "000", "001", "002", "009", "010", "011", "100" };

    /// <summary>
    /// With the pivot at the top left, a row's local position is its top-left corner and can be
    /// compared with the layout's cell corner directly.
    /// </summary>
    private void AddRows(Transform parent, Func<int, int> heightOf)
    {
        foreach (int n in Shuffled)
        {
            var s = Sprite(parent, n.ToString("000"), 100, heightOf(n));
            s.Pivot = UIPivot.TopLeft;
        }
    }

    /// <summary>
    /// The last array holds x, y pairs in name order. With three per line, the fourth child, "009",
    /// starts the second row at (0, -40) when horizontal, or the second column at (50, 0) when
    /// vertical. A limit of 0 means one unbroken line. The sprites are 100 by 30, so the 50 by 40
    /// steps come from the cell size alone.
    /// </summary>
    [Theory]
    [InlineData(UIGridArrangement.Horizontal, 3, new[] { 0f, 0f, 50f, 0f, 100f, 0f, 0f, -40f, 50f, -40f, 100f, -40f, 0f, -80f })]
    [InlineData(UIGridArrangement.Vertical, 3, new[] { 0f, 0f, 0f, -40f, 0f, -80f, 50f, 0f, 50f, -40f, 50f, -80f, 100f, 0f })]
    [InlineData(UIGridArrangement.Horizontal, 0, new[] { 0f, 0f, 50f, 0f, 100f, 0f, 150f, 0f, 200f, 0f, 250f, 0f, 300f, 0f })]
    public void A_grid_sorted_by_name_fills_cells_in_number_order(UIGridArrangement arrangement, int perLine, float[] xy)
    {
        var grid = Node(Root.transform, "grid").AddComponent<UIGrid>();
        AddRows(grid.transform, _ => 30);
        grid.Sorting = UILayoutSorting.Alphabetic;
        grid.Arrangement = arrangement;
        grid.MaxPerLine = perLine;
        grid.CellWidth = 50;
        grid.CellHeight = 40;
        grid.Reposition();

        for (int i = 0; i < Sorted.Length; i++)
        {
            var p = grid.transform.Find(Sorted[i])!.localPosition;
            Assert.Equal((xy[i * 2], xy[i * 2 + 1]), (p.x, p.y));
        }
    }

    /// <summary>
    /// Without a sorting mode the order is that of adding. The hidden "002" leaves no empty cell:
    /// "009" is sixth of the remaining six, at 5 x -10 = -50.
    /// </summary>
    [Fact]
    public void A_grid_skips_inactive_children_and_keeps_child_order_without_sorting()
    {
        var grid = Node(Root.transform, "grid").AddComponent<UIGrid>();
        AddRows(grid.transform, _ => 30);
        grid.transform.Find("002")!.gameObject.SetActive(false);
        grid.CellHeight = 10;
        grid.Arrangement = UIGridArrangement.Vertical;
        World.Tick(); // lays out at Start
        Assert.Equal(new[] { "010", "100", "000", "001", "011", "009" }, grid.GetChildList().Select(t => t.name));
        Assert.Equal(-50f, grid.transform.Find("009")!.localPosition.y);
    }

    [Fact]
    public void A_table_stacks_children_of_their_own_heights_with_padding_in_name_order()
    {
        var table = Node(Root.transform, "table").AddComponent<UITable>();
        AddRows(table.transform, n => 10 + n); // heights 10, 11, 12, 19, 20, 21, 110
        table.Columns = 1;
        table.Sorting = UILayoutSorting.Alphabetic;
        table.Padding = new Vector2(5, 2);
        table.Reposition();

        // Each row's top edge sits below the previous row's bottom plus padding on both sides.
        float top = -2;
        // The walk needs name order, since each expected top builds on the heights before it:
        // "000" is 10 tall at -2, so "001" is at -2 - 14 = -16.
        foreach (var name in Sorted)
        {
            var t = table.transform.Find(name)!;
            Assert.Equal((5f, top), (t.localPosition.x, t.localPosition.y));
            top -= t.GetComponent<UIWidget>()!.Height + 4;
        }
    }

    /// <summary>
    /// In two columns the first row holds the 20 and 60 tall boxes, so the second row starts at
    /// -60. The first column is 100 wide because of its first box, so the second column starts at
    /// 100 in both rows, even beside the 50 wide box.
    /// </summary>
    [Fact]
    public void A_table_with_columns_makes_each_column_as_wide_as_its_widest_child_and_each_row_as_tall_as_its_tallest()
    {
        var table = Node(Root.transform, "table").AddComponent<UITable>();
        var sizes = new (int w, int h)[] { (100, 20), (30, 60), (50, 10), (80, 40) };
        for (int i = 0; i < sizes.Length; i++)
        {
            // Centre pivots: the table places each child's box, not its origin.
            Sprite(table.transform, i.ToString("00"), sizes[i].w, sizes[i].h);
        }
        table.Columns = 2;
        table.Sorting = UILayoutSorting.Alphabetic;
        table.Reposition();

        var boxes = table.GetChildList().Select(t => t.GetComponent<UIWidget>()!).Select(w =>
        {
            var p = w.transform.localPosition;
            // Converts the centre position back to the box's left and top edges, which is what the
            // table lines up.
            return (left: p.x - w.Width / 2f, top: p.y + w.Height / 2f);
        }).ToArray();
        Assert.Equal(new[] { (0f, 0f), (100f, 0f), (0f, -60f), (100f, -60f) }, boxes);
    }
}
