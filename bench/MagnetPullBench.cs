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
/// A magnet pulling a long coin line headless: one coin of the line enters the magnet volume each frame and
/// flies a third of a second into the magnet, so about 20 are in flight at once; each collected coin goes back to
/// the pool and comes round again. Reports the bytes allocated per pulled coin after warm-up (goal under 256) and
/// the frame cost of the pulls with 20 in flight (goal under 0.1 ms), against the same frames without pulls.
/// </summary>
public static class MagnetPullBench
{
    /// <summary>Frames a pull lasts: one coin starts per frame, so this many are in flight.</summary>
    public const int InFlight = 20;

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
        const float dt = 1f / 60f;
        using var world = new World(new HeadlessBackend(dt));
        world.Open("bench", 540, 960);
        new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        TrackLayers.Ensure();
        PickupTemplates.Register();
        var runner = new GameObject("Character").AddComponent<Character>();
        new GameObject("CharacterRendering").AddComponent<CharacterRendering>();
        new GameObject("Track").AddComponent<TrackController>();
        new GameObject("Camera").AddComponent<CharacterCamera>();
        var game = MergeRunBuilder.BuildStatesAndController();
        CityScene.BuildTheme(new GameObject("city").transform, new TrackSettings());
        var pool = MergeRunBuilder.BuildCoins();
        MergeRunBuilder.BuildPickupEffects(runner.transform);
        MergeRunBuilder.BuildMagnetVolumes(runner);
        AudioPlayerBuilder.Build();
        world.Tick();
        game.currentSpeed = game.speed.min;

        // A third of a second at 200 units a second and the normal speed: 20 frames in flight.
        var distance = Helmet.Instance.pullSpeed * InFlight * dt;
        var line = new Queue<TrackObject>();
        pool.Reserve(InFlight * 3);

        // The same frames without pulls first, for the frame cost of the world itself.
        var warm = 300;
        var baseline = TimeFrames(world, warm);

        long bytes = 0;
        var pulled = 0;
        var sw = new Stopwatch();
        var inFlightSeen = 0;
        for (var i = 0; i < coins + warm; i++)
        {
            // Coins collected come back to the pool and round again, as a laid line's do when its piece goes.
            while (line.Count > 0 && !line.Peek().GetComponent<Coin>()!.canPickup)
            {
                var done = line.Dequeue();
                done.Deactivate();
                pool.Put(done);
            }

            var measured = i >= warm;
            long before = GC.GetAllocatedBytesForCurrentThread();
            var o = pool.GetCoin("magnet bench");
            o.transform.position = runner.transform.position + new Vector3(0f, 0f, distance);
            o.transform.localScale = Vector3.one;
            o.Activate();
            var coin = o.GetComponent<Coin>()!;
            CoinMagnet.PullIfInBand(coin.pickupCollider!, Helmet.Instance.pullSpeed);
            line.Enqueue(o);
            // The frame's cost is the world's tick, in which the pulls take their steps and the arrivals are collected.
            if (measured)
            {
                sw.Start();
            }

            world.Tick();
            if (measured)
            {
                sw.Stop();
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                pulled++;
                inFlightSeen = Math.Max(inFlightSeen, line.Count);
            }
        }

        var withPulls = sw.Elapsed.TotalMilliseconds / pulled;
        var frameCost = withPulls - baseline;
        var perCoin = bytes / (double)pulled;
        Console.WriteLine($"magnet: {pulled} coins pulled after {warm} of warm-up, up to {inFlightSeen} in flight: " +
            $"{perCoin:F1} bytes allocated per pulled coin (goal under 256), " +
            $"{withPulls:F4} ms per frame with the pulls against {baseline:F4} ms without, " +
            $"so {frameCost:F4} ms for {InFlight} coins in flight (goal under 0.1 ms); " +
            $"{GameStats.Instance.coins} coins collected, {GameStats.Instance.coinsCoinMagnet} counted as magnet coins");
        if (perCoin >= 256 || frameCost >= 0.1 || GameStats.Instance.coinsCoinMagnet != GameStats.Instance.coins)
        {
            Environment.ExitCode = 1;
        }
    }

    private static double TimeFrames(World world, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            world.Tick();
        }

        var sw = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            world.Tick();
        }

        return sw.Elapsed.TotalMilliseconds / frames;
    }
}
