using System.Collections;
using System.Reflection;
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Animation;

/// <summary>
/// Plays named clips on this object and the bones below it. Each clip sits in a named
/// <see cref="AnimationState"/>. Play and cross-fade act on the states of one layer; higher layers take their
/// weight first and leave the rest to lower ones, per bone, so a state restricted to some bones (mixing
/// transforms) leaves the others to the layers below. A state faded out to weight 0 is disabled; a non-looping
/// state stops (and rewinds) at its end unless a cross-fade is fading it out, in which case it holds its last
/// frame until gone. Queued plays make clone states named "&lt;name&gt; - Queued Clone" that start when every
/// enabled non-looping state of their layer has completed. Clip events call the named method on the
/// behaviours of this object once per pass of the play head, after the pose is written. Stepped once a frame
/// after Update, routines and trigger events, before LateUpdate.
/// </summary>
public sealed class Animation : Behaviour, IEnumerable<AnimationState>
{
    /// <summary>Appended to the name of a queued clone.</summary>
    public const string QueuedCloneSuffix = " - Queued Clone";

    // Unheld queued clones that have played, kept to be taken again.
    private List<AnimationState>? _freeClones;
    // Frames that skip over more passes of a loop than this fire the events of the last passes only.
    private const int MaxEventPasses = 64;

    private static readonly Dictionary<(Type, string), Receiver?> ReceiverCache = new();

    // Not readonly: a copy made from a template starts with the original's collections and replaces them.
    private List<AnimationState> _states = new();
    private Dictionary<string, AnimationState> _byName = new(StringComparer.Ordinal);
    private List<(AnimationState clone, float fade, bool crossFade)> _queue = new();
    private List<AnimationState> _sorted = new();
    private List<(AnimationEvent evt, AnimationState state)> _firing = new(), _fired = new();
    private List<Behaviour> _receivers = new();
    private HashSet<string> _noReceiverLogged = new();
    private AnimationBindings? _bindings;
    private AnimationClip? _clip;
    // The component these collections belong to; a copy sees its original here when it is attached.
    private Animation? _self;

    /// <summary>The default clip, played by <see cref="Play()"/> and, when <see cref="playAutomatically"/>, at start.</summary>
    public AnimationClip? clip
    {
        get => _clip;
        set
        {
            _clip = value;
            if (value != null && !_byName.ContainsKey(value.name)) AddClip(value, value.name);
        }
    }

    /// <summary>Play the default clip when the component starts.</summary>
    public bool playAutomatically { get; set; } = true;

    /// <summary>Wrap mode for new states whose clip leaves it at Default.</summary>
    public WrapMode wrapMode { get; set; } = WrapMode.Default;

    /// <summary>Some state is playing.</summary>
    public bool isPlaying
    {
        get
        {
            foreach (var s in _states) if (s.enabled) return true;
            return false;
        }
    }

    /// <summary>The state of this name (the first, for clones sharing a name), or null.</summary>
    public AnimationState? this[string name] => name != null && _byName.TryGetValue(name, out var s) ? s : null;

    /// <summary>Number of clips added (queued clones not counted).</summary>
    public int GetClipCount()
    {
        int n = 0;
        foreach (var s in _states) if (!s.isQueuedClone) n++;
        return n;
    }

    /// <summary>The clip of the state of this name, or null.</summary>
    public AnimationClip? GetClip(string name) => this[name]?.clip;

    public void AddClip(AnimationClip clip) => AddClip(clip, clip?.name ?? "");

    /// <summary>Adds a clip under a name; a state of the same name is replaced (and stops playing).</summary>
    public void AddClip(AnimationClip clip, string newName)
    {
        if (clip == null || string.IsNullOrEmpty(newName))
        {
            Log.Warning($"[Animation] {name}: AddClip needs a clip and a name");
            return;
        }
        if (_byName.TryGetValue(newName, out var old) && !old.isQueuedClone) RemoveState(old);
        var s = new AnimationState(this, clip, newName);
        _states.Add(s);
        _byName.TryAdd(newName, s);
    }

    /// <summary>Removes the state of this name.</summary>
    public void RemoveClip(string clipName)
    {
        var s = this[clipName];
        if (s == null) { Log.Warning($"[Animation] {name}: RemoveClip: no state named {clipName}"); return; }
        RemoveState(s);
    }

    /// <summary>Removes every state that plays this clip.</summary>
    public void RemoveClip(AnimationClip clip)
    {
        for (int i = _states.Count - 1; i >= 0; i--)
            if (i < _states.Count && _states[i].clip == clip) RemoveState(_states[i]);
        if (_clip == clip) _clip = null;
    }

