using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;

namespace Lanesprint.Engine.Tests.UI;

/// <summary>
/// A headless 540x960 world with a UI root (1280 units high, so 0.75 pixels per unit) and a small atlas:
/// "white" (8x8) and "frame" (32x32, sliced with 8-pixel borders).
/// </summary>
public abstract class UIFixture : IDisposable
{
    // Judges the exceptions the engine logs while the rig lives, its building and clean-up included.
    private readonly IDisposable _exceptions = ExceptionGuard.Watch();

    protected readonly HeadlessBackend Backend;
    protected readonly World World;
    protected readonly UIRoot Root;
    protected readonly UICamera Camera;
    protected readonly UIAtlas Atlas;

    protected UIFixture(int width = 540, int height = 960)
    {
        Prefs.Store = new MemoryPreferencesStore();
        Backend = new HeadlessBackend(width: width, height: height);
        World = new World(Backend);
        World.Open("ui test", width, height);
        Device.ScreenWidth = width;
        Device.ScreenHeight = height;
        Root = UIRoot.Create();
        Camera = Root.GetComponentInChildren<UICamera>()!;
        Atlas = new UIAtlasBuilder()
            .Add("white", 8, 8, p => p.Fill(Color.white))
            .Add("frame", 32, 32, p => p.Fill(Color.white), 8)
            .Build("test");
    }

    public void Dispose()
    {
        World.Dispose();
        Device.ResetOverrides();
        Prefs.Store = null!;
        GC.SuppressFinalize(this);
        _exceptions.Dispose();
    }

    protected static GameObject Node(Transform parent, string name, Vector3 position = default)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        return go;
    }

    protected static UIPanel Panel(Transform parent, string name, int depth = 0, Vector3 position = default)
    {
        var p = Node(parent, name, position).AddComponent<UIPanel>();
        p.Depth = depth;
        return p;
    }

    protected UISprite Sprite(Transform parent, string name, int width = 100, int height = 100, int depth = 0, Vector3 position = default)
    {
        var s = Node(parent, name, position).AddComponent<UISprite>();
        s.Atlas = Atlas;
        s.SpriteName = "white";
        s.Width = width;
        s.Height = height;
        s.Depth = depth;
        return s;
    }

    protected static UILabel Label(Transform parent, string name, string text, int size = 20)
    {
        var l = Node(parent, name).AddComponent<UILabel>();
        l.Font = new UIFont("metric");
        l.FontSize = size;
        l.Text = text;
        return l;
    }

    /// <summary>Runs a frame and returns the names of the widgets the root's camera drew, in order.</summary>
    protected string[] Frame()
    {
        World.Tick();
        return Camera.DrawnWidgets.Select(w => w.name).ToArray();
    }

    /// <summary>The triangle calls of the last frame with their vertices.</summary>
    protected List<(DrawCall call, UIVertex[] vertices)> Triangles()
    {
        var r = Backend.Recorder;
        return r.Calls.Where(c => c.Kind == DrawCallKind.Triangles)
            .Select(c => (c, Enumerable.Range(c.FirstVertex, c.Vertices).Select(i => r.TriangleVertices[i]).ToArray()))
            .ToList();
    }
}
