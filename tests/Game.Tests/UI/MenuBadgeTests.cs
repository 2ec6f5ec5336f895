/*
 * Changes the daily reward flag in the profile and checks that the menu's badge keeps its old
 * state until the menu is hidden and shown again, which is when the value is read.
 */
using Lanesprint.Engine;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Tests.UI;

/// <summary>The main menu's badge follows the profile each time the menu is shown.</summary>
public class MenuBadgeTests
{
    [Fact]
    public void The_menu_badge_goes_on_and_off_with_its_value_when_the_menu_is_shown_again()
    {
        // The built-in screens are needed here, as the badge is looked up by name inside the real
        // menu.
        using var rig = new UIRig(withBuiltIns: true);
        UIKitScene.Build();
        LoadScene.finished = true;
        rig.World.Tick();
        var p = PlayerInfo.Instance;
        p._dailyLandingPayedOut = false;
        rig.Screens.ShowMainMenu();
        rig.World.Tick();
        var menu = rig.Screens.GetScreen(UIScreenController.FrontUI)!;
        var dot = menu.transform.FindDeep("Badge")!.GetComponent<Notification>()!.dots[0]!;
        Assert.True(dot.activeInHierarchy);

        p._dailyLandingPayedOut = true;
        rig.World.Tick();
        Assert.True(dot.activeInHierarchy); // nothing said the value changed
        menu.Hide();
        menu.Show();
        rig.World.Tick();
        Assert.False(dot.activeSelf);

        p._dailyLandingPayedOut = false;
        menu.Hide();
        menu.Show();
        Assert.True(dot.activeInHierarchy);
        // Showing the menu three times must still leave one registered notification, not one per
        // showing.
        Assert.Single(NotificationsObserver.Instance.notifications);
    }
}
