/*
 * Tests the free-video reward in two halves. The first class drives WatchFreeViewSystem on a fake
 * clock and an in-memory store, checking when a cool-down is over, what time it shows and that it
 * survives a new system. The second class works the invitation popup through the death rig: press
 * its button, end the video, take the reward, then compare the open popups, the journal of
 * closings and the sent events. Clock, store and system are static, so the first class swaps them
 * in its constructor and puts them back in Dispose.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Online;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Screens;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Tests.Run;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Tests.Screens;

/// <summary>The free-video cool-downs on a fake UTC clock and an in-memory store, each key one cool-down.</summary>
public sealed class FreeViewCoolDownTests : IDisposable
{
    private static readonly DateTime Noon = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly FakeClock _clock = new(Noon);
    /// <summary>
    /// The real clock and store are captured by the initialisers, before the constructor body
    /// replaces them.
    /// </summary>
    private readonly IClock _previousClock = Clock.Source;
    private readonly IPreferencesStore _previousStore = Prefs.Store;

    public FreeViewCoolDownTests()
    {
        Clock.Source = _clock;
        Prefs.Store = new MemoryPreferencesStore();
        // Drops a system left by an earlier test, so that no cool-down registered there is carried
        // in.
        WatchFreeViewSystem.ResetForTests();
    }

    public void Dispose()
    {
        WatchFreeViewSystem.ResetForTests();
        Clock.Source = _previousClock;
        Prefs.Store = _previousStore;
    }

    /// <summary>
    /// Looked up at each use, because a test may reset the system halfway and must then reach the
    /// new one.
    /// </summary>
    private static WatchFreeViewSystem Views => WatchFreeViewSystem.Instance;

    [Fact]
    public void A_key_nothing_registered_is_not_over_and_shows_no_time()
    {
        // Adding and removing makes this key a forgotten one, which must answer just like a key
        // that was never known.
        Views.AddNewTime(WatchFreeViewSystem.FreeViewKeys, 180);
        Views.RemoveTime(WatchFreeViewSystem.FreeViewKeys);

        foreach (var key in new[] { "Unknown", WatchFreeViewSystem.FreeViewKeys })
        {
            Assert.False(Views.IsCoolingDownOver(key));
            Assert.Equal(string.Empty, Views.GetCoolingDownTime(key));
        }

        // Registered and never started, a cool-down is over at once.
        Views.AddNewTime(WatchFreeViewSystem.FreeViewCoins, 180);
        // This is the opposite answer to an unknown key's, so registering matters even before the
        // first start.
        Assert.True(Views.IsCoolingDownOver(WatchFreeViewSystem.FreeViewCoins));
    }

    // The first registration stays: a later one with another interval changes neither interval nor time.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_restart_at_noon_shows_02_59_a_second_later_and_is_over_only_after_12_03(bool registeredFirst)
    {
        const string key = WatchFreeViewSystem.FreeViewCoins;
        // In the false row SetFreeTime below has to register the key by itself, with the same
        // interval.
        if (registeredFirst)
        {
            Views.AddNewTime(key, WatchFreeViewSystem.FreeViewInterval);
        }

        // An unknown key is registered with the 180 s the grants of videos 1 and 2 rely on.
        Views.SetFreeTime(key);
        var coolDown = Views.times[key];
        // If the 10 seconds were taken over, the cool-down would end at 12:00:10 and the checks
        // below would fail.
        Views.AddNewTime(key, 10);
        Assert.Same(coolDown, Views.times[key]);

        _clock.Advance(TimeSpan.FromSeconds(1));
        // 180 seconds less the 1 that has passed leaves 179, shown as 02:59.
        Assert.Equal("02:59", Views.GetCoolingDownTime(key));
        Assert.False(Views.IsCoolingDownOver(key));
        _clock.UtcNow = Noon.AddMinutes(3);
        // At exactly 180 seconds it still runs; one clock tick later it is over, so the elapsed
        // time must exceed the interval.
        Assert.False(Views.IsCoolingDownOver(key));
        _clock.Advance(TimeSpan.FromTicks(1));
        Assert.True(Views.IsCoolingDownOver(key));
    }

    [Fact]
    public void A_restart_survives_a_new_system_which_reads_the_stored_time_back()
    {
        Views.SetFreeTime(WatchFreeViewSystem.FreeViewKeys);
        // The new system has no entry in memory, so the start time can come just from the store.
        WatchFreeViewSystem.ResetForTests();
        _clock.Advance(TimeSpan.FromSeconds(100));

        // The key must be registered again before it is asked about, since an unknown key shows an
        // empty time.
        Views.AddNewTime(WatchFreeViewSystem.FreeViewKeys, WatchFreeViewSystem.FreeViewInterval);

        // 180 seconds less 100 leaves 80, shown as 01:20.
        Assert.Equal("01:20", Views.GetCoolingDownTime(WatchFreeViewSystem.FreeViewKeys));
        Assert.False(Views.IsCoolingDownOver(WatchFreeViewSystem.FreeViewKeys));
    }
}

/// <summary>"WatchVideoPopup" over the menu: its button follows the video ready at showing, and its video pays through the free-reward popup.</summary>
public sealed class WatchVideoPopupTests : IDisposable
{
    private const string Popup = ScreenNames.WatchVideoPopup;

    private readonly DeathRig _r = new();

    public WatchVideoPopupTests()
    {
        Strings.Load("english");
        // The menu lies underneath, so that its own Free Video Button can open the popup.
        _r.Screens.PushScreen(UIScreenController.FrontUI);
    }

    public void Dispose() => _r.Dispose();

    private WatchFreeViewPopup Shown => (WatchFreeViewPopup)_r.Screens.GetScreen(Popup)!;

    [Fact]
    public void Without_a_video_at_showing_the_button_cannot_be_pressed_until_the_popup_shows_again()
    {
        _r.SdkSettings.RewardVideoReady = false;
        _r.Press(UIScreenController.FrontUI, "Free Video Button");
        Assert.Equal(Popup, _r.Screens.GetCurrentPopupName());
        Assert.Equal(("Free Reward", "Watch video"), (Shown.titleLbl!.Text, Shown.freeRewardLbl!.Text));
        AssertButton(ready: false);

        _r.SdkSettings.RewardVideoReady = true;
        // Ten frames with a video ready change nothing, because readiness is read when the popup
        // shows and not while it is up.
        _r.W.World.RunFrames(10);
        AssertButton(ready: false);

        _r.Screens.ClosePopup(Popup);
        // Showing the popup again is what reads the readiness anew.
        _r.Screens.QueuePopup(Popup);
        AssertButton(ready: true);
    }

    // Taking the reward closes the free-reward popup and then this one by name; the popup queued behind stays.
    [Fact]
    public void Its_video_pays_through_the_free_reward_popup_and_taking_it_closes_the_invitation()
    {
        _r.SdkSettings.RewardVideoReady = true;
        // Both balances start at zero, so the amounts read afterwards are the payment itself.
        PlayerInfo.Instance.amountOfCoins = PlayerInfo.Instance.amountOfKeys = 0;
        _r.Screens.QueuePopup(Popup);
        _r.Screens.QueuePopup(ScreenNames.RatingPopup);

        _r.Press(Popup, "Video Button");
        Assert.True(_r.Video.VideoShowing);
        // The last event belongs to a video that really starts: when no video is asked for, the
        // first two are sent without it.
        Assert.Equal(new[] { "click_video_all_success", "click_video_box", "video_box" }, OxaApp.Instance.SentEvents);
        _r.Video.EndVideo(watched: true);
        _r.W.World.RunFrames(3);
        Assert.Equal(ScreenNames.GetFreeRewardPopup, _r.Screens.GetCurrentPopupName());
        _r.Press(ScreenNames.GetFreeRewardPopup, "Get Button");

        var paid = (PlayerInfo.Instance.amountOfCoins, PlayerInfo.Instance.amountOfKeys);
        // The reward is either coins or gems, never both; the test accepts either outcome.
        Assert.Contains(paid, new[] { (FreeRewardManager.FreeViewCoinReward, 0), (0, FreeRewardManager.FreeViewGemReward) });
        Assert.Equal(new[] { ScreenNames.RatingPopup }, _r.Screens.Popups);
        // The journal proves the order: the reward popup closes first, then the invitation under
        // it.
        Assert.Equal(new[] { "close:" + ScreenNames.GetFreeRewardPopup, "close:" + Popup }, _r.Screens.Journal.Where(j => j.StartsWith("close:", StringComparison.Ordinal)));
    }

    // The menu's own free video has no invitation up: taking its reward leaves the popup that was showing.
    [Fact]
    public void The_free_video_asked_for_without_the_invitation_closes_no_other_popup()
    {
        _r.SdkSettings.RewardVideoReady = true;
        _r.Screens.QueuePopup(ScreenNames.RatingPopup);

        // Asks the game for the video directly, so the rating popup is the one showing when the
        // reward is taken.
        _r.Game.ShowRewarAd(Lanesprint.Game.Sdk.RewardVideoIds.MenuFreeReward, null);
        _r.Video.EndVideo(watched: true);
        _r.W.World.RunFrames(3);
        _r.Press(ScreenNames.GetFreeRewardPopup, "Get Button");

        Assert.Equal(new[] { ScreenNames.RatingPopup }, _r.Screens.Popups);
        // Being listed is not enough: the rating popup must also be the active one again.
        Assert.True(_r.Screens.GetScreen(ScreenNames.RatingPopup)!.isActive);
    }

    // Offline the no-network notice comes over it; with no video left at the tap the notice slides in and it closes.
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Without_network_or_a_video_at_the_tap_no_video_is_asked_for(bool network, bool readyAtTap)
    {
        _r.SdkSettings.RewardVideoReady = true;
        _r.Screens.QueuePopup(Popup);
        Device.InternetReachable = network;
        // Changed after the popup was shown, so the button can still be pressed and the readiness
        // has to be checked again at the tap.
        _r.SdkSettings.RewardVideoReady = readyAtTap;

        _r.Press(Popup, "Video Button");

        Assert.False(_r.Video.VideoShowing);
        Assert.Equal(new[] { "click_video_all_success", "click_video_box" }, OxaApp.Instance.SentEvents);
        // Offline, the notice lies on top and the invitation stays beneath it; online without a
        // video, no popup is left.
        Assert.Equal(network ? Array.Empty<string>() : new[] { ScreenNames.NoNetworkPopup, Popup }, _r.Screens.Popups);
    }

    /// <summary>
    /// The collider, the fill colour and the tween must agree; a button that looks ready but cannot
    /// be pressed, or the reverse, fails here.
    /// </summary>
    private void AssertButton(bool ready)
    {
        Assert.Equal(ready, Shown.btn_collider!.enabled);
        Assert.Equal(ready ? WatchFreeViewPopup.ReadyColour : WatchFreeViewPopup.UnreadyColour, Shown.fillSpr!.Color);
        Assert.Equal(ready, Shown.btn_tween!.enabled);
    }
}
