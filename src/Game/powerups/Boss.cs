using System.Collections;
using Lanesprint.Engine;
using Lanesprint.Engine.Animation;
using Lanesprint.Engine.Audio;
using Lanesprint.Engine.Figures;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Run;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Powerups;

/// <summary>
/// The chasing guard: figures that run a variable distance behind the runner and echo its jumps, roll-dives and
/// lane changes. A stumble brings them close with a proximity loop, its end sends them back out of sight, and
/// the end of a run plays the catch matched to the runner's death. The runner's stumble decay runs on this
/// object too, so stopping the runner's own routines never stops it (but the guard's close-in, catch and
/// restart do).
/// </summary>
public sealed partial class Boss : Behaviour
{
    public delegate void OnCatchPlayerDelegate(string currentChartacterCatch, float catchUpTime, float waitTimeBeforeScreen);

    /// <summary>The sound library's name of the proximity loop.</summary>
    public const string ProximityLoopName = "guard_run_loop";
    public const string DeathMovingClip = "Guard_death_moving";
    public const string FallIntoWaterClip = "FallIntoWater";

    /// <summary>The layer of the runner's caught clips, above its run and death clips.</summary>
    public const int CaughtLayer = 4;

    private static bool Listening => Log.IsListening(LogLevel.Debug);

    /// <summary>Seed of the loop's own draws (entry point and pitch).</summary>
    public const int LoopDrawSeed = 4106;

    private static Boss? _instance;

    private readonly IRandomSource loopDraws = new SystemRandomSource(LoopDrawSeed);

    public float distanceToCharacterMin = 10f;
    public float distanceToCharacterMax = 50f;
    public float catchUpDuration = 0.7f;
    public float resetCatchUpDuration = 1.5f;
    public float lastGroundedSmoothTime = 0.3f;
    public float xSmoothTime = 0.1f;
    public float gravity = 200f;
    public float guardProximityLoopVolume = 0.9f;

    /// <summary>Developer setting: -1 (or out of range) catches as usual; a valid index makes no set eligible.</summary>
    public int debugCatchAnimationToPlay = -1;

    public DefaultAnimations defaultAnimations = new();
    public Lanesprint.Engine.Animation.Animation? guardAnimation;
    public CatchAnimationSet[] caughtSets = Array.Empty<CatchAnimationSet>();
    public Transform[] enemies = Array.Empty<Transform>();

    public OnCatchPlayerDelegate? OnCatchPlayer;

    public float distanceToCharacter;
    public bool closeToCharacter;
    public bool isShowing;
    public bool caught;
    public bool isPaused = true;
    public float y;
    public float verticalSpeed;
    public float lastGroundedSmooth;
    public float lastGroundedVelocity;

    private SmoothDampFloat x = new(0f, 0.1f);
    private Vector3[] enemiesStartPos = Array.Empty<Vector3>();
    private GameObject[] enemyRenderers = Array.Empty<GameObject>();
    private AudioSource? proximityLoop;
    private Lanesprint.Game.Run.Game? game;
    private Character? character;
    private Transform? characterTransform;
    private CharacterRendering? characterRendering;
    private Running? running;
    private bool handlersSubscribed;
    private bool initialized;
    private Action? _run;

    /// <summary>The scene's guard, looked up on first use and cached.</summary>
    public static Boss? Instance => _instance != null ? _instance : _instance = FindObjectOfType<Boss>();

    /// <summary>The smoothed sideways position.</summary>
    public float X => x.Value;

    /// <summary>The loop source, for the run's presentation and tests.</summary>
    public AudioSource? ProximityLoop => proximityLoop;

