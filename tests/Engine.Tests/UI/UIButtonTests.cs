/*
 * Checks how a UIButton tints its sprite, runs its click handlers and fades between colours,
 * driven by simulated pointer input. MakeButton builds the button, the test adjusts it and runs
 * one World.Tick before the first input, and the fixture's helpers then move, press or tap at UI
 * coordinates. Results are read back from the button's State, its target sprite and the list the
 * handlers write to.
 */
using Lanesprint.Engine.UI;

namespace Lanesprint.Engine.Tests.UI;

public class UIButtonTests : UIInteractionFixture
{
    private UIButton MakeButton(Color normal)
    {
        var s = Sprite(Root.transform, "button", 200, 100);
        // Half alpha is the marker for the last check of the first test: the state colours are
        // opaque, so copying one whole would leave 1 instead of 0.5.
        s.Color = new Color(normal.r, normal.g, normal.b, 0.5f);
        var b = s.gameObject.AddComponent<UIButton>();
        b.Duration = 0f;
        b.HoverColor = Color.yellow;
        b.PressedColor = Color.red;
        b.DisabledColor = Color.gray;
        b.PressedSprite = "frame";
        return b;
    }

    [Fact]
    public void The_target_shows_hover_pressed_normal_and_disabled_and_keeps_its_alpha()
    {
        var b = MakeButton(Color.blue);
        var sprite = (UISprite)b.Target!;
        World.Tick();

        MoveTo(0, 0);
        Assert.Equal((UIButtonState.Hover, Color.yellow), (b.State, Rgb(sprite)));
        Down(0, 0);
        Assert.Equal((UIButtonState.Pressed, Color.red, "frame"), (b.State, Rgb(sprite), sprite.SpriteName));
        Up();
        Assert.Equal((UIButtonState.Hover, "white"), (b.State, sprite.SpriteName));
        MoveTo(0, 300);
        Assert.Equal((UIButtonState.Normal, Color.blue), (b.State, Rgb(sprite)));
        b.isEnabled = false;
        Assert.Equal((UIButtonState.Disabled, Color.gray), (b.State, Rgb(sprite)));
        Assert.Equal(0.5f, sprite.Alpha);
    }

    [Fact]
    public void Clicks_run_the_handlers_while_enabled_and_Set_replaces_the_previous_ones()
    {
        var b = MakeButton(Color.white);
        var calls = new List<string>();
        b.onClick.Add(() => calls.Add("first:" + UIButton.current?.name));
        World.Tick();
        Tap(0, 0);
        b.onClick.Set(() => calls.Add("second"));
        Tap(0, 0);
        b.isEnabled = false;
        Tap(0, 0);
        Assert.False(b.GetComponent<UITouchVolume>()!.enabled);
        b.isEnabled = true;
        b.onClick.Add(() => throw new InvalidOperationException("boom"));
        b.onClick.Add(() => calls.Add("after a failing handler"));
        using (ExceptionGuard.Expect<InvalidOperationException>("boom"))
        {
            Tap(0, 0);
        }

        // "second" appears twice because disabling the button drops the tap in between but keeps
        // its handlers. The handler that throws does not stop the one added after it.
        Assert.Equal(new[] { "first:button", "second", "second", "after a failing handler" }, calls);
        Assert.Null(UIButton.current);
    }

    [Fact]
    public void A_tint_fades_over_the_duration_in_real_time()
    {
        var b = MakeButton(Color.black);
        b.Duration = 0.5f;
        b.HoverColor = Color.white;
        World.Tick();
        Time.timeScale = 0f;
        MoveTo(0, 0);
        // With timeScale at 0 a scaled clock would leave the tint black. After roughly 0.23 of 0.5
        // seconds red should be near 0.47.
        World.RunFrames(14); // about a quarter second
        var mid = Rgb((UISprite)b.Target!);
        Assert.InRange(mid.r, 0.3f, 0.7f);
        World.RunFrames(30);
        Assert.Equal(Color.white, Rgb((UISprite)b.Target!));
    }

    private static Color Rgb(UIWidget w) => new(w.Color.r, w.Color.g, w.Color.b);
}
