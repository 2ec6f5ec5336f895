using Lanesprint.Engine.Audio;

namespace Lanesprint.Game.Presentation;

/// <summary>The jingle of an unlock, over a dip of the music.</summary>
public sealed class UnlockSound : JingleSound
{
    public AudioClip? unlockSound;
    public float unlockSoundVolume = 1f;
    public float pauseTime = 3f;
    public float fadeUpTime = 4f;

    protected override AudioClip? Clip => unlockSound;

    protected override float Volume => unlockSoundVolume;

    protected override float PauseTime => pauseTime;

    protected override float FadeUpTime => fadeUpTime;
}
