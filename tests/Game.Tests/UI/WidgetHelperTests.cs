/*
 * Tests the widget helpers frame by frame in a headless UIRig. The scrolling tests make a label
 * with Scroller and read its fade with Alphas; the others wire their nodes by hand. Most nodes are
 * kept inactive while their fields are set, because the helpers do their set-up on being enabled.
 * After that each test ticks the world and compares the widget, or the log, with worked values.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Tests.UI;

/// <summary>The widget helpers the templates use: the scrolling label, the panel's static delay and the shadows.</summary>
public sealed class WidgetHelperTests : IDisposable
{
    /// <summary>
    /// A step of 1/64 s is exact in binary, so frame times add up without rounding and 16 frames
    /// are exactly 0.25 s. The test framework makes a new instance of the class for each test, so
    /// no rig is shared.
    /// </summary>
    private readonly UIRig _rig = new(step: 1.0 / 64.0);

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The colour must be set before the node is switched off and on, since that is when the
    /// scroller reads it.
    /// </summary>
    private ScrollingTextLabel Scroller(Color colour)
    {
        var node = new GameObject("Plus One");
        var label = node.AddComponent<UILabel>();
        label.Color = colour;
        var scroller = node.AddComponent<ScrollingTextLabel>();
        scroller.label = label;
        // Enabled again, as a template wakes it: it takes the label's colour as its base.
        node.SetActive(false);
        node.SetActive(true);
        return scroller;
    }

    // Alpha after each of the 64 frames of a 1 s scroll.
    private List<float> Alphas(ScrollingTextLabel scroller)
    {
        // Each entry is read after its tick, so index 0 holds the alpha after the first frame run
        // here, not the alpha before it.
        var alphas = new List<float>();
        for (var i = 0; i < 64; i++)
        {
            _rig.World.Tick();
            alphas.Add(scroller.label!.Color.a);
        }

        return alphas;
    }

    [Fact]
    public void A_scroll_moves_the_label_stays_opaque_for_the_first_half_and_fades_linearly_in_the_second()
    {
        var scroller = Scroller(new Color(1f, 0.5f, 0f, 0.8f));
        // Runs for 1 s with the fade starting at 0.5 of it; the last argument, false, keeps the
        // node afterwards. The z of 5 is given to show that LabelZ replaces it.
        scroller.StartScrolling("+1", new Vector3(0f, 0f, 5f), new Vector3(0f, 64f, 5f), 1f, 0.5f, false);
        Assert.True(scroller.label!.enabled);

        _rig.World.RunFrames(16);
        // After 16 of 64 frames a quarter of the way is done: 64 * 0.25 = 16.
        Assert.Equal(new Vector3(0f, 16f, ScrollingTextLabel.LabelZ), scroller.label.transform.localPosition);
        // A start during a running scroll is ignored, so the text and the path stay those of the
        // first.
        scroller.StartScrolling("+2", Vector3.zero, Vector3.zero, 1f, 0.5f, false);
        Assert.Equal("+1", scroller.label.Text);

        // Frames 17 to 80: the first 16 of them still in the opaque half.
        var alphas = Alphas(scroller);
        // Index 15 is frame 32, exactly halfway, where the fade has not yet taken anything off.
        Assert.All(alphas.Take(16), a => Assert.Equal(0.8f, a));
        // Index 27 is frame 16 + 28 = 44, at 0.6875 of the time, so 0.8 * (1 - 0.1875 / 0.5) =
        // 0.5. Index 31 is frame 48 and gives 0.4; index 46 is frame 63, the last before the end,
        // and gives 0.025.
        Assert.Equal(0.8f * (1f - (44f / 64f - 0.5f) / 0.5f), alphas[27], 4);
        Assert.Equal(0.4f, alphas[31], 4);
        Assert.Equal(0.025f, alphas[46], 4);

        // At the end the label is off with its base colour back.
        Assert.False(scroller.label.enabled);
        Assert.False(scroller.isScrolling);
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.8f), scroller.label.Color);
        Assert.True(scroller.gameObject.activeSelf);
    }

    [Fact]
    public void Without_a_fade_the_label_keeps_its_alpha_and_the_next_scroll_starts_from_it()
    {
        var scroller = Scroller(Color.white);
        scroller.StartScrolling("+1", Vector3.zero, Vector3.up, 1f, 0f, false);
        Assert.All(Alphas(scroller), a => Assert.Equal(1f, a));
        _rig.World.Tick();
        Assert.False(scroller.isScrolling);

        // Enabling takes the label's present colour as the new base, so an alpha left low by the
        // last scroll would dim every later one.
        scroller.gameObject.SetActive(false);
        scroller.gameObject.SetActive(true);
        scroller.StartScrolling("+1", Vector3.zero, Vector3.up, 1f, 0.5f, false);
        Assert.Equal(1f, scroller.label!.Color.a);
        // With the fade starting at the very end, the sum used above would be 0 / 0. The share
        // must come out as 1 and not as NaN.
        Assert.Equal(1f, ScrollingTextLabel.FadeShare(1f, 1f));
    }

    [Fact]
    public void A_scroll_without_a_duration_is_refused_and_one_asked_to_go_removes_its_node()
    {
        var scroller = Scroller(Color.white);
        // The refused call also asks for removal, but the node must survive it, as the next scroll
        // uses the same one.
        scroller.StartScrolling("+1", Vector3.zero, Vector3.up, 0f, 0f, true);
        Assert.True(_rig.Logged.Contains(LogLevel.Error, "[ScrollingTextLabel] Duration must be > 0"));
        Assert.False(scroller.isScrolling);

        scroller.StartScrolling("+1", Vector3.zero, Vector3.up, 0.25f, 0.1f, true);
        // 0.25 s is 16 frames; two more leave time for the node to be removed.
        _rig.World.RunFrames(18);
        Assert.False(scroller.IsAlive);
    }

    /// <summary>
    /// With 0 frames the panel is static as soon as it is enabled, so no tick is counted; with 2 it
    /// turns static on the second tick.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    public void A_panel_stays_live_for_its_frames_then_is_marked_static(int frames, int liveFrames)
    {
        var node = new GameObject("Panel");
        node.SetActive(false);
        var panel = node.AddComponent<UIPanel>();
        // Starts as static so that the case with 2 frames proves the delayer clears the mark on
        // enabling; if it did not, the loop would count 0.
        panel.IsStatic = true;
        var delayer = node.AddComponent<UIPanelStaticDelayer>();
        delayer.framesToWait = frames;
        delayer.refreshOnEnable = true;
        node.SetActive(true);

        var live = 0;
        // The limit of 10 ends the loop if the panel never turns static, and the count then fails
        // the test.
        while (!panel.IsStatic && live < 10)
        {
            _rig.World.Tick();
            live++;
        }

        Assert.Equal(liveFrames, live);
        Assert.True(delayer.inited);

        // With refreshOnEnable the wait starts again each time: the panel is live again for 2
        // frames, but static at once for 0.
        node.SetActive(false);
        node.SetActive(true);
        Assert.Equal(frames > 0, !panel.IsStatic);
    }

    [Fact]
    public void A_delayer_off_a_panel_or_with_negative_frames_warns_and_does_nothing()
    {
        // Two separate cases: a panel with a negative wait, which must stay live, and a delayer on
        // a node without a panel.
        var node = new GameObject("Panel");
        node.SetActive(false);
        var panel = node.AddComponent<UIPanel>();
        node.AddComponent<UIPanelStaticDelayer>().framesToWait = -1;
        node.SetActive(true);
        new GameObject("Bare").AddComponent<UIPanelStaticDelayer>();
        _rig.World.RunFrames(3);

        Assert.False(panel.IsStatic);
        Assert.True(_rig.Logged.Contains(LogLevel.Warning, "UIPanelStaticDelayer.framesToWait can not be less than 0"));
        Assert.True(_rig.Logged.Contains(LogLevel.Warning, "[UIPanelStaticDelayer] the component on Bare is not set on a panel"));
    }

    [Fact]
    public void A_text_shadow_sits_one_depth_below_its_front_at_the_offset_with_its_text_and_colours()
    {
        var parent = new GameObject("Notice").transform;
        var front = new GameObject("Reward");
        front.transform.SetParent(parent, false);
        front.SetActive(false);
        var label = front.AddComponent<UILabel>();
        label.Depth = 5;
        label.Text = "x4";
        front.transform.localPosition = new Vector3(10f, 20f, 0f);
        var shadowNode = new GameObject("Anything");
        shadowNode.transform.SetParent(parent, false);
        var shadow = shadowNode.AddComponent<UILabel>();
        var helper = front.AddComponent<UITextShadowHelper>();
        helper.shadow = shadow;
        helper.shadowOffset = new Vector3(3f, -3f, 0f);
        helper.frontColor = Color.yellow;
        helper.shadowColor = Color.black;
        front.SetActive(true);
        _rig.World.Tick();

        // The shadow's node is renamed after its front, and its depth is 5 - 1 = 4.
        Assert.Equal(("RewardShadow", 4, "x4"), (shadowNode.name, shadow.Depth, shadow.Text));
        // Both nodes have the same parent, so local positions compare directly: (10 + 3, 20 - 3) =
        // (13, 17).
        Assert.Equal(new Vector3(13f, 17f, 0f), shadowNode.transform.localPosition);
        Assert.Equal((Color.yellow, Color.black, Color.black), (label.Color, label.EffectColor, shadow.Color));

        // Without dynamic updates the shadow stays where it was put; with them it follows.
        label.Text = "x5";
        label.Depth = 9;
        front.transform.localPosition = new Vector3(0f, 0f, 0f);
        _rig.World.Tick();
        Assert.Equal("x4", shadow.Text);
        helper.updateDynamically = true;
        _rig.World.Tick();
        // One tick with the flag on catches up with all the changes: depth 9 - 1 = 8, and the
        // offset alone as position, since the front is at zero.
        Assert.Equal(("x5", 8, new Vector3(3f, -3f, 0f)), (shadow.Text, shadow.Depth, shadowNode.transform.localPosition));

        // The shadow is a sibling of the front and not its child, so it is not hidden along with
        // it; the helper has to switch it.
        front.SetActive(false);
        Assert.False(shadowNode.activeSelf);
        front.SetActive(true);
        Assert.True(shadowNode.activeSelf);
    }

    [Fact]
    public void A_sprite_shadow_copies_the_sprite_and_a_shadow_that_is_its_front_is_dropped()
    {
        var front = new GameObject("Chest");
        front.SetActive(false);
        var sprite = front.AddComponent<UISprite>();
        sprite.SpriteName = "mystery_box";
        sprite.Depth = 2;
        var shadow = new GameObject("Other").AddComponent<UISprite>();
        var helper = front.AddComponent<UISpriteShadowHelper>();
        helper.shadow = shadow;
        front.SetActive(true);
        _rig.World.Tick();
        // No colours are set on the helper here, so magenta and white are what it gives by
        // default.
        Assert.Equal(("mystery_box", 1, Color.magenta, Color.white), (shadow.SpriteName, shadow.Depth, shadow.Color, sprite.Color));

        // The check runs on a later frame too, not only on enabling: a shadow set to the front's
        // own sprite is cleared and logged.
        helper.shadow = sprite;
        _rig.World.Tick();
        Assert.Null(helper.shadow);
        Assert.True(_rig.Logged.Contains(LogLevel.Error, "[UISpriteShadowHelper] front and shadow label are the same!"));
    }
}
