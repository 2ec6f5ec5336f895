/*
 * Checks what NetworkConnect produces before anything is sent: field maps, urls, tokens and the
 * device uid. The rig is built without a server, and a fixed app id, salt and stored uid make each
 * map predictable. A table of builder names and expected field names feeds one theory, and Build
 * turns a name into the map under test; the other tests call Build or the builders directly.
 * Settings, preferences and device values are process-wide, so the rig resets the online state
 * first, the constructor then sets its own values, and Dispose hands the clean-up back to the rig.
 */
using System.Globalization;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Online;

namespace Lanesprint.Game.Tests.Online;

/// <summary>The wire form of the commands: ordered fields, number texts, the device uid and the request token.</summary>
public sealed class NetworkConnectTests : IDisposable
{
    private readonly OnlineRig _rig = new(server: false);

    public NetworkConnectTests()
    {
        // The rig's field initialiser has already run by now and left default settings and a fresh
        // memory store. Both assignments rely on that order, since a rig made later would
        // overwrite them.
        OnlineSettings.Current = new OnlineSettings { GameServerBaseUrl = "http://127.0.0.1:9", AppId = "1234", TokenSalt = "abcdef" };
        Prefs.Store.SetString(NetworkConnect.DeviceUidKey, "uid123");
    }

    public void Dispose() => _rig.Dispose();

    private static NetworkConnect C => NetworkConnect.Instance;

    /// <summary>
    /// The opening fields of each command that carries a token, in wire order. The sign-in rows
    /// don't use it, as their maps have no user_id, stamp or token.
    /// </summary>
    private static readonly string[] Common = { "app_id", "user_id", "uuid", "stamp", "token" };

    /// <summary>
    /// Each name must have an arm in Build, which throws for an unknown one. The order belongs to
    /// the command: expire follows version in the uploads but comes before it in a score.
    /// </summary>
    public static TheoryData<string, string[]> Builders() => new()
    {
        { "sign-in guest", new[] { "app_id", "uuid", "version" } },
        { "sign-in social without id", new[] { "app_id", "uuid", "version" } },
        { "sign-in social", new[] { "app_id", "uuid", "plat", "plat_id", "version" } },
        { "upload string", Common.Concat(new[] { "rk", "rv", "version", "expire" }).ToArray() },
        { "read string", Common.Concat(new[] { "rk", "version" }).ToArray() },
        { "upload json", Common.Concat(new[] { "rk", "json", "version", "expire" }).ToArray() },
        { "read json member", Common.Concat(new[] { "rk", "sk", "version" }).ToArray() },
        { "read all json", Common.Concat(new[] { "rk", "version" }).ToArray() },
        { "score", Common.Concat(new[] { "rank_key", "score", "version" }).ToArray() },
        { "score with expiry", Common.Concat(new[] { "rank_key", "score", "expire", "version" }).ToArray() },
        { "around", Common.Concat(new[] { "rank_key", "start", "end", "order", "version" }).ToArray() },
        { "list of 100", Common.Concat(new[] { "rank_key", "order", "version" }).ToArray() },
        { "list of 50", Common.Concat(new[] { "rank_key", "order", "num", "version" }).ToArray() },
        { "user score", Common.Concat(new[] { "rank_key", "version" }).ToArray() },
        { "user rank", Common.Concat(new[] { "rank_key", "version" }).ToArray() },
        { "friends", Common.Concat(new[] { "rank_key", "order", "fb_id", "plat", "version" }).ToArray() },
    };

