using Lanesprint.Engine;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Ui.Layouts;

/// <summary>The pre-brag popup ("PreBragPopup"): its text, the button to the best-score card and a close cross.</summary>
public static class PreBragPopupLayout
{
    public static GameObject Build()
    {
        var popup = PopupLayout.Frame<UIPreBragPopupHelper>(ScreenNames.PreBragPopup, LanguageKey.BRAG_CELEBRATION_NEW_HIGHSCORE);
        var t = popup.transform;
        UIStyle.Sprite(t, "Star", "star", 180, 180, 3, 0f, 30f).Color = Color.FromBytes(0xFF, 0xC8, 0x2E);
        // Nothing writes the text; it stays empty under the star.
        popup.description = UIStyle.TextLabel(t, "Description", "", UIStyle.TextSize, 3, 0f, -90f);
        var brag = UIStyle.PrimaryButton(t, "Brag Button", 360, 120, 4, 0f, -190f, LanguageKey.INGAME_UI_HIGHSCORE, "star");
        brag.AddComponent<UIButton>().onClick.Add(popup.BragClicked);
        var close = UIStyle.Button(t, "Close Button", "gray", 80, 80, 4, PopupLayout.FrameWidth / 2f - 30f, PopupLayout.FrameHeight / 2f - 30f, null, GameAtlas.IconClose);
        close.AddComponent<UIButton>().onClick.Add(popup.CloseClicked);
        return popup.gameObject;
    }
}
