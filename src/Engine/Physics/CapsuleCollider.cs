/*
 * Keeps a capsule's local settings and turns them into a world-space segment and radius; each
 * setter marks the shape stale, and ComputeShape runs again at the next Refresh.
 */
namespace Lanesprint.Engine.Physics;

/// <summary>A capsule along a local axis (0 = x, 1 = y, 2 = z): centre, radius and total height.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f, _height = 2f;
    private int _direction = 1;

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public float radius { get => _radius; set { _radius = MathF.Max(0f, value); ShapeChanged(); } }
    /// <summary>Total height including both caps; never less than the diameter.</summary>
    public float height { get => _height; set { _height = MathF.Max(0f, value); ShapeChanged(); } }
    public int direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) { Services.Log.Warning($"[CapsuleCollider] direction {value} is not 0, 1 or 2; using 1 (y) on {name}"); value = 1; }
            _direction = value; ShapeChanged();
        }
    }

    internal override WorldShape ComputeShape(Transform t)
    {
        var s = t.lossyScale;
        float axisScale = MathF.Abs(s[_direction]);
        // The cross-section stays round, so the larger scale across the axis wins: radius 0.5,
        // direction 1 and scale (2, 3, 1) give 1.
        float r = _radius * (_direction == 0 ? MaxAbs(s.y, s.z) : _direction == 1 ? MaxAbs(s.x, s.z) : MaxAbs(s.x, s.y));
        // Distance from the centre to each cap's centre: at scale 1, height 2 and radius 0.5 give
        // 0.5; a height below the diameter gives 0, a sphere.
        float half = MathF.Max(0f, _height * axisScale * 0.5f - r);
        var local = Vector3.zero;
        local[_direction] = 1f;
        // Only rotated, never scaled, so it keeps unit length and half stays a world distance.
        var axis = t.rotation * local;
        var c = t.TransformPoint(_center);
        return WorldShape.Capsule(c - axis * half, c + axis * half, r);
    }
}
