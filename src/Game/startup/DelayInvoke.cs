using System.Collections;
using Lanesprint.Engine;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Startup;

/// <summary>
/// Delayed calls in scaled or real time, run by one persistent host object made on first use. The host is
/// made at most once per process; a call made after it is gone is dropped with a warning.
/// </summary>
public sealed class DelayInvoke : Behaviour
{
    public const string ObjectName = "DelayInvoke";

    public static bool hasInit;
    public static DelayInvoke? instance;

    public static void init()
    {
        if (hasInit)
        {
            return;
        }

        hasInit = true;
        GameObject.CreatePersistent(ObjectName).AddComponent<DelayInvoke>();
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="delayTime"/> seconds; null when the host is gone.</summary>
    public static Routine? delayDo(Action? action, float delayTime, bool ignoreTimeScale)
    {
        init();
        var host = instance;
        if (host is null || !host.IsAlive)
        {
            Log.Warning("[DelayInvoke] the host object is gone; the delayed call is dropped");
            return null;
        }

        return host.StartRoutine(ignoreTimeScale ? startIgnoreTimeScale(action, delayTime) : start(action, delayTime));
    }

    public static void stopRoutine(Routine? routine)
    {
        init();
        if (routine != null && instance is not null && instance.IsAlive)
        {
            instance.StopRoutine(routine);
        }
    }

    public static IEnumerator start(Action? action, float delayTime)
    {
        yield return new WaitForSeconds(delayTime);
        action?.Invoke();
    }

    public static IEnumerator startIgnoreTimeScale(Action? action, float delayTime)
    {
        var due = Time.realtimeSinceStartupAsDouble + delayTime;
        while (Time.realtimeSinceStartupAsDouble < due)
        {
            yield return null;
        }

        action?.Invoke();
    }

    // Each test runs in a fresh world, as if in a new process.
    internal static void ResetForTests()
    {
        hasInit = false;
        instance = null;
    }

    protected override void Awake()
    {
        // Only its routines matter; they run on a disabled behaviour.
        enabled = false;
        instance = this;
    }
}
