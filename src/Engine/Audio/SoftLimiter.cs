namespace Lanesprint.Engine.Audio;

/// <summary>
/// The master bus's limiter: untouched below the knee, a tanh curve above it that never reaches full scale,
/// so many loud voices at once bend instead of clipping.
/// </summary>
public static class SoftLimiter
{
    /// <summary>Level below which the signal passes unchanged.</summary>
    public const float Knee = 0.8f;

    public static float Apply(float x)
    {
        float a = MathF.Abs(x);
        if (a <= Knee) return x;
        float over = (a - Knee) / (1f - Knee);
        float y = Knee + (1f - Knee) * MathF.Tanh(over);
        // tanh rounds to 1 for large arguments in float; keep the peak strictly below full scale.
        y = MathF.Min(y, 0.9999f);
        return x < 0 ? -y : y;
    }
}
