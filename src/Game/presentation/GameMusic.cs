/*
 * Builds the recipes for five looping music tracks out of small synthesised instruments and note
 * patterns written as text. Each recipe in All names a loop, its tempo and its number of bars, and
 * lists parts that pair one of the private instruments with a pattern of sixteen steps to the bar.
 * Hold spells out the one-bar chords of the pads, and a Bars mask keeps a part silent until its
 * entry. GameSounds.Register walks All to put the tracks into the sound bank.
 */
using Lanesprint.Engine.Audio.Synth;

namespace Lanesprint.Game.Presentation;

/// <summary>
/// The music loops: a relaxed menu track and the energetic tracks of each city's sub-scenes (16 bars at the Harbor, 8 at the Canal),
/// in different keys, tempos and grooves so that a sub-scene change is heard. Tempos are chosen so a beat is a
/// whole number of samples (100 bpm: 26460, 120 bpm: 22050, 126 bpm: 21000, 135 bpm: 19600, 140 bpm: 18900) and the loop length is exact.
/// </summary>
public static class GameMusic
{
    public const string Menu = "Start_station_bg";
    /// <summary>The Harbor's first sub-scene.</summary>
    public const string HarborMain = "harbor_main";
    /// <summary>The Harbor's yard sub-scene.</summary>
    public const string HarborYard = "harbor_yard";
    /// <summary>The Canal city's first sub-scene.</summary>
    public const string CanalQuays = "canal_quays";
    /// <summary>The Canal city's second sub-scene.</summary>
    public const string CanalLocks = "canal_locks";

    /// <summary>
    /// Frequency = 1 is a multiple of the note's pitch, as in the other pitched instruments, so one
    /// recipe serves a whole pattern. The saw's low-pass falls from 1400 to 350, which makes a note
    /// start bright and end dull, while the unfiltered second layer keeps the low end steady.
    /// </summary>
    private static readonly Instrument Bass = new("bass", new[]
    {
        new SynthLayer { Wave = Waveform.Saw, Frequency = 1, LowPass = Ramp.Of(1400, 350), Resonance = 1.1, Envelope = new Envelope(0.004, 0.3, 0.5, 0.06), Gain = 0.8 },
        new SynthLayer { Frequency = 1, Envelope = new Envelope(0.004, 0.3, 0.6, 0.06), Gain = 0.5 },
    });

    /// <summary>
    /// A vibrato of 0.12 at 5.5 a second keeps the held notes of the tunes, such as the three-step
    /// E5 that opens the menu's tune, from standing still.
    /// </summary>
    private static readonly Instrument Lead = new("lead", new[]
    {
        new SynthLayer { Wave = Waveform.Square, Duty = 0.25, Frequency = 1, LowPass = 3500, VibratoRate = 5.5, VibratoDepth = 0.12, Envelope = new Envelope(0.01, 0.2, 0.6, 0.08), Gain = 0.35 },
    });

    /// <summary>
    /// Three equal saws at detunes -9, 0 and 9 beat against each other, which widens the chord
    /// without moving its centre. The 0.25 attack and 0.5 release soften the change of chord at the
    /// bar line. The pad patterns play three-note chords, so nine layers sound together, and a
    /// higher gain than 0.18 adds up quickly.
    /// </summary>
    private static readonly Instrument Pad = new("pad", new[]
    {
        new SynthLayer { Wave = Waveform.Saw, Frequency = 1, Detune = -9, LowPass = 1400, Envelope = new Envelope(0.25, 0, 1, 0.5), Gain = 0.18 },
        new SynthLayer { Wave = Waveform.Saw, Frequency = 1, LowPass = 1400, Envelope = new Envelope(0.25, 0, 1, 0.5), Gain = 0.18 },
        new SynthLayer { Wave = Waveform.Saw, Frequency = 1, Detune = 9, LowPass = 1400, Envelope = new Envelope(0.25, 0, 1, 0.5), Gain = 0.18 },
    })
    { Legato = 0.97 };

