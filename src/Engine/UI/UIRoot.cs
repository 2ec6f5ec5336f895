using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.UI;

/// <summary>
/// The top of a UI tree. UI units have their origin at the screen centre, y up; the screen is
/// <see cref="ActiveHeight"/> units tall (1280 by default) and as wide as the picture's aspect makes it, so one
/// unit is screen height / active height pixels. Keep the root's transform at the origin, unscaled. Before
/// drawing, every frame, the root updates the anchors below it, parents before children.
/// </summary>
public sealed class UIRoot : Behaviour
{
    /// <summary>The reference height every screen is laid out for.</summary>
    public const int DefaultManualHeight = 1280;

    private static readonly List<UIRoot> Roots = new();

    private int _manualHeight = DefaultManualHeight;
    private Action? _updateAnchors;
    private World? _hookedWorld;

    /// <summary>Enabled roots, in the order they were enabled.</summary>
    public static IReadOnlyList<UIRoot> All => Roots;

    public UIRootScaling Scaling { get; set; } = UIRootScaling.FixedHeight;

    /// <summary>Height in UI units under fixed-height scaling; values below 2 are refused.</summary>
    public int ManualHeight
    {
        get => _manualHeight;
        set
        {
            if (value < 2)
            {
                Log.Warning($"[UIRoot] manual height {value} is unusable; keeping {_manualHeight}");
                return;
            }
            _manualHeight = value;
        }
    }

    /// <summary>Screen height in UI units now.</summary>
    public int ActiveHeight => Scaling == UIRootScaling.PixelPerfect ? ScreenHeight : _manualHeight;

    /// <summary>Screen width in UI units now (follows the picture's aspect).</summary>
    public int ManualWidth => (int)MathF.Round(ActiveHeight * (float)ScreenWidth / ScreenHeight);

    /// <summary>UI units per screen pixel.</summary>
    public float PixelSizeAdjustment => ActiveHeight / (float)ScreenHeight;

    /// <summary>Screen pixels per UI unit.</summary>
    public float PixelsPerUnit => ScreenHeight / (float)ActiveHeight;

    /// <summary>Picture width in pixels (at least 1).</summary>
    public static int ScreenWidth => Math.Max(1, Device.ScreenWidth);

    /// <summary>Picture height in pixels (at least 1).</summary>
    public static int ScreenHeight => Math.Max(1, Device.ScreenHeight);

    /// <summary>The root above a node, or null.</summary>
    public static UIRoot? Of(Transform? t) => t == null ? null : t.GetComponentInParent<UIRoot>(true);

    /// <summary>Makes a root object with a UI camera child drawing every layer in the main UI pass.</summary>
    public static UIRoot Create(string name = "UI Root")
    {
        var root = new GameObject(name).AddComponent<UIRoot>();
        var cam = new GameObject("Camera");
        cam.transform.SetParent(root.transform, false);
        cam.AddComponent<UICamera>();
        return root;
    }

    /// <summary>A picture position (pixels, origin bottom left) in the root's UI units (origin at the centre).</summary>
    public Vector2 ScreenToUI(Vector2 screen)
    {
        float k = PixelSizeAdjustment;
        return new Vector2((screen.x - ScreenWidth * 0.5f) * k, (screen.y - ScreenHeight * 0.5f) * k);
    }

    /// <summary>A world UI position in picture pixels.</summary>
    public Vector2 UIToScreen(Vector3 world)
    {
        var o = transform.position;
        float k = PixelsPerUnit;
        return new Vector2((world.x - o.x) * k + ScreenWidth * 0.5f, (world.y - o.y) * k + ScreenHeight * 0.5f);
    }

    /// <summary>The screen's corners in world UI units: bottom left, top left, top right, bottom right.</summary>
    public void GetScreenCorners(Span<Vector3> corners)
    {
        var o = transform.position;
        float h = ActiveHeight * 0.5f, w = ActiveHeight * (float)ScreenWidth / ScreenHeight * 0.5f;
        corners[0] = new Vector3(o.x - w, o.y - h, o.z);
        corners[1] = new Vector3(o.x - w, o.y + h, o.z);
        corners[2] = new Vector3(o.x + w, o.y + h, o.z);
        corners[3] = new Vector3(o.x + w, o.y - h, o.z);
    }

    protected internal override void OnEnable()
    {
        if (!Roots.Contains(this)) Roots.Add(this);
        _updateAnchors ??= UpdateAnchors;
        _hookedWorld = owner!.world;
        _hookedWorld.AddPhaseHook(FramePhase.PreRender, _updateAnchors);
    }

    protected internal override void OnDisable()
    {
        Roots.Remove(this);
        if (_updateAnchors != null) _hookedWorld?.RemovePhaseHook(_updateAnchors);
        _hookedWorld = null;
    }

    /// <summary>Updates every anchored widget and anchor component below the root, parents first.</summary>
    public void UpdateAnchors() => UpdateAnchors(transform);

    private void UpdateAnchors(Transform t)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case UIAnchor a when a.enabled && !a.destroyed: a.Apply(); break;
                case UIWidget w when w.enabled && !w.destroyed && w.IsAnchored: w.UpdateAnchors(); break;
            }
        }
        var children = t.children;
        for (int i = 0; i < children.Count; i++) UpdateAnchors(children[i]);
    }
}
