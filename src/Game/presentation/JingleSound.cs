using Lanesprint.Engine;
using Lanesprint.Engine.Audio;

namespace Lanesprint.Game.Presentation;

/// <summary>
/// A jingle of the sound manager: its own half-positional source, made when it wakes, and a play that dips the
/// second music channel for the jingle's pause and fade-up.
/// </summary>
public abstract class JingleSound : Behaviour, SoundLoop
{
    private AudioSource? _source;

    /// <summary>The jingle's source, made when it wakes.</summary>
    public AudioSource? Source => _source;

    protected abstract AudioClip? Clip { get; }

    protected abstract float Volume { get; }

    protected abstract float PauseTime { get; }

    protected abstract float FadeUpTime { get; }

    protected virtual bool Loops => false;

    protected virtual float SpatialBlend => 0.5f;

    protected override void Awake()
    {
        _source = gameObject.AddComponent<AudioSource>();
        _source.clip = Clip;
        _source.volume = Volume;
        _source.loop = Loops;
        _source.spatialBlend = SpatialBlend;
        _source.playOnAwake = false;
    }

    /// <summary>Plays the jingle and dips the music under it.</summary>
    public virtual void Play()
    {
        StartSource();
        DipMusic();
    }

    /// <summary>Stops the jingle if it plays.</summary>
    public virtual void Stop()
    {
        if (_source != null && _source.isPlaying)
        {
            _source.Stop();
        }
    }

    protected void StartSource()
    {
        if (_source != null && _source.clip != null && _source.isActiveAndEnabled)
        {
            _source.Play();
        }
    }

    /// <summary>The music channel's dip, run on this jingle's object.</summary>
    protected void DipMusic()
    {
        if (SoundManager.Instance?.ingame is { } music && isActiveAndEnabled)
        {
            StartRoutine(music.MusicFader(FadeUpTime, PauseTime));
        }
    }
}
