using System.Collections;
using Lanesprint.Engine;
using Lanesprint.Engine.Animation;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Run;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Powerups;

/// <summary>
/// The runner state on a wall: a sideways jump onto it over <see cref="aheadDuration"/>, then a run along it at the
/// wall's height, <see cref="deltaX"/> beside the lane centre, until the wall's end or a swipe off it. The state
/// lays no track; running lays it again afterwards.
/// </summary>
public sealed class WallWalking : CharacterState
{
    /// <summary>Distance between lane centres, world units.</summary>
    public const float LaneSpacing = 20f;

    /// <summary>Seconds (per lane) of the move back to the lane centre after an up or a down swipe.</summary>
    public const float JumpOffDuration = 0.5f;

    public const float RollOffDuration = 0.05f;

    /// <summary>The controller is lifted this much when it gets its collisions back, so it does not start inside anything.</summary>
    public const float LeaveLift = 0.1f;

    private static WallWalking? _instance;

    // ---- tuning (defaults; the scene may override them) ----

    /// <summary>Sideways offset of the wall-walking line from the lane centre.</summary>
    public float deltaX = 7.2f;

    /// <summary>Lane changes off the wall last this distance along the track.</summary>
    public float characterChangeTrackLength = 30f;

    /// <summary>Seconds of the jump onto the wall, and of the camera's transitions.</summary>
    public float aheadDuration = 0.3f;

    /// <summary>Share of the wall's height over the jump's progress 0..1.</summary>
    public AnimationCurve jumpAC = AnimationCurve.Smooth((0f, 0f), (0.6f, 0.92f), (1f, 1f));

    // ---- run state ----

    public SwipeDir lastWallDir = SwipeDir.Left;
    public float jumpHeight;

    /// <summary>Where the wall ends; -1 once the state has ended.</summary>
    public float endZ = -1f;

    /// <summary>True from the entry until the runner leaves the wall.</summary>
    public bool IsActive;

    /// <summary>True while the runner is on the wall, past the jump onto it: only then are swipes read.</summary>
    public bool IsOnWall;

    // ---- events (each with the wall's side) ----

    public Action<SwipeDir>? OnStartWall;
    public Action<SwipeDir>? OnJumpAheadStart;
    public Action<SwipeDir>? OnJumpAheadEnd;
    public Action<SwipeDir>? OnLeaveWall;

    private Run.Game? game;
    private Character? character;
    private Transform? characterTransform;
    private CharacterCamera? characterCamera;
    private TrackController? trackController;
    private bool warnedUnbound;

    /// <summary>The scene's WallWalking state, looked up on first use and cached.</summary>
    public static WallWalking? Instance => _instance != null ? _instance : _instance = FindObjectOfType<WallWalking>();

    protected override void Start() => Bind();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    /// <summary>The wall to run along: its side, its height and the z where it ends.</summary>
    public void SetData(SwipeDir dir, float height, float endZ)
    {
        lastWallDir = dir;
        jumpHeight = height;
        this.endZ = endZ;
    }

    /// <summary>A swipe towards the current wall.</summary>
    public bool CanNotLeaveWall(SwipeDir dir) => dir == lastWallDir;

    public override IEnumerator Begin()
    {
        Bind();
        var controller = Run.Game.Charactercontroller;
        if (game == null || character == null || characterTransform == null)
        {
            if (!warnedUnbound)
            {
                warnedUnbound = true;
                Log.Error("[WallWalking] no run controller or runner in the scene; the wall walk hands straight back");
            }

            game?.ChangeState(game.Running);
            yield break;
        }

        game.ResetEnemy();
        character.inAirJump = false;
        character.IsGrounded.Value = false;
        if (character.IsStumbling)
        {
            character.StopStumble();
        }

        if (controller != null)
        {
            controller.detectCollisions = false;
        }

        IsActive = true;
        IsOnWall = false;
        game.Attachment.PauseInFlypackMode();
        OnStartWall?.Invoke(lastWallDir);

        var start = characterTransform.position;
        var speed = game.currentLevelSpeed;
        var startX = character.x;
        var s = lastWallDir == SwipeDir.Left ? -1f : 1f;
        var endX = TrackX(character.TrackIndexTarget) + (s * deltaX);
        var startLane = character.trackIndexPosition;
        var endLane = startLane + (s * deltaX / LaneSpacing);
        var time = 0f;
        if (characterCamera != null)
        {
            characterCamera.SetCameraTransition(CameraFollowMode.WallUp, aheadDuration);
        }

        OnJumpAheadStart?.Invoke(lastWallDir);

        // The jump onto the wall; swipes are not read.
        while (time < aheadDuration)
        {
            var n = time / aheadDuration;
            character.x = Mathf.Lerp(startX, endX, n);
            character.trackIndexPosition = Mathf.Lerp(startLane, endLane, n);
            var dt = Time.deltaTime;
            character.z += speed * dt;
            Place(character.x, start.y + (jumpAC.Evaluate(n) * jumpHeight), dt);
            time += dt;
            game.UpdateMeters();
            yield return null;
        }

        character.x = endX;
        character.trackIndexPosition = endLane;
        IsOnWall = true;
        OnJumpAheadEnd?.Invoke(lastWallDir);

        while (true)
        {
            if (character.z >= endZ)
            {
                EndWallWalking();
                character.ForceChangeTrack(0, 2f * aheadDuration, true);
                yield break;
            }

            game.HandleControls();
            if (!IsActive)
            {
                // A swipe took the runner off the wall; running has taken over.
                yield break;
            }

            var dt = Time.deltaTime;
            character.z += speed * dt;
            Place(endX, start.y + jumpHeight, dt);
            game.UpdateMeters();
            yield return null;
        }
    }

