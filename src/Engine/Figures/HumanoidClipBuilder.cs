using Lanesprint.Engine.Animation;
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Figures;

/// <summary>
/// Writes a humanoid clip as a few poses at times:
/// <c>HumanoidClipBuilder.Clip("run", 0.55f, WrapMode.Loop).Key(0f, p => p.Rot(LeftThigh, -35, 0, 0)).Mirror(0.275f, 0f).Build()</c>.
/// Every bone that any key turns gets a key at every pose (at rest where that pose leaves it out); rotations
/// slerp with eased (or linear) timing; a loop whose last key is before the end closes on its first pose.
/// </summary>
public sealed class HumanoidClipBuilder
{
    private readonly string _name;
    private readonly float _length;
    private readonly WrapMode _wrap;
    private readonly List<(float time, Pose pose)> _keys = new();
    private readonly List<AnimationEvent> _events = new();
    private Interpolation _interpolation = Interpolation.Smooth;

    private HumanoidClipBuilder(string name, float length, WrapMode wrap)
    {
        _name = name;
        _length = float.IsFinite(length) && length > 0f ? length : 1f;
        if (_length != length) Log.Warning($"[HumanoidClipBuilder] {name}: length {length} is not usable; 1 s is used");
        _wrap = wrap;
    }

    public static HumanoidClipBuilder Clip(string name, float length, WrapMode wrap = WrapMode.Once) => new(name, length, wrap);

    /// <summary>A pose at a time, written on a fresh pose.</summary>
    public HumanoidClipBuilder Key(float time, Func<Pose, Pose> pose) => Key(time, pose(new Pose()));

    public HumanoidClipBuilder Key(float time, Pose pose)
    {
        if (!float.IsFinite(time) || time < 0f || time > _length)
        {
            Log.Warning($"[HumanoidClipBuilder] {_name}: a key at {time} lies outside 0..{_length}; ignored");
            return this;
        }
        _keys.RemoveAll(k => k.time == time);
        _keys.Add((time, pose.Copy()));
        _keys.Sort(static (a, b) => a.time.CompareTo(b.time));
        return this;
    }

    /// <summary>A key at time mirroring the key at source (a run's second stride mirrors its first).</summary>
    public HumanoidClipBuilder Mirror(float time, float source) => Repeat(time, source, mirrored: true);

    /// <summary>A key at time repeating the key at source (holding a pose).</summary>
    public HumanoidClipBuilder Hold(float time, float source) => Repeat(time, source, mirrored: false);

    private HumanoidClipBuilder Repeat(float time, float source, bool mirrored)
    {
        foreach (var (t, p) in _keys)
            if (t == source) return Key(time, mirrored ? p.Mirrored() : p);
        Log.Warning($"[HumanoidClipBuilder] {_name}: no key at {source} to {(mirrored ? "mirror" : "hold")}");
        return this;
    }

    /// <summary>Constant speed between keys instead of easing in and out.</summary>
    public HumanoidClipBuilder Linear()
    {
        _interpolation = Interpolation.Linear;
        return this;
    }

    /// <summary>Calls a method of the animated object's behaviours at a time.</summary>
    public HumanoidClipBuilder Event(float time, string function, string argument = "")
    {
        _events.Add(new AnimationEvent(time, function, argument));
        return this;
    }

    public AnimationClip Build()
    {
        var clip = new AnimationClip(_name) { wrapMode = _wrap, length = _length };
        foreach (var e in _events) clip.AddEvent(e);
        if (_keys.Count == 0)
        {
            Log.Warning($"[HumanoidClipBuilder] {_name}: no keys; the clip is empty");
            return clip;
        }
        var keys = new List<(float time, Pose pose)>(_keys);
        if (_wrap == WrapMode.Loop && keys[^1].time < _length) keys.Add((_length, keys[0].pose));

        for (int b = 0; b < HumanoidRig.BoneCount; b++)
        {
            bool used = false;
            foreach (var (_, p) in keys) used |= p.rotations[b].HasValue;
            if (!used) continue;
            var rot = new (float, Quaternion)[keys.Count];
            for (int k = 0; k < keys.Count; k++)
                rot[k] = (keys[k].time, Quaternion.Euler(keys[k].pose.rotations[b] ?? Vector3.zero));
            clip.SetRotationKeys(HumanoidRig.PathOf((HumanoidBone)b), _interpolation, rot);
        }
        bool moves = false;
        foreach (var (_, p) in keys) moves |= p.offset != Vector3.zero;
        if (moves)
        {
            var pos = new (float, Vector3)[keys.Count];
            for (int k = 0; k < keys.Count; k++) pos[k] = (keys[k].time, keys[k].pose.offset);
            clip.SetPositionKeys(HumanoidRig.PathOf(HumanoidBone.Pelvis), _interpolation, pos);
        }
        return clip;
    }
}
