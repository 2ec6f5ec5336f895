namespace Lanesprint.Engine.Physics;

/// <summary>
/// A collision shape on an object. Solid colliders stop character controllers and rays; triggers only report
/// overlaps. Shape settings, the transform, enabled and activation may change at any time.
/// </summary>
public abstract class Collider : Component
{
    private bool _enabled = true;
    private bool _isTrigger;
    private Action? _poseListener;
    private Transform? _watched;
    internal PhysicsScene? scene;
    internal int id;
    internal WorldShape shape;
    internal bool stale = true, inBroadPhase;
    internal int cellZ0, cellZ1, cellY0, cellY1;
    internal bool inLargeList;
    internal int queryStamp, probeStamp, probeBody;

    /// <summary>Disabled colliders take no part in moves, rays or trigger events.</summary>
    public bool enabled
    {
        get => _enabled;
        set { if (_enabled == value) return; _enabled = value; scene?.UpdateMembership(this); }
    }

    /// <summary>Triggers report overlaps and never block a character controller.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// <summary>The world-space axis-aligned box around the shape.</summary>
    public Bounds bounds
    {
        get { Refresh(); return shape.bounds; }
    }

    /// <summary>The owning object's layer.</summary>
    public int layer => gameObject.layer;

    /// <summary>The shape in world space from the current transform and settings.</summary>
    internal abstract WorldShape ComputeShape(Transform t);

    /// <summary>Whether the collider currently takes part in the world.</summary>
    internal virtual bool IsLive => _enabled && !destroyed && owner != null && owner.activeInHierarchyFlag && !owner.destroyed;

    /// <summary>Subclasses call this when a shape setting changed.</summary>
    protected void ShapeChanged() => MarkStale();

    internal void Refresh()
    {
        if (!stale || owner == null) return;
        stale = false;
        shape = ComputeShape(owner.transform);
    }

    private void MarkStale()
    {
        if (stale) return;
        stale = true;
        scene?.QueueStale(this);
    }

    internal override void OnAttached()
    {
        // Copies made from templates arrive with the original's bookkeeping; start clean.
        scene = PhysicsScene.For(owner!.world);
        id = scene.NextId();
        inBroadPhase = inLargeList = false;
        queryStamp = probeStamp = 0;
        _poseListener = MarkStale;
        _watched = owner.transform;
        _watched.worldPoseStale += _poseListener;
        stale = false;
        MarkStale();
        scene.UpdateMembership(this);
    }

    internal override void OnDetached()
    {
        if (_watched != null && _poseListener != null) _watched.worldPoseStale -= _poseListener;
        _watched = null;
        scene?.Remove(this);
    }

    internal override void OnHierarchyActiveChanged(bool active) => scene?.UpdateMembership(this);

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
