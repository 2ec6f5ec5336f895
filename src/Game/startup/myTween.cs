using System.Collections;
using Lanesprint.Engine;

namespace Lanesprint.Game.Startup;

/// <summary>
/// Value tweens handed back as routines; nothing happens until the caller starts one on a host. The first
/// callback comes in the step in which the routine starts, the last one is exactly the end value.
/// </summary>
public static class myTween
{
    /// <summary>Raised after the last step of every scaled-time tween while set.</summary>
    public static Action? complete;

    public static IEnumerator To(float duration, Action<float> callback) => To(duration, 0f, 1f, callback);

    public static IEnumerator To(float duration, float startValue, float endValue, Action<float> callback) =>
        new Run().Restart(duration, startValue, endValue, callback, realtime: false);

    public static IEnumerator RealtimeTo(float duration, float startValue, float endValue, Action<float> callback) =>
        new Run().Restart(duration, startValue, endValue, callback, realtime: true);

    /// <summary>
    /// One tween as a routine body that can be restarted once its routine has ended, so that a tween run again
    /// and again (a lane change, the guard closing in) allocates nothing.
    /// </summary>
    public sealed class Run : IEnumerator
    {
        private float duration, startValue, endValue, low, high;
        private Action<float>? callback;
        private bool realtime, started, done;
        private double start, end;

        /// <summary>Sets the tween up from 0 to 1; its clock starts at the first step.</summary>
        public Run Restart(float duration, Action<float> callback) => Restart(duration, 0f, 1f, callback, realtime: false);

        public Run Restart(float duration, float startValue, float endValue, Action<float> callback, bool realtime)
        {
            this.duration = duration;
            this.startValue = startValue;
            this.endValue = endValue;
            this.callback = callback;
            this.realtime = realtime;
            low = Math.Min(startValue, endValue);
            high = Math.Max(startValue, endValue);
            started = done = false;
            return this;
        }

        public object? Current => null;

        public bool MoveNext()
        {
            if (done || callback == null)
            {
                return false;
            }

            if (!started)
            {
                started = true;
                start = Now(realtime);
                end = start + duration;
            }

            var t = Now(realtime);
            if (t < end)
            {
                var fraction = (float)Math.Clamp(t * (1.0 / duration) - start / duration, 0.0, 1.0);
                // Float rounding of the blend must not step outside the range.
                callback(Math.Clamp(startValue + (endValue - startValue) * fraction, low, high));
                return true;
            }

            done = true;
            callback(endValue);
            if (!realtime)
            {
                complete?.Invoke();
            }

            return false;
        }

        public void Reset() => started = done = false;
    }

    private static double Now(bool realtime) => realtime ? Time.realtimeSinceStartupAsDouble : Time.timeAsDouble;
}
