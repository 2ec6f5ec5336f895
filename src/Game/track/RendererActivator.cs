using Lanesprint.Engine.Rendering;

namespace Lanesprint.Game.Track;

/// <summary>Shows the object's renderer only while its piece is laid; starts hidden.</summary>
public sealed class RendererActivator : BaseO
{
    public Renderer? render;

    public override void OnCreated()
    {
        render = GetComponent<Renderer>();
        base.OnCreated();
        OnDeactivate();
    }

    public override void OnActivate()
    {
        if (render != null)
        {
            render.enabled = true;
        }
    }

    public override void OnDeactivate()
    {
        if (render != null)
        {
            render.enabled = false;
        }
    }
}
