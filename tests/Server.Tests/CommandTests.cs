/*
 * Sends the game's commands over HTTP through Wire and compares status, JSON shape and often the
 * raw JSON text, since property order and false values matter to the reader of the reply. Players
 * must sign in first, because the user id and device id from that step go into later commands. The
 * server's Journal shows which fields arrived and in what order, and LogLines shows what was
 * logged. Each test case has its own server, so user ids begin again at 1001.
 */
using System.Text.Json;

namespace Lanesprint.Server.Tests;

/// <summary>Every command, sent with its fields in the client's order, answers what the client's reader expects.</summary>
public sealed class CommandTests : IDisposable
{
    private readonly TestGameServer server = TestGameServer.Start();
    private readonly Wire wire;

    public CommandTests() => wire = new Wire(server);

    public void Dispose()
    {
        wire.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// The same device gives the same guest, but a social id outranks the device: "fb-1" finds its
    /// user again from device-b, while "fb-2" on that same device is a different user.
    /// </summary>
    [Fact]
    public async Task SignInGivesOneUserPerDeviceAndOnePerSocialId()
    {
        var guest = await wire.SignIn("device-a");
        Assert.Equal("1001", guest);
        Assert.Equal(guest, await wire.SignIn("device-a"));
        var social = await wire.SignIn("device-a", "facebook", "fb-1");
        Assert.NotEqual(guest, social);
        Assert.Equal(social, await wire.SignIn("device-b", "facebook", "fb-1"));
        Assert.NotEqual(social, await wire.SignIn("device-b", "facebook", "fb-2"));
        // Index 2 is the third sign-in, the first one with a social id, so plat and plat_id must
        // be among its fields.
        Assert.Equal(["app_id", "uuid", "plat", "plat_id", "version"], server.Journal.For("/User/myid")[2].FieldNames);
    }

    /// <summary>
    /// The body is bare digits, not JSON, and has to follow the clock after it moves by 90 seconds.
    /// </summary>
    [Fact]
    public async Task ServerTimeIsPlainSecondsOfTheClock()
    {
        var (status, body) = await wire.Get("/index/gettime");
        Assert.Equal(200, status);
        Assert.Equal(server.Clock.UnixSeconds.ToString(), body);
        server.Clock.Advance(TimeSpan.FromSeconds(90));
        Assert.Equal((server.Clock.UnixSeconds).ToString(), (await wire.Get("/index/gettime")).Body);
    }

    /// <summary>
    /// Both POST and GET must give 404. The last two paths depend on settings: /json/ answers once
    /// GeoCountry is set, and the avatar pictures are served when Demo is on, neither of which
    /// holds for this server.
    /// </summary>
    [Theory]
    [InlineData("/Upload")]
    [InlineData("/Upload/getFile")]
    [InlineData("/Appdata/nothing")]
    [InlineData("/json/")]
    [InlineData("/demo/avatars/1.png")]
    public async Task PathsThatAreNoCommandAre404(string path)
    {
        var user = await wire.SignIn("d");
        var (status, _) = await wire.Raw(path, server.Fields(user, "d", "-1", ("version", "1.0")));
        Assert.Equal(404, status);
        Assert.Equal(404, (await wire.Get(path)).Http);
    }

    [Fact]
    public async Task ValueReadsAreObjectsKeyedByUserWithFalseForMissingAndUnknown()
    {
        var a = await wire.SignIn("da");
        var b = await wire.SignIn("db");
        Assert.Equal(1, Wire.Status(await wire.PutString(a, "da", "playerName", "Ada")));
        Assert.Equal(1, Wire.Status(await wire.Command("/Appdata/hcommit", a, "da", ("rk", "medals"), ("json", "{\"g\":1,\"w\":\"202001\"}"), ("version", "1.0"), ("expire", "8640000"))));

        // The user argument can be a comma-separated list in these reads. It mixes a user with a
        // value, one without, an id nobody has and text that is no number; the last three must
        // come back as false, in the order asked, without failing the whole reply.
        var list = $"{a},{b},9999,x";
        var strings = await wire.Command("/Appdata/get", list, "db", ("rk", "playerName"));
        Assert.Equal(1, Wire.Status(strings));
        Assert.Equal($"{{\"{a}\":\"Ada\",\"{b}\":false,\"9999\":false,\"x\":false}}", strings.GetProperty("data").GetRawText());

        var jsons = await wire.Command("/Appdata/hgetall", list, "db", ("rk", "medals"));
        // The stored JSON comes back as a nested object, not as a quoted string, so the client can
        // read its members directly.
        Assert.Equal($"{{\"{a}\":{{\"g\":1,\"w\":\"202001\"}},\"{b}\":false,\"9999\":false,\"x\":false}}", jsons.GetProperty("data").GetRawText());

        // A single member keeps its own JSON type, here a string, and a member that was not stored
        // gives false with the command still answering.
        var member = await wire.Command("/Appdata/hget", a, "da", ("rk", "medals"), ("sk", "w"));
        Assert.Equal("202001", member.GetProperty("data").GetString());
        var missing = await wire.Command("/Appdata/hget", a, "da", ("rk", "medals"), ("sk", "s"));
        Assert.Equal(JsonValueKind.False, missing.GetProperty("data").ValueKind);
    }

    [Fact]
    public async Task BoardCommandsAnswerTheirShapes()
    {
        var users = new List<string>();
        // Scores are 100, 200 and 300 for the first three users. The fourth signs in but gets no
        // score, which the friends list below relies on.
        for (var i = 0; i < 4; i++)
        {
            var user = await wire.SignIn("dev" + i, "facebook", "fb" + i);
            users.Add(user);
            if (i < 3)
            {
                Assert.Equal(1, Wire.Status(await wire.PutScore(user, "dev" + i, "202001", ((i + 1) * 100).ToString())));
            }
        }

        // Takes the first upload and fixes the exact field order, with the common fields ahead of
        // the command's own.
        var upload = server.Journal.For("/Appdata/setFixedLenRank")[0];
        Assert.Equal(["app_id", "user_id", "uuid", "stamp", "token", "rank_key", "score", "version"], upload.FieldNames);

        var list = await wire.List(users[0], "dev0", "202001");
        Assert.Equal([(users[2], 300), (users[1], 200), (users[0], 100)], list);

        var score = await wire.Command("/Appdata/getScore", users[1], "dev1", ("rank_key", "202001"));
        Assert.Equal(JsonValueKind.Number, score.GetProperty("data").ValueKind);
        Assert.Equal(200, score.GetProperty("data").GetInt32());
        var rank = await wire.Command("/Appdata/getLevel", users[1], "dev1", ("rank_key", "202001"));
        Assert.Equal(2, rank.GetProperty("data").GetInt32());

        // One place above and one below the middle player covers the whole board of three, highest
        // first.
        var around = await wire.Command("/Appdata/getRankRange", users[1], "dev1", ("rank_key", "202001"), ("start", "1"), ("end", "1"), ("order", "1"));
        Assert.Equal([users[2], users[1], users[0]], around.GetProperty("data").EnumerateObject().Select(p => p.Name));

        // Own id first, then friends: one with a user but no score, one unknown id, then the scored ones.
        var friends = await wire.Command("/Appdata/getFriendsRank", users[0], "dev0",
            ("rank_key", "202001"), ("order", "1"), ("fb_id", "fb0,fb3,nobody,fb2,fb1"), ("plat", "facebook"));
        // Rows follow the score and not the order of fb_id. The user without a score comes last as
        // false, and the id that belongs to no user is left out altogether.
        Assert.Equal($"{{\"{users[2]}\":300,\"{users[1]}\":200,\"{users[0]}\":100,\"{users[3]}\":false}}", friends.GetProperty("data").GetRawText());
    }

    /// <summary>
    /// The faker stores the honest player's id as an ordinary string and holds the higher score,
    /// 999. Only the sign-in links a social id to a user, so the list must contain the honest
    /// player's 5 alone.
    /// </summary>
    [Fact]
    public async Task FriendsAreThoseWhoSignedInWithTheIdNotWhoUploadedIt()
    {
        var honest = await wire.SignIn("h", "facebook", "fb-honest");
        var faker = await wire.SignIn("f");
        await wire.PutString(faker, "f", "facebookID", "fb-honest");
        await wire.PutScore(faker, "f", "vipRankKey", "999");
        await wire.PutScore(honest, "h", "vipRankKey", "5");
        var friends = await wire.Command("/Appdata/getFriendsRank", honest, "h",
            ("rank_key", "vipRankKey"), ("order", "1"), ("fb_id", "fb-honest"), ("plat", "facebook"));
        Assert.Equal($"{{\"{honest}\":5}}", friends.GetProperty("data").GetRawText());
    }

    [Fact]
    public async Task AStoreFailureIsALogged500NeverASuccess()
    {
        var user = await wire.SignIn("d");
        // Signing in comes first, while the database is whole. The table is then dropped through a
        // separate connection, so the commit fails inside the store. With Pooling=False, disposing
        // the connection really closes it instead of keeping the file open in a pool.
        using (var conn = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={server.DatabasePath};Pooling=False"))
        {
            conn.Open();
            using var cmd = conn.CreateCommand();
            cmd.CommandText = "DROP TABLE strings";
            cmd.ExecuteNonQuery();
        }

        var (status, body) = await wire.Raw("/Appdata/commit", server.Fields(user, "d", "-1", ("rk", "playerName"), ("rv", "Ada"), ("version", "1.0")));
        // The client gets an empty body and no details; the exception type goes to the log. The
        // request line there shows "status=-", as there was no reply status to record, and the
        // journal keeps the 500.
        Assert.Equal((500, ""), (status, body));
        Assert.Contains(server.LogLines, l => l.StartsWith("[GameServerApp] Failure on /Appdata/commit: SqliteException"));
        Assert.Contains(server.LogLines, l => l.Contains("POST /Appdata/commit 500 status=-"));
        Assert.Equal(500, server.Journal.For("/Appdata/commit").Single().HttpStatus);
    }

    [Fact]
    public async Task GeoAnswersOnlyWhenACountryIsSet()
    {
        // The country is a start setting, so this needs a second server besides the one from the
        // field.
        await using var geo = TestGameServer.Start(s => s.GeoCountry = "DE");
        using var geoWire = new Wire(geo);
        var (status, body) = await geoWire.Get("/json/");
        Assert.Equal(200, status);
        Assert.Equal("DE", JsonDocument.Parse(body).RootElement.GetProperty("countryCode").GetString());
    }
}
