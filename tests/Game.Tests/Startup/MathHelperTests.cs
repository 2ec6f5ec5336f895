/*
 * Pins down the numeric helpers: the parabola of ObliqueMotion with its two inverses, the Bell,
 * Lerp and Square functions of pMath, the damped springs for a float and a vector, and the keyed
 * space Curve. A spring is moved by calling Step with a time step and read through Value, while
 * Target may change between steps. Many cases sit on the edges, such as inputs outside the range,
 * an empty range, NaN and a zero time step.
 */
using Lanesprint.Engine;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Tests.Startup;

public class MathHelperTests
{
    /// <summary>
    /// The points fit h = 4t(1 - t), so t = (1 ± sqrt(1 - h)) / 2. For h = 0.75 the root is 0.5,
    /// which gives 0.25 on the way up (CalcTB) and 0.75 on the way down (CalcTA).
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0.5f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0.75f, 0.25f, 0.75f)]
    public void The_parabola_inverse_gives_the_rising_and_falling_times(float h, float tb, float ta)
    {
        Assert.Equal(tb, ObliqueMotion.CalcTB(h), 5);
        Assert.Equal(ta, ObliqueMotion.CalcTA(h), 5);
        Assert.Equal(h, ObliqueMotion.CalcHeight(tb), 5);
        Assert.Equal(h, ObliqueMotion.CalcHeight(ta), 5);
    }

    [Fact]
    public void Above_the_top_of_the_parabola_there_is_no_time()
    {
        // The peak is 1, so no real time matches a greater height. The answer is NaN and not an
        // exception, which a caller has to test for.
        Assert.True(float.IsNaN(ObliqueMotion.CalcTA(1.01f)));
        Assert.True(float.IsNaN(ObliqueMotion.CalcTB(2f)));
        Assert.Equal(1f, ObliqueMotion.CalcHeight(0.5f));
        Assert.Equal(0f, ObliqueMotion.CalcHeight(1f));
    }

    /// <summary>
    /// The rising half fits 3u² - 2u³ with u = 2x: x = 0.1 gives u = 0.2 and 0.12 - 0.016 = 0.104.
    /// The falling half mirrors it, and outside 0 to 1 the result is 0.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.75f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 0f)]
    [InlineData(0.1f, 0.104f)]
    public void Bell_is_a_smooth_bump_over_zero_to_one(float x, float expected) =>
        Assert.Equal(expected, pMath.Bell(x), 4);

    /// <summary>
    /// The source range may run backwards: from 10 to 0, an x of 2.5 lies 0.75 of the way. When
    /// both ends are equal the result is a step: yFrom below the point, yTo at it.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 5f, 100f, 200f, 150f)]
    [InlineData(0f, 10f, -5f, 100f, 200f, 100f)]
    [InlineData(0f, 10f, 50f, 100f, 200f, 200f)]
    [InlineData(10f, 0f, 2.5f, 0f, 1f, 0.75f)]
    [InlineData(3f, 3f, 2f, 0f, 1f, 0f)]
    [InlineData(3f, 3f, 3f, 0f, 1f, 1f)]
    public void Lerp_maps_and_clamps_without_dividing_by_an_empty_range(float xFrom, float xTo, float x, float yFrom, float yTo, float expected) =>
        Assert.Equal(expected, pMath.Lerp(xFrom, xTo, x, yFrom, yTo), 5);

    /// <summary>
    /// Only the position within the period counts, and it is measured from the whole number below:
    /// -0.25 lies 0.75 into its period, so it is high.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.49f, 0f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1.75f, 1f)]
    [InlineData(2.2f, 0f)]
    [InlineData(-0.25f, 1f)]
    public void Square_is_high_in_the_second_half_of_each_period(float x, float expected) =>
        Assert.Equal(expected, pMath.Square(x));

    [Fact]
    public void A_spring_at_its_target_stays_still()
    {
        // No target is set here, so the start value has to serve as the target; otherwise the
        // spring would drift.
        var spring = new SmoothDampFloat(3f, 0.2f);

        for (var i = 0; i < 30; i++)
        {
            spring.Step(1f / 60f);
        }

        Assert.Equal(3f, spring.Value);
        Assert.Equal(0f, spring.Speed);
    }

    /// <summary>
    /// The harsh rows are a smoothing time of 0 and a step of 2 seconds against a smoothing time of
    /// 0.1, where a plain integration step could shoot past the target.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0.3f, 1f / 60f)]
    [InlineData(10f, 0f, 0.3f, 1f / 60f)]
    [InlineData(0f, -4f, 0.05f, 0.1f)]
    [InlineData(-4f, 4f, 0f, 0.5f)]
    [InlineData(100f, 99.999f, 1f, 1f / 30f)]
    [InlineData(0f, 1f, 0.1f, 2f)]
    public void A_spring_never_overshoots_and_arrives(float start, float target, float smoothTime, float dt)
    {
        var spring = new SmoothDampFloat(start, smoothTime) { Target = target };
        // The sign of the gap at the start. Later the gap may keep this sign or be 0, but the
        // opposite sign means that the target was passed.
        var side = Math.Sign(target - start);
        var previous = start;

        for (var i = 0; i < 2000 && spring.Value != target; i++)
        {
            spring.Step(dt);
            Assert.True(Math.Sign(target - spring.Value) != -side, $"step {i} passed the target: {spring.Value}");
            Assert.True(Math.Abs(target - spring.Value) <= Math.Abs(target - previous), $"step {i} moved away: {spring.Value}");
            previous = spring.Value;
        }

        Assert.InRange(spring.Value, target - 1e-3f, target + 1e-3f);
    }

    [Fact]
    public void A_step_that_gives_no_number_keeps_the_value_and_the_spring_recovers()
    {
        var spring = new SmoothDampFloat(2f, 0.2f) { Target = 5f };
        spring.Step(0.05f);
        var before = spring.Value;

        // A NaN target spoils the result of the step. The value must be kept, and the speed must
        // stay usable too, or the next step with a proper target would give NaN again.
        spring.Target = float.NaN;
        spring.Step(0.05f);
        Assert.Equal(before, spring.Value);

        spring.Target = 5f;
        spring.Step(0.05f);
        Assert.False(float.IsNaN(spring.Value));
        Assert.True(spring.Value > before);
    }

    [Fact]
    public void A_paused_frame_does_not_move_the_spring()
    {
        var spring = new SmoothDampFloat(0f, 0.2f) { Target = 1f };
        spring.Step(0.05f);
        var value = spring.Value;

        // A step of zero time is where a speed taken as distance over time would divide by zero.
        spring.Step(0f);

        Assert.Equal(value, spring.Value);
    }

    [Fact]
    public void The_vector_spring_eases_each_component_alone()
    {
        // y starts at its target while x rises and z falls, so any mixing between components would
        // show as a change in y. The 600 steps make ten seconds, forty times the smoothing time.
        var spring = new SmoothDampVector3(new Vector3(0f, 5f, -2f), 0.25f) { Target = new Vector3(8f, 5f, -10f) };

        for (var i = 0; i < 600; i++)
        {
            spring.Step(1f / 60f);
            Assert.InRange(spring.Value.x, 0f, 8f);
            Assert.Equal(5f, spring.Value.y);
            Assert.InRange(spring.Value.z, -10f, -2f);
        }

        Assert.True(Vector3.Distance(new Vector3(8f, 5f, -10f), spring.Value) < 1e-4f, spring.Value.ToString());
        Assert.True(spring.Velocity.magnitude < 1e-3f, spring.Velocity.ToString());
    }

    [Fact]
    public void The_space_curve_passes_its_keys_holds_its_ends_and_remembers_the_time_range()
    {
        var curve = new Curve();
        // An empty curve starts its minimum at infinity, so the first key added has a lower time
        // whatever it is.
        Assert.Equal(float.PositiveInfinity, curve.min);

        // The keys are added out of order on purpose. They are indexed by time, so index 1 below
        // is the key at 1 and index 2 the key at 2.
        curve.AddKey(2f, new Vector3(0f, 0f, 10f));
        curve.AddKey(0f, new Vector3(1f, 2f, 3f));
        curve.AddKey(1f, new Vector3(5f, -2f, 3f), new Vector3(1f, 0f, 0f), new Vector3(1f, 0f, 0f));

        Assert.Equal((0f, 2f), (curve.min, curve.max));
        Assert.Equal(new Vector3(5f, -2f, 3f), curve.Evaluate(1f));
        Assert.Equal(new Vector3(1f, 2f, 3f), curve.Evaluate(-4f));
        Assert.Equal(new Vector3(0f, 0f, 10f), curve.Evaluate(9f));
        var between = curve.Evaluate(1.5f);
        Assert.InRange(between.z, 3f, 10f);

        curve.MoveKey(2, 4f, new Vector3(0f, 0f, 20f));
        Assert.Equal(new Vector3(0f, 0f, 20f), curve.Evaluate(4f));
        // Moving the last key from 2 to 4 leaves max at 2: the range records the times that were
        // added, not where the keys now lie.
        Assert.Equal((0f, 2f), (curve.min, curve.max));

        curve.SmoothTangents(1, 1f);
        // This key was added with an x tangent of 1, so a 0 shows that smoothing replaced it.
        Assert.Equal(0f, curve.curveX[1].outTangent);
    }
}
