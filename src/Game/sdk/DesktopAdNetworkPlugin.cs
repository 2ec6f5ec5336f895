using Lanesprint.Engine;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Sdk;

/// <summary>
/// The desktop's ad network: it has no ad units, so nothing ever loads, unless the setting
/// "Ads.SimulateNetworkInterstitial" makes each requested interstitial load a second later and show in the
/// ad simulator. Banners never show: the game shows none during a run, and this banner would stay for good.
/// </summary>
public sealed class DesktopAdNetworkPlugin : IAdNetworkPlugin
{
    /// <summary>Real seconds a simulated interstitial takes to load.</summary>
    public const double LoadSeconds = 1.0;

    public const string NotReadyText = "Interstitial is not ready yet.";

    private readonly bool _simulate;
    private double _loadedAt = double.PositiveInfinity;

    public DesktopAdNetworkPlugin(bool simulateInterstitial)
    {
        _simulate = simulateInterstitial;
    }

    /// <summary>With the settings of the bound desktop stand-in, or of the settings file.</summary>
    public static DesktopAdNetworkPlugin FromSettings()
    {
        var settings = (ZoltSdk.Instance.NativeClass as DesktopSdkClass)?.Settings ?? DesktopSdkSettings.Load();
        return new DesktopAdNetworkPlugin(settings.SimulateNetworkInterstitial);
    }

    public bool InterstitialLoaded => Time.realtimeSinceStartupAsDouble >= _loadedAt;

    public void RequestBanner() => Log.Debug("[DesktopAdNetworkPlugin] banner requested; no ad unit on the desktop, none shown.");

    public void RequestInterstitial()
    {
        Log.Debug("[DesktopAdNetworkPlugin] interstitial requested.");
        _loadedAt = _simulate ? Time.realtimeSinceStartupAsDouble + LoadSeconds : double.PositiveInfinity;
    }

    public void ShowInterstitial()
    {
        if (!InterstitialLoaded)
        {
            Log.Info("[DesktopAdNetworkPlugin] " + NotReadyText);
            return;
        }

        // An interstitial shows once.
        _loadedAt = double.PositiveInfinity;
        if (ZoltSdk.Instance.NativeClass is not DesktopSdkClass desktop || !desktop.ShowNetworkInterstitial())
        {
            Log.Info("[DesktopAdNetworkPlugin] interstitial not shown: no ad simulator, or another ad is up.");
        }
    }
}
