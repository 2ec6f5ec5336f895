/*
 * Turns a touched coin magnet into a running effect: the run's magnet attachment is added, the
 * pickup counted, the particles told, then the base class finishes.
 */
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Run;

namespace Lanesprint.Game.Powerups;

/// <summary>A coin magnet: coins pulled in for a while.</summary>
public sealed class CoinMagnetPickup : IPickup
{
    public override void NotifyPickup(PickupParticles? pickupParticles)
    {
        // Leaves before anything is added or counted.
        if (!canPickup)
        {
            return;
        }

        var game = Run.Game.Instance;
        if (game != null)
        {
            game.Attachment.Add(game.Attachment.CoinMagnet);
        }

        GameStats.Instance.coinMagnetsPickups += 1;
        pickupParticles?.PickedupPowerUp();
        base.NotifyPickup(pickupParticles);
    }
}
