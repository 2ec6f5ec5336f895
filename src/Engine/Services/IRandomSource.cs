namespace Lanesprint.Engine.Services;

/// <summary>Random numbers the game draws from; tests install a seeded or scripted one.</summary>
public interface IRandomSource
{
    /// <summary>An integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); the minimum when the range is empty.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A float in [min, max], both ends included (either order).</summary>
    float Range(float min, float max);

    /// <summary>A float in [0, 1], both ends included.</summary>
    float Value { get; }

    /// <summary>A double in [0, 1).</summary>
    double NextDouble();

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    void Seed(int seed);
}
