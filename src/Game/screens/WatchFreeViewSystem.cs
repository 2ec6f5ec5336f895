using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Screens;

/// <summary>The cool-downs of the free key and coin videos; for now it records which ones were restarted.</summary>
public sealed class WatchFreeViewSystem
{
    private static WatchFreeViewSystem? _instance;
    private readonly List<string> _restarted = new();

    public static WatchFreeViewSystem Instance => _instance ??= new WatchFreeViewSystem();

    /// <summary>The cool-down keys restarted so far, oldest first.</summary>
    public IReadOnlyList<string> Restarted => _restarted;

    /// <summary>Restarts the named cool-down ("FreeViewKeys", "FreeViewCoins") from now.</summary>
    public void SetFreeTime(string key)
    {
        _restarted.Add(key);
        Log.Info($"[WatchFreeViewSystem] cool-down {key} restarted");
    }

    internal static void ResetForTests() => _instance = null;
}
