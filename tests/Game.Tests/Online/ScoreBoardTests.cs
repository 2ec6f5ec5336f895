/*
 * Tests the weekly, VIP and friends lists and the score uploads that follow a run. For a list, Rig
 * sets up the screens, Seed puts scores in the server's store, HandOver signs the player in, and
 * Settle drains the requests made at creation before Show starts the fetch. The outcome is read
 * from the request journal, the list's rows and result, the popup queue and the logged notices.
 * Several tests clear the journal after the first Settle so that only the list's own requests are
 * counted. Upload tests use a plain ProfileRig and start from setting PlayerInfo's highest score.
 */
using Lanesprint.Engine;
using Lanesprint.Game.Online;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui;
using Lanesprint.Game.Ui.Kit;
using Lanesprint.Server.Store;
using Lanesprint.ServerKit;

namespace Lanesprint.Game.Tests.Online;

/// <summary>
/// The board lists' fetches and the end-of-run uploads against the game server in-process, with the screen
/// controller and a recording "RankLoadingPopup".
/// </summary>
public sealed class ScoreBoardTests
{
    private const string Loading = RankScrollView.LoadingPopup;

    /// <summary>
    /// Both popups are set up before a list can push one. "Other" plays an unrelated popup that the
    /// lists must leave open.
    /// </summary>
    private static ProfileRig Rig()
    {
        var p = new ProfileRig(ui: true);
        p.Rig.Ui!.Popup(Loading);
        p.Rig.Ui.Popup("Other");
        return p;
    }

    /// <summary>
    /// The lists are components, so they are created by adding them to a game object. The
    /// parentheses of the call tell this method apart from the collection type of the same name.
    /// </summary>
    private static T List<T>() where T : RankScrollView, new() => new GameObject(typeof(T).Name).AddComponent<T>();

    /// <summary>Other players on a board, best first from <paramref name="best"/> down by 100; their user ids.</summary>
    private static List<string> Seed(ProfileRig p, string board, int count, int best = 5000, string prefix = "rival")
    {
        var ids = new List<string>();
        var rows = new List<ScoreEntry>();
        for (var i = 0; i < count; i++)
        {
            var id = p.Other(prefix + "-" + i);
            ids.Add(id);
            // With the default best of 5000 the third player (i = 2) gets 4800. Ids are returned
            // in the same order as the places, which the batch checks rely on.
            rows.Add(new ScoreEntry(long.Parse(id), best - 100 * i, 1));
        }

        p.Server.Store.SubmitScores(board, rows);
        return ids;
    }

    /// <summary>
    /// Counts over the whole test, so a second opening that shows the popup raises the count to 2.
    /// </summary>
    private static int Shows(ProfileRig p, string popup) => p.Rig.Ui!.Journal.Count(j => j == popup + ".Show");

    /// <summary>
    /// Matches the whole log line, with the text looked up by its key, so a change to the
    /// controller's log format makes the counts drop to zero. The count runs over the whole test:
    /// an expected 1 after a later step means that step added no notice.
    /// </summary>
    private static int Notices(ProfileRig p, LanguageKey key)
    {
        var text = $"[UISliderInController] notice {UISliderInController.SlideInType.ErrorMessage} \"{UIStyle.Text(key)}\"";
        return p.Rig.Logged.Lines.Count(l => l.Text == text);
    }

    [Fact]
    public void Two_openings_within_60_seconds_of_a_success_send_one_request_and_one_at_61_seconds_sends_again()
    {
        using var p = Rig();
        Seed(p, ProfileRig.Week, 3);
        p.HandOver(p.Guest());
        p.Settle();
        var list = List<GlobalScrollView>();

        list.Show();
        // The popup is queued within Show itself, before any frame runs.
        Assert.Contains(Loading, p.Rig.Screens.popupQueue);
        p.Settle();
        Assert.Equal(PullListResult.Success, list.result);
        Assert.DoesNotContain(Loading, p.Rig.Screens.popupQueue);
        list.Hide();
        // Time is moved on in one frame. 59 seconds stays inside the 60 second window; the further
        // 2 below bring the total to 61 and past it.
        p.Stall(59);
        list.Show();
        p.Settle();
        // The second opening reuses the rows it has, with neither a request nor a loading popup.
        Assert.Single(p.Journal.For(ProfileRig.GetList));
        Assert.Equal(1, Shows(p, Loading));
        Assert.Equal(3, list.topRunList.Count);

        list.Hide();
        p.Stall(2);
        list.Show();
        Assert.Equal(2, Shows(p, Loading));
        p.Settle();
        var requests = p.Journal.For(ProfileRig.GetList);
        Assert.Equal(2, requests.Count);
        Assert.All(requests, r => Assert.Equal((ProfileRig.Week, "1", "50"), (r.Field("rank_key"), r.Field("order"), r.Field("num"))));
    }

