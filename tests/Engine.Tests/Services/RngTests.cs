/*
 * Tests the static Rng facade: that it draws from and seeds the installed source, and that its
 * derived NextFloat and InsideUnitSphere keep their bounds. Tests install either a seeded
 * SystemRandomSource or a ScriptedSource that repeats chosen extremes. Rng.Source is process-wide,
 * so the source found at construction is put back in Dispose and the class runs in the
 * non-parallel collection.
 */
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Tests.Services;

[Collection(ServicesGlobalState.Name)]
public sealed class RngTests : IDisposable
{
    private readonly IRandomSource _saved = Rng.Source;

    public void Dispose() => Rng.Source = _saved;

    [Fact]
    public void The_facade_draws_from_the_installed_source_and_seeds_it()
    {
        Rng.Source = new SystemRandomSource();
        Rng.Seed(11);
        var first = new[] { Rng.Range(0, 100), Rng.Range(0, 100), Rng.Range(0, 100) };
        Rng.Seed(11);
        var again = new[] { Rng.Range(0, 100), Rng.Range(0, 100), Rng.Range(0, 100) };

        var reference = new SystemRandomSource(11);
        Assert.Equal(first, again);
        Assert.Equal(new[] { reference.Range(0, 100), reference.Range(0, 100), reference.Range(0, 100) }, first);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.5)]
    [InlineData(0.99999999999999989)]
    public void NextFloat_is_below_one_even_for_the_largest_double(double next)
    {
        // The largest case is the last double below 1. A plain cast to float would round it up to
        // 1, so NextFloat has to prevent that.
        Rng.Source = new ScriptedSource(next, 1f);
        var f = Rng.NextFloat();
        Assert.True(f >= 0f && f < 1f, $"{f}");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void InsideUnitSphere_is_inside_even_for_extreme_draws(float value)
    {
        // Each draw repeats one value, so a method that redraws until a point falls inside the
        // ball might never finish here.
        Rng.Source = new ScriptedSource(0.0, value);
        var (x, y, z) = Rng.InsideUnitSphere();
        // The small excess over 1 allows for float rounding in the squares.
        Assert.True((x * x) + (y * y) + (z * z) <= 1.000001f);
    }

    [Fact]
    public void InsideUnitSphere_fills_the_ball()
    {
        Rng.Source = new SystemRandomSource(5);
        var inner = 0;
        const int n = 4000;
        for (var i = 0; i < n; i++)
        {
            var (x, y, z) = Rng.InsideUnitSphere();
            var r2 = (x * x) + (y * y) + (z * z);
            Assert.True(r2 <= 1.000001f);
            // r2 is the squared distance, so 0.25 means half the radius. The expected share is 0.5
            // cubed, 0.125, or about 500 of 4000 points.
            if (r2 <= 0.25f)
            {
                inner++;
            }
        }

        // Uniform in volume: an eighth of the points lie within half the radius (not half, as uniform radius would give).
        Assert.InRange(inner / (double)n, 0.09, 0.16);
    }

    /// <summary>
    /// Plays back fixed numbers: float ranges land at the fraction given by value, integer ranges
    /// at their minimum, and seeding has no effect.
    /// </summary>
    private sealed class ScriptedSource(double next, float value) : IRandomSource
    {
        public float Value => value;

        public int Range(int minInclusive, int maxExclusive) => minInclusive;

        public float Range(float min, float max) => min + ((max - min) * value);

        public double NextDouble() => next;

        public void Seed(int seed)
        {
        }
    }
}
