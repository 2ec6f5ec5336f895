using System.Collections;
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Run;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Powerups;

/// <summary>
/// The runner state of the bound jump: a parabola of <see cref="jumpHeight"/> over <see cref="jumpDistance"/>
/// from <see cref="startPosition"/>, joined on its rising side at the runner's height, flown at the take-off
/// speed to <see cref="totalDistance"/> from the parabola's start, then a drop into running.
/// </summary>
public sealed class BoundJump : CharacterState
{
    /// <summary>Seconds of the camera's spring-up blend.</summary>
    public const float CameraSpringUpSeconds = 1f;

    private static BoundJump? _instance;

    // ---- tuning (defaults; the scene may override them) ----

    /// <summary>A lane change lasts this distance along the track.</summary>
    public float characterChangeTrackLength = 60f;

    /// <summary>Progress up to which the height blends in from the base height.</summary>
    public float fadeInPosition = 0.1f;

    /// <summary>Added to the parabola's base height.</summary>
    public float yOffset = 1f;

    // ---- set for each jump ----

    public float jumpHeight = 95f;
    public float jumpDistance = 800f;
    public float totalDistance = 800f;

    /// <summary>The parabola's start: its y is the base height, its z is fitted to the runner at entry.</summary>
    public Vector3 startPosition;

    // ---- run state ----

    public bool isActive;

    /// <summary>Set until the first frame past the parabola's top.</summary>
    public bool TransitionDownFirstUpdate;

    /// <summary>The parabola's share at which the runner joined it (0 on the base height).</summary>
    public float t0;

    /// <summary>The z at which the jump hands back to running.</summary>
    public float endZ;

    public Action? OnStart;
    public Action? OnStop;

    private Run.Game? game;
    private Character? character;
    private Transform? characterTransform;
    private CharacterCamera? characterCamera;
    private TrackController? trackController;
    private CoinLineManager? coinLineManager;
    private bool warnedUnbound;

    /// <summary>The scene's BoundJump state, looked up on first use and cached.</summary>
    public static BoundJump? Instance => _instance != null ? _instance : _instance = FindObjectOfType<BoundJump>();

    public override bool PauseActiveModifiers => true;

    public void NotifyOnStart() => OnStart?.Invoke();

    public void NotifyOnStop() => OnStop?.Invoke();

    /// <summary>The parabola of the next jump.</summary>
    public void SetBoundJumpData(float jumpHeight, float jumpDistance, float totalDistance, Vector3 startPosition)
    {
        this.jumpHeight = jumpHeight;
        this.jumpDistance = jumpDistance;
        this.totalDistance = totalDistance;
        this.startPosition = startPosition;
    }

    /// <summary>
    /// The rising-side share of a parabola at which a height factor of <paramref name="h"/> is reached; a runner
    /// below the base joins at the start and one above the top at the top, never at a share that is not a number.
    /// </summary>
    public static float JoinAt(float h) => ObliqueMotion.CalcTB(float.IsNaN(h) ? 0f : Math.Clamp(h, 0f, 1f));

    /// <summary>
    /// The downward speed the jump hands over with: a drop from the arc's height at its end, at least 1 and 1 more,
    /// no steeper than <paramref name="fallSpeedLimit"/> allows. An end below the base counts as no height.
    /// </summary>
    public static float LandingSpeed(float jumpHeight, float jumpDistance, float totalDistance, float yOffset, float gravity, float fallSpeedLimit)
    {
        var h = (ObliqueMotion.CalcHeight(jumpDistance > 0f ? totalDistance / jumpDistance : 1f) * jumpHeight) + yOffset;
        h = float.IsNaN(h) ? 0f : MathF.Max(h, 0f);
        return MathF.Min(-MathF.Sqrt(2f * h * gravity), fallSpeedLimit) - 1f;
    }

