using Lanesprint.Engine.Services;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Profile;

/// <summary>The definition of one power-up or shop item; owned by the table, never changed by readers.</summary>
public sealed class Upgrade
{
    public LanguageKey name;
    public LanguageKey nameTwoLines;
    public LanguageKey description;
    public LanguageKey mysteryBoxDescription;

    /// <summary>0: bought one unit at a time; more: upgraded tier by tier.</summary>
    public int numberOfTiers;

    /// <summary>Duration at each tier, indexed by the player's current tier.</summary>
    public List<float>? durations;
    public float speed;
    public float landSpeed;
    public int spawnProbability;
    public int minimumMeters;
    public int coinmagnetRange;
    public List<int>? pricesRaw;
    public int levelPriceMultiplyer;
    public string? iconName;
    public int weight;

    /// <summary>The price at tier index <paramref name="tier"/>, or -1 when the index has no price.</summary>
    public int getPrice(int tier)
    {
        if (pricesRaw == null || tier < 0 || tier >= pricesRaw.Count)
        {
            Log.Warning("[Upgrade] Prices is not initialized");
            return -1;
        }

        // The per-mission-set surcharge (levelPriceMultiplyer) joins when the mission engine is in.
        return pricesRaw[tier];
    }
}
