using System.Collections;
using Lanesprint.Engine;
using Lanesprint.Engine.Animation;
using Lanesprint.Engine.Audio;
using Lanesprint.Engine.Physics;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Online;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Screens;
using Lanesprint.Game.Sdk;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Track;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Run;

/// <summary>
/// The run controller: binds the runner, track, camera, guard, attachments and states, and drives a run.
/// It steps the current state's routine itself, one MoveNext per frame, so stopping this object's routines
/// never stops a state; only <see cref="ChangeState"/> replaces it. It owns the speed curve, the run flags,
/// the run events, pause and resume, and the handling of ad events.
/// </summary>
/// <remarks>
/// Outside <c>Lanesprint.Game.Run</c> the simple name <c>Game</c> means the namespace <c>Lanesprint.Game</c>;
/// write <c>Run.Game</c>, or put <c>using Lanesprint.Game.Run;</c> after the file's namespace line.
/// </remarks>
public sealed partial class Game : Behaviour
{
    public delegate void OnPauseChangeDelegate(bool pause);

    public delegate void OnStageMenuSequenceDelegate();

    public delegate void OnIntroRunDelegate();

    public delegate void OnTurboHeadstartInputDelegate();

    public delegate void OnSpeedChangedDelegate(float speed);


    private const int NoRequest = int.MinValue;

    private static Game? _instance;
    private static CharacterController? _characterController;

    // ---- tuning (defaults; the scene may override them) ----

    public SpeedInfo speed = new() { min = 110f, max = 220f, rampUpDuration = 200f };
    public SwipeInfo swipe = new() { distanceMin = 0.1f, doubleTapDuration = 0.3f };
    public float distancePerMeter = 8f;
    public float backToCheckpointDelayTime = 0.7f;
    public float backToCheckpointZoomTime = 1f;
    public TopMenuAnimations? topMenu;
    public FollowZ? followZ;

    // ---- run state ----

    public CharacterState? characterState;

    /// <summary>The current state's routine, stepped by the frame step, not by the routine scheduler.</summary>
    public IEnumerator? currentThread;

    public float currentSpeed;
    public float currentLevelSpeed = 30f;

    // The speed and run clocks are kept in double, as game time is: a float would drift while frozen.
    public double internalStartTime;
    public double t;
    public double startTime;
    public double startGameTime;

    public bool isDead;
    public bool goingBackToCheckpoint;
    public bool firstStart;

    /// <summary>
    /// Where the menu shows the runner after a run, from its start position: a lane to the right and a little
    /// ahead, so it stands in sight beside the play button rather than behind it.
    /// </summary>
    public static readonly Vector3 MenuStandOffset = new(20f, 0f, 24f);

    /// <summary>Seconds the menu music fades in over.</summary>
    public const float MenuMusicFade = 1f;

    // Where the runner stood when the scene was made: every run and the menu put it back there.
    private Vector3 runnerStart;
    public bool isReadyForSlideinPowerups;
    public bool awakeDone;
    public Character.CriticalHitType type = Character.CriticalHitType.None;

    /// <summary>A run is live (also while the runner is dead and the save-me offer waits).</summary>
    public readonly Variable<bool> IsInGame = new(false);

    /// <summary>The menu world is shown.</summary>
    public readonly Variable<bool> IsInTopMenu = new(false);

    /// <summary>Interstitial clock shared with the screens.</summary>
    public bool show20sAd = true;
    public float showAdTime = -20f;

    /// <summary>Raised when a run starts (<see cref="GameStart"/>).</summary>
    public Action? OnGameStarted;

    /// <summary>Raised when the runner dies.</summary>
    public Action? OnGameEnded;

    /// <summary>Raised at the end of the top-menu sequence.</summary>
    public Action? OnMenuScreenShown;

    private bool _paused;
    private Character? character;
    private CharacterRendering? characterRendering;
    private Animation? characterAnimation;
    private TrackController? trackController;
    private CharacterCamera? characterCamera;
    private Running? running;
    private Flypack? flypack;
    private SpringJump? springJump;
    private BoundJump? boundJump;
    private SpeedUp? speedup;
    private WallWalking? wallWalking;
    private TraversingCity? traversingCity;
    private Die? die;
    private Raft? raft;
    private Boss? boss;
    private CharacterAttachmentCollection attachment = new();
    private GameStats stats = GameStats.Instance;

