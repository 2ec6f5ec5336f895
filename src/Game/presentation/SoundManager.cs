using Lanesprint.Engine;
using Lanesprint.Engine.Audio;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Presentation;

/// <summary>
/// The sound manager: a small pool of one-shot sources (<see cref="SoundInfo"/>) and the loops and jingles on its
/// children, one of which is selected at a time, with the second music channel <see cref="IngameLoop"/>. Its entry
/// points are for the scene to bind. The loops, jingles and one-shots hold still while the game is paused and
/// while the application is in the background (a video covers it); the music channel only in the background.
/// </summary>
public sealed class SoundManager : Behaviour
{
    private static SoundManager? _instance;

    public List<SoundInfo> _soundList = new();

    /// <summary>One-shot sources made at creation.</summary>
    public int initialCapacity = 5;

    public FlybackLoop? flyback;
    public MagnetLoop? magnet;
    public ReviveLoop? revive;
    public ChestOpenSound? chestOpen;
    public UnlockSound? unlock;
    public StartSound? start;
    public ChestShowSound? chestShow;
    public TopMenuLoop? topmenu;
    public IngameLoop? ingame;

    /// <summary>The selected loop, or null.</summary>
    public SoundLoop? currentSound;

    private readonly List<AudioSource> _loopSources = new();
    private readonly List<AudioSource> _held = new();
    private Run.Game? _game;
    private Run.Game.OnPauseChangeDelegate? _pauseHandler;
    private bool _gamePaused;
    private bool _appPaused;
    private bool _musicHeld;
    private bool _registered;

    /// <summary>The registered manager, or null.</summary>
    public static SoundManager? Instance => _instance;

    protected override void Awake()
    {
        if (_instance != null && _instance != this)
        {
            Log.Warning($"[SoundManager] {gameObject.name}: a sound manager is registered already ({_instance.gameObject.name}); this one removes itself");
            Destroy(this);
            return;
        }

        _instance = this;
        _registered = true;
        for (var i = 0; i < initialCapacity; i++)
        {
            _soundList.Add(NewSource());
        }

        flyback = GetComponentInChildren<FlybackLoop>(true);
        magnet = GetComponentInChildren<MagnetLoop>(true);
        revive = GetComponentInChildren<ReviveLoop>(true);
        chestOpen = GetComponentInChildren<ChestOpenSound>(true);
        unlock = GetComponentInChildren<UnlockSound>(true);
        start = GetComponentInChildren<StartSound>(true);
        chestShow = GetComponentInChildren<ChestShowSound>(true);
        topmenu = GetComponentInChildren<TopMenuLoop>(true);
        ingame = GetComponentInChildren<IngameLoop>(true);
        currentSound = null;
    }

    protected override void Start()
    {
        if (!_registered)
        {
            return;
        }

        // The run controller may be made after the manager; by the first frame it is there, or there is none.
        _game = Run.Game.Instance;
        if (_game != null)
        {
            _pauseHandler ??= HandleOnPauseChange;
            _game.OnPauseChange += _pauseHandler;
        }
    }

    protected override void OnDestroy()
    {
        if (_game != null && _pauseHandler != null)
        {
            _game.OnPauseChange -= _pauseHandler;
            _game = null;
        }

        if (_instance == this)
        {
            _instance = null;
        }
    }

    // ---- one-shots ----------------------------------------------------------------------------------

    /// <summary>Plays the entry's clip at the manager's position with the entry's ranges; null without a clip.</summary>
    public SoundInfo? PlayAudioClip(AudioClipInfo? audioClip)
    {
        if (audioClip?.Clip == null)
        {
            return null;
        }

        return PlayAudioClip(audioClip.Clip, audioClip.Rollof, audioClip.minVolume, audioClip.maxVolume, audioClip.minPitch, audioClip.maxPitch, transform.position);
    }

    /// <summary>
    /// Plays the clip on a free source: one that holds it already, else the first "empty" one, else the last free
    /// one; with none free the first source is taken over and its sound cut.
    /// </summary>
    public SoundInfo? PlayAudioClip(AudioClip? audioClip, AudioRolloffMode rolloff, float minVolume, float maxVolume, float minPitch, float maxPitch, Vector3 position)
    {
        if (audioClip == null || !isActiveAndEnabled)
        {
            return null;
        }

        var info = Pick(audioClip.name);
        if (info == null)
        {
            return null;
        }

        if (info.play != null)
        {
            // Its earlier play's wait would otherwise stop this sound and free the source while it plays.
            StopRoutine(info.play);
            info.play = null;
        }

        if (info._name != audioClip.name || info.audioSource.clip != audioClip)
        {
            info._name = audioClip.name;
            info.gameObject.name = audioClip.name;
            info.audioSource.clip = audioClip;
        }

        info.play = StartRoutine(info.Play(rolloff, minVolume, maxVolume, minPitch, maxPitch, position));
        return info;
    }

