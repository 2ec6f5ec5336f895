using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;

namespace Lanesprint.Game.Tests.Run;

/// <summary>
/// What a save-me window test starts from and leaves behind: preferences in memory, a fresh profile, run
/// counters and revive price, and a folder for its pictures (kept when LANESPRINT_KEEP_SHOTS names one).
/// </summary>
internal sealed class SaveMeWindowScope : IDisposable
{
    private readonly string? _keep = Environment.GetEnvironmentVariable("LANESPRINT_KEEP_SHOTS");
    private readonly IPreferencesStore _previousStore = Prefs.Store;

    public SaveMeWindowScope(string prefix)
    {
        Dir = _keep ?? Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        Prefs.Store = new MemoryPreferencesStore();
        PlayerInfo.ResetForTests(false);
        SaveMeManager.ResetSaveMeForNewRun();
        GameStats.ResetForTests();
    }

    /// <summary>The folder of the test's pictures.</summary>
    public string Dir { get; }

    public void Dispose()
    {
        Prefs.Store = _previousStore;
        SaveMeManager.ResetSaveMeForNewRun();
        GameStats.ResetForTests();
        PlayerInfo.ResetForTests(false);
        if (_keep == null && Directory.Exists(Dir))
        {
            Directory.Delete(Dir, true);
        }
    }
}
