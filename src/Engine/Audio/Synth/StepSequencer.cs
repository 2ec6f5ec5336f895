/*
 * Turns a music recipe into a block of samples that can be played round and round. Render wraps
 * RenderSamples, which checks tempo and bars, allocates the loop plus room for ringing notes, and
 * has RenderPart fill one buffer per part in parallel. RenderPart reads its pattern once through
 * Parse, repeats the events over the steps and passes each frequency to RenderNote, which sends
 * the instrument's layers to Synthesizer.RenderLayer. The part buffers are then summed, the
 * overhang is folded back and the level is set.
 */
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Audio.Synth;

/// <summary>
/// Renders a music recipe: every part's pattern, repeated over the bars, each note rendered by its instrument.
/// The result is exactly the recipe's bars long; what rings past the end is folded back onto the start, so
/// the clip loops without a seam.
/// </summary>
public static class StepSequencer
{
    private const int SampleRate = Synthesizer.SampleRate;
    /// <summary>
    /// Room after the loop for notes still sounding; RenderLayer cuts whatever would run beyond it.
    /// </summary>
    private const double TailSeconds = 4;

    /// <summary>Renders the loop into a clip named after the recipe.</summary>
    public static AudioClip Render(MusicRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        return AudioClip.Create(recipe.Name, RenderSamples(recipe));
    }

    /// <summary>Frames of one loop: bars × beats × the beat's length, rounded once.</summary>
    public static int LoopFrames(MusicRecipe recipe) => (int)Math.Round(recipe.Length * SampleRate);

    public static float[] RenderSamples(MusicRecipe recipe)
    {
        var r = recipe;
        // The tempo test is a negated range so that NaN, which fails both comparisons, also takes
        // the fallback.
        if (!(r.Bpm >= 30 && r.Bpm <= 300) || r.Bars < 1 || r.Bars > 256)
        {
            Log.Warning($"[StepSequencer] {r.Name}: {r.Bpm} bpm over {r.Bars} bars is unusable; using 120 bpm, 4 bars");
            r = r with { Bpm = 120, Bars = 4 };
        }
        int loopFrames = LoopFrames(r);
        int tailFrames = (int)(TailSeconds * SampleRate);
        var buf = new float[loopFrames + tailFrames];
        // At 120 bpm a beat takes 60 / 120 = 0.5 s, which is then shared among the steps of the
        // beat.
        double stepSeconds = 60.0 / r.Bpm / MusicRecipe.StepsPerBeat;
        int totalSteps = r.Bars * MusicRecipe.BeatsPerBar * MusicRecipe.StepsPerBeat;
        int stepsPerBar = MusicRecipe.BeatsPerBar * MusicRecipe.StepsPerBeat;
        uint seed = Synthesizer.Seed(r.Name);

        // Parts render side by side into their own buffers and are summed in order, so the result does not
        // depend on the thread timing.
        var partBuffers = new float[r.Parts.Count][];
        Parallel.For(0, r.Parts.Count, p =>
        {
            var pb = new float[buf.Length];
            RenderPart(pb, r, p, stepSeconds, totalSteps, stepsPerBar, seed);
            partBuffers[p] = pb;
        });
        foreach (var pb in partBuffers)
            for (int i = 0; i < buf.Length; i++) buf[i] += pb[i];

        // The tail of the last notes belongs to the start of the next pass through the loop.
        for (int i = 0; i < tailFrames; i++) buf[i % loopFrames] += buf[loopFrames + i];
        // The modulo in the fold covers loops shorter than the tail: a two-second loop takes the
        // four-second tail in two passes.
        var result = new float[loopFrames];
        Array.Copy(buf, result, loopFrames);
        // Levelled last, because both the summing and the fold can raise the peak.
        Synthesizer.Normalize(result, r.Peak, r.Name);
        return result;
    }

    /// <summary>
    /// Repeats the pattern until the steps run out and cuts the last pass short: three tokens over
    /// 16 steps start at 0, 3, 6, 9, 12 and 15, and the final pass plays only its first step. A
    /// note that starts in time keeps its full length and may ring into the tail.
    /// </summary>
    private static void RenderPart(float[] buf, MusicRecipe r, int p, double stepSeconds, int totalSteps, int stepsPerBar, uint seed)
    {
        var part = r.Parts[p];
        var events = Parse(part.Pattern, part.Instrument.Pitched, r.Name);
        if (events.Count == 0) return;
        int patternSteps = Math.Max(1, CountSteps(part.Pattern));
        if (part.Bars != null && part.Bars.Length != r.Bars)
            Log.Warning($"[StepSequencer] {r.Name}: a {part.Instrument.Name} bar mask has {part.Bars.Length} bars, not {r.Bars}; missing bars are silent");
        // Goes into the seed, so the notes of a chord differ in their noise. Masked steps are not
        // counted, so editing a bar mask also changes the noise of later notes.
        int n = 0;
        for (int rep = 0; rep * patternSteps < totalSteps; rep++)
        {
            foreach (var ev in events)
            {
                int step = rep * patternSteps + ev.Step;
                if (step >= totalSteps) continue;
                int bar = step / stepsPerBar;
                if (part.Bars != null && (bar >= part.Bars.Length || part.Bars[bar] != '1')) continue;
                // Taken from the absolute step, so rounding to whole frames does not add up over
                // the loop.
                int start = (int)Math.Round(step * stepSeconds * SampleRate);
                double gate = ev.Length * stepSeconds * part.Instrument.Legato;
                foreach (double hz in ev.Notes)
                    RenderNote(buf, start, part, gate, hz, ev.Velocity * part.Gain, seed + (uint)(p * 104729) + (uint)n++);
            }
        }
    }

