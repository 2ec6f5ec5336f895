using Lanesprint.Engine;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Presentation;
using Lanesprint.Tests.Support;

namespace Lanesprint.Game.Tests.Presentation;

/// <summary>The sheen of a button's flow light, drawn in the window.</summary>
public sealed class FlowLightWindowTests
{
    [WindowFact]
    public void A_buttons_sheen_sweeps_across_it_and_then_rests()
    {
        using var session = new WindowSession("flowlight");
        var root = UIRoot.Create();
        var go = new GameObject("Double Button");
        go.transform.SetParent(root.transform, false);
        var sprite = go.AddComponent<UISprite>();
        sprite.Atlas = Ui.Kit.GameAtlas.Atlas;
        sprite.SpriteName = Ui.Kit.GameAtlas.ButtonSprite("yellow");
        sprite.Type = UISpriteType.Sliced;
        sprite.Width = 600;
        sprite.Height = 300;
        go.AddComponent<EffectFlowLightForTex>();
        go.AddComponent<FlowLightForSprite>();

        session.Frames(20);
        var sweep = session.Save("sweep");
        session.Frames(40);
        var rest = session.Save("rest");

        Assert.True(PictureCheck.Differences(sweep, rest, 20) > 500, "the sheen did not show");
    }
}
