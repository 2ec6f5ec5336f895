using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Audio;

/// <summary>
/// Plays a clip on its object: volume, pitch (a playback-rate factor), looping, a seekable play position and,
/// with a spatial blend above 0, a linear fade and pan by distance from the listener. Play positions advance
/// on the main thread in real time, so they behave the same with or without an audio device.
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>Concurrent one-shots per source; a further one replaces the one that has played longest.</summary>
    public const int MaxOneShots = 8;

    private const float MaxPitch = 3f;

    private AudioClip? _clip;
    private float _volume = 1f, _pitch = 1f, _spatialBlend;
    private float _minDistance = 1f, _maxDistance = 500f;
    private AudioVoice _main = new();
    private AudioVoice[]? _oneShots;
    // A position set while stopped or paused applies to the next Play, so "time = t; Play()" resumes at t.
    private double _cue;
    private AudioLowPassFilter? _filter;
    private AudioSystem? _system;
    internal int registryIndex = -1;

    /// <summary>The clip Play uses. Changing it stops the source.</summary>
    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            Stop();
            _clip = value;
        }
    }

    /// <summary>0..1.</summary>
    public float volume { get => _volume; set => _volume = Checked(value, 0f, 1f, _volume, nameof(volume)); }

    /// <summary>Playback-rate factor, 0..3 (2 plays an octave up and twice as fast).</summary>
    public float pitch { get => _pitch; set => _pitch = Checked(value, 0f, MaxPitch, _pitch, nameof(pitch)); }

    public bool loop { get; set; }
    /// <summary>Silences the source while its position keeps advancing.</summary>
    public bool mute { get; set; }
    /// <summary>Start playing whenever the source becomes enabled on an active object (off by default).</summary>
    public bool playOnAwake { get; set; }
    /// <summary>Skips the low-pass filter on this object.</summary>
    public bool bypassEffects { get; set; }
    /// <summary>Keeps playing while <see cref="AudioListener.pause"/> is set.</summary>
    public bool ignoreListenerPause { get; set; }
    /// <summary>0 plays the same everywhere; 1 is fully positional; between, a mix of the two.</summary>
    public float spatialBlend { get => _spatialBlend; set => _spatialBlend = Checked(value, 0f, 1f, _spatialBlend, nameof(spatialBlend)); }
    public AudioRolloffMode rolloffMode { get; set; } = AudioRolloffMode.Linear;

    /// <summary>Distance up to which a positional source plays at full volume.</summary>
    public float minDistance
    {
        get => _minDistance;
        set => _minDistance = Checked(value, 0f, float.MaxValue, _minDistance, nameof(minDistance));
    }

    /// <summary>Distance from which a positional source is silent.</summary>
    public float maxDistance
    {
        get => _maxDistance;
        set => _maxDistance = Checked(value, 0f, float.MaxValue, _maxDistance, nameof(maxDistance));
    }

    /// <summary>The clip or a one-shot is playing and not paused.</summary>
    public bool isPlaying
    {
        get
        {
            if (_main.Audible) return true;
            if (_oneShots != null)
                foreach (var v in _oneShots)
                    if (v != null && v.Audible) return true;
            return false;
        }
    }

    /// <summary>Play position of the clip in sample frames.</summary>
    public int timeSamples
    {
        get => (int)(_main.Playing ? _main.Position : _cue);
        set => Seek(value, nameof(timeSamples));
    }

    /// <summary>Play position of the clip in seconds.</summary>
    public float time
    {
        get => _clip == null ? 0f : (float)((_main.Playing ? _main.Position : _cue) / _clip.frequency);
        set
        {
            if (!float.IsFinite(value))
            {
                Log.Warning($"[AudioSource] {name}: time {value} is not a number; ignored");
                return;
            }
            Seek(_clip == null ? 0 : (double)value * _clip.frequency, nameof(time));
        }
    }

    /// <summary>Plays the clip from the start (or from a position set while stopped); restarts a playing clip.</summary>
    public void Play()
    {
        if (_clip == null)
        {
            Log.Warning($"[AudioSource] {name}: Play without a clip");
            return;
        }
        if (!CanPlay("Play")) return;
        var sys = System;
        double start = _main.Playing && !_main.Paused ? 0 : _cue;
        _cue = 0;
        _main.Clip = _clip;
        _main.Position = start;
        _main.Playing = true;
        _main.Paused = false;
        _main.VolumeScale = 1f;
        _main.Generation = sys.NextGeneration();
        _main.Fresh = true;
        sys.EnsureSlot(_main);
    }

    /// <summary>Plays a clip over whatever the source plays, with this source's settings; it never loops.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null)
        {
            Log.Warning($"[AudioSource] {name}: PlayOneShot without a clip");
            return;
        }
        if (!CanPlay("PlayOneShot")) return;
        if (!float.IsFinite(volumeScale) || volumeScale < 0f)
        {
            Log.Warning($"[AudioSource] {name}: one-shot volume {volumeScale} is unusable; using 1");
            volumeScale = 1f;
        }
        var sys = System;
        _oneShots ??= new AudioVoice[MaxOneShots];
        AudioVoice? pick = null;
        for (int i = 0; i < _oneShots.Length; i++)
        {
            var v = _oneShots[i] ??= new AudioVoice();
            if (!v.Playing) { pick = v; break; }
            if (pick == null || v.Position / v.Clip!.samples > pick.Position / pick.Clip!.samples) pick = v;
        }
        pick!.Clip = oneShot;
        pick.Position = 0;
        pick.Playing = true;
        pick.Paused = false;
        pick.VolumeScale = volumeScale;
        pick.Generation = sys.NextGeneration();
        pick.Fresh = true;
        sys.EnsureSlot(pick);
    }

    /// <summary>Stops the clip and every one-shot; the next Play starts from the beginning.</summary>
    public void Stop()
    {
        _cue = 0;
        var sys = _system;
        StopVoice(_main, sys);
        if (_oneShots != null)
            foreach (var v in _oneShots)
                if (v != null) StopVoice(v, sys);
    }

    /// <summary>Holds the play position until UnPause.</summary>
    public void Pause()
    {
        _main.Paused = _main.Playing;
        if (_oneShots != null)
            foreach (var v in _oneShots)
                if (v != null) v.Paused = v.Playing;
    }

    /// <summary>Resumes from the held position.</summary>
    public void UnPause()
    {
        _main.Paused = false;
        if (_oneShots != null)
            foreach (var v in _oneShots)
                if (v != null) v.Paused = false;
    }

    private AudioSystem System => _system ??= AudioSystem.Require(owner!.world);

    private bool CanPlay(string what)
    {
        if (isActiveAndEnabled) return true;
        Log.Warning($"[AudioSource] {name}: {what} on a disabled source or inactive object is ignored");
        return false;
    }

    private void Seek(double frame, string what)
    {
        if (_clip == null)
        {
            Log.Warning($"[AudioSource] {name}: {what} set without a clip; ignored");
            return;
        }
        if (double.IsNaN(frame)) frame = 0;
        int last = Math.Max(0, _clip.samples - 1);
        if (frame < 0 || frame > last)
        {
            Log.Warning($"[AudioSource] {name}: {what} outside the clip {_clip.name}; clamped");
            frame = Math.Clamp(frame, 0, last);
        }
        if (_main.Playing)
        {
            // Also while paused: the new position is where UnPause resumes.
            _main.Position = frame;
            _main.Generation = System.NextGeneration();
            _main.Fresh = true;
        }
        else _cue = frame;
    }

    private float Checked(float value, float min, float max, float old, string what)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning($"[AudioSource] {name}: {what} {value} is not a number; keeping {old}");
            return old;
        }
        // Fades can overshoot by rounding; only a real mistake is worth a line.
        if (value < min - 1e-3f || value > max + 1e-3f)
            Log.Warning($"[AudioSource] {name}: {what} {value} is outside [{min}, {max}]; clamped");
        return Math.Clamp(value, min, max);
    }

    private static void StopVoice(AudioVoice v, AudioSystem? sys)
    {
        v.Playing = false;
        v.Paused = false;
        v.Position = 0;
        if (v.Slot >= 0) sys?.ReleaseSlot(v);
    }

    // ---- main-thread steps driven by AudioSystem ------------------------------------------------------

    /// <summary>Advances every playing voice by real seconds; ends finished ones.</summary>
    internal void Advance(double dt, bool listenerPaused, AudioSystem sys)
    {
        if (listenerPaused && !ignoreListenerPause) return;
        AdvanceVoice(_main, dt, loop, sys);
        if (_oneShots != null)
            foreach (var v in _oneShots)
                if (v != null) AdvanceVoice(v, dt, false, sys);
    }

    private void AdvanceVoice(AudioVoice v, double dt, bool looping, AudioSystem sys)
    {
        if (!v.Playing || v.Paused || v.Fresh) return;
        var c = v.Clip!;
        v.Position += dt * _pitch * c.frequency;
        if (v.Position < c.samples) return;
        if (looping && c.samples > 0) v.Position %= c.samples;
        else StopVoice(v, sys);
    }

    /// <summary>Writes the heard voices into the mixer's table.</summary>
    internal void Publish(VoiceSnapshot[] table, in ListenerState listener, int outputRate)
    {
        bool any = _main.Slot >= 0;
        if (!any && _oneShots != null)
            foreach (var v in _oneShots)
                if (v != null && v.Slot >= 0) { any = true; break; }
        if (!any)
        {
            // Unheard voices (over the voice limit) still start advancing from the next frame.
            _main.Fresh = false;
            if (_oneShots != null)
                foreach (var v in _oneShots)
                    if (v != null) v.Fresh = false;
            return;
        }

        float gain = mute ? 0f : _volume;
        float gl = gain, gr = gain;
        if (_spatialBlend > 0f && gain > 0f) Spatialize(listener, ref gl, ref gr);
        bool frozen = listener.Paused && !ignoreListenerPause;

        float cutoff = 0f;
        if (!bypassEffects)
        {
            if (_filter == null || _filter.destroyed || _filter.owner != owner) _filter = GetComponent<AudioLowPassFilter>();
            if (_filter != null && _filter.isActiveAndEnabled) cutoff = _filter.cutoffFrequency;
        }

        Write(table, _main, loop, gl, gr, cutoff, frozen, outputRate);
        if (_oneShots != null)
            foreach (var v in _oneShots)
                if (v != null) Write(table, v, false, gl, gr, cutoff, frozen, outputRate);
    }

    private void Write(VoiceSnapshot[] table, AudioVoice v, bool looping, float gl, float gr, float cutoff, bool frozen, int rate)
    {
        if (v.Slot < 0 || !v.Playing)
        {
            v.Fresh = false;
            return;
        }
        ref var s = ref table[v.Slot];
        s.Clip = v.Clip;
        s.Generation = v.Generation;
        s.StartFrame = v.Position;
        s.Step = (double)_pitch * v.Clip!.frequency / rate;
        s.GainL = gl * v.VolumeScale;
        s.GainR = gr * v.VolumeScale;
        s.Cutoff = cutoff;
        s.Loop = looping;
        s.Paused = v.Paused || frozen;
        v.Fresh = false;
    }

    private void Spatialize(in ListenerState listener, ref float gl, ref float gr)
    {
        var offset = transform.position - listener.Position;
        float d = offset.magnitude;
        float att;
        if (d <= _minDistance) att = 1f;
        else if (d >= _maxDistance || _maxDistance <= _minDistance) att = 0f;
        else att = (_maxDistance - d) / (_maxDistance - _minDistance);
        float b = _spatialBlend;
        float g = gl * (1f - b + b * att);
        // Balance pan: the far side is turned down, the near side keeps full level.
        float pan = d > 1e-4f ? b * Vector3.Dot(offset / d, listener.Right) : 0f;
        gl = g * (pan > 0f ? 1f - pan : 1f);
        gr = g * (pan < 0f ? 1f + pan : 1f);
    }

    // ---- lifecycle ------------------------------------------------------------------------------------

    internal override void OnAttached()
    {
        // A copied source must not share the original's voices.
        _main = new AudioVoice();
        _oneShots = null;
        _cue = 0;
        registryIndex = -1;
        _system = AudioSystem.Require(owner!.world);
        _system.Register(this);
    }

    internal override void OnDetached()
    {
        Stop();
        _system?.Unregister(this);
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && _clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();
}