    /// <summary>
    /// The table holds names instead of maps because xUnit can evaluate it before the constructor
    /// has set the settings and the uid. A map is built afresh on each call. The guest arm passes
    /// an id too, to show that a guest sign-in leaves out plat and plat_id even then.
    /// </summary>
    internal static OrderedDictionary<string, string> Build(string name) => name switch
    {
        "sign-in guest" => C.GetUserLoginDict(PlatFormType.guest, "fb1"),
        "sign-in social without id" => C.GetUserLoginDict(PlatFormType.facebook, ""),
        "sign-in social" => C.GetUserLoginDict(PlatFormType.facebook, "fb1"),
        "upload string" => C.GetUploadStringDataDict("u1", "playerName", "Ada"),
        "read string" => C.GetRequestStringDataDict("u1,u2", "playerName"),
        "upload json" => C.GetUploadJsonDataDict("u1", "medals", "{\"g\":1}"),
        "read json member" => C.GetRequestJsonDataDict("u1", "medals", "g"),
        "read all json" => C.GetRequestAllJsonDataDict("u1", "medals"),
        "score" => C.GetSubmitScoreDict("u1", "202001", 1234f, 0),
        "score with expiry" => C.GetSubmitScoreDict("u1", "202001", 1234f, 60),
        "around" => C.GetRequestRankListAroundUserDict("u1", "202001", 3, 4, RankOrder.Desc),
        "list of 100" => C.GetRequestRankListDict("u1", "202001", RankOrder.Asc, 100),
        "list of 50" => C.GetRequestRankListDict("u1", "202001", RankOrder.Desc, 50),
        "user score" => C.GetRequestUserScoreDict("u1", "202001"),
        "user rank" => C.GetRequestUserRankIdxDict("u1", "202001"),
        "friends" => C.GetRequestFriendRankListDict("u1", "facebookRankKey", RankOrder.Desc, "fb1,fb2", PlatFormType.facebook),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Builders))]
    public void Each_builder_sends_its_fields_in_order(string builder, string[] fields)
    {
        var built = Build(builder);

        // Comparing sequences checks position as well as presence, so the right fields in the
        // wrong order fail.
        Assert.Equal(fields, built.Keys);
        Assert.Equal("1234", built["app_id"]);
        Assert.Equal("uid123", built["uuid"]);
        Assert.Equal("1.0", built["version"]);
        // The token is recomputed from the map's own user_id and stamp, so the check holds
        // whatever the server time is. For "read string" that user_id is the whole list "u1,u2".
        if (built.ContainsKey("token"))
        {
            Assert.Equal(NetworkConnect.Token(built["user_id"], "uid123", built["stamp"]), built["token"]);
        }
    }

    [Fact]
    public void The_values_are_written_as_the_protocol_reads_them()
    {
        Assert.Equal(("facebook", "fb1"), (Build("sign-in social")["plat"], Build("sign-in social")["plat_id"]));
        // The call gives no expiry, so 8640000 is supplied by the builder.
        Assert.Equal(("playerName", "Ada", "8640000"), (Build("upload string")["rk"], Build("upload string")["rv"], Build("upload string")["expire"]));
        Assert.Equal("u1,u2", Build("read string")["user_id"]);
        Assert.Equal(("3", "4", "1"), (Build("around")["start"], Build("around")["end"], Build("around")["order"]));
        // Asc goes out as 2, while the Desc of "around" above goes out as 1.
        Assert.Equal("2", Build("list of 100")["order"]);
        Assert.Equal("60", Build("score with expiry")["expire"]);
        Assert.Equal(("fb1,fb2", "facebook"), (Build("friends")["fb_id"], Build("friends")["plat"]));
    }

    // A culture with a decimal comma and dot grouping must not reach the wire.
    [Theory]
    [InlineData(9999999f, "9999999")]
    [InlineData(10_000_000f, "1E+07")]
    [InlineData(1234.5f, "1234.5")]
    [InlineData(0f, "0")]
    public void A_score_has_at_most_seven_significant_digits_in_any_culture(float score, string sent)
    {
        var culture = CultureInfo.CurrentCulture;
        // Formatted with this culture, 1234.5 would become "1234,5". The seven digits of 9999999
        // are written out, while 10000000 needs eight and turns into "1E+07".
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            Assert.Equal(sent, C.GetSubmitScoreDict("u1", "202001", score, 0)["score"]);
        }
        finally
        {
            // Restored even when the assertion fails, so that later tests on this thread don't
            // inherit the German culture.
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Counts are held between 1 and 1000: -5 goes as 1 and 5000 as 1000. A null expectation means
    /// that the num key is absent, not that its value is null.
    /// </summary>
    [Theory]
    [InlineData(100, null)]
    [InlineData(0, "1")]
    [InlineData(-5, "1")]
    [InlineData(1, "1")]
    [InlineData(1000, "1000")]
    [InlineData(5000, "1000")]
    public void A_list_count_is_clamped_and_left_out_at_100(int count, string? num)
    {
        var fields = C.GetRequestRankListDict("u1", "202001", RankOrder.Desc, count);

        Assert.Equal(num, fields.TryGetValue("num", out var sent) ? sent : null);
    }

    [Fact]
    public void The_token_is_the_md5_of_user_salt_app_uid_and_stamp()
    {
        ServeTimeUpdate.Instance.serverTime = 1577620800;

        // A literal digest pins the order of the hashed parts and the lower-case hex, which a
        // comparison with NetworkConnect.Token alone would not notice changing.
        Assert.Equal("2a99f65a2e76e73a19716912cad9f201", C.Token("u1"));
        var fields = C.GetRequestUserScoreDict("u1", "202001");
        Assert.Equal(("1577620800", "2a99f65a2e76e73a19716912cad9f201"), (fields["stamp"], fields["token"]));
    }

    [Fact]
    public void With_the_server_time_unknown_the_stamp_is_minus_one_and_the_token_is_taken_over_it()
    {
        var fields = C.GetUploadStringDataDict("u1", "playerName", "Ada");

        Assert.Equal("-1", fields["stamp"]);
        // The parts are joined without separators, so the stamp's minus sign directly follows the
        // uid.
        Assert.Equal(Hashes.Md5Hex("u1abcdef1234uid123-1"), fields["token"]);
    }

    [Fact]
    public void A_missing_uid_key_stores_the_placeholder_which_is_never_sent()
    {
        Prefs.Store.DeleteKey(NetworkConnect.DeviceUidKey);

        // This must run before Uid is read. GetDeviceUid stores and returns "nil", whereas Uid
        // takes "nil" as no uid, makes one from the device id and stores that over it.
        Assert.Equal("nil", C.GetDeviceUid());
        Assert.Equal("nil", Prefs.Store.GetString(NetworkConnect.DeviceUidKey));

        Assert.Equal("test-device-1", C.Uid);
        Assert.Equal("test-device-1", C.GetUserLoginDict(PlatFormType.guest, null)["uuid"]);
        Assert.Equal("test-device-1", Prefs.Store.GetString(NetworkConnect.DeviceUidKey));
    }

    [Theory]
    [InlineData("AbC-1", "abc-1")]
    [InlineData("3F2504E0-4F89-11D3-9A0C-0305E82C3301", "3f2504e0-4f89-11d3-9a0c-0305e82c3301")]
    public void The_device_id_becomes_the_uid_in_lower_case(string deviceId, string uid)
    {
        // The constructor stored a uid, which would be returned without a look at the device id.
        Prefs.Store.DeleteKey(NetworkConnect.DeviceUidKey);
        Device.DeviceId = deviceId;

        Assert.Equal(uid, C.Uid);
        // The stored uid wins from now on, so a changed device id must not change the player's
        // identity.
        Device.DeviceId = "changed";
        Assert.Equal(uid, C.Uid);
    }

    [Fact]
    public void Without_a_device_id_the_uid_is_made_once_and_survives_a_restart()
    {
        using var folder = new Profile.TempDataFolder();
        var file = DataFolder.Combine("prefs-test.json");
        Prefs.Store = new JsonFilePreferencesStore(file);
        Device.DeviceId = "";

        var uid = C.Uid;

        Assert.Matches("^uid[0-9]+$", uid);
        Assert.Equal(uid, C.Uid);
        // A second store on the same file plays the restart: it can only know what the first one
        // wrote. Nothing here asks for a save, so storing the uid has to be enough.
        Prefs.Store = new JsonFilePreferencesStore(file);
        Assert.Equal(uid, C.Uid);
    }

    [Theory]
    [InlineData("has space")]
    [InlineData("ünicode")]
    public void A_stored_uid_the_server_would_refuse_is_replaced_without_logging_it(string stored)
    {
        Prefs.Store.SetString(NetworkConnect.DeviceUidKey, stored);

        // Reading Uid is what triggers the check and the warning, so the log is examined only
        // afterwards.
        Assert.Equal("test-device-1", C.Uid);
        Assert.Contains(_rig.Logged.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("[NetworkConnect]", StringComparison.Ordinal));
        Assert.DoesNotContain(_rig.Logged.Lines, l => l.Text.Contains(stored, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(NetworkConnect.RequestCommand.GetServerTime, null)]
    [InlineData(NetworkConnect.RequestCommand.GetUniqueUid, "http://127.0.0.1:9/User/myid")]
    [InlineData(NetworkConnect.RequestCommand.GetFriendRankList, "http://127.0.0.1:9/Appdata/getFriendsRank")]
    [InlineData(NetworkConnect.RequestCommand.UploadFile, "http://127.0.0.1:9/Upload")]
    [InlineData(NetworkConnect.RequestCommand.GetCountryCode, null)]
    [InlineData((NetworkConnect.RequestCommand)99, "http://127.0.0.1:9")]
    public void Each_command_has_its_url_and_an_endpoint_without_its_setting_has_none(NetworkConnect.RequestCommand cmd, string? url)
    {
        // The constructor sets only the game server's base url, so the time and country commands
        // have no url. An undefined command such as 99 gets the bare base url.
        Assert.Equal(url, C.Url(cmd));
        Assert.Equal(url is not null, NetworkConnect.Reachable(cmd));
        // With the network down a command is unreachable even if it has a url.
        Device.InternetReachable = false;
        Assert.False(NetworkConnect.Reachable(cmd));
    }
}
