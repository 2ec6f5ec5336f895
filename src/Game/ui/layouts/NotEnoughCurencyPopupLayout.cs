/*
 * Builds the not-enough-currency popup on the shared frame, with the free-video button on the left
 * and the buy button on the right. The title, description and both captions start empty and are
 * bound to the NotEnoughCurencyPopup component, which sets their texts. The video button and the
 * cancel cross call the popup directly.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Ui.Layouts;

/// <summary>
/// The not-enough-currency popup ("NotEnoughCurencyPopup"): the title and the missing amount, the video
/// button for free currency beside the OK button, and a cancel cross.
/// </summary>
public static class NotEnoughCurencyPopupLayout
{
    public const float ButtonsY = -170f;
    /// <summary>
    /// Distance of each button's centre from the middle. At a width of 250 they cover 15 to 265 on
    /// either side, leaving 30 between them and staying inside the frame's half-width of 300.
    /// </summary>
    public const float ButtonsX = 140f;

    public static GameObject Build()
    {
        var popup = PopupLayout.Frame<NotEnoughCurencyPopup>(ScreenNames.NotEnoughCurencyPopup, null);
        var t = popup.transform;
        popup.popupTitle = PopupLayout.TextTitle(t);

        var body = UIStyle.TextLabel(t, "Description", "", UIStyle.TextSize, 3, 0f, 40f);
        // The width is fixed at 520 and the height follows the text, so a longer description wraps
        // and grows instead of running past the frame.
        body.Overflow = UILabelOverflow.ResizeHeight;
        body.Width = PopupLayout.FrameWidth - 80;
        body.Alignment = UITextAlignment.Center;
        popup.popupDescription = body;

        var video = UIStyle.Button(t, "Free Button", "blue", 250, 120, 4, -ButtonsX, ButtonsY, null, null);
        UIStyle.Sprite(video.transform, "Icon", GameAtlas.IconPlay, 60, 60, 5, -80f, 2f);
        // The icon covers -110 to -50, so the caption is shifted 30 to the right to balance it;
        // the buy button has no icon and keeps its caption centred.
        popup.freeLbl = ButtonLabel(video.transform, 30f);
        video.AddComponent<UIButton>().onClick.Add(popup.OnFreeViewClick);

        var buy = UIStyle.Button(t, "Buy Button", "green", 250, 120, 4, ButtonsX, ButtonsY, null, null);
        popup.buyLbl = ButtonLabel(buy.transform, 0f);
        // No callback is added here; the popup gets the whole button node through its buy field.
        buy.AddComponent<UIButton>();
        popup.buy = buy;

        var cancel = UIStyle.Button(t, "Cancel Button", "gray", 80, 80, 4, PopupLayout.FrameWidth / 2f - 30f, PopupLayout.FrameHeight / 2f - 30f, null, GameAtlas.IconClose);
        cancel.AddComponent<UIButton>().onClick.Add(popup.OnCancelClicked);
        return popup.gameObject;
    }

    /// <summary>
    /// Makes an empty, outlined caption at depth 7, above the button's face and the play icon at 5.
    /// </summary>
    private static UILabel ButtonLabel(Transform button, float x)
    {
        var label = UIStyle.TextLabel(button, "Label", "", UIStyle.ButtonTextSize, 7, x, 4f);
        label.Color = Color.white;
        label.Effect = UILabelEffect.Outline;
        label.EffectColor = UIStyle.ButtonOutline;
        label.EffectDistance = new Vector2(2f, 2f);
        return label;
    }
}
