using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.UI;

/// <summary>
/// Scrolls the content of a clipping panel (on the same object): drags move the panel one way and its clip
/// offset the other, so the content slides under a still window. On release the content keeps the drag's
/// speed and slows down (<see cref="MomentumAmount"/>, <see cref="MomentumDamping"/>); with
/// <see cref="RestrictWithinPanel"/> content dragged past an edge follows at half speed, brakes hard when it
/// coasts past one, and springs back (<see cref="SpringPanel"/>) once it stops. Content smaller than the
/// window rests at its top or left. Rows take drags through <see cref="UIDragScrollView"/>.
/// The panel's transform is expected to be unrotated and unscaled relative to its parent.
/// </summary>
public sealed class UIScrollView : Behaviour
{
    /// <summary>Momentum at which <see cref="MomentumAmount"/> keeps the release speed as it is.</summary>
    public const float DefaultMomentumAmount = 35f;

    private const float StopSpeed = 1f;
    private const float OutOfBoundsDamping = 25f;

    private UIPanel? _panel;
    private bool _pressed, _dragging;
    private Vector3 _frameOffset, _velocity, _momentum;
    private Rect _bounds;
    private bool _boundsValid;
    private bool _updatingBars;
    private UIScrollBar? _horizontalBar, _verticalBar;
    private readonly Action _onHorizontalBar, _onVerticalBar, _onSpringDone;
    private bool _warnedNoPanel;

    public UIScrollView()
    {
        _onHorizontalBar = () => FollowBar(true);
        _onVerticalBar = () => FollowBar(false);
        _onSpringDone = onStoppedMoving.Invoke;
    }

    /// <summary>Run when a drag starts (the touch passed the drag threshold).</summary>
    public readonly UIHandlerList onDragStarted = new();

    /// <summary>Run when the dragging touch is released, after the momentum is set (a handler may change it).</summary>
    public readonly UIHandlerList onDragFinished = new();

    /// <summary>Run when the content came to rest after a drag: momentum spent and any spring back done.</summary>
    public readonly UIHandlerList onStoppedMoving = new();

    public UIScrollMovement Movement { get; set; } = UIScrollMovement.Vertical;

    /// <summary>Share of the release speed kept as momentum, where <see cref="DefaultMomentumAmount"/> keeps all of it; 0 stops at once.</summary>
    public float MomentumAmount { get; set; } = DefaultMomentumAmount;

    /// <summary>How fast momentum dies away, per second (speed falls by e each 1/damping seconds).</summary>
    public float MomentumDamping { get; set; } = 5f;

    /// <summary>Strength of the spring back inside the bounds.</summary>
    public float SpringStrength { get; set; } = 13f;

    /// <summary>Keeps the content inside the window.</summary>
    public bool RestrictWithinPanel { get; set; } = true;

    /// <summary>No movement along an axis on which the content fits in the window.</summary>
    public bool DisableDragIfFits { get; set; }

    /// <summary>Current coasting speed in the panel's parent units per second (settable, e.g. to stop or to fling).</summary>
    public Vector3 currentMomentum
    {
        get => _momentum;
        set => _momentum = new Vector3(float.IsFinite(value.x) ? value.x : 0f, float.IsFinite(value.y) ? value.y : 0f, 0f);
    }

    /// <summary>A touch is dragging the content.</summary>
    public bool IsDragging => _dragging;

    /// <summary>A touch is holding the content.</summary>
    public bool IsPressed => _pressed;

    public UIPanel? Panel
    {
        get
        {
            if (_panel == null || _panel.destroyed) _panel = owner != null ? GetComponent<UIPanel>() : null;
            if (_panel == null && !_warnedNoPanel && owner != null)
            {
                _warnedNoPanel = true;
                Log.Warning($"[UIScrollView] {name} has no panel on its object; it cannot scroll");
            }
            return _panel;
        }
    }

    public UIScrollBar? HorizontalScrollBar
    {
        get => _horizontalBar;
        set => Bind(ref _horizontalBar, value, _onHorizontalBar);
    }

    public UIScrollBar? VerticalScrollBar
    {
        get => _verticalBar;
        set => Bind(ref _verticalBar, value, _onVerticalBar);
    }

    /// <summary>The box around the content's widgets in the panel's local units (cached; see <see cref="InvalidateBounds"/>).</summary>
    public Rect Bounds
    {
        get
        {
            if (!_boundsValid && owner != null)
            {
                UIContentBounds.TryCalculate(transform, transform, out _bounds);
                _boundsValid = true;
            }
            return _bounds;
        }
    }

    /// <summary>The window the content is kept in: the final clip region less its soft edges, in the panel's local units.</summary>
    public Rect ViewRect
    {
        get
        {
            var p = Panel;
            if (p == null) return default;
            var r = p.FinalClipRegion;
            float sx = MathF.Min(MathF.Max(0f, p.ClipSoftness.x), r.Width * 0.5f), sy = MathF.Min(MathF.Max(0f, p.ClipSoftness.y), r.Height * 0.5f);
            return new Rect(r.XMin + sx, r.YMin + sy, r.Width - 2 * sx, r.Height - 2 * sy);
        }
    }

