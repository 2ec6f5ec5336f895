using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;

namespace Lanesprint.Game.Startup;

/// <summary>Raises an event when its object comes into the view of any camera and when it leaves the view of all.</summary>
public sealed partial class VisibleObject : Behaviour, IVisibilityReceiver
{
    private bool _visible;

    public event OnVisibleChangeDelegate? OnVisibleChange;

    void IVisibilityReceiver.OnBecameVisible() => Refresh();

    void IVisibilityReceiver.OnBecameInvisible() => Refresh();

    // The engine reports each renderer of the object; the object is seen while any of them is.
    private void Refresh()
    {
        var visible = false;
        foreach (var renderer in GetComponents<Renderer>())
        {
            visible |= renderer.isVisible;
        }

        if (visible == _visible)
        {
            return;
        }

        _visible = visible;
        OnVisibleChange?.Invoke(visible);
    }
}
