/*
 * Builds the shops' footer as a panel anchored to the bottom edge, with three tabs that each push
 * their shop's screen. Tab makes one tab and returns its highlight sprites as a FootItem, which
 * Build stores on the UIFooterHandler. The can-buy marks take another way: Tab writes them
 * straight into the handler's tips array.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Ui.Layouts;

/// <summary>The shops' footer: tabs to the character, hoverboard and upgrade shops, each with its can-buy mark.</summary>
public static class FooterLayout
{
    public static GameObject Build()
    {
        var root = UIStyle.TemplateRoot("Footer");
        root.AddComponent<UIPanel>().Depth = ScreenDepths.ScreenParts;
        var anchor = root.AddComponent<UIAnchor>();
        anchor.Side = UIAnchorSide.Bottom;
        anchor.PixelOffset = new Vector2(0f, 90f);
        var footer = root.AddComponent<UIFooterHandler>();
        // The tabs are 200 wide and 220 apart, so 20 stays free between neighbours. The last
        // argument is the tab's slot in footer.tips, which must already exist with room for three
        // entries.
        footer.character = Tab(root.transform, "Characters Tab", "button_characters", -220f, ScreenNames.CharacterScreen, footer.tips, 0);
        footer.helm = Tab(root.transform, "Hoverboards Tab", "hoverboard", 0f, ScreenNames.HelmScreen, footer.tips, 1);
        footer.upgrade = Tab(root.transform, "Upgrades Tab", "magnet", 220f, ScreenNames.UpgradesShop, footer.tips, 2);
        return root;
    }

    private static FootItem Tab(Transform parent, string name, string icon, float x, string target, UISprite?[] tips, int index)
    {
        var back = UIStyle.Sprite(parent, name, GameAtlas.FooterTab, 200, 140, 0, x, 0f, sliced: true);
        UIStyle.Touchable(back);
        var change = back.gameObject.AddComponent<UIButtonChangeScreen>();
        change.screenChangeType = UIButtonChangeScreen.ScreenChangeType.PushScreen;
        change.ScreenNameToOpen = target;
        var item = new FootItem
        {
            fill = UIStyle.Sprite(back.transform, "Fill", GameAtlas.FooterFill, 200, 140, 1, sliced: true),
            fillIcon = UIStyle.Sprite(back.transform, "Fill Icon", icon, 96, 96, 3),
        };
        // Depth, not creation order, does the layering: this dimmed icon at 2 lies over the fill
        // at 1 and under the larger, full-strength fill icon at 3.
        UIStyle.Sprite(back.transform, "Icon", icon, 80, 80, 2).Color = new Color(1f, 1f, 1f, 0.6f);
        tips[index] = UIStyle.Sprite(back.transform, "Tip", "badge", 40, 40, 4, 80f, 50f);
        return item;
    }
}
