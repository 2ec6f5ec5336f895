namespace Lanesprint.Engine.Services;

/// <summary>
/// <see cref="IRandomSource"/> over <see cref="System.Random"/>; a given seed gives the same sequence on every
/// run and platform. Not thread-safe: draw on the main thread.
/// </summary>
public sealed class SystemRandomSource : IRandomSource
{
    // Value is a multiple of 1/2^24 so that both 0 and 1 are reachable and every step is exact in a float.
    private const int ValueSteps = 1 << 24;

    private System.Random _random;

    /// <summary>Seeded when <paramref name="seed"/> is given, otherwise seeded from the system.</summary>
    public SystemRandomSource(int? seed = null)
    {
        _random = seed is { } s ? new System.Random(s) : new System.Random();
    }

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    public float Range(float min, float max)
    {
        if (float.IsNaN(min) || float.IsNaN(max))
        {
            return float.IsNaN(min) ? max : min;
        }

        var lo = System.Math.Min(min, max);
        var hi = System.Math.Max(min, max);
        // Rounding in the multiply-add could step just outside the bounds.
        return System.Math.Clamp(lo + ((hi - lo) * Value), lo, hi);
    }

    public float Value => _random.Next(ValueSteps + 1) / (float)ValueSteps;

    public double NextDouble() => _random.NextDouble();

    public void Seed(int seed) => _random = new System.Random(seed);
}
