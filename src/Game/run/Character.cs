using System.Collections;
using Lanesprint.Engine;
using Lanesprint.Engine.Animation;
using Lanesprint.Engine.Physics;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Run;

/// <summary>
/// The runner: its lane, its place along the track, its vertical speed and action flags, and the capsule
/// controller it moves. It decides nothing by itself: the current runner state calls it each frame and on
/// swipes. Lane x values are track coordinates (see <see cref="TrackController.GetPosition"/>).
/// </summary>
public sealed partial class Character : Behaviour
{
    /// <summary>Height of both runner shapes while squeezed by a roll.</summary>
    public const float SqueezedHeight = 4f;

    /// <summary>A runner that falls below this is put back at <see cref="FloorResetY"/>.</summary>
    public const float FloorY = -200f;

    public const float FloorResetY = -199f;

    private static Character? _instance;

    // ---- tuning (defaults; the scene may override them) ----

    public float gravity = 200f;
    public float jumpHeightNormal = 20f;
    public float jumpHeightSuperShoes = 40f;
    public float verticalFallSpeedLimit = -1f;
    public float verticalSpeed_jumpTolerance = -30f;
    public float superShoesJumpApexRatio = 0.5f;

    /// <summary>Height of the super-shoes arc (times <see cref="jumpHeightSuperShoes"/>) over its progress 0..1.</summary>
    public AnimationCurve superSneakersJumpCurve = new();

    public float trainJumpSampleLength = 10f;
    public float characterAngle = 45f;
    public int initialTrackIndex = 1;
    public float ColliderTrackWidth = 17f;
    public float stumbleCornerTolerance = 15f;
    public float stumbleDecayTime = 5f;

    // ---- scene references ----

    /// <summary>The trigger capsule that reports what the runner touches.</summary>
    public CapsuleCollider? characterCollider;

    /// <summary>The model's node, turned by the lean of a lane change.</summary>
    public Transform? characterRoot;

    public GameObject? characterModel;
    public Collider? coinMagnetCollider;
    public Collider? coinMagnetLongCollider;

    /// <summary>The burst shown where a hoverboard crashes; off until a crash plays it.</summary>
    public ParticleSystem? helmetCrashParticleSystem;

    // ---- run state ----

    public int trackIndex;
    public int trackIndexTarget;
    public float trackIndexPosition;
    public int trackMovement;
    public int trackMovementNext;

    /// <summary>Lane x, across the track.</summary>
    public float x;

    /// <summary>Distance along the track.</summary>
    public float z;

    public float verticalSpeed;
    public float lastGroundedY;
    public float jumpHeight;

    /// <summary>The runner stands on something; read by the running state and set by the power-up states.</summary>
    public readonly Variable<bool> IsGrounded = new(false);

    public bool isJumping;
    public bool isFalling;
    public bool isRolling;
    public bool isStumbling;
    public bool isJumpingHigher;
    public bool isJumpingWithSuperShoes;

    /// <summary>The super-shoes arc in flight, if any.</summary>
    public JumpCurveData? superShoesJump;

    public bool inAirJump;
    public bool startedJumpFromGround;
    public bool trainJump;
    public float trainJumpSampleZ;

    /// <summary>Held by a roll: while held, both runner shapes are squeezed.</summary>
    public readonly VariableBool squeezeCollider = new();

    public Vector3 characterControllerCenter;
    public float characterControllerHeight;
    public Vector3 characterColliderCenter;
    public float characterColliderHeight;

    /// <summary>Current lean, degrees about the vertical axis.</summary>
    public float characterRotation;

    public float sameLaneTimeStamp;
    public bool immuneToCriticalHit;
    public bool stopColliding;

    public readonly HashSet<Collider> tubelineColliders = new();
    public readonly HashSet<Collider> underpassColliders = new();
    public readonly HashSet<Collider> onewayColliders = new();
    public readonly HashSet<Collider> speedupColliders = new();
    public bool isInsideTubeline;
    public bool isInsideUnderpass;
    public bool isInOneway;
    public bool isInspeedup;
    public float tubelineMaxY;
    public int onewayId = -1;
    public bool forceToOneway;

