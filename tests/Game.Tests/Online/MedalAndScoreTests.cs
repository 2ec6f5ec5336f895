/*
 * Checks how a user's medals, weekly best and place are kept in step between the server, the
 * user's ServerData and the local profile and preferences. A test prepares the store directly,
 * hands a user over with HandOver, which starts the reads, and calls Settle to let requests and
 * replies finish. The journal then shows what the client sent, as direct store writes leave no
 * entry there. Week tags such as "202001" tie it together: a medal record, a score board and a
 * stored best each belong to one week, and the tests move the tag or the clock to force a change.
 */
using Lanesprint.Engine.Services;
using Lanesprint.Game.Online;
using Lanesprint.Game.Profile;
using Lanesprint.Server.Store;
using Lanesprint.ServerKit;

namespace Lanesprint.Game.Tests.Online;

/// <summary>The medal roll-over, the weekly best and place, and two users' data sets, against the game server in-process.</summary>
public sealed class MedalAndScoreTests
{
    /// <summary>
    /// Older than the rig's current week, "202001", so a record with this tag is due for its
    /// roll-over.
    /// </summary>
    private const string OldWeek = "201950";
    private const string NextWeek = "202002";

    // Monday 2020-01-06, in the week "202002".
    private static readonly long NextWeekTime = TestGameServer.DefaultStart.AddDays(8).ToUnixTimeSeconds();

    private static void StoreMedals(ProfileRig p, string user, string json) =>
        p.Server.Store.MergeJson(long.Parse(user), Constants.medals, json, null, p.Server.Clock.UnixSeconds, 4096);

    /// <summary>Puts the user at <paramref name="place"/> on a board, behind other players.</summary>
    private static void Place(ProfileRig p, string board, string user, int place)
    {
        // The players ahead get falling scores far above the user's 10: for place 3 they have 9999
        // and 9998. For place 1 the loop adds nobody.
        var rows = new List<ScoreEntry>();
        for (var i = 1; i < place; i++)
        {
            rows.Add(new ScoreEntry(long.Parse(p.Other("ahead-" + i)), 10_000 - i, 1));
        }

        rows.Add(new ScoreEntry(long.Parse(user), 10, 1));
        p.Server.Store.SubmitScores(board, rows);
    }

    /// <summary>
    /// The places sit on both sides of each limit: gold to 3, silver to 10, bronze to 50. No place,
    /// 0 or a negative one earns nothing but still moves the record to the current week. A null
    /// upload means that nothing may be sent.
    /// </summary>
    public static TheoryData<string, string, string?> RollOvers() => new()
    {
        { "place 3", "rank 3", "{\"g\":1,\"s\":0,\"c\":0,\"w\":\"202001\"}" },
        { "place 4", "rank 4", "{\"g\":0,\"s\":1,\"c\":0,\"w\":\"202001\"}" },
        { "place 10", "rank 10", "{\"g\":0,\"s\":1,\"c\":0,\"w\":\"202001\"}" },
        { "place 11", "rank 11", "{\"g\":0,\"s\":0,\"c\":1,\"w\":\"202001\"}" },
        { "place 50", "rank 50", "{\"g\":0,\"s\":0,\"c\":1,\"w\":\"202001\"}" },
        { "place 51", "rank 51", "{\"g\":0,\"s\":0,\"c\":0,\"w\":\"202001\"}" },
        { "not ranked", "none", "{\"g\":0,\"s\":0,\"c\":0,\"w\":\"202001\"}" },
        { "a place of 0", "script 0", "{\"g\":0,\"s\":0,\"c\":0,\"w\":\"202001\"}" },
        { "a place of -2", "script -2", "{\"g\":0,\"s\":0,\"c\":0,\"w\":\"202001\"}" },
        { "a transport failure", "http 500", null },
    };

