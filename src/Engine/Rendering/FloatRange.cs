using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Rendering;

/// <summary>A value picked uniformly between min and max (both included); a constant when they are equal.</summary>
public struct FloatRange
{
    public float min, max;
    public FloatRange(float value) { min = max = value; }
    public FloatRange(float min, float max) { this.min = min; this.max = max; }

    public readonly float Pick(IRandomSource rng) => min == max ? min : rng.Range(min, max);
    public static implicit operator FloatRange(float v) => new(v);
}
