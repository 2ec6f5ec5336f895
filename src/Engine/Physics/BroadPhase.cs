namespace Lanesprint.Engine.Physics;

/// <summary>
/// Colliders bucketed on a grid over z (along the track) and y (so that objects parked far below stay out of
/// the way). Colliders spanning many cells go to a short list that every query checks. The grid's cells share a
/// fixed set of buckets by hash: a run lays track into ever new cells and leaves parked pieces all along the
/// way it came, and a bucket per live cell would keep making lists; a bucket that two cells share only adds
/// candidates, which the bounds test drops.
/// </summary>
internal sealed class BroadPhase
{
    public const float CellZ = 40f, CellY = 80f;
    private const int MaxCells = 64;
    private const int BucketBits = 12;
    // Made up front with room for a cell of track with its coins, so that the steady state allocates nothing.
    private const int BucketCapacity = 16;
    private readonly List<Collider>[] _buckets = new List<Collider>[1 << BucketBits];
    private readonly List<Collider> _large = new();
    private int _stamp;
    private bool _hasExtent;
    private Bounds _extent;

    public int Count { get; private set; }

    public BroadPhase()
    {
        for (int i = 0; i < _buckets.Length; i++) _buckets[i] = new List<Collider>(BucketCapacity);
    }

    /// <summary>The box around everything ever inserted (it never shrinks).</summary>
    public bool TryGetExtent(out Bounds extent) { extent = _extent; return _hasExtent; }

    private static int Cell(float v, float size)
    {
        float c = MathF.Floor(v / size);
        return c < -1e9f ? -1_000_000_000 : c > 1e9f ? 1_000_000_000 : (int)c;
    }

    // Fibonacci hashing: neighbouring cells land in different buckets.
    private List<Collider> Bucket(int z, int y) => _buckets[(int)(((uint)z * 0x9E3779B1u + (uint)y * 0x7FEB352Du) >> (32 - BucketBits))];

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
            for (int y = c.cellY0; y <= c.cellY1; y++) Bucket(z, y).Add(c);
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
                // A collider is in a shared bucket once per cell of its that hashes there: one goes per cell.
                var list = Bucket(z, y);
                int i = list.IndexOf(c);
                if (i >= 0) { list[i] = list[^1]; list.RemoveAt(list.Count - 1); }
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
                    var list = Bucket(z, y);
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
