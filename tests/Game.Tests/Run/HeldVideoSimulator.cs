/*
 * Stands in for the ad display in tests: a rewarded video keeps its callback until EndVideo passes
 * on the result, while interstitials close at once and a quit question is answered with no.
 */
using Lanesprint.Game.Sdk;

namespace Lanesprint.Game.Tests.Run;

/// <summary>An ad simulator whose rewarded video stays up until the test ends it.</summary>
public sealed class HeldVideoSimulator : ISdkAdSimulator
{
    private Action<bool>? _closeVideo;

    public bool IsBannerShown => false;

    /// <summary>The toasts shown, oldest first.</summary>
    public List<string> Toasts { get; } = new();

    public bool VideoShowing => _closeVideo != null;

    public void EndVideo(bool watched)
    {
        // The field is cleared before the callback runs, so VideoShowing is already false inside
        // it and a video opened from there is not wiped. With no video showing, this does nothing.
        var close = _closeVideo;
        _closeVideo = null;
        close?.Invoke(watched);
    }

    public void ShowRewardVideo(int rewardId, string tag, Action<bool> closed) => _closeVideo = closed;

    public void ShowInterstitial(string tag, Action closed) => closed();

    public void ShowBanner(string tag, int position)
    {
    }

    public void CloseBanner()
    {
    }

    public void ShowIconAd(int x, int y, int width, int height)
    {
    }

    public void CloseIconAd()
    {
    }

    public void Toast(string message) => Toasts.Add(message);

    public void Alert(string title, string message)
    {
    }

    public void ConfirmQuit(Action<bool> answered) => answered(false);

    public void DismissQuit()
    {
    }
}
