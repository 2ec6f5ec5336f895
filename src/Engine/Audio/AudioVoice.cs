namespace Lanesprint.Engine.Audio;

/// <summary>The main thread's record of one sound playing on a source (its clip or a one-shot).</summary>
internal sealed class AudioVoice
{
    public AudioClip? Clip;
    /// <summary>Play position in clip frames.</summary>
    public double Position;
    public bool Playing;
    public bool Paused;
    public float VolumeScale = 1f;
    public int Generation;
    /// <summary>Started or moved since the last publish: it is heard from this position before it advances.</summary>
    public bool Fresh;
    /// <summary>Index in the mixer's voice table, or -1 when the voice is not heard.</summary>
    public int Slot = -1;

    public bool Audible => Playing && !Paused;
}
