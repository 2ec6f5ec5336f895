/*
 * Checks the client's two maker endpoints by what reaches the in-process server and what the
 * player then sees. Events go through OxaApp.Statistics and are judged by the raw query in the
 * journal and the counts in the store. Redeem codes go through RecodeManager.SendRecode; the reply
 * leads to a success or failure notice, and a success also opens the redeem popup, whose
 * GetRecodeReward pays the goods. RedeemRig and Redeem set up and wait for that second path, and
 * Reply scripts a server answer where the real one would not do.
 */
using Lanesprint.Engine.Services;
using Lanesprint.Game.Online;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Sdk;
using Lanesprint.Game.Ui;
using Lanesprint.Server.Store;
using Lanesprint.ServerKit;

namespace Lanesprint.Game.Tests.Online;

/// <summary>The makers' event and redeem endpoints against the game server, started in-process.</summary>
public sealed class MakersEndpointTests
{
    private const string RedeemPath = OxaApp.RedeemPath;

    private static string Version => ZoltSdk.Instance.GetConfig(ZoltSdk.CONFIG_KEY_VERSION_NAME);

    /// <summary>
    /// The name goes in the third name field, which is why it appears as event3 in the query.
    /// </summary>
    private static void Event(string name) => OxaApp.Instance.Statistics("", "", name, 0, null);

    private static List<EventCount> Counted(OnlineRig rig) => rig.Live.Store.GetEvents("2000-01-01").ToList();

    [Fact]
    public void An_event_goes_out_as_exactly_appid_uid_event3_and_version_and_is_counted()
    {
        using var rig = new OnlineRig();

        Event("app_game_startup");
        Assert.True(rig.RunUntil(() => rig.Live.Journal.Entries.Count == 1));

        var entry = rig.Live.Journal.Entries[0];
        Assert.Equal(("GET", OxaApp.EventPath, 200, (int?)200), (entry.Method, entry.Path, entry.HttpStatus, entry.ReplyStatus));
        // Comparing the whole raw query fixes the order and the escaping of the fields and also
        // rules out any extra one.
        Assert.Equal($"appid={rig.Live.AppId}&uid=test-device-1&event3=app_game_startup&version={Uri.EscapeDataString(Version)}", entry.RawQuery);
        var counted = Assert.Single(Counted(rig));
        Assert.Equal(("app_game_startup", Version, 1L), (counted.Name, counted.Version, counted.Count));
    }

    [Fact]
    public void A_name_that_looks_like_query_syntax_or_is_not_ascii_is_counted_intact()
    {
        using var rig = new OnlineRig();
        // Sent unescaped, the & would start a second field called event1 and the # would cut the
        // query off.
        const string name = "a&event1=b c#d 跑酷";

        Event(name);
        // With two names filled in, the first is the one that counts: version follows event1
        // directly in the query, and the store ends with two names in all, so "third" is not among
        // them.
        OxaApp.Instance.Statistics("first", "", "third", 0, null);
        Assert.True(rig.RunUntil(() => Counted(rig).Count == 2));

        // Sorted by length and then reversed, the 17-character name comes before "first", whatever
        // order the store returns.
        Assert.Equal(new[] { (name, 1L), ("first", 1L) }, Counted(rig).OrderBy(c => c.Name.Length).Reverse().Select(c => (c.Name, c.Count)));
        Assert.StartsWith("appid=" + rig.Live.AppId + "&uid=test-device-1&event1=first&version=", rig.Live.Journal.Entries.Single(e => e.RawQuery.Contains("&event1=first&", StringComparison.Ordinal)).RawQuery, StringComparison.Ordinal);
    }

    [Fact]
    public void All_empty_event_fields_send_no_event_field()
    {
        using var rig = new OnlineRig();

        OxaApp.Instance.Statistics("", "", "", 0, null);
        Assert.True(rig.RunUntil(() => rig.Live.Journal.Entries.Count == 1));

        // The request still goes out, but without a name the server counts nothing.
        Assert.Equal($"appid={rig.Live.AppId}&uid=test-device-1&version={Uri.EscapeDataString(Version)}", rig.Live.Journal.Entries[0].RawQuery);
        Assert.Empty(Counted(rig));
    }

    [Fact]
    public void SentEvents_keeps_the_last_200_names_and_nothing_leaves_without_the_setting()
    {
        using var rig = new OnlineRig();
        // Fresh settings name no server, so the events have nowhere to go.
        OnlineSettings.Current = new OnlineSettings();

        for (var i = 0; i < 250; i++)
        {
            Event("e" + i);
        }

        rig.RunFor(0.3);
        // Of e0 to e249 the first 50 are dropped, which leaves e50 to e249 with the oldest first.
        // Names are recorded here although none was sent.
        Assert.Equal(Enumerable.Range(50, 200).Select(i => "e" + i), OxaApp.Instance.SentEvents);
        Assert.Empty(rig.Live.Journal.Entries);
    }

