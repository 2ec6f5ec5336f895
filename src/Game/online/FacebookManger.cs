using System.Text;
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Sdk;

namespace Lanesprint.Game.Online;

/// <summary>
/// The social login, on a carrier object "FacebookManger" kept across scene loads: it logs in through the SDK,
/// keeps the own profile and the friends the SDK reports, remembers the login in the profile, fetches the own
/// picture and switches the game-server sign-in to the social id, or to the guest when the login fails.
/// Profiles and friends are personal data: they reach the log at debug level only.
/// </summary>
public sealed class FacebookManger : Behaviour
{
    public const string ObjectName = "FacebookManger";

    // More than this many characters can be a profile; "{}" and the like are not.
    private const int MeMinLength = 5;

    private static FacebookManger? _instance;

    /// <summary>The result of the last login attempt.</summary>
    public bool facebookHasLogin;

    /// <summary>The friends of the last successful friends read; empty before.</summary>
    public List<FaceBookPerson> friendsList = new();

    /// <summary>The own social profile; null before the first successful read.</summary>
    public FaceBookPerson? me;

    private readonly Action<ZoltSdk.SnsEventType, int> _onLogin;

    public FacebookManger()
    {
        _onLogin = OnLoginFacebook;
    }

    /// <summary>Raised after every login attempt with its result.</summary>
    public event Action<bool>? OnFacebookLoginResult;

    public static FacebookManger Instance
    {
        get
        {
            if (_instance == null)
            {
                _instance = FindObjectOfType<FacebookManger>() ?? GameObject.CreatePersistent(ObjectName).AddComponent<FacebookManger>();
            }

            return _instance;
        }
    }

    /// <summary>
    /// Logs in: at once when the SDK reports a login already, else through the SDK, whose first social event
    /// of any type decides (the subscription is held once however often this is called).
    /// </summary>
    public void LoginFacebook()
    {
        if (ZoltSdk.Instance.IsLogin())
        {
            OnLoginFacebook(ZoltSdk.SnsEventType.LoginSuccess, 0);
            return;
        }

        ZoltSdkListener.OnSNSEvent -= _onLogin;
        ZoltSdkListener.OnSNSEvent += _onLogin;
        ZoltSdk.Instance.Login();
    }

    /// <summary>The login's result: on success the profile flag, the friends, the own profile and the social sign-in; else the guest sign-in.</summary>
    public void OnLoginFacebook(ZoltSdk.SnsEventType type, int id)
    {
        ZoltSdkListener.OnSNSEvent -= _onLogin;
        facebookHasLogin = type == ZoltSdk.SnsEventType.LoginSuccess;
        try
        {
            OnFacebookLoginResult?.Invoke(facebookHasLogin);
        }
        catch (Exception e)
        {
            Log.Exception(e, "[FacebookManger] A login result listener failed");
        }

        Log.Info("[FacebookManger] Has Facebook Login:" + (facebookHasLogin ? "True" : "False"));
        if (!facebookHasLogin)
        {
            SecondManager.Instance.RequestGuestUserID();
            return;
        }

        PlayerInfo.Instance.hasFacebookLogin = true;
        GetFriends();
        Me();
        if (!string.IsNullOrEmpty(me?.id))
        {
            SecondManager.Instance.RequestFacebookUserID(me.id);
        }
    }

    /// <summary>Reads the friends list; an empty, malformed or non-list text leaves it as it was, and elements that are not profiles are skipped.</summary>
    public void GetFriends()
    {
        var sdk = ZoltSdk.Instance;
        if (!sdk.IsLogin())
        {
            return;
        }

        var text = sdk.GetFriends();
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        Log.Debug("[FacebookManger] Friends:" + text);
        if (!Json.TryParse(text, out var root, out var error) || root is not List<object?> { Count: > 0 } items)
        {
            Log.Info("[FacebookManger] The friends text is not a list of friends" + (error is null ? "" : " (" + error + ")") + "; keeping the last one.");
            return;
        }

        var friends = new List<FaceBookPerson>(items.Count);
        foreach (var item in items)
        {
            if (item is not OrderedDictionary<string, object?> values || !TryText(values, "id", out var friendId) ||
                !TryText(values, "name", out var name) || !TryText(values, "picture", out var picture))
            {
                continue;
            }

            friends.Add(new FaceBookPerson { id = friendId, name = name, picture = picture });
        }

        friendsList = friends;
    }

