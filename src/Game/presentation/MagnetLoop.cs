/*
 * Makes its own looping source on waking; Play starts it at a fresh pitch and Stop silences it,
 * and unlike JingleSound neither dips the music channel.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Audio;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Presentation;

/// <summary>The coin magnet's hum, a half-positional loop at a pitch drawn anew for each play.</summary>
public sealed class MagnetLoop : Behaviour, SoundLoop
{
    public AudioClip? magnetLoop;
    public float magnetVolume = 0.4f;
    public float magnetMinPitch = 0.8f;
    public float magnetMaxPitch = 1.1f;

    private AudioSource? _source;

    public AudioSource? Source => _source;

    protected override void Awake()
    {
        // The clip and volume are copied to the source once, here, so changing the fields later
        // does not reach it.
        _source = gameObject.AddComponent<AudioSource>();
        _source.clip = magnetLoop;
        _source.volume = magnetVolume;
        _source.loop = true;
        _source.spatialBlend = 0.5f;
    }

    public void Play()
    {
        if (_source == null || _source.clip == null || !_source.isActiveAndEnabled)
        {
            return;
        }

        // A range that is empty or upside down, such as 1.1 to 0.8, gives the minimum and skips
        // the draw.
        _source.pitch = magnetMinPitch >= magnetMaxPitch ? magnetMinPitch : Rng.Range(magnetMinPitch, magnetMaxPitch);
        _source.Play();
    }

    public void Stop()
    {
        if (_source != null && _source.isPlaying)
        {
            _source.Stop();
        }
    }
}
