/*
 * Defines the game's sound effects as synthesiser recipes and registers them, together with the
 * music loops, in the sound bank. Each constant is the name that a recipe in All carries. Simple
 * effects list their layers right there, while longer ones get them from the private helpers,
 * which work out start times and pitches. Several helpers have their clip's length written into
 * their timings, so a length in All and the numbers in its helper have to change together.
 * Register has to run before a sound is looked up in the bank.
 */
using Lanesprint.Engine.Audio;
using Lanesprint.Engine.Audio.Synth;

namespace Lanesprint.Game.Presentation;

/// <summary>
/// The sound effects, by the names the game plays them under. Lengths are the clip lengths; pitches are
/// chosen so that the coin stays below the Nyquist limit even when played 2.5 times faster.
/// </summary>
public static class GameSounds
{
    /// <summary>
    /// The tones lie at 988 and 1482, a fifth apart, with 1976 on top. Played 2.5 times faster, the
    /// top one becomes 4940 and its filter edge of 3000 becomes 7500.
    /// </summary>
    public const string Coin = "qarna_Hr_coin";
    public const string LaneChange = "qarna_Hr_run_dodge";
    /// <summary>
    /// The square climbs one octave, 280 to 560, in 0.16 s, and the noise under it stops after 0.1
    /// s.
    /// </summary>
    public const string Jump = "qarna_Hr_run_jump";
    /// <summary>
    /// Climbs two octaves, 180 to 720, where the plain jump climbs one. The triangle runs at twice
    /// that pitch with the same vibrato, so the two layers waver together.
    /// </summary>
    public const string SuperSneakersJump = "qarna_Hr_superSneakers_jump";
    public const string Roll = "qarna_Hr_run_roll";
    public const string Landing = "qarna_Hr_landing";
    /// <summary>
    /// 420 * 2.76 is about 1159, the same inharmonic ratio that BellNote uses, which gives the
    /// landing a hard, struck ring.
    /// </summary>
    public const string BoardLanding = "qarna_Hr_H_land";
    public const string Stumble = "qarna_Hr_stumble";
    /// <summary>
    /// Two crackling noise layers, one above 2500 and one around 900; Seed = 1 keeps the second
    /// from repeating the first.
    /// </summary>
    public const string StumbleBush = "qarna_Hr_stumble_bush";
    public const string StumbleSide = "qarna_Hr_stumble_side";
    /// <summary>Power-up pickup; key and chest pickups play it too.</summary>
    public const string PowerUp = "qarna_Hr_powerUp";
    /// <summary>
    /// Three falling layers of different length start together: noise for 0.3 s, a square for 0.5 s
    /// and a low tone for nearly all of the 0.7 s, so the sound sinks into the bass as it fades.
    /// </summary>
    public const string Death = "qarna_Hr_death";
    public const string BoardCrash = "qarna_Hr_H_crash";
    /// <summary>A seamless loop of running steps for walkers and runners.</summary>
    public const string Footsteps = "run_footsteps_loop";
    /// <summary>One tick of the game-over count; played again and again at a rising pitch.</summary>
    public const string ScoreTick = "ui_score_tick";
    /// <summary>The stamp of the game-over doubling badge.</summary>
    public const string VipStamp = "ui_vip_stamp";
    /// <summary>
    /// The lowest layer sweeps from 35 to 150 under the saw's 70 to 300, an octave below it at both
    /// ends, so the two rise as one.
    /// </summary>
    public const string TurboHeadstart = "qarna_Hr_turboheadstart";
    /// <summary>
    /// The notes of PowerUp in reverse order, with the same step and length, so the two are heard
    /// as a pair.
    /// </summary>
    public const string PowerDown = "qarna_Hr_powerDown";
    /// <summary>The jetpack's roar; a loop, started under a music dip and stopped when the jetpack ends.</summary>
    public const string FlypackLoop = "qarna_Hr_flyPack_mainLOOP";
    /// <summary>
    /// Zap sweeps from 300 to 1200 here and from 1200 to 300 for MagnetOff, so the pair differs
    /// only in direction.
    /// </summary>
    public const string MagnetOn = "bmx_magnet_on";
    public const string MagnetOff = "bmx_magnet_off";
    public const string Revive = "qarna_deat combo";
    public const string RunStart = "ChristmasGameStart";
    public const string Unlock = "qarna_Hr_unlock";
    public const string ChestOpen = "qarna_Hr_ChestOpen";
    public const string Reward = "Get_reward_sfx";
    public const string Lottery = "lottery_sprit";
    public const string Slider = "chilun";
    /// <summary>
    /// The fall and the impact overlap: the whistle lasts until 0.26 s and the three impact layers
    /// start at 0.22 s. Those three Start values have to move together, or the hit breaks up into
    /// separate sounds.
    /// </summary>
    public const string BoxFall = "prop_box_fall_sfx";
    /// <summary>The shops' select click.</summary>
    public const string Select = "ui_select";
    /// <summary>The moving train's pass, a loop.</summary>
    public const string TrainPassLoop = "train_pass_loop";
    public const string KickClack = "kick_clack";
    /// <summary>
    /// Three strikes at 0, 0.25 and 0.5 s, each softer than the one before. Bell returns three
    /// layers for a strike, and SelectMany flattens them into the nine that the recipe takes.
    /// </summary>
    public const string SignalBell = "signal_bell";
    /// <summary>
    /// The snap comes at 0.1 s, while the growl still sounds until 0.12 s. The noise and the
    /// dropping tone share that start so that they hit as one.
    /// </summary>
    public const string CrocSnap = "croc_snap";
    /// <summary>The guard's heavy steps and breathing close behind, a loop entered at a random sample.</summary>
    public const string GuardRunLoop = "guard_run_loop";
    /// <summary>The coin magnet's hum, a loop.</summary>
    public const string MagnetHumLoop = "magnet_hum_loop";

