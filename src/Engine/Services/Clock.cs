namespace Lanesprint.Engine.Services;

/// <summary>The game's wall clock, read through a replaceable <see cref="Source"/>.</summary>
public static class Clock
{
    private static IClock _source = new SystemClock();

    /// <summary>Where the time comes from; tests install a <see cref="FakeClock"/>.</summary>
    public static IClock Source
    {
        get => _source;
        set => _source = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Current time in UTC.</summary>
    public static DateTime UtcNow => _source.UtcNow;

    /// <summary>Current local time.</summary>
    public static DateTime Now => _source.Now;
}
