using System.Collections;
using Lanesprint.Engine;
using Lanesprint.Engine.Audio;

namespace Lanesprint.Game.Presentation;

/// <summary>
/// The ticking of the game-over count-up: while the count runs it ticks every <see cref="stepDelay"/> at a pitch
/// that rises one octave over the count, and ends on one last tick at pitch 2; also the stamp of a badge, on a
/// source of its own so that the last tick, which comes up to a step after the stop, does not cut the stamp.
/// </summary>
public sealed class ScoreCounterSoundPlayer : Behaviour
{
    public AudioClip? scoreSound;
    public AudioClip? vipSound;
    public float volume = 0.3f;
    public float stepDelay = 0.0625f;

    /// <summary>The count-up's progress, 0..1.</summary>
    public float count;

    /// <summary>Ticking.</summary>
    public bool playScore;

    public AudioSource? scoreSource;

    /// <summary>The badge stamp's source.</summary>
    public AudioSource? vipSource;

    // The tick routine runs (it may be between its stop and its last tick).
    private bool _ticking;

    /// <summary>Ticks played since the player was made (what a test can hear).</summary>
    public int TicksPlayed { get; private set; }

    /// <summary>Badge stamps played since the player was made.</summary>
    public int StampsPlayed { get; private set; }

    /// <summary>The pitch of the last tick.</summary>
    public float LastTickPitch { get; private set; }

    protected override void Awake()
    {
        GameSounds.Register();
        scoreSource = gameObject.GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        scoreSource.volume = volume;
        scoreSource.spatialBlend = 0f;
        vipSource = gameObject.AddComponent<AudioSource>();
        vipSource.volume = volume;
        vipSource.spatialBlend = 0f;
    }

    // Deactivation ends the tick routine without its last tick; the next count must start a new one.
    protected override void OnDisable()
    {
        playScore = false;
        _ticking = false;
    }

    /// <summary>
    /// Ticks on at the pitch of <paramref name="countFactor"/>; the first call starts the ticking. A call between a
    /// stop and its last tick takes the same routine up again, so two never tick at once.
    /// </summary>
    public void PlayCoinSound(float countFactor)
    {
        scoreSound ??= SoundBank.Get(GameSounds.ScoreTick);
        SetClip(scoreSound);
        count = countFactor;
        if (playScore)
        {
            return;
        }

        if (_ticking)
        {
            playScore = true;
        }
        else if (isActiveAndEnabled)
        {
            playScore = true;
            _ticking = true;
            StartRoutine(ScoreSoundTimer());
        }
    }

    /// <summary>Ends the ticking; the routine plays its last tick at its next step.</summary>
    public void StopScoreSound() => playScore = false;

    /// <summary>The badge stamp, at its recorded pitch.</summary>
    public void PlayVipSound()
    {
        vipSound ??= SoundBank.Get(GameSounds.VipStamp);
        if (vipSource != null && vipSound != null)
        {
            vipSource.clip = vipSound;
            vipSource.pitch = 1f;
            vipSource.Play();
            StampsPlayed++;
        }
    }

    public void StopVipSound() => vipSource?.Stop();

    /// <summary>The tick routine: ticks while <see cref="playScore"/> holds, then one last tick.</summary>
    public IEnumerator ScoreSoundTimer()
    {
        while (playScore)
        {
            Tick(MathF.Pow(2f, Mathf.Clamp01(count)));
            yield return new WaitForSeconds(stepDelay);
        }

        _ticking = false;
        Tick(2f);
    }

    private void SetClip(AudioClip? clip)
    {
        if (scoreSource != null && clip != null)
        {
            scoreSource.clip = clip;
        }
    }

    private void Tick(float pitch)
    {
        TicksPlayed++;
        LastTickPitch = pitch;
        if (scoreSource == null || scoreSource.clip == null)
        {
            return;
        }

        scoreSource.pitch = pitch;
        scoreSource.Play();
    }
}
