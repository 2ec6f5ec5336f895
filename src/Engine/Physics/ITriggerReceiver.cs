namespace Lanesprint.Engine.Physics;

/// <summary>Implemented by behaviours that want trigger events of colliders on their object.</summary>
public interface ITriggerReceiver
{
    /// <summary>Another collider began to overlap a collider of this object.</summary>
    void OnTriggerEnter(Collider other);
    /// <summary>The overlap ended (moved apart, disabled, deactivated or destroyed).</summary>
    void OnTriggerExit(Collider other);
}
