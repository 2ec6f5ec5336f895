using Lanesprint.Engine.Input;
using Lanesprint.Engine.Services;
using EngineInput = Lanesprint.Engine.Input.Input;

namespace Lanesprint.Engine.UI;

/// <summary>
/// Routes touches to UI objects. At the frame's EarlyUpdate (after input is read, before any Update reads
/// touches) each touch is hit-tested against the enabled touch volumes: the front-most one wins, ordered by
/// the camera pass that draws it, then panel depth, then widget depth. The hit object's handlers
/// (<see cref="IUIEventHandler"/>) get press, release, click, double click, hover, drag start, drag and drag
/// end. A touch becomes a drag once it has moved more than <see cref="DragThreshold"/> pixels from where it
/// went down; a release is a click when it has never moved more than <see cref="ClickThreshold"/> pixels and
/// comes up on the object it went down on. Keyboard gestures (finger 1) are not UI touches.
/// </summary>
public static class UIEventSystem
{
    private const int MaxTouches = 8;
    private const float FallbackThreshold = 30f;

    private static readonly List<UITouchVolume> Volumes = new();
    private static readonly UITouchInfo[] Slots = MakeSlots();
    private static readonly List<IUIEventHandler> Scratch = new(8);
    private static int _sending;
    private static World? _world;
    private static readonly Action Hook = Process;
    private static float _dragThreshold = -1f, _clickThreshold = -1f;
    private static GameObject? _hovered;
    private static GameObject? _lastClicked;
    private static double _lastClickTime = double.NegativeInfinity;
    private static UITouchInfo? _current;
    private static Vector2 _lastTouchPosition;

    /// <summary>Pixels a touch must move before it drags; by default a tenth of the screen's dots per inch.</summary>
    public static float DragThreshold
    {
        get => _dragThreshold >= 0f ? _dragThreshold : DpiThreshold();
        set => _dragThreshold = CheckThreshold(value, _dragThreshold, nameof(DragThreshold));
    }

    /// <summary>Pixels a touch may move and still click; by default a tenth of the screen's dots per inch.</summary>
    public static float ClickThreshold
    {
        get => _clickThreshold >= 0f ? _clickThreshold : DpiThreshold();
        set => _clickThreshold = CheckThreshold(value, _clickThreshold, nameof(ClickThreshold));
    }

    /// <summary>The touch whose notification is being delivered, or null outside a delivery.</summary>
    public static UITouchInfo? CurrentTouch => _current;

    /// <summary>Where the last UI touch was, in picture pixels.</summary>
    public static Vector2 LastTouchPosition => _lastTouchPosition;

    /// <summary>The object the mouse is over, or null.</summary>
    public static GameObject? HoveredObject => _hovered ? _hovered : null;

    /// <summary>Enabled touch volumes.</summary>
    public static int VolumeCount => Volumes.Count;

    /// <summary>
    /// True when this frame's touch with this finger went down on a UI volume (from its press through its
    /// release frame); the game skips such touches in its own reading.
    /// </summary>
    public static bool IsTouchTaken(int fingerId)
    {
        var s = Find(fingerId);
        return s != null && s.Pressed is not null;
    }

    /// <summary>Some touch this frame belongs to the UI.</summary>
    public static bool AnyTouchTaken
    {
        get
        {
            foreach (var s in Slots)
                if (s.Active && s.Pressed is not null) return true;
            return false;
        }
    }

    /// <summary>The UI's view of a finger's touch this frame, or null.</summary>
    public static UITouchInfo? GetTouch(int fingerId) => Find(fingerId);

    /// <summary>Sets both thresholds back to the dots-per-inch default.</summary>
    public static void ResetThresholds() => _dragThreshold = _clickThreshold = -1f;

    /// <summary>The front-most object whose enabled volume contains a picture position, or null.</summary>
    public static GameObject? Raycast(Vector2 screen)
    {
        UITouchVolume? best = null;
        int bestOrder = 0, bestPanel = 0, bestWidget = 0;
        UIRoot? lastRoot = null;
        var world = Vector3.zero;
        for (int i = 0; i < Volumes.Count; i++)
        {
            var v = Volumes[i];
            if (v.destroyed || !v.isActiveAndEnabled) continue;
            var root = UIRoot.Of(v.transform);
            if (root == null || !root.isActiveAndEnabled) continue;
            // Volumes mostly share one root: its picture-to-UI mapping is worked out once.
            if (root != lastRoot)
            {
                lastRoot = root;
                var ui = root.ScreenToUI(screen);
                var o = root.transform.position;
                world = new Vector3(o.x + ui.x, o.y + ui.y, o.z);
            }
            if (!Test(v, root, world, out int order, out int panelDepth)) continue;
            int widgetDepth = WidgetDepth(v.gameObject);
            if (best != null)
            {
                int cmp = order != bestOrder ? order.CompareTo(bestOrder)
                    : panelDepth != bestPanel ? panelDepth.CompareTo(bestPanel)
                    : widgetDepth.CompareTo(bestWidget);
                // Ties: a child draws over its parent; otherwise the later volume wins.
                if (cmp < 0 || cmp == 0 && best.transform.IsChildOf(v.transform) && best != v) continue;
            }
            best = v;
            bestOrder = order;
            bestPanel = panelDepth;
            bestWidget = widgetDepth;
        }
        return best?.gameObject;
    }

