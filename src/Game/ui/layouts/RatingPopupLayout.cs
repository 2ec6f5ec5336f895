/*
 * Builds the popup that asks for a rating by filling the shared popup frame, storing the labels in
 * the component's fields and wiring the rate button to its OkClicked.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Ui.Layouts;

/// <summary>The rating request ("RatingPopup"): title, text, the rate button and a close cross.</summary>
public static class RatingPopupLayout
{
    public static GameObject Build()
    {
        var popup = PopupLayout.Frame<RatingPopup>(ScreenNames.RatingPopup, LanguageKey.UI_POPUP_RATE_TITLE);
        var t = popup.transform;
        // Frame has already made the title from its key, so it is found by child name; renaming
        // that child makes this line throw.
        popup.titleLbl = t.Find("Title")!.GetComponent<UILabel>();
        UIStyle.Sprite(t, "Stars", "star", 120, 120, 3, 0f, 90f);
        popup.descripeLbl = PopupLayout.Body(t, LanguageKey.UI_POPUP_RATE_CONTENT, -40f);
        var rate = UIStyle.PrimaryButton(t, "Rate Button", 360, 120, 4, 0f, -190f, LanguageKey.UI_POPUP_RATE_BUTTON_GOOD);
        popup.rateLbl = rate.transform.Find("Caption")!.GetComponent<UILabel>();
        rate.AddComponent<UIButton>().onClick.Add(popup.OkClicked);
        PopupLayout.CloseButton(t);
        return popup.gameObject;
    }
}
