using Lanesprint.Engine;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Sdk;

/// <summary>
/// Shows the ad network's interstitial once each time the run's end marks the preference "Menu" with 1,
/// then asks for the next one. Lives across scene loads once started; a mark left by the previous session
/// is served on its first frame.
/// </summary>
#pragma warning disable CS8981 // the scene component's name is the one the ad layer has always used
public sealed class addmanager : Behaviour
#pragma warning restore CS8981
{
    /// <summary>The preference the run's end sets to 1 to ask for an interstitial.</summary>
    public const string MenuPrefKey = "Menu";

    /// <summary>The ad network's sample ad script; made by <see cref="DefaultPlugin"/> when the scene set none.</summary>
    public IAdNetworkPlugin? addmob;

    /// <summary>Makes the plugin for a manager created without one.</summary>
    public static Func<IAdNetworkPlugin> DefaultPlugin { get; set; } = DesktopAdNetworkPlugin.FromSettings;

    internal static void ResetForTests() => DefaultPlugin = DesktopAdNetworkPlugin.FromSettings;

    protected override void Awake()
    {
        addmob ??= DefaultPlugin();
        addmob.RequestInterstitial();
    }

    protected override void Start()
    {
        DontDestroyOnLoad(gameObject);
        addmob!.RequestBanner();
        addmob.RequestInterstitial();
    }

    protected override void Update()
    {
        if (Prefs.GetInt(MenuPrefKey) != 1)
        {
            return;
        }

        // The mark is cleared whatever happens, so a missing ad is never retried.
        Prefs.SetInt(MenuPrefKey, 0);
        addmob!.ShowInterstitial();
        addmob.RequestInterstitial();
    }
}