    /// <summary>Plays the default clip.</summary>
    public bool Play()
    {
        if (_clip == null) { Log.Warning($"[Animation] {name}: Play without a default clip"); return false; }
        return Play(_clip.name);
    }

    /// <summary>
    /// Plays a state at full weight at once and stops the other states of its layer. A state already playing
    /// goes on from where it is, unless it is a non-looping one past its end, which starts over. Pending
    /// queued plays of the layer are dropped.
    /// </summary>
    public bool Play(string animation)
    {
        var s = Require(animation, "Play");
        if (s == null) return false;
        CancelQueue(s.layer);
        PlayNow(s);
        return true;
    }

    /// <summary>Plays a state on a layer from a normalized time (0 = its start), as <see cref="Play(string)"/> does.</summary>
    public bool Play(string animation, int layer, float normalizedTime)
    {
        var s = Require(animation, "Play");
        if (s == null) return false;
        s.layer = layer;
        s.normalizedTime = float.IsFinite(normalizedTime) ? normalizedTime : 0f;
        return Play(animation);
    }

    /// <summary>
    /// Fades a state in to weight 1 over fadeLength seconds and fades out (then disables) the other states of
    /// its layer. A state that was not playing starts from weight 0. Pending queued plays of the layer are dropped.
    /// </summary>
    public void CrossFade(string animation, float fadeLength = 0.3f)
    {
        var s = Require(animation, "CrossFade");
        if (s == null) return;
        CancelQueue(s.layer);
        CrossFadeNow(s, fadeLength);
    }

    /// <summary>Fades one state towards a weight without touching the others; it stays playing at weight 0.</summary>
    public void Blend(string animation, float targetWeight = 1f, float fadeLength = 0.3f)
    {
        var s = Require(animation, "Blend");
        if (s == null) return;
        Enable(s);
        s.StartFade(Mathf.Clamp01(targetWeight), fadeLength, false);
    }

    /// <summary>
    /// Queues a cross-fade: a clone of the state, named with <see cref="QueuedCloneSuffix"/>, cross-fades in
    /// once every enabled non-looping state of its layer has completed. Returns the clone.
    /// </summary>
    public AnimationState? CrossFadeQueued(string animation, float fadeLength = 0.3f) => Queue(animation, fadeLength, true, "CrossFadeQueued");

    /// <summary>Like <see cref="CrossFadeQueued"/>, but the clone plays at once when its turn comes.</summary>
    public AnimationState? PlayQueued(string animation) => Queue(animation, 0f, false, "PlayQueued");

    /// <summary>
    /// <see cref="CrossFadeQueued"/> without handing out the clone, so that a clone of the same clip that has
    /// played is taken again instead of made (no allocation once warm).
    /// </summary>
    public void CrossFadeQueuedUnheld(string animation, float fadeLength = 0.3f) => Queue(animation, fadeLength, true, "CrossFadeQueued", unheld: true);

    /// <summary><see cref="PlayQueued"/> without handing out the clone; see <see cref="CrossFadeQueuedUnheld"/>.</summary>
    public void PlayQueuedUnheld(string animation) => Queue(animation, 0f, false, "PlayQueued", unheld: true);

    /// <summary>Stops (disables and rewinds) every state and drops every queued play.</summary>
    public void Stop()
    {
        foreach (var s in _states) s.StopNow();
        CancelQueue(null);
        RemoveFinishedClones();
    }

    /// <summary>Stops (disables and rewinds) one state.</summary>
    public void Stop(string animation) => Require(animation, "Stop")?.StopNow();

    /// <summary>The state is enabled, or an enabled queued clone of it is.</summary>
    public bool IsPlaying(string animation)
    {
        foreach (var s in _states)
            if (s.enabled && (s.name == animation || (s.isQueuedClone && s.sourceName == animation))) return true;
        return false;
    }

    /// <summary>Puts every state back to time 0.</summary>
    public void Rewind()
    {
        foreach (var s in _states) s.time = 0f;
    }

    public void Rewind(string animation)
    {
        var s = Require(animation, "Rewind");
        if (s != null) s.time = 0f;
    }

    /// <summary>Poses the bones from the enabled states as they are now, at once; time does not move and no event fires.</summary>
    public void Sample() => Evaluate();

    /// <summary>Finds the bones again by path (after the hierarchy below changed; a destroyed bone is looked up again by itself).</summary>
    public void Rebind() => _bindings?.Clear();

    public AnimationStateEnumerator GetEnumerator() => new(_states);
    IEnumerator<AnimationState> IEnumerable<AnimationState>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    protected internal override void Start()
    {
        if (playAutomatically && _clip != null && !isPlaying) Play();
    }

