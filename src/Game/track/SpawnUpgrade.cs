using Lanesprint.Engine;

namespace Lanesprint.Game.Track;

/// <summary>A power-up spawn point: one pickup object per kind, of which the spawn rules show one or none.</summary>
public sealed class SpawnUpgrade : Randomizer
{
    public const int PickupCount = 6;

    public GameObject? doubleScoreMultiplier;
    public GameObject? flypackPickup;
    public GameObject? superShoes;
    public GameObject? magnetBooster;
    public GameObject? mysteryBox;
    public GameObject? gem;

    /// <summary>The six pickup objects in the spawn rules' choice order (null entries for missing ones).</summary>
    public GameObject?[] Pickups => [doubleScoreMultiplier, flypackPickup, superShoes, magnetBooster, gem, mysteryBox];

    /// <summary>The spawn rules choose the one pickup shown here, or none.</summary>
    public override void PerformRandomizer(List<GameObject> objectsToVisit) => SpawnUpgradeManager.Instance.PerformSelection(this, objectsToVisit);
}
