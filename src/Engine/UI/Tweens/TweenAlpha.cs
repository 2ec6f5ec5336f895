/*
 * Fades an object by writing the alpha of its widget, or of its panel when it has no widget. Begin
 * sets up the tween, and each later update reaches OnUpdate, which blends From and To and assigns
 * Value. Both accessors of Value call Find first, so a destroyed target is looked up again before
 * use.
 */
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.UI;

/// <summary>Tweens the alpha of the widget on the object, else of its panel.</summary>
public sealed class TweenAlpha : UITweener
{
    private UIWidget? _widget;
    private UIPanel? _panel;
    private bool _warned;

    public float From { get; set; } = 1f;
    public float To { get; set; } = 1f;

    /// <summary>The alpha now (1 when the object has no widget or panel).</summary>
    public float Value
    {
        get
        {
            Find();
            return _widget != null ? _widget.Alpha : _panel != null ? _panel.Alpha : 1f;
        }
        set
        {
            Find();
            if (_widget != null) _widget.Alpha = value;
            else if (_panel != null) _panel.Alpha = value;
            else if (!_warned)
            {
                _warned = true;
                Log.Warning($"[TweenAlpha] {name} has no widget or panel to fade");
            }
        }
    }

    protected override void OnUpdate(float t) => Value = Mathf.LerpUnclamped(From, To, t);

    /// <summary>Fades an object from its alpha to another.</summary>
    public static TweenAlpha? Begin(GameObject? go, float duration, float alpha)
    {
        if (go == null)
        {
            Log.Warning("[TweenAlpha] Begin without an object");
            return null;
        }
        var tw = Prepare<TweenAlpha>(go, duration);
        // From has to be read before FinishIfInstant, which with a duration of 0 applies To
        // straight away.
        tw.From = tw.Value;
        tw.To = alpha;
        tw.FinishIfInstant();
        return tw;
    }

    private void Find()
    {
        if (owner == null) return;
        if (_widget == null || _widget.destroyed) _widget = GetComponent<UIWidget>();
        // The panel is looked up just when no widget was found, so a widget takes precedence.
        if (_widget == null && (_panel == null || _panel.destroyed)) _panel = GetComponent<UIPanel>();
    }
}
