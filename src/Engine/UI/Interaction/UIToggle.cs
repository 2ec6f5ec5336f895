namespace Lanesprint.Engine.UI;

/// <summary>
/// A check box or, with a <see cref="Group"/> number, one of a set of tabs of which one is on. A click flips
/// it; in a group a click on the toggle that is on changes nothing unless <see cref="OptionCanBeNone"/>.
/// Turning a grouped toggle on turns the others of its group off first, so change handlers see the old one
/// go off before the new one comes on. Setting the value it already has changes nothing and notifies no one.
/// </summary>
public sealed class UIToggle : Behaviour, IUIEventHandler
{
    private static readonly List<UIToggle> Toggles = new();

    private bool _value;

    /// <summary>The toggle whose change handlers are running, or null.</summary>
    public static UIToggle? current { get; private set; }

    /// <summary>Run after the value changed (by a click or by code).</summary>
    public readonly UIHandlerList onChange = new();

    /// <summary>Toggles with the same non-zero group are exclusive; 0 is no group.</summary>
    public int Group { get; set; }

    /// <summary>A click may turn the last toggle of a group off.</summary>
    public bool OptionCanBeNone { get; set; }

    /// <summary>Shown (alpha 1) while the toggle is on, hidden (alpha 0) while off: the check mark or tab highlight.</summary>
    public UIWidget? ActiveWidget { get; set; }

    /// <summary>On or off; setting it notifies <see cref="onChange"/> when it changes.</summary>
    public bool Value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The toggle of a group that is on, or null.</summary>
    public static UIToggle? GetActiveToggle(int group)
    {
        foreach (var t in Toggles)
            if (t.Group == group && t._value && !t.destroyed) return t;
        return null;
    }

    /// <summary>Sets the value, with or without running the change handlers.</summary>
    public void Set(bool value, bool notify = true)
    {
        if (value == _value)
        {
            ShowState();
            return;
        }
        if (value && Group != 0)
        {
            for (int i = 0; i < Toggles.Count; i++)
            {
                var other = Toggles[i];
                if (other != this && other.Group == Group && other._value) other.Set(false, notify);
            }
        }
        _value = value;
        ShowState();
        if (!notify) return;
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

    public void OnClick()
    {
        if (!enabled) return;
        if (_value && Group != 0 && !OptionCanBeNone) return;
        Value = !_value;
    }

    protected internal override void Awake()
    {
        UITouchVolume.Ensure(gameObject);
        if (!Toggles.Contains(this)) Toggles.Add(this);
    }

    protected internal override void Start() => ShowState();

    protected internal override void OnDestroy() => Toggles.Remove(this);

    private void ShowState()
    {
        if (ActiveWidget != null && !ActiveWidget.destroyed) ActiveWidget.Alpha = _value ? 1f : 0f;
    }
}