    private static void RenderNote(float[] buf, int start, MusicPart part, double gate, double hz, double gain, uint seed)
    {
        var inst = part.Instrument;
        for (int l = 0; l < inst.Layers.Count; l++)
        {
            var layer = inst.Layers[l];
            // A pitched layer lasts for gate plus release, with its own Duration only as an upper
            // limit; an unpitched one uses its Duration outright when it has one. With gate 0.2 s,
            // release 0.1 s and Duration 0.5 s, the pitched layer lasts 0.3 s and the unpitched
            // one 0.5 s.
            double dur = inst.Pitched || layer.Duration <= 0 ? gate + layer.Envelope.Release : layer.Duration;
            if (layer.Duration > 0 && inst.Pitched) dur = Math.Min(dur, layer.Duration);
            int offset = start + (int)Math.Round(layer.Start * SampleRate);
            // Hits carry 0 Hz, so they are scaled by 1.0 and keep the layer's own frequency.
            Synthesizer.RenderLayer(buf, offset, layer, dur, inst.Pitched ? hz : 1.0, gain, seed * 31 + (uint)l + (uint)layer.Seed, inst.TrackFilters);
        }
    }

    internal readonly record struct NoteEvent(int Step, int Length, double[] Notes, double Velocity);

    /// <summary>
    /// Must split exactly as Parse does, since event steps are token indexes and this count is the
    /// distance between repetitions.
    /// </summary>
    internal static int CountSteps(string? pattern) => (pattern ?? "").Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries).Length;

    /// <summary>Reads a pattern; an unreadable token is logged and played as a rest.</summary>
    internal static List<NoteEvent> Parse(string pattern, bool pitched, string recipeName)
    {
        var list = new List<NoteEvent>();
        var tokens = (pattern ?? "").Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        // Index of the event that a "-" lengthens, or -1 after a rest. "C4 - - . -" gives one
        // event of length 3; the last dash has nothing to extend.
        int open = -1;
        for (int i = 0; i < tokens.Length; i++)
        {
            string tok = tokens[i];
            if (tok == ".") { open = -1; continue; }
            if (tok == "-")
            {
                if (open >= 0) list[open] = list[open] with { Length = list[open].Length + 1 };
                continue;
            }
            if (!pitched && (tok is "x" or "X"))
            {
                list.Add(new NoteEvent(i, 1, new[] { 0.0 }, tok == "X" ? 1.0 : 0.7));
                open = list.Count - 1;
                continue;
            }
            // "C4+E4+G4" becomes one event with three frequencies; a single unreadable name turns
            // the whole chord into a rest.
            var parts = tok.Split('+');
            var notes = new double[parts.Length];
            bool ok = pitched;
            for (int k = 0; k < parts.Length && ok; k++) ok = TryNote(parts[k], out notes[k]);
            if (!ok)
            {
                Log.Warning($"[StepSequencer] {recipeName}: step {i + 1} \"{tok}\" is not a {(pitched ? "note" : "hit")}; played as a rest");
                open = -1;
                continue;
            }
            list.Add(new NoteEvent(i, 1, notes, 0.85));
            open = list.Count - 1;
        }
        return list;
    }

    /// <summary>Reads a note name such as "A4" (440 Hz), "C#3" or "Eb2".</summary>
    public static bool TryNote(string name, out double hz)
    {
        hz = 0;
        if (string.IsNullOrEmpty(name) || name.Length < 2) return false;
        int semis = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => -100,
        };
        // Tested before the accidental is applied, so that "Cb4" may go down to -1 and still be
        // valid.
        if (semis < 0) return false;
        int i = 1;
        if (name[i] == '#') { semis++; i++; }
        else if (name[i] == 'b') { semis--; i++; }
        // NumberStyles.None admits digits only, so a sign, a space or a missing octave fails.
        if (!int.TryParse(name.AsSpan(i), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int octave) || octave > 9)
            return false;
        // A4 gives 12 * 5 + 9 = 69, hence 440 Hz; "Cb4" gives 59, the same pitch as B3.
        int midi = 12 * (octave + 1) + semis;
        hz = 440.0 * Math.Pow(2, (midi - 69) / 12.0);
        return true;
    }
}
