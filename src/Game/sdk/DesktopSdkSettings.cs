using Lanesprint.Engine;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Sdk;

/// <summary>
/// How the desktop stand-in behaves, read from <see cref="FileName"/> in the data folder: one JSON object
/// whose keys are the property names' dotted forms ("Sdk.Mode", "Social.Simulated", ...). A missing file
/// gives the defaults; a malformed file or value is logged and falls back to the default.
/// </summary>
public sealed class DesktopSdkSettings
{
    public const string FileName = "desktop-sdk.json";

    /// <summary>Bind the stand-in (the default).</summary>
    public const string ModeSimulated = "Simulated";

    /// <summary>Bind nothing: every SDK call returns its default and no rewarded video is ever ready.</summary>
    public const string ModeNone = "None";

    /// <summary>Remote configuration key of the latest application version.</summary>
    public const string LatestVersionKey = "data";

    // Empty pictures: a built-in fixture must never make the game ask an outside host for anything. The game
    // server's demo prints a block whose pictures it serves itself.
    private const string DefaultMe = "{\"id\":\"100000000000001\",\"name\":\"Desktop Player\",\"picture\":\"\"}";

    private const string DefaultFriends =
        "[{\"id\":\"100000000000002\",\"name\":\"Ada\",\"picture\":\"\"}," +
        "{\"id\":\"100000000000003\",\"name\":\"Lin\",\"picture\":\"\"}," +
        "{\"id\":\"100000000000004\",\"name\":\"Sam\",\"picture\":\"\"}]";

    /// <summary>"Sdk.Mode": <see cref="ModeSimulated"/> or <see cref="ModeNone"/>.</summary>
    public string Mode { get; set; } = ModeSimulated;

    /// <summary>"Sdk.RewardVideoReady": rewarded videos are offered at all.</summary>
    public bool RewardVideoReady { get; set; } = true;

    /// <summary>"Sdk.AutoCompleteRewardVideos": grant every rewarded video on the next frame, without a panel (tests, quick play).</summary>
    public bool AutoCompleteRewardVideos { get; set; }

    /// <summary>"Sdk.RewardVideoSeconds": real seconds a simulated rewarded video runs before closing it grants the reward.</summary>
    public float RewardVideoSeconds { get; set; } = 3f;

    /// <summary>"Ads.SimulateNetworkInterstitial": the ad network's interstitial loads a second after each request and shows in the simulator.</summary>
    public bool SimulateNetworkInterstitial { get; set; }

    /// <summary>"Sdk.FullAdReady": a full-screen ad is available.</summary>
    public bool FullAdReady { get; set; } = true;

    /// <summary>"Sdk.BannersEnabled": simulated banners are drawn.</summary>
    public bool BannersEnabled { get; set; }

    /// <summary>"Sdk.DeliciousAdReady": an icon ad is available.</summary>
    public bool DeliciousAdReady { get; set; }

    /// <summary>"Sdk.RemoteConfig": remote configuration values by key.</summary>
    public Dictionary<string, object?> RemoteConfig { get; } = new(StringComparer.Ordinal);

    /// <summary>"Analytics.LocalLog": analytics calls are written to the game's log (nothing leaves the machine).</summary>
    public bool AnalyticsLocalLog { get; set; } = true;

    /// <summary>"Social.Simulated": social login succeeds with the fixture account below.</summary>
    public bool SocialSimulated { get; set; }

    /// <summary>"Social.Me": the own profile as a JSON object {"id","name","picture"}.</summary>
    public string SocialMe { get; set; } = DefaultMe;

    /// <summary>"Social.Friends": the friends as a JSON list of such objects.</summary>
    public string SocialFriends { get; set; } = DefaultFriends;

    /// <summary>"App.PackageName": what configuration id 10 answers.</summary>
    public string PackageName { get; set; } = "com.lanesprint.game";

    /// <summary>"App.StoreUrl": the http(s) page that rating, store and more-games calls open; empty opens nothing.</summary>
    public string StoreUrl { get; set; } = "";

    /// <summary>Reads the settings file in the data folder.</summary>
    public static DesktopSdkSettings Load()
    {
        string path;
        string text;
        try
        {
            path = DataFolder.Combine(FileName);
            if (!File.Exists(path))
            {
                return new DesktopSdkSettings();
            }

            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"[DesktopSdkSettings] Cannot read {FileName} ({e.Message}); using the defaults.");
            return new DesktopSdkSettings();
        }

