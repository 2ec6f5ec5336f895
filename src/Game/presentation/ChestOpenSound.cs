using Lanesprint.Engine.Audio;

namespace Lanesprint.Game.Presentation;

/// <summary>The jingle of a chest opening, over a dip of the music.</summary>
public sealed class ChestOpenSound : JingleSound
{
    public AudioClip? chestOpenSound;
    public float chestVolume = 1f;
    public float pauseTime = 3f;
    public float fadeUpTime = 4f;

    protected override AudioClip? Clip => chestOpenSound;

    protected override float Volume => chestVolume;

    protected override float PauseTime => pauseTime;

    protected override float FadeUpTime => fadeUpTime;
}
