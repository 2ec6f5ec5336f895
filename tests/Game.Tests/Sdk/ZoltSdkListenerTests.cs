/*
 * Feeds the listener the text messages a platform SDK would send and checks the typed events that
 * come out. A message is a method name with a text whose parts are split by bars; it goes in
 * through ReceiveMessage, through the world by object name, or by calling the method itself.
 * Subscribers turn each event into a line of text, and tests compare the whole list, so an extra
 * event fails as surely as a missing one. The last tests look at how the listener is found or made
 * and at the lifecycle calls it passes to the native class.
 */
using Lanesprint.Engine.Services;
using Lanesprint.Game.Sdk;
using AdType = Lanesprint.Game.Sdk.ZoltSdk.AdEventType;
using SnsType = Lanesprint.Game.Sdk.ZoltSdk.SnsEventType;

namespace Lanesprint.Game.Tests.Sdk;

public sealed class ZoltSdkListenerTests : SdkTestBase
{
    private readonly List<string> _events = new();

    /// <summary>
    /// Reading this has an effect: Instance makes a listener when the scene has none.
    /// </summary>
    private ZoltSdkListener Listener => ZoltSdkListener.Instance;

    /// <summary>
    /// Brackets around the data make an empty text visible, as in "cache False 4 []".
    /// OnResumeAdEvent is not hooked up here.
    /// </summary>
    private void SubscribeAll()
    {
        ZoltSdkListener.OnAdEvent += (type, id, tag, kind) => _events.Add($"ad {type} {id} {tag} {kind}");
        ZoltSdkListener.OnSNSEvent += (type, value) => _events.Add($"sns {type} {value}");
        ZoltSdkListener.OnLeaderBoardEvent += (submit, ok, tag, data) => _events.Add($"board {submit} {ok} {tag} [{data}]");
        ZoltSdkListener.OnReceiveServerResult += (code, ok, data) => _events.Add($"server {code} {ok} [{data}]");
        ZoltSdkListener.OnCacheUrlResult += (ok, tag, path) => _events.Add($"cache {ok} {tag} [{path}]");
        ZoltSdkListener.OnReceiveServerExtra += data => _events.Add($"extra [{data}]");
        ZoltSdkListener.OnReceiveNotificationData += data => _events.Add($"notification [{data}]");
        ZoltSdkListener.OnPurchaseResult += (ok, item) => _events.Add($"purchase {ok} [{item}]");
    }

    /// <summary>
    /// A reward text is code, id and tag: code 0 grants it and other numbers fail it, so "-4|20|x"
    /// fails with id 20. A missing tag becomes "Default". With fewer than two parts the reward
    /// fails with id -1 rather than being ignored.
    /// </summary>
    public static TheoryData<string, string, AdType, int, string, int> AdMessages => new()
    {
        { "onReceiveReward", "0|2|Default", AdType.RewardAdShowFinished, 2, "Default", 2 },
        { "onReceiveReward", "1|2", AdType.RewardAdShowFailed, 2, "Default", 2 },
        { "onReceiveReward", "0|5|shop|7", AdType.RewardAdShowFinished, 5, "shop", 2 },
        { "onReceiveReward", "-4|20|x", AdType.RewardAdShowFailed, 20, "x", 2 },
        { "onReceiveReward", "", AdType.RewardAdShowFailed, -1, "Default", 2 },
        { "onReceiveReward", "0", AdType.RewardAdShowFailed, -1, "Default", 2 },
        { "onVideoAdClosed", "shop", AdType.RewardAdClosed, -1, "shop", 2 },
        { "onVideoAdClosed", "", AdType.RewardAdClosed, -1, "Default", 2 },
        { "onFullAdClosed", "start|extra", AdType.FullAdClosed, -1, "start", 1 },
        { "onFullAdClicked", "pause", AdType.FullAdClicked, -1, "pause", 1 },
        { "onBannerAdClicked", "", AdType.BannerAdClicked, -1, "Default", 3 },
        { "onCrossAdClicked", "c", AdType.CrossAdClicked, -1, "c", -1 },
        { "onAdShow", "", AdType.FullAdShown, -1, "Default", 1 },
        { "onAdShow", "2|vid", AdType.FullAdShown, -1, "vid", 2 },
        { "onAdClicked", "4|icon", AdType.IconAdClicked, -1, "icon", 4 },
        { "onAdClicked", "x|t", AdType.FullAdClicked, -1, "t", 0 },
        { "onAdClicked", "7", AdType.FullAdClicked, -1, "Default", 1 },
        { "onAdClicked", "1|f", AdType.FullAdClicked, -1, "f", 1 },
        { "onAdClicked", "2|v", AdType.VideoAdClicked, -1, "v", 2 },
        { "onAdClicked", "3|b", AdType.BannerAdClicked, -1, "b", 3 },
        { "onAdClicked", "5|n", AdType.NativeAdClicked, -1, "n", 5 },
    };