    [Fact]
    public void Without_the_network_no_event_is_sent()
    {
        using var rig = new OnlineRig();
        Device.InternetReachable = false;

        Event("app_game_startup");
        // Runs on for a while so that a request made by mistake would have time to reach the
        // journal.
        rig.RunFor(0.3);

        Assert.Empty(rig.Live.Journal.Entries);
        Assert.Equal(new[] { "app_game_startup" }, OxaApp.Instance.SentEvents);
    }

    // ---- redeem codes ----

    private static OnlineRig RedeemRig()
    {
        var rig = new OnlineRig(ui: true);
        rig.AddNotices();
        rig.World.Tick();
        return rig;
    }

    /// <summary>Sends a code and runs until its reply (or its failure) has been read.</summary>
    private static void Redeem(OnlineRig rig, string code)
    {
        // Both counts are taken before sending, because a test may redeem twice on one rig and the
        // wait must be for something new.
        var asked = rig.Live.Journal.For(RedeemPath).Count;
        var notices = rig.Notices().Count;
        RecodeManager.Instance.SendRecode(code);
        // Either sign alone is enough: a reply with an unknown status gives no notice, and a code
        // that cannot be sent gives no journal entry.
        Assert.True(rig.RunUntil(() => rig.Notices().Count > notices || rig.Live.Journal.For(RedeemPath).Count > asked));
        // The journal can have its entry before the client has read the reply, so some more time
        // is needed before a test looks at the result.
        rig.RunFor(0.1);
    }

    private static RedeemPopup Popup(OnlineRig rig) => (RedeemPopup)rig.Screens.GetScreen(ScreenNames.RedeemPopup)!;

    private static bool PopupShowing(OnlineRig rig) => rig.Screens.IsPopupAlreadyQueued(ScreenNames.RedeemPopup);

    /// <summary>
    /// The script answers one request; a later one needs its own Reply or gets the server's real
    /// answer.
    /// </summary>
    private static void Reply(OnlineRig rig, string text) => rig.Live.Faults.Set(RedeemPath, Fault.Script(text), 1);

    [Fact]
    public void An_accepted_code_shows_its_goods_and_collecting_pays_them_once_and_closes_only_its_popup()
    {
        using var rig = RedeemRig();
        // Stored in capitals and redeemed in small letters below. The journal shows that the
        // client sends the code as typed, so it is the server that ignores case.
        rig.Live.Store.PutCode(new RedeemCode("GIFT500", 500, 3, null, null));
        var profile = PlayerInfo.Instance;
        profile.amountOfCoins = 10;
        profile.amountOfKeys = 1;
        var coinEvents = 0;
        profile.onCoinsChanged += () => coinEvents++;

        Redeem(rig, "gift500");

        Assert.Equal(new[] { true }, rig.Notices());
        Assert.Equal(RecodeManager.RecodeResult.Success, RecodeManager.Instance.result);
        Assert.Equal(ScreenNames.RedeemPopup, rig.Screens.GetCurrentPopupName());
        Assert.Equal(("X500", "X3"), (Popup(rig).coinNum!.Text, Popup(rig).gemNum!.Text));
        Assert.Equal(("Redeem code", "Redeem"), (Popup(rig).titleLbl!.Text, Popup(rig).getLbl!.Text));
        var entry = rig.Live.Journal.For(RedeemPath).Single();
        Assert.Equal(new[] { "appid", "uid", "redcode" }, entry.FieldNames);
        Assert.Equal((rig.Live.AppId, "test-device-1", "gift500"), (entry.Field("appid"), entry.Field("uid"), entry.Field("redcode")));

        // A popup queued behind it, and one pushed over it, both stay when it closes.
        rig.Screens.QueuePopup(ScreenNames.NoNetworkPopup);
        Popup(rig).GetRecodeReward();
        // The second call stands for a double tap and must pay nothing: 10 + 500 coins and 1 + 3
        // keys give 510 and 4, with a single coin event.
        Popup(rig).GetRecodeReward();
        rig.World.Tick();

        Assert.Equal((510, 4), (profile.amountOfCoins, profile.amountOfKeys));
        Assert.Equal(1, coinEvents);
        Assert.True(profile._dirty);
        Assert.False(PopupShowing(rig));
        Assert.Equal(ScreenNames.NoNetworkPopup, rig.Screens.GetCurrentPopupName());
        // Collecting also clears the result, so that nothing of this code is left for the next
        // one.
        Assert.Equal(RecodeManager.RecodeResult.None, RecodeManager.Instance.result);
    }

