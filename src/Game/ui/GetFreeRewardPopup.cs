using System.Globalization;
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Presentation;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Ui;

/// <summary>
/// The free-reward popup ("GetFreeRewardPopup"): shows the reward <see cref="FreeRewardManager"/> prepared
/// last; its button pays it (where the preparation asks for it) and runs the preparation's callback, the
/// optional close button leaves without paying. For now it shows coins and keys; power-up rewards are paid
/// but shown without their panel.
/// </summary>
public sealed class GetFreeRewardPopup : UIBaseScreen
{
    public const string RewardSound = "Get_reward_sfx";

    public UILabel? titleLbl;
    public UILabel? getLbl;
    [RequiredReference]
    public GameObject? itemParent;
    [RequiredReference]
    public GameObject? coinIcon;
    [RequiredReference]
    public GameObject? keyIcon;
    [RequiredReference]
    public UILabel? amountOfItemLbl;
    public UITouchVolume? closeBtn;
    public bool isRewardShowing;
    public FreeRewardPopupData? popupData;

    public override void Show()
    {
        base.Show();
        ShowRewardPanel();
        if (titleLbl != null)
        {
            titleLbl.Text = InAppManager.Text(LanguageKey.UI_POPUP_GET_FREE_REWARD_TITLE);
        }

        if (getLbl != null)
        {
            getLbl.Text = InAppManager.Text(LanguageKey.UI_POPUP_GET_FREE_REWARD_BUTTON_GET);
        }
    }

    public override void Hide()
    {
        isRewardShowing = false;
        popupData = null;
        base.Hide();
    }

    /// <summary>
    /// The get button: pays, closes this popup by name, then runs the callback, so that a callback that closes
    /// the popup at the head of the queue closes the one this popup stood over, as it means to.
    /// </summary>
    public void GetBtnOnClick()
    {
        if (!isRewardShowing)
        {
            return;
        }

        var data = popupData;
        if (data != null && data.payReward)
        {
            Pay(data);
        }

        CloseSelf();
        data?.getCallback?.Invoke();
    }

    /// <summary>The close button: nothing paid, no callback; a run-starting reward starts the run.</summary>
    public void CloseBtnOnClick()
    {
        if (!isRewardShowing)
        {
            return;
        }

        if (popupData is { startGame: true })
        {
            var game = Run.Game.Instance;
            if (game != null)
            {
                game.StartGame();
            }
        }

        CloseSelf();
    }

    private void ShowRewardPanel()
    {
        isRewardShowing = true;
        AudioPlayer.Instance.PlaySound(RewardSound, true);
        popupData = FreeRewardManager.Instance.GetRewardPopupData();
        if (closeBtn != null)
        {
            closeBtn.gameObject.SetActive(popupData is { useCloseBtn: true });
        }

        if (popupData == null)
        {
            Log.Warning("[GetFreeRewardPopup] no reward was prepared");
            return;
        }

        bool coins;
        switch (popupData.rewardType)
        {
            case RewardType.coins:
            case RewardType.viewcoins:
            case RewardType.doublecoins:
                coins = true;
                break;
            case RewardType.keys:
            case RewardType.viewkeys:
                coins = false;
                break;
            case RewardType.notset:
                return;
            default:
                Log.Info($"[GetFreeRewardPopup] {popupData.rewardType} has no panel yet");
                itemParent?.SetActive(false);
                return;
        }

        itemParent?.SetActive(true);
        coinIcon?.SetActive(coins);
        keyIcon?.SetActive(!coins);
        if (amountOfItemLbl != null)
        {
            amountOfItemLbl.Text = "X" + popupData.num.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static void Pay(FreeRewardPopupData data)
    {
        var profile = PlayerInfo.Instance;
        if (data.startGame)
        {
            var screens = UIScreenController.Instance;
            if (screens == null || !screens.CheckNetwork())
            {
                return;
            }

            if (data.rewardType == RewardType.headstart2000)
            {
                profile.IncreaseUpgradeAmount(PropType.headstart2000, data.num);
            }
            else if (data.rewardType == RewardType.scorebooster)
            {
                profile.IncreaseUpgradeAmount(PropType.scorebooster, data.num);
            }

            return;
        }

        switch (data.rewardType)
        {
            case RewardType.coins:
            case RewardType.viewcoins:
                profile.AddCoins(data.num);
                break;
            case RewardType.keys:
            case RewardType.viewkeys:
                profile.AddKeys(data.num);
                break;
        }
    }

    private static void CloseSelf()
    {
        var screens = UIScreenController.Instance;
        if (screens != null)
        {
            screens.ClosePopup(ScreenNames.GetFreeRewardPopup);
        }
    }
}
