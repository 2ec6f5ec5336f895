/*
 * Drives the controls gallery through its banner, list, strip, tabs, text field and buttons. The
 * constructor builds it in a headless world; Drag() and Tap() turn UI positions into screen
 * points, feed them to the backend and tick the world so that the controls react, and the tests
 * then read the widgets found by name. The window test replaces that world with a WindowSession
 * and measures colours in a saved picture. Preferences, device size and drag thresholds are
 * static, so Dispose() resets them after each test.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.Platform;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;
using Lanesprint.Tests.Support;
using Raylib_cs;
using Color = Lanesprint.Engine.Color;
using Rl = Raylib_cs.Raylib;

namespace Lanesprint.Game.Tests.Galleries;

/// <summary>The controls gallery driven by scripted touches, and in a real window.</summary>
public class UIControlsGalleryTests : IDisposable
{
    private readonly HeadlessBackend _backend = new();
    private readonly World _world;
    private readonly UIRoot _root;

    public UIControlsGalleryTests()
    {
        // Preferences are kept in memory, so a test neither reads nor leaves stored values.
        Prefs.Store = new MemoryPreferencesStore();
        _world = new World(_backend);
        _world.Open("gallery", 540, 960);
        // The same size as the window opened above.
        Device.ScreenWidth = 540;
        Device.ScreenHeight = 960;
        _root = UIControlsGallery.Build(new UIFont("metric"));
        UIEventSystem.DragThreshold = UIEventSystem.ClickThreshold = 10f;
        _world.Tick();
    }

    public void Dispose()
    {
        _world.Dispose();
        UIEventSystem.ResetThresholds();
        Device.ResetOverrides();
        Prefs.Store = null!;
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Throws with the name when the object or its component is missing, so a renamed widget fails
    /// clearly and not as a null reference later.
    /// </summary>
    private T Find<T>(string name) where T : class => _root.transform.FindDeep(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {name}");

    private Vector2 At(float x, float y) => _root.UIToScreen(new Vector3(x, y, 0));

    /// <summary>
    /// The start (x, y) is in UI units but the movement (dx, dy) is in screen pixels. The pointer
    /// moves in equal steps with one tick each, so fewer frames make a faster fling: 300 pixels in
    /// 4 frames is 75 a frame. The hold frames keep it still before release, which lets the
    /// momentum die away.
    /// </summary>
    private void Drag(float x, float y, float dx, float dy, int frames, int hold = 0)
    {
        var p = At(x, y);
        _backend.PointerDown(p);
        _world.Tick();
        for (int i = 1; i <= frames; i++)
        {
            _backend.PointerMove(p + new Vector2(dx, dy) * (i / (float)frames));
            _world.Tick();
        }
        _world.RunFrames(hold);
        _backend.PointerUp();
        _world.Tick();
    }

    /// <summary>
    /// With zero frames the move loop is skipped, leaving a press and a release one tick apart at
    /// the same point.
    /// </summary>
    private void Tap(float x, float y) => Drag(x, y, 0, 0, 0);

    [Fact]
    public void The_banner_slides_and_fades_in()
    {
        var banner = Find<UIPanel>("Banner");
        Assert.Equal((500f, 0f), (banner.transform.localPosition.x, banner.Alpha));
        _world.RunFrames(60);
        Assert.Equal((0f, 1f), (banner.transform.localPosition.x, banner.Alpha));
    }

    [Fact]
    public void The_list_flung_past_its_end_springs_back_and_its_rows_stay_in_name_order()
    {
        var list = Find<UIScrollView>("List");
        var rows = _root.transform.FindDeep("Rows")!;
        // The last child is the first row by name, so the position check below proves that the
        // layout sorts by name and not by child order.
        Assert.Equal("000", rows.GetChild(rows.childCount - 1).name); // built in reverse
        Assert.True(rows.Find("000")!.localPosition.y > rows.Find("001")!.localPosition.y);

        Drag(0, 100, 0, 300, 4); // pixels up, fast
        float max = 0;
        // Ten seconds at 60 frames a second leave time to settle; the highest position on the way
        // shows whether the list went past its resting place.
        for (int i = 0; i < 600; i++)
        {
            _world.Tick();
            max = MathF.Max(max, list.transform.localPosition.y);
        }
        float end = list.transform.localPosition.y;
        Assert.True(max > end + 1f, $"no overshoot: max {max}, rest {end}");
        // A zero offset means that the list rests inside its bounds with no correction left to
        // make.
        Assert.Equal(Vector3.zero, list.ConstrainOffset());
        Assert.Equal(1f, list.VerticalScrollBar!.Value, 3);
    }

    [Theory]
    [InlineData(10, 1)] // held still before letting go: the slot nearest to where it was dropped
    [InlineData(0, 2)] // let go while moving: the slot where the momentum would have carried it
    public void The_strip_snaps_a_slot_to_its_centre(int holdFrames, int slot)
    {
        var strip = Find<UIScrollView>("Strip");
        // 150 units to the left (113 pixels) over 20 frames.
        Drag(140, -110, -112.5f, 0, 20, holdFrames);
        // The spring disables itself once it arrives; the wait is limited to 300 frames.
        _world.RunUntil(() => !strip.GetComponent<SpringPanel>()!.enabled, 300);
        // Slots count from 0 and each moves the strip one slot width to the left, while the
        // captions count from 1: slot 2 shows "Slot 3".
        Assert.Equal(-UIControlsGallery.SlotWidth * slot, strip.transform.localPosition.x, 3);
        Assert.Equal($"Slot {slot + 1}", Find<UILabel>("Strip Caption").Text);
    }

    [Fact]
    public void Tabs_toggle_the_field_takes_typing_and_buttons_show_their_states()
    {
        Tap(0, 500);
        Assert.True(Find<UIToggle>("Tab VIP").Value);
        Assert.False(Find<UIToggle>("Tab Weekly").Value);
        Assert.Equal("VIP list", Find<UILabel>("Tab Shown").Text);

        // The tap gives the field the focus, so it has to come before the typing. The text gets a
        // tick of its own before Enter submits it.
        Tap(-70, -290);
        _backend.Type("Ada");
        _world.Tick();
        _backend.PressKey(Key.Enter);
        _world.Tick();
        Assert.Equal("Hello, Ada", Find<UILabel>("Greeting").Text);

        // Moving without pressing is enough for the hover state.
        _backend.PointerMove(At(-230, -430));
        _world.Tick();
        Assert.Equal(UIButtonState.Hover, Find<UIButton>("Play Button").State);
        Assert.Equal(UIButtonState.Disabled, Find<UIButton>("Disabled Button").State);
        Tap(0, -430);
        Assert.Equal("Hello, Ada", Find<UILabel>("Greeting").Text);
    }

    [WindowFact]
    public void In_a_window_the_gallery_is_drawn_with_its_list_strip_and_banner()
    {
        var font = RepoFiles.GameFont();
        Assert.NotNull(font);
        // The window session brings its own world, so the headless one is closed first. Dispose()
        // closes it again after the test, so World.Dispose must accept a second call.
        _world.Dispose();
        using var session = new WindowSession("controls-gallery", step: 0);
        session.World.Tick();
        var root = UIControlsGallery.Build(font!);
        session.Frames(70); // past the banner's tween
        var image = Rl.LoadImage(session.Save("controls"));
        try
        {
            Assert.True(DistinctColours(image) > 200, "the picture has too few colours; it looks blank");
            Assert.True(Share(image, root, Widget(root, "Plate"), Color.FromBytes(0x3F, 0xAE, 0x2A)) > 0.2f, "no banner");
            Assert.True(Share(image, root, Widget(root, "000"), Color.FromBytes(0x1E, 0x7F, 0xE0)) > 0.2f, "no first row");
            Assert.True(Share(image, root, Widget(root, "Play Button"), Color.FromBytes(0xF5, 0xA6, 0x1B)) > 0.2f, "no play button");
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    private static UIWidget Widget(UIRoot root, string name) => root.transform.FindDeep(name)!.GetComponent<UIWidget>()!;

    /// <summary>
    /// Samples every second pixel in both directions, a quarter of the picture, and packs each
    /// colour into one int for the set.
    /// </summary>
    private static int DistinctColours(Image image)
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < image.Height; y += 2)
            for (int x = 0; x < image.Width; x += 2)
            {
                var c = Rl.GetImageColor(image, x, y);
                seen.Add(c.R << 16 | c.G << 8 | c.B);
            }
        return seen.Count;
    }

    // Share of pixels in a widget's screen rectangle close to a colour (image rows run from the top).
    private static float Share(Image image, UIRoot root, UIWidget widget, Color colour)
    {
        var corners = widget.WorldCorners;
        var a = root.UIToScreen(corners[0]);
        var b = root.UIToScreen(corners[2]);
        int x0 = Math.Max(0, (int)a.x), x1 = Math.Min(image.Width, (int)b.x);
        // Screen y grows upwards and image rows grow downwards, so the upper corner gives the
        // first row: in a picture 960 high, y from 800 to 900 becomes rows 60 to 159.
        int y0 = Math.Max(0, (int)(image.Height - b.y)), y1 = Math.Min(image.Height, (int)(image.Height - a.y));
        int hits = 0, total = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var c = Rl.GetImageColor(image, x, y);
                total++;
                if (Math.Abs(c.R - colour.R8) < 40 && Math.Abs(c.G - colour.G8) < 40 && Math.Abs(c.B - colour.B8) < 40) hits++;
            }
        // A widget wholly outside the picture has no pixels and counts as 0, which fails the
        // caller's threshold.
        return total == 0 ? 0f : hits / (float)total;
    }
}
