/*
 * Checks sound synthesis on raw sample arrays, without a mixer or a running world. StepSequencer
 * turns note names and step patterns into events and loops, while Synthesizer renders recipes and
 * single layers. The expected figures come from theory: equal temperament, the RMS of ideal
 * waveforms, and bar lengths in seconds. Crossings and Peak at the end measure frequency and level
 * within a window of samples.
 */
using Lanesprint.Engine.Audio.Synth;
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Tests.Audio;

public sealed class SynthesizerTests
{
    private const int Rate = Synthesizer.SampleRate;

    [Theory]
    [InlineData("A4", 440.0)]
    [InlineData("C4", 261.626)]
    [InlineData("C#3", 138.591)]
    [InlineData("Eb2", 77.782)]
    [InlineData("B0", 30.868)]
    public void Note_names_give_equal_tempered_frequencies(string note, double hz)
    {
        Assert.True(StepSequencer.TryNote(note, out double got));
        Assert.Equal(hz, got, 2);
    }

    [Theory]
    [InlineData("H4")]
    [InlineData("A")]
    [InlineData("Ax4")]
    [InlineData("")]
    public void Unreadable_note_names_are_refused(string note) => Assert.False(StepSequencer.TryNote(note, out _));

    [Fact]
    public void Patterns_hold_notes_play_chords_and_rest_on_bad_tokens()
    {
        using var log = Log.Capture();
        var events = StepSequencer.Parse("A2 - - . C3+E3 - zz x", true, "test");
        Assert.Equal(2, events.Count);
        // Steps count from 0: A2 starts at 0 and two dashes stretch it to 3 steps, and the chord
        // at 4 lasts 2. The warnings count from 1, so "zz" at index 6 is reported as step 7.
        Assert.Equal((0, 3, 1), (events[0].Step, events[0].Length, events[0].Notes.Length));
        Assert.Equal((4, 2, 2), (events[1].Step, events[1].Length, events[1].Notes.Length));
        Assert.True(log.Contains(LogLevel.Warning, "[StepSequencer] test: step 7 \"zz\" is not a note"));
        Assert.True(log.Contains(LogLevel.Warning, "step 8 \"x\" is not a note"));
    }

    [Fact]
    public void A_sweep_rises_from_its_first_to_its_last_frequency()
    {
        var d = Synthesizer.RenderSamples(new SoundRecipe("sweep", 1.0, new[]
        {
            new SynthLayer { Frequency = Ramp.Of(200, 800), Envelope = Envelope.Gate(0.001, 0.001) },
        }));
        // The window is a twentieth of a second, so crossings times 20 gives Hz, in steps of 20.
        // The limits allow for that and for the sweep's movement within the window.
        Assert.InRange(Crossings(d, 0, Rate / 20) * 20.0, 180, 240);
        // Exponential: the middle is the geometric mean, 400 Hz, not the arithmetic 500.
        Assert.InRange(Crossings(d, Rate / 2 - Rate / 40, Rate / 20) * 20.0, 380, 440);
        Assert.InRange(Crossings(d, Rate - Rate / 20, Rate / 20) * 20.0, 740, 820);
    }

    /// <summary>
    /// At full scale a sine has an RMS of 1 / sqrt(2) and a square 1. Saw, triangle and evenly
    /// spread noise all have 1 / sqrt(3), about 0.577.
    /// </summary>
    [Theory]
    [InlineData(Waveform.Sine, 0.707)]
    [InlineData(Waveform.Square, 1.0)]
    [InlineData(Waveform.Saw, 0.577)]
    [InlineData(Waveform.Triangle, 0.577)]
    [InlineData(Waveform.Noise, 0.577)]
    public void Oscillators_have_the_level_of_their_shape(Waveform wave, double rms)
    {
        var d = new float[Rate];
        Synthesizer.RenderLayer(d, 0, new SynthLayer { Wave = wave, Frequency = 441, Envelope = Envelope.Gate(0, 0) }, 1.0, 1.0, 1.0, 5);
        double s = 0;
        // A hundred samples at each end are left out, and the divisor below is reduced by the same
        // 200.
        for (int i = 100; i < d.Length - 100; i++) s += d[i] * (double)d[i];
        Assert.Equal(rms, Math.Sqrt(s / (d.Length - 200)), 1);
    }

