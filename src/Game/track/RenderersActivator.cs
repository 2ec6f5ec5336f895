using Lanesprint.Engine.Rendering;

namespace Lanesprint.Game.Track;

/// <summary>Shows every renderer of the object and below it only while its piece is laid; starts hidden.</summary>
public sealed class RenderersActivator : BaseO
{
    public Renderer[] renderers = [];

    public override void OnCreated()
    {
        renderers = GetComponentsInChildren<Renderer>(true);
        base.OnCreated();
        OnDeactivate();
    }

    public override void OnActivate()
    {
        foreach (var r in renderers)
        {
            if (r != null)
            {
                r.enabled = true;
            }
        }
    }

    public override void OnDeactivate()
    {
        foreach (var r in renderers)
        {
            if (r != null)
            {
                r.enabled = false;
            }
        }
    }
}
