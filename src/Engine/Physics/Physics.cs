namespace Lanesprint.Engine.Physics;

/// <summary>Queries against the colliders of the current world.</summary>
public static class Physics
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;
    /// <summary>Every layer except "Ignore Raycast" (layer 2).</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    /// <summary>
    /// The first collider along the ray within maxDistance (unlimited by default) on the mask's layers.
    /// Triggers are skipped unless asked for; a collider containing the origin is never reported.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore)
    {
        hit = default;
        var scene = PhysicsScene.Current;
        if (scene == null) { Services.Log.Warning("[Physics] Raycast without a running world"); return false; }
        float len = direction.magnitude;
        if (!(len > 1e-8f) || float.IsNaN(origin.x + origin.y + origin.z) || float.IsNaN(maxDistance))
        {
            Services.Log.Warning($"[Physics] Raycast ignored: origin {origin}, direction {direction}, distance {maxDistance}");
            return false;
        }
        if (maxDistance <= 0f) return false;
        return scene.Raycast(origin, direction / len, maxDistance, layerMask, triggers, out hit);
    }

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore)
        => Raycast(ray.origin, ray.direction, out hit, maxDistance, layerMask, triggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore)
        => Raycast(origin, direction, out _, maxDistance, layerMask, triggers);
}