        return Parse(text);
    }

    /// <summary>Settings from a JSON text; anything unusable is logged and left at its default.</summary>
    public static DesktopSdkSettings Parse(string? text)
    {
        var settings = new DesktopSdkSettings();
        if (!Json.TryParse(text, out var root, out var error) || root is not OrderedDictionary<string, object?> values)
        {
            Log.Warning($"[DesktopSdkSettings] {FileName} is not a JSON object ({error ?? "wrong kind"}); using the defaults.");
            return settings;
        }

        foreach (var (key, value) in values)
        {
            switch (key)
            {
                case "Sdk.Mode":
                    if (value is ModeSimulated or ModeNone) settings.Mode = (string)value;
                    else Bad(key, "\"Simulated\" or \"None\"");
                    break;
                case "Sdk.RewardVideoReady": settings.RewardVideoReady = Bool(key, value, settings.RewardVideoReady); break;
                case "Sdk.AutoCompleteRewardVideos": settings.AutoCompleteRewardVideos = Bool(key, value, settings.AutoCompleteRewardVideos); break;
                case "Sdk.RewardVideoSeconds":
                    var seconds = value switch { long n => n, double d => d, _ => -1.0 };
                    if (seconds is >= 0 and <= 600) settings.RewardVideoSeconds = (float)seconds;
                    else Bad(key, "a number of seconds from 0 to 600");
                    break;
                case "Ads.SimulateNetworkInterstitial": settings.SimulateNetworkInterstitial = Bool(key, value, settings.SimulateNetworkInterstitial); break;
                case "Sdk.FullAdReady": settings.FullAdReady = Bool(key, value, settings.FullAdReady); break;
                case "Sdk.BannersEnabled": settings.BannersEnabled = Bool(key, value, settings.BannersEnabled); break;
                case "Sdk.DeliciousAdReady": settings.DeliciousAdReady = Bool(key, value, settings.DeliciousAdReady); break;
                case "Sdk.RemoteConfig":
                    if (value is OrderedDictionary<string, object?> remote)
                    {
                        foreach (var (k, v) in remote) settings.RemoteConfig[k] = v;
                    }
                    else Bad(key, "an object");
                    break;
                case "Analytics.LocalLog": settings.AnalyticsLocalLog = Bool(key, value, settings.AnalyticsLocalLog); break;
                case "Social.Simulated": settings.SocialSimulated = Bool(key, value, settings.SocialSimulated); break;
                case "Social.Me":
                    if (value is OrderedDictionary<string, object?>) settings.SocialMe = Json.Serialize(value);
                    else Bad(key, "an object");
                    break;
                case "Social.Friends":
                    if (value is List<object?>) settings.SocialFriends = Json.Serialize(value);
                    else Bad(key, "a list");
                    break;
                case "App.PackageName":
                    if (value is string package) settings.PackageName = package;
                    else Bad(key, "a text");
                    break;
                case "App.StoreUrl":
                    if (value is string url) settings.StoreUrl = url;
                    else Bad(key, "a text");
                    break;
                default:
                    Log.Warning($"[DesktopSdkSettings] Unknown key \"{key}\" in {FileName} ignored.");
                    break;
            }
        }

        return settings;
    }

    /// <summary>A remote text value; "data" defaults to the running version, so no update is announced.</summary>
    public string RemoteString(string? key)
    {
        if (key != null && RemoteConfig.TryGetValue(key, out var value) && value is string text)
        {
            return text;
        }

        return key == LatestVersionKey ? Application.version : "";
    }

    public int RemoteInt(string? key) =>
        key != null && RemoteConfig.TryGetValue(key, out var value) && value is long n && n is >= int.MinValue and <= int.MaxValue ? (int)n : 0;

    public long RemoteLong(string? key) =>
        key != null && RemoteConfig.TryGetValue(key, out var value) && value is long n ? n : 0L;

    public double RemoteDouble(string? key) =>
        key != null && RemoteConfig.TryGetValue(key, out var value) ? value switch { long n => n, double d => d, _ => 0.0 } : 0.0;

    public bool RemoteBoolean(string? key) =>
        key != null && RemoteConfig.TryGetValue(key, out var value) && value is true;

    private static bool Bool(string key, object? value, bool fallback)
    {
        if (value is bool b)
        {
            return b;
        }

        Bad(key, "true or false");
        return fallback;
    }

    private static void Bad(string key, string expected) =>
        Log.Warning($"[DesktopSdkSettings] \"{key}\" in {FileName} must be {expected}; keeping the default.");
}
