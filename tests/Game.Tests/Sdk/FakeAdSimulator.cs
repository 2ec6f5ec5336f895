/*
 * Stands in for the panels of the ad simulator: calls are written to Shown as short strings, and
 * the callbacks are stored instead of run. The test then plays the user by invoking CloseVideo,
 * CloseInterstitial or AnswerQuit when it wants the panel to close.
 */
using Lanesprint.Game.Sdk;

namespace Lanesprint.Game.Tests.Sdk;

/// <summary>An ad simulator that records what it was asked to show and lets the test close it.</summary>
public sealed class FakeAdSimulator : ISdkAdSimulator
{
    public readonly List<string> Shown = new();
    public Action<bool>? CloseVideo;
    public Action? CloseInterstitial;
    public Action<bool>? AnswerQuit;
    public bool ThrowOnShow;

    public bool IsBannerShown { get; private set; }

    public void ShowRewardVideo(int rewardId, string tag, Action<bool> closed)
    {
        // Recorded before the throw, so a failing show still leaves its entry but stores no
        // callback; Toast throws first and leaves none.
        Shown.Add($"video {rewardId} {tag}");
        if (ThrowOnShow) throw new InvalidOperationException("no panel");
        CloseVideo = closed;
    }

    public void ShowInterstitial(string tag, Action closed)
    {
        Shown.Add($"interstitial {tag}");
        if (ThrowOnShow) throw new InvalidOperationException("no panel");
        CloseInterstitial = closed;
    }

    public void ShowBanner(string tag, int position)
    {
        Shown.Add($"banner {tag} {position}");
        IsBannerShown = true;
    }

    /// <summary>
    /// Adds nothing to Shown; the effect is seen through IsBannerShown.
    /// </summary>
    public void CloseBanner() => IsBannerShown = false;

    public void ShowIconAd(int x, int y, int width, int height) => Shown.Add($"icon {x} {y} {width} {height}");

    public void CloseIconAd() => Shown.Add("icon closed");

    public void Toast(string message)
    {
        if (ThrowOnShow) throw new InvalidOperationException("no toast");
        Shown.Add($"toast {message}");
    }

    public void Alert(string title, string message) => Shown.Add($"alert {title} {message}");

    public void ConfirmQuit(Action<bool> answered)
    {
        Shown.Add("quit?");
        AnswerQuit = answered;
    }

    public void DismissQuit()
    {
        Shown.Add("quit dismissed");
        // The callback is taken out before it runs, so a second dismissal answers nothing, and a
        // new ConfirmQuit made from inside the answer is not wiped.
        var answer = AnswerQuit;
        AnswerQuit = null;
        answer?.Invoke(false);
    }
}
