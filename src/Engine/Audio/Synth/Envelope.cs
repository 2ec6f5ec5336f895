namespace Lanesprint.Engine.Audio.Synth;

/// <summary>
/// Attack (linear rise), decay (exponential fall to the sustain level, about -43 dB of the way at the decay
/// time), sustain, and a release that ends exactly at the layer's end so no sound stops on a click.
/// </summary>
public sealed record Envelope(double Attack, double Decay, double Sustain, double Release)
{
    private const double DecayRate = 5.0;

    /// <summary>A struck sound: fast rise, exponential fall to nothing.</summary>
    public static Envelope Pluck(double attack, double decay) => new(attack, decay, 0, Math.Min(0.02, decay * 0.25));

    /// <summary>Rise and fall over halves of the layer: a swell.</summary>
    public static Envelope Bell(double length) => new(length * 0.45, 0, 1, length * 0.55);

    /// <summary>Full level between a short rise and fall (notes, drones).</summary>
    public static Envelope Gate(double attack, double release) => new(attack, 0, 1, release);

    /// <summary>Level at t seconds of a layer lasting duration seconds.</summary>
    public double At(double t, double duration)
    {
        if (t < 0 || t >= duration) return 0;
        double level;
        if (Attack > 0 && t < Attack) level = t / Attack;
        else
        {
            double td = t - Attack;
            level = Decay > 0 ? Sustain + (1 - Sustain) * Math.Exp(-DecayRate * td / Decay) : Sustain;
        }
        double relStart = duration - Release;
        if (Release > 0 && t > relStart)
        {
            double r = 1 - (t - relStart) / Release;
            level *= r * r;
        }
        return level;
    }
}