    internal static void Add(UITouchVolume v)
    {
        if (!Volumes.Contains(v)) Volumes.Add(v);
        var w = v.gameObject.world;
        if (_world == w) return;
        _world?.RemovePhaseHook(Hook);
        _world = w;
        // Order below zero: UI input is handled before other EarlyUpdate hooks.
        w.AddPhaseHook(FramePhase.EarlyUpdate, Hook, -100);
        ForgetTouches();
    }

    internal static void Remove(UITouchVolume v) => Volumes.Remove(v);

    private static void Process()
    {
        for (int i = 0; i < Slots.Length; i++)
            if (Slots[i].Ended) Clear(Slots[i]);

        var touches = EngineInput.touches;
        for (int i = 0; i < touches.Length; i++)
        {
            ref readonly var t = ref touches[i];
            if (t.fingerId == SyntheticTouches.FingerId || t.fingerId < 0) continue;
            switch (t.phase)
            {
                case TouchPhase.Began: Began(t); break;
                case TouchPhase.Moved: Moved(t); break;
                case TouchPhase.Stationary: break;
                default: Finished(t, t.phase == TouchPhase.Ended); break;
            }
        }
        UpdateHover();
    }

    private static void Began(in Touch t)
    {
        var s = Find(t.fingerId);
        if (s != null) Clear(s);
        s = FreeSlot();
        if (s == null)
        {
            Log.Warning($"[UIEventSystem] more than {MaxTouches} touches at once; finger {t.fingerId} is ignored");
            return;
        }
        s.Active = true;
        s.FingerId = t.fingerId;
        s.Position = s.StartPosition = t.position;
        s.Delta = Vector2.zero;
        _lastTouchPosition = t.position;
        var hit = Raycast(t.position);
        s.Pressed = hit;
        UIInput.NotifyPress(hit);
        if (hit != null) Send(hit, s, UIEventKind.Press, default);
    }

    private static void Moved(in Touch t)
    {
        var s = Find(t.fingerId);
        if (s == null || s.Ended) return;
        s.Delta = t.position - s.Position;
        s.Position = t.position;
        _lastTouchPosition = t.position;
        float moved = s.TotalDelta.magnitude;
        if (moved > ClickThreshold) s.ClickCancelled = true;
        var target = s.Pressed;
        if (target is null) return;
        if (!target)
        {
            s.Pressed = null;
            return;
        }
        if (!s.IsDragging && moved > DragThreshold)
        {
            s.IsDragging = true;
            Send(target, s, UIEventKind.DragStart, default);
        }
        if (s.IsDragging && s.Delta != Vector2.zero) Send(target, s, UIEventKind.Drag, s.Delta);
    }

    private static void Finished(in Touch t, bool released)
    {
        var s = Find(t.fingerId);
        if (s == null || s.Ended) return;
        if (t.position != s.Position) Moved(t);
        s.Ended = true;
        var target = s.Pressed;
        if (target is null || !target) return;
        if (s.IsDragging) Send(target, s, UIEventKind.DragEnd, default);
        Send(target, s, UIEventKind.Release, default);
        if (!released || s.ClickCancelled || Raycast(s.Position) != target) return;
        Send(target, s, UIEventKind.Click, default);
        double now = Time.realtimeSinceStartupAsDouble;
        if (_lastClicked == target && now - _lastClickTime <= EngineInput.MultiTapSeconds)
        {
            _lastClicked = null;
            Send(target, s, UIEventKind.DoubleClick, default);
            return;
        }
        _lastClicked = target;
        _lastClickTime = now;
    }

    private static void UpdateHover()
    {
        // Hover follows the mouse; while the mouse is down the hovered object stays as it was.
        if (EngineInput.GetMouseButton(0) && !EngineInput.GetMouseButtonUp(0)) return;
        var over = Raycast(EngineInput.mousePosition);
        var previous = _hovered ? _hovered : null;
        if (over == previous) return;
        _hovered = over;
        if (previous != null) Send(previous, null, UIEventKind.HoverOut, default);
        if (over != null) Send(over, null, UIEventKind.HoverIn, default);
    }

