/*
 * Answers real HTTP requests over loopback sockets with bytes that a test's handler supplies. The
 * constructor starts listening and runs an accept loop in the background, which hands each
 * connection to its own task, so the handler may run for several requests at once. Such a task
 * reads one request, records it, calls the handler, writes the returned bytes unchanged and closes
 * the connection. One cancellation source is shared by the loop and the connections: disposal
 * cancels it, which also releases those held open without an answer.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Lanesprint.Tests.Shared;

/// <summary>
/// A raw HTTP/1.1 server on 127.0.0.1 with a free port, for tests. The handler gets each request and returns
/// the raw response bytes, or null to never answer (the connection is held open until the server is disposed).
/// Every connection is closed after one exchange.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly Func<ReceivedRequest, byte[]?> _handler;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _acceptLoop;

    public LoopbackHttpServer(Func<ReceivedRequest, byte[]?> handler)
    {
        _handler = handler;
        // Port 0 lets the system pick a free port, so the real number can be read only after Start
        // has bound the socket.
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _acceptLoop = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>Requests received so far.</summary>
    public ConcurrentQueue<ReceivedRequest> Requests { get; } = new();

    /// <summary>Released each time a response has been written and the connection closed.</summary>
    public SemaphoreSlim Responded { get; } = new(0);

    public string Url(string pathAndQuery = "/") => $"http://127.0.0.1:{Port}{pathAndQuery}";

    /// <summary>A complete response with Content-Length, or chunked when <paramref name="chunked"/>.</summary>
    public static byte[] Response(int status, string body, bool chunked = false, string contentType = "text/plain; charset=utf-8") =>
        Response(status, Encoding.UTF8.GetBytes(body), chunked, contentType);

    public static byte[] Response(int status, byte[] body, bool chunked = false, string contentType = "application/octet-stream")
    {
        var head = new StringBuilder()
            .Append("HTTP/1.1 ").Append(status).Append(" Status\r\n")
            .Append("Content-Type: ").Append(contentType).Append("\r\n")
            .Append("Connection: close\r\n");
        using var output = new MemoryStream();
        if (!chunked)
        {
            // The length counts encoded bytes, not characters: "é" in UTF-8 counts as 2.
            head.Append("Content-Length: ").Append(body.Length).Append("\r\n\r\n");
            output.Write(Encoding.ASCII.GetBytes(head.ToString()));
            output.Write(body);
            return output.ToArray();
        }

        head.Append("Transfer-Encoding: chunked\r\n\r\n");
        output.Write(Encoding.ASCII.GetBytes(head.ToString()));
        for (var offset = 0; offset < body.Length; offset += 700)
        {
            var size = Math.Min(700, body.Length - offset);
            output.Write(Encoding.ASCII.GetBytes(size.ToString("x") + "\r\n"));
            output.Write(body, offset, size);
            output.Write("\r\n"u8);
        }

        // The zero-size chunk ends the body; an empty body skips the loop and consists of this
        // alone.
        output.Write("0\r\n\r\n"u8);
        return output.ToArray();
    }

    /// <summary>A port on 127.0.0.1 that nothing listens on (bound once, then released).</summary>
    public static int UnusedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        // Cancelling comes before stopping the listener, so that the accept loop sees the
        // exception from its pending accept as a shutdown and returns quietly.
        _stop.Cancel();
        _listener.Stop();
        try
        {
            _acceptLoop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
                return;
            }
            catch (SocketException)
            {
                return;
            }

            // Not awaited, so a connection held open does not keep the next one from being
            // accepted.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await Read(stream);
                if (request is null)
                {
                    return;
                }

                // Recorded before the handler runs, so a request that never gets an answer still
                // shows up in the queue.
                Requests.Enqueue(request);
                var response = _handler(request);
                if (response is null)
                {
                    // This wait ends only by cancellation, whose exception the filter below turns
                    // into a plain return.
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    return;
                }

                await stream.WriteAsync(response, _stop.Token);
                await stream.FlushAsync(_stop.Token);
                client.Client.Shutdown(SocketShutdown.Send);
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
                return;
            }
            catch (IOException)
            {
                // The client gave up (timeout, abort); nothing to answer.
                return;
            }
        }

        // Reached only after a written response, since the other paths return earlier, and placed
        // after the using block so that the client is already closed when a waiter wakes.
        Responded.Release();
    }

    private static async Task<ReceivedRequest?> Read(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var chunk = new byte[4096];
        var headerEnd = -1;
        while (headerEnd < 0)
        {
            var n = await stream.ReadAsync(chunk);
            if (n == 0)
            {
                return null;
            }

            buffer.AddRange(chunk.AsSpan(0, n));
            // Searches everything received so far, because the blank line may be split between two
            // reads.
            headerEnd = IndexOfBlankLine(buffer);
        }

        var head = Encoding.ASCII.GetString(buffer.GetRange(0, headerEnd).ToArray());
        var lines = head.Split("\r\n");
        var start = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':');
            if (colon > 0)
            {
                headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
            }
        }

        var length = headers.TryGetValue("Content-Length", out var text) ? int.Parse(text) : 0;
        // Body bytes may have arrived along with the headers; the 4 skips the blank line's two CR
        // LF pairs.
        var body = buffer.Skip(headerEnd + 4).ToList();
        while (body.Count < length)
        {
            var n = await stream.ReadAsync(chunk);
            // A client that closes early leaves a body shorter than its Content-Length.
            if (n == 0)
            {
                break;
            }

            body.AddRange(chunk.AsSpan(0, n));
        }

        return new ReceivedRequest(start[0], start[1], headers, body.ToArray());
    }

    private static int IndexOfBlankLine(List<byte> data)
    {
        for (var i = 0; i + 3 < data.Count; i++)
        {
            if (data[i] == '\r' && data[i + 1] == '\n' && data[i + 2] == '\r' && data[i + 3] == '\n')
            {
                return i;
            }
        }

        return -1;
    }
}
