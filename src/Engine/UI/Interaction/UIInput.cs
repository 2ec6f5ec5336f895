using Lanesprint.Engine.Platform;
using Lanesprint.Engine.Services;
using EngineInput = Lanesprint.Engine.Input.Input;

namespace Lanesprint.Engine.UI;

/// <summary>
/// A one-line text field shown by a label (on this object or below it). A click selects it; while selected it
/// takes the keyboard: typed characters (checked by <see cref="Validation"/>, <see cref="OnValidate"/> and
/// <see cref="CharacterLimit"/>), Backspace and Delete, Left and Right (with Shift to select), Ctrl+A to select
/// all; Enter submits and Escape or a press elsewhere deselects. Characters of any script are accepted as the
/// window delivers them (there is no input-method composition); the label's markup is switched off so typed
/// brackets stay text. An optional caret widget blinks at the insertion point and an optional selection
/// widget covers the selected text.
/// </summary>
public sealed class UIInput : Behaviour, IUIEventHandler
{
    private const float BlinkSeconds = 0.5f;

    private UILabel? _label;
    private string _value = "";
    private int _caret, _anchor;
    private bool _selected;
    private Color _textColor = Color.white;
    private bool _textColorKnown;
    private float _blinkFrom;
    private int _limit;

    /// <summary>The field that has the keyboard, or null.</summary>
    public static UIInput? Selection { get; private set; }

    /// <summary>The field whose handlers are running, or null.</summary>
    public static UIInput? current { get; private set; }

    /// <summary>Run after the value changed (typing, deleting or code).</summary>
    public readonly UIHandlerList onChange = new();

    /// <summary>Run when Enter is pressed in the field.</summary>
    public readonly UIHandlerList onSubmit = new();

    /// <summary>The label showing the text; the first below this object by default.</summary>
    public UILabel? Label
    {
        get
        {
            if ((_label == null || _label.destroyed) && owner != null) _label = GetComponentInChildren<UILabel>(true);
            return _label;
        }
        set
        {
            _label = value;
            _textColorKnown = false;
            Show();
        }
    }

    /// <summary>Shown, in <see cref="DefaultColor"/>, while the field is empty and not selected.</summary>
    public string DefaultText { get; set; } = "";

    public Color DefaultColor { get; set; } = new(0.6f, 0.6f, 0.6f);

