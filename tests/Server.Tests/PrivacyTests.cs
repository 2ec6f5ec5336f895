/*
 * Sends a test server accepted, refused and oversized requests that carry known secrets, then
 * searches the joined log lines for them. The test first checks that the log did record such
 * requests, so the later absence checks can't pass on an empty log. Requests go out through Wire,
 * and the log is read only after the last one has been answered.
 */
namespace Lanesprint.Server.Tests;

/// <summary>The server's log keeps requests' shape, never their secrets.</summary>
public sealed class PrivacyTests
{
    [Fact]
    public async Task TheLogHoldsNoSaltTokenDeviceUidOrRedeemCode()
    {
        const string Uuid = "secret-device-7d1e";
        const string Code = "SECRETCODE9";
        await using var server = TestGameServer.Start(s => s.Salt = "zyxwvu");
        using var wire = new Wire(server);
        server.Store.PutCode(new Lanesprint.Server.Store.RedeemCode(Code, 1, 1, null, null));
        var user = await wire.SignIn(Uuid, "facebook", "social-id-4410");
        await wire.PutString(user, Uuid, "playerName", "Ada");
        await wire.PutScore(user, Uuid, "vipRankKey", "77");
        await wire.List(user, Uuid, "vipRankKey");
        await wire.Command("/Appdata/getFriendsRank", user, Uuid, ("rank_key", "vipRankKey"), ("order", "1"), ("fb_id", "social-id-4410"), ("plat", "facebook"));
        await wire.Command("/Appdata/commit", user, "wrong-device-3", ("rk", "x"), ("rv", "y"));
        await wire.Post("/api/Redcode/authRedCode", [new("appid", server.AppId), new("uid", Uuid), new("redcode", Code)]);
        await wire.Post("/api/Redcode/authRedCode", [new("appid", "0000"), new("uid", Uuid), new("redcode", Code)]);
        await wire.Get($"/api/Dot/OnEventVer?appid={server.AppId}&uid={Uuid}&event3=app_game_startup&version=1.0");
        // The 70,000 characters push the body past 64 KB, so the answer is 413; Raw is needed
        // because Post asserts HTTP 200.
        await wire.Raw("/Appdata/commit", server.Fields(user, Uuid, "-1", ("rv", new string('x', 70_000))));

        var log = string.Join("\n", server.LogLines);
        Assert.Contains("POST /Appdata/setFixedLenRank 200 status=1", log);
        Assert.Contains("GET /api/Dot/OnEventVer 200 status=200", log);
        Assert.Contains("413", log);
        // The token is recomputed from the same user, device and stamp "-1" that Wire signs with,
        // so it is the very text that was sent.
        foreach (var secret in new[] { "zyxwvu", server.Token(user, Uuid, "-1"), Uuid, "wrong-device-3", Code, "social-id-4410", "Ada" })
        {
            Assert.DoesNotContain(secret, log, StringComparison.OrdinalIgnoreCase);
        }
    }
}
