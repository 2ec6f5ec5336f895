using System.Collections;
using Lanesprint.Engine;
using Lanesprint.Engine.Animation;
using Lanesprint.Engine.Physics;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Run;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Powerups;

/// <summary>
/// The runner state of the power jumper: one long arc of <see cref="jumpDistance"/> along
/// <see cref="jumpCurve"/> × <see cref="jumpHeight"/> at the speed of the take-off, with optional coin rows and a
/// bonus box beyond the landing showing one pickup drawn by its upgrade row's spawn weight. A swipe down dives.
/// </summary>
public sealed class SpringJump : CharacterState
{
    /// <summary>The template of the bonus box as the run's scene registers it.</summary>
    public const string BoxTemplateName = "springJumpBox";

    /// <summary>The box waits this far beyond the landing.</summary>
    public const float BoxBeyondLanding = 20f;

    /// <summary>The clean-up waits until the runner is this far past the landing.</summary>
    public const float CleanupBeyondLanding = 100f;

    /// <summary>Seconds of the camera's spring-up blend.</summary>
    public const float CameraSpringUpSeconds = 1f;

    private static SpringJump? _instance;

    // ---- tuning (defaults; the scene may override them) ----

    /// <summary>The arc's length unless the scene sets another; the content checks place the landings by it.</summary>
    public const float DefaultJumpDistance = 800f;

    public float jumpHeight = 95f;
    public float jumpDistance = DefaultJumpDistance;

    /// <summary>
    /// Height factor over the jump's progress: 0 at the take-off and the landing, 1 halfway, smooth; its slopes make
    /// it the parabola 4t(1 - t), so the runner springs off at once instead of easing up.
    /// </summary>
    public MovementCurve jumpCurve = new() { curve = new AnimationCurve(new Keyframe(0f, 0f, 4f, 4f), new Keyframe(0.5f, 1f, 0f, 0f), new Keyframe(1f, 0f, -4f, -4f)) };

    /// <summary>A lane change lasts this distance along the track.</summary>
    public float characterChangeTrackLength = 60f;

    /// <summary>Progress up to which the height blends in from the take-off height.</summary>
    public float fadeInPosition = 0.1f;

    /// <summary>Progress past which <see cref="OnHangtime"/> is raised.</summary>
    public float hangtimePosition = 0.5f;

    /// <summary>The arc is divided into this many steps for coin rows.</summary>
    public int rows = 5;

    /// <summary>Coin rows are laid only at steps strictly between these two.</summary>
    public int startRowPosition = 1;

    public int endRowPosition = 1;

    /// <summary>The bonus box's candidates: a child of the box by name, weighted by its type's upgrade row.</summary>
    public pickupWeight[] weightList =
    [
        new() { pickupName = PickupTemplates.PickupNames[3], type = PropType.coinmagnet },
        new() { pickupName = PickupTemplates.PickupNames[2], type = PropType.supershoes },
        new() { pickupName = PickupTemplates.PickupNames[0], type = PropType.doubleMultiplier },
        new() { pickupName = PickupTemplates.PickupNames[4], type = PropType.chest },
    ];

    /// <summary>Template of the bonus box: an object whose children are the pickups named in <see cref="weightList"/>.</summary>
    public string mysteryBoxTemplate = BoxTemplateName;

    // ---- run state ----

    /// <summary>True from the routine's first step until its end or <see cref="Stop"/>.</summary>
    public bool isActive;

    public PropType powerType = PropType.springJump;

    /// <summary>Whether this jump shows the bonus box; set by the caller.</summary>
    public bool willShowPickup = true;

    public bool reachedHangtime;

    /// <summary>The z of the jump's landing.</summary>
    public float endZ;

    /// <summary>The bonus box, made once; null without a template.</summary>
    public GameObject? box;

    /// <summary>Every pickup among the box's children, in child order.</summary>
    public IPickup[] list = [];

