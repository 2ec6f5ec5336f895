namespace Lanesprint.Engine.Physics;

/// <summary>An oriented box: centre and size in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.one;

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public Vector3 size { get => _size; set { _size = value; ShapeChanged(); } }

    internal override WorldShape ComputeShape(Transform t)
        => WorldShape.Box(t.TransformPoint(_center), t.rotation, Vector3.Scale(_size, t.lossyScale) * 0.5f);
}
