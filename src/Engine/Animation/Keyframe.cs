namespace Lanesprint.Engine.Animation;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time with the slopes arriving and leaving.</summary>
public struct Keyframe : IEquatable<Keyframe>
{
    public float time, value, inTangent, outTangent;

    /// <summary>A key with flat tangents.</summary>
    public Keyframe(float time, float value) { this.time = time; this.value = value; inTangent = 0f; outTangent = 0f; }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        this.time = time; this.value = value; this.inTangent = inTangent; this.outTangent = outTangent;
    }

    /// <summary>Lets curves be written as <c>(t, v)</c> in data.</summary>
    public static implicit operator Keyframe((float time, float value) k) => new(k.time, k.value);

    /// <summary>Lets curves be written as <c>(t, v, in, out)</c> in data.</summary>
    public static implicit operator Keyframe((float time, float value, float inTangent, float outTangent) k)
        => new(k.time, k.value, k.inTangent, k.outTangent);

    public readonly bool Equals(Keyframe o) => time.Equals(o.time) && value.Equals(o.value) && inTangent.Equals(o.inTangent) && outTangent.Equals(o.outTangent);
    public override readonly bool Equals(object? o) => o is Keyframe k && Equals(k);
    public override readonly int GetHashCode() => HashCode.Combine(time, value, inTangent, outTangent);
    public static bool operator ==(Keyframe a, Keyframe b) => a.Equals(b);
    public static bool operator !=(Keyframe a, Keyframe b) => !a.Equals(b);
    public override readonly string ToString() => FormattableString.Invariant($"({time}, {value}, in {inTangent}, out {outTangent})");
}