    private OnPauseChangeDelegate? _onPauseChange;
    private OnStageMenuSequenceDelegate? _onStageMenuSequence;
    private OnIntroRunDelegate? _onIntroRun;
    private OnTurboHeadstartInputDelegate? _onTurboHeadstartInput;
    private OnSpeedChangedDelegate? _onSpeedChanged;

    private Action<bool>? rewardAdCallback;
    private int _pendingRewardId = NoRequest;
    private readonly Action<ZoltSdk.AdEventType, int, string, int> _adHandler;

    // While the application is in the background (an ad covers it, or the window lost focus) the run stands
    // still; time scale and volume set meanwhile take effect when it comes back.
    private bool _suspended;
    private float _resumeTimeScale = 1f;
    private float _resumeVolume = 1f;

    public Game()
    {
        _adHandler = OnFreeReward;
    }

    /// <summary>The scene's run controller, looked up on first use and cached; null when the scene has none.</summary>
    public static Game? Instance => _instance != null ? _instance : _instance = FindObjectOfType<Game>();

    // ---- events ----

    /// <summary>Raised by <see cref="TriggerPause"/> after the flag and the time scale are set.</summary>
    public event OnPauseChangeDelegate? OnPauseChange
    {
        add => _onPauseChange += value;
        remove => _onPauseChange -= value;
    }

    /// <summary>Raised when the menu scene is staged.</summary>
    public event OnStageMenuSequenceDelegate? OnStageMenuSequence
    {
        add => _onStageMenuSequence += value;
        remove => _onStageMenuSequence -= value;
    }

    /// <summary>Raised when the intro of a run starts.</summary>
    public event OnIntroRunDelegate? OnIntroRun
    {
        add => _onIntroRun += value;
        remove => _onIntroRun -= value;
    }

    /// <summary>Raised by the headstart entry point.</summary>
    public event OnTurboHeadstartInputDelegate? OnTurboHeadstartInput
    {
        add => _onTurboHeadstartInput += value;
        remove => _onTurboHeadstartInput -= value;
    }

    /// <summary>Never raised; kept for the coin jump curves that subscribe to it.</summary>
    public event OnSpeedChangedDelegate? OnSpeedChanged
    {
        add => _onSpeedChanged += value;
        remove => _onSpeedChanged -= value;
    }

    // ---- properties ----

    public CharacterAttachmentCollection Attachment => attachment;
    public Character? Character => character;
    public Running? Running => running;
    public Flypack? Jetpack => flypack;
    public SpringJump? SpringJump => springJump;
    public Raft? Raft => raft;
    public CharacterState? CharacterState => characterState;
    public bool isPaused => _paused;
    public Character.CriticalHitType HitType => type;
    public bool GoingBackToCheckpoint => goingBackToCheckpoint;
    public float DefaultSpeedForAnimation => 1f;
    public float NormalizedGameSpeed => currentSpeed / speed.min;
    /// <summary>The runner's capsule controller, looked up in the scene on first read and cached.</summary>
    public static CharacterController? Charactercontroller =>
        _characterController != null ? _characterController : _characterController = FindObjectOfType<CharacterController>();

    public bool IsInFlypackMode => IsCurrent(flypack);
    public bool IsInSpringJumpMode => IsCurrent(springJump);
    public bool IsInBoundJumpMode => IsCurrent(boundJump);
    public bool IsInRunningMode => IsCurrent(running);

    /// <summary>The super shoes are on (the runner's sounds pick the jump clip by it).</summary>
    public bool HasSuperShoes => SuperShoes.Instance.IsActive;

    // ---- lifecycle ----

