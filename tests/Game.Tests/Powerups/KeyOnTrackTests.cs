/*
 * Runs the whole development start without a window and follows the runner until keys appear, or
 * until it is clear that none will. The constructor resets the shared stats, helmet and spawn
 * manager, and Dispose resets them again and puts back the random source and the upgrade table,
 * since these are static and would reach other tests. The main test finds a key, steers into its
 * lane with key presses and checks the gain. The other starts the game on a damaged copy of the
 * resources and expects a run without keys.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Physics;
using Lanesprint.Engine.Platform;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Tests.Run;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Tests.Powerups;

/// <summary>The development start on Harbor, run headless past the first spawn points: keys come up and can be taken.</summary>
public sealed class KeyOnTrackTests : IDisposable
{
    private readonly RunWorld _w = new(1.0 / 60.0);
    /// <summary>
    /// The field initializers run before the constructor's body, so the previous values are kept
    /// before anything in the test can replace them.
    /// </summary>
    private readonly IRandomSource _previousRandom = Rng.Source;
    private readonly Dictionary<PropType, Upgrade> _previousUpgrades = Upgrades.upgrades;

    public KeyOnTrackTests()
    {
        GameStats.ResetForTests();
        Helmet.ResetForTests();
        SpawnUpgradeManager.SetInstance(null);
    }

    public void Dispose()
    {
        SpawnUpgradeManager.SetInstance(null);
        // The run's score would count as a high score at the next test's game over.
        GameStats.ResetForTests();
        Helmet.ResetForTests();
        Upgrades.upgrades = _previousUpgrades;
        Rng.Source = _previousRandom;
        _w.Dispose();
    }

    /// <summary>
    /// The query is evaluated anew at each use. A key already taken drops out, because its pickup
    /// flag and its renderer are off by then.
    /// </summary>
    private static IEnumerable<GemPickup> ShownKeys() =>
        EngineObject.FindObjectsOfType<GemPickup>().Where(g => g.gameObject.activeInHierarchy && g.canPickup && g.meshRenderer!.enabled);

    // Obstacles cleared as a hoverboard crash clears them, so the runner goes on without steering; the speed
    // strips are taken away too, as their state is not built yet and holds the runner where it enters.
    private static void ClearObstacles()
    {
        foreach (var piece in TrackController.Instance!.activeTrackPieces)
        {
            piece.DeactivateObstacles(float.MaxValue);
            foreach (var strip in piece.GetComponentsInChildren<Collider>().Where(c => c.CompareTag("Speedup")))
            {
                strip.enabled = false;
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    public void Past_2000_a_key_stands_at_a_spawn_point_and_the_runner_running_into_it_gains_a_key(int seed)
    {
        // The source is seeded before the game starts, so that each case repeats its own sequence
        // of draws.
        Rng.Source = new SystemRandomSource(seed);
        var boot = GameLaunch.Start(_w.World);
        _w.World.RunFrames(20);
        Assert.NotEmpty(Upgrades.upgrades);
        boot.StartRun();
        var character = Character.Instance!;
        var game = Lanesprint.Game.Run.Game.Instance!;

        GemPickup? key = null;
        var found = _w.World.RunUntil(() =>
        {
            ClearObstacles();
            Assert.False(game.isDead, $"the runner died at {character.z}");
            // The nearest key more than 150 ahead is chosen once and then kept, which leaves room
            // to change lanes. The wait ends when it is less than 200 ahead: for a key at 2100,
            // once the runner is past 1900.
            key ??= ShownKeys().OrderBy(g => g.transform.position.z).FirstOrDefault(g => g.transform.position.z > character.z + 150f);
            return key != null && key.transform.position.z < character.z + 200f;
        }, 60 * 120);
        Assert.True(found, $"no key shown ahead of the runner up to {character.z}");
        Assert.True(key!.transform.position.z > 2000f, $"a key at {key.transform.position.z}");
        Assert.Equal(TrackLayers.Pickup, key.gameObject.layer);

        // Over to the key's lane, as a player would.
        var lane = (int)MathF.Round(key.transform.position.x / 20f) + 1;
        // One press moves the target by a lane, and the two frames let the game read it before the
        // next comparison.
        while (character.trackIndexTarget != lane)
        {
            _w.Backend.PressKey(character.trackIndexTarget < lane ? Key.Right : Key.Left);
            _w.World.RunFrames(2);
        }

        var keys = PlayerInfo.Instance.amountOfKeys;
        var symbols = GameStats.Instance.saveMeSymbolPickup;
        // Ends on the gain or once the runner is 30 past the key, so a miss is reported soon
        // instead of after ten seconds. Both ways return true, which is why the count is compared
        // again below.
        var taken = _w.World.RunUntil(() =>
        {
            ClearObstacles();
            return PlayerInfo.Instance.amountOfKeys > keys || character.z > key.transform.position.z + 30f;
        }, 60 * 10);

        Assert.True(taken && PlayerInfo.Instance.amountOfKeys == keys + 1, $"the runner passed the key at {key.transform.position} in lane {character.trackIndex}");
        Assert.False(key.canPickup);
        Assert.False(key.meshRenderer!.enabled);
        Assert.Equal(symbols + 1, GameStats.Instance.saveMeSymbolPickup);
        Assert.Equal(0, _w.Logged.Count(LogLevel.Error));
    }

    [Fact]
    public void A_broken_upgrade_table_is_logged_and_the_runs_go_on_without_keys()
    {
        // The shipped resources, but for a table cut off in the middle.
        var previousRoot = Resources.Root;
        var root = Path.Combine(Path.GetTempPath(), "lanesprint-upgrades-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Text"));
            // Everything but Text is linked rather than copied. Text becomes a real folder, so the
            // cut table can be written there without touching the shipped one.
            foreach (var dir in Directory.GetDirectories(previousRoot).Where(d => Path.GetFileName(d) != "Text"))
            {
                Directory.CreateSymbolicLink(Path.Combine(root, Path.GetFileName(dir)), dir);
            }

            foreach (var file in Directory.GetFiles(Path.Combine(previousRoot, "Text")))
            {
                var name = Path.GetFileName(file);
                if (name.StartsWith("Upgrades", StringComparison.Ordinal))
                {
                    var text = File.ReadAllText(file);
                    // Keeps the first half of the characters, so the file is still there and
                    // readable but its content breaks off.
                    File.WriteAllText(Path.Combine(root, "Text", name), text[..(text.Length / 2)]);
                }
                else
                {
                    File.CreateSymbolicLink(Path.Combine(root, "Text", name), file);
                }
            }

            // The root must be switched before the game starts, because the start is what loads
            // the table.
            Resources.Root = root;
            var boot = GameLaunch.Start(_w.World);
            _w.World.RunFrames(20);

            Assert.True(_w.Logged.Contains(LogLevel.Error, "[GlobalInit] the upgrade table could not be loaded"));
            Assert.Empty(Upgrades.upgrades);
            boot.StartRun();
            var character = Character.Instance!;
            // Running on to 3500 goes well past 2000, where the other test expects its keys, so
            // finding none here means something. The distance is checked afterwards, as the wait
            // may also end by its limit.
            _w.World.RunUntil(() =>
            {
                ClearObstacles();
                return character.z > 3500f;
            }, 60 * 60);
            Assert.True(character.z > 3500f, $"the run stopped at {character.z}");
            Assert.Empty(ShownKeys());
        }
        finally
        {
            // The shipped root is put back first, so nothing points at the folder when it goes.
            // The recursive delete removes the symbolic links themselves and not what they lead
            // to.
            Resources.Root = previousRoot;
            Directory.Delete(root, recursive: true);
        }
    }
}