    protected override void Start() => Bind();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    public override IEnumerator Begin()
    {
        Bind();
        if (game == null || character == null || characterTransform == null)
        {
            if (!warnedUnbound)
            {
                warnedUnbound = true;
                Log.Error("[BoundJump] no run controller or runner in the scene; the jump hands straight back");
            }

            game?.ChangeState(game.Running);
            yield break;
        }

        if (!(jumpDistance > 0f) || !float.IsFinite(jumpHeight) || !float.IsFinite(totalDistance))
        {
            Log.Warning($"[BoundJump] a jump of height {jumpHeight}, length {jumpDistance} and total {totalDistance} cannot be flown; the runner runs on");
            game.ChangeState(game.Running);
            yield break;
        }

        Enter();
        var speed = game.currentSpeed;
        while (character.z < endZ)
        {
            var dt = Time.deltaTime;
            game.HandleControls();

            // A state that took over inside the controls ended the jump.
            if (!isActive)
            {
                yield break;
            }

            character.z += speed * dt;
            var n = (character.z - startPosition.z) / jumpDistance;
            var ground = trackController != null ? trackController.GetPosition(character.x, character.z) : new Vector3(character.x, 0f, character.z);
            var position = ground + (Vector3.up * ((ObliqueMotion.CalcHeight(n) * jumpHeight) + startPosition.y + yOffset));
            if (n <= fadeInPosition)
            {
                position.y = Mathf.Lerp(startPosition.y + yOffset, position.y, fadeInPosition > 0f ? n / fadeInPosition : 1f);
            }

            characterTransform.position = position;
            if (characterCamera != null)
            {
                characterCamera.CurrentSpringProgress = CameraProgress(n);
                characterCamera.UpdatePosition(position, Quaternion.identity, dt, false);
            }

            game.UpdateMeters();
            game.LayTrackChunks();
            yield return null;
        }

        Land();
    }

    /// <summary>Lanes left and right; nothing else moves the runner in the jump.</summary>
    public override void HandleSwipe(SwipeDir swipeDir)
    {
        if (character == null || game == null || (swipeDir != SwipeDir.Left && swipeDir != SwipeDir.Right))
        {
            return;
        }

        character.ChangeTrack(swipeDir == SwipeDir.Left ? -1 : 1, characterChangeTrackLength / MathF.Max(game.currentSpeed, 1f));
    }

    /// <summary>A jump replaced before its landing ends quietly: stop raised, collisions and attachments back.</summary>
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

    // ---- steps ----

    private void Enter()
    {
        var c = character!;
        isActive = true;
        GameStats.Instance.pickedUpPowerups += 1;
        coinLineManager ??= CoinLineManager.Instance;
        if (coinLineManager != null)
        {
            coinLineManager.ToggleLines(true);
        }

        var model = c.characterModel != null ? c.characterModel.GetComponent<CharacterModel>() : null;
        if (model != null)
        {
            model.HideBlobShadow();
        }

        game!.ResetEnemy();
        c.inAirJump = false;
        c.IsGrounded.Value = false;
        game.Attachment.PauseInFlypackMode();
        if (c.IsStumbling)
        {
            c.StopStumble();
        }

        TransitionDownFirstUpdate = true;
        OnStart?.Invoke();
        t0 = jumpHeight > 0f ? JoinAt((characterTransform!.position.y - startPosition.y) / jumpHeight) : 0f;
        startPosition.z = c.z - (jumpDistance * t0);
        endZ = startPosition.z + totalDistance;
        if (characterCamera != null)
        {
            characterCamera.SetStartPositionY(characterCamera.transform.position.y);
            characterCamera.SetCameraTransition(CameraFollowMode.SpringUp, CameraSpringUpSeconds);
        }
    }

    // Up to the top the camera blends by twice the share; past it, over what is left of the jump.
    private float CameraProgress(float n)
    {
        if (n > 0.5f)
        {
            if (TransitionDownFirstUpdate)
            {
                TransitionDownFirstUpdate = false;
            }
            else
            {
                var rest = totalDistance - (jumpDistance / 2f);
                return rest > 0f ? Mathf.Clamp01(((2f * n) - 1f) * (jumpDistance / 2f) / rest) : 1f;
            }
        }

        return 2f * n;
    }

    private void Land()
    {
        var c = character!;
        isActive = false;
        OnStop?.Invoke();
        game!.ChangeState(game.Running);
        c.verticalSpeed = LandingSpeed(jumpHeight, jumpDistance, totalDistance, yOffset, c.gravity, c.verticalFallSpeedLimit);
        c.isFalling = true;
        game.Attachment.Resume();
    }

    private void Bind()
    {
        game ??= Run.Game.Instance;
        trackController ??= TrackController.Instance;
        character ??= Character.Instance;
        characterTransform ??= character != null ? character.transform : null;
        characterCamera ??= CharacterCamera.Instance;
        coinLineManager ??= CoinLineManager.Instance;
    }
}
