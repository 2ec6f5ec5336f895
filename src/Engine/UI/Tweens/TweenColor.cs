/*
 * Blends the four colour channels of an object's widget. Begin prepares the component, takes the
 * present colour as the start and the argument as the end; OnUpdate then writes the blend through
 * Value, whose accessors refresh the cached widget with Find.
 */
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.UI;

/// <summary>Tweens the colour (with alpha) of the widget on the object.</summary>
public sealed class TweenColor : UITweener
{
    private UIWidget? _widget;
    private bool _warned;

    public Color From { get; set; } = Color.white;
    public Color To { get; set; } = Color.white;

    /// <summary>The colour now (white when the object has no widget).</summary>
    public Color Value
    {
        get
        {
            Find();
            return _widget != null ? _widget.Color : Color.white;
        }
        set
        {
            Find();
            if (_widget != null) _widget.Color = value;
            else if (!_warned)
            {
                // Set before logging, so a tween without a widget warns once instead of on each
                // update.
                _warned = true;
                Log.Warning($"[TweenColor] {name} has no widget to colour");
            }
        }
    }

    protected override void OnUpdate(float t)
    {
        var a = From;
        var b = To;
        // The blend isn't clamped, so an overshooting curve passes the end: red from 0.2 to 0.6 at
        // t 1.25 gives 0.7.
        Value = new Color(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
    }

    /// <summary>Tweens an object's widget from its colour to another.</summary>
    public static TweenColor? Begin(GameObject? go, float duration, Color color)
    {
        if (go == null)
        {
            Log.Warning("[TweenColor] Begin without an object");
            return null;
        }
        var tw = Prepare<TweenColor>(go, duration);
        tw.From = tw.Value;
        tw.To = color;
        tw.FinishIfInstant();
        return tw;
    }

    private void Find()
    {
        if (owner == null) return;
        if (_widget == null || _widget.destroyed) _widget = GetComponent<UIWidget>();
    }
}
