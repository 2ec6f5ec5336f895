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
/// <see cref="InAppManager"/> prepared and offers a video for free coins or keys. Its buy asks the platform's
/// store; only a completed purchase closes it, so where none is possible the platform's notice shows and the
/// free option and the cancel stay. Over the save-me offer its cancel gives the revive up and the run ends.
/// Every close is by name, so a popup queued behind stays.
/// </summary>
public sealed class NotEnoughCurencyPopup : UIBaseScreen
{
    [RequiredReference]
    public UILabel? popupTitle;
    [RequiredReference]
    public UILabel? popupDescription;
    public UILabel? freeLbl;
    public UILabel? buyLbl;

    /// <summary>The buy button; what a completed purchase closes is chosen at each show.</summary>
    [RequiredReference]
    public GameObject? buy;

    private InAppManagerPopupData? _popupData;
    private Action? _inRunOk;
    private Action? _menuOk;
    private Action? _afterPurchase;
    private Action? _buy;
    private Action<bool, string>? _purchaseAnswered;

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

        _afterPurchase = IsOverSaveMeOffer() ? _inRunOk ??= InRunOk : _menuOk ??= MenuOk;
        var button = buy != null ? buy.GetComponent<UIButton>() : null;
        if (button != null)
        {
            button.onClick.Set(_buy ??= OnBuyClicked);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ZoltSdkListener.OnPurchaseResult -= _purchaseAnswered ??= OnPurchaseResult;
        ZoltSdkListener.OnPurchaseResult += _purchaseAnswered;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_purchaseAnswered != null)
        {
            ZoltSdkListener.OnPurchaseResult -= _purchaseAnswered;
        }
    }

    /// <summary>The buy button: asks the platform's store for the missing currency; the popup waits for its answer.</summary>
    public void OnBuyClicked()
    {
        var item = _popupData is { isCoins: false } ? "keys" : "coins";
        if (!ZoltSdk.Instance.Purchase(item))
        {
            Log.Warning($"[NotEnoughCurencyPopup] no platform to buy {item} from; the popup stays");
        }
    }

    /// <summary>The store's answer: a completed purchase closes as the buy always did; a failed one leaves the popup up.</summary>
    public void OnPurchaseResult(bool success, string item)
    {
        if (!isActive || _popupData == null)
        {
            return;
        }

        if (!success)
        {
            Log.Info($"[NotEnoughCurencyPopup] buying {item} failed; the free option and the cancel remain");
            return;
        }

        _afterPurchase?.Invoke();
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
