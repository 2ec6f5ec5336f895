namespace Lanesprint.Engine.Audio;

/// <summary>A second-order filter section (transposed direct form II) with low-, high- and band-pass designs.</summary>
public struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2, _z1, _z2;

    /// <summary>Butterworth Q: a flat pass band without a resonant bump.</summary>
    public const float Butterworth = 0.70710678f;

    public void SetLowPass(double cutoff, double sampleRate, double q = Butterworth)
    {
        Prepare(cutoff, sampleRate, q, out double cos, out double alpha);
        double a0 = 1 + alpha;
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, a0, -2 * cos, 1 - alpha);
    }

    public void SetHighPass(double cutoff, double sampleRate, double q = Butterworth)
    {
        Prepare(cutoff, sampleRate, q, out double cos, out double alpha);
        double a0 = 1 + alpha;
        Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, a0, -2 * cos, 1 - alpha);
    }

    /// <summary>Band-pass with 0 dB gain at the centre.</summary>
    public void SetBandPass(double centre, double sampleRate, double q)
    {
        Prepare(centre, sampleRate, q, out double cos, out double alpha);
        double a0 = 1 + alpha;
        Set(alpha, 0, -alpha, a0, -2 * cos, 1 - alpha);
    }

    /// <summary>Clears the filter's memory (a new sound starts).</summary>
    public void Reset() { _z1 = 0; _z2 = 0; }

    public float Process(float x)
    {
        // The tiny offset keeps the state out of the slow denormal range when the input goes quiet.
        x += 1e-20f;
        float y = _b0 * x + _z1;
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }

    private static void Prepare(double f, double rate, double q, out double cos, out double alpha)
    {
        double nyquist = rate * 0.5;
        f = Math.Clamp(f, 1.0, nyquist * 0.98);
        if (!(q > 0.05)) q = 0.05;
        double w = 2 * Math.PI * f / rate;
        cos = Math.Cos(w);
        alpha = Math.Sin(w) / (2 * q);
    }

    private void Set(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = (float)(b0 / a0);
        _b1 = (float)(b1 / a0);
        _b2 = (float)(b2 / a0);
        _a1 = (float)(a1 / a0);
        _a2 = (float)(a2 / a0);
    }
}
