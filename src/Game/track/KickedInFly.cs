using Lanesprint.Engine;
using Lanesprint.Engine.Physics;
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Presentation;

namespace Lanesprint.Game.Track;

/// <summary>
/// A light prop the runner kicks away: touched, it loses its volume and flies off along its piece for 1.6 s,
/// then rests where it landed until its piece is laid again. It flies in its local space, so a prop far down
/// the track does not fly back through the camera.
/// </summary>
public sealed class KickedInFly : BaseO, ITouchByCharacter
{
    public const string KickSound = GameSounds.KickClack;
    public const float FlightSeconds = 1.6f;
    public const float TargetZ = 2000f;
    public const float XFactor = 0.05f;
    public const float YFactor = 0.2f;
    public static readonly Vector3 SpinEuler = new(-30f, 0f, 90f);

    public string kickedClip = KickSound;
    public Vector3 originLPos;
    public Quaternion originLQuat = Quaternion.identity;
    public Collider? col;

    private bool flying;
    private float rate, startZ, startX;
    private Quaternion startRotation, targetRotation;

    /// <summary>The flight is under way.</summary>
    public bool IsFlying => flying;

    public override void OnCreated()
    {
        originLPos = transform.localPosition;
        originLQuat = transform.localRotation;
        col = GetComponent<Collider>();
        enabled = false;
        base.OnCreated();
    }

    public override void OnActivate()
    {
        flying = false;
        enabled = false;
        transform.localPosition = originLPos;
        transform.localRotation = originLQuat;
        if (col != null)
        {
            col.enabled = true;
        }
    }

    public bool BeTouched()
    {
        if (col != null)
        {
            col.enabled = false;
        }

        if (!string.IsNullOrEmpty(kickedClip))
        {
            AudioPlayer.Instance.PlaySound(kickedClip, true);
        }

        var mover = GetComponent<MovingO>();
        if (mover != null)
        {
            mover.enabled = false;
        }

        var local = transform.localPosition;
        startZ = local.z;
        startX = local.x;
        startRotation = transform.localRotation;
        targetRotation = startRotation * Quaternion.Euler(SpinEuler);
        rate = 0f;
        flying = true;
        enabled = true;
        Fly();
        return true;
    }

    protected override void Update()
    {
        if (flying)
        {
            Fly();
        }
    }

    private void Fly()
    {
        var z = Mathf.Lerp(startZ, TargetZ, rate);
        // The sideways drift is a share of z; at z 0 that share is undefined, so the prop keeps its x there.
        var x = MathF.Abs(z) > 1e-3f ? Mathf.Lerp(startX / z, XFactor, rate) * z : startX;
        transform.localPosition = new Vector3(x, Mathf.Lerp(0f, YFactor, rate) * z, z);
        transform.localRotation = Quaternion.Lerp(startRotation, targetRotation, rate);
        if (rate >= 1f)
        {
            flying = false;
            enabled = false;
            return;
        }

        rate = MathF.Min(1f, rate + (Time.deltaTime / FlightSeconds));
    }
}
