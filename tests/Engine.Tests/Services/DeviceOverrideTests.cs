/*
 * Covers the parts of the static Device class that can be replaced or forced: opening URLs, the
 * stored device id, the DPI and the values reported for the machine. The constructor installs an
 * in-memory preferences store and a launcher that records URLs instead of opening them. Both are
 * process-wide, so Dispose resets the overrides and clears the store after each test.
 */
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Tests.Services;

[Collection(ServicesGlobalState.Name)]
public sealed class DeviceOverrideTests : IDisposable
{
    private readonly MemoryPreferencesStore _prefs = new();
    private readonly List<Uri> _opened = new();

    public DeviceOverrideTests()
    {
        Prefs.Store = _prefs;
        // The return value becomes the result of OpenUrl, so true stands for a successful launch.
        Device.UrlLauncher = uri =>
        {
            _opened.Add(uri);
            return true;
        };
    }

    public void Dispose()
    {
        Device.ResetOverrides();
        Prefs.Store = null!;
    }

    [Fact]
    public void OpenUrl_hands_only_vetted_urls_to_the_launcher()
    {
        using var capture = Log.Capture();

        Assert.False(Device.OpenUrl("file:///etc/passwd"));
        Assert.False(Device.OpenUrl("https://x.com/; reboot"));
        Assert.False(Device.OpenUrl(null));
        Assert.True(Device.OpenUrl("https://example.com/news"));

        // The three refused URLs must not reach the launcher at all; each gives one warning
        // instead.
        Assert.Equal(new[] { new Uri("https://example.com/news") }, _opened);
        Assert.Equal(3, capture.Count(LogLevel.Warning, "[Device] Not opening"));
    }

    [Fact]
    public void A_failing_launcher_gives_false_and_a_warning()
    {
        // Process.Start throws this type when it cannot start a program. OpenUrl must turn it into
        // false and not let it reach the caller.
        Device.UrlLauncher = _ => throw new System.ComponentModel.Win32Exception("no browser");
        using var capture = Log.Capture();

        Assert.False(Device.OpenUrl("https://example.com/"));
        Assert.True(capture.Contains(LogLevel.Warning, "no browser"));
    }

    [Fact]
    public void The_device_id_is_made_once_and_kept_in_the_preferences()
    {
        var id = Device.DeviceId;

        Assert.True(Guid.TryParse(id, out _));
        Assert.Equal(id, Device.DeviceId);
        Assert.Equal(id, _prefs.GetString(Device.DeviceIdKey));
        // The first read creates the id and saves it at once; the reads after it add no further
        // save.
        Assert.Equal(1, _prefs.SaveCount);
    }

    [Theory]
    [InlineData("not-a-guid")]
    [InlineData("")]
    public void A_malformed_stored_device_id_is_replaced(string stored)
    {
        // A stored value that does not parse as a Guid is not handed out. The read makes a new id
        // and logs a warning.
        _prefs.SetString(Device.DeviceIdKey, stored);
        using var capture = Log.Capture();

        var id = Device.DeviceId;

        Assert.True(Guid.TryParse(id, out _));
        Assert.True(capture.Contains(LogLevel.Warning, "[Device]"));
    }

    /// <summary>
    /// Zero, negative and NaN all count as unknown. NaN fails every ordered comparison, so a test
    /// for dpi &lt;= 0 alone would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f, Device.FallbackDpi)]
    [InlineData(-5f, Device.FallbackDpi)]
    [InlineData(float.NaN, Device.FallbackDpi)]
    [InlineData(160f, 160f)]
    public void Dpi_falls_back_when_unknown(float set, float expected)
    {
        Device.Dpi = set;
        Assert.Equal(expected, Device.Dpi);
    }

    [Fact]
    public void Overrides_win_until_reset()
    {
        // The override takes a culture name and is mapped when SystemLanguage is read, so zh-TW
        // comes out as chinese_traditional.
        Device.SystemLanguageName = "zh-TW";
        Device.InternetReachable = false;
        Device.ProcessorCount = 3;
        Device.DeviceId = "fixed";
        Device.ScreenWidth = 1080;

        Assert.Equal("chinese_traditional", Device.SystemLanguage);
        Assert.False(Device.InternetReachable);
        Assert.Equal(3, Device.ProcessorCount);
        Assert.Equal("fixed", Device.DeviceId);

        Device.ResetOverrides();

        Assert.Equal(Environment.ProcessorCount, Device.ProcessorCount);
        // The width was forced to 1080 above and the height was not; after the reset both read
        // their defaults.
        Assert.Equal(540, Device.ScreenWidth);
        Assert.Equal(960, Device.ScreenHeight);
        Assert.NotEqual("fixed", Device.DeviceId);
        Assert.StartsWith("Desktop ", Device.Model);
        Assert.False(string.IsNullOrWhiteSpace(Device.ProcessorType));
        Assert.True(Device.SystemMemoryMB > 0);
    }
}
