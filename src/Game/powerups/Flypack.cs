using System.Collections;
using Lanesprint.Engine;
using Lanesprint.Engine.Physics;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using Lanesprint.Game.Track;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Powerups;

/// <summary>
/// The runner state of the jetpack and of the headstart: a climb to <see cref="flyHeight"/>, a cruise at a fixed
/// speed over flight track with a row of coins in the air, and the hand-over to running at flying height over the
/// landing piece. A headstart flies by its upgrade row, moves the speed clock on at the landing and leaves three
/// pickups floating over the landing piece.
/// </summary>
public sealed class Flypack : CharacterState
{
    /// <summary>Each cruise frame past this share of the cruise hides the turbo headstart buttons.</summary>
    public const float HideTurboButtonsRatio = 0.8f;

    /// <summary>Past this share of the cruise a turbo headstart still asked for is dropped.</summary>
    public const float DeactivateTurboRatio = 0.95f;

    /// <summary>The headstart pickup groups float this far below flying height and this far before the landing piece.</summary>
    public const float PickupDrop = 5f;

    public const float PickupBack = 30f;

    /// <summary>The groups stand over the three lanes' world x.</summary>
    public const float PickupLaneSpacing = 20f;

    public const int PickupGroups = 3;

    /// <summary>The template of one headstart pickup group as the run's scene registers it.</summary>
    public const string HeadstartPickupTemplateName = "headstartPickups";

    /// <summary>The cruise never lasts less than this, whatever the laid track leaves for it.</summary>
    public const float ShortestCruise = 1f / 60f;

    private static Flypack? _instance;

    // ---- tuning (defaults; the scene may override them) ----

    /// <summary>Jetpack flight speed = current level speed × <c>speedup</c>.</summary>
    public float speedup = 2f;

    /// <summary>Flying height above the track.</summary>
    public float flyHeight = 95f;

    /// <summary>A height (despite the name): a runner still underground breaks the ceiling when it climbs past it.</summary>
    public float hitCeilingZPosition = 10f;

    /// <summary>Room at the start of the cruise left free of air coins.</summary>
    public float coinOffset = 200f;

    /// <summary>Seconds of the climb.</summary>
    public float flyAheadDuration = 1.5f;

    /// <summary>Seconds of the camera's fly-down at the end.</summary>
    public float flyAfterDuration = 0.2f;

    /// <summary>The flight ends this far before the landing piece, scaled by the normalized game speed.</summary>
    public float stopBeforeLandingChunkDistance = 50f;

    /// <summary>Lane changes while flying last this distance along the track.</summary>
    public float characterChangeTrackLength = 60f;

    /// <summary>Played where the runner breaks through the underground ceiling.</summary>
    public ParticleSystem? ceilingBrickExpolsion;

    /// <summary>Template of one headstart pickup group: an object whose first children are pickups.</summary>
    public string HeadstartPickupTemplate = HeadstartPickupTemplateName;

    // ---- run state ----

    /// <summary>True from the routine's first step until its landing.</summary>
    public bool isActive;

    /// <summary>Set by the caller before the state is entered: a headstart, not a jetpack.</summary>
    public bool headStart;

    /// <summary>Set by the caller: <see cref="PropType.flypack"/> or <see cref="PropType.headstart"/>.</summary>
    public PropType powerType = PropType.flypack;

    /// <summary>The power-up timer registered at entry.</summary>
    public ActiveProp? Powerup;

    public InAirCoinsManager? coinsManager;
    public float headStartSpeed;
    public float flypackSpeed;
    public float flyAheadDistance;
    public float flypackDistance;
    public float extendedFlyDuration;
    public float startTime;

    /// <summary>The turbo headstart flag; nothing sets it.</summary>
    public bool activateHeadstart;

    /// <summary>The three headstart pickup groups, made once.</summary>
    public GameObject?[] HeadstartPickups = new GameObject?[PickupGroups];

    /// <summary>Per group, every pickup among its children in child order.</summary>
    public readonly List<IPickup[]> pickupLists = new(PickupGroups);

    // ---- events ----

    /// <summary>Raised when a flight starts; the argument says whether it is a headstart.</summary>
    public Action<bool>? OnStart;

    /// <summary>Raised when the climb begins.</summary>
    public Action? OnFlyAheadStart;

    /// <summary>Raised each climb frame with the climb's ratio.</summary>
    public Action<float>? OnFlyAheadUpdate;

    /// <summary>Raised when the cruise begins.</summary>
    public Action? OnFlyAheadEnd;

