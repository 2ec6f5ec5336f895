using Lanesprint.Game.Presentation;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;

namespace Lanesprint.Game.Powerups;

/// <summary>A key: one key into the profile, counted in the run and the lifetime statistics.</summary>
public sealed class GemPickup : IPickup
{
    public override void NotifyPickup(PickupParticles? pickupParticles)
    {
        if (!canPickup)
        {
            return;
        }

        var profile = PlayerInfo.Instance;
        var stats = GameStats.Instance;
        profile.AddSaveGemToUnlock();
        stats.saveMeSymbolPickup += 1;
        pickupParticles?.PickedupPowerUp();
        stats.AddScoreForPickup(PropType.gem);
        profile.stats[Progression.Stat.KeysCollected] += 1;
        base.NotifyPickup(pickupParticles);
    }
}