    /// <summary>[0] the wall on the left, [1] the wall on the right.</summary>
    public readonly Wall?[] walls = new Wall?[2];

    public string lastHitTag = "";
    public ObstacleType lastObstacleTriggerType = ObstacleType.None;
    public int lastObstacleTriggerTrackIndex;

    // ---- bound at initialisation ----

    private Game? game;
    private TrackController? trackController;
    private CharacterController? characterController;
    private Running? running;
    private CharacterCamera? characterCamera;
    private Boss? boss;
    private Layers? layers;
    private PickupParticles? CharacterPickupParticleSystem;
    private OnTriggerObject? characterColliderTrigger;

    private StumbleDecay? stumbleDecay;
    private Behaviour? stumbleDecayHost;
    private readonly RoutineBodies<StumbleDecay> stumbleDecays;
    private bool warnedNoController;

    // The lane change under way, kept in fields so that its tween step is one cached delegate.
    private float laneStartPosition;
    private int laneNew;
    private float laneStartX;
    private float laneNewX;
    private float laneDirection;
    private float laneStartRotation;
    private readonly Action<float> laneStep;
    private readonly RoutineBodies<LaneChange> laneChanges;

    private float moveOldX;
    private float moveOldZ;
    private float moveOldHeight;
    private float moveNewX;
    private float moveNewZ;
    private readonly Action<float> moveStep;

    public Character()
    {
        laneStep = LaneChangeStep;
        laneChanges = new(() => new LaneChange(this));
        stumbleDecays = new(() => new StumbleDecay(this));
        moveStep = MoveToCheckPointStep;
    }

    /// <summary>The scene's runner, looked up on first use and cached.</summary>
    public static Character? Instance => _instance != null ? _instance : _instance = FindObjectOfType<Character>();

    // ---- properties ----

    public int TrackIndex => trackIndex;
    public int TrackIndexTarget => trackIndexTarget;
    public bool IsJumping { get => isJumping; set => isJumping = value; }
    public bool IsFalling { get => isFalling; set => isFalling = value; }
    public bool IsRolling => isRolling;
    public bool IsStumbling { get => isStumbling; set => isStumbling = value; }
    public bool IsJumpingHigher { get => isJumpingHigher; set => isJumpingHigher = value; }
    public bool IsInsideTubeline => isInsideTubeline;
    public bool IsInsideUnderpass => isInsideUnderpass;
    public bool IsInspeedup => isInspeedup;
    public bool InSuperShoesJump => isJumpingHigher || superShoesJump.HasValue || isJumpingWithSuperShoes;
    public bool IsAboveGround => transform.position.y > 20f;
    public bool isStairing => running != null && running.inStair;
    public bool IsRunningOnGround => running != null && running.currentRunPosition == Running.RunPositions.ground;

    /// <summary>The capsule controller this runner moves.</summary>
    public CharacterController? Controller => characterController;

    private bool InStair => running != null && running.inStair;
    private bool TransitionFromHeight => running != null && running.transitionFromHeight;
    private Running.RunPositions RunPosition => running != null ? running.currentRunPosition : Running.RunPositions.ground;
    private float CurrentSpeed => game != null ? game.currentSpeed : 0f;
    private bool ControllerGrounded => characterController != null && characterController.isGrounded;
    private bool CollisionOn => characterController != null && characterController.detectCollisions;

    // ---- lifecycle ----