    /// <summary>One-time set-up, called when the run controller is created.</summary>
    public void Initialize()
    {
        if (initialized)
        {
            return;
        }

        initialized = true;
        BindReferences();
        var found = new List<GameObject>();
        foreach (var r in GetComponentsInChildren<Renderer>(true))
        {
            found.Add(r.gameObject);
        }

        foreach (var r in GetComponentsInChildren<SkinnedPartsRenderer>(true))
        {
            found.Add(r.gameObject);
        }

        enemyRenderers = found.ToArray();
        enemiesStartPos = new Vector3[enemies.Length];
        for (var i = 0; i < enemies.Length; i++)
        {
            enemiesStartPos[i] = enemies[i] != null ? enemies[i].localPosition : Vector3.zero;
        }

        proximityLoop = GetComponent<AudioSource>();
        x = new SmoothDampFloat(0f, xSmoothTime);
        if (proximityLoop != null)
        {
            proximityLoop.loop = true;
            proximityLoop.volume = guardProximityLoopVolume;
        }

        if (game != null)
        {
            game.OnPauseChange += HandleOnPauseChange;
        }

        var runnerAnimation = characterRendering != null ? characterRendering.characterAnimation : null;
        foreach (var set in caughtSets)
        {
            if (set == null)
            {
                continue;
            }

            if (runnerAnimation != null && set.avatar != null)
            {
                if (runnerAnimation[set.avatar.name] == null)
                {
                    runnerAnimation.AddClip(set.avatar, set.avatar.name);
                }

                var state = runnerAnimation[set.avatar.name]!;
                state.enabled = false;
                state.layer = CaughtLayer;
            }

            AddGuardClip(set.guard);
        }

        AddGuardClips(defaultAnimations.jumpGuard);
        AddGuardClips(defaultAnimations.runGuard);
        AddGuardClips(defaultAnimations.introGuard);
        AddGuardClips(defaultAnimations.dodgeRigthGuard);
        AddGuardClips(defaultAnimations.dodgeLeftGuard);
        AddGuardClips(defaultAnimations.rollGuard);
        AddGuardClips(defaultAnimations.catchupGuard);
    }

    protected override void OnEnable()
    {
        BindReferences();
        lastGroundedSmooth = y = character != null ? character.lastGroundedY : 0f;
        lastGroundedVelocity = 0f;
        x.Value = characterTransform != null ? characterTransform.position.x : 0f;
        verticalSpeed = 0f;
        distanceToCharacter = distanceToCharacterMin;
        closeToCharacter = true;
        if (character != null && !handlersSubscribed)
        {
            handlersSubscribed = true;
            character.OnJump += OnJump;
            character.OnRollGuard += OnRoll;
            character.OnRoll += OnRollNoAnimation;
            character.OnChangeTrack += OnChangeTrack;
        }
    }

    protected override void OnDisable()
    {
        if (character != null && handlersSubscribed)
        {
            handlersSubscribed = false;
            character.OnJump -= OnJump;
            character.OnRollGuard -= OnRoll;
            character.OnRoll -= OnRollNoAnimation;
            character.OnChangeTrack -= OnChangeTrack;
        }
    }

    protected override void OnDestroy()
    {
        if (game != null)
        {
            game.OnPauseChange -= HandleOnPauseChange;
        }

        if (_instance == this)
        {
            _instance = null;
        }
    }

    // Placement after every per-frame step, so that it sees this frame's runner and pose.
    protected override void LateUpdate()
    {
        if (characterTransform == null)
        {
            return;
        }

        var runner = characterTransform.position;
        var dt = Time.deltaTime;
        x.Target = runner.x;
        x.Update();
        float ground;
        if (running != null && running.inStair)
        {
            y = transform.position.y;
            ground = running.GetStairYAtZ(runner.z - distanceToCharacter);
            lastGroundedSmooth = ground;
        }
        else
        {
            var goal = character != null ? character.lastGroundedY : 0f;
            ground = Mathf.SmoothDamp(lastGroundedSmooth, goal, ref lastGroundedVelocity, lastGroundedSmoothTime, dt);
            if (!float.IsFinite(ground))
            {
                ground = 0f;
                lastGroundedVelocity = 0f;
            }

            lastGroundedSmooth = ground;
        }

        if (y > ground)
        {
            verticalSpeed -= gravity * dt;
        }

        y += verticalSpeed * dt;
        if (!float.IsFinite(y) || y < ground)
        {
            y = ground;
        }

        transform.position = new Vector3(x.Value, y, runner.z - distanceToCharacter);
    }

