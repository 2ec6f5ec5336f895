namespace Lanesprint.Game.Sdk;

/// <summary>
/// Draws the desktop's simulated ads for <see cref="DesktopSdkClass"/>. The stand-in owns the messages
/// and the focus-loss emulation; the simulator only shows things and reports how they were closed.
/// </summary>
public interface ISdkAdSimulator
{
    /// <summary>Shows the rewarded-video panel; <paramref name="closed"/> gets true when the video was watched to the end.</summary>
    void ShowRewardVideo(int rewardId, string tag, Action<bool> closed);

    /// <summary>Shows a full-screen ad; <paramref name="closed"/> runs when the player closes it.</summary>
    void ShowInterstitial(string tag, Action closed);

    void ShowBanner(string tag, int position);

    void CloseBanner();

    bool IsBannerShown { get; }

    /// <summary>An icon ad in a screen rectangle, in pixels.</summary>
    void ShowIconAd(int x, int y, int width, int height);

    void CloseIconAd();

    void Toast(string message);

    void Alert(string title, string message);

    /// <summary>Asks whether to quit; <paramref name="answered"/> gets true for yes.</summary>
    void ConfirmQuit(Action<bool> answered);

    /// <summary>Takes the exit prompt down as a "no" (the back key pressed again), if it is up.</summary>
    void DismissQuit();
}
