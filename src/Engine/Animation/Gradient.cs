using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Animation;

/// <summary>
/// A colour ramp over [0, 1] from colour keys and, separately, alpha keys. Outside the keys the end values
/// hold. Without colour keys the colour is white; without alpha keys the alpha is 1.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] _colors = Array.Empty<GradientColorKey>();
    private GradientAlphaKey[] _alphas = Array.Empty<GradientAlphaKey>();
    private float[] _colorTimes = Array.Empty<float>(), _alphaTimes = Array.Empty<float>();

    public Gradient() { }

    /// <summary>A gradient through these colours; their alphas become the alpha keys.</summary>
    public Gradient(params (float time, Color color)[] keys)
    {
        var c = new GradientColorKey[keys.Length];
        var a = new GradientAlphaKey[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            c[i] = new GradientColorKey(keys[i].color, keys[i].time);
            a[i] = new GradientAlphaKey(keys[i].color.a, keys[i].time);
        }
        SetKeys(c, a);
    }

    public GradientMode mode { get; set; } = GradientMode.Blend;

    /// <summary>A copy of the colour keys in time order; setting replaces them.</summary>
    public GradientColorKey[] colorKeys
    {
        get => (GradientColorKey[])_colors.Clone();
        set
        {
            _colors = Sorted(value, static k => k.time);
            _colorTimes = Array.ConvertAll(_colors, static k => k.time);
        }
    }

    /// <summary>A copy of the alpha keys in time order; setting replaces them.</summary>
    public GradientAlphaKey[] alphaKeys
    {
        get => (GradientAlphaKey[])_alphas.Clone();
        set
        {
            _alphas = Sorted(value, static k => k.time);
            _alphaTimes = Array.ConvertAll(_alphas, static k => k.time);
        }
    }

    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        this.colorKeys = colorKeys;
        this.alphaKeys = alphaKeys;
    }

    /// <summary>The colour and alpha at a time (clamped to [0, 1]).</summary>
    public Color Evaluate(float time)
    {
        time = float.IsNaN(time) ? 0f : Mathf.Clamp01(time);
        var c = Color.white;
        if (_colors.Length > 0)
        {
            int i = Segment(_colorTimes, time, out float f);
            var a = _colors[i].color;
            var b = _colors[Math.Min(i + 1, _colors.Length - 1)].color;
            c = new Color(a.r + (b.r - a.r) * f, a.g + (b.g - a.g) * f, a.b + (b.b - a.b) * f, 1f);
        }
        if (_alphas.Length > 0)
        {
            int i = Segment(_alphaTimes, time, out float f);
            float a = _alphas[i].alpha, b = _alphas[Math.Min(i + 1, _alphas.Length - 1)].alpha;
            c.a = a + (b - a) * f;
        }
        return c;
    }

    // Index of the key that starts the segment holding time, and the fraction into it (0 in Fixed mode,
    // where the value is the next key's).
    private int Segment(float[] times, float time, out float fraction)
    {
        int n = times.Length;
        fraction = 0f;
        if (time <= times[0]) return 0;
        for (int i = 0; i < n - 1; i++)
        {
            float t0 = times[i], t1 = times[i + 1];
            if (time > t1) continue;
            if (mode == GradientMode.Fixed) return i + 1;
            fraction = t1 > t0 ? (time - t0) / (t1 - t0) : 1f;
            return i;
        }
        return n - 1;
    }

    private static T[] Sorted<T>(T[]? keys, Func<T, float> time)
    {
        if (keys == null) return Array.Empty<T>();
        var list = new List<T>(keys.Length);
        foreach (var k in keys)
        {
            if (float.IsNaN(time(k))) { Log.Warning("[Gradient] a key without a time number was dropped"); continue; }
            list.Add(k);
        }
        // A stable sort keeps keys given at the same time in their order.
        return list.OrderBy(time).ToArray();
    }
}
