using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Online;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Run;
using Lanesprint.Game.Sdk;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Ui;

/// <summary>
/// The not-enough-currency popup ("NotEnoughCurencyPopup"): names the missing currency and amount that
/// <see cref="InAppManager"/> prepared and offers a video for free coins or keys. Over the save-me offer its
/// cancel gives the revive up and the run ends. Every close is by name, so a popup queued behind stays.
/// </summary>
public sealed class NotEnoughCurencyPopup : UIBaseScreen
{
    [RequiredReference]
    public UILabel? popupTitle;
    [RequiredReference]
    public UILabel? popupDescription;
    public UILabel? freeLbl;
    public UILabel? buyLbl;

    /// <summary>The OK button; its click handler is chosen at each show.</summary>
    [RequiredReference]
    public GameObject? buy;

    private InAppManagerPopupData? _popupData;
    private Action? _inRunOk;
    private Action? _menuOk;

    /// <summary>The record shown, or null while hidden.</summary>
    public InAppManagerPopupData? popupData => _popupData;

    public override void Show()
    {
        base.Show();
        _popupData = InAppManager.instance.GetPopupData();
        if (buyLbl != null)
        {
            buyLbl.Text = InAppManager.Text(LanguageKey.UI_POPUP_NOT_ENOUGH_CURENCY_BUTTON_BUY);
        }

        if (_popupData != null)
        {
            SetText(popupTitle, _popupData.popupTitle);
            SetText(popupDescription, _popupData.popupDescription);
            SetText(freeLbl, InAppManager.Text(LanguageKey.UI_POPUP_NOT_ENOUGH_CURENCY_BUTTON_FREE));
        }

        var button = buy != null ? buy.GetComponent<UIButton>() : null;
        if (button != null)
        {
            button.onClick.Set(IsOverSaveMeOffer() ? _inRunOk ??= InRunOk : _menuOk ??= MenuOk);
        }
    }

    public override void Hide()
    {
        base.Hide();
        _popupData = null;
    }

    /// <summary>The cancel: closes this popup; over the save-me offer the revive is given up and its popup closes too.</summary>
    public void OnCancelClicked()
    {
        var screens = UIScreenController.Instance;
        if (screens != null)
        {
            screens.ClosePopup(ScreenNames.NotEnoughCurencyPopup);
        }

        if (IsOverSaveMeOffer())
        {
            SaveMeManager.SkipReviveIfPurchaseFailed();
            if (screens != null)
            {
                screens.ClosePopup(ScreenNames.SaveMePopup);
            }
        }
    }

    /// <summary>The video button: a rewarded video for free coins or keys.</summary>
    public void OnFreeViewClick()
    {
        Track("click_video_all_success");
        Track("click_video_not_enough");
        if (!UIScreenController.CanAskForRewardVideo())
        {
            return;
        }

        var game = Run.Game.Instance;
        if (game == null)
        {
            Log.Error("[NotEnoughCurencyPopup] no run controller to show the free-currency video");
            return;
        }

        // Asked through the run controller: only this request's finished video pays, once.
        game.ShowRewarAd(RewardVideoIds.FreeCurrency, OnFreeReward);
    }

    /// <summary>The answer to the video request: a watched video opens the free-reward popup, unless this popup has closed meanwhile.</summary>
    public void OnFreeReward(bool watched)
    {
        if (!watched)
        {
            return;
        }

        if (!isActive || _popupData == null)
        {
            Log.Warning("[NotEnoughCurencyPopup] the free-currency video finished after the popup closed; nothing paid");
            return;
        }

        OxaApp.Instance.Statistics("", "", "video_not_enough", 0, null);
        FreeRewardManager.Instance.SetFreeRewardType(_popupData.isCoins ? RewardType.viewcoins : RewardType.viewkeys, CloseSelf, 0);
    }

    private void InRunOk() => CloseSelf();

    // With lastIsPopup the popup the purchase was started from closes too.
    private void MenuOk()
    {
        var screens = UIScreenController.Instance;
        if (screens == null)
        {
            return;
        }

        var startedFrom = _popupData is { lastIsPopup: true } ? parentScreen : string.Empty;
        screens.ClosePopup(ScreenNames.NotEnoughCurencyPopup);
        if (!string.IsNullOrEmpty(startedFrom))
        {
            screens.ClosePopup(startedFrom);
        }
    }

    private static void CloseSelf()
    {
        var screens = UIScreenController.Instance;
        if (screens != null)
        {
            screens.ClosePopup(ScreenNames.NotEnoughCurencyPopup);
        }
    }

    private static bool IsOverSaveMeOffer()
    {
        var screens = UIScreenController.Instance;
        return screens != null && screens.GetTopScreenName() == ScreenNames.IngameUI && SaveMeManager.IS_PURCHASE_MADE_FROM_INGAME;
    }

    private static void SetText(UILabel? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }

    private static void Track(string name)
    {
        OxaApp.Instance.Statistics("", "", name, 0, null);
        ZoltSdk.Instance.TrackEvent(name, "default,default");
    }
}