    [Fact]
    public void A_weekly_reply_gives_the_players_best_and_place_and_batches_the_others_country_name_and_picture()
    {
        using var p = Rig();
        var user = p.Guest();
        // Six players from 5000 down to 4500 stand ahead, the player has 1200 and two with 1000
        // and 900 stand behind, so the player is in place 7 of 9.
        var ahead = Seed(p, ProfileRig.Week, 6, best: 5000);
        var behind = Seed(p, ProfileRig.Week, 2, best: 1000, prefix: "behind");
        p.Server.Store.SubmitScore(ProfileRig.Week, long.Parse(user), 1200, 1);
        p.Server.Store.SetString(long.Parse(ahead[0]), Constants.playerNameKey, "Top", null);
        p.Server.Store.SetString(long.Parse(ahead[0]), Constants.countryCodeKey, "FR", null);
        // The player's own reads at creation are refused, so the board alone tells the best and place.
        p.Server.Faults.Set(ProfileRig.GetScore, Fault.StatusZero);
        p.Server.Faults.Set(ProfileRig.GetLevel, Fault.StatusZero);
        var data = p.HandOver(user);
        p.Settle();
        // Counted before the journal is cleared; the checks below need to know that creation did
        // make one read of each kind.
        var scoreReads = p.Journal.For(ProfileRig.GetScore).Count;
        var placeReads = p.Journal.For(ProfileRig.GetLevel).Count;
        p.Journal.Clear();

        var list = List<GlobalScrollView>();
        list.Show();
        p.Settle();

        Assert.Equal((1200, 7), (data.score_week.score, data.rankID_week.rankID));
        Assert.Equal(Enumerable.Range(1, 9), list.topRunList.Select(r => r.rank));
        // Opening the list made no separate score or place read: both values came out of the
        // board's reply.
        Assert.Empty(p.Journal.For(ProfileRig.GetScore));
        Assert.Empty(p.Journal.For(ProfileRig.GetLevel));
        Assert.Equal((1, 1), (scoreReads, placeReads));
        // The expected ids follow the board's order and leave out the player's own.
        var others = string.Join(",", ahead.Concat(behind));
        // (The own display record's refresh reads the player's unset country too.)
        var batches = p.Journal.For(ProfileRig.Get).Where(e => e.Field("user_id") != user);
        // Sorting by BatchOrder means the test does not depend on the order in which the three
        // batches were sent.
        Assert.Equal(new[] { (Constants.countryCodeKey, others), (Constants.playerNameKey, others), (Constants.pictureUrlKey, others) },
            batches.Select(e => (e.Field("rk")!, e.Field("user_id")!)).OrderBy(e => BatchOrder(e.Item1)));
        var top = ServerManager.Instance.GetTopRunInfo(ahead[0]);
        Assert.Equal(("Top", "FR"), (top.playerName, top.countryCode));
        // A player without a name on the server shows dashes.
        Assert.Equal("----", ServerManager.Instance.GetTopRunInfo(behind[0]).playerName);
        // The row is the very object that ServerManager keeps, not a copy, so a change made
        // through one is seen through the other.
        Assert.Same(ServerManager.Instance.GetGlobalTopRun(ahead[0]), list.topRunList[0]);
    }

    /// <summary>
    /// Any other key shares the last place with the picture; a stray key would still fail the
    /// comparison by its text.
    /// </summary>
    private static int BatchOrder(string? key) => key switch
    {
        Constants.countryCodeKey => 0,
        Constants.playerNameKey => 1,
        _ => 2,
    };

    public static TheoryData<bool> SignedInSocially() => new() { false, true };

