using System.Diagnostics;
using Lanesprint.Engine;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Profile;

namespace Lanesprint.Bench;

/// <summary>
/// Headless cost of making character models: the runner template with every character's body set (goal under
/// 5 ms) and the light preview template (goal under 3 ms), each made, dressed and destroyed in turn after a warm-up
/// that fills the shared mesh and material caches. Prints the median and the 95th percentile.
/// `characters [COUNT]`.
/// </summary>
public static class CharacterModelBench
{
    public static void Run(string[] args)
    {
        int count = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 200;
        // A data folder of its own: the fresh profile, never the player's.
        var folder = Path.Combine(Path.GetTempPath(), "lanesprint-bench-characters-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var data = DataFolder.Override(folder);
            using var world = new World(new HeadlessBackend());
            world.Open("bench", 540, 960);
            // The shipped tables, so that the model dresses as the fresh profile's character.
            Characters.LoadFile();
            CharacterThemes.LoadFile();
            Report("runner template", 5.0, Measure(world, count, () => CharacterModelBuilder.Build(null).gameObject));
            Report("preview template", 3.0, Measure(world, count, () => CharacterModelBuilder.BuildSample(null).gameObject));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static double[] Measure(World world, int count, Func<GameObject> make)
    {
        for (int i = 0; i < 20; i++)
        {
            EngineObject.Destroy(make());
            world.RunFrames(1);
        }

        var times = new double[count];
        var sw = new Stopwatch();
        for (int i = 0; i < count; i++)
        {
            sw.Restart();
            var go = make();
            sw.Stop();
            times[i] = sw.Elapsed.TotalMilliseconds;
            EngineObject.Destroy(go);
            world.RunFrames(1);
        }

        Array.Sort(times);
        return times;
    }

    private static void Report(string what, double goal, double[] sorted)
    {
        double median = sorted[sorted.Length / 2], p95 = sorted[(int)(sorted.Length * 0.95)];
        Console.WriteLine($"characters: {what}: median {median:F2} ms, 95th percentile {p95:F2} ms over {sorted.Length} (goal < {goal:F0} ms)");
    }
}
