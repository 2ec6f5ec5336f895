/*
 * Checks the calls the game makes on ZoltSdk against what reaches the bound native class and what
 * comes back. Most tests bind a recording class through Init, call one operation, then look at the
 * method name, the result type asked, the arguments and the leave stamp. Others bind nothing, or a
 * class that throws, to pin down the defaults callers then get. The rest cover Init itself: what
 * it creates, that it runs once, and which class it picks from the desktop settings. Init sends
 * onCreate to the bound class, so tests that count later calls clear the record first.
 */
using Lanesprint.Engine.Services;
using Lanesprint.Game.Sdk;

namespace Lanesprint.Game.Tests.Sdk;

public sealed class ZoltSdkCallTests : SdkTestBase
{
    /// <summary>
    /// Stands in the tables for operations that ask for no result.
    /// </summary>
    private static readonly Type Void = typeof(void);

    // (call, SDK method, arguments with their exact CLR types, result type asked, stamps the leave time)
    public static TheoryData<string, Action<ZoltSdk>, string, object?[], Type, bool> Operations => new()
    {
        { "ShowBanner(pos)", s => s.ShowBanner(3), "showBanner", [3], Void, false },
        { "ShowBanner(tag,pos)", s => s.ShowBanner("t", 3), "showBanner", ["t", 3], Void, false },
        { "ShowBanner(tag,pos,animate)", s => s.ShowBanner("t", 3, 16), "showBanner", ["t", 3, 16], Void, false },
        { "HasBanner", s => s.HasBanner("t"), "hasBanner", ["t"], typeof(bool), false },
        { "CloseBanner", s => s.CloseBanner(), "closeBanner", [], Void, false },
        { "ShowAd", s => s.ShowAd("custom"), "showFullAd", ["custom"], Void, true },
        { "HasInterstitial", s => s.HasInterstitial("start"), "hasFull", ["start"], typeof(bool), false },
        { "ShowMore", s => s.ShowMore(), "moreGame", [], Void, true },
        { "HasRewardAd()", s => s.HasRewardAd(), "hasRewardAd", [], typeof(bool), false },
        { "HasRewardAd(tag)", s => s.HasRewardAd("t"), "hasRewardAd", ["t"], typeof(bool), false },
        { "ShowRewardAd(id)", s => s.ShowRewardAd(2), "showRewardAd", [2], Void, true },
        { "ShowRewardAd(tag,id)", s => s.ShowRewardAd("shop", 5), "showRewardAd", ["shop", 5], Void, true },
        { "OnExit", s => s.OnExit(), "onQuit", [], Void, true },
        { "Purchase", s => s.Purchase("coins"), "purchase", ["coins"], Void, false },
        { "Share", s => s.Share(), "share", [], Void, true },
        { "GetExtraData", s => s.GetExtraData(), "getExtraData", [], typeof(string), false },
        { "TrackEvent(cat,data)", s => s.TrackEvent("app_game_startup", "default,default"), "trackEvent", ["app_game_startup", "default,default"], Void, false },
        { "TrackEvent(cat,action,label,value)", s => s.TrackEvent("c", "a", "l", 7), "trackEvent", ["c", "a", "l", 7], Void, false },
        { "TrackFinishLevel", s => s.TrackFinishLevel("1"), "logFinishLevel", ["1"], Void, false },
        { "TrackFinishAchievement", s => s.TrackFinishAchievement("a"), "logFinishAchievement", ["a"], Void, false },
        { "TrackFinishTutorial", s => s.TrackFinishTutorial("t"), "logFinishTutorial", ["t"], Void, false },
        { "Rate", s => s.Rate(), "rate", [], Void, true },
        { "ShowNativeAd(tag,y%)", s => s.ShowNativeAd("t", 30), "showNative", ["t", 30], Void, false },
        { "ShowNativeAd(tag,x,y,cfg)", s => s.ShowNativeAd("loading", 10, 20, "cfg"), "showNativeBanner", ["loading", 10, 20, "cfg"], typeof(bool), false },
        { "ShowNativeAdWithFrame", s => s.ShowNativeAdWithFrame("t", 1.5f, 2.5f, 3.5f, 4.5f, "cfg"), "showNativeBanner", ["t", 1.5f, 2.5f, 3.5f, 4.5f, "cfg"], typeof(bool), false },
        { "CloseNativeAd", s => s.CloseNativeAd("t"), "closeNativeBanner", ["t"], Void, false },
        { "HideNativeAd", s => s.HideNativeAd("t"), "hideNative", ["t"], Void, false },
        { "HasNativeAd", s => s.HasNativeAd("t"), "hasNative", ["t"], typeof(bool), false },
        { "ShowDeliciousIconAd", s => s.ShowDeliciousIconAd(10.9f, -3.7f, 120.5f, 120.5f, "cfg"), "showDeliciousIconAd", [10, -3, 120, 120, "cfg"], Void, false },
        { "CloseDeliciousIconAd", s => s.CloseDeliciousIconAd(), "closeDeliciousIconAd", [], Void, false },
        { "ShowDeliciousBannerAd", s => s.ShowDeliciousBannerAd(-0.5f, 7.99f, float.NaN, 1e12f, "cfg"), "showDeliciousBannerAd", [0, 7, 0, int.MaxValue, "cfg"], Void, false },
        { "CloseDeliciousBannerAd", s => s.CloseDeliciousBannerAd(), "closeDeliciousBannerAd", [], Void, false },
        { "ShowDeliciousVideoAd", s => s.ShowDeliciousVideoAd("cfg"), "showDeliciousVideoAd", ["cfg"], Void, false },
        { "HasDeliciousAd", s => s.HasDeliciousAd(), "hasDeliciousAd", [], typeof(bool), false },
        { "Login", s => s.Login(), "login", [], Void, false },
        { "IsLogin", s => s.IsLogin(), "isLogin", [], typeof(bool), false },
        { "Logout", s => s.Logout(), "logout", [], Void, false },
        { "Invite", s => s.Invite(), "invite", [], Void, true },
        { "Challenge", s => s.Challenge("t", "m"), "challenge", ["t", "m"], Void, true },
        { "Like", s => s.Like(), "like", [], Void, true },
        { "Me", s => s.Me(), "me", [], typeof(string), false },
        { "GetFriends", s => s.GetFriends(), "friends", [], typeof(string), false },
        { "GetConfig(id)", s => s.GetConfig(9), "getConfig", [9], typeof(string), false },
        { "GetConfig(pkg,id)", s => s.GetConfig("pkg", 10), "getConfig", ["pkg", 10], typeof(string), false },
        { "CacheUrl(url)", s => s.CacheUrl("http://u"), "cacheUrl", ["http://u"], typeof(string), false },
        { "CacheUrl(tag,url)", s => s.CacheUrl(4, "http://u"), "cacheUrl", [4, "http://u"], Void, false },
        { "HasApp", s => s.HasApp("p"), "hasApp", ["p"], typeof(bool), false },
        { "LaunchApp", s => s.LaunchApp("p"), "launchApp", ["p"], Void, true },
        { "GetApp", s => s.GetApp("p"), "getApp", ["p"], Void, true },
        { "Alert", s => s.Alert("t", "m"), "alert", ["t", "m"], Void, true },
        { "Toast", s => s.Toast("m"), "toast", ["m"], Void, false },
        { "IsNetworkConnected", s => s.IsNetworkConnected(), "isNetworkConnected", [], typeof(bool), false },
        { "HasGDPR", s => s.HasGDPR(), "hasGDPR", [], typeof(bool), false },
        { "ResetGDPR", s => s.ResetGDPR(), "resetGDPR", [], Void, false },
        { "GetRemoteConfigInt", s => s.GetRemoteConfigInt("k"), "getRemoteConfigInt", ["k"], typeof(int), false },
        { "GetRemoteConfigLong", s => s.GetRemoteConfigLong("k"), "getRemoteConfigLong", ["k"], typeof(long), false },
        { "GetRemoteConfigDouble", s => s.GetRemoteConfigDouble("k"), "getRemoteConfigDouble", ["k"], typeof(double), false },
        { "GetRemoteConfigBoolean", s => s.GetRemoteConfigBoolean("k"), "getRemoteConfigBoolean", ["k"], typeof(bool), false },
        { "GetRemoteConfigString", s => s.GetRemoteConfigString("data"), "getRemoteConfigString", ["data"], typeof(string), false },
        { "SetUserTag", s => s.SetUserTag("t"), "setUserTag", ["t"], Void, false },
        { "SetUserProperty", s => s.SetUserProperty("k", "v"), "setUserProperty", ["k", "v"], Void, false },
        { "UM_setPlayerLevel", s => s.UM_setPlayerLevel(3), "UM_setPlayerLevel", [3], Void, false },
        { "UM_onEvent(id)", s => s.UM_onEvent("e"), "UM_onEvent", ["e"], Void, false },
        { "UM_onEvent(id,label)", s => s.UM_onEvent("e", "l"), "UM_onEvent", ["e", "l"], Void, false },
        { "UM_onPageStart", s => s.UM_onPageStart("p"), "UM_onPageStart", ["p"], Void, false },
        { "UM_onPageEnd", s => s.UM_onPageEnd("p"), "UM_onPageEnd", ["p"], Void, false },
        { "UM_startLevel", s => s.UM_startLevel("1"), "UM_startLevel", ["1"], Void, false },
        { "UM_failLevel", s => s.UM_failLevel("1"), "UM_failLevel", ["1"], Void, false },
        { "UM_finishLevel", s => s.UM_finishLevel("1"), "UM_finishLevel", ["1"], Void, false },
        { "UM_buy", s => s.UM_buy("i", 2, 1.5), "UM_buy", ["i", 2, 1.5], Void, false },
        { "UM_use", s => s.UM_use("i", 2, 1.5), "UM_use", ["i", 2, 1.5], Void, false },
        { "UM_bonus", s => s.UM_bonus("i", 2, 1.5, 1), "UM_bonus", ["i", 2, 1.5, 1], Void, false },
    };

