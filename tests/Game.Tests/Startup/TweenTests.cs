/*
 * Runs tweens as coroutines on a Host component in a headless world and records the values passed
 * to their callbacks. Time moves 0.07 seconds per frame, and only when a test runs frames. The
 * completion hook myTween.complete is static, so it is cleared both before and after each test to
 * keep one test's handler out of the next.
 */
using System.Collections;
using Lanesprint.Engine;
using Lanesprint.Engine.Backends.Headless;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Tests.Startup;

public sealed class TweenTests : IDisposable
{
    private readonly World _world;
    private readonly Host _host;

    public TweenTests()
    {
        myTween.complete = null;
        // A step that does not divide the durations, so fractions fall between frames.
        _world = new World(new HeadlessBackend(0.07));
        _world.Open("t", 540, 960);
        _world.Tick();
        _host = new GameObject("host").AddComponent<Host>();
    }

    public void Dispose()
    {
        myTween.complete = null;
        _world.Dispose();
    }

    public static TheoryData<string, float, float> Ranges => new()
    {
        { "To", 2f, 5f },
        { "To", 5f, -3f },
        { "RealtimeTo", 2f, 5f },
    };

    [Theory]
    [MemberData(nameof(Ranges))]
    public void Tween_starts_at_the_start_value_stays_in_range_and_ends_exactly_at_the_end_value(string form, float from, float to)
    {
        var values = new List<float>();
        var tween = form == "To" ? myTween.To(0.5f, from, to, values.Add) : myTween.RealtimeTo(0.5f, from, to, values.Add);

        _host.StartRoutine(tween);
        // The start value arrives during StartRoutine, before any frame has run.
        Assert.Equal(new[] { from }, values);
        _world.RunFrames(20);

        Assert.Equal(to, values[^1]);
        // Seven frames reach 0.49 s and the eighth passes 0.5 s, so the start value and eight
        // steps make 9; one fewer is allowed.
        Assert.InRange(values.Count, 8, 9);
        var (low, high) = (Math.Min(from, to), Math.Max(from, to));
        Assert.All(values, v => Assert.InRange(v, low, high));
        for (var i = 1; i < values.Count; i++)
        {
            // Only a step against the direction fails; two equal neighbours have sign 0 and pass.
            Assert.True(Math.Sign(values[i] - values[i - 1]) != -Math.Sign(to - from), "tween went backwards");
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Tween_without_duration_makes_exactly_one_callback_with_the_end_value(float duration)
    {
        var values = new List<float>();
        var completes = 0;
        myTween.complete = () => completes++;

        // With no time to fill, the start value 0 is skipped and the end value comes once, yet
        // completion is still raised.
        _host.StartRoutine(myTween.To(duration, values.Add));
        _world.RunFrames(3);

        Assert.Equal(new[] { 1f }, values);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Only_the_scaled_tween_raises_complete_and_it_stands_still_while_time_is_stopped()
    {
        var completes = 0;
        myTween.complete = () => completes++;
        var scaled = new List<float>();
        var real = new List<float>();

        Time.timeScale = 0f;
        _host.StartRoutine(myTween.To(0.3f, scaled.Add));
        _host.StartRoutine(myTween.RealtimeTo(0.3f, 0f, 1f, real.Add));
        // Ten frames are 0.7 s of real time, enough to end the 0.3 s realtime tween while the
        // scaled one gets no time at all.
        _world.RunFrames(10);
        Assert.All(scaled, v => Assert.Equal(0f, v));
        Assert.Equal(1f, real[^1]);
        Assert.Equal(0, completes);

        Time.timeScale = 1f;
        _world.RunFrames(10);
        Assert.Equal(1f, scaled[^1]);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Nothing_happens_until_the_tween_is_started()
    {
        var calls = 0;
        // Creating the tween only yields an enumerator; its first callback waits until
        // StartRoutine steps it, however many frames pass.
        IEnumerator tween = myTween.To(1f, _ => calls++);
        _world.RunFrames(3);
        Assert.Equal(0, calls);
        Assert.NotNull(tween);
    }

    private sealed class Host : Behaviour
    {
    }
}
