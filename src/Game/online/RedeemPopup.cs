using System.Globalization;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Online;

/// <summary>
/// The popup "RedeemPopup": what the accepted redeem code grants ("X" and the coins, "X" and the keys), and one
/// collect button that pays it once and closes this popup by name.
/// </summary>
public sealed class RedeemPopup : UIBaseScreen
{
    public UILabel? titleLbl;
    public UILabel? getLbl;
    public UISprite? coinIcon;
    public UISprite? keyIcon;
    [RequiredReference]
    public UILabel? coinNum;
    [RequiredReference]
    public UILabel? gemNum;
    public int coinAmount;
    public int gemAmount;

    public override void Show()
    {
        base.Show();
        if (titleLbl != null)
        {
            titleLbl.Text = InAppManager.Text(LanguageKey.UI_POPUP_REDEEM_TITLE);
        }

        if (getLbl != null)
        {
            getLbl.Text = InAppManager.Text(LanguageKey.UI_POPUP_REDEEM_BUTTON_GET);
        }

        // Each code shows its own amounts, never a running total of earlier ones.
        var (coins, keys) = RecodeManager.Sum(RecodeManager.Instance.GetRecodes());
        coinAmount = Shown(coins);
        gemAmount = Shown(keys);
        RefreshLabel();
    }

    public void RefreshLabel()
    {
        if (coinNum != null)
        {
            coinNum.Text = "X" + coinAmount.ToString(CultureInfo.InvariantCulture);
        }

        if (gemNum != null)
        {
            gemNum.Text = "X" + gemAmount.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The collect button: pays (a second press pays nothing) and closes this popup, not whatever is on top.</summary>
    public void GetRecodeReward()
    {
        RecodeManager.Instance.GetRecodeGoods();
        var screens = UIScreenController.Instance;
        if (screens != null)
        {
            screens.ClosePopup(ScreenNames.RedeemPopup);
        }
    }

    private static int Shown(long? sum) => (int)Math.Clamp(sum ?? 0, int.MinValue, int.MaxValue);
}