    [Theory]
    [MemberData(nameof(RollOvers))]
    public void A_record_of_an_older_week_earns_the_medal_of_its_place_and_moves_to_the_current_week(string kind, string rank, string? upload)
    {
        using var p = new ProfileRig();
        var user = p.Guest();
        StoreMedals(p, user, "{\"g\":0,\"s\":0,\"c\":0,\"w\":\"" + OldWeek + "\"}");
        // "none" has no second word and matches no case, so the user simply has no score on the
        // old board.
        switch (rank.Split(' '))
        {
            case ["rank", var place]:
                Place(p, OldWeek, user, int.Parse(place));
                break;
            case ["script", var place]:
                p.Server.Faults.Set(ProfileRig.GetLevel, Fault.Script("{\"status\":1,\"data\":" + place + "}"));
                break;
            case ["http", _]:
                p.Server.Faults.Set(ProfileRig.GetLevel, Fault.Http500);
                break;
        }

        var data = p.HandOver(user);
        p.Settle();

        // The old week's place is asked once, also when the answer is a failure.
        Assert.Single(p.For(ProfileRig.GetLevel, OldWeek));
        var uploads = p.Journal.For(ProfileRig.HCommit).Select(e => e.Field("json")).ToList();
        Assert.Equal(upload is null ? Array.Empty<string>() : new[] { upload }, uploads);
        if (upload is not null)
        {
            Assert.Equal(Constants.medals, p.Journal.For(ProfileRig.HCommit)[0].Field("rk"));
            Assert.Equal(ProfileRig.Week, data.medals.rankTag);
        }
        else
        {
            // After a failure the old tag stays, so the week is not taken as settled without its
            // medal.
            Assert.Equal(OldWeek, data.medals.rankTag);
        }

        // The stored counts were all zero, so more than one medal in total would mean a place was
        // rewarded twice.
        Assert.True(data.medals.gold + data.medals.sliver + data.medals.copper <= 1, kind);
    }

    [Fact]
    public void A_record_of_the_current_week_asks_no_place_and_uploads_nothing()
    {
        using var p = new ProfileRig();
        var user = p.Guest();
        StoreMedals(p, user, "{\"g\":2,\"s\":1,\"c\":4,\"w\":\"202001\"}");

        var data = p.HandOver(user);
        p.Settle();

        // The current week's place may be asked as part of the normal reads; a question for any
        // other week would be a needless roll-over.
        Assert.DoesNotContain(p.Journal.For(ProfileRig.GetLevel), e => e.Field("rank_key") != ProfileRig.Week);
        Assert.Empty(p.Journal.For(ProfileRig.HCommit));
        Assert.Equal((2, 1, 4), (data.medals.gold, data.medals.sliver, data.medals.copper));
        var record = PlayerInfo.Instance.TopRunData;
        // The server's counts also reach the local profile, which held none of them before.
        Assert.Equal((2, 1, 4, "202001"), (record.hasGoldMedal, record.hasSliverMedal, record.hasBronzeMedal, record.weekstring));
    }

    [Fact]
    public void With_no_record_on_the_server_the_profiles_counts_go_up_and_the_confirmation_is_announced_once()
    {
        using var p = new ProfileRig();
        // The server has no medals for this guest, so the local counts are the only source for the
        // upload.
        var record = PlayerInfo.Instance.TopRunData;
        (record.hasGoldMedal, record.hasSliverMedal, record.hasBronzeMedal) = (2, 1, 0);
        var announced = 0;
        ServerManager.Instance.RegisterOnMedalsChange(() => announced++);
        // Adds nothing to the count, but would leave it at 0 if a second registration replaced the
        // first listener.
        ServerManager.Instance.RegisterOnMedalsChange(() => announced += 0);

        var data = p.HandOver(p.Guest());
        p.Settle();

        var upload = Assert.Single(p.Journal.For(ProfileRig.HCommit));
        Assert.Equal("{\"g\":2,\"s\":1,\"c\":0,\"w\":\"202001\"}", upload.Field("json"));
        Assert.Equal(1, announced);
        Assert.Equal((2, 1, 0, "202001"), (data.medals.gold, data.medals.sliver, data.medals.copper, data.medals.rankTag));
        Assert.Equal("202001", record.weekstring);
    }

    [Fact]
    public void A_confirmed_roll_over_updates_the_profiles_record()
    {
        using var p = new ProfileRig();
        var user = p.Guest();
        StoreMedals(p, user, "{\"g\":1,\"s\":0,\"c\":0,\"w\":\"" + OldWeek + "\"}");
        // Place 2 earns a gold medal on top of the stored one, so the profile must end with 2, not
        // 1.
        Place(p, OldWeek, user, 2);

        p.HandOver(user);
        p.Settle();

        var record = PlayerInfo.Instance.TopRunData;
        Assert.Equal((2, 0, 0, "202001"), (record.hasGoldMedal, record.hasSliverMedal, record.hasBronzeMedal, record.weekstring));
    }

