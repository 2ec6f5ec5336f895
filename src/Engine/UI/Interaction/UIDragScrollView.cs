namespace Lanesprint.Engine.UI;

/// <summary>
/// Put on the rows of a scroll view (next to their touch volumes): presses and drags on the row move the
/// scroll view, while clicks still reach the row's buttons. Finds the scroll view above it when none is set.
/// </summary>
public sealed class UIDragScrollView : Behaviour, IUIEventHandler
{
    private UIScrollView? _scrollView;

    public UIScrollView? ScrollView
    {
        get
        {
            if (_scrollView == null || _scrollView.destroyed) _scrollView = owner != null ? GetComponentInParent<UIScrollView>() : null;
            return _scrollView;
        }
        set => _scrollView = value;
    }

    protected internal override void Awake() => UITouchVolume.Ensure(gameObject);

    public void OnPress(bool isPressed)
    {
        var sv = ScrollView;
        if (sv != null && sv.isActiveAndEnabled) sv.Press(isPressed);
    }

    public void OnDragStart() => ScrollView?.DragStarted();

    public void OnDrag(Vector2 delta)
    {
        var sv = ScrollView;
        if (sv != null && sv.isActiveAndEnabled) sv.Drag(delta);
    }
}
