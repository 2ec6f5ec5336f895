/*
 * Reduces a collider to one world-space primitive, built by the factory for its kind. Each factory
 * also fills bounds, the axis-aligned box that PhysicsScene.Step queries the broad phase with
 * before any exact test. The axes and half extents are set only for boxes, so the local-frame
 * conversions are meaningful only there.
 */
namespace Lanesprint.Engine.Physics;

/// <summary>
/// A collider resolved to world space. Spheres and capsules are a core (point or segment p0-p1) with a radius;
/// boxes are oriented boxes with unit axes and half extents.
/// </summary>
internal struct WorldShape
{
    public ShapeKind kind;
    public Vector3 center;
    public Vector3 axisX, axisY, axisZ;
    public Vector3 half;
    public Vector3 p0, p1;
    public float radius;
    public Bounds bounds;

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        var s = new WorldShape
        {
            kind = ShapeKind.Box,
            center = center,
            axisX = rotation * Vector3.right,
            axisY = rotation * Vector3.up,
            axisZ = rotation * Vector3.forward,
            half = new Vector3(MathF.Abs(half.x), MathF.Abs(half.y), MathF.Abs(half.z)),
        };
        // Each world extent sums the three half edges projected on that axis: half (1, 1, 1)
        // turned 45 degrees about y gives x = 0.707 + 0 + 0.707 = 1.414.
        var e = new Vector3(
            MathF.Abs(s.axisX.x) * s.half.x + MathF.Abs(s.axisY.x) * s.half.y + MathF.Abs(s.axisZ.x) * s.half.z,
            MathF.Abs(s.axisX.y) * s.half.x + MathF.Abs(s.axisY.y) * s.half.y + MathF.Abs(s.axisZ.y) * s.half.z,
            MathF.Abs(s.axisX.z) * s.half.x + MathF.Abs(s.axisY.z) * s.half.y + MathF.Abs(s.axisZ.z) * s.half.z);
        s.bounds = new Bounds { center = center, extents = e };
        s.p0 = s.p1 = center;
        return s;
    }

    public static WorldShape Sphere(Vector3 center, float radius)
    {
        // A negative radius would turn the extents inside out.
        radius = MathF.Abs(radius);
        return new WorldShape
        {
            kind = ShapeKind.Sphere,
            center = center,
            p0 = center,
            p1 = center,
            radius = radius,
            bounds = new Bounds { center = center, extents = new Vector3(radius, radius, radius) },
        };
    }

    public static WorldShape Capsule(Vector3 p0, Vector3 p1, float radius)
    {
        radius = MathF.Abs(radius);
        var b = Bounds.FromMinMax(Vector3.Min(p0, p1), Vector3.Max(p0, p1));
        // Growing the segment's box by the radius covers the round caps: a segment 2 long on y
        // with radius 0.5 gets extents (0.5, 1.5, 0.5).
        b.extents += new Vector3(radius, radius, radius);
        return new WorldShape { kind = ShapeKind.Capsule, center = (p0 + p1) * 0.5f, p0 = p0, p1 = p1, radius = radius, bounds = b };
    }

    /// <summary>Point in the box's local frame (relative to its centre).</summary>
    public readonly Vector3 ToLocal(Vector3 p)
    {
        var d = p - center;
        // The axes are orthonormal, so dot products undo the rotation, and the result compares
        // directly with half.
        return new Vector3(Vector3.Dot(d, axisX), Vector3.Dot(d, axisY), Vector3.Dot(d, axisZ));
    }

    /// <summary>
    /// Leaves out the centre, so directions such as normals only rotate.
    /// </summary>
    public readonly Vector3 ToWorldDir(Vector3 v) => axisX * v.x + axisY * v.y + axisZ * v.z;
    public readonly Vector3 ToWorld(Vector3 p) => center + ToWorldDir(p);
}
