/*
 * Drives each behaviour from creation to destruction. Adding a component, a hierarchy change or
 * the enabled setter leads to Awake, OnEnable and OnDisable at once, while Start waits in a queue
 * stamped with the frame number. RunStarts sets the started flag that RunUpdates and
 * RunLateUpdates require, so within a frame it has to come first. The flags awoken, enabledCalled
 * and started live on the behaviour and keep callbacks from repeating or running unpaired. A
 * callback that throws is logged and the rest carry on.
 */
namespace Lanesprint.Engine;

/// <summary>Calls the behaviour callbacks: Awake, OnEnable, Start, Update, LateUpdate, OnDisable, OnDestroy.</summary>
internal sealed class Lifecycle
{
    private readonly World _world;
    // Only behaviours whose type overrides Update (or LateUpdate) are kept in these, in creation order.
    private readonly List<Behaviour?> _updaters = new(1024);
    private readonly List<Behaviour?> _lateUpdaters = new(256);
    /// <summary>
    /// A behaviour switched off and on before its Start can be queued twice; the started flag makes
    /// the second entry harmless.
    /// </summary>
    private readonly List<(Behaviour b, long frame)> _pendingStart = new(256);
    private readonly List<(Behaviour b, long frame)> _startScratch = new(256);
    private bool _needsCompact;
    private static readonly Dictionary<Type, (bool update, bool late)> OverrideCache = new();

    public Lifecycle(World world) { _world = world; }

    public int UpdaterCount => _updaters.Count;

    /// <summary>
    /// Registers even on an inactive object, since Activate does not; registering before Awake also
    /// keeps this behaviour ahead of those its Awake adds.
    /// </summary>
    public void OnBehaviourAdded(Behaviour b)
    {
        var (update, late) = Overrides(b.GetType());
        if (update) { b.updateRegistered = true; _updaters.Add(b); }
        if (late) _lateUpdaters.Add(b);
        if (b.owner!.activeInHierarchy) Activate(b);
    }

    /// <summary>Awake once, then OnEnable if enabled; for a behaviour whose object is now active.</summary>
    public void Activate(Behaviour b)
    {
        if (b.destroyed) return;
        if (!b.awoken)
        {
            // Set before the call, so an Awake that toggles its own object cannot run a second
            // time.
            b.awoken = true;
            Invoke(b, static x => x.Awake(), "Awake");
            // Awake may have destroyed the behaviour or deactivated its object; OnEnable must not
            // follow then.
            if (b.destroyed || !b.owner!.activeInHierarchy) return;
        }
        if (b.enabled && !b.enabledCalled) CallEnable(b);
    }

    /// <summary>OnDisable for a behaviour whose object is no longer active.</summary>
    public void Deactivate(Behaviour b)
    {
        if (b.enabledCalled) CallDisable(b);
    }

    public void OnEnabledChanged(Behaviour b)
    {
        // Before Awake only the enabled value changes; Activate reads it later.
        if (!b.awoken || !b.owner!.activeInHierarchy) return;
        if (b.enabled && !b.enabledCalled) CallEnable(b);
        else if (!b.enabled && b.enabledCalled) CallDisable(b);
    }

    private void CallEnable(Behaviour b)
    {
        // Set before the callback, so an OnEnable that disables its own behaviour still gets the
        // matching OnDisable.
        b.enabledCalled = true;
        if (!b.started) _pendingStart.Add((b, _world.FrameCount));
        Invoke(b, static x => x.OnEnable(), "OnEnable");
    }

    private void CallDisable(Behaviour b)
    {
        b.enabledCalled = false;
        Invoke(b, static x => x.OnDisable(), "OnDisable");
    }

    public void Destroyed(Behaviour b)
    {
        if (b.enabledCalled) CallDisable(b);
        b.StopAllRoutines();
        if (b.awoken) Invoke(b, static x => x.OnDestroy(), "OnDestroy");
        _needsCompact = true;
    }

    /// <summary>Start for behaviours enabled before this frame that have not started yet.</summary>
    public void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        long frame = _world.FrameCount;
        _startScratch.Clear();
        // Count is read on each pass because a Start may enable others and append here. Enabled in
        // frame 10, an entry is carried over while the frame is 10 and starts in frame 11.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var e = _pendingStart[i];
            // Enabled during this frame (also by another Start just now): starts next frame.
            if (e.frame >= frame) _startScratch.Add(e);
            else if (!e.b.started && !e.b.destroyed && e.b.isActiveAndEnabled)
            {
                e.b.started = true;
                Invoke(e.b, static x => x.Start(), "Start");
            }
        }
        // Entries found disabled or inactive are dropped too; CallEnable queues them again, as
        // started is still false.
        _pendingStart.Clear();
        _pendingStart.AddRange(_startScratch);
    }

    public void RunUpdates()
    {
        // The count is fixed up front, so behaviours added during the pass are not visited.
        // Destroyed ones keep their slot until Compact, which must therefore not run inside this
        // loop.
        int n = _updaters.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _updaters[i];
            if (b is null || b.destroyed || !b.started || !b.enabled || !b.owner!.activeInHierarchyFlag) continue;
            try { b.Update(); }
            catch (Exception e) { Services.Log.Exception(e, $"[{b.GetType().Name}] Update failed"); }
        }
    }

    public void RunLateUpdates()
    {
        int n = _lateUpdaters.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _lateUpdaters[i];
            if (b is null || b.destroyed || !b.started || !b.enabled || !b.owner!.activeInHierarchyFlag) continue;
            try { b.LateUpdate(); }
            catch (Exception e) { Services.Log.Exception(e, $"[{b.GetType().Name}] LateUpdate failed"); }
        }
    }

    public void Compact()
    {
        if (!_needsCompact) return;
        _needsCompact = false;
        _updaters.RemoveAll(static b => b is null || b.destroyed);
        _lateUpdaters.RemoveAll(static b => b is null || b.destroyed);
        _pendingStart.RemoveAll(static e => e.b.destroyed);
    }

    public void Clear()
    {
        _updaters.Clear();
        _lateUpdaters.Clear();
        _pendingStart.Clear();
    }

    internal static void Invoke(Behaviour b, Action<Behaviour> call, string what)
    {
        try { call(b); }
        catch (Exception e) { Services.Log.Exception(e, $"[{b.GetType().Name}] {what} failed"); }
    }

    private static (bool, bool) Overrides(Type t)
    {
        lock (OverrideCache)
        {
            if (OverrideCache.TryGetValue(t, out var r)) return r;
            const System.Reflection.BindingFlags f = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
            // Reflection finds the most derived method, so a declaring type of Behaviour means the
            // empty base version is in use.
            bool u = t.GetMethod("Update", f, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
            bool l = t.GetMethod("LateUpdate", f, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
            r = (u, l);
            OverrideCache[t] = r;
            return r;
        }
    }
}
