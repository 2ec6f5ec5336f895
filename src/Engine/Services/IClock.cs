namespace Lanesprint.Engine.Services;

/// <summary>Wall-clock time (for daily rewards, timestamps and the like); tests install a <see cref="FakeClock"/>.</summary>
public interface IClock
{
    /// <summary>Current time in UTC.</summary>
    DateTime UtcNow { get; }

    /// <summary>Current local time.</summary>
    DateTime Now { get; }
}