    /// <summary>Swipes off the wall: up jumps back to the lane, down rolls, away jumps into the next lane; towards the wall does nothing.</summary>
    public override void HandleSwipe(SwipeDir swipeDir)
    {
        if (!IsActive || !IsOnWall || character == null || game == null)
        {
            return;
        }

        switch (swipeDir)
        {
            case SwipeDir.Up:
                EndWallWalking();
                character.ForceChangeTrack(0, JumpOffDuration, true);
                character.Jump();
                break;
            case SwipeDir.Down:
                EndWallWalking();
                character.ForceChangeTrack(0, RollOffDuration, true);
                character.Roll();
                break;
            case SwipeDir.Left when lastWallDir == SwipeDir.Right && character.TrackIndex != 0:
            case SwipeDir.Right when lastWallDir == SwipeDir.Left && character.TrackIndex != LastLane:
                EndWallWalking();
                character.Jump();
                character.ChangeTrack(swipeDir == SwipeDir.Left ? -1 : 1, characterChangeTrackLength / MathF.Max(game.currentSpeed, 1f));
                break;
        }
    }

    /// <summary>Leaves the wall: collisions and attachments back, the camera down, running again, and the runner forgets the wall.</summary>
    public void EndWallWalking()
    {
        Bind();
        var controller = Run.Game.Charactercontroller;
        if (controller != null)
        {
            controller.detectCollisions = true;
        }

        IsActive = false;
        IsOnWall = false;
        game?.Attachment.Resume();
        OnLeaveWall?.Invoke(lastWallDir);
        if (characterCamera != null)
        {
            characterCamera.SetCameraTransition(CameraFollowMode.WallDown, aheadDuration);
        }

        if (character != null)
        {
            character.verticalSpeed = character.CalculateJumpVerticalSpeed(0f);
            if (controller != null)
            {
                controller.Move(Vector3.up * LeaveLift);
            }
        }

        game?.ChangeState(game.Running);
        endZ = -1f;
        character?.WallEndWithSwipeDir(lastWallDir);
    }

    /// <summary>A wall walk replaced before its end (a jetpack, a death) ends quietly, and the runner forgets the wall.</summary>
    public override void LeaveEarly()
    {
        if (!IsActive)
        {
            return;
        }

        IsActive = false;
        IsOnWall = false;
        endZ = -1f;
        RestoreRunner();
        OnLeaveWall?.Invoke(lastWallDir);
        if (characterCamera != null)
        {
            characterCamera.SetCameraTransition(CameraFollowMode.WallDown, aheadDuration);
        }

        character?.WallEndWithSwipeDir(lastWallDir);
    }

    private int LastLane => (trackController != null ? trackController.NumberOfTracks : 3) - 1;

    private float TrackX(int lane) => trackController != null ? trackController.GetTrackX(lane) : (lane - 1) * LaneSpacing;

    private void Place(float x, float height, float dt)
    {
        var position = (trackController != null ? trackController.GetPosition(x, character!.z) : new Vector3(x, 0f, character!.z)) + (Vector3.up * height);
        characterTransform!.position = position;
        if (characterCamera != null)
        {
            characterCamera.UpdatePosition(position, Quaternion.identity, dt, false);
        }
    }

    private void Bind()
    {
        game ??= Run.Game.Instance;
        trackController ??= TrackController.Instance;
        character ??= Character.Instance;
        characterTransform ??= character != null ? character.transform : null;
        characterCamera ??= CharacterCamera.Instance;
    }
}
