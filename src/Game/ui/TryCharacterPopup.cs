using Lanesprint.Game.Online;
using Lanesprint.Game.Sdk;

namespace Lanesprint.Game.Ui;

/// <summary>
/// The try-character popup ("TryCharacterPopup"): its button offers the rewarded video that lets the player try
/// a locked character for one run. The video's outcome belongs to the character shop's try button (reward id 5);
/// nothing in the game opens this popup anywhere else, where the video would pay nothing.
/// </summary>
public sealed class TryCharacterPopup : UIBaseScreen
{
    /// <summary>The video button.</summary>
    public void OnFreeViewClick()
    {
        OxaApp.Instance.Statistics("", "", "click_video_all_success", 0, null);
        ZoltSdk.Instance.TrackEvent("click_video_all_success", "default,default");
        ZoltSdk.Instance.TrackEvent("click_video_try_menu", "default,default");
        OxaApp.Instance.Statistics("", "", "click_video_try_menu", 0, null);
        if (UIScreenController.CanAskForRewardVideo())
        {
            ZoltSdk.Instance.ShowRewardAd(RewardVideoIds.TryCharacter);
        }
    }
}
