using System.Buffers;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Security.Authentication;

namespace Lanesprint.Engine.Services;

/// <summary>
/// HTTP for the game: requests run on the thread pool, and their results reach the game only through
/// <see cref="Pump"/>, which the frame loop calls once per frame on the main thread. Only http and https.
/// </summary>
public sealed class HttpService : IDisposable
{
    /// <summary>Largest response body accepted by default.</summary>
    public const long DefaultMaxResponseBytes = 8L * 1024 * 1024;

    private const int ReadChunkBytes = 16 * 1024;

    // As many hops as the platform handler allowed before redirects were followed here.
    private const int MaxRedirects = 5;

    private readonly ConcurrentQueue<(HttpRequest Request, HttpOutcome? Outcome)> _finished = new();
    private readonly List<HttpRequest> _active = new();
    private readonly object _clientGate = new();
    private HttpClient? _client;
    private volatile bool _disposed;

    /// <summary>How long a request may take from start to last byte (default 30 s); applies to requests started afterwards.</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Bodies larger than this end the request with "response too large" (default 8 MB).</summary>
    public long MaxResponseBytes { get; set; } = DefaultMaxResponseBytes;

    /// <summary>Requests started and not yet delivered by <see cref="Pump"/>.</summary>
    public int PendingCount => _active.Count;

    // Lets tests see that a result has arrived but is still held back for the next pump.
    internal int QueuedResults => _finished.Count;

    /// <summary>Starts a GET of <paramref name="url"/>.</summary>
    public HttpRequest Get(string url, IEnumerable<KeyValuePair<string, string>>? headers = null) =>
        Start(HttpMethod.Get, url, null, headers);

    /// <summary>
    /// Starts a GET whose body may be at most <paramref name="maxResponseBytes"/> (and never more than
    /// <see cref="MaxResponseBytes"/>): reading stops there with "response too large". For bodies other people choose.
    /// </summary>
    public HttpRequest Get(string url, long maxResponseBytes, IEnumerable<KeyValuePair<string, string>>? headers = null) =>
        Start(HttpMethod.Get, url, null, headers, maxResponseBytes);

    /// <summary>
    /// Starts a GET of a picture: its body is capped at <paramref name="maxBytes"/>, then decoded off the main
    /// thread, refusing one wider or taller than <paramref name="maxDimension"/> before its pixels are made.
    /// </summary>
    public PictureRequest GetPicture(string url, long maxBytes, int maxDimension) =>
        new(Get(url, maxBytes), maxDimension);