    [Theory]
    [MemberData(nameof(SignedInSocially))]
    public void The_vip_list_batches_name_country_and_picture_leaving_out_the_own_id_when_signed_in_socially(bool social)
    {
        using var p = Rig();
        var user = social ? p.Social("fb_me") : p.Guest();
        var others = Seed(p, Constants.vipRankKey, 3);
        // The others have 5000, 4900 and 4800, so 4750 puts the player fourth, at index 3.
        p.Server.Store.SubmitScore(Constants.vipRankKey, long.Parse(user), 4750, 1);
        p.HandOver(user, social ? PlatFormType.facebook : PlatFormType.guest);
        p.Settle();
        p.Journal.Clear();

        var list = List<VipScrollView>();
        list.Show();
        p.Settle();

        Assert.Equal(4, list.topRunList.Count);
        Assert.Equal(Constants.vipRankKey, Assert.Single(p.Journal.For(ProfileRig.GetList)).Field("rank_key"));
        // A new list for the guest, so that the insert below does not alter the seeded ids.
        var ids = social ? others : new List<string> { others[0], others[1], others[2] };
        // A guest's own id stays in the VIP batch at its place on the board, whereas the weekly
        // list leaves it out for a guest too.
        if (!social)
        {
            ids.Insert(3, user);
        }

        var batches = p.Journal.For(ProfileRig.Get);
        // Sorted by key text, so the expected keys must be listed in that same order.
        Assert.Equal(new[] { Constants.countryCodeKey, Constants.pictureUrlKey, Constants.playerNameKey }, batches.Select(e => e.Field("rk")).Order());
        Assert.All(batches, e => Assert.Equal(string.Join(",", ids), e.Field("user_id")));
    }

    /// <summary>
    /// Fills in the person and the friends directly and leaves the sign-in platform alone; the
    /// platform given to HandOver decides whether the friends list may fetch. "Friend " plus the id
    /// is the name expected back once a player's social id is known.
    /// </summary>
    private static void SocialLogin(ProfileRig p, params string[] friends)
    {
        var social = FacebookManger.Instance;
        social.me = new FaceBookPerson { id = "fb_me", name = "Me" };
        social.friendsList = friends.Select(f => new FaceBookPerson { id = f, name = "Friend " + f, picture = "" }).ToList();
    }

    [Fact]
    public void A_friends_reply_leaves_out_friends_without_a_score_and_reads_the_others_social_ids()
    {
        using var p = Rig();
        var user = p.Social("fb_me");
        SocialLogin(p, "fb_a", "fb_b");
        p.HandOver(user, PlatFormType.facebook);
        p.Settle();
        p.Journal.Clear();
        // "b" carries false instead of a score. Its row is dropped and the places close up, so "c"
        // becomes 2 and not 3.
        p.Server.Faults.Set(ProfileRig.GetFriends, Fault.Script("{\"status\":1,\"data\":{\"a\":500,\"b\":false,\"c\":300}}"));

        var list = List<FriendsScrollView>();
        list.Show();
        p.Settle();

        Assert.Equal(new[] { ("a", 500f, 1), ("c", 300f, 2) }, list.topRunList.Select(r => (r.userId, r.highestScore, r.rank)));
        // The player's own social id goes first, followed by the friends in list order.
        var request = Assert.Single(p.Journal.For(ProfileRig.GetFriends));
        Assert.Equal((Constants.globalRankKey, "fb_me,fb_a,fb_b", "facebook", user),
            (request.Field("rank_key"), request.Field("fb_id"), request.Field("plat"), request.Field("user_id")));
        // Social ids are read for the rows that were kept, so "b" is not asked for.
        var batch = Assert.Single(p.Journal.For(ProfileRig.Get));
        Assert.Equal((Constants.facebookIDKey, "a,c"), (batch.Field("rk"), batch.Field("user_id")));
    }

    [Fact]
    public void The_servers_own_friends_reply_gives_the_same_rows_and_the_friends_social_names()
    {
        using var p = Rig();
        var user = p.Social("fb_me");
        var a = ProfileRig.Text(p.Server.Store.SignInSocial("facebook", "fb_a", "device-a"));
        // This friend gets no score on the board, which leaves them out of the rows and of the
        // batch.
        var b = ProfileRig.Text(p.Server.Store.SignInSocial("facebook", "fb_b", "device-b"));
        var c = ProfileRig.Text(p.Server.Store.SignInSocial("facebook", "fb_c", "device-c"));
        p.Server.Store.SubmitScore(Constants.globalRankKey, long.Parse(a), 500, 1);
        p.Server.Store.SubmitScore(Constants.globalRankKey, long.Parse(c), 300, 1);
        // Stored for the first friend alone: their social id leads to a name, while the third
        // friend's row has no id to match and shows dashes.
        p.Server.Store.SetString(long.Parse(a), Constants.facebookIDKey, "fb_a", null);
        SocialLogin(p, "fb_a", "fb_b", "fb_c");
        p.HandOver(user, PlatFormType.facebook);
        p.Settle();
        p.Journal.Clear();

        var list = List<FriendsScrollView>();
        list.Show();
        p.Settle();

        Assert.Equal(new[] { (a, 500f, 1), (c, 300f, 2) }, list.topRunList.Select(r => (r.userId, r.highestScore, r.rank)));
        Assert.Equal(a + "," + c, Assert.Single(p.Journal.For(ProfileRig.Get)).Field("user_id"));
        Assert.Equal("Friend fb_a", ServerManager.Instance.GetTopRunInfo(a).facebookName);
        Assert.Equal("----", ServerManager.Instance.GetTopRunInfo(c).facebookName);
        Assert.NotNull(b);
    }

