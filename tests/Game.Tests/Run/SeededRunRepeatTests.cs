using System.Globalization;
using Lanesprint.Bench.Play;
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using Lanesprint.Game.Track;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Tests.Run;

/// <summary>
/// The benchmarks' headless game played twice with one seed in one process: every frame's runner, state, screens,
/// the player's moves and the pickups chosen for the spawn points must agree, so the bench's figures and the soak's
/// findings can be replayed.
/// </summary>
public sealed class SeededRunRepeatTests : IDisposable
{
    private readonly IDisposable _exceptions = ExceptionGuard.Watch();

    public void Dispose()
    {
        Reset();
        _exceptions.Dispose();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void Two_runs_with_one_seed_agree_frame_for_frame(int seed)
    {
        var first = Play(seed, 7200);
        var second = Play(seed, 7200);
        for (var i = 0; i < first.Count; i++)
        {
            Assert.True(first[i] == second[i], $"frame {i} differs:\n first  {first[i]}\n second {second[i]}");
        }
    }

    // The frames of one seeded run, each as a line of what the game and the player did.
    private static List<string> Play(int seed, int frames)
    {
        Reset();
        var lines = new List<string>(frames);
        using var game = new HeadlessGame(seed);
        // Every offer taken, so the run goes on and passes spawn points; a headstart in some runs.
        game.Player.ReviveChance = 1;
        game.Player.WatchChance = 1;
        for (var i = 0; i < frames; i++)
        {
            game.Frame();
            lines.Add(Line(game));
        }

        return lines;
    }

    private static string Line(HeadlessGame play)
    {
        var c = Character.Instance;
        var g = Lanesprint.Game.Run.Game.Instance;
        var screens = UIScreenController.Instance;
        var spawns = SpawnUpgradeManager.Instance;
        var p = play.Player;
        var line = string.Create(CultureInfo.InvariantCulture,
            $"{Time.frameCount} {c?.transform.position.x:R} {c?.transform.position.y:R} {c?.z:R} {g?.characterState?.GetType().Name} {g?.isDead} " +
            $"{g?.currentSpeed:R} {screens?.GetTopScreenName()} [{screens?.GetCurrentPopupName()}] moves {p.Swipes}/{p.Jumps}/{p.Rolls}/{p.DoubleTaps} " +
            $"clicks {p.Clicks} revives {p.ReviveClicks} videos {p.VideosWatched} headstarts {p.Headstarts} spawns {spawns.spawnZ:R}");
        foreach (var kind in spawns.pickups)
        {
            line += string.Create(CultureInfo.InvariantCulture, $" {kind.spawnZ:R}");
        }

        return line;
    }

    private static void Reset()
    {
        RunWorld.ResetProcessState();
        GameStats.ResetForTests();
        Helmet.ResetForTests();
        Prefs.Store = new MemoryPreferencesStore();
    }
}
