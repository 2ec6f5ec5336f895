using Lanesprint.Engine.Audio;

namespace Lanesprint.Game.Presentation;

/// <summary>The jingle of a run's start, over a dip of the music.</summary>
public sealed class StartSound : JingleSound
{
    public AudioClip? startSound;
    public float startVolume = 1f;
    public float startPuseTime = 1f;
    public float startFadeUpTime = 2f;

    protected override AudioClip? Clip => startSound;

    protected override float Volume => startVolume;

    protected override float PauseTime => startPuseTime;

    protected override float FadeUpTime => startFadeUpTime;
}