    public bool canMoveHorizontally => Movement != UIScrollMovement.Vertical && (!DisableDragIfFits || Bounds.width > ViewRect.width + 0.01f);

    public bool canMoveVertically => Movement != UIScrollMovement.Horizontal && (!DisableDragIfFits || Bounds.height > ViewRect.height + 0.01f);

    /// <summary>Recalculate the content box at its next use (after rows were added, removed or resized).</summary>
    public void InvalidateBounds() => _boundsValid = false;

    /// <summary>A touch went down on (true) or left (false) the content.</summary>
    public void Press(bool pressed)
    {
        if (Panel == null) return;
        if (pressed)
        {
            _pressed = true;
            _dragging = false;
            _momentum = _velocity = _frameOffset = Vector3.zero;
            var spring = GetComponent<SpringPanel>();
            if (spring != null) spring.enabled = false;
            InvalidateBounds();
            return;
        }
        if (!_pressed) return;
        _pressed = false;
        bool dragged = _dragging;
        _dragging = false;
        if (dragged)
        {
            float dt = Time.unscaledDeltaTime;
            if (dt > 0f && _frameOffset != Vector3.zero) _velocity = Vector3.LerpUnclamped(_velocity, _frameOffset / dt, 0.5f);
            currentMomentum = _velocity * (MathF.Max(0f, MomentumAmount) / DefaultMomentumAmount);
        }
        _frameOffset = _velocity = Vector3.zero;
        if (RestrictWithinPanel)
        {
            var c = ConstrainOffset();
            // Content let go past an edge goes straight back instead of coasting further out.
            if (MathF.Abs(c.x) > 0.001f) _momentum.x = 0;
            if (MathF.Abs(c.y) > 0.001f) _momentum.y = 0;
            if (_momentum.magnitude <= StopSpeed) RestrictWithinBounds(false);
        }
        if (dragged) onDragFinished.Invoke();
    }

    /// <summary>The holding touch passed the drag threshold.</summary>
    public void DragStarted()
    {
        if (!_pressed || _dragging) return;
        _dragging = true;
        onDragStarted.Invoke();
    }

    /// <summary>The holding touch moved by this many pixels.</summary>
    public void Drag(Vector2 pixels)
    {
        if (!_pressed || Panel == null) return;
        if (!_dragging) DragStarted();
        var root = UIRoot.Of(transform);
        if (root == null) return;
        var world = new Vector3(pixels.x, pixels.y, 0) * root.PixelSizeAdjustment;
        var parent = transform.parent;
        var local = parent != null ? parent.InverseTransformVector(world) : world;
        local.z = 0;
        if (!canMoveHorizontally) local.x = 0;
        if (!canMoveVertically) local.y = 0;
        if (RestrictWithinPanel)
        {
            var c = ConstrainOffset();
            if (c.x != 0 && MathF.Sign(local.x) == -MathF.Sign(c.x)) local.x *= 0.5f;
            if (c.y != 0 && MathF.Sign(local.y) == -MathF.Sign(c.y)) local.y *= 0.5f;
        }
        MoveRelative(local);
        _frameOffset += local;
    }

    /// <summary>Moves the content by a local offset: the panel moves and its clip offset moves back.</summary>
    public void MoveRelative(Vector3 relative)
    {
        var p = Panel;
        if (p == null) return;
        relative.z = 0;
        transform.localPosition += relative;
        p.ClipOffset = new Vector2(p.ClipOffset.x - relative.x, p.ClipOffset.y - relative.y);
        UpdateScrollbars(false);
    }

    /// <summary>How far the content must move to sit inside the window (zero when it does), in local units.</summary>
    public Vector3 ConstrainOffset()
    {
        if (Panel == null) return Vector3.zero;
        var b = Bounds;
        var v = ViewRect;
        float dx = 0, dy = 0;
        if (Movement != UIScrollMovement.Vertical) dx = Constrain(b.xMin, b.xMax, v.xMin, v.xMax, true);
        if (Movement != UIScrollMovement.Horizontal) dy = Constrain(b.yMin, b.yMax, v.yMin, v.yMax, false);
        return new Vector3(dx, dy, 0);
    }

    /// <summary>Brings the content inside the window, at once or by a spring; false when it already was.</summary>
    public bool RestrictWithinBounds(bool instant)
    {
        var c = ConstrainOffset();
        if (c.magnitude < 0.001f) return false;
        if (instant)
        {
            MoveRelative(c);
            return true;
        }
        var sp = SpringPanel.Begin(gameObject, transform.localPosition + c, SpringStrength);
        sp?.onFinished.Add(_onSpringDone);
        return true;
    }

    /// <summary>Stops any motion and puts the content at its start: top and left edges at the window's.</summary>
    public void ResetPosition()
    {
        InvalidateBounds();
        _momentum = _velocity = _frameOffset = Vector3.zero;
        var spring = GetComponent<SpringPanel>();
        if (spring != null) spring.enabled = false;
        SetDragAmount(0f, 0f, true);
    }

