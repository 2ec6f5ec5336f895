namespace Lanesprint.Engine.Services;

/// <summary>What a worker learned about a request, handed to the main thread by <see cref="HttpService.Pump"/>.</summary>
internal readonly record struct HttpOutcome(int StatusCode, byte[] Body, string? Error)
{
    public static HttpOutcome Failed(string error, int statusCode = 0) => new(statusCode, Array.Empty<byte>(), error);
}
