using Lanesprint.Engine;
using Lanesprint.Engine.UI;

namespace Lanesprint.Game.Ui;

/// <summary>A sprite's shadow: the same sprite in the shadow colour. Magenta marks a colour the template forgot.</summary>
public sealed class UISpriteShadowHelper : UIShadowHelper<UISprite>
{
    public Color frontColor = Color.white;
    public Color shadowColor = Color.magenta;

    protected override void withUpdate()
    {
        if (_front == null || shadow == null)
        {
            return;
        }

        if (_front.Color != frontColor)
        {
            _front.Color = frontColor;
        }

        if (shadow.Color != shadowColor)
        {
            shadow.Color = shadowColor;
        }

        if (shadow.SpriteName != _front.SpriteName)
        {
            shadow.SpriteName = _front.SpriteName;
        }
    }
}