    /// <summary>
    /// Held for the whole of Register, so a second thread waits until the bank is filled and does
    /// not go on to play a sound that is not there yet.
    /// </summary>
    private static readonly object Gate = new();
    /// <summary>
    /// Read and written only while Gate is held.
    /// </summary>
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
            // Set before the loops because a lock lets its own thread in again: a call to Register
            // from inside them would return at once and not start over.
            _registered = true;
            foreach (var s in All) SoundBank.Register(s);
            // Reading GameMusic.All builds the music recipes if nothing has done so before.
            foreach (var m in GameMusic.All) SoundBank.Register(m);
        }
    }

    /// <summary>
    /// A recipe takes a name, the clip's length in seconds and its layers; an effect has to be
    /// listed here for Register to reach it. In a loop the spacing must also hold across the seam:
    /// Footsteps has steps at 0.15 and 0.55 s of 0.8 s, so the gap over the seam is 0.8 - 0.55 +
    /// 0.15 = 0.4 s, like the one inside. Steady tones need whole cycles: the magnet hum's 110
    /// makes 110 cycles in 1 s, the train's 41 makes 82 in 2 s.
    /// </summary>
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
        new SoundRecipe(TurboHeadstart, 1.2, new[]
        {
            new SynthLayer { Wave = Waveform.Saw, Frequency = Ramp.Of(70, 300), LowPass = Ramp.Of(300, 2800), Resonance = 1.1, Envelope = new Envelope(0.08, 0, 1, 0.35), Gain = 0.6 },
            new SynthLayer { Wave = Waveform.Noise, LowPass = Ramp.Of(400, 6000), Envelope = new Envelope(0.15, 0, 1, 0.4), Gain = 0.55, Seed = 1 },
            new SynthLayer { Frequency = Ramp.Of(35, 150), Envelope = new Envelope(0.05, 0, 1, 0.3), Gain = 0.4 },
        }),
        new SoundRecipe(PowerDown, 0.45, Arpeggio(new[] { "C6", "G5", "E5", "C5" }, 0.055)) { Peak = 0.6 },
        // Whole cycles of every wobble fit the 2 s, so the end runs into the start unchanged.
        new SoundRecipe(FlypackLoop, 2.0, new[]
        {
            new SynthLayer { Wave = Waveform.Noise, LowPass = 700, Resonance = 0.9, TremoloRate = 1, TremoloDepth = 0.35, Envelope = Envelope.Gate(0.001, 0.001) },
            new SynthLayer { Wave = Waveform.Saw, Frequency = 55, LowPass = 400, TremoloRate = 0.5, TremoloDepth = 0.4, Envelope = Envelope.Gate(0.001, 0.001), Gain = 0.7 },
            new SynthLayer { Wave = Waveform.Noise, BandPass = 2200, BandQ = 1.5, TremoloRate = 3, TremoloDepth = 0.6, Envelope = Envelope.Gate(0.001, 0.001), Gain = 0.15, Seed = 2 },
        }) { Loop = true, LoopCrossfade = 0.1, Peak = 0.6 },
        new SoundRecipe(MagnetOn, 0.35, Zap(300, 1200)) { Peak = 0.6 },
        new SoundRecipe(MagnetOff, 0.35, Zap(1200, 300)) { Peak = 0.6 },
        new SoundRecipe(Revive, 1.8, ReviveLayers()),
        new SoundRecipe(RunStart, 1.5, RunStartLayers()),
        new SoundRecipe(Unlock, 1.5, UnlockLayers()),
        new SoundRecipe(ChestOpen, 1.2, ChestLayers()),
        new SoundRecipe(Reward, 0.8, CoinShower()) { Peak = 0.65 },
        new SoundRecipe(Lottery, 1.5, Ratchet()) { Peak = 0.6 },
        new SoundRecipe(Slider, 0.4, GearSlide()) { Peak = 0.55 },
        new SoundRecipe(BoxFall, 0.5, new[]
        {
            new SynthLayer { Frequency = Ramp.Of(1800, 500), Duration = 0.26, Envelope = new Envelope(0.03, 0, 1, 0.04), Gain = 0.55 },
            new SynthLayer { Frequency = Ramp.Of(180, 65), Start = 0.22, Duration = 0.26, Envelope = Envelope.Pluck(0.002, 0.2) },
            new SynthLayer { Wave = Waveform.Triangle, Frequency = 330, Start = 0.22, Duration = 0.1, Envelope = Envelope.Pluck(0.001, 0.07), Gain = 0.5 },
            new SynthLayer { Wave = Waveform.Noise, LowPass = 1800, Start = 0.22, Duration = 0.06, Envelope = Envelope.Pluck(0.001, 0.05), Gain = 0.6 },
        }),
        new SoundRecipe(Select, 0.1, new[]
        {
            new SynthLayer { Wave = Waveform.Triangle, Frequency = 1500, Envelope = Envelope.Pluck(0.001, 0.06), Gain = 0.8 },
            new SynthLayer { Frequency = 3000, Duration = 0.04, Envelope = Envelope.Pluck(0.001, 0.03), Gain = 0.25 },
            new SynthLayer { Wave = Waveform.Noise, HighPass = 4000, Duration = 0.008, Envelope = Envelope.Pluck(0.0005, 0.006), Gain = 0.3 },
        }) { Peak = 0.5 },
        new SoundRecipe(TrainPassLoop, 2.0, new[]
        {
            new SynthLayer { Wave = Waveform.Noise, LowPass = 300, Resonance = 1.3, TremoloRate = 2, TremoloDepth = 0.25, Envelope = Envelope.Gate(0.001, 0.001) },
            new SynthLayer { Wave = Waveform.Saw, Frequency = 41, LowPass = 220, Envelope = Envelope.Gate(0.001, 0.001), Gain = 0.5 },
            Clack(0.30, 1.0, 1), Clack(0.42, 0.8, 2), Clack(1.30, 1.0, 3), Clack(1.42, 0.8, 4),
        }) { Loop = true, LoopCrossfade = 0.05, Peak = 0.6 },
        new SoundRecipe(KickClack, 0.25, new[]
        {
            new SynthLayer { Wave = Waveform.Triangle, Frequency = 620, Envelope = Envelope.Pluck(0.001, 0.09), Gain = 0.8 },
            new SynthLayer { Frequency = Ramp.Of(220, 140), Duration = 0.15, Envelope = Envelope.Pluck(0.001, 0.12), Gain = 0.7 },
            new SynthLayer { Wave = Waveform.Noise, BandPass = 2500, BandQ = 1.2, Duration = 0.03, Envelope = Envelope.Pluck(0.0005, 0.025), Gain = 0.6 },
        }),
        new SoundRecipe(SignalBell, 0.8, new[] { Bell(0.0, 1.0), Bell(0.25, 0.9), Bell(0.5, 0.8) }.SelectMany(b => b).ToArray()) { Peak = 0.6 },
        new SoundRecipe(CrocSnap, 0.35, new[]
        {
            new SynthLayer { Wave = Waveform.Saw, Frequency = 70, LowPass = 600, Duration = 0.12, Envelope = Envelope.Bell(0.12), Gain = 0.4 },
            new SynthLayer { Wave = Waveform.Noise, HighPass = 1200, Start = 0.1, Duration = 0.05, Envelope = Envelope.Pluck(0.0005, 0.04), Gain = 0.9 },
            new SynthLayer { Frequency = Ramp.Of(160, 55), Start = 0.1, Duration = 0.2, Envelope = Envelope.Pluck(0.002, 0.17) },
        }),
        new SoundRecipe(GuardRunLoop, 2.0, new[]
        {
            Step(0.25, 1.0, 5), Step(0.75, 0.9, 6), Step(1.25, 1.0, 7), Step(1.75, 0.9, 8),
            Scuff(0.25, 1.2, 5), Scuff(0.75, 1.1, 6), Scuff(1.25, 1.2, 7), Scuff(1.75, 1.1, 8),
            Breath(0.05, 0.9, 1), Breath(0.55, 0.6, 2), Breath(1.05, 0.9, 3), Breath(1.55, 0.6, 4),
        }) { Loop = true, LoopCrossfade = 0.05, Peak = 0.6 },
        new SoundRecipe(MagnetHumLoop, 1.0, new[]
        {
            new SynthLayer { Frequency = 110, TremoloRate = 4, TremoloDepth = 0.3, Envelope = Envelope.Gate(0.001, 0.001) },
            new SynthLayer { Frequency = 220, Envelope = Envelope.Gate(0.001, 0.001), Gain = 0.35 },
            new SynthLayer { Wave = Waveform.Saw, Frequency = 110, LowPass = 900, TremoloRate = 2, TremoloDepth = 0.5, Envelope = Envelope.Gate(0.001, 0.001), Gain = 0.2 },
        }) { Loop = true, LoopCrossfade = 0.05, Peak = 0.5 },
    };

    /// <summary>
    /// Turns a note name into a frequency with the step sequencer's own parser. A name it rejects
    /// gives 440, so a mistyped note is heard as a wrong pitch and does not stop All from being
    /// built.
    /// </summary>
    private static double Hz(string note) => StepSequencer.TryNote(note, out double hz) ? hz : 440;

    /// <summary>
    /// Plays the notes stepSeconds apart in a clip of 0.45 s. The array must not be empty, since
    /// the shimmer takes its pitch from the last note. With a step of 0.055 s, four notes start at
    /// 0, 0.055, 0.11 and 0.165 s; the shimmer enters with the third and lasts 0.34 s, to 0.45 s
    /// exactly. Another step or clip length therefore needs both fixed numbers changed.
    /// </summary>
    private static SynthLayer[] Arpeggio(string[] notes, double stepSeconds)
    {
        var layers = new List<SynthLayer>();
        for (int i = 0; i < notes.Length; i++)
        {
            // The last note rings to the end of the clip, 0.45 - 0.165 = 0.285 s at the step both
            // callers use. The others last 2.2 steps, 0.121 s, and so run into the notes after
            // them.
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

    /// <summary>
    /// Three noise bursts make the crash and five high tones the splinters. The bursts start at 0,
    /// 0.05 and 0.13 s, unevenly and each quieter, so they are heard as pieces and not as one hit.
    /// </summary>
    private static SynthLayer[] Shatter()
    {
        var layers = new List<SynthLayer>
        {
            new() { Wave = Waveform.Noise, HighPass = 3000, Duration = 0.08, Envelope = Envelope.Pluck(0.001, 0.07), Gain = 0.8 },
            new() { Wave = Waveform.Noise, HighPass = 3000, Start = 0.05, Duration = 0.08, Envelope = Envelope.Pluck(0.001, 0.07), Gain = 0.6, Seed = 1 },
            new() { Wave = Waveform.Noise, HighPass = 3000, Start = 0.13, Duration = 0.08, Envelope = Envelope.Pluck(0.001, 0.07), Gain = 0.45, Seed = 2 },
        };
        // Each is about 1.19 times the one before, four equal steps up to the octave 5274 = 2 *
        // 2637. The loop below detunes them from -26 to 26, starts them 0.012 s apart and lets the
        // higher ones ring longer, from 0.3 to 0.46 s.
        double[] partials = { 2637, 3136, 3729, 4435, 5274 };
        for (int i = 0; i < partials.Length; i++)
            layers.Add(new SynthLayer { Frequency = partials[i], Detune = (i - 2) * 13, Start = i * 0.012, Envelope = Envelope.Pluck(0.001, 0.3 + 0.04 * i), Gain = 0.2 });
        return layers.ToArray();
    }

    /// <summary>
    /// The order of the arguments sets the direction of the sweep. The saw follows an octave below,
    /// 150 to 600 for Zap(300, 1200). FmIndex falls from 6 to 1.5 whichever way the pitch goes, so
    /// the start is the harsher end in both sounds.
    /// </summary>
    private static SynthLayer[] Zap(double from, double to) => new[]
    {
        new SynthLayer { Frequency = Ramp.Of(from, to), FmRatio = 2.01, FmIndex = Ramp.Of(6, 1.5), Envelope = new Envelope(0.004, 0.25, 0.25, 0.06) },
        new SynthLayer { Wave = Waveform.Saw, Frequency = Ramp.Of(from / 2, to / 2), LowPass = 3000, TremoloRate = 30, TremoloDepth = 0.7, Envelope = new Envelope(0.004, 0.2, 0.2, 0.06), Gain = 0.25 },
    };

    /// <summary>
    /// Gives 18 layers for the 1.8 s clip: five run notes, a swell of four notes with three saws
    /// each, and one shimmer.
    /// </summary>
    private static SynthLayer[] ReviveLayers()
    {
        var layers = new List<SynthLayer>();
        string[] run = { "C5", "E5", "G5", "C6", "E6" };
        // A note lasts 0.25 s but the next follows after 0.08 s, so about three sound at once and
        // the run blends into a chord. The last starts at 0.32 s, just after the swell sets in at
        // 0.3 s.
        for (int i = 0; i < run.Length; i++)
            layers.Add(new SynthLayer { Wave = Waveform.Square, Frequency = Hz(run[i]), Start = i * 0.08, Duration = 0.25, LowPass = 5000, Envelope = new Envelope(0.002, 0.15, 0.2, 0.05), Gain = 0.45 });
        // The swell: a detuned major chord rising under the last notes and dying away by the end.
        foreach (var note in new[] { "C4", "E4", "G4", "C5" })
            for (int d = -1; d <= 1; d++)
                layers.Add(new SynthLayer { Wave = Waveform.Saw, Frequency = Hz(note), Detune = d * 8, Start = 0.3, LowPass = Ramp.Of(800, 3500, 1200), Envelope = new Envelope(0.5, 0.6, 0.4, 0.5), Gain = 0.12 });
        // The bell envelope spans 0.4 to 1.6 s, inside the clip.
        layers.Add(new SynthLayer { Frequency = Hz("C7"), Start = 0.4, TremoloRate = 12, TremoloDepth = 0.8, Envelope = Envelope.Bell(1.2), Gain = 0.12 });
        return layers.ToArray();
    }

    private static SynthLayer[] RunStartLayers()
    {
        var layers = new List<SynthLayer>();
        string[] motif = { "G5", "E5", "C6", "G6" };
        for (int i = 0; i < motif.Length; i++)
        {
            double at = i * 0.2;
            // Strikes fall at 0, 0.2, 0.4 and 0.6 s. The first three last 0.55 s and overlap the
            // next; the last gets what remains of the clip, 1.5 - 0.6 = 0.9 s, and full gain, so
            // the motif comes to rest on it.
            bool last = i == motif.Length - 1;
            layers.AddRange(BellNote(Hz(motif[i]), at, last ? 1.5 - at : 0.55, last ? 1.0 : 0.75));
        }
        // Sleigh bells over the motif, then the whoosh of the start.
        layers.Add(new SynthLayer { Wave = Waveform.Noise, HighPass = 6000, Duration = 0.8, TremoloRate = 14, TremoloDepth = 0.9, Envelope = new Envelope(0.01, 0.5, 0.3, 0.2), Gain = 0.3, Seed = 3 });
        // 0.5 + 1.0 = 1.5 s, so the whoosh ends exactly with the clip. Its seed differs from the
        // sleigh bells', which keeps the two noises apart.
        layers.Add(new SynthLayer { Wave = Waveform.Noise, BandPass = Ramp.Of(400, 3000, 700), BandQ = 1.2, Start = 0.5, Envelope = Envelope.Bell(1.0), Gain = 0.6, Seed = 4 });
        return layers.ToArray();
    }

    /// <summary>
    /// A C major chord over a low C, a short pause, then a run up to C6 that carries the rest of
    /// the 1.5 s clip.
    /// </summary>
    private static SynthLayer[] UnlockLayers()
    {
        var layers = new List<SynthLayer>();
        foreach (var note in new[] { "C5", "E5", "G5" })
            layers.Add(new SynthLayer { Wave = Waveform.Saw, Frequency = Hz(note), Duration = 0.3, LowPass = 4000, Envelope = new Envelope(0.005, 0.2, 0.3, 0.06), Gain = 0.35 });
        layers.Add(new SynthLayer { Frequency = Hz("C3"), Duration = 0.3, Envelope = Envelope.Pluck(0.003, 0.25), Gain = 0.6 });
        string[] run = { "C5", "D5", "E5", "G5", "A5", "C6" };
        for (int i = 0; i < run.Length; i++)
        {
            bool last = i == run.Length - 1;
            // 0.35 leaves 0.05 s of air after the 0.3 s chord. The sixth note starts at 0.35 + 5 *
            // 0.07 = 0.7 s and gets the remaining 0.8 s; the others last 0.12 s and overlap the
            // next by 0.05 s.
            double at = 0.35 + i * 0.07;
            layers.Add(new SynthLayer { Wave = Waveform.Square, Frequency = Hz(run[i]), Start = at, Duration = last ? 1.5 - at : 0.12, LowPass = 4500, Envelope = last ? new Envelope(0.003, 0.8, 0.1, 0.2) : new Envelope(0.002, 0.08, 0.3, 0.03), Gain = 0.4 });
        }
        // Enters one run step after the last note, at 0.7 + 0.07 s, and is over at 1.47 s.
        layers.Add(new SynthLayer { Frequency = Hz("C7"), Start = 0.77, TremoloRate = 16, TremoloDepth = 0.8, Envelope = Envelope.Bell(0.7), Gain = 0.12 });
        return layers.ToArray();
    }

    /// <summary>
    /// The E major sparkle begins at 0.42 s, while the creak sounds until 0.5 s, so the two join
    /// without a gap.
    /// </summary>
    private static SynthLayer[] ChestLayers()
    {
        var layers = new List<SynthLayer>
        {
            // The creak: a low, slowly wavering FM tone.
            new() { Wave = Waveform.Saw, Frequency = Ramp.Of(85, 120, 75, 105), FmRatio = 0.13, FmIndex = 5, LowPass = 1400, Resonance = 1.5, Duration = 0.5, Envelope = new Envelope(0.04, 0, 1, 0.1), Gain = 0.7 },
        };
        string[] sparkle = { "E6", "G#6", "B6", "E7" };
        for (int i = 0; i < sparkle.Length; i++)
        {
            // Starts are 0.42, 0.5, 0.58 and 0.66 s. Each note gets what is left of the 1.2 s
            // clip, at least 0.54 s, which leaves room for its 0.45 s fade.
            double at = 0.42 + i * 0.08;
            layers.Add(new SynthLayer { Frequency = Hz(sparkle[i]), Start = at, Duration = 1.2 - at, Envelope = Envelope.Pluck(0.002, 0.45), Gain = 0.55 });
        }
        // B7 halved is B6, the third sparkle note again, trembling from 0.5 s to the clip's end at
        // 1.2 s.
        layers.Add(new SynthLayer { Frequency = Hz("B7") / 2, Start = 0.5, TremoloRate = 20, TremoloDepth = 0.9, Envelope = Envelope.Bell(0.7), Gain = 0.12 });
        return layers.ToArray();
    }

    /// <summary>
    /// Six pings 0.09 s apart, the last at 0.45 s and over at 0.75 s, within the 0.8 s clip. Each
    /// is a tone with its fifth, as in Coin: B5 gives about 988 and 1482.
    /// </summary>
    private static SynthLayer[] CoinShower()
    {
        var layers = new List<SynthLayer>();
        string[] pings = { "B5", "E6", "G#6", "B6", "E6", "B6" };
        for (int i = 0; i < pings.Length; i++)
        {
            double at = i * 0.09, hz = Hz(pings[i]);
            layers.Add(new SynthLayer { Frequency = hz, Start = at, Duration = 0.3, Envelope = Envelope.Pluck(0.002, 0.25), Gain = 0.7 });
            // The fifth enters 0.015 s late, at half the gain and for a shorter time, so it is
            // heard as a glint on the ping and not as a second one.
            layers.Add(new SynthLayer { Frequency = hz * 1.5, Start = at + 0.015, Duration = 0.2, Envelope = Envelope.Pluck(0.002, 0.16), Gain = 0.35 });
        }
        return layers.ToArray();
    }

    // Ticks closing in from 0.12 s apart to 0.04 s and spreading out again, over a whoosh.
    private static SynthLayer[] Ratchet()
    {
        var layers = new List<SynthLayer>
        {
            new() { Wave = Waveform.Noise, BandPass = Ramp.Of(300, 1500, 300), BandQ = 1, Envelope = Envelope.Bell(1.5), Gain = 0.25, Seed = 9 },
        };
        // Start of the next tick, in seconds. The loop's limit of 1.38 s lets the last tick, 0.025
        // s long, end well within the 1.5 s clip.
        double t = 0.02;
        // Counts the ticks to give each one's noise a seed of its own.
        int n = 0;
        while (t < 1.38)
        {
            double u = t / 1.4;
            layers.Add(new SynthLayer { Wave = Waveform.Noise, HighPass = 2500, Start = t, Duration = 0.012, Envelope = Envelope.Pluck(0.0005, 0.01), Gain = 0.9, Seed = n });
            layers.Add(new SynthLayer { Wave = Waveform.Triangle, Frequency = 1800, Start = t, Duration = 0.025, Envelope = Envelope.Pluck(0.001, 0.02), Gain = 0.35 });
            // The gap is smallest, 0.04 s, at u = 0.45, which is t = 0.63 s. The first tick at
            // 0.02 s has u = 0.0143, so the gap is 0.04 + 0.08 * 0.871 = 0.11 s and the next tick
            // comes at 0.13 s. As the gap cannot fall below 0.04 s, t keeps growing and the loop
            // ends.
            t += 0.04 + 0.08 * Math.Abs(2 * u - 0.9);
            n++;
        }
        return layers.ToArray();
    }

    /// <summary>
    /// Eight clicks over a rising whoosh whose bell envelope is as long as the 0.4 s clip, so the
    /// clip's length and that 0.4 belong together.
    /// </summary>
    private static SynthLayer[] GearSlide()
    {
        var layers = new List<SynthLayer>
        {
            new() { Wave = Waveform.Noise, BandPass = Ramp.Of(600, 1800), BandQ = 1, Envelope = Envelope.Bell(0.4), Gain = 0.3, Seed = 5 },
        };
        for (int i = 0; i < 8; i++)
        {
            // Clicks start from 0.02 to 0.335 s, and the last is over at 0.35 s.
            double at = 0.02 + i * 0.045;
            layers.Add(new SynthLayer { Wave = Waveform.Noise, HighPass = 3000, Start = at, Duration = 0.01, Envelope = Envelope.Pluck(0.0005, 0.008), Gain = 0.8, Seed = i });
            // The click's pitch falls by 60 each time, from 2400 to 1980, against the whoosh,
            // which rises from 600 to 1800.
            layers.Add(new SynthLayer { Wave = Waveform.Square, Frequency = 2400 - i * 60, LowPass = 5000, Start = at, Duration = 0.015, Envelope = Envelope.Pluck(0.0005, 0.012), Gain = 0.25 });
        }
        return layers.ToArray();
    }

    // A struck bell: the fundamental with its inharmonic partials.
    private static SynthLayer[] BellNote(double hz, double at, double length, double gain) => new[]
    {
        new SynthLayer { Frequency = hz, Start = at, Duration = length, Envelope = Envelope.Pluck(0.002, length * 0.9), Gain = 0.6 * gain },
        new SynthLayer { Frequency = hz * 2.76, Start = at, Duration = length * 0.6, Envelope = Envelope.Pluck(0.001, length * 0.5), Gain = 0.2 * gain },
        new SynthLayer { Frequency = hz * 5.4, Start = at, Duration = length * 0.3, Envelope = Envelope.Pluck(0.001, length * 0.25), Gain = 0.08 * gain },
    };

    /// <summary>
    /// A strike at a fixed 1250. The length 0.8 - at lets each one ring to the end of SignalBell's
    /// 0.8 s clip, so at has to stay below 0.8.
    /// </summary>
    private static SynthLayer[] Bell(double at, double gain) => BellNote(1250, at, 0.8 - at, gain);

    /// <summary>
    /// TrainPassLoop places these in pairs 0.12 s apart and repeats the pair after 1 s, half its
    /// length, so the rhythm stays even over the seam. Different seeds keep the four from being
    /// copies of each other.
    /// </summary>
    private static SynthLayer Clack(double at, double gain, int seed) =>
        new() { Wave = Waveform.Noise, HighPass = 1500, LowPass = 6000, Start = at, Duration = 0.04, Envelope = Envelope.Pluck(0.0005, 0.035), Gain = 0.9 * gain, Seed = seed };

    /// <summary>
    /// In GuardRunLoop each breath starts 0.2 s before a step and 0.5 s after the previous breath,
    /// so a length of 0.35 s leaves a pause between them. The last ends at 1.55 + 0.35 = 1.9 s,
    /// before the seam.
    /// </summary>
    private static SynthLayer Breath(double at, double gain, int seed) =>
        new() { Wave = Waveform.Noise, BandPass = Ramp.Of(900, 1500), BandQ = 1.5, Start = at, Duration = 0.35, Envelope = Envelope.Bell(0.35), Gain = 0.35 * gain, Seed = seed };

    /// <summary>
    /// The low thud of a foot, falling from 95 to 50. Callers pair it with a Scuff at the same
    /// time, every 0.4 s in Footsteps and every 0.5 s in GuardRunLoop.
    /// </summary>
    private static SynthLayer Step(double at, double gain, int seed) =>
        new() { Frequency = Ramp.Of(95, 50), Start = at, Duration = 0.09, Envelope = Envelope.Pluck(0.002, 0.08), Gain = gain, Seed = seed };

    /// <summary>
    /// The scrape that goes with a Step. The factor 0.35 keeps it below the thud: the guard's gain
    /// of 1.2 gives 0.42 against the thud's 1.0.
    /// </summary>
    private static SynthLayer Scuff(double at, double gain, int seed) =>
        new() { Wave = Waveform.Noise, BandPass = 1800, BandQ = 1, Start = at, Duration = 0.06, Envelope = Envelope.Pluck(0.001, 0.05), Gain = 0.35 * gain, Seed = seed };
}
