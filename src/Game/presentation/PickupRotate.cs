using Lanesprint.Engine;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Presentation;

/// <summary>
/// Turns a pickup about the up axis while its piece is laid; the phase depends on its track z, so neighbouring
/// pickups turn out of step. The coin pool turns it each frame and switches it off once the runner is past.
/// </summary>
public sealed class PickupRotate : BaseO
{
    public Transform? target;

    /// <summary>Degrees per second.</summary>
    public float speed = 180f;

    /// <summary>Degrees of phase per unit of track z.</summary>
    public float rotatePhase = 0.9f;

    public float z;

    private CoinPool? pool;

    /// <summary>The pickup's track z.</summary>
    public float Z => z;

    /// <summary>The target's local rotation = (time × speed + z × phase) degrees about up.</summary>
    public void PhasedRotate()
    {
        if (target != null)
        {
            target.localRotation = Quaternion.Euler(0f, (Time.time * speed) + (z * rotatePhase), 0f);
        }
    }

    public override void OnActivate()
    {
        z = transform.position.z;
        enabled = true;
        pool = CoinPool.Instance;
        if (pool != null)
        {
            pool.AddActiveRotatePickups(this);
        }

        PhasedRotate();
    }

    public override void OnDeactivate() => Unregister();

    protected override void OnDestroy() => Unregister();

    private void Unregister()
    {
        if (pool != null)
        {
            pool.RemoveActiveRotatePickups(this);
            pool = null;
        }
    }
}
