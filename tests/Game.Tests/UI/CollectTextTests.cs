/*
 * Spawns the floating text through the screen controller and steps the world frame by frame to
 * follow its height, alpha and removal. The second test stops the clock half way to show that the
 * animation runs on scaled time.
 */
using Lanesprint.Engine;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Tests.UI;

/// <summary>The floating collect text: fades in, rises, fades out and is removed, frame by frame.</summary>
public class CollectTextTests
{
    [Fact]
    public void The_text_rises_fades_and_is_removed()
    {
        using var rig = new UIRig();
        // The z of 9 has to be dropped, and the colour code must stay literal text, since encoding
        // is off.
        var label = rig.Screens.SpawnCollectText(new Vector3(30f, 40f, 9f), "+[ff0000]5")!;

        Assert.Same(rig.Screens.superPopupAnchor, label.transform.parent);
        Assert.Equal(new Vector3(30f, 40f, 0f), label.transform.position);
        Assert.False(label.SupportEncoding);
        Assert.Equal(1, label.MaxLineCount);
        Assert.Equal(UIScreenController.FloatingTextDepth, label.GetComponent<Lanesprint.Engine.UI.UIPanel>()!.Depth);
        var startY = label.transform.localPosition.y;

        rig.World.RunFrames(6); // 0.1 s at 60 frames a second
        Assert.Equal(1f, label.Alpha, 3);

        rig.World.RunFrames(60);
        // By now 66 frames, or 1.1 s, have passed: the full rise of 50 is done and the fade has
        // begun. Ten more frames see the label gone.
        Assert.Equal(startY + 50f, label.transform.localPosition.y, 1);
        Assert.True(label.Alpha < 1f);

        rig.World.RunFrames(10);
        Assert.False(label.IsAlive);
    }

    [Fact]
    public void A_paused_game_holds_the_text_where_it_is()
    {
        using var rig = new UIRig();
        var label = rig.Screens.SpawnCollectText(new Vector3(30f, 40f, 0f), "+5")!;
        rig.World.RunFrames(30);
        var y = label.transform.localPosition.y;
        var alpha = label.Alpha;

        Time.timeScale = 0f;
        try
        {
            // Two seconds of frames are longer than the text's whole life, so on unscaled time it
            // would be gone by now.
            rig.World.RunFrames(120);
            Assert.True(label.IsAlive);
            Assert.Equal(y, label.transform.localPosition.y);
            Assert.Equal(alpha, label.Alpha);
        }
        finally
        {
            // The time scale is global, so it is put back even when an assertion fails.
            Time.timeScale = 1f;
        }

        // With the 30 frames before the pause this makes 90 running frames, past the 76 after
        // which the first test finds the text removed.
        rig.World.RunFrames(60);
        Assert.False(label.IsAlive);
    }
}