    protected override void Awake()
    {
        character = Character.Instance;
        if (character != null)
        {
            character.Initialize();
            runnerStart = character.transform.position;
        }

        characterRendering = CharacterRendering.Instance;
        characterAnimation = characterRendering != null ? characterRendering.characterAnimation : null;
        trackController = TrackController.Instance;
        characterCamera = CharacterCamera.Instance;
        running = Running.Instance;
        flypack = Flypack.Instance;
        raft = Raft.Instance;
        die = Die.Instance;
        wallWalking = WallWalking.Instance;
        springJump = SpringJump.Instance;
        boundJump = BoundJump.Instance;
        speedup = SpeedUp.Instance;
        traversingCity = TraversingCity.Instance;
        boss = Boss.Instance;
        if (boss != null)
        {
            boss.Initialize();
        }

        ReportMissing();
        BindDeathHandlers();
        attachment = new CharacterAttachmentCollection();
        currentLevelSpeed = Speed(0f, speed);
        stats = GameStats.Instance;
        show20sAd = true;
        showAdTime = 0f;
        startGameTime = Time.timeAsDouble;
        ImageManager.Instance.Load();
        if (PlayerInfo.Instance.hasFacebookLogin)
        {
            FacebookManger.Instance.LoginFacebook();
        }

        awakeDone = true;
    }

    protected override void OnEnable()
    {
        // Removed first, so that it is never subscribed twice.
        ZoltSdkListener.OnAdEvent -= _adHandler;
        ZoltSdkListener.OnAdEvent += _adHandler;
    }

    protected override void OnDisable()
    {
        ZoltSdkListener.OnAdEvent -= _adHandler;
        var trials = TrialManager.Instance;
        if (trials != null)
        {
            trials.End();
        }

        if (PlayerInfo._instance != null)
        {
            // Before the shutdown save: a lent character or board is never saved as selected.
            ResetTest(true);
            PlayerInfo._instance.SaveIfDirty();
        }
    }

    protected override void Start() => StartRoutine(GameIntro());

    protected override void Update() => FrameStep();

    /// <summary>As a phone app sent to the background: the run stands still and is silent until it returns.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused == _suspended)
        {
            return;
        }

