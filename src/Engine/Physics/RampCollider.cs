namespace Lanesprint.Engine.Physics;

/// <summary>
/// A ramp: a box pitched so that its top face rises from the bottom of the near end (local -z) to the top of the
/// far end (+z) of the box given by centre and size (width x, rise y, length z). The slab is thickness deep
/// below that face. Character controllers walk up it when the slope is within their slope limit.
/// </summary>
public sealed class RampCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.one;
    private float _thickness = 1f;

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public Vector3 size { get => _size; set { _size = value; ShapeChanged(); } }
    /// <summary>Depth of the slab under the sloped face.</summary>
    public float thickness { get => _thickness; set { _thickness = MathF.Max(0.001f, value); ShapeChanged(); } }

    /// <summary>Slope of the top face in degrees (in local space).</summary>
    public float slopeAngle => MathF.Atan2(MathF.Abs(_size.y), MathF.Abs(_size.z)) * Mathf.Rad2Deg;

    internal override WorldShape ComputeShape(Transform t)
    {
        var s = t.lossyScale;
        float w = MathF.Abs(_size.x * s.x), h = _size.y * s.y, l = MathF.Abs(_size.z * s.z), th = _thickness * MathF.Abs(s.y);
        float slopeLen = MathF.Sqrt(l * l + h * h);
        // Negative x rotation lifts +z towards +y in a left-handed frame.
        var pitch = Quaternion.AngleAxis(-MathF.Atan2(h, l) * Mathf.Rad2Deg, Vector3.right);
        var rot = t.rotation * pitch;
        var normal = rot * Vector3.up;
        var top = t.TransformPoint(_center);
        return WorldShape.Box(top - normal * (th * 0.5f), rot, new Vector3(w * 0.5f, th * 0.5f, slopeLen * 0.5f));
    }
}
