/*
 * Collecting the pickup adds the game's super shoes attachment, whose own routine then handles the
 * jump, mesh, magnet and ending.
 */
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Run;

namespace Lanesprint.Game.Powerups;

/// <summary>Super shoes: the higher jump for a while.</summary>
public sealed class SuperShoesPickup : IPickup
{
    public override void NotifyPickup(PickupParticles? pickupParticles)
    {
        if (!canPickup)
        {
            return;
        }

        var game = Run.Game.Instance;
        // With no game, no shoes start, yet the pickup is still counted and finished below.
        if (game != null)
        {
            game.Attachment.Add(game.Attachment.SuperShoes);
        }

        GameStats.Instance.superShoesPickups += 1;
        pickupParticles?.PickedupPowerUp();
        base.NotifyPickup(pickupParticles);
    }
}