    /// <summary>
    /// Two rows pin how float positions become whole numbers: the fraction is cut towards zero, so
    /// 10.9 gives 10 and -3.7 gives -3; NaN gives 0, and 1e12 is held at int.MaxValue.
    /// ShowNativeAdWithFrame differs in that it passes its floats on unchanged.
    /// </summary>
    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_sends_its_method_with_exact_argument_types_and_stamps_only_when_it_leaves(
        string operation, Action<ZoltSdk> call, string method, object?[] args, Type resultType, bool leaves)
    {
        var native = InitWith(new RecordingSdkClass());
        // Drops the onCreate that Init sent, so the single call found below is the operation's
        // own.
        native.Calls.Clear();
        // Moves the clock away from the moment of Init, so a stamp equal to NowMillis must have
        // been taken during the call.
        FakeClock.Advance(TimeSpan.FromSeconds(5));

        call(Sdk);

        // Fails on no call as well as on two, so an operation may not send anything extra.
        var (sent, asked, sentArgs) = Assert.Single(native.Calls);
        Assert.Equal(method, sent);
        Assert.Equal(resultType, asked);
        // Types are compared on their own, so a long sent in place of an int fails here whatever
        // the value comparison makes of it. A null argument counts as a null type.
        Assert.Equal(args.Select(a => a?.GetType()), sentArgs.Select(a => a?.GetType()));
        Assert.Equal(args, sentArgs);
        // The stamp stays 0 for operations that keep the player in the game. Exact equality of
        // doubles holds because both sides come from the same standing fake clock.
        Assert.True(Sdk.BACK_HOME_AD_TIME == (leaves ? NowMillis : 0), $"{operation}: leave stamp {Sdk.BACK_HOME_AD_TIME}");
    }

