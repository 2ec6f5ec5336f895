/*
 * Checks delayed calls and the objects that host them: DelayInvoke, RoutineHost and the scene
 * lookup of MessageCenter. Tests start a delay, step the headless world by hand and count how
 * often the action ran. Hosts and Time.timeScale are static, so the tests put them back to a known
 * state.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Tests.Startup;

public sealed class DelayedCallTests : IDisposable
{
    private readonly World _world;
    private readonly LogCapture _log;

    public DelayedCallTests()
    {
        // A destroyed DelayInvoke host refuses further calls, so its static state has to be
        // cleared before each test as well as after.
        DelayInvoke.ResetForTests();
        _world = new World(new HeadlessBackend(0.1));
        _world.Open("t", 540, 960);
        _world.Tick();
        // Capture starts after the world has opened, so messages from the opening are not in it.
        _log = Log.CaptureAll();
    }

    public void Dispose()
    {
        _log.Dispose();
        _world.Dispose();
        DelayInvoke.ResetForTests();
    }

    [Fact]
    public void Scaled_delay_of_zero_fires_one_frame_later_and_waits_out_a_pause()
    {
        var calls = 0;
        DelayInvoke.delayDo(() => calls++, 0f, ignoreTimeScale: false);
        Assert.Equal(0, calls);
        _world.Tick();
        Assert.Equal(1, calls);

        Time.timeScale = 0f;
        // The clock for this delay stands still while the scale is 0. Once it is 1 again, three
        // frames of 0.1 s pass the 0.25 s.
        DelayInvoke.delayDo(() => calls++, 0.25f, ignoreTimeScale: false);
        _world.RunFrames(10);
        Assert.Equal(1, calls);
        Time.timeScale = 1f;
        _world.RunFrames(3);
        Assert.Equal(2, calls);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Real_time_delay_of_zero_or_less_fires_in_its_first_step(float delay)
    {
        var calls = 0;
        DelayInvoke.delayDo(() => calls++, delay, ignoreTimeScale: true);
        // No tick has run: the action fires inside delayDo itself, unlike the scaled delay of
        // zero, which waits a frame.
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Real_time_delay_runs_while_the_time_scale_is_0()
    {
        Time.timeScale = 0f;
        var calls = 0;
        DelayInvoke.delayDo(() => calls++, 0.25f, ignoreTimeScale: true);
        // Two frames make 0.2 s, short of 0.25 s; two more make 0.4 s.
        _world.RunFrames(2);
        Assert.Equal(0, calls);
        _world.RunFrames(2);
        Assert.Equal(1, calls);
        Time.timeScale = 1f;
    }

    [Fact]
    public void A_null_action_still_waits_and_a_stopped_call_never_runs()
    {
        // The handle is still returned for a null action, so a caller can wait on it or stop it.
        var nullCall = DelayInvoke.delayDo(null, 0.15f, ignoreTimeScale: false);
        var calls = 0;
        var stopped = DelayInvoke.delayDo(() => calls++, 0.15f, ignoreTimeScale: false);
        DelayInvoke.stopRoutine(stopped);
        DelayInvoke.stopRoutine(null);

        Assert.False(nullCall!.IsFinished);
        _world.RunFrames(3);
        Assert.True(nullCall.IsFinished);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void DelayInvoke_makes_one_persistent_disabled_host_and_never_a_second()
    {
        DelayInvoke.delayDo(null, 1f, false);
        DelayInvoke.delayDo(null, 1f, false);
        var host = DelayInvoke.instance!;
        Assert.Equal(1, EngineObject.CountObjectsOfType<DelayInvoke>(includeInactive: true));
        Assert.Equal(DelayInvoke.ObjectName, host.gameObject.name);
        Assert.False(host.enabled);
        Assert.Equal("DontDestroyOnLoad", host.gameObject.sceneOf.name);

        EngineObject.DestroyImmediate(host.gameObject);
        var calls = 0;
        // A real-time delay of 0 would normally fire at once, so the zero count proves that the
        // call was refused.
        Assert.Null(DelayInvoke.delayDo(() => calls++, 0f, true));
        Assert.Equal(0, calls);
        Assert.Equal(0, EngineObject.CountObjectsOfType<DelayInvoke>(includeInactive: true));
        Assert.True(_log.Contains(LogLevel.Warning, "[DelayInvoke]"));
    }

    [Fact]
    public void RoutineHost_makes_a_new_persistent_host_once_the_old_one_is_destroyed()
    {
        var first = RoutineHost.Instance;
        Assert.Same(first, RoutineHost.Instance);
        Assert.Equal(nameof(RoutineHost), first.gameObject.name);
        Assert.Equal("DontDestroyOnLoad", first.gameObject.sceneOf.name);

        EngineObject.DestroyImmediate(first.gameObject);
        // Unlike DelayInvoke, this host is replaced on the next access after its destruction.
        var second = RoutineHost.Instance;
        Assert.NotSame(first, second);
        Assert.True(second.IsAlive);

        var steps = 0;
        second.StartRoutine(Count(() => steps++));
        Assert.Equal(1, steps);
    }

    [Fact]
    public void MessageCenter_is_found_in_the_scene_or_reported_missing()
    {
        // Clears a cached instance so that the lookup really searches the scene, which holds none
        // yet.
        MessageCenter._instance = null;
        Assert.Null(MessageCenter.Instance);
        Assert.True(_log.Contains(LogLevel.Error, "MessageCenter not found in the scene."));
        Assert.False(MessageCenter.IsInstanced);

        var placed = new GameObject("mc").AddComponent<MessageCenter>();
        Assert.Same(placed, MessageCenter.Instance);
        Assert.True(MessageCenter.IsInstanced);
        MessageCenter._instance = null;
    }

    /// <summary>
    /// The step comes before the first yield, so it runs during StartRoutine without a tick.
    /// </summary>
    private static System.Collections.IEnumerator Count(Action step)
    {
        step();
        yield return null;
    }
}