    /// <summary>
    /// For onAdShow and onAdClicked the first part is the kind of ad. On a click 2 to 5 give video,
    /// banner, icon and native; 1 gives full screen, and so does an unreadable kind, passed on as
    /// 0. Without a bar the text is not read at all: "7" gives kind 1 and tag "Default". onAdShow
    /// stays FullAdShown for kind 2 too.
    /// </summary>
    [Theory]
    [MemberData(nameof(AdMessages))]
    public void Ad_messages_raise_their_event(string method, string text, AdType type, int id, string tag, int kind)
    {
        SubscribeAll();

        Assert.True(Listener.ReceiveMessage(method, text));

        Assert.Equal(new[] { $"ad {type} {id} {tag} {kind}" }, _events);
    }

    /// <summary>
    /// Login, invite and like succeed on 0 and pass on the value 0 whatever the code. A challenge
    /// works the other way: a number above 0 is a success, and the number itself is passed on, so
    /// "3" gives success with 3 and "-2" failure with -2.
    /// </summary>
    public static TheoryData<string, string, SnsType, int> SocialMessages => new()
    {
        { "onReceiveLoginResult", "0", SnsType.LoginSuccess, 0 },
        { "onReceiveLoginResult", "1", SnsType.LoginFailed, 0 },
        { "onReceiveInviteResult", "0", SnsType.InviteSuccess, 0 },
        { "onReceiveInviteResult", "5", SnsType.InviteFailed, 0 },
        { "onReceiveLikeResult", "0", SnsType.LikeSuccess, 0 },
        { "onReceiveLikeResult", "-1", SnsType.LikeFailed, 0 },
        { "onReceiveChallengeResult", "3", SnsType.ChallengeSuccess, 3 },
        { "onReceiveChallengeResult", "0", SnsType.ChallengeFailed, 0 },
        { "onReceiveChallengeResult", "-2", SnsType.ChallengeFailed, -2 },
    };

    [Theory]
    [MemberData(nameof(SocialMessages))]
    public void Social_messages_raise_their_event(string method, string text, SnsType type, int value)
    {
        SubscribeAll();

        Listener.ReceiveMessage(method, text);

        Assert.Equal(new[] { $"sns {type} {value}" }, _events);
    }

    /// <summary>
    /// Loaded data is cut off at the first bar, so "global|a|b" keeps "a|b" whole. A failed cache
    /// result needs no path and drops one that is given. An empty last part is fine, as in "3|1|",
    /// and a purchase without an item is reported with an empty one.
    /// </summary>
    [Theory]
    [InlineData("onSubmitSuccess", "weekly", "board True True weekly []")]
    [InlineData("onSubmitFailure", "weekly", "board True False weekly []")]
    [InlineData("onLoadFailure", "global", "board False False global []")]
    [InlineData("onLoadSuccess", "global|[1,2]", "board False True global [[1,2]]")]
    [InlineData("onLoadSuccess", "global|a|b", "board False True global [a|b]")]
    [InlineData("onServerResult", "3|0|{\"ok\":1}", "server 3 True [{\"ok\":1}]")]
    [InlineData("onServerResult", "3|1|", "server 3 False []")]
    [InlineData("onCacheUrlResult", "4|1", "cache False 4 []")]
    [InlineData("onCacheUrlResult", "4|2|ignored", "cache False 4 []")]
    [InlineData("onCacheUrlResult", "4|0|p", "cache True 4 [p]")]
    [InlineData("onReceiveServerExtra", "a|b", "extra [a|b]")]
    [InlineData("onReceiveNotificationData", "", "notification []")]
    [InlineData("onPurchaseResult", "0|coins", "purchase True [coins]")]
    [InlineData("onPurchaseResult", "1|keys", "purchase False [keys]")]
    [InlineData("onPurchaseResult", "2", "purchase False []")]
    public void Leaderboard_server_cache_and_data_messages_raise_their_event(string method, string text, string expected)
    {
        SubscribeAll();

        Listener.ReceiveMessage(method, text);

        Assert.Equal(new[] { expected }, _events);
    }