    [Fact]
    public void A_new_weeks_first_upload_drops_last_weeks_best_then_sends_and_a_lower_one_is_not_sent()
    {
        using var p = new ProfileRig();
        var user = p.Guest();
        Prefs.SetInt(Score.PreferenceKey, 800);
        // The stored best counts only with its owner, written as user|week. Both halves match
        // here, so the hand-over takes up the 800, and the preferences must be set before it.
        Prefs.SetString(Score.OwnerPreferenceKey, user + "|" + ProfileRig.Week);
        var data = p.HandOver(user);
        p.Settle();
        Assert.Equal(800, data.score_week.score);

        p.SetTime(NextWeekTime);
        var scores = new List<int>();
        ServerManager.Instance.RegisterOnScoreChange(() => scores.Add(data.score_week.score));
        // 500 is below last week's 800, so it would be held back if the old best were not dropped
        // first.
        ServerManager.Instance.UploadScore(500);
        // Checked before any frame runs: the drop to 0 happens inside the call, in memory and in
        // the preferences, and does not wait for the server.
        Assert.Equal((0, 0), (data.score_week.score, Prefs.GetInt(Score.PreferenceKey)));
        // Counted before the upload's reply can arrive, so the one extra entry later belongs to
        // the success.
        var levelsBefore = p.For(ProfileRig.GetLevel, NextWeek).Count;
        p.Settle();

        var sent = Assert.Single(p.Journal.For(ProfileRig.SetScore));
        Assert.Equal((NextWeek, "500", user), (sent.Field("rank_key"), sent.Field("score"), sent.Field("user_id")));
        // Listeners hear of the drop to 0 and then of the confirmed 500.
        Assert.Equal(new[] { 0, 500 }, scores);
        Assert.Equal(500, Prefs.GetInt(Score.PreferenceKey));
        // The success asks the place again.
        Assert.Equal(levelsBefore + 1, p.For(ProfileRig.GetLevel, NextWeek).Count);
        // Nobody else has a score on the new week's board, so the user is first.
        Assert.Equal(1, data.rankID_week.rankID);

        ServerManager.Instance.UploadScore(400);
        p.Settle();
        Assert.Single(p.Journal.For(ProfileRig.SetScore));
    }

    [Fact]
    public void A_failed_weekly_upload_is_sent_again_at_the_next_chance()
    {
        using var p = new ProfileRig();
        var data = p.HandOver(p.Guest());
        p.Settle();
        p.Server.Faults.Set(ProfileRig.SetScore, Fault.Http500, count: 1);

        data.UploadScore(500);
        p.Settle();
        // The best moves only when the server confirms. Had the failed upload raised it to 500,
        // the same score would no longer count as higher and would be lost.
        Assert.Equal(0, data.score_week.score);
        data.UploadScore(500);
        p.Settle();

        // These are the HTTP statuses of the two attempts, not scores.
        Assert.Equal(new[] { 500, 200 }, p.Journal.For(ProfileRig.SetScore).Select(e => e.HttpStatus));
        Assert.Equal(500, data.score_week.score);
    }

    /// <summary>
    /// Each row breaks one half of the stored owner: the first has the right user but an older
    /// week, the second the right week but another user.
    /// </summary>
    public static TheoryData<string, bool, string> StoredBests() => new()
    {
        { "after a restart in a new week", false, "201952" },
        { "for a social user after the guest's best", true, ProfileRig.Week },
    };

    [Theory]
    [MemberData(nameof(StoredBests))]
    public void A_stored_best_of_another_week_or_user_does_not_block_the_weeks_upload(string kind, bool social, string storedWeek)
    {
        using var p = new ProfileRig();
        var guest = p.Guest();
        Prefs.SetInt(Score.PreferenceKey, 800);
        Prefs.SetString(Score.OwnerPreferenceKey, guest + "|" + storedWeek);
        var user = social ? p.Social("fb_me") : guest;

        var data = p.HandOver(user, social ? PlatFormType.facebook : PlatFormType.guest);
        // Already 0 before any reply, so the 800 was turned down from the stored owner alone.
        Assert.Equal(0, data.score_week.score);
        p.Settle();
        data.UploadScore(500);
        p.Settle();

        var sent = Assert.Single(p.Journal.For(ProfileRig.SetScore));
        Assert.Equal((ProfileRig.Week, "500", user), (sent.Field("rank_key"), sent.Field("score"), sent.Field("user_id")));
        Assert.Equal(500, data.score_week.score);
        // After the upload the stored best belongs to this user and this week.
        Assert.Equal(user + "|" + ProfileRig.Week, Prefs.GetString(Score.OwnerPreferenceKey));
        Assert.NotNull(kind);
    }

