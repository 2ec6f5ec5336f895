/*
 * Checks the parts that fit the interface to a picture's shape, mostly against numbers worked out
 * for a root 1280 units high. Tests hang small nodes under the rig's UIRoot, add the component in
 * question, and read back sizes and positions, after a tick where the component works per frame.
 * Some components do their work as soon as they are added or activated, so their inputs must be
 * set before that. The remaining tests cover colour schemes, the list adapter and the stored
 * layout settings, which need little or no layout.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Tests.UI;

/// <summary>The layout kit: root height, clip cameras, backgrounds, scroll lists, pixel snapping, colours, adapters.</summary>
public sealed class LayoutKitTests : IDisposable
{
    private readonly UIRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Read from the controller at each use, so it turns null once a test clears the controller's
    /// root.
    /// </summary>
    private UIRoot Root => _rig.Screens.root!;

    /// <summary>
    /// Tall pictures get the height that goes with a width of 720: 720 * 2340 / 1080 = 1560, and
    /// 720 * 1920 / 1080 = 1280. The 600 x 1200 row keeps the scene's value of 1000, and the
    /// landscape row gets 1280.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1000, 1280)]
    [InlineData(1080, 2340, 1000, 1560)]
    [InlineData(720, 1280, 1000, 1280)]
    [InlineData(600, 1200, 1000, 1000)]
    [InlineData(540, 960, 1000, 1280)]
    [InlineData(1920, 1080, 1000, 1280)]
    public void The_root_height_follows_the_picture(int w, int h, int sceneValue, int expected)
    {
        Assert.Equal(expected, UIRootScaler.ManualHeightFor(w, h, sceneValue));

        Root.ManualHeight = sceneValue;
        Device.ScreenWidth = w;
        Device.ScreenHeight = h;
        // Adding the scaler sets the height at once, with no tick, so the scene value and the
        // screen size have to be in place before this line.
        Root.gameObject.AddComponent<UIRootScaler>();
        Assert.Equal(expected, Root.ManualHeight);
    }

    /// <summary>
    /// The clip is centred, so x is always (1 - width) / 2. For 1.1111 that is -0.0556, which
    /// starts left of the picture, and for a popup's 0.9815 it is 0.0093, a thin strip on each
    /// side.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, false, -0.0556f, 1.1111f)]
    [InlineData(1080, 1920, true, 0.0093f, 0.9815f)]
    [InlineData(540, 960, false, -0.0556f, 1.1111f)]
    [InlineData(1080, 2340, false, 0.05f, 0.9f)]
    [InlineData(1080, 2340, true, 0.085f, 0.83f)]
    public void Clip_cameras_take_the_width_of_a_screen_or_a_popup(int w, int h, bool popup, float x, float width)
    {
        var (cx, cw) = UICameraScreenClipping.Clip(w, h, popup);
        Assert.Equal(x, cx, 4);
        Assert.Equal(width, cw, 4);

        var cam = new GameObject("Model Camera").AddComponent<Camera>();
        // The uneven start values show that only x and width are computed: y and height must come
        // out as 0.2 and 0.5 again.
        cam.rect = new Rect(0.3f, 0.2f, 0.1f, 0.5f);
        var clip = cam.gameObject.AddComponent<UICameraScreenClipping>();
        clip._cam = cam;
        Device.ScreenWidth = w;
        Device.ScreenHeight = h;
        clip.CalculateClipping(popup);
        Assert.Equal(x, cam.rect.x, 4);
        Assert.Equal(width, cam.rect.width, 4);
        Assert.Equal(0.2f, cam.rect.y, 5);
        Assert.Equal(0.5f, cam.rect.height, 5);
    }

    [Fact]
    public void Clip_cameras_log_a_missing_root_or_camera_and_take_the_screen_clip_on_their_first_frame()
    {
        var cam = new GameObject("Model Camera").AddComponent<Camera>();
        cam.gameObject.AddComponent<UICameraScreenClipping>();
        // Nothing calls CalculateClipping here. The component finds its camera and applies the
        // screen clip by itself within the first frame.
        _rig.World.Tick();
        Assert.Equal(-0.0556f, cam.rect.x, 4);
        Assert.Equal(1.1111f, cam.rect.width, 4);

        new GameObject("No Camera").AddComponent<UICameraScreenClipping>();
        _rig.World.Tick();
        Assert.True(_rig.Logged.Contains(LogLevel.Error, "[UICameraScreenClipping] The UICameraScreenClipping script is not attached to a Camera"));

        // A missing root is logged but does not stop the calculation: the width still moves from
        // the screen's 1.1111 to the popup's 0.9815.
        _rig.Screens.root = null;
        cam.GetComponent<UICameraScreenClipping>()!.CalculateClipping(true);
        Assert.True(_rig.Logged.Contains(LogLevel.Error, "[UICameraScreenClipping] UIRoot not set in UIScreenController"));
        Assert.Equal(0.9815f, cam.rect.width, 4);
    }

    /// <summary>
    /// The margin is 84 units at both heights: 1280 - 84 = 1196 and 1560 - 84 = 1476.
    /// </summary>
    [Theory]
    [InlineData(1280, 1196)]
    [InlineData(1560, 1476)]
    public void A_full_screen_background_is_the_root_height_less_the_margin(int rootHeight, int expected)
    {
        Root.ManualHeight = rootHeight;
        var node = UIStyle.Node(Root.transform, "Background");
        // The node stays inactive while it is wired, so the resizer first runs with its sprite
        // set. Activating it resizes the sprite without a tick, and only in height: the width
        // stays 4000.
        node.SetActive(false);
        var sprite = UIStyle.Sprite(node.transform, "Paper", GameAtlas.Notebook, 4000, 4000, 0);
        var resizer = node.AddComponent<UIWidgetResizer>();
        resizer._anchorBackground = sprite;
        node.SetActive(true);
        Assert.Equal(expected, sprite.Height);
        Assert.Equal(4000, sprite.Width);
    }

    [Fact]
    public void The_notebook_backdrop_carries_the_resizer()
    {
        var panel = Lanesprint.Game.Ui.Layouts.NotebookPanelLayout.Build();
        panel.SetActive(true);
        var resizer = panel.GetComponentInChildren<UIWidgetResizer>(true)!;
        // The expected height is built from the two constants, so this check follows a change to
        // either.
        Assert.Equal(UIRoot.DefaultManualHeight - UIWidgetResizer.PixelsOutsideTheBackground, resizer._anchorBackground!.Height);
    }

    /// <summary>
    /// Builds a list with all four parts the resizer needs, inactive until they are assigned. The
    /// clip height of 300, the clip offset of 35 and the grid's y of 99 are all values the resizer
    /// has to replace or cancel, so a resizer that did nothing would be noticed.
    /// </summary>
    private (ScrollViewHeightResizer Resizer, UIPanel Panel, Transform Collider, UIScrollBar Bar, Transform Grid) ScrollList(bool top = true, bool bottom = true)
    {
        var list = UIStyle.Node(Root.transform, "List");
        list.SetActive(false);
        var panel = UIStyle.Node(list.transform, "Panel").AddComponent<UIPanel>();
        panel.BaseClipRegion = new ClipRegion(10, 20, 600, 300);
        panel.ClipOffset = new Vector2(0, 35);
        var grid = UIStyle.Node(panel.transform, "Grid", 0, 99).transform;
        var collider = UIStyle.Node(list.transform, "Touch").transform;
        var barNode = UIStyle.Node(list.transform, "Bar");
        var bar = barNode.AddComponent<UIScrollBar>();
        bar.Background = UIStyle.Sprite(barNode.transform, "Back", "white", 10, 10, 0);
        bar.Foreground = UIStyle.Sprite(barNode.transform, "Fore", "white", 10, 10, 1);
        var resizer = list.AddComponent<ScrollViewHeightResizer>();
        resizer._scrollPanel = panel;
        resizer._grid = grid;
        resizer._scrollCollider = collider;
        resizer._scrollBar = bar;
        // The height left for the list is the root's less this: 1280 - 400 = 880.
        resizer._staticObjectsHeight = 400;
        resizer._centerOffset = 0;
        resizer._addTopCollider = top;
        resizer._addBottomcollider = bottom;
        list.SetActive(true);
        return (resizer, panel, collider, bar, grid);
    }

    [Fact]
    public void A_scroll_list_fills_what_the_screen_leaves_and_adds_its_blockers_once()
    {
        var (resizer, panel, collider, bar, grid) = ScrollList();
        _rig.World.Tick();
        Assert.True(resizer.isCalculated);
        // Only the height of the clip region changes. Below, the panel moves to -35 to cancel its
        // clip offset of 35, and the grid goes back to 0.
        Assert.Equal(new ClipRegion(10, 20, 600, 880), panel.BaseClipRegion);
        Assert.Equal(-35f, panel.transform.localPosition.y);
        Assert.Equal(0f, grid.localPosition.y);
        // The touch area is centred at 1280 / 2 = 640 and is 880 high, so it spans 200 to 1080.
        // The bar is placed at half its own height, 440.
        Assert.Equal(640f, collider.localPosition.y);
        Assert.Equal(880f, collider.localScale.y);
        Assert.Equal(880, bar.Background!.Height);
        Assert.Equal(880, bar.Foreground!.Height);
        Assert.Equal(440f, bar.transform.localPosition.y);

        // Above the touch area up to the top (1280 - 1080 = 200) and below it down to the bottom (200), 720 wide.
        var topBlocker = resizer.transform.Find(ScrollViewHeightResizer.TopBlockerName)!;
        // A blocker is placed by its middle: 1080 + 200 / 2 = 1180 at the top, 200 / 2 = 100 at
        // the bottom.
        Assert.Equal(new Vector3(0, 1180, 0), topBlocker.localPosition);
        Assert.Equal(new Vector3(720, 200, 1), topBlocker.localScale);
        var bottomBlocker = resizer.transform.Find(ScrollViewHeightResizer.BottomBlockerName)!;
        Assert.Equal(new Vector3(0, 100, 0), bottomBlocker.localPosition);
        Assert.Equal(new Vector3(720, 200, 1), bottomBlocker.localScale);
        Assert.NotNull(topBlocker.GetComponent<UITouchVolume>());

        // The layout is redone twice, once through the flag, which the next frame acts on and
        // clears, and once by a direct call. Both must reuse the blockers already there, so the
        // count below stays at two.
        resizer.rearrange = true;
        _rig.World.Tick();
        resizer.Rearrange();
        Assert.False(resizer.rearrange);
        Assert.True(_rig.Logged.Contains(LogLevel.Info, "ScrollViewResizer update (rearrange) List"));
        var blockers = 0;
        for (var i = 0; i < resizer.transform.childCount; i++)
        {
            blockers += resizer.transform.GetChild(i).name.EndsWith("ScrollBlocker", StringComparison.Ordinal) ? 1 : 0;
        }

        Assert.Equal(2, blockers);
    }

    [Fact]
    public void A_scroll_list_without_its_parts_names_each_missing_one()
    {
        var list = UIStyle.Node(Root.transform, "Bare List");
        list.AddComponent<ScrollViewHeightResizer>();
        _rig.World.Tick();
        foreach (var part in new[] { "ScrollBar", "ScrollCollider", "ScrollPanel", "Grid" })
        {
            Assert.True(_rig.Logged.Contains(LogLevel.Error, $"[ScrollViewHeightResizer] {part} not set in ScrollViewHeightResizer"));
        }

        // Missing parts are reported and the list still counts as calculated, so code that waits
        // on this flag is not held up.
        Assert.True(list.GetComponent<ScrollViewHeightResizer>()!.isCalculated);
    }

    // f = 1280 / 960 for the rig's 540 x 960 picture: after a frame y · f is whole, and it stays.
    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(-17.4f)]
    [InlineData(123.456f)]
    [InlineData(0.375f)]
    public void A_scroll_view_snaps_to_the_pixel_grid_and_stays(float startY)
    {
        var node = UIStyle.Node(Root.transform, "Scroll", 0, startY);
        node.AddComponent<ScrollPanelPixelPerfect>();
        _rig.World.Tick();
        _rig.World.Tick();
        var f = Root.ActiveHeight / (float)UIRoot.ScreenHeight;
        var y = node.transform.localPosition.y;
        Assert.Equal(Math.Round(y * f), y * f, 3);
        // The nearest pixel is at most half a step away, 0.5 / f = 0.375 units here. The extra
        // 0.001 allows for float rounding.
        Assert.True(Math.Abs(y - startY) <= 0.5f / f + 0.001f);
        _rig.World.Tick();
        // Compared without a tolerance: a position already on the grid must not creep from frame
        // to frame.
        Assert.Equal(y, node.transform.localPosition.y);
    }

    [Fact]
    public void Button_colour_schemes_and_an_unknown_type()
    {
        var primary = GlobalColors.GetButtonColorScheme(ButtonType.Primary, null);
        Assert.Equal(Color.FromBytes(139, 194, 62), primary.light);
        Assert.Equal(Color.FromBytes(70, 157, 43), primary.original);
        Assert.Equal(Color.FromBytes(183, 227, 245, 112), GlobalColors.GetButtonColorScheme(ButtonType.Tertiary, null).light);
        var footer = GlobalColors.GetButtonColorScheme(ButtonType.Footer_shop, null);
        Assert.Equal(Color.FromBytes(255, 174, 0), footer.selected);
        Assert.Equal(Color.FromBytes(118, 118, 118), footer.unavailable);
        // Custom is a known type with an empty scheme, so it logs nothing. The undefined value 9
        // below also gives nulls, but with an error that names the value and the object that
        // asked.
        Assert.Equal(default, GlobalColors.GetButtonColorScheme(ButtonType.Custom, null));
        Assert.False(_rig.Logged.Contains(LogLevel.Error, "No color scheme"));

        var unknown = GlobalColors.GetButtonColorScheme((ButtonType)9, new GameObject("Asker"));
        Assert.Null(unknown.light);
        Assert.Null(unknown.selected);
        Assert.Null(unknown.unavailable);
        Assert.Null(unknown.original);
        Assert.True(_rig.Logged.Contains(LogLevel.Error, "[GlobalColors] No color scheme for button type: 9 Asker"));
    }

    [Theory]
    [InlineData(DeviceInfo.FormFactor.iPad, 390f, 520f)]
    [InlineData(DeviceInfo.FormFactor.small, 2f, 3f)]
    public void The_tablet_scale_applies_only_to_tablets(DeviceInfo.FormFactor formFactor, float x, float y)
    {
        var node = UIStyle.Node(Root.transform, "Scaled");
        node.transform.localScale = new Vector3(2, 3, 4);
        // The override is set after the component is added, which works because the scale is
        // applied on the following tick. On the tablet x and y change and z stays 4, while the
        // small form factor leaves all three alone.
        node.AddComponent<UIScale>().formFactorOverride = formFactor;
        _rig.World.Tick();
        Assert.Equal(new Vector3(x, y, 4), node.transform.localScale);
    }

    [Fact]
    public void Array_adapter_removals_on_an_empty_list_do_nothing()
    {
        var adapter = new ArrayAdapter<string>(new List<string>());
        adapter.RemoveItem("a");
        // Neither a missing item nor an index past the end may throw on an empty list.
        adapter.RemoveItemAt(3);
        Assert.Equal(0, adapter.GetCount());
        adapter.AddMany(new[] { "a", "b" });
        // The list goes from a, b to z, a, b. Removing index 1 takes out a, which leaves b at
        // index 1.
        adapter.Insert(0, "z");
        adapter.RemoveItemAt(1);
        Assert.Equal(2, adapter.GetCount());
        Assert.Equal("b", adapter.GetItem(1));
    }

    [Fact]
    public void The_layout_settings_hold_their_values_and_are_found_again()
    {
        Assert.Null(UIPosScalesAndAtlas.Instance);
        UIKitScene.Build();
        var settings = UIPosScalesAndAtlas.Instance!;
        Assert.Equal("jinbi", settings.coin);
        Assert.Equal("diamond", settings.key);
        Assert.Equal("AX_{0}Btn", settings.fillSpriteNameFormat);
        Assert.Equal("AX_slot{0}", settings.slotFormat);
        Assert.Equal(new Vector3(20f, 154.5f, 358f), settings.helmetScreenCharacterModelLocalRot);
        Assert.Equal(new Color(1f, 0.8588235f, 0f, 1f), settings.ingameHighScorePointsColor);
        Assert.Equal((400, 2), (settings.freeViewCoinReward, settings.freeViewGemReward));
        // The destroy takes effect with the tick below, and only after that is Instance checked
        // for null.
        EngineObject.Destroy(settings.gameObject);
        _rig.World.Tick();
        Assert.Null(UIPosScalesAndAtlas.Instance);
    }
}