    /// <summary>Binds the scene once, when the run controller is created; a second call binds again without doubling handlers.</summary>
    public void Initialize()
    {
        layers = Layers.Instance;
        game = Game.Instance;
        if (game != null)
        {
            game.IsInGame.OnChange -= DelegateIsInGame;
            game.IsInGame.OnChange += DelegateIsInGame;
        }

        squeezeCollider.OnChange -= DelegateSqueeze;
        squeezeCollider.OnChange += DelegateSqueeze;

        // Touching the ground breaks the "coins without touching the ground" missions, whichever engine is current.
        OnLanding -= LandingForMissions;
        OnLanding += LandingForMissions;

        trackController = TrackController.Instance;
        characterController = Game.Charactercontroller;
        running = Running.Instance;

        var rendering = CharacterRendering.Instance;
        if (rendering != null)
        {
            rendering.Initialize();
        }

        var helmet = Helmet.Instance;
        helmet.OnJumpFromWater -= OnJumpFromWater;
        helmet.OnJumpFromWater += OnJumpFromWater;
        characterCamera = CharacterCamera.Instance;
        boss = Boss.Instance;
        CharacterPickupParticleSystem = GetComponentInChildren<PickupParticles>();
        characterColliderTrigger = characterCollider != null ? characterCollider.GetComponent<OnTriggerObject>() : null;

        if (characterController != null)
        {
            characterControllerCenter = characterController.center;
            characterControllerHeight = characterController.height;
        }
        else
        {
            Log.Error("[Character] no capsule controller in the scene; the runner cannot move");
        }

        if (characterCollider != null)
        {
            characterColliderCenter = characterCollider.center;
            characterColliderHeight = characterCollider.height;
        }

        if (trackController == null)
        {
            Log.Error("[Character] no track controller in the scene; lanes fall back to x 0");
        }
    }

    /// <summary>Resets the runner for a new run; every run starts with a stumble, so the guard is right behind.</summary>
    public void Restart()
    {
        trackIndex = trackIndexTarget = initialTrackIndex;
        x = TrackX(initialTrackIndex);
        z = 0f;
        trackIndexPosition = initialTrackIndex;
        trackMovement = trackMovementNext = 0;
        squeezeCollider.Clear();
        MoveController(Vector3.down * 5f);
        verticalSpeed = 0f;
        superShoesJump = null;
        inAirJump = isJumping = isJumpingWithSuperShoes = isRolling = false;
        jumpHeight = jumpHeightNormal;
        IsGrounded.Value = false;
        lastGroundedY = 0f;
        if (boss != null)
        {
            boss.Restart(true);
        }

        StartStumble();
        startedJumpFromGround = false;
        sameLaneTimeStamp = Time.time;
        tubelineColliders.Clear();
        underpassColliders.Clear();
        onewayColliders.Clear();
        speedupColliders.Clear();
        touchedObstacles.Clear();
        walls[0] = walls[1] = null;
        isInsideTubeline = isInsideUnderpass = isInOneway = forceToOneway = isInspeedup = false;
        onewayId = -1;
    }

    private static void LandingForMissions(Transform characterTransform) => TasksManager.Instance.OnChangeIsCharacterOnGround(characterTransform);

    protected override void Update()
    {
        var p = transform.position;
        if (p.y < FloorY)
        {
            transform.position = new Vector3(p.x, FloorResetY, p.z);
        }
    }

    protected override void OnDestroy()
    {
        if (game != null)
        {
            game.IsInGame.OnChange -= DelegateIsInGame;
        }

        squeezeCollider.OnChange -= DelegateSqueeze;
        Helmet.Instance.OnJumpFromWater -= OnJumpFromWater;
    }

    // ---- movement ----

    /// <summary>The frame's move along the track, across to the lane x and up or down by the vertical speed.</summary>
    public void MoveForward()
    {
        if (!HasController())
        {
            return;
        }

        var dt = Time.deltaTime;
        var body = characterController!.transform;
        var p = body.position;
        var newZ = z + (CurrentSpeed * dt);
        var vertical = verticalSpeed * dt;
        var target = TrackPosition(x, newZ);
        if (superShoesJump is { } arc)
        {
            if (z < arc.z_end)
            {
                var progress = arc.z_length > 0f ? (newZ - arc.z_start) / arc.z_length : 1f;
                vertical = arc.y_start + (superSneakersJumpCurve.Evaluate(progress) * jumpHeightSuperShoes) - p.y;
            }
            else
            {
                superShoesJump = null;
                verticalSpeed = 0f;
                vertical = 0f;
            }
        }

        if (InStair && !isJumping)
        {
            // Straight down, not scaled by the frame: the controller stops it at the stair surface.
            vertical = -100f;
        }

        var horizontal = target - new Vector3(p.x, 0f, p.z);
        var held = false;
        var sideBlocked = false;
        if (characterController.detectCollisions)
        {
            var flags = characterController.Move((Vector3.up * vertical) + horizontal);
            // Blocked at the side and short of half the step forward: pressed against something in front.
            sideBlocked = (flags & CollisionFlags.Sides) != 0;
            held = sideBlocked && body.position.z - z < 0.5f * (newZ - z);
        }
        else
        {
            body.position = p + horizontal;
        }

        z = body.position.z;
        if (touchedObstacles.Count > 0)
        {
            if (held && trackMovement == 0)
            {
                MeetPressedObstacles();
            }
            else if (sideBlocked && trackMovement != 0)
            {
                MeetPressedSide();
            }
        }

        if (characterController.isGrounded)
        {
            lastGroundedY = p.y;
        }
    }

