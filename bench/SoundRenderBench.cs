using System.Diagnostics;
using Lanesprint.Engine.Audio;
using Lanesprint.Engine.Audio.Synth;
using Lanesprint.Game.Presentation;

namespace Lanesprint.Bench;

/// <summary>
/// Start-up cost of the synthesized sounds: each recipe rendered alone, then the whole bank in parallel.
/// With "--wav DIR" it also writes every clip there as a WAV file for listening.
/// </summary>
public static class SoundRenderBench
{
    public static void Run(string[] args)
    {
        foreach (var r in GameSounds.All) Time(r.Name, () => Synthesizer.Render(r));
        foreach (var m in GameMusic.All) Time(m.Name, () => StepSequencer.Render(m));
        GameSounds.Register();
        SoundBank.Build();
        Console.WriteLine($"sounds: whole bank in parallel {SoundBank.BuildSeconds * 1000:0} ms (goal under 1000)");
        int wav = Array.IndexOf(args, "--wav");
        if (wav >= 0)
        {
            string dir = wav + 1 < args.Length ? args[wav + 1] : "sounds-wav";
            int n = SoundBank.WriteWavFiles(dir);
            Console.WriteLine($"sounds: wrote {n} WAV files to {Path.GetFullPath(dir)}");
        }
    }

    private static void Time(string name, Func<AudioClip> render)
    {
        var sw = Stopwatch.StartNew();
        var clip = render();
        Console.WriteLine($"sounds: {name,-32} {clip.length,7:0.000} s  {sw.Elapsed.TotalMilliseconds,7:0.0} ms");
    }
}
