/*
 * Sends requests that a test server must turn down and checks both the reply and the store behind
 * it, next to a few that must pass. Wire's Post asserts HTTP 200, so a refusal is normally a JSON
 * reply with status 0; only the oversized body is refused at the HTTP level. Two tables feed the
 * theories: one spoils a single aspect of a commit, the other signs correctly but carries a value
 * out of bounds. xUnit builds a new instance for each case, so no case sees another's users or
 * values.
 */
using System.Text.Json;

namespace Lanesprint.Server.Tests;

/// <summary>Requests the server refuses with status 0 and nothing stored, and the bounds of what it keeps.</summary>
public sealed class RefusalTests : IDisposable
{
    private readonly TestGameServer server = TestGameServer.Start();
    private readonly Wire wire;

    public RefusalTests() => wire = new Wire(server);

    public void Dispose()
    {
        wire.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// Each row pairs a tampering with the msg it must produce. The "user id text" row signs "0" +
    /// user while the user_id field keeps the plain id: "01001" and "1001" are the same number, so
    /// the row passes only if the token covers the text as sent.
    /// </summary>
    public static TheoryData<string, string> Tamperings => new()
    {
        { "app id", "bad app id" },
        { "version", "bad version" },
        { "salt", "bad token" },
        { "user id text", "bad token" },
        { "never signed in from this device", "unknown user" },
    };

    [Theory]
    [MemberData(nameof(Tamperings))]
    public async Task TamperedWritesAreRefusedAndNothingIsStored(string tampering, string msg)
    {
        var user = await wire.SignIn("own-device");
        // This request is signed correctly for "other-device", so the token holds and the refusal
        // has to come from the pairing of user and device.
        var uuid = tampering == "never signed in from this device" ? "other-device" : "own-device";
        var fields = server.Fields(user, uuid, "-1", ("rk", "playerName"), ("rv", "Eve"), ("version", "1.0"), ("expire", "8640000"));
        // The switch binds tighter than ==, so each key is compared with the name the switch
        // yields. "none" matches no field, FindIndex gives -1, and the unknown-device case goes
        // out unaltered.
        var at = fields.FindIndex(f => f.Key == tampering switch
        {
            "app id" => "app_id",
            "version" => "version",
            "salt" or "user id text" => "token",
            _ => "none",
        });
        if (at >= 0)
        {
            // Replacing the entry at its own index keeps the field order. The false tokens come
            // from the real RequestToken.Make with one wrong input, so they have the proper form
            // and only their content is wrong.
            fields[at] = new(fields[at].Key, tampering switch
            {
                "app id" => "9999",
                "version" => "2.0",
                "salt" => Lanesprint.Server.Protocol.RequestToken.Make(user, "abcdef", server.AppId, uuid, "-1"),
                _ => Lanesprint.Server.Protocol.RequestToken.Make("0" + user, server.Salt, server.AppId, uuid, "-1"),
            });
        }

        var reply = await wire.Post("/Appdata/commit", fields);
        Assert.Equal(0, Wire.Status(reply));
        Assert.Equal(msg, reply.GetProperty("msg").GetString());
        // The store is asked directly, at the server's own time, so a value written in spite of
        // the refusal would show up here.
        Assert.Empty(server.Store.GetStrings([long.Parse(user)], "playerName", server.Clock.UnixSeconds));
    }

    [Fact]
    public async Task AStampOfMinusOneAndOtherUsersValuesAreAccepted()
    {
        var a = await wire.SignIn("da");
        var b = await wire.SignIn("db");
        Assert.Equal(1, Wire.Status(await wire.PutString(a, "da", "playerName", "Ada")));
        var stamp = server.Clock.UnixSeconds.ToString();
        // The request names a's user id but comes from the device that signed in as b, which a
        // read may do. PutString signed with stamp "-1" and this read uses the clock's current
        // seconds, so both kinds of stamp are covered.
        var read = await wire.Post("/Appdata/get", server.Fields(a, "db", stamp, ("rk", "playerName"), ("version", "1.0")));
        Assert.Equal("Ada", read.GetProperty("data").GetProperty(a).GetString());
        Assert.NotNull(b);
    }

    /// <summary>
    /// Rows step just outside a limit or break a format: a 2049-character value, a 65-character
    /// key, control characters, and an expire of 0 or of one second over 3650 days (3650 × 86400 =
    /// 315360000). The long JSON text is 6 + 4090 + 2 = 4098 characters. "NaN" and "Infinity"
    /// matter because .NET can parse both as a double, so parsing alone would not stop them.
    /// </summary>
    public static TheoryData<string, (string, string)[]> OutOfBounds => new()
    {
        { "/Appdata/commit", [("rk", "playerName"), ("rv", new string('x', 2049))] },
        { "/Appdata/commit", [("rk", "playerName"), ("rv", "Ad\u0007a")] },
        { "/Appdata/commit", [("rk", "player\nName"), ("rv", "Ada")] },
        { "/Appdata/commit", [("rk", new string('k', 65)), ("rv", "Ada")] },
        { "/Appdata/commit", [("rk", "playerName"), ("rv", "Ada"), ("expire", "0")] },
        { "/Appdata/commit", [("rk", "playerName"), ("rv", "Ada"), ("expire", "315360001")] },
        { "/Appdata/hcommit", [("rk", "medals"), ("json", "[1,2]")] },
        { "/Appdata/hcommit", [("rk", "medals"), ("json", "{\"g\":\"" + new string('x', 4090) + "\"}")] },
        { "/Appdata/hcommit", [("rk", "medals"), ("json", "{\"g\":")] },
        { "/Appdata/setFixedLenRank", [("rank_key", "vipRankKey"), ("score", "NaN")] },
        { "/Appdata/setFixedLenRank", [("rank_key", "vipRankKey"), ("score", "-1")] },
        { "/Appdata/setFixedLenRank", [("rank_key", "vipRankKey"), ("score", "1e12")] },
        { "/Appdata/setFixedLenRank", [("rank_key", "vipRankKey"), ("score", "abc")] },
        { "/Appdata/setFixedLenRank", [("rank_key", "vipRankKey"), ("score", "")] },
        { "/Appdata/setFixedLenRank", [("rank_key", "vipRankKey"), ("score", "Infinity")] },
    };

    [Theory]
    [MemberData(nameof(OutOfBounds))]
    public async Task OutOfBoundsWritesAreRefusedAndNothingIsStored(string path, (string, string)[] rest)
    {
        var user = await wire.SignIn("d");
        // Command signs the fields and appends the version, leaving the row's own value as the one
        // thing wrong.
        var reply = await wire.Command(path, user, "d", rest);
        Assert.Equal(0, Wire.Status(reply));
        Assert.StartsWith("bad field", reply.GetProperty("msg").GetString());
        var id = long.Parse(user);
        var now = server.Clock.UnixSeconds;
        Assert.Empty(server.Store.GetStrings([id], "playerName", now));
        Assert.Empty(server.Store.GetJsons([id], "medals", now));
        Assert.Null(server.Store.GetScore("vipRankKey", id));
    }

    [Fact]
    public async Task ABodyOver64KbIs413AndAListOver1000IdsIsRefused()
    {
        var user = await wire.SignIn("d");
        // The rv field alone is 66,560 characters, over the 65,536 bytes of 64 KB before any other
        // field is counted.
        var (status, _) = await wire.Raw("/Appdata/commit", server.Fields(user, "d", "-1", ("rk", "k"), ("rv", new string('x', 65 * 1024)), ("version", "1.0")));
        Assert.Equal(413, status);

        // Range takes a start and a count: this gives 1001 to 2001, one id too many, while the
        // call below gives 1001 to 2000 and passes. The comma-joined list travels as the user id
        // and is signed as such.
        var ids = string.Join(",", Enumerable.Range(1001, 1001));
        var reply = await wire.Command("/Appdata/get", ids, "d", ("rk", "playerName"));
        Assert.Equal(0, Wire.Status(reply));
        var fine = await wire.Command("/Appdata/get", string.Join(",", Enumerable.Range(1001, 1000)), "d", ("rk", "playerName"));
        // Only one user has signed in, yet data has a member for each of the 1000 ids, so ids
        // without a value are answered too.
        Assert.Equal(1000, fine.GetProperty("data").EnumerateObject().Count());
    }

    [Fact]
    public async Task SqlTextIsStoredVerbatimAndTheSchemaStaysIntact()
    {
        const string Evil = "'; DROP TABLE scores; --";
        var user = await wire.SignIn("d");
        // The hostile text is used as a key, as a value and, below, as a board name, so it reaches
        // the store in each of these roles.
        Assert.Equal(1, Wire.Status(await wire.PutString(user, "d", Evil, Evil)));
        Assert.Equal(1, Wire.Status(await wire.PutString(user, "d", "playerName", Evil)));
        Assert.Equal(1, Wire.Status(await wire.PutScore(user, "d", Evil, "42")));

        Assert.Equal(Evil, (await wire.Command("/Appdata/get", user, "d", ("rk", Evil))).GetProperty("data").GetProperty(user).GetString());
        Assert.Equal(Evil, (await wire.Command("/Appdata/get", user, "d", ("rk", "playerName"))).GetProperty("data").GetProperty(user).GetString());
        Assert.Equal([(user, 42)], await wire.List(user, "d", Evil));
        // A fresh score written and read back shows that score storage still works after the text
        // naming that table went through.
        Assert.Equal(1, Wire.Status(await wire.PutScore(user, "d", "vipRankKey", "7")));
        Assert.Equal(7, (await wire.Command("/Appdata/getScore", user, "d", ("rank_key", "vipRankKey"))).GetProperty("data").GetInt32());
    }

    [Fact]
    public async Task SignInRefusesABadDeviceUid()
    {
        // Post is used in place of Wire.SignIn, which asserts status 1 and would fail on the
        // refusal under test. The uuid is 129 characters long.
        var reply = await wire.Post("/User/myid", [new("app_id", server.AppId), new("uuid", new string('u', 129)), new("version", "1.0")]);
        Assert.Equal(0, Wire.Status(reply));
        var wrongApp = await wire.Post("/User/myid", [new("app_id", "1111"), new("uuid", "d"), new("version", "1.0")]);
        Assert.Equal(JsonValueKind.String, wrongApp.GetProperty("msg").ValueKind);
    }
}