    [Fact]
    public void UM_onEventValue_sends_a_copy_of_the_pairs_and_the_integer_one_but_not_the_event_id()
    {
        var native = InitWith(new RecordingSdkClass());
        native.Calls.Clear();
        var pairs = new Dictionary<string, string> { ["level"] = "3" };

        Sdk.UM_onEventValue("event", pairs);
        // Null pairs still produce a call, with an empty dictionary in their place, and an error
        // is logged; the caller gets no exception.
        Sdk.UM_onEventValue("event", null);

        Assert.Equal(2, native.Calls.Count);
        var (method, _, args) = native.Calls[0];
        Assert.Equal("UM_onEventValue", method);
        var sent = Assert.IsAssignableFrom<IDictionary<string, string>>(args[0]);
        // The class must get its own dictionary, so that a caller changing its pairs afterwards
        // does not alter what was sent.
        Assert.NotSame(pairs, sent);
        Assert.Equal(pairs, sent);
        // The arguments are the pairs and then the integer 1; the text "event" is not sent.
        Assert.Equal(1, args[1]);
        Assert.Empty(Assert.IsAssignableFrom<IDictionary<string, string>>(native.Calls[1].Args[0]));
        Assert.True(Logged.Contains(LogLevel.Error, "[ZoltSdk] UM_onEventValue Exception msg:\n"));
    }

