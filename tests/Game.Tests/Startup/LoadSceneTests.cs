/*
 * Drives LoadScene frame by frame over registered scenes that only note their name and make one
 * root object, so load order, bar and ending can be read without real content. The constructor
 * registers the scenes, Loader wires up the screen, and RunToEnd ticks the world and samples the
 * loader after each frame. GlobalInit and LoadScene.finished are static, so they are reset both
 * before and after each test. The last theory needs no frames: it checks the arithmetic that fits
 * the launch picture to the screen.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Tests.Run;

namespace Lanesprint.Game.Tests.Startup;

/// <summary>The loading screen's loader over small stand-in scenes: the bar, the one-at-a-time activation, the flag and the screen's end.</summary>
public sealed class LoadSceneTests : IDisposable
{
    private readonly RunWorld _w = new(1.0 / 60.0);
    private readonly TableSnapshot _tables = new();
    /// <summary>
    /// Taken after the world is made and before the constructor body runs; Dispose restores it
    /// last, once the world is gone.
    /// </summary>
    private readonly List<string> _built = new();

    public LoadSceneTests()
    {
        GlobalInit.ResetForTests();
        LoadScene.finished = false;
        SceneManager.Register(MergeScene.SceneName, _ => Made(MergeScene.SceneName));
        foreach (var city in new[] { "CityA", "CityB", "CityC" })
        {
            SceneManager.Register(city, _ => Made(city));
        }
    }

    public void Dispose()
    {
        GlobalInit.ResetForTests();
        LoadScene.finished = false;
        _w.Dispose();
        _tables.Restore();
    }

    private void Made(string name)
    {
        // Noted when the scene's builder runs, so the list gives the order in which scenes came
        // in, not the order in which they were requested.
        _built.Add(name);
        new GameObject(name + " root");
    }

    // The loader as the launch scene makes it: a bar on a background, after the start-up object.
    private LoadScene Loader(bool debug, params string[] cities)
    {
        GlobalInit.Create(debug, cities.FirstOrDefault() ?? "", cities);
        var go = new GameObject("Loading");
        // Kept inactive until the bar and the label are assigned, so that the loader starts on a
        // fully wired screen. Activation has to stay the last step.
        go.SetActive(false);
        var loader = go.AddComponent<LoadScene>();
        var back = new GameObject("bar back").AddComponent<UISprite>();
        back.Width = 100;
        var bar = go.AddComponent<UIProgressBar>();
        bar.Background = back;
        bar.Foreground = new GameObject("bar front").AddComponent<UISprite>();
        loader.slider = bar;
        loader.loadingLbl = new GameObject("label").AddComponent<UILabel>();
        go.SetActive(true);
        return loader;
    }

    // Frames until the loader is gone, with the bar's value, each operation's activation and done state, the flag.
    private List<(float bar, bool[] allowed, bool[] done, bool finished, bool alive)> RunToEnd(LoadScene loader)
    {
        var frames = new List<(float, bool[], bool[], bool, bool)>();
        // The cap keeps a loader that never ends from hanging the test. The null check turns false
        // once the engine has destroyed the loader, although the variable still refers to the same
        // object.
        for (var i = 0; i < 200 && loader != null; i++)
        {
            _w.World.Tick();
            var alive = loader != null;
            // The frame in which the loader goes is recorded too, with a bar of -1 and alive
            // false, so callers can find the end by index. Unlike the comparison with null, "?."
            // looks only at the reference, so the operations can still be read in that frame.
            frames.Add((loader != null ? loader.slider!.Value : -1f, loader?.aoList.Select(o => o.allowSceneActivation).ToArray() ?? [],
                loader?.aoList.Select(o => o.isDone).ToArray() ?? [], LoadScene.finished, alive));
        }

        return frames;
    }

    [Theory]
    [InlineData(true, 0.35f, new[] { "CityB" }, new[] { "Merge", "CityB" })]
    [InlineData(false, 0.25f, new[] { "CityA", "CityB", "CityC" }, new[] { "Merge", "CityA", "CityB", "CityC" })]
    public void The_bar_starts_after_merge_and_rises_in_equal_stretches_without_going_back(bool debug, float start, string[] cities, string[] order)
    {
        var loader = Loader(debug, cities);
        var bar = loader.slider!;

        // The first frame shows the screen with the bar at Merge's share; Merge is in by the next one.
        _w.World.Tick();
        // Nothing may be built in the first frame, or the screen would not be seen before the work
        // begins.
        Assert.Empty(_built);
        Assert.Equal(start, bar.Value, 4);
        Assert.Equal("Loading…", loader.loadingLbl!.Text);
        _w.World.Tick();
        Assert.Equal(["Merge"], _built);
        Assert.Equal(start, bar.Value, 4);

        // Two frames are already spent, so these samples begin after Merge is in.
        var frames = RunToEnd(loader);
        Assert.Equal(order, _built);
        // Leaves out the closing sample, whose -1 would look like the bar going back.
        var values = frames.Where(f => f.alive && f.bar >= 0f).Select(f => f.bar).ToList();
        for (var i = 1; i < values.Count; i++)
        {
            Assert.True(values[i] >= values[i - 1], $"the bar went back from {values[i - 1]} to {values[i]}");
        }

        // One stretch of (1 - start) / n per city, each shown on its way up.
        var n = debug ? 1 : cities.Length;
        // Three cities from 0.25 give stretches of 0.25, with bounds at 0.5, 0.75 and 1; the
        // single debug city from 0.35 takes all of the remaining 0.65.
        var stretch = (1f - start) / n;
        Assert.All(values, v => Assert.InRange(v, start, 1f));
        for (var i = 0; i < n; i++)
        {
            var from = start + (stretch * i);
            // The lower bound is strict, so a bar resting at the end of the previous stretch does
            // not count as progress in this one.
            Assert.Contains(values, v => v > from + 1e-4f && v <= from + stretch + 1e-4f);
        }
    }

    [Fact]
    public void A_city_is_allowed_to_activate_only_once_the_one_before_is_in()
    {
        var loader = Loader(false, "CityA", "CityB", "CityC");

        var frames = RunToEnd(loader);

        foreach (var f in frames.Where(f => f.allowed.Length == 3))
        {
            for (var i = 1; i < 3; i++)
            {
                // Reads as an implication: if scene i may activate, scene i - 1 must be done. A
                // scene still held back passes.
                Assert.True(!f.allowed[i] || f.done[i - 1], "a scene was allowed to activate before the one before it was in");
            }
        }

        // Without this the loop above could pass on no frames at all. It demands a frame in which
        // the first city is released while the second still waits.
        Assert.Contains(frames, f => f.allowed.Length == 3 && f.allowed[0] && !f.allowed[1]);
    }

    [Fact]
    public void The_flag_is_raised_a_frame_before_the_loading_screen_goes()
    {
        var loader = Loader(false, "CityA", "CityB");

        var frames = RunToEnd(loader);

        var raised = frames.FindIndex(f => f.finished);
        var gone = frames.FindIndex(f => !f.alive);
        // FindIndex gives -1 when nothing matches, and a raised of -1 with a gone of 0 would
        // satisfy the next check by accident.
        Assert.True(raised >= 0 && gone >= 0, "the loading never ended");
        Assert.Equal(raised + 1, gone);
        Assert.True(frames[raised].alive);
        Assert.Equal(["Merge", "CityA", "CityB"], _built);
    }

    [Fact]
    public void Without_cities_the_flag_follows_merge()
    {
        var loader = Loader(false);

        _w.World.Tick();
        Assert.False(LoadScene.finished);
        _w.World.Tick();

        // With no city to wait for, the flag rises in the same frame that brings Merge in, the
        // second one.
        Assert.True(LoadScene.finished);
        Assert.Empty(loader.aoList);
        Assert.Equal(["Merge"], _built);
    }

    // Exactly 16:9 portrait fits by width; a taller screen by height; sizes are cut to whole units.
    [Theory]
    [InlineData(270, 480, 1280, 540, 960, 720, 1280)]
    [InlineData(270, 480, 1280, 720, 1280, 720, 1280)]
    [InlineData(270, 480, 1280, 540, 1170, 720, 1280)]
    [InlineData(270, 480, 1280, 600, 960, 800, 1422)]
    [InlineData(300, 500, 1280, 540, 960, 720, 1200)]
    [InlineData(300, 500, 1280, 500, 1000, 768, 1280)]
    public void The_launch_picture_fits_by_width_up_to_16_by_9_and_by_height_beyond(int w, int h, int activeHeight, int screenW, int screenH, int fitW, int fitH) =>
        Assert.Equal((fitW, fitH), LaunchAdpter.Fit(w, h, activeHeight, screenW, screenH));
}
