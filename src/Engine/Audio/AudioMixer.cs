using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Lanesprint.Engine.Audio;

/// <summary>
/// Mixes the published voices into interleaved stereo float frames: linear-interpolation resampling for
/// pitch, the per-voice low-pass, gain ramps per chunk (no zipper noise on fades, no click on stop or seek),
/// the master volume and the soft limiter. <see cref="Render"/> runs on one thread (the worker, or the main
/// thread for recordings) and never allocates; it reads only what <see cref="Publish"/> handed over.
/// </summary>
public sealed class AudioMixer
{
    public const int SampleRate = AudioClip.DefaultFrequency;
    public const int Channels = 2;
    /// <summary>Frames mixed between looks at the newest snapshot; also the length of every gain ramp.</summary>
    public const int ChunkFrames = 256;

    private readonly object _gate = new();
    private readonly VoiceSnapshot[] _shared;
    private readonly VoiceSnapshot[] _snap;
    private readonly MixerVoice[] _voices;
    private float _sharedMaster = 1f, _master = 1f, _masterNow = 1f;
    private int _version, _seen;

    public AudioMixer(int maxVoices)
    {
        maxVoices = Math.Max(1, maxVoices);
        _shared = new VoiceSnapshot[maxVoices];
        _snap = new VoiceSnapshot[maxVoices];
        _voices = new MixerVoice[maxVoices];
    }

    /// <summary>Hands the main thread's voice table and master volume to the mixer (copied under a short lock).</summary>
    internal void Publish(VoiceSnapshot[] table, float masterVolume)
    {
        lock (_gate)
        {
            Array.Copy(table, _shared, Math.Min(table.Length, _shared.Length));
            _sharedMaster = masterVolume;
            _version++;
        }
    }

    /// <summary>Renders interleaved stereo frames (the span's length over two) from the newest snapshot.</summary>
    public void Render(Span<float> interleaved)
    {
        interleaved.Clear();
        int frames = interleaved.Length / Channels;
        int done = 0;
        while (done < frames)
        {
            int n = Math.Min(ChunkFrames, frames - done);
            PickUpSnapshot();
            var chunk = interleaved.Slice(done * Channels, n * Channels);
            for (int i = 0; i < _voices.Length; i++) MixVoice(i, chunk, n);
            ApplyMaster(chunk, n);
            done += n;
        }
    }

    private void PickUpSnapshot()
    {
        if (Volatile.Read(ref _version) == _seen) return;
        lock (_gate)
        {
            Array.Copy(_shared, _snap, _snap.Length);
            _master = _sharedMaster;
            _seen = _version;
        }
    }

    private void MixVoice(int i, Span<float> chunk, int n)
    {
        ref var s = ref _snap[i];
        ref var m = ref _voices[i];
        if (s.Clip == null)
        {
            if (m.Clip == null) return;
            // Stopped on the main thread: fade out over one chunk instead of cutting.
            if (!m.Ended && (m.GainL > 0f || m.GainR > 0f)) Render(ref m, chunk, n, 0f, 0f, m.Cutoff);
            m.Clip = null;
            return;
        }
        if (s.Generation != m.Generation || !ReferenceEquals(s.Clip, m.Clip))
        {
            m.Clip = s.Clip;
            m.Generation = s.Generation;
            m.Position = s.StartFrame;
            m.Ended = false;
            m.FilterA.Reset();
            m.FilterB.Reset();
            m.Cutoff = -1f;
            // From the first sample the clip's own attack applies; from the middle, ramp in to avoid a click.
            bool fromStart = s.StartFrame < 1.0;
            m.GainL = fromStart ? s.GainL : 0f;
            m.GainR = fromStart ? s.GainR : 0f;
        }
        if (m.Ended) return;
        m.Step = s.Step;
        m.Loop = s.Loop;
        if (s.Paused)
        {
            // Fade to silence over one chunk, then hold the position.
            if (m.GainL > 0f || m.GainR > 0f) Render(ref m, chunk, n, 0f, 0f, s.Cutoff);
            return;
        }
        Render(ref m, chunk, n, s.GainL, s.GainR, s.Cutoff);
    }

