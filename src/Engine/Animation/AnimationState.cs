using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Animation;

/// <summary>
/// One named clip on an <see cref="Animation"/>: its play head, speed, weight, layer, wrap mode and the bones it
/// may move. Time keeps counting past the length on loops, so normalizedTime goes above 1.
/// </summary>
public sealed class AnimationState
{
    internal readonly Animation owner;
    internal readonly List<(Transform bone, bool recursive)> mixing = new();
    // Mixing bones of a copied template, by path below the animated object, until the copy binds.
    internal readonly List<(string path, bool recursive)> pendingMixing = new();
    private float _weight = 1f;
    private AnimationBlendMode _blendMode;

    // Fading: the weight moves towards fadeTarget at fadeRate per second; a cross-fade out stops the state at 0.
    internal bool fading, stopWhenFadedOut;
    internal float fadeTarget, fadeRate;

    // Queued clones: created by CrossFadeQueued/PlayQueued, removed once they have played.
    internal bool isQueuedClone, queuePending, queueStarted;
    internal string sourceName = "";
    // A clone queued without handing it out, so that it may be taken again once it has played.
    internal bool unheldClone;

    // Set during a step when a non-looping state has played through its end.
    internal bool reachedEnd;
    // The next step also fires events at the starting time (a fresh start, or a play head moved by hand).
    internal bool eventsFromStart = true;
    private float _time;

    // Which binding slot each clip curve writes (-1: none), for the binding and clip versions below.
    internal int[] slots = Array.Empty<int>();
    internal int boundVersion = -1, boundClipVersion = -1;

    internal AnimationState(Animation owner, AnimationClip clip, string name)
    {
        this.owner = owner;
        this.clip = clip;
        this.name = name;
        wrapMode = clip.wrapMode != WrapMode.Default ? clip.wrapMode : owner.wrapMode;
    }

    public string name { get; internal set; }
    public AnimationClip clip { get; }
    /// <summary>The animation this state belongs to.</summary>
    public Animation animation => owner;

    /// <summary>Playing. A disabled state keeps its time and weight; it neither advances nor poses.</summary>
    public bool enabled { get; set; }

    /// <summary>Share of the pose; writing it ends a fade on this state.</summary>
    public float weight
    {
        get => _weight;
        set
        {
            _weight = float.IsFinite(value) ? Mathf.Clamp01(value) : 0f;
            fading = false;
        }
    }

    /// <summary>Play-back speed; 0 holds the frame, negative plays backwards.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>Seconds into the state. Setting it moves the play head without firing the events in between.</summary>
    public float time
    {
        get => _time;
        set
        {
            _time = float.IsFinite(value) ? value : 0f;
            eventsFromStart = true;
        }
    }

    /// <summary>time / length.</summary>
    public float normalizedTime
    {
        get { float l = length; return l > 0f ? time / l : 0f; }
        set => time = value * length;
    }

    public float length => clip.length;

    /// <summary>Higher layers take their weight first; lower ones get the rest.</summary>
    public int layer { get; set; }

    public WrapMode wrapMode { get; set; }

    public AnimationBlendMode blendMode
    {
        get => _blendMode;
        set
        {
            if (value != AnimationBlendMode.Blend)
                Log.Warning($"[AnimationState] {name}: blend mode {value} is not supported; the state blends");
            _blendMode = value;
        }
    }

    /// <summary>A clone made by a queued play whose turn has not come yet.</summary>
    public bool isQueued => queuePending;

    /// <summary>Restricts the state to this bone (and, when recursive, everything below it). Several may be added.</summary>
    public void AddMixingTransform(Transform mix, bool recursive = true)
    {
        if (mix is null) { Log.Warning($"[AnimationState] {name}: AddMixingTransform needs a transform"); return; }
        for (int i = 0; i < mixing.Count; i++)
            if (mixing[i].bone == mix) { mixing[i] = (mix, recursive); boundVersion = -1; return; }
        mixing.Add((mix, recursive));
        boundVersion = -1;
    }

