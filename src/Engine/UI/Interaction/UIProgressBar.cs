using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.UI;

/// <summary>
/// A value from 0 to 1 shown by a foreground over a background: a filled sprite foreground shows it as its
/// fill amount, any other widget by its width (or height for vertical bars) as a share of the background's.
/// An optional thumb is placed at the value along the background. With <see cref="NumberOfSteps"/> of 2 or
/// more the value snaps to that many evenly spaced steps.
/// </summary>
public class UIProgressBar : Behaviour
{
    private float _value = 1f;
    private int _steps;
    private bool _warnedNaN;
    private int _fullLength = -1;

    /// <summary>The bar whose change handlers are running, or null.</summary>
    public static UIProgressBar? current { get; private set; }

    /// <summary>Run after the value changed.</summary>
    public readonly UIHandlerList onChange = new();

    public UIWidget? Foreground { get; set; }
    public UIWidget? Background { get; set; }

    /// <summary>Moved to the value's place along the background.</summary>
    public Transform? Thumb { get; set; }

    public UIProgressFill FillDirection { get; set; } = UIProgressFill.LeftToRight;

    /// <summary>Steps the value snaps to; 0 or 1 is continuous.</summary>
    public int NumberOfSteps
    {
        get => _steps;
        set
        {
            _steps = Math.Max(0, value);
            Value = _value;
        }
    }

    /// <summary>0 to 1 (snapped to the steps); setting it updates the look and notifies when it changes.</summary>
    public float Value
    {
        get => _value;
        set
        {
            if (float.IsNaN(value))
            {
                if (!_warnedNaN) Log.Warning($"[{GetType().Name}] {name}: value NaN; using 0");
                _warnedNaN = true;
                value = 0f;
            }
            value = Snap(Mathf.Clamp01(value));
            if (value == _value)
            {
                ForceUpdate();
                return;
            }
            _value = value;
            ForceUpdate();
            OnValueChanged();
            Notify();
        }
    }

    protected bool IsHorizontal => FillDirection is UIProgressFill.LeftToRight or UIProgressFill.RightToLeft;
    protected bool IsInverted => FillDirection is UIProgressFill.RightToLeft or UIProgressFill.TopToBottom;

    /// <summary>Shows the value on the foreground and thumb now.</summary>
    public virtual void ForceUpdate()
    {
        var fg = Foreground;
        if (fg != null && !fg.destroyed)
        {
            if (fg is UISprite { Type: UISpriteType.Filled } s)
            {
                s.FillAmount = _value;
            }
            else
            {
                int full = FullLength(fg);
                int length = (int)MathF.Round(full * _value);
                if (IsHorizontal) fg.Width = length;
                else fg.Height = length;
            }
        }
        if (Thumb != null && !Thumb.destroyed) PlaceAlong(Thumb, _value);
    }

    protected internal override void Start() => ForceUpdate();

    /// <summary>Called after the value changed, before the handlers.</summary>
    protected virtual void OnValueChanged() { }

    /// <summary>The value at a picture position along the background (or foreground when there is none).</summary>
    protected float ValueAt(Vector2 screen)
    {
        var w = Background ?? Foreground;
        if (w == null) return _value;
        var root = UIRoot.Of(w.transform);
        if (root == null) return _value;
        var ui = root.ScreenToUI(screen);
        var o = root.transform.position;
        var local = w.transform.InverseTransformPoint(new Vector3(o.x + ui.x, o.y + ui.y, o.z));
        var r = w.LocalRect;
        float f = IsHorizontal ? (r.width > 0 ? (local.x - r.xMin) / r.width : 0f) : (r.height > 0 ? (local.y - r.yMin) / r.height : 0f);
        return IsInverted ? 1f - f : f;
    }

    /// <summary>Places an object at a fraction of the way along the background.</summary>
    protected void PlaceAlong(Transform t, float f)
    {
        var w = Background ?? Foreground;
        if (w == null || t.parent == null) return;
        var r = w.LocalRect;
        float along = IsInverted ? 1f - f : f;
        var local = IsHorizontal
            ? new Vector3(r.xMin + r.width * along, r.center.y, 0)
            : new Vector3(r.center.x, r.yMin + r.height * along, 0);
        var p = t.parent.InverseTransformPoint(w.transform.TransformPoint(local));
        t.localPosition = new Vector3(p.x, p.y, t.localPosition.z);
    }

    private float Snap(float v)
    {
        if (_steps < 2) return v;
        float n = _steps - 1;
        return MathF.Round(v * n, MidpointRounding.AwayFromZero) / n;
    }

    private int FullLength(UIWidget fg)
    {
        var bg = Background;
        if (bg != null && !bg.destroyed) return IsHorizontal ? bg.Width : bg.Height;
        // Without a background the foreground's first size is the full length.
        if (_fullLength < 0) _fullLength = IsHorizontal ? fg.Width : fg.Height;
        return _fullLength;
    }

    private void Notify()
    {
        var previous = current;
        current = this;
        try
        {
            onChange.Invoke();
        }
        finally
        {
            current = previous;
        }
    }
}
