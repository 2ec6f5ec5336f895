namespace Lanesprint.Engine.Physics;

/// <summary>
/// A kinematic body: it is moved by code, never simulated. Its colliders (on its object and below it) become
/// probes that receive trigger events with every other collider.
/// </summary>
public sealed class Rigidbody : Component
{
    private PhysicsScene? _scene;

    internal override void OnAttached()
    {
        _scene = PhysicsScene.For(owner!.world);
        _scene.AddBody(this);
    }

    internal override void OnDetached() => _scene?.RemoveBody(this);
}
