using System.Runtime;
using Lanesprint.Engine.Audio;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.App;

/// <summary>
/// Start-up work that runs beside the window, the tables and the scenes instead of before them: the methods the
/// last start compiled are compiled again on spare cores ahead of their first call, the game's sounds are read
/// back from the clip cache (or rendered, on a first start or after a change) on worker threads, and the UI
/// atlas is painted on another, so the launch and shared scenes find them ready. The first two keep their files
/// in the data folder's "cache".
/// </summary>
public static class StartupWarmup
{
    public const string FolderName = "cache";
    public const string JitProfileName = "startup.jitprofile";
    public const string SoundsFolderName = "sounds";

    /// <summary>Starts both; without a usable cache folder the start goes on as before, rendering every sound.</summary>
    public static void Begin()
    {
        string? folder = null;
        try
        {
            folder = DataFolder.Combine(FolderName);
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"[StartupWarmup] no cache folder ({e.Message}); the sounds are rendered at every start");
            folder = null;
        }

        if (folder != null)
        {
            // The runtime reads the profile of the last start and writes this one's as the process ends; a damaged
            // or unwritable profile only means no head start.
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(JitProfileName);
            SoundBank.Cache = new ClipCache(Path.Combine(folder, SoundsFolderName));
        }

        GameSounds.Register();
        SoundBank.BuildInBackground();
        GameAtlas.PaintInBackground();
    }
}
