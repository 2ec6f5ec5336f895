using Lanesprint.Engine.Platform;
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Backends.Headless;

/// <summary>
/// A back end without a window, for tests and simulations. Time advances by a fixed step at each
/// BeginFrame; input is scripted and takes effect at the next BeginFrame; drawing is recorded.
/// </summary>
public sealed class HeadlessBackend : IPlatformBackend, IAudioOutputProvider
{
    /// <summary>Picture size used when the requested one is unusable.</summary>
    public const int DefaultWidth = 540, DefaultHeight = 960;

    private const double DefaultStep = 1.0 / 60.0;

    private readonly HeadlessRenderer _renderer;
    private readonly HashSet<Key> _held = new();
    private readonly List<Key> _pressed = new();
    private readonly List<Key> _tapped = new();
    private readonly List<char> _typed = new();
    private bool _pointerDown;
    // A press and release scripted between two frames must still show up as one frame down.
    private bool _pointerReleasePending;
    private bool _pointerSeen;
    private Vector2 _pointerPosition;
    private float _wheel;
    private double _stall;

    public HeadlessBackend(double step = DefaultStep, int width = DefaultWidth, int height = DefaultHeight)
    {
        if (!(step > 0) || double.IsInfinity(step))
        {
            Log.Warning($"[HeadlessBackend] fixed step {step} is unusable; using 1/60 s");
            step = DefaultStep;
        }
        if (width <= 0 || height <= 0)
        {
            Log.Warning($"[HeadlessBackend] picture size {width}x{height} is unusable; using {DefaultWidth}x{DefaultHeight}");
            width = DefaultWidth;
            height = DefaultHeight;
        }
        Step = step;
        PictureWidth = width;
        PictureHeight = height;
        _renderer = new HeadlessRenderer(width, height);
    }

    public string Name => "headless";
    /// <summary>Seconds added to <see cref="RealTime"/> by each BeginFrame.</summary>
    public double Step { get; }
    public double RealTime { get; private set; }
    public int TargetFrameRate { get; set; } = 60;
    public int PictureWidth { get; }
    public int PictureHeight { get; }
    public bool CloseRequested { get; private set; }
    public bool Focused { get; private set; } = true;
    public bool Minimized { get; private set; }
    /// <summary>Title given to Open, or null before it.</summary>
    public string? Title { get; private set; }
    /// <summary>BeginFrame calls so far.</summary>
    public long FrameCount { get; private set; }
    public IRenderer Renderer => _renderer;
    /// <summary>The recording renderer, typed.</summary>
    public HeadlessRenderer Recorder => _renderer;
    /// <summary>The sound output: discards until a test starts recording.</summary>
    public RecordingAudioOutput Audio { get; } = new();
    IAudioOutput IAudioOutputProvider.AudioOutput => Audio;

    /// <summary>Records the title; the picture keeps the size given to the constructor.</summary>
    public void Open(string title, int width, int height) => Title = title;

    public void BeginFrame(RawInput input)
    {
        FrameCount++;
        RealTime += Step + _stall;
        _stall = 0;
        input.Clear();
        input.PictureWidth = PictureWidth;
        input.PictureHeight = PictureHeight;
        foreach (var key in _pressed)
        {
            input.KeysPressed.Add(key);
            if (!input.KeysHeld.Contains(key)) input.KeysHeld.Add(key);
        }
        input.KeysPressed.AddRange(_tapped);
        _tapped.Clear();
        foreach (var key in _held)
            if (!input.KeysHeld.Contains(key)) input.KeysHeld.Add(key);
        _pressed.Clear();
        input.Typed.AddRange(_typed);
        _typed.Clear();
        input.Wheel = _wheel;
        _wheel = 0;
        input.PointerDown = _pointerDown;
        input.PointerPosition = _pointerPosition;
        if (_pointerDown) _pointerSeen = true;
        if (_pointerReleasePending)
        {
            _pointerDown = false;
            _pointerReleasePending = false;
        }
        _renderer.BeginFrame();
    }

    public void EndFrame() => _renderer.EndFrame();

    /// <summary>The key goes down at the next frame and is released after it; each call is one press.</summary>
    public void PressKey(Key key)
    {
        if (key == Key.None) return;
        _pressed.Add(key);
    }

    /// <summary>
    /// A press shorter than a frame: down and up again before the next frame, which sees the press but never
    /// the key held. Each call is one press, in order.
    /// </summary>
    public void TapKey(Key key)
    {
        if (key == Key.None) return;
        _tapped.Add(key);
    }

    /// <summary>The key goes down at the next frame and stays down until <see cref="ReleaseKey"/>.</summary>
    public void HoldKey(Key key)
    {
        if (key == Key.None) return;
        if (_held.Add(key)) PressKey(key);
    }

    public void ReleaseKey(Key key) => _held.Remove(key);

    /// <summary>Characters typed at the next frame.</summary>
    public void Type(string text) => _typed.AddRange(text ?? "");

    /// <summary>Wheel movement at the next frame.</summary>
    public void Scroll(float amount) => _wheel += amount;

    /// <summary>The primary pointer goes down at a picture position (origin bottom left, y up).</summary>
    public void PointerDown(Vector2 position)
    {
        _pointerDown = true;
        _pointerReleasePending = false;
        _pointerSeen = false;
        _pointerPosition = position;
    }

    public void PointerMove(Vector2 position) => _pointerPosition = position;

    /// <summary>Releases the primary pointer; a press not yet seen by a frame is still seen by the next one.</summary>
    public void PointerUp()
    {
        if (!_pointerDown) return;
        if (_pointerSeen) _pointerDown = false;
        else _pointerReleasePending = true;
    }

    /// <summary>The next frame starts this many real seconds late, as after a hitch or a slow load.</summary>
    public void Stall(double seconds)
    {
        if (seconds > 0 && !double.IsInfinity(seconds)) _stall += seconds;
    }

    public void SetFocus(bool focused) => Focused = focused;

    public void SetMinimized(bool minimized) => Minimized = minimized;

    /// <summary>Acts as the user closing the window.</summary>
    public void RequestClose() => CloseRequested = true;

    public void Dispose() => Audio.Dispose();
}