    /// <summary>
    /// Numbers are read strictly: a leading space, a fraction or a value over int.MaxValue such as
    /// 99999999999 is turned down. Missing parts count too: "4|0" claims a cached file without its
    /// path, and "3|0" lacks the bar before the data.
    /// </summary>
    [Theory]
    [InlineData("onReceiveReward", "0|abc")]
    [InlineData("onReceiveReward", "x|1")]
    [InlineData("onReceiveReward", "0|1|t|x")]
    [InlineData("onReceiveReward", " 0|1")]
    [InlineData("onReceiveReward", "0|99999999999")]
    [InlineData("onReceiveLoginResult", "")]
    [InlineData("onReceiveLoginResult", "ok")]
    [InlineData("onReceiveChallengeResult", "1.5")]
    [InlineData("onLoadSuccess", "global")]
    [InlineData("onServerResult", "3|0")]
    [InlineData("onServerResult", "x|0|d")]
    [InlineData("onCacheUrlResult", "4")]
    [InlineData("onCacheUrlResult", "4|0")]
    [InlineData("onCacheUrlResult", "a|0|p")]
    [InlineData("onPurchaseResult", "ok|coins")]
    public void A_malformed_message_raises_nothing_and_is_logged(string method, string text)
    {
        SubscribeAll();

        Listener.ReceiveMessage(method, text);

        Assert.Empty(_events);
        Assert.Equal(1, Logged.Count(LogLevel.Warning, $"[ZoltSdkListener] {method} ignored"));
    }

    [Theory]
    [InlineData("onReceiveReward", "0|abc")]
    [InlineData("onAdClicked", "x|t")]
    [InlineData("onReceiveLoginResult", "ok")]
    [InlineData("onLoadSuccess", "global")]
    [InlineData("onServerResult", "3")]
    [InlineData("onCacheUrlResult", "a")]
    [InlineData("onReceiveServerExtra", "x")]
    public void A_message_whose_event_has_no_handler_is_dropped_before_parsing(string method, string text)
    {
        // A handler on an unrelated event must not make these parse.
        ZoltSdkListener.OnResumeAdEvent += () => _events.Add("resume");
        // Kept in a variable because removal needs the same delegate; a second lambda with the
        // same body would not match. An event whose last handler has gone must count as having
        // none.
        Action<ZoltSdk.AdEventType, int, string, int> removed = (_, _, _, _) => _events.Add("removed");
        ZoltSdkListener.OnAdEvent += removed;
        ZoltSdkListener.OnAdEvent -= removed;

        // Still true, since the method is known even though its text is not read. Several of these
        // texts are malformed, so a warning would give away any parsing.
        Assert.True(Listener.ReceiveMessage(method, text));

        Assert.Empty(_events);
        Assert.Equal(0, Logged.Count(LogLevel.Warning));
    }

    [Fact]
    public void An_unknown_method_is_refused_and_the_world_warns()
    {
        SubscribeAll();
        Assert.False(Listener.ReceiveMessage("onSomethingNew", "1"));

        // The object exists by now, because reading Listener above made it; the drop is therefore
        // about the method and not about a missing target.
        World.SendMessage(ZoltSdkListener.ObjectName, "onSomethingNew", "1");
        World.Tick();

        Assert.Empty(_events);
        Assert.True(Logged.Contains(LogLevel.Warning, "onSomethingNew dropped"));
    }

