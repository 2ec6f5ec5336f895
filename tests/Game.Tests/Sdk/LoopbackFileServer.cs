using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Lanesprint.Game.Tests.Sdk;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 for the file cache's downloads: GET of "/{size}" answers that many
/// bytes, "/missing" answers 404. One exchange per connection.
/// </summary>
public sealed class LoopbackFileServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public LoopbackFileServer()
    {
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _loop = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>Paths asked so far, in arrival order.</summary>
    public ConcurrentQueue<string> Paths { get; } = new();

    /// <summary>The URL of a body of <paramref name="size"/> bytes; <paramref name="variant"/> makes distinct URLs of one size.</summary>
    public string Url(int size, int variant = 0) => $"http://127.0.0.1:{Port}/{size}?v={variant}";

    public string MissingUrl => $"http://127.0.0.1:{Port}/missing";

    /// <summary>The body served for a size: a repeating byte pattern.</summary>
    public static byte[] Body(int size)
    {
        var body = new byte[size];
        for (var i = 0; i < size; i++) body[i] = (byte)('a' + i % 26);
        return body;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(5));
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
            catch (Exception)
            {
                return;
            }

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
                var head = new StringBuilder();
                var buffer = new byte[1024];
                while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                {
                    var read = await stream.ReadAsync(buffer, _stop.Token);
                    if (read == 0) return;
                    head.Append(Encoding.ASCII.GetString(buffer, 0, read));
                }

                var target = head.ToString().Split(' ', 3)[1];
                var path = target.Split('?')[0];
                Paths.Enqueue(target);
                var (status, body) = int.TryParse(path.TrimStart('/'), out var size) ? (200, Body(size)) : (404, Encoding.ASCII.GetBytes("not here"));
                var response = Encoding.ASCII.GetBytes(
                    $"HTTP/1.1 {status} Status\r\nContent-Type: application/octet-stream\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
                await stream.WriteAsync(response, _stop.Token);
                await stream.WriteAsync(body, _stop.Token);
            }
            catch (Exception)
            {
                // A test that ended early dropped the connection.
            }
        }
    }
}