    [Fact]
    public void Failed_score_and_place_reads_stay_outstanding_until_60_seconds_after_they_were_sent()
    {
        using var p = new ProfileRig();
        // No score and no place on the server: both reads are refused with status 0.
        var data = p.HandOver(p.Guest());
        p.Settle();
        Assert.Single(p.Journal.For(ProfileRig.GetScore));
        Assert.Single(p.Journal.For(ProfileRig.GetLevel));

        // The first reads have been answered with a refusal, yet they still count as outstanding,
        // so these repeats and the ones after 58 seconds are dropped.
        data.RequestScore();
        data.RequestRankID();
        p.Stall(58);
        data.RequestScore();
        data.RequestRankID();
        p.Settle();
        Assert.Single(p.Journal.For(ProfileRig.GetScore));
        Assert.Single(p.Journal.For(ProfileRig.GetLevel));

        // 58 and 3 make 61 seconds since the first reads were sent, past the limit of 60, so each
        // read goes out once more.
        p.Stall(3);
        data.RequestScore();
        data.RequestRankID();
        p.Settle();
        Assert.Equal(2, p.Journal.For(ProfileRig.GetScore).Count);
        Assert.Equal(2, p.Journal.For(ProfileRig.GetLevel).Count);
    }

    [Fact]
    public void A_guest_then_a_social_user_each_ask_and_answer_with_their_own_id_and_a_late_guest_reply_changes_only_the_guests_set()
    {
        using var p = new ProfileRig();
        var guest = p.Guest();
        var social = p.Social("fb_me");
        // The two users have different counts, so a reply that lands in the wrong set shows.
        StoreMedals(p, guest, "{\"g\":5,\"s\":0,\"c\":0,\"w\":\"202001\"}");
        StoreMedals(p, social, "{\"g\":1,\"s\":0,\"c\":0,\"w\":\"202001\"}");
        p.Server.Store.SetString(long.Parse(guest), Constants.playerNameKey, "Guest name", null);
        // The guest's replies come late, after the switch.
        foreach (var path in new[] { ProfileRig.Get, ProfileRig.HGetAll, ProfileRig.GetScore, ProfileRig.GetLevel })
        {
            // Picks the delay by the request's user_id: the guest waits while the social user is
            // answered at once, which turns the order of the replies round.
            p.Server.Faults.Set(path, Fault.DelayBy("user_id", id => id == guest ? 500 : 0));
        }

        // The name, picture and id that the social user uploads come from here, so it must be set
        // before that hand-over.
        FacebookManger.Instance.me = new FaceBookPerson { id = "fb_me", name = "Sam", picture = p.Server.BaseUrl + "/sam.png" };
        var guestData = p.HandOver(guest);
        // A few frames let the guest's requests leave before the switch; a hand-over right away
        // would not test late replies.
        for (var i = 0; i < 4; i++)
        {
            p.Rig.World.Tick();
        }

        var socialData = p.HandOver(social, PlatFormType.facebook);
        p.Settle();

        Assert.Same(socialData, ServerManager.Instance.currentServerData);
        Assert.Equal(2, ServerManager.Instance.serverDatas.Count);
        var signedIn = p.Journal.Entries.Where(e => e.Path.StartsWith("/Appdata/", StringComparison.Ordinal)).ToList();
        Assert.All(signedIn, e => Assert.Contains(e.Field("user_id"), new[] { guest, social }));
        foreach (var path in new[] { ProfileRig.HGetAll, ProfileRig.GetScore, ProfileRig.GetLevel })
        {
            // One request per user on each path; sorted, because the delayed guest entries come
            // later in the journal.
            Assert.Equal(new[] { guest, social }.Order(), p.Journal.For(path).Select(e => e.Field("user_id")).Order());
        }

        // The social steps went out for the social user only (the journal has them in the order they were answered).
        Assert.Equal(new[] { ("facebookID", "fb_me"), ("pictureUrl", p.Server.BaseUrl + "/sam.png"), ("playerName", "Sam") },
            p.Journal.For(ProfileRig.Commit).Where(e => e.Field("user_id") == social).Select(e => (e.Field("rk")!, e.Field("rv")!)).Order());
        // For the guest only the country code is committed.
        Assert.DoesNotContain(p.Journal.For(ProfileRig.Commit), e => e.Field("user_id") == guest && e.Field("rk") != Constants.countryCodeKey);

        // The late replies still fill the guest's own set, with 5 gold medals and the guest's
        // name.
        Assert.Equal((5, "Guest name"), (guestData.medals.gold, guestData.playerName.Value));
        Assert.Equal((1, "Sam"), (socialData.medals.gold, socialData.playerName.Value));
        Assert.Equal("Sam", ServerManager.Instance.PlayerName);
        // The profile and the current name follow the current user: a late guest reply written
        // through would show 5 here.
        Assert.Equal(1, PlayerInfo.Instance.TopRunData.hasGoldMedal);
    }
}
