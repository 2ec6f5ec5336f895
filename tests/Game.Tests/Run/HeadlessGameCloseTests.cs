using Lanesprint.Bench.Play;
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;

namespace Lanesprint.Game.Tests.Run;

/// <summary>
/// The benchmarks' headless game closes as the App does: saves asked for just before the close are written
/// before its data folder is deleted, so a long soak ends without save warnings.
/// </summary>
public sealed class HeadlessGameCloseTests : IDisposable
{
    private readonly IDisposable _exceptions = ExceptionGuard.Watch();

    public void Dispose()
    {
        Reset(useDisk: false);
        _exceptions.Dispose();
    }

    [Fact]
    public void Saves_asked_for_at_the_close_finish_before_the_folder_goes()
    {
        Reset(useDisk: true);
        using var log = Log.Capture(LogLevel.Warning);
        string folder;
        using (var game = new HeadlessGame(3))
        {
            folder = game.DataPath;
            for (var i = 0; i < 120; i++)
            {
                game.Frame();
            }

            // Two saves back to back: one being written and one waiting when the close begins.
            var profile = PlayerInfo.Instance;
            profile.Save();
            profile.AddCoins(1);
            profile.Save();
        }

        Assert.False(PlayerInfo.Writer.Busy, "a save was still being written after the close");
        Assert.False(Directory.Exists(folder));
        PlayerInfo.WaitForSaves();
        Assert.DoesNotContain(log.Lines, line => line.Text.StartsWith("[FileUtil]", StringComparison.Ordinal)
                                                 || line.Text.StartsWith("[PlayerInfo] Save failed", StringComparison.Ordinal));
    }

    private static void Reset(bool useDisk)
    {
        RunWorld.ResetProcessState();
        GameStats.ResetForTests();
        Helmet.ResetForTests();
        Prefs.Store = new MemoryPreferencesStore();
        PlayerInfo.ResetForTests(useDisk);
    }
}
