/*
 * Builds sound out of layers that are added into a shared float buffer. For a sound effect,
 * RenderSamples sizes the buffer, calls RenderLayer once per layer, crossfades the run-on of a
 * loop into its start and finishes with Normalize. StepSequencer uses RenderLayer, Seed and
 * Normalize directly for its notes. The class itself holds only constants; phases, filters and
 * noise sources are locals of RenderLayer, so parallel calls must only keep to separate buffers.
 */
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Audio.Synth;

/// <summary>Renders recipes into mono float PCM at 44.1 kHz. Deterministic: the same recipe gives the same samples.</summary>
public static class Synthesizer
{
    public const int SampleRate = AudioClip.DefaultFrequency;

    // Sweeps, envelopes and filter coefficients move at this many samples per step (0.36 ms).
    private const int ControlFrames = 16;
    /// <summary>
    /// About 1.45 ms at 44.1 kHz: how long one crackle level is held.
    /// </summary>
    private const int CrackleFrames = 64;

    /// <summary>Renders a sound effect into a clip named after the recipe.</summary>
    public static AudioClip Render(SoundRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        return AudioClip.Create(recipe.Name, RenderSamples(recipe));
    }

    /// <summary>Renders a sound effect's samples.</summary>
    public static float[] RenderSamples(SoundRecipe recipe)
    {
        double length = recipe.Length;
        // The negated test also catches NaN, which would pass a plain "length <= 0".
        if (!(length > 0) || length > 120)
        {
            Log.Warning($"[Synthesizer] {recipe.Name}: length {length} s is unusable; using 0.5 s");
            length = 0.5;
        }
        int frames = (int)Math.Round(length * SampleRate);
        double fade = recipe.Loop ? Math.Clamp(recipe.LoopCrossfade, 0.001, length / 2) : 0;
        int fadeFrames = (int)Math.Round(fade * SampleRate);
        // A loop renders on past its end; that run-on is crossfaded into the start.
        var buf = new float[frames + fadeFrames];
        // Includes the run-on, so a layer without a Duration keeps sounding through the crossfade.
        // A 1 s loop with a 0.1 s crossfade renders 1.1 s.
        double total = (frames + fadeFrames) / (double)SampleRate;
        uint baseSeed = Seed(recipe.Name);
        for (int i = 0; i < recipe.Layers.Count; i++)
        {
            var layer = recipe.Layers[i];
            double start = Math.Max(0, layer.Start);
            double dur = layer.Duration > 0 ? layer.Duration : total - start;
            RenderLayer(buf, (int)Math.Round(start * SampleRate), layer, dur, 1.0, 1.0, baseSeed + (uint)(i * 7919) + (uint)layer.Seed);
        }
        float[] result = buf;
        if (fadeFrames > 0)
        {
            result = new float[frames];
            Array.Copy(buf, result, frames);
            // The first frame is almost wholly buf[frames], the sample that follows the last one
            // kept, so the jump from end to start continues the waveform. The weight then moves to
            // the clip's own start.
            for (int i = 0; i < fadeFrames; i++)
            {
                // Equal-power: the run-on and the start are independent signals (noise), so keep the energy.
                double w = (i + 0.5) / fadeFrames;
                double fin = Math.Sin(w * Math.PI / 2), fout = Math.Cos(w * Math.PI / 2);
                result[i] = (float)(buf[i] * fin + buf[frames + i] * fout);
            }
        }
        Normalize(result, recipe.Peak, recipe.Name);
        return result;
    }

