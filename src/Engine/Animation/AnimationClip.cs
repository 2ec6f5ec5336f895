using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Animation;

/// <summary>
/// Keyframed values for objects at paths relative to the animated object ("" is the object itself, "a/b" a
/// descendant), plus events at clip times. Written in code: see <see cref="SetRotationKeys(string, (float, Quaternion)[])"/>
/// and its siblings. One clip can be shared by many animations.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipCurve> _curves = new();
    private AnimationEvent[] _events = Array.Empty<AnimationEvent>();
    private float _length, _cachedLength;
    private int _lengthVersion = -1;

    public AnimationClip(string name = "clip") { this.name = name; }

    public string name { get; set; }
    /// <summary>Frames per second the clip was authored at (frame-based tools convert with it).</summary>
    public float frameRate { get; set; } = 30f;
    /// <summary>The wrap mode new states of this clip take.</summary>
    public WrapMode wrapMode { get; set; } = WrapMode.Default;

    /// <summary>Seconds; at least the time of the last key. Setting it lets a loop run past its last key back to the first.</summary>
    public float length
    {
        get
        {
            // Read several times per playing state and frame; the curves change rarely.
            if (_lengthVersion == version) return _cachedLength;
            float end = _length;
            foreach (var c in _curves) end = MathF.Max(end, c.EndTime);
            _cachedLength = end;
            _lengthVersion = version;
            return end;
        }
        set
        {
            _length = float.IsFinite(value) && value >= 0f ? value : 0f;
            _lengthVersion = -1;
        }
    }

    /// <summary>A copy of the events in time order; setting replaces them.</summary>
    public AnimationEvent[] events
    {
        get => (AnimationEvent[])_events.Clone();
        set
        {
            _events = Array.Empty<AnimationEvent>();
            foreach (var e in value ?? Array.Empty<AnimationEvent>()) AddEvent(e);
        }
    }

    /// <summary>Changes whenever curves change, so animations rebind their states.</summary>
    internal int version { get; private set; }
    internal List<ClipCurve> curves => _curves;
    internal AnimationEvent[] eventList => _events;

    /// <summary>Adds an event, kept in time order (after events at the same time).</summary>
    public void AddEvent(AnimationEvent evt)
    {
        if (evt == null || string.IsNullOrEmpty(evt.functionName) || !float.IsFinite(evt.time))
        {
            Log.Warning($"[AnimationClip] {name}: an event without a function name or a time number was ignored");
            return;
        }
        int i = _events.Length;
        while (i > 0 && _events[i - 1].time > evt.time) i--;
        var a = new AnimationEvent[_events.Length + 1];
        Array.Copy(_events, a, i);
        a[i] = evt;
        Array.Copy(_events, i, a, i + 1, _events.Length - i);
        _events = a;
    }

    /// <summary>Removes every curve (events stay).</summary>
    public void ClearCurves()
    {
        _curves.Clear();
        version++;
    }

    /// <summary>
    /// Sets one float curve. On <see cref="Transform"/> the properties are "localPosition.x|y|z" and
    /// "localScale.x|y|z" (rotations go through <see cref="SetRotationKeys(string, (float, Quaternion)[])"/>); on other
    /// component types, a float property or field of that name, or one registered with <see cref="AnimatedProperties"/>.
    /// A null curve removes it.
    /// </summary>
    public void SetCurve(string relativePath, Type type, string propertyName, AnimationCurve? curve)
    {
        relativePath ??= "";
        if (type == null || string.IsNullOrEmpty(propertyName))
        {
            Log.Warning($"[AnimationClip] {name}: SetCurve needs a component type and a property name");
            return;
        }
        if (type == typeof(Transform))
        {
            int dot = propertyName.LastIndexOf('.');
            string head = dot < 0 ? propertyName : propertyName[..dot];
            string axis = dot < 0 ? "" : propertyName[(dot + 1)..];
            ClipCurveKind kind;
            if (head == "localPosition") kind = ClipCurveKind.LocalPosition;
            else if (head == "localScale") kind = ClipCurveKind.LocalScale;
            else
            {
                Log.Warning($"[AnimationClip] {name}: Transform property {propertyName} cannot take a float curve; use localPosition.x|y|z, localScale.x|y|z or SetRotationKeys");
                return;
            }
            if (axis is not ("x" or "y" or "z"))
            {
                Log.Warning($"[AnimationClip] {name}: {propertyName} needs an axis .x, .y or .z");
                return;
            }
            var c = Find(relativePath, kind, null, head) ?? Add(new ClipCurve(relativePath, kind, null, head));
            if (axis == "x") c.x = curve; else if (axis == "y") c.y = curve; else c.z = curve;
            if (c.x == null && c.y == null && c.z == null) _curves.Remove(c);
        }
        else
        {
            if (!typeof(Component).IsAssignableFrom(type))
            {
                Log.Warning($"[AnimationClip] {name}: {type.Name} is not a component type; curve {propertyName} ignored");
                return;
            }
            var c = Find(relativePath, ClipCurveKind.Float, type, propertyName);
            if (curve == null) { if (c != null) _curves.Remove(c); }
            else (c ?? Add(new ClipCurve(relativePath, ClipCurveKind.Float, type, propertyName))).x = curve;
        }
        version++;
    }

    /// <summary>Local rotation keys of the object at a path, eased between keys.</summary>
    public void SetRotationKeys(string relativePath, params (float time, Quaternion rotation)[] keys)
        => SetRotationKeys(relativePath, Interpolation.Smooth, keys);

    /// <summary>Local rotation keys of the object at a path; an empty list removes them.</summary>
    public void SetRotationKeys(string relativePath, Interpolation interpolation, params (float time, Quaternion rotation)[] keys)
    {
        relativePath ??= "";
        var c = Find(relativePath, ClipCurveKind.LocalRotation, null, "localRotation");
        var sorted = SortedKeys(keys, "rotation");
        if (sorted.Count == 0)
        {
            if (c != null) _curves.Remove(c);
            version++;
            return;
        }
        c ??= Add(new ClipCurve(relativePath, ClipCurveKind.LocalRotation, null, "localRotation"));
        c.rotationTimes = new float[sorted.Count];
        c.rotations = new Quaternion[sorted.Count];
        for (int i = 0; i < sorted.Count; i++)
        {
            c.rotationTimes[i] = sorted[i].time;
            c.rotations[i] = sorted[i].value.normalized;
        }
        c.rotationInterpolation = interpolation;
        version++;
    }

    /// <summary>Local position keys of the object at a path, eased between keys.</summary>
    public void SetPositionKeys(string relativePath, params (float time, Vector3 position)[] keys)
        => SetVectorKeys(relativePath, ClipCurveKind.LocalPosition, Interpolation.Smooth, keys);

    public void SetPositionKeys(string relativePath, Interpolation interpolation, params (float time, Vector3 position)[] keys)
        => SetVectorKeys(relativePath, ClipCurveKind.LocalPosition, interpolation, keys);

    /// <summary>Local scale keys of the object at a path, eased between keys.</summary>
    public void SetScaleKeys(string relativePath, params (float time, Vector3 scale)[] keys)
        => SetVectorKeys(relativePath, ClipCurveKind.LocalScale, Interpolation.Smooth, keys);

    public void SetScaleKeys(string relativePath, Interpolation interpolation, params (float time, Vector3 scale)[] keys)
        => SetVectorKeys(relativePath, ClipCurveKind.LocalScale, interpolation, keys);

    private void SetVectorKeys(string relativePath, ClipCurveKind kind, Interpolation interpolation, (float time, Vector3 value)[] keys)
    {
        relativePath ??= "";
        string property = kind == ClipCurveKind.LocalPosition ? "localPosition" : "localScale";
        var c = Find(relativePath, kind, null, property);
        var sorted = SortedKeys(keys, property);
        if (sorted.Count == 0)
        {
            if (c != null) _curves.Remove(c);
            version++;
            return;
        }
        c ??= Add(new ClipCurve(relativePath, kind, null, property));
        c.x = new AnimationCurve();
        c.y = new AnimationCurve();
        c.z = new AnimationCurve();
        foreach (var (t, v) in sorted)
        {
            c.x.AddKey(t, v.x);
            c.y.AddKey(t, v.y);
            c.z.AddKey(t, v.z);
        }
        if (interpolation == Interpolation.Linear)
        {
            for (int i = 0; i < sorted.Count; i++)
            {
                c.x.SetLinearTangents(i);
                c.y.SetLinearTangents(i);
                c.z.SetLinearTangents(i);
            }
        }
        version++;
    }

    private List<(float time, T value)> SortedKeys<T>((float time, T value)[]? keys, string what)
    {
        var list = new List<(float time, T value)>();
        foreach (var k in keys ?? Array.Empty<(float, T)>())
        {
            if (!float.IsFinite(k.time)) { Log.Warning($"[AnimationClip] {name}: a {what} key without a time number was ignored"); continue; }
            int at = list.FindIndex(e => e.time == k.time);
            if (at >= 0) { Log.Warning($"[AnimationClip] {name}: two {what} keys at {k.time}; the later one counts"); list[at] = k; }
            else list.Add(k);
        }
        list.Sort(static (a, b) => a.time.CompareTo(b.time));
        return list;
    }

    private ClipCurve? Find(string path, ClipCurveKind kind, Type? type, string property)
    {
        foreach (var c in _curves)
            if (c.kind == kind && c.path == path && c.componentType == type && c.property == property) return c;
        return null;
    }

    private ClipCurve Add(ClipCurve c)
    {
        _curves.Add(c);
        return c;
    }

    public override string ToString() => $"AnimationClip {name} ({length:0.###} s, {_curves.Count} curves)";
}
