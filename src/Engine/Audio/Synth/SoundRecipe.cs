namespace Lanesprint.Engine.Audio.Synth;

/// <summary>A named sound effect: layers mixed over a length, normalized to a peak level.</summary>
public sealed record SoundRecipe(string Name, double Length, IReadOnlyList<SynthLayer> Layers)
{
    /// <summary>Peak of the rendered clip (0.7 is about -3 dBFS).</summary>
    public double Peak { get; init; } = 0.7;
    /// <summary>Rendered as a seamless loop: the end runs on into the start through a crossfade.</summary>
    public bool Loop { get; init; }
    /// <summary>Seconds of the loop crossfade.</summary>
    public double LoopCrossfade { get; init; } = 0.1;
}