    [Fact]
    public void Without_the_social_login_the_friends_list_sends_nothing_and_shows_no_popup()
    {
        using var p = Rig();
        // Friends are present, so it is the guest platform that holds the request back.
        SocialLogin(p, "fb_a");
        p.HandOver(p.Guest());
        p.Settle();

        var list = List<FriendsScrollView>();
        list.Show();
        p.Settle();

        Assert.Empty(p.Journal.For(ProfileRig.GetFriends));
        Assert.Equal(0, Shows(p, Loading));
        // None means that no fetch was started, as opposed to one that failed.
        Assert.Equal(PullListResult.None, list.result);
    }

    /// <summary>
    /// A refusal by the server counts as no data, while an HTTP error or a dropped connection
    /// counts as a network error. The first column is a label.
    /// </summary>
    public static TheoryData<string, Fault, PullListResult> FailedFetches() => new()
    {
        { "status 0", Fault.StatusZero, PullListResult.NoData },
        { "HTTP 500", Fault.Http500, PullListResult.NetError },
        { "closed connection", Fault.CloseConnection, PullListResult.NetError },
    };

    [Theory]
    [MemberData(nameof(FailedFetches))]
    public void A_failed_fetch_keeps_the_rows_and_raises_its_notice_only_while_the_list_is_visible(string kind, Fault fault, PullListResult result)
    {
        using var p = Rig();
        Seed(p, ProfileRig.Week, 4);
        p.HandOver(p.Guest());
        p.Settle();
        var list = List<GlobalScrollView>();
        list.Show();
        p.Settle();
        Assert.Equal(1, Notices(p, LanguageKey.UI_TOP_TIP_GOT_SUCCESSFULLY));
        // A snapshot, so that rows changed in place by the failed fetch would be noticed.
        var rows = list.topRunList.ToList();

        p.Server.Faults.Set(ProfileRig.GetList, fault);
        list.Hide();
        // Goes past the 60 second window after the first success; otherwise Show would reuse the
        // rows and the fault would not be met.
        p.Stall(61);
        list.Show();
        p.Settle();

        Assert.Equal(result, list.result);
        Assert.Equal(rows, list.topRunList);
        // The same notice serves both kinds of failure, including the refusal with status 0.
        Assert.Equal(1, Notices(p, LanguageKey.UI_TOP_TIP_NET_ERROR));
        Assert.DoesNotContain(Loading, p.Rig.Screens.popupQueue);

        // Hidden before its reply: no notice.
        list.Hide();
        p.Stall(61);
        list.Show();
        // Show has sent the request, and hiding at once makes the reply arrive while the list is
        // out of sight.
        list.Hide();
        p.Settle();
        Assert.Equal(1, Notices(p, LanguageKey.UI_TOP_TIP_NET_ERROR));
        Assert.Equal(result, list.result);
        Assert.NotNull(kind);
    }

    [Fact]
    public void A_reply_after_the_list_was_hidden_takes_the_rows_without_a_notice_and_leaves_another_popup_open()
    {
        using var p = Rig();
        Seed(p, ProfileRig.Week, 5);
        p.HandOver(p.Guest());
        p.Settle();
        // Holds the reply back long enough for the list to be hidden and another popup opened
        // first.
        p.Server.Faults.Set(ProfileRig.GetList, Fault.Delay(300));
        var list = List<GlobalScrollView>();

        list.Show();
        list.Hide();
        p.Rig.Screens.PushPopup("Other");
        p.Settle();

        Assert.Equal((PullListResult.Success, 5), (list.result, list.topRunList.Count));
        Assert.Equal(0, Notices(p, LanguageKey.UI_TOP_TIP_GOT_SUCCESSFULLY));
        // The late reply takes away the loading popup and leaves the one pushed after it.
        Assert.Equal(new[] { "Other" }, p.Rig.Screens.popupQueue);
    }

