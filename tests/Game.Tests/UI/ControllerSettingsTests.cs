using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Tests.UI;

/// <summary>Touch thresholds and the banner offset from the screen density; the developer sequence.</summary>
public class ControllerSettingsTests
{
    [Theory]
    [InlineData(0f, 30f)]
    [InlineData(-5f, 30f)]
    [InlineData(float.NaN, 30f)]
    [InlineData(320f, 32f)]
    [InlineData(160f, 16f)]
    public void The_touch_threshold_is_a_tenth_of_the_density(float dpi, float expected) =>
        Assert.Equal(expected, UIScreenController.TouchThreshold(dpi), 4);

    [Fact]
    public void The_thresholds_reach_the_ui_input_at_start()
    {
        using var rig = new UIRig();
        Device.Dpi = 320f;
        try
        {
            UIScreenController.UpdateTouchThresholds();
            Assert.Equal(32f, UIEventSystem.DragThreshold, 4);
            Assert.Equal(32f, UIEventSystem.ClickThreshold, 4);
        }
        finally
        {
            Device.Dpi = 0f;
        }
    }

    [Theory]
    [InlineData(160f, UIScreenController.DeviceType.Android, 50f)]
    [InlineData(320f, UIScreenController.DeviceType.iPhone, 100f)]
    [InlineData(320f, UIScreenController.DeviceType.iPad, 220f)]
    [InlineData(0f, UIScreenController.DeviceType.iPad, 0f)]
    public void The_banner_offset_follows_density_and_device(float dpi, UIScreenController.DeviceType device, float expected) =>
        Assert.Equal(expected, UIScreenController.BannerHeight(dpi, device), 3);

#if DEBUG
    private static UIRig RigWithDebugPopups()
    {
        var rig = new UIRig();
        rig.Screen("Top");
        foreach (var name in UIScreenController.screenNamesWithCycleDebug.Distinct())
        {
            rig.Popup(name);
        }

        rig.Popup("Other");
        rig.Screens.PushScreen("Top");
        return rig;
    }

    private static void Open(UIRig rig, string name)
    {
        rig.Screens.QueuePopup(name);
        rig.Screens.ClosePopup();
    }

    [Fact]
    public void The_seven_popups_in_order_switch_the_log_on()
    {
        using var rig = RigWithDebugPopups();
        Assert.False(DebugShow.IsOn);
        var names = UIScreenController.screenNamesWithCycleDebug;
        for (var i = 0; i < names.Count; i++)
        {
            Open(rig, "Other"); // not in the list: counts nothing
            Assert.False(DebugShow.IsOn);
            Open(rig, names[i]);
        }

        Assert.True(DebugShow.IsOn);
        DebugShow.SetWillShowDebugInfoByGUI(false);
        Open(rig, names[^1]);
        Assert.False(DebugShow.IsOn);
    }

    [Fact]
    public void Seven_listed_popups_ending_on_another_name_leave_the_log_off_for_good()
    {
        using var rig = RigWithDebugPopups();
        var names = UIScreenController.screenNamesWithCycleDebug;
        for (var i = 0; i < 7; i++)
        {
            Open(rig, names[0]);
        }

        foreach (var name in names)
        {
            Open(rig, name);
        }

        Assert.False(DebugShow.IsOn);
    }
#endif
}