    /// <summary>
    /// Frequency = 2 puts the square an octave above the saw. It fades within about 0.1 s while the
    /// saw falls for 0.18 s to a sustain of 0.15, so the octave colours only the start of a note.
    /// </summary>
    private static readonly Instrument Pluck = new("pluck", new[]
    {
        new SynthLayer { Wave = Waveform.Saw, Frequency = 1, LowPass = 2600, Envelope = new Envelope(0.003, 0.18, 0.15, 0.05), Gain = 0.35 },
        new SynthLayer { Wave = Waveform.Square, Duty = 0.5, Frequency = 2, LowPass = 3000, Envelope = Envelope.Pluck(0.002, 0.1), Gain = 0.12 },
    });

    /// <summary>
    /// Two noise bursts make the doubled slap: the first ends at 0.012 s and the second starts at
    /// 0.014 s, a gap of 2 ms. Seed = 1 gives the second a noise of its own.
    /// </summary>
    private static readonly Instrument Clap = new("clap", new[]
    {
        new SynthLayer { Wave = Waveform.Noise, BandPass = 1600, BandQ = 1.1, Duration = 0.012, Envelope = Envelope.Pluck(0.0005, 0.01), Gain = 0.6 },
        new SynthLayer { Wave = Waveform.Noise, BandPass = 1600, BandQ = 1.1, Start = 0.014, Duration = 0.14, Envelope = Envelope.Pluck(0.001, 0.12), Gain = 0.7, Seed = 1 },
    })
    { Pitched = false };

    /// <summary>
    /// With Pitched = false the frequencies are in hertz: the tone drops from 150 to 45 within 0.3
    /// s. At 140 bpm a beat lasts about 0.43 s, so in HarborMain one kick is over before the next.
    /// </summary>
    private static readonly Instrument Kick = new("kick", new[]
    {
        new SynthLayer { Frequency = Ramp.Of(150, 45), Duration = 0.3, Envelope = new Envelope(0.001, 0.25, 0, 0.03) },
        new SynthLayer { Wave = Waveform.Noise, LowPass = 3000, Duration = 0.01, Envelope = Envelope.Pluck(0.0005, 0.008), Gain = 0.3 },
    })
    { Pitched = false };

    /// <summary>
    /// Noise gives the rattle and a triangle falling from 220 to 180 gives the body, which ends at
    /// 0.12 s, before the noise does at 0.18 s.
    /// </summary>
    private static readonly Instrument Snare = new("snare", new[]
    {
        new SynthLayer { Wave = Waveform.Noise, BandPass = 3000, BandQ = 0.7, Duration = 0.18, Envelope = Envelope.Pluck(0.001, 0.15), Gain = 0.7 },
        new SynthLayer { Wave = Waveform.Triangle, Frequency = Ramp.Of(220, 180), Duration = 0.12, Envelope = Envelope.Pluck(0.001, 0.08), Gain = 0.5 },
    })
    { Pitched = false };

    /// <summary>
    /// At 0.05 s a hit is shorter than one step of even the fastest track, about 0.107 s at 140
    /// bpm, so hats on neighbouring steps stay apart.
    /// </summary>
    private static readonly Instrument Hat = new("hat", new[]
    {
        new SynthLayer { Wave = Waveform.Noise, HighPass = 7000, Duration = 0.05, Envelope = Envelope.Pluck(0.001, 0.035), Gain = 0.35 },
    })
    { Pitched = false };

    /// <summary>
    /// Spells a chord held for one bar: the chord takes the first step and fifteen " -" take the
    /// rest, 16 in all. There is no trailing space, so callers join the bars with one.
    /// </summary>
    private static string Hold(string chord) => chord + string.Concat(Enumerable.Repeat(" -", 15));

