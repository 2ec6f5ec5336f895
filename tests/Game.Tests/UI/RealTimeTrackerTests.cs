/*
 * Runs the interface's unscaled clock inside a headless world with a fixed frame length and
 * compares its steps and total with the engine's real time. Each test opens its own world in the
 * constructor, advances it by ticks and reads the tracker through its static members. The first
 * read brings the tracker up, so most tests make one read before they measure anything.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Tests.UI;

/// <summary>The real-time clock of the interface: runs while paused, clamps stalls, steps once a frame.</summary>
public sealed class RealTimeTrackerTests : IDisposable
{
    /// <summary>
    /// Declared ahead of the world and disposed after it, so the watch spans the world's whole
    /// life, its closing included.
    /// </summary>
    private readonly IDisposable _exceptions = ExceptionGuard.Watch();
    /// <summary>
    /// Frames last 0.02, which is where the expected steps below come from.
    /// </summary>
    private readonly HeadlessBackend _backend = new(0.02);
    private readonly World _world;

    public RealTimeTrackerTests()
    {
        _world = new World(_backend);
        _world.Open("t", 540, 960);
    }

    public void Dispose()
    {
        _world.Dispose();
        _exceptions.Dispose();
    }

    [Fact]
    public void Under_time_scale_0_it_reports_real_frame_times_and_one_second_after_a_stall()
    {
        _world.Tick();
        Time.timeScale = 0f;
        // The first read gives 0, because the tracker has not yet seen a frame pass. The three
        // ticks that follow give 0.02 each although game time stands still.
        Assert.Equal(0f, RealTimeTracker.deltaTime);
        var deltas = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            _world.Tick();
            deltas.Add(RealTimeTracker.deltaTime);
        }

        // A stall of 5 is reported as a single step of 1, and the frame after it is back at 0.02.
        _backend.Stall(5);
        _world.Tick();
        deltas.Add(RealTimeTracker.deltaTime);
        _world.Tick();
        deltas.Add(RealTimeTracker.deltaTime);

        Assert.Equal(new[] { 0.02f, 0.02f, 0.02f, 1f, 0.02f }, deltas.Select(d => MathF.Round(d, 4)));
        Assert.Equal(0f, Time.deltaTime);
        Assert.Equal(Time.realtimeSinceStartup, RealTimeTracker.time, 4);
    }

    [Fact]
    public void It_keeps_running_while_the_window_has_no_focus()
    {
        _world.Tick();
        _ = RealTimeTracker.time;
        _world.OverrideFocus(false);
        _world.RunFrames(10);
        Assert.Equal(0.02f, RealTimeTracker.deltaTime, 4);
        Assert.Equal(Time.realtimeSinceStartup, RealTimeTracker.time, 4);
        _world.OverrideFocus(null);
    }

    [Fact]
    public void A_reader_updated_before_the_tracker_sees_one_step_per_frame()
    {
        // Made before the tracker exists, so its Update runs ahead of the tracker's every frame.
        var reader = new GameObject("reader").AddComponent<DeltaReader>();
        _world.RunFrames(4);
        // The reader's own read in frame one starts the tracker, hence the leading 0. Later frames
        // show exactly one step each, neither a repeated 0 nor a doubled 0.04.
        Assert.Equal(new[] { 0f, 0.02f, 0.02f, 0.02f }, reader.Seen.Select(d => MathF.Round(d, 4)));
        Assert.Equal(0.02f, RealTimeTracker.deltaTime, 4);
    }

    [Fact]
    public void Its_node_survives_scene_loads_and_a_destroyed_one_is_made_again()
    {
        _world.Tick();
        _ = RealTimeTracker.deltaTime;
        var node = GameObject.Find(RealTimeTracker.NodeName)!;
        Assert.Equal("DontDestroyOnLoad", node.sceneOf.name);

        // Destroyed at once and not at the frame's end, so the lookup at the bottom cannot find
        // the old node.
        EngineObject.DestroyImmediate(node);
        _world.Tick();
        Assert.Equal(Time.realtimeSinceStartup, RealTimeTracker.time, 4);
        Assert.NotNull(GameObject.Find(RealTimeTracker.NodeName));
    }

    private sealed class DeltaReader : Behaviour
    {
        public readonly List<float> Seen = new();

        protected override void Update() => Seen.Add(RealTimeTracker.deltaTime);
    }
}
