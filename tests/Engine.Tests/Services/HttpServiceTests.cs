/*
 * Runs HttpService against loopback servers and checks how answers, errors and redirects reach the
 * caller. Requests run in the background, but their results show only when Pump is called, so the
 * tests act as the frame loop: start a request, pump until it is done, then assert. Abort and
 * Dispose differ in ending a request at once. The server's handler chooses the answer, and a null
 * from it leaves the client waiting. xUnit builds a new instance for each test, so each has its
 * own service.
 */
using System.Diagnostics;
using System.Text;
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Tests.Services;

public sealed class HttpServiceTests : IDisposable
{
    // Generous: these bound a wait for loopback traffic, they do not measure speed.
    private static readonly TimeSpan WaitLimit = TimeSpan.FromSeconds(15);

    private readonly HttpService _http = new();

    public void Dispose() => _http.Dispose();

    [Fact]
    public void A_get_returns_status_body_and_sends_its_headers()
    {
        using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Response(200, "héllo wörld"));

        var request = _http.Get(server.Url("/news?id=7"), new Dictionary<string, string> { ["X-Game"] = "lanesprint" });
        PumpUntilDone(request);

        Assert.Null(request.Error);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal("héllo wörld", request.Text);
        Assert.Equal(Encoding.UTF8.GetBytes("héllo wörld"), request.Bytes);
        Assert.Equal(1f, request.Progress);
        var received = Assert.Single(server.Requests);
        Assert.Equal(("GET", "/news?id=7"), (received.Method, received.Target));
        Assert.Equal("lanesprint", received.Headers["X-Game"]);
        // A request stops counting as pending once its result has been delivered.
        Assert.Equal(0, _http.PendingCount);
    }

    [Fact]
    public void A_form_post_sends_fields_encoded_in_order_without_empty_names()
    {
        using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Response(200, "ok"));
        // A list keeps the order and allows an empty name. "zeta" comes before "alpha" so that
        // sorted output would fail.
        var fields = new List<KeyValuePair<string, string>>
        {
            new("zeta", "1"),
            new("", "dropped"),
            new("alpha", "a b&c=d"),
            new("name", "中文"),
            new("empty", ""),
        };

        var request = _http.PostForm(server.Url("/submit"), fields);
        PumpUntilDone(request);

        Assert.Null(request.Error);
        var received = Assert.Single(server.Requests);
        Assert.Equal("POST", received.Method);
        Assert.StartsWith("application/x-www-form-urlencoded", received.Headers["Content-Type"]);
        // Form encoding writes a space as + and escapes & and = inside a value, so "a b&c=d"
        // becomes a+b%26c%3Dd. A field without a name is dropped, but one with an empty value
        // stays as "empty=".
        Assert.Equal("zeta=1&alpha=a+b%26c%3Dd&name=%E4%B8%AD%E6%96%87&empty=", received.BodyText);
    }

    [Fact]
    public void Results_appear_and_Completed_runs_only_inside_Pump_on_the_pumping_thread()
    {
        using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Response(200, "payload"));
        var calls = new List<(int Thread, bool Done, string Text)>();

        var request = _http.Get(server.Url());
        // Records the thread and the state as the handler sees them, which shows that IsDone and
        // Text are set before Completed is raised.
        request.Completed += r => calls.Add((Environment.CurrentManagedThreadId, r.IsDone, r.Text));
        Assert.True(server.Responded.Wait(WaitLimit));
        // The server having responded does not mean that the client has read the answer. Only a
        // queued result shows that the background work is over.
        WaitUntil(() => _http.QueuedResults > 0);

        // The worker has finished, but nothing is visible until the frame loop pumps.
        Assert.False(request.IsDone);
        Assert.Null(request.Error);
        Assert.Equal(0, request.StatusCode);
        Assert.Equal(string.Empty, request.Text);
        Assert.Empty(request.Bytes);
        Assert.Empty(calls);

        _http.Pump();

        Assert.True(request.IsDone);
        Assert.Equal((Environment.CurrentManagedThreadId, true, "payload"), Assert.Single(calls));
        // A second pump must not deliver the same result again.
        _http.Pump();
        Assert.Single(calls);
    }

    [Fact]
    public void A_server_that_never_answers_ends_in_a_timeout()
    {
        using var server = new LoopbackHttpServer(_ => null);
        // Far below WaitLimit, so the service's own timeout ends the request before the helper
        // gives up.
        _http.Timeout = TimeSpan.FromMilliseconds(300);

        var request = _http.Get(server.Url("/slow"));
        PumpUntilDone(request);

        Assert.Equal("timeout", request.Error);
        // No answer arrived, so there is no status to report and the code stays 0.
        Assert.Equal(0, request.StatusCode);
    }

    [Fact]
    public void A_port_with_nothing_listening_is_a_refused_connection()
    {
        var request = _http.Get($"http://127.0.0.1:{LoopbackHttpServer.UnusedPort()}/");
        PumpUntilDone(request);

        Assert.Equal("connection refused", request.Error);
    }

    [Theory]
    [InlineData(400)]
    [InlineData(404)]
    [InlineData(500)]
    [InlineData(503)]
    public void Error_statuses_are_errors_and_keep_the_body(int status)
    {
        using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Response(status, "{\"error\":\"nope\"}"));

        var request = _http.Get(server.Url());
        PumpUntilDone(request);

        // A status error differs from a failed connection in that the code and the body are kept,
        // so the caller can still read the server's explanation.
        Assert.Equal($"HTTP {status}", request.Error);
        Assert.Equal(status, request.StatusCode);
        Assert.Equal("{\"error\":\"nope\"}", request.Text);
    }

    /// <summary>
    /// The cap is inclusive: 1000 bytes pass under a limit of 1000. Both framings are tried because
    /// a chunked response announces no length, so its size shows only while it is being read.
    /// </summary>
    [Theory]
    [InlineData(false, 4000, "response too large")]
    [InlineData(true, 4000, "response too large")]
    [InlineData(false, 1000, null)]
    [InlineData(true, 1000, null)]
    public void Bodies_over_the_cap_end_with_an_error(bool chunked, int size, string? error)
    {
        using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Response(200, new byte[size], chunked));
        _http.MaxResponseBytes = 1000;

        var request = _http.Get(server.Url());
        PumpUntilDone(request);

        Assert.Equal(error, request.Error);
        // A body over the cap is dropped whole, not cut off at the limit.
        Assert.Equal(error is null ? size : 0, request.Bytes.Length);
    }

    [Fact]
    public void A_redirect_is_followed_to_its_answer()
    {
        using var server = new LoopbackHttpServer(r => r.Target == "/old"
            ? Redirect(302, "/new")
            : LoopbackHttpServer.Response(200, "moved here"));

        var request = _http.Get(server.Url("/old"));
        PumpUntilDone(request);

        Assert.Null(request.Error);
        // The status is that of the final answer, not the 302 on the way to it.
        Assert.Equal((200, "moved here"), (request.StatusCode, request.Text));
    }

    /// <summary>
    /// 302 and 303 turn the POST into a GET without a body, while 307 and 308 repeat the method and
    /// the body. The caller's own header goes along in all four cases.
    /// </summary>
    [Theory]
    [InlineData(303, "GET", "")]
    [InlineData(302, "GET", "")]
    [InlineData(307, "POST", "a=1")]
    [InlineData(308, "POST", "a=1")]
    public void A_redirected_post_is_repeated_or_turned_into_a_get_by_its_status(int status, string method, string body)
    {
        using var server = new LoopbackHttpServer(r => r.Target == "/form"
            ? Redirect(status, "/done")
            : LoopbackHttpServer.Response(200, "ok"));

        var request = _http.PostForm(server.Url("/form"), new Dictionary<string, string> { ["a"] = "1" }, new Dictionary<string, string> { ["X-Game"] = "lanesprint" });
        PumpUntilDone(request);

        Assert.Null(request.Error);
        var second = server.Requests.Last();
        Assert.Equal(("/done", method, body, "lanesprint"), (second.Target, second.Method, second.BodyText, second.Headers["X-Game"]));
    }

    [Theory]
    [InlineData(301)]
    [InlineData(302)]
    [InlineData(307)]
    [InlineData(308)]
    public void A_redirect_loop_is_an_error_not_an_empty_success(int status)
    {
        // Each answer points back to the address just asked for, so following redirects would not
        // end without a limit.
        using var server = new LoopbackHttpServer(r => Redirect(status, r.Target));

        var request = _http.Get(server.Url("/loop"));
        PumpUntilDone(request);

        Assert.Equal("too many redirects", request.Error);
        // The code is that of the redirect itself. With an empty body and a status below 400, only
        // Error tells the caller that the request failed.
        Assert.Equal(status, request.StatusCode);
        Assert.Empty(request.Bytes);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("gopher://127.0.0.1/")]
    public void A_redirect_off_http_is_an_error_without_a_stack_trace(string location)
    {
        using var capture = Log.Capture();
        using var server = new LoopbackHttpServer(_ => Redirect(302, location));

        var request = _http.Get(server.Url("/away"));
        PumpUntilDone(request);

        Assert.Equal("redirect to an unsupported URL scheme", request.Error);
        Assert.Equal(302, request.StatusCode);
        // Looks for a trace in three forms: an error-level line, an attached exception, and text
        // holding the "   at " that starts a .NET stack frame. A bad redirect is the server's
        // doing and deserves only a warning.
        Assert.DoesNotContain(capture.Lines, l => l.Level >= LogLevel.Error || l.Exception is not null || l.Text.Contains("   at ", StringComparison.Ordinal));
        Assert.True(capture.Contains(LogLevel.Warning, "[HttpService]"));
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("not a url")]
    [InlineData("/relative/path")]
    [InlineData("")]
    public void Urls_other_than_http_and_https_fail_on_the_next_pump(string url)
    {
        using var capture = Log.Capture();
        var completed = 0;

        // Get neither throws on a bad URL nor finishes the request on the spot. The failure waits
        // for the next Pump, so a handler attached after the call still hears of it.
        var request = _http.Get(url);
        request.Completed += _ => completed++;
        Assert.False(request.IsDone);

        _http.Pump();

        Assert.True(request.IsDone);
        Assert.Contains("URL", request.Error);
        Assert.Equal(1, completed);
        Assert.True(capture.Contains(LogLevel.Warning, "[HttpService]"));
    }

    [Fact]
    public void Abort_ends_the_request_at_once_and_Completed_follows_once()
    {
        using var server = new LoopbackHttpServer(_ => null);
        var completed = new List<string?>();

        var request = _http.Get(server.Url());
        request.Completed += r => completed.Add(r.Error);
        // Waits until the server has the request, so that Abort hits one that is under way and not
        // one still to be sent.
        WaitUntil(() => !server.Requests.IsEmpty);
        request.Abort();

        Assert.True(request.IsDone);
        Assert.Equal("aborted", request.Error);
        // The state changes inside Abort, but Completed is left to the next Pump, so handlers run
        // from the pump here too.
        Assert.Empty(completed);

        // Keep pumping until the cancelled worker has reported too: it must not change anything.
        var watch = Stopwatch.StartNew();
        while (_http.PendingCount > 0 && watch.Elapsed < WaitLimit)
        {
            _http.Pump();
            Thread.Sleep(5);
        }

        Assert.Equal(0, _http.PendingCount);
        // A single entry shows that the cancelled worker's own report did not raise Completed a
        // second time.
        Assert.Equal(new string?[] { "aborted" }, completed);
        Assert.Equal("aborted", request.Error);
    }

    [Fact]
    public void A_throwing_Completed_handler_does_not_stop_other_deliveries()
    {
        using var capture = Log.Capture();
        using var expected = ExceptionGuard.Expect<InvalidOperationException>("handler bug");
        // Both URLs are refused for their scheme without any network traffic, so one Pump is
        // enough to deliver both failures.
        var first = _http.Get("ftp://x/");
        var second = _http.Get("ftp://y/");
        var secondDelivered = false;
        first.Completed += _ => throw new InvalidOperationException("handler bug");
        second.Completed += _ => secondDelivered = true;

        _http.Pump();

        Assert.True(secondDelivered);
        Assert.True(capture.Contains(LogLevel.Error, "handler bug"));
    }

    [Fact]
    public void Dispose_aborts_running_requests()
    {
        using var server = new LoopbackHttpServer(_ => null);
        // A separate service, so that the test can dispose it midway and go on using it.
        var http = new HttpService();
        var request = http.Get(server.Url());

        http.Dispose();

        Assert.Equal("aborted", request.Error);
        // A disposed service still takes calls: Get returns a request that fails on the next Pump
        // instead of throwing.
        var late = http.Get(server.Url());
        http.Pump();
        Assert.Equal("service disposed", late.Error);
    }

    /// <summary>
    /// Builds a bare redirect answer. The zero length tells the client that no body follows, and
    /// closing the connection makes it connect again for the target. The location is sent as given,
    /// so it may be a path such as /new or a full URL.
    /// </summary>
    private static byte[] Redirect(int status, string location) => Encoding.ASCII.GetBytes(
        $"HTTP/1.1 {status} Moved\r\nLocation: {location}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");

    /// <summary>
    /// Plays the frame loop for one request. A Pump may find nothing to deliver while the work is
    /// still running, so the loop pauses 5 ms between tries and skips the pause once the request is
    /// done. After WaitLimit it fails the test with the method and URL instead of hanging.
    /// </summary>
    private void PumpUntilDone(HttpRequest request)
    {
        var watch = Stopwatch.StartNew();
        while (!request.IsDone)
        {
            Assert.True(watch.Elapsed < WaitLimit, $"{request.Method} {request.Url} did not finish");
            _http.Pump();
            if (!request.IsDone)
            {
                Thread.Sleep(5);
            }
        }
    }

    /// <summary>
    /// Polls without pumping. Its callers need the moment when something has happened in the
    /// background but has not been delivered yet, and a Pump here would destroy that state.
    /// </summary>
    private static void WaitUntil(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < WaitLimit, "condition not reached");
            Thread.Sleep(2);
        }
    }
}
