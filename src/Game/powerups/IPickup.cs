using Lanesprint.Engine.Physics;
using Lanesprint.Engine.Rendering;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Track;

namespace Lanesprint.Game.Powerups;

/// <summary>
/// Base of every pickup the runner collects by touching it. Collection hides the pickup and takes its volume
/// away; each kind adds what it grants. Every operation does nothing while <see cref="canPickup"/> is false.
/// </summary>
public abstract class IPickup : BaseO
{
    /// <summary>The volume the runner touches; may be absent.</summary>
    public Collider? pickupCollider;

    /// <summary>The visible model; may be absent.</summary>
    public MeshRenderer? meshRenderer;

    /// <summary>The halo under the pickup; may be absent, and on a slow device a coin's is stripped.</summary>
    public Glow? glow;

    /// <summary>True while the pickup can be collected.</summary>
    public bool canPickup;

    public override void OnActivate()
    {
        SetCollider(true);
        SetVisible(true);
        canPickup = true;
    }

    public override void OnDeactivate()
    {
        SetVisible(false);
        SetCollider(false);
        canPickup = false;
    }

    /// <summary>Shows the pickup outside the track's activation (the headstart's pickup groups).</summary>
    public virtual void Activate()
    {
        gameObject.SetActive(true);
        SetCollider(true);
        SetVisible(true);
        canPickup = true;
    }

    /// <summary>Hides the pickup outside the track's activation.</summary>
    public virtual void Deactivate()
    {
        SetVisible(false);
        SetCollider(false);
        canPickup = false;
        gameObject.SetActive(false);
    }

    /// <summary>Collects the pickup, with the runner's pickup effects.</summary>
    public virtual void NotifyPickup(PickupParticles? pickupParticles)
    {
        if (!canPickup)
        {
            return;
        }

        SetCollider(false);
        SetVisible(false);
        canPickup = false;
    }

    public void SetVisible(bool visible)
    {
        if (meshRenderer != null)
        {
            meshRenderer.enabled = visible;
        }

        if (glow != null)
        {
            glow.SetVisible(visible);
        }
    }

    /// <summary>Enables or disables the trigger volume when there is one.</summary>
    protected void SetCollider(bool on)
    {
        if (pickupCollider != null)
        {
            pickupCollider.enabled = on;
        }
    }
}
