namespace Lanesprint.ServerKit;

/// <summary>What a test may change about its server.</summary>
public sealed class TestServerSetup
{
    public string AppId { get; set; } = TestGameServer.DefaultAppId;

    public string Salt { get; set; } = TestGameServer.DefaultSalt;

    /// <summary>The clock's start; <see cref="TestGameServer.DefaultStart"/> when null.</summary>
    public DateTimeOffset? Start { get; set; }

    public bool RateLimits { get; set; }

    public string? GeoCountry { get; set; }

    public bool Demo { get; set; }

    /// <summary>A folder to keep (for restart tests); a fresh temporary one that is deleted afterwards when null.</summary>
    public string? DataDir { get; set; }
}