    /// <summary>
    /// Static initialisers run in the order they are written, so the instruments used here have to
    /// stay above this list. Melodic patterns are four bars long and drum patterns one; they repeat
    /// to fill the loop, so the chords come round four times in 16 bars and twice in 8. Bars has
    /// one digit for each bar: 00111111 rests for two bars, then plays. Flats are written as
    /// sharps, as in A#3+D4+F4 for Bb. At 140 bpm, 16 bars are 64 beats of 18900 samples, 1209600
    /// in all.
    /// </summary>
    public static IReadOnlyList<MusicRecipe> All { get; } = new[]
    {
        // C - Am - F - G, unhurried: pad and bass throughout, the tune from bar 5.
        new MusicRecipe(Menu, 100, 16, new[]
        {
            new MusicPart(Pad, string.Join(' ', Hold("C4+E4+G4"), Hold("A3+C4+E4"), Hold("F3+A3+C4"), Hold("G3+B3+D4"))) { Gain = 0.8 },
            new MusicPart(Bass,
                "C2 - - - . . C2 - . . G2 - . . . . " +
                "A1 - - - . . A1 - . . E2 - . . . . " +
                "F1 - - - . . F1 - . . C2 - . . . . " +
                "G1 - - - . . G1 - . . D2 - . . . .") { Gain = 0.7 },
            new MusicPart(Lead,
                "E5 - - . G5 - . . A5 - G5 - E5 - - - " +
                "C5 - - . E5 - . . D5 - C5 - A4 - - - " +
                "F5 - - . A5 - . . G5 - F5 - C5 - - - " +
                "D5 - - . G5 - . . B4 - - - D5 - - -") { Gain = 0.6, Bars = "0000111111111111" },
            new MusicPart(Kick, "X . . . . . . . x . . . . . . .") { Gain = 0.6 },
            new MusicPart(Snare, ". . . . X . . . . . . . X . . .") { Gain = 0.3, Bars = "0011111111111111" },
            new MusicPart(Hat, ". . x . . . x . . . x . . . x .") { Gain = 0.5 },
        }) { Peak = 0.8 },
        // Am - F - C - G, driving: four on the floor, octave bass, arpeggiated lead from bar 5.
        new MusicRecipe(HarborMain, 140, 16, new[]
        {
            new MusicPart(Pad, string.Join(' ', Hold("A3+C4+E4"), Hold("F3+A3+C4"), Hold("C4+E4+G4"), Hold("G3+B3+D4"))) { Gain = 0.55 },
            new MusicPart(Bass,
                "A1 . A2 . A1 . A2 . A1 . A2 . A1 . A2 . " +
                "F1 . F2 . F1 . F2 . F1 . F2 . F1 . F2 . " +
                "C2 . C3 . C2 . C3 . C2 . C3 . C2 . C3 . " +
                "G1 . G2 . G1 . G2 . G1 . G2 . G1 . G2 .") { Gain = 0.75 },
            new MusicPart(Lead,
                "A4 . C5 . E5 . A5 . G5 - E5 . C5 . E5 . " +
                "F4 . A4 . C5 . F5 . E5 - C5 . A4 . C5 . " +
                "G4 . C5 . E5 . G5 . E5 - C5 . G4 . C5 . " +
                "G4 . B4 . D5 . G5 . F#5 - D5 . B4 . D5 .") { Gain = 0.5, Bars = "0000111111111111" },
            new MusicPart(Kick, "X . . . X . . . X . . . X . . .") { Gain = 0.8 },
            new MusicPart(Snare, ". . . . X . . . . . . . X . . .") { Gain = 0.5, Bars = "0111111111111111" },
            new MusicPart(Hat, "x x X x x x X x x x X x x x X x") { Gain = 0.4 },
        }) { Peak = 0.8 },
        // Em - C - G - D, syncopated: off-beat bass, a plucked saw riff from bar 3, claps and open hats.
        new MusicRecipe(HarborYard, 135, 16, new[]
        {
            new MusicPart(Pad, string.Join(' ', Hold("E3+G3+B3"), Hold("C3+E3+G3"), Hold("G3+B3+D4"), Hold("D3+F#3+A3"))) { Gain = 0.45 },
            new MusicPart(Bass,
                "E2 . . E2 . . E3 . E2 . . E2 . D3 . . " +
                "C2 . . C2 . . C3 . C2 . . C2 . B2 . . " +
                "G1 . . G1 . . G2 . G1 . . G1 . A2 . . " +
                "D2 . . D2 . . D3 . D2 . . D2 . F#2 . .") { Gain = 0.8 },
            new MusicPart(Pluck,
                "B4 . E5 . G5 . E5 B4 . E5 . G5 A5 G5 . . " +
                "C5 . E5 . G5 . E5 C5 . E5 . G5 B5 G5 . . " +
                "B4 . D5 . G5 . D5 B4 . D5 . G5 A5 B5 . . " +
                "A4 . D5 . F#5 . D5 A4 . D5 . F#5 A5 F#5 . .") { Gain = 0.6, Bars = "0011111111111111" },
            new MusicPart(Kick, "X . . . . . X . . . X . . . . .") { Gain = 0.85 },
            new MusicPart(Clap, ". . . . X . . . . . . . X . . x") { Gain = 0.45, Bars = "0111111111111111" },
            new MusicPart(Hat, ". . X . . . X . . . X . . . X x") { Gain = 0.45 },
        }) { Peak = 0.8 },
        // Dm - Bb - F - C, lighter for the snowy canals: a walking bass, bell-like plucks, shuffled hats.
        new MusicRecipe(CanalQuays, 126, 8, new[]
        {
            new MusicPart(Pad, string.Join(' ', Hold("D4+F4+A4"), Hold("A#3+D4+F4"), Hold("F3+A3+C4"), Hold("C4+E4+G4"))) { Gain = 0.5 },
            new MusicPart(Bass,
                "D2 . . . F2 . . . A2 . . . F2 . . . " +
                "A#1 . . . D2 . . . F2 . . . D2 . . . " +
                "F1 . . . A1 . . . C2 . . . A1 . . . " +
                "C2 . . . E2 . . . G2 . . . E2 . . .") { Gain = 0.75 },
            new MusicPart(Pluck,
                "A5 . . F5 . . D5 . . . F5 . A5 . . . " +
                "F5 . . D5 . . A#4 . . . D5 . F5 . . . " +
                "C6 . . A5 . . F5 . . . A5 . C6 . . . " +
                "G5 . . E5 . . C5 . . . E5 . G5 . . .") { Gain = 0.5, Bars = "00111111" },
            new MusicPart(Kick, "X . . . . . . . X . . . . . . .") { Gain = 0.75 },
            new MusicPart(Snare, ". . . . X . . . . . . . X . . .") { Gain = 0.4, Bars = "01111111" },
            new MusicPart(Hat, "x . x x . x x . x x . x x . x .") { Gain = 0.35 },
        }) { Peak = 0.8 },
        // Gm - Eb - Bb - F, through the locks: a pulsing bass under a square-wave tune.
        new MusicRecipe(CanalLocks, 120, 8, new[]
        {
            new MusicPart(Pad, string.Join(' ', Hold("G3+A#3+D4"), Hold("D#3+G3+A#3"), Hold("A#3+D4+F4"), Hold("F3+A3+C4"))) { Gain = 0.45 },
            new MusicPart(Bass,
                "G1 . G1 . G2 . G1 . G1 . G1 . G2 . G1 . " +
                "D#1 . D#1 . D#2 . D#1 . D#1 . D#1 . D#2 . D#1 . " +
                "A#1 . A#1 . A#2 . A#1 . A#1 . A#1 . A#2 . A#1 . " +
                "F1 . F1 . F2 . F1 . F1 . F1 . F2 . F1 .") { Gain = 0.8 },
            new MusicPart(Lead,
                "D5 - - . G5 - . . A#5 - A5 - G5 - - - " +
                "D#5 - - . G5 - . . A#5 - G5 - D#5 - - - " +
                "F5 - - . A#5 - . . D6 - C6 - A#5 - - - " +
                "C5 - - . F5 - . . A5 - - - C6 - - -") { Gain = 0.45, Bars = "00001111" },
            new MusicPart(Kick, "X . . . X . . . X . . . X . . .") { Gain = 0.8 },
            new MusicPart(Clap, ". . . . X . . . . . . . X . . .") { Gain = 0.4 },
            new MusicPart(Hat, ". . x . . . x . . . x . . . x .") { Gain = 0.4 },
        }) { Peak = 0.8 },
    };
}
