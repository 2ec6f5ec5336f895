namespace Lanesprint.Engine.Physics;

/// <summary>An axis-aligned box in world space: centre and half size.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 center;
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size) { this.center = center; extents = size * 0.5f; }

    /// <summary>The box spanning min to max (swapped per axis when given the wrong way round).</summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max)
    {
        var lo = Vector3.Min(min, max);
        var hi = Vector3.Max(min, max);
        return new Bounds { center = (lo + hi) * 0.5f, extents = (hi - lo) * 0.5f };
    }

    public Vector3 size { readonly get => extents * 2f; set => extents = value * 0.5f; }
    public Vector3 min { readonly get => center - extents; set => SetMinMax(value, max); }
    public Vector3 max { readonly get => center + extents; set => SetMinMax(min, value); }

    public void SetMinMax(Vector3 min, Vector3 max) => this = FromMinMax(min, max);

    /// <summary>Whether the point lies inside or on the box.</summary>
    public readonly bool Contains(Vector3 p)
    {
        Vector3 lo = min, hi = max;
        return p.x >= lo.x && p.x <= hi.x && p.y >= lo.y && p.y <= hi.y && p.z >= lo.z && p.z <= hi.z;
    }

    /// <summary>Whether the boxes overlap or touch.</summary>
    public readonly bool Intersects(Bounds o)
        => MathF.Abs(center.x - o.center.x) <= extents.x + o.extents.x
        && MathF.Abs(center.y - o.center.y) <= extents.y + o.extents.y
        && MathF.Abs(center.z - o.center.z) <= extents.z + o.extents.z;

    /// <summary>Grows the box to include the point.</summary>
    public void Encapsulate(Vector3 p) => this = FromMinMax(Vector3.Min(min, p), Vector3.Max(max, p));

    /// <summary>Grows the box to include another box.</summary>
    public void Encapsulate(Bounds b) => this = FromMinMax(Vector3.Min(min, b.min), Vector3.Max(max, b.max));

    /// <summary>Grows the size by amount on every axis (half of it on each side).</summary>
    public void Expand(float amount) => extents += new Vector3(amount, amount, amount) * 0.5f;

    /// <summary>The point of the box nearest to p.</summary>
    public readonly Vector3 ClosestPoint(Vector3 p)
    {
        Vector3 lo = min, hi = max;
        return new Vector3(Math.Clamp(p.x, lo.x, hi.x), Math.Clamp(p.y, lo.y, hi.y), Math.Clamp(p.z, lo.z, hi.z));
    }

    /// <summary>Squared distance from p to the box (0 inside).</summary>
    public readonly float SqrDistance(Vector3 p) => (ClosestPoint(p) - p).sqrMagnitude;

    /// <summary>The box around this box transformed by an affine matrix.</summary>
    public readonly Bounds Transformed(in Matrix4x4 m)
    {
        var c = m.MultiplyPoint3x4(center);
        var e = new Vector3(
            MathF.Abs(m.m00) * extents.x + MathF.Abs(m.m01) * extents.y + MathF.Abs(m.m02) * extents.z,
            MathF.Abs(m.m10) * extents.x + MathF.Abs(m.m11) * extents.y + MathF.Abs(m.m12) * extents.z,
            MathF.Abs(m.m20) * extents.x + MathF.Abs(m.m21) * extents.y + MathF.Abs(m.m22) * extents.z);
        return new Bounds { center = c, extents = e };
    }

    public readonly bool Equals(Bounds o) => center.Equals(o.center) && extents.Equals(o.extents);
    public override readonly bool Equals(object? o) => o is Bounds b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(center, extents);
    public static bool operator ==(Bounds a, Bounds b) => a.center == b.center && a.extents == b.extents;
    public static bool operator !=(Bounds a, Bounds b) => !(a == b);
    public override readonly string ToString() => $"Center: {center}, Extents: {extents}";
}
