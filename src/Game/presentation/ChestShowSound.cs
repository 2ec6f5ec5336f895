using Lanesprint.Engine.Audio;

namespace Lanesprint.Game.Presentation;

/// <summary>The jingle of a chest's reward shown, over a dip of the music.</summary>
public sealed class ChestShowSound : JingleSound
{
    public AudioClip? chestRewardShowSound;
    public float chestRewardVolume = 1f;
    public float pauseTime = 3f;
    public float fadeUpTime = 4f;

    protected override AudioClip? Clip => chestRewardShowSound;

    protected override float Volume => chestRewardVolume;

    protected override float PauseTime => pauseTime;

    protected override float FadeUpTime => fadeUpTime;
}
