using Lanesprint.Engine.Animation;

namespace Lanesprint.Engine.Tests.Animation;

public class CurveTests
{
    // Hermite by hand: p(s) = h00 v0 + h10 dt m0 + h01 v1 + h11 dt m1.
    [Theory]
    [InlineData(2f, 0f, 0.5f, 0.75f)]      // leaving tangent 2: h10 = 0.125 -> 0.25 + 0.5
    [InlineData(0f, 0f, 0.5f, 0.5f)]       // flat tangents: smoothstep midpoint
    [InlineData(0f, 0f, 0.25f, 0.15625f)]  // 3s^2 - 2s^3 at 0.25
    [InlineData(1f, 1f, 0.25f, 0.25f)]     // tangents on the secant: a straight line
    [InlineData(0f, -1f, 0.5f, 0.625f)]    // arriving tangent -1: h11 = -0.125 -> +0.125
    public void Evaluate_follows_the_hermite_polynomial(float outTangent0, float inTangent1, float t, float expected)
    {
        var c = new AnimationCurve((0f, 0f, 0f, outTangent0), (1f, 1f, inTangent1, 0f));
        Assert.Equal(expected, c.Evaluate(t), 4);
    }

    [Fact]
    public void Segments_use_their_own_time_span_and_an_infinite_tangent_steps()
    {
        var c = new AnimationCurve((0f, 0f), (2f, 4f, 0f, float.PositiveInfinity), (3f, 10f));
        Assert.Equal(2f, c.Evaluate(1f), 4);   // flat keys over 2 s: halfway is half the rise
        Assert.Equal(4f, c.Evaluate(2.9f), 4); // a step holds the left value
        Assert.Equal(10f, c.Evaluate(3f), 4);
    }

    [Theory]
    [InlineData(WrapMode.Clamp, 1.5f, 1f)]
    [InlineData(WrapMode.Clamp, -1f, 0f)]
    [InlineData(WrapMode.Loop, 1.25f, 0.25f)]
    [InlineData(WrapMode.Loop, -0.25f, 0.75f)]
    [InlineData(WrapMode.PingPong, 1.25f, 0.75f)]
    [InlineData(WrapMode.PingPong, 2.25f, 0.25f)]
    public void Wrap_modes_apply_outside_the_keys(WrapMode mode, float t, float expected)
    {
        var c = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        c.preWrapMode = mode;
        c.postWrapMode = mode;
        Assert.Equal(expected, c.Evaluate(t), 4);
    }

    [Fact]
    public void Keys_stay_sorted_and_a_taken_time_is_refused()
    {
        var c = new AnimationCurve();
        Assert.Equal(0, c.AddKey(1f, 10f));
        Assert.Equal(0, c.AddKey(0f, 0f));
        Assert.Equal(-1, c.AddKey(1f, 99f));
        Assert.Equal(new[] { 0f, 1f }, c.keys.Select(k => k.time));
        Assert.Equal(10f, c.Evaluate(5f));

        // Moving onto a taken time keeps the old time; moving elsewhere re-sorts.
        Assert.Equal(1, c.MoveKey(1, new Keyframe(0f, 7f)));
        Assert.Equal((1f, 7f), (c[1].time, c[1].value));
        Assert.Equal(0, c.MoveKey(1, new Keyframe(-1f, 7f)));
        Assert.Equal(new[] { -1f, 0f }, c.keys.Select(k => k.time));
    }

    [Fact]
    public void Compact_forms_give_lines_and_smooth_curves_through_their_points()
    {
        var line = AnimationCurve.Polyline((0f, 0f), (1f, 2f), (3f, 0f));
        Assert.Equal(1f, line.Evaluate(0.5f), 4);
        Assert.Equal(1f, line.Evaluate(2f), 4);

        var hill = AnimationCurve.Smooth((0f, 0f), (1f, 1f), (2f, 0f));
        Assert.Equal(1f, hill.Evaluate(1f), 4);
        Assert.Equal(hill.Evaluate(0.5f), hill.Evaluate(1.5f), 4);
        var rise = AnimationCurve.Smooth((0f, 0f), (1f, 1f), (2f, 2f));
        Assert.Equal(1f, rise[1].outTangent, 4); // slope through the neighbours
    }

    [Fact]
    public void Empty_and_bad_input_give_safe_values()
    {
        using var log = Lanesprint.Engine.Services.Log.Capture();
        var c = new AnimationCurve();
        Assert.Equal(0f, c.Evaluate(1f));
        Assert.Equal(-1, c.AddKey(float.NaN, 1f));
        c.AddKey(0f, 3f);
        Assert.Equal(3f, c.Evaluate(float.NaN));
        c.RemoveKey(5);
        Assert.True(log.Contains("[AnimationCurve] "));
    }
}
