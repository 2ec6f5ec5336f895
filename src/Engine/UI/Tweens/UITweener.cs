using Lanesprint.Engine.Animation;
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.UI;

/// <summary>
/// Animates a value from <c>From</c> to <c>To</c> over <see cref="Duration"/> seconds after a
/// <see cref="Delay"/>, shaped by <see cref="Curve"/>. A tween plays while it is enabled: adding one starts it,
/// disabling it pauses it, <see cref="PlayForward"/> and <see cref="PlayReverse"/> enable it. A once tween
/// stops at the end, disables itself and runs <see cref="onFinished"/> (once per play); loops and ping-pongs
/// never finish. The delay is waited at the start of each play from the beginning.
/// </summary>
public abstract class UITweener : Behaviour
{
    private float _duration = 1f, _delay;
    private float _factor;
    private bool _started;
    private float _delayLeft;
    private UITweenDirection _direction = UITweenDirection.Forward;

    /// <summary>The tween whose finished handlers are running, or null.</summary>
    public static UITweener? current { get; private set; }

    /// <summary>Run when a once tween reaches its end.</summary>
    public readonly UIHandlerList onFinished = new();

    public UITweenStyle Style { get; set; } = UITweenStyle.Once;

    /// <summary>Maps the tween's progress (0 to 1) to the blend of From and To; null is a straight line.</summary>
    public AnimationCurve? Curve { get; set; }

    /// <summary>Real time instead of game time, so the tween plays while the game is paused.</summary>
    public bool IgnoreTimeScale { get; set; } = true;

    /// <summary>Seconds from start to end (0 jumps to the end).</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = Check(value, _duration, nameof(Duration));
    }

    /// <summary>Seconds waited before a play from the beginning.</summary>
    public float Delay
    {
        get => _delay;
        set => _delay = Check(value, _delay, nameof(Delay));
    }

    /// <summary>Progress from 0 (start) to 1 (end), before the curve.</summary>
    public float Factor => _factor;

    public UITweenDirection Direction => _direction;

    /// <summary>Plays towards the end value from where it is.</summary>
    public void PlayForward() => Play(true);

    /// <summary>Plays back towards the start value from where it is.</summary>
    public void PlayReverse() => Play(false);

    public void Play(bool forward)
    {
        _direction = forward ? UITweenDirection.Forward : UITweenDirection.Reverse;
        enabled = true;
    }

    /// <summary>Plays the other way.</summary>
    public void Toggle() => Play(_direction == UITweenDirection.Reverse);

    /// <summary>Goes back to where the current direction starts (shown at once) and waits the delay again.</summary>
    public void ResetToBeginning()
    {
        _started = false;
        _factor = _direction == UITweenDirection.Forward ? 0f : 1f;
        Sample(_factor);
    }

    /// <summary>Shows the value at a progress (0 to 1) through the curve.</summary>
    public void Sample(float factor)
    {
        factor = Mathf.Clamp01(factor);
        float t = factor;
        if (Curve != null)
        {
            try { t = Curve.Evaluate(factor); }
            catch (Exception e)
            {
                Log.Exception(e, $"[{GetType().Name}] {name}: curve failed; using a straight line");
                Curve = null;
            }
        }
        if (owner != null) OnUpdate(t);
    }

    /// <summary>Applies the blend (0 is From, 1 is To; curves may overshoot).</summary>
    protected abstract void OnUpdate(float t);

    /// <summary>Takes From and To for a static Begin helper: a once tween from the current value, restarted.</summary>
    protected static T Prepare<T>(GameObject go, float duration) where T : UITweener, new()
    {
        var tw = go.GetComponent<T>() ?? go.AddComponent<T>();
        tw.Style = UITweenStyle.Once;
        tw.Duration = duration;
        tw.Delay = 0f;
        tw._direction = UITweenDirection.Forward;
        tw._factor = 0f;
        tw._started = false;
        tw.onFinished.Clear();
        tw.enabled = true;
        return tw;
    }

    /// <summary>Shows the end at once when a helper's duration is 0.</summary>
    protected void FinishIfInstant()
    {
        if (_duration > 0f) return;
        _started = true;
        Advance(0f);
    }

    protected internal override void Update() => Advance(IgnoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime);

    private void Advance(float dt)
    {
        if (!_started)
        {
            _started = true;
            _delayLeft = _delay;
        }
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        float step = _duration > 0f ? dt / _duration : float.PositiveInfinity;
        float sign = _direction == UITweenDirection.Forward ? 1f : -1f;
        float f = _factor + step * sign;
        switch (Style)
        {
            case UITweenStyle.Loop:
                if (float.IsInfinity(f)) f = sign > 0 ? 1f : 0f;
                else if (f > 1f || f < 0f) f -= MathF.Floor(f);
                _factor = f;
                Sample(f);
                return;
            case UITweenStyle.PingPong:
                if (float.IsInfinity(f)) f = sign > 0 ? 1f : 0f;
                // Bounce off each end as often as the step crosses one.
                while (f > 1f || f < 0f)
                {
                    if (f > 1f) f = 2f - f;
                    else f = -f;
                    _direction = _direction == UITweenDirection.Forward ? UITweenDirection.Reverse : UITweenDirection.Forward;
                }
                _factor = f;
                Sample(f);
                return;
        }
        bool done = sign > 0 ? f >= 1f : f <= 0f;
        _factor = Mathf.Clamp01(f);
        Sample(_factor);
        if (!done) return;
        _started = false;
        enabled = false;
        var previous = current;
        current = this;
        try
        {
            onFinished.Invoke();
        }
        finally
        {
            current = previous;
        }
    }

    private float Check(float value, float previous, string what)
    {
        if (value >= 0f && float.IsFinite(value)) return value;
        Log.Warning($"[{GetType().Name}] {what} {value} is unusable; keeping {previous}");
        return previous;
    }
}