    [Fact]
    public void Envelopes_rise_decay_and_end_at_zero()
    {
        var e = new Envelope(0.01, 0.1, 0.5, 0.05);
        Assert.Equal(0, e.At(0, 1), 6);
        Assert.Equal(0.5, e.At(0.005, 1), 6);
        Assert.Equal(1, e.At(0.01, 1), 6);
        Assert.Equal(0.5, e.At(0.5, 1), 2);
        // The level is still near 0.5 halfway through, yet it must be almost gone a millisecond
        // before the end, so that a note stops without a click.
        Assert.True(e.At(0.999, 1) < 0.001);
        Assert.Equal(0, e.At(1, 1));
    }

    [Fact]
    public void A_music_loop_is_exactly_its_bars_long_and_folds_its_tail_onto_the_start()
    {
        var ping = new Instrument("ping", new[] { new SynthLayer { Frequency = 1, Envelope = new Envelope(0.001, 0.5, 0, 0.3) } });
        // One note on the last step of a 1-bar loop at 120 bpm: its ring must reappear at the start.
        var recipe = new MusicRecipe("fold", 120, 1, new[] { new MusicPart(ping, ". . . . . . . . . . . . . . . A4") });
        var d = StepSequencer.RenderSamples(recipe);
        // One bar at 120 bpm is 2 s, so each of the 16 steps takes 0.125 s and the note starts at
        // 1.875 s. Its ring runs past 2 s and must be added in from index 0. The stretch from 0.5
        // to 1 s lies between that tail and the note.
        Assert.Equal(Rate * 2, d.Length);
        Assert.True(Peak(d, 0, Rate / 10) > 0.1, "the tail did not wrap onto the start");
        Assert.True(Peak(d, Rate / 2, Rate / 2) < 1e-3, "the middle should be silent");
    }

    [Fact]
    public void Unusable_recipes_are_logged_and_rendered_with_safe_values()
    {
        using var log = Log.Capture();
        var d = Synthesizer.RenderSamples(new SoundRecipe("bad", double.NaN, new[] { new SynthLayer() }));
        var m = StepSequencer.RenderSamples(new MusicRecipe("badmusic", 0, 0, Array.Empty<MusicPart>()));
        var silent = Synthesizer.RenderSamples(new SoundRecipe("quiet", 0.1, Array.Empty<SynthLayer>()));
        Assert.Equal(Rate / 2, d.Length);
        Assert.Equal(Rate * 8, m.Length);
        // With no layers the peak is zero, so scaling by it would give NaN; exact zeros rule that
        // out.
        Assert.All(silent, v => Assert.Equal(0f, v));
        Assert.True(log.Contains(LogLevel.Warning, "[Synthesizer] bad: length NaN s is unusable"));
        Assert.True(log.Contains(LogLevel.Warning, "[StepSequencer] badmusic: 0 bpm over 0 bars is unusable"));
        Assert.True(log.Contains(LogLevel.Warning, "[Synthesizer] quiet rendered silence"));
    }

    /// <summary>
    /// Counts rising crossings, one for each cycle of a simple tone. A sample of exactly zero
    /// counts as the upper side, so -1, 0, 1 is one crossing and not two.
    /// </summary>
    private static int Crossings(float[] d, int start, int count)
    {
        int n = 0;
        for (int i = start + 1; i < start + count; i++)
            if (d[i - 1] < 0 && d[i] >= 0) n++;
        return n;
    }

    /// <summary>
    /// The window must lie within the array. A NaN sample makes the result NaN, which fails every
    /// comparison made with it.
    /// </summary>
    private static float Peak(float[] d, int start, int count)
    {
        float p = 0;
        for (int i = start; i < start + count; i++) p = Math.Max(p, Math.Abs(d[i]));
        return p;
    }
}