    /// <summary>Each candidate pickup as many times as its spawn weight.</summary>
    public IPickup[] weightedList = [];

    /// <summary>Raised when a jump begins.</summary>
    public Action? OnStart;

    /// <summary>Raised once per jump when it passes <see cref="hangtimePosition"/>.</summary>
    public Action? OnHangtime;

    /// <summary>Raised when a jump ends.</summary>
    public Action? OnStop;

    private Run.Game? game;
    private Character? character;
    private CharacterController? characterController;
    private Transform? characterTransform;
    private CharacterCamera? characterCamera;
    private TrackController? trackController;
    private CoinLineManager? coinLineManager;
    private JumpCoinsManager? coinsManager;
    private readonly Run.Game.OnStageMenuSequenceDelegate onStageMenu;
    private Routine? cleanup;
    private bool boxMade;
    private bool warnedUnbound;
    private bool warnedEmptyList;

    public SpringJump()
    {
        onStageMenu = HandleOnStageMenu;
    }

    /// <summary>The scene's SpringJump state, looked up on first use and cached.</summary>
    public static SpringJump? Instance => _instance != null ? _instance : _instance = FindObjectOfType<SpringJump>();

    public override bool PauseActiveModifiers => true;

    /// <summary>Sets whether the next jump shows the bonus box.</summary>
    public bool WillShowPickup { set => willShowPickup = value; }

    public void NotifyOnStart() => OnStart?.Invoke();

    public void NotifyHangtime() => OnHangtime?.Invoke();

    public void NotifyOnStop() => OnStop?.Invoke();

