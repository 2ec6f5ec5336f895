using System.Collections;
using Lanesprint.Engine;
using Lanesprint.Engine.Audio;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Presentation;

/// <summary>
/// The second music channel: one looping track, muffled by a low-pass filter at <see cref="menuMusicVolume"/> in
/// the menus, dipped under the jingles, and switched to another clip only once a dip's fade-down is over.
/// </summary>
public sealed class IngameLoop : Behaviour, SoundLoop
{
    public AudioSource? backgroundMusic;
    public AudioClip? bgclip;
    public float menuMusicVolume = 0.3f;
    public float ingameMusicVolume = 0.3f;

    /// <summary>The fade-down of every dip.</summary>
    public float fadeDownTime = 0.5f;

    public bool hasPlayedIntro;

    /// <summary>A dip is fading down; a clip change waits for its end.</summary>
    public bool infading;

    /// <summary>The clip switched to when the current fade-down ends, or null.</summary>
    public AudioClip? nextClip;

    /// <summary>The volume <see cref="UpdateBackgroundMusic"/> gives the track.</summary>
    public float musicVolume;

    private AudioLowPassFilter? _filter;

    /// <summary>The low-pass filter that muffles the track in the menus.</summary>
    public AudioLowPassFilter? Filter => _filter;

    /// <summary>The menus' muffle is on.</summary>
    public bool IsMuffled => backgroundMusic != null && !backgroundMusic.bypassEffects;

    protected override void Awake()
    {
        backgroundMusic = gameObject.AddComponent<AudioSource>();
        _filter = gameObject.AddComponent<AudioLowPassFilter>();
        backgroundMusic.clip = bgclip;
        musicVolume = ingameMusicVolume;
        UpdateBackgroundMusic();
        backgroundMusic.loop = true;
        backgroundMusic.spatialBlend = 0f;
        SetGameSoundVolume();
        backgroundMusic.bypassEffects = true;
        StartTrack();
        infading = false;
    }

    /// <summary>Unmuffles the track at the in-game volume; every play after the first starts it from its first sample.</summary>
    public void Play()
    {
        if (hasPlayedIntro)
        {
            StartTrack();
        }
        else
        {
            hasPlayedIntro = true;
        }

        if (backgroundMusic != null)
        {
            backgroundMusic.bypassEffects = true;
        }

        musicVolume = ingameMusicVolume;
        UpdateBackgroundMusic();
        ChangeAudioClip(bgclip);
    }

    /// <summary>Once played, muffles the track at the menu volume; it keeps playing.</summary>
    public void Stop()
    {
        if (!hasPlayedIntro || backgroundMusic == null)
        {
            return;
        }

        backgroundMusic.bypassEffects = false;
        musicVolume = menuMusicVolume;
        UpdateBackgroundMusic();
    }

    /// <summary>Switches the track to the clip, or, while a dip fades down, keeps it for the dip's end.</summary>
    public void ChangeAudioClip(AudioClip? clip)
    {
        if (backgroundMusic == null || ReferenceEquals(backgroundMusic.clip, clip))
        {
            return;
        }

        if (!infading)
        {
            nextClip = null;
            backgroundMusic.clip = clip;
            StartTrack();
        }
        else
        {
            nextClip = clip;
        }
    }

    /// <summary>Back to the channel's own track.</summary>
    public void ResetAudioClip() => ChangeAudioClip(bgclip);

    /// <summary>Switches to the kept clip, if one is kept.</summary>
    public void setNextClip()
    {
        if (nextClip == null || backgroundMusic == null)
        {
            return;
        }

        if (!ReferenceEquals(nextClip, backgroundMusic.clip))
        {
            backgroundMusic.clip = nextClip;
            StartTrack();
        }

        nextClip = null;
    }

    public void UpdateBackgroundMusic()
    {
        if (backgroundMusic != null)
        {
            backgroundMusic.volume = musicVolume;
        }
    }

    /// <summary>The master volume from the sound option: 1 when on, else 0.</summary>
    public void SetGameSoundVolume() => AudioListener.volume = Settings.optionSound ? 1f : 0f;

    /// <summary>The dip: down over <see cref="fadeDownTime"/>, silent for the pause, the kept clip, then up to the in-game volume.</summary>
    public IEnumerator MusicFader(float fadeupTime, float pauseTime)
    {
        var factor = 0f;
        var start = musicVolume;
        infading = true;
        while (factor < 1f)
        {
            musicVolume = AudioPlayer.SmoothStep(start, 0f, factor);
            UpdateBackgroundMusic();
            factor += Step(fadeDownTime);
            yield return null;
        }

        musicVolume = 0f;
        UpdateBackgroundMusic();
        infading = false;
        yield return new WaitForSeconds(pauseTime);
        setNextClip();
        factor = 0f;
        while (true)
        {
            if (factor >= 1f)
            {
                musicVolume = ingameMusicVolume;
                UpdateBackgroundMusic();
                yield break;
            }

            factor += Step(fadeupTime);
            musicVolume = AudioPlayer.SmoothStep(0f, ingameMusicVolume, factor);
            UpdateBackgroundMusic();
            yield return null;
        }
    }

    /// <summary>The fade-up from wherever the music is to the in-game volume.</summary>
    public IEnumerator MusicFader(float fadeupTime)
    {
        var factor = 0f;
        while (true)
        {
            if (factor >= 1f)
            {
                musicVolume = ingameMusicVolume;
                UpdateBackgroundMusic();
                yield break;
            }

            factor += Step(fadeupTime);
            musicVolume = Mathf.Lerp(musicVolume, ingameMusicVolume, factor);
            UpdateBackgroundMusic();
            yield return null;
        }
    }

    // A channel without a track stays silent instead of logging a play without a clip.
    private void StartTrack()
    {
        if (backgroundMusic != null && backgroundMusic.clip != null && backgroundMusic.isActiveAndEnabled)
        {
            backgroundMusic.Play();
        }
    }

    private static float Step(float seconds) => seconds > 0f ? Time.deltaTime / seconds : 1f;
}
