using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Tests.Profile;

/// <summary>
/// A random source that always gives the same u for [0, 1] draws, and for integer draws the low end of the
/// range, or its top (max - 1) when <see cref="High"/> is set.
/// </summary>
public sealed class FixedRandom : IRandomSource
{
    public FixedRandom(float u, bool high = false)
    {
        U = u;
        High = high;
    }

    public float U { get; set; }

    public bool High { get; set; }

    public float Value => U;

    public int Range(int minInclusive, int maxExclusive) =>
        High && maxExclusive > minInclusive ? maxExclusive - 1 : minInclusive;

    public float Range(float min, float max) => min + ((max - min) * U);

    public double NextDouble() => Math.Min(U, 0.999999);

    public void Seed(int seed)
    {
    }
}
