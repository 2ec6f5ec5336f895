using Lanesprint.Game.Presentation;

namespace Lanesprint.Game.Track;

/// <summary>
/// The pickup of a city-transition piece that starts the city change. Its trigger spans every lane from the
/// ground to jump height, below a flight, so only a running or jumping runner meets it.
/// </summary>
public sealed class TransltionPickup : Powerups.IPickup
{
    public override void NotifyPickup(PickupParticles? pickupParticles)
    {
        if (!canPickup)
        {
            return;
        }

        Run.Game.Instance?.PickupTransition();
        base.NotifyPickup(pickupParticles);
    }
}
