using System.Collections;
using Lanesprint.Engine;
using Lanesprint.Engine.Animation;
using Lanesprint.Engine.Physics;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;

namespace Lanesprint.Game.Run;

/// <summary>
/// The state of ordinary running, the one a run starts in and every power-up state hands back to. Each frame
/// it lays track, reads the controls, moves the runner under gravity, has the camera follow a target whose
/// height depends on how the runner stands, and counts the distance by where the runner runs. Entered high
/// above the track (after a flight or a spring jump) the camera comes down over a height transition.
/// </summary>
public sealed partial class Running : CharacterState
{
    /// <summary>Entering below this height and above <see cref="LandingWindowLow"/> is a landing from flight height.</summary>
    public const float LandingWindowHigh = 125f;

    public const float LandingWindowLow = 70f;

    /// <summary>After a spring jump, entering below this height ends the transition with a roll.</summary>
    public const float RollEntryHeight = 160f;

    /// <summary>How far the controller is pressed down at entry, so that it finds the ground it stands on.</summary>
    public const float EntryDrop = 2f;

    /// <summary>The fast transition after a landing runs at this many times the frame time.</summary>
    public const float FastTransitionRate = 2f;

    /// <summary>Length of the camera's spring-down and stair blends, in seconds.</summary>
    public const float CameraBlendTime = 1f;

    private static Running? _instance;

    // ---- tuning (defaults; the scene may override them) ----

    /// <summary>Seconds of the camera's height transition when running starts high above the track.</summary>
    public float transitionTimeFlypack = 1f;

    /// <summary>Seconds of that transition after a spring jump.</summary>
    public float transitionTimeMax = 1.2f;

    /// <summary>A lane change lasts this distance along the track: <c>characterChangeTrackLength</c> / current speed seconds.</summary>
    public float characterChangeTrackLength = 30f;

    /// <summary>Rate at which a grounded runner shortens the height transition.</summary>
    public float speedupTransitionTime = 6f;

    /// <summary>That rate when the transition ends with a roll.</summary>
    public float speedupTransitionTimeLow = 10f;

    /// <summary>Trains remembered by the grind counter; it holds one more before it drops the oldest.</summary>
    public int GrindedTrainsBufferSize = 5;

    /// <summary>Height per unit of z of the current stair.</summary>
    public float slopeOfTunnel = 1f;

    /// <summary>Length in z of the current tunnel or stair section.</summary>
    public float tunnelTotalDistance = 300f;

    // ---- run state ----

    /// <summary>The run's intro is playing: the runner is not moved and nothing is counted.</summary>
    public bool intro;

    public RunPositions currentRunPosition = RunPositions.ground;

    /// <summary>The runner is on a stair into or out of the underground section.</summary>
    public bool inStair;

    /// <summary>Running started high above the track and the camera is still coming down.</summary>
    public bool transitionFromHeight;

    /// <summary>Set by the spring jump when it hands back, so that the entry chooses the spring transition.</summary>
    public bool transitionFromPogostick;

    public bool lastOnGrounded;

    /// <summary>Where the current tunnel or stair began.</summary>
    public Vector3 tunnelStartPos;

    /// <summary>The trains most recently ground on, oldest first.</summary>
    public readonly Queue<Collider> GrindedTrains = new();

    /// <summary>While set, the frame work is skipped (see <see cref="OnPause"/>).</summary>
    public bool pause;

    /// <summary>The runner's animation states recorded by a pause.</summary>
    public readonly List<AnimationPlayingData> animatinData = new();

    /// <summary>The attachment a double tap starts in place of the hoverboard (<see cref="Helmet.Instance"/> when null).</summary>
    public ICharacterAttachment? hoverboard;

    // ---- the current entry's transition ----

    public bool transitionWithRoll;
    public bool fastTransition;
    public float transitionTimeLength;
    public float transitionTime;

    // ---- bound on creation ----

    private Game? game;
    private Character? character;
    private CharacterRendering? characterRendering;
    private Transform? characterTransform;
    private CharacterController? characterController;
    private CharacterCamera? characterCamera;

    private readonly Action introEnd;
    private readonly Character.OnStumbleDelegate onStumble;
    private readonly Character.OnLandingDelegate onLanding;
    private readonly Game.OnIntroRunDelegate onIntroRun;
    private TopMenuAnimations? introWalker;
    private bool warnedUnbound;
    private bool warnedTunnelLength;

