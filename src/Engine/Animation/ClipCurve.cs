namespace Lanesprint.Engine.Animation;

/// <summary>
/// One animated value of a clip on the object at a relative path. Positions and scales are three float
/// curves (a missing one keeps the bone's rest value); rotations are quaternion keys; named properties are one
/// float curve.
/// </summary>
internal sealed class ClipCurve
{
    public ClipCurve(string path, ClipCurveKind kind, Type? componentType, string property)
    {
        this.path = path;
        this.kind = kind;
        this.componentType = componentType;
        this.property = property;
    }

    public readonly string path;
    public readonly ClipCurveKind kind;
    /// <summary>For a float property: the component type that carries it.</summary>
    public readonly Type? componentType;
    public readonly string property;

    public AnimationCurve? x, y, z;
    public float[] rotationTimes = Array.Empty<float>();
    public Quaternion[] rotations = Array.Empty<Quaternion>();
    public Interpolation rotationInterpolation;

    public float EndTime
    {
        get
        {
            float end = 0f;
            if (x != null) end = MathF.Max(end, x.TimeRange.end);
            if (y != null) end = MathF.Max(end, y.TimeRange.end);
            if (z != null) end = MathF.Max(end, z.TimeRange.end);
            if (rotationTimes.Length > 0) end = MathF.Max(end, rotationTimes[^1]);
            return end;
        }
    }

    public Vector3 SampleVector(float t, Vector3 rest) => new(
        x != null && x.length > 0 ? x.Evaluate(t) : rest.x,
        y != null && y.length > 0 ? y.Evaluate(t) : rest.y,
        z != null && z.length > 0 ? z.Evaluate(t) : rest.z);

    public Quaternion SampleRotation(float t, Quaternion rest)
    {
        var times = rotationTimes;
        int n = times.Length;
        if (n == 0) return rest;
        if (t <= times[0]) return rotations[0];
        if (t >= times[n - 1]) return rotations[n - 1];
        int lo = 0, hi = n - 1; // times[lo] <= t < times[hi]
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= t) lo = mid; else hi = mid;
        }
        float f = (t - times[lo]) / (times[hi] - times[lo]);
        if (rotationInterpolation == Interpolation.Smooth) f = f * f * (3f - 2f * f);
        return Quaternion.Slerp(rotations[lo], rotations[hi], f);
    }
}
