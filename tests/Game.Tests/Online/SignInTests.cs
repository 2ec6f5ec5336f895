/*
 * Exercises SecondManager's sign-in: the step that acts on each 301st frame, the requests made
 * directly, and the hand-over of the user to ServerManager. Tests count world frames from the
 * rig's start and recognise a sent request by a rise in the pending count during one tick. Most of
 * them start from Rig, whose clock already knows the server time, so the hand-over need not wait
 * for it. The last test leaves the clock alone and follows the longer path, where the user is held
 * back until the first time reply arrives.
 */
using Lanesprint.Engine.Services;
using Lanesprint.Game.Online;
using Lanesprint.ServerKit;

namespace Lanesprint.Game.Tests.Online;

/// <summary>The sign-in's per-frame step against the game server in-process, on the headless frame loop.</summary>
public sealed class SignInTests
{
    private const string SignInPath = "/User/myid";

    /// <summary>The frames (world frame numbers) on which a sign-in left, over <paramref name="frames"/> frames.</summary>
    private static List<long> SendFrames(OnlineRig rig, int frames, Action<long>? eachFrame = null)
    {
        var sent = new List<long>();
        for (var i = 0; i < frames; i++)
        {
            // The count is read right before and after a single tick, so a rise belongs to exactly
            // that frame. A request that is merely still open does not count again.
            var before = rig.Http.PendingCount;
            rig.World.Tick();
            if (rig.Http.PendingCount > before)
            {
                sent.Add(rig.World.FrameCount);
            }

            eachFrame?.Invoke(rig.World.FrameCount);
        }

        return sent;
    }

    private static OnlineRig Rig()
    {
        var rig = new OnlineRig();
        // With a server time already known, the sign-in hands its user over directly. The quiet
        // clock also keeps time requests out of the pending count, which SendFrames would
        // otherwise report as sign-ins.
        rig.QuietClock().serverTime = rig.Live.Clock.UnixSeconds;
        return rig;
    }

    [Fact]
    public void Unanswered_sign_ins_go_out_every_301st_frame_and_none_while_unreachable_while_the_count_goes_on()
    {
        using var rig = Rig();
        rig.Live.Faults.Set(SignInPath, Fault.Hold);
        // Reading the instance creates the manager, and its frame count starts here, before frame
        // 1. No sign-in is requested, so what goes out comes from the step itself.
        _ = SecondManager.Instance;

        Assert.Equal(new long[] { 301, 602, 903 }, SendFrames(rig, 903));

        // Off the network the acting frames come and go without a request...
        Device.InternetReachable = false;
        // These frames run from 904 to 1505 and contain the acting frames 1204 and 1505. The next
        // one is therefore 1505 + 301 = 1806, not the first frame after the network returns.
        Assert.Empty(SendFrames(rig, 602));
        Assert.Equal(1505, rig.World.FrameCount);
        // ...and the first acting frame after it is back sends one.
        Device.InternetReachable = true;
        Assert.Equal(new long[] { 1806 }, SendFrames(rig, 301));
        Assert.Empty(ServerManager.Instance.serverDatas);
    }

    [Fact]
    public void A_signed_in_guest_is_handed_over_at_the_next_acting_frame_and_a_social_request_starts_the_step_again()
    {
        using var rig = Rig();
        var signIn = SecondManager.Instance;
        signIn.RequestGuestUserID();
        Assert.True(rig.RunUntil(() => signIn.hasInited));
        var user = signIn.userId;
        Assert.NotEmpty(user);

        var handedOver = -1L;
        // Runs to frame 303, two past the acting frame: from frame 40, for example, 301 - 40 + 2 =
        // 263 frames. The callback keeps only the first frame on which the data is there.
        SendFrames(rig, 301 - (int)rig.World.FrameCount + 2, frame =>
        {
            if (handedOver < 0 && ServerManager.Instance.currentServerData is not null)
            {
                handedOver = frame;
            }
        });

        Assert.Equal(301, handedOver);
        var guest = Assert.Single(ServerManager.Instance.serverDatas).Value;
        Assert.Equal((PlatFormType.guest, user), (guest.platform, guest.userId));
        Assert.Same(guest, ServerManager.Instance.currentServerData);
        // The host tells which path was taken: here the sign-in handed over itself, whereas after
        // a wait for the server time the host is the clock.
        Assert.Same(signIn, guest.host);
        Assert.False(signIn.enabled);
        // The acting frame handed over the user it had and did not sign in a second time.
        Assert.Single(rig.Live.Journal.For(SignInPath));

        signIn.RequestFacebookUserID("fb_me");
        Assert.True(signIn.enabled);
        Assert.True(rig.RunUntil(() => signIn.hasInited));
        Assert.True(signIn.facebook);
        Assert.NotEqual(user, signIn.userId);
        Assert.True(rig.RunUntil(() => ServerManager.Instance.serverDatas.Count == 2, 15));
        var social = ServerManager.Instance.currentServerData!;
        Assert.Equal((PlatFormType.facebook, signIn.userId), (social.platform, social.userId));
    }