    public Running()
    {
        introEnd = IntroEnd;
        onStumble = OnStumble;
        onLanding = UpdateGroundTag;
        onIntroRun = OnIntroRun;
    }

    /// <summary>The scene's Running state, looked up on first use and cached.</summary>
    public static Running? Instance => _instance != null ? _instance : _instance = FindObjectOfType<Running>();

    public override bool PauseActiveModifiers => false;

    private bool ControllerGrounded => characterController != null && characterController.isGrounded;

    private static bool HoverboardActive => Helmet.Instance.IsActive;

    // ---- lifecycle ----

    protected override void Start() => Bind();

    protected override void OnDestroy()
    {
        if (character != null)
        {
            character.OnStumble -= onStumble;
            character.OnLanding -= onLanding;
        }

        if (game != null)
        {
            game.OnIntroRun -= onIntroRun;
        }

        if (introWalker != null)
        {
            introWalker.RemovePlayerOnStopEvent(introEnd);
        }
    }

    // ---- the routine ----

    public override IEnumerator Begin()
    {
        Bind();
        Enter();
        while (true)
        {
            FrameWork();
            yield return null;
        }
    }

    /// <summary>The first step of each entry: the height transition is chosen from the runner's height and the spring-jump flag.</summary>
    private void Enter()
    {
        inStair = false;
        transitionFromHeight = false;
        transitionWithRoll = false;
        fastTransition = false;
        transitionTimeLength = 0f;
        var y = characterTransform != null ? characterTransform.position.y : 0f;
        if (y > LandingWindowLow && y < LandingWindowHigh)
        {
            transitionTimeLength = transitionTimeFlypack;
            transitionFromHeight = true;
        }

        if (transitionFromPogostick)
        {
            transitionTimeLength = transitionTimeMax;
            transitionFromHeight = true;
            if (y < RollEntryHeight)
            {
                transitionWithRoll = true;
            }
        }

        if (character != null && character.characterCollider != null)
        {
            character.characterCollider.enabled = true;
        }

        if (characterCamera != null)
        {
            characterCamera.enabled = true;
        }

        transitionTime = 0f;
        if (character != null)
        {
            character.lastGroundedY = y;
        }

        lastOnGrounded = ControllerGrounded;
        if (characterController != null && characterController.enabled && characterController.gameObject.activeInHierarchy)
        {
            characterController.Move(Vector3.down * EntryDrop);
        }

        tunnelStartPos = Vector3.zero;
    }

    private void FrameWork()
    {
        if (pause)
        {
            return;
        }

        if (game == null || character == null || characterTransform == null)
        {
            if (!warnedUnbound)
            {
                warnedUnbound = true;
                Log.Error("[Running] no run controller or runner in the scene; the running state does nothing");
            }

            return;
        }

        var dt = Time.deltaTime;
        if (intro && characterTransform.position.z > 0f)
        {
            IntroEnd();
        }

        var backToCheckpoint = game.goingBackToCheckpoint;
        if (!intro && !backToCheckpoint)
        {
            game.LayTrackChunks();
            game.currentSpeed = game.currentLevelSpeed;
            game.HandleControls();
            character.ApplyGravity();
            character.MoveForward();
        }

        if (character.IsGrounded.Value && transitionFromHeight)
        {
            transitionTimeLength -= dt * (transitionWithRoll ? speedupTransitionTimeLow : speedupTransitionTime);
        }

        var grounded = ControllerGrounded;
        var position = characterTransform.position;
        var y = CameraTargetY(backToCheckpoint, inStair, grounded, lastOnGrounded, character.InSuperShoesJump, transitionFromHeight, position.y, character.lastGroundedY);
        lastOnGrounded = grounded;

        var progress = TunnelProgress(position.z);
        if (characterCamera != null)
        {
            characterCamera.CurrentTunnelProgress = progress;
            characterCamera.TubelineExitCameraProgress = progress;
            characterCamera.TubelineEnterCameraProgress = progress;
            if (character.IsInsideTubeline)
            {
                characterCamera.SetMaxCameraHeight(character.tubelineMaxY);
            }
        }

        UpdateCamera(position, ref y, grounded, dt);

        if (!intro)
        {
            character.CheckInAirJump();
            game.UpdateMeters();
            if (!ControllerGrounded)
            {
                currentRunPosition = RunPositions.air;
            }

            CountDistance(game.currentSpeed * dt);
        }
    }

