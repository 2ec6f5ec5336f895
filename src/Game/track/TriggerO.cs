using Lanesprint.Engine;
using Lanesprint.Engine.Animation;
using Lanesprint.Engine.Physics;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Track;

/// <summary>
/// A track object that acts a fixed time of running before the runner reaches it: its activation moves its
/// trigger volume <see cref="interval"/> seconds ahead at the run's speed, and the runner entering that volume
/// makes it act, once per activation.
/// </summary>
public abstract class TriggerO : BaseO
{
    public OnTriggerObject? onTrigger;
    public Animation? anim;
    public string idleClip = "";

    /// <summary>Seconds of running between the trigger volume and the object.</summary>
    public float interval;

    /// <summary>The object acted in this activation; the runner's two volumes on the runner's layer must not make it act twice.</summary>
    protected bool acted;

    /// <summary>The object has acted since its last activation.</summary>
    public bool Acted => acted;

    private OnTriggerObject.OnEnterDelegate? enterHandler;

    public override void OnCreated()
    {
        if (onTrigger != null)
        {
            enterHandler ??= TriggerOnEnter;
            onTrigger.OnEnter -= enterHandler;
            onTrigger.OnEnter += enterHandler;
        }

        base.OnCreated();
        OnDeactivate();
    }

    public override void OnActivate()
    {
        acted = false;
        if (onTrigger == null)
        {
            return;
        }

        var game = Lanesprint.Game.Run.Game.Instance;
        var v = game != null ? game.currentSpeed : 0f;
        if (v <= 0f && game != null)
        {
            v = game.speed.min;
        }

        onTrigger.transform.localPosition = new Vector3(0f, 0f, -v * interval);
        if (anim != null && !string.IsNullOrEmpty(idleClip) && anim[idleClip] != null)
        {
            anim.enabled = true;
            anim.Play(idleClip);
        }
    }

    public override void OnDeactivate()
    {
        if (onTrigger == null || anim == null)
        {
            return;
        }

        anim.Stop();
        anim.enabled = false;
    }

    public virtual void TriggerOnEnter(Collider other)
    {
    }

    /// <summary>The first entry of a volume on the runner's layer in this activation; marks the object as acted.</summary>
    protected bool FirstRunnerEntry(Collider other)
    {
        if (acted || other == null || other.gameObject.layer != Layers.Instance.Character)
        {
            return false;
        }

        acted = true;
        return true;
    }
}
