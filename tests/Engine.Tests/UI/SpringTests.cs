/*
 * Tests the springs that ease a panel or a node towards a target position. Begin adds or retargets
 * the spring component, World frames advance it, and on arrival it snaps to the target, calls
 * onFinished and disables itself, which is what RunUntil waits for. Time.timeScale decides whether
 * a spring moves, depending on its IgnoreTimeScale flag.
 */
using Lanesprint.Engine.UI;

namespace Lanesprint.Engine.Tests.UI;

public class SpringTests : UIFixture
{
    [Theory]
    [InlineData(8f, 1f)]
    [InlineData(10f, 1f)]
    [InlineData(8f, 0f)]
    [InlineData(10f, 0f)]
    public void A_spring_panel_closes_the_gap_by_the_exponential_rule_and_lands_on_its_target(float strength, float timeScale)
    {
        var panel = Panel(Root.transform, "list");
        panel.Clipping = UIClipping.Clip;
        int finished = 0;
        // The cases with scale 0 must move just as far, because a panel spring ignores game time
        // unless told otherwise.
        Time.timeScale = timeScale;
        var sp = SpringPanel.Begin(panel.gameObject, new Vector3(0, 300, 0), strength)!;
        sp.onFinished.Add(() => finished++);

        World.Tick(); // one step: Start and Update run in the first frame
        // The share of the gap closed in one frame of 1/60 second. Strength 8 gives about 0.125,
        // which moves the panel about 37.4 of 300 units.
        float k = 1f - MathF.Exp(-strength / 60f);
        Assert.Equal(300f * k, panel.transform.localPosition.y, 2);

        Assert.True(World.RunUntil(() => !sp.enabled, 600));
        // Extra frames after arrival show that the panel stays put and that the handler does not
        // fire again.
        World.RunFrames(5);
        Assert.Equal(new Vector3(0, 300, 0), panel.transform.localPosition);
        // The clip offset moves against the panel, so the clipped window stays in place while the
        // content scrolls.
        Assert.Equal(-300f, panel.ClipOffset.y, 4);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void A_spring_that_follows_game_time_holds_while_the_game_is_paused()
    {
        var node = Node(Root.transform, "box");
        var paused = SpringPosition.Begin(node, new Vector3(100, 0, 0), 10f)!;
        var panel = Panel(Root.transform, "panel");
        var sp = SpringPanel.Begin(panel.gameObject, new Vector3(100, 0, 0), 10f)!;
        // The panel spring has to be switched to game time, while the position spring above
        // follows it by default.
        sp.IgnoreTimeScale = false;
        Time.timeScale = 0f;
        World.RunFrames(60);
        Assert.Equal(Vector3.zero, node.transform.localPosition);
        Assert.Equal(Vector3.zero, panel.transform.localPosition);

        // Time is still stopped here, so only the flag can let this spring reach its target.
        paused.IgnoreTimeScale = true;
        Assert.True(World.RunUntil(() => !paused.enabled, 600));
        Assert.Equal(new Vector3(100, 0, 0), node.transform.localPosition);
    }

    [Fact]
    public void Begin_retargets_a_running_spring_and_drops_its_old_finished_handlers()
    {
        var node = Node(Root.transform, "box");
        var calls = new List<string>();
        Time.timeScale = 1f;
        SpringPosition.Begin(node, new Vector3(0, 500, 0), 10f)!.onFinished.Add(() => calls.Add("old"));
        World.RunFrames(10);
        // Starting again on the same node reuses its component, clears the handlers and replaces
        // the target before the old one is reached.
        var again = SpringPosition.Begin(node, new Vector3(0, -20, 0), 10f)!;
        again.onFinished.Add(() => calls.Add("new"));
        Assert.True(World.RunUntil(() => !again.enabled, 600));
        Assert.Equal(new[] { "new" }, calls);
        Assert.Equal(-20f, node.transform.localPosition.y);
        Assert.Single(node.GetComponents<SpringPosition>());
    }

    [Fact]
    public void Unusable_strengths_and_missing_objects_are_logged_and_fall_back()
    {
        using var capture = Lanesprint.Engine.Services.Log.Capture();
        Assert.Null(SpringPanel.Begin(null, Vector3.zero, 8f));
        var sp = SpringPosition.Begin(Node(Root.transform, "box"), Vector3.one, float.NaN)!;
        Assert.Equal(10f, sp.Strength);
        // One warning is for the null object and one for the NaN strength, which became 10. The
        // prefix is left open so that it fits both spring classes.
        Assert.Equal(2, capture.Count(Lanesprint.Engine.Services.LogLevel.Warning, "[Spring"));
    }
}
