using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Animation;

/// <summary>
/// A float curve of keys with in and out tangents, cubic (Hermite) between keys. Outside the key range the
/// wrap modes apply; the default holds the end values. An infinite tangent makes a step.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;
    private int _count;

    /// <summary>A curve of these keys, sorted by time; keys at a time already taken are dropped.</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = new Keyframe[Math.Max(4, keys.Length)];
        foreach (var k in keys) AddKey(k);
    }

    /// <summary>Before the first key: Clamp (hold), Loop or PingPong.</summary>
    public WrapMode preWrapMode { get; set; } = WrapMode.Clamp;
    /// <summary>After the last key: Clamp (hold), Loop or PingPong.</summary>
    public WrapMode postWrapMode { get; set; } = WrapMode.Clamp;

    /// <summary>Number of keys.</summary>
    public int length => _count;

    /// <summary>The key at an index.</summary>
    public Keyframe this[int index] => (uint)index < (uint)_count ? _keys[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>A copy of the keys in time order; setting replaces them all.</summary>
    public Keyframe[] keys
    {
        get { var a = new Keyframe[_count]; Array.Copy(_keys, a, _count); return a; }
        set
        {
            _count = 0;
            foreach (var k in value ?? Array.Empty<Keyframe>()) AddKey(k);
        }
    }

    /// <summary>A flat line at value between two times.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value)
        => new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>A straight line between two points.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        float s = timeEnd != timeStart ? (valueEnd - valueStart) / (timeEnd - timeStart) : 0f;
        return new(new Keyframe(timeStart, valueStart, 0f, s), new Keyframe(timeEnd, valueEnd, s, 0f));
    }

    /// <summary>An S-shaped move between two points with flat ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
        => new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    /// <summary>Straight segments through the points.</summary>
    public static AnimationCurve Polyline(params (float time, float value)[] points)
    {
        var c = FromPoints(points);
        for (int i = 0; i < c._count; i++) c.SetLinearTangents(i);
        return c;
    }

    /// <summary>A smooth curve through the points: each inner key takes the slope through its neighbours; the ends are flat.</summary>
    public static AnimationCurve Smooth(params (float time, float value)[] points)
    {
        var c = FromPoints(points);
        for (int i = 1; i < c._count - 1; i++)
        {
            ref var k = ref c._keys[i];
            float s = (c._keys[i + 1].value - c._keys[i - 1].value) / (c._keys[i + 1].time - c._keys[i - 1].time);
            k.inTangent = s;
            k.outTangent = s;
        }
        return c;
    }

    private static AnimationCurve FromPoints((float time, float value)[] points)
    {
        var c = new AnimationCurve();
        foreach (var p in points) c.AddKey(p.time, p.value);
        return c;
    }

    /// <summary>Adds a key with flat tangents; returns its index, or -1 when a key already sits at that time.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Adds a key; returns its index, or -1 when a key already sits at that time or the key is not a number.</summary>
    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.time) || float.IsNaN(key.value))
        {
            Log.Warning($"[AnimationCurve] key {key} ignored: its time or value is not a number");
            return -1;
        }
        int i = LowerBound(key.time);
        if (i < _count && _keys[i].time == key.time) return -1;
        if (_count == _keys.Length) Array.Resize(ref _keys, _count * 2);
        Array.Copy(_keys, i, _keys, i + 1, _count - i);
        _keys[i] = key;
        _count++;
        return i;
    }

    /// <summary>
    /// Replaces key index by key and returns its new index. When another key already sits at the new time, the
    /// key keeps its old time.
    /// </summary>
    public int MoveKey(int index, Keyframe key)
    {
        if ((uint)index >= (uint)_count)
        {
            Log.Warning($"[AnimationCurve] MoveKey: no key {index} in a curve of {_count}");
            return -1;
        }
        float oldTime = _keys[index].time;
        RemoveKey(index);
        int at = AddKey(key);
        if (at >= 0) return at;
        key.time = oldTime;
        return AddKey(key);
    }

    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)_count) { Log.Warning($"[AnimationCurve] RemoveKey: no key {index} in a curve of {_count}"); return; }
        Array.Copy(_keys, index + 1, _keys, index, _count - index - 1);
        _count--;
    }

    /// <summary>
    /// Evens out the tangents of a key: both become the mean of its in and out tangents; a weight above 0
    /// pulls that towards flat (1 = flat).
    /// </summary>
    public void SmoothTangents(int index, float weight)
    {
        if ((uint)index >= (uint)_count) { Log.Warning($"[AnimationCurve] SmoothTangents: no key {index} in a curve of {_count}"); return; }
        ref var k = ref _keys[index];
        float m = (k.inTangent + k.outTangent) * 0.5f * (1f - Mathf.Clamp01(weight));
        k.inTangent = m;
        k.outTangent = m;
    }

    /// <summary>Points the key's tangents at its neighbours, so the segments on both sides are straight.</summary>
    public void SetLinearTangents(int index)
    {
        if ((uint)index >= (uint)_count) { Log.Warning($"[AnimationCurve] SetLinearTangents: no key {index} in a curve of {_count}"); return; }
        ref var k = ref _keys[index];
        if (index > 0) k.inTangent = Slope(_keys[index - 1], k);
        if (index < _count - 1) k.outTangent = Slope(k, _keys[index + 1]);
    }

    private static float Slope(Keyframe a, Keyframe b) => (b.value - a.value) / (b.time - a.time);

    /// <summary>The curve's value at a time; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        if (_count == 0) return 0f;
        if (_count == 1 || float.IsNaN(time)) return _keys[0].value;
        float t0 = _keys[0].time, t1 = _keys[_count - 1].time;
        if (time < t0) time = Wrap(time, t0, t1, preWrapMode);
        else if (time > t1) time = Wrap(time, t0, t1, postWrapMode);

        int i = LowerBound(time); // first key with key.time >= time
        if (i <= 0) return _keys[0].value;
        if (i >= _count) return _keys[_count - 1].value;
        if (_keys[i].time == time) return _keys[i].value;
        return Hermite(in _keys[i - 1], in _keys[i], time);
    }

    private static float Wrap(float time, float t0, float t1, WrapMode mode)
    {
        float span = t1 - t0;
        if (span <= 0f) return t0;
        return mode switch
        {
            WrapMode.Loop => t0 + Mathf.Repeat(time - t0, span),
            WrapMode.PingPong => t0 + Mathf.PingPong(time - t0, span),
            _ => time < t0 ? t0 : t1,
        };
    }

    internal static float Hermite(in Keyframe a, in Keyframe b, float time)
    {
        float dt = b.time - a.time;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;
        float s = (time - a.time) / dt, s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f, h10 = s3 - 2f * s2 + s, h01 = -2f * s3 + 3f * s2, h11 = s3 - s2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }

    private int LowerBound(float time)
    {
        int lo = 0, hi = _count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_keys[mid].time < time) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    /// <summary>The time of the first and last key (0, 0 without keys).</summary>
    public (float start, float end) TimeRange => _count == 0 ? (0f, 0f) : (_keys[0].time, _keys[_count - 1].time);
}