    private void UpdateCamera(Vector3 position, ref float y, bool grounded, float dt)
    {
        if (transitionFromHeight)
        {
            transitionTime += dt;
            SetSpringProgress();
            if (transitionWithRoll)
            {
                transitionWithRoll = false;
                if (characterCamera != null)
                {
                    characterCamera.SetCameraTransition(CameraFollowMode.SpringDown, CameraBlendTime);
                }
            }
            else
            {
                transitionFromPogostick = false;
            }

            if (character!.IsGrounded.Value || (character.inAirJump && grounded))
            {
                transitionFromHeight = false;
                transitionFromPogostick = false;
                transitionWithRoll = false;
                fastTransition = true;
                y = position.y;
                character.ForceLeaveTubeline();
            }

            SetSpringProgress();
            Follow(position, y, dt, false);
        }
        else if (fastTransition)
        {
            transitionTime += FastTransitionRate * dt;
            SetSpringProgress();
            Follow(position, y, dt, false);
            if (transitionTime >= transitionTimeLength)
            {
                fastTransition = false;
            }
        }
        else
        {
            Follow(position, y, dt, true);
        }
    }

    private void Follow(Vector3 position, float y, float dt, bool allowHeightBlending)
    {
        if (characterCamera != null)
        {
            characterCamera.UpdatePosition(new Vector3(position.x, y, position.z), Quaternion.identity, dt, allowHeightBlending);
        }
    }

    private void SetSpringProgress()
    {
        if (characterCamera != null)
        {
            // A transition of no length (or shortened below none) is complete.
            characterCamera.CurrentSpringProgress = transitionTimeLength > 0f ? Mathf.Clamp01(transitionTime / transitionTimeLength) : 1f;
        }
    }

    private float TunnelProgress(float z)
    {
        if (tunnelTotalDistance > 0f && float.IsFinite(tunnelTotalDistance))
        {
            return (z - tunnelStartPos.z) / tunnelTotalDistance;
        }

        if (!warnedTunnelLength)
        {
            warnedTunnelLength = true;
            Log.Warning($"[Running] tunnel length {tunnelTotalDistance} is unusable; the tunnel counts as passed");
        }

        return 1f;
    }

    /// <summary>
    /// The height the camera follows, by the first rule that applies: back to a checkpoint, the last ground
    /// height; on a stair in the air, the runner's; in a super-shoes jump outside a height transition, halfway
    /// between; just landed, the runner's; grounded, the last ground height; below it, the runner's; else the
    /// last ground height. So an ordinary jump does not lift the camera, but a fall takes it down.
    /// </summary>
    public static float CameraTargetY(bool backToCheckpoint, bool inStair, bool grounded, bool wasGrounded, bool superShoesJump, bool transitionFromHeight, float y, float lastGroundedY)
    {
        if (backToCheckpoint)
        {
            return lastGroundedY;
        }

        if (inStair && !grounded)
        {
            return y;
        }

        if (superShoesJump && !transitionFromHeight)
        {
            return (lastGroundedY + y) * 0.5f;
        }

        if (grounded && !wasGrounded)
        {
            return y;
        }

        if (grounded)
        {
            return lastGroundedY;
        }

        return y < lastGroundedY ? y : lastGroundedY;
    }

    // ---- distances, landings and grinds ----

    /// <summary>Counts <paramref name="distance"/> world units by the run position and the runner's lane.</summary>
    public void CountDistance(float distance)
    {
        var stats = GameStats.Instance;
        if (currentRunPosition == RunPositions.air)
        {
            stats.metersFly += distance;
            return;
        }

        switch (character != null ? character.trackIndex : -1)
        {
            case 0:
                stats.metersRunLeftTrack += distance;
                break;
            case 1:
                stats.metersRunCenterTrack += distance;
                break;
            case 2:
                stats.metersRunRightTrack += distance;
                break;
        }

        switch (currentRunPosition)
        {
            case RunPositions.ground:
                stats.metersRunGround += distance;
                break;
            case RunPositions.station:
                stats.metersRunStation += distance;
                break;
            case RunPositions.train:
            case RunPositions.movingTrain:
                stats.metersRunTrain += distance;
                break;
        }
    }

