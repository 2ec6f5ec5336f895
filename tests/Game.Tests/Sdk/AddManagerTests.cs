/*
 * Drives the ad manager component through the preference it watches: a test writes 1 under the
 * menu key as a mark, runs frames, and checks that the mark is consumed and what was requested or
 * shown. The three tests cover a plugin with nothing loaded, a counting plugin that is always
 * loaded, and the simulated network enabled through the settings file. The plugin or settings must
 * be chosen before Place, because the manager makes its first request as soon as it is added.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Sdk;

namespace Lanesprint.Game.Tests.Sdk;

public sealed class AddManagerTests : SdkTestBase
{
    private const string NotReady = "[DesktopAdNetworkPlugin] Interstitial is not ready yet.";
    private const string Requested = "[DesktopAdNetworkPlugin] interstitial requested.";

    private static int Menu => Prefs.GetInt(addmanager.MenuPrefKey);

    private static addmanager Place() => new GameObject("AdManager").AddComponent<addmanager>();

    [Fact]
    public void A_mark_with_nothing_loaded_prints_the_not_ready_line_clears_the_mark_and_asks_again_without_retrying()
    {
        Prefs.SetInt(addmanager.MenuPrefKey, 1);
        Place();
        // The first request is made while the component is being added, before any frame has run.
        Assert.Equal(1, Logged.Count(LogLevel.Debug, Requested));

        World.RunFrames(30);

        Assert.Equal(1, Logged.Count(LogLevel.Info, NotReady));
        Assert.Equal(0, Menu);
        // Two requests do not depend on marks, and the one mark adds a third. A retry on each of
        // the 30 frames would raise both this count and the not-ready count.
        Assert.Equal(3, Logged.Count(LogLevel.Debug, Requested));
    }

    [Fact]
    public void Each_mark_shows_one_loaded_interstitial_and_one_left_by_the_last_session_is_served_on_the_first_frame()
    {
        var plugin = new CountingPlugin();
        // Set before Place, since the manager takes its plugin from this factory.
        addmanager.DefaultPlugin = () => plugin;
        Prefs.SetInt(addmanager.MenuPrefKey, 1);
        var manager = Place();
        Assert.Same(plugin, manager.addmob);

        World.Tick();
        Assert.Equal((1, 0), (plugin.Shows, Menu));
        World.RunFrames(10);
        Prefs.SetInt(addmanager.MenuPrefKey, 1);
        World.RunFrames(10);

        Assert.Equal(2, plugin.Shows);
        Assert.Equal(0, Menu);
        // One request on being added, one more at startup, and one for each of the two marks
        // served.
        Assert.Equal(1 + 1 + 2, plugin.Requests);
        Assert.Equal(1, plugin.Banners);
    }

    [Fact]
    public void With_the_simulated_network_a_marked_interstitial_shows_in_the_simulator_behind_the_focus_loss()
    {
        // Has to be on disk before Sdk.Init for the simulated network to be in effect.
        File.WriteAllText(Path.Combine(Folder.Path, DesktopSdkSettings.FileName), "{\"Ads.SimulateNetworkInterstitial\": true}");
        Sdk.Init();
        var events = new List<ZoltSdk.AdEventType>();
        ZoltSdkListener.OnAdEvent += (type, _, _, _) => events.Add(type);
        var manager = Place();
        World.RunFrames(3);
        // Loading takes time: three frames are too few, and another 60 are enough. The mark is set
        // only afterwards, so the not-ready path is not taken.
        Assert.False(manager.addmob!.InterstitialLoaded);
        World.RunFrames(60);
        Assert.True(manager.addmob.InterstitialLoaded);

        Prefs.SetInt(addmanager.MenuPrefKey, 1);
        World.Tick();
        var simulator = ZoltSdk.ZoltEditorAd.EditorAdInstance;
        Assert.True(simulator.interstitialShow);
        Assert.False(Application.isFocused);
        Assert.Equal(0, Menu);

        simulator.CloseInterstitial();
        World.RunFrames(2);

        Assert.True(Application.isFocused);
        // This ad is shown and closed without raising SDK ad events, so game code listening there
        // hears nothing of it.
        Assert.Empty(events);
        Assert.Equal(0, Logged.Count(LogLevel.Info, NotReady));
    }

    private sealed class CountingPlugin : IAdNetworkPlugin
    {
        public int Shows, Requests, Banners;

        public bool InterstitialLoaded => true;

        public void RequestBanner() => Banners++;

        public void RequestInterstitial() => Requests++;

        public void ShowInterstitial() => Shows++;
    }
}
