using Lanesprint.Engine.Platform;

namespace Lanesprint.Engine.Input;

/// <summary>
/// Plays keyboard gestures as touches on finger 1: a direction key is a three-frame swipe from the picture
/// centre, Space is a double tap. Gestures never overlap; keys pressed meanwhile wait their turn.
/// </summary>
internal sealed class SyntheticTouches
{
    /// <summary>Finger id of keyboard gestures, apart from the mouse's 0.</summary>
    public const int FingerId = 1;

    private const int SwipeFrames = 3;
    private const int DoubleTapFrames = 4;

    private readonly Queue<SyntheticGesture> _queue = new(16);
    private SyntheticGesture _gesture;
    private int _step = -1;
    private Vector2 _origin;
    private Vector2 _offset;
    private Touch _touch;

    /// <summary>A touch exists this frame.</summary>
    public bool Active { get; private set; }
    /// <summary>This frame's touch; meaningful while <see cref="Active"/>.</summary>
    public Touch Current => _touch;
    /// <summary>Gestures waiting behind the running one.</summary>
    public int Pending => _queue.Count;

    public void Enqueue(SyntheticGesture gesture) => _queue.Enqueue(gesture);

    /// <summary>Maps a key to its gesture; false for keys that make none.</summary>
    public static bool TryMap(Key key, out SyntheticGesture gesture)
    {
        switch (key)
        {
            case Key.Up: case Key.W: gesture = SyntheticGesture.SwipeUp; return true;
            case Key.Down: case Key.S: gesture = SyntheticGesture.SwipeDown; return true;
            case Key.Left: case Key.A: gesture = SyntheticGesture.SwipeLeft; return true;
            case Key.Right: case Key.D: gesture = SyntheticGesture.SwipeRight; return true;
            case Key.Space: gesture = SyntheticGesture.DoubleTap; return true;
            default: gesture = default; return false;
        }
    }

    /// <summary>Advances one frame. Unfocused: a running gesture is cancelled and waiting ones dropped.</summary>
    public void Update(int pictureWidth, int pictureHeight, float dt, bool focused)
    {
        Active = false;
        if (!focused)
        {
            if (_step >= 0)
            {
                _touch.phase = TouchPhase.Canceled;
                _touch.deltaPosition = Vector2.zero;
                _touch.deltaTime = dt;
                Active = true;
            }
            _step = -1;
            _queue.Clear();
            return;
        }

        if (_step >= 0)
        {
            _step++;
            if (_step >= FrameCount(_gesture)) _step = -1;
        }
        if (_step < 0)
        {
            if (!_queue.TryDequeue(out _gesture)) return;
            _step = 0;
            _origin = new Vector2(pictureWidth * 0.5f, pictureHeight * 0.5f);
            _offset = Direction(_gesture) * (pictureHeight * Input.SyntheticSwipeFraction);
        }

        Active = true;
        _touch = _gesture == SyntheticGesture.DoubleTap ? TapStep(_step, dt) : SwipeStep(_step, dt);
    }

    public void Reset()
    {
        _queue.Clear();
        _step = -1;
        Active = false;
        _touch = default;
    }

    private Touch SwipeStep(int step, float dt) => step switch
    {
        0 => new Touch(FingerId, _origin, Vector2.zero, dt, 1, TouchPhase.Began),
        1 => new Touch(FingerId, _origin + _offset, _offset, dt, 1, TouchPhase.Moved),
        _ => new Touch(FingerId, _origin + _offset, Vector2.zero, dt, 1, TouchPhase.Ended),
    };

    private Touch TapStep(int step, float dt)
        => new(FingerId, _origin, Vector2.zero, dt, step < 2 ? 1 : 2, step % 2 == 0 ? TouchPhase.Began : TouchPhase.Ended);

    private static int FrameCount(SyntheticGesture g) => g == SyntheticGesture.DoubleTap ? DoubleTapFrames : SwipeFrames;

    private static Vector2 Direction(SyntheticGesture g) => g switch
    {
        SyntheticGesture.SwipeUp => Vector2.up,
        SyntheticGesture.SwipeDown => Vector2.down,
        SyntheticGesture.SwipeLeft => Vector2.left,
        SyntheticGesture.SwipeRight => Vector2.right,
        _ => Vector2.zero,
    };
}
