/*
 * Checks that a Gradient blends its colour keys and its alpha keys separately, holds a key's value
 * in fixed mode, and gives white when it has no keys. The expected and actual colours meet in
 * Near, which sums the four channel differences and allows 0.0001 in total.
 */
using Lanesprint.Engine.Animation;

namespace Lanesprint.Engine.Tests.Animation;

public class GradientTests
{
    private static void Near(Color expected, Color actual)
        => Assert.True(MathF.Abs(expected.r - actual.r) + MathF.Abs(expected.g - actual.g) + MathF.Abs(expected.b - actual.b) + MathF.Abs(expected.a - actual.a) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(-1f, 1f, 0f, 0f, 1f)]
    [InlineData(0.25f, 0.5f, 0f, 0.5f, 0.75f)]
    [InlineData(0.5f, 0f, 0f, 1f, 0.5f)]
    [InlineData(0.75f, 0f, 0.5f, 0.5f, 0.25f)]
    [InlineData(2f, 0f, 1f, 0f, 0f)]
    public void Colour_and_alpha_blend_between_their_own_keys(float t, float r, float g, float b, float a)
    {
        var gr = new Gradient();
        // The colour keys are given out of time order, so the expected blends hold only if they
        // get sorted. At 0.25 the colour is halfway from red to blue, while alpha has gone a
        // quarter of the way from 1 to 0 and is 0.75.
        gr.SetKeys(
            new[] { new GradientColorKey(Color.green, 1f), new GradientColorKey(Color.red, 0f), new GradientColorKey(Color.blue, 0.5f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f) });
        Near(new Color(r, g, b, a), gr.Evaluate(t));
    }

    [Fact]
    public void Fixed_mode_holds_each_key_and_the_compact_form_takes_alpha_from_the_colours()
    {
        var g = new Gradient((0f, new Color(1, 0, 0, 0.2f)), (0.5f, new Color(0, 0, 1, 0.8f))) { mode = GradientMode.Fixed };
        // Between the keys at 0 and 0.5 the later key's colour holds, with no blend.
        Near(new Color(0, 0, 1, 0.8f), g.Evaluate(0.3f));
        Near(new Color(1, 0, 0, 0.2f), g.Evaluate(0f));
        Near(Color.white, new Gradient().Evaluate(0.5f));
    }
}
