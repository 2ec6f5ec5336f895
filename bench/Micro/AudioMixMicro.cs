/*
 * Times the mixer filling one buffer from 32 playing sources. Setup starts the tones and ticks the
 * world once before taking the mixer, so RenderBlock times Render alone. Nothing restarts the
 * sources between calls, so they loop to keep the load up.
 */
using BenchmarkDotNet.Attributes;
using Lanesprint.Engine;
using Lanesprint.Engine.Audio;
using Lanesprint.Engine.Backends.Headless;

namespace Lanesprint.Bench.Micro;

/// <summary>One device block (1024 frames) of the mixer with 32 looping sources: mixed pitches, half positional, a quarter filtered.</summary>
public class AudioMixMicro
{
    private World? _world;
    private AudioMixer? _mixer;
    private readonly float[] _buffer = new float[1024 * AudioMixer.Channels];

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new HeadlessBackend());
        _world.Open("audio micro", 540, 960);
        new GameObject("listener").AddComponent<AudioListener>();
        var clips = new[] { Tone(220, 1.0f), Tone(330, 0.5f), Tone(82.5f, 2.0f) };
        for (int i = 0; i < 32; i++)
        {
            var go = new GameObject("source" + i);
            go.transform.position = new Vector3(i % 8 * 10 - 35, 0, i * 5);
            var src = go.AddComponent<AudioSource>();
            src.clip = clips[i % clips.Length];
            src.loop = true;
            // Tones peak at 0.5, so 32 of them at 0.05 sum to at most 0.8 before filtering.
            src.volume = 0.05f;
            src.pitch = 0.8f + i % 9 * 0.1f;
            if (i % 2 == 1) { src.spatialBlend = 1f; src.minDistance = 1; src.maxDistance = 200; }
            // Multiples of 4 are even, so the eight filtered sources are never positional; cutoffs
            // run from 1500 to 2900.
            if (i % 4 == 0) go.AddComponent<AudioLowPassFilter>().cutoffFrequency = 1500 + i * 50;
            src.Play();
        }

        _world.Tick();
        _mixer = AudioSystem.Current!.Mixer;
    }

    [GlobalCleanup]
    public void Cleanup() => _world?.Dispose();

    [Benchmark]
    public void RenderBlock() => _mixer!.Render(_buffer);

    /// <summary>
    /// The lengths passed in hold whole cycles (82.5 Hz for 2 s is 165), so loops join without a
    /// jump.
    /// </summary>
    private static AudioClip Tone(float hz, float seconds)
    {
        int n = (int)(seconds * AudioMixer.SampleRate);
        var data = new float[n];
        for (int i = 0; i < n; i++) data[i] = 0.5f * MathF.Sin(2 * MathF.PI * hz * i / AudioMixer.SampleRate);
        return AudioClip.Create($"tone{hz}", data);
    }
}
