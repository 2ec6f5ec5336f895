namespace Lanesprint.Engine.Audio.Synth;

/// <summary>A named music loop: exactly Bars bars of 4 beats at Bpm, sixteenth-note steps.</summary>
public sealed record MusicRecipe(string Name, double Bpm, int Bars, IReadOnlyList<MusicPart> Parts)
{
    public const int StepsPerBeat = 4, BeatsPerBar = 4;

    public double Peak { get; init; } = 0.8;

    /// <summary>Seconds of the whole loop.</summary>
    public double Length => Bars * BeatsPerBar * 60.0 / Bpm;
}
