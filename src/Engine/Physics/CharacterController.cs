namespace Lanesprint.Engine.Physics;

/// <summary>
/// An upright capsule moved by <see cref="Move"/>: it sweeps continuously against solid colliders in its
/// collision mask, slides along them, walks up slopes within its slope limit and steps over ledges up to its
/// step offset. Setting the transform's position moves it without any sweep. It is also a probe for triggers.
/// </summary>
public sealed class CharacterController : Collider
{
    private const int SideIterations = 4;
    private Vector3 _center;
    private float _radius = 0.5f, _height = 2f;
    private bool _detectCollisions = true;
    private readonly List<Collider> _candidates = new(32);
    private Vector3 _pathStart, _pathEnd, _stepPath;
    private bool _hasPath;

    /// <summary>Centre of the capsule relative to the object's position, in local space.</summary>
    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public float radius { get => _radius; set { _radius = MathF.Max(0f, value); ShapeChanged(); } }
    /// <summary>Total height including both caps; never less than the diameter.</summary>
    public float height { get => _height; set { _height = MathF.Max(0f, value); ShapeChanged(); } }
    /// <summary>Steepest slope, in degrees, that the controller walks up.</summary>
    public float slopeLimit { get; set; } = 45f;
    /// <summary>Highest ledge the controller steps onto while moving sideways.</summary>
    public float stepOffset { get; set; } = 0.3f;
    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float skinWidth { get; set; } = 0.05f;
    /// <summary>Layers whose solid colliders stop the controller; triggers report regardless.</summary>
    public LayerMask collisionMask { get; set; } = -1;
    /// <summary>When off, Move passes through everything and the capsule itself is invisible to rays and probes.</summary>
    public bool detectCollisions
    {
        get => _detectCollisions;
        set { if (_detectCollisions == value) return; _detectCollisions = value; scene?.UpdateMembership(this); }
    }
    /// <summary>Whether the last move touched ground below.</summary>
    public bool isGrounded { get; private set; }
    /// <summary>What the last move touched.</summary>
    public CollisionFlags collisionFlags { get; private set; }

    internal override bool IsLive => base.IsLive && _detectCollisions;

    internal override WorldShape ComputeShape(Transform t)
    {
        Dimensions(t, out var off, out float r, out float half);
        var c = t.position + off;
        return WorldShape.Capsule(c - Vector3.up * half, c + Vector3.up * half, r);
    }

    private void Dimensions(Transform t, out Vector3 offset, out float r, out float half)
    {
        var s = t.lossyScale;
        r = _radius * MaxAbs(s.x, s.z);
        half = MathF.Max(0f, _height * MathF.Abs(s.y) * 0.5f - r);
        offset = t.TransformPoint(_center) - t.position;
    }

    internal override void OnAttached()
    {
        base.OnAttached();
        scene!.AddBody(this);
    }

    internal override void OnDetached()
    {
        base.OnDetached();
        scene?.RemoveBody(this);
    }

