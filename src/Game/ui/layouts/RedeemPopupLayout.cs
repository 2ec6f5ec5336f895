using Lanesprint.Engine;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Online;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Ui.Layouts;

/// <summary>The redeem popup ("RedeemPopup"): the title, the coin and the key each with its amount, and the collect button.</summary>
public static class RedeemPopupLayout
{
    public static GameObject Build()
    {
        var popup = PopupLayout.Frame<RedeemPopup>(ScreenNames.RedeemPopup, null);
        var t = popup.transform;
        popup.titleLbl = PopupLayout.TextTitle(t);

        var items = UIStyle.Node(t, "Items", 0f, 40f);
        popup.coinIcon = UIStyle.Sprite(items.transform, "Coin", GameAtlas.Coin, 120, 120, 3, -190f, 0f);
        popup.coinNum = Amount(items.transform, "Coin Amount", -120f);
        popup.keyIcon = UIStyle.Sprite(items.transform, "Key", GameAtlas.Key, 120, 120, 3, 70f, 0f);
        popup.gemNum = Amount(items.transform, "Key Amount", 140f);

        var get = UIStyle.Button(t, "Get Button", "green", 300, 120, 4, 0f, -170f, null, null);
        var caption = UIStyle.TextLabel(get.transform, "Label", "", UIStyle.ButtonTextSize, 7, 0f, 4f);
        caption.Color = Color.white;
        caption.Effect = UILabelEffect.Outline;
        caption.EffectColor = UIStyle.ButtonOutline;
        popup.getLbl = caption;
        get.AddComponent<UIButton>().onClick.Add(popup.GetRecodeReward);
        return popup.gameObject;
    }

    // Anchored at its left edge just right of its icon, so short and long amounts sit beside it alike.
    private static UILabel Amount(Transform parent, string name, float x)
    {
        var amount = UIStyle.TextLabel(parent, name, "", UIStyle.TitleSize, 4, x, 0f);
        amount.Pivot = UIPivot.Left;
        amount.Color = UIStyle.TitleColor;
        amount.Effect = UILabelEffect.Outline;
        amount.EffectColor = UIStyle.TitleOutline;
        return amount;
    }
}
