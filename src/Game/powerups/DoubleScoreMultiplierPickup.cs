/*
 * Turns a touched double-score item into the run's attachment of that kind, counts it, and passes
 * the event to the particles and then to the base class.
 */
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Run;

namespace Lanesprint.Game.Powerups;

/// <summary>Double score for a while.</summary>
public sealed class DoubleScoreMultiplierPickup : IPickup
{
    public override void NotifyPickup(PickupParticles? pickupParticles)
    {
        if (!canPickup)
        {
            return;
        }

        var game = Run.Game.Instance;
        // Without a run the pickup still counts.
        if (game != null)
        {
            game.Attachment.Add(game.Attachment.DoubleScoreMultiplier);
        }

        GameStats.Instance.doubleMultiplierPickups += 1;
        pickupParticles?.PickedupPowerUp();
        base.NotifyPickup(pickupParticles);
    }
}
