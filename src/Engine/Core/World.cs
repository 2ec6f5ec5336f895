using Lanesprint.Engine.Input;
using Lanesprint.Engine.Platform;

namespace Lanesprint.Engine;

/// <summary>
/// The running world: objects, scenes, routines, time and the frame loop.
/// Frame order of <see cref="Tick"/>:
///  1. back end polls the window and input; time advances; Input updates;
///  2. application focus and pause callbacks when they changed;
///  3. EarlyUpdate hooks (HTTP replies, queued messages, background scene loads);
///  4. Start of behaviours enabled before this frame;
///  5. Update of every enabled behaviour, in creation order;
///  6. routines waiting on the next frame, on time, on conditions or on other routines;
///  7. Physics hooks (trigger events, then animation poses);
///  8. LateUpdate, in creation order;
///  9. PreRender hooks, then render hooks in their order (cameras, UI, debug GUI);
/// 10. routines waiting for the end of the frame;
/// 11. destruction of objects destroyed during the frame (and delayed destroys that came due);
/// 12. FrameEnd hooks; the back end presents.
/// Objects created during a frame get Awake and OnEnable at once and Start in the next frame.
/// Shutdown order: OnApplicationQuit of every behaviour, then OnDisable and OnDestroy of every object
/// (scenes in load order, the persistent scene last, roots in creation order, parents first).
/// </summary>
public sealed class World : IDisposable
{
    private static World? _current;
    private readonly List<GameObject> _objects = new(4096);
    private readonly List<GameObject> _destroyQueue = new(64);
    private readonly List<(EngineObject obj, double at)> _delayedDestroy = new();
    private readonly List<(int order, Action<IRenderer> draw)> _renderHooks = new();
    private readonly List<(FramePhase phase, int order, Action action)> _phaseHooks = new();
    private readonly Queue<(string target, string method, string arg)> _messages = new();
    private readonly RawInput _raw = new();
    private bool _objectsDirty;
    private long _creationCounter;
    private bool _quit, _shutDown, _opened;
    private bool? _focusOverride;
    private bool _lastFocused = true, _lastPaused;

