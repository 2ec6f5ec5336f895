using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Lanesprint.Bench.Micro;

/// <summary>
/// The micro benchmarks under BenchmarkDotNet, in this process (no generated project to build): physics moves,
/// the audio mixer, animation frames. `micro [NAME]` runs those whose name contains NAME, else all; each
/// reports its mean, error and allocations as BenchmarkDotNet measures them.
/// </summary>
public static class MicroBenchmarks
{
    private static readonly Type[] All = [typeof(PhysicsMicro), typeof(AudioMixMicro), typeof(AnimationMicro)];

    public static void Run(string[] args)
    {
        var job = Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance);
        var config = ManualConfig.CreateMinimumViable().AddJob(job).AddDiagnoser(MemoryDiagnoser.Default)
            .WithOptions(ConfigOptions.DisableLogFile)
            // Its reports go to the temporary folder, not beside the sources.
            .WithArtifactsPath(Path.Combine(Path.GetTempPath(), "lanesprint-benchmarks"));
        var types = args.Length > 0 ? Array.FindAll(All, t => t.Name.Contains(args[0], StringComparison.OrdinalIgnoreCase)) : All;
        if (types.Length == 0)
        {
            Console.Error.WriteLine($"micro: no benchmark named like {args[0]}; names: {string.Join(", ", Array.ConvertAll(All, t => t.Name))}");
            return;
        }

        BenchmarkRunner.Run(types, config);
    }
}
