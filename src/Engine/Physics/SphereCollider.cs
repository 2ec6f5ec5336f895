namespace Lanesprint.Engine.Physics;

/// <summary>A sphere: centre in local space, radius scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public float radius { get => _radius; set { _radius = MathF.Max(0f, value); ShapeChanged(); } }

    internal override WorldShape ComputeShape(Transform t)
    {
        var s = t.lossyScale;
        return WorldShape.Sphere(t.TransformPoint(_center), _radius * MaxAbs(s.x, MaxAbs(s.y, s.z)));
    }
}