    /// <summary>
    /// Starts a POST of <paramref name="fields"/> as application/x-www-form-urlencoded, in the given order;
    /// fields with an empty name are left out.
    /// </summary>
    public HttpRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields, IEnumerable<KeyValuePair<string, string>>? headers = null)
    {
        ArgumentNullException.ThrowIfNull(fields);
        var kept = new List<KeyValuePair<string, string>>();
        foreach (var (key, value) in fields)
        {
            if (!string.IsNullOrEmpty(key))
            {
                kept.Add(new KeyValuePair<string, string>(key, value ?? string.Empty));
            }
        }

        return Start(HttpMethod.Post, url, kept, headers);
    }

    /// <summary>
    /// Publishes progress and delivers the requests that ended since the last call: their results become
    /// visible and their Completed handlers run, here, on the calling thread. Call once per frame.
    /// </summary>
    public void Pump()
    {
        for (var i = 0; i < _active.Count; i++)
        {
            _active[i].PublishProgress();
        }

        // Only what was queued on entry: a handler that starts a request that fails at once sees it next frame.
        var count = _finished.Count;
        while (count-- > 0 && _finished.TryDequeue(out var item))
        {
            _active.Remove(item.Request);
            item.Request.Deliver(item.Outcome);
        }
    }

    /// <summary>Aborts every request still running and releases the connection pool.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var request in _active.ToArray())
        {
            request.Abort();
        }

        lock (_clientGate)
        {
            _client?.Dispose();
            _client = null;
        }
    }

    internal void QueueRaise(HttpRequest request) => _finished.Enqueue((request, null));

    private HttpRequest Start(HttpMethod method, string url, List<KeyValuePair<string, string>>? form, IEnumerable<KeyValuePair<string, string>>? headers, long? bodyCap = null)
    {
        var request = new HttpRequest(method.Method, url ?? string.Empty) { Owner = this };
        _active.Add(request);

        Uri? uri = null;
        var problem = _disposed ? "service disposed" : CheckUrl(url, out uri);
        if (problem is not null || uri is null)
        {
            problem ??= "invalid URL";
            Log.Warning($"[HttpService] {method.Method} '{ForLog(url)}' refused: {problem}.");
            _finished.Enqueue((request, HttpOutcome.Failed(problem)));
            return request;
        }

        // Checked once here, where a dropped header can be logged against the caller's request.
        var kept = new List<KeyValuePair<string, string>>();
        if (headers is not null)
        {
            using var probe = new HttpRequestMessage(method, uri) { Content = form is null ? null : new FormUrlEncodedContent(form) };
            foreach (var (name, value) in headers)
            {
                if (TryAddHeader(probe, name, value))
                {
                    kept.Add(new KeyValuePair<string, string>(name, value));
                }
                else
                {
                    Log.Warning($"[HttpService] Header '{name}' dropped from {method.Method} {ForLog(url)}.");
                }
            }
        }

        var exchange = new Exchange(method, uri, form, kept);
        var cancellation = new CancellationTokenSource();
        request.Cancellation = cancellation;
        if (Timeout > TimeSpan.Zero && Timeout != System.Threading.Timeout.InfiniteTimeSpan)
        {
            cancellation.CancelAfter(Timeout);
        }

        var client = Client();
        var maxBytes = bodyCap is { } cap ? System.Math.Min(cap, MaxResponseBytes) : MaxResponseBytes;
        _ = Task.Run(async () =>
        {
            var outcome = await RunAsync(client, exchange, request, maxBytes, cancellation.Token).ConfigureAwait(false);
            cancellation.Dispose();
            _finished.Enqueue((request, outcome));
        });
        return request;
    }

    private static async Task<HttpOutcome> RunAsync(HttpClient client, Exchange exchange, HttpRequest request, long maxBytes, CancellationToken token)
    {
        var status = 0;
        byte[]? chunk = null;
        HttpResponseMessage? response = null;
        try
        {
            // Redirects are followed here rather than by the handler, so that every hop passes the same URL check
            // and a loop ends as an error instead of handing back the last 3xx as if it were an answer.
            for (var hop = 0; ; hop++)
            {
                using (var message = exchange.Message())
                {
                    response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
                }

                status = (int)response.StatusCode;
                if (status is < 300 or > 399)
                {
                    break;
                }

                var problem = NextHop(exchange, response, status, out var next);
                if (problem is null && hop >= MaxRedirects)
                {
                    problem = "too many redirects";
                }

                if (problem is not null)
                {
                    Log.Warning($"[HttpService] {exchange.Method.Method} {ForLog(request.Url)} ended at HTTP {status}: {problem}.");
                    return HttpOutcome.Failed(problem, status);
                }

                response.Dispose();
                response = null;
                exchange.Follow(next!, status);
            }

            var length = response.Content.Headers.ContentLength;
            if (length > maxBytes)
            {
                return HttpOutcome.Failed("response too large", status);
            }

            await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            using var body = new MemoryStream(length is > 0 ? (int)length.Value : 0);
            chunk = ArrayPool<byte>.Shared.Rent(ReadChunkBytes);
            while (true)
            {
                var read = await stream.ReadAsync(chunk.AsMemory(0, ReadChunkBytes), token).ConfigureAwait(false);
                if (read == 0)
                {
                    break;
                }

                if (body.Length + read > maxBytes)
                {
                    return HttpOutcome.Failed("response too large", status);
                }

                body.Write(chunk, 0, read);
                if (length is > 0)
                {
                    Volatile.Write(ref request.PendingProgress, (float)System.Math.Min(1.0, body.Length / (double)length.Value));
                }
            }

            return new HttpOutcome(status, body.ToArray(), status >= 400 ? $"HTTP {status}" : null);
        }
        catch (Exception) when (request.AbortRequested)
        {
            // Cancelled, or the client torn down by Dispose: either way the caller asked for it.
            return HttpOutcome.Failed("aborted", status);
        }
        catch (OperationCanceledException)
        {
            return HttpOutcome.Failed("timeout", status);
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            return HttpOutcome.Failed(Describe(e), status);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"[HttpService] {exchange.Method.Method} {ForLog(request.Url)} failed unexpectedly");
            return HttpOutcome.Failed("request failed", status);
        }
        finally
        {
            response?.Dispose();
            if (chunk is not null)
            {
                ArrayPool<byte>.Shared.Return(chunk);
            }
        }
    }

    /// <summary>Null with the next address when a 3xx may be followed, else the reason it ends the request.</summary>
    private static string? NextHop(Exchange exchange, HttpResponseMessage response, int status, out Uri? next)
    {
        next = null;
        var location = response.Headers.Location;
        if (status == 304 || location is null)
        {
            // Not a redirect that leads anywhere: a bare 3xx is no answer either.
            return $"HTTP {status}";
        }

        if (!location.IsAbsoluteUri)
        {
            location = new Uri(exchange.Uri, location);
        }

        if (CheckUrl(location.OriginalString, out next) is not null || next is null)
        {
            return "redirect to an unsupported URL scheme";
        }

        if (exchange.Uri.Scheme == Uri.UriSchemeHttps && next.Scheme == Uri.UriSchemeHttp)
        {
            return "redirect from https to http refused";
        }

        return null;
    }

    private static bool TryAddHeader(HttpRequestMessage message, string name, string value) =>
        message.Headers.TryAddWithoutValidation(name, value)
        || (message.Content?.Headers.TryAddWithoutValidation(name, value) ?? false);

    /// <summary>Null when <paramref name="url"/> is an absolute http or https URL, else the reason.</summary>
    internal static string? CheckUrl(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var parsed))
        {
            return "invalid URL";
        }

        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            return "unsupported URL scheme";
        }

        if (string.IsNullOrEmpty(parsed.Host))
        {
            return "invalid URL";
        }

        uri = parsed;
        return null;
    }

    /// <summary>
    /// The URL as the log may show it: without its query and fragment, which can carry ids and codes.
    /// </summary>
    public static string ForLog(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return string.Empty;
        }

        var cut = url.IndexOfAny(['?', '#']);
        return cut < 0 ? url : url[..cut] + "?…";
    }

    /// <summary>A short, stable reason for a transport failure.</summary>
    internal static string Describe(Exception error)
    {
        for (Exception? e = error; e is not null; e = e.InnerException)
        {
            switch (e)
            {
                case SocketException socket:
                    return socket.SocketErrorCode switch
                    {
                        SocketError.ConnectionRefused => "connection refused",
                        SocketError.HostNotFound or SocketError.NoData or SocketError.TryAgain => "host not found",
                        SocketError.TimedOut => "timeout",
                        SocketError.ConnectionReset or SocketError.ConnectionAborted or SocketError.Shutdown => "connection reset",
                        SocketError.NetworkUnreachable or SocketError.HostUnreachable or SocketError.NetworkDown => "network unreachable",
                        _ => "network error",
                    };
                case AuthenticationException:
                    return "secure connection failed";
            }
        }

        if (error is HttpRequestException http)
        {
            return http.HttpRequestError switch
            {
                HttpRequestError.NameResolutionError => "host not found",
                HttpRequestError.SecureConnectionError => "secure connection failed",
                HttpRequestError.ResponseEnded => "connection closed",
                HttpRequestError.InvalidResponse => "invalid response",
                HttpRequestError.ConfigurationLimitExceeded => "response too large",
                HttpRequestError.ProxyTunnelError => "proxy error",
                HttpRequestError.ConnectionError => "connection failed",
                _ => "network error",
            };
        }

        return error is IOException ? "connection closed" : "network error";
    }

    private HttpClient Client()
    {
        lock (_clientGate)
        {
            if (_client is not null)
            {
                return _client;
            }

            var handler = new SocketsHttpHandler
            {
                AllowAutoRedirect = false,
                AutomaticDecompression = DecompressionMethods.All,
                PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            };

            // Each request carries its own deadline, so the client-wide one is off.
            _client = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
            _client.DefaultRequestHeaders.UserAgent.ParseAdd("Lanesprint/1.0");
            return _client;
        }
    }

    /// <summary>What a request sends, rebuilt for each hop of its redirects (a sent message cannot be sent again).</summary>
    private sealed class Exchange(HttpMethod method, Uri uri, List<KeyValuePair<string, string>>? form, List<KeyValuePair<string, string>> headers)
    {
        private List<KeyValuePair<string, string>>? _form = form;
        private bool _crossedOrigin;

        public HttpMethod Method { get; private set; } = method;

        public Uri Uri { get; private set; } = uri;

        public HttpRequestMessage Message()
        {
            var message = new HttpRequestMessage(Method, Uri);
            if (_form is not null)
            {
                message.Content = new FormUrlEncodedContent(_form);
            }

            foreach (var (name, value) in headers)
            {
                // Credentials stay with the origin they were meant for, as the platform handler did.
                if (_crossedOrigin && name.Equals("Authorization", StringComparison.OrdinalIgnoreCase))
                {
                    continue;
                }

                TryAddHeader(message, name, value);
            }

            return message;
        }

        public void Follow(Uri next, int status)
        {
            // 307 and 308 repeat the request as it was; the others turn a POST into a GET without a body.
            if (status is not (307 or 308) && Method == HttpMethod.Post)
            {
                Method = HttpMethod.Get;
                _form = null;
            }

            _crossedOrigin |= Uri.Compare(Uri, next, UriComponents.SchemeAndServer, UriFormat.Unescaped, StringComparison.OrdinalIgnoreCase) != 0;
            Uri = next;
        }
    }
}
