using System.Collections;
using Lanesprint.Engine;
using Lanesprint.Engine.Audio;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Presentation;

/// <summary>
/// The one player of the game's named sounds and of its one music track. It owns a source per configured clip
/// (children "Sound" and "Music"), plays them plainly, after a delay, under a dip of the music or as positional
/// one-shots from pools of copies (child "Recycle"), and switches, cross-fades and fades in the music. Waits and
/// fades run in game time, so they stand still while the time scale is 0. A name nothing is configured under
/// plays nothing.
/// </summary>
public class AudioPlayer : Behaviour
{
    public const string SoundRoot = "Sound";
    public const string MusicRoot = "Music";
    public const string RecycleRoot = "Recycle";
    public const string RecycleSuffix = "_recycle";

    /// <summary>The sounds whose pools are filled when the player is made: a run plays them most.</summary>
    public static readonly string[] WarmedPools = { "qarna_Hr_coin", "qarna_Hr_run_dodge" };

    /// <summary>Seed of the player's own draws of volumes and pitches.</summary>
    public const int DrawSeed = 9109;

    // Below this pitch a stop would wait practically forever; such a source is stopped as if at this pitch.
    private const float MinWaitPitch = 0.05f;

    private static AudioPlayer? _instance;

    // Answers for scenes without a player (tests and tools): it has no sources, so every request does nothing.
    private static readonly AudioPlayer Silent = new();

    public List<AudioClipInfo> musics = new();
    public List<AudioSource> musicSrcs = new();
    public List<AudioClipInfo> sounds = new();
    public List<AudioSource> soundSrcs = new();
    public List<AudioSoundRecycle> audioSoundRecycles = new();
    public AudioSource? currentMusicAudioSource;

    /// <summary>A fade or dip routine of this player runs; at most one does.</summary>
    public bool isFading;

    /// <summary>The current track's full volume; a track that stops being current gets it back.</summary>
    public float currentMusicMaxVolume;

    public bool audioPlayPaused;
    public float currentMusicAudioSourceTime;

    // Each plain play owns its stop: a later play of the same source replaces the earlier play's pending stop.
    private readonly List<PendingStop> pendingStops = new(32);
    private readonly Dictionary<AudioSource, int> plays = new(64, ReferenceEqualityComparer.Instance);
    private Transform? recycleRoot;
    private Routine? fade;
    private WaitForSeconds? pauseWait;
    private int currentMusicPausedSamples;
    // The silent player never wakes, so it never makes objects.
    private bool awake;
    // Seeded and the player's own: setting up the sounds must not shift the random stream the run is laid from.
    private readonly IRandomSource draws = new SystemRandomSource(DrawSeed);

    /// <summary>The registered player, or a silent player with no sources while none exists.</summary>
    public static AudioPlayer Instance => _instance != null ? _instance : Silent;

    /// <summary>A player is registered.</summary>
    public static bool HasInstance => _instance != null;

    /// <summary>The track a running cross-fade brings in, else the current track (what a sub-scene change asked for).</summary>
    public AudioSource? TargetMusic { get; private set; }

    /// <summary>Starts of a source through this player since it was made, one-shots included (what a test can hear).</summary>
    public int PlayCount(string name)
    {
        var n = 0;
        foreach (var (source, count) in plays)
        {
            if (source.clip != null && source.clip.name == name)
            {
                n += count;
            }
        }

        return n;
    }

    // ---- creation -----------------------------------------------------------------------------------

