using Lanesprint.Engine;
using Lanesprint.Engine.Physics;

namespace Lanesprint.Game.Startup;

/// <summary>
/// Relays the trigger volume of its object to one enter handler, which its owner assigns: an assignment replaces
/// the previous handler, so the hoverboard's magnet and the coin magnet take the runner's magnet volume in turn.
/// </summary>
public sealed class SingleHandlerTriggerRelay : Behaviour, ITriggerReceiver
{
    /// <summary>Called when another volume begins to overlap this object's trigger; null calls nothing.</summary>
    public OnTriggerObject.OnEnterDelegate? OnEnter;

    void ITriggerReceiver.OnTriggerEnter(Collider other) => OnEnter?.Invoke(other);

    void ITriggerReceiver.OnTriggerExit(Collider other)
    {
    }
}