    private static void Render(ref MixerVoice m, Span<float> chunk, int n, float targetL, float targetR, float cutoff)
    {
        var clip = m.Clip!;
        float[] data = clip.data;
        int frames = clip.samples;
        if (frames == 0) { m.Ended = true; return; }

        bool filtered = cutoff > 0f;
        if (filtered && cutoff != m.Cutoff)
        {
            // Coefficients change, the memory stays: a moving cut-off sweeps smoothly.
            m.FilterA.SetLowPass(cutoff, SampleRate);
            m.FilterB.SetLowPass(cutoff, SampleRate);
            m.Cutoff = cutoff;
        }
        var fa = m.FilterA;
        var fb = m.FilterB;
        float gl = m.GainL, gr = m.GainR;
        float dl = (targetL - gl) / n, dr = (targetR - gr) / n;
        double pos = m.Position, step = m.Step;
        bool loop = m.Loop, stereo = clip.channels == 2;
        ref float src = ref MemoryMarshal.GetArrayDataReference(data);
        ref float dst = ref MemoryMarshal.GetReference(chunk);
        int k = 0;
        while (k < n)
        {
            // Frames that stay clear of the clip's last sample need no end checks: the common case.
            int run = n - k;
            double room = (frames - 1 - pos) / step;
            if (step > 0 && room < run) run = Math.Max(0, (int)room);
            if (step <= 0 && pos >= frames - 1) run = 0;
            if (run > 0)
            {
                ref float o = ref Unsafe.Add(ref dst, 2 * k);
                if (stereo) pos = RunStereo(ref src, ref o, run, pos, step, ref gl, ref gr, dl, dr, filtered, ref fa, ref fb);
                else pos = RunMono(ref src, ref o, run, pos, step, ref gl, ref gr, dl, dr, filtered, ref fa);
                k += run;
                if (k >= n) break;
            }
            // One frame near the end of the clip: past the last sample, interpolate towards the start (loop) or silence.
            int i0 = Math.Min((int)pos, frames - 1);
            float frac = (float)(pos - i0);
            gl += dl;
            gr += dr;
            if (stereo)
            {
                int j1 = i0 + 1 < frames ? 2 * (i0 + 1) : 0;
                bool next = i0 + 1 < frames || loop;
                float l0 = data[2 * i0], r0 = data[2 * i0 + 1];
                float l1 = next ? data[j1] : 0f, r1 = next ? data[j1 + 1] : 0f;
                float xl = l0 + (l1 - l0) * frac, xr = r0 + (r1 - r0) * frac;
                if (filtered) { xl = fa.Process(xl); xr = fb.Process(xr); }
                chunk[2 * k] += xl * gl;
                chunk[2 * k + 1] += xr * gr;
            }
            else
            {
                float a = data[i0], b = i0 + 1 < frames ? data[i0 + 1] : loop ? data[0] : 0f;
                float x = a + (b - a) * frac;
                if (filtered) x = fa.Process(x);
                chunk[2 * k] += x * gl;
                chunk[2 * k + 1] += x * gr;
            }
            k++;
            pos += step;
            if (pos >= frames)
            {
                if (!loop) { m.Ended = true; break; }
                pos -= frames;
                if (pos >= frames) pos %= frames;
            }
        }
        m.FilterA = fa;
        m.FilterB = fb;
        m.Position = pos;
        m.GainL = targetL;
        m.GainR = targetR;
    }

    private static double RunMono(ref float src, ref float o, int count, double pos, double step,
        ref float gl, ref float gr, float dl, float dr, bool filtered, ref Biquad fa)
    {
        float l = gl, r = gr;
        for (int k = 0; k < count; k++)
        {
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            float a = Unsafe.Add(ref src, i0);
            float x = a + (Unsafe.Add(ref src, i0 + 1) - a) * frac;
            if (filtered) x = fa.Process(x);
            l += dl;
            r += dr;
            Unsafe.Add(ref o, 2 * k) += x * l;
            Unsafe.Add(ref o, 2 * k + 1) += x * r;
            pos += step;
        }
        gl = l;
        gr = r;
        return pos;
    }

    private static double RunStereo(ref float src, ref float o, int count, double pos, double step,
        ref float gl, ref float gr, float dl, float dr, bool filtered, ref Biquad fa, ref Biquad fb)
    {
        float l = gl, r = gr;
        for (int k = 0; k < count; k++)
        {
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            ref float f0 = ref Unsafe.Add(ref src, 2 * i0);
            float l0 = f0, r0 = Unsafe.Add(ref f0, 1);
            float xl = l0 + (Unsafe.Add(ref f0, 2) - l0) * frac;
            float xr = r0 + (Unsafe.Add(ref f0, 3) - r0) * frac;
            if (filtered) { xl = fa.Process(xl); xr = fb.Process(xr); }
            l += dl;
            r += dr;
            Unsafe.Add(ref o, 2 * k) += xl * l;
            Unsafe.Add(ref o, 2 * k + 1) += xr * r;
            pos += step;
        }
        gl = l;
        gr = r;
        return pos;
    }

    private void ApplyMaster(Span<float> chunk, int n)
    {
        float g = _masterNow, d = (_master - g) / n;
        for (int k = 0; k < n; k++)
        {
            g += d;
            chunk[2 * k] = SoftLimiter.Apply(chunk[2 * k] * g);
            chunk[2 * k + 1] = SoftLimiter.Apply(chunk[2 * k + 1] * g);
        }
        _masterNow = _master;
    }
}
