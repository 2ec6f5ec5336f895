/*
 * Steps tweens frame by frame and checks the value, the finish count and the enabled flag at known
 * frames. The constructor puts a TweenPosition from x = 0 to x = 100 on one node; Frames() ticks
 * the world and samples X after each tick, and the tests change the tween's settings before or
 * between such runs. The last test uses the static Begin helpers on its own sprite and panel
 * instead.
 */
using Lanesprint.Engine.Animation;
using Lanesprint.Engine.UI;

namespace Lanesprint.Engine.Tests.UI;

/// <summary>Tweens of one second at 60 frames a second: frame 30 is the middle, frame 60 the end.</summary>
public class UITweenTests : UIFixture
{
    private readonly GameObject _node;
    private readonly TweenPosition _tween;
    private int _finished;

    public UITweenTests()
    {
        _node = Node(Root.transform, "node");
        _tween = _node.AddComponent<TweenPosition>();
        _tween.From = Vector3.zero;
        _tween.To = new Vector3(100, 0, 0);
        _tween.onFinished.Add(() => _finished++);
    }

    private float X => _node.transform.localPosition.x;

    /// <summary>
    /// Entry i is the value after tick i + 1, so xs[29] is frame 30 and xs[59] is frame 60.
    /// </summary>
    private List<float> Frames(int n)
    {
        var xs = new List<float>();
        for (int i = 0; i < n; i++)
        {
            World.Tick();
            xs.Add(X);
        }
        return xs;
    }

    /// <summary>
    /// Frame 75 is 1.25 durations: Once stays at 100, Loop is a quarter into its second pass (25),
    /// PingPong a quarter of the way back (75). Frame 105 is 1.75 durations, which gives 75 for
    /// Loop and 25 for PingPong.
    /// </summary>
    [Theory]
    [InlineData(UITweenStyle.Once, 100f, 100f, 1)]
    [InlineData(UITweenStyle.Loop, 25f, 75f, 0)]
    [InlineData(UITweenStyle.PingPong, 75f, 25f, 0)]
    public void Each_style_starts_at_From_passes_the_middle_and_goes_on_past_the_end_as_it_should(UITweenStyle style, float at75, float at105, int finished)
    {
        _tween.Style = style;
        var xs = Frames(105);
        Assert.Equal(100f / 60f, xs[0], 3);
        Assert.Equal(50f, xs[29], 3);
        Assert.Equal(100f, xs[59], 3);
        Assert.Equal(at75, xs[74], 3);
        Assert.Equal(at105, xs[104], 3);
        Assert.Equal(finished, _finished);
        // Reaching the end disables a Once tween; the repeating styles stay enabled and never
        // count as finished.
        Assert.Equal(style != UITweenStyle.Once, _tween.enabled);
    }

    [Fact]
    public void A_once_tween_finishes_once_per_play_and_plays_back_in_reverse()
    {
        // Thirty frames beyond the end, so a finish that was reported on each later frame would
        // show up in the count.
        Frames(90);
        Assert.Equal(1, _finished);
        _tween.PlayReverse();
        var back = Frames(90);
        Assert.Equal(50f, back[29], 3);
        Assert.Equal(0f, X);
        Assert.Equal(2, _finished);
        Assert.False(_tween.enabled);
    }

    [Fact]
    public void The_delay_is_waited_again_after_ResetToBeginning_and_disabling_pauses()
    {
        // Half a second is 30 frames of waiting, so frame 45 is 15 frames into the movement: 25.
        _tween.Delay = 0.5f;
        var xs = Frames(45);
        Assert.Equal(0f, xs[29], 2);
        Assert.Equal(25f, xs[44], 3);
        _tween.enabled = false;
        Frames(30);
        Assert.Equal(25f, X, 3);

        _tween.ResetToBeginning();
        Assert.Equal(0f, X);
        _tween.PlayForward();
        // Thirty frames of delay again, then 30 of movement, ending at 50. Without the second
        // wait, frame 30 would already read 50.
        xs = Frames(60);
        Assert.Equal(0f, xs[29], 2);
        Assert.Equal(50f, xs[59], 3);
    }

    [Theory]
    [InlineData(true, 50f)]
    [InlineData(false, 0f)]
    public void A_paused_game_stops_only_tweens_on_game_time(bool ignoreTimeScale, float middle)
    {
        _tween.IgnoreTimeScale = ignoreTimeScale;
        Time.timeScale = 0f;
        Assert.Equal(middle, Frames(30)[29], 3);
    }

    [Fact]
    public void The_curve_shapes_the_blend()
    {
        // At half time this curve gives 1, so the tween is already at To (100) on frame 30.
        _tween.Curve = AnimationCurve.Linear(0, 0, 1, 2); // overshoots to twice the way
        Assert.Equal(100f, Frames(30)[29], 2);
    }

    [Fact]
    public void Begin_helpers_tween_from_the_current_value_and_a_zero_duration_jumps_to_the_end()
    {
        var sprite = Sprite(Root.transform, "sprite");
        sprite.Color = new Color(1, 0, 0, 1);
        sprite.transform.localScale = new Vector3(2, 2, 2);
        var alpha = TweenAlpha.Begin(sprite.gameObject, 1f, 0f)!;
        var color = TweenColor.Begin(sprite.gameObject, 1f, new Color(0, 0, 1, 0))!;
        var scale = TweenScale.Begin(sprite.gameObject, 1f, Vector3.one)!;
        var turn = TweenRotation.Begin(sprite.gameObject, 1f, Quaternion.Euler(0, 0, 90))!;
        var panel = Panel(Root.transform, "panel");
        TweenAlpha.Begin(panel.gameObject, 0f, 0.25f);
        // Checked before any tick: with a duration of zero, Begin itself must set the value.
        Assert.Equal(0.25f, panel.Alpha);

        Frames(30);
        // The alpha and colour tweens both run from alpha 1 to 0 over one second, so they agree on
        // 0.5 here whichever writes last.
        Assert.Equal(new Color(0.5f, 0, 0.5f, 0.5f).ToString(), sprite.Color.ToString());
        Assert.Equal(1.5f, sprite.transform.localScale.x, 3);
        Assert.Equal(45f, sprite.transform.localEulerAngles.z, 2);
        Frames(40);
        Assert.Equal((0f, 1f), (sprite.Alpha, sprite.transform.localScale.y));
        Assert.All(new UITweener[] { alpha, color, scale, turn }, t => Assert.False(t.enabled));
    }
}
