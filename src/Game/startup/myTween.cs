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
        Run(duration, startValue, endValue, callback, realtime: false);

    public static IEnumerator RealtimeTo(float duration, float startValue, float endValue, Action<float> callback) =>
        Run(duration, startValue, endValue, callback, realtime: true);

    private static IEnumerator Run(float duration, float startValue, float endValue, Action<float> callback, bool realtime)
    {
        var start = Now(realtime);
        var end = start + duration;
        var low = Math.Min(startValue, endValue);
        var high = Math.Max(startValue, endValue);
        while (true)
        {
            var t = Now(realtime);
            if (t >= end)
            {
                break;
            }

            var fraction = (float)Math.Clamp(t * (1.0 / duration) - start / duration, 0.0, 1.0);
            // Float rounding of the blend must not step outside the range.
            callback(Math.Clamp(startValue + (endValue - startValue) * fraction, low, high));
            yield return null;
        }

        callback(endValue);
        if (!realtime)
        {
            complete?.Invoke();
        }
    }

    private static double Now(bool realtime) => realtime ? Time.realtimeSinceStartupAsDouble : Time.timeAsDouble;
}