    private static void Send(GameObject go, UITouchInfo? touch, UIEventKind kind, Vector2 delta)
    {
        // Handlers may add or remove components, or send again through a scroll view; nested sends get their own list.
        var list = _sending == 0 ? Scratch : new List<IUIEventHandler>(4);
        list.Clear();
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IUIEventHandler h && !comps[i].destroyed) list.Add(h);
        var previous = _current;
        _current = touch;
        _sending++;
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                var h = list[i];
                if (h is Behaviour b && (!b.enabled || b.destroyed)) continue;
                try
                {
                    switch (kind)
                    {
                        case UIEventKind.Press: h.OnPress(true); break;
                        case UIEventKind.Release: h.OnPress(false); break;
                        case UIEventKind.Click: h.OnClick(); break;
                        case UIEventKind.DoubleClick: h.OnDoubleClick(); break;
                        case UIEventKind.HoverIn: h.OnHover(true); break;
                        case UIEventKind.HoverOut: h.OnHover(false); break;
                        case UIEventKind.DragStart: h.OnDragStart(); break;
                        case UIEventKind.Drag: h.OnDrag(delta); break;
                        case UIEventKind.DragEnd: h.OnDragEnd(); break;
                    }
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"[UIEventSystem] {h.GetType().Name} on {go.name} failed in {kind}");
                }
            }
        }
        finally
        {
            _sending--;
            _current = previous;
            if (_sending == 0) Scratch.Clear();
        }
    }

    // Whether a volume is hit at a picture position, and by which camera pass and panel depth it is ordered.
    private static bool Test(UITouchVolume v, UIRoot root, Vector3 world, out int order, out int panelDepth)
    {
        order = panelDepth = 0;
        if (!v.Contains(world)) return false;

        // Every clipping panel above must show the point; the nearest panel gives the depth and layer.
        UIPanel? nearest = null;
        for (var t = v.transform; t != null; t = t.parent)
        {
            var p = t.gameObject.GetComponent<UIPanel>();
            if (p == null || !p.enabled) continue;
            nearest ??= p;
            if (p.Clipping != UIClipping.None && !InsideClip(p, world)) return false;
        }
        int layer = nearest != null ? nearest.gameObject.layer : root.gameObject.layer;
        panelDepth = nearest?.Depth ?? 0;

        bool drawn = false;
        var cameras = UICamera.All;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.destroyed || !c.isActiveAndEnabled || (c.CullingMask.value & (1 << layer)) == 0) continue;
            if (UIRoot.Of(c.transform) != root) continue;
            if (!drawn || c.Order > order) order = c.Order;
            drawn = true;
        }
        return drawn;
    }

    private static bool InsideClip(UIPanel p, Vector3 world)
    {
        var local = p.transform.InverseTransformPoint(world);
        var r = p.FinalClipRegion;
        return local.x >= r.XMin && local.x <= r.XMax && local.y >= r.YMin && local.y <= r.YMax;
    }

    // The widget on the object, else the highest widget depth below it.
    private static int WidgetDepth(GameObject go)
    {
        var w = go.GetComponent<UIWidget>();
        if (w != null) return w.Depth;
        int depth = int.MinValue;
        MaxChildDepth(go.transform, ref depth);
        return depth == int.MinValue ? 0 : depth;
    }

    private static void MaxChildDepth(Transform t, ref int depth)
    {
        var children = t.children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.gameObject.activeSelf) continue;
            var w = c.gameObject.GetComponent<UIWidget>();
            if (w != null && w.enabled && w.Depth > depth) depth = w.Depth;
            MaxChildDepth(c, ref depth);
        }
    }

    private static UITouchInfo? Find(int fingerId)
    {
        foreach (var s in Slots)
            if (s.Active && s.FingerId == fingerId) return s;
        return null;
    }

    private static UITouchInfo? FreeSlot()
    {
        foreach (var s in Slots)
            if (!s.Active) return s;
        return null;
    }

    private static void Clear(UITouchInfo s)
    {
        s.Active = s.Ended = s.IsDragging = s.ClickCancelled = false;
        s.Pressed = null;
        s.Delta = Vector2.zero;
    }

    private static void ForgetTouches()
    {
        foreach (var s in Slots) Clear(s);
        _hovered = null;
        _lastClicked = null;
        _current = null;
    }

    private static UITouchInfo[] MakeSlots()
    {
        var slots = new UITouchInfo[MaxTouches];
        for (int i = 0; i < slots.Length; i++) slots[i] = new UITouchInfo();
        return slots;
    }

    private static float DpiThreshold()
    {
        float dpi = Device.Dpi;
        return dpi > 0f && float.IsFinite(dpi) ? dpi * 0.1f : FallbackThreshold;
    }

    private static float CheckThreshold(float value, float previous, string what)
    {
        if (value >= 0f && float.IsFinite(value)) return value;
        Log.Warning($"[UIEventSystem] {what} {value} is unusable; keeping {(previous >= 0f ? previous : DpiThreshold())}");
        return previous;
    }
}
