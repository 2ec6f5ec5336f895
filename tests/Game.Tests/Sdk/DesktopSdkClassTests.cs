/*
 * Exercises the desktop implementation of the SDK through the same Sdk bridge the game uses,
 * checking both the results and the frame on which they arrive. Bind installs the implementation
 * over settings and a fake simulator that the test holds; the test then makes a call, ticks the
 * world and compares the shared log _seen. SDK events and the probe's focus and pause callbacks go
 * into that one log with their frame numbers, so their relative order is checked as well. Answers
 * to ads and social calls come on a later frame, so a test has to run frames before it looks for
 * them.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Sdk;

namespace Lanesprint.Game.Tests.Sdk;

public sealed class DesktopSdkClassTests : SdkTestBase
{
    /// <summary>
    /// One log for events and lifecycle callbacks alike. Entries begin with the frame number, so
    /// expected strings are built from Frame.
    /// </summary>
    private readonly List<string> _seen = new();
    private readonly DesktopSdkSettings _settings = new();
    private readonly FakeAdSimulator _simulator = new();

    public DesktopSdkClassTests()
    {
        ZoltSdkListener.OnAdEvent += (type, id, tag, kind) => _seen.Add($"{World.FrameCount}: {type} {id} {tag} {kind}");
        ZoltSdkListener.OnSNSEvent += (type, value) => _seen.Add($"{World.FrameCount}: {type} {value}");
        // Added before Bind, so the probe is already listening when the first ad takes the focus.
        new GameObject("probe").AddComponent<LifecycleProbe>().Seen = _seen;
    }

    /// <summary>
    /// The implementation works on this same settings object, so a change made after binding takes
    /// effect, as the banner and configuration tests need. Without a simulator there is nobody to
    /// show an ad or a prompt, and the settings alone decide the answer.
    /// </summary>
    private DesktopSdkClass Bind(bool withSimulator)
    {
        var desktop = new DesktopSdkClass(_settings) { Simulator = withSimulator ? _simulator : null };
        return InitWith(desktop);
    }

    private long Frame => World.FrameCount;

    [Fact]
    public void With_auto_finish_a_rewarded_video_is_granted_once_on_the_next_frame_never_inside_the_call()
    {
        _settings.AutoCompleteRewardVideos = true;
        Bind(withSimulator: false);
        Assert.True(Sdk.HasRewardAd());
        var frame = Frame;

        // The number is the caller's id and comes back in the finished event; with no tag given,
        // the event carries "Default". The closed event reports -1 in place of the id.
        Sdk.ShowRewardAd(2);
        Assert.Empty(_seen);
        // Five frames, although the answer needs one, so that a second grant would show up in the
        // log.
        World.RunFrames(5);

        Assert.Equal(
            new[] { $"{frame + 1}: RewardAdShowFinished 2 Default 2", $"{frame + 1}: RewardAdClosed -1 Default 2" },
            _seen);
    }

    [Fact]
    public void A_rewarded_video_asked_from_inside_an_event_handler_still_answers_a_frame_later()
    {
        _settings.AutoCompleteRewardVideos = true;
        Bind(withSimulator: false);
        var asked = false;
        ZoltSdkListener.OnAdEvent += (type, _, _, _) =>
        {
            // Without the flag the second video's own finished event would ask for a third, and so
            // on each frame.
            if (type != ZoltSdk.AdEventType.RewardAdShowFinished || asked) return;
            asked = true;
            Sdk.ShowRewardAd("again", 11);
        };

        Sdk.ShowRewardAd(1);
        var frame = Frame;
        World.RunFrames(4);

        // The request made inside the handler is answered on the next frame, after the first
        // video's closed event, so the two answers do not mix.
        Assert.Equal(
            new[]
            {
                $"{frame + 1}: RewardAdShowFinished 1 Default 2", $"{frame + 1}: RewardAdClosed -1 Default 2",
                $"{frame + 2}: RewardAdShowFinished 11 again 2", $"{frame + 2}: RewardAdClosed -1 again 2",
            },
            _seen);
    }

    /// <summary>
    /// The rows are the ways to have no video: ready but with neither simulator nor auto-finish to
    /// play it, and not ready, where auto-finish does not help.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void Without_a_ready_video_the_request_is_refused_with_a_failed_result(bool ready, bool autoFinish)
    {
        _settings.RewardVideoReady = ready;
        _settings.AutoCompleteRewardVideos = autoFinish;
        Bind(withSimulator: false);

        Assert.False(Sdk.HasRewardAd());
        Sdk.ShowRewardAd("shop", 7);
        World.RunFrames(3);

        // Three frames have run, so Frame - 2 is the first of them: asked on frame 10, the refusal
        // is logged for frame 11. No closed event follows a refusal.
        Assert.Equal(new[] { $"{Frame - 2}: RewardAdShowFailed 7 shop 2" }, _seen);
    }

    [Theory]
    [InlineData(true, "RewardAdShowFinished")]
    [InlineData(false, "RewardAdShowFailed")]
    public void A_simulated_video_takes_the_focus_while_it_shows_and_answers_the_frame_after_it_comes_back(bool watched, string outcome)
    {
        Bind(withSimulator: true);
        Assert.True(Sdk.HasRewardAd());

        Sdk.ShowRewardAd("shop", 5);
        World.Tick();
        Assert.Equal(new[] { "video 5 shop" }, _simulator.Shown);
        Assert.Equal(new[] { $"{Frame}: blur", $"{Frame}: pause" }, _seen);
        Assert.False(Application.isFocused);
        // While one video is up another cannot be had; it becomes available again after the close.
        Assert.False(Sdk.HasRewardAd());
        World.RunFrames(10);
        // The answer waits for the simulator however many frames pass, so only the blur and pause
        // are in the log.
        Assert.Equal(2, _seen.Count);

        _simulator.CloseVideo!(watched);
        // The close callback itself raises nothing. The focus returns on the next tick and the
        // result comes one frame later, so the game is already resumed when it handles the reward.
        Assert.Equal(2, _seen.Count);
        World.Tick();
        var back = Frame;
        World.RunFrames(3);

        // The two skipped entries are the blur and pause from the start. An unwatched video also
        // ends with the closed event, after its failed result.
        Assert.Equal(
            new[] { $"{back}: focus", $"{back}: resume", $"{back + 1}: {outcome} 5 shop 2", $"{back + 1}: RewardAdClosed -1 shop 2" },
            _seen.Skip(2));
        Assert.True(Application.isFocused);
        Assert.True(Sdk.HasRewardAd());
    }

    [Fact]
    public void A_simulator_that_closes_twice_grants_once()
    {
        Bind(withSimulator: true);
        Sdk.ShowRewardAd(3);
        World.Tick();

        _simulator.CloseVideo!(true);
        // The second close arrives before any frame has run, while the first result is still
        // waiting to be delivered, and must not queue another grant.
        _simulator.CloseVideo!(true);
        World.RunFrames(4);

        Assert.Single(_seen, s => s.Contains("RewardAdShowFinished 3"));
    }

    [Fact]
    public void A_simulator_that_fails_to_show_gives_a_failed_result_and_the_focus_back()
    {
        _simulator.ThrowOnShow = true;
        Bind(withSimulator: true);

        // The guard covers both the request and the frames after it, so the simulator's exception
        // is expected wherever in that span it surfaces.
        using (ExceptionGuard.Expect<InvalidOperationException>("no panel"))
        {
            Sdk.ShowRewardAd(4);
            World.RunFrames(3);
        }

        Assert.Contains(_seen, s => s.EndsWith("RewardAdShowFailed 4 Default 2"));
        Assert.DoesNotContain(_seen, s => s.Contains("Finished"));
        Assert.True(Application.isFocused);
        // Besides the focus, the showing flag has to be cleared, or the game would stay behind a
        // video that never appeared.
        Assert.False(((DesktopSdkClass)Sdk.NativeClass!).IsAdShowing);
        Assert.True(Logged.Contains(LogLevel.Error, "[DesktopSdkClass] the ad simulator could not show the video"));
    }

    [Fact]
    public void The_leave_stamp_keeps_an_armed_back_home_ad_from_firing_after_a_simulated_video()
    {
        Bind(withSimulator: true);
        Sdk.enableBackHomeAd(true, ZoltSdk.M_CUSTOM, 20000);

        Sdk.ShowRewardAd(2);
        World.Tick();
        // 40 seconds exceed the 20-second minimum, so the length of the pause would allow the ad;
        // only the stamp left by ShowRewardAd prevents it.
        FakeClock.Advance(TimeSpan.FromSeconds(40));
        _simulator.CloseVideo!(true);
        World.RunFrames(3);

        // A back-home ad would have gone to the simulator as a second entry.
        Assert.Equal(new[] { "video 2 Default" }, _simulator.Shown);
    }

    [Fact]
    public void A_simulated_full_screen_ad_reports_its_show_and_close_and_takes_the_focus_meanwhile()
    {
        Bind(withSimulator: true);
        Assert.True(Sdk.HasInterstitial(ZoltSdk.M_PAUSE));

        Sdk.ShowAd(ZoltSdk.M_PAUSE);
        // Unavailable from the moment of the request, before the tick that brings the blur and
        // pause.
        Assert.False(Sdk.HasInterstitial(ZoltSdk.M_PAUSE));
        World.Tick();
        var shown = Frame;
        Assert.Equal(new[] { "interstitial pause" }, _simulator.Shown);
        _simulator.CloseInterstitial!();
        World.Tick();
        var back = Frame;
        World.RunFrames(2);

        // The shown event falls on the frame of the blur, while the closed event comes one frame
        // after the focus is back. The id is -1 because a full-screen ad is asked for by tag only.
        Assert.Equal(
            new[]
            {
                $"{shown}: blur", $"{shown}: pause", $"{shown}: FullAdShown -1 pause 1",
                $"{back}: focus", $"{back}: resume", $"{back + 1}: FullAdClosed -1 pause 1",
            },
            _seen);
    }

    /// <summary>
    /// Either lack is enough: a ready ad with no simulator, or a simulator with no ready ad. Unlike
    /// a refused video, this raises no failed event, so a caller must not wait for one.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_full_screen_ad_without_a_simulator_or_not_ready_is_only_logged(bool withSimulator, bool ready)
    {
        _settings.FullAdReady = ready;
        Bind(withSimulator);

        Assert.False(Sdk.HasInterstitial(ZoltSdk.M_START));
        Sdk.ShowAd(ZoltSdk.M_START);
        World.RunFrames(3);

        Assert.Empty(_seen);
        Assert.Empty(_simulator.Shown);
        Assert.True(Logged.Contains(LogLevel.Info, "[DesktopSdkClass] Full-screen ad \"start\" not shown"));
    }

    [Fact]
    public void Social_login_fails_by_default_so_the_game_falls_back_to_the_guest()
    {
        Bind(withSimulator: false);

        Sdk.Login();
        World.RunFrames(2);

        // Two frames have run, so the failure came on the first one after the call.
        Assert.Equal(new[] { $"{Frame - 1}: LoginFailed 0" }, _seen);
        Assert.False(Sdk.IsLogin());
        Assert.Equal(("", ""), (Sdk.Me(), Sdk.GetFriends()));
    }

    [Fact]
    public void The_simulated_social_account_logs_in_with_its_profile_and_friends_until_logout()
    {
        _settings.SocialSimulated = true;
        Bind(withSimulator: false);
        // Simulation alone does not log in: the profile stays empty until Login has been answered.
        Assert.Equal("", Sdk.Me());

        Sdk.Login();
        World.Tick();

        Assert.Equal(new[] { $"{Frame}: LoginSuccess 0" }, _seen);
        Assert.True(Sdk.IsLogin());
        var me = Assert.IsType<OrderedDictionary<string, object?>>(Json.Parse(Sdk.Me()));
        // The ordered dictionary keeps the keys as they stand in the JSON, so this checks their
        // order as well as their names.
        Assert.Equal(new[] { "id", "name", "picture" }, me.Keys);
        Assert.Equal(me["picture"], Sdk.GetMePictureURL());
        var friends = Assert.IsType<List<object?>>(Json.Parse(Sdk.GetFriends()));
        Assert.Equal(3, friends.Count);
        Assert.All(friends, f => Assert.IsType<string>(Assert.IsType<OrderedDictionary<string, object?>>(f)["id"]));

        Sdk.Logout();
        // Logout takes effect within the call; no frame is run before the profile and friends are
        // empty.
        Assert.False(Sdk.IsLogin());
        Assert.Equal(("", ""), (Sdk.Me(), Sdk.GetFriends()));
    }

    [Fact]
    public void Invite_like_and_challenge_fail_on_the_desktop()
    {
        Bind(withSimulator: false);

        Sdk.Invite();
        Sdk.Like();
        Sdk.Challenge("t", "m");
        World.Tick();

        // Three requests made on one frame are all answered on the next, in the order they were
        // made.
        Assert.Equal(new[] { $"{Frame}: InviteFailed 0", $"{Frame}: LikeFailed 0", $"{Frame}: ChallengeFailed 0" }, _seen);
    }

    [Fact]
    public void Configuration_values_come_from_the_settings_with_the_running_version_as_the_latest()
    {
        _settings.PackageName = "org.example.runner";
        Bind(withSimulator: false);

        Assert.Equal(Application.version, Sdk.GetConfig(ZoltSdk.CONFIG_KEY_VERSION_NAME));
        Assert.Equal("org.example.runner", Sdk.GetConfig(ZoltSdk.CONFIG_KEY_PACKAGE_NAME));
        Assert.Equal("0", Sdk.GetConfig(ZoltSdk.CONFIG_KEY_APP_ID));
        // Asking about a package other than the configured one gives an empty answer, even for a
        // key that is known.
        Assert.Equal("", Sdk.GetConfig("org.example.other", ZoltSdk.CONFIG_KEY_VERSION_NAME));
        // With no entry in the settings, "data" falls back to the running version and other keys
        // to an empty string. The entry added below then takes precedence.
        Assert.Equal(Application.version, Sdk.GetRemoteConfigString("data"));
        Assert.Equal("", Sdk.GetRemoteConfigString("other"));

        _settings.RemoteConfig["data"] = "9.9.9";
        _settings.RemoteConfig["n"] = 42L;
        // This is 1099511627776, beyond the range of an int, so the int getter answers 0 while the
        // long getter returns it whole.
        _settings.RemoteConfig["big"] = 1L << 40;
        _settings.RemoteConfig["on"] = true;
        _settings.RemoteConfig["ratio"] = 0.25;

        Assert.Equal("9.9.9", Sdk.GetRemoteConfigString("data"));
        Assert.Equal((42, 0), (Sdk.GetRemoteConfigInt("n"), Sdk.GetRemoteConfigInt("big")));
        Assert.Equal((42L, 1L << 40), (Sdk.GetRemoteConfigLong("n"), Sdk.GetRemoteConfigLong("big")));
        // A whole number is converted for the double getter, but the boolean getter accepts only a
        // real boolean: 42 reads as false.
        Assert.Equal((42.0, 0.25), (Sdk.GetRemoteConfigDouble("n"), Sdk.GetRemoteConfigDouble("ratio")));
        Assert.Equal((true, false), (Sdk.GetRemoteConfigBoolean("on"), Sdk.GetRemoteConfigBoolean("n")));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Analytics_calls_go_to_the_local_log_only_when_it_is_on(bool localLog)
    {
        _settings.AnalyticsLocalLog = localLog;
        Bind(withSimulator: false);

        Sdk.TrackEvent("app_game_startup", "default,default");
        Sdk.UM_buy("coins", 2, 1.5);

        // Comparing with the switch checks both directions: the line is present when logging is on
        // and absent when it is off.
        Assert.Equal(localLog, Logged.Contains(LogLevel.Info, "[DesktopSdkClass] analytics trackEvent app_game_startup, default,default"));
        Assert.Equal(localLog, Logged.Contains(LogLevel.Info, "[DesktopSdkClass] analytics UM_buy coins, 2, 1.5"));
    }

    [Theory]
    [InlineData("https://example.com/store/lanesprint", true)]
    [InlineData("", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    public void Store_and_rating_calls_open_only_the_configured_web_page(string storeUrl, bool opened)
    {
        var launched = new List<string>();
        // Replaces the real launcher, so no browser opens. Returning true reports the launch as
        // successful.
        Device.UrlLauncher = uri =>
        {
            launched.Add(uri.AbsoluteUri);
            return true;
        };
        _settings.StoreUrl = storeUrl;
        Bind(withSimulator: false);

        Sdk.Rate();
        // The argument does not reach the launcher: the configured page is opened whatever text is
        // passed.
        Sdk.GetApp("; rm -rf ~");
        Sdk.ShowMore();

        // One launch for each of the three calls. An empty setting, or one with a file or
        // javascript scheme, gives none.
        Assert.Equal(opened ? Enumerable.Repeat(storeUrl, 3) : Enumerable.Empty<string>(), launched);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_exit_prompt_quits_only_when_confirmed(bool yes)
    {
        Bind(withSimulator: true);

        Sdk.OnExit();
        Assert.False(World.QuitRequested);
        // The prompt is put up inside OnExit, so the answer callback is available without running
        // a frame. Until it is called, nothing has asked the world to quit.
        _simulator.AnswerQuit!(yes);

        Assert.Equal(yes, World.QuitRequested);
    }

    // The system's dialog on a phone takes the focus: the game gets the pause while it is up and the resume after.
    [Theory]
    [InlineData("no")]
    [InlineData("back key")]
    public void The_exit_prompt_pauses_the_game_while_it_is_up_and_a_no_or_a_second_back_key_resumes_it(string close)
    {
        Bind(withSimulator: true);

        Sdk.OnExit();
        World.Tick();
        var shown = Frame;
        Assert.Equal(new[] { $"{shown}: blur", $"{shown}: pause" }, _seen);
        Assert.False(Application.isFocused);
        Assert.True(((DesktopSdkClass)Sdk.NativeClass!).IsQuitPromptShowing);
        World.RunFrames(5);
        Assert.Equal(2, _seen.Count);

        // Both ways leave the game running. While the prompt is up, a further OnExit takes it down
        // and does not open another.
        if (close == "no") _simulator.AnswerQuit!(false);
        else Sdk.OnExit();
        World.Tick();

        Assert.Equal(new[] { $"{Frame}: focus", $"{Frame}: resume" }, _seen.Skip(2));
        Assert.True(Application.isFocused);
        Assert.False(World.QuitRequested);
        Assert.False(((DesktopSdkClass)Sdk.NativeClass!).IsQuitPromptShowing);
        // After an answer the simulator's prompt is already gone; after the back key the
        // implementation has to tell the simulator to remove it, hence the extra entry.
        Assert.Equal(close == "no" ? new[] { "quit?" } : new[] { "quit?", "quit dismissed" }, _simulator.Shown);
    }

    [Fact]
    public void A_no_to_the_exit_prompt_over_a_video_leaves_the_game_paused_until_the_video_closes()
    {
        Bind(withSimulator: true);
        Sdk.ShowRewardAd("shop", 5);
        Sdk.OnExit();
        World.Tick();

        // Video and prompt both hold the focus. Declining releases only the prompt's hold, so the
        // game stays unfocused even after two frames.
        _simulator.AnswerQuit!(false);
        World.RunFrames(2);
        Assert.False(Application.isFocused);

        _simulator.CloseVideo!(true);
        World.Tick();
        Assert.True(Application.isFocused);
    }

    [Fact]
    public void Without_a_simulator_the_exit_prompt_is_ignored()
    {
        Bind(withSimulator: false);

        Sdk.OnExit();

        Assert.False(World.QuitRequested);
        // The request still leaves a log line, though with nobody to ask it must not be taken as a
        // yes.
        Assert.True(Logged.Contains(LogLevel.Info, "[DesktopSdkClass] onQuit"));
    }

    [Fact]
    public void Banners_icon_ads_toasts_and_alerts_go_to_the_simulator_as_the_settings_allow()
    {
        Bind(withSimulator: true);
        // Banners and icon ads are still off in the settings, so these two calls leave no entry in
        // the final list.
        Sdk.ShowBanner("menu", ZoltSdk.POS_BANNER_MIDDLE_TOP);
        Sdk.ShowDeliciousIconAd(1, 2, 3, 4, "cfg");
        Assert.False(Sdk.HasBanner("menu"));
        Assert.False(Sdk.HasDeliciousAd());

        _settings.BannersEnabled = true;
        _settings.DeliciousAdReady = true;
        Sdk.ShowBanner("menu", ZoltSdk.POS_BANNER_MIDDLE_TOP);
        // The coordinate 1.9 arrives as 1: it is cut towards zero, where rounding would give 2.
        Sdk.ShowDeliciousIconAd(1.9f, 2, 3, 4, "cfg");
        Sdk.Toast("saved");
        Sdk.Alert("Note", "hello");
        Assert.True(Sdk.HasBanner("menu"));
        Assert.True(Sdk.HasDeliciousAd());
        Sdk.CloseBanner();

        // Closing clears the banner state without adding an entry to the simulator's list.
        Assert.False(Sdk.HasBanner("menu"));
        Assert.Equal(new[] { "banner menu 3", "icon 1 2 3 4", "toast saved", "alert Note hello" }, _simulator.Shown);
    }

    [Fact]
    public void The_network_state_is_the_devices()
    {
        Bind(withSimulator: false);

        // The state is read at each call, so a change on the device shows at once without binding
        // again.
        Device.InternetReachable = false;
        Assert.False(Sdk.IsNetworkConnected());
        Device.InternetReachable = true;
        Assert.True(Sdk.IsNetworkConnected());
    }

    [Fact]
    public void The_stand_in_never_throws_and_warns_about_unknown_methods()
    {
        _simulator.ThrowOnShow = true;
        var desktop = Bind(withSimulator: true);

        using (ExceptionGuard.Expect<InvalidOperationException>("no toast"))
        {
            Sdk.Toast("boom");
        }

        // Calls the implementation directly, past the typed bridge methods. An unknown name gives
        // null and a warning.
        var answer = desktop.CallStatic("noSuchMethod", typeof(bool), new object?[] { 1 });
        // A known method called without its arguments still answers, with "0", and does not fail
        // on the empty array.
        var empty = desktop.CallStatic("getConfig", typeof(string), Array.Empty<object?>());

        Assert.Null(answer);
        Assert.Equal("0", empty);
        Assert.True(Logged.Contains(LogLevel.Error, "[DesktopSdkClass] toast failed"));
        Assert.True(Logged.Contains(LogLevel.Warning, "[DesktopSdkClass] Unknown SDK method \"noSuchMethod\""));
    }

    [Fact]
    public void A_separator_in_a_tag_cannot_change_the_reply()
    {
        _settings.AutoCompleteRewardVideos = true;
        Bind(withSimulator: false);

        Sdk.ShowRewardAd("a|1|b", 6);
        World.Tick();

        // Each bar in the tag becomes an underscore. Left as they were, the extra bars could be
        // read as field separators and shift the id 6 or the kind 2.
        Assert.Equal($"{Frame}: RewardAdShowFinished 6 a_1_b 2", _seen[0]);
    }

    [Fact]
    public void Minimising_and_restoring_the_window_logs_the_pause_and_resume_calls()
    {
        Bind(withSimulator: false);

        // Minimising changes two backend states, window and focus. Both are set before the tick
        // that turns them into lifecycle calls, and both are undone before the second tick.
        Backend.SetMinimized(true);
        Backend.SetFocus(false);
        World.Tick();
        Backend.SetMinimized(false);
        Backend.SetFocus(true);
        World.Tick();

        Assert.True(Logged.Contains(LogLevel.Info, "[DesktopSdkClass] onPause"));
        Assert.True(Logged.Contains(LogLevel.Info, "[DesktopSdkClass] onResume"));
    }

    /// <summary>
    /// Writes lifecycle callbacks into the test's log in the same frame-stamped form as the SDK
    /// events, which lets one expected list cover both.
    /// </summary>
    private sealed class LifecycleProbe : Behaviour
    {
        /// <summary>
        /// Null until the test assigns it just after AddComponent; a callback arriving before that
        /// is dropped.
        /// </summary>
        public List<string>? Seen;

        protected override void OnApplicationFocus(bool focused) => Seen?.Add($"{World.Current!.FrameCount}: {(focused ? "focus" : "blur")}");

        protected override void OnApplicationPause(bool paused) => Seen?.Add($"{World.Current!.FrameCount}: {(paused ? "pause" : "resume")}");
    }
}
