/*
 * Installs a FakeClock as the static Clock.Source and checks that both facade properties read it;
 * the finally block restores the saved source even when an assert fails.
 */
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Tests.Services;

[Collection(ServicesGlobalState.Name)]
public class ClockFacadeTests
{
    [Fact]
    public void The_facade_reads_the_installed_source()
    {
        var saved = Clock.Source;
        try
        {
            var fake = new FakeClock(new DateTime(2030, 5, 1, 12, 0, 0, DateTimeKind.Utc), TimeSpan.FromHours(-5));
            Clock.Source = fake;
            Assert.Equal(fake.UtcNow, Clock.UtcNow);
            // 12:00 UTC at -5 hours is 07:00.
            Assert.Equal(new DateTime(2030, 5, 1, 7, 0, 0), Clock.Now);
        }
        finally
        {
            Clock.Source = saved;
        }
    }
}
