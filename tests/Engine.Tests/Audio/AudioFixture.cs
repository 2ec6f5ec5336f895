/*
 * Gives audio tests a running headless world and the tools to measure what it plays. The
 * constructor opens the world and picks up the recorder and the current audio system; a test then
 * makes clips and sources, calls Record to run frames, and passes the result to Channel, Rms, Peak
 * or EnergyAbove. Dispose takes the rig down in the reverse order, with the exception watch ending
 * last.
 */
using Lanesprint.Engine.Audio;
using Lanesprint.Engine.Backends.Headless;

namespace Lanesprint.Engine.Tests.Audio;

/// <summary>A headless world whose audio mixes into the back end's recorder, plus small signal helpers.</summary>
public abstract class AudioFixture : IDisposable
{
    // Judges the exceptions the engine logs while the rig lives, its building and clean-up included.
    private readonly IDisposable _exceptions = ExceptionGuard.Watch();

    protected const int Rate = AudioMixer.SampleRate;
    protected readonly HeadlessBackend Backend;
    protected readonly World World;
    protected readonly RecordingAudioOutput Recorder;
    protected readonly AudioSystem Audio;

    protected AudioFixture()
    {
        Backend = new HeadlessBackend();
        World = new World(Backend);
        World.Open("audio test", 540, 960);
        Recorder = Backend.Audio;
        // Read after World.Open, and taken to be non-null from here on.
        Audio = AudioSystem.Current!;
    }

    public void Dispose()
    {
        // The audio system lets go of the world before the world is disposed.
        Audio.Detach();
        World.Dispose();
        GC.SuppressFinalize(this);
        _exceptions.Dispose();
    }

    protected static AudioClip Sine(double hz, double seconds, float amp = 0.5f, string name = "sine")
    {
        // Rounding keeps a product such as 22049.999 from losing a sample to truncation.
        var d = new float[(int)Math.Round(seconds * Rate)];
        for (int i = 0; i < d.Length; i++) d[i] = amp * (float)Math.Sin(2 * Math.PI * hz * i / Rate);
        return AudioClip.Create(name, d);
    }

    protected static AudioClip WhiteNoise(double seconds, int seed = 1)
    {
        // The fixed seed gives the same noise on each run; values lie from -0.5 up to 0.5.
        var rng = new Random(seed);
        var d = new float[(int)Math.Round(seconds * Rate)];
        for (int i = 0; i < d.Length; i++) d[i] = (float)(rng.NextDouble() - 0.5);
        return AudioClip.Create("noise", d);
    }

    protected AudioSource Source(AudioClip clip, string name = "source")
    {
        var s = new GameObject(name).AddComponent<AudioSource>();
        s.clip = clip;
        return s;
    }

    /// <summary>Runs frames while recording; returns the interleaved stereo frames they produced.</summary>
    protected float[] Record(int frames)
    {
        Recorder.StartRecording();
        World.RunFrames(frames);
        Recorder.StopRecording();
        return Recorder.Samples();
    }

    /// <summary>
    /// Picks one channel out of interleaved stereo, 0 for left and 1 for right. skipFrames counts
    /// stereo frames, not floats, and skipping past the end gives an empty array.
    /// </summary>
    protected static float[] Channel(float[] stereo, int channel, int skipFrames = 0)
    {
        int n = stereo.Length / 2 - skipFrames;
        var c = new float[Math.Max(0, n)];
        for (int i = 0; i < c.Length; i++) c[i] = stereo[2 * (i + skipFrames) + channel];
        return c;
    }

    protected static double Rms(ReadOnlySpan<float> x)
    {
        if (x.Length == 0) return 0;
        double s = 0;
        foreach (float v in x) s += v * (double)v;
        return Math.Sqrt(s / x.Length);
    }

    protected static float Peak(ReadOnlySpan<float> x)
    {
        float p = 0;
        foreach (float v in x) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    /// <summary>Share of the signal's energy above a frequency (Hann-windowed FFT over 4096-sample blocks).</summary>
    protected static double EnergyAbove(float[] x, double hz)
    {
        // The FFT needs a power of two. Samples after the last whole block are left out, so a
        // signal shorter than 4096 samples gives 0.
        const int n = 4096;
        double above = 0, total = 0;
        var re = new double[n];
        var im = new double[n];
        for (int start = 0; start + n <= x.Length; start += n)
        {
            for (int i = 0; i < n; i++)
            {
                re[i] = x[start + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1)));
                im[i] = 0;
            }
            Fft(re, im);
            // Bin 0 is the constant offset and is skipped; the upper half mirrors the lower for
            // real input. Bin k stands for k * Rate / n Hz, so at 44100 Hz the bins are about 10.8
            // Hz apart.
            for (int k = 1; k < n / 2; k++)
            {
                double p = re[k] * re[k] + im[k] * im[k];
                total += p;
                if (k * (double)Rate / n > hz) above += p;
            }
        }
        return total == 0 ? 0 : above / total;
    }

    /// <summary>
    /// In-place radix-2 transform; the length must be a power of two.
    /// </summary>
    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        // Puts the input in bit-reversed order, with j counting as a reversed i. For n = 8, index
        // 1 swaps with 4 and 3 with 6; the i < j test stops a pair from being swapped back.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double ang = -2 * Math.PI / len;
            for (int i = 0; i < n; i += len)
                for (int k = 0; k < len / 2; k++)
                {
                    double wr = Math.Cos(ang * k), wi = Math.Sin(ang * k);
                    int a = i + k, b = i + k + len / 2;
                    double xr = re[b] * wr - im[b] * wi, xi = re[b] * wi + im[b] * wr;
                    // The b half is written first because it needs the old value of a.
                    re[b] = re[a] - xr; im[b] = im[a] - xi;
                    re[a] += xr; im[a] += xi;
                }
        }
    }
}
