using System.Globalization;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Sdk;

namespace Lanesprint.Game.Online;

/// <summary>
/// The game-server commands as the wire sees them: each command's URL and its exactly ordered fields, the
/// device uid, the time stamp and the request token. It keeps no state; the hosts, app id and salt are
/// <see cref="OnlineSettings"/>, read on every call.
/// </summary>
public sealed partial class NetworkConnect
{
    /// <summary>Preference key of the device uid.</summary>
    public const string DeviceUidKey = "DeviceUid";

    /// <summary>What "DeviceUid" holds until a real uid exists; never sent.</summary>
    public const string Placeholder = "nil";

    // The server takes uids of 1 to 128 printable ASCII characters.
    private const int MaxUidLength = 128;

    private static NetworkConnect? _instance;

    public static NetworkConnect Instance => _instance ??= new NetworkConnect();

    /// <summary>
    /// The full URL of a command: commands 1 to 14 on the game server, 0 on the time server, 15 the country
    /// lookup with an empty address; null while the command's endpoint is off. A value outside 0..15 gives the
    /// game server's base alone.
    /// </summary>
    public string? Url(RequestCommand cmd)
    {
        var settings = OnlineSettings.Current;
        switch (cmd)
        {
            case RequestCommand.GetServerTime:
                return settings.TimeServerSet ? settings.TimeServerBaseUrl + "/index/gettime" : null;
            case RequestCommand.GetCountryCode:
                return settings.GeoIpSet ? settings.GeoIpBaseUrl + "/json/" : null;
        }

        if (!settings.GameServerSet)
        {
            return null;
        }

        return settings.GameServerBaseUrl + cmd switch
        {
            RequestCommand.GetUniqueUid => "/User/myid",
            RequestCommand.UploadStringData => "/Appdata/commit",
            RequestCommand.UploadJsonData => "/Appdata/hcommit",
            RequestCommand.GetStringData => "/Appdata/get",
            RequestCommand.GetJsonData => "/Appdata/hget",
            RequestCommand.GetAllInnerJsonData => "/Appdata/hgetall",
            RequestCommand.UploadScore => "/Appdata/setFixedLenRank",
            RequestCommand.GetDynamicRankList => "/Appdata/getRankRange",
            RequestCommand.GetRankList => "/Appdata/getRankList",
            RequestCommand.GetUserScore => "/Appdata/getScore",
            RequestCommand.GetUserRankIdx => "/Appdata/getLevel",
            RequestCommand.UploadFile => "/Upload",
            RequestCommand.GetFileUrl => "/Upload/getFile",
            RequestCommand.GetFriendRankList => "/Appdata/getFriendsRank",
            _ => "",
        };
    }

    /// <summary>
    /// Whether a command may be sent now: the device reports a network and the command's endpoint is set.
    /// Without it, callers take their no-reachability path and send nothing.
    /// </summary>
    public static bool Reachable(RequestCommand cmd) => Device.InternetReachable && Instance.Url(cmd) is not null;

    /// <summary>The stored uid; a missing key first gets the placeholder.</summary>
    public string GetDeviceUid()
    {
        var store = Prefs.Store;
        if (!store.HasKey(DeviceUidKey))
        {
            store.SetString(DeviceUidKey, Placeholder);
            return Placeholder;
        }

        return store.GetString(DeviceUidKey);
    }

    /// <summary>Stores a uid under "DeviceUid", saved at once: it is the guest account's credential.</summary>
    public void UpdateDeviceUid(string uid)
    {
        var store = Prefs.Store;
        store.SetString(DeviceUidKey, uid);
        store.Save();
    }

    /// <summary>
    /// The device uid to send: the stored one, or else the platform's device id (else "uid" with the local
    /// ticks and a number from 1 to 998), lower-cased and stored, so it never changes once made.
    /// </summary>
    public string Uid
    {
        get
        {
            var stored = GetDeviceUid();
            if (stored.Length > 0 && stored != Placeholder)
            {
                if (IsSendable(stored))
                {
                    return stored;
                }

                // A uid the server would refuse on every request; its text stays out of the log.
                Log.Warning("[NetworkConnect] The stored device uid is not usable; making a new one.");
            }

            var made = Device.DeviceId;
            if (string.IsNullOrEmpty(made) || !IsSendable(made))
            {
                made = "uid" + DateTime.Now.Ticks.ToString(CultureInfo.InvariantCulture) +
                       Random.Shared.Next(1, 999).ToString(CultureInfo.InvariantCulture);
            }

            made = made.ToLowerInvariant();
            UpdateDeviceUid(made);
            return made;
        }
    }

    /// <summary>The server time as decimal text, "-1" while unknown.</summary>
    public string Stamp => ServeTimeUpdate.Instance.ServerTime.ToString(CultureInfo.InvariantCulture);

    /// <summary>The request token of <paramref name="userId"/> with the current uid and stamp.</summary>
    public string Token(string? userId) => Token(userId ?? "", Uid, Stamp);

