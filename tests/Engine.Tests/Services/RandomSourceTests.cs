/*
 * Pins down the ranges and repeatability of SystemRandomSource. Integer ranges leave out the
 * maximum, float ranges accept both bounds in either order, and equal seeds give equal sequences.
 * Fixed seeds make the sampling loops draw the same numbers on each run, so a failure can be
 * repeated.
 */
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Tests.Services;

public class RandomSourceTests
{
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 4)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void An_empty_integer_range_returns_the_minimum(int min, int max)
    {
        // The last case also guards against overflow: int.MinValue - int.MaxValue wraps to 1 and
        // would pass for a valid range.
        Assert.Equal(min, new SystemRandomSource(1).Range(min, max));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(7, 8)]
    public void Integer_ranges_exclude_the_maximum_and_reach_every_value(int min, int max)
    {
        var source = new SystemRandomSource(42);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var v = source.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }

        // With the bounds already checked, the count of distinct values proves full coverage: -2
        // to 2 must give the four values -2, -1, 0 and 1.
        Assert.Equal(max - min, seen.Count);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-3f, 5f)]
    [InlineData(5f, -3f)]
    [InlineData(2f, 2f)]
    [InlineData(-1e30f, 1e30f)]
    public void Float_ranges_stay_inside_both_bounds(float a, float b)
    {
        var source = new SystemRandomSource(7);
        for (var i = 0; i < 2000; i++)
        {
            Assert.InRange(source.Range(a, b), Math.Min(a, b), Math.Max(a, b));
        }
    }

    [Fact]
    public void Value_is_within_zero_and_one_and_NextDouble_stays_below_one()
    {
        var source = new SystemRandomSource(3);
        for (var i = 0; i < 5000; i++)
        {
            Assert.InRange(source.Value, 0f, 1f);
            var d = source.NextDouble();
            Assert.True(d >= 0 && d < 1, $"{d}");
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        var a = new SystemRandomSource(99);
        var b = new SystemRandomSource(5);
        // b starts from a different seed, so it can match a only if Seed fully restarts the
        // sequence.
        b.Seed(99);

        for (var i = 0; i < 100; i++)
        {
            Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
            Assert.Equal(a.Value, b.Value);
            Assert.Equal(a.NextDouble(), b.NextDouble());
        }
    }
}