    /// <summary>
    /// Creates a world over a back end and makes it current. Input and the shader globals (fog, ambient light,
    /// tint, horizon bend) are process-wide; they start from their defaults, not from an earlier world's values.
    /// </summary>
    public World(IPlatformBackend backend)
    {
        Backend = backend;
        Timing = new TimeState();
        Lifecycle = new Lifecycle(this);
        Activation = new Activation(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneTable(this);
        Lanesprint.Engine.Input.Input.Reset();
        Rendering.Shader.ClearGlobals();
        _current = this;
    }

    /// <summary>The world objects are created in.</summary>
    public static World? Current => _current;
    internal static World RequireCurrent() => _current ?? throw new InvalidOperationException("[World] no world is running; create one first");

    public IPlatformBackend Backend { get; }
    internal TimeState Timing { get; }
    internal Lifecycle Lifecycle { get; }
    internal Activation Activation { get; }
    internal RoutineScheduler Routines { get; }
    internal SceneTable Scenes { get; }
    /// <summary>Frames started so far.</summary>
    public long FrameCount { get; private set; }
    public bool QuitRequested => _quit || Backend.CloseRequested;
    /// <summary>Focus as the game sees it (the window's, or an override such as a full-screen ad).</summary>
    public bool IsFocused => _focusOverride ?? Backend.Focused;
    public int ObjectCount { get { int n = 0; foreach (var o in _objects) if (!o.destroyed) n++; return n; } }
    public int RoutineCount => Routines.Count;
    /// <summary>How the last finished frame's time was split.</summary>
    public FrameTimes LastFrameTimes { get; private set; }

    /// <summary>Opens the back end's window and starts the clocks.</summary>
    public void Open(string title, int width, int height)
    {
        Backend.Open(title, width, height);
        Backend.TargetFrameRate = 60;
        Timing.LastReal = Backend.RealTime;
        _opened = true;
    }

    /// <summary>Asks the loop to end after this frame.</summary>
    public void Quit() => _quit = true;

    /// <summary>Forces the focus state (true/false) as a phone would report it, or back to the window's (null).</summary>
    public void OverrideFocus(bool? focused) => _focusOverride = focused;

    public void AddRenderHook(int order, Action<IRenderer> draw)
    {
        _renderHooks.Add((order, draw));
        _renderHooks.Sort(static (a, b) => a.order.CompareTo(b.order));
    }
    public void RemoveRenderHook(Action<IRenderer> draw) => _renderHooks.RemoveAll(h => h.draw == draw);

    public void AddPhaseHook(FramePhase phase, Action action, int order = 0)
    {
        _phaseHooks.Add((phase, order, action));
        _phaseHooks.Sort(static (a, b) => a.phase != b.phase ? a.phase.CompareTo(b.phase) : a.order.CompareTo(b.order));
    }
    public void RemovePhaseHook(Action action) => _phaseHooks.RemoveAll(h => h.action == action);

    /// <summary>Queues a text message for the object with this exact name; delivered at the next frame's EarlyUpdate.</summary>
    public void SendMessage(string objectName, string method, string argument) => _messages.Enqueue((objectName, method, argument));

    /// <summary>Runs one frame (see the class summary for the order).</summary>
    public void Tick()
    {
        if (!_opened) Open("Lanesprint", 540, 960);
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        _raw.Clear();
        Backend.BeginFrame(_raw);
        FrameCount++;
        Timing.Advance(Backend.RealTime);
        // Input follows the real window: a simulated full-screen ad takes the game's focus, not the pointer.
        Lanesprint.Engine.Input.Input.Update(_raw, Timing.UnscaledDeltaTime, Backend.Focused);
        Services.Device.ScreenWidth = Backend.PictureWidth;
        Services.Device.ScreenHeight = Backend.PictureHeight;

        DispatchFocus();
        Services.Http.Service.Pump();
        DeliverMessages();
        Scenes.Pump();
        RunHooks(FramePhase.EarlyUpdate);

        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();
        Routines.RunFramePhase();
        RunHooks(FramePhase.Physics);
        Lifecycle.RunLateUpdates();
        RunHooks(FramePhase.PreRender);

        var r = Backend.Renderer;
        long renderStart = System.Diagnostics.Stopwatch.GetTimestamp(), uiStart = 0;
        bool inUI = false;
        for (int i = 0; i < _renderHooks.Count; i++)
        {
            // The hooks are sorted by order: the first interface pass ends the scene's share.
            if (!inUI && _renderHooks[i].order >= UI.RenderPasses.BackgroundUI) { inUI = true; uiStart = System.Diagnostics.Stopwatch.GetTimestamp(); }
            try { _renderHooks[i].draw(r); }
            catch (Exception e) { Services.Log.Exception(e, "[World] a render hook failed"); }
        }
        long renderEnd = System.Diagnostics.Stopwatch.GetTimestamp();
        if (!inUI) uiStart = renderEnd;

        Routines.RunEndOfFramePhase();
        ProcessDestroys();
        RunHooks(FramePhase.FrameEnd);
        long presentStart = System.Diagnostics.Stopwatch.GetTimestamp();
        Backend.EndFrame();
        LastFrameTimes = new FrameTimes
        {
            Logic = renderStart - start + (presentStart - renderEnd),
            Scene = uiStart - renderStart,
            UI = renderEnd - uiStart,
            Present = System.Diagnostics.Stopwatch.GetTimestamp() - presentStart,
        };
    }

    /// <summary>Runs frames.</summary>
    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) Tick();
    }

    /// <summary>Runs frames until the condition holds; false if it did not within maxFrames.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Tick();
        }
        return condition();
    }

    /// <summary>Orderly end: quit callbacks, then disable and destroy every object; preferences are saved.</summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        foreach (var b in EnumerateBehaviours())
            if (b.owner!.activeInHierarchy) Lifecycle.Invoke(b, static x => x.OnApplicationQuit(), "OnApplicationQuit");
        foreach (var s in Scenes.Loaded.ToArray())
            foreach (var root in s.roots.ToArray()) DestroyNow(root);
        foreach (var root in Scenes.Persistent.roots.ToArray()) DestroyNow(root);
        Routines.Clear();
        try { Services.Prefs.Save(); }
        catch (Exception e) { Services.Log.Exception(e, "[World] saving preferences at shutdown failed"); }
    }

    public void Dispose()
    {
        Shutdown();
        Lifecycle.Clear();
        _objects.Clear();
        if (_current == this) _current = null;
    }

    private void RunHooks(FramePhase phase)
    {
        for (int i = 0; i < _phaseHooks.Count; i++)
        {
            var h = _phaseHooks[i];
            if (h.phase != phase) continue;
            try { h.action(); }
            catch (Exception e) { Services.Log.Exception(e, $"[World] a {phase} hook failed"); }
        }
    }

    private void DispatchFocus()
    {
        bool focused = IsFocused;
        bool paused = !focused || Backend.Minimized;
        if (focused != _lastFocused)
        {
            _lastFocused = focused;
            Broadcast(focused ? ApplicationBroadcast.FocusGained : ApplicationBroadcast.FocusLost);
        }
        if (paused != _lastPaused)
        {
            _lastPaused = paused;
            if (paused)
            {
                // The profile and preferences must reach disk when the app goes to the background.
                try { Services.Prefs.Save(); }
                catch (Exception e) { Services.Log.Exception(e, "[World] saving preferences on pause failed"); }
            }
            Broadcast(paused ? ApplicationBroadcast.Paused : ApplicationBroadcast.Resumed);
        }
    }

    private void Broadcast(ApplicationBroadcast kind)
    {
        foreach (var b in EnumerateBehaviours())
        {
            if (!b.owner!.activeInHierarchy) continue;
            switch (kind)
            {
                case ApplicationBroadcast.FocusGained: Lifecycle.Invoke(b, static x => x.OnApplicationFocus(true), "OnApplicationFocus"); break;
                case ApplicationBroadcast.FocusLost: Lifecycle.Invoke(b, static x => x.OnApplicationFocus(false), "OnApplicationFocus"); break;
                case ApplicationBroadcast.Paused: Lifecycle.Invoke(b, static x => x.OnApplicationPause(true), "OnApplicationPause"); break;
                case ApplicationBroadcast.Resumed: Lifecycle.Invoke(b, static x => x.OnApplicationPause(false), "OnApplicationPause"); break;
            }
        }
    }

    private List<Behaviour> EnumerateBehaviours()
    {
        var list = new List<Behaviour>();
        foreach (var o in _objects)
        {
            if (o.destroyed) continue;
            foreach (var c in o.components) if (c is Behaviour b && !b.destroyed) list.Add(b);
        }
        return list;
    }

    private void DeliverMessages()
    {
        int n = _messages.Count;
        for (int i = 0; i < n; i++)
        {
            var (target, method, arg) = _messages.Dequeue();
            var go = FindByName(target);
            if (go == null) { Services.Log.Warning($"[World] message {method} dropped: no object named {target}"); continue; }
            bool handled = false;
            foreach (var c in go.components.ToArray())
            {
                if (c is not IMessageReceiver rcv || c.destroyed) continue;
                try { handled |= rcv.ReceiveMessage(method, arg); }
                catch (Exception e) { Services.Log.Exception(e, $"[World] message {method} to {target} failed"); handled = true; }
            }
            if (!handled) Services.Log.Warning($"[World] message {method} dropped: {target} has no receiver for it");
        }
    }

    // ---- object registry -------------------------------------------------------------------------

    internal void Register(GameObject go)
    {
        go.creationIndex = _creationCounter++;
        go.scene = Scenes.Target;
        go.activeInHierarchyFlag = go.activeSelfFlag;
        go.scene.roots.Add(go);
        _objects.Add(go);
    }

    internal void OnReparented(GameObject go, bool wasRoot)
    {
        var p = go.transform.parent;
        if (p != null)
        {
            if (wasRoot) go.scene.roots.Remove(go);
            SetSceneRecursive(go, p.root.gameObject.scene);
        }
        else if (!go.scene.roots.Contains(go)) go.scene.roots.Add(go);
    }

    private static void SetSceneRecursive(GameObject go, Scene s)
    {
        go.scene = s;
        foreach (var c in go.transform.children) SetSceneRecursive(c.gameObject, s);
    }

    internal int RootIndexOf(GameObject go) => go.scene.roots.IndexOf(go);
    internal void SetRootIndex(GameObject go, int index)
    {
        var roots = go.scene.roots;
        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    internal void MakePersistent(EngineObject? obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.owner;
        if (go == null || go.destroyed) return;
        if (go.transform.parent != null) { Services.Log.Warning($"[World] only root objects can persist: {go.name}"); return; }
        go.scene.roots.Remove(go);
        SetSceneRecursive(go, Scenes.Persistent);
        Scenes.Persistent.roots.Add(go);
    }

    internal GameObject? FindByName(string name)
    {
        foreach (var o in _objects) if (!o.destroyed && o.activeInHierarchyFlag && o.name == name) return o;
        return null;
    }

    internal GameObject? FindByTag(string tag)
    {
        foreach (var o in _objects) if (!o.destroyed && o.activeInHierarchyFlag && o.tag == tag) return o;
        return null;
    }

    internal T? FindFirst<T>(bool includeInactive) where T : class
    {
        foreach (var o in _objects)
        {
            if (o.destroyed || (!includeInactive && !o.activeInHierarchyFlag)) continue;
            foreach (var c in o.components)
            {
                if (c is not T t || c.destroyed) continue;
                if (!includeInactive && c is Behaviour b && !b.enabled) continue;
                return t;
            }
        }
        return null;
    }

    internal void FindAll<T>(List<T> into, bool includeInactive) where T : class
    {
        foreach (var o in _objects)
        {
            if (o.destroyed || (!includeInactive && !o.activeInHierarchyFlag)) continue;
            foreach (var c in o.components)
            {
                if (c is not T t || c.destroyed) continue;
                if (!includeInactive && c is Behaviour b && !b.enabled) continue;
                into.Add(t);
            }
        }
    }

    internal int CountOf<T>(bool includeInactive) where T : class
    {
        int n = 0;
        foreach (var o in _objects)
        {
            if (o.destroyed || (!includeInactive && !o.activeInHierarchyFlag)) continue;
            foreach (var c in o.components)
                if (c is T && !c.destroyed && (includeInactive || c is not Behaviour b || b.enabled)) n++;
        }
        return n;
    }

    // ---- destruction ------------------------------------------------------------------------------

    internal void QueueDestroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj.destroyed) return;
        if (delay > 0f) { _delayedDestroy.Add((obj, Timing.GameTime + delay)); return; }
        if (obj is GameObject go)
        {
            if (go.destroyQueued) return;
            go.destroyQueued = true;
            _destroyQueue.Add(go);
        }
        else if (obj is Transform t) QueueDestroy(t.gameObject, 0f);
        else if (obj is Component c)
        {
            // A component is removed at the end of the frame like an object.
            c.destroyQueued = true;
            _pendingComponentDestroys.Add(c);
        }
    }

    private readonly List<Component> _pendingComponentDestroys = new();

    private void ProcessDestroys()
    {
        if (_delayedDestroy.Count > 0)
        {
            for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroy[i].at > Timing.GameTime) continue;
                var o = _delayedDestroy[i].obj;
                _delayedDestroy.RemoveAt(i);
                QueueDestroy(o, 0f);
            }
        }
        if (_pendingComponentDestroys.Count > 0)
        {
            var list = _pendingComponentDestroys.ToArray();
            _pendingComponentDestroys.Clear();
            foreach (var c in list) DestroyNow(c);
        }
        if (_destroyQueue.Count > 0)
        {
            // OnDestroy may destroy more; loop until the queue is drained.
            while (_destroyQueue.Count > 0)
            {
                var list = _destroyQueue.ToArray();
                _destroyQueue.Clear();
                foreach (var go in list) DestroyNow(go);
            }
        }
        if (_objectsDirty)
        {
            _objectsDirty = false;
            _objects.RemoveAll(static o => o.destroyed);
            Lifecycle.Compact();
        }
    }

    internal void DestroyNow(EngineObject? obj)
    {
        if (obj is null || obj.destroyed) return;
        switch (obj)
        {
            case GameObject go: DestroyObject(go); break;
            case Transform t: DestroyObject(t.gameObject); break;
            case Component c:
                if (c is Behaviour b) Lifecycle.Destroyed(b);
                c.OnDetached();
                c.owner?.components.Remove(c);
                c.destroyed = true;
                break;
        }
    }

    private void DestroyObject(GameObject go)
    {
        if (go.destroyed) return;
        var subtree = new List<GameObject>();
        CollectSubtree(go, subtree);
        // Disable first (parents first), then destroy, so OnDestroy sees a quiet subtree.
        if (go.activeInHierarchyFlag)
        {
            foreach (var o in subtree) o.activeInHierarchyFlag = false;
            foreach (var o in subtree)
                foreach (var c in o.components.ToArray())
                {
                    c.OnHierarchyActiveChanged(false);
                    if (c is Behaviour b) Lifecycle.Deactivate(b);
                }
        }
        foreach (var o in subtree)
            foreach (var c in o.components.ToArray())
            {
                if (c is Behaviour b) Lifecycle.Destroyed(b);
                c.OnDetached();
                c.destroyed = true;
            }
        var parent = go.transform.parent;
        if (parent != null) parent.children.Remove(go.transform);
        else go.scene.roots.Remove(go);
        foreach (var o in subtree) o.destroyed = true;
        _objectsDirty = true;
    }

    private static void CollectSubtree(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var c in go.transform.children) CollectSubtree(c.gameObject, into);
    }
}