    /// <summary>The frame's landing and fall checks, then gravity.</summary>
    public void ApplyGravity()
    {
        if (!HasController())
        {
            return;
        }

        var grounded = characterController!.isGrounded;
        if (verticalSpeed < 0f && grounded)
        {
            if (startedJumpFromGround && trainJump && RunPosition == Running.RunPositions.ground)
            {
                NotifyOnJumpOverTrain();
            }

            if (RunPosition != Running.RunPositions.air)
            {
                startedJumpFromGround = false;
            }

            verticalSpeed = 0f;
            IsGrounded.Value = true;
            if (isJumping || isFalling)
            {
                isJumpingWithSuperShoes = false;
                isFalling = false;
                isJumping = false;
                NotifyOnLanding(transform);
            }
        }
        else if (startedJumpFromGround && trainJumpSampleZ < z)
        {
            if (Physics.Raycast(transform.position, Vector3.down, out var hit, float.PositiveInfinity, Physics.DefaultRaycastLayers & ~RunnerLayerMask()) &&
                (hit.collider.CompareTag("HitMovingTrain") || hit.collider.CompareTag("HitTrain")))
            {
                trainJump = true;
            }

            trainJumpSampleZ += trainJumpSampleLength;
        }

        verticalSpeed -= gravity * (InStair ? 1.5f : 1f) * Time.deltaTime;
        if (!grounded && !isFalling && verticalSpeed < verticalFallSpeedLimit && !isRolling && !InStair)
        {
            isFalling = true;
            NotifyOnHangtime();
            IsGrounded.Value = false;
        }
    }

    /// <summary>Makes a jump that was asked for in the air, once the runner is on the ground.</summary>
    public void CheckInAirJump()
    {
        if (inAirJump && ControllerGrounded)
        {
            inAirJump = false;
            Jump();
        }
    }

    /// <summary>Falling only, for the dying runner.</summary>
    public void MoveWithGravity()
    {
        if (!CollisionOn)
        {
            return;
        }

        var dt = Time.deltaTime;
        verticalSpeed = MathF.Min(verticalSpeed - (gravity * dt), 0f);
        characterController!.Move(Vector3.up * (verticalSpeed * dt));
    }

    // ---- jump and roll ----

    public float CalculateJumpVerticalSpeed() => CalculateJumpVerticalSpeed(jumpHeight);

    /// <summary>Take-off speed that reaches <paramref name="jumpHeight"/>.</summary>
    public float CalculateJumpVerticalSpeed(float jumpHeight) => MathF.Sqrt(2f * jumpHeight * gravity);

    /// <summary>Ground distance of a jump of that height at that forward speed.</summary>
    public float JumpLength(float speed, float jumpHeight) => 2f * speed * CalculateJumpVerticalSpeed(jumpHeight) / gravity;

    /// <summary>
    /// A jump now when possible; asked for while falling it waits for the ground, asked for while rising it is dropped.
    /// </summary>
    public void Jump()
    {
        if (isInsideUnderpass)
        {
            return;
        }

        var airborne = isJumping || verticalSpeed > 0f || verticalSpeed <= verticalSpeed_jumpTolerance;
        if (ControllerGrounded || (!airborne && !TransitionFromHeight))
        {
            MakeJump();
        }
        else if (verticalSpeed < 0f)
        {
            inAirJump = true;
        }
    }

