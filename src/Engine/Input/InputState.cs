/*
 * Turns one frame of raw device input into the key, text, wheel and touch state that Input hands
 * out. Update does all the work and runs once per frame: keys first, then typed text and wheel,
 * then the pointer, then the keyboard gestures, and last the touch list built from those two
 * sources. The getters only read what the latest Update left behind. Bad input is replaced by a
 * usable value and logged sparingly instead of throwing.
 */
using Lanesprint.Engine.Platform;
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Input;

/// <summary>Everything <see cref="Input"/> knows about the current frame; rebuilt by each Update without allocating.</summary>
internal sealed class InputState
{
    private const int DefaultPictureWidth = 540;
    private const int DefaultPictureHeight = 960;

    /// <summary>
    /// One slot per key value up to the highest in the enum, so a key's number is its index in the
    /// arrays below.
    /// </summary>
    private static readonly int KeySlots = MaxKey() + 1;

    private readonly bool[] _held = new bool[KeySlots];
    /// <summary>
    /// Last frame's held keys, kept only to work out releases.
    /// </summary>
    private readonly bool[] _wasHeld = new bool[KeySlots];
    private readonly bool[] _down = new bool[KeySlots];
    private readonly bool[] _up = new bool[KeySlots];
    private readonly PointerTouch _pointer = new();
    private readonly SyntheticTouches _synthetic = new();
    // One array per possible count, so `touches` has the right length and never allocates.
    private readonly Touch[][] _touchesByCount = { Array.Empty<Touch>(), new Touch[1], new Touch[2] };
    private readonly char[] _typed = new char[64];
    private readonly RawInput _empty = new();

    private Touch[] _touches = Array.Empty<Touch>();
    private double _clock;
    private long _frame;
    /// <summary>
    /// Starts at -1 so that a bad GetTouch before the first Update, at frame 0, is still logged.
    /// </summary>
    private long _lastRangeWarningFrame = -1;
    private bool _warnedNullRaw, _warnedBadDelta, _warnedBadKey, _warnedBadPicture;

