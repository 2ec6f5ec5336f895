/*
 * Fills the two labels of one widget that the controller uses for both mission and achievement
 * notices, then starts the inherited slide, whose timers later report back to the controller.
 */
using Lanesprint.Engine.UI;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Ui;

/// <summary>The notice of a completed mission or achievement: its short text over "completed".</summary>
public sealed class UISlideInTaskHelper : UISlideIn
{
    [RequiredReference]
    public UILabel? line1;

    [RequiredReference]
    public UILabel? line2;

    public void SetupSlideInTask(string text) => Setup(text, LanguageKey.UI_TOP_TIP_MISSION_COMPLETE);

    public void SetupSlideInAchievement(string text) => Setup(text, LanguageKey.UI_TOP_TIP_ACHIEVEMENT_COMPLETE);

    private void Setup(string text, LanguageKey second)
    {
        gameObject.SetActive(true);
        // A missing label only loses its text: the slide still starts, so the controller's queue
        // still moves on.
        if (line1 != null)
        {
            line1.Text = text;
        }

        if (line2 != null)
        {
            line2.Text = UIStyle.Text(second);
        }

        SlideIn(null);
    }
}
