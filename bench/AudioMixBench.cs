/*
 * Run sets up a listener and looping sources in a headless world, ticks it once, then calls the
 * mixer's Render itself in a tight loop. The world is not ticked again, so the timings hold mixing
 * alone, with no frame work between blocks. Tone and Noise synthesize the clips in memory, so no
 * audio file is needed and the input is the same on each run.
 */
using System.Diagnostics;
using Lanesprint.Engine;
using Lanesprint.Engine.Audio;
using Lanesprint.Engine.Backends.Headless;

namespace Lanesprint.Bench;

/// <summary>
/// The mixer with 32 looping sources (mixed pitches, half of them positional, a quarter filtered) rendering
/// 10 s of audio in device-sized blocks: CPU time per second of audio and bytes allocated.
/// </summary>
public static class AudioMixBench
{
    public static void Run(string[] args)
    {
        int sources = args.Length > 0 && int.TryParse(args[0], out var s) ? s : 32;
        double seconds = args.Length > 1 && double.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var d) ? d : 10;
        using var world = new World(new HeadlessBackend());
        world.Open("bench", 540, 960);
        new GameObject("listener").AddComponent<AudioListener>();

        // Each tone's length holds a whole number of cycles (220, 165 and 165), so its loop joins
        // without a jump in the wave.
        var clips = new[] { Tone(220, 1.0f), Tone(330, 0.5f), Noise(0.75f), Tone(82.5f, 2.0f) };
        for (int i = 0; i < sources; i++)
        {
            var go = new GameObject("source" + i);
            go.transform.position = new Vector3(i % 8 * 10 - 35, 0, i * 5);
            var src = go.AddComponent<AudioSource>();
            src.clip = clips[i % clips.Length];
            src.loop = true;
            src.volume = 0.05f;
            src.pitch = 0.8f + i % 9 * 0.1f;
            if (i % 2 == 1) { src.spatialBlend = 1f; src.minDistance = 1; src.maxDistance = 200; }
            // Filtered sources have even indices and positional ones odd, so no source is both.
            // The filtered ones all play the 220 Hz tone, with cutoffs rising by 200 per source:
            // 1500, 1700, 1900.
            if (i % 4 == 0) go.AddComponent<AudioLowPassFilter>().cutoffFrequency = 1500 + i * 50;
            src.Play();
        }
        world.Tick();
        var mixer = AudioSystem.Current!.Mixer;

        const int block = 1024;
        var buffer = new float[block * AudioMixer.Channels];
        for (int i = 0; i < 400; i++) mixer.Render(buffer); // warm up the tiered JIT
        // Rounded up to whole blocks, so slightly more audio than asked may be rendered;
        // audioSeconds is worked out again from the block count to keep the per-second figure
        // true.
        long blocks = (long)Math.Ceiling(seconds * AudioMixer.SampleRate / block);
        // Processor time covers all threads of the process, while the byte count covers only this
        // one, so CPU time can exceed wall time.
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (long b = 0; b < blocks; b++) mixer.Render(buffer);
        var wall = Stopwatch.GetElapsedTime(t0);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var cpuUsed = Process.GetCurrentProcess().TotalProcessorTime - cpu;
        double audioSeconds = blocks * (double)block / AudioMixer.SampleRate;
        Console.WriteLine($"audiomix: {sources} sources, {audioSeconds:0.0} s of audio in {wall.TotalMilliseconds:0.0} ms wall, {cpuUsed.TotalMilliseconds:0.0} ms CPU");
        Console.WriteLine($"audiomix: {wall.TotalMilliseconds / audioSeconds:0.00} ms per second of audio (goal under 20), {allocated} bytes allocated");
    }

    private static AudioClip Tone(float hz, float seconds)
    {
        int n = (int)(seconds * AudioMixer.SampleRate);
        var data = new float[n];
        for (int i = 0; i < n; i++) data[i] = 0.5f * MathF.Sin(2 * MathF.PI * hz * i / AudioMixer.SampleRate);
        return AudioClip.Create($"tone{hz}", data);
    }

    private static AudioClip Noise(float seconds)
    {
        var rng = new Random(7);
        // Two channels, so the array holds two values per sample frame; the fixed seed repeats the
        // same noise each run.
        var data = new float[(int)(seconds * AudioMixer.SampleRate) * 2];
        for (int i = 0; i < data.Length; i++) data[i] = (float)(rng.NextDouble() - 0.5);
        return AudioClip.Create("noise", data, 2);
    }
}