    /// <summary>
    /// Most defaults are false, zero or empty, but a few are not and callers lean on them:
    /// IsNetworkConnected and HasGDPR give true, GetConfig(9) gives "0" and GetExtraData gives
    /// null. The kind of number matters, since a boxed 0 does not equal a boxed 0L.
    /// </summary>
    public static TheoryData<string, Func<ZoltSdk, object?>, object?> UnboundDefaults => new()
    {
        { "HasBanner", s => s.HasBanner("t"), false },
        { "HasInterstitial", s => s.HasInterstitial("t"), false },
        { "HasRewardAd()", s => s.HasRewardAd(), false },
        { "HasRewardAd(tag)", s => s.HasRewardAd("t"), false },
        { "GetExtraData", s => s.GetExtraData(), null },
        { "ShowNativeAd", s => s.ShowNativeAd("loading", 1, 2, "c"), false },
        { "ShowNativeAdWithFrame", s => s.ShowNativeAdWithFrame("t", 1, 2, 3, 4, "c"), false },
        { "HasNativeAd", s => s.HasNativeAd("t"), false },
        { "HasDeliciousAd", s => s.HasDeliciousAd(), false },
        { "IsLogin", s => s.IsLogin(), false },
        { "Me", s => s.Me(), "" },
        { "GetFriends", s => s.GetFriends(), "" },
        { "GetMePictureURL", s => s.GetMePictureURL(), "" },
        { "GetConfig(9)", s => s.GetConfig(9), "0" },
        { "GetConfig(pkg,10)", s => s.GetConfig("p", 10), "" },
        { "CacheUrl", s => s.CacheUrl("http://u"), "" },
        { "HasApp", s => s.HasApp("p"), false },
        { "IsNetworkConnected", s => s.IsNetworkConnected(), true },
        { "HasGDPR", s => s.HasGDPR(), true },
        { "GetRemoteConfigInt", s => s.GetRemoteConfigInt("k"), 0 },
        { "GetRemoteConfigLong", s => s.GetRemoteConfigLong("k"), 0L },
        { "GetRemoteConfigDouble", s => s.GetRemoteConfigDouble("k"), 0.0 },
        { "GetRemoteConfigBoolean", s => s.GetRemoteConfigBoolean("k"), false },
        { "GetRemoteConfigString", s => s.GetRemoteConfigString("data"), "" },
    };

    [Theory]
    [MemberData(nameof(UnboundDefaults))]
    public void Without_a_bound_class_every_query_returns_its_default(string operation, Func<ZoltSdk, object?> query, object? expected)
    {
        InitUnbound();

        // The static Equals accepts null on both sides, which the GetExtraData row needs, and
        // compares boxed values by type as well as value.
        Assert.True(Equals(expected, query(Sdk)), operation);
    }

    [Fact]
    public void Without_a_bound_class_a_rewarded_video_request_does_nothing_and_no_event_follows()
    {
        InitUnbound();
        var events = 0;
        ZoltSdkListener.OnAdEvent += (_, _, _, _) => events++;

        Sdk.ShowRewardAd(2);
        // Messages sent by name arrive a frame later, so a few frames pass before the count is
        // trusted to be 0.
        World.RunFrames(5);

        Assert.Equal(0, events);
        // Leaving the game is stamped whether or not an SDK is there.
        Assert.Equal(NowMillis, Sdk.BACK_HOME_AD_TIME);
    }

    [Fact]
    public void Results_come_back_typed_and_a_wrong_kind_of_answer_falls_back_to_the_default()
    {
        var native = InitWith(new RecordingSdkClass());
        // Answers are keyed by the method name sent to the class, not by the name of the C#
        // method.
        native.Answers["getConfig"] = "2.4.1";
        native.Answers["hasRewardAd"] = true;
        // 1L << 40 is 1099511627776, far over the range of an int, so an answer narrowed on its
        // way back would show.
        native.Answers["getRemoteConfigLong"] = 1L << 40;
        native.Answers["isNetworkConnected"] = "yes";

        Assert.Equal("2.4.1", Sdk.GetConfig(9));
        Assert.True(Sdk.HasRewardAd());
        Assert.Equal(1L << 40, Sdk.GetRemoteConfigLong("k"));
        // True here is the default and not a reading of "yes": a string is the wrong kind of
        // answer for a bool, and the warning checked next shows it was turned down.
        Assert.True(Sdk.IsNetworkConnected());
        Assert.True(Logged.Contains(LogLevel.Warning, "[ZoltSdk] isNetworkConnected answered a String"));
    }

