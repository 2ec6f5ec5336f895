namespace Lanesprint.Server;

/// <summary>How one server instance runs: where it keeps its data, where it listens and what it checks.</summary>
public sealed class ServerOptions
{
    public required string DataDir { get; init; }

    /// <summary>The addresses to listen on, as Kestrel takes them (";" between several).</summary>
    public string Urls { get; init; } = "http://127.0.0.1:5080";

    /// <summary>Four decimal digits every request must carry as its app id.</summary>
    public required string AppId { get; init; }

    /// <summary>The six lower-case letters of the request token.</summary>
    public required string Salt { get; init; }

    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>The two-letter country "/json/" answers; null leaves that path unknown.</summary>
    public string? GeoCountry { get; init; }

    /// <summary>Serve the demo's avatar pictures.</summary>
    public bool Demo { get; init; }

    public bool RateLimits { get; init; } = true;
    public int RedeemPerMinute { get; init; } = 10;
    public int SignInPerMinute { get; init; } = 30;
    public int OtherPerMinute { get; init; } = 1200;

    /// <summary>How often expired values are purged.</summary>
    public TimeSpan SweepInterval { get; init; } = TimeSpan.FromMinutes(10);

    /// <summary>Where the server's log lines go (standard output unless a caller collects them).</summary>
    public Action<string> Log { get; init; } = ServerLog.WriteLine;
}