    /// <summary>md5 of the user id text, the salt, the app id, the uid and the stamp, as sent.</summary>
    public static string Token(string userId, string uid, string stamp)
    {
        var settings = OnlineSettings.Current;
        return ZoltSdk.Instance.CalculateMD5Hash(userId + settings.TokenSalt + settings.AppId + uid + stamp);
    }

    // ---- field sets, in the order they are sent ----

    /// <summary>Sign-in: "app_id", "uuid", then "plat" and "plat_id" for a social id, then "version".</summary>
    public OrderedDictionary<string, string> GetUserLoginDict(PlatFormType platform, string? socialId)
    {
        var fields = new OrderedDictionary<string, string>
        {
            ["app_id"] = Constants.pid,
            ["uuid"] = Uid,
        };
        if (platform != PlatFormType.guest && !string.IsNullOrEmpty(socialId))
        {
            fields["plat"] = platform.ToString();
            fields["plat_id"] = socialId;
        }

        fields["version"] = Constants.Version;
        return fields;
    }

    public OrderedDictionary<string, string> GetUploadStringDataDict(string? userId, string key, string value) =>
        With(Common(userId), ("rk", key), ("rv", value), ("version", Constants.Version), ("expire", Constants.Expire));

    public OrderedDictionary<string, string> GetRequestStringDataDict(string? userId, string key) =>
        With(Common(userId), ("rk", key), ("version", Constants.Version));

    public OrderedDictionary<string, string> GetUploadJsonDataDict(string? userId, string key, string json) =>
        With(Common(userId), ("rk", key), ("json", json), ("version", Constants.Version), ("expire", Constants.Expire));

    public OrderedDictionary<string, string> GetRequestJsonDataDict(string? userId, string key, string innerKey) =>
        With(Common(userId), ("rk", key), ("sk", innerKey), ("version", Constants.Version));

    public OrderedDictionary<string, string> GetRequestAllJsonDataDict(string? userId, string key) =>
        With(Common(userId), ("rk", key), ("version", Constants.Version));

    /// <summary>A score upload; "score" has at most seven significant digits, "expire" is sent only above 0.</summary>
    public OrderedDictionary<string, string> GetSubmitScoreDict(string? userId, string rankKey, float score, int expire)
    {
        var fields = With(Common(userId), ("rank_key", rankKey), ("score", score.ToString("G7", CultureInfo.InvariantCulture)));
        if (expire > 0)
        {
            fields["expire"] = expire.ToString(CultureInfo.InvariantCulture);
        }

        fields["version"] = Constants.Version;
        return fields;
    }

    public OrderedDictionary<string, string> GetRequestRankListAroundUserDict(string? userId, string rankKey, int up, int down, RankOrder order) =>
        With(Common(userId), ("rank_key", rankKey), ("start", Number(up)), ("end", Number(down)), ("order", Number((int)order)), ("version", Constants.Version));

    /// <summary>A board list of <paramref name="count"/> rows, clamped to 1..1000; "num" is left out at the server's 100.</summary>
    public OrderedDictionary<string, string> GetRequestRankListDict(string? userId, string rankKey, RankOrder order, int count)
    {
        var fields = With(Common(userId), ("rank_key", rankKey), ("order", Number((int)order)));
        var num = Math.Clamp(count, 1, 1000);
        if (num != 100)
        {
            fields["num"] = Number(num);
        }

        fields["version"] = Constants.Version;
        return fields;
    }

    public OrderedDictionary<string, string> GetRequestUserScoreDict(string? userId, string rankKey) =>
        With(Common(userId), ("rank_key", rankKey), ("version", Constants.Version));

    public OrderedDictionary<string, string> GetRequestUserRankIdxDict(string? userId, string rankKey) =>
        With(Common(userId), ("rank_key", rankKey), ("version", Constants.Version));

    /// <summary>The friends' board; <paramref name="socialIds"/> is the comma-separated list, own id first.</summary>
    public OrderedDictionary<string, string> GetRequestFriendRankListDict(string? userId, string rankKey, RankOrder order, string socialIds, PlatFormType platform) =>
        With(Common(userId), ("rank_key", rankKey), ("order", Number((int)order)), ("fb_id", socialIds), ("plat", platform.ToString()), ("version", Constants.Version));

    // The five fields every command after sign-in starts with; the token is taken over the very texts sent.
    private OrderedDictionary<string, string> Common(string? userId)
    {
        var user = userId ?? "";
        var uid = Uid;
        var stamp = Stamp;
        return new OrderedDictionary<string, string>
        {
            ["app_id"] = Constants.pid,
            ["user_id"] = user,
            ["uuid"] = uid,
            ["stamp"] = stamp,
            ["token"] = Token(user, uid, stamp),
        };
    }

    private static OrderedDictionary<string, string> With(OrderedDictionary<string, string> fields, params (string Key, string? Value)[] rest)
    {
        foreach (var (key, value) in rest)
        {
            fields[key] = value ?? "";
        }

        return fields;
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static bool IsSendable(string uid)
    {
        if (uid.Length > MaxUidLength)
        {
            return false;
        }

        foreach (var c in uid)
        {
            if (c is < '!' or > '~')
            {
                return false;
            }
        }

        return true;
    }

    internal static void ResetForTests() => _instance = null;
}
