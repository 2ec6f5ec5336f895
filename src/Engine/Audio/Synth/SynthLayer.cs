namespace Lanesprint.Engine.Audio.Synth;

/// <summary>
/// One voice of a recipe: an oscillator with its pitch sweep, vibrato and FM, an envelope, optional filters
/// and amplitude effects. Layers add up; several layers with start offsets make arpeggios and hits.
/// In an <see cref="Instrument"/> the frequency is a ratio to the note's frequency.
/// </summary>
public sealed record SynthLayer
{
    public Waveform Wave { get; init; } = Waveform.Sine;
    /// <summary>Seconds from the start of the sound (or note).</summary>
    public double Start { get; init; }
    /// <summary>Seconds; 0 lasts to the end of the sound (or the note's length plus its release).</summary>
    public double Duration { get; init; }
    /// <summary>Hz, swept exponentially through its points.</summary>
    public Ramp Frequency { get; init; } = Ramp.Const(440);
    /// <summary>Pulse width of the square, 0..1.</summary>
    public double Duty { get; init; } = 0.5;
    /// <summary>Offset in cents (unison spread of pads).</summary>
    public double Detune { get; init; }
    public double VibratoRate { get; init; }
    /// <summary>Vibrato depth in semitones.</summary>
    public double VibratoDepth { get; init; }
    /// <summary>Modulator frequency as a ratio of the carrier; 0 switches FM off.</summary>
    public double FmRatio { get; init; }
    /// <summary>Modulation index (radians of phase deviation), moving linearly.</summary>
    public Ramp FmIndex { get; init; } = Ramp.Const(0);
    public Envelope Envelope { get; init; } = Envelope.Gate(0.005, 0.01);
    public double Gain { get; init; } = 1;
    /// <summary>Cut-off of a 12 dB/octave low-pass in Hz, or null.</summary>
    public Ramp? LowPass { get; init; }
    /// <summary>Cut-off of a 12 dB/octave high-pass in Hz, or null.</summary>
    public Ramp? HighPass { get; init; }
    /// <summary>Centre of a band-pass in Hz, or null.</summary>
    public Ramp? BandPass { get; init; }
    public double BandQ { get; init; } = 2;
    /// <summary>Resonance of the low-pass (0.707 is flat).</summary>
    public double Resonance { get; init; } = 0.7071;
    public double TremoloRate { get; init; }
    /// <summary>0..1: how deep the tremolo cuts the level.</summary>
    public double TremoloDepth { get; init; }
    /// <summary>0..1: random level jumps every 1.5 ms (rustle, crackle).</summary>
    public double Crackle { get; init; }
    /// <summary>Varies the noise and crackle of this layer.</summary>
    public int Seed { get; init; }
}
