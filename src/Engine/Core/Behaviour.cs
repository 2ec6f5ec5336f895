using System.Collections;

namespace Lanesprint.Engine;

/// <summary>
/// A component with callbacks and routines. Callback order: Awake (when added to an active object, or at its
/// first activation), OnEnable, Start (before its first Update, in the frame after creation), Update,
/// LateUpdate, OnDisable, OnDestroy. See <see cref="World"/> for the frame order.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool awoken, started, enabledCalled, updateRegistered;
    internal int lifecycleIndex = -1;
    internal readonly List<Routine> routines = new();

    /// <summary>Enabled behaviours receive Update and LateUpdate; routines keep running while disabled.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (owner != null && !destroyed) owner.world.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && owner != null && owner.activeInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    /// <summary>Application paused (true: minimized or focus lost) or resumed (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    /// <summary>Window focus gained or lost.</summary>
    protected internal virtual void OnApplicationFocus(bool focused) { }
    /// <summary>The application is quitting; runs before every object is disabled and destroyed.</summary>
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Starts a routine on this behaviour; its first step runs before this call returns.</summary>
    public Routine StartRoutine(IEnumerator routine) => owner!.world.Routines.Start(this, routine, null);

    /// <summary>
    /// Starts a routine without handing out its handle, so its storage is reused once it ends (no allocation for a
    /// reused body); stop it with <see cref="StopRoutine(IEnumerator)"/> or <see cref="StopAllRoutines"/>.
    /// </summary>
    public void StartUnheldRoutine(IEnumerator body) => owner!.world.Routines.StartUnheld(this, body);

    /// <summary>True while a routine of this behaviour started with that body is running.</summary>
    public bool IsRoutineRunning(IEnumerator body)
    {
        for (int i = 0; i < routines.Count; i++)
            if (ReferenceEquals(routines[i].root, body) && !routines[i].IsFinished) return true;
        return false;
    }

    /// <summary>Stops this behaviour's routines started with that body.</summary>
    public void StopRoutine(IEnumerator body)
    {
        for (int i = routines.Count - 1; i >= 0; i--)
            if (ReferenceEquals(routines[i].root, body)) routines[i].Stop();
    }

    /// <summary>Starts a parameterless IEnumerator method of this behaviour by name.</summary>
    public Routine? StartRoutine(string methodName)
    {
        var m = GetType().GetMethod(methodName, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        if (m == null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            Services.Log.Warning($"[{GetType().Name}] no routine method named {methodName}");
            return null;
        }
        return owner!.world.Routines.Start(this, (IEnumerator)m.Invoke(this, null)!, methodName);
    }

    /// <summary>Stops one routine; safe for a finished or foreign handle.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine started by name with StartRoutine(string).</summary>
    public void StopRoutine(string methodName)
    {
        for (int i = routines.Count - 1; i >= 0; i--)
            if (routines[i].methodName == methodName) routines[i].Stop();
    }

    /// <summary>Stops every routine on this behaviour, also when called from inside one of them.</summary>
    public void StopAllRoutines()
    {
        for (int i = routines.Count - 1; i >= 0; i--) routines[i].Stop();
    }

    /// <summary>Calls a method of this behaviour by name after delay seconds of scaled time.</summary>
    public void Invoke(string methodName, float delay)
    {
        var m = GetType().GetMethod(methodName, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        if (m == null) { Services.Log.Warning($"[{GetType().Name}] no method named {methodName}"); return; }
        StartRoutine(InvokeAfter(delay, () => m.Invoke(this, null)));
    }

    private static IEnumerator InvokeAfter(float delay, Action a)
    {
        yield return new WaitForSeconds(delay);
        a();
    }

    internal override void OnHierarchyActiveChanged(bool active)
    {
        // A deactivated host stops its routines; a disabled one does not.
        if (!active) StopAllRoutines();
    }
}
