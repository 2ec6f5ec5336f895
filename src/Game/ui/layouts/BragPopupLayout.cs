/*
 * Builds the best-score popup on the shared frame from PopupLayout, which supplies the backdrop
 * and the title, then adds the star, the score label and the close cross. The popup reaches the
 * label through scoreLbl, and the cross calls its CloseClicked.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Ui.Layouts;

/// <summary>The best-score card ("BragPopup"): a star, the best score in large digits and a close cross.</summary>
public static class BragPopupLayout
{
    public static GameObject Build()
    {
        var popup = PopupLayout.Frame<BragPopup>(ScreenNames.BragPopup, LanguageKey.INGAME_UI_HIGHSCORE);
        var t = popup.transform;
        UIStyle.Sprite(t, "Star", "star", 160, 160, 3, 0f, 60f).Color = Color.FromBytes(0xFF, 0xC8, 0x2E);
        var score = UIStyle.Outlined(UIStyle.TextLabel(t, "Score", "0", 110, 4, 0f, -130f));
        popup.scoreLbl = score;
        // The centre lands at (270, 250), 30 in from the frame's half-width of 300 and half-height
        // of 280.
        var close = UIStyle.Button(t, "Close Button", "gray", 80, 80, 4, PopupLayout.FrameWidth / 2f - 30f, PopupLayout.FrameHeight / 2f - 30f, null, GameAtlas.IconClose);
        close.AddComponent<UIButton>().onClick.Add(popup.CloseClicked);
        return popup.gameObject;
    }
}
