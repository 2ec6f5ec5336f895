using System.Globalization;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Profile;

namespace Lanesprint.Game.Ui;

/// <summary>The best-score card ("BragPopup"): the profile's best score and a close button; it shares nothing.</summary>
public sealed class BragPopup : UIBaseScreen
{
    public UILabel? scoreLbl;

    public override void Show()
    {
        base.Show();
        if (scoreLbl != null)
        {
            scoreLbl.Text = PlayerInfo.Instance.highestScore.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The close button.</summary>
    public void CloseClicked()
    {
        var screens = UIScreenController.Instance;
        if (screens != null)
        {
            screens.ClosePopup(ScreenNames.BragPopup);
        }
    }
}
