namespace Lanesprint.Game.Startup;

/// <summary>The unit jump parabola h(t) = 4t(1 - t), 0 at both ends and 1 at t = 0.5, and its inverse.</summary>
public static class ObliqueMotion
{
    public static float CalcHeight(float t) => 4f * t * (1f - t);

    /// <summary>The later time at which the height is <paramref name="h"/>; not a number for h above 1.</summary>
    public static float CalcTA(float h) => 0.5f + (MathF.Sqrt(1f - h) / 2f);

    /// <summary>The earlier (rising) time at which the height is <paramref name="h"/>; not a number for h above 1.</summary>
    public static float CalcTB(float h) => 0.5f - (MathF.Sqrt(1f - h) / 2f);
}
