using Lanesprint.Game.Presentation;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;

namespace Lanesprint.Game.Powerups;

/// <summary>
/// Stand-in for the coin until the pickups land: a collected coin counts in the run's counters and hides,
/// keeping its volume. The magnet pull, the pivot and the coin effect come with the real coin.
/// </summary>
public sealed class Coin : IPickup
{
    public override void NotifyPickup(PickupParticles? pickupParticles)
    {
        if (!canPickup)
        {
            return;
        }

        var stats = GameStats.Instance;
        // One set, so the coin reports its whole worth at once.
        stats.coins += PlayerInfo.Instance.hasDoubleCoins ? 2 : 1;
        if (Helmet.Instance.IsActive)
        {
            stats.coinsWithHelmet += 1;
        }

        var character = Character.Instance;
        if (character != null && character.IsAboveGround)
        {
            stats.coinsInAir += 1;
        }

        var game = Run.Game.Instance;
        if (game != null && game.IsInFlypackMode)
        {
            stats.coinsWithFlypack += 1;
        }

        if (game != null && game.IsInSpringJumpMode)
        {
            stats.coinsWithSpringJump += 1;
        }

        switch (character != null ? character.trackIndex : -1)
        {
            case 0:
                stats.coinsCollectedOnLeftTrack += 1;
                break;
            case 1:
                stats.coinsCollectedOnCenterTrack += 1;
                break;
            case 2:
                stats.coinsCollectedOnRightTrack += 1;
                break;
        }

        SetVisible(false);
        canPickup = false;
    }
}
