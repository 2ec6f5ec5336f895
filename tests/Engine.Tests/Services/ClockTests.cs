/*
 * Checks that FakeClock's local and UTC times stay a fixed offset apart, whichever side is moved.
 */
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Tests.Services;

public class ClockTests
{
    [Fact]
    public void Fake_clock_keeps_local_time_at_its_offset_while_moving()
    {
        var clock = new FakeClock(new DateTime(2024, 3, 10, 23, 30, 0, DateTimeKind.Utc), TimeSpan.FromHours(8));

        // 23:30 plus 8 hours passes midnight, hence the 11th.
        Assert.Equal(new DateTime(2024, 3, 11, 7, 30, 0), clock.Now);
        // DateTime equality ignores Kind, so it needs its own asserts.
        Assert.Equal(DateTimeKind.Local, clock.Now.Kind);
        Assert.Equal(DateTimeKind.Utc, clock.UtcNow.Kind);

        clock.Advance(TimeSpan.FromDays(-2));
        Assert.Equal(new DateTime(2024, 3, 8, 23, 30, 0, DateTimeKind.Utc), clock.UtcNow);

        clock.Now = new DateTime(2024, 1, 1, 8, 0, 0);
        Assert.Equal(new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc), clock.UtcNow);
    }
}