    protected override void Awake()
    {
        awake = true;
        Resetss();
        if (_instance == null)
        {
            _instance = this;
        }

        isFading = false;
        foreach (var name in WarmedPools)
        {
            WarmUp(name);
        }
    }

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }

    /// <summary>Builds the sources of the configured clips under "Sound" and "Music", and the "Recycle" root.</summary>
    public void Resetss()
    {
        if (Child(SoundRoot) == null)
        {
            var root = NewChild(SoundRoot);
            soundSrcs = new List<AudioSource>(sounds.Count);
            foreach (var info in sounds)
            {
                if (Warmup(info, root) is { } source)
                {
                    soundSrcs.Add(source);
                }
            }
        }

        if (Child(MusicRoot) == null)
        {
            var root = NewChild(MusicRoot);
            musicSrcs = new List<AudioSource>(musics.Count);
            foreach (var info in musics)
            {
                if (Warmup(info, root) is { } source)
                {
                    musicSrcs.Add(source);
                }
            }
        }

        recycleRoot = Child(RecycleRoot) ?? NewChild(RecycleRoot);
        audioSoundRecycles = new List<AudioSoundRecycle>();
        currentMusicAudioSource = null;
        TargetMusic = null;
    }

    /// <summary>A source for one entry on its own child of <paramref name="parent"/>, named like its clip; none without a clip.</summary>
    public AudioSource? Warmup(AudioClipInfo? info, Transform parent)
    {
        if (info?.Clip == null)
        {
            return null;
        }

        var go = new GameObject(info.Clip.name);
        go.transform.SetParent(parent, false);
        go.transform.SetPositionAndRotation(Vector3.zero, Quaternion.identity);
        var source = go.AddComponent<AudioSource>();
        source.clip = info.Clip;
        source.volume = Draw(info.minVolume, info.maxVolume);
        source.pitch = Draw(info.minPitch, info.maxPitch);
        source.loop = info.loop;
        source.rolloffMode = info.Rollof;
        source.playOnAwake = info.playOnAwake;
        if (info.playOnAwake)
        {
            source.Play();
        }

        return source;
    }

    // ---- look-ups -----------------------------------------------------------------------------------

    /// <summary>The source of the sound <paramref name="name"/>, or null.</summary>
    public AudioSource? GetAudioSource(string name) => GetAudioSource(name, soundSrcs);

    /// <summary>The first source of the list whose clip has that name, or null.</summary>
    public AudioSource? GetAudioSource(string? soundName, List<AudioSource> sources)
    {
        if (soundName == null)
        {
            return null;
        }

        for (var i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (s != null && s.clip != null && s.clip.name == soundName)
            {
                return s;
            }
        }

        return null;
    }

    public bool IsPlaying(string name) => IsPlaying(GetAudioSource(name));

    public bool IsPlaying(AudioSource? source) => source != null && source.isPlaying;

    /// <summary>Switches looping on for the sound.</summary>
    public virtual void Loop(string name)
    {
        if (GetAudioSource(name) is { } s)
        {
            s.loop = true;
        }
    }

    // ---- plain plays ---------------------------------------------------------------------------------

    /// <summary>Plays the sound; with restart false a playing one is left alone.</summary>
    public void PlaySound(string name, bool restart) => PlaySound(GetAudioSource(name), restart);

    /// <summary>
    /// Starts the source from its beginning unless it plays and restart is false. A sound that does not loop is
    /// stopped when this play's clip has run at the source's pitch; a later play replaces that stop.
    /// </summary>
    public void PlaySound(AudioSource? source, bool restart)
    {
        if (source == null || source.clip == null || (!restart && source.isPlaying))
        {
            return;
        }

        Start(source);
        if (!source.loop)
        {
            pendingStops.Add(new PendingStop(source, Time.timeAsDouble + ClipSeconds(source)));
        }
    }

    /// <summary>Plays the sound after <paramref name="delay"/> seconds.</summary>
    public void PlaySound(string name, float delay, bool restart) => PlaySoundDelay(GetAudioSource(name), delay, restart);

    public void PlaySoundDelay(AudioSource? source, float delay, bool restart)
    {
        if (source != null && CanRunRoutines)
        {
            StartRoutine(PlayAfter(source, delay, restart));
        }
    }

    public void StopSound(string name) => StopSound(GetAudioSource(name));

    public void StopSound(AudioSource? source)
    {
        if (source == null)
        {
            return;
        }

        CancelStop(source);
        source.Stop();
    }

    public void StopSoundDelay(AudioSource? source, float delay)
    {
        if (source != null && CanRunRoutines)
        {
            StartRoutine(StopAfter(source, delay));
        }
    }

    public void PauseSound(string name) => PauseSound(GetAudioSource(name));

    public void PauseSound(AudioSource? source) => source?.Pause();

    // ---- the music dip ------------------------------------------------------------------------------

    /// <summary>Plays the sound while the music fades down, pauses and fades back up.</summary>
    public void PlaySound(string name, float fadeDownTime, float pauseTime, float fadeupTime) =>
        PlaySoundFade(GetAudioSource(name), fadeDownTime, pauseTime, fadeupTime);

    /// <summary>
    /// The dip does not follow the sound: the music is back after the three times. While another fade runs the
    /// sound is only played; without music it is played with no dip.
    /// </summary>
    public void PlaySoundFade(AudioSource? source, float fadeDownTime, float pauseTime, float fadeupTime)
    {
        if (isFading || currentMusicAudioSource == null)
        {
            PlaySound(source, true);
            return;
        }

        if (source == null || source.clip == null || !CanRunRoutines)
        {
            return;
        }

        Start(source);
        isFading = true;
        fade = StartRoutine(Dip(fadeDownTime, pauseTime, fadeupTime));
    }

    // ---- positional one-shots -----------------------------------------------------------------------

    /// <summary>A one-shot of the sound at a world position with its source's pitch.</summary>
    public void PlaySound(string name, Vector3 position) => PlaySoundASR(GetAudioSource(name), position);

    /// <summary>A one-shot of the sound at a world position and pitch.</summary>
    public void PlaySound(string name, float pitch, Vector3 position) => PlaySoundASR(GetAudioSource(name), pitch, position);

    /// <summary>A one-shot after <paramref name="delay"/> seconds.</summary>
    public void PlaySound(string name, float delay, float pitch, Vector3 position) =>
        PlaySoundASRDelay(GetAudioSource(name), delay, pitch, position);

    public void PlaySoundASR(AudioSource? source, Vector3 position)
    {
        if (source != null)
        {
            OneShot(source, source.pitch, position);
        }
    }

    public void PlaySoundASR(AudioSource? source, float pitch, Vector3 position)
    {
        if (source != null)
        {
            OneShot(source, pitch, position);
        }
    }

    public void PlaySoundASRDelay(AudioSource? source, float delay, float pitch, Vector3 position)
    {
        if (source != null && CanRunRoutines)
        {
            StartRoutine(OneShotAfter(source, delay, pitch, position));
        }
    }

    /// <summary>Fills the pool of the sound to its size.</summary>
    public void WarmUp(string name) => GetOrNewAudioSourceRecycle(name)?.WarmUp();

    /// <summary>The pool of copies of the sound object of that name, or null.</summary>
    public AudioSoundRecycle? GetAudioSourceRecycle(string name)
    {
        for (var i = 0; i < audioSoundRecycles.Count; i++)
        {
            var pool = audioSoundRecycles[i];
            if (pool != null && pool.origGo != null && pool.origGo.name == name)
            {
                return pool;
            }
        }

        return null;
    }

    public AudioSoundRecycle? AddAudioSourceRecycle(string name) => AddAudioSourceRecycle(GetAudioSource(name));

    /// <summary>Makes the pool of the source's object under "Recycle".</summary>
    public AudioSoundRecycle? AddAudioSourceRecycle(AudioSource? source)
    {
        if (source == null || !awake)
        {
            return null;
        }

        var go = new GameObject(source.gameObject.name + RecycleSuffix);
        go.transform.SetParent(recycleRoot ??= Child(RecycleRoot) ?? NewChild(RecycleRoot), false);
        go.transform.position = Vector3.zero;
        go.transform.localEulerAngles = Vector3.zero;
        var pool = go.AddComponent<AudioSoundRecycle>();
        pool.origGo = source.gameObject;
        audioSoundRecycles.Add(pool);
        return pool;
    }

    public AudioSoundRecycle? GetOrNewAudioSourceRecycle(string name) => GetOrNewAudioSourceRecycle(GetAudioSource(name));

    public AudioSoundRecycle? GetOrNewAudioSourceRecycle(AudioSource? source)
    {
        if (source == null)
        {
            return null;
        }

        return GetAudioSourceRecycle(source.gameObject.name) ?? AddAudioSourceRecycle(source);
    }

    // ---- music ---------------------------------------------------------------------------------------

    /// <summary>Switches to the track at once, at the fraction of full volume the old one had.</summary>
    public void PlayMusic(string name, bool restart) => PlayMusic(GetAudioSource(name, musicSrcs), restart);

    public void PlayMusic(AudioSource? source, bool restart)
    {
        if (source == null || source == currentMusicAudioSource)
        {
            return;
        }

        if (!source.isPlaying)
        {
            var full = source.volume;
            var fraction = 1f;
            var old = currentMusicAudioSource;
            if (old != null)
            {
                var v = old.volume;
                var m = currentMusicMaxVolume;
                old.Stop();
                old.volume = m;
                // A track configured silent has no fraction to carry: the new one plays at its own volume.
                fraction = m > 0f ? v / m : 1f;
            }

            currentMusicMaxVolume = full;
            source.volume = full * fraction;
            MakeCurrent(source);
            Start(source);
        }
        else if (restart && currentMusicAudioSource != null)
        {
            Start(currentMusicAudioSource);
        }
    }

    /// <summary>Fades the current track down, pauses, and fades the named one up after the same pause again.</summary>
    public void PlayMusic(string name, float fadeDownTime, float pauseTime, float fadeupTime) =>
        PlayMusicFade(GetAudioSource(name, musicSrcs), fadeDownTime, pauseTime, fadeupTime);

    public void PlayMusicFade(AudioSource? source, float fadeDownTime, float pauseTime, float fadeupTime)
    {
        if (source == null)
        {
            return;
        }

        if (currentMusicAudioSource == null)
        {
            PlayMusicFade(source, fadeupTime);
            return;
        }

        if (isFading)
        {
            PlayMusic(source, false);
            return;
        }

        if (!CanRunRoutines)
        {
            return;
        }

        isFading = true;
        TargetMusic = source;
        fade = StartRoutine(CrossFade(source, fadeDownTime, pauseTime, fadeupTime));
    }

    /// <summary>Starts the named track from its beginning and from silence, even when it is the current one.</summary>
    public void PlayMusic(string name, float fadeupTime) => PlayMusicFade(GetAudioSource(name, musicSrcs), fadeupTime);

    public void PlayMusicFade(AudioSource? source, float fadeupTime)
    {
        if (source == null)
        {
            return;
        }

        if (isFading)
        {
            PlayMusic(source, false);
            return;
        }

        if (!CanRunRoutines)
        {
            return;
        }

        isFading = true;
        fade = StartRoutine(FadeIn(source, fadeupTime));
    }

    /// <summary>Ends the running fade or dip where it stands; the current track keeps its volume of the moment.</summary>
    public void StopFading()
    {
        if (fade != null)
        {
            StopRoutine(fade);
            fade = null;
        }

        isFading = false;
        TargetMusic = currentMusicAudioSource;
    }

    protected override void OnApplicationPause(bool paused)
    {
        var music = currentMusicAudioSource;
        if (paused)
        {
            if (music != null && music.isPlaying)
            {
                currentMusicAudioSourceTime = music.time;
                currentMusicPausedSamples = music.timeSamples;
                audioPlayPaused = true;
                music.Stop();
            }
        }
        else if (audioPlayPaused)
        {
            audioPlayPaused = false;
            if (music != null)
            {
                // By sample: the seconds would round the position off on a long track.
                music.timeSamples = currentMusicPausedSamples;
                music.Play();
            }
        }
    }

    protected override void Update()
    {
        if (pendingStops.Count == 0)
        {
            return;
        }

        var now = Time.timeAsDouble;
        for (var i = pendingStops.Count - 1; i >= 0; i--)
        {
            var p = pendingStops[i];
            if (now < p.at)
            {
                continue;
            }

            pendingStops.RemoveAt(i);
            if (p.source != null)
            {
                p.source.Stop();
            }
        }
    }

    // ---- routines -----------------------------------------------------------------------------------

    // The pause of a fade: a wait is read when it is yielded, so one kept per length serves every fade.
    private WaitForSeconds PauseWait(float seconds) => pauseWait != null && pauseWait.seconds == seconds ? pauseWait : pauseWait = new WaitForSeconds(seconds);

    private IEnumerator Dip(float fadeDownTime, float pauseTime, float fadeupTime)
    {
        var start = currentMusicAudioSource != null ? currentMusicAudioSource.volume : 0f;
        var factor = 0f;
        while (factor < 1f)
        {
            SetMusicVolume(SmoothStep(start, 0f, factor));
            factor += Step(fadeDownTime);
            yield return null;
        }

        SetMusicVolume(0f);
        yield return PauseWait(pauseTime);
        factor = 0f;
        while (factor < 1f)
        {
            factor += Step(fadeupTime);
            SetMusicVolume(SmoothStep(0f, start, factor));
            yield return null;
        }

        EndFade();
    }

    private IEnumerator CrossFade(AudioSource next, float fadeDownTime, float pauseTime, float fadeupTime)
    {
        var start = currentMusicAudioSource != null ? currentMusicAudioSource.volume : 0f;
        var factor = 0f;
        while (factor < 1f)
        {
            SetMusicVolume(SmoothStep(start, 0f, factor));
            factor += Step(fadeDownTime);
            yield return null;
        }

        // Silent through the pause, not at the last step's sliver of volume.
        SetMusicVolume(0f);
        yield return PauseWait(pauseTime);
        var old = currentMusicAudioSource;
        if (old != null)
        {
            old.volume = 0f;
            old.Stop();
            old.volume = currentMusicMaxVolume;
        }

        currentMusicMaxVolume = next.volume;
        next.volume = 0f;
        MakeCurrent(next);
        start = currentMusicMaxVolume;
        Start(next);
        yield return PauseWait(pauseTime);
        factor = 0f;
        while (factor < 1f)
        {
            factor += Step(fadeupTime);
            SetMusicVolume(SmoothStep(0f, start, factor));
            yield return null;
        }

        SetMusicVolume(start);
        EndFade();
    }

    private IEnumerator FadeIn(AudioSource next, float fadeupTime)
    {
        var old = currentMusicAudioSource;
        if (old != null)
        {
            old.Stop();
            old.volume = currentMusicMaxVolume;
        }

        MakeCurrent(next);
        currentMusicMaxVolume = next.volume;
        next.volume = 0f;
        Start(next);
        var factor = 0f;
        while (factor < 1f)
        {
            factor += Step(fadeupTime);
            SetMusicVolume(Mathf.Lerp(0f, currentMusicMaxVolume, factor));
            yield return null;
        }

        SetMusicVolume(currentMusicMaxVolume);
        EndFade();
    }

    private IEnumerator PlayAfter(AudioSource source, float delay, bool restart)
    {
        yield return new WaitForSeconds(delay);
        PlaySound(source, restart);
    }

    private IEnumerator StopAfter(AudioSource source, float delay)
    {
        yield return new WaitForSeconds(delay);
        StopSound(source);
    }

    private IEnumerator OneShotAfter(AudioSource source, float delay, float pitch, Vector3 position)
    {
        yield return new WaitForSeconds(delay);
        OneShot(source, pitch, position);
    }

    // ---- helpers -------------------------------------------------------------------------------------

    // A one-shot costs no routine and no allocation: the pool gives the copy back at its release time.
    private void OneShot(AudioSource source, float pitch, Vector3 position)
    {
        var pool = GetOrNewAudioSourceRecycle(source);
        var item = pool?.Retain();
        if (item?.audio == null)
        {
            return;
        }

        var copy = item.audio;
        copy.transform.position = position;
        copy.pitch = pitch;
        item.releaseAt = Time.timeAsDouble + ClipSeconds(copy);
        Count(source);
    }

    // Starts a source from its beginning; an earlier play's pending stop no longer applies.
    private void Start(AudioSource source)
    {
        CancelStop(source);
        source.Play();
        Count(source);
    }

    private void Count(AudioSource source)
    {
        plays.TryGetValue(source, out var n);
        plays[source] = n + 1;
    }

    private void CancelStop(AudioSource source)
    {
        for (var i = pendingStops.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(pendingStops[i].source, source))
            {
                pendingStops.RemoveAt(i);
            }
        }
    }

    private void MakeCurrent(AudioSource source)
    {
        currentMusicAudioSource = source;
        TargetMusic = source;
    }

    private void EndFade()
    {
        isFading = false;
        fade = null;
        TargetMusic = currentMusicAudioSource;
    }

    private void SetMusicVolume(float volume)
    {
        if (currentMusicAudioSource != null)
        {
            currentMusicAudioSource.volume = volume;
        }
    }

    private bool CanRunRoutines => isActiveAndEnabled;

    private static float Step(float seconds) => seconds > 0f ? Time.deltaTime / seconds : 1f;

    private static double ClipSeconds(AudioSource source) =>
        source.clip == null ? 0.0 : source.clip.length / (double)Math.Max(source.pitch, MinWaitPitch);

    /// <summary>from + (to − from)·(3t² − 2t³), t clamped to [0, 1].</summary>
    public static float SmoothStep(float from, float to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return from + ((to - from) * t * t * (3f - (2f * t)));
    }

    private float Draw(float min, float max) => min >= max ? min : draws.Range(min, max);

    private Transform? Child(string childName)
    {
        var t = transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (c.gameObject.name == childName)
            {
                return c;
            }
        }

        return null;
    }

    private Transform NewChild(string childName)
    {
        var go = new GameObject(childName);
        go.transform.SetParent(transform, false);
        go.transform.SetPositionAndRotation(Vector3.zero, Quaternion.identity);
        return go.transform;
    }

    private readonly record struct PendingStop(AudioSource source, double at);

    /// <summary>One configured clip of the player, with its loop and play-at-creation flags.</summary>
    [Serializable]
    public sealed class AudioClipInfo
    {
        public AudioClip? Clip;
        public float minPitch = 0.8f;
        public float maxPitch = 1.1f;
        public float minVolume = 0.5f;
        public float maxVolume = 0.7f;
        public bool playOnAwake;
        public bool loop;
        public AudioRolloffMode Rollof = AudioRolloffMode.Linear;
    }
}