    /// <summary>Takes the source out of the list.</summary>
    public void removeSound(SoundInfo s) => _soundList.Remove(s);

    private SoundInfo? Pick(string clipName)
    {
        SoundInfo? empty = null, lastFree = null;
        for (var i = 0; i < _soundList.Count; i++)
        {
            var s = _soundList[i];
            if (!s.available)
            {
                continue;
            }

            if (s._name == clipName)
            {
                return s;
            }

            if (empty == null && s._name == SoundInfo.Empty)
            {
                empty = s;
            }

            lastFree = s;
        }

        return empty ?? lastFree ?? (_soundList.Count > 0 ? _soundList[0] : null);
    }

    private SoundInfo NewSource()
    {
        var go = new GameObject(SoundInfo.Empty);
        go.transform.SetParent(transform, false);
        return new SoundInfo(this, go);
    }

    // ---- loops --------------------------------------------------------------------------------------

    /// <summary>Selects the loop of that type (null where the manager has none); <see cref="LoopType.none"/> keeps the selection.</summary>
    public void SetLoopState(LoopType loop)
    {
        switch (loop)
        {
            case LoopType.flypack: currentSound = flyback; break;
            case LoopType.magnet: currentSound = magnet; break;
            case LoopType.revive: currentSound = revive; break;
            case LoopType.unlock: currentSound = unlock; break;
            case LoopType.start: currentSound = start; break;
            case LoopType.chestopen: currentSound = chestOpen; break;
            case LoopType.chestshow: currentSound = chestShow; break;
            case LoopType.ingame: currentSound = ingame; break;
            case LoopType.topmenu: currentSound = topmenu; break;
        }
    }

    /// <summary>Stops the selected loop, or plays it; nothing when none is selected.</summary>
    public void BackgroundSoundChange(bool stop)
    {
        if (currentSound == null)
        {
            return;
        }

        if (stop)
        {
            currentSound.Stop();
        }
        else
        {
            currentSound.Play();
        }
    }

    // ---- pause --------------------------------------------------------------------------------------

    /// <summary>The game's pause holds the loops, jingles and one-shots; the resume lets them go on.</summary>
    public void HandleOnPauseChange(bool pause)
    {
        _gamePaused = pause;
        ApplyHold();
    }

    protected override void OnApplicationPause(bool paused)
    {
        _appPaused = paused;
        ApplyHold();
    }

    private void ApplyHold()
    {
        var holdLoops = _gamePaused || _appPaused;
        if (holdLoops && _held.Count == 0)
        {
            CollectLoopSources();
            for (var i = 0; i < _loopSources.Count; i++)
            {
                Hold(_loopSources[i]);
            }

            for (var i = 0; i < _soundList.Count; i++)
            {
                Hold(_soundList[i].audioSource);
            }
        }
        else if (!holdLoops)
        {
            ReleaseHeld();
        }

        // Like the audio player's music: on in the pause screen, held only while the application is away.
        var music = ingame != null ? ingame.backgroundMusic : null;
        if (_appPaused && !_musicHeld && music != null && music.isPlaying)
        {
            music.Pause();
            _musicHeld = true;
        }
        else if (!_appPaused && _musicHeld)
        {
            _musicHeld = false;
            if (music != null)
            {
                music.UnPause();
            }
        }
    }

    private void Hold(AudioSource? source)
    {
        if (source != null && source.isPlaying)
        {
            source.Pause();
            _held.Add(source);
        }
    }

    private void ReleaseHeld()
    {
        for (var i = 0; i < _held.Count; i++)
        {
            if (_held[i] != null)
            {
                _held[i].UnPause();
            }
        }

        _held.Clear();
    }

    private void CollectLoopSources()
    {
        _loopSources.Clear();
        Add(flyback?.Source);
        Add(magnet?.Source);
        Add(revive?.Source);
        Add(chestOpen?.Source);
        Add(unlock?.Source);
        Add(start?.Source);
        Add(chestShow?.Source);
    }

    private void Add(AudioSource? source)
    {
        if (source != null)
        {
            _loopSources.Add(source);
        }
    }
}
