/*
 * Turns a recipe into one line of text that SoundBank passes to ClipCache.KeyFor, where it is
 * hashed into the key of the rendered clip. Both Of overloads append to a StringBuilder of their
 * own through the same small writers, so calls on the parallel render workers share no state. A
 * value that shapes the samples must be written here: left out, an edit to it alone keeps the old
 * key, and the cache answers with the old sound.
 */
using System.Globalization;
using System.Text;

namespace Lanesprint.Engine.Audio.Synth;

/// <summary>
/// A recipe written out whole, every value that shapes its samples in a fixed order and exact form: two recipes
/// with the same text render the same samples with the same engine build. The rendered-clip cache keys on it.
/// </summary>
public static class RecipeText
{
    /// <summary>The text of a sound effect.</summary>
    public static string Of(SoundRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        var w = new StringBuilder(256);
        // The leading word keeps an effect and a music loop of the same name from sharing a text.
        w.Append("sound ");
        Text(w, recipe.Name);
        Number(w, "length", recipe.Length);
        Number(w, "peak", recipe.Peak);
        Flag(w, "loop", recipe.Loop);
        Number(w, "crossfade", recipe.LoopCrossfade);
        Layers(w, recipe.Layers);
        return w.ToString();
    }

    /// <summary>The text of a music loop.</summary>
    public static string Of(MusicRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        var w = new StringBuilder(1024);
        w.Append("music ");
        Text(w, recipe.Name);
        Number(w, "bpm", recipe.Bpm);
        // Bars widens from int to double without loss, so 8 is written as "bars 8".
        Number(w, "bars", recipe.Bars);
        Number(w, "peak", recipe.Peak);
        w.Append(" parts ").Append(recipe.Parts?.Count ?? 0).Append(" [");
        foreach (var part in recipe.Parts ?? [])
        {
            w.Append(" part");
            Number(w, "gain", part.Gain);
            w.Append(" bars ");
            Text(w, part.Bars);
            w.Append(" pattern ");
            Text(w, part.Pattern);
            var instrument = part.Instrument;
            w.Append(" instrument ");
            // A missing instrument gives "-1:" and no fields after it.
            Text(w, instrument?.Name);
            if (instrument != null)
            {
                Flag(w, "pitched", instrument.Pitched);
                Flag(w, "trackfilters", instrument.TrackFilters);
                Number(w, "legato", instrument.Legato);
                Layers(w, instrument.Layers);
            }
        }

        w.Append(" ]");
        return w.ToString();
    }

    private static void Layers(StringBuilder w, IReadOnlyList<SynthLayer>? layers)
    {
        // A null list reads the same as an empty one, " layers 0 [ ]".
        w.Append(" layers ").Append(layers?.Count ?? 0).Append(" [");
        foreach (var l in layers ?? [])
        {
            w.Append(" layer ").Append(l.Wave.ToString());
            Number(w, "start", l.Start);
            Number(w, "duration", l.Duration);
            Ramp(w, "frequency", l.Frequency);
            Number(w, "duty", l.Duty);
            Number(w, "detune", l.Detune);
            Number(w, "vibratorate", l.VibratoRate);
            Number(w, "vibratodepth", l.VibratoDepth);
            Number(w, "fmratio", l.FmRatio);
            Ramp(w, "fmindex", l.FmIndex);
            var e = l.Envelope;
            w.Append(" envelope");
            // The word "none" keeps a missing envelope apart from one whose four values are all
            // zero.
            if (e == null)
            {
                w.Append(" none");
            }
            else
            {
                Number(w, "a", e.Attack);
                Number(w, "d", e.Decay);
                Number(w, "s", e.Sustain);
                Number(w, "r", e.Release);
            }

            Number(w, "gain", l.Gain);
            Ramp(w, "lowpass", l.LowPass);
            Ramp(w, "highpass", l.HighPass);
            Ramp(w, "bandpass", l.BandPass);
            Number(w, "bandq", l.BandQ);
            Number(w, "resonance", l.Resonance);
            Number(w, "tremolorate", l.TremoloRate);
            Number(w, "tremolodepth", l.TremoloDepth);
            Number(w, "crackle", l.Crackle);
            Number(w, "seed", l.Seed);
        }

        w.Append(" ]");
    }

    /// <summary>
    /// Writes the points themselves, not sampled values: a sweep from 200 to 50 labelled
    /// "frequency" gives " frequency ( 200 50 )", and an absent ramp gives " frequency none".
    /// </summary>
    private static void Ramp(StringBuilder w, string label, Ramp? ramp)
    {
        w.Append(' ').Append(label);
        if (ramp == null)
        {
            w.Append(" none");
            return;
        }

        w.Append(" (");
        foreach (var point in ramp.Points)
        {
            w.Append(' ').Append(point.ToString("R", CultureInfo.InvariantCulture));
        }

        w.Append(" )");
    }

    /// <summary>
    /// "R" gives digits that parse back to the same double, so even the smallest change alters the
    /// key. The invariant culture keeps 0.5 from becoming "0,5" on some machines, which would turn
    /// kept clips stale.
    /// </summary>
    private static void Number(StringBuilder w, string label, double value) =>
        w.Append(' ').Append(label).Append(' ').Append(value.ToString("R", CultureInfo.InvariantCulture));

    private static void Flag(StringBuilder w, string label, bool value) => w.Append(' ').Append(label).Append(value ? " yes" : " no");

    // Length first, so no text can run into the next value.
    private static void Text(StringBuilder w, string? text)
    {
        // Null must differ from empty text, which gives "0:"; for a part's Bars, null means it
        // plays in every bar. With the length in front, "A2 ." becomes "4:A2 .", so spaces or
        // brackets inside a name or pattern cannot pass for structure.
        if (text == null)
        {
            w.Append("-1:");
            return;
        }

        w.Append(text.Length).Append(':').Append(text);
    }
}