    /// <summary>Raised when a flight ends, before control returns to running.</summary>
    public Action? OnStop;

    private Action? _onHidTurboHeadstartButtons;
    private Action? _onDeactivateTurboHeadstart;

    // ---- bound on creation ----

    private Run.Game? game;
    private Character? character;
    private CharacterController? characterController;
    private Transform? characterTransform;
    private CharacterCamera? characterCamera;
    private TrackController? trackController;
    private SlideinPowerupHelper? slideinPowerupHelper;
    private readonly Run.Game.OnStageMenuSequenceDelegate onStageMenu;
    private bool pickupsMade;
    private bool ceilingBroken;
    private bool warnedUnbound;
    private bool warnedShortGroup;

    public Flypack()
    {
        onStageMenu = HandleOnStageMenuSequence;
    }

    /// <summary>The scene's Flypack state, looked up on first use and cached.</summary>
    public static Flypack? Instance => _instance != null ? _instance : _instance = FindObjectOfType<Flypack>();

    /// <summary>Raised on every cruise frame past 80 % while no turbo headstart is asked for.</summary>
    public event Action? OnHidTurboHeadstartButtons
    {
        add => _onHidTurboHeadstartButtons += value;
        remove => _onHidTurboHeadstartButtons -= value;
    }

    /// <summary>Raised when a cruise past 95 % finds a turbo headstart asked for.</summary>
    public event Action? OnDeactivateTurboHeadstart
    {
        add => _onDeactivateTurboHeadstart += value;
        remove => _onDeactivateTurboHeadstart -= value;
    }

    public override bool PauseActiveModifiers => true;

    /// <summary>The turbo headstart flag.</summary>
    public bool ActivateTurboHeadstart => activateHeadstart;

    public void ResetTurboHeadstart() => activateHeadstart = false;

    public void NotifyOnStart(bool isHeadstart) => OnStart?.Invoke(isHeadstart);

    public void NotifyOnStop() => OnStop?.Invoke();

    // ---- lifecycle ----

    protected override void Start()
    {
        Bind();
        MakePickups();
    }