    /// <summary>A new run: stops every routine on the guard and starts it close (true) or far (false).</summary>
    public void Restart(bool closeToCharacter)
    {
        StopAllRoutines();
        this.closeToCharacter = closeToCharacter;
        distanceToCharacter = closeToCharacter ? distanceToCharacterMin : distanceToCharacterMax;
    }

    public void CatchUp() => CatchUp(catchUpDuration);

    /// <summary>Closes in after a stumble, with the proximity loop fading in.</summary>
    public void CatchUp(float duration)
    {
        if (closeToCharacter)
        {
            return;
        }

        var from = distanceToCharacter;
        ShowEnemies(true);
        StopAllRoutines();
        PlayGuard(ReturnRandomAnimations(defaultAnimations.catchupGuard));
        QueueGuard(ReturnRandomAnimations(defaultAnimations.runGuard), 0f, crossFade: false);
        // The loop's draws come from a source of its own, so that the sound leaves seeded runs as they were.
        if (proximityLoop != null && LoopClip() != null)
        {
            proximityLoop.time = (float)loopDraws.NextDouble() * proximityLoop.time;
            PlayLoop();
            proximityLoop.pitch = loopDraws.Range(0.9f, 1.05f);
        }
        else
        {
            PlayLoop();
        }

        StartEase(duration, from, distanceToCharacterMin, loopVolume: false);
        StartEase(duration, 0f, guardProximityLoopVolume, loopVolume: true);
        closeToCharacter = true;
    }

    public void ResetCatchUp() => ResetCatchUp(resetCatchUpDuration);

    /// <summary>Starts the fall-back.</summary>
    public void ResetCatchUp(float duration)
    {
        fallBacks ??= new(() => new FallBack(this));
        StartUnheldRoutine(fallBacks.Take(this).Restart(duration));
    }

    /// <summary>The catch at the end of a run, matched to the runner's playing death clip.</summary>
    public void CatchPlayer(Lanesprint.Engine.Animation.Animation? characterAnimation)
    {
        if (game != null && (game.IsInFlypackMode || game.IsInSpringJumpMode || game.IsInBoundJumpMode))
        {
            return;
        }

        MuteProximityLoop();
        StopAllRoutines();
        caught = true;
        var eligible = new List<CatchAnimationSet>();
        var debugPick = debugCatchAnimationToPlay >= 0 && debugCatchAnimationToPlay < caughtSets.Length;
        if (characterAnimation != null && !debugPick)
        {
            foreach (var set in caughtSets)
            {
                var state = set?.death != null ? characterAnimation[set.death.name] : null;
                if (state != null && state.enabled)
                {
                    eligible.Add(set!);
                }
            }
        }

        if (eligible.Count == 0)
        {
            ShowEnemies(false);
            return;
        }

        var chosen = eligible[Pick(eligible.Count)];
        if (guardAnimation != null && chosen.guard != null)
        {
            guardAnimation.CrossFade(chosen.guard.name, 0.2f);
        }

        var catchUpTime = chosen.catchAvatarAnimationPlayOffset / 25f;
        OnCatchPlayer?.Invoke(chosen.avatar != null ? chosen.avatar.name : "", catchUpTime, chosen.waitTimeBeforeScreen);
        StartRoutine(myTween.To(catchUpTime, t => MoveEnemiesTowards(RunnerPosition(), t)));
    }

    /// <summary>The guards run into the train that hit the runner.</summary>
    public void HitByTrainSequence()
    {
        MuteProximityLoop();
        StartRoutine(HitByTrain());
    }

    private IEnumerator HitByTrain()
    {
        GameStats.Instance.guardHitScreen += 1;
        yield return StartRoutine(myTween.To(0.2f, t => MoveEnemiesTowards(RunnerPosition(), t)));
        yield return new WaitForSeconds(0.4f);
        PlayGuard(DeathMovingClip);
    }