    /// <summary>
    /// Each digest is 16 bytes written as 32 hex digits. The comparison minds case, so capital
    /// letters would fail. No Init is needed, as the hash is worked out without the native class.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("The quick brown fox jumps over the lazy dog", "9e107d9d372bb6826bd81d3542a419d6")]
    public void CalculateMD5Hash_is_the_lower_case_hex_digest_of_the_utf8_bytes(string input, string expected)
    {
        Assert.Equal(expected, Sdk.CalculateMD5Hash(input));
    }

    [Fact]
    public void CalculateMD5Hash_of_no_text_logs_the_error_and_yields_empty()
    {
        // Null is caught inside the method: the caller gets an empty text and the log gets the
        // error.
        Assert.Equal("", Sdk.CalculateMD5Hash(null));
        Assert.True(Logged.Contains(LogLevel.Error, "[ZoltSdk] CalculateMD5Hash error:\n"));
    }

    /// <summary>
    /// Anything but a JSON object with a text under "picture" gives an empty result: an array, a
    /// number such as 5, a missing key or broken JSON. The key may stand anywhere in the object.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("{}", "")]
    [InlineData("{\"a\"}", "")]
    [InlineData("{\"id\":\"7\",\"picture\":\"https://p/x.png\"}", "https://p/x.png")]
    [InlineData("{\"id\":\"7\",\"name\":\"n\"}", "")]
    [InlineData("{\"picture\":5,\"id\":\"7\"}", "")]
    [InlineData("not json at all", "")]
    [InlineData("[\"picture\",\"x\"]", "")]
    public void GetMePictureURL_reads_the_picture_of_the_own_profile(string me, string expected)
    {
        var native = InitWith(new RecordingSdkClass());
        // Set after Init, since the profile is asked for when GetMePictureURL is called.
        native.Answers["me"] = me;

        Assert.Equal(expected, Sdk.GetMePictureURL());
        // Short texts are not even parsed, so they never warn.
        if (me.Length < 6)
        {
            // The row {"a"} is five characters long and is not valid JSON, so it would be the one
            // to warn if the length check were dropped or its limit lowered.
            Assert.Equal(0, Logged.Count(LogLevel.Warning));
        }
    }

    [Fact]
    public void Fixed_local_stubs_answer_without_the_sdk()
    {
        var native = InitWith(new RecordingSdkClass());
        native.Calls.Clear();

        // These four texts are fixed in ZoltSdk, so the empty record checked below holds for them
        // too.
        Assert.Equal(
            new[] { "FirstName", "LastName", "MeId", "MeName" },
            new[] { Sdk.GetMeFirstName(), Sdk.GetMeLastName(), Sdk.GetMeId(), Sdk.GetMeName() });
        Sdk.FetchFriends(true);
        Sdk.FetchScores();
        // This three-argument Share stays local, unlike the one without arguments, which is sent
        // to the class and stamps the leave time.
        Sdk.Share("u", "t", "q");
        Sdk.SdkLog("m");
        Sdk.LoadAd("t");
        Sdk.ShowPopupIconAd();
        Assert.Empty(native.Calls);
        // ShowPopupIconAd and Share count as staying in the game here, so the stamp must not move.
        Assert.Equal(0, Sdk.BACK_HOME_AD_TIME);
    }

    [Fact]
    public void Init_marks_the_simulator_makes_the_listener_and_sends_onCreate_but_not_onStart()
    {
        var native = new RecordingSdkClass();
        // The flag is static, so this also checks that the base class's reset has cleared it
        // before Init sets it again.
        Assert.False(ZoltSdk.ZoltEditorAd.hasInit);

        InitWith(native);

        Assert.True(ZoltSdk.ZoltEditorAd.hasInit);
        // Init makes the listener itself; no test code has asked for Instance before this point.
        var listener = Assert.Single(Lanesprint.Engine.EngineObject.FindObjectsOfType<ZoltSdkListener>());
        Assert.Equal(ZoltSdkListener.ObjectName, listener.gameObject.name);
        Assert.True(listener.enabled);
        Assert.Same(native, Sdk.NativeClass);
        // Exactly one call proves that onStart was not sent. A listener that wakes once a class is
        // bound does send it, so the order of steps inside Init matters.
        var (method, _, args) = Assert.Single(native.Calls);
        Assert.Equal("onCreate", method);
        // One argument that is null, which is not the same as an empty argument list.
        Assert.Equal(new object?[] { null }, args);
    }

