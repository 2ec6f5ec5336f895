namespace Lanesprint.Engine.UI;

/// <summary>
/// Stacks children of different sizes (each measured by the widgets below it) into rows of
/// <see cref="Columns"/> (0 for a single row), each cell as wide as its column's widest child and as tall as
/// its row's tallest, with <see cref="Padding"/> around every child. The first cell's top-left corner is the
/// table's origin; rows go down (or up). Lays out at Start and on <see cref="Reposition"/>.
/// </summary>
public sealed class UITable : Behaviour
{
    private readonly List<Transform> _children = new();
    private Rect[] _sizes = new Rect[16];
    private float[] _colWidths = new float[4];

    /// <summary>Run after each reposition.</summary>
    public readonly UIHandlerList onReposition = new();

    /// <summary>Children per row; 0 puts them all in one row.</summary>
    public int Columns { get; set; }

    public UITableDirection Direction { get; set; } = UITableDirection.Down;

    /// <summary>Space on each side of every child, in UI units.</summary>
    public Vector2 Padding { get; set; }

    public UILayoutSorting Sorting { get; set; }

    public Comparison<Transform>? CustomSort { get; set; }

    public bool HideInactive { get; set; } = true;

    /// <summary>Set to lay out at the next Update.</summary>
    public bool RepositionNow { get; set; }

    /// <summary>The children in placing order (the list is reused).</summary>
    public List<Transform> GetChildList()
    {
        UILayoutChildren.Collect(transform, HideInactive, Sorting, CustomSort, _children);
        return _children;
    }

    /// <summary>Lays the children out now.</summary>
    public void Reposition()
    {
        if (owner == null) return;
        RepositionNow = false;
        var list = GetChildList();
        int n = list.Count;
        if (_sizes.Length < n) _sizes = new Rect[Math.Max(n, _sizes.Length * 2)];
        int cols = Columns > 0 ? Columns : Math.Max(1, n);
        if (_colWidths.Length < cols) _colWidths = new float[cols];
        Array.Clear(_colWidths, 0, cols);

        // Each child's box relative to its own position, in the table's units.
        for (int i = 0; i < n; i++)
        {
            var t = list[i];
            UIContentBounds.TryCalculate(transform, t, out var r);
            var p = t.localPosition;
            _sizes[i] = new Rect(r.x - p.x, r.y - p.y, r.width, r.height);
            int c = i % cols;
            _colWidths[c] = MathF.Max(_colWidths[c], r.width);
        }

        float px = Padding.x, py = Padding.y;
        float y = 0;
        for (int start = 0; start < n; start += cols)
        {
            int end = Math.Min(n, start + cols);
            float rowHeight = 0;
            for (int i = start; i < end; i++) rowHeight = MathF.Max(rowHeight, _sizes[i].height);
            float x = 0;
            for (int i = start; i < end; i++)
            {
                var t = list[i];
                var box = _sizes[i];
                float left = x + px;
                float posY = Direction == UITableDirection.Down ? -(y + py) - box.yMax : y + py - box.yMin;
                t.localPosition = new Vector3(left - box.xMin, posY, t.localPosition.z);
                x += _colWidths[i - start] + px * 2;
            }
            y += rowHeight + py * 2;
        }
        UILayoutNotify.ContentChanged(this);
        onReposition.Invoke();
    }

    protected internal override void Start() => Reposition();

    protected internal override void Update()
    {
        if (RepositionNow) Reposition();
    }
}
