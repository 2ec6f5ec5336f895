/*
 * Blends the animation states playing on one object and writes the mixed values to its transforms
 * and components. Bind must run first for a state: it turns the state's mixing paths into bones
 * and gives each clip curve a slot number, or -1 for a curve that is not to be played. Apply then
 * resets the per-slot sums, walks the states layer by layer through Accumulate, and finishes with
 * Write, which puts the results on the live objects. Slot numbers hold until Clear, which empties
 * the table and raises the version.
 */
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Animation;

/// <summary>
/// The values an animation drives (a bone's position, rotation or scale, or a component's float), each in one
/// slot, and the per-slot sums of a blend. States map their clip curves to slots once, so a step only does
/// arithmetic on arrays.
/// </summary>
internal sealed class AnimationBindings
{
    private readonly Transform _root;
    /// <summary>
    /// Keyed by the object written to, so curves of different states that drive the same value
    /// share a slot and blend there.
    /// </summary>
    private readonly Dictionary<(object target, ClipCurveKind kind, string property), int> _lookup = new(new SlotKeyComparer());
    private readonly HashSet<string> _missingLogged = new();
    private int _count;
    private Transform[] _transform = new Transform[16];
    private Component?[] _component = new Component?[16];
    private AnimatedProperties.Accessor[] _accessor = new AnimatedProperties.Accessor[16];
    private ClipCurveKind[] _kind = new ClipCurveKind[16];
    private Vector3[] _restV = new Vector3[16];
    private Quaternion[] _restQ = new Quaternion[16];
    private Vector3[] _accV = new Vector3[16];
    private Quaternion[] _accQ = new Quaternion[16];
    /// <summary>
    /// Per slot: the weighted float sum, the total weight given out, the share the higher layers
    /// left over, and the current layer's raw weight sum.
    /// </summary>
    private float[] _accF = new float[16], _accW = new float[16], _remaining = new float[16], _layerSum = new float[16];

    public AnimationBindings(Transform root) { _root = root; }

    /// <summary>Bumped by <see cref="Clear"/>; states bound to an older version bind again.</summary>
    public int version { get; private set; }
    public int count => _count;
    /// <summary>A bound object was destroyed; binding again finds its replacement (or logs it missing once).</summary>
    public bool stale { get; private set; }

    public void Clear()
    {
        _lookup.Clear();
        _missingLogged.Clear();
        // Drops the object references of used slots, so it must run before the count is zeroed.
        // The other arrays can keep old values: Resolve overwrites them when a slot is reused, and
        // Apply resets the sums.
        Array.Clear(_transform, 0, _count);
        Array.Clear(_component, 0, _count);
        _count = 0;
        stale = false;
        version++;
    }

    public void Bind(AnimationState s)
    {
        foreach (var (path, recursive) in s.pendingMixing)
        {
            var bone = path.Length == 0 ? _root : _root.Find(path);
            if (bone != null) s.mixing.Add((bone, recursive));
            else Log.Warning($"[Animation] {_root.name}: mixing bone '{path}' of {s.name} is not found below it");
        }
        s.pendingMixing.Clear();
        var curves = s.clip.curves;
        // Slots run parallel to the clip's curves: Accumulate uses one index for both, so a clip
        // whose curve list changed needs a new Bind before the next Apply.
        if (s.slots.Length != curves.Count) s.slots = new int[curves.Count];
        for (int i = 0; i < curves.Count; i++)
        {
            int slot = Resolve(curves[i], s.clip);
            // For a float curve the transform tested is that of the component's owner. The slot
            // itself stays allocated, since other states may use it; with no weight it is skipped
            // in Write.
            if (slot >= 0 && s.mixing.Count > 0 && !InMix(_transform[slot], s)) slot = -1;
            s.slots[i] = slot;
        }
        s.boundVersion = version;
        s.boundClipVersion = s.clip.version;
    }

    private static bool InMix(Transform t, AnimationState s)
    {
        foreach (var (bone, recursive) in s.mixing)
            if (t == bone || (recursive && bone != null && t.IsChildOf(bone))) return true;
        return false;
    }

    private int Resolve(ClipCurve c, AnimationClip clip)
    {
        var t = c.path.Length == 0 ? _root : _root.Find(c.path);
        if (t == null)
        {
            if (_missingLogged.Add(c.path))
                Log.Warning($"[Animation] {_root.name}: clip {clip.name} animates '{c.path}', which is not found below it");
            return -1;
        }
        object target = t;
        Component? component = null;
        AnimatedProperties.Accessor accessor = default;
        if (c.kind == ClipCurveKind.Float)
        {
            // The first component of the type or a subtype wins. The property is then looked up on
            // its actual type, not the type named by the curve.
            foreach (var comp in t.gameObject.GetComponents<Component>())
                if (c.componentType!.IsInstanceOfType(comp)) { component = comp; break; }
            if (component == null)
            {
                if (_missingLogged.Add(c.path + "|" + c.componentType!.Name))
                    Log.Warning($"[Animation] {_root.name}: clip {clip.name} animates a {c.componentType!.Name} at '{c.path}', which has none");
                return -1;
            }
            var a = AnimatedProperties.Resolve(component.GetType(), c.property);
            if (a == null) return -1;
            accessor = a.Value;
            target = component;
        }
        if (_lookup.TryGetValue((target, c.kind, c.property), out int known)) return known;

        if (_count == _transform.Length) Grow();
        int s = _count++;
        _transform[s] = t;
        _component[s] = component;
        _accessor[s] = accessor;
        _kind[s] = c.kind;
        // The rest pose is read once, when the slot is created, and later binds that find the slot
        // keep it. Accumulate passes it to the sampling calls.
        _restV[s] = c.kind == ClipCurveKind.LocalScale ? t.localScale : t.localPosition;
        _restQ[s] = t.localRotation;
        _lookup[(target, c.kind, c.property)] = s;
        return s;
    }