    [Fact]
    public void Init_enables_a_disabled_listener_placed_in_the_scene_instead_of_making_another()
    {
        var placed = new Lanesprint.Engine.GameObject(ZoltSdkListener.ObjectName).AddComponent<ZoltSdkListener>();
        // A disabled component must still be found; were it overlooked, Init would make a second
        // listener and the single check below would fail.
        placed.enabled = false;

        InitWith(new RecordingSdkClass());

        Assert.True(placed.enabled);
        Assert.Same(placed, Assert.Single(Lanesprint.Engine.EngineObject.FindObjectsOfType<ZoltSdkListener>()));
    }

    [Fact]
    public void A_second_Init_does_nothing()
    {
        var binds = 0;
        var native = new RecordingSdkClass();
        // Handing out the same class each time means a second bind would show twice, in the
        // counter and as another onCreate in the record.
        ZoltSdk.NativeClassBinder = () =>
        {
            binds++;
            return native;
        };

        Sdk.Init();
        Sdk.Init();

        Assert.Equal(1, binds);
        Assert.Single(native.Calls);
        Assert.Single(Lanesprint.Engine.EngineObject.FindObjectsOfType<ZoltSdkListener>());
    }

    /// <summary>
    /// Binding can fail at two points: the binder itself throws, or it returns a class whose first
    /// call, onCreate, throws. Both must end in the same state.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failed_bind_warns_and_leaves_every_call_on_its_default(bool failInOnCreate)
    {
        var native = new ThrowingSdkClass();
        ZoltSdk.NativeClassBinder = failInOnCreate ? () => native : () => throw new InvalidOperationException("no bridge");

        Sdk.Init();
        // The second Init must not try again, which the single warning and the call count below
        // confirm.
        Sdk.Init();

        // The simulator counts as initialised even though the bind failed.
        Assert.True(ZoltSdk.ZoltEditorAd.hasInit);
        // When onCreate throws, the class was already in hand, so Init has to let go of it;
        // otherwise later calls would run into the same exception.
        Assert.Null(Sdk.NativeClass);
        Assert.Equal(1, Logged.Count(LogLevel.Warning, "[ZoltSdk] Binding the platform SDK failed"));
        Assert.Equal("0", Sdk.GetConfig(9));
        Assert.True(Sdk.IsNetworkConnected());
        Sdk.ShowRewardAd(2);
        // With the class dropped, ShowRewardAd adds nothing: the count is 1 from onCreate, or 0
        // when the binder threw before handing the class out.
        Assert.Equal(failInOnCreate ? 1 : 0, native.Calls);
    }

    [Fact]
    public void The_none_mode_of_the_desktop_settings_binds_nothing()
    {
        // Overrides the data folder on top of the one from the base class. It is disposed when the
        // method ends, before the base class disposes its own, so the overrides come off in
        // reverse order.
        using var folder = new TempFolder();
        // Must be written before Init, which decides there whether to bind a class.
        File.WriteAllText(Path.Combine(folder.Path, DesktopSdkSettings.FileName), "{\"Sdk.Mode\":\"None\"}");

        Sdk.Init();

        Assert.Null(Sdk.NativeClass);
        Assert.False(Sdk.HasRewardAd());
    }

    [Fact]
    public void By_default_Init_binds_the_desktop_stand_in()
    {
        // An empty folder: with no settings file, Init falls back to the desktop class.
        using var folder = new TempFolder();

        Sdk.Init();

        Assert.IsType<DesktopSdkClass>(Sdk.NativeClass);
    }

    /// <summary>
    /// A class whose calls all fail, counting how often it was reached.
    /// </summary>
    private sealed class ThrowingSdkClass : ISdkNativeClass
    {
        public int Calls;

        public object? CallStatic(string method, Type resultType, object?[] args)
        {
            // Counted before the throw, so a failed call is included.
            Calls++;
            throw new InvalidOperationException("the bridge is broken");
        }
    }
}
