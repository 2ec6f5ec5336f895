namespace Lanesprint.Engine.UI;

/// <summary>A progress bar the player sets by pressing and dragging along it (its object gets a touch volume).</summary>
public sealed class UISlider : UIProgressBar, IUIEventHandler
{
    protected internal override void Awake() => UITouchVolume.Ensure(gameObject);

    public void OnPress(bool isPressed)
    {
        if (isPressed && enabled && UIEventSystem.CurrentTouch is { } t) Value = ValueAt(t.Position);
    }

    public void OnDrag(Vector2 delta)
    {
        if (enabled && UIEventSystem.CurrentTouch is { } t) Value = ValueAt(t.Position);
    }
}