    /// <summary>Scrolls to shares of the scrollable range: x 0 is the left end, y 0 the top.</summary>
    public void SetDragAmount(float x, float y, bool updateScrollbars)
    {
        if (Panel == null) return;
        var b = Bounds;
        var v = ViewRect;
        float dx = 0, dy = 0;
        if (Movement != UIScrollMovement.Vertical)
        {
            float room = MathF.Max(0f, b.width - v.width);
            dx = v.xMin - Mathf.Clamp01(x) * room - b.xMin;
        }
        if (Movement != UIScrollMovement.Horizontal)
        {
            float room = MathF.Max(0f, b.height - v.height);
            dy = v.yMax + Mathf.Clamp01(y) * room - b.yMax;
        }
        var d = new Vector3(dx, dy, 0);
        if (d.magnitude > 0.0001f)
        {
            bool quiet = _updatingBars;
            _updatingBars = !updateScrollbars || quiet;
            try { MoveRelative(d); }
            finally { _updatingBars = quiet; }
        }
        if (updateScrollbars) UpdateScrollbars(false);
    }

    /// <summary>Shows the scroll position on the bound scroll bars, recalculating the content box first if asked.</summary>
    public void UpdateScrollbars(bool recalculateBounds)
    {
        if (recalculateBounds) InvalidateBounds();
        if (_updatingBars || _horizontalBar == null && _verticalBar == null || Panel == null) return;
        var b = Bounds;
        var v = ViewRect;
        _updatingBars = true;
        try
        {
            if (_horizontalBar != null && !_horizontalBar.destroyed)
            {
                float room = b.width - v.width;
                _horizontalBar.BarSize = b.width > 0 ? MathF.Min(1f, v.width / b.width) : 1f;
                _horizontalBar.Value = room > 0 ? (v.xMin - b.xMin) / room : 0f;
            }
            if (_verticalBar != null && !_verticalBar.destroyed)
            {
                float room = b.height - v.height;
                _verticalBar.BarSize = b.height > 0 ? MathF.Min(1f, v.height / b.height) : 1f;
                _verticalBar.Value = room > 0 ? (b.yMax - v.yMax) / room : 0f;
            }
        }
        finally
        {
            _updatingBars = false;
        }
    }

    protected internal override void Start() => UpdateScrollbars(true);

    protected internal override void LateUpdate()
    {
        float dt = Time.unscaledDeltaTime;
        if (dt <= 0f) return;
        if (_pressed)
        {
            // The release speed is a running average of the last frames, so a pause before letting go stops it.
            _velocity = Vector3.LerpUnclamped(_velocity, _frameOffset / dt, 0.5f);
            _frameOffset = Vector3.zero;
            return;
        }
        if (_momentum.magnitude <= StopSpeed) return;
        MoveRelative(_momentum * dt);
        float keep = MathF.Exp(-MathF.Max(0f, MomentumDamping) * dt);
        _momentum *= keep;
        if (RestrictWithinPanel)
        {
            var c = ConstrainOffset();
            float brake = MathF.Exp(-OutOfBoundsDamping * dt);
            if (c.x != 0 && MathF.Sign(_momentum.x) == -MathF.Sign(c.x)) _momentum.x *= brake;
            if (c.y != 0 && MathF.Sign(_momentum.y) == -MathF.Sign(c.y)) _momentum.y *= brake;
        }
        if (_momentum.magnitude > StopSpeed) return;
        _momentum = Vector3.zero;
        if (!RestrictWithinPanel || !RestrictWithinBounds(false)) onStoppedMoving.Invoke();
    }

    protected internal override void OnDisable()
    {
        _pressed = _dragging = false;
        _momentum = _velocity = _frameOffset = Vector3.zero;
    }

    // The move that brings [c0, c1] inside [v0, v1]; content smaller than the window goes to its top or left.
    private static float Constrain(float c0, float c1, float v0, float v1, bool horizontal)
    {
        if (c1 - c0 <= v1 - v0) return horizontal ? v0 - c0 : v1 - c1;
        if (c0 > v0) return v0 - c0;
        if (c1 < v1) return v1 - c1;
        return 0f;
    }

    private void Bind(ref UIScrollBar? field, UIScrollBar? bar, Action handler)
    {
        field?.onChange.Remove(handler);
        field = bar;
        if (bar == null) return;
        bar.onChange.Add(handler);
        UpdateScrollbars(true);
    }

    private void FollowBar(bool horizontal)
    {
        if (_updatingBars || Panel == null) return;
        var b = Bounds;
        var v = ViewRect;
        float x = b.width > v.width ? (v.xMin - b.xMin) / (b.width - v.width) : 0f;
        float y = b.height > v.height ? (b.yMax - v.yMax) / (b.height - v.height) : 0f;
        if (horizontal && _horizontalBar != null) x = _horizontalBar.Value;
        if (!horizontal && _verticalBar != null) y = _verticalBar.Value;
        _momentum = Vector3.zero;
        SetDragAmount(x, y, false);
    }
}
