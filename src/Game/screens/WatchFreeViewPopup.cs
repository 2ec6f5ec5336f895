using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Online;
using Lanesprint.Game.Sdk;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Screens;

/// <summary>
/// The main menu's invitation to its free video ("WatchVideoPopup"). The button can be pressed only when a video
/// was ready as the popup showed; the video (reward id 0) is asked for through the run controller, which pays it
/// through the free-reward popup and then closes this popup.
/// </summary>
public sealed class WatchFreeViewPopup : UIBaseScreen
{
    /// <summary>The reward the run controller grants for this popup's video.</summary>
    public static int rewardId = RewardVideoIds.MenuFreeReward;

    public static readonly Color ReadyColour = Color.white;
    public static readonly Color UnreadyColour = new(0f, 1f, 1f);

    public UILabel? titleLbl;
    public UILabel? contentLbl;
    public UILabel? freeRewardLbl;

    /// <summary>The button's background.</summary>
    public UISprite? fillSpr;

    /// <summary>The button's touch area.</summary>
    public UITouchVolume? btn_collider;

    /// <summary>The button's pulse.</summary>
    public TweenScale? btn_tween;

    public override void Show()
    {
        base.Show();
        RefreshLabel();
    }

    /// <summary>The texts, and the button as ready or not for the video that is ready now.</summary>
    public void RefreshLabel()
    {
        Set(titleLbl, LanguageKey.UI_POPUP_WATCH_VIDEO_TITLE);
        Set(contentLbl, LanguageKey.UI_POPUP_WATCH_VIDEO_REWARD);
        Set(freeRewardLbl, LanguageKey.UI_POPUP_WATCH_VIDEO_BUTTON_VIDEO);
        var ready = ZoltSdk.Instance.HasRewardAd();
        // The button tints itself by its state; switched through it, its tint agrees with the colour set here.
        var button = btn_collider != null ? btn_collider.GetComponent<UIButton>() : null;
        if (button != null)
        {
            button.isEnabled = ready;
        }
        else if (btn_collider != null)
        {
            btn_collider.enabled = ready;
        }

        if (fillSpr != null)
        {
            fillSpr.Color = ready ? ReadyColour : UnreadyColour;
        }

        if (btn_tween != null)
        {
            if (ready)
            {
                btn_tween.PlayForward();
            }
            else
            {
                btn_tween.enabled = false;
                btn_tween.ResetToBeginning();
            }
        }
    }

    /// <summary>The video button.</summary>
    public void OnFreeViewClick()
    {
        OxaApp.Instance.Statistics("", "", "click_video_all_success", 0, null);
        ZoltSdk.Instance.TrackEvent("click_video_all_success", "default,default");
        ZoltSdk.Instance.TrackEvent("click_video_box", "default,default");
        OxaApp.Instance.Statistics("", "", "click_video_box", 0, null);
        var screens = UIScreenController.Instance;
        if (screens == null)
        {
            return;
        }

        if (!screens.CheckNetwork())
        {
            screens.PushPopup(ScreenNames.NoNetworkPopup);
            return;
        }

        if (ZoltSdk.Instance.HasRewardAd())
        {
            var game = Run.Game.Instance;
            if (game == null)
            {
                Log.Error("[WatchFreeViewPopup] no run controller to grant the free video");
                return;
            }

            OxaApp.Instance.Statistics("", "", "video_box", 0, null);
            // Through the run controller: it pays video 0 only for its own request.
            game.ShowRewarAd(rewardId, null);
            return;
        }

        var notices = UISliderInController.Instance;
        if (notices != null)
        {
            notices.OnNetErrorPickedUp();
        }

        screens.ClosePopup(ScreenNames.WatchVideoPopup);
    }

    private static void Set(UILabel? label, LanguageKey key)
    {
        if (label != null)
        {
            label.Text = Strings.Get(key) ?? key.ToString();
        }
    }
}
