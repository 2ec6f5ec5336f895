namespace Lanesprint.Engine.Services;

/// <summary>A clock that only moves when told, with a fixed local offset so local time does not depend on the machine.</summary>
public sealed class FakeClock : IClock
{
    private DateTime _utcNow;

    /// <summary>Starts at <paramref name="utcNow"/> (default 2024-01-01 00:00 UTC) with local time <paramref name="localOffset"/> ahead of UTC.</summary>
    public FakeClock(DateTime? utcNow = null, TimeSpan? localOffset = null)
    {
        UtcNow = utcNow ?? new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        LocalOffset = localOffset ?? TimeSpan.Zero;
    }

    /// <summary>Current UTC time; a value of any kind is taken as UTC as it stands.</summary>
    public DateTime UtcNow
    {
        get => _utcNow;
        set => _utcNow = DateTime.SpecifyKind(value, DateTimeKind.Utc);
    }

    /// <summary>How far local time is ahead of UTC.</summary>
    public TimeSpan LocalOffset { get; set; }

    /// <summary>Local time (UtcNow + LocalOffset); setting it moves UtcNow.</summary>
    public DateTime Now
    {
        get => DateTime.SpecifyKind(_utcNow + LocalOffset, DateTimeKind.Local);
        set => UtcNow = value - LocalOffset;
    }

    /// <summary>Moves the clock by <paramref name="by"/> (negative moves it back, as a user changing the date would).</summary>
    public void Advance(TimeSpan by) => _utcNow += by;
}
