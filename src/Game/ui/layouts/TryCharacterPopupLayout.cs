/*
 * Builds the popup that offers a character trial for watching a video, by filling the shared frame
 * with an icon and fixed texts and wiring its video button to the popup component.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Ui.Layouts;

/// <summary>The try-character popup ("TryCharacterPopup"): its title, a line of text and the video button.</summary>
public static class TryCharacterPopupLayout
{
    public static GameObject Build()
    {
        var popup = PopupLayout.Frame<TryCharacterPopup>(ScreenNames.TryCharacterPopup, LanguageKey.UI_POPUP_TRY_ROLE_TRY_TITLE);
        var t = popup.transform;
        UIStyle.Sprite(t, "Icon", "button_characters", 130, 130, 3, 0f, 80f);
        // The label is not handed to the popup: the key given here supplies its text.
        PopupLayout.Body(t, LanguageKey.UI_POPUP_WATCH_VIDEO_REWARD, -40f);
        var video = UIStyle.SecondaryButton(t, "Video Button", 420, 120, 4, 0f, -190f, LanguageKey.UI_POPUP_TRY_ROLE_BUTTON_WATCH_VIDEO, GameAtlas.IconPlay);
        video.AddComponent<UIButton>().onClick.Add(popup.OnFreeViewClick);
        PopupLayout.CloseButton(t);
        return popup.gameObject;
    }
}
