using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Screens;

/// <summary>
/// The named cool-downs of the free-video offers ("FreeViewCoins", "FreeViewKeys"), each kept by one
/// <see cref="TimeCoolDown"/> per key (two on one key would not see each other's changes), whose next free time
/// is stored in the preferences and so survives restarts.
/// </summary>
public sealed class WatchFreeViewSystem
{
    /// <summary>Seconds between two free key or coin videos.</summary>
    public const int FreeViewInterval = 180;

    public const string FreeViewCoins = "FreeViewCoins";
    public const string FreeViewKeys = "FreeViewKeys";

    private static WatchFreeViewSystem? _instance;

    public readonly Dictionary<string, TimeCoolDown> times = new(StringComparer.Ordinal);

    public static WatchFreeViewSystem Instance => _instance ??= new WatchFreeViewSystem();

    /// <summary>Registers a cool-down under <paramref name="key"/>, read from the store; a key already registered keeps its own.</summary>
    public void AddNewTime(string key, int interval)
    {
        if (!times.ContainsKey(key))
        {
            times[key] = new TimeCoolDown(key, interval);
        }
    }

    /// <summary>Forgets the key, if registered; its stored time stays.</summary>
    public void RemoveTime(string key) => times.Remove(key);

    /// <summary>Restarts the named cool-down from now; an unknown key is registered with <see cref="FreeViewInterval"/> first.</summary>
    public void SetFreeTime(string key)
    {
        AddNewTime(key, FreeViewInterval);
        times[key].SetFreeTime();
    }

    /// <summary>The time left as "mm:ss"; empty for a key nothing registered.</summary>
    public string GetCoolingDownTime(string key) => times.TryGetValue(key, out var coolDown) ? coolDown.GetCoolingDownTime() : string.Empty;

    /// <summary>Whether the key's cool-down is over; false for a key nothing registered.</summary>
    public bool IsCoolingDownOver(string key) => times.TryGetValue(key, out var coolDown) && coolDown.IsCoolingDownOver();

    internal static void ResetForTests() => _instance = null;
}
