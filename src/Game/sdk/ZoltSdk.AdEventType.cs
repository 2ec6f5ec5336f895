/*
 * Gives each ad event an explicit number from 1 to 21 and leaves 0 unnamed, so an unset value
 * matches no member.
 */
namespace Lanesprint.Game.Sdk;

public sealed partial class ZoltSdk
{
    /// <summary>What an <see cref="ZoltSdkListener.OnAdEvent"/> reports.</summary>
    public enum AdEventType
    {
        FullAdLoadCompleted = 1,
        FullAdLoadFailed = 2,
        /// <summary>
        /// Failure comes before completion here, the reverse of the full-ad pair: 2 and 3 both mean
        /// failed.
        /// </summary>
        RewardAdLoadFailed = 3,
        RewardAdLoadCompleted = 4,
        RewardAdShowStart = 5,
        RewardAdShowFinished = 6,
        RewardAdShowFailed = 7,
        RewardAdClosed = 8,
        VideoAdClicked = 9,
        FullAdClosed = 10,
        FullAdShown = 11,
        FullAdClicked = 12,
        BannerAdClicked = 13,
        CrossAdClicked = 14,
        AdLoadCompleted = 15,
        AdLoadFailed = 16,
        AdShown = 17,
        AdClosed = 18,
        AdClicked = 19,
        IconAdClicked = 20,
        NativeAdClicked = 21,
    }
}
