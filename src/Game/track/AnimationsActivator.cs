namespace Lanesprint.Game.Track;

/// <summary>Plays every animation of the object and below it only while its piece is laid; starts still.</summary>
public sealed class AnimationsActivator : BaseO
{
    public Engine.Animation.Animation[] animations = [];

    public override void OnCreated()
    {
        animations = GetComponentsInChildren<Engine.Animation.Animation>(true);
        base.OnCreated();
        OnDeactivate();
    }

    public override void OnActivate()
    {
        foreach (var anim in animations)
        {
            if (anim != null)
            {
                anim.enabled = true;
                anim.Play();
            }
        }
    }

    public override void OnDeactivate()
    {
        foreach (var anim in animations)
        {
            if (anim != null)
            {
                anim.Stop();
                anim.enabled = false;
            }
        }
    }
}