    private void MakeJump()
    {
        isFalling = false;
        isJumping = true;
        IsGrounded.Value = false;
        if (isJumpingHigher)
        {
            isJumpingWithSuperShoes = true;
            var length = JumpLength(CurrentSpeed, jumpHeightSuperShoes) * superShoesJumpApexRatio;
            var zStart = transform.position.z;
            superShoesJump = new JumpCurveData { z_start = zStart, z_length = length, z_end = zStart + length, y_start = transform.position.y };
            verticalSpeed = 0f;
            // Not a jump for the guard and the counters, but heard: the sounds listen for it.
            NotifyOnSuperShoesJump();
        }
        else
        {
            verticalSpeed = CalculateJumpVerticalSpeed(jumpHeight);
            NotifyOnJump();
        }

        if (RunPosition == Running.RunPositions.ground)
        {
            startedJumpFromGround = true;
            trainJump = false;
            trainJumpSampleZ = z + trainJumpSampleLength;
        }
    }

    /// <summary>Handler of the hoverboard's jump out of water.</summary>
    public void OnJumpFromWater()
    {
        isFalling = false;
        isJumping = true;
        verticalSpeed = CalculateJumpVerticalSpeed(60f);
    }

    /// <summary>Starts a roll: the shapes squeeze, and in the air the runner dives.</summary>
    public void Roll()
    {
        if (isRolling)
        {
            return;
        }

        superShoesJump = null;
        squeezeCollider.Add(this);
        verticalSpeed = TransitionFromHeight ? -250f : -CalculateJumpVerticalSpeed(jumpHeight);
        isRolling = true;
        NotifyOnRoll();
    }

    private const float EndRollDrop = 2.25f;

    /// <summary>Ends a roll (called at the end of the roll animation): the shapes get their size back.</summary>
    public void EndRoll()
    {
        // Lifted while the shapes grow, so that the full capsule does not start inside the ground.
        if (CollisionOn)
        {
            characterController!.Move(Vector3.up * 2f);
        }

        squeezeCollider.Remove(this);
        if (CollisionOn)
        {
            // A little further down than the lift: a move that only comes back to the skin's gap touches nothing,
            // so the runner would count as off the ground for a frame, fall and land again after every roll.
            characterController!.Move(Vector3.down * EndRollDrop);
        }

        isRolling = false;
    }

    /// <summary>Handler of <see cref="squeezeCollider"/>'s change.</summary>
    public void DelegateSqueeze(bool squeeze)
    {
        if (characterController != null)
        {
            characterController.height = squeeze ? SqueezedHeight : characterControllerHeight;
            characterController.center = squeeze ? new Vector3(0f, 2f, characterControllerCenter.z) : characterControllerCenter;
        }

        if (characterCollider != null)
        {
            characterCollider.height = squeeze ? SqueezedHeight : characterColliderHeight;
            characterCollider.center = squeeze ? new Vector3(0f, 4f, characterColliderCenter.z) : characterColliderCenter;
        }
    }

    // ---- lanes ----

    /// <summary>A lane change request; one more in the direction under way is queued, not started.</summary>
    public void ChangeTrack(int movement, float duration)
    {
        var tasks = TasksManager.Instance;
        tasks.PlayerDidThis(TaskTarget.StayInOneLane, (int)(Time.time - sameLaneTimeStamp), -1);
        tasks.RemoveProgressForThis(TaskTarget.StayInOneLane);
        sameLaneTimeStamp = Time.time;
        if (trackMovement == movement)
        {
            trackMovementNext = movement;
            return;
        }

        ForceChangeTrack(movement, duration, false);
    }

    /// <summary>Stops every routine on the runner and starts the lane change at once; a forced one raises no <see cref="OnChangeTrack"/>.</summary>
    public void ForceChangeTrack(int movement, float duration, bool force)
    {
        StopAllRoutines();
        StartUnheldRoutine(laneChanges.Take(this).Restart(movement, duration, force));
    }

