namespace Lanesprint.Engine.Audio;

/// <summary>The mixer thread's own state of one voice slot: where it is in its clip and its filter memory.</summary>
internal struct MixerVoice
{
    public AudioClip? Clip;
    public int Generation;
    public double Position;
    public double Step;
    public bool Loop;
    public float GainL, GainR;
    public float Cutoff;
    public Biquad FilterA, FilterB;
    /// <summary>Reached the end of a non-looping clip; silent until a new generation.</summary>
    public bool Ended;
}
