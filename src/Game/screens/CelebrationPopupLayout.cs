using Lanesprint.Engine;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui;
using Lanesprint.Game.Ui.Kit;
using Lanesprint.Game.Ui.Layouts;

namespace Lanesprint.Game.Screens;

/// <summary>The reward celebration ("CelebrationPopup"), for now a tap-to-continue card listing the chest prizes it pays.</summary>
public static class CelebrationPopupLayout
{
    public static GameObject Build()
    {
        var screen = PopupLayout.Frame<CelebrationPopup>(ScreenNames.CelebrationPopup, null);
        var t = screen.transform;
        UIStyle.Sprite(t, "Chest", "mystery_box", 220, 220, 3, 0f, 80f);
        var prizes = UIStyle.Outlined(UIStyle.TextLabel(t, CelebrationPopup.PrizesLabelName, "", UIStyle.TitleSize, 3, 0f, -90f));
        prizes.Overflow = UILabelOverflow.ResizeHeight;
        prizes.Width = PopupLayout.FrameWidth - 80;
        prizes.Alignment = UITextAlignment.Center;
        screen.prizesLabel = prizes;
        PopupLayout.Body(t, LanguageKey.CELEBRATION_POPUP_CONTINUE, -200f);
        // The whole screen is the continue button.
        PopupLayout.Closes(t.Find("Backdrop")!.gameObject);
        return screen.gameObject;
    }
}
