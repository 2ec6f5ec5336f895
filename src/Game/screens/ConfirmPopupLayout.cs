using Lanesprint.Engine;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Ui;
using Lanesprint.Game.Ui.Kit;
using Lanesprint.Game.Ui.Layouts;

namespace Lanesprint.Game.Screens;

/// <summary>The question before the doubling video ("ConfirmPopup"): title, text, watch button, do-not-ask toggle and a close cross.</summary>
public static class ConfirmPopupLayout
{
    public static GameObject Build()
    {
        var popup = PopupLayout.Frame<GameOverDoubleConfirmPopup>(ScreenNames.ConfirmPopup, null);
        var t = popup.transform;
        // Set at each show with the offered multiplier, and fitted clear of the close button like every frame title.
        popup.titleLbl = PopupLayout.TextTitle(t);
        popup.descriptionLbl = PopupLayout.Body(t, Startup.LanguageKey.UI_POPUP_CONFIRM_CONTENT, 60f);
        var watch = UIStyle.PrimaryButton(t, "Watch Button", 340, 120, 4, 0f, -100f, Startup.LanguageKey.UI_POPUP_CONFIRM_BUTTON_WATCH, GameAtlas.IconPlay);
        popup.confirmGo = watch;
        popup.watchLbl = watch.transform.Find("Caption")?.GetComponent<UILabel>();

        var box = UIStyle.Sprite(t, "No Reminder Toggle", "panel", 44, 44, 4, -150f, -210f, sliced: true);
        box.Color = new Color(0.8f, 0.84f, 0.9f, 1f);
        var tick = UIStyle.Sprite(box.transform, "Tick", "circle", 26, 26, 5);
        tick.Color = Color.FromBytes(0x3F, 0xAE, 0x2A);
        var toggle = box.gameObject.AddComponent<UIToggle>();
        toggle.ActiveWidget = tick;
        popup.toggle = toggle;
        var reminder = UIStyle.Label(t, "No Reminder", Startup.LanguageKey.UI_POPUP_CONFIRM_NO_REMINDER, UIStyle.TextSize, 4, -110f, -210f);
        reminder.Pivot = UIPivot.Left;
        popup.reminderLbl = reminder;

        // Without a video the question would otherwise stay over the claim for good.
        PopupLayout.CloseButton(t);
        return popup.gameObject;
    }
}
