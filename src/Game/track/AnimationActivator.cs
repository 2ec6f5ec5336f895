/*
 * Looks up the object's animation once at creation, then plays or stops it as the TrackObject
 * events that BaseO subscribes to arrive.
 */
namespace Lanesprint.Game.Track;

/// <summary>Plays the object's animation only while its piece is laid; starts still.</summary>
public sealed class AnimationActivator : BaseO
{
    public Engine.Animation.Animation? anim;

    public override void OnCreated()
    {
        anim = GetComponent<Engine.Animation.Animation>();
        base.OnCreated();
        // Must follow the lookup: with anim still null this would switch nothing off.
        OnDeactivate();
    }

    public override void OnActivate()
    {
        if (anim != null)
        {
            anim.enabled = true;
            anim.Play();
        }
    }

    public override void OnDeactivate()
    {
        if (anim != null)
        {
            anim.Stop();
            anim.enabled = false;
        }
    }
}