    // The prelude of a lane change: false when it ends at once (a bump in a one-way or at the edge).
    private bool BeginLaneChange(int movement, bool force, out int newLane, out float distance)
    {
        newLane = 0;
        distance = 0f;
        if (isInOneway)
        {
            if (trackIndexTarget > onewayId)
            {
                HandleStumble(StumbleType.Side, StumbleHorizontalHit.Right, StumbleVerticalHit.Middle, "side");
            }
            else if (trackIndexTarget < onewayId)
            {
                HandleStumble(StumbleType.Side, StumbleHorizontalHit.Left, StumbleVerticalHit.Middle, "side");
            }

            return false;
        }

        trackMovement = movement;
        trackMovementNext = 0;
        newLane = trackIndexTarget + movement;
        if (newLane < 0 || newLane >= NumberOfTracks)
        {
            // No change is under way after a bump at the edge, so the next swipe that way bumps again.
            trackMovement = 0;
            HandleStumble(StumbleType.Side, newLane < 0 ? StumbleHorizontalHit.Left : StumbleHorizontalHit.Right, StumbleVerticalHit.Middle, "side");
            return false;
        }

        laneNew = newLane;
        laneStartPosition = trackIndexPosition;
        laneStartX = x;
        laneNewX = TrackX(newLane);
        laneDirection = MathF.Sign(newLane - trackIndexTarget);
        laneStartRotation = characterRotation;
        distance = MathF.Abs(newLane - trackIndexPosition);
        if (!force)
        {
            NotifyOnChangeTrack(movement < 0 ? OnChangeTrackDirection.Left : OnChangeTrackDirection.Right);
        }

        trackIndexTarget = newLane;
        NotifyOnHandleWaterBoard(newLane);
        return true;
    }

    /// <summary>
    /// A lane change as a reusable routine body: the prelude, the tween across, then the lane taken; a move queued
    /// meanwhile follows in the same step, as a new routine started there would.
    /// </summary>
    private sealed class LaneChange(Character c) : ReusableRoutine
    {
        private readonly myTween.Run tween = new();
        private int movement;
        private float duration;
        private bool force;
        private bool tweening;
        private int newLane;

        public LaneChange Restart(int movement, float duration, bool force)
        {
            this.movement = movement;
            this.duration = duration;
            this.force = force;
            tweening = false;
            return this;
        }

        protected override bool Step()
        {
            while (true)
            {
                if (!tweening)
                {
                    if (!c.BeginLaneChange(movement, force, out newLane, out var distance))
                    {
                        return false;
                    }

                    tween.Restart(distance * duration, c.laneStep);
                    tweening = true;
                }

                if (tween.MoveNext())
                {
                    return true;
                }

                tweening = false;
                c.trackIndex = newLane;
                c.trackMovement = 0;
                if (c.trackMovementNext == 0)
                {
                    return false;
                }

                movement = c.trackMovementNext;
            }
        }
    }

    private void LaneChangeStep(float t)
    {
        trackIndexPosition = Mathf.Lerp(laneStartPosition, laneNew, t);
        x = Mathf.Lerp(laneStartX, laneNewX, t);
        characterRotation = (pMath.Bell(t) * laneDirection * characterAngle) + Mathf.Lerp(laneStartRotation, 0f, t);
        if (characterRoot != null)
        {
            characterRoot.localRotation = Quaternion.Euler(0f, characterRotation, 0f);
        }
    }

    /// <summary>World x of the centre of the current lane.</summary>
    public float GetTrackX() => TrackPosition(TrackX(trackIndex), 0f).x;

    // ---- stumbles ----

    /// <summary>A stumble: raises <see cref="OnStumble"/> and starts the stumble, except in a flight.</summary>
    public void HandleStumble(StumbleType stumbleType, StumbleHorizontalHit horizontalHit, StumbleVerticalHit verticalHit, string colliderName)
    {
        if (game != null && (game.IsInFlypackMode || game.IsInSpringJumpMode || game.IsInBoundJumpMode))
        {
            return;
        }

        NotifyOnStumble(stumbleType, horizontalHit, verticalHit, colliderName);
        StartStumble();
    }