    protected override void Start()
    {
        Bind();
        MakeBox();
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

    public override IEnumerator Begin()
    {
        Bind();
        MakeBox();
        if (game == null || character == null || characterTransform == null)
        {
            if (!warnedUnbound)
            {
                warnedUnbound = true;
                Log.Error("[SpringJump] no run controller or runner in the scene; the jump hands straight back");
            }

            game?.ChangeState(game.Running);
            yield break;
        }

        Enter(out var startZ, out var startY);
        var speed = game.currentSpeed;
        while (true)
        {
            if (!(character.z < endZ))
            {
                EndSpring();
                yield break;
            }

            var dt = Time.deltaTime;
            game.HandleControls();

            // A swipe down (or a state that took over) ended the jump inside the controls.
            if (!isActive)
            {
                yield break;
            }

            character.z += speed * dt;
            var progress = (character.z - startZ) / jumpDistance;
            var position = Ground() + (Vector3.up * (Curve(progress) * jumpHeight));
            if (progress <= fadeInPosition)
            {
                position.y = Mathf.Lerp(startY, position.y, progress / fadeInPosition);
            }

            if (progress > hangtimePosition && !reachedHangtime)
            {
                reachedHangtime = true;
                OnHangtime?.Invoke();
            }

            characterTransform.position = position;
            if (characterCamera != null)
            {
                characterCamera.CurrentSpringProgress = progress;
                characterCamera.UpdatePosition(position, Quaternion.identity, dt, false);
            }

            game.UpdateMeters();
            game.LayTrackChunks();
            yield return null;
        }
    }

    /// <summary>Lanes left and right; a swipe down ends the jump with a dive.</summary>
    public override void HandleSwipe(SwipeDir swipeDir)
    {
        if (character == null || game == null)
        {
            return;
        }

        switch (swipeDir)
        {
            case SwipeDir.Down:
                EndSpring();
                character.Roll();
                break;
            case SwipeDir.Left:
            case SwipeDir.Right:
                character.ChangeTrack(swipeDir == SwipeDir.Left ? -1 : 1, characterChangeTrackLength / MathF.Max(game.currentSpeed, 1f));
                break;
        }
    }

    /// <summary>Ends the jump's flag and says so; the jetpack that replaces the jump restores the runner itself.</summary>
    public void Stop()
    {
        isActive = false;
        reachedHangtime = false;
        OnStop?.Invoke();
    }

    /// <summary>A jump replaced before its landing ends quietly: stop raised, collisions and attachments back.</summary>
    public override void LeaveEarly()
    {
        if (!isActive)
        {
            return;
        }

        Stop();
        RestoreRunner();
    }

    /// <summary>The normal end, at the landing or by a dive: back to running with a normal jump's upward speed.</summary>
    public void EndSpring()
    {
        isActive = false;
        OnStop?.Invoke();
        if (characterController != null)
        {
            characterController.detectCollisions = true;
        }

        var running = game != null ? game.Running : null;
        if (running != null)
        {
            running.transitionFromPogostick = true;
        }

        game?.ChangeState(running);
        if (character != null)
        {
            character.verticalSpeed = character.CalculateJumpVerticalSpeed();
        }

        game?.Attachment.Resume();
        reachedHangtime = false;
    }

    /// <summary>Waits until the runner is past the landing, then returns the jump's coins and puts the box away.</summary>
    public IEnumerator RemovePickups(float endPosition)
    {
        while (character != null && character.z < endPosition + CleanupBeyondLanding)
        {
            yield return null;
        }

        coinsManager?.ReleaseCoins();
        if (box != null)
        {
            box.SetActive(false);
        }

        ResetPickup();
        cleanup = null;
    }

    /// <summary>Switches every pickup of the box back on.</summary>
    public void ResetPickup()
    {
        for (var i = 0; i < list.Length; i++)
        {
            if (list[i] != null)
            {
                list[i].gameObject.SetActive(true);
            }
        }
    }

    /// <summary>
    /// Handler of the menu's staging: the box is put away, and so are the coin rows of a jump whose clean-up is still
    /// waiting, since the next run starts from the front of the track again and would meet them there.
    /// </summary>
    public void HandleOnStageMenu()
    {
        if (cleanup != null)
        {
            StopRoutine(cleanup);
            cleanup = null;
            coinsManager?.ReleaseCoins();
            ResetPickup();
        }

        if (box != null)
        {
            box.SetActive(false);
        }
    }

    /// <summary>
    /// Fills <see cref="weightedList"/> from <see cref="list"/>: each candidate whose name matches a pickup of the box
    /// as many times as its type's spawn weight; a candidate without a pickup or a weight adds nothing.
    /// </summary>
    public void BuildWeightedList()
    {
        var weighted = new List<IPickup>();
        foreach (var entry in weightList)
        {
            var weight = Upgrades.upgrades.TryGetValue(entry.type, out var row) ? Math.Max(row.spawnProbability, 0) : 0;
            for (var i = 0; i < list.Length; i++)
            {
                if (list[i] != null && list[i].name == entry.pickupName)
                {
                    for (var n = 0; n < weight; n++)
                    {
                        weighted.Add(list[i]);
                    }
                }
            }
        }

        weightedList = weighted.ToArray();
    }

    /// <summary>The pickup the box shows for a draw of <paramref name="k"/> in [0, length of the weighted list).</summary>
    public IPickup? ShowPickup(int k)
    {
        if (weightedList.Length == 0)
        {
            return null;
        }

        for (var i = 0; i < list.Length; i++)
        {
            list[i].Deactivate();
        }

        var shown = weightedList[Math.Clamp(k, 0, weightedList.Length - 1)];
        shown.Activate();
        return shown;
    }

    // ---- steps ----

    private void Enter(out float startZ, out float startY)
    {
        var c = character!;
        isActive = true;
        coinLineManager ??= CoinLineManager.Instance;
        if (coinLineManager != null)
        {
            coinLineManager.ToggleLines(true);
        }

        HideBlobShadow(c);
        game!.ResetEnemy();
        c.inAirJump = false;
        c.IsGrounded.Value = false;
        GameStats.Instance.pickedUpPowerups += 1;
        game.Attachment.PauseInFlypackMode();
        if (c.IsStumbling)
        {
            c.StopStumble();
        }

        if (characterController != null)
        {
            characterController.detectCollisions = false;
        }

        OnStart?.Invoke();

        var step = jumpDistance / Math.Max(rows, 1);
        for (var i = 0; i < endRowPosition; i++)
        {
            if (i > startRowPosition)
            {
                coinsManager?.placeRow(c.z + (i * step), jumpHeight * Curve((float)i / Math.Max(rows, 1)));
            }
        }

        var x = Rng.Range(0, 3) switch
        {
            0 => -20f,
            1 => 0f,
            _ => 20f,
        };
        var start = characterTransform!.position;
        startZ = c.z;
        startY = start.y;
        endZ = c.z + jumpDistance;

        // One clean-up at a time: a jump started before the last one's clean-up ran releases everything at its own end.
        if (cleanup != null)
        {
            StopRoutine(cleanup);
        }

        cleanup = StartRoutine(RemovePickups(endZ));
        if (box != null && willShowPickup)
        {
            if (weightedList.Length == 0)
            {
                if (!warnedEmptyList)
                {
                    warnedEmptyList = true;
                    Log.Warning("[SpringJump] no candidate of the bonus box has a spawn weight; the jumps show no box");
                }
            }
            else
            {
                box.transform.position = new Vector3(x, jumpHeight * Curve(1f), start.z + jumpDistance + BoxBeyondLanding);
                box.SetActive(true);
                ShowPickup(Rng.Range(0, weightedList.Length));
            }
        }

        if (characterCamera != null)
        {
            characterCamera.SetCameraTransition(CameraFollowMode.SpringUp, CameraSpringUpSeconds);
            characterCamera.SetStartPositionY(characterCamera.transform.position.y);
        }
    }

    private float Curve(float progress) => jumpCurve.curve != null ? jumpCurve.curve.Evaluate(progress) : 0f;

    private Vector3 Ground() =>
        trackController != null ? trackController.GetPosition(character!.x, character.z) : new Vector3(character!.x, 0f, character.z);

    private static void HideBlobShadow(Character c)
    {
        var model = c.characterModel != null ? c.characterModel.GetComponent<CharacterModel>() : null;
        if (model != null)
        {
            model.HideBlobShadow();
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
        coinLineManager ??= CoinLineManager.Instance;
        coinsManager ??= JumpCoinsManager.Instance;
    }

    // The box, made once below the track out of sight, its pickups listed and weighted, then switched off.
    private void MakeBox()
    {
        if (boxMade)
        {
            return;
        }

        boxMade = true;
        if (string.IsNullOrEmpty(mysteryBoxTemplate) || !Templates.Has(mysteryBoxTemplate))
        {
            Log.Warning($"[SpringJump] no template {mysteryBoxTemplate}; the jumps show no bonus box");
            return;
        }

        box = Templates.Instantiate(mysteryBoxTemplate);
        if (box == null)
        {
            return;
        }

        box.transform.position = new Vector3(0f, -200f, 0f);
        box.transform.rotation = Quaternion.identity;
        var pickups = new List<IPickup>();
        for (var c = 0; c < box.transform.childCount; c++)
        {
            var pickup = box.transform.GetChild(c).GetComponent<IPickup>();
            if (pickup != null)
            {
                pickups.Add(pickup);
            }
        }

        list = pickups.ToArray();
        BuildWeightedList();
        box.SetActive(false);
    }

    /// <summary>The jump's height curve, a field of its own as the scene data holds it.</summary>
    public sealed class MovementCurve
    {
        public AnimationCurve? curve;
    }

    /// <summary>A bonus-box candidate: the box's child of that name, weighted by the upgrade row of its type.</summary>
    public sealed class pickupWeight
    {
        public string pickupName = "";
        public PropType type;
    }
}
