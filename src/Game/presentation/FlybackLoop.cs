using Lanesprint.Engine.Audio;

namespace Lanesprint.Game.Presentation;

/// <summary>
/// The jetpack's loop of the sound manager: while it plays, the music channel runs at half its in-game volume.
/// The halving and doubling happen once each (a flag), so a stop without a play, or two plays, leave the music's
/// volume where it was.
/// </summary>
public sealed class FlybackLoop : JingleSound
{
    public AudioClip? flypackLoop;
    public float flypackVolume = 0.4f;
    public float pauseTime = 2f;
    public float fadeUpTime = 3f;

    private bool _ducked;

    /// <summary>The music is at half its in-game volume because of this loop.</summary>
    public bool IsDucked => _ducked;

    protected override AudioClip? Clip => flypackLoop;

    protected override float Volume => flypackVolume;

    protected override float PauseTime => pauseTime;

    protected override float FadeUpTime => fadeUpTime;

    protected override bool Loops => true;

    protected override float SpatialBlend => 0f;

    /// <summary>Starts the loop, halves the in-game music volume and dips the music.</summary>
    public override void Play()
    {
        StartSource();
        if (SoundManager.Instance?.ingame is { } music && !_ducked)
        {
            music.ingameMusicVolume *= 0.5f;
            _ducked = true;
        }

        DipMusic();
    }

    /// <summary>Stops the loop, gives the music its volume back and fades it up.</summary>
    public override void Stop()
    {
        base.Stop();
        if (SoundManager.Instance?.ingame is not { } music)
        {
            return;
        }

        if (_ducked)
        {
            music.ingameMusicVolume *= 2f;
            _ducked = false;
        }

        if (isActiveAndEnabled)
        {
            StartRoutine(music.MusicFader(fadeUpTime));
        }
    }
}
