/*
 * Fills the popup's three labels from localised strings on every show, and passes the button's tap
 * to the platform SDK before asking the screen controller to close the popup by name.
 */
using Lanesprint.Engine.UI;
using Lanesprint.Game.Sdk;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Ui;

/// <summary>The rating request ("RatingPopup"): its button opens the platform's rating dialog and closes the popup.</summary>
public sealed class RatingPopup : UIBaseScreen
{
    public UILabel? titleLbl;
    public UILabel? descripeLbl;
    public UILabel? rateLbl;

    public override void Show()
    {
        base.Show();
        // The screen cache keeps this instance between shows, so the texts are looked up again
        // each time.
        RefreshLabel();
    }

    public void RefreshLabel()
    {
        Set(titleLbl, LanguageKey.UI_POPUP_RATE_TITLE);
        Set(descripeLbl, LanguageKey.UI_POPUP_RATE_CONTENT);
        Set(rateLbl, LanguageKey.UI_POPUP_RATE_BUTTON_GOOD);
    }

    /// <summary>The rate button.</summary>
    public void OkClicked()
    {
        ZoltSdk.Instance.Rate();
        var screens = UIScreenController.Instance;
        if (screens != null)
        {
            screens.ClosePopup(ScreenNames.RatingPopup);
        }
    }

    private static void Set(UILabel? label, LanguageKey key)
    {
        if (label != null)
        {
            // A key without a string shows its own name, such as UI_POPUP_RATE_TITLE.
            label.Text = Strings.Get(key) ?? key.ToString();
        }
    }
}
