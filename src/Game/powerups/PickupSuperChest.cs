/*
 * Taking the chest queues a super-chest reward and counts it in the stats, then hands over to the
 * base pickup handling.
 */
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using Lanesprint.Game.Screens;

namespace Lanesprint.Game.Powerups;

/// <summary>A super mystery box that disappears when taken.</summary>
public sealed class PickupSuperChest : IPickup
{
    public override void NotifyPickup(PickupParticles? pickupParticles)
    {
        // While canPickup is false, a repeated notification adds neither reward nor count.
        if (!canPickup)
        {
            return;
        }

        RewardManager.AddRewardToUnlock(CelebrationRewardOrigin.SuperChest);
        GameStats.Instance.superChestPickups += 1;
        pickupParticles?.PickedupPowerUp();
        base.NotifyPickup(pickupParticles);
    }
}
