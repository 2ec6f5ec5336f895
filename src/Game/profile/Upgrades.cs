namespace Lanesprint.Game.Profile;

/// <summary>The upgrade table by item; empty until loaded. Readers that may meet an undefined item test for the key.</summary>
public static class Upgrades
{
    public static Dictionary<PropType, Upgrade> upgrades = new();
}
