/*
 * Builds, combines, applies and inverts affine transforms. TRS makes a matrix whose first three
 * columns are the rotated, scaled axes and whose fourth is the translation; the product operator
 * chains such matrices, and the Multiply methods apply them to points or directions. The Multiply
 * methods and inverseAffine do not read the bottom row, so they suit matrices where it is 0, 0, 0,
 * 1.
 */
namespace Lanesprint.Engine;

/// <summary>A 4x4 matrix acting on column vectors (m[row, column]).</summary>
public struct Matrix4x4
{
    public float m00, m01, m02, m03, m10, m11, m12, m13, m20, m21, m22, m23, m30, m31, m32, m33;

    public static readonly Matrix4x4 identity = new() { m00 = 1, m11 = 1, m22 = 1, m33 = 1 };

    /// <summary>Translation, rotation and scale, applied scale first.</summary>
    public static Matrix4x4 TRS(Vector3 t, Quaternion q, Vector3 s)
    {
        // Each scaled unit axis is rotated and becomes one column. Scaling before rotating keeps
        // the scale along the object's own axes.
        Vector3 ax = q * new Vector3(s.x, 0, 0), ay = q * new Vector3(0, s.y, 0), az = q * new Vector3(0, 0, s.z);
        return new Matrix4x4
        {
            m00 = ax.x,
            m10 = ax.y,
            m20 = ax.z,
            m01 = ay.x,
            m11 = ay.y,
            m21 = ay.z,
            m02 = az.x,
            m12 = az.y,
            m22 = az.z,
            m03 = t.x,
            m13 = t.y,
            m23 = t.z,
            m33 = 1f,
        };
    }

    /// <summary>
    /// With column vectors, a * b applies b first and then a, so a parent matrix belongs on the
    /// left of its child's. Swapping the operands generally changes the result.
    /// </summary>
    public static Matrix4x4 operator *(Matrix4x4 a, Matrix4x4 b) => new()
    {
        m00 = a.m00 * b.m00 + a.m01 * b.m10 + a.m02 * b.m20 + a.m03 * b.m30,
        m01 = a.m00 * b.m01 + a.m01 * b.m11 + a.m02 * b.m21 + a.m03 * b.m31,
        m02 = a.m00 * b.m02 + a.m01 * b.m12 + a.m02 * b.m22 + a.m03 * b.m32,
        m03 = a.m00 * b.m03 + a.m01 * b.m13 + a.m02 * b.m23 + a.m03 * b.m33,
        m10 = a.m10 * b.m00 + a.m11 * b.m10 + a.m12 * b.m20 + a.m13 * b.m30,
        m11 = a.m10 * b.m01 + a.m11 * b.m11 + a.m12 * b.m21 + a.m13 * b.m31,
        m12 = a.m10 * b.m02 + a.m11 * b.m12 + a.m12 * b.m22 + a.m13 * b.m32,
        m13 = a.m10 * b.m03 + a.m11 * b.m13 + a.m12 * b.m23 + a.m13 * b.m33,
        m20 = a.m20 * b.m00 + a.m21 * b.m10 + a.m22 * b.m20 + a.m23 * b.m30,
        m21 = a.m20 * b.m01 + a.m21 * b.m11 + a.m22 * b.m21 + a.m23 * b.m31,
        m22 = a.m20 * b.m02 + a.m21 * b.m12 + a.m22 * b.m22 + a.m23 * b.m32,
        m23 = a.m20 * b.m03 + a.m21 * b.m13 + a.m22 * b.m23 + a.m23 * b.m33,
        m30 = a.m30 * b.m00 + a.m31 * b.m10 + a.m32 * b.m20 + a.m33 * b.m30,
        m31 = a.m30 * b.m01 + a.m31 * b.m11 + a.m32 * b.m21 + a.m33 * b.m31,
        m32 = a.m30 * b.m02 + a.m31 * b.m12 + a.m32 * b.m22 + a.m33 * b.m32,
        m33 = a.m30 * b.m03 + a.m31 * b.m13 + a.m32 * b.m23 + a.m33 * b.m33,
    };

    /// <summary>
    /// Adds the translation column, as a position needs, and does not divide by a fourth
    /// coordinate.
    /// </summary>
    public readonly Vector3 MultiplyPoint3x4(Vector3 p) => new(
        m00 * p.x + m01 * p.y + m02 * p.z + m03,
        m10 * p.x + m11 * p.y + m12 * p.z + m13,
        m20 * p.x + m21 * p.y + m22 * p.z + m23);

    /// <summary>
    /// Leaves the translation out, since moving an object does not turn a direction. Scale still
    /// applies, so a unit vector may come back with another length.
    /// </summary>
    public readonly Vector3 MultiplyVector(Vector3 v) => new(
        m00 * v.x + m01 * v.y + m02 * v.z,
        m10 * v.x + m11 * v.y + m12 * v.z,
        m20 * v.x + m21 * v.y + m22 * v.z);

    /// <summary>
    /// Indices 0 to 2 give the x, y and z axes with their scale; any other index gives the
    /// translation.
    /// </summary>
    public readonly Vector3 GetColumn3(int i) => i switch
    {
        0 => new(m00, m10, m20),
        1 => new(m01, m11, m21),
        2 => new(m02, m12, m22),
        _ => new(m03, m13, m23),
    };

    /// <summary>Inverse of an affine matrix (bottom row 0, 0, 0, 1); identity when singular.</summary>
    public readonly Matrix4x4 inverseAffine
    {
        get
        {
            float det = m00 * (m11 * m22 - m12 * m21) - m01 * (m10 * m22 - m12 * m20) + m02 * (m10 * m21 - m11 * m20);
            // The determinant is the product of the three scales for a TRS matrix, so a uniform
            // scale of 1e-7 (about 1e-21) already counts as singular.
            if (MathF.Abs(det) < 1e-20f) return identity;
            float id = 1f / det;
            var r = new Matrix4x4
            {
                m00 = (m11 * m22 - m12 * m21) * id,
                m01 = (m02 * m21 - m01 * m22) * id,
                m02 = (m01 * m12 - m02 * m11) * id,
                m10 = (m12 * m20 - m10 * m22) * id,
                m11 = (m00 * m22 - m02 * m20) * id,
                m12 = (m02 * m10 - m00 * m12) * id,
                m20 = (m10 * m21 - m11 * m20) * id,
                m21 = (m01 * m20 - m00 * m21) * id,
                m22 = (m00 * m11 - m01 * m10) * id,
                m33 = 1f,
            };
            // The inverse translation is the negated old translation passed through the inverted
            // 3x3 part, so that part must be filled in first. For scale 2 and translation x = 4,
            // m00 is 0.5 and m03 becomes -2.
            r.m03 = -(r.m00 * m03 + r.m01 * m13 + r.m02 * m23);
            r.m13 = -(r.m10 * m03 + r.m11 * m13 + r.m12 * m23);
            r.m23 = -(r.m20 * m03 + r.m21 * m13 + r.m22 * m23);
            return r;
        }
    }
}
