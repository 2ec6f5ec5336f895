/*
 * Sends NetworkConnect's field maps through NetworkRequest to a server in the same process and
 * checks both ends: the server's journal for what arrived, and the callback for what came back.
 * Each test makes its own OnlineRig, which installs the process-wide settings and HTTP service and
 * resets them when disposed. The usual path is to build the fields, send, tick frames until the
 * reply or for a set time, and only then assert. Faults set on a server path make it fail, delay
 * or script its answer.
 */
using Lanesprint.Engine.Services;
using Lanesprint.Game.Online;
using Lanesprint.ServerKit;
using Cmd = Lanesprint.Game.Online.NetworkConnect.RequestCommand;

namespace Lanesprint.Game.Tests.Online;

/// <summary>Game-server commands over real HTTP against the game server, started in-process.</summary>
public sealed class NetworkRequestTests
{
    private static NetworkConnect C => NetworkConnect.Instance;

    /// <summary>
    /// Url gives null for an endpoint without a setting, so this needs settings that point at a
    /// server.
    /// </summary>
    private static string PathOf(Cmd cmd) => new Uri(C.Url(cmd)!).AbsolutePath;

    [Fact]
    public void Every_command_arrives_with_its_fields_in_order_and_passes_the_servers_checks()
    {
        using var rig = new OnlineRig();
        // Sign-in goes first because the user id in its reply is needed to build the later maps.
        var signIn = rig.Send(Cmd.GetUniqueUid, C.GetUserLoginDict(PlatFormType.guest, null));
        var (signedIn, user) = ReplyEnvelope.DecodeSignIn(signIn.Text);
        Assert.Equal(1, signedIn);
        Assert.Equal(new[] { "app_id", "uuid", "version" }, rig.Live.Journal.For("/User/myid").Single().FieldNames);
        // Must come before the array below: the builders take stamp and token from the server time
        // as they run, and with the time unknown they would send a stamp of -1.
        ServeTimeUpdate.Instance.serverTime = rig.Live.Clock.UnixSeconds;

        // Writes first, so that every read finds something: a value, a JSON value and a score.
        var commands = new (Cmd Cmd, OrderedDictionary<string, string> Fields, bool Upload)[]
        {
            (Cmd.UploadStringData, C.GetUploadStringDataDict(user, Constants.playerNameKey, "Ada & Lin = 2"), true),
            (Cmd.UploadJsonData, C.GetUploadJsonDataDict(user, Constants.medals, "{\"g\":1,\"s\":0,\"c\":2,\"w\":\"202001\"}"), true),
            (Cmd.UploadScore, C.GetSubmitScoreDict(user, "202001", 9999999f, 0), true),
            (Cmd.GetStringData, C.GetRequestStringDataDict(user, Constants.playerNameKey), false),
            (Cmd.GetJsonData, C.GetRequestJsonDataDict(user, Constants.medals, "c"), false),
            (Cmd.GetAllInnerJsonData, C.GetRequestAllJsonDataDict(user, Constants.medals), false),
            (Cmd.GetDynamicRankList, C.GetRequestRankListAroundUserDict(user, "202001", 2, 2, RankOrder.Desc), false),
            (Cmd.GetRankList, C.GetRequestRankListDict(user, "202001", RankOrder.Desc, 50), false),
            (Cmd.GetUserScore, C.GetRequestUserScoreDict(user, "202001"), false),
            (Cmd.GetUserRankIdx, C.GetRequestUserRankIdxDict(user, "202001"), false),
            (Cmd.GetFriendRankList, C.GetRequestFriendRankListDict(user, "202001", RankOrder.Desc, "fb1,fb2", PlatFormType.facebook), false),
        };
        var replies = new Dictionary<Cmd, object?>();
        foreach (var (cmd, fields, upload) in commands)
        {
            var (text, calls) = rig.Send(cmd, fields);

            Assert.Equal(1, calls);
            // Single fails on a second request to the same path, so a command can stand in the
            // table only once.
            var entry = rig.Live.Journal.For(PathOf(cmd)).Single();
            Assert.Equal(("POST", 200, (int?)1), (entry.Method, entry.HttpStatus, entry.ReplyStatus));
            // Compares names, values and order after the form has been decoded, so the "&" and "="
            // in the player name also prove the escaping.
            Assert.Equal(fields.ToList(), entry.Form);
            // Uploads and reads have different decoders, and the flag in the table picks between
            // them.
            var (code, payload) = (upload ? ReplyDecoder.BoardUpload : ReplyDecoder.BoardRead).Decode(text);
            Assert.Equal(1, code);
            replies[cmd] = payload;
        }

        Assert.Equal("Ada & Lin = 2", Assert.IsType<OrderedDictionary<string, object?>>(replies[Cmd.GetStringData])[user!]);
        // Asking for member "c" of the uploaded medals gives its bare value, 2, as a long and not
        // as a map.
        Assert.Equal(2L, replies[Cmd.GetJsonData]);
        Assert.Equal(9999999L, replies[Cmd.GetUserScore]);
        // Only one score was submitted to this board, so the user's rank is 1.
        Assert.Equal(1L, replies[Cmd.GetUserRankIdx]);
        Assert.Equal(9999999L, Assert.IsType<OrderedDictionary<string, object?>>(replies[Cmd.GetRankList])[user!]);
        Assert.DoesNotContain(rig.Live.LogLines, l => l.Contains("refused", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void Time_and_country_are_plain_gets_on_their_own_hosts_and_a_failed_country_lookup_calls_no_one()
    {
        using var rig = new OnlineRig();
        // Without this the clock's own request for the time could appear in a journal and break
        // the exact lists below.
        rig.QuietClock();
        using var other = TestGameServer.Start();
        var settings = OnlineRig.PointedAt(rig.Live);
        // Only the time and country urls move to the second server. The game-server url stays on
        // the first, whose empty journal then shows that neither command went there.
        settings.TimeServerBaseUrl = other.BaseUrl;
        settings.GeoIpBaseUrl = other.BaseUrl;
        OnlineSettings.Current = settings;
        other.Faults.Set("/json/", Fault.Script("{\"countryCode\":\"DE\"}"));

        var time = rig.Send(Cmd.GetServerTime, null);
        // The fields are given on purpose: the journal below shows a GET with an empty query, so
        // they were dropped.
        var country = rig.Send(Cmd.GetCountryCode, C.GetRequestUserScoreDict("1001", "ignored"));

        Assert.Equal(other.Clock.UnixSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture), time.Text);
        Assert.Equal("{\"countryCode\":\"DE\"}", country.Text);
        Assert.Equal(new[] { ("GET", "/index/gettime", ""), ("GET", "/json/", "") }, other.Journal.Entries.Select(e => (e.Method, e.Path, e.RawQuery)));
        Assert.Empty(rig.Live.Journal.Entries);

        other.Faults.Set("/json/", Fault.Http500);
        var calls = 0;
        NetworkRequest.Instance.Request(Cmd.GetCountryCode, null, _ => calls++);
        // No callback is expected, so Send can't be used. The wait is for the second journal entry
        // instead, the first being the successful lookup, and the extra 0.2 seconds leave room for
        // a wrong callback.
        Assert.True(rig.RunUntil(() => other.Journal.For("/json/").Count == 2));
        rig.RunFor(0.2);
        Assert.Equal(0, calls);
    }

    [Theory]
    [InlineData(Cmd.UploadFile)]
    [InlineData(Cmd.GetFileUrl)]
    public void The_file_commands_send_nothing_and_call_nothing_back(Cmd cmd)
    {
        using var rig = new OnlineRig();
        rig.QuietClock();
        var calls = 0;

        // Called directly because Send fails when no callback comes.
        NetworkRequest.Instance.Request(cmd, C.GetRequestUserScoreDict("1001", "202001"), _ => calls++);
        rig.RunFor(0.3);

        Assert.Equal(0, calls);
        Assert.Empty(rig.Live.Journal.Entries);
    }

    /// <summary>
    /// The flag tells whether the reply's text reaches the callback. A server error, a closed
    /// connection and a time-out all hand over null, while a plain text body is passed on as it is.
    /// </summary>
    public static TheoryData<string, bool> Faults() => new()
    {
        { "http 500", false },
        { "closed early", false },
        { "held past the time-out", false },
        { "plain text", true },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_failed_exchange_gets_exactly_one_callback(string fault, bool delivered)
    {
        // The short time-out lets the held exchange end well within the ten seconds that Send
        // waits.
        using var rig = new OnlineRig(timeout: TimeSpan.FromSeconds(1));
        rig.Live.Faults.Set("/Appdata/getScore", fault switch
        {
            "http 500" => Fault.Http500,
            "closed early" => Fault.CloseConnection,
            "held past the time-out" => Fault.Hold,
            _ => Fault.PlainText,
        });

        var (text, calls) = rig.Send(Cmd.GetUserScore, C.GetRequestUserScoreDict("1001", "202001"));
        // Keeps ticking so that a late second callback would be counted. The callback adds to its
        // own counter inside Send, so calls holds what Send saw.
        rig.RunFor(0.3);

        Assert.Equal(1, calls);
        Assert.Equal(delivered ? "temporarily unavailable" : null, text);
        // Null and unreadable text decode to the same -1 and "error message", so a caller needs
        // only one failure branch.
        Assert.Equal((-1, (object?)"error message"), ReplyDecoder.BoardRead.Decode(text));
    }

    [Fact]
    public void An_empty_field_map_is_sent_as_a_get()
    {
        using var rig = new OnlineRig();

        // The map is empty but not null; having no fields to post is enough to turn the request
        // into a GET.
        var (_, calls) = rig.Send(Cmd.GetUserScore, new OrderedDictionary<string, string>());

        Assert.Equal(1, calls);
        var entry = Assert.Single(rig.Live.Journal.Entries);
        Assert.Equal(("GET", "/Appdata/getScore", ""), (entry.Method, entry.Path, entry.RawBody));
    }

    [Fact]
    public void Twenty_exchanges_in_flight_each_reach_their_own_callback_on_the_main_thread()
    {
        using var rig = new OnlineRig();
        // The user is made straight in the store, which spares a sign-in exchange, and keys k00 to
        // k19 get values v00 to v19.
        var user = rig.Live.Store.SignInGuest(C.Uid).ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (var i = 0; i < 20; i++)
        {
            rig.Live.Store.SetString(long.Parse(user, System.Globalization.CultureInfo.InvariantCulture), $"k{i:00}", $"v{i:00}", null);
        }

        // The first sent is answered last.
        rig.Live.Faults.Set("/Appdata/get", Fault.DelayBy("rk", key => (19 - int.Parse(key![1..], System.Globalization.CultureInfo.InvariantCulture)) * 150));
        ServeTimeUpdate.Instance.serverTime = rig.Live.Clock.UnixSeconds;
        // The frames are ticked on this thread, so it is the one the callbacks must run on.
        var mainThread = Environment.CurrentManagedThreadId;
        var answers = new List<(int Sent, string? Value, int Thread)>();
        for (var i = 0; i < 20; i++)
        {
            // A per-pass copy is needed, since the callbacks run after the loop and would all see
            // i as 20.
            var sent = i;
            var key = $"k{i:00}";
            NetworkRequest.Instance.Request(Cmd.GetStringData, C.GetRequestStringDataDict(user, key), text =>
            {
                var (_, data) = ReplyDecoder.StringRead(key).Decode(text);
                answers.Add((sent, (data as OrderedDictionary<string, object?>)?[user] as string, Environment.CurrentManagedThreadId));
            });
        }

        Assert.True(rig.RunUntil(() => answers.Count == 20, 20));
        rig.RunFor(0.1);

        Assert.Equal(20, answers.Count);
        // The delay for key n is (19 - n) * 150, so k00 gets 2850 and k19 gets 0, and the answers
        // come in reverse order. Matching each value to its number then shows that no reply
        // reached another request's callback.
        Assert.Equal(Enumerable.Range(0, 20).Reverse(), answers.Select(a => a.Sent));
        Assert.All(answers, a => Assert.Equal(($"v{a.Sent:00}", mainThread), (a.Value, a.Thread)));
    }

    [Fact]
    public void With_the_default_settings_nothing_is_sent_and_nothing_throws()
    {
        using var rig = new OnlineRig();
        // Replaces the rig's settings while its server keeps running, so the empty journal below
        // can reveal a stray request.
        OnlineSettings.Current = new OnlineSettings();
        // Keeps command and text in call order, which is compared with the enum's order below.
        var calls = new List<(Cmd, string?)>();

        foreach (var cmd in Enum.GetValues<Cmd>())
        {
            Assert.False(NetworkConnect.Reachable(cmd));
            NetworkRequest.Instance.Request(cmd, C.GetRequestUserScoreDict("1001", "202001"), text => calls.Add((cmd, text)));
        }

        rig.RunFor(0.3);

        Assert.Empty(rig.Live.Journal.Entries);
        // The game-server and time commands fail as an exchange would; the file commands and the country lookup call no one.
        Assert.Equal(Enum.GetValues<Cmd>().Where(c => c is not (Cmd.UploadFile or Cmd.GetFileUrl or Cmd.GetCountryCode)).Select(c => (c, (string?)null)), calls);
        // Unset endpoints count as a normal configuration, so they must not raise a warning.
        Assert.DoesNotContain(rig.Logged.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_log_never_holds_the_salt_the_token_the_uid_or_a_form_value()
    {
        using var rig = new OnlineRig();
        rig.Live.Faults.Set("/Appdata/commit", Fault.Http500);
        var fields = C.GetUploadStringDataDict("1001", Constants.playerNameKey, "SecretName");

        rig.Send(Cmd.UploadStringData, fields);
        // Decoding a missing reply brings the decoder's own log lines under the check too.
        ReplyDecoder.StringUpload(Constants.playerNameKey).Decode(null);

        var secrets = new[] { rig.Live.Salt, fields["token"], fields["uuid"], "SecretName" };
        // Covers lines of level Info and above; lower levels are left out of the check.
        Assert.All(rig.Logged.Lines.Where(l => l.Level >= LogLevel.Info), l => Assert.DoesNotContain(secrets, s => l.Text.Contains(s, StringComparison.Ordinal)));
    }
}