    /// <summary>The guards follow the runner into the water.</summary>
    public void FallIntoWater()
    {
        MuteProximityLoop();
        StartRoutine(FallIntoWaterRoutine());
    }

    private IEnumerator FallIntoWaterRoutine()
    {
        GameStats.Instance.guardFallWater += 1;
        var end = RunnerPosition() - new Vector3(0f, 0f, 5f);
        yield return StartRoutine(myTween.To(0.5f, t => MoveEnemiesTowards(end, t)));
        PlayGuard(FallIntoWaterClip);
    }

    /// <summary>Shows or hides the guard figures; either way the catch is over.</summary>
    public void ShowEnemies(bool vis)
    {
        isShowing = vis;
        caught = false;
        foreach (var r in enemyRenderers)
        {
            if (r != null)
            {
                r.SetActive(vis);
            }
        }
    }

    public void MuteProximityLoop()
    {
        if (proximityLoop != null)
        {
            proximityLoop.Stop();
        }
    }

    /// <summary>Closes the guard in when its menu walker stops.</summary>
    public void PlayIntro()
    {
        var walker = game != null ? game.topMenu : null;
        if (walker != null)
        {
            _run ??= Run;
            walker.AddEnemyOnStopEvent(_run);
        }
    }

    public void Run()
    {
        closeToCharacter = false;
        CatchUp(catchUpDuration);
        var walker = game != null ? game.topMenu : null;
        if (walker != null && _run != null)
        {
            walker.RemoveEnemyOnStopEvent(_run);
        }
    }

    /// <summary>Puts the guard figures back where they were built.</summary>
    public void ResetModelRootPosition()
    {
        for (var i = 0; i < enemies.Length && i < enemiesStartPos.Length; i++)
        {
            if (enemies[i] != null)
            {
                enemies[i].localPosition = enemiesStartPos[i];
                enemies[i].localRotation = Quaternion.identity;
            }
        }
    }

    /// <summary>Echoes a runner jump after <paramref name="delay"/> seconds; close guards count for the jump mission.</summary>
    public void Jump(float delay)
    {
        if (distanceToCharacter <= distanceToCharacterMin)
        {
            TasksManager.Instance.PlayerDidThis(TaskTarget.GuardJump, 1, -1);
        }

        StartEcho(delay, dive: false);
    }

    private void JumpNow()
    {
        JumpAnimation();
        if (character != null)
        {
            verticalSpeed = 0.7f * character.CalculateJumpVerticalSpeed(character.jumpHeight);
        }
    }

    public void JumpAnimation()
    {
        PlayGuard(ReturnRandomAnimations(defaultAnimations.jumpGuard));
        QueueGuard(ReturnRandomAnimations(defaultAnimations.runGuard), 0.2f, crossFade: true);
    }

    /// <summary>Pauses the loop with the game; a resume plays it again, even when it was silent at the pause.</summary>
    public void HandleOnPauseChange(bool pause)
    {
        if (pause)
        {
            if (proximityLoop != null && proximityLoop.isPlaying)
            {
                proximityLoop.Pause();
            }

            isPaused = true;
        }
        else
        {
            if (isPaused)
            {
                PlayLoop();
            }

            isPaused = false;
        }
    }

    private void OnJump() => Jump(EchoDelay());

    private void OnRoll()
    {
        var name = ReturnRandomAnimations(defaultAnimations.rollGuard);
        if (guardAnimation != null && guardAnimation[name] is { } state)
        {
            state.time = 0f;
            state.speed = 1f;
            guardAnimation.CrossFade(name, 0.1f);
        }

        QueueGuard(ReturnRandomAnimations(defaultAnimations.runGuard), 0.2f, crossFade: true);
    }

    private void OnRollNoAnimation() => StartEcho(EchoDelay(), dive: true);

    private void Dive()
    {
        if (character != null)
        {
            verticalSpeed = -character.CalculateJumpVerticalSpeed(character.jumpHeight);
        }
    }

