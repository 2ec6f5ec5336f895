namespace Lanesprint.Engine.Services;

/// <summary>The game's random numbers, drawn from a replaceable <see cref="Source"/>. Main thread only.</summary>
public static class Rng
{
    private static IRandomSource _source = new SystemRandomSource();

    /// <summary>Where numbers come from; tests install a seeded source.</summary>
    public static IRandomSource Source
    {
        get => _source;
        set => _source = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>An integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); the minimum when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) => _source.Range(minInclusive, maxExclusive);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => _source.Range(min, max);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => _source.Value;

    /// <summary>A float in [0, 1), never 1.</summary>
    public static float NextFloat()
    {
        // Casting a double just below 1 to float rounds up to 1, so truncate onto the float grid instead.
        const int steps = 1 << 24;
        var scaled = (int)(_source.NextDouble() * steps);
        return System.Math.Clamp(scaled, 0, steps - 1) / (float)steps;
    }

    /// <summary>
    /// A point uniformly inside the unit sphere. Uses a fixed number of draws (no rejection loop), so a
    /// replay with the same seed consumes the same numbers and a scripted source can never make it spin.
    /// </summary>
    public static (float x, float y, float z) InsideUnitSphere()
    {
        var z = _source.Range(-1f, 1f);
        var angle = _source.Range(0f, 2f * MathF.PI);
        var radius = MathF.Cbrt(_source.Value);
        var ring = MathF.Sqrt(System.Math.Max(0f, 1f - (z * z))) * radius;
        return (ring * MathF.Cos(angle), ring * MathF.Sin(angle), z * radius);
    }

    /// <summary>Restarts the current source from <paramref name="seed"/>.</summary>
    public static void Seed(int seed) => _source.Seed(seed);
}
