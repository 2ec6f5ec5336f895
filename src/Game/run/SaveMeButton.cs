using System.Globalization;
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Online;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Sdk;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Run;

/// <summary>
/// A revive button of the save-me popup: pay the price in keys (<see cref="OnClick"/>), watch a video
/// (<see cref="WatchVideoOnClick"/>) or use a free revive (<see cref="OnFreeReviveClick"/>). Each of them asks
/// the ad layer for an interstitial afterwards ("Menu" = 1).
/// </summary>
public sealed class SaveMeButton : Behaviour
{

    public UILabel? freeLbl;
    public UILabel? watchLbl;
    public UILabel? saveMePrice;
    [RequiredReference]
    public SaveMePopup? saveMePopup;
    [RequiredReference]
    public UITouchVolume? cancleCollider;

    /// <summary>Fills the labels for a new offer and lets the cancel be pressed again.</summary>
    public void ShowLabels()
    {
        var free = Strings.Get(LanguageKey.UI_POPUP_SAVE_ME_BUTTON_FREE) ?? LanguageKey.UI_POPUP_SAVE_ME_BUTTON_FREE.ToString();
        if (watchLbl != null)
        {
            watchLbl.Text = free;
        }

        if (freeLbl != null)
        {
            freeLbl.Text = free;
        }

        if (saveMePrice != null)
        {
            saveMePrice.Text = SaveMeManager.GetNumberOfKeysToSaveMe().ToString(CultureInfo.InvariantCulture);
        }

        SetCancelArea(true);
    }

    /// <summary>Pay with keys; a short balance opens the key top-up over the popup, which then stands still.</summary>
    public void OnClick()
    {
        RequestInterstitial();
        SetCancelArea(false);
        if (!IsOfferOpen())
        {
            return;
        }

        var price = SaveMeManager.GetNumberOfKeysToSaveMe();
        var profile = PlayerInfo.Instance;
        if (profile.amountOfKeys < price)
        {
            // The save-me popup stays underneath, covered, and its clock stands still.
            Log.Info($"[SaveMeButton] {price} keys needed, {profile.amountOfKeys} owned; the key top-up opens");
            SaveMeManager.IS_PURCHASE_MADE_FROM_INGAME = true;
            SaveMeManager.IS_PURCHASE_RUNNING_INGAME = true;
            PurchaseHandler.Instance.PurchaseKeysIfNeeded(price);
            return;
        }

        PurchaseHandler.Instance.SpendKeys(price);
        ReviveGameSuc();
    }

    /// <summary>Watch a revive video; its reward runs <see cref="ReviveGameSuc"/> through the run controller.</summary>
    public void WatchVideoOnClick()
    {
        RequestInterstitial();
        Track("click_video_all_success");
        Track("click_video_saveme");
        if (!UIScreenController.CanAskForRewardVideo())
        {
            return;
        }

        var game = Game.Instance;
        if (game == null)
        {
            Log.Error("[SaveMeButton] no run controller to grant a revive video");
            return;
        }

        // Asked through the run controller: only a requested video grants its revive, once.
        game.ShowRewarAd(RewardVideoIds.Revive, null);
    }

    /// <summary>Use a free revive of the character: the price stays and nothing is reported.</summary>
    public void OnFreeReviveClick()
    {
        RequestInterstitial();
        if (!IsOfferOpen())
        {
            return;
        }

        StartRevive();
    }

    /// <summary>The revive after keys were paid or a revive video was watched: the revive runs and the price doubles.</summary>
    public static void ReviveGameSuc()
    {
        RequestInterstitial();
        if (!IsOfferOpen())
        {
            return;
        }

        StartRevive();
        SaveMeManager.IncrementNumberOfUsedKeys();
    }

    // The popup is closed once, by its name, so that a popup queued behind it stays.
    private static void StartRevive()
    {
        SaveMePopup.SetPauseButtonVisibility(true);
        var revive = Revive.Instance;
        if (revive != null)
        {
            revive.StartRoutine(revive.ReviveNow());
        }
        else
        {
            Log.Error("[SaveMeButton] no Revive object; the revive cannot run");
        }

        var screens = UIScreenController.Instance;
        if (screens != null)
        {
            screens.ClosePopup(ScreenNames.SaveMePopup);
        }

        SaveMeManager.ClearPurchaseFlags();
    }

    // A revive is for a dead runner waiting in the offer; anything else (a late or stray grant) is refused.
    private static bool IsOfferOpen()
    {
        var game = Game.Instance;
        if (game != null && game.isDead && game.CharacterState is Die)
        {
            return true;
        }

        Log.Warning("[SaveMeButton] no dead runner waits for a revive; nothing done");
        return false;
    }

    private static void RequestInterstitial() => Prefs.SetInt(Die.MenuPrefKey, 1);

    private static void Track(string name)
    {
        OxaApp.Instance.Statistics("", "", name, 0, null);
        ZoltSdk.Instance.TrackEvent(name, "default,default");
    }

    private void SetCancelArea(bool on)
    {
        if (cancleCollider != null)
        {
            cancleCollider.enabled = on;
        }
    }
}