    public void RemoveMixingTransform(Transform mix)
    {
        if (mixing.RemoveAll(m => m.bone == mix) == 0)
            Log.Warning($"[AnimationState] {name}: {mix?.name} is not one of its mixing transforms");
        boundVersion = -1;
    }

    internal bool IsLooping => wrapMode is WrapMode.Loop or WrapMode.PingPong;

    /// <summary>Where the play head is inside the clip, after wrapping.</summary>
    internal float LocalTime
    {
        get
        {
            float l = length;
            if (l <= 0f) return 0f;
            return wrapMode switch
            {
                WrapMode.Loop => Mathf.Repeat(time, l),
                WrapMode.PingPong => Mathf.PingPong(time, l),
                _ => Mathf.Clamp(time, 0f, l),
            };
        }
    }

    /// <summary>A non-looping state at (or past) its end in its play direction.</summary>
    internal bool HasCompleted => !IsLooping && (speed >= 0f ? time >= length : time <= 0f);

    internal void CopyPlaybackFrom(AnimationState s, Transform originalRoot)
    {
        speed = s.speed;
        layer = s.layer;
        wrapMode = s.wrapMode;
        _blendMode = s._blendMode;
        _weight = s._weight;
        _time = s._time;
        enabled = s.enabled;
        fading = s.fading;
        stopWhenFadedOut = s.stopWhenFadedOut;
        fadeTarget = s.fadeTarget;
        fadeRate = s.fadeRate;
        eventsFromStart = s.eventsFromStart;
        foreach (var (bone, recursive) in s.mixing)
        {
            string? path = PathBelow(originalRoot, bone);
            if (path != null) pendingMixing.Add((path, recursive));
            else mixing.Add((bone, recursive));
        }
    }

    private static string? PathBelow(Transform root, Transform bone)
    {
        if (bone is null || !bone.IsChildOf(root)) return null;
        var parts = new List<string>();
        for (var t = bone; t != root; t = t.parent!) parts.Add(t.name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    /// <summary>Makes a removed unheld clone new again, as a fresh clone of the same clip would be.</summary>
    internal void ResetAsClone()
    {
        _weight = 1f;
        _blendMode = default;
        fading = stopWhenFadedOut = false;
        fadeTarget = fadeRate = 0f;
        queuePending = queueStarted = false;
        reachedEnd = false;
        eventsFromStart = true;
        _time = 0f;
        enabled = false;
        speed = 1f;
        layer = 0;
        wrapMode = clip.wrapMode != WrapMode.Default ? clip.wrapMode : owner.wrapMode;
        mixing.Clear();
        pendingMixing.Clear();
    }

    internal void CopySettingsFrom(AnimationState s)
    {
        speed = s.speed;
        layer = s.layer;
        wrapMode = s.wrapMode;
        _blendMode = s._blendMode;
        mixing.AddRange(s.mixing);
        pendingMixing.AddRange(s.pendingMixing);
    }

    internal void StartFade(float target, float fadeLength, bool stopAtZero)
    {
        fadeTarget = target;
        stopWhenFadedOut = stopAtZero;
        if (fadeLength <= 0f || !float.IsFinite(fadeLength))
        {
            _weight = target;
            fading = false;
            return;
        }
        fading = true;
        fadeRate = MathF.Abs(target - _weight) / fadeLength;
    }

    internal void StopNow()
    {
        enabled = false;
        fading = false;
        time = 0f;
        reachedEnd = false;
    }

    internal void Advance(float dt) => _time += dt * speed;

    /// <summary>Moves the weight along its fade; true when a cross-fade out has just reached 0.</summary>
    internal bool StepFade(float dt)
    {
        if (!fading) return false;
        float step = fadeRate * dt;
        if (fadeRate <= 0f || MathF.Abs(fadeTarget - _weight) <= step) { _weight = fadeTarget; fading = false; }
        else _weight += _weight < fadeTarget ? step : -step;
        return !fading && stopWhenFadedOut && _weight <= 0f;
    }

    public override string ToString() => FormattableString.Invariant($"{name} (t {time:0.###}, w {_weight:0.###}, layer {layer}{(enabled ? ", on" : "")})");
}
