/*
 * Writes a fixed heading and the given name into two labels, then starts the inherited slide.
 */
using Lanesprint.Engine.UI;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Ui;

/// <summary>The unlock notice: "you unlocked" over the name of what was unlocked.</summary>
public sealed class UISlideInUnlock : UISlideIn
{
    [RequiredReference]
    public UILabel? youUnlockLbl;

    [RequiredReference]
    public UILabel? UnlockName;

    public void SetupSlideInUnlock(string text)
    {
        // The base class turns the node off when a notice ends, so it must be on again before the
        // next slide.
        gameObject.SetActive(true);
        if (youUnlockLbl != null)
        {
            youUnlockLbl.Text = UIStyle.Text(LanguageKey.UI_TOP_TIP_YOU_UNLOCK);
        }

        if (UnlockName != null)
        {
            UnlockName.Text = text;
        }

        SlideIn(null);
    }
}
