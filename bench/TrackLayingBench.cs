/*
 * Drives the track controller without a display through a warm-up and then a measured stretch, and
 * prints time and allocation figures for laying track. Run builds the cities, then moves a plain z
 * position along a speed curve instead of simulating a character. In a frame, z advances,
 * PassPortals may switch the city and move z, the controller lays pieces, and the world ticks.
 * Differences taken around those steps feed the totals, which are divided by frame or by laying
 * frame at the end. Settings go to a temporary folder and an in-memory store, put in place before
 * the world is created.
 */
using System.Diagnostics;
using Lanesprint.Engine;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Track;

namespace Lanesprint.Bench;

/// <summary>
/// Track laying over a long headless run of the shipped first city with its coins from the pool: a scripted runner at the speed curve, the
/// laying call and the frame's routines (object walks, activations) timed, and bytes allocated per frame
/// after a warm-up that grows every pool and list.
/// </summary>
public static class TrackLayingBench
{
    private const float Dt = 1f / 60f;

    public static void Run(string[] args)
    {
        // Measured minutes of simulated time; a missing or unreadable first argument gives 20.
        var minutes = args.Length > 0 && int.TryParse(args[0], out var m) ? m : 20;
        var temp = Directory.CreateTempSubdirectory("lanesprint-bench-");
        using var data = DataFolder.Override(temp.FullName);
        Prefs.Store = new MemoryPreferencesStore();
        var logLevel = Log.MinimumLevel;
        Log.MinimumLevel = LogLevel.Error;
        // A fixed seed makes the random draws repeat, so that results of two runs can be compared.
        Rng.Seed(7);
        try
        {
            // The backend gets the same step that moves z below. The world is disposed on leaving
            // the try block, before the finally block deletes the folder.
            using var world = new World(new HeadlessBackend(Dt));
            world.Open("bench", 540, 960);
            var controller = new GameObject("TrackController").AddComponent<TrackController>();
            PickupTemplates.Register();
            var pool = new GameObject("CoinPool").AddComponent<CoinPool>();
            new GameObject("CoinLineManager").AddComponent<CoinLineManager>();
            // Every shipped city, so that the run goes from one to the next and back.
            foreach (var name in Lanesprint.Game.Startup.LaunchScene.Cities)
            {
                CityScene.Build(name);
            }

            // Set before Restart, so the flag already holds when the track is started.
            PlayerInfo.Instance.tutorialCompleted = true;
            controller.Restart();

            // Frames at 60 a second: 3 minutes are 10,800 frames, and the default 20 minutes are
            // 72,000.
            var warmup = 3 * 60 * 60;
            var frames = minutes * 60 * 60;
            var z = 0f;
            var t = 0f;
            long layTicks = 0, frameTicks = 0, worstFrame = 0, worstChange = 0, bytes = 0, quietBytes = 0;
            var changes = 0;
            var laid = 0;
            var made = 0;
            long noCoinBytes = 0;
            for (var frame = 0; frame < warmup + frames; frame++)
            {
                var measuring = frame >= warmup;
                // Idle plus active coins. A coin moving between the two leaves the sum alone, so
                // growth means new coins: 40 + 60 before and 35 + 67 after is 2 made.
                var pooled0 = pool.coins.Count + pool.numberOfActiveCoins;
                var bytes0 = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                t += Dt;
                // Speed climbs evenly from 110 to 220 units a second over 200 s, then holds. At
                // 100 s it is 165, or 2.75 units a frame; measuring begins near 180 s, at about
                // 209.
                z += (t < 200f ? 110f + (110f * t / 200f) : 220f) * Dt;
                // Read before PassPortals, which may change it; the comparison after the call
                // tells whether this frame switched city.
                var city = controller.currentTrack;
                z = PassPortals(controller, z);
                var changed = controller.currentTrack != city;
                // Taken after a possible city change, so that only movement of the laying front
                // from here on marks a laying frame.
                var front = controller.trackPieceZ;
                controller.ChangeBackgroundMusic(z);
                controller.LayTrackPieces(z);
                var afterLay = Stopwatch.GetTimestamp();
                world.Tick();
                var end = Stopwatch.GetTimestamp();
                if (measuring)
                {
                    // Counts this thread's allocations only, and is read after the end timestamp
                    // so that the bookkeeping stays out of the timings.
                    var frameBytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
                    bytes += frameBytes;
                    quietBytes += controller.trackPieceZ == front ? frameBytes : 0;
                    layTicks += afterLay - start;
                    frameTicks += end - start;
                    worstFrame = Math.Max(worstFrame, end - start);
                    worstChange = changed ? Math.Max(worstChange, end - start) : worstChange;
                    changes += changed ? 1 : 0;
                    // Adds one per frame in which the front moved, however many pieces were laid
                    // in it.
                    laid += controller.trackPieceZ != front ? 1 : 0;
                    var madeNow = Math.Max(0, pool.coins.Count + pool.numberOfActiveCoins - pooled0);
                    made += madeNow;
                    // Bytes of frames that made no coin, kept apart so that pool growth does not
                    // hide what other work allocates.
                    noCoinBytes += madeNow == 0 ? frameBytes : 0;
                }
            }

            double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
            Console.WriteLine(
                $"track: {frames} frames ({minutes} min, {z / 1000f:F0}k units, {laid} laying frames): laying call {Ms(layTicks) / frames:F4} ms/frame, " +
                $"laying + walks + activations {Ms(frameTicks) / frames:F4} ms/frame (worst {Ms(worstFrame):F3} ms; {changes} city changes, the worst {Ms(worstChange):F3} ms), {(double)bytes / frames:F1} bytes/frame " +
                $"({quietBytes} bytes in the {frames - laid} frames without a laying; {(double)(bytes - quietBytes) / Math.Max(laid, 1):F0} bytes per laying frame); " +
                $"coins: {pool.numberOfActiveCoins} on the track, at most {pool.numberOfActiveCoins_high}, {pool.coins.Count} idle, {made} made while measuring; {noCoinBytes} bytes in the frames that made none");
        }
        finally
        {
            Log.MinimumLevel = logLevel;
            temp.Delete(true);
        }
    }

    // The city-transition pickup sends the runner on to the next city, as the city-change state does.
    private static float PassPortals(TrackController c, float z)
    {
        var pieces = c.activeTrackPieces;
        for (var i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            // The switch comes half the piece's size past its position: at 1000 with a size of
            // 200, z must reach 1100.
            if (p.trackPieceType == TrackPieceType.CityTransition && z >= p.transform.position.z + (p.zSize * 0.5f))
            {
                c.ChangeToNextCity(true);
                // trackPieceZ is read after the change, so z follows the front as the new city
                // left it. Returning at once also avoids walking on through a list the change may
                // have altered.
                return c.trackPieceZ + TrackController.CharacterPlacement;
            }
        }

        return z;
    }
}