    /// <summary>Moves by motion, stopping at and sliding along solid colliders; returns what it touched.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (float.IsNaN(motion.x) || float.IsNaN(motion.y) || float.IsNaN(motion.z) || float.IsInfinity(motion.sqrMagnitude))
        {
            Services.Log.Warning($"[CharacterController] Move ignored an invalid motion {motion} on {name}");
            return CollisionFlags.None;
        }
        if (!enabled || owner == null || !owner.activeInHierarchy)
        {
            Services.Log.Warning($"[CharacterController] Move called on a disabled or inactive controller {name}");
            return CollisionFlags.None;
        }
        var t = owner.transform;
        var pos = t.position;
        var flags = CollisionFlags.None;
        if (!_hasPath || pos != _pathEnd) { _pathStart = pos; _hasPath = true; }
        if (!_detectCollisions)
        {
            t.position = pos + motion;
            _pathEnd = pos + motion;
            isGrounded = false;
            collisionFlags = CollisionFlags.None;
            return CollisionFlags.None;
        }
        Dimensions(t, out var off, out float r, out float half);
        var cap = new Capsule(off, r, half);
        var horizontal = new Vector3(motion.x, 0f, motion.z);
        // Up first, then sideways, then down: a ledge is stepped over before falling, and a landing does not
        // slide down a walkable slope.
        if (motion.y > 0f) VerticalPass(ref pos, motion.y, cap, ref flags);
        if (horizontal.sqrMagnitude > 1e-12f) SidePass(ref pos, horizontal, cap, ref flags);
        if (motion.y < 0f) VerticalPass(ref pos, motion.y, cap, ref flags);
        t.position = pos;
        _pathEnd = pos;
        collisionFlags = flags;
        isGrounded = (flags & CollisionFlags.Below) != 0;
        return flags;
    }

    /// <summary>
    /// Called once per physics step: fixes the way travelled by Move since the last step (zero when the
    /// transform was set directly since, as a teleport must not touch what lies between).
    /// </summary>
    internal void EndTriggerPath()
    {
        _stepPath = _hasPath && owner != null && owner.transform.position == _pathEnd ? _pathEnd - _pathStart : Vector3.zero;
        _hasPath = false;
    }

    /// <summary>The way travelled by Move up to the current physics step.</summary>
    internal Vector3 TakeTriggerPath() => _stepPath;

    private readonly struct Capsule
    {
        public readonly Vector3 offset;
        public readonly float radius, half;
        public Capsule(Vector3 offset, float radius, float half) { this.offset = offset; this.radius = radius; this.half = half; }
    }

    private void SidePass(ref Vector3 pos, Vector3 motion, in Capsule cap, ref CollisionFlags flags)
    {
        var remaining = motion;
        float walkable = MathF.Cos(slopeLimit * Mathf.Deg2Rad);
        bool stepTried = false;
        for (int i = 0; i < SideIterations && remaining.sqrMagnitude > 1e-10f; i++)
        {
            float dist = remaining.magnitude;
            var dir = remaining / dist;
            if (!Sweep(pos, dir, dist, cap, out float hitDist, out var n, out bool atBottom, out bool atTop))
            {
                pos += remaining;
                return;
            }
            pos += dir * hitDist;
            remaining = dir * (dist - hitDist);
            flags |= Classify(n, atBottom, atTop);
            if (atBottom && n.y >= walkable)
            {
                // A walkable slope: follow its plane, which lifts the capsule up the ramp.
                remaining -= n * Vector3.Dot(remaining, n);
                continue;
            }
            if (!stepTried && stepOffset > 0f && n.y > -0.1f)
            {
                stepTried = true;
                var flat = new Vector3(remaining.x, 0f, remaining.z);
                if (TryStep(ref pos, flat, cap, walkable)) { remaining -= flat; continue; }
            }
            // A wall or too steep a slope: slide along it horizontally.
            var wall = n.y > -0.1f ? new Vector3(n.x, 0f, n.z).normalized : n;
            if (wall.sqrMagnitude < 1e-6f) wall = n;
            remaining -= wall * Vector3.Dot(remaining, wall);
            if (Vector3.Dot(remaining, motion) <= 0f) return;
        }
    }

    private bool TryStep(ref Vector3 pos, Vector3 flat, in Capsule cap, float walkable)
    {
        if (flat.sqrMagnitude < 1e-10f) return false;
        var p = pos;
        float lift = stepOffset;
        if (Sweep(p, Vector3.up, lift, cap, out float upHit, out _, out _, out _)) lift = upHit;
        p += Vector3.up * lift;
        float dist = flat.magnitude;
        var dir = flat / dist;
        float moved = dist;
        if (Sweep(p, dir, dist, cap, out float fwdHit, out _, out _, out _)) moved = fwdHit;
        if (moved <= skinWidth) return false;
        p += dir * moved;
        if (!Sweep(p, Vector3.down, lift + skinWidth, cap, out float downHit, out var n, out bool atBottom, out _)) return false;
        if (!atBottom || n.y < walkable) return false;
        pos = p + Vector3.down * downHit;
        return true;
    }

    private void VerticalPass(ref Vector3 pos, float dy, in Capsule cap, ref CollisionFlags flags)
    {
        var remaining = new Vector3(0f, dy, 0f);
        float walkable = MathF.Cos(slopeLimit * Mathf.Deg2Rad);
        for (int i = 0; i < 3 && remaining.sqrMagnitude > 1e-10f; i++)
        {
            float dist = remaining.magnitude;
            var dir = remaining / dist;
            if (!Sweep(pos, dir, dist, cap, out float hitDist, out var n, out bool atBottom, out bool atTop))
            {
                pos += remaining;
                return;
            }
            pos += dir * hitDist;
            flags |= Classify(n, atBottom, atTop);
            // Landing on something walkable (or hitting a ceiling) ends the vertical move; a steep slope slides.
            if (dy > 0f || (atBottom && n.y >= walkable)) return;
            remaining = dir * (dist - hitDist);
            remaining -= n * Vector3.Dot(remaining, n);
            if (remaining.y >= 0f) return;
        }
    }

    private static CollisionFlags Classify(Vector3 n, bool atBottom, bool atTop)
    {
        if (atBottom && n.y > 0.05f) return CollisionFlags.Below;
        if (atTop && n.y < -0.05f) return CollisionFlags.Above;
        return CollisionFlags.Sides;
    }

    /// <summary>Earliest solid contact of the capsule at pos moving dir for up to dist.</summary>
    private bool Sweep(Vector3 pos, Vector3 dir, float dist, in Capsule cap, out float hitDist, out Vector3 normal,
        out bool atBottom, out bool atTop)
    {
        hitDist = dist; normal = default; atBottom = atTop = false;
        var c = pos + cap.offset;
        Vector3 a = c - Vector3.up * cap.half, b = c + Vector3.up * cap.half;
        var sweptBounds = WorldShape.Capsule(a, b, cap.radius + skinWidth).bounds;
        sweptBounds.Encapsulate(WorldShape.Capsule(a + dir * dist, b + dir * dist, cap.radius + skinWidth).bounds);
        _candidates.Clear();
        scene!.Query(sweptBounds, _candidates);
        Collider? hitCol = null;
        var self = owner!.transform;
        int mask = collisionMask.value;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var col = _candidates[i];
            if (col == this || col.isTrigger || (mask & (1 << col.owner!.layer)) == 0) continue;
            if (col.owner == owner || col.owner.transform.IsChildOf(self)) continue;
            if (!Geometry.Sweep(a, b, cap.radius, dir, hitDist, col.shape, skinWidth, out float d, out var n)) continue;
            if (hitCol != null && d >= hitDist) continue;
            hitCol = col;
            hitDist = d;
            normal = n;
        }
        _candidates.Clear();
        if (hitCol == null) return false;
        // Which part of the capsule touched: the contact lies below the lower cap's centre or above the upper's.
        var off = dir * hitDist;
        Geometry.CoreDistance(a + off, b + off, hitCol.shape, out var onCore, out _);
        float contactY = onCore.y - normal.y * cap.radius;
        atBottom = contactY < a.y + off.y - 1e-4f;
        atTop = contactY > b.y + off.y + 1e-4f;
        return true;
    }
}