    /// <summary>
    /// All arrays must grow together, because Resolve checks only the length of the transform array
    /// before writing to the others.
    /// </summary>
    private void Grow()
    {
        int n = _transform.Length * 2;
        Array.Resize(ref _transform, n);
        Array.Resize(ref _component, n);
        Array.Resize(ref _accessor, n);
        Array.Resize(ref _kind, n);
        Array.Resize(ref _restV, n);
        Array.Resize(ref _restQ, n);
        Array.Resize(ref _accV, n);
        Array.Resize(ref _accQ, n);
        Array.Resize(ref _accF, n);
        Array.Resize(ref _accW, n);
        Array.Resize(ref _remaining, n);
        Array.Resize(ref _layerSum, n);
    }

    /// <summary>
    /// Blends the states (enabled, with weight, sorted by layer from the highest down) and writes the result.
    /// Per slot, each layer takes its weights (normalized when they sum above 1) out of what the layers above
    /// left; the total is then normalized, and a slot nothing touched is left alone.
    /// </summary>
    public void Apply(List<AnimationState> sorted)
    {
        int n = _count;
        for (int i = 0; i < n; i++)
        {
            _accV[i] = default;
            _accQ[i] = default;
            _accF[i] = 0f;
            _accW[i] = 0f;
            _remaining[i] = 1f;
            _layerSum[i] = 0f;
        }
        int start = 0;
        while (start < sorted.Count)
        {
            int layer = sorted[start].layer, end = start;
            while (end < sorted.Count && sorted[end].layer == layer) end++;

            // Three passes, in this order: Accumulate divides by the layer's full weight sum, so
            // that must be complete first, and the leftover share may shrink only after every
            // state of the layer has used it.
            for (int k = start; k < end; k++)
            {
                var s = sorted[k];
                var slots = s.slots;
                for (int i = 0; i < slots.Length; i++) if (slots[i] >= 0) _layerSum[slots[i]] += s.weight;
            }
            for (int k = start; k < end; k++) Accumulate(sorted[k]);
            for (int k = start; k < end; k++)
            {
                var slots = sorted[k].slots;
                for (int i = 0; i < slots.Length; i++)
                {
                    int slot = slots[i];
                    if (slot < 0 || _layerSum[slot] <= 0f) continue;
                    _remaining[slot] *= 1f - MathF.Min(_layerSum[slot], 1f);
                    // Zeroing the sum makes the next state with this slot skip it, so the share
                    // shrinks once per layer, and it leaves the sum ready for the layer below.
                    _layerSum[slot] = 0f;
                }
            }
            start = end;
        }
        Write();
    }

    private void Accumulate(AnimationState s)
    {
        float t = s.LocalTime;
        var curves = s.clip.curves;
        var slots = s.slots;
        for (int i = 0; i < slots.Length; i++)
        {
            int slot = slots[i];
            if (slot < 0) continue;
            // With 0.25 on the upper layer, 0.75 is left. Two states of weight 1 below sum to 2,
            // so each gets 1 / 2 * 0.75 = 0.375, and the total is 1.
            float f = s.weight / MathF.Max(_layerSum[slot], 1f) * _remaining[slot];
            if (f <= 0f) continue;
            var c = curves[i];
            switch (c.kind)
            {
                case ClipCurveKind.LocalRotation:
                    {
                        var q = c.SampleRotation(t, _restQ[slot]);
                        ref var acc = ref _accQ[slot];
                        // Sum on one hemisphere so opposite signs of the same rotation do not cancel.
                        if (acc.x * q.x + acc.y * q.y + acc.z * q.z + acc.w * q.w < 0f) f = -f;
                        acc = new Quaternion(acc.x + q.x * f, acc.y + q.y * f, acc.z + q.z * f, acc.w + q.w * f);
                        // The sign flip was only for the quaternion sum; the weight total below
                        // needs the positive amount.
                        f = MathF.Abs(f);
                        break;
                    }
                case ClipCurveKind.Float:
                    _accF[slot] += c.x!.Evaluate(t) * f;
                    break;
                default:
                    _accV[slot] += c.SampleVector(t, _restV[slot]) * f;
                    break;
            }
            _accW[slot] += f;
        }
    }

    private void Write()
    {
        for (int i = 0; i < _count; i++)
        {
            float w = _accW[i];
            // Skips slots without weight and avoids dividing by almost zero. Dividing by the total
            // means a lone state at weight 0.3 still writes its full value, not a mix with the
            // rest pose.
            if (w <= 1e-6f) continue;
            var t = _transform[i];
            // The flag stays set until Clear; the remaining slots are still written.
            if (t.destroyed) { stale = true; continue; }
            switch (_kind[i])
            {
                case ClipCurveKind.LocalPosition: t.localPosition = _accV[i] / w; break;
                case ClipCurveKind.LocalScale: t.localScale = _accV[i] / w; break;
                case ClipCurveKind.LocalRotation: t.localRotation = _accQ[i]; break; // the setter normalizes
                case ClipCurveKind.Float:
                    var comp = _component[i]!;
                    if (comp.destroyed) { stale = true; continue; }
                    // A setter that throws is logged and the loop goes on, so one failing property
                    // does not hold back the slots after it.
                    try { _accessor[i].set(comp, _accF[i] / w); }
                    catch (Exception e) { Log.Exception(e, $"[Animation] {_root.name}: setting an animated property on {comp.GetType().Name} failed"); }
                    break;
            }
        }
    }
}
