/*
 * Checks how device facts become a performance level, a dpi and a tablet answer. The theories set
 * overrides on the static Device before they build a DeviceInfo, while the last test reads the
 * real machine. HelperFixture clears the overrides and DeviceInfo's static state around each test,
 * so no case sees another's values.
 */
using Lanesprint.Engine.Services;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Tests.Startup;

public class DeviceInfoTests : HelperFixture
{
    /// <summary>
    /// Four or sixteen cores pass whatever the other facts say. With two or three, the text must
    /// give a readable revision, where 6 passes and 5 fails, and 511 MB of system or 249 MB of
    /// graphics memory is too little. One core is low even with facts that pass for two.
    /// </summary>
    [Theory]
    [InlineData(4, "anything", 64, 32, false)]
    [InlineData(16, "", 64, 32, false)]
    [InlineData(2, "ARMv7 Processor rev 7 (v7l)", 512, 256, false)]
    [InlineData(2, "rev 7 ", 512, 256, false)]
    [InlineData(3, "Processor rev 6", 2048, 1024, false)]
    [InlineData(2, "ARMv7 Processor rev 5 (v7l)", 512, 256, true)]
    [InlineData(2, "rev 7 ", 511, 256, true)]
    [InlineData(2, "rev 7 ", 512, 249, true)]
    [InlineData(1, "rev 7 ", 512, 256, true)]
    [InlineData(3, "rev x (v7l)", 4096, 4096, true)]
    [InlineData(3, "Intel(R) Core(TM) i5", 4096, 4096, true)]
    public void Few_cores_need_a_late_revision_and_enough_memory(int cores, string processor, int systemMB, int graphicsMB, bool low)
    {
        Device.ProcessorCount = cores;
        Device.ProcessorType = processor;
        Device.SystemMemoryMB = systemMB;
        Device.GraphicsMemoryMB = graphicsMB;

        var info = new DeviceInfo();

        Assert.Equal(low, info.isDeviceLowPerformance());
        Assert.Equal(low ? DeviceInfo.PerformanceLevel.Low : DeviceInfo.PerformanceLevel.High, info.performanceLevel);
    }

    /// <summary>
    /// A 540 by 960 screen has a diagonal of about 1101 pixels: 11.5 inches at 96 dpi, but 3.7 at
    /// the fallback of 300.
    /// </summary>
    [Theory]
    [InlineData(0f, 300f, false)]
    [InlineData(-5f, 300f, false)]
    [InlineData(96f, 96f, true)]
    public void Dpi_falls_back_to_300_and_decides_the_tablet_question(float reported, float dpi, bool tablet)
    {
        Device.Dpi = reported;
        Device.ScreenWidth = 540;
        Device.ScreenHeight = 960;

        var info = new DeviceInfo();

        Assert.Equal(dpi, info.dpi);
        Assert.Equal(tablet, info.isTablet());
        // The form factor stays small even in the case that counts as a tablet.
        Assert.Equal(DeviceInfo.FormFactor.small, info.formFactor);
    }

    [Fact]
    public void This_machine_reports_usable_facts()
    {
        var info = DeviceInfo.Instance;

        Assert.Same(info, DeviceInfo.Instance);
        Assert.False(string.IsNullOrWhiteSpace(info.deviceModel));
        Assert.True(info.dpi > 0f);
        Assert.True(Device.ProcessorCount > 0);
        Assert.True(Device.SystemMemoryMB > 0);
        Assert.False(string.IsNullOrWhiteSpace(Device.ProcessorType));
        Assert.NotEqual(DeviceInfo.PerformanceLevel.Medium, info.performanceLevel);
        Assert.Equal(info.isDeviceLowPerformance(), info.performanceLevel == DeviceInfo.PerformanceLevel.Low);
        Assert.False(info.isHighres);
    }
}
