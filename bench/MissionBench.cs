using System.Diagnostics;
using System.Runtime.CompilerServices;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;

namespace Lanesprint.Bench;

/// <summary>
/// The mission engine's report, as the run makes it many times a frame: 100,000 calls of
/// <see cref="TasksManager.PlayerDidThis"/> in a run over the shipped tables and a fresh profile, for a target one
/// slot counts (barriers dodged, an achievement) and for one that none counts (the guard's jump); median
/// nanoseconds per call and bytes allocated over five rounds.
/// </summary>
public static class MissionBench
{
    private const int Calls = 100_000;

    public static void Run(string[] args)
    {
        var folder = Path.Combine(Path.GetTempPath(), "lanesprint-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var _ = DataFolder.Override(folder);
            if (!TasksData.LoadFiles() || Achievements.LoadFile() == null)
            {
                Console.WriteLine("missions: the shipped mission tables did not load");
                return;
            }

            var engine = TasksManager.Instance;
            engine.inRun = true;

            // Warm both paths up, then give the tiered JIT a moment to put in its optimised code.
            for (var i = 0; i < 50_000; i++)
            {
                engine.PlayerDidThis(TaskTarget.DodgeBarriers, 1, -1);
                engine.PlayerDidThis(TaskTarget.GuardJump, 1, -1);
            }

            Thread.Sleep(500);
            var counted = Measure(engine, TaskTarget.DodgeBarriers);
            var uncounted = Measure(engine, TaskTarget.GuardJump);
            engine.inRun = false;
            Console.WriteLine($"missions: PlayerDidThis x{Calls:N0}: a target one slot counts {counted.Ns:F1} ns/call, {counted.Bytes} bytes; " +
                              $"a target no slot counts {uncounted.Ns:F1} ns/call, {uncounted.Bytes} bytes (median of 5 rounds; goal under 500 ns and 0 bytes)");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // Optimised at once: a timing loop left to the tiered JIT runs its first rounds in unoptimised code.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static (double Ns, long Bytes) Measure(TasksManager engine, TaskTarget target)
    {
        for (var i = 0; i < 1000; i++)
        {
            engine.PlayerDidThis(target, 1, -1);
        }

        var ns = new double[5];
        long bytes = 0;
        for (var round = 0; round < ns.Length; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < Calls; i++)
            {
                engine.PlayerDidThis(target, 1, -1);
            }

            ns[round] = Stopwatch.GetElapsedTime(start).TotalNanoseconds / Calls;
            bytes = Math.Max(bytes, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Array.Sort(ns);
        return (ns[ns.Length / 2], bytes);
    }
}
