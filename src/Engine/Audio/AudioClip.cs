using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Audio;

/// <summary>
/// A sound held in memory as float PCM in [-1, 1] (interleaved when stereo). Immutable once created, so the
/// mixer thread can read it while the game runs.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The rate every synthesized clip is rendered at, and the mixer's output rate.</summary>
    public const int DefaultFrequency = 44100;

    private const int MaxFrequency = 192000;

    internal readonly float[] data;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        this.data = data;
        this.channels = channels;
        this.frequency = frequency;
        samples = data.Length / channels;
    }

    /// <summary>The clip's name; named sounds are looked up by it.</summary>
    public string name { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }

    /// <summary>Sample frames (samples per channel).</summary>
    public int samples { get; }

    /// <summary>Length in seconds.</summary>
    public float length => samples / (float)frequency;

    /// <summary>
    /// Makes a clip from a copy of the samples. Unusable input is logged and repaired: a missing name or
    /// buffer, a channel count other than 1 or 2 (read as mono), a bad rate (44.1 kHz), a ragged stereo
    /// buffer (last half frame dropped), and samples that are not finite or lie outside [-1, 1].
    /// </summary>
    public static AudioClip Create(string name, float[]? samples, int channels = 1, int frequency = DefaultFrequency)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Warning("[AudioClip] a clip without a name was created; calling it \"clip\"");
            name = "clip";
        }
        if (samples is null)
        {
            Log.Warning($"[AudioClip] {name}: no sample buffer; the clip is empty");
            samples = Array.Empty<float>();
        }
        if (channels is not 1 and not 2)
        {
            Log.Warning($"[AudioClip] {name}: {channels} channels are not supported; reading the samples as mono");
            channels = 1;
        }
        if (frequency <= 0 || frequency > MaxFrequency)
        {
            Log.Warning($"[AudioClip] {name}: sample rate {frequency} is unusable; using {DefaultFrequency}");
            frequency = DefaultFrequency;
        }
        int length = samples.Length - samples.Length % channels;
        if (length != samples.Length)
            Log.Warning($"[AudioClip] {name}: stereo buffer of odd length {samples.Length}; the last sample is dropped");

        var copy = new float[length];
        int repaired = 0;
        for (int i = 0; i < length; i++)
        {
            float s = samples[i];
            if (!float.IsFinite(s)) { s = 0f; repaired++; }
            else if (s > 1f) { s = 1f; repaired++; }
            else if (s < -1f) { s = -1f; repaired++; }
            copy[i] = s;
        }
        if (repaired > 0)
            Log.Warning($"[AudioClip] {name}: {repaired} samples were not finite or outside [-1, 1]; they were clamped");
        return new AudioClip(name, copy, channels, frequency);
    }

    /// <summary>Copies the samples starting at a frame into the buffer (interleaved); returns the values copied.</summary>
    public int GetData(float[] buffer, int offsetSamples)
    {
        if (buffer is null || offsetSamples < 0 || offsetSamples > samples) return 0;
        int n = Math.Min(buffer.Length, data.Length - offsetSamples * channels);
        Array.Copy(data, offsetSamples * channels, buffer, 0, n);
        return n;
    }

    public override string ToString() => $"{name} ({length:0.###} s, {channels} ch, {frequency} Hz)";
}