        if (paused)
        {
            _resumeTimeScale = Time.timeScale;
            _resumeVolume = AudioListener.volume;
            Time.timeScale = 0f;
            AudioListener.volume = 0f;
            _suspended = true;
        }
        else
        {
            _suspended = false;
            Time.timeScale = _resumeTimeScale;
            AudioListener.volume = _resumeVolume;
        }
    }

    // ---- the frame ----

    /// <summary>One frame of the run, in this order: speed clock, state step, attachments, power-up timers, exit keys.</summary>
    public void FrameStep()
    {
        var dt = Time.deltaTime;
        if (SaveMeManager.IS_PURCHASE_RUNNING_INGAME || (trackController != null && trackController.IsRunningOnTutorialTrack))
        {
            startTime += dt;
            internalStartTime += dt;
        }
        else
        {
            t = Time.timeAsDouble - internalStartTime;
            currentLevelSpeed = Speed((float)t, speed);
        }

        if (characterState != null && currentThread != null)
        {
            StepState();
        }

        if (!_paused && characterState != null)
        {
            attachment.Update();
        }

        stats.UpdatePowerupTimes(dt);
        HandleDebugControls();

        if (Lanesprint.Engine.Input.Input.BackKeyDown || Lanesprint.Engine.Input.Input.HomeKeyDown)
        {
            ZoltSdk.Instance.OnExit();
        }
    }

    // The developer keys; only Debug builds have them.
    partial void HandleDebugControls();

    private void StepState()
    {
        try
        {
            // What the routine yields is ignored; a finished routine stays until the next ChangeState.
            IteratorStepper.Step(currentThread);
        }
        catch (Exception e)
        {
            // A failed iterator ends; the run goes on without it until the next state change.
            Log.Exception(e, $"[Game] the {characterState!.GetType().Name} state failed");
        }
    }

    // ---- states and speed ----

    /// <summary>
    /// Makes <paramref name="state"/> current and starts its routine; null freezes the old routine in place. The
    /// state left is first ended quietly (<see cref="CharacterState.LeaveEarly"/>) when it is still under way.
    /// </summary>
    public void ChangeState(CharacterState? state)
    {
        if (characterState != null)
        {
            characterState.LeaveEarly();
        }

        characterState = state;
        if (state != null)
        {
            currentThread = state.Begin();
        }
    }

    /// <summary>The speed curve at time <paramref name="t"/>: linear from min to max over the ramp, then max.</summary>
    public float Speed(float t, SpeedInfo speedInfo)
    {
        if (t < speedInfo.rampUpDuration)
        {
            return speedInfo.min + (speedInfo.max - speedInfo.min) * t / speedInfo.rampUpDuration;
        }

        return speedInfo.max;
    }

    /// <summary>Moves the speed clock forward by <paramref name="timeOffset"/> seconds.</summary>
    public void ChangeCurrentSpeed(float timeOffset) => internalStartTime -= timeOffset;

    /// <summary>Seconds of the current run.</summary>
    public float GetDuration() => (float)(Time.timeAsDouble - startTime);

    /// <summary>Seconds since the controller was created.</summary>
    public float GetStartGameDuration() => (float)(Time.timeAsDouble - startGameTime);

    /// <summary>Seconds since the last interstitial.</summary>
    public float GetNextAdDuration() => Time.time - showAdTime;

    /// <summary>Run distance in metres, rounded to the nearest integer (halves to even).</summary>
    public void UpdateMeters()
    {
        if (character != null)
        {
            stats.meters = MathF.Round(character.z / distancePerMeter, MidpointRounding.ToEven);
        }
    }

    /// <summary>Music and track pieces ahead of the runner.</summary>
    public void LayTrackChunks()
    {
        if (character == null || trackController == null)
        {
            return;
        }

        var z = character.z;
        trackController.ChangeBackgroundMusic(z);
        trackController.LayTrackPieces(z);
    }

    /// <summary>Raises <see cref="OnGameStarted"/>; the running state calls it when the intro ends.</summary>
    public void GameStart() => OnGameStarted?.Invoke();

    // ---- pause ----

    /// <summary>Pause (time scale 0) or resume (1) with <see cref="OnPauseChange"/>; the master volume is not touched.</summary>
    public void TriggerPause(bool pauseGame)
    {
        _paused = pauseGame;
        SetTimeScale(pauseGame ? 0f : 1f);
        _onPauseChange?.Invoke(_paused);
    }

    /// <summary>Pause with silence, or resume with the sound option's volume; raises no event.</summary>
    public void Pause(bool active)
    {
        _paused = active;
        SetTimeScale(active ? 0f : 1f);
        SetMasterVolume(active ? 0f : SoundOptionVolume());
    }

    // ---- rewarded videos and ad events ----

    /// <summary>
    /// Asks for a rewarded video and keeps <paramref name="callback"/> (replacing an earlier one). The
    /// controller's own rewards (ids 0 to 3) are granted only for a video requested here, once.
    /// </summary>
    public void ShowRewarAd(int rewardId, Action<bool>? callback)
    {
        rewardAdCallback = callback;
        _pendingRewardId = rewardId;
        ZoltSdk.Instance.ShowRewardAd(rewardId);
    }

    /// <summary>The ad-event handler: resumes after interstitials and videos and grants finished videos.</summary>
    public void OnFreeReward(ZoltSdk.AdEventType type, int id, string tag, int eventType)
    {
        DebugShow.Log($"TestSuoyin; {type},Id:{id},AdType: {eventType}");
        if (eventType != ZoltSdk.ADTYPE_INTERTITIAL && eventType != ZoltSdk.ADTYPE_VIDEO)
        {
            return;
        }

        switch (type)
        {
            case ZoltSdk.AdEventType.FullAdClosed:
                ZoltSdk.Instance.TrackEvent("interstitial_all_success", "default,default");
                OxaApp.Instance.Statistics("", "", "interstitial_all_success", 0, null);
                ResumeAfterAd();
                break;
            case ZoltSdk.AdEventType.RewardAdShowFinished:
                if (RewardVideoFinished(id))
                {
                    ResumeAfterAd();
                }

                break;
            case ZoltSdk.AdEventType.RewardAdShowFailed:
                RewardVideoFailed(id);
                break;
            case ZoltSdk.AdEventType.AdShown:
                _paused = true;
                SetTimeScale(0f);
                SetMasterVolume(0f);
                break;
            case ZoltSdk.AdEventType.AdClosed:
                ResumeAfterAd();
                break;
        }
    }

    // False for a finished video that must not count: a controller reward nobody asked for (a stray or a repeat).
    private bool RewardVideoFinished(int id)
    {
        var requested = id == _pendingRewardId;
        if (!requested && id >= 0 && id <= RewardVideoIds.LastRunControllerId)
        {
            Log.Warning($"[Game] finished video {id} ignored: no request for it is outstanding");
            return false;
        }

        if (requested)
        {
            _pendingRewardId = NoRequest;
            var callback = rewardAdCallback;
            rewardAdCallback = null;
            callback?.Invoke(true);
        }

        OxaApp.Instance.Statistics("", "", "video_all_success", 0, null);
        PlayerInfo.Instance.WatchVideoSuccessNum += 1;
        if (requested)
        {
            GrantOwnReward(id);
        }

        return true;
    }

    private void RewardVideoFailed(int id)
    {
        if (id != _pendingRewardId)
        {
            return;
        }

        _pendingRewardId = NoRequest;
        var callback = rewardAdCallback;
        rewardAdCallback = null;
        callback?.Invoke(false);
    }

    private static void GrantOwnReward(int id)
    {
        switch (id)
        {
            case RewardVideoIds.MenuFreeReward:
                var coins = Rng.Value < 0.5f;
                FreeRewardManager.Instance.SetFreeRewardType(coins ? RewardType.viewcoins : RewardType.viewkeys, CloseWatchVideoPopup, 0);
                break;
            case RewardVideoIds.FreeKeys:
                FreeRewardManager.Instance.SetFreeRewardType(RewardType.viewkeys, () => WatchFreeViewSystem.Instance.SetFreeTime(WatchFreeViewSystem.FreeViewKeys), 0);
                break;
            case RewardVideoIds.FreeCoins:
                FreeRewardManager.Instance.SetFreeRewardType(RewardType.viewcoins, () => WatchFreeViewSystem.Instance.SetFreeTime(WatchFreeViewSystem.FreeViewCoins), 0);
                break;
            case RewardVideoIds.Revive:
                // The revive-success step closes the save-me popup itself; closing here too would also close
                // whatever popup was queued behind it.
                SaveMeButton.ReviveGameSuc();
                OxaApp.Instance.Statistics("", "", "video_saveme", 0, null);
                break;
        }
    }

    // By name: the menu's own free-video button has no popup of its own, and an unrelated head must stay.
    private static void CloseWatchVideoPopup()
    {
        var screens = UIScreenController.Instance;
        if (screens != null && screens.IsPopupAlreadyQueued(ScreenNames.WatchVideoPopup))
        {
            screens.ClosePopup(ScreenNames.WatchVideoPopup);
        }
    }

    private void ResumeAfterAd()
    {
        var screens = UIScreenController.Instance;
        if (screens != null && screens.GetTopScreenName() == ScreenNames.PauseUI)
        {
            SetMasterVolume(SoundOptionVolume());
        }
        else
        {
            Pause(false);
        }
    }

    // ---- helpers ----

    private IEnumerator GameIntro()
    {
        firstStart = true;
        ChangeState(null);
        _topMenuRoutine = StartRoutine(TopMenu());
        yield return null;
    }

    // The menu phase. The rows in the air go back. The first one, on a start through the loading screen, waits for
    // the cities and shows the main menu; then, and after every later run, the menu is staged: the run's pieces
    // go, the camera takes its menu pose, the track is laid again from the start as the menu's backdrop (until the
    // menu has a stage of its own), the runner stands at its start (after a run beside the play button) and the
    // menu music comes in. A scene without the loading screen (a test's) leaves its first menu unstaged.
    private IEnumerator TopMenu()
    {
        var inAir = InAirCoinsManager.Instance;
        if (inAir != null)
        {
            inAir.ReleaseCoins();
        }

        JumpCoinsManager.Instance.ReleaseCoins();

        // Every attachment still riding (a raft rides until it is stopped) ends at once, without its ending.
        attachment.Resume();
        attachment.StopWithNoEnding();
        attachment.Update();
        stats.ClearPowerups();
        _onStageMenuSequence?.Invoke();
        StagePowerupsForMenu();
        IsInGame.Value = false;
        IsInTopMenu.Value = true;
        var stage = !firstStart;
        var offset = firstStart ? Vector3.zero : MenuStandOffset;
        if (firstStart && FindObjectOfType<LoadScene>() != null)
        {
            while (!LoadScene.finished)
            {
                yield return null;
            }

            // The first menu is staged, flown over with "introPan" (a tap speeds it up), then shown.
            StageMenu(offset);
            stage = false;
            var anim = characterCamera != null ? characterCamera.Animation : null;
            var pan = anim != null ? anim[IntroPanClip] : null;
            _introPanLeft = 0f;
            if (anim != null && pan != null)
            {
                anim.Play(IntroPanClip);
                pan.speed = 1f;
                _introPanLeft = pan.length;
            }

            while (_introPanLeft > 0f)
            {
                yield return null;
                _introPanLeft -= Time.deltaTime;
                if (pan != null && Lanesprint.Engine.Input.Input.GetMouseButtonDown(0))
                {
                    pan.speed *= 2f;
                    _introPanLeft *= 0.5f;
                }
            }

            if (anim != null && pan != null && characterCamera != null)
            {
                anim.Stop();
                characterCamera.SetCameraToTopMenu();
            }

            firstStart = false;
            var screens = UIScreenController.Instance;
            if (screens != null)
            {
                screens.ShowMainMenu();
            }
        }

        if (stage)
        {
            StageMenu(offset);
        }

        OnMenuScreenShown?.Invoke();
        _topMenuRoutine = null;
        yield return null;
    }

    private void StageMenu(Vector3 runnerOffset)
    {
        if (trackController != null)
        {
            trackController.DeactivateTrackPieces();
        }

        if (characterCamera != null)
        {
            characterCamera.SetCameraToTopMenu();
        }

        LayTrackFromStart();
        PutRunnerBack(runnerOffset);
        // The track's restart asked for its sub-scene's music, which belongs to the run: the menu's comes in instead.
        var audio = AudioPlayer.Instance;
        audio.StopFading();
        audio.PlayMusic(GameMusic.Menu, MenuMusicFade);
        Log.Info("[Game] menu: the track is laid from the start and the runner stands at it");
    }

    // The menu staging's part for the power-ups: shoes off, the board's blocks lifted, the timers cleared and free.
    private void StagePowerupsForMenu()
    {
        var shoes = SuperShoes.Instance;
        if (shoes.IsActive)
        {
            shoes.StopUse();
            if (character != null)
            {
                character.IsJumpingHigher = false;
            }
        }

        Helmet.Instance.HardReset();
        if (flypack != null)
        {
            flypack.ResetTurboHeadstart();
        }

        stats.ClearPowerups();
        stats.pausePowerups = false;
    }

    private bool IsCurrent(CharacterState? state) => state != null && characterState == state;

    private static float SoundOptionVolume() => Settings.optionSound ? 1f : 0f;

    private void SetTimeScale(float scale)
    {
        if (_suspended)
        {
            _resumeTimeScale = scale;
        }
        else
        {
            Time.timeScale = scale;
        }
    }

    private void SetMasterVolume(float volume)
    {
        if (_suspended)
        {
            _resumeVolume = volume;
        }
        else
        {
            AudioListener.volume = volume;
        }
    }

    // Creation does not stop for a missing scene object, but says which one is missing.
    private void ReportMissing()
    {
        Missing(character, nameof(Character));
        Missing(characterRendering, nameof(CharacterRendering));
        Missing(trackController, nameof(TrackController));
        Missing(characterCamera, nameof(CharacterCamera));
        Missing(running, nameof(Running));
        Missing(flypack, nameof(Flypack));
        Missing(springJump, nameof(SpringJump));
        Missing(boundJump, nameof(BoundJump));
        Missing(speedup, nameof(SpeedUp));
        Missing(wallWalking, nameof(WallWalking));
        Missing(traversingCity, nameof(TraversingCity));
        Missing(die, nameof(Die));
        Missing(boss, nameof(Boss));
    }

    private static void Missing(EngineObject? o, string name)
    {
        if (o == null)
        {
            Log.Error($"[Game] no {name} in the scene; the run cannot use it");
        }
    }
}
