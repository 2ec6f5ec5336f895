/*
 * Queues a chest reward, then counts and scores the pickup before handing over to the base
 * handling.
 */
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using Lanesprint.Game.Screens;

namespace Lanesprint.Game.Powerups;

/// <summary>A mystery box: a chest prize queued for the celebration.</summary>
public sealed class ChestPickup : IPickup
{
    public override void NotifyPickup(PickupParticles? pickupParticles)
    {
        // Leaving here skips the base call too.
        if (!canPickup)
        {
            return;
        }

        RewardManager.AddRewardToUnlock(CelebrationRewardOrigin.Chest);
        var stats = GameStats.Instance;
        stats.chestPickups += 1;
        // With null particles only this effect is skipped; the score still follows.
        pickupParticles?.PickedupPowerUp();
        stats.AddScoreForPickup(PropType.chest);
        base.NotifyPickup(pickupParticles);
    }
}
