/*
 * Builds the coin box as a panel anchored to the top-right corner, holding a CoinBoxSizer with one
 * segment for coins and one for keys. Segment makes the background, icon and amount label of one
 * currency, and Build hands both the segment and its label to the sizer.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Ui.Layouts;

/// <summary>The shops' coin box ("Prefabs/DynamicLoad/CoinboxQuick"): coin and key segments in the top-right corner.</summary>
public static class CoinboxQuickLayout
{
    public static GameObject Build()
    {
        var root = UIStyle.TemplateRoot("CoinboxQuick");
        root.AddComponent<UIPanel>().Depth = ScreenDepths.ScreenParts;
        var anchor = root.AddComponent<UIAnchor>();
        anchor.Side = UIAnchorSide.TopRight;
        anchor.PixelOffset = new Vector2(-150f, -60f);
        var sizer = UIStyle.Node(root.transform, "Sizer").AddComponent<CoinBoxSizer>();
        sizer.coinSegment = Segment(sizer.transform, "Coins", GameAtlas.Coin, 0f, out var coins);
        sizer.coinAmountLabel = coins;
        // Segments are 64 high and 80 apart, which leaves a gap of 16 between coins and keys.
        sizer.keySegment = Segment(sizer.transform, "Keys", GameAtlas.Key, -80f, out var keys);
        sizer.keyAmountLabel = keys;
        return root;
    }

    /// <summary>
    /// Returns the background's GameObject, so hiding it hides the icon and amount beneath it too;
    /// the label comes back separately through the out parameter.
    /// </summary>
    private static GameObject Segment(Transform parent, string name, string icon, float y, out UILabel amount)
    {
        var back = UIStyle.Sprite(parent, name, "panel", 240, 64, 0, 0f, y, sliced: true);
        back.Color = new Color(0.1f, 0.15f, 0.3f, 0.8f);
        UIStyle.Sprite(back.transform, "Icon", icon, 56, 56, 1, -100f, 0f);
        amount = UIStyle.TextLabel(back.transform, "Amount", "0", UIStyle.TextSize, 2, 20f, 0f);
        amount.Color = Color.white;
        return back.gameObject;
    }
}
