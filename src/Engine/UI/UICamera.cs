using Lanesprint.Engine.Platform;
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.UI;

/// <summary>
/// A UI camera pass: draws the panels of the UI root above it whose layer is in <see cref="CullingMask"/>, at
/// its render order (see <see cref="RenderPasses"/>). Give every camera its own order; cameras with equal
/// orders draw in no fixed order.
/// </summary>
public sealed class UICamera : Behaviour
{
    private static readonly List<UICamera> Cameras = new();

    private readonly UIBatcher _batcher = new();
    private Action<IRenderer>? _draw;
    private World? _world;
    private int _order = RenderPasses.UI;
    private bool _warnedNoRoot;

    /// <summary>Enabled UI cameras, in the order they were enabled (touch hit tests walk them).</summary>
    public static IReadOnlyList<UICamera> All => Cameras;

    /// <summary>Render-hook order of this pass.</summary>
    public int Order
    {
        get => _order;
        set
        {
            if (_order == value) return;
            _order = value;
            if (_world != null)
            {
                Unregister();
                Register();
            }
        }
    }

    /// <summary>Layers drawn (a panel's object layer decides; widgets outside panels use the root's).</summary>
    public LayerMask CullingMask { get; set; } = new(~0);

    /// <summary>Widgets drawn by the last pass, in draw order.</summary>
    public IReadOnlyList<UIWidget> DrawnWidgets => _batcher.Drawn;

    /// <summary>Counts of the last pass.</summary>
    public UIDrawStats LastStats => _batcher.Stats;

    protected internal override void OnEnable()
    {
        if (!Cameras.Contains(this)) Cameras.Add(this);
        Register();
    }

    protected internal override void OnDisable()
    {
        Cameras.Remove(this);
        Unregister();
    }

    private void Register()
    {
        _draw ??= Draw;
        _world = owner!.world;
        _world.AddRenderHook(_order, _draw);
    }

    private void Unregister()
    {
        if (_draw != null) _world?.RemoveRenderHook(_draw);
        _world = null;
    }

    private void Draw(IRenderer renderer)
    {
        var root = UIRoot.Of(transform);
        if (root == null || !root.isActiveAndEnabled)
        {
            if (!_warnedNoRoot) Log.Warning($"[UICamera] {name} has no enabled UI root above it; nothing is drawn");
            _warnedNoRoot = true;
            _batcher.Drawn.Clear();
            return;
        }
        _batcher.Draw(renderer, root, CullingMask.value);
    }
}
