namespace Lanesprint.Engine.Audio.Synth;

/// <summary>
/// A value that moves through evenly spaced points over a layer's duration. Frequencies and cut-offs move
/// geometrically (an exponential sweep), other values in a straight line.
/// </summary>
public sealed class Ramp
{
    private readonly double[] _points;

    private Ramp(double[] points) => _points = points;

    /// <summary>A value that stays put.</summary>
    public static Ramp Const(double value) => new(new[] { value });

    /// <summary>From the first to the last point, evenly spaced in time.</summary>
    public static Ramp Of(params double[] points) => new(points is { Length: > 0 } ? (double[])points.Clone() : new[] { 0.0 });

    public static implicit operator Ramp(double value) => Const(value);

    public double First => _points[0];

    /// <summary>The points in order (for writing a recipe out whole).</summary>
    internal ReadOnlySpan<double> Points => _points;

    /// <summary>The value at u in [0, 1] of the duration.</summary>
    public double At(double u, bool geometric)
    {
        if (_points.Length == 1) return _points[0];
        double x = Math.Clamp(u, 0.0, 1.0) * (_points.Length - 1);
        int i = Math.Min((int)x, _points.Length - 2);
        double f = x - i, a = _points[i], b = _points[i + 1];
        if (geometric && a > 0 && b > 0) return a * Math.Pow(b / a, f);
        return a + (b - a) * f;
    }

    /// <summary>Smallest point, for checks.</summary>
    public double Min => _points.Min();

    /// <summary>Largest point, for checks.</summary>
    public double Max => _points.Max();
}