    /// <summary>Reads the own profile (a text of 5 characters or less keeps the last one) and fetches its picture when the cache lacks it.</summary>
    public void Me()
    {
        var text = ZoltSdk.Instance.Me() ?? "";
        Log.Debug("[FacebookManger] Facebook Me:" + text);
        if (text.Length > MeMinLength)
        {
            if (Json.TryParse(text, out var root, out var error) && root is OrderedDictionary<string, object?> values)
            {
                me = new FaceBookPerson { id = TextOf(values, "id"), name = TextOf(values, "name"), picture = TextOf(values, "picture") };
            }
            else
            {
                Log.Info("[FacebookManger] The own profile is not a JSON object" + (error is null ? "" : " (" + error + ")") + "; keeping the last one.");
            }
        }

        if (me is { picture: { Length: > 0 } picture } && !ImageManager.Instance.ContainsKey(picture))
        {
            StartRoutine(new ImageDownloader(picture, OnMeComplete, ImageDownloader.DefaultTimeout, null).Download());
        }
    }

    /// <summary>The own picture's download ended; a success has entered the cache already.</summary>
    public void OnMeComplete(bool success, ImageDownloader downloader)
    {
    }

    /// <summary>The social ids for the friends board, own id first, joined by ","; null without friends.</summary>
    public string? FriendsIds()
    {
        if (friendsList.Count == 0)
        {
            return null;
        }

        var ids = new StringBuilder();
        if (me is not null)
        {
            ids.Append(me.id).Append(',');
        }

        for (var i = 0; i < friendsList.Count; i++)
        {
            if (i > 0)
            {
                ids.Append(',');
            }

            ids.Append(friendsList[i].id);
        }

        return ids.ToString();
    }

    /// <summary>The name of the first friend with this social id, or null.</summary>
    public string? GetNameAccrodingID(string? id) => Friend(id)?.name;

    /// <summary>The picture URL of the first friend with this social id, or null.</summary>
    public string? GetPictureAccrodingID(string? id) => Friend(id)?.picture;

    /// <summary>Opens the game's social page ("Social.PageUrl") in the browser; an empty or refused address opens nothing.</summary>
    public void URL()
    {
        var page = OnlineSettings.Current.SocialPageUrl;
        if (string.IsNullOrEmpty(page))
        {
            Log.Info("[FacebookManger] No social page is set (Social.PageUrl); nothing opened.");
            return;
        }

        Device.OpenUrl(page);
    }

    protected override void Awake()
    {
        if (_instance == null)
        {
            _instance = this;
        }
    }

    protected override void OnDestroy()
    {
        ZoltSdkListener.OnSNSEvent -= _onLogin;
        if (_instance == this)
        {
            _instance = null;
        }
    }

    private FaceBookPerson? Friend(string? id)
    {
        foreach (var friend in friendsList)
        {
            if (friend.id == id)
            {
                return friend;
            }
        }

        return null;
    }

    // A key that is missing is fine; one whose value is not a text spoils the element.
    private static bool TryText(OrderedDictionary<string, object?> values, string key, out string? text)
    {
        text = null;
        if (!values.TryGetValue(key, out var value))
        {
            return true;
        }

        text = value as string;
        return text is not null;
    }

    private static string? TextOf(OrderedDictionary<string, object?> values, string key) =>
        !values.TryGetValue(key, out var value) || value is null ? null : value as string ?? Json.Serialize(value);

    internal static void ResetForTests() => _instance = null;
}