    protected override void OnDestroy()
    {
        if (game != null)
        {
            game.OnStageMenuSequence -= onStageMenu;
        }

        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    // ---- the routine ----

    public override IEnumerator Begin()
    {
        Bind();
        if (game == null || character == null || characterTransform == null)
        {
            if (!warnedUnbound)
            {
                warnedUnbound = true;
                Log.Error("[Flypack] no run controller or runner in the scene; the flight does not start");
            }

            yield break;
        }

        var startY = Enter();

        // The climb: the collision volume is off, so nothing on the way up counts.
        float ratio;
        do
        {
            ratio = (Time.time - startTime) / flyAheadDuration;
            game.HandleControls();
            var height = startY + ((flyHeight - startY) * Mathf.SmoothStep(0f, 1f, ratio));
            var position = Fly(height);
            OnFlyAheadUpdate?.Invoke(ratio);
            BreakCeiling(height);
            if (characterCamera != null)
            {
                characterCamera.TubelineExitCameraProgress = ratio;
            }

            Tail(position);
            yield return null;
        }
        while (ratio < 1f);

        OnFlyAheadEnd?.Invoke();
        SetRunnerVolume(true);
        startTime = Time.time;

        do
        {
            ratio = (Time.time - startTime) / extendedFlyDuration;
            if (ratio > HideTurboButtonsRatio && !activateHeadstart)
            {
                _onHidTurboHeadstartButtons?.Invoke();
            }

            if (ratio > DeactivateTurboRatio && activateHeadstart)
            {
                activateHeadstart = false;
                _onDeactivateTurboHeadstart?.Invoke();
            }

            game.HandleControls();
            Tail(Fly(flyHeight));
            yield return null;
        }
        while (ratio < 1f);

        Land();
    }

    /// <summary>Lanes left and right; nothing else moves the runner in flight.</summary>
    public override void HandleSwipe(SwipeDir swipeDir)
    {
        if (character == null || game == null || (swipeDir != SwipeDir.Left && swipeDir != SwipeDir.Right))
        {
            return;
        }

        character.ChangeTrack(swipeDir == SwipeDir.Left ? -1 : 1, characterChangeTrackLength / MathF.Max(game.currentSpeed, 1f));
    }

    /// <summary>A flight replaced before its landing ends without one: stop raised, collisions and attachments back.</summary>
    public override void LeaveEarly()
    {
        if (!isActive)
        {
            return;
        }

        isActive = false;
        OnStop?.Invoke();
        RestoreRunner();
    }

    /// <summary>Called with the landing piece's z when it is laid: after a headstart, three different pickups float over it.</summary>
    public void PlacePickups(float z)
    {
        if (!headStart)
        {
            return;
        }

        MakePickups();
        if (pickupLists.Count < PickupGroups)
        {
            return;
        }

        Span<int> chosen = stackalloc int[PickupGroups];
        chosen.Fill(-1);
        for (var i = 0; i < PickupGroups; i++)
        {
            var group = HeadstartPickups[i]!;
            group.SetActive(true);
            group.transform.position = new Vector3((PickupLaneSpacing * i) - PickupLaneSpacing, flyHeight - PickupDrop, z - PickupBack);
            int d;
            do
            {
                d = Rng.Range(0, PickupGroups);
            }
            while (chosen.Contains(d));

            chosen[i] = d;
            var pickups = pickupLists[i];
            for (var k = 0; k < pickups.Length; k++)
            {
                if (k != d)
                {
                    pickups[k].Deactivate();
                }
            }

            pickups[d].Activate();
        }
    }

    /// <summary>Hides the three pickup groups.</summary>
    public void ResetPickups()
    {
        for (var i = 0; i < HeadstartPickups.Length; i++)
        {
            if (HeadstartPickups[i] != null)
            {
                HeadstartPickups[i]!.SetActive(false);
            }
        }
    }

    /// <summary>Handler of the menu's staging.</summary>
    public void HandleOnStageMenuSequence() => ResetPickups();

    // ---- steps ----

    // The entry step: the timer, the pauses, the laid flight track and the coin row; returns the take-off height.
    private float Enter()
    {
        var stats = GameStats.Instance;
        var profile = PlayerInfo.Instance;
        isActive = true;
        character!.IsGrounded.Value = false;
        character.ResetOneway();
        if (powerType != PropType.headstart)
        {
            stats.pickedUpPowerups += 1;
        }

        Powerup = stats.RegisterPowerup(powerType);
        game!.Attachment.PauseInFlypackMode();
        if (character.IsStumbling)
        {
            character.StopStumble();
        }

        var springJump = SpringJump.Instance;
        if (springJump != null && springJump.isActive)
        {
            springJump.Stop();
        }

        OnStart?.Invoke(headStart);
        var lines = CoinLineManager.Instance;
        if (lines != null)
        {
            lines.ClearTopLevelLines();
        }

        // No bound-jump coin arc hangs in the flight's path.
        var arcs = BoundJumpCoinManager.Instance;
        if (arcs != null)
        {
            arcs.ClearTopLevelLines();
        }

        if (characterController != null)
        {
            characterController.detectCollisions = false;
        }

        SetRunnerVolume(false);
        var startY = characterTransform!.position.y;

        float flightTime;
        flypackSpeed = game.currentLevelSpeed * speedup;
        if (headStart)
        {
            flightTime = profile.GetPowerupDuration(powerType) - flyAheadDuration;
            headStartSpeed = profile.GetPowerupSpeed(powerType);
            if (headStartSpeed > 0f && float.IsFinite(headStartSpeed))
            {
                flypackSpeed = headStartSpeed;
            }
            else
            {
                Log.Warning($"[Flypack] the {powerType} row gives no speed ({headStartSpeed}); the headstart flies at the jetpack's {flypackSpeed}");
            }
        }
        else
        {
            flightTime = Powerup.timeLeft;
        }

        flyAheadDistance = flypackSpeed * flyAheadDuration;
        var planned = (flypackSpeed * flightTime) + flyAheadDistance;
        var toLanding = trackController != null ? trackController.LayJetpackPieces(character.z, planned) : planned;
        flypackDistance = toLanding - (stopBeforeLandingChunkDistance * game.NormalizedGameSpeed);
        extendedFlyDuration = (flypackDistance / flypackSpeed) - flyAheadDuration;
        if (!(extendedFlyDuration >= ShortestCruise))
        {
            Log.Warning($"[Flypack] the landing lies {toLanding:F0} ahead, inside the climb of {flyAheadDistance:F0}; the cruise is cut to one frame");
            extendedFlyDuration = ShortestCruise;
        }

        if (coinsManager != null)
        {
            var length = (extendedFlyDuration * flypackSpeed) - coinOffset;
            coinsManager.Spawn(character.z + flyAheadDistance + coinOffset, length, flyHeight);
        }

        game.currentSpeed = flypackSpeed;
        OnFlyAheadStart?.Invoke();
        ceilingBroken = false;
        startTime = Time.time;
        if (characterCamera != null)
        {
            characterCamera.SetCameraTransition(CameraFollowMode.FlyUp, flyAheadDuration);
        }

        return startY;
    }

    // One frame forward at flying speed, at a height over the track; returns the runner's new position.
    private Vector3 Fly(float height)
    {
        character!.z += flypackSpeed * Time.deltaTime;
        var ground = trackController != null ? trackController.GetPosition(character.x, character.z) : new Vector3(character.x, 0f, character.z);
        var position = ground + (Vector3.up * height);
        characterTransform!.position = position;
        return position;
    }

    // A flight that starts underground breaks through the ceiling once, on the way up.
    private void BreakCeiling(float height)
    {
        if (ceilingBroken || height <= hitCeilingZPosition || !character!.IsInsideTubeline)
        {
            return;
        }

        ceilingBroken = true;
        if (ceilingBrickExpolsion != null)
        {
            ceilingBrickExpolsion.transform.position = characterTransform!.position;
            ceilingBrickExpolsion.gameObject.SetActive(true);
            ceilingBrickExpolsion.Play();
        }

        character.ForceLeaveTubeline();
        var assets = InitAssets.Instance;
        if (assets != null)
        {
            assets.SetFogBrightness(1f);
        }
    }

    private void Tail(Vector3 position)
    {
        if (characterCamera != null)
        {
            characterCamera.UpdatePosition(position, Quaternion.identity, Time.deltaTime, false);
        }

        game!.UpdateMeters();
        game.LayTrackChunks();
    }

    // Hands back to running at flying height; the running state brings the runner and the camera down.
    private void Land()
    {
        if (characterCamera != null)
        {
            characterCamera.SetCameraTransition(CameraFollowMode.FlyDown, flyAfterDuration);
        }

        if (slideinPowerupHelper != null)
        {
            slideinPowerupHelper.HidePowerups();
        }

        isActive = false;
        OnStop?.Invoke();
        if (characterController != null)
        {
            characterController.detectCollisions = true;
        }

        if (coinsManager != null)
        {
            coinsManager.ReleaseCoins();
        }

        if (headStart)
        {
            game!.internalStartTime -= game.speed.rampUpDuration * PlayerInfo.Instance.GetPowerupLandSpeed(PropType.headstart);
        }

        game!.ChangeState(game.Running);
        game.Attachment.Resume();
    }

    private void SetRunnerVolume(bool on)
    {
        if (character != null && character.characterCollider != null)
        {
            character.characterCollider.enabled = on;
        }
    }

    private void Bind()
    {
        if (game == null)
        {
            game = Run.Game.Instance;
            if (game != null)
            {
                game.OnStageMenuSequence -= onStageMenu;
                game.OnStageMenuSequence += onStageMenu;
            }
        }

        trackController ??= TrackController.Instance;
        character ??= Character.Instance;
        characterController ??= Run.Game.Charactercontroller;
        characterTransform ??= character != null ? character.transform : null;
        characterCamera ??= CharacterCamera.Instance;
        coinsManager ??= InAirCoinsManager.Instance;
        slideinPowerupHelper ??= FindObjectOfType<SlideinPowerupHelper>();
    }

    // The three groups, made once from the template, each switched off until a headstart lands.
    private void MakePickups()
    {
        if (pickupsMade)
        {
            return;
        }

        pickupsMade = true;
        if (!Templates.Has(HeadstartPickupTemplate))
        {
            Log.Warning($"[Flypack] no template {HeadstartPickupTemplate}; a headstart leaves no pickups");
            return;
        }

        for (var i = 0; i < PickupGroups; i++)
        {
            var group = Templates.Instantiate(HeadstartPickupTemplate);
            if (group == null)
            {
                pickupLists.Clear();
                return;
            }

            HeadstartPickups[i] = group;
            var pickups = new List<IPickup>();
            for (var c = 0; c < group.transform.childCount; c++)
            {
                var pickup = group.transform.GetChild(c).GetComponent<IPickup>();
                if (pickup != null)
                {
                    pickups.Add(pickup);
                }
            }

            group.SetActive(false);
            if (pickups.Count < PickupGroups)
            {
                if (!warnedShortGroup)
                {
                    warnedShortGroup = true;
                    Log.Warning($"[Flypack] the template {HeadstartPickupTemplate} holds {pickups.Count} pickups, fewer than {PickupGroups}; a headstart leaves no pickups");
                }

                pickupLists.Clear();
                return;
            }

            pickupLists.Add(pickups.ToArray());
        }
    }
}
