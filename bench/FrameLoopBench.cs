/*
 * Builds a scene in a windowless world, runs it unmeasured until it settles, then reads the clock
 * and the allocation counter around the measured frames and prints averages.
 */
using System.Collections;
using System.Diagnostics;
using Lanesprint.Engine;
using Lanesprint.Engine.Backends.Headless;

namespace Lanesprint.Bench;

/// <summary>Headless frame loop with 2,000 behaviours and 200 live routines: time and bytes per frame.</summary>
public static class FrameLoopBench
{
    private sealed class Spinner : Behaviour
    {
        private float _angle;
        protected override void Update() => _angle += Time.deltaTime;
    }

    private sealed class RoutineHost : Behaviour { }

    private static IEnumerator Forever()
    {
        int n = 0;
        // Has no exit, so a routine does not finish by itself and the load stays the same from
        // first frame to last.
        while (true) { n++; yield return null; }
    }

    public static void Run(string[] args)
    {
        // Only a missing or unparsable argument gives 5000.
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 5000;
        using var world = new World(new HeadlessBackend());
        world.Open("bench", 540, 960);
        for (int i = 0; i < 2000; i++) new GameObject("o" + i).AddComponent<Spinner>();
        var host = new GameObject("routines").AddComponent<RoutineHost>();
        for (int i = 0; i < 200; i++) host.StartRoutine(Forever());

        world.RunFrames(300); // warm up: JIT, list growth
        // Counts this thread's allocations only, and includes the Stopwatch object created next.
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        world.RunFrames(frames);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        // For example, 250 ms over 5000 frames prints 50.0 us/frame.
        Console.WriteLine($"frameloop: {frames} frames, {sw.Elapsed.TotalMilliseconds * 1000.0 / frames:F1} us/frame, {(double)bytes / frames:F1} bytes/frame (2000 behaviours, {world.RoutineCount} routines)");
    }
}
