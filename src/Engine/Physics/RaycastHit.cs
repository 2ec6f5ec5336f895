namespace Lanesprint.Engine.Physics;

/// <summary>The first thing a ray met.</summary>
public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    /// <summary>Surface normal at the hit, facing the ray.</summary>
    public Vector3 normal;
    /// <summary>Distance from the ray's origin.</summary>
    public float distance;

    public readonly Transform transform => collider.transform;
}
