using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Screens;

/// <summary>The cool-downs of the free-video offers, by preferences key; for now only restarting them.</summary>
public sealed class WatchFreeViewSystem
{
    /// <summary>Seconds between two free key or coin videos.</summary>
    public const int FreeViewInterval = 180;

    private static WatchFreeViewSystem? _instance;

    public readonly Dictionary<string, TimeCoolDown> times = new(StringComparer.Ordinal);

    public static WatchFreeViewSystem Instance => _instance ??= new WatchFreeViewSystem();

    /// <summary>Restarts the named cool-down ("FreeViewKeys", "FreeViewCoins") from now.</summary>
    public void SetFreeTime(string key)
    {
        if (!times.TryGetValue(key, out var coolDown))
        {
            coolDown = new TimeCoolDown(key, FreeViewInterval);
            times[key] = coolDown;
        }

        coolDown.SetFreeTime();
    }

    internal static void ResetForTests() => _instance = null;
}
