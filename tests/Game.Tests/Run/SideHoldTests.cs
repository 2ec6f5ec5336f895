using Lanesprint.Bench.Play;
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Run;

namespace Lanesprint.Game.Tests.Run;

/// <summary>
/// The benchmarks' seeded player, seed 1: about 25 s into the run it swerves right from the middle lane past a
/// barrier's corner into the side of a train, is bumped back, and swerves right again in the next frame while the
/// trigger still touches the train, so no new touch begins. The second swerve must be met as the first was (a
/// bump back), not finish pinned between the train's side and the barrier's corner with the runner standing still
/// until the player's next move.
/// </summary>
public sealed class SideHoldTests : IDisposable
{
    // A hoverboard's crash holds the runner for its particles' delay (0.5 s, 30 frames); a longer hold is not one.
    private const int LongestHoldFrames = 32;

    private readonly IDisposable _exceptions = ExceptionGuard.Watch();

    public SideHoldTests() => Reset();

    public void Dispose()
    {
        Reset();
        _exceptions.Dispose();
    }

    [Fact]
    public void A_swerve_back_into_a_touched_trains_side_is_bumped_back_and_the_runner_never_stands_pinned()
    {
        using var play = new HeadlessGame(1);
        play.Player.ReviveChance = 1;
        play.Player.WatchChance = 1;
        play.Player.HeadstartChance = 0;
        var longest = 0;
        var worstAt = "";
        var still = 0;
        var lastZ = float.NaN;
        for (var i = 0; i < 1800; i++)
        {
            play.Frame();
            var game = Lanesprint.Game.Run.Game.Instance;
            var c = Character.Instance;
            if (game == null || c == null)
            {
                continue;
            }

            var running = game.characterState is Running && !game.isDead && !game.isPaused && game.currentSpeed > 0f && Time.timeScale > 0f;
            still = running && c.z - lastZ < 0.05f ? still + 1 : 0;
            if (still > longest)
            {
                longest = still;
                worstAt = $"frame {i}, z {c.z:F1}, lane {c.trackIndex} to {c.TrackIndexTarget}";
            }

            lastZ = c.z;
        }

        Assert.True(longest <= LongestHoldFrames, $"the running runner stood still for {longest} frames ({worstAt})");
    }

    private static void Reset()
    {
        RunWorld.ResetProcessState();
        GameStats.ResetForTests();
        Helmet.ResetForTests();
        Prefs.Store = new MemoryPreferencesStore();
    }
}
