using System.Collections;
using Lanesprint.Engine;
using Lanesprint.Engine.Animation;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Run;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Powerups;

/// <summary>
/// The runner state of the speed strips: on the track surface, faster than the run by an extra speed that stays
/// full for at least <see cref="speedupAheadDuration"/> and for as long as the runner is on a strip, then follows
/// <see cref="speedCurve"/> back to nothing by <see cref="totalDuration"/>. A new strip starts it afresh.
/// </summary>
public sealed class SpeedUp : CharacterState
{
    private static SpeedUp? _instance;

    // ---- tuning (defaults; the scene may override them) ----

    /// <summary>A lane change lasts this distance along the track.</summary>
    public float characterChangeTrackLength = 30f;

    /// <summary>The extra speed at its full value, units per second.</summary>
    public float maxSpeed = 150f;

    /// <summary>Least seconds of full extra speed; also the camera's pull-back time.</summary>
    public float speedupAheadDuration = 1f;

    /// <summary>Seconds from the entry to the end.</summary>
    public float totalDuration = 3f;

    /// <summary>Factor of <see cref="maxSpeed"/> over the elapsed share of <see cref="totalDuration"/>: full through the least full phase, then eased off.</summary>
    public AnimationCurve speedCurve = AnimationCurve.EaseInOut(1f / 3f, 1f, 1f, 0f);

    // ---- run state ----

    public bool isActive;

    /// <summary>The extra speed in use.</summary>
    public float extraSpeed;

    /// <summary>Raised when the state is entered.</summary>
    public Action? OnStart;

    /// <summary>Raised when the state is left, and when the menu is staged.</summary>
    public Action? OnStop;

    private Run.Game? game;
    private Character? character;
    private Transform? characterTransform;
    private CharacterCamera? characterCamera;
    private TrackController? trackController;
    private readonly Run.Game.OnStageMenuSequenceDelegate onStageMenu;
    private bool warnedUnbound;

    public SpeedUp()
    {
        onStageMenu = HandleOnStageMenu;
    }

    /// <summary>The scene's SpeedUp state, looked up on first use and cached.</summary>
    public static SpeedUp? Instance => _instance != null ? _instance : _instance = FindObjectOfType<SpeedUp>();

    public override bool PauseActiveModifiers => false;

    public void NotifyOnStart() => OnStart?.Invoke();

    public void NotifyOnStop() => OnStop?.Invoke();

    protected override void Start() => Bind();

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

    public override IEnumerator Begin()
    {
        Bind();
        if (game == null || character == null || characterTransform == null)
        {
            if (!warnedUnbound)
            {
                warnedUnbound = true;
                Log.Error("[SpeedUp] no run controller or runner in the scene; the speed-up hands straight back");
            }

            game?.ChangeState(game.Running);
            yield break;
        }

        isActive = true;
        character.inAirJump = false;
        character.IsGrounded.Value = false;
        if (character.IsStumbling)
        {
            character.StopStumble();
        }

        OnStart?.Invoke();
        extraSpeed = maxSpeed;
        var speed = game.currentSpeed + extraSpeed;
        if (characterCamera != null)
        {
            characterCamera.SetCameraTransition(CameraFollowMode.SpeedUp, speedupAheadDuration);
        }

        // Seconds since the entry, summed in double so that the phases end on the frame their time is reached.
        var t = 0.0;
        var slowing = false;
        while (true)
        {
            if (!slowing && !character.IsInspeedup && t >= speedupAheadDuration)
            {
                slowing = true;
                if (characterCamera != null)
                {
                    characterCamera.SetCameraTransition(CameraFollowMode.SpeedDown, totalDuration - speedupAheadDuration);
                }
            }

            if (slowing)
            {
                if (t >= totalDuration)
                {
                    isActive = false;
                    extraSpeed = 0f;
                    OnStop?.Invoke();
                    game.ChangeState(game.Running);
                    yield break;
                }

                extraSpeed = speedCurve.Evaluate((float)(t / totalDuration)) * maxSpeed;
                speed = game.currentSpeed + extraSpeed;
            }

            var dt = Time.deltaTime;
            game.HandleControls();
            character.z += speed * dt;
            var position = trackController != null ? trackController.GetPosition(character.x, character.z) : new Vector3(character.x, 0f, character.z);
            characterTransform.position = position;
            if (characterCamera != null)
            {
                characterCamera.UpdatePosition(position, Quaternion.identity, dt, false);
            }

            game.UpdateMeters();
            game.LayTrackChunks();
            t += dt;
            yield return null;
        }
    }

    /// <summary>Lanes left and right, unless the runner is held on a one-way track; no jump or roll.</summary>
    public override void HandleSwipe(SwipeDir swipeDir)
    {
        if (character == null || game == null || character.forceToOneway || (swipeDir != SwipeDir.Left && swipeDir != SwipeDir.Right))
        {
            return;
        }

        character.ChangeTrack(swipeDir == SwipeDir.Left ? -1 : 1, characterChangeTrackLength / MathF.Max(game.currentSpeed, 1f));
    }

    /// <summary>A speed-up replaced before its end stops here; its collisions and attachments were never taken.</summary>
    public override void LeaveEarly()
    {
        if (!isActive)
        {
            return;
        }

        isActive = false;
        extraSpeed = 0f;
        OnStop?.Invoke();
        RestoreRunner();
    }

    /// <summary>Handler of the menu's staging: listeners hear a stop, whether a speed-up ran or not.</summary>
    public void HandleOnStageMenu() => OnStop?.Invoke();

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
        characterTransform ??= character != null ? character.transform : null;
        characterCamera ??= CharacterCamera.Instance;
    }
}
