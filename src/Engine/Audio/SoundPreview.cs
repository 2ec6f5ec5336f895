using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Audio;

/// <summary>
/// A listening aid for developers: plays a music loop and, over it, every sound effect registered in the bank in turn,
/// logging each name. Add it to an object in any build to hear the synthesized sounds through the device.
/// </summary>
public sealed class SoundPreview : Behaviour
{
    /// <summary>Real seconds between two effects.</summary>
    public float interval = 1.2f;
    /// <summary>The loop played underneath; null or an unknown name plays none.</summary>
    public string? music;

    private AudioSource? _music, _effect;
    private float _wait;
    private int _next;

    protected internal override void Start()
    {
        SoundBank.Build();
        _effect = gameObject.AddComponent<AudioSource>();
        var musicClip = music == null ? null : SoundBank.Get(music);
        if (musicClip != null)
        {
            _music = new GameObject("SoundPreviewMusic").AddComponent<AudioSource>();
            _music.transform.SetParent(transform, false);
            _music.clip = musicClip;
            _music.loop = true;
            _music.volume = 0.5f;
            _music.Play();
            Log.Info($"[SoundPreview] music {musicClip.name}");
        }
    }

    protected internal override void Update()
    {
        _wait -= Time.unscaledDeltaTime;
        if (_wait > 0 || _effect == null) return;
        _wait = Math.Max(0.1f, interval);
        var sounds = SoundBank.Sounds;
        if (sounds.Count == 0) return;
        var clip = SoundBank.Get(sounds[_next % sounds.Count].Name);
        _next++;
        if (clip == null) return;
        _effect.clip = clip;
        _effect.loop = false;
        _effect.Play();
        Log.Info($"[SoundPreview] {clip.name}");
    }
}
