/*
 * Covers two endpoints: redeeming codes, with a POST built by Send, and counting events, with a
 * plain GET. The constructor stores four codes, one for each outcome the tests need, with expiry
 * times relative to the server's clock. Replies carry their result in a status field inside the
 * JSON, which is separate from the HTTP status. Tests then read the store, the log and the data
 * files to see what a request left behind.
 */
using System.Text;
using System.Text.Json;
using Lanesprint.Server.Store;

namespace Lanesprint.Server.Tests;

/// <summary>The redeem endpoint's replies and its once-per-device use, and the event counts.</summary>
public sealed class MakersTests : IDisposable
{
    private const string Redeem = "/api/Redcode/authRedCode";
    private readonly TestGameServer server = TestGameServer.Start();
    private readonly Wire wire;

    public MakersTests()
    {
        wire = new Wire(server);
        var now = server.Clock.UnixSeconds;
        // The arguments after the code are coins, keys, expiry and the limit on uses, where null
        // means no expiry or no limit. OLD expired one second ago, NONE allows 0 uses, and THREE
        // is valid for another minute and three uses.
        server.Store.PutCode(new RedeemCode("DEMO500", 500, 3, null, 1000));
        server.Store.PutCode(new RedeemCode("OLD", 100, 0, now - 1, null));
        server.Store.PutCode(new RedeemCode("NONE", 100, 0, null, 0));
        server.Store.PutCode(new RedeemCode("THREE", 0, 1, now + 60, 3));
    }