    /// <summary>The guard closes in, and the stumble ends by itself after <see cref="stumbleDecayTime"/>.</summary>
    public void StartStumble()
    {
        isStumbling = true;
        if (boss != null && (trackController == null || !trackController.IsRunningOnTutorialTrack))
        {
            boss.CatchUp(boss.catchUpDuration);
        }

        // The decay runs on the guard, so that stopping the runner's routines does not stop it. A new stumble
        // starts it again: an older decay must not end this stumble early.
        var host = boss != null ? (Behaviour)boss : this;
        if (stumbleDecay != null)
        {
            stumbleDecayHost?.StopRoutine(stumbleDecay);
        }

        stumbleDecayHost = host;
        stumbleDecay = stumbleDecays.Take(host).Restart(stumbleDecayTime);
        host.StartUnheldRoutine(stumbleDecay);
    }

    // Waits the decay in scaled time, as a yielded wait of those seconds would, then ends the stumble.
    private sealed class StumbleDecay(Character c) : ReusableRoutine
    {
        private float seconds;
        private double until;
        private bool waiting;

        public StumbleDecay Restart(float seconds)
        {
            this.seconds = seconds;
            waiting = false;
            return this;
        }

        protected override bool Step()
        {
            if (!waiting)
            {
                waiting = true;
                until = Time.timeAsDouble + seconds;
                return true;
            }

            if (Time.timeAsDouble < until)
            {
                return true;
            }

            if (ReferenceEquals(c.stumbleDecay, this))
            {
                c.stumbleDecay = null;
                c.stumbleDecayHost = null;
            }

            c.StopStumble();
            return false;
        }
    }

    /// <summary>Ends the stumble: the guard falls back.</summary>
    public void StopStumble()
    {
        if (boss != null)
        {
            boss.ResetCatchUp(boss.resetCatchUpDuration);
        }

        isStumbling = false;
    }

    /// <summary>The deadly-hit type of a hit tag; any other tag is <see cref="CriticalHitType.None"/>.</summary>
    public static CriticalHitType CriticalHitTypeByTag(string tag) => tag switch
    {
        "HitTrain" => CriticalHitType.Train,
        "HitBarrier" => CriticalHitType.Barrier,
        "HitMovingTrain" => CriticalHitType.MovingTrain,
        "FallIntoWater" => CriticalHitType.FallIntoWater,
        _ => CriticalHitType.None,
    };

    // ---- checkpoints ----

    /// <summary>Tutorial track: eases the runner back to the last checkpoint over <paramref name="zoomTime"/> seconds.</summary>
    public void SetBackToCheckPoint(float zoomTime)
    {
        var checkPointZ = trackController != null ? trackController.GetLastCheckPoint(z) : 0f;
        // A lane change under way would go on writing x and, at its end, its lane over the reset one.
        StopAllRoutines();
        ResetLanes();
        StartRoutine(MoveCharacterToPosition(TrackX(initialTrackIndex), checkPointZ, zoomTime));
    }

    /// <summary>Moves the runner with collision off and no state, then hands it back to <see cref="Running"/>.</summary>
    public IEnumerator MoveCharacterToPosition(float newX, float newZ, float time)
    {
        moveOldX = x;
        moveOldZ = z;
        moveOldHeight = transform.position.y - TrackPosition(x, z).y;
        moveNewX = newX;
        moveNewZ = newZ;
        if (game != null)
        {
            game.ChangeState(null);
        }

        immuneToCriticalHit = stopColliding = true;
        SetCollision(false);
        NotifyOnTutorialMoveBackToCheckPoint(time);
        var tween = myTween.To(time, moveStep);
        while (tween.MoveNext())
        {
            yield return null;
        }

        immuneToCriticalHit = false;
        SetCollision(true);
        NotifyOnTutorialStartFromCheckPoint();
        stopColliding = false;
        ResetWalls();
        if (game != null)
        {
            game.ChangeState(running);
        }
    }

    private void MoveToCheckPointStep(float t)
    {
        var s = t * t * (3f - (2f * t));
        x = Mathf.Lerp(moveOldX, moveNewX, s);
        z = Mathf.Lerp(moveOldZ, moveNewZ, s);
        var position = TrackPosition(x, z) + (Vector3.up * Mathf.Lerp(moveOldHeight, 0f, s));
        var body = characterController != null ? characterController.transform : transform;
        body.position = position;
        if (characterCamera != null)
        {
            characterCamera.UpdatePosition(position, Quaternion.identity, Time.deltaTime, false);
        }
    }

