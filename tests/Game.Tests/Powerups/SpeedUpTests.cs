/*
 * Drives the speed-up state on a flat strip with the runner's speed held at 100, and measures how
 * long it runs, how its extra speed falls and which events it raises. The flag isInspeedup, which
 * says that the strip is under the runner, is set by the tests themselves. Run plays a whole
 * speed-up and returns one entry per frame; the timing theory works on that list, while the other
 * tests step the world directly. The start and stop events collect in _events from the constructor
 * on.
 */
using Lanesprint.Game.Powerups;
using Lanesprint.Game.Run;
using Lanesprint.Game.Tests.Run;

namespace Lanesprint.Game.Tests.Powerups;

/// <summary>The speed-up on the flat strip, with the strip under the runner set by hand, frame by frame.</summary>
public sealed class SpeedUpTests : IDisposable
{
    private const float Dt = StripWorld.Dt;
    private readonly StripWorld _w = new();
    private readonly List<string> _events = new();

    public SpeedUpTests()
    {
        // The game statistics are shared between tests, so they are reset here and again in
        // Dispose.
        GameStats.ResetForTests();
        _w.Settle();
        _w.HoldSpeed(100f);
        _w.Character.StopStumble();
        S.OnStart += () => _events.Add("start");
        S.OnStop += () => _events.Add("stop");
    }

    public void Dispose()
    {
        _w.Dispose();
        GameStats.ResetForTests();
    }

    private SpeedUp S => SpeedUp.Instance!;

    private Character C => _w.Character;

    private Lanesprint.Game.Run.Game G => _w.Game;

    // Frames of the state, each with the extra speed it ran at and the runner's height over the strip; the strip is
    // under the runner for the first stripSeconds.
    private List<(float extra, float height)> Run(float stripSeconds)
    {
        var frames = new List<(float, float)>();
        G.StartSpeedUp();
        for (var i = 0; i < 1000; i++)
        {
            // Taking off half a frame keeps rounding from adding a frame when i * Dt lands on the
            // strip's end. With 0 seconds the first test is 0 < -Dt / 2, so the strip is never
            // under the runner.
            C.isInspeedup = i * Dt < stripSeconds - (Dt / 2f);
            var z = C.z;
            _w.World.Tick();
            // The tick that leaves the state is not recorded, so the list holds only frames the
            // speed-up itself ran. The cap of 1000 frames turns a state that never ends into a
            // failure.
            if (G.characterState is not SpeedUp)
            {
                return frames;
            }

            // The extra speed is read after the tick, so this also pins that a frame moves the
            // runner at the speed it has just set.
            Assert.Equal(z + ((G.currentSpeed + S.extraSpeed) * Dt), C.z, 3);
            frames.Add((S.extraSpeed, C.transform.position.y - _w.Track.GetPosition(C.x, C.z).y));
        }

        throw new Xunit.Sdk.XunitException("the speed-up did not end");
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(2f)]
    [InlineData(4.5f)]
    public void Full_speed_lasts_for_the_least_time_or_the_strip_then_eases_off_and_ends_at_the_total_duration(float strip)
    {
        var frames = Run(strip);

        // The curve is still full on the frame the slow-down begins.
        var full = frames.TakeWhile(f => f.extra == S.maxSpeed).Count();
        // A strip shorter than speedupAheadDuration still gives that much full speed; a longer one
        // stretches it to its own end.
        var fullSeconds = MathF.Max(S.speedupAheadDuration, strip);
        // The lower bound is capped at the total duration, so a strip longer than that need only
        // keep full speed up to there. The upper bound leaves two frames for the change to be
        // noticed.
        Assert.InRange(full * Dt, MathF.Min(fullSeconds, S.totalDuration) - (Dt / 2f), fullSeconds + (2 * Dt));
        Assert.All(frames, f => Assert.Equal(0f, f.height, 3));

        // Past the least time the strip's end ends the state at the total duration, or, later, as it is left.
        var seconds = frames.Count * Dt;
        Assert.InRange(seconds, MathF.Max(S.totalDuration, strip) - Dt, MathF.Max(S.totalDuration, strip) + Dt);
        var slowing = frames.Skip(full).Select(f => f.extra).ToList();
        // Neighbouring frames are compared in pairs, so the extra speed may hold but not rise once
        // it has begun to fall. With fewer than two such frames there is nothing to compare.
        Assert.All(slowing.Zip(slowing.Skip(1)), p => Assert.True(p.Second <= p.First));
        Assert.All(slowing, e => Assert.InRange(e, 0f, S.maxSpeed));
        Assert.Equal(["start", "stop"], _events);
        Assert.Same(_w.Running, G.characterState);
        Assert.False(S.isActive);
    }

    [Fact]
    public void A_new_strip_starts_it_afresh_at_full_speed()
    {
        // One complete speed-up comes first, so the start below is made on a state that has
        // already run to its end.
        Run(0f);
        _events.Clear();
        G.StartSpeedUp();
        C.isInspeedup = false;
        // Two seconds without a strip bring the run into its slow-down, so that full speed after
        // the restart can only come from a fresh start.
        _w.World.RunFrames((int)(2f / Dt));
        Assert.True(S.extraSpeed < S.maxSpeed);

        G.StartSpeedUp();
        _w.World.Tick();
        Assert.Equal(S.maxSpeed, S.extraSpeed);
        Assert.Equal(CameraFollowMode.SpeedUp, _w.Camera.CurrentFollowMode);
        // Starts at one for the tick made just above. The loop also counts the tick that leaves
        // the state, hence the wider upper bound below.
        var frames = 1;
        while (G.characterState is SpeedUp)
        {
            _w.World.Tick();
            frames++;
        }

        Assert.InRange(frames * Dt, S.totalDuration - Dt, S.totalDuration + (2 * Dt));
        // Restarting a running speed-up leaves it first, so a stop comes between the two starts.
        Assert.Equal(["start", "stop", "start", "stop"], _events);
    }

    [Fact]
    public void Side_swipes_change_lane_unless_the_runner_is_held_on_a_one_way_track_and_up_or_down_do_nothing()
    {
        G.StartSpeedUp();
        C.isInspeedup = true;
        _w.World.Tick();
        // The target lane is read after the state has run a frame, and serves as the base for both
        // halves of the test.
        var lane = C.trackIndexTarget;

        C.forceToOneway = true;
        S.HandleSwipe(SwipeDir.Left);
        S.HandleSwipe(SwipeDir.Right);
        S.HandleSwipe(SwipeDir.Up);
        S.HandleSwipe(SwipeDir.Down);
        _w.World.Tick();
        Assert.Equal((lane, false, false), (C.trackIndexTarget, C.isJumping, C.isRolling));

        C.forceToOneway = false;
        S.HandleSwipe(SwipeDir.Right);
        // Releasing the hold is enough for the next swipe to work; the target moves at once,
        // without a tick.
        Assert.Equal(lane + 1, C.trackIndexTarget);
    }

    [Fact]
    public void Staging_the_menu_raises_the_stop_with_or_without_a_speed_up()
    {
        G.StartTopMenu();
        Assert.Equal(["stop"], _events);

        // Goes back to running and clears the events, so that the second half counts from a normal
        // run.
        G.ChangeState(_w.Running);
        _w.World.Tick();
        _events.Clear();
        G.StartSpeedUp();
        C.isInspeedup = true;
        _w.World.RunFrames(10);
        G.StartTopMenu();

        // The state left early says so once, and the staging once more.
        Assert.Equal(["start", "stop", "stop"], _events);
        Assert.False(S.isActive);
    }
}