    [Fact]
    public void Messages_sent_by_name_arrive_at_the_next_frame_on_the_main_thread()
    {
        var thread = Environment.CurrentManagedThreadId;
        var seenOnThread = -1;
        // Makes the listener up front, so the message sent by name has an object to reach.
        _ = Listener;
        ZoltSdkListener.OnAdEvent += (type, id, tag, kind) =>
        {
            seenOnThread = Environment.CurrentManagedThreadId;
            _events.Add($"{type} {id} at frame {World.FrameCount}");
        };

        World.SendMessage(ZoltSdkListener.ObjectName, "onReceiveReward", "0|3|Default|0");
        Assert.Empty(_events);
        var frame = World.FrameCount;
        // Three frames, though one is enough: the list then also shows that the message is
        // delivered once and not again.
        World.RunFrames(3);

        Assert.Equal(new[] { $"RewardAdShowFinished 3 at frame {frame + 1}" }, _events);
        Assert.Equal(thread, seenOnThread);
    }

    [Fact]
    public void A_failing_subscriber_does_not_keep_the_others_from_the_event()
    {
        // Subscribed first on purpose: a plain event call stops at the first handler that throws,
        // so the second is reached only if the listener calls them one by one.
        ZoltSdkListener.OnAdEvent += (_, _, _, _) => throw new InvalidOperationException("broken screen");
        ZoltSdkListener.OnAdEvent += (type, id, _, _) => _events.Add($"{type} {id}");

        // The base class watches for logged exceptions throughout the test, so the expected one
        // has to be announced.
        using (ExceptionGuard.Expect<InvalidOperationException>("broken screen"))
        {
            Listener.onReceiveReward("0|4|Default|0");
        }

        Assert.Equal(new[] { "RewardAdShowFinished 4" }, _events);
        Assert.True(Logged.Contains(LogLevel.Error, "[ZoltSdkListener] an OnAdEvent handler failed"));
    }

    [Fact]
    public void OnResumeAd_raises_the_resume_event_when_it_has_a_handler()
    {
        // Without a handler the call must pass quietly; the single entry at the end shows it
        // raised nothing.
        Listener.OnResumeAd();
        ZoltSdkListener.OnResumeAdEvent += () => _events.Add("resume");

        Listener.OnResumeAd();

        Assert.Equal(new[] { "resume" }, _events);
    }

    [Fact]
    public void Instance_finds_the_listener_in_the_scene_or_makes_one_that_survives_scene_loads()
    {
        var placed = new Lanesprint.Engine.GameObject(ZoltSdkListener.ObjectName).AddComponent<ZoltSdkListener>();
        Assert.Same(placed, ZoltSdkListener.Instance);

        // Takes effect at once, so the next read of Instance must notice that its listener is gone
        // and make a new one.
        Lanesprint.Engine.EngineObject.DestroyImmediate(placed.gameObject);
        var made = ZoltSdkListener.Instance;

        Assert.NotSame(placed, made);
        Assert.Equal(ZoltSdkListener.ObjectName, made.gameObject.name);
        Assert.Same(made, ZoltSdkListener.Instance);
    }

    [Fact]
    public void The_application_lifecycle_reaches_the_sdk_pause_focus_and_quit_only()
    {
        var native = InitWith(new RecordingSdkClass());
        native.Calls.Clear();

        Backend.SetMinimized(true);
        World.Tick();
        Assert.Equal(new[] { "onPause" }, native.Methods);
        Backend.SetMinimized(false);
        World.Tick();
        // Restoring the window sends nothing; onResume comes from regaining the focus further
        // down.
        Assert.Equal(new[] { "onPause" }, native.Methods);

        Backend.SetFocus(false);
        World.Tick();
        Backend.SetFocus(true);
        World.Tick();
        World.Shutdown();

        // After the first onPause, losing the focus adds another, regaining it adds onResume, and
        // the shutdown adds onStop and then onDestroy.
        Assert.Equal(new[] { "onPause", "onPause", "onResume", "onStop", "onDestroy" }, native.Methods);
    }

    [Fact]
    public void Waking_the_listener_after_the_bind_sends_onStart()
    {
        var native = InitWith(new RecordingSdkClass());
        // Init has already made a listener, one that woke without sending onStart. It has to go so
        // that the next read of Instance wakes a new one with the class bound.
        Lanesprint.Engine.EngineObject.DestroyImmediate(ZoltSdkListener.Instance.gameObject);
        // Clears onCreate and whatever the removal may have sent, leaving the new listener's calls
        // alone in the record.
        native.Calls.Clear();

        _ = ZoltSdkListener.Instance;

        Assert.Equal(new[] { "onStart" }, native.Methods);
    }
}
