using Lanesprint.Engine;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Startup;

/// <summary>
/// The launch scene, the game's start: the start-up object first, then the loading screen (the fitted launch
/// picture, the loading label and the progress bar) with its loader, which adds "Merge" and the cities.
/// </summary>
public static class LaunchScene
{
    public const string SceneName = "Launch";

    /// <summary>Render order of the loading screen: over the shared scene's world and screens while they load behind it.</summary>
    public const int Order = RenderPasses.UI + 500;

    /// <summary>The shipped cities in their loading order: the start city first.</summary>
    public static readonly string[] Cities = ["Harbor", "Canal"];

    /// <summary>
    /// Loads the launch scene: every city, or with <paramref name="debugCity"/> that city alone (the runs then
    /// start in it). Returns the start-up object.
    /// </summary>
    public static GlobalInit Load(string? debugCity = null)
    {
        MergeScene.Register();
        SceneManager.Register(SceneName, _ => Build(debugCity));
        SceneManager.LoadScene(SceneName);
        return GlobalInit.Instance!;
    }

    /// <summary>The launch scene's objects; the start-up object is made before anything reads the profile or the texts.</summary>
    public static LoadScene Build(string? debugCity)
    {
        var debug = !string.IsNullOrEmpty(debugCity);
        GlobalInit.Create(debug, debug ? debugCity! : Cities[0], Cities);

        var root = UIRoot.Create("Launch UI Root");
        root.gameObject.layer = Math.Max(0, Layers.Instance.LoadScreenLayer);
        var camera = root.GetComponentInChildren<UICamera>(true)!;
        camera.Order = Order;
        var t = root.transform;

        // Everything inactive until its references are bound, so the loader wakes with them.
        root.gameObject.SetActive(false);
        var panel = UIStyle.Panel(t, "Loading Panel", 0).transform;
        var picture = UIStyle.Sprite(panel, "Launch Picture", LaunchPicture.SpriteName, LaunchPicture.Width, LaunchPicture.Height, 0);
        var label = UIStyle.Outlined(UIStyle.TextLabel(panel, "Loading Label", string.Empty, UIStyle.ButtonTextSize, 3, 0f, -420f));
        var bar = BuildBar(panel);

        var adapter = root.gameObject.AddComponent<LaunchAdpter>();
        adapter.texture = picture;
        adapter.root = root;
        var loader = root.gameObject.AddComponent<LoadScene>();
        loader.loadingLbl = label;
        loader.slider = bar;
        loader.background = picture;
        root.gameObject.SetActive(true);
        return loader;
    }

    private static UIProgressBar BuildBar(Transform parent)
    {
        const int width = 480, height = 28;
        var node = UIStyle.Node(parent, "Loading Bar", 0f, -490f);
        var back = UIStyle.Sprite(node.transform, "Background", GameAtlas.FooterTab, width + 8, height + 8, 4, sliced: true);
        var fill = UIStyle.Sprite(node.transform, "Foreground", GameAtlas.FooterFill, width, height, 5, sliced: false);
        fill.Type = UISpriteType.Filled;
        fill.FillDirection = UIFillDirection.Horizontal;
        var bar = node.AddComponent<UIProgressBar>();
        bar.Background = back;
        bar.Foreground = fill;
        return bar;
    }
}
