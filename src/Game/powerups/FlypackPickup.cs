using Lanesprint.Game.Presentation;

namespace Lanesprint.Game.Powerups;

/// <summary>A jetpack: the flight, counted by the run controller.</summary>
public sealed class FlypackPickup : IPickup
{
    public override void NotifyPickup(PickupParticles? pickupParticles)
    {
        if (!canPickup)
        {
            return;
        }

        Run.Game.Instance?.PickupFlypack();
        pickupParticles?.PickedupPowerUp();
        base.NotifyPickup(pickupParticles);
    }
}