    /// <summary>On each landing: what the runner landed on, by the tag of the first solid straight below it.</summary>
    public void UpdateGroundTag(Transform characterTransform)
    {
        // From just above the feet, so that a surface at foot height is still below the ray's start.
        var origin = characterTransform.position + Vector3.up;
        if (!Physics.Raycast(origin, Vector3.down, out var hit, float.PositiveInfinity, Physics.DefaultRaycastLayers & ~RunnerLayerMask()))
        {
            return;
        }

        var collider = hit.collider;
        switch (collider.tag)
        {
            case "Ground":
                currentRunPosition = RunPositions.ground;
                TasksManager.Instance.RemoveProgressForThis(TaskTarget.LandOnTrainInRow);
                break;
            case "HitTrain":
                currentRunPosition = RunPositions.train;
                LandedOnTrain(collider);
                break;
            case "HitMovingTrain":
                currentRunPosition = RunPositions.movingTrain;
                LandedOnTrain(collider);
                break;
            case "Station":
                currentRunPosition = RunPositions.station;
                break;
        }
    }

    /// <summary>A landing on a train: on a hoverboard, a train not among the recent ones counts a grind.</summary>
    public void LandedOnTrain(Collider train)
    {
        if (HoverboardActive && !GrindedTrains.Contains(train))
        {
            if (GrindedTrains.Count > GrindedTrainsBufferSize)
            {
                GrindedTrains.Dequeue();
            }

            GrindedTrains.Enqueue(train);
            GameStats.Instance.grindedTrains += 1;
        }

        TasksManager.Instance.PlayerDidThis(TaskTarget.LandOnTrainInRow, 1, -1);
    }

    // ---- intro ----

    /// <summary>Handler of the run controller's intro: nothing moves until the menu's player walker stops or the runner passes z 0.</summary>
    public void OnIntroRun()
    {
        intro = true;
        var walker = game != null ? game.topMenu : null;
        if (walker != null)
        {
            walker.RemovePlayerOnStopEvent(introEnd);
            walker.AddPlayerOnStopEvent(introEnd);
            introWalker = walker;
        }
    }

    /// <summary>Ends the intro: the run starts counting (<see cref="Game.GameStart"/>).</summary>
    public void IntroEnd()
    {
        intro = false;
        if (character != null && character.isStumbling)
        {
            character.StopStumble();
        }

        if (game != null)
        {
            game.GameStart();
        }

        if (introWalker != null)
        {
            introWalker.RemovePlayerOnStopEvent(introEnd);
            introWalker = null;
        }
    }

    // ---- tunnels and stairs ----

    public void StartTunnel(float tunnelLength)
    {
        tunnelStartPos = RunnerPosition;
        tunnelTotalDistance = tunnelLength;
        if (characterCamera != null)
        {
            characterCamera.SetCameraToTunnleTransition();
        }
    }

    public void StartUpstair(float stairLength, float slopeOfTunnel) => StartStair(stairLength, slopeOfTunnel, CameraFollowMode.StairUp);

    public void StartDownstair(float stairLength, float slopeOfTunnel) => StartStair(stairLength, slopeOfTunnel, CameraFollowMode.StairDown);

    public void EndUpstair() => inStair = false;

    public void EndDownstair()
    {
        inStair = false;
        if (character != null && characterTransform != null)
        {
            character.lastGroundedY = characterTransform.position.y;
        }
    }

    /// <summary>The stair's height at <paramref name="z"/>; the guard follows the stair with it.</summary>
    public float GetStairYAtZ(float z) => tunnelStartPos.y + ((z - tunnelStartPos.z) * slopeOfTunnel);

    private void StartStair(float stairLength, float slope, CameraFollowMode mode)
    {
        inStair = true;
        slopeOfTunnel = slope;
        tunnelStartPos = RunnerPosition;
        tunnelTotalDistance = stairLength;
        if (characterCamera != null)
        {
            characterCamera.SetCameraTransition(mode, CameraBlendTime);
        }
    }

    private Vector3 RunnerPosition => characterTransform != null ? characterTransform.position : Vector3.zero;

    // ---- input and hits ----

