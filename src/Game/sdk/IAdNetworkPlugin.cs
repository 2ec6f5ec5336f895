namespace Lanesprint.Game.Sdk;

/// <summary>
/// The ad network plugin's sample ad script that <see cref="addmanager"/> drives. The script knows its own
/// ad-unit ids.
/// </summary>
public interface IAdNetworkPlugin
{
    /// <summary>Loads a smart-size banner at the top of the screen.</summary>
    void RequestBanner();

    /// <summary>Starts loading a new interstitial.</summary>
    void RequestInterstitial();

    /// <summary>The last requested interstitial has loaded and was not shown yet.</summary>
    bool InterstitialLoaded { get; }

    /// <summary>Shows the loaded interstitial; without one, prints "Interstitial is not ready yet.".</summary>
    void ShowInterstitial();
}