    [Fact]
    public void Collecting_closes_its_own_popup_even_under_another()
    {
        using var rig = RedeemRig();
        Reply(rig, "{\"status\":200,\"data\":[{\"goods_type\":\"coin\",\"goods_id\":\"1\",\"goods_num\":\"5\"}]}");
        Redeem(rig, "ANY");

        // Now the redeem popup is not the current one, so closing whatever is on top would close
        // the wrong popup.
        rig.Screens.PushPopup(ScreenNames.NoNetworkPopup);
        Popup(rig).GetRecodeReward();

        Assert.False(PopupShowing(rig));
        Assert.Equal(ScreenNames.NoNetworkPopup, rig.Screens.GetCurrentPopupName());
    }

    [Theory]
    [InlineData("expired", RecodeManager.RecodeResult.OutTime)]
    [InlineData("unknown", RecodeManager.RecodeResult.Invalid)]
    [InlineData("used", RecodeManager.RecodeResult.HadUsed)]
    public void A_refused_code_gives_the_failure_notice_and_no_popup(string kind, RecodeManager.RecodeResult result)
    {
        using var rig = RedeemRig();
        // The expiry is set against the server's clock, which is the one that decides; ten seconds
        // before it is already too late.
        var now = rig.Live.Clock.UnixSeconds;
        rig.Live.Store.PutCode(new RedeemCode("OLD", 500, 3, now - 10, null));
        // Zero as the last argument leaves no uses, whereas null there, as in the other tests,
        // sets no limit.
        rig.Live.Store.PutCode(new RedeemCode("USED", 500, 3, null, 0));
        var coins = PlayerInfo.Instance.amountOfCoins;

        Redeem(rig, kind switch { "expired" => "OLD", "used" => "USED", _ => "NOPE" });

        Assert.Equal(new[] { false }, rig.Notices());
        Assert.Equal(result, RecodeManager.Instance.result);
        Assert.Null(RecodeManager.Instance.GetRecodes());
        Assert.False(PopupShowing(rig));
        // Collecting after a refusal must be harmless, as there are no goods held to pay out.
        RecodeManager.Instance.GetRecodeGoods();
        Assert.Equal(coins, PlayerInfo.Instance.amountOfCoins);
    }

    [Fact]
    public void A_code_already_used_from_this_device_is_refused_the_second_time()
    {
        using var rig = RedeemRig();
        // The code has neither an expiry nor a use limit, so the second refusal can only come from
        // this device's earlier use.
        rig.Live.Store.PutCode(new RedeemCode("TWICE", 7, 0, null, null));

        Redeem(rig, "TWICE");
        Popup(rig).GetRecodeReward();
        Redeem(rig, "TWICE");

        Assert.Equal(new[] { true, false }, rig.Notices());
        Assert.Equal(RecodeManager.RecodeResult.HadUsed, RecodeManager.Instance.result);
    }

    [Fact]
    public void Another_status_shows_nothing()
    {
        using var rig = RedeemRig();
        // The goods are well formed, so the status alone keeps them from being shown. Unlike an
        // unreadable reply, a status the client does not know gives no failure notice either.
        Reply(rig, "{\"status\":199,\"data\":[{\"goods_type\":\"coin\",\"goods_id\":\"1\",\"goods_num\":\"5\"}]}");

        Redeem(rig, "ANY");

        Assert.Empty(rig.Notices());
        Assert.Equal(RecodeManager.RecodeResult.None, RecodeManager.Instance.result);
        Assert.False(PopupShowing(rig));
    }

    /// <summary>
    /// The JSON cases each break one expectation: status and data must both be there, status must
    /// be a number and not the text "200", and data must be a list and not a single object.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("{}")]
    [InlineData("{\"status\":200}")]
    [InlineData("{\"data\":[]}")]
    [InlineData("{\"status\":\"200\",\"data\":[]}")]
    [InlineData("{\"status\":200,\"data\":{\"goods_id\":\"1\"}}")]
    [InlineData("http 500")]
    [InlineData("no setting")]
    public void An_unreadable_reply_or_no_reply_gives_the_failure_notice(string reply)
    {
        using var rig = RedeemRig();
        if (reply == "http 500")
        {
            rig.Live.Faults.Set(RedeemPath, Fault.Http500);
        }
        else if (reply == "no setting")
        {
            var settings = OnlineRig.PointedAt(rig.Live);
            // Only the redeem address is emptied. The client then fails without a request, which
            // is why the journal count expected below is 0 for this case and 1 for the others.
            settings.RedeemBaseUrl = "";
            OnlineSettings.Current = settings;
        }
        else
        {
            Reply(rig, reply);
        }

        Redeem(rig, "ANY");

        Assert.Equal(new[] { false }, rig.Notices());
        Assert.Equal(RecodeManager.RecodeResult.None, RecodeManager.Instance.result);
        Assert.False(PopupShowing(rig));
        Assert.Equal(reply == "no setting" ? 0 : 1, rig.Live.Journal.For(RedeemPath).Count);
    }