    public bool AnyKeyDown { get; private set; }
    public bool AnyKey { get; private set; }
    public string InputString { get; private set; } = "";
    public float Wheel { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public PointerTouch Pointer => _pointer;
    public Touch[] Touches => _touches;
    public int PendingGestures => _synthetic.Pending;

    public bool KeyDown(Key key) => InRange(key) && _down[(int)key];
    public bool KeyHeld(Key key) => InRange(key) && _held[(int)key];
    public bool KeyUp(Key key) => InRange(key) && _up[(int)key];

    public Touch GetTouch(int index)
    {
        // The unsigned cast makes a negative index huge, so one comparison rejects both ends.
        if ((uint)index < (uint)_touches.Length) return _touches[index];
        if (_lastRangeWarningFrame != _frame)
        {
            _lastRangeWarningFrame = _frame;
            Log.Warning($"[Input] GetTouch({index}) with {_touches.Length} touches this frame; returning a cancelled touch");
        }
        return new Touch(-1, Vector2.zero, Vector2.zero, 0f, 0, TouchPhase.Canceled);
    }

    public void Update(RawInput? raw, float dt, bool focused)
    {
        _frame++;
        if (raw == null)
        {
            if (!_warnedNullRaw) Log.Error("[Input] Update without raw input; treating it as an idle frame");
            _warnedNullRaw = true;
            // The frame still runs through all the steps below, so the clock advances and releases
            // are still noticed.
            raw = _empty;
        }
        // Written as a negated comparison so that NaN, which fails every comparison, is caught
        // along with negative times.
        if (!(dt >= 0f) || float.IsPositiveInfinity(dt))
        {
            if (!_warnedBadDelta) Log.Warning($"[Input] unusable frame time {dt}; using 0");
            _warnedBadDelta = true;
            dt = 0f;
        }
        // Sum of the accepted frame times; PointerTouch measures the gap between presses on it for
        // multi-taps.
        _clock += dt;

        UpdateKeys(raw, focused);
        UpdateTyped(raw, focused);
        Wheel = focused && float.IsFinite(raw.Wheel) ? raw.Wheel : 0f;

        var position = raw.PointerPosition;
        // A NaN or infinite position keeps the last good one.
        if (float.IsFinite(position.x) && float.IsFinite(position.y)) PointerPosition = position;
        _pointer.Update(raw.PointerDown, PointerPosition, dt, _clock, focused);
        // Only adds to the flags that UpdateKeys has reset and filled, so the pointer has to come
        // after the keys.
        if (_pointer.Pressed) AnyKeyDown = true;
        if (_pointer.Held) AnyKey = true;

        PictureSize(raw, out int width, out int height);
        // Runs after UpdateKeys so that a gesture queued this frame can start this frame. Left on
        // a 540x960 picture begins at (270, 480), then moves by 0.25 * 960 = 240 to (30, 480).
        _synthetic.Update(width, height, dt, focused);

        int count = (_pointer.Active ? 1 : 0) + (_synthetic.Active ? 1 : 0);
        var touches = _touchesByCount[count];
        int i = 0;
        // The mouse goes first when both exist, but a keyboard gesture alone sits at index 0 with
        // finger id 1, so tell touches apart by finger id, not index.
        if (_pointer.Active) touches[i++] = _pointer.Current;
        if (_synthetic.Active) touches[i] = _synthetic.Current;
        _touches = touches;
    }

    private void UpdateKeys(RawInput raw, bool focused)
    {
        // Has to happen before the clear, or no release could be detected.
        Array.Copy(_held, _wasHeld, KeySlots);
        Array.Clear(_held);
        Array.Clear(_down);
        AnyKeyDown = false;
        AnyKey = false;
        // An unfocused window gets no keys: what is held reads as released, new presses are ignored.
        if (focused)
        {
            // Sets held without down: a key still held when focus returns does not count as a new
            // press.
            foreach (var key in raw.KeysHeld)
                if (Accept(key)) _held[(int)key] = true;
            foreach (var key in raw.KeysPressed)
            {
                if (!Accept(key)) continue;
                // Every press is its own gesture, in order, even a second tap of a key within the frame.
                if (SyntheticTouches.TryMap(key, out var gesture)) _synthetic.Enqueue(gesture);
                if (_down[(int)key]) continue;
                _down[(int)key] = true;
                // A press and release inside one frame still reads as held for that frame.
                _held[(int)key] = true;
                AnyKeyDown = true;
            }
        }
        for (int k = 1; k < KeySlots; k++)
        {
            // A key tapped within frame 5 reads as down and held in frame 5 and as up in frame 6.
            _up[k] = _wasHeld[k] && !_held[k];
            if (_held[k]) AnyKey = true;
        }
    }

    private void UpdateTyped(RawInput raw, bool focused)
    {
        if (!focused || raw.Typed.Count == 0)
        {
            InputString = "";
            return;
        }
        int n = 0;
        // Characters beyond the buffer's 64 are dropped.
        foreach (char c in raw.Typed)
            if (n < _typed.Length) _typed[n++] = c;
        InputString = new string(_typed, 0, n);
    }

    /// <summary>
    /// Only the keyboard gestures use this size. One bad side replaces both: 0x720 becomes 540x960.
    /// </summary>
    private void PictureSize(RawInput raw, out int width, out int height)
    {
        width = raw.PictureWidth;
        height = raw.PictureHeight;
        if (width > 0 && height > 0) return;
        if (!_warnedBadPicture) Log.Warning($"[Input] picture size {width}x{height} is unusable; using {DefaultPictureWidth}x{DefaultPictureHeight}");
        _warnedBadPicture = true;
        width = DefaultPictureWidth;
        height = DefaultPictureHeight;
    }

    /// <summary>
    /// Guards every write to the key arrays. Key.None is skipped silently; an unknown key is logged
    /// once per instance.
    /// </summary>
    private bool Accept(Key key)
    {
        if (key == Key.None) return false;
        if (InRange(key)) return true;
        if (!_warnedBadKey) Log.Warning($"[Input] ignoring unknown key {(int)key}");
        _warnedBadKey = true;
        return false;
    }

    private static bool InRange(Key key) => (uint)key < (uint)KeySlots;

    private static int MaxKey()
    {
        int max = 0;
        foreach (var k in Enum.GetValues<Key>()) max = Math.Max(max, (int)k);
        return max;
    }
}