    public override void HandleSwipe(SwipeDir swipeDir)
    {
        if (intro || character == null)
        {
            return;
        }

        switch (swipeDir)
        {
            case SwipeDir.Up:
                if (!inStair)
                {
                    character.Jump();
                }

                break;
            case SwipeDir.Down:
                character.Roll();
                break;
            case SwipeDir.Left:
            case SwipeDir.Right:
                if (character.forceToOneway)
                {
                    break;
                }

                var wall = character.CanWallWithSwipeDir(swipeDir);
                if (wall != null && game != null)
                {
                    game.OnStartWall(swipeDir, wall);
                    break;
                }

                character.ChangeTrack(swipeDir == SwipeDir.Left ? -1 : 1, LaneChangeDuration());
                break;
        }
    }

    /// <summary>A double tap rides a hoverboard, when one is owned and none is in use or crashing.</summary>
    public override void HandleDoubleTap()
    {
        if (intro || game == null || PlayerInfo.Instance.GetUpgradeAmount(PropType.helmet) <= 0 || HoverboardActive)
        {
            return;
        }

        // Held through its crash sequence too: adding it then would restart it and drop the crash.
        var board = hoverboard ?? Helmet.Instance;
        if (game.Attachment.IsActive(board))
        {
            return;
        }

        game.Attachment.Add(board);
    }

    public override void HandleCriticalHit(bool isShake)
    {
        if (isShake)
        {
            Shake();
        }

        if (game != null)
        {
            game.WillDie();
        }
    }

    // ---- pause ----

    /// <summary>Freezes the runner's animation (recording what played) and the frame work, or restores both.</summary>
    public void OnPause(bool pause)
    {
        this.pause = pause;
        var animation = characterRendering != null ? characterRendering.characterAnimation : null;
        if (animation == null)
        {
            return;
        }

        if (pause)
        {
            foreach (var state in animation)
            {
                if (!state.enabled)
                {
                    continue;
                }

                animatinData.Add(new AnimationPlayingData(state, state.time, state.name.EndsWith("Queued Clone", StringComparison.Ordinal)));
                state.enabled = false;
            }

            animation.Sample();
            return;
        }

        foreach (var data in animatinData)
        {
            if (data.isQueued)
            {
                animation.CrossFadeQueued(QueuedOriginal(data.state.name), 0.2f);
            }
            else
            {
                data.state.time = data.time;
                data.state.enabled = true;
            }
        }

        animatinData.Clear();
    }

    // A queued clone is named after the state it copies.
    private static string QueuedOriginal(string name) =>
        name.EndsWith(Lanesprint.Engine.Animation.Animation.QueuedCloneSuffix, StringComparison.Ordinal)
            ? name[..^Lanesprint.Engine.Animation.Animation.QueuedCloneSuffix.Length]
            : name;

    // ---- helpers ----

    private float LaneChangeDuration()
    {
        var speed = game != null ? game.currentSpeed : 0f;
        return speed > 0f ? characterChangeTrackLength / speed : 0f;
    }

    private void OnStumble(Character.StumbleType stumbleType, Character.StumbleHorizontalHit horizontalHit, Character.StumbleVerticalHit verticalHit, string colliderName) => Shake();

    private void Shake()
    {
        if (characterCamera != null && characterCamera.CameraShakeController != null)
        {
            characterCamera.CameraShakeController.Shake();
        }
    }

    private void Bind()
    {
        game ??= Game.Instance;
        character ??= Character.Instance;
        characterRendering ??= CharacterRendering.Instance;
        characterCamera ??= CharacterCamera.Instance;
        characterController ??= Game.Charactercontroller;
        if (character != null)
        {
            characterTransform = character.transform;
        }

        // Removed first, so that a second bind never doubles a handler.
        if (character != null)
        {
            character.OnStumble -= onStumble;
            character.OnStumble += onStumble;
            character.OnLanding -= onLanding;
            character.OnLanding += onLanding;
        }

        if (game != null)
        {
            game.OnIntroRun -= onIntroRun;
            game.OnIntroRun += onIntroRun;
        }
    }

    private static int RunnerLayerMask()
    {
        var layer = Lanesprint.Game.Startup.Layers.Instance.Character;
        return layer >= 0 ? 1 << layer : 0;
    }
}
