using System.Diagnostics;
using Lanesprint.Engine;
using Lanesprint.Engine.Audio;
using Lanesprint.Engine.Audio.Synth;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Game.Presentation;

namespace Lanesprint.Bench;

/// <summary>
/// Start-up cost of the synthesized sounds: each recipe rendered alone with its levels (peak and RMS in dBFS,
/// the quiet tail, the step across a loop's seam), then the whole library as the game makes it with its audio
/// player, the memory of all clips, and the cost of a coin one-shot after warm-up.
/// With "--wav DIR" it also writes every clip there as a WAV file for listening.
/// </summary>
public static class SoundRenderBench
{
    private const int OneShots = 1000;

    public static void Run(string[] args)
    {
        Console.WriteLine($"sounds: {"name",-28} {"length",8} {"render",8} {"peak",7} {"rms",7} {"tail",7} {"seam",7}");
        foreach (var r in GameSounds.All) Measure(r.Name, r.Loop, () => Synthesizer.Render(r));
        foreach (var m in GameMusic.All) Measure(m.Name, true, () => StepSequencer.Render(m));

        using var world = new World(new HeadlessBackend());
        world.Open("sounds bench", 540, 960);
        var sw = Stopwatch.StartNew();
        var player = AudioPlayerBuilder.Build();
        double startup = sw.Elapsed.TotalMilliseconds;
        Console.WriteLine($"sounds: library and player as at start-up {startup:0} ms (bank {SoundBank.BuildSeconds * 1000:0} ms; goal under 1000)");
        long bytes = 0;
        int clips = 0;
        foreach (var name in SoundBank.Names)
        {
            if (SoundBank.Get(name) is { } c)
            {
                bytes += (long)c.samples * c.channels * sizeof(float);
                clips++;
            }
        }
        Console.WriteLine($"sounds: {clips} clips hold {bytes / (1024.0 * 1024.0):0.0} MB of samples (goal under 40)");
        OneShotCost(world, player);

        int wav = Array.IndexOf(args, "--wav");
        if (wav >= 0)
        {
            string dir = wav + 1 < args.Length ? args[wav + 1] : "sounds-wav";
            int n = SoundBank.WriteWavFiles(dir);
            Console.WriteLine($"sounds: wrote {n} WAV files to {Path.GetFullPath(dir)}");
        }
    }

    // Coins as a long streak plays them: pitches climbing, a frame between each, the pool's copies given back on time.
    private static void OneShotCost(World world, AudioPlayer player)
    {
        for (int i = 0; i < 200; i++)
        {
            player.PlaySound(PickupParticles.CoinSound, 1f + (i % 10) * 0.05f, new Vector3(0f, 0f, i));
            world.Tick();
        }
        long ticks = 0, allocated = 0;
        for (int i = 0; i < OneShots; i++)
        {
            var pitch = 1f + (i % 10) * 0.05f;
            var at = new Vector3(0f, 0f, i);
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            player.PlaySound(PickupParticles.CoinSound, pitch, at);
            ticks += Stopwatch.GetTimestamp() - t0;
            allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
            if (i % 2 == 1) world.Tick();
        }
        double us = ticks * 1e6 / Stopwatch.Frequency / OneShots;
        Console.WriteLine($"sounds: {OneShots} coin one-shots after warm-up: {allocated} bytes allocated, {us:0.00} us a call (goals 0 bytes, under 5 us); {player.PlayCount(PickupParticles.CoinSound)} sounded in all");
    }

    private static void Measure(string name, bool loop, Func<AudioClip> render)
    {
        var sw = Stopwatch.StartNew();
        var clip = render();
        double ms = sw.Elapsed.TotalMilliseconds;
        var d = new float[clip.samples * clip.channels];
        clip.GetData(d, 0);
        double peak = 0, energy = 0;
        foreach (float v in d) { peak = Math.Max(peak, Math.Abs(v)); energy += v * (double)v; }
        double rms = Math.Sqrt(energy / Math.Max(1, d.Length));
        // The tail: time from the last sample above -60 dBFS to the end.
        int last = d.Length - 1;
        while (last > 0 && Math.Abs(d[last]) < 0.001f) last--;
        double tail = (d.Length - 1 - last) / (double)clip.frequency;
        string seam = loop && d.Length > 1 ? $"{Math.Abs(d[0] - d[^1]):0.0000}" : "-";
        Console.WriteLine($"sounds: {name,-28} {clip.length,7:0.000}s {ms,6:0.0}ms {Db(peak),6:0.0} {Db(rms),6:0.0} {tail,6:0.000}s {seam,7}");
    }

    private static double Db(double v) => v > 1e-9 ? 20 * Math.Log10(v) : -180;
}
