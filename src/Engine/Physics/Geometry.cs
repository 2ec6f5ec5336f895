namespace Lanesprint.Engine.Physics;

/// <summary>Distances, overlaps, ray tests and sweeps between world shapes.</summary>
internal static class Geometry
{
    private const float Epsilon = 1e-6f;

    /// <summary>Closest point of segment a-b to p.</summary>
    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.sqrMagnitude;
        if (len2 < Epsilon * Epsilon) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points between segments p1-q1 and p2-q2.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = d1.sqrMagnitude, e = d2.sqrMagnitude, f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon) { c1 = p1; c2 = p2; return; }
        if (a <= Epsilon) { s = 0f; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2), denom = a * e - b * b;
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    private static Vector3 ClampToBox(Vector3 p, Vector3 h)
        => new(Math.Clamp(p.x, -h.x, h.x), Math.Clamp(p.y, -h.y, h.y), Math.Clamp(p.z, -h.z, h.z));

    private static float SqrDistToBox(Vector3 p, Vector3 h) => (p - ClampToBox(p, h)).sqrMagnitude;

    /// <summary>Closest points between segment a-b (world) and an oriented box; returns the distance (0 when they meet).</summary>
    public static float SegmentBox(Vector3 a, Vector3 b, in WorldShape box, out Vector3 onSegment, out Vector3 onBox)
    {
        Vector3 la = box.ToLocal(a), lb = box.ToLocal(b), h = box.half, d = lb - la;
        float t;
        int axis = SingleAxis(d);
        if (d.sqrMagnitude < Epsilon * Epsilon) t = 0f;
        else if (axis >= 0)
        {
            // Segment parallel to a box axis (an upright capsule against an upright box): the best point along
            // that axis is the middle of the overlap with the box's slab, or the nearer end.
            float s0 = la[axis], s1 = lb[axis], lo = MathF.Min(s0, s1), hi = MathF.Max(s0, s1);
            float target = hi < -h[axis] ? hi : lo > h[axis] ? lo : (MathF.Max(lo, -h[axis]) + MathF.Min(hi, h[axis])) * 0.5f;
            t = MathF.Abs(s1 - s0) < Epsilon ? 0f : Math.Clamp((target - s0) / (s1 - s0), 0f, 1f);
        }
        else
        {
            // The distance to a convex set is convex along the segment: golden-section search finds its minimum.
            const float G = 0.618034f;
            float lo = 0f, hi = 1f;
            float x1 = hi - G * (hi - lo), x2 = lo + G * (hi - lo);
            float f1 = SqrDistToBox(la + d * x1, h), f2 = SqrDistToBox(la + d * x2, h);
            for (int i = 0; i < 28; i++)
            {
                if (f1 <= f2) { hi = x2; x2 = x1; f2 = f1; x1 = hi - G * (hi - lo); f1 = SqrDistToBox(la + d * x1, h); }
                else { lo = x1; x1 = x2; f1 = f2; x2 = lo + G * (hi - lo); f2 = SqrDistToBox(la + d * x2, h); }
            }
            t = (lo + hi) * 0.5f;
            float fa = SqrDistToBox(la, h), fb = SqrDistToBox(lb, h), ft = SqrDistToBox(la + d * t, h);
            if (fa < ft) { t = 0f; ft = fa; }
            if (fb < ft) t = 1f;
        }
        var lp = la + d * t;
        var lq = ClampToBox(lp, h);
        onSegment = a + (b - a) * t;
        onBox = box.ToWorld(lq);
        return (lp - lq).magnitude;
    }

    private static int SingleAxis(Vector3 d)
    {
        float ax = MathF.Abs(d.x), ay = MathF.Abs(d.y), az = MathF.Abs(d.z), m = MathF.Max(ax, MathF.Max(ay, az)) * 1e-5f;
        if (ay <= m && az <= m) return 0;
        if (ax <= m && az <= m) return 1;
        if (ax <= m && ay <= m) return 2;
        return -1;
    }

    /// <summary>
    /// Distance from a core (segment a-b, a point when a == b) to a shape's surface, with the closest point on
    /// the core and the unit direction from the shape towards it (zero when the cores meet).
    /// </summary>
    public static float CoreDistance(Vector3 a, Vector3 b, in WorldShape s, out Vector3 onCore, out Vector3 normal)
    {
        Vector3 onShape;
        switch (s.kind)
        {
            case ShapeKind.Box:
                SegmentBox(a, b, s, out onCore, out onShape);
                break;
            case ShapeKind.Sphere:
                onCore = ClosestOnSegment(a, b, s.center);
                onShape = s.center;
                break;
            default:
                ClosestSegmentSegment(a, b, s.p0, s.p1, out onCore, out onShape);
                break;
        }
        var delta = onCore - onShape;
        float dist = delta.magnitude;
        normal = dist > Epsilon ? delta / dist : Vector3.zero;
        return dist - s.radius;
    }

    /// <summary>Whether two shapes overlap (touching counts).</summary>
    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (!a.bounds.Intersects(b.bounds)) return false;
        if (a.kind == ShapeKind.Box && b.kind == ShapeKind.Box) return BoxBox(a, b);
        if (a.kind == ShapeKind.Box) return CoreDistance(b.p0, b.p1, a, out _, out _) < b.radius;
        return CoreDistance(a.p0, a.p1, b, out _, out _) < a.radius;
    }

    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        Span<Vector3> axes = stackalloc Vector3[15];
        axes[0] = a.axisX; axes[1] = a.axisY; axes[2] = a.axisZ;
        axes[3] = b.axisX; axes[4] = b.axisY; axes[5] = b.axisZ;
        int n = 6;
        for (int i = 0; i < 3; i++)
            for (int j = 3; j < 6; j++)
            {
                var c = Vector3.Cross(axes[i], axes[j]);
                if (c.sqrMagnitude > 1e-8f) axes[n++] = c;
            }
        var d = b.center - a.center;
        for (int i = 0; i < n; i++)
        {
            var ax = axes[i];
            float ra = a.half.x * MathF.Abs(Vector3.Dot(a.axisX, ax)) + a.half.y * MathF.Abs(Vector3.Dot(a.axisY, ax)) + a.half.z * MathF.Abs(Vector3.Dot(a.axisZ, ax));
            float rb = b.half.x * MathF.Abs(Vector3.Dot(b.axisX, ax)) + b.half.y * MathF.Abs(Vector3.Dot(b.axisY, ax)) + b.half.z * MathF.Abs(Vector3.Dot(b.axisZ, ax));
            if (MathF.Abs(Vector3.Dot(d, ax)) > ra + rb) return false;
        }
        return true;
    }

    /// <summary>
    /// Ray (unit direction) against a shape. A ray starting inside the shape reports nothing.
    /// </summary>
    public static bool Ray(Vector3 origin, Vector3 dir, float maxDistance, in WorldShape s, out float distance, out Vector3 normal)
    {
        distance = 0f; normal = default;
        if (s.kind == ShapeKind.Box) return RayBox(origin, dir, maxDistance, s, out distance, out normal);
        // Spheres and capsules: the same continuous sweep as the controller, with a point for a mover.
        if (CoreDistance(origin, origin, s, out _, out _) <= 0f) return false;
        return Sweep(origin, origin, 0f, dir, maxDistance, s, 0f, out distance, out normal);
    }

    private static bool RayBox(Vector3 origin, Vector3 dir, float maxDistance, in WorldShape box, out float distance, out Vector3 normal)
    {
        distance = 0f; normal = default;
        Vector3 o = box.ToLocal(origin);
        Vector3 d = new(Vector3.Dot(dir, box.axisX), Vector3.Dot(dir, box.axisY), Vector3.Dot(dir, box.axisZ));
        Vector3 h = box.half;
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        int enterAxis = -1; float enterSign = 0f;
        for (int i = 0; i < 3; i++)
        {
            if (MathF.Abs(d[i]) < 1e-12f)
            {
                if (o[i] < -h[i] || o[i] > h[i]) return false;
                continue;
            }
            float inv = 1f / d[i];
            float t1 = (-h[i] - o[i]) * inv, t2 = (h[i] - o[i]) * inv;
            float sign = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tEnter) { tEnter = t1; enterAxis = i; enterSign = sign; }
            if (t2 < tExit) tExit = t2;
            if (tEnter > tExit) return false;
        }
        // Starting inside (or on the surface from inside) is not a hit.
        if (enterAxis < 0 || tEnter < 0f || tEnter > maxDistance) return false;
        distance = tEnter;
        var ln = Vector3.zero;
        ln[enterAxis] = enterSign;
        normal = box.ToWorldDir(ln);
        return true;
    }

    /// <summary>
    /// Sweeps a core (segment a-b, radius r) along unit dir for up to maxDistance against a shape, stopping when
    /// the gap between them shrinks to skin. The gap is convex in the travelled distance, so Newton steps from
    /// the start never overshoot the first contact; a fast move cannot tunnel through a thin shape.
    /// Touching at the start counts only when moving into the shape.
    /// </summary>
    public static bool Sweep(Vector3 a, Vector3 b, float r, Vector3 dir, float maxDistance, in WorldShape s, float skin,
        out float distance, out Vector3 normal)
    {
        const float Tolerance = 1e-4f;
        distance = 0f; normal = default;
        float t = 0f;
        for (int i = 0; i < 48; i++)
        {
            var off = dir * t;
            float d = CoreDistance(a + off, b + off, s, out _, out var n);
            float gap = d - r - skin;
            // Cores meet: only possible when already deep inside at the start; such a shape does not block.
            if (n.sqrMagnitude < 0.5f) return false;
            float approach = -Vector3.Dot(dir, n);
            if (gap <= Tolerance)
            {
                if (i == 0 && approach <= 1e-6f) return false;
                distance = t;
                normal = n;
                return true;
            }
            if (approach <= 1e-6f) return false;
            t += gap / approach;
            if (t > maxDistance) return false;
        }
        distance = t;
        var o2 = dir * t;
        CoreDistance(a + o2, b + o2, s, out _, out normal);
        return normal.sqrMagnitude > 0.5f;
    }
}