    internal override void OnAttached()
    {
        base.OnAttached();
        if (_self is not null && !ReferenceEquals(_self, this)) AdoptCopy(_self);
        _self = this;
        AnimationSystem.Register(this);
    }

    // A copy of a template gets its own states with the original's settings and play heads; the original's
    // pending queued plays stay with it, and mixing bones inside the original map to their copies by path.
    private void AdoptCopy(Animation original)
    {
        var states = _states;
        _states = new List<AnimationState>(states.Count);
        _byName = new Dictionary<string, AnimationState>(StringComparer.Ordinal);
        _queue = new();
        _sorted = new();
        _firing = new();
        _fired = new();
        _receivers = new();
        _noReceiverLogged = new();
        _bindings = null;
        _freeClones = null;
        foreach (var s in states)
        {
            if (s.isQueuedClone) continue;
            var c = new AnimationState(this, s.clip, s.name);
            c.CopyPlaybackFrom(s, original.transform);
            _states.Add(c);
            _byName.TryAdd(c.name, c);
        }
    }

    internal override void OnDetached()
    {
        AnimationSystem.Unregister(this);
        base.OnDetached();
    }

    // ---- one frame ------------------------------------------------------------------------------

    internal void Step(float dt)
    {
        if (_states.Count == 0) return;
        _firing.Clear();
        foreach (var s in _states)
        {
            if (!s.enabled) continue;
            float from = s.time;
            s.Advance(dt);
            if (s.clip.eventList.Length > 0) CollectEvents(s, from, s.time, s.eventsFromStart);
            s.eventsFromStart = false;
            s.reachedEnd = s.HasCompleted;
        }
        StartQueued();
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (s.enabled && s.StepFade(dt)) s.StopNow();
        }
        Evaluate();
        foreach (var s in _states)
        {
            if (!s.enabled || !s.reachedEnd) continue;
            bool holding = s.wrapMode == WrapMode.ClampForever || (s.fading && s.stopWhenFadedOut && s.fadeTarget <= 0f);
            if (!holding) s.StopNow();
        }
        RemoveFinishedClones();
        if (_firing.Count > 0) FireEvents();
    }

    private void Evaluate()
    {
        _sorted.Clear();
        foreach (var s in _states)
        {
            if (!s.enabled || s.weight <= 0f) continue;
            // Insertion keeps the list sorted by layer from the highest down, states of a layer in their order.
            int at = _sorted.Count;
            while (at > 0 && _sorted[at - 1].layer < s.layer) at--;
            _sorted.Insert(at, s);
        }
        if (_sorted.Count == 0) return;
        var b = _bindings ??= new AnimationBindings(transform);
        if (b.stale) b.Clear();
        foreach (var s in _sorted)
            if (s.boundVersion != b.version || s.boundClipVersion != s.clip.version) b.Bind(s);
        b.Apply(_sorted);
    }

    private void StartQueued()
    {
        for (int i = 0; i < _queue.Count; i++)
        {
            var (clone, fade, crossFade) = _queue[i];
            if (!LayerCompleted(clone.layer)) continue;
            _queue.RemoveAt(i--);
            clone.queuePending = false;
            clone.queueStarted = true;
            if (crossFade) CrossFadeNow(clone, fade);
            else PlayNow(clone);
        }
    }

    private bool LayerCompleted(int layer)
    {
        foreach (var s in _states)
            if (s.enabled && s.layer == layer && !s.IsLooping && !s.HasCompleted) return false;
        return true;
    }

    private void PlayNow(AnimationState s)
    {
        foreach (var o in _states)
            if (o != s && o.layer == s.layer && o.enabled) o.StopNow();
        Enable(s);
        s.weight = 1f;
    }

    private void CrossFadeNow(AnimationState s, float fadeLength)
    {
        if (!(fadeLength > 0f)) { PlayNow(s); return; }
        Enable(s);
        s.StartFade(1f, fadeLength, false);
        foreach (var o in _states)
            if (o != s && o.layer == s.layer && o.enabled) o.StartFade(0f, fadeLength, true);
    }

    private static void Enable(AnimationState s)
    {
        // A non-looping state asked to play again after its end (holding it, or fading out) starts over.
        if (s.HasCompleted) s.time = s.speed >= 0f ? 0f : s.length;
        if (s.enabled) return;
        s.weight = 0f;
        s.enabled = true;
    }

    private AnimationState? Queue(string animation, float fadeLength, bool crossFade, string what, bool unheld = false)
    {
        var source = Require(animation, what);
        if (source == null) return null;
        string baseName = source.isQueuedClone ? source.sourceName : source.name;
        var clone = unheld ? TakeFreeClone(source.clip, baseName) : null;
        if (clone != null)
        {
            clone.ResetAsClone();
            clone.queuePending = true;
        }
        else
        {
            clone = new AnimationState(this, source.clip, baseName + QueuedCloneSuffix)
            {
                isQueuedClone = true,
                queuePending = true,
                sourceName = baseName,
                unheldClone = unheld,
            };
        }

        clone.CopySettingsFrom(source);
        _states.Add(clone);
        _byName.TryAdd(clone.name, clone);
        _queue.Add((clone, fadeLength, crossFade));
        return clone;
    }

    private void CancelQueue(int? layer)
    {
        for (int i = _queue.Count - 1; i >= 0; i--)
        {
            var clone = _queue[i].clone;
            if (layer.HasValue && clone.layer != layer.Value) continue;
            _queue.RemoveAt(i);
            RemoveState(clone);
        }
    }

    private void RemoveFinishedClones()
    {
        for (int i = _states.Count - 1; i >= 0; i--)
        {
            var s = _states[i];
            if (s.isQueuedClone && s.queueStarted && !s.enabled) RemoveState(s);
        }
    }

    private AnimationState? TakeFreeClone(AnimationClip clip, string baseName)
    {
        if (_freeClones == null) return null;
        for (int i = 0; i < _freeClones.Count; i++)
        {
            var c = _freeClones[i];
            if (c.clip != clip || c.sourceName != baseName) continue;
            _freeClones.RemoveAt(i);
            return c;
        }
        return null;
    }

    private void RemoveState(AnimationState s)
    {
        if (!_states.Remove(s)) return;
        if (s.unheldClone) (_freeClones ??= new List<AnimationState>(4)).Add(s);
        for (int i = _queue.Count - 1; i >= 0; i--) if (_queue[i].clone == s) _queue.RemoveAt(i);
        if (_byName.TryGetValue(s.name, out var named) && named == s)
        {
            _byName.Remove(s.name);
            foreach (var other in _states) if (other.name == s.name) { _byName[s.name] = other; break; }
        }
    }

    private AnimationState? Require(string animation, string what)
    {
        var s = this[animation];
        if (s == null) Log.Warning($"[Animation] {name}: {what}: no state named '{animation}'");
        return s;
    }

    // ---- events ---------------------------------------------------------------------------------

    // Events between the old and the new play head fire: the old one excluded (it fired last frame), the new
    // one included; a state that has just started or been moved by hand includes its starting point.
    private void CollectEvents(AnimationState s, float from, float to, bool includeStart)
    {
        if (from == to && !includeStart) return;
        float l = s.length;
        if (!s.IsLooping || l <= 1e-6f)
        {
            float a = Mathf.Clamp(from, 0f, MathF.Max(l, 0f)), b = Mathf.Clamp(to, 0f, MathF.Max(l, 0f));
            if (a == b && !(includeStart && to != from)) return;
            if (b >= a) Collect(s, a, b, includeStart, true, false, l);
            else Collect(s, b, a, true, includeStart, false, l);
            return;
        }
        bool mirrored = false;
        if (to < from)
        {
            // Backwards is forwards in mirrored time; ping-pong is symmetric, a loop mirrors its event times.
            from = -from;
            to = -to;
            mirrored = s.wrapMode == WrapMode.Loop;
        }
        double first = Math.Floor(from / l), last = Math.Ceiling(to / l) - 1;
        if (last - first > MaxEventPasses) { first = last - MaxEventPasses; includeStart = false; from = (float)(first * l); }
        for (double k = first; k <= last; k++)
        {
            float p = (float)(k * l);
            float a = MathF.Max(from, p) - p, b = MathF.Min(to, p + l) - p;
            bool start = includeStart && k == first;
            bool passDone = to >= p + l;
            if (s.wrapMode == WrapMode.PingPong && ((long)k & 1) == 1)
                Collect(s, l - b, l - a, true, start, mirrored, l);
            else
            {
                Collect(s, a, b, start, true, mirrored, l);
                // In a loop the end of a pass is also the start of the next one.
                if (passDone && s.wrapMode == WrapMode.Loop) Collect(s, 0f, 0f, true, true, mirrored, l);
            }
        }
    }

    private void Collect(AnimationState s, float lo, float hi, bool loIncluded, bool hiIncluded, bool mirrored, float l)
    {
        foreach (var e in s.clip.eventList)
        {
            float t = mirrored ? l - e.time : e.time;
            if ((t > lo || (loIncluded && t == lo)) && (t < hi || (hiIncluded && t == hi))) _firing.Add((e, s));
        }
    }

    private void FireEvents()
    {
        _receivers.Clear();
        var components = gameObject.components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour c && !c.destroyed) _receivers.Add(c);
        // A handler may start, stop or replace clips; the list was taken before any of them ran.
        (_fired, _firing) = (_firing, _fired);
        _firing.Clear();
        var firing = _fired;
        for (int f = 0; f < firing.Count; f++)
        {
            var (evt, state) = firing[f];
            bool received = false;
            foreach (var b in _receivers)
            {
                if (b.destroyed) continue;
                var receiver = ReceiverOf(b.GetType(), evt.functionName);
                if (receiver == null) continue;
                received = true;
                if (receiver.Argument is { } wanted && evt.objectReferenceParameter is { } given && !wanted.IsInstanceOfType(given))
                {
                    Log.Error($"[Animation] {name}: event {evt.functionName} of {state.name} could not be delivered to {b.GetType().Name}: it takes a {wanted.Name}, not a {given.GetType().Name}");
                    continue;
                }
                evt.animationState = state;
                try { receiver.Call(b, evt); }
                catch (Exception e) { Log.Exception(e, $"[Animation] {name}: event {evt.functionName} of {state.name} failed in {b.GetType().Name}"); }
                finally { evt.animationState = null; }
            }
            if (!received && _noReceiverLogged.Add(evt.functionName))
                Log.Warning($"[Animation] {name}: event {evt.functionName} of clip {state.clip.name} has no receiver on this object");
        }
        firing.Clear();
    }

    /// <summary>
    /// A handler of an animation event, compiled once per type and name into a direct call that hands it the
    /// event, one of its values, or nothing: invoking it by reflection boxed a value on every event.
    /// </summary>
    private sealed class Receiver
    {
        /// <summary>The type of an object argument checked before the call, or null.</summary>
        public readonly Type? Argument;
        public readonly Action<Behaviour, AnimationEvent> Call;

        public Receiver(MethodInfo method)
        {
            var host = System.Linq.Expressions.Expression.Parameter(typeof(Behaviour), "host");
            var evt = System.Linq.Expressions.Expression.Parameter(typeof(AnimationEvent), "evt");
            var target = System.Linq.Expressions.Expression.Convert(host, method.DeclaringType!);
            var ps = method.GetParameters();
            System.Linq.Expressions.Expression[] args;
            if (ps.Length == 0) args = [];
            else
            {
                var t = ps[0].ParameterType;
                System.Linq.Expressions.Expression value =
                    t == typeof(AnimationEvent) ? evt
                    : t == typeof(string) ? System.Linq.Expressions.Expression.Field(evt, nameof(AnimationEvent.stringParameter))
                    : t == typeof(float) ? System.Linq.Expressions.Expression.Field(evt, nameof(AnimationEvent.floatParameter))
                    : t == typeof(int) ? System.Linq.Expressions.Expression.Field(evt, nameof(AnimationEvent.intParameter))
                    : System.Linq.Expressions.Expression.Convert(System.Linq.Expressions.Expression.Field(evt, nameof(AnimationEvent.objectReferenceParameter)), t);
                if (t != typeof(AnimationEvent) && t != typeof(string) && t != typeof(float) && t != typeof(int)) Argument = t;
                args = [value];
            }
            Call = System.Linq.Expressions.Expression.Lambda<Action<Behaviour, AnimationEvent>>(
                System.Linq.Expressions.Expression.Call(target, method, args), host, evt).Compile();
        }
    }

    private static Receiver? ReceiverOf(Type type, string method)
    {
        lock (ReceiverCache)
        {
            if (ReceiverCache.TryGetValue((type, method), out var known)) return known;
            MethodInfo? best = null;
            int bestRank = int.MaxValue;
            for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
            {
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != method || m.IsGenericMethodDefinition) continue;
                    int rank = Rank(m.GetParameters());
                    if (rank < bestRank) { best = m; bestRank = rank; }
                }
            }
            var receiver = best != null ? new Receiver(best) : null;
            ReceiverCache[(type, method)] = receiver;
            return receiver;
        }
    }

    // Which overload takes an event: the event itself first, then none, then a typed argument.
    private static int Rank(ParameterInfo[] ps)
    {
        if (ps.Length == 0) return 1;
        if (ps.Length > 1) return int.MaxValue;
        var t = ps[0].ParameterType;
        if (t == typeof(AnimationEvent)) return 0;
        if (t == typeof(string) || t == typeof(float) || t == typeof(int)) return 2;
        return t.IsValueType ? int.MaxValue : 3;
    }
}
