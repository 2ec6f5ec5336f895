/*
 * Carries the positions, directions and scales that the physics code computes with. Most
 * operations return a new vector; the indexer's setter, the instance Normalize and writes to the
 * fields change the vector in place. Lengths, distances and normalizing all rest on the component
 * sums below, and SmoothDamp hands each axis to Mathf. As in Vector2, == is tolerant while Equals
 * and the hash code are exact.
 */
namespace Lanesprint.Engine;

/// <summary>A 3D vector in the left-handed world: x right, y up, z forward along the track.</summary>
public struct Vector3 : IEquatable<Vector3>
{
    public float x, y, z;
    public Vector3(float x, float y, float z) { this.x = x; this.y = y; this.z = z; }
    public Vector3(float x, float y) { this.x = x; this.y = y; z = 0; }

    public static readonly Vector3 zero = new(0, 0, 0);
    public static readonly Vector3 one = new(1, 1, 1);
    public static readonly Vector3 up = new(0, 1, 0);
    public static readonly Vector3 down = new(0, -1, 0);
    public static readonly Vector3 left = new(-1, 0, 0);
    public static readonly Vector3 right = new(1, 0, 0);
    public static readonly Vector3 forward = new(0, 0, 1);
    public static readonly Vector3 back = new(0, 0, -1);

    public float this[int i]
    {
        readonly get => i switch { 0 => x, 1 => y, 2 => z, _ => throw new IndexOutOfRangeException() };
        set { switch (i) { case 0: x = value; break; case 1: y = value; break; case 2: z = value; break; default: throw new IndexOutOfRangeException(); } }
    }

    public readonly float magnitude => MathF.Sqrt(x * x + y * y + z * z);
    /// <summary>
    /// Saves the square root, so limits compared with it must be squared too: 1e-10 here means a
    /// length of 1e-5.
    /// </summary>
    public readonly float sqrMagnitude => x * x + y * y + z * z;
    public readonly Vector3 normalized => Normalize(this);

    /// <summary>
    /// Vectors no longer than 1E-05 become zero rather than NaN, so a caller that needs a unit
    /// direction must handle a zero result.
    /// </summary>
    public static Vector3 Normalize(Vector3 v) { float m = v.magnitude; return m > 1E-05f ? v / m : zero; }
    /// <summary>
    /// Overwrites this vector, so calling it on a property's value changes only a temporary copy.
    /// </summary>
    public void Normalize() => this = Normalize(this);
    public static float Dot(Vector3 a, Vector3 b) => a.x * b.x + a.y * b.y + a.z * b.z;
    /// <summary>Cross product; in the left-handed world Cross(forward, right) is up.</summary>
    public static Vector3 Cross(Vector3 a, Vector3 b) => new(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x);
    public static float Distance(Vector3 a, Vector3 b) => (a - b).magnitude;
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t);
    public static Vector3 Scale(Vector3 a, Vector3 b) => new(a.x * b.x, a.y * b.y, a.z * b.z);
    /// <summary>
    /// Works per axis, so the result may equal neither input; Bounds relies on this to sort two
    /// corners into a low and a high one.
    /// </summary>
    public static Vector3 Min(Vector3 a, Vector3 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Min(a.z, b.z));
    public static Vector3 Max(Vector3 a, Vector3 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y), MathF.Max(a.z, b.z));
    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float sq = Dot(onNormal, onNormal);
        // Dividing by the squared length means onNormal needn't be a unit vector: (3, 4, 0) onto
        // (2, 0, 0) gives 6 / 4 = 1.5 times it, (3, 0, 0). A zero onNormal gives zero.
        return sq < Mathf.Epsilon ? zero : onNormal * (Dot(v, onNormal) / sq);
    }
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        Vector3 d = target - current;
        float m = d.magnitude;
        // Returning target itself within reach prevents overshoot, and the m == 0 test avoids 0 /
        // 0 when maxDelta is negative. From zero to (3, 4, 0) with maxDelta 2 the result is (1.2,
        // 1.6, 0).
        return m <= maxDelta || m == 0f ? target : current + d / m * maxDelta;
    }
    /// <summary>Unsigned angle in degrees between two directions.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        // The product of both lengths with a single root; a near-zero value means there is no
        // usable direction, and the angle is reported as 0.
        float denom = MathF.Sqrt(from.sqrMagnitude * to.sqrMagnitude);
        if (denom < 1E-15f) return 0f;
        // Rounding can push the cosine just past 1 or -1, where Acos would return NaN, hence the
        // clamp.
        return MathF.Acos(Mathf.Clamp(Dot(from, to) / denom, -1f, 1f)) * Mathf.Rad2Deg;
    }
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        // The caller keeps velocity between calls, as each step continues from it. Axes are damped
        // separately with no speed limit, and one that would pass its target stops on it while the
        // others go on.
        float vx = velocity.x, vy = velocity.y, vz = velocity.z;
        var r = new Vector3(
            Mathf.SmoothDamp(current.x, target.x, ref vx, smoothTime, deltaTime),
            Mathf.SmoothDamp(current.y, target.y, ref vy, smoothTime, deltaTime),
            Mathf.SmoothDamp(current.z, target.z, ref vz, smoothTime, deltaTime));
        velocity = new Vector3(vx, vy, vz);
        return r;
    }

    public static Vector3 operator +(Vector3 a, Vector3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vector3 operator -(Vector3 a, Vector3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static Vector3 operator -(Vector3 a) => new(-a.x, -a.y, -a.z);
    public static Vector3 operator *(Vector3 a, float d) => new(a.x * d, a.y * d, a.z * d);
    public static Vector3 operator *(float d, Vector3 a) => new(a.x * d, a.y * d, a.z * d);
    public static Vector3 operator /(Vector3 a, float d) => new(a.x / d, a.y / d, a.z / d);
    /// <summary>
    /// Tolerates a distance of about 1E-05; CharacterController compares positions this way to tell
    /// a teleport from its own last move.
    /// </summary>
    public static bool operator ==(Vector3 a, Vector3 b) => (a - b).sqrMagnitude < 9.99999944E-11f;
    public static bool operator !=(Vector3 a, Vector3 b) => !(a == b);

    public readonly bool Equals(Vector3 o) => x.Equals(o.x) && y.Equals(o.y) && z.Equals(o.z);
    public override readonly bool Equals(object? o) => o is Vector3 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);
    public override readonly string ToString() => FormattableString.Invariant($"({x:F2}, {y:F2}, {z:F2})");
}
