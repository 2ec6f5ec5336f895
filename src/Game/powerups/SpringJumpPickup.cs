using Lanesprint.Game.Presentation;

namespace Lanesprint.Game.Powerups;

/// <summary>
/// A spring jump. During a jetpack flight it does nothing and stays collectable, so a jump never replaces the flight.
/// </summary>
public sealed class SpringJumpPickup : IPickup
{
    /// <summary>Passed on to the spring jump: a power-up comes up at its landing.</summary>
    public bool willShowPickup;

    public override void NotifyPickup(PickupParticles? pickupParticles)
    {
        var game = Run.Game.Instance;
        if (!canPickup || (game != null && game.IsInFlypackMode))
        {
            return;
        }

        game?.PickupPogostick(willShowPickup);
        pickupParticles?.PickedupPowerUp();
        base.NotifyPickup(pickupParticles);
    }
}
