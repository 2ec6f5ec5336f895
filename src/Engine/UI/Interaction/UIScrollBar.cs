namespace Lanesprint.Engine.UI;

/// <summary>
/// A scroll bar: the foreground is the thumb, <see cref="BarSize"/> of the background long, placed at the
/// value (0 at the left or top for the usual directions). Dragging the thumb or pressing the background
/// moves it; a scroll view bound to it follows.
/// </summary>
public sealed class UIScrollBar : UIProgressBar, IUIEventHandler
{
    private float _size = 1f;
    private float _grab;

    public UIScrollBar()
    {
        FillDirection = UIProgressFill.TopToBottom;
        Value = 0f;
    }

    /// <summary>The thumb's share of the background's length (0 to 1).</summary>
    public float BarSize
    {
        get => _size;
        set
        {
            value = float.IsNaN(value) ? 1f : Mathf.Clamp01(value);
            if (value == _size) return;
            _size = value;
            ForceUpdate();
        }
    }

    protected internal override void Awake() => UITouchVolume.Ensure(gameObject);

    public override void ForceUpdate()
    {
        var fg = Foreground;
        var bg = Background;
        if (fg == null || bg == null || fg.destroyed || bg.destroyed) return;
        bool horizontal = IsHorizontal;
        int full = horizontal ? bg.Width : bg.Height;
        int length = Math.Max(1, (int)MathF.Round(full * _size));
        if (horizontal) fg.Width = length;
        else fg.Height = length;
        // The thumb's centre runs between half a thumb from each end.
        float half = full > 0 ? _size * 0.5f : 0f;
        float f = half + Value * (1f - _size);
        var r = bg.LocalRect;
        float along = IsInverted ? 1f - f : f;
        var centre = horizontal ? new Vector3(r.xMin + r.width * along, r.center.y, 0) : new Vector3(r.center.x, r.yMin + r.height * along, 0);
        var t = fg.transform;
        var world = bg.transform.TransformPoint(centre);
        var p = t.parent != null ? t.parent.InverseTransformPoint(world) : world;
        // Keep the thumb's pivot where its centre belongs.
        var pv = fg.PivotOffset;
        var shift = horizontal ? new Vector3((pv.x - 0.5f) * length, 0, 0) : new Vector3(0, (pv.y - 0.5f) * length, 0);
        t.localPosition = new Vector3(p.x + shift.x, p.y + shift.y, t.localPosition.z);
    }

    public void OnPress(bool isPressed)
    {
        if (!isPressed || !enabled || UIEventSystem.CurrentTouch is not { } t) return;
        float at = ValueAt(t.Position);
        float thumb = _size * 0.5f + Value * (1f - _size);
        // Pressing on the thumb keeps the grab point; pressing elsewhere centres the thumb there.
        _grab = MathF.Abs(at - thumb) <= _size * 0.5f ? at - thumb : 0f;
        SetFromPoint(at);
    }

    public void OnDrag(Vector2 delta)
    {
        if (enabled && UIEventSystem.CurrentTouch is { } t) SetFromPoint(ValueAt(t.Position));
    }

    private void SetFromPoint(float at)
    {
        float room = 1f - _size;
        Value = room > 0f ? (at - _grab - _size * 0.5f) / room : 0f;
    }
}
