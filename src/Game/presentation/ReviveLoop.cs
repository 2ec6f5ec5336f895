using Lanesprint.Engine.Audio;

namespace Lanesprint.Game.Presentation;

/// <summary>The jingle of a revive, over a dip of the music.</summary>
public sealed class ReviveLoop : JingleSound
{
    public AudioClip? reviveSound;
    public float reviveVolume = 1f;
    public float revivePauseTime = 1f;
    public float reviveFadeUpTime = 2f;

    protected override AudioClip? Clip => reviveSound;

    protected override float Volume => reviveVolume;

    protected override float PauseTime => revivePauseTime;

    protected override float FadeUpTime => reviveFadeUpTime;
}