    private void OnChangeTrack(Character.OnChangeTrackDirection direction)
    {
        if (caught)
        {
            return;
        }

        var controller = character != null ? character.Controller : null;
        if (controller != null && controller.isGrounded)
        {
            var name = ReturnRandomAnimations(direction == Character.OnChangeTrackDirection.Right ? defaultAnimations.dodgeRigthGuard : defaultAnimations.dodgeLeftGuard);
            if (guardAnimation != null && guardAnimation[name] is { } state)
            {
                state.speed = game != null ? game.NormalizedGameSpeed : 1f;
                guardAnimation.CrossFade(name, 0.1f);
            }
        }

        if (character == null || !character.isJumping)
        {
            QueueGuard(ReturnRandomAnimations(defaultAnimations.runGuard), 0.1f, crossFade: true);
        }
    }

    // The guard reaches the runner's spot after distance / speed; before the run moves there is no wait.
    private float EchoDelay()
    {
        var speed = game != null ? game.currentSpeed : 0f;
        return speed > 0f ? distanceToCharacter / speed : 0f;
    }

    /// <summary>The name of a uniformly random clip of the array; the empty name for an absent or empty one.</summary>
    public static string ReturnRandomAnimations(AnimationClip[]? clips)
    {
        if (clips == null || clips.Length == 0)
        {
            return "";
        }

        var clip = clips[Pick(clips.Length)];
        return clip != null ? clip.name : "";
    }

    // A choice of one draws nothing.
    private static int Pick(int count) => count <= 1 ? 0 : Rng.Range(0, count);

    private void BindReferences()
    {
        game ??= Lanesprint.Game.Run.Game.Instance;
        character ??= Character.Instance;
        characterTransform ??= character != null ? character.transform : null;
        characterRendering ??= CharacterRendering.Instance;
        running ??= Running.Instance;
    }

    private Vector3 RunnerPosition() => characterTransform != null ? characterTransform.position : Vector3.zero;

    private void MoveEnemiesTowards(Vector3 target, float t)
    {
        foreach (var enemy in enemies)
        {
            if (enemy != null)
            {
                enemy.position = Vector3.Lerp(enemy.position, target, t);
            }
        }
    }

    private void SetLoopVolume(float volume)
    {
        if (proximityLoop != null)
        {
            proximityLoop.volume = Mathf.Clamp01(volume);
        }
    }

    // The loop is asked for by its library name; without the library's clip it stays silent.
    private void PlayLoop()
    {
        if (Listening)
        {
            Log.Debug($"[Boss] sound {ProximityLoopName}");
        }

        if (proximityLoop != null && LoopClip() != null)
        {
            proximityLoop.Play();
        }
    }

    // The guard's own source plays the sound library's clip, taken on first use.
    private AudioClip? LoopClip()
    {
        if (proximityLoop == null)
        {
            return null;
        }

        if (proximityLoop.clip == null && AudioPlayer.Instance.GetAudioSource(ProximityLoopName) is { clip: { } clip })
        {
            proximityLoop.clip = clip;
        }

        return proximityLoop.clip;
    }

    private void PlayGuard(string clip)
    {
        if (guardAnimation != null && clip.Length > 0 && guardAnimation[clip] != null)
        {
            guardAnimation.Play(clip);
        }
    }

    private void QueueGuard(string clip, float fade, bool crossFade)
    {
        if (guardAnimation == null || clip.Length == 0 || guardAnimation[clip] == null)
        {
            return;
        }

        if (crossFade)
        {
            guardAnimation.CrossFadeQueuedUnheld(clip, fade);
        }
        else
        {
            guardAnimation.PlayQueuedUnheld(clip);
        }
    }

    private void AddGuardClips(AnimationClip[]? clips)
    {
        if (clips == null)
        {
            return;
        }

        foreach (var clip in clips)
        {
            AddGuardClip(clip);
        }
    }

    private void AddGuardClip(AnimationClip? clip)
    {
        if (guardAnimation != null && clip != null && guardAnimation[clip.name] == null)
        {
            guardAnimation.AddClip(clip, clip.name);
        }
    }
}
