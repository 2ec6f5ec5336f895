/*
 * Turns a moving target into a camera pose each update and blends between camera configurations
 * for flying, walls, stairs, springs and tunnels. A request such as SetCameraTransition copies the
 * blend's two ends into StartCameraConfig and EndCameraConfig and sets the mode. UpdatePosition
 * then runs that mode's step, which writes CurrentCameraConfig, and NormalUpdatePosition turns
 * this into CurrentCameraState, which goes to the camera. Timed modes advance on deltaTime, while
 * stairs, springs and tunnels read progress values that callers feed through the setters. A
 * finished step picks the next mode itself. Awake has to run first, since it finds the camera and
 * records the menu pose.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Animation;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Run;

/// <summary>
/// The run's follow camera. It never moves by itself: the current state hands it a target each frame through
/// <see cref="UpdatePosition"/>. The pose is the target plus the configuration's offset turned by the target's
/// rotation, plus shake, aimed at the look-at offset turned further by the wobble. The follow mode says which
/// blend between the scene configurations runs. The three working configurations are owned records that
/// blends write into; the scene's configurations are only ever copied from.
/// </summary>
public sealed class CharacterCamera : Behaviour
{
    /// <summary>Where the stair blends switch from the stair's middle configuration to the end one.</summary>
    public const float StairSplit = 0.6f;

    private static CharacterCamera? _instance;

    public CameraShakeController? CameraShakeController;
    public CameraWobbleController? CameraWobbleController;
    /// <summary>
    /// Read only when a transition, a reset or SetCameraToNormal copies from it, so a change made
    /// during a blend shows at the next such call.
    /// </summary>
    public CameraFollowPlayerConfig currentCameraFollowPlayerConfig = new();
    public TubelineCameraSettings TubelineStairCameraSettings = new();

    /// <summary>
    /// The follow step reads its offsets, clamp and field of view from here alone. Start and End
    /// only matter while a blend runs.
    /// </summary>
    public readonly CameraConfig CurrentCameraConfig = new();
    public readonly CameraConfig StartCameraConfig = new();
    public readonly CameraConfig EndCameraConfig = new();

    /// <summary>The pose written to the camera at the end of each update.</summary>
    public CameraState CurrentCameraState = new((Camera?)null);

    /// <summary>
    /// The null casts choose between the Camera and Transform constructors. Awake replaces both
    /// values with the poses found in the scene.
    /// </summary>
    public CameraState topMenuCameraState = new((Camera?)null);
    public CameraState topMenuCameraParentState = new((Transform?)null);

    public CameraFollowMode CurrentFollowMode = CameraFollowMode.Normal;
    public float TransitionTime;
    /// <summary>
    /// Advanced by the timed step itself, from 0 to 1. The four progress values below are fed from
    /// outside instead, and the step that uses one sets it back to 0 once it reaches 1.
    /// </summary>
    public float CurrentTransitionProgress;
    public float currentSpringProgress;
    public float currentTunnelProgress;
    public float InternalTubelineEnterCameraProgress;
    public float InternalTubelineExitCameraProgress;

    /// <summary>Highest target height; below 0 means no limit.</summary>
    public float MaxCameraHeight = -1f;

    /// <summary>
    /// Height the camera rises from during SpringUp; it has to be set before the spring starts,
    /// through SetStartPositionY.
    /// </summary>
    public float StartPostionY;
    /// <summary>
    /// These hold the last followed point after smoothing and limits, not the target's raw
    /// position, so the next smoothing continues from where the camera really was.
    /// </summary>
    public float previousCharacterPosX;
    public float previousCharacterPosY;
    /// <summary>
    /// Velocities that SmoothDamp reads and updates by reference; they must persist between updates
    /// for the motion to stay smooth.
    /// </summary>
    public float valueSpeedX;
    public float valueSpeedY;
    public bool SmoothCameraHorizontalMovement;
    /// <summary>
    /// Approximate smoothing times in seconds for SmoothDamp; a smaller value follows the target
    /// more tightly.
    /// </summary>
    public float XFactor = 0.05f;
    public float YFactor = 0.1f;
    /// <summary>
    /// Share of the remaining field-of-view gap closed per second: at 3 and a step of 0.02 s, one
    /// update closes 6 percent.
    /// </summary>
    public float FOVBlendSpeed = 3f;

    public AnimationCurve TubelineEnterStairCameraBlending = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public AnimationCurve TubelineExitStairCameraBlending = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    /// <summary>
    /// Its time axis starts at StairSplit because it is evaluated with the raw stair progress, not
    /// a rescaled one: progress 0.8 gives 0.5 on this default line.
    /// </summary>
    public AnimationCurve TubelinePostStairCameraBlending = AnimationCurve.Linear(StairSplit, 0f, 1f, 1f);
    public AnimationCurve TubelineCameraSpringBlending = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public AnimationCurve TubelineSpringDownCameraBlending = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public AnimationCurve TubelineSpringUpCameraBlending = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    /// <summary>
    /// A value of 0 means the start configuration and 1 the tunnel's middle, so a curve that ends
    /// at 0 brings the view back by itself.
    /// </summary>
    public AnimationCurve TunnelCameraBlending = AnimationCurve.Linear(0f, 0f, 1f, 0f);

    private Camera? _camera;
    private Lanesprint.Engine.Animation.Animation? _anim;

    /// <summary>The scene's follow camera, looked up on first use and cached.</summary>
    public static CharacterCamera? Instance => _instance != null ? _instance : _instance = FindObjectOfType<CharacterCamera>();

    /// <summary>The animation player of the camera's parent (the intro pans).</summary>
    public Lanesprint.Engine.Animation.Animation? Animation => _anim;

    public Camera? Camera => _camera;

    public CameraFollowPlayerConfig CurrentCameraFollowPlayerConfig => currentCameraFollowPlayerConfig;

    public float CurrentSpringProgress { set => currentSpringProgress = value; }

    public float CurrentTunnelProgress { set => currentTunnelProgress = value; }

    public float TubelineEnterCameraProgress { set => InternalTubelineEnterCameraProgress = value; }

    public float TubelineExitCameraProgress { set => InternalTubelineExitCameraProgress = value; }

    private CameraFollowPlayerConfig Configs => currentCameraFollowPlayerConfig;

    /// <summary>
    /// Width over height, with a portrait 9:16 (0.5625) when there is no camera, so the divisions
    /// by it still work.
    /// </summary>
    private float Aspect => _camera != null ? _camera.aspect : 9f / 16f;

    // ---- lifecycle ----

    protected override void Awake()
    {
        _camera = GetComponent<Camera>();
        var parent = transform.parent;
        _anim = parent != null ? parent.GetComponent<Lanesprint.Engine.Animation.Animation>() : null;
        // A controller that is already assigned is kept; one that is missing altogether just
        // leaves its share of the motion at zero.
        CameraShakeController ??= GetComponent<CameraShakeController>();
        CameraWobbleController ??= GetComponent<CameraWobbleController>();
        if (_camera == null)
        {
            Log.Error("[CharacterCamera] no camera on the follow camera's object; poses are computed but not shown");
        }

        // The menu pose is the one the scene starts with.
        topMenuCameraState = new CameraState(_camera);
        topMenuCameraParentState = new CameraState(parent);
        CurrentCameraState = new CameraState(_camera);
    }

    // ---- per frame ----

    /// <summary>One update towards the target <paramref name="position"/> with its <paramref name="rotation"/>.</summary>
    public void UpdatePosition(Vector3 position, Quaternion rotation, float deltaTime, bool allowHeightBlending)
    {
        // Configuration steps run before Follow so that the pose uses this update's blend. A step
        // may change the mode, but the case already entered still finishes, so the last update of
        // a blend follows as well.
        switch (CurrentFollowMode)
        {
            case CameraFollowMode.Normal:
            case CameraFollowMode.Flying:
                Follow(position, rotation, deltaTime, allowHeightBlending);
                break;
            case CameraFollowMode.TunnelTransition:
                TunnelStep();
                Follow(position, rotation, deltaTime, allowHeightBlending);
                break;
            case CameraFollowMode.FlyUp:
            case CameraFollowMode.FlyDown:
            case CameraFollowMode.SpeedUp:
            case CameraFollowMode.SpeedDown:
            case CameraFollowMode.WallUp:
            case CameraFollowMode.WallDown:
                TimedTransitionStep(deltaTime);
                Follow(position, rotation, deltaTime, allowHeightBlending);
                break;
            case CameraFollowMode.StairDown:
            case CameraFollowMode.TransitionDown:
                StairDownStep();
                Follow(position, rotation, deltaTime, allowHeightBlending);
                break;
            case CameraFollowMode.StairUp:
            case CameraFollowMode.TransitionUp:
                StairUpStep();
                Follow(position, rotation, deltaTime, allowHeightBlending);
                break;
            case CameraFollowMode.SpringUp:
                // The spring cases have work after Follow too, because they correct the height of
                // the pose it has just computed.
                CurrentCameraConfig.Lerp(StartCameraConfig, EndCameraConfig, TubelineSpringUpCameraBlending.Evaluate(currentSpringProgress));
                Follow(position, rotation, deltaTime, allowHeightBlending);
                SpringUpAfter();
                break;
            case CameraFollowMode.SpringDown:
                // The ends are swapped on purpose: the way down runs from End back to Start,
                // undoing the way up without copying any configuration. Progress is capped, so 1.2
                // is read as 1.
                CurrentCameraConfig.Lerp(EndCameraConfig, StartCameraConfig, TubelineSpringDownCameraBlending.Evaluate(MathF.Min(currentSpringProgress, 1f)));
                Follow(position, rotation, deltaTime, allowHeightBlending);
                SpringDownAfter(position);
                break;
            default:
                // TopMenu, Fighting, FinishLine and Overdrive hold the last pose.
                break;
        }

        // This also runs in the modes that hold the pose, so the stored state is written again at
        // every update and must be current when such a mode begins.
        if (_camera != null)
        {
            CurrentCameraState.ApplyToCamera(_camera);
        }
    }

    /// <summary>The follow step: spring-smoothed height and x, clamped x, offsets, shake, wobble and the field-of-view blend.</summary>
    public void NormalUpdatePosition(Vector3 position, Quaternion rotation, float fieldOfView, float deltaTime, bool allowHeightBlending)
    {
        // Crossing the target's forward with world right gives an up vector that pitches with the
        // target but ignores its roll. For a forward of (0, 0, 1) it is (0, 1, 0).
        var up = Vector3.Cross(rotation * Vector3.forward, Vector3.right).normalized;
        var y = position.y;
        if (allowHeightBlending)
        {
            var smoothed = Mathf.SmoothDamp(previousCharacterPosY, position.y, ref valueSpeedY, YFactor, deltaTime);
            // A NaN result is dropped in favour of the raw height; stored as the previous height,
            // it would spoil every later smoothing.
            if (!float.IsNaN(smoothed))
            {
                y = smoothed;
            }
        }

        if (MaxCameraHeight >= 0f)
        {
            // Limits the followed point, not the camera, which still sits its own offset above it.
            // Coming after the smoothing, the limit holds exactly.
            y = MathF.Min(y, MaxCameraHeight);
        }

        // The clamp's x is the left limit and its y the right one: with (-2, 2), a target at 3 is
        // followed at 2. Clamping before smoothing lets the camera ease into the limit.
        var clamp = CurrentCameraConfig.CameraClamp;
        var x = position.x >= 0f ? MathF.Min(position.x, clamp.y) : MathF.Max(position.x, clamp.x);
        if (SmoothCameraHorizontalMovement)
        {
            x = Mathf.SmoothDamp(previousCharacterPosX, x, ref valueSpeedX, XFactor, deltaTime);
        }

        previousCharacterPosX = x;
        previousCharacterPosY = y;
        var followed = new Vector3(x, y, position.z);
        var shake = CameraShakeController != null ? CameraShakeController.UpdateShakeController() : Vector3.zero;
        var wobble = CameraWobbleController != null ? CameraWobbleController.UpdateWobbleController() : Vector3.zero;
        // Shake moves only the camera and not the point it looks at, so it also tilts the view
        // slightly. Wobble does the reverse and moves only the look-at point.
        var cameraPosition = followed + (rotation * CurrentCameraConfig.PositionOffset) + shake;
        var lookAt = followed + (rotation * Quaternion.Euler(wobble) * CurrentCameraConfig.LookAtOffset);
        var forward = lookAt - cameraPosition;
        CurrentCameraState.Position = cameraPosition;
        // With the camera practically on its look-at point there is no direction to face, so the
        // previous rotation stays.
        if (forward.sqrMagnitude > 1e-10f)
        {
            CurrentCameraState.Rotation = Quaternion.LookRotation(forward, up);
        }

        var blend = Mathf.Clamp01(FOVBlendSpeed * deltaTime);
        // Dividing by the aspect widens the view on narrow screens: a configured 45 becomes 80 at
        // 9:16. The clamped blend cannot overshoot, however long the step.
        CurrentCameraState.FieldOfView = Mathf.Lerp(CurrentCameraState.FieldOfView, fieldOfView / Aspect, blend);
    }

    private void Follow(Vector3 position, Quaternion rotation, float deltaTime, bool allowHeightBlending) =>
        NormalUpdatePosition(position, rotation, CurrentCameraConfig.cameraFOV, deltaTime, allowHeightBlending);

    // ---- blends ----

    private void TimedTransitionStep(float deltaTime)
    {
        // Progress stops at 1, so the blend ends exactly on its end configuration; no length means at once.
        CurrentTransitionProgress = TransitionTime > 0f ? MathF.Min(CurrentTransitionProgress + (deltaTime / TransitionTime), 1f) : 1f;
        // With a TransitionTime of 0.5 and steps of 0.1 s, progress grows by 0.2 per update and
        // the blend lands after about five.
        if (CurrentTransitionProgress < 1f)
        {
            CurrentCameraConfig.Lerp(StartCameraConfig, EndCameraConfig, CurrentTransitionProgress);
            return;
        }

        CurrentCameraConfig.ApplyNewConfig(EndCameraConfig);
        CurrentTransitionProgress = 0f;
        // Must run last, since it reads the mode that has just finished: the three upward modes
        // settle in Flying, the downward ones in Normal.
        CurrentFollowMode = CurrentFollowMode switch
        {
            CameraFollowMode.FlyUp or CameraFollowMode.SpeedUp or CameraFollowMode.WallUp => CameraFollowMode.Flying,
            _ => CameraFollowMode.Normal,
        };
    }

    private void TunnelStep()
    {
        CurrentCameraConfig.Lerp(StartCameraConfig, EndCameraConfig, TunnelCameraBlending.Evaluate(currentTunnelProgress));
        if (currentTunnelProgress >= 1f)
        {
            currentTunnelProgress = 0f;
            // The tunnel ends on the configuration it began with; End was only the peak of the
            // blend. The copy makes this exact whatever the curve's last value is.
            CurrentCameraConfig.ApplyNewConfig(StartCameraConfig);
            CurrentFollowMode = CameraFollowMode.Normal;
        }
    }

    private void StairDownStep()
    {
        var q = InternalTubelineEnterCameraProgress;
        var center = TubelineStairCameraSettings.TubelineDownCenterCameraConfig;
        if (q <= StairSplit)
        {
            // Rescales the first part to the full 0 to 1 range of its curves: progress 0.3 becomes
            // 0.5, and 0.6 becomes 1, the middle configuration on the default curve.
            var s = MathF.Min(q / StairSplit, 1f);
            StairFirstHalf(center, TubelineEnterStairCameraBlending.Evaluate(s),
                TubelineStairCameraSettings.DescendLookAtYoffsetAC.Evaluate(s), TubelineStairCameraSettings.DescendPositionYoffsetAC.Evaluate(s));
        }
        else
        {
            CurrentCameraConfig.Lerp(center, EndCameraConfig, TubelinePostStairCameraBlending.Evaluate(q));
        }

        if (q >= 1f)
        {
            // Cleared so that the next descent does not start as already finished; the copy then
            // removes any remainder the curve left.
            InternalTubelineEnterCameraProgress = 0f;
            CurrentCameraConfig.ApplyNewConfig(EndCameraConfig);
            CurrentFollowMode = CameraFollowMode.Normal;
        }
    }

    private void StairUpStep()
    {
        var q = InternalTubelineExitCameraProgress;
        var center = TubelineStairCameraSettings.TubelineUpCenterCameraConfig;
        // Same scheme as the descent, with the exit progress, the ascent curves and the upward
        // middle configuration.
        if (q < StairSplit)
        {
            var s = MathF.Min(q / StairSplit, 1f);
            StairFirstHalf(center, TubelineExitStairCameraBlending.Evaluate(s),
                TubelineStairCameraSettings.AscendLookAtYoffsetAC.Evaluate(s), TubelineStairCameraSettings.AscendPositionYoffsetAC.Evaluate(s));
        }
        else
        {
            CurrentCameraConfig.Lerp(center, EndCameraConfig, TubelinePostStairCameraBlending.Evaluate(MathF.Min(q, 1f)));
        }

        if (q >= 1f)
        {
            InternalTubelineExitCameraProgress = 0f;
            CurrentCameraConfig.ApplyNewConfig(EndCameraConfig);
            CurrentFollowMode = CameraFollowMode.Normal;
        }
    }

    private void StairFirstHalf(CameraConfig center, float blend, float lookAtY, float positionY)
    {
        // Blends the whole configuration first; the two heights are then overwritten from their
        // own curves, so this call has to stay ahead of them.
        CurrentCameraConfig.Lerp(StartCameraConfig, center, blend);
        var look = CurrentCameraConfig.LookAtOffset;
        // Unclamped, so a curve may overshoot: from 4 to 2 at 1.2 gives 1.6. The x and z values
        // keep the common blend.
        CurrentCameraConfig.LookAtOffset = new Vector3(look.x, Mathf.LerpUnclamped(StartCameraConfig.LookAtOffset.y, center.LookAtOffset.y, lookAtY), look.z);
        var pos = CurrentCameraConfig.PositionOffset;
        CurrentCameraConfig.PositionOffset = new Vector3(pos.x, Mathf.LerpUnclamped(StartCameraConfig.PositionOffset.y, center.PositionOffset.y, positionY), pos.z);
    }

    private void SpringUpAfter()
    {
        var p = CurrentCameraState.Position;
        // Eases from the launch height towards the followed height: from 2 to 10 at a curve value
        // of 0.25, the camera is at 4. Only the stored pose changes, not the smoothing history.
        var height = Mathf.Lerp(StartPostionY, p.y, TubelineCameraSpringBlending.Evaluate(currentSpringProgress));
        CurrentCameraState.Position = new Vector3(p.x, height, p.z);
        if (currentSpringProgress >= 1f)
        {
            // The descent reads the same progress value, so it must start again from 0. Start and
            // End stay as they are, because SpringDown blends back between them.
            currentSpringProgress = 0f;
            StartPostionY = height;
            CurrentFollowMode = CameraFollowMode.SpringDown;
        }
    }

    private void SpringDownAfter(Vector3 target)
    {
        // The camera does not lag above the runner on the way down.
        var p = CurrentCameraState.Position;
        var offset = CurrentCameraConfig.PositionOffset.y;
        // The ceiling is the target's height plus the configured offset: for a target at 5 and an
        // offset of 3, a camera at 9 drops to 8 and one at 7 stays.
        if (p.y >= target.y + offset)
        {
            CurrentCameraState.Position = new Vector3(p.x, target.y + offset, p.z);
        }

        if (currentSpringProgress >= 1f)
        {
            currentSpringProgress = 0f;
            CurrentFollowMode = CameraFollowMode.Normal;
        }
    }

    // ---- requests ----

    /// <summary>Starts the blend of <paramref name="mode"/> over <paramref name="transitionTime"/> seconds (timed modes) or by progress values.</summary>
    public void SetCameraTransition(CameraFollowMode mode, float transitionTime)
    {
        // Each new transition lifts the height limit, so SetMaxCameraHeight has to be called after
        // it to have an effect.
        MaxCameraHeight = -1f;
        TransitionTime = transitionTime;
        CurrentTransitionProgress = 0f;
        CurrentFollowMode = mode;
        // Taking the current configuration as the start lets a new transition interrupt a running
        // blend without a jump. Some cases below replace it.
        StartCameraConfig.ApplyNewConfig(CurrentCameraConfig);
        switch (mode)
        {
            case CameraFollowMode.FlyUp:
                EndCameraConfig.ApplyNewConfig(Configs.FlyingConfig);
                break;
            case CameraFollowMode.FlyDown:
            case CameraFollowMode.StairDown:
            case CameraFollowMode.StairUp:
            case CameraFollowMode.SpeedDown:
                EndCameraConfig.ApplyNewConfig(Configs.NormalConfig);
                break;
            case CameraFollowMode.SpringUp:
                EndCameraConfig.ApplyNewConfig(Configs.SpringConfig);
                break;
            case CameraFollowMode.SpringDown:
                // Start and End are filled in reverse because the SpringDown step blends from End
                // to Start; the view thus goes from the current configuration to the normal one.
                StartCameraConfig.ApplyNewConfig(Configs.NormalConfig);
                EndCameraConfig.ApplyNewConfig(CurrentCameraConfig);
                break;
            case CameraFollowMode.SpeedUp:
                EndCameraConfig.ApplyNewConfig(Configs.OverdriveConfig);
                break;
            case CameraFollowMode.WallUp:
                EndCameraConfig.ApplyNewConfig(Configs.WallConfig);
                break;
            case CameraFollowMode.WallDown:
                // Starts from the previous blend's end, so this copy must come before End is
                // overwritten on the next line.
                StartCameraConfig.ApplyNewConfig(EndCameraConfig);
                EndCameraConfig.ApplyNewConfig(Configs.NormalConfig);
                break;
        }
    }

    /// <summary>Blends towards the tunnel's middle configuration by the tunnel progress, and back.</summary>
    public void SetCameraToTunnleTransition()
    {
        MaxCameraHeight = -1f;
        CurrentFollowMode = CameraFollowMode.TunnelTransition;
        // Keeps the present view both as the start of the blend and as the one TunnelStep restores
        // at the end.
        StartCameraConfig.ApplyNewConfig(CurrentCameraConfig);
        EndCameraConfig.ApplyNewConfig(Configs.TunnelCenterConfig);
    }

    /// <summary>Back to the menu pose recorded when the scene started.</summary>
    public void SetCameraToTopMenu()
    {
        if (_anim != null)
        {
            // The animation plays on the camera's parent, whose pose is restored below, so it must
            // not go on moving it.
            _anim.Stop();
        }

        MaxCameraHeight = -1f;
        CurrentFollowMode = CameraFollowMode.TopMenu;
        var parent = transform.parent;
        if (parent != null)
        {
            // The parent goes before the camera, because moving a parent carries its children
            // along.
            topMenuCameraParentState.ApplyToObject(parent);
        }

        if (_camera != null)
        {
            topMenuCameraState.ApplyToCamera(_camera);
        }

        // Captured after the restore, since UpdatePosition keeps writing this state to the camera
        // while the menu mode holds.
        CurrentCameraState = new CameraState(_camera);
    }

    /// <summary>
    /// Leaves the mode alone, so a blend in progress overwrites this at its next step.
    /// </summary>
    public void SetCameraToNormal() => CurrentCameraConfig.ApplyNewConfig(Configs.NormalConfig);

    /// <summary>Follows from the normal configuration at once, without moving the camera object first.</summary>
    public void StartRun(Vector3 position, Quaternion rotation)
    {
        CurrentFollowMode = CameraFollowMode.Normal;
        Reset(position, rotation, false);
    }

    /// <summary>Starts following <paramref name="position"/> afresh; with <paramref name="resetPos"/> the camera is first put behind it.</summary>
    public void Reset(Vector3 position, Quaternion rotation, bool resetPos)
    {
        // Smoothing then starts at the target itself instead of gliding over from wherever the
        // last run ended.
        previousCharacterPosX = position.x;
        previousCharacterPosY = position.y;
        TransitionTime = 0f;
        CurrentTransitionProgress = 0f;
        currentSpringProgress = 0f;
        currentTunnelProgress = 0f;
        InternalTubelineEnterCameraProgress = 0f;
        InternalTubelineExitCameraProgress = 0f;
        MaxCameraHeight = -1f;
        SmoothCameraHorizontalMovement = true;
        CurrentCameraConfig.ApplyNewConfig(Configs.NormalConfig);
        if (resetPos && _camera != null)
        {
            var cameraTransform = _camera.transform;
            // The offsets are not turned by the rotation here; the update that closes this method
            // computes the turned pose.
            cameraTransform.position = position + CurrentCameraConfig.PositionOffset;
            cameraTransform.LookAt(position + CurrentCameraConfig.LookAtOffset);
            _camera.fieldOfView = CurrentCameraConfig.cameraFOV / Aspect;
        }

        CurrentCameraState = new CameraState(_camera);
        // Must be set before the update below, as a mode that holds its pose would skip the follow
        // step.
        CurrentFollowMode = CameraFollowMode.Normal;
        // A whole second as the step makes the field-of-view blend reach 1 at the default speed,
        // so the view snaps into place instead of easing in.
        UpdatePosition(position, rotation, 1f, true);
    }

    /// <summary>Lifts a height limit.</summary>
    public void Revive() => MaxCameraHeight = -1f;

    /// <summary>
    /// Limits the followed height before the offset is added; a negative value removes the limit.
    /// Transitions, resets and the menu clear it.
    /// </summary>
    public void SetMaxCameraHeight(float height) => MaxCameraHeight = height;

    public void SetStartPositionY(float y) => StartPostionY = y;
}
