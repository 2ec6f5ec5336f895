using Lanesprint.Engine;

namespace Lanesprint.Game.Presentation;

/// <summary>Turns a pickup about the up axis; the phase depends on its track z, so neighbouring pickups turn out of step.</summary>
public sealed class PickupRotate : Behaviour
{
    public Transform? target;
    public float speed;
    public float rotatePhase;
    public float z;

    /// <summary>The pickup's track z.</summary>
    public float Z => z;

    /// <summary>The target's local rotation = (time × speed + z × phase) degrees about up.</summary>
    public void PhasedRotate()
    {
        if (target != null)
        {
            target.localRotation = Quaternion.Euler(0f, Time.time * speed + z * rotatePhase, 0f);
        }
    }
}
