namespace Lanesprint.Engine.UI;

/// <summary>
/// A clickable widget: clicks run <see cref="onClick"/>; its target widget is tinted (and optionally given
/// another sprite) for the normal, hover, pressed and disabled states. The button adds a touch volume to its
/// object when there is none; switching the volume off (or <see cref="isEnabled"/> false) disables the button.
/// Tints change only the colour, never the alpha, so fades of the same widget keep working.
/// </summary>
public class UIButton : Behaviour, IUIEventHandler
{
    private UIWidget? _target;
    private bool _captured;
    private Color _normalColor = Color.white;
    private string? _normalSprite;
    private bool _hovered, _pressed;
    private UIButtonState _shown = (UIButtonState)(-1);
    private Color _from, _to;
    private float _fade = 1f;

    /// <summary>The button whose click handlers are running, or null.</summary>
    public static UIButton? current { get; private set; }

    /// <summary>Run on each click while the button is enabled. <see cref="UIHandlerList.Set"/> replaces them.</summary>
    public readonly UIHandlerList onClick = new();

    /// <summary>The widget that shows the state; the widget on this object by default.</summary>
    public UIWidget? Target
    {
        get => _target ??= GetComponent<UIWidget>();
        set
        {
            _target = value;
            _captured = false;
            _shown = (UIButtonState)(-1);
        }
    }

    public Color HoverColor { get; set; } = new(0.88f, 0.78f, 0.59f);
    public Color PressedColor { get; set; } = new(0.72f, 0.64f, 0.48f);
    public Color DisabledColor { get; set; } = Color.gray;

    /// <summary>The target's colour in the normal state (taken from the target when first shown).</summary>
    public Color DefaultColor
    {
        get { Capture(); return _normalColor; }
        set { Capture(); _normalColor = value; _shown = (UIButtonState)(-1); }
    }

    /// <summary>Sprite names per state for a sprite target; null keeps the normal sprite.</summary>
    public string? HoverSprite { get; set; }
    public string? PressedSprite { get; set; }
    public string? DisabledSprite { get; set; }

    /// <summary>Seconds a tint takes to change (real time); 0 is instant.</summary>
    public float Duration { get; set; } = 0.15f;

    /// <summary>The state shown now.</summary>
    public UIButtonState State => !isEnabled ? UIButtonState.Disabled : _pressed ? UIButtonState.Pressed : _hovered ? UIButtonState.Hover : UIButtonState.Normal;

    /// <summary>Takes touches: the component and its touch volume are both enabled.</summary>
    public bool isEnabled
    {
        get
        {
            if (!enabled || owner == null) return false;
            var v = GetComponent<UITouchVolume>();
            return v != null && v.enabled;
        }
        set
        {
            if (owner == null) return;
            UITouchVolume.Ensure(gameObject).enabled = value;
            if (!value) _pressed = _hovered = false;
            Show(false);
        }
    }

    protected internal override void Awake() => UITouchVolume.Ensure(gameObject);

    protected internal override void OnEnable() => Show(true);

    protected internal override void OnDisable()
    {
        _pressed = _hovered = false;
        Show(true);
    }

    protected internal override void Update()
    {
        if (State != _shown) Show(false);
        if (_fade >= 1f || _target == null) return;
        _fade = Duration > 0f ? MathF.Min(1f, _fade + Time.unscaledDeltaTime / Duration) : 1f;
        Tint(Color.Lerp(_from, _to, _fade));
    }

    public void OnHover(bool isOver)
    {
        _hovered = isOver;
        Show(false);
    }

    public void OnPress(bool isPressed)
    {
        _pressed = isPressed && isEnabled;
        Show(false);
    }

    public void OnClick()
    {
        if (!isEnabled) return;
        var previous = current;
        current = this;
        try
        {
            onClick.Invoke();
        }
        finally
        {
            current = previous;
        }
    }

    /// <summary>Shows the current state at once, without fading.</summary>
    public void UpdateState() => Show(true);

    private void Capture()
    {
        if (_captured) return;
        var t = Target;
        if (t == null) return;
        _captured = true;
        _normalColor = t.Color;
        _normalSprite = (t as UISprite)?.SpriteName;
    }

    private void Show(bool instant)
    {
        var t = Target;
        if (t == null || owner == null) return;
        var state = State;
        bool changed = state != _shown;
        _shown = state;
        // The normal look is read from the target the first time another state shows, so builders may set
        // the target up before or after adding the button.
        if (!_captured && state == UIButtonState.Normal) return;
        Capture();
        var goal = state switch
        {
            UIButtonState.Hover => HoverColor,
            UIButtonState.Pressed => PressedColor,
            UIButtonState.Disabled => DisabledColor,
            _ => _normalColor,
        };
        if (t is UISprite sprite && _normalSprite != null)
        {
            string? name = state switch
            {
                UIButtonState.Hover => HoverSprite,
                UIButtonState.Pressed => PressedSprite,
                UIButtonState.Disabled => DisabledSprite,
                _ => null,
            };
            sprite.SpriteName = name ?? _normalSprite;
        }
        if (instant || Duration <= 0f)
        {
            _fade = 1f;
            Tint(goal);
            return;
        }
        if (!changed) return;
        _from = t.Color;
        _to = goal;
        _fade = 0f;
    }

    private void Tint(Color c)
    {
        var t = _target;
        if (t == null) return;
        t.Color = new Color(c.r, c.g, c.b, t.Color.a);
    }
}
