namespace Lanesprint.Game.Startup;

/// <summary>Small shaping functions.</summary>
public static class pMath
{
    /// <summary>A smooth bump: 0 at 0 and at 1 (and outside), 1 at 0.5, smooth-stepped between.</summary>
    public static float Bell(float x)
    {
        var u = Math.Clamp(1f - (2f * MathF.Abs(x - 0.5f)), 0f, 1f);
        return (3f * u * u) - (2f * u * u * u);
    }

    /// <summary>
    /// Maps x from [xFrom, xTo] onto [yFrom, yTo], clamped at both ends. An empty range is a step at xTo
    /// (yFrom below it, yTo from it on) rather than a division by zero.
    /// </summary>
    public static float Lerp(float xFrom, float xTo, float x, float yFrom, float yTo)
    {
        var span = xTo - xFrom;
        var f = span == 0f ? (x >= xTo ? 1f : 0f) : Math.Clamp((x - xFrom) / span, 0f, 1f);
        return yFrom + ((yTo - yFrom) * f);
    }

    /// <summary>A square wave of period 1: 1 for the second half of each period, else 0.</summary>
    public static float Square(float x) => x - MathF.Floor(x) >= 0.5f ? 1f : 0f;
}
