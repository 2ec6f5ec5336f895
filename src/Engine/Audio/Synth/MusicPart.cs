namespace Lanesprint.Engine.Audio.Synth;

/// <summary>
/// One line of a track: an instrument and a pattern of steps, repeated to fill the track. Tokens, one per
/// step, separated by spaces: "." rest, "-" hold the previous note one step longer, a note ("A2", "C#4",
/// "Eb3"), a chord ("A3+C4+E4"), or a hit "x" (soft) / "X" (accent) for drums.
/// </summary>
public sealed record MusicPart(Instrument Instrument, string Pattern)
{
    public double Gain { get; init; } = 1;
    /// <summary>Which bars the part plays in, one character per bar ('1' plays); null plays in all.</summary>
    public string? Bars { get; init; }
}
