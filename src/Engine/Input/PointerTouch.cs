namespace Lanesprint.Engine.Input;

/// <summary>Turns the primary pointer (left mouse button) into touch 0 and counts quick taps.</summary>
internal sealed class PointerTouch
{
    /// <summary>Finger id of the mouse touch.</summary>
    public const int FingerId = 0;

    private bool _held;
    // After a cancel the button may still be down when focus returns; that press must not start a touch.
    private bool _awaitRelease;
    private Touch _touch;
    private double _lastPressTime = double.NegativeInfinity;
    private Vector2 _lastPressPosition;
    private int _lastTapCount;

    /// <summary>A touch exists this frame (including its Ended or Canceled frame).</summary>
    public bool Active { get; private set; }
    /// <summary>This frame's touch; meaningful while <see cref="Active"/>.</summary>
    public Touch Current => _touch;
    /// <summary>A new press began this frame.</summary>
    public bool Pressed { get; private set; }
    /// <summary>The press ended or was cancelled this frame.</summary>
    public bool Released { get; private set; }
    /// <summary>The press is in progress (began, moved or resting).</summary>
    public bool Held => _held;

    public void Update(bool rawDown, Vector2 position, float dt, double now, bool focused)
    {
        Pressed = false;
        Released = false;
        if (_awaitRelease && !rawDown) _awaitRelease = false;

        if (_held)
        {
            if (!focused)
            {
                // Where the pointer went while we were not looking means nothing; cancel where it was.
                Finish(TouchPhase.Canceled, _touch.position, dt);
                _awaitRelease = rawDown;
            }
            else if (!rawDown)
            {
                Finish(TouchPhase.Ended, position, dt);
            }
            else
            {
                var delta = position - _touch.position;
                _touch.phase = delta.x == 0 && delta.y == 0 ? TouchPhase.Stationary : TouchPhase.Moved;
                _touch.deltaPosition = delta;
                _touch.position = position;
                _touch.deltaTime = dt;
            }
            return;
        }

        if (rawDown && focused && !_awaitRelease)
        {
            Begin(position, dt, now);
            return;
        }
        Active = false;
    }

    public void Reset()
    {
        _held = false;
        _awaitRelease = false;
        Active = false;
        Pressed = false;
        Released = false;
        _touch = default;
        _lastPressTime = double.NegativeInfinity;
        _lastTapCount = 0;
    }

    private void Begin(Vector2 position, float dt, double now)
    {
        bool quick = now - _lastPressTime <= Input.MultiTapSeconds
            && Vector2.Distance(position, _lastPressPosition) <= Input.MultiTapPixels;
        int taps = quick ? _lastTapCount + 1 : 1;
        _lastPressTime = now;
        _lastPressPosition = position;
        _lastTapCount = taps;

        _held = true;
        Active = true;
        Pressed = true;
        _touch = new Touch(FingerId, position, Vector2.zero, dt, taps, TouchPhase.Began);
    }

    private void Finish(TouchPhase phase, Vector2 position, float dt)
    {
        _held = false;
        Active = true;
        Released = true;
        _touch.deltaPosition = position - _touch.position;
        _touch.position = position;
        _touch.deltaTime = dt;
        _touch.phase = phase;
    }
}
