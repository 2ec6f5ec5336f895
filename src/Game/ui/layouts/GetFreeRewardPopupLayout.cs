/*
 * Builds the free-reward popup on the shared frame and binds its parts to the GetFreeRewardPopup
 * component. The title, amount and button caption start empty, because the popup supplies their
 * texts. The get button and the close cross call back into the same popup instance, so the frame
 * has to be made first.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Ui.Layouts;

/// <summary>The free-reward popup ("GetFreeRewardPopup"): the coin or key with its amount, the get button and an optional close cross.</summary>
public static class GetFreeRewardPopupLayout
{
    public static GameObject Build()
    {
        // A null title makes Frame skip its own, leaving the place free for the TextTitle label
        // below.
        var popup = PopupLayout.Frame<GetFreeRewardPopup>(ScreenNames.GetFreeRewardPopup, null);
        var t = popup.transform;
        popup.titleLbl = PopupLayout.TextTitle(t);

        var items = UIStyle.Node(t, "Items", 0f, 30f);
        popup.itemParent = items;
        // Coin and key share one position left of the amount, so they overlap if both are active;
        // each is bound as a GameObject to let the popup switch them separately.
        popup.coinIcon = UIStyle.Sprite(items.transform, "Coin", GameAtlas.Coin, 150, 150, 3, -70f, 0f).gameObject;
        popup.keyIcon = UIStyle.Sprite(items.transform, "Key", GameAtlas.Key, 150, 150, 3, -70f, 0f).gameObject;
        var amount = UIStyle.TextLabel(items.transform, "Amount", "", UIStyle.TitleSize, 4, 80f, 0f);
        amount.Color = UIStyle.TitleColor;
        amount.Effect = UILabelEffect.Outline;
        amount.EffectColor = UIStyle.TitleOutline;
        popup.amountOfItemLbl = amount;

        var get = UIStyle.Button(t, "Get Button", "green", 300, 120, 4, 0f, -170f, null, null);
        var caption = UIStyle.TextLabel(get.transform, "Label", "", UIStyle.ButtonTextSize, 7, 0f, 4f);
        caption.Color = Color.white;
        caption.Effect = UILabelEffect.Outline;
        caption.EffectColor = UIStyle.ButtonOutline;
        popup.getLbl = caption;
        get.AddComponent<UIButton>().onClick.Add(popup.GetBtnOnClick);

        var close = UIStyle.Button(t, "Close Button", "gray", 80, 80, 4, PopupLayout.FrameWidth / 2f - 30f, PopupLayout.FrameHeight / 2f - 30f, null, GameAtlas.IconClose);
        close.AddComponent<UIButton>().onClick.Add(popup.CloseBtnOnClick);
        // The popup holds the cross's touch volume, not its node, so the lookup has to come after
        // the button is built.
        popup.closeBtn = close.GetComponent<UITouchVolume>();
        return popup.gameObject;
    }
}
