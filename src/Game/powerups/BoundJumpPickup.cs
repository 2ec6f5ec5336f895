using Lanesprint.Game.Presentation;

namespace Lanesprint.Game.Powerups;

/// <summary>
/// A bound jump along an arc from the pickup's height. During a jetpack flight it does nothing and stays collectable.
/// </summary>
public sealed class BoundJumpPickup : IPickup
{
    public float jumpHeight = 70f;
    public float jumpDistance = 400f;
    public float totalDistance = 400f;

    public override void NotifyPickup(PickupParticles? pickupParticles)
    {
        var game = Run.Game.Instance;
        if (!canPickup || (game != null && game.IsInFlypackMode))
        {
            return;
        }

        game?.PickupBound(jumpHeight, jumpDistance, totalDistance, transform.position.y);
        pickupParticles?.PickedupPowerUp();
        base.NotifyPickup(pickupParticles);
    }
}
