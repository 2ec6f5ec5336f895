/*
 * Tests when Device.InternetReachable calls its probe and when it answers from the cache. A clock
 * moved by hand and a counting probe replace the real ones, so no test waits or touches the
 * network. Tests change _now and _answer, then read _probes to tell a fresh probe from a cached
 * answer.
 */
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Tests.Services;

/// <summary>The unforced reachability check: a probe on first read, cached for a while, probed again after.</summary>
[Collection(ServicesGlobalState.Name)]
public sealed class DeviceReachabilityTests : IDisposable
{
    private long _now = 1_000;
    private bool _answer = true;
    private int _probes;

    public DeviceReachabilityTests()
    {
        // The reset comes before the hooks are installed because it also removes them, as Dispose
        // relies on.
        Device.ResetOverrides();
        Device.Timestamp = () => _now;
        Device.NetworkProbe = () =>
        {
            _probes++;
            return _answer;
        };
    }

    public void Dispose() => Device.ResetOverrides();

    /// <summary>
    /// The first read must not mistake an empty cache for a fresh one. With a starting timestamp of
    /// 0, a clock at 0 or below would give an age under the limit and skip the probe.
    /// </summary>
    [Theory]
    [InlineData(1_000L)]
    [InlineData(0L)]
    [InlineData(long.MinValue + 1)]
    [InlineData(long.MaxValue - 1)]
    public void The_first_read_probes_whatever_the_clock_reads(long now)
    {
        _now = now;

        Assert.True(Device.InternetReachable);
        Assert.Equal(1, _probes);
    }

    [Fact]
    public void A_read_within_the_cache_time_keeps_the_answer_and_a_later_one_probes_again()
    {
        Assert.True(Device.InternetReachable);
        _answer = false;

        // The limit is exclusive: at an age of ReachabilityCacheTime - 1 the old answer still
        // holds, and one unit later, at exactly the limit, the probe runs again.
        _now += Device.ReachabilityCacheTime - 1;
        Assert.True(Device.InternetReachable);
        Assert.Equal(1, _probes);

        _now += 1;
        Assert.False(Device.InternetReachable);
        Assert.Equal(2, _probes);

        _answer = true;
        _now += Device.ReachabilityCacheTime;
        Assert.True(Device.InternetReachable);
        Assert.Equal(3, _probes);
    }

    [Fact]
    public void A_probe_that_fails_counts_as_reachable_with_a_log_line()
    {
        // An unknown state must not block online features, so a throwing probe gives true and only
        // an Info line.
        Device.NetworkProbe = () => throw new InvalidOperationException("no interfaces");
        using var capture = Log.Capture();

        Assert.True(Device.InternetReachable);
        Assert.True(capture.Contains(LogLevel.Info, "[Device] Network state unknown (no interfaces)"));
    }

    [Fact]
    public void A_forced_value_wins_without_probing()
    {
        Device.InternetReachable = false;

        Assert.False(Device.InternetReachable);
        Assert.Equal(0, _probes);
    }
}
