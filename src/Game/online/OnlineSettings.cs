using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Online;

/// <summary>
/// Where the online services live, read from <see cref="FileName"/> in the data folder: one JSON object of
/// dotted keys, like "desktop-sdk.json". Every value is empty by default, and an endpoint without its value is
/// off, so a game without the file plays offline and sends nothing. An unusable value is logged and ignored;
/// the salt never appears in the log.
/// </summary>
public sealed class OnlineSettings
{
    public const string FileName = "online.json";

    private static readonly object Gate = new();
    private static OnlineSettings? _current;

    private string _gameServerBaseUrl = "";
    private string _timeServerBaseUrl = "";
    private string _geoIpBaseUrl = "";
    private string _appId = "";
    private string _tokenSalt = "";
    private string _eventBaseUrl = "";
    private string _redeemBaseUrl = "";
    private string _socialPageUrl = "";

    /// <summary>The settings in use: the file, read once at first use; tests set their own.</summary>
    public static OnlineSettings Current
    {
        get
        {
            lock (Gate)
            {
                return _current ??= Load();
            }
        }
        set
        {
            lock (Gate)
            {
                _current = value;
            }
        }
    }

    /// <summary>"Online.GameServerBaseUrl": scheme and host of commands 1 to 14, no trailing slash.</summary>
    public string GameServerBaseUrl
    {
        get => _gameServerBaseUrl;
        set => _gameServerBaseUrl = Host("Online.GameServerBaseUrl", value);
    }

    /// <summary>"Online.TimeServerBaseUrl": the host of "/index/gettime".</summary>
    public string TimeServerBaseUrl
    {
        get => _timeServerBaseUrl;
        set => _timeServerBaseUrl = Host("Online.TimeServerBaseUrl", value);
    }

    /// <summary>"Online.GeoIpBaseUrl": the host of the country lookup "/json/"; off unless set, since it tells a third party the player's address.</summary>
    public string GeoIpBaseUrl
    {
        get => _geoIpBaseUrl;
        set => _geoIpBaseUrl = Host("Online.GeoIpBaseUrl", value);
    }

    /// <summary>"Online.AppId": the game's id at its servers, four decimal digits.</summary>
    public string AppId
    {
        get => _appId;
        set => _appId = Checked("Online.AppId", value, IsAppId, "four decimal digits");
    }

    /// <summary>"Online.TokenSalt": six lower-case ASCII letters shared with the game server, used only inside the request token.</summary>
    public string TokenSalt
    {
        get => _tokenSalt;
        set => _tokenSalt = Checked("Online.TokenSalt", value, IsSalt, "six lower-case ASCII letters");
    }

    /// <summary>"Makers.EventBaseUrl": the host of the analytics events "/api/Dot/OnEventVer".</summary>
    public string EventBaseUrl
    {
        get => _eventBaseUrl;
        set => _eventBaseUrl = Host("Makers.EventBaseUrl", value);
    }

    /// <summary>"Makers.RedeemBaseUrl": the host of the redeem codes "/api/Redcode/authRedCode".</summary>
    public string RedeemBaseUrl
    {
        get => _redeemBaseUrl;
        set => _redeemBaseUrl = Host("Makers.RedeemBaseUrl", value);
    }

    /// <summary>"Social.PageUrl": the game's social page, an absolute http or https address.</summary>
    public string SocialPageUrl
    {
        get => _socialPageUrl;
        set => _socialPageUrl = Checked("Social.PageUrl", value, IsPage, "an absolute http or https URL");
    }

    /// <summary>The game server is on only with its host, the app id and the salt.</summary>
    public bool GameServerSet => _gameServerBaseUrl.Length > 0 && _appId.Length > 0 && _tokenSalt.Length > 0;

    /// <summary>The time server needs only its host: its request carries nothing.</summary>
    public bool TimeServerSet => _timeServerBaseUrl.Length > 0;

    public bool GeoIpSet => _geoIpBaseUrl.Length > 0;

    /// <summary>Events name the game by its app id, so they need it as well as their host.</summary>
    public bool EventsSet => _eventBaseUrl.Length > 0 && _appId.Length > 0;

