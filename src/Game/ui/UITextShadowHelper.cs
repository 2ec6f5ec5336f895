/*
 * Keeps a label and its shadow label in step: text flows from the front to the shadow, colours
 * from the two fields to both.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.UI;

namespace Lanesprint.Game.Ui;

/// <summary>A label's shadow: the same text in the shadow colour, which is also the front's effect colour.</summary>
public sealed class UITextShadowHelper : UIShadowHelper<UILabel>
{
    public Color frontColor = Color.white;
    public Color shadowColor = Color.magenta;

    protected override void withUpdate()
    {
        if (_front == null || shadow == null)
        {
            return;
        }

        // The fields win: a colour set straight on either label is overwritten at the next run, so
        // change the field instead.
        if (_front.Color != frontColor)
        {
            _front.Color = frontColor;
        }

        if (_front.EffectColor != shadowColor)
        {
            _front.EffectColor = shadowColor;
        }

        if (!string.Equals(shadow.Text, _front.Text, StringComparison.Ordinal))
        {
            shadow.Text = _front.Text;
        }

        if (shadow.Color != shadowColor)
        {
            shadow.Color = shadowColor;
        }
    }
}
