using Lanesprint.Engine.Audio;
using Lanesprint.Engine.Audio.Synth;

namespace Lanesprint.Game.Presentation;

/// <summary>
/// The sound effects, by the names the game plays them under. Lengths are the clip lengths; pitches are
/// chosen so that the coin stays below the Nyquist limit even when played 2.5 times faster.
/// </summary>
public static class GameSounds
{
    public const string Coin = "qarna_Hr_coin";
    public const string LaneChange = "qarna_Hr_run_dodge";
    public const string Jump = "qarna_Hr_run_jump";
    public const string SuperSneakersJump = "qarna_Hr_superSneakers_jump";
    public const string Roll = "qarna_Hr_run_roll";
    public const string Landing = "qarna_Hr_landing";
    public const string BoardLanding = "qarna_Hr_H_land";
    public const string Stumble = "qarna_Hr_stumble";
    public const string StumbleBush = "qarna_Hr_stumble_bush";
    public const string StumbleSide = "qarna_Hr_stumble_side";
    /// <summary>Power-up pickup; key and chest pickups play it too.</summary>
    public const string PowerUp = "qarna_Hr_powerUp";
    public const string Death = "qarna_Hr_death";
    public const string BoardCrash = "qarna_Hr_H_crash";
    /// <summary>A seamless loop of running steps for walkers and runners.</summary>
    public const string Footsteps = "run_footsteps_loop";
    /// <summary>One tick of the game-over count; played again and again at a rising pitch.</summary>
    public const string ScoreTick = "ui_score_tick";
    /// <summary>The stamp of the game-over doubling badge.</summary>
    public const string VipStamp = "ui_vip_stamp";

    private static readonly object Gate = new();
    private static bool _registered;

    /// <summary>
    /// Puts every game sound and music loop into the engine's <see cref="SoundBank"/>; once, however often it is
    /// called, so every place that plays a game sound can call it first.
    /// </summary>
    public static void Register()
    {
        lock (Gate)
        {
            if (_registered) return;
            _registered = true;
            foreach (var s in All) SoundBank.Register(s);
            foreach (var m in GameMusic.All) SoundBank.Register(m);
        }
    }