    [Fact]
    public void A_late_guest_reply_after_the_switch_to_the_social_id_fills_only_the_guest_record()
    {
        using var rig = Rig();
        // The guest's reply comes late; the social one later than the test lasts.
        rig.Live.Faults.Set(SignInPath, Fault.DelayBy("plat", plat => plat is null ? 400 : 60_000));
        var signIn = SecondManager.Instance;
        signIn.RequestGuestUserID();
        signIn.RequestFacebookUserID("fb_me");

        Assert.True(rig.RunUntil(() => signIn.guestLoginIn.hasInited));

        Assert.NotEmpty(signIn.guestLoginIn.userId);
        Assert.Equal((false, ""), (signIn.facebookLoginIn.hasInited, signIn.facebookLoginIn.userId));
        // The manager's own hasInited and userId follow the current platform, so they stay unset
        // although the guest record is filled.
        Assert.Equal((PlatFormType.facebook, false, ""), (signIn.platType, signIn.hasInited, signIn.userId));
    }

    public static TheoryData<string, Fault> Refusals() => new()
    {
        { "status 0", Fault.StatusZeroWithMsg },
        { "status -1", Fault.Script("{\"status\":-1,\"msg\":\"refused by the test\"}") },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_sign_in_logs_its_message_and_is_sent_again_at_the_next_acting_frame(string kind, Fault refusal)
    {
        using var rig = Rig();
        // Only the first reply is refused; the repeat on frame 301 gets a normal answer, which
        // lets the last assertion succeed.
        rig.Live.Faults.Set(SignInPath, refusal, count: 1);
        var signIn = SecondManager.Instance;
        signIn.RequestGuestUserID();
        Assert.True(rig.RunUntil(() => rig.Live.Journal.For(SignInPath).Count == 1 && rig.Http.PendingCount == 0));
        rig.World.Tick();

        Assert.False(signIn.hasInited, kind);
        Assert.Contains(rig.Logged.Lines, l => l.Text.Contains("refused by the test", StringComparison.Ordinal));
        // Runs to frame 302, one past the acting frame, so a second repeat right after it would
        // show up too.
        var sent = SendFrames(rig, 302 - (int)rig.World.FrameCount);
        Assert.Equal(new long[] { 301 }, sent);
        Assert.True(rig.RunUntil(() => signIn.hasInited));
    }

    [Fact]
    public void A_guest_sign_in_reaches_the_server_with_app_id_uuid_and_version_and_its_user_id_is_handed_over()
    {
        using var rig = new OnlineRig();
        var signIn = SecondManager.Instance;

        // Nothing asks for the guest sign-in: the step does it by itself, and hands over.
        Assert.True(rig.RunUntil(() => signIn.hasInited && !signIn.enabled, 20));

        var entry = Assert.Single(rig.Live.Journal.For(SignInPath));
        Assert.Equal(new[] { "app_id", "uuid", "version" }, entry.FieldNames);
        Assert.Equal((TestGameServer.DefaultAppId, NetworkConnect.Instance.Uid, Constants.Version), (entry.Field("app_id"), entry.Field("uuid"), entry.Field("version")));
        // Signing in the same uid in the store again must yield the id that the client received.
        Assert.Equal(rig.Live.Store.SignInGuest(NetworkConnect.Instance.Uid).ToString(System.Globalization.CultureInfo.InvariantCulture), signIn.userId);

        // The hand-over made the clock, which had not been asked yet: the user waits for the first server time.
        var clock = ServeTimeUpdate.Instance;
        Assert.True(clock.requestDatasAfter);
        Assert.Empty(ServerManager.Instance.serverDatas);
        Assert.True(rig.RunUntil(() => ServerManager.Instance.currentServerData is not null));
        Assert.Equal((rig.Live.Clock.UnixSeconds, "202001", false), (clock.ServerTime, clock.RankWeekString, clock.requestDatasAfter));
        var data = ServerManager.Instance.currentServerData!;
        Assert.Equal((PlatFormType.guest, signIn.userId), (data.platform, data.userId));
        Assert.Same(clock, data.host);
    }
}
