/*
 * Run isolates the process-wide settings (data folder, preferences, log level) and Measured builds
 * enough of the game for a coin to be picked up. The same few coins are activated, taken and
 * deactivated in turn, one per world frame. Only NotifyPickup lies between the readings;
 * activation, deactivation and the frame itself are left out. Any byte allocated there sets a
 * failing exit code, so a script can use the bench as a test.
 */
using System.Diagnostics;
using Lanesprint.Engine;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.Rendering;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Run;
using Lanesprint.Game.Track;

namespace Lanesprint.Bench;

/// <summary>
/// The coin pickup path headless: a coin taken each frame (its counters, its chime by height from the coin's sound
/// pool, its burst), alternating resting, arc and sky heights. Reports bytes allocated per coin after warm-up (goal 0)
/// and the time per coin.
/// </summary>
public static class CoinPickupBench
{
    /// <summary>
    /// A coin's slot picks its height, so the order here is the order of heights taken, repeating
    /// every eight coins.
    /// </summary>
    private static readonly float[] Heights = [0f, 9f, 12f, 20f, 29f, 81f, 85f, 10f];

    public static void Run(string[] args)
    {
        int coins = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 3000;
        var temp = Directory.CreateTempSubdirectory("lanesprint-bench-");
        using var data = Lanesprint.Engine.Services.DataFolder.Override(temp.FullName);
        Lanesprint.Engine.Services.Prefs.Store = new Lanesprint.Engine.Services.MemoryPreferencesStore();
        var logLevel = Lanesprint.Engine.Services.Log.MinimumLevel;
        Lanesprint.Engine.Services.Log.MinimumLevel = Lanesprint.Engine.Services.LogLevel.Warning;
        try
        {
            // A method of its own, so that its world is disposed before the finally block deletes
            // the folder.
            Measured(coins);
        }
        finally
        {
            Lanesprint.Engine.Services.Log.MinimumLevel = logLevel;
            temp.Delete(true);
        }
    }

    private static void Measured(int coins)
    {
        using var world = new World(new HeadlessBackend());
        world.Open("bench", 540, 960);
        new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        TrackLayers.Ensure();
        PickupTemplates.Register();
        var runner = new GameObject("Character").AddComponent<Character>();
        new GameObject("CharacterRendering").AddComponent<CharacterRendering>();
        new GameObject("Track").AddComponent<TrackController>();
        new GameObject("Camera").AddComponent<CharacterCamera>();
        MergeRunBuilder.BuildStatesAndController();
        // The city's theme, so every coin draws with its own copy of the track material as in a run.
        CityScene.BuildTheme(new GameObject("city").transform, new TrackSettings());
        var pool = MergeRunBuilder.BuildCoins();
        var effects = MergeRunBuilder.BuildPickupEffects(runner.transform);
        AudioPlayerBuilder.Build();
        world.Tick();
        // One coin per height, taken from the pool once and reused, which keeps GetCoin out of the
        // loop.
        var held = new TrackObject[Heights.Length];
        for (var i = 0; i < held.Length; i++)
        {
            held[i] = pool.GetCoin("bench");
        }

        long bytes = 0;
        var sw = new Stopwatch();
        // The first 500 passes only warm up. Pass 500 is the first measured, and as 500 % 8 is 4
        // it takes the coin at height 29.
        for (var i = 0; i < coins + 500; i++)
        {
            var o = held[i % held.Length];
            o.transform.position = new Vector3(0f, Heights[i % Heights.Length], 100f);
            o.Activate();
            var coin = o.GetComponent<Coin>()!;
            var measured = i >= 500;
            // Read before the stopwatch starts and again after it stops, so the timed span does
            // not include the counter reads.
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (measured)
            {
                sw.Start();
            }

            coin.NotifyPickup(effects);
            if (measured)
            {
                sw.Stop();
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }

            o.Deactivate();
            // A frame runs after each coin, outside the measurement, so the pickup's effects move
            // on between coins as they would in play.
            world.Tick();
        }

        Console.WriteLine($"coins: {coins} coins taken after 500 of warm-up: {bytes / (double)coins:F1} bytes allocated per coin (goal 0), " +
            $"{sw.Elapsed.TotalMilliseconds * 1000.0 / coins:F2} µs per coin, last pitch {effects.CoinPitch:F3}");
        // Tests the total, not the rounded average: 100 bytes over 3000 coins prints as 0.0 yet
        // still fails.
        if (bytes > 0)
        {
            Environment.ExitCode = 1;
        }
    }
}
