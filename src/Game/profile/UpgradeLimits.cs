using System.Globalization;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Profile;

/// <summary>
/// The ranges of the upgrade table's numbers. A value outside its range is clamped into it with one log line
/// naming the table, the item, the field and the value, so a slip in the table cannot give an endless power-up,
/// a pickup on every spawn point or a distance that overflows.
/// </summary>
public static class UpgradeLimits
{
    public const int MaxTiers = 10;
    public const float MinDuration = 1f;
    public const float MaxDuration = 600f;

    /// <summary>A head start moves the runner: below this it would stand still for its whole duration.</summary>
    public const float MinHeadStartSpeed = 100f;
    public const float MaxSpeed = 5000f;
    public const int MaxSpawnProbability = 100;
    public const int MaxMinimumMeters = 100_000;
    public const int MaxMagnetRange = 500;
    public const int MaxPrice = 10_000_000;
    public const int MaxWeight = 1000;

    /// <summary>Clamps every number of <paramref name="upgrade"/> into its range; returns it.</summary>
    public static Upgrade Check(string item, Upgrade upgrade)
    {
        upgrade.numberOfTiers = Clamp(item, "numberOfTiers", upgrade.numberOfTiers, 0, MaxTiers);
        if (upgrade.durations != null)
        {
            for (var i = 0; i < upgrade.durations.Count; i++)
            {
                upgrade.durations[i] = Clamp(item, "durations", upgrade.durations[i], MinDuration, MaxDuration);
            }
        }

        var headStart = item.StartsWith("headstart", StringComparison.Ordinal);
        upgrade.speed = Clamp(item, "speed", upgrade.speed, headStart ? MinHeadStartSpeed : 0f, MaxSpeed);
        upgrade.landSpeed = Clamp(item, "landSpeed", upgrade.landSpeed, 0f, 1f);
        upgrade.spawnProbability = Clamp(item, "spawnProbability", upgrade.spawnProbability, 0, MaxSpawnProbability);
        upgrade.minimumMeters = Clamp(item, "minimumMeters", upgrade.minimumMeters, 0, MaxMinimumMeters);
        upgrade.coinmagnetRange = Clamp(item, "coinmagnetRange", upgrade.coinmagnetRange, 0, MaxMagnetRange);
        if (upgrade.pricesRaw != null)
        {
            for (var i = 0; i < upgrade.pricesRaw.Count; i++)
            {
                upgrade.pricesRaw[i] = Clamp(item, "pricesRaw", upgrade.pricesRaw[i], 0, MaxPrice);
            }
        }

        upgrade.levelPriceMultiplyer = Clamp(item, "levelPriceMultiplyer", upgrade.levelPriceMultiplyer, 0, MaxPrice);
        upgrade.weight = Clamp(item, "weight", upgrade.weight, 0, MaxWeight);
        return upgrade;
    }

    private static int Clamp(string item, string field, int value, int min, int max)
    {
        if (value >= min && value <= max)
        {
            return value;
        }

        var clamped = Math.Clamp(value, min, max);
        Report(item, field, value.ToString(CultureInfo.InvariantCulture), min, max, clamped);
        return clamped;
    }

    private static float Clamp(string item, string field, float value, float min, float max)
    {
        if (value >= min && value <= max)
        {
            return value;
        }

        var clamped = float.IsNaN(value) ? min : Math.Clamp(value, min, max);
        Report(item, field, value.ToString(CultureInfo.InvariantCulture), min, max, clamped);
        return clamped;
    }

    private static void Report(string item, string field, string value, IFormattable min, IFormattable max, IFormattable clamped) =>
        Log.Warning($"[Upgrades] {Upgrades.ResourcePath} {item}: '{field}' {value} is outside " +
            $"{min.ToString(null, CultureInfo.InvariantCulture)}..{max.ToString(null, CultureInfo.InvariantCulture)}; using {clamped.ToString(null, CultureInfo.InvariantCulture)}");
}