    public static IReadOnlyList<SoundRecipe> All { get; } = new[]
    {
        new SoundRecipe(Coin, 0.22, new[]
        {
            new SynthLayer { Frequency = 988, Envelope = new Envelope(0.002, 0.18, 0, 0.02) },
            new SynthLayer { Frequency = 1482, Start = 0.02, Envelope = new Envelope(0.002, 0.14, 0, 0.02), Gain = 0.6 },
            // The sparkle's upper harmonics are filtered off so the coin does not alias at pitch 2.5.
            new SynthLayer { Wave = Waveform.Square, Frequency = 1976, LowPass = 3000, Duration = 0.08, Envelope = Envelope.Pluck(0.001, 0.06), Gain = 0.12 },
        }),
        new SoundRecipe(LaneChange, 0.18, new[]
        {
            new SynthLayer { Wave = Waveform.Noise, BandPass = Ramp.Of(700, 2500), BandQ = 1.8, Envelope = Envelope.Bell(0.18) },
        }) { Peak = 0.6 },
        new SoundRecipe(Jump, 0.2, new[]
        {
            new SynthLayer { Wave = Waveform.Square, Frequency = Ramp.Of(280, 560), Duration = 0.16, LowPass = 3500, Envelope = new Envelope(0.003, 0.12, 0, 0.03), Gain = 0.6 },
            new SynthLayer { Wave = Waveform.Noise, LowPass = 1800, Duration = 0.1, Envelope = Envelope.Pluck(0.002, 0.07), Gain = 0.5 },
        }),
        new SoundRecipe(SuperSneakersJump, 0.4, new[]
        {
            new SynthLayer { Frequency = Ramp.Of(180, 720), VibratoRate = 18, VibratoDepth = 0.8, Envelope = new Envelope(0.005, 0.3, 0.15, 0.06) },
            new SynthLayer { Wave = Waveform.Triangle, Frequency = Ramp.Of(360, 1440), VibratoRate = 18, VibratoDepth = 0.8, Envelope = new Envelope(0.005, 0.2, 0, 0.05), Gain = 0.25 },
        }),
        new SoundRecipe(Roll, 0.35, new[]
        {
            new SynthLayer { Wave = Waveform.Noise, LowPass = Ramp.Of(300, 1200, 300), Resonance = 1.2, Envelope = Envelope.Bell(0.35) },
        }) { Peak = 0.6 },
        new SoundRecipe(Landing, 0.15, new[]
        {
            new SynthLayer { Frequency = Ramp.Of(130, 55), Envelope = new Envelope(0.002, 0.12, 0, 0.02) },
            new SynthLayer { Wave = Waveform.Noise, HighPass = 2500, Duration = 0.006, Envelope = new Envelope(0.0005, 0.004, 0, 0.001), Gain = 0.5 },
        }),
        new SoundRecipe(BoardLanding, 0.2, new[]
        {
            new SynthLayer { Wave = Waveform.Noise, HighPass = 1800, Duration = 0.05, Envelope = Envelope.Pluck(0.001, 0.04), Gain = 0.7 },
            new SynthLayer { Frequency = 420, Envelope = Envelope.Pluck(0.002, 0.18), Gain = 0.6 },
            new SynthLayer { Frequency = 420 * 2.76, Duration = 0.1, Envelope = Envelope.Pluck(0.002, 0.08), Gain = 0.2 },
        }),
        new SoundRecipe(Stumble, 0.3, new[]
        {
            new SynthLayer { Frequency = Ramp.Of(170, 80), Envelope = new Envelope(0.003, 0.25, 0, 0.04) },
            new SynthLayer { Wave = Waveform.Noise, LowPass = 900, Duration = 0.15, Envelope = Envelope.Pluck(0.002, 0.12), Gain = 0.5 },
        }),
        new SoundRecipe(StumbleBush, 0.4, new[]
        {
            new SynthLayer { Wave = Waveform.Noise, HighPass = 2500, Crackle = 0.85, Envelope = new Envelope(0.01, 0.3, 0.2, 0.1) },
            new SynthLayer { Wave = Waveform.Noise, BandPass = 900, BandQ = 1.2, Crackle = 0.7, Envelope = new Envelope(0.01, 0.25, 0.1, 0.1), Gain = 0.3, Seed = 1 },
        }) { Peak = 0.6 },
        new SoundRecipe(StumbleSide, 0.35, new[]
        {
            new SynthLayer { Wave = Waveform.Noise, BandPass = Ramp.Of(1500, 1900, 1200, 1800, 1300, 1600), BandQ = 4, Envelope = new Envelope(0.01, 0.25, 0.3, 0.08) },
            new SynthLayer { Wave = Waveform.Saw, Frequency = 1500, FmRatio = 0.02, FmIndex = 4, LowPass = 3000, Envelope = new Envelope(0.01, 0.2, 0.2, 0.08), Gain = 0.12 },
        }) { Peak = 0.6 },
        new SoundRecipe(PowerUp, 0.45, Arpeggio(new[] { "C5", "E5", "G5", "C6" }, 0.055)) { Peak = 0.6 },
        new SoundRecipe(Death, 0.7, new[]
        {
            new SynthLayer { Wave = Waveform.Noise, LowPass = Ramp.Of(4000, 300), Duration = 0.3, Envelope = Envelope.Pluck(0.001, 0.25), Gain = 0.8 },
            new SynthLayer { Wave = Waveform.Square, Frequency = Ramp.Of(400, 80), Duration = 0.5, LowPass = 2500, Envelope = new Envelope(0.002, 0.45, 0, 0.05), Gain = 0.5 },
            new SynthLayer { Frequency = Ramp.Of(70, 35), Envelope = new Envelope(0.003, 0.6, 0, 0.08) },
        }),
        new SoundRecipe(BoardCrash, 0.5, Shatter()),
        new SoundRecipe(Footsteps, 0.8, new[]
        {
            Step(0.15, 1.0, 0), Scuff(0.15, 1.0, 0),
            Step(0.55, 0.85, 1), Scuff(0.55, 0.8, 1),
        }) { Loop = true, LoopCrossfade = 0.05, Peak = 0.6 },
        // Short and soft: at 16 ticks a second and up to twice the pitch it must not smear or alias.
        new SoundRecipe(ScoreTick, 0.05, new[]
        {
            new SynthLayer { Wave = Waveform.Triangle, Frequency = 880, Envelope = Envelope.Pluck(0.001, 0.04), Gain = 0.7 },
            new SynthLayer { Wave = Waveform.Noise, HighPass = 3000, LowPass = 6000, Duration = 0.01, Envelope = Envelope.Pluck(0.0005, 0.008), Gain = 0.2 },
        }) { Peak = 0.5 },
        new SoundRecipe(VipStamp, 0.6, new[]
        {
            new SynthLayer { Frequency = Ramp.Of(160, 60), Duration = 0.2, Envelope = Envelope.Pluck(0.002, 0.18), Gain = 0.8 },
            new SynthLayer { Wave = Waveform.Noise, LowPass = 2500, Duration = 0.08, Envelope = Envelope.Pluck(0.001, 0.06), Gain = 0.5 },
            new SynthLayer { Wave = Waveform.Square, Frequency = Hz("G5"), Start = 0.1, LowPass = 4000, Envelope = new Envelope(0.002, 0.2, 0.2, 0.15), Gain = 0.25 },
            new SynthLayer { Wave = Waveform.Square, Frequency = Hz("C6"), Start = 0.18, LowPass = 4500, Envelope = new Envelope(0.002, 0.25, 0.2, 0.15), Gain = 0.25 },
        }) { Peak = 0.6 },
    };

