using Lanesprint.Engine;
using Lanesprint.Engine.Physics;

namespace Lanesprint.Game.Startup;

/// <summary>Relays the trigger volume of its object as events, so the runner and the power-ups can listen from elsewhere.</summary>
public sealed partial class OnTriggerObject : Behaviour, ITriggerReceiver
{
    /// <summary>Another volume began to overlap this object's trigger.</summary>
    public event OnEnterDelegate? OnEnter;

    /// <summary>An overlap ended.</summary>
    public event OnExitDelegate? OnExit;

    void ITriggerReceiver.OnTriggerEnter(Collider other) => OnEnter?.Invoke(other);

    void ITriggerReceiver.OnTriggerExit(Collider other) => OnExit?.Invoke(other);
}
