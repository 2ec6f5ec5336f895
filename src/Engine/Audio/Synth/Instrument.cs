namespace Lanesprint.Engine.Audio.Synth;

/// <summary>
/// A sound the step sequencer plays per note. Pitched: layer frequencies (and, with TrackFilters, filter
/// cut-offs) are ratios to the note. Unpitched (drums): the layers play as written at every hit.
/// </summary>
public sealed record Instrument(string Name, IReadOnlyList<SynthLayer> Layers)
{
    public bool Pitched { get; init; } = true;
    /// <summary>Filter cut-offs follow the note (scaled like the frequency).</summary>
    public bool TrackFilters { get; init; }
    /// <summary>Part of the step length a note holds before its release.</summary>
    public double Legato { get; init; } = 0.9;
}
