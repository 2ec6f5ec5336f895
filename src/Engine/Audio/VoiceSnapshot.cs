namespace Lanesprint.Engine.Audio;

/// <summary>
/// One playing voice as the main thread last saw it; the mixer reads only these. The start frame is used
/// only when the generation changes (a new play or a seek); otherwise the mixer keeps its own position.
/// </summary>
internal struct VoiceSnapshot
{
    /// <summary>Null for an unused slot.</summary>
    public AudioClip? Clip;
    public int Generation;
    public double StartFrame;
    /// <summary>Clip frames per output frame (pitch times the rate ratio).</summary>
    public double Step;
    public float GainL, GainR;
    /// <summary>Low-pass cut-off in Hz, or 0 when no filter applies.</summary>
    public float Cutoff;
    public bool Loop;
    public bool Paused;
}
