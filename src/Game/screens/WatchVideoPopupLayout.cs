/*
 * Builds the free-video popup's object tree and wires it to WatchFreeViewPopup, whose RefreshLabel
 * fills the texts and switches the button each time the popup shows. The touch area, press
 * handling and pulse all belong to the one button sprite, and a press runs OnFreeViewClick.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui;
using Lanesprint.Game.Ui.Kit;
using Lanesprint.Game.Ui.Layouts;

namespace Lanesprint.Game.Screens;

/// <summary>The free-video invitation ("WatchVideoPopup"): title, a line of text, the pulsing video button and a close cross.</summary>
public static class WatchVideoPopupLayout
{
    public const float PulseSeconds = 0.6f;

    public static GameObject Build()
    {
        var popup = PopupLayout.Frame<WatchFreeViewPopup>(ScreenNames.WatchVideoPopup, null);
        var t = popup.transform;
        popup.titleLbl = PopupLayout.TextTitle(t);
        UIStyle.Sprite(t, "Gift", "mystery_box", 130, 130, 3, 0f, 80f);
        var content = UIStyle.TextLabel(t, "Content", "", UIStyle.TextSize, 3, 0f, -40f);
        // The width is fixed and the height follows the text, so a longer translation wraps
        // instead of leaving the frame.
        content.Overflow = UILabelOverflow.ResizeHeight;
        content.Width = PopupLayout.FrameWidth - 80;
        content.Alignment = UITextAlignment.Center;
        popup.contentLbl = content;

        var button = UIStyle.Sprite(t, "Video Button", GameAtlas.ButtonSprite("blue"), 420, 120, 4, 0f, -190f, sliced: true);
        popup.fillSpr = button;
        popup.btn_collider = UIStyle.Touchable(button);
        UIStyle.Sprite(button.transform, "Icon", GameAtlas.IconPlay, 70, 70, 5, -138f, 2f);
        var caption = UIStyle.TextLabel(button.transform, "Caption", "", UIStyle.ButtonTextSize, 6, 36f, 4f);
        caption.Color = Color.white;
        caption.Effect = UILabelEffect.Outline;
        caption.EffectColor = UIStyle.ButtonOutline;
        caption.EffectDistance = new Vector2(2f, 2f);
        popup.freeRewardLbl = caption;
        // RefreshLabel looks for the UIButton on the touch area's object; if it found none, it
        // would switch only the touch area.
        var press = button.gameObject.AddComponent<UIButton>();
        // The same colour RefreshLabel gives the background when no video is ready, so tint and
        // fill agree.
        press.DisabledColor = WatchFreeViewPopup.UnreadyColour;
        press.onClick.Add(popup.OnFreeViewClick);

        var pulse = button.gameObject.AddComponent<TweenScale>();
        pulse.From = Vector3.one;
        pulse.To = new Vector3(1.06f, 1.06f, 1f);
        pulse.Duration = PulseSeconds;
        pulse.Style = UITweenStyle.PingPong;
        // Off until RefreshLabel finds a video ready and plays it.
        pulse.enabled = false;
        popup.btn_tween = pulse;

        PopupLayout.CloseButton(t);
        return popup.gameObject;
    }
}