    public void Dispose()
    {
        wire.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// Without an appId the server's own is sent, so a test names one only to have it refused.
    /// </summary>
    private Task<JsonElement> Send(string code, string uid = "device-1", string? appId = null) =>
        wire.Post(Redeem, [new("appid", appId ?? server.AppId), new("uid", uid), new("redcode", code)]);

    /// <summary>
    /// Status 200 grants, 201 means expired, 202 unknown or empty, and 203 no use left. Outer
    /// spaces and letter case are ignored, and amounts are sent as strings. DEMO500 can succeed
    /// twice for "device-1" because each row runs against its own server.
    /// </summary>
    [Theory]
    [InlineData("DEMO500", 200, "[{\"goods_type\":\"coin\",\"goods_id\":\"1\",\"goods_num\":\"500\"},{\"goods_type\":\"key\",\"goods_id\":\"2\",\"goods_num\":\"3\"}]")]
    [InlineData("  demo500 ", 200, "[{\"goods_type\":\"coin\",\"goods_id\":\"1\",\"goods_num\":\"500\"},{\"goods_type\":\"key\",\"goods_id\":\"2\",\"goods_num\":\"3\"}]")]
    [InlineData("OLD", 201, "[]")]
    [InlineData("NOSUCHCODE", 202, "[]")]
    [InlineData("", 202, "[]")]
    [InlineData("NONE", 203, "[]")]
    public async Task RepliesCarryStatusAndData(string code, int status, string data)
    {
        var reply = await Send(code);
        Assert.Equal(status, Wire.Status(reply));
        Assert.Equal(data, reply.GetProperty("data").GetRawText());
    }

    [Fact]
    public async Task AWrongAppIdIsAnUnknownCodeAndIsLoggedWithoutTheCode()
    {
        var reply = await Send("DEMO500", appId: "0000");
        Assert.Equal((202, "[]"), (Wire.Status(reply), reply.GetProperty("data").GetRawText()));
        // The repeat shows that the warning is logged once, not per request.
        await Send("DEMO500", appId: "0000");
        Assert.Single(server.LogLines, l => l.Contains("unknown app id"));
        Assert.DoesNotContain(server.LogLines, l => l.Contains("DEMO500", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// The second attempt changes the letter case, so the once-per-device rule must apply to the
    /// normalised code. For THREE, device "d" is new and is refused only because a, b and c took
    /// the three uses; the refusal leaves Used at 3.
    /// </summary>
    [Fact]
    public async Task ADeviceUsesACodeOnceAndUsesRunOut()
    {
        Assert.Equal(200, Wire.Status(await Send("demo500", "d1")));
        Assert.Equal(203, Wire.Status(await Send("DEMO500", "d1")));
        Assert.Equal(200, Wire.Status(await Send("DEMO500", "d2")));

        foreach (var uid in new[] { "a", "b", "c" })
        {
            Assert.Equal(200, Wire.Status(await Send("THREE", uid)));
        }

        Assert.Equal(203, Wire.Status(await Send("THREE", "d")));
        Assert.Equal(3, server.Store.GetCodes().Single(c => c.Code == "THREE").Used);
    }

    /// <summary>
    /// The code allows 1000 uses, so the 19 refusals come from the device rule. Checking for an
    /// earlier use and recording the new one must act as one step, or two parallel requests could
    /// both be granted.
    /// </summary>
    [Fact]
    public async Task ParallelRequestsWithOneCodeAndDeviceGrantOnce()
    {
        var replies = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => Send("DEMO500", "racer")));
        Assert.Equal(1, replies.Count(r => Wire.Status(r) == 200));
        Assert.Equal(19, replies.Count(r => Wire.Status(r) == 203));
        Assert.Equal(1, server.Store.GetCodes().Single(c => c.Code == "DEMO500").Used);
    }

    [Fact]
    public async Task TheEleventhRedeemInAMinuteIs429()
    {
        await using var limited = TestGameServer.Start(s => s.RateLimits = true);
        using var limitedWire = new Wire(limited);
        var statuses = new List<int>();
        for (var i = 0; i < 11; i++)
        {
            // Each request has a different uid, so the limit cannot be dodged by changing it. The
            // code is unknown, but that still counts as HTTP 200, which is why Raw's HTTP status
            // is collected here and not the status in the body.
            statuses.Add((await limitedWire.Raw(Redeem, [new("appid", limited.AppId), new("uid", "u" + i), new("redcode", "X")])).Http);
        }

        Assert.Equal(Enumerable.Repeat(200, 10).Append(429), statuses);
        Assert.Equal(200, (await limitedWire.Get("/index/gettime")).Http);
    }

    [Fact]
    public async Task EventsAreCountedUnderTheirDecodedNameAndTheUidIsKeptNowhere()
    {
        // The name holds "&", "=", a space and non-ASCII letters, which would split or garble the
        // query if it were not escaped when sent and decoded when counted.
        const string Name = "click_video_a&b=c d_视频";
        const string Uid = "uid-never-stored-5f3a9c";
        var query = $"/api/Dot/OnEventVer?appid={server.AppId}&uid={Uri.EscapeDataString(Uid)}&event3={Uri.EscapeDataString(Name)}&version={Uri.EscapeDataString("1.2 beta")}";
        for (var i = 0; i < 3; i++)
        {
            var (status, body) = await wire.Get(query);
            Assert.Equal((200, "{\"status\":200}"), (status, body));
        }

        var (_, wrong) = await wire.Get($"/api/Dot/OnEventVer?appid=0000&uid=x&event3=app_game_startup&version=1");
        Assert.Equal(0, JsonDocument.Parse(wrong).RootElement.GetProperty("status").GetInt32());
        var (_, tooLong) = await wire.Get($"/api/Dot/OnEventVer?appid={server.AppId}&uid=x&event3={new string('e', 65)}&version=1");
        Assert.Equal(0, JsonDocument.Parse(tooLong).RootElement.GetProperty("status").GetInt32());

        var counts = server.Store.GetEvents("2000-01-01");
        // One row with count 3 also proves that the wrong app id and the 65-character name left
        // nothing behind. The day is taken from the server's clock.
        Assert.Equal([new EventCount("2019-12-29", Name, "1.2 beta", 3)], counts);
        var needle = Encoding.UTF8.GetBytes(Uid);
        // Searches the raw bytes of the files at the top of the data folder, so the uid would be
        // found in whichever table or log it had been written to.
        foreach (var file in Directory.GetFiles(server.DataDir))
        {
            Assert.True(File.ReadAllBytes(file).AsSpan().IndexOf(needle) < 0, $"{file} holds the uid");
        }
    }
}
