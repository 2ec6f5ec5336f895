using Lanesprint.Engine;
using Lanesprint.Engine.Physics;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Run;

namespace Lanesprint.Game.Track;

/// <summary>
/// A track object whose first child moves along the piece's forward axis as a function of the runner's
/// distance, so that the child reaches its authored place when the runner reaches the mover. A death puts the
/// movers near the runner on autopilot: they stop following it until their next activation.
/// </summary>
public abstract class MovingO : BaseO
{
    /// <summary>Where a deactivated mover parks its moving part, out of sight.</summary>
    public static readonly Vector3 ParkedChild = new(0f, -200f, 0f);

    /// <summary>The movers between their activation and deactivation; cleared only by removal, so it keeps its capacity.</summary>
    public static readonly List<MovingO> activeMovings = new();

    /// <summary>The runner's collision capsule, whose position is the runner's.</summary>
    public static CharacterController? characterController;

    /// <summary>A death freezes the movers whose volume begins less than this far ahead of the runner.</summary>
    public static float autoPilotActivationDistance = 200f;

    public float speed = 1f;
    public bool autoPilot;

    /// <summary>The mover's own box; movers without one are measured at their moving part.</summary>
    public BoxCollider? volume;

    /// <summary>The moving part.</summary>
    public Transform? child;

    /// <summary>The child's last local position.</summary>
    public Vector3 position;

    protected Lanesprint.Game.Run.Game? game;
    protected Transform? curTrans;

    /// <summary>The distance the child's place is computed from.</summary>
    public virtual float Distance => 0f;

    /// <summary>The factor the child's place is computed with.</summary>
    public virtual float Speed => 0f;

    /// <summary>The runner's world z; 0 without a runner.</summary>
    protected static float RunnerZ => characterController != null ? characterController.transform.position.z : 0f;

    /// <summary>World z of the mover.</summary>
    protected float OwnZ => (curTrans ?? transform).position.z;

    public override void OnCreated()
    {
        game = Lanesprint.Game.Run.Game.Instance;
        if (game != null)
        {
            if (game.awakeDone)
            {
                Init();
            }

            if (transform.childCount == 0)
            {
                Log.Warning($"[{GetType().Name}] No train child on '{name}'");
            }

            characterController = Lanesprint.Game.Run.Game.Charactercontroller;
            child = transform.childCount > 0 ? transform.GetChild(0) : null;
            volume = GetComponent<BoxCollider>();
            enabled = false;
        }

        curTrans = transform;
        base.OnCreated();
    }

    public virtual void Init()
    {
    }

    public override void OnActivate()
    {
        // A piece built before the run controller existed finds it now.
        if (game == null)
        {
            game = Lanesprint.Game.Run.Game.Instance;
            child ??= transform.childCount > 0 ? transform.GetChild(0) : null;
            volume ??= GetComponent<BoxCollider>();
        }

        if (characterController == null)
        {
            characterController = Lanesprint.Game.Run.Game.Charactercontroller;
        }

        enabled = true;
        if (!activeMovings.Contains(this))
        {
            activeMovings.Add(this);
        }

        autoPilot = false;
        SetChild(new Vector3(0f, 0f, Distance * speed));
    }

    public override void OnDeactivate()
    {
        activeMovings.Remove(this);
        enabled = false;
        SetChild(ParkedChild);
    }

    protected override void Update() => Move();

    /// <summary>The child to (0, 0, <see cref="Distance"/> × <see cref="Speed"/>), unless on autopilot or without a run.</summary>
    protected void Move()
    {
        if (autoPilot || game == null)
        {
            return;
        }

        position = new Vector3(0f, 0f, Distance * Speed);
        SetChild(position);
    }

    protected void SetChild(Vector3 local)
    {
        if (child != null)
        {
            child.localPosition = local;
        }
    }

    /// <summary>Puts every active mover whose volume begins less than the reach ahead of the runner on autopilot.</summary>
    public static void ActivateAutoPilot()
    {
        var runnerZ = RunnerZ;
        foreach (var m in activeMovings)
        {
            if (autoPilotActivationDistance > m.VolumeStartZ - runnerZ)
            {
                m.autoPilot = true;
            }
        }
    }

    /// <summary>Forgets the movers and the runner of an ended world.</summary>
    internal static void ResetForTests()
    {
        activeMovings.Clear();
        characterController = null;
    }

    /// <summary>World z where the mover's volume begins: the autopilot's measure.</summary>
    public float VolumeStartZ => volume != null ? volume.bounds.min.z : (child ?? curTrans ?? transform).position.z;
}
