using Lanesprint.Engine;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Ui.Layouts;

/// <summary>The rating request ("RatingPopup"), for now its texts and buttons that close it.</summary>
public static class RatingPopupLayout
{
    public static GameObject Build()
    {
        var screen = PopupLayout.Frame<UIBaseScreen>(ScreenNames.RatingPopup, LanguageKey.UI_POPUP_RATE_TITLE);
        var t = screen.transform;
        UIStyle.Sprite(t, "Stars", "star", 120, 120, 3, 0f, 90f);
        PopupLayout.Body(t, LanguageKey.UI_POPUP_RATE_CONTENT, -40f);
        PopupLayout.Closes(UIStyle.PrimaryButton(t, "Rate Button", 360, 120, 4, 0f, -190f, LanguageKey.UI_POPUP_RATE_BUTTON_GOOD));
        PopupLayout.CloseButton(t);
        return screen.gameObject;
    }
}