    /// <summary>Adds one layer into the buffer from a frame on; frequencies (and filters if asked) are scaled.</summary>
    internal static void RenderLayer(float[] buf, int offset, SynthLayer layer, double duration, double freqScale, double gain, uint seed, bool scaleFilters = false)
    {
        int count = (int)Math.Round(duration * SampleRate);
        // A layer that overruns the buffer is shortened. Its sweeps are squeezed into the frames
        // that remain, because u is taken from count, while the envelope still works with the full
        // duration.
        count = Math.Min(count, buf.Length - offset);
        if (count <= 0 || offset < 0) return;

        // Crackle has a separate source, so turning it on does not shift the sequence of a noise
        // wave.
        var noise = new NoiseSource(seed * 2654435761u + 1);
        var crackleNoise = new NoiseSource(seed * 40503u + 7);
        Biquad lp = default, hp = default, bp = default;
        bool hasLp = layer.LowPass != null, hasHp = layer.HighPass != null, hasBp = layer.BandPass != null;
        double filterScale = scaleFilters ? freqScale : 1.0;
        // 1200 cents make an octave, so a Detune of 1200 doubles the frequency.
        double detune = Math.Pow(2, layer.Detune / 1200.0);
        double duty = Math.Clamp(layer.Duty, 0.01, 0.99);
        double phase = 0, modPhase = 0;
        float crackle = 1f;
        double layerGain = layer.Gain * gain;
        var wave = layer.Wave;

        // Pitch, FM index and filters are held for a block while amplitude ramps across it. One
        // block's t1 is the next one's t0, so the ramps join without steps. The last block may be
        // shorter: 40 frames run as 16, 16 and 8.
        for (int b = 0; b < count; b += ControlFrames)
        {
            int e = Math.Min(count, b + ControlFrames);
            double u = b / (double)count;
            double t0 = b / (double)SampleRate, t1 = e / (double)SampleRate;
            double f = layer.Frequency.At(u, true) * freqScale * detune;
            if (layer.VibratoDepth != 0 && layer.VibratoRate > 0)
                f *= Math.Pow(2, layer.VibratoDepth / 12.0 * Math.Sin(2 * Math.PI * layer.VibratoRate * t0));
            // Clamped after all scaling to stay below half the sample rate. It also keeps dt under
            // 0.5, so one subtraction is enough to wrap phase and the two PolyBlep ranges cannot
            // overlap.
            f = Math.Clamp(f, 0.0, SampleRate * 0.49);
            double dt = f / SampleRate;
            double fm = layer.FmRatio > 0 ? layer.FmIndex.At(u, false) : 0;
            double modDt = dt * layer.FmRatio;
            if (hasLp) lp.SetLowPass(layer.LowPass!.At(u, true) * filterScale, SampleRate, layer.Resonance);
            if (hasHp) hp.SetHighPass(layer.HighPass!.At(u, true) * filterScale, SampleRate);
            if (hasBp) bp.SetBandPass(layer.BandPass!.At(u, true) * filterScale, SampleRate, layer.BandQ);
            double trem0 = Tremolo(layer, t0), trem1 = Tremolo(layer, t1);
            double a0 = layer.Envelope.At(t0, duration) * trem0 * layerGain;
            double a1 = layer.Envelope.At(Math.Min(t1, duration - 1e-9), duration) * trem1 * layerGain;
            if (e == count) a1 = 0; // the layer ends on silence
            double da = (a1 - a0) / (e - b);
            double amp = a0;

            for (int i = b; i < e; i++)
            {
                double ph = phase;
                if (fm != 0)
                {
                    // Turns radians into cycles and shifts only ph, leaving the carrier's phase
                    // untouched; an index of pi moves it by half a cycle at most.
                    ph += fm / (2 * Math.PI) * Math.Sin(2 * Math.PI * modPhase);
                    modPhase += modDt;
                    if (modPhase >= 1) modPhase -= Math.Floor(modPhase);
                }
                // FM can push ph below 0 or past 1, but the wave formulas and PolyBlep need 0 <=
                // ph < 1.
                ph -= Math.Floor(ph);
                // The triangle is offset by 0.75 to start at 0 and rise like the sine. The square
                // corrects two jumps: one at phase 0, the other at duty, which the shift by 1 -
                // duty brings to 0.
                float s = wave switch
                {
                    Waveform.Sine => (float)Math.Sin(2 * Math.PI * ph),
                    Waveform.Triangle => (float)(4 * Math.Abs(Frac(ph + 0.75) - 0.5) - 1),
                    Waveform.Saw => (float)(2 * ph - 1 - PolyBlep(ph, dt)),
                    Waveform.Square => (float)((ph < duty ? 1 : -1) + PolyBlep(ph, dt) - PolyBlep(Frac(ph + 1 - duty), dt)),
                    _ => noise.NextSigned(),
                };
                phase += dt;
                if (phase >= 1) phase -= 1;
                if (hasHp) s = hp.Process(s);
                if (hasBp) s = bp.Process(s);
                if (hasLp) s = lp.Process(s);
                if (layer.Crackle > 0 && (i % CrackleFrames) == 0)
                {
                    float r = crackleNoise.Next01();
                    // Cubing makes loud levels rare: at full Crackle, r = 0.5 gives 0.375 and r =
                    // 1 gives 3.
                    crackle = (float)(1 - layer.Crackle + layer.Crackle * 3 * r * r * r);
                }
                buf[offset + i] += (float)(s * amp) * crackle;
                amp += da;
            }
        }
    }

    /// <summary>
    /// An FNV-1a hash over the characters. string.GetHashCode varies between runs in .NET and would
    /// break repeatable output. Renaming a recipe therefore changes its noise.
    /// </summary>
    internal static uint Seed(string name)
    {
        uint h = 2166136261;
        foreach (char c in name) h = (h ^ c) * 16777619;
        return h;
    }

    /// <summary>
    /// Scales quiet clips up as well as loud ones down, so gains within a recipe only set the
    /// balance: a maximum of 1.4 with peak 0.7 is halved. Near silence is left alone, as the
    /// division would blow it up.
    /// </summary>
    internal static void Normalize(float[] data, double peak, string name)
    {
        float max = 0;
        foreach (float x in data) max = Math.Max(max, Math.Abs(x));
        if (max < 1e-6f)
        {
            Log.Warning($"[Synthesizer] {name} rendered silence");
            return;
        }
        float k = (float)(Math.Clamp(peak, 0.01, 0.98) / max);
        for (int i = 0; i < data.Length; i++) data[i] *= k;
    }

    private static double Tremolo(SynthLayer layer, double t)
    {
        if (layer.TremoloDepth <= 0 || layer.TremoloRate <= 0) return 1;
        // Starts at full level and dips to 1 - TremoloDepth half a period later: a depth of 0.4
        // swings between 1 and 0.6.
        return 1 - layer.TremoloDepth * 0.5 * (1 - Math.Cos(2 * Math.PI * layer.TremoloRate * t));
    }

    private static double Frac(double x) => x - Math.Floor(x);

    // Smooths the jump of a saw or square over one sample on each side, removing most of the aliasing.
    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        // Returns -1 right after the wrap and nearly 1 just before it, fading to 0 one sample
        // away. Subtracted from a saw, this brings both sides of the jump to 0.
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
