/*
 * Exercises UIBaseScreen and the pieces it loads: dynamic parts, the footer with its tabs and
 * can-buy marks, and the coin box. Layouts are registered in UITemplates under a path first, and
 * the screen then builds them by that path, parts in Init and the footer in Show. Footer marks are
 * refreshed by profile and purchase events, but only between Show and Hide. The remaining tests
 * check the proportion rule and a background picture that follows the same Show and Hide.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Ui;
using Lanesprint.Game.Ui.Kit;
using Lanesprint.Game.Ui.Layouts;

namespace Lanesprint.Game.Tests.UI;

/// <summary>The screen base: proportions, dynamic parts, the footer with its tabs and marks, the coin box.</summary>
public class ScreenBaseTests
{
    /// <summary>
    /// At a width of 1080 the limit is 1080 * 16 / 9 = 1920: that height is still in proportion,
    /// and one pixel more is not. A width of 0 must give false, not an error or an endless ratio.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, false)] // exactly 16:9
    [InlineData(1080, 2340, true)]
    [InlineData(1080, 1921, true)]
    [InlineData(1920, 1080, false)]
    [InlineData(0, 1920, false)]
    public void Out_of_proportion_means_taller_than_16_by_9(int width, int height, bool expected)
    {
        // The device size is static and shared with other tests, so it is put back in the finally
        // block even when the assertion fails.
        var (w, h) = (Device.ScreenWidth, Device.ScreenHeight);
        try
        {
            Device.ScreenWidth = width;
            Device.ScreenHeight = height;
            Assert.Equal(expected, UIBaseScreen.IsOutOfProportion());
        }
        finally
        {
            (Device.ScreenWidth, Device.ScreenHeight) = (w, h);
        }
    }

    /// <summary>
    /// Gives a screen with a footer and one dynamic part, not yet initialised or shown. Both
    /// templates must be registered before that, because the screen only holds their paths.
    /// </summary>
    private static UIBaseScreen ShopScreen(UIRig rig, int selected)
    {
        UITemplates.Register(BuiltInLayouts.FooterPath, FooterLayout.Build);
        UITemplates.Register("Prefabs/DynamicLoad/Part", () => new GameObject("Part"));
        var screen = new GameObject("Shop").AddComponent<UIBaseScreen>();
        screen.FooterPrefab = BuiltInLayouts.FooterPath;
        screen.selectedFooterButton = selected;
        screen.dynamicallyLoadedElements.Add("Prefabs/DynamicLoad/Part");
        return screen;
    }

    [Fact]
    public void Parts_come_once_at_init_and_the_footer_once_at_the_first_show()
    {
        using var rig = new UIRig();
        var screen = ShopScreen(rig, UIFooterHandler.HelmTab);

        screen.Init();
        Assert.NotNull(screen.transform.Find("Part"));
        // Init adds the parts but leaves the footer to the first Show.
        Assert.Null(screen.footerHandler);

        screen.Show();
        screen.Hide();
        // The second Show must reuse the footer; building another would leave two handlers under
        // the screen and fail the Single check.
        screen.Show();
        Assert.NotNull(screen.footerHandler);
        Assert.Single(screen.GetComponentsInChildren<UIFooterHandler>(true));
        Assert.Equal(0f, screen.footerHandler!.GetComponent<UIAnchor>()!.PixelOffset.y);
        Assert.True(screen.isActive);
    }

    /// <summary>
    /// Tabs are numbered 1 to 3. The values 0 and 4 lie just outside that range: they fill no tab
    /// and log a message instead of failing.
    /// </summary>
    [Theory]
    [InlineData(1, true, false, false)]
    [InlineData(2, false, true, false)]
    [InlineData(3, false, false, true)]
    [InlineData(0, false, false, false)]
    [InlineData(4, false, false, false)]
    public void The_footer_fills_the_selected_tab_only(int selected, bool character, bool helm, bool upgrade)
    {
        using var rig = new UIRig();
        var screen = ShopScreen(rig, selected);
        // Show alone, without Init before it, is enough to get the footer.
        screen.Show();
        var footer = screen.footerHandler!;

        Assert.Equal(character, footer.character!.fill!.enabled);
        Assert.Equal(character, footer.character.fillIcon!.enabled);
        Assert.Equal(helm, footer.helm!.fill!.enabled);
        Assert.Equal(upgrade, footer.upgrade!.fill!.enabled);
        Assert.Equal(selected is < 1 or > 3, rig.Logged.Contains("No button was selected in the footer?"));
    }

    [Fact]
    public void A_tab_changes_only_when_its_fill_changes()
    {
        var item = new FootItem { fill = null, fillIcon = null };
        // A new item already counts as filled, even without sprites. The first SetFill(true) below
        // is therefore no change, and the sprite is enabled only because it started that way.
        Assert.True(item.isFilled);
        using var rig = new UIRig();
        item.fill = new GameObject("Fill").AddComponent<UISprite>();
        item.fillIcon = new GameObject("Icon").AddComponent<UISprite>();

        item.SetFill(true);
        Assert.True(item.fill.enabled);

        item.fill.enabled = false; // out of step on purpose: an unchanged value must not touch the sprites
        item.SetFill(true);
        Assert.False(item.fill.enabled);

        item.SetFill(false);
        // The fill was switched off by hand above, so it is the icon that proves this call reached
        // the sprites.
        Assert.False(item.fill.enabled);
        Assert.False(item.fillIcon.enabled);
        item.SetFill(true);
        Assert.True(item.fillIcon.enabled);
    }

    [Fact]
    public void The_can_buy_marks_follow_the_profile_while_the_footer_is_enabled()
    {
        using var rig = new UIRig();
        var screen = ShopScreen(rig, 1);
        screen.Show();
        var footer = screen.footerHandler!;
        var profile = PlayerInfo.Instance;
        Assert.Equal(profile.CanUnlockCharacter(), footer.tips[0]!.enabled);
        Assert.Equal(profile.CanUnlockHelm(), footer.tips[1]!.enabled);
        Assert.Equal(profile.CanIncreasePowerup(), footer.tips[2]!.enabled);

        // The mark is set to the opposite of the right value first. Only a footer that really
        // handles the event puts it right, so the check cannot pass by chance.
        footer.tips[2]!.enabled = !profile.CanIncreasePowerup();
        PurchaseHandler.Instance.RaiseOnUpgradePurchase();
        Assert.Equal(profile.CanIncreasePowerup(), footer.tips[2]!.enabled);

        footer.tips[1]!.enabled = !profile.CanUnlockHelm();
        // The profile exposes the callback as a delegate that may be null, so it is invoked with a
        // null check.
        profile.OnHelmUnlocked?.Invoke(Helmets.HelmType.normal);
        Assert.Equal(profile.CanUnlockHelm(), footer.tips[1]!.enabled);

        screen.Hide(); // disabled: it stops listening
        // The wrong value is kept here because it must survive: a footer still listening after
        // Hide would correct the mark and fail the test.
        var stale = !profile.CanUnlockHelm();
        footer.tips[1]!.enabled = stale;
        profile.OnHelmUnlocked?.Invoke(Helmets.HelmType.normal);
        Assert.Equal(stale, footer.tips[1]!.enabled);
    }

    [Fact]
    public void The_coin_box_is_added_set_up_and_pinned_to_its_edge()
    {
        using var rig = new UIRig();
        UITemplates.Register(UIBaseScreen.CoinboxPath, CoinboxQuickLayout.Build);
        var screen = new GameObject("Shop").AddComponent<UIBaseScreen>();

        var box = screen.InitializeCoinbox(true, true, false, 10f, 20f, 0f);

        Assert.NotNull(box);
        Assert.Same(screen.transform, box!.transform.parent);
        var sizer = box.GetComponentInChildren<CoinBoxSizer>(true)!;
        Assert.True(sizer.coinSegment!.activeSelf);
        Assert.False(sizer.keySegment!.activeSelf);
        // The last three arguments arrive as the local position of the sizer inside the box. The
        // box itself hangs directly under the screen and is held by its anchor, whose vertical
        // offset is 0.
        Assert.Equal(new Vector3(10f, 20f, 0f), sizer.transform.localPosition);
        Assert.Equal(0f, box.GetComponent<UIAnchor>()!.PixelOffset.y);
    }

    [Fact]
    public void A_shop_background_draws_only_while_its_screen_shows()
    {
        using var rig = new UIRig();
        var screen = new GameObject("Shop").AddComponent<ShopBackgroundScreen>();
        screen.background = new GameObject("Picture").AddComponent<UITexture>();

        screen.Show();
        Assert.True(screen.background.enabled);
        screen.Hide();
        Assert.False(screen.background.enabled);
    }
}