    private static double Hz(string note) => StepSequencer.TryNote(note, out double hz) ? hz : 440;

    private static SynthLayer[] Arpeggio(string[] notes, double stepSeconds)
    {
        var layers = new List<SynthLayer>();
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            layers.Add(new SynthLayer
            {
                Wave = Waveform.Square,
                Frequency = Hz(notes[i]),
                Start = i * stepSeconds,
                Duration = last ? 0.45 - i * stepSeconds : stepSeconds * 2.2,
                LowPass = 4500,
                Envelope = new Envelope(0.002, 0.1, 0.3, 0.04),
                Gain = 0.5,
            });
        }
        // Shimmer: a trembling octave over the last notes.
        layers.Add(new SynthLayer { Frequency = Hz(notes[^1]) * 2, Start = 2 * stepSeconds, TremoloRate = 24, TremoloDepth = 0.8, Envelope = Envelope.Bell(0.34), Gain = 0.15 });
        return layers.ToArray();
    }

    private static SynthLayer[] Shatter()
    {
        var layers = new List<SynthLayer>
        {
            new() { Wave = Waveform.Noise, HighPass = 3000, Duration = 0.08, Envelope = Envelope.Pluck(0.001, 0.07), Gain = 0.8 },
            new() { Wave = Waveform.Noise, HighPass = 3000, Start = 0.05, Duration = 0.08, Envelope = Envelope.Pluck(0.001, 0.07), Gain = 0.6, Seed = 1 },
            new() { Wave = Waveform.Noise, HighPass = 3000, Start = 0.13, Duration = 0.08, Envelope = Envelope.Pluck(0.001, 0.07), Gain = 0.45, Seed = 2 },
        };
        double[] partials = { 2637, 3136, 3729, 4435, 5274 };
        for (int i = 0; i < partials.Length; i++)
            layers.Add(new SynthLayer { Frequency = partials[i], Detune = (i - 2) * 13, Start = i * 0.012, Envelope = Envelope.Pluck(0.001, 0.3 + 0.04 * i), Gain = 0.2 });
        return layers.ToArray();
    }

    private static SynthLayer Step(double at, double gain, int seed) =>
        new() { Frequency = Ramp.Of(95, 50), Start = at, Duration = 0.09, Envelope = Envelope.Pluck(0.002, 0.08), Gain = gain, Seed = seed };

    private static SynthLayer Scuff(double at, double gain, int seed) =>
        new() { Wave = Waveform.Noise, BandPass = 1800, BandQ = 1, Start = at, Duration = 0.06, Envelope = Envelope.Pluck(0.001, 0.05), Gain = 0.35 * gain, Seed = seed };
}
