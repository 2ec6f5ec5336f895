/*
 * Exercises the test server's faults and its request journal through a bare HttpClient, without
 * Wire's assertions in between. A test sets a fault on a path, sends requests and compares what
 * arrives with what the fault promises. A count limits how many requests a fault hits; without one
 * it stays until cleared. The hold test starts a server of its own because it has to stop that
 * server halfway through.
 */
using System.Diagnostics;
using System.Text;

namespace Lanesprint.Server.Tests.ServerKit;

/// <summary>The test kit's faults reach a plain HTTP client as described, and its journal keeps requests as sent.</summary>
public sealed class TestGameServerTests : IDisposable
{
    private const string Path = "/Appdata/getRankList";
    private readonly TestGameServer server = TestGameServer.Start();
    private readonly HttpClient http = new();

    public void Dispose()
    {
        http.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// No sign-in comes first, yet the real reply is {"status":1,"data":{}}; the tests use that
    /// text to tell the real reply from a fault.
    /// </summary>
    private Task<HttpResponseMessage> Send(string path = Path) =>
        http.PostAsync(server.BaseUrl + path, new FormUrlEncodedContent(server.Fields("1001", "d", "-1", ("rank_key", "vipRankKey"), ("order", "1"), ("version", "1.0"))));

    /// <summary>
    /// The names are looked up as static properties of Fault, and nameof keeps them in step with a
    /// rename. "script" is no property: that row builds its fault from its own body text.
    /// </summary>
    public static TheoryData<string, int, string> Bodies => new()
    {
        { nameof(Fault.Http500), 500, "" },
        { nameof(Fault.PlainText), 200, "temporarily unavailable" },
        { nameof(Fault.JsonList), 200, "[1,2]" },
        { nameof(Fault.StatusZero), 200, "{\"status\":0}" },
        { nameof(Fault.StatusZeroWithMsg), 200, "{\"status\":0,\"msg\":\"refused by the test\"}" },
        { nameof(Fault.StatusMinusOne), 200, "{\"status\":-1,\"data\":5}" },
        { nameof(Fault.NoData), 200, "{\"status\":1}" },
        { "script", 200, "{\"countryCode\":\"FR\"}" },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public async Task AFaultReplacesTheReplyForItsCount(string name, int status, string body)
    {
        var fault = name == "script" ? Fault.Script(body) : (Fault)typeof(Fault).GetProperty(name)!.GetValue(null)!;
        // With a count of 2 the two requests in the loop meet the fault and the third gets the
        // real reply.
        server.Faults.Set(Path, fault, count: 2);
        for (var i = 0; i < 2; i++)
        {
            using var reply = await Send();
            Assert.Equal((status, body), ((int)reply.StatusCode, await reply.Content.ReadAsStringAsync()));
        }

        using var real = await Send();
        Assert.Equal("{\"status\":1,\"data\":{}}", await real.Content.ReadAsStringAsync());
        // The journal notes the HTTP status that went out, faults included: the Http500 row gives
        // 500, 500, 200.
        Assert.Equal([status, status, 200], server.Journal.For(Path).Select(e => e.HttpStatus));
    }

    [Fact]
    public async Task AScriptedPictureAndAFaultUntilClearedOnAnyPath()
    {
        byte[] bytes = [0x89, 0x50, 0x4E, 0x47, 1, 2, 3];
        // Without a count the fault answers all three requests below. The path has no real
        // content, as the 404 after Clear shows, so a fault also works where the server itself
        // would find nothing.
        server.Faults.Set("/img/a.png", Fault.Script(bytes, "image/png"));
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(bytes, await http.GetByteArrayAsync(server.BaseUrl + "/img/a.png"));
        }

        server.Faults.Clear("/img/a.png");
        using var gone = await http.GetAsync(server.BaseUrl + "/img/a.png");
        Assert.Equal(404, (int)gone.StatusCode);
    }

    [Fact]
    public async Task ADelayAnswersLateAndAnEarlyCloseIsATransportError()
    {
        server.Faults.Set(Path, Fault.Delay(300), count: 1);
        var watch = Stopwatch.StartNew();
        using (var reply = await Send())
        {
            // The bound sits 20 ms under the delay to allow for timer inaccuracy, and there is no
            // upper bound, so a slow machine can't fail the test.
            Assert.True(watch.ElapsedMilliseconds >= 280);
            Assert.Equal("{\"status\":1,\"data\":{}}", await reply.Content.ReadAsStringAsync());
        }

        server.Faults.Set(Path, Fault.CloseConnection, count: 1);
        await Assert.ThrowsAsync<HttpRequestException>(() => Send());
    }

    [Fact]
    public async Task AHoldOutlastsTheClientAndIsReleasedWhenTheServerStops()
    {
        var held = TestGameServer.Start();
        held.Faults.Set(Path, Fault.Hold);
        // HttpClient reports its own time-out as TaskCanceledException, which is why that type is
        // expected below.
        using var impatient = new HttpClient { Timeout = TimeSpan.FromMilliseconds(300) };
        await Assert.ThrowsAsync<TaskCanceledException>(() =>
            impatient.PostAsync(held.BaseUrl + Path, new FormUrlEncodedContent([new("a", "b")])));

        using var patient = new HttpClient();
        // The post is left unawaited so that the server can be stopped while it is pending; the
        // pause gives the request time to arrive first.
        var waiting = patient.PostAsync(held.BaseUrl + Path, new FormUrlEncodedContent([new("a", "b")]));
        await Task.Delay(100);
        Assert.False(waiting.IsCompleted);
        var watch = Stopwatch.StartNew();
        await held.DisposeAsync();
        // A stop that waited on the held request would exceed this bound; the request must be
        // released, and it then gets a bare success without data.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(4));
        using var reply = await waiting;
        Assert.Equal("{\"status\":1}", await reply.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task TheJournalKeepsFieldsInTheOrderSent()
    {
        // The names are neither sorted nor in protocol order, so any reordering would show. The
        // value of "m" holds a space, "&" and "=", which the form encoding escapes and Field must
        // give back decoded, and "alpha" shows that an empty field is kept.
        using (await http.PostAsync(server.BaseUrl + "/Appdata/commit",
                   new FormUrlEncodedContent([new("zeta", "1"), new("app_id", server.AppId), new("m", "a b&c=d"), new("alpha", "")])))
        {
        }

        using (await http.GetAsync(server.BaseUrl + "/api/Dot/OnEventVer?appid=1&uid=2&event3=x%20y&version=3"))
        {
        }

        var post = Assert.Single(server.Journal.For("/Appdata/commit"));
        Assert.Equal(["zeta", "app_id", "m", "alpha"], post.FieldNames);
        Assert.Equal("a b&c=d", post.Field("m"));
        // The two statuses are separate: HTTP succeeded with 200, while the reply's own status is
        // 0 because the commit was refused.
        Assert.Equal((200, 0), (post.HttpStatus, post.ReplyStatus));
        var get = Assert.Single(server.Journal.For("/api/Dot/OnEventVer"));
        Assert.Equal(("GET", "appid=1&uid=2&event3=x%20y&version=3"), (get.Method, get.RawQuery));
        Assert.Empty(get.Form);
        // "zeta=1" is six bytes, so the first "&" must be at index 6, which shows that the raw
        // body starts with the first pair as sent.
        Assert.Equal(Encoding.UTF8.GetByteCount("zeta=1"), post.RawBody.IndexOf('&'));
    }
}
