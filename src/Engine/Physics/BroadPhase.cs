namespace Lanesprint.Engine.Physics;

/// <summary>
/// Colliders bucketed on a grid over z (along the track) and y (so that objects parked far below stay out of
/// the way). Colliders spanning many cells go to a short list that every query checks.
/// </summary>
internal sealed class BroadPhase
{
    public const float CellZ = 40f, CellY = 80f;
    private const int MaxCells = 64;
    // Cell lists are made up front, so that a run laying track into fresh cells allocates nothing per frame.
    private const int PrewarmedCells = 256;
    // Room for a cell of track with its coins: three lanes of them and the obstacles between.
    private const int CellCapacity = 32;
    private readonly Dictionary<long, List<Collider>> _cells = new(2 * PrewarmedCells);
    private readonly List<Collider> _large = new();
    private readonly Stack<List<Collider>> _spareLists = new(PrewarmedCells);
    private int _stamp;
    private bool _hasExtent;
    private Bounds _extent;

    public int Count { get; private set; }

    public BroadPhase()
    {
        for (int i = 0; i < PrewarmedCells; i++) _spareLists.Push(new List<Collider>(CellCapacity));
    }

    /// <summary>The box around everything ever inserted (it never shrinks).</summary>
    public bool TryGetExtent(out Bounds extent) { extent = _extent; return _hasExtent; }

    private static int Cell(float v, float size)
    {
        float c = MathF.Floor(v / size);
        return c < -1e9f ? -1_000_000_000 : c > 1e9f ? 1_000_000_000 : (int)c;
    }

    private static long Key(int z, int y) => ((long)z << 32) | (uint)y;

    public void Insert(Collider c)
    {
        var b = c.shape.bounds;
        if (!_hasExtent) { _extent = b; _hasExtent = true; } else _extent.Encapsulate(b);
        c.cellZ0 = Cell(b.min.z, CellZ); c.cellZ1 = Cell(b.max.z, CellZ);
        c.cellY0 = Cell(b.min.y, CellY); c.cellY1 = Cell(b.max.y, CellY);
        long cells = ((long)c.cellZ1 - c.cellZ0 + 1) * ((long)c.cellY1 - c.cellY0 + 1);
        c.inBroadPhase = true;
        Count++;
        if (cells > MaxCells) { c.inLargeList = true; _large.Add(c); return; }
        c.inLargeList = false;
        for (int z = c.cellZ0; z <= c.cellZ1; z++)
            for (int y = c.cellY0; y <= c.cellY1; y++)
            {
                long k = Key(z, y);
                if (!_cells.TryGetValue(k, out var list))
                {
                    list = _spareLists.Count > 0 ? _spareLists.Pop() : new List<Collider>(CellCapacity);
                    _cells[k] = list;
                }
                list.Add(c);
            }
    }

    public void Remove(Collider c)
    {
        if (!c.inBroadPhase) return;
        c.inBroadPhase = false;
        Count--;
        if (c.inLargeList) { _large.Remove(c); c.inLargeList = false; return; }
        for (int z = c.cellZ0; z <= c.cellZ1; z++)
            for (int y = c.cellY0; y <= c.cellY1; y++)
            {
                long k = Key(z, y);
                if (!_cells.TryGetValue(k, out var list)) continue;
                int i = list.IndexOf(c);
                if (i >= 0) { list[i] = list[^1]; list.RemoveAt(list.Count - 1); }
                if (list.Count == 0) { _cells.Remove(k); _spareLists.Push(list); }
            }
    }

    /// <summary>Re-buckets a collider whose shape changed; cheap when it stays in the same cells.</summary>
    public void Update(Collider c)
    {
        if (!c.inBroadPhase) return;
        var b = c.shape.bounds;
        if (!c.inLargeList && Cell(b.min.z, CellZ) == c.cellZ0 && Cell(b.max.z, CellZ) == c.cellZ1
            && Cell(b.min.y, CellY) == c.cellY0 && Cell(b.max.y, CellY) == c.cellY1)
        {
            _extent.Encapsulate(b);
            return;
        }
        Remove(c);
        Insert(c);
    }

    /// <summary>Adds every collider whose bounds meet the box to into (each once).</summary>
    public void Query(Bounds box, List<Collider> into)
    {
        if (!_hasExtent) return;
        int stamp = ++_stamp;
        Vector3 lo = Vector3.Max(box.min, _extent.min), hi = Vector3.Min(box.max, _extent.max);
        if (lo.y <= hi.y && lo.z <= hi.z)
        {
            int z0 = Cell(lo.z, CellZ), z1 = Cell(hi.z, CellZ), y0 = Cell(lo.y, CellY), y1 = Cell(hi.y, CellY);
            for (int z = z0; z <= z1; z++)
                for (int y = y0; y <= y1; y++)
                {
                    if (!_cells.TryGetValue(Key(z, y), out var list)) continue;
                    for (int i = 0; i < list.Count; i++)
                    {
                        var c = list[i];
                        if (c.queryStamp == stamp) continue;
                        c.queryStamp = stamp;
                        if (c.shape.bounds.Intersects(box)) into.Add(c);
                    }
                }
        }
        for (int i = 0; i < _large.Count; i++)
        {
            var c = _large[i];
            if (c.queryStamp == stamp) continue;
            c.queryStamp = stamp;
            if (c.shape.bounds.Intersects(box)) into.Add(c);
        }
    }
}
