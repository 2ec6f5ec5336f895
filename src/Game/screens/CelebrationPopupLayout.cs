using Lanesprint.Engine;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui;
using Lanesprint.Game.Ui.Kit;
using Lanesprint.Game.Ui.Layouts;

namespace Lanesprint.Game.Screens;

/// <summary>The reward celebration ("CelebrationPopup"), for now a tap-to-continue card; its rewards come with its own popup.</summary>
public static class CelebrationPopupLayout
{
    public static GameObject Build()
    {
        var screen = PopupLayout.Frame<CelebrationPopup>(ScreenNames.CelebrationPopup, null);
        var t = screen.transform;
        UIStyle.Sprite(t, "Chest", "mystery_box", 220, 220, 3, 0f, 60f);
        PopupLayout.Body(t, LanguageKey.CELEBRATION_POPUP_CONTINUE, -160f);
        // The whole screen is the continue button.
        PopupLayout.Closes(t.Find("Backdrop")!.gameObject);
        return screen.gameObject;
    }
}
