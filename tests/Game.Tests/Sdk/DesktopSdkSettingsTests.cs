/*
 * Tests how the desktop SDK settings are built from JSON text, both through Parse directly and
 * through Load, which finds the file in the data folder. Bad input never throws here: it falls
 * back to defaults, and the tests count the warnings captured in Logged to prove that each problem
 * was reported. AssertDefaults holds the expected defaults in one place, so a changed default has
 * to be changed there too.
 */
using Lanesprint.Engine.Services;
using Lanesprint.Game.Sdk;

namespace Lanesprint.Game.Tests.Sdk;

public sealed class DesktopSdkSettingsTests : SdkTestBase
{
    [Fact]
    public void Every_key_of_the_file_is_read()
    {
        // Each boolean here is the opposite of its default, and the mode and the seconds differ
        // from theirs too, so a key that was skipped would leave its default behind and fail an
        // assertion below.
        var settings = DesktopSdkSettings.Parse("""
            {
              "Sdk.Mode": "None",
              "Sdk.RewardVideoReady": false,
              "Sdk.AutoCompleteRewardVideos": true,
              "Sdk.FullAdReady": false,
              "Sdk.BannersEnabled": true,
              "Sdk.DeliciousAdReady": true,
              "Sdk.RemoteConfig": { "data": "3.1.0", "n": 4 },
              "Analytics.LocalLog": false,
              "Social.Simulated": true,
              "Social.Me": { "id": "m", "name": "Me", "picture": "https://p/m.png" },
              "Social.Friends": [ { "id": "a" } ],
              "App.PackageName": "org.example.runner",
              "App.StoreUrl": "https://example.com/store",
              "Sdk.RewardVideoSeconds": 1.5,
              "Ads.SimulateNetworkInterstitial": true
            }
            """);

        Assert.Equal(DesktopSdkSettings.ModeNone, settings.Mode);
        Assert.Equal(
            (false, true, false, true, true, false, true),
            (settings.RewardVideoReady, settings.AutoCompleteRewardVideos, settings.FullAdReady, settings.BannersEnabled,
                settings.DeliciousAdReady, settings.AnalyticsLocalLog, settings.SocialSimulated));
        Assert.Equal("3.1.0", settings.RemoteString("data"));
        Assert.Equal(4, settings.RemoteInt("n"));
        // The nested object comes back as compact JSON text, not as a parsed object: the spaces of
        // the input are gone and the key order is kept.
        Assert.Equal("{\"id\":\"m\",\"name\":\"Me\",\"picture\":\"https://p/m.png\"}", settings.SocialMe);
        Assert.Equal("[{\"id\":\"a\"}]", settings.SocialFriends);
        Assert.Equal(("org.example.runner", "https://example.com/store"), (settings.PackageName, settings.StoreUrl));
        Assert.Equal((1.5f, true), (settings.RewardVideoSeconds, settings.SimulateNetworkInterstitial));
        Assert.Equal(0, Logged.Count(LogLevel.Warning));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void A_malformed_file_gives_the_defaults_with_a_warning(string text)
    {
        // The three inputs are broken syntax, valid JSON whose root is an array, and no text at
        // all; each costs exactly one warning.
        var settings = DesktopSdkSettings.Parse(text);

        AssertDefaults(settings);
        Assert.Equal(1, Logged.Count(LogLevel.Warning, "[DesktopSdkSettings]"));
    }

    [Fact]
    public void A_value_of_the_wrong_kind_or_an_unknown_key_is_logged_and_keeps_its_default()
    {
        var settings = DesktopSdkSettings.Parse("""
            { "Sdk.Mode": "Real", "Sdk.RewardVideoReady": "yes", "Social.Me": "me", "Social.Friends": {},
              "Sdk.RemoteConfig": 3, "App.StoreUrl": 5, "Sdk.AutoCompleteVideos": true,
              "Sdk.RewardVideoSeconds": -1, "Ads.SimulateNetworkInterstitial": 1 }
            """);

        AssertDefaults(settings);
        // One warning for each of the nine entries: eight known keys with an unusable value, such
        // as the mode "Real" or the negative seconds, and one unknown key.
        Assert.Equal(9, Logged.Count(LogLevel.Warning, "[DesktopSdkSettings]"));
        Assert.True(Logged.Contains(LogLevel.Warning, "Unknown key \"Sdk.AutoCompleteVideos\""));
    }

    [Fact]
    public void The_file_is_read_from_the_data_folder_and_a_missing_one_is_no_error()
    {
        // Load takes no path, so the temporary folder has to be in place before the first call.
        // That call finds no file and must stay silent, unlike the empty text given to Parse.
        using var folder = new TempFolder();
        AssertDefaults(DesktopSdkSettings.Load());
        Assert.Equal(0, Logged.Count(LogLevel.Warning));

        File.WriteAllText(Path.Combine(folder.Path, DesktopSdkSettings.FileName), "{\"Sdk.AutoCompleteRewardVideos\":true}");

        Assert.True(DesktopSdkSettings.Load().AutoCompleteRewardVideos);
    }

    private static void AssertDefaults(DesktopSdkSettings s)
    {
        Assert.Equal(DesktopSdkSettings.ModeSimulated, s.Mode);
        Assert.Equal(
            (true, false, true, false, false, true, false),
            (s.RewardVideoReady, s.AutoCompleteRewardVideos, s.FullAdReady, s.BannersEnabled, s.DeliciousAdReady, s.AnalyticsLocalLog, s.SocialSimulated));
        Assert.Empty(s.RemoteConfig);
        Assert.Equal("", s.StoreUrl);
        Assert.Equal((3f, false), (s.RewardVideoSeconds, s.SimulateNetworkInterstitial));
        // Only the JSON kind is checked, an object for the player and a list for the friends, so
        // the default contents can change without breaking this.
        Assert.IsType<OrderedDictionary<string, object?>>(Json.Parse(s.SocialMe));
        Assert.IsType<List<object?>>(Json.Parse(s.SocialFriends));
    }
}