    /// <summary>Redeem requests name the game by its app id, so they need it as well as their host.</summary>
    public bool RedeemSet => _redeemBaseUrl.Length > 0 && _appId.Length > 0;

    /// <summary>Reads the file in the data folder; a missing file gives the defaults.</summary>
    public static OnlineSettings Load()
    {
        string text;
        try
        {
            var path = DataFolder.Combine(FileName);
            if (!File.Exists(path))
            {
                return new OnlineSettings();
            }

            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            Log.Warning($"[OnlineSettings] Cannot read {FileName} ({e.Message}); playing offline.");
            return new OnlineSettings();
        }

        return Parse(text);
    }

    /// <summary>Settings from a JSON text; anything unusable is logged and left at its default (off).</summary>
    public static OnlineSettings Parse(string? text)
    {
        var settings = new OnlineSettings();
        if (!Json.TryParse(text, out var root, out var error) || root is not OrderedDictionary<string, object?> values)
        {
            Log.Warning($"[OnlineSettings] {FileName} is not a JSON object ({error ?? "wrong kind"}); playing offline.");
            return settings;
        }

        foreach (var (key, value) in values)
        {
            Action<OnlineSettings, string>? set = key switch
            {
                "Online.GameServerBaseUrl" => static (o, v) => o.GameServerBaseUrl = v,
                "Online.TimeServerBaseUrl" => static (o, v) => o.TimeServerBaseUrl = v,
                "Online.GeoIpBaseUrl" => static (o, v) => o.GeoIpBaseUrl = v,
                "Online.AppId" => static (o, v) => o.AppId = v,
                "Online.TokenSalt" => static (o, v) => o.TokenSalt = v,
                "Makers.EventBaseUrl" => static (o, v) => o.EventBaseUrl = v,
                "Makers.RedeemBaseUrl" => static (o, v) => o.RedeemBaseUrl = v,
                "Social.PageUrl" => static (o, v) => o.SocialPageUrl = v,
                _ => null,
            };
            if (set is null)
            {
                Log.Warning($"[OnlineSettings] Unknown key \"{key}\" in {FileName} ignored.");
            }
            else if (value is string given)
            {
                set(settings, given);
            }
            else
            {
                Log.Warning($"[OnlineSettings] \"{key}\" in {FileName} must be a text; ignored.");
            }
        }

        return settings;
    }

    /// <summary>An absolute http or https address of a host (a path may follow) without a trailing slash, query, fragment or user name.</summary>
    public static bool IsHost(string? value) =>
        value is { Length: > 0 } && !value.EndsWith('/') && value.IndexOfAny(['?', '#']) < 0 && IsWebAddress(value, out var uri) && uri.UserInfo.Length == 0;

    public static bool IsAppId(string? value) => value is { Length: 4 } && value.All(char.IsAsciiDigit);

    public static bool IsSalt(string? value) => value is { Length: 6 } && value.All(char.IsAsciiLetterLower);

    private static bool IsPage(string? value) => IsWebAddress(value, out _);

    private static bool IsWebAddress(string? value, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(value) || value.Trim() != value || !Uri.TryCreate(value, UriKind.Absolute, out var parsed))
        {
            return false;
        }

        uri = parsed;
        return (parsed.Scheme == Uri.UriSchemeHttp || parsed.Scheme == Uri.UriSchemeHttps) && parsed.Host.Length > 0;
    }

    private static string Host(string key, string? value) =>
        Checked(key, value, IsHost, "an absolute http or https URL without a trailing slash");

    // Empty switches the value off; anything else must pass its check. The value itself is never logged:
    // it may be the salt, or a mistyped one.
    private static string Checked(string key, string? value, Func<string?, bool> valid, string expected)
    {
        if (string.IsNullOrEmpty(value))
        {
            return "";
        }

        if (valid(value))
        {
            return value;
        }

        Log.Warning($"[OnlineSettings] \"{key}\" must be {expected}; ignored, so what needs it stays off.");
        return "";
    }
}
