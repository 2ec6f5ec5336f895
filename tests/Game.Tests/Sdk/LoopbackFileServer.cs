using System.Collections.Concurrent;
using System.Text;

namespace Lanesprint.Game.Tests.Sdk;

/// <summary>
/// A loopback server for the file cache's downloads: GET of "/{size}" answers that many bytes, "/missing"
/// answers 404.
/// </summary>
public sealed class LoopbackFileServer : IDisposable
{
    private readonly LoopbackHttpServer _server;

    public LoopbackFileServer()
    {
        _server = new LoopbackHttpServer(Answer);
    }

    public int Port => _server.Port;

    /// <summary>Paths asked so far, in arrival order.</summary>
    public ConcurrentQueue<string> Paths { get; } = new();

    /// <summary>The URL of a body of <paramref name="size"/> bytes; <paramref name="variant"/> makes distinct URLs of one size.</summary>
    public string Url(int size, int variant = 0) => _server.Url($"/{size}?v={variant}");

    public string MissingUrl => _server.Url("/missing");

    /// <summary>The body served for a size: a repeating byte pattern.</summary>
    public static byte[] Body(int size)
    {
        var body = new byte[size];
        for (var i = 0; i < size; i++) body[i] = (byte)('a' + i % 26);
        return body;
    }

    public void Dispose() => _server.Dispose();

    private byte[] Answer(ReceivedRequest request)
    {
        Paths.Enqueue(request.Target);
        var path = request.Target.Split('?')[0];
        return int.TryParse(path.TrimStart('/'), out var size)
            ? LoopbackHttpServer.Response(200, Body(size))
            : LoopbackHttpServer.Response(404, Encoding.ASCII.GetBytes("not here"));
    }
}