    /// <summary>Most characters; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _limit;
        set
        {
            _limit = Math.Max(0, value);
            if (_limit > 0 && _value.Length > _limit) Value = _value[.._limit];
        }
    }

    public UIInputValidation Validation { get; set; }

    /// <summary>A last check of each typed character given the text and insertion index: return the character to insert, or '\0' to refuse it.</summary>
    public Func<string, int, char, char>? OnValidate { get; set; }

    /// <summary>Blinks at the insertion point while selected.</summary>
    public UIWidget? Caret { get; set; }

    /// <summary>Stretched over the selected characters.</summary>
    public UIWidget? SelectionHighlight { get; set; }

    /// <summary>The text; setting it keeps only what the character limit allows and puts the caret at the end.</summary>
    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (_limit > 0 && value.Length > _limit) value = value[.._limit];
            _caret = _anchor = value.Length;
            if (value == _value)
            {
                Show();
                return;
            }
            _value = value;
            Show();
            Notify(onChange);
        }
    }

    /// <summary>Insertion index (in characters).</summary>
    public int CaretPosition => _caret;

    public int SelectionStart => Math.Min(_caret, _anchor);
    public int SelectionEnd => Math.Max(_caret, _anchor);

    /// <summary>Has the keyboard; setting it selects the field (and deselects any other) or lets go.</summary>
    public bool IsSelected
    {
        get => _selected;
        set
        {
            if (value == _selected) return;
            if (value)
            {
                if (Selection != null && Selection != this) Selection.IsSelected = false;
                Selection = this;
                _selected = true;
                _caret = _anchor = _value.Length;
                _blinkFrom = Time.unscaledTime;
            }
            else
            {
                _selected = false;
                if (Selection == this) Selection = null;
                _anchor = _caret;
            }
            Show();
        }
    }

    public void OnClick()
    {
        if (enabled) IsSelected = true;
    }

    /// <summary>Lets the selected field go when a touch goes down anywhere but on it.</summary>
    internal static void NotifyPress(GameObject? hit)
    {
        var s = Selection;
        if (s == null) return;
        if (s.destroyed || s.owner == null || hit == null || hit != s.gameObject) s.IsSelected = false;
    }

    protected internal override void Awake() => UITouchVolume.Ensure(gameObject);

    protected internal override void Start() => Show();

    protected internal override void OnDisable() => IsSelected = false;

    protected internal override void Update()
    {
        if (!_selected) return;
        bool shift = EngineInput.GetKey(Key.LeftShift) || EngineInput.GetKey(Key.RightShift);
        bool ctrl = EngineInput.GetKey(Key.LeftControl) || EngineInput.GetKey(Key.RightControl);
        if (EngineInput.GetKeyDown(Key.Escape))
        {
            IsSelected = false;
            return;
        }
        if (ctrl && EngineInput.GetKeyDown(Key.A))
        {
            _anchor = 0;
            _caret = _value.Length;
            Show();
        }
        if (EngineInput.GetKeyDown(Key.Left)) MoveCaret(-1, shift);
        if (EngineInput.GetKeyDown(Key.Right)) MoveCaret(1, shift);
        if (EngineInput.GetKeyDown(Key.Backspace)) Erase(false);
        if (EngineInput.GetKeyDown(Key.Delete)) Erase(true);
        var typed = EngineInput.inputString;
        if (typed.Length > 0 && !ctrl) Insert(typed);
        if (EngineInput.GetKeyDown(Key.Enter))
        {
            Notify(onSubmit);
            IsSelected = false;
            return;
        }
        UpdateCaret();
    }

    private void Insert(string typed)
    {
        string text = _value;
        int start = SelectionStart, end = SelectionEnd;
        if (end > start) text = text.Remove(start, end - start);
        int at = start;
        foreach (char raw in typed)
        {
            if (char.IsControl(raw)) continue;
            if (_limit > 0 && text.Length >= _limit) break;
            char c = Validate(text, at, raw);
            if (c == '\0') continue;
            text = text.Insert(at, c.ToString());
            at++;
        }
        Apply(text, at);
    }

    private void Erase(bool forward)
    {
        int start = SelectionStart, end = SelectionEnd;
        if (end == start)
        {
            if (forward)
            {
                if (end >= _value.Length) return;
                end += char.IsHighSurrogate(_value[end]) && end + 1 < _value.Length ? 2 : 1;
            }
            else
            {
                if (start == 0) return;
                start -= char.IsLowSurrogate(_value[start - 1]) && start >= 2 ? 2 : 1;
            }
        }
        Apply(_value.Remove(start, end - start), start);
    }

    private void MoveCaret(int step, bool extend)
    {
        if (!extend && _caret != _anchor)
        {
            // A plain arrow collapses the selection to its side.
            _caret = _anchor = step < 0 ? SelectionStart : SelectionEnd;
        }
        else
        {
            int c = _caret + step;
            if (c > 0 && c < _value.Length && char.IsLowSurrogate(_value[c])) c += step;
            _caret = Math.Clamp(c, 0, _value.Length);
            if (!extend) _anchor = _caret;
        }
        _blinkFrom = Time.unscaledTime;
        Show();
    }

    private void Apply(string text, int caret)
    {
        bool changed = text != _value;
        _value = text;
        _caret = _anchor = Math.Clamp(caret, 0, text.Length);
        _blinkFrom = Time.unscaledTime;
        Show();
        if (changed) Notify(onChange);
    }

    private char Validate(string text, int at, char c)
    {
        switch (Validation)
        {
            case UIInputValidation.Integer:
                if (!char.IsAsciiDigit(c) && !(c == '-' && at == 0 && !text.Contains('-'))) return '\0';
                break;
            case UIInputValidation.Float:
                if (!char.IsAsciiDigit(c) && !(c == '-' && at == 0 && !text.Contains('-')) && !(c == '.' && !text.Contains('.'))) return '\0';
                break;
            case UIInputValidation.Alphanumeric:
                if (!char.IsAsciiLetterOrDigit(c)) return '\0';
                break;
            case UIInputValidation.Username:
                c = char.ToLowerInvariant(c);
                if (!char.IsAsciiLetterLower(c) && !char.IsAsciiDigit(c) && c != '_' && c != '-') return '\0';
                break;
            case UIInputValidation.Name:
                if (c is ' ' or '\'' or '-')
                {
                    // Only between word characters: not first, not doubled.
                    if (at == 0 || !char.IsLetterOrDigit(text[at - 1])) return '\0';
                    if (at < text.Length && !char.IsLetterOrDigit(text[at])) return '\0';
                }
                else if (!char.IsLetterOrDigit(c) && !char.IsSurrogate(c)) return '\0';
                break;
        }
        if (OnValidate == null) return c;
        try
        {
            return OnValidate(text, at, c);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"[UIInput] {name}: the validation handler failed; the character is refused");
            return '\0';
        }
    }

    private void Show()
    {
        var label = Label;
        if (label == null || owner == null) return;
        if (!_textColorKnown)
        {
            _textColor = label.Color;
            _textColorKnown = true;
        }
        label.SupportEncoding = false;
        label.MaxLineCount = 1;
        bool placeholder = _value.Length == 0 && !_selected;
        label.Text = placeholder ? DefaultText : _value;
        var c = placeholder ? DefaultColor : _textColor;
        label.Color = new Color(c.r, c.g, c.b, label.Color.a);
        UpdateCaret();
    }

    private void UpdateCaret()
    {
        var label = Label;
        if (Caret != null && !Caret.destroyed)
        {
            bool on = _selected && label != null && (Time.unscaledTime - _blinkFrom) % (BlinkSeconds * 2) < BlinkSeconds;
            Caret.enabled = on;
            if (on) Place(Caret, label!, CaretX(label!, _caret), 0);
        }
        if (SelectionHighlight != null && !SelectionHighlight.destroyed)
        {
            bool on = _selected && label != null && _caret != _anchor;
            SelectionHighlight.enabled = on;
            if (on)
            {
                float x0 = CaretX(label!, SelectionStart), x1 = CaretX(label!, SelectionEnd);
                SelectionHighlight.Width = (int)MathF.Ceiling(x1 - x0);
                Place(SelectionHighlight, label!, x0, SelectionHighlight.PivotOffset.x * SelectionHighlight.Width);
            }
        }
    }

    // Puts a widget's pivot at an x of the label (shifted by the pivot's share of the widget), at the text's middle height.
    private static void Place(UIWidget w, UILabel label, float x, float pivotShift)
    {
        var r = label.LocalRect;
        var local = new Vector3(x + pivotShift, r.center.y, 0);
        var world = label.transform.TransformPoint(local);
        var parent = w.transform.parent;
        var p = parent != null ? parent.InverseTransformPoint(world) : world;
        w.transform.localPosition = new Vector3(p.x, p.y, w.transform.localPosition.z);
        if (w.Height == 0) w.Height = label.FontSize;
    }

    // The x (label units) of the gap before a character index, as the label laid the single line out.
    private float CaretX(UILabel label, int index)
    {
        var layout = label.Layout;
        var r = label.LocalRect;
        var lines = layout.Lines;
        float width = lines.Length > 0 ? lines[0].Width : 0f;
        float alignX = label.Alignment switch
        {
            UITextAlignment.Left => 0f,
            UITextAlignment.Center => 0.5f,
            UITextAlignment.Right => 1f,
            _ => label.PivotOffset.x,
        };
        float x0 = r.xMin + (r.width - width) * alignX;
        if (label.Overflow == UILabelOverflow.ClampContent) x0 = MathF.Max(x0, r.xMin);
        // Glyphs are per code point; a surrogate pair is one glyph.
        int glyph = 0;
        for (int i = 0; i < index && i < _value.Length; i++)
            if (!char.IsLowSurrogate(_value[i])) glyph++;
        var glyphs = layout.Glyphs;
        if (glyphs.Length == 0 || label.Text != _value) return x0;
        if (glyph < glyphs.Length) return x0 + glyphs[glyph].X;
        ref readonly var last = ref glyphs[glyphs.Length - 1];
        return x0 + last.X + last.Advance;
    }

    private void Notify(UIHandlerList list)
    {
        var previous = current;
        current = this;
        try
        {
            list.Invoke();
        }
        finally
        {
            current = previous;
        }
    }
}
