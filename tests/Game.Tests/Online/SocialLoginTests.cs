/*
 * Checks how FacebookManger reads the profile and friends from the SDK, reports a login result,
 * and moves the sign-in to the social or the guest id. Bind puts a RecordingSdkClass behind
 * ZoltSdk, whose answers a test may change between calls, and Answer plays the SDK's events
 * through the world's message queue. A login completes at once when the SDK already reports one;
 * otherwise the first social event decides. The last test replaces the fake with DesktopSdkClass
 * and runs the whole way to the server's journal and the picture cache.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Online;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Sdk;
using Lanesprint.Game.Tests.Profile;
using Lanesprint.Game.Tests.Run;
using Lanesprint.Game.Tests.Sdk;

namespace Lanesprint.Game.Tests.Online;

/// <summary>The social login over a fake SDK class, and end to end over the desktop stand-in and the game server.</summary>
public sealed class SocialLoginTests
{
    private const string Me = "{\"id\":\"m\",\"name\":\"Me\",\"picture\":\"\"}";
    /// <summary>
    /// Bo has no picture on purpose, so that the lookup of a missing one can be checked.
    /// </summary>
    private const string Friends = "[{\"id\":\"a\",\"name\":\"Ada\",\"picture\":\"http://127.0.0.1/a.png\"},{\"id\":\"b\",\"name\":\"Bo\"}]";

    /// <summary>A fake SDK bound through the bridge; logged in when <paramref name="loggedIn"/>, with the profile and friends above.</summary>
    private static RecordingSdkClass Bind(bool loggedIn, string me = Me, string friends = Friends)
    {
        var native = new RecordingSdkClass();
        native.Answers["isLogin"] = loggedIn;
        native.Answers["me"] = me;
        native.Answers["friends"] = friends;
        // The binder has to be in place before Init, which binds the native class through it.
        ZoltSdk.NativeClassBinder = () => native;
        ZoltSdk.Instance.Init();
        return native;
    }

    /// <summary>The login result as the SDK would send it, delivered at the next frame.</summary>
    private static void Answer(OnlineRig rig, string method, string text)
    {
        rig.World.SendMessage(ZoltSdkListener.ObjectName, method, text);
        // SendMessage only queues the text; without this tick the listener would not have received
        // it when the test asserts.
        rig.World.Tick();
    }

    [Fact]
    public void Friend_ids_put_the_own_id_first_and_are_null_without_friends()
    {
        using var rig = new OnlineRig(server: false);
        Bind(loggedIn: true);
        var social = FacebookManger.Instance;
        // Null, not an empty text, is the result while no friends have been read.
        Assert.Null(social.FriendsIds());

        social.GetFriends();
        Assert.Equal("a,b", social.FriendsIds());
        social.Me();

        Assert.Equal("m,a,b", social.FriendsIds());
        Assert.Equal(("Ada", "http://127.0.0.1/a.png"), (social.GetNameAccrodingID("a"), social.GetPictureAccrodingID("a")));
        Assert.Equal(("Bo", null), (social.GetNameAccrodingID("b"), social.GetPictureAccrodingID("b")));
        // The lookups search the friends only; the own id is not found even though the profile was
        // read.
        Assert.Null(social.GetNameAccrodingID("m"));
    }

    /// <summary>
    /// The first four texts leave the earlier list, and this includes an empty list, which does not
    /// clear it. In the last one seven elements give two entries: c, and one whose id is null. The
    /// element d is dropped despite its id, as its name is null.
    /// </summary>
    public static TheoryData<string, string[]> FriendTexts() => new()
    {
        { "{\"id\":\"z\"}", ["a", "b"] },
        { "[]", ["a", "b"] },
        { "not json", ["a", "b"] },
        { "", ["a", "b"] },
        { "[1,\"x\",{\"id\":\"c\"},{\"id\":7},{\"id\":\"d\",\"name\":null},null,{\"name\":\"no id\"}]", ["c", null!] },
    };

    [Theory]
    [MemberData(nameof(FriendTexts))]
    public void A_friends_text_that_is_no_list_leaves_the_list_and_elements_that_are_not_profiles_are_skipped(string text, string[] ids)
    {
        using var rig = new OnlineRig(server: false);
        var native = Bind(loggedIn: true);
        var social = FacebookManger.Instance;
        // Fills the list with a and b first, so that a list left alone differs from one never
        // read.
        social.GetFriends();

        native.Answers["friends"] = text;
        social.GetFriends();

        Assert.Equal(ids, social.friendsList.Select(f => f.id));
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("")]
    [InlineData("[1,2,3]")]
    public void An_own_profile_that_is_no_profile_keeps_the_last_one(string text)
    {
        using var rig = new OnlineRig(server: false);
        var native = Bind(loggedIn: true);
        var social = FacebookManger.Instance;
        social.Me();
        var first = social.me;

        native.Answers["me"] = text;
        social.Me();

        // The same object must remain, not an equal copy, which shows that a bad text does not
        // touch the stored profile.
        Assert.Same(first, social.me);
        Assert.Equal("m", social.me!.id);
        Assert.DoesNotContain(rig.Logged.Lines, l => l.Level >= LogLevel.Warning && l.Text.Contains("\"m\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Logging_in_while_the_sdk_reports_a_login_reads_friends_and_profile_and_asks_the_social_sign_in_in_the_same_call()
    {
        using var rig = new OnlineRig();
        Bind(loggedIn: true);
        var social = FacebookManger.Instance;
        var results = new List<bool>();
        social.OnFacebookLoginResult += results.Add;

        // No frame runs between this call and the assertions on results, profile and pending
        // request, so they hold only if the whole login happens inside the call.
        social.LoginFacebook();

        Assert.Equal(new[] { true }, results);
        Assert.Equal("m,a,b", social.FriendsIds());
        Assert.True(PlayerInfo.Instance.hasFacebookLogin);
        var signIn = SecondManager.Instance;
        Assert.Equal((PlatFormType.facebook, "m"), (signIn.currentPlatType, signIn.facebookLoginIn.platId));
        // The social sign-in is already under way before the first frame, without waiting for the
        // manager's 301st-frame step.
        Assert.Equal(1, rig.Http.PendingCount);
        Assert.True(rig.RunUntil(() => signIn.facebook));
        var entry = Assert.Single(rig.Live.Journal.For("/User/myid"));
        Assert.Equal(("facebook", "m"), (entry.Field("plat"), entry.Field("plat_id")));
        Assert.Contains(rig.Logged.Lines, l => l.Level == LogLevel.Info && l.Text == "[FacebookManger] Has Facebook Login:True");
        // The profile and the friends are personal data: at debug level only.
        Assert.All(rig.Logged.Lines.Where(l => l.Text.Contains("Ada", StringComparison.Ordinal)), l => Assert.Equal(LogLevel.Debug, l.Level));
    }

    /// <summary>
    /// A text of "0" means success only in a login result: the invite event carries it too and
    /// still leads to the guest.
    /// </summary>
    [Theory]
    [InlineData("onReceiveLoginResult", "1")]
    [InlineData("onReceiveInviteResult", "0")]
    [InlineData("onReceiveLikeResult", "1")]
    public void The_first_social_event_decides_and_anything_but_a_login_success_falls_back_to_the_guest(string method, string text)
    {
        using var rig = new OnlineRig();
        var native = Bind(loggedIn: false);
        var social = FacebookManger.Instance;
        var results = new List<bool>();
        social.OnFacebookLoginResult += results.Add;

        social.LoginFacebook();
        // Asked twice, held once.
        social.LoginFacebook();
        // Each call reaches the SDK, but both share one subscription, so the single event below
        // gives one result rather than two.
        Assert.Equal(2, native.Methods.Count(m => m == "login"));
        Answer(rig, method, text);
        // A login success that comes after the deciding event must change nothing, because the
        // first event has ended the wait.
        Answer(rig, "onReceiveLoginResult", "0");

        Assert.Equal(new[] { false }, results);
        Assert.False(social.facebookHasLogin);
        Assert.False(PlayerInfo.Instance.hasFacebookLogin);
        Assert.Equal(PlatFormType.guest, SecondManager.Instance.currentPlatType);
        Assert.True(rig.RunUntil(() => SecondManager.Instance.hasInited));
        var entry = Assert.Single(rig.Live.Journal.For("/User/myid"));
        // A guest request is recognised by its missing plat field.
        Assert.False(entry.HasField("plat"));
        Assert.Contains(rig.Logged.Lines, l => l.Text == "[FacebookManger] Has Facebook Login:False");
    }

    [Fact]
    public void A_login_success_event_sets_the_profile_flag_and_two_logins_hold_one_subscription()
    {
        using var rig = new OnlineRig(server: false);
        var native = Bind(loggedIn: false);
        var social = FacebookManger.Instance;
        var results = new List<bool>();
        social.OnFacebookLoginResult += results.Add;

        social.LoginFacebook();
        social.LoginFacebook();
        // The SDK must report the login before the event arrives, as it would after a real one;
        // the profile is then read in response to the event.
        native.Answers["isLogin"] = true;
        Answer(rig, "onReceiveLoginResult", "0");

        Assert.Equal(new[] { true }, results);
        Assert.True(PlayerInfo.Instance.hasFacebookLogin);
        Assert.Equal("m", social.me!.id);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_run_controllers_creation_restarts_the_login_only_for_a_player_who_logged_in(bool loggedInBefore)
    {
        // Declared before the run world, so it is disposed after it and the data folder outlasts
        // the world that uses it.
        using var folder = new TempDataFolder();
        using var run = new RunWorld();
        var native = run.BindSdk();
        // Has to be set before Build, since the run controller's creation decides from it whether
        // to log in.
        PlayerInfo.Instance.hasFacebookLogin = loggedInBefore;

        run.Build();

        Assert.Equal(loggedInBefore, native.Methods.Contains("login"));
        // For a player who never logged in, not even the manager's game object may exist. Find is
        // used because reading FacebookManger.Instance here would create it.
        Assert.Equal(loggedInBefore, GameObject.Find(FacebookManger.ObjectName) != null);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https://social.example/lanesprint", true)]
    public void The_social_page_opens_only_an_http_or_https_setting(string page, bool opens)
    {
        using var rig = new OnlineRig(server: false);
        var opened = new List<Uri>();
        // Records the address instead of opening a browser; returning true reports it as opened.
        Device.UrlLauncher = uri =>
        {
            opened.Add(uri);
            return true;
        };
        OnlineSettings.Current = OnlineSettings.Parse("{\"Social.PageUrl\":\"" + page + "\"}");

        FacebookManger.Instance.URL();

        // An empty setting and a file address must leave the list empty, so the launcher is not
        // called at all for them.
        Assert.Equal(opens ? new[] { new Uri(page) } : [], opened);
    }

    [Fact]
    public void With_the_simulated_account_the_sign_in_switches_to_the_social_id_and_the_own_picture_lands_in_the_cache()
    {
        using var rig = new OnlineRig(setup: s => s.Demo = true);
        var picture = rig.Live.BaseUrl + "/demo/avatars/1.png";
        var settings = DesktopSdkSettings.Parse("{\"Social.Simulated\":true,\"Social.Me\":{\"id\":\"fb_e2e\",\"name\":\"E2E\",\"picture\":\"" + picture + "\"},\"Social.Friends\":[]}");
        ZoltSdk.NativeClassBinder = () => new DesktopSdkClass(settings);
        ZoltSdk.Instance.Init();
        var signIn = SecondManager.Instance;
        signIn.RequestGuestUserID();
        // The guest must be signed in first, so that the later checks can show the switch to a new
        // id and the guest record surviving it.
        Assert.True(rig.RunUntil(() => signIn.hasInited));
        var guest = signIn.userId;

        FacebookManger.Instance.LoginFacebook();
        // The sign-in and the picture are separate requests that may finish in either order, so
        // the wait covers both.
        Assert.True(rig.RunUntil(() => signIn.facebook && ImageManager.Instance.ContainsKey(picture)));

        // The guest's sign-in comes first in the journal and the social one last.
        var social = rig.Live.Journal.For("/User/myid")[^1];
        Assert.Equal(new[] { "app_id", "uuid", "plat", "plat_id", "version" }, social.FieldNames);
        Assert.Equal(("facebook", "fb_e2e"), (social.Field("plat"), social.Field("plat_id")));
        Assert.NotEqual(guest, signIn.userId);
        Assert.Equal((guest, true), (signIn.guestLoginIn.userId, signIn.guestLoginIn.hasInited));
        // One request and one file: the picture is fetched a single time and also stored on disk,
        // not only held in memory.
        Assert.Single(rig.Live.Journal.For("/demo/avatars/1.png"));
        Assert.Single(Directory.GetFiles(DataFolder.Combine(ImageManager.FolderName)));
    }
}
