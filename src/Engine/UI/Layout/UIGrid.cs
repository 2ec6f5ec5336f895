namespace Lanesprint.Engine.UI;

/// <summary>
/// Places its children in cells of a fixed size, starting at its own origin and going right and down:
/// <see cref="MaxPerLine"/> cells per row (or per column when vertical), 0 for one line. Lays out at Start
/// and on <see cref="Reposition"/>; a scroll view above is told its content changed.
/// </summary>
public sealed class UIGrid : Behaviour
{
    private readonly List<Transform> _children = new();

    /// <summary>Run after each reposition.</summary>
    public readonly UIHandlerList onReposition = new();

    public UIGridArrangement Arrangement { get; set; } = UIGridArrangement.Horizontal;
    public float CellWidth { get; set; } = 200f;
    public float CellHeight { get; set; } = 200f;

    /// <summary>Cells per line; 0 puts every child on one line.</summary>
    public int MaxPerLine { get; set; }

    public UILayoutSorting Sorting { get; set; }

    /// <summary>The order for <see cref="UILayoutSorting.Custom"/>.</summary>
    public Comparison<Transform>? CustomSort { get; set; }

    /// <summary>Inactive children take no cell.</summary>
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
        int per = Math.Max(0, MaxPerLine);
        for (int i = 0; i < list.Count; i++)
        {
            int along = per > 0 ? i % per : i, across = per > 0 ? i / per : 0;
            int col = Arrangement == UIGridArrangement.Horizontal ? along : across;
            int row = Arrangement == UIGridArrangement.Horizontal ? across : along;
            var t = list[i];
            t.localPosition = new Vector3(col * CellWidth, -row * CellHeight, t.localPosition.z);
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
