using Lanesprint.Engine.UI;

namespace Lanesprint.Game.Ui;

/// <summary>
/// The pre-brag popup ("PreBragPopup"): its button queues the best-score card ("BragPopup") behind whatever waits
/// and closes this popup, so popups queued earlier come first.
/// </summary>
public sealed class UIPreBragPopupHelper : UIBaseScreen
{
    /// <summary>The popup's text; the template's, nothing writes it.</summary>
    public UILabel? description;

    /// <summary>The brag button.</summary>
    public void BragClicked()
    {
        var screens = UIScreenController.Instance;
        if (screens == null)
        {
            return;
        }

        screens.QueuePopup(ScreenNames.BragPopup);
        // By name: a popup pushed over this one must stay.
        screens.ClosePopup(ScreenNames.PreBragPopup);
    }

    /// <summary>The close button.</summary>
    public void CloseClicked()
    {
        var screens = UIScreenController.Instance;
        if (screens != null)
        {
            screens.ClosePopup(ScreenNames.PreBragPopup);
        }
    }
}
