using Lanesprint.Engine.Platform;
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Audio;

/// <summary>
/// The audio of one world. On the main thread it advances every source's play position at the start of the
/// frame (EarlyUpdate) and publishes a snapshot of the heard voices late in PreRender. The mixer renders from
/// those snapshots only: on a worker thread when the output is a real-time device, or on the main thread,
/// one frame's worth at a time, when the output records (headless), so recordings are deterministic.
/// Created with the first source, listener or volume change of a world.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>Voices heard at once; beyond that, further voices play on silently.</summary>
    public const int MaxVoices = 128;

    private const int PublishOrder = 10000;
    private const int OfflineBlockFrames = 2048;

    private static AudioSystem? _current;

    private readonly World _world;
    private readonly List<AudioSource> _sources = new(256);
    private readonly List<AudioListener> _listeners = new(2);
    private readonly VoiceSnapshot[] _table = new VoiceSnapshot[MaxVoices];
    private readonly Queue<int> _freeSlots = new(MaxVoices);
    private readonly Action _advance, _publish;
    private readonly IAudioOutput? _output;
    private readonly bool _outputOpen;
    private AudioPump? _pump;
    private float[]? _offlineBuffer;
    private double _offlinePending;
    private int _generation;
    private bool _voiceLimitLogged;

    private AudioSystem(World world, IAudioOutput? output)
    {
        _world = world;
        Mixer = new AudioMixer(MaxVoices);
        for (int i = 0; i < MaxVoices; i++) _freeSlots.Enqueue(i);
        _advance = Advance;
        _publish = Publish;
        world.AddPhaseHook(FramePhase.EarlyUpdate, _advance);
        world.AddPhaseHook(FramePhase.PreRender, _publish, PublishOrder);

        _output = output;
        if (output == null)
        {
            Log.Info($"[AudioSystem] the {world.Backend.Name} back end has no audio output; running silent");
            return;
        }
        try
        {
            _outputOpen = output.IsOpen || output.Open(AudioMixer.SampleRate, AudioMixer.Channels);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"[AudioSystem] opening the {output.Name} output failed; running silent");
            _outputOpen = false;
        }
        if (_outputOpen && output.IsRealtime) _pump = new AudioPump(Mixer, output);
    }

    /// <summary>The audio of the current world (made on first use), or null when no world runs.</summary>
    public static AudioSystem? Current
    {
        get
        {
            var w = World.Current;
            return w == null ? null : Require(w);
        }
    }

    /// <summary>The mixer that renders the published voices.</summary>
    public AudioMixer Mixer { get; }

    /// <summary>No output is open: positions still advance, nothing is heard.</summary>
    public bool IsSilent => !_outputOpen;

    /// <summary>Voices that hold a mixer slot now.</summary>
    public int HeardVoices => MaxVoices - _freeSlots.Count;

    /// <summary>Master volume 0..1 (see <see cref="AudioListener.volume"/>).</summary>
    public float MasterVolume { get; internal set; } = 1f;

    /// <summary>See <see cref="AudioListener.pause"/>.</summary>
    public bool ListenerPaused { get; internal set; }

    internal static AudioSystem Require(World world)
    {
        if (_current != null && _current._world == world) return _current;
        _current?.Detach();
        var provider = world.Backend as IAudioOutputProvider;
        _current = new AudioSystem(world, provider?.AudioOutput);
        return _current;
    }

    /// <summary>Replaces the current world's audio with one on the given output (tests and tools).</summary>
    internal static AudioSystem Attach(World world, IAudioOutput? output)
    {
        if (_current != null) _current.Detach();
        _current = new AudioSystem(world, output);
        return _current;
    }

    /// <summary>Stops the worker and unhooks from the world; sources of that world fall silent.</summary>
    internal void Detach()
    {
        _pump?.Dispose();
        _pump = null;
        _world.RemovePhaseHook(_advance);
        _world.RemovePhaseHook(_publish);
        if (ReferenceEquals(_current, this)) _current = null;
    }

    internal int NextGeneration() => ++_generation;

    internal void Register(AudioSource s)
    {
        if (s.registryIndex >= 0) return;
        s.registryIndex = _sources.Count;
        _sources.Add(s);
    }

    internal void Unregister(AudioSource s)
    {
        int i = s.registryIndex;
        if (i < 0 || i >= _sources.Count || !ReferenceEquals(_sources[i], s)) return;
        int last = _sources.Count - 1;
        _sources[i] = _sources[last];
        _sources[i].registryIndex = i;
        _sources.RemoveAt(last);
        s.registryIndex = -1;
    }

    internal void Register(AudioListener l)
    {
        if (!_listeners.Contains(l)) _listeners.Add(l);
    }

    internal void Unregister(AudioListener l) => _listeners.Remove(l);

    internal void EnsureSlot(AudioVoice v)
    {
        if (v.Slot >= 0) return;
        if (_freeSlots.Count == 0)
        {
            if (!_voiceLimitLogged)
            {
                _voiceLimitLogged = true;
                Log.Warning($"[AudioSystem] more than {MaxVoices} voices at once; the extra ones play silently");
            }
            return;
        }
        v.Slot = _freeSlots.Dequeue();
    }

    internal void ReleaseSlot(AudioVoice v)
    {
        if (v.Slot < 0) return;
        _table[v.Slot] = default;
        _freeSlots.Enqueue(v.Slot);
        v.Slot = -1;
    }

    private void Advance()
    {
        double dt = _world.Timing.UnscaledDeltaTime;
        if (dt <= 0) return;
        bool paused = ListenerPaused;
        for (int i = 0; i < _sources.Count; i++) _sources[i].Advance(dt, paused, this);
    }

    private void Publish()
    {
        var listener = FindListener();
        for (int i = 0; i < _sources.Count; i++) _sources[i].Publish(_table, listener, AudioMixer.SampleRate);
        Mixer.Publish(_table, MasterVolume);
        if (_outputOpen && !_output!.IsRealtime) MixOffline();
    }

    private ListenerState FindListener()
    {
        for (int i = 0; i < _listeners.Count; i++)
        {
            var l = _listeners[i];
            if (!l.isActiveAndEnabled) continue;
            var t = l.transform;
            return new ListenerState(t.position, t.right, ListenerPaused);
        }
        return new ListenerState(Vector3.zero, Vector3.right, ListenerPaused);
    }

    // A recording output takes this frame's share of samples now, so what it holds follows the frames exactly.
    private void MixOffline()
    {
        _offlinePending += _world.Timing.UnscaledDeltaTime * AudioMixer.SampleRate;
        int frames = (int)_offlinePending;
        _offlinePending -= frames;
        int wanted = _output!.FramesWanted;
        if (wanted <= 0 || frames <= 0) return;
        frames = Math.Min(frames, wanted);
        _offlineBuffer ??= new float[OfflineBlockFrames * AudioMixer.Channels];
        while (frames > 0)
        {
            int n = Math.Min(frames, OfflineBlockFrames);
            var span = _offlineBuffer.AsSpan(0, n * AudioMixer.Channels);
            Mixer.Render(span);
            _output.Write(span, n);
            frames -= n;
        }
    }
}
