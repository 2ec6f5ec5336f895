/*
 * Extracts six clip planes from a matrix once, then tests boxes against them, stopping at the
 * first plane with the whole box outside.
 */
using Lanesprint.Engine.Physics;

namespace Lanesprint.Engine.Rendering;

/// <summary>The six planes of a view-projection matrix, for box culling.</summary>
internal readonly struct Frustum
{
    private readonly Vector4 _l, _r, _b, _t, _n, _f;

    public Frustum(in Matrix4x4 m)
    {
        var r0 = new Vector4(m.m00, m.m01, m.m02, m.m03);
        var r1 = new Vector4(m.m10, m.m11, m.m12, m.m13);
        var r2 = new Vector4(m.m20, m.m21, m.m22, m.m23);
        var r3 = new Vector4(m.m30, m.m31, m.m32, m.m33);
        // Clip space keeps -w <= x <= w, so r3 + r0 and r3 - r0 are non-negative inside; y and z
        // work alike.
        _l = Add(r3, r0, 1f); _r = Add(r3, r0, -1f);
        _b = Add(r3, r1, 1f); _t = Add(r3, r1, -1f);
        _n = Add(r3, r2, 1f); _f = Add(r3, r2, -1f);
    }

    private static Vector4 Add(Vector4 a, Vector4 b, float s) => new(a.x + b.x * s, a.y + b.y * s, a.z + b.z * s, a.w + b.w * s);

    public bool Intersects(in Bounds b)
        => Inside(_l, b) && Inside(_r, b) && Inside(_b, b) && Inside(_t, b) && Inside(_n, b) && Inside(_f, b);

    private static bool Inside(Vector4 p, in Bounds b)
    {
        float s = p.x * b.center.x + p.y * b.center.y + p.z * b.center.z + p.w;
        // The box's reach along the plane normal: s = -2 and e = 3 give 1, so it passes. Both
        // scale with the normal's length, so planes stay unnormalised.
        float e = MathF.Abs(p.x) * b.extents.x + MathF.Abs(p.y) * b.extents.y + MathF.Abs(p.z) * b.extents.z;
        return s + e >= 0f;
    }
}