    /// <summary>Jumps ahead to the next checkpoint, if there is one, and puts the camera behind the runner.</summary>
    public void SetFrontToCheckPoint()
    {
        var checkPoint = trackController != null ? trackController.GetNextCheckPoint(z) : null;
        if (checkPoint == null)
        {
            return;
        }

        StopAllRoutines();
        ResetLanes();
        x = TrackX(initialTrackIndex);
        z = checkPoint.Z;
        var position = TrackPosition(x, z) + (Vector3.up * checkPoint.y);
        var body = characterController != null ? characterController.transform : transform;
        body.position = position;
        if (characterCamera != null)
        {
            characterCamera.Reset(position, Quaternion.identity, true);
        }
    }

    private void ResetLanes()
    {
        trackIndex = trackIndexTarget = initialTrackIndex;
        trackMovement = trackMovementNext = 0;
        trackIndexPosition = initialTrackIndex;
    }

    // ---- walls and sections ----

    /// <summary>The wall on the swipe's side that the grounded runner stands beside, or null.</summary>
    public Wall? CanWallWithSwipeDir(SwipeDir dir)
    {
        if (!ControllerGrounded)
        {
            return null;
        }

        var wall = walls[dir == SwipeDir.Left ? 0 : 1];
        return wall != null && wall.Bounds.Contains(transform.position) ? wall : null;
    }

    /// <summary>Forgets the wall on that side at the end of a wall walk.</summary>
    public void WallEndWithSwipeDir(SwipeDir dir) => walls[dir == SwipeDir.Left ? 0 : 1] = null;

    /// <summary>Switches the remembered walls' volumes back on and forgets them.</summary>
    public void ResetWalls()
    {
        for (var i = 0; i < walls.Length; i++)
        {
            var wall = walls[i];
            if (wall != null && wall.Collider != null)
            {
                wall.Collider.enabled = true;
            }

            walls[i] = null;
        }
    }

    public void ResetOneway()
    {
        onewayColliders.Clear();
        forceToOneway = false;
        isInOneway = false;
    }

    public void ForceLeaveTubeline()
    {
        tubelineColliders.Clear();
        isInsideTubeline = false;
    }

    // ---- run flag and revive ----

    /// <summary>Handler of the run flag: a run that ends stops the runner's routines and turns collision back on.</summary>
    public void DelegateIsInGame(bool isInGame)
    {
        if (isInGame)
        {
            return;
        }

        StopAllRoutines();
        immuneToCriticalHit = false;
        SetCollision(true);
        stopColliding = false;
    }

    /// <summary>Handler of a revive.</summary>
    public void HandleRevive()
    {
        StopAllRoutines();
        StopStumble();
    }

    // ---- helpers ----

    private int NumberOfTracks => trackController != null ? trackController.NumberOfTracks : 3;

    private float TrackX(int lane) => trackController != null ? trackController.GetTrackX(lane) : 0f;

    private Vector3 TrackPosition(float laneX, float trackZ) =>
        trackController != null ? trackController.GetPosition(laneX, trackZ) : new Vector3(laneX, 0f, trackZ);

    private void MoveController(Vector3 motion)
    {
        if (characterController != null && characterController.enabled && characterController.gameObject.activeInHierarchy)
        {
            characterController.Move(motion);
        }
    }

    private void SetCollision(bool on)
    {
        if (characterController != null)
        {
            characterController.detectCollisions = on;
        }
    }

    private int RunnerLayerMask()
    {
        var character = layers != null ? layers.Character : -1;
        return character >= 0 ? 1 << character : 0;
    }

    private bool HasController()
    {
        if (characterController != null)
        {
            return true;
        }

        if (!warnedNoController)
        {
            warnedNoController = true;
            Log.Warning("[Character] no capsule controller bound; the runner stands still");
        }

        return false;
    }
}
