using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Audio;

/// <summary>
/// A 12 dB/octave low-pass on the <see cref="AudioSource"/> of the same object (used to muffle music).
/// Switch it off with <c>enabled</c>, or per source with <see cref="AudioSource.bypassEffects"/>.
/// </summary>
public sealed class AudioLowPassFilter : Behaviour
{
    public const float MinCutoff = 10f, MaxCutoff = 22000f;

    private float _cutoff = 5000f;

    /// <summary>Cut-off frequency in Hz (10..22000, default 5000).</summary>
    public float cutoffFrequency
    {
        get => _cutoff;
        set
        {
            if (!float.IsFinite(value))
            {
                Log.Warning($"[AudioLowPassFilter] {name}: cut-off {value} is not a number; keeping {_cutoff}");
                return;
            }
            if (value < MinCutoff || value > MaxCutoff)
                Log.Warning($"[AudioLowPassFilter] {name}: cut-off {value} Hz is outside [{MinCutoff}, {MaxCutoff}]; clamped");
            _cutoff = Math.Clamp(value, MinCutoff, MaxCutoff);
        }
    }
}