    /// <summary>
    /// The type is the same for all goods, so the id alone decides what is paid: 1 is coins, 2 is
    /// keys. The doubled braces are literal braces in the interpolated string.
    /// </summary>
    private static string Goods(params (string Id, string Num)[] goods) =>
        "{\"status\":200,\"data\":[" + string.Join(",", goods.Select(g => $"{{\"goods_type\":\"t\",\"goods_id\":\"{g.Id}\",\"goods_num\":\"{g.Num}\"}}")) + "]}";

    // Coins held | goods | shown coins and keys | coins and keys after collecting (keys start at 5).
    [Theory]
    [InlineData(10, "1:-20", "X-20", "X0", 0, 5)]
    [InlineData(10, "1:2147483647", "X2147483647", "X0", 2147483647, 5)]
    [InlineData(10, "1:2147483647,1:2147483647,1:-5", "X2147483647", "X0", 2147483647, 5)]
    [InlineData(10, "1:abc,1:7,2:1.5,2:2", "X7", "X2", 17, 7)]
    [InlineData(10, "3:100,4:100,5:100,6:100,9:100", "X0", "X0", 10, 5)]
    [InlineData(10, "1: 8,2:+1", "X0", "X1", 10, 6)]
    public void Goods_are_summed_shown_and_paid_within_the_balance_limits(int held, string goods, string shownCoins, string shownKeys, int coins, int keys)
    {
        using var rig = RedeemRig();
        PlayerInfo.Instance.amountOfCoins = held;
        PlayerInfo.Instance.amountOfKeys = 5;
        // Each case is a list of id:amount pairs split at commas and colons. The amounts stay
        // text, so that "abc", "1.5" and " 8" reach the client's own parsing.
        Reply(rig, Goods(goods.Split(',').Select(g => (g.Split(':')[0], g.Split(':')[1])).ToArray()));

        Redeem(rig, "ANY");
        // Amounts that do not parse as whole numbers are left out, as are unknown ids; " 8" is
        // refused but "+1" is taken. The sum is limited only at its end: twice 2147483647 less 5
        // is 4294967289, shown as 2147483647, whereas limiting at each step would show 2147483642.
        Assert.Equal((shownCoins, shownKeys), (Popup(rig).coinNum!.Text, Popup(rig).gemNum!.Text));
        Popup(rig).GetRecodeReward();

        // The balance has limits of its own: 10 coins less 20 stop at 0, and 10 plus 2147483647
        // stop at 2147483647 instead of wrapping to a negative number.
        Assert.Equal((coins, keys), (PlayerInfo.Instance.amountOfCoins, PlayerInfo.Instance.amountOfKeys));
    }

    [Fact]
    public void A_second_accepted_code_shows_only_its_own_amounts()
    {
        using var rig = RedeemRig();
        Reply(rig, Goods(("1", "500"), ("2", "3")));
        Redeem(rig, "FIRST");
        Popup(rig).GetRecodeReward();
        // The second reply has no keys, so the key label must be reset to X0 and not keep the X3
        // of the first code.
        Reply(rig, Goods(("1", "20")));

        Redeem(rig, "SECOND");

        Assert.Equal(("X20", "X0"), (Popup(rig).coinNum!.Text, Popup(rig).gemNum!.Text));
        Assert.Equal(new[] { true, true }, rig.Notices());
    }

    [Fact]
    public void Without_the_network_a_code_gets_the_failure_notice_without_a_request()
    {
        using var rig = RedeemRig();
        Device.InternetReachable = false;

        RecodeManager.Instance.SendRecode("GIFT500");
        // One tick is enough, since no reply has to be waited for.
        rig.World.Tick();

        Assert.Equal(new[] { false }, rig.Notices());
        Assert.Empty(rig.Live.Journal.Entries);
    }

    [Fact]
    public void The_redeem_code_the_uid_and_the_reply_stay_out_of_the_log_above_debug()
    {
        using var rig = RedeemRig();
        Reply(rig, Goods(("1", "424242")));

        Redeem(rig, "SECRETCODE");

        Assert.DoesNotContain(rig.Logged.Lines, l => l.Level >= LogLevel.Info &&
            (l.Text.Contains("SECRETCODE", StringComparison.Ordinal) || l.Text.Contains("test-device-1", StringComparison.Ordinal) || l.Text.Contains("goods_num", StringComparison.Ordinal)));
        // Shows that the reply is in fact logged at debug level, so the check above does not pass
        // merely because nothing was logged.
        Assert.Contains(rig.Logged.Lines, l => l.Level == LogLevel.Debug && l.Text.StartsWith("[RecodeManager] RecodeListener:::{", StringComparison.Ordinal));
    }
}