    [Fact]
    public void The_close_routine_closes_only_the_loading_popup_after_30_seconds_and_hiding_the_list_stops_it()
    {
        using var p = Rig();
        p.HandOver(p.Guest());
        p.Settle();
        // The list request never returns within the test.
        p.Server.Faults.Set(ProfileRig.GetList, Fault.Hold);
        var list = List<GlobalScrollView>();

        list.Show();
        p.Rig.Screens.PushPopup("Other");
        Assert.Equal(new[] { "Other", Loading }.Order(), p.Rig.Screens.popupQueue.Order());
        // Frames are counted at 60 a second: 29 seconds is just short of the limit, and the 2 more
        // below make 31. Settle can't be used here, because the held request stays in flight and
        // its wait would run out.
        Tick(p, 29 * 60);
        Assert.Contains(Loading, p.Rig.Screens.popupQueue);
        Tick(p, 2 * 60);
        Assert.Equal(new[] { "Other" }, p.Rig.Screens.popupQueue);

        // A hidden list's routine is stopped: the popup it pushed stays until something else closes it.
        p.Rig.Screens.ClosePopup("Other");
        // Despite the variable's name this is the VIP list, a new one with no earlier fetch, so
        // its Show pushes the popup again.
        var weekly = List<VipScrollView>();
        weekly.Show();
        weekly.Hide();
        // 31 seconds is long enough for the routine to have closed the popup had it still been
        // running.
        Tick(p, 31 * 60);
        Assert.Equal(new[] { Loading }, p.Rig.Screens.popupQueue);
    }

    /// <summary>
    /// Runs ordinary frames one by one, whether or not requests are in flight.
    /// </summary>
    private static void Tick(ProfileRig p, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            p.Rig.World.Tick();
        }
    }

    /// <summary>
    /// The highest score that is sent and the first one that is not.
    /// </summary>
    public static TheoryData<int, bool> RunScores() => new()
    {
        { 9_999_999, true },
        { 10_000_000, false },
    };

    [Theory]
    [MemberData(nameof(RunScores))]
    public void A_runs_final_score_reaches_the_three_boards_up_to_9999999(int score, bool sent)
    {
        using var p = new ProfileRig();
        var user = p.Guest();
        p.HandOver(user);
        p.Settle();

        // Setting the property is what starts the uploads; no other call is needed.
        PlayerInfo.Instance.highestScore = score;
        p.Settle();

        var uploads = p.Journal.For(ProfileRig.SetScore);
        if (!sent)
        {
            Assert.Empty(uploads);
            return;
        }

        // Sorted on both sides, so the three uploads may go out in any order, but a repeated or
        // extra one fails.
        Assert.Equal(new[] { Constants.globalRankKey, ProfileRig.Week, Constants.vipRankKey }.Order(), uploads.Select(u => u.Field("rank_key")).Order());
        Assert.All(uploads, u => Assert.Equal(("9999999", user), (u.Field("score"), u.Field("user_id"))));
        // Looks in the server's store as well, to show that an upload was accepted and not merely
        // sent.
        var top = Assert.Single(p.Server.Store.GetTop(Constants.vipRankKey, true, 10));
        Assert.Equal((long.Parse(user), 9_999_999), (top.UserId, top.Score));
    }

    [Fact]
    public void Without_a_data_set_a_runs_score_sends_nothing()
    {
        using var p = new ProfileRig();
        // The user exists on the server but is not handed over, so the client has no data set to
        // send for.
        p.Guest();

        PlayerInfo.Instance.highestScore = 5000;
        p.Settle();

        Assert.Empty(p.Journal.For(ProfileRig.SetScore));
    }

    [Fact]
    public void During_the_switch_to_the_social_user_the_runs_score_goes_out_for_the_guest_and_never_with_an_empty_user_id()
    {
        using var p = new ProfileRig();
        var guest = p.Guest();
        p.HandOver(guest);
        p.Settle();
        // The social sign-in is asked and not answered yet: the social record has no user id.
        var signIn = SecondManager.Instance;
        signIn.facebookLoginIn.platId = "fb_me";
        signIn.currentPlatType = PlatFormType.facebook;
        // The sign-in's user id follows the current platform, so it is empty during the switch.
        // The uploads must take their id from the data set handed over earlier, which is still the
        // guest's.
        Assert.Equal("", signIn.userId);

        PlayerInfo.Instance.highestScore = 5000;
        p.Settle();

        var uploads = p.Journal.For(ProfileRig.SetScore);
        Assert.Equal(3, uploads.Count);
        Assert.All(uploads, u => Assert.Equal(guest, u.Field("user_id")));
        // Goes through the whole journal, including the requests made at creation; HasField leaves
        // out those that carry no user id at all.
        Assert.DoesNotContain(p.Journal.Entries, e => e.HasField("user_id") && e.Field("user_id") == "");
    }
}
