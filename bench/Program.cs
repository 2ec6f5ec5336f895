/*
 * Looks up the first argument in a table of mode names, ignoring case, and runs the matching
 * benchmark synchronously with the remaining arguments. An unknown name prints the known modes to
 * the error stream and gives exit code 2.
 */
namespace Lanesprint.Bench;

/// <summary>Benchmarks by name: `dotnet run --project bench -c Release -- [mode]`.</summary>
public static class Program
{
    // Each benchmark registers here under a mode name.
    private static readonly Dictionary<string, Action<string[]>> Modes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["frameloop"] = FrameLoopBench.Run,
        ["ui"] = UIBench.Run,
        ["uicontrols"] = UIControlsBench.Run,
        ["game"] = GameFrameBench.Run,
        ["flight"] = FlightStateBench.Run,
        ["gamewindow"] = GameWindowBench.Run,
        ["audiomix"] = AudioMixBench.Run,
        ["sounds"] = SoundRenderBench.Run,
        ["physics"] = PhysicsBench.Run,
        ["draw"] = DrawBench.Run,
        ["profile"] = ProfileBench.Run,
        ["missions"] = MissionBench.Run,
        ["animation"] = AnimationBench.Run,
        ["track"] = TrackLayingBench.Run,
        ["hud"] = HudBench.Run,
        ["coins"] = CoinPickupBench.Run,
        ["magnet"] = MagnetPullBench.Run,
        ["serverboards"] = ServerBoardsBench.Run,
        ["online"] = OnlineBench.Run,
        ["soak"] = SoakBench.Run,
        ["characters"] = CharacterModelBench.Run,
        ["micro"] = Micro.MicroBenchmarks.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            // With no argument the modes run one after another in this process, each with an empty
            // array, so a benchmark must have defaults of its own; an exception from one ends the
            // sequence.
            Console.WriteLine("modes: " + string.Join(", ", Modes.Keys));
            foreach (var m in Modes.Values) m(Array.Empty<string>());
            return 0;
        }
        if (!Modes.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine($"unknown mode {args[0]}; modes: {string.Join(", ", Modes.Keys)}");
            return 2;
        }
        // The mode name is cut off first: `profile 50` reaches ProfileBench.Run as just `50`, its
        // round count.
        run(args[1..]);
        // A mode that found a fault says so through the exit code.
        return Environment.ExitCode;
    }
}
