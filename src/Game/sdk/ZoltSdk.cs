using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Sdk;

/// <summary>
/// The game's only way into the platform SDK. Each operation is one call by method name on the bound
/// native class; with none bound (no SDK, or a failed bind) every call is skipped and returns a fixed
/// default. Later answers arrive as messages to <see cref="ZoltSdkListener"/>. Adds the back-home
/// interstitial, MD5 and a small parse of the own social profile. Main thread only.
/// </summary>
public sealed partial class ZoltSdk
{
    public const int POS_BANNER_LEFT_TOP = 1;
    public const int POS_BANNER_LEFT_BOTTOM = 2;
    public const int POS_BANNER_MIDDLE_TOP = 3;
    public const int POS_BANNER_MIDDLE_BOTTOM = 4;
    public const int POS_BANNER_MIDDLE_MIDDLE = 5;
    public const int POS_BANNER_RIGHT_TOP = 6;
    public const int POS_BANNER_RIGHT_BOTTOM = 7;
    public const int POS_BANNER_LEFT_MIDDLE = 8;
    public const int POS_BANNER_RIGHT_MIDDLE = 9;

    public const int ANIMATE_BANNER_NONE = 0;
    public const int ANIMATE_BANNER_TOP = 1;
    public const int ANIMATE_BANNER_BOTTOM = 2;
    public const int ANIMATE_BANNER_LEFT = 4;
    public const int ANIMATE_BANNER_RIGHT = 8;
    public const int ANIMATE_BANNER_ROTATION = 16;

    public const string M_START = "start";
    public const string M_PAUSE = "pause";
    public const string M_PASSLEVEL = "passlevel";
    public const string M_PASSLEVEL_1 = "passlevel1";
    public const string M_CUSTOM = "custom";

    public const int CONFIG_KEY_APP_ID = 1;
    public const int CONFIG_KEY_LEADER_BOARD_URL = 2;
    public const int CONFIG_KEY_API_VERSION = 3;
    public const int CONFIG_KEY_SCREEN_WIDTH = 4;
    public const int CONFIG_KEY_SCREEN_HEIGHT = 5;
    public const int CONFIG_KEY_LANGUAGE = 6;
    public const int CONFIG_KEY_COUNTRY = 7;
    public const int CONFIG_KEY_VERSION_CODE = 8;
    public const int CONFIG_KEY_VERSION_NAME = 9;
    public const int CONFIG_KEY_PACKAGE_NAME = 10;
    public const int CONFIG_KEY_UUID = 11;

    public const int ADTYPE_OTHER = -1;
    public const int ADTYPE_INTERTITIAL = 1;
    public const int ADTYPE_VIDEO = 2;
    public const int ADTYPE_BANNER = 3;
    public const int ADTYPE_ICON = 4;
    public const int ADTYPE_NATIVE = 5;

    /// <summary>Entries the URL file cache keeps.</summary>
    public const int FileCacheCapacity = 20;

    /// <summary>A pause that starts within this many ms of a call that left the game never earns a back-home ad.</summary>
    public const double BackHomeLeaveWindowMillis = 2000;

    private static readonly DateTime Epoch = new(1970, 1, 1);
    private static ZoltSdk? _instance;

    private ISdkNativeClass? _class;
    private bool _initialised;

    /// <summary>Placement tag of the back-home interstitial.</summary>
    public string BACK_HOME_ADPOS = M_CUSTOM;
    /// <summary>Back-home interstitial armed.</summary>
    public bool BACK_HOME_AD_ENABLE;
    /// <summary>Local ms of the last call that sent the player out of the game; 0 after a pause that counted.</summary>
    public double BACK_HOME_AD_TIME;
    /// <summary>The last pause qualifies for a back-home interstitial.</summary>
    public bool canShowBackHomeAd;
    /// <summary>Minimum time away before the back-home interstitial shows.</summary>
    public int homeAdMinPauseMillisecond = 1000;
    /// <summary>Local ms of the last pause while armed.</summary>
    public double pauseTime;

    private ZoltSdk()
    {
    }

    /// <summary>The bridge, made on first use.</summary>
    public static ZoltSdk Instance => _instance ??= new ZoltSdk();

    /// <summary>
    /// Makes the native class when <see cref="Init"/> binds; null means no SDK. The default is the desktop
    /// stand-in (or none, by its settings); tests install a recording class.
    /// </summary>
    public static Func<ISdkNativeClass?> NativeClassBinder { get; set; } = DesktopSdkClass.Bind;

    /// <summary>The bound native class, or null when every call is skipped.</summary>
    public ISdkNativeClass? NativeClass => _class;

    // Tests start each case from a fresh process state.
    internal static void ResetForTests()
    {
        _instance = null;
        NativeClassBinder = DesktopSdkClass.Bind;
        ZoltEditorAd.ResetForTests();
        addmanager.ResetForTests();
        FileLRUCache.defFilePath = "/";
        // The cache writes to the data folder; only tests that gave it a scratch one turn it back on.
        FileCacheDisabledForTests = true;
    }

    internal static bool FileCacheDisabledForTests;

    /// <summary>
    /// Connects the bridge once: enables the listener, binds the native class and tells it "onCreate". A
    /// failure leaves the bridge unbound with a warning. Later calls only mark the simulator initialised.
    /// </summary>
    public void Init()
    {
        ZoltEditorAd.hasInit = true;
        // One connection and one file cache per process, even when the first bind failed.
        if (_class != null || _initialised)
        {
            return;
        }

        _initialised = true;
        // Made before the bind, so its wake finds no class and sends no "onStart".
        var listener = ZoltSdkListener.Instance;
        listener.enabled = true;
        try
        {
            var bound = NativeClassBinder();
            if (bound != null)
            {
                // The desktop has no activity to hand over.
                bound.CallStatic("onCreate", typeof(void), new object?[] { null });
                _class = bound;
            }
            else
            {
                Log.Info("[ZoltSdk] No platform SDK; every call returns its default.");
            }
        }
        catch (Exception e)
        {
            _class = null;
            Log.Warning("[ZoltSdk] Binding the platform SDK failed; every call returns its default: " + e);
        }

        CreateFileCache();
    }

    /// <summary>The URL file cache, made by <see cref="Init"/>; null before, or when its folder could not be made.</summary>
    public FileLRUCache? lruCache;

    // One cache per process, even when the bind failed; a cache that cannot start must not stop the game.
    private void CreateFileCache()
    {
        if (FileCacheDisabledForTests)
        {
            return;
        }

        try
        {
            lruCache = new FileLRUCache(FileCacheCapacity);
        }
        catch (Exception e)
        {
            lruCache = null;
            Log.Error("[ZoltSdk] FileLRUCache init error; files are not cached this session\n" + e);
        }
    }

    /// <summary>Fetches a URL through the file cache; see <see cref="FileLRUCache.DownloadFile"/>.</summary>
    public void DownloadFile(string url, Action<string, FileCacheReply?>? callback)
    {
        if (lruCache != null)
        {
            lruCache.DownloadFile(url, callback);
            return;
        }

        Log.Warning("[ZoltSdk] DownloadFile without a file cache (Init not run, or the cache failed); nothing fetched.");
        callback?.Invoke(url ?? "", null);
    }

    /// <summary>Reads a local file through the file cache; see <see cref="FileLRUCache.LoadLocalFile"/>.</summary>
    public void LoadLocalFile(string filePath, Action<string, FileCacheReply?>? callback)
    {
        if (lruCache != null)
        {
            lruCache.LoadLocalFile(filePath, callback);
            return;
        }

        Log.Warning("[ZoltSdk] LoadLocalFile without a file cache (Init not run, or the cache failed); nothing read.");
        callback?.Invoke(filePath ?? "", null);
    }

    // ---- ads -------------------------------------------------------------------------------------

    public void ShowBanner(int pos)
    {
        if (Send("showBanner", pos)) Log.Warning("[ZoltSdk] showBanner");
    }

    public void ShowBanner(string tag, int pos)
    {
        if (Send("showBanner", tag, pos)) Log.Warning("[ZoltSdk] showBanner");
    }

    public void ShowBanner(string tag, int pos, int animate)
    {
        if (Send("showBanner", tag, pos, animate)) Log.Warning("[ZoltSdk] showBanner");
    }

    public bool HasBanner(string tag) => Query("hasBanner", false, tag);

    public void CloseBanner() => Send("closeBanner");

    /// <summary>Shows a full-screen ad for a placement tag (<c>M_</c> constants).</summary>
    public void ShowAd(string tag)
    {
        Leave();
        Send("showFullAd", tag);
    }

    public bool HasInterstitial(string tag) => Query("hasFull", false, tag);

    public void ShowMore()
    {
        Leave();
        Send("moreGame");
    }

    /// <summary>Whether a rewarded video is ready.</summary>
    public bool HasRewardAd() => Query("hasRewardAd", false);

    public bool HasRewardAd(string tag) => Query("hasRewardAd", false, tag);

    /// <summary>Asks for a rewarded video; the outcome arrives as <see cref="ZoltSdkListener.OnAdEvent"/> with this id.</summary>
    public void ShowRewardAd(int rewardId)
    {
        Leave();
        Send("showRewardAd", rewardId);
    }

    public void ShowRewardAd(string tag, int rewardId)
    {
        Leave();
        Send("showRewardAd", tag, rewardId);
    }

    /// <summary>Arms or disarms the back-home interstitial; only stores the values.</summary>
    public void enableBackHomeAd(bool enabled, string adPos, int minPauseMillisecond)
    {
        BACK_HOME_AD_ENABLE = enabled;
        BACK_HOME_ADPOS = adPos;
        homeAdMinPauseMillisecond = minPauseMillisecond;
    }

    /// <summary>
    /// Asks the platform's store for an item; the answer comes as <see cref="ZoltSdkListener.OnPurchaseResult"/>,
    /// and a platform that cannot sell tells the player itself. False when no platform is bound.
    /// </summary>
    public bool Purchase(string item) => Send("purchase", item ?? "");

    /// <summary>The platform's exit prompt (back and home keys).</summary>
    public void OnExit()
    {
        Leave();
        Send("onQuit");
    }

    public void Share()
    {
        Leave();
        Send("share");
    }

    public string? GetExtraData() => Query<string?>("getExtraData", null);

    public void ShowNativeAd(string tag, int yPercent) => Send("showNative", tag, yPercent);

    public bool ShowNativeAd(string tag, int xPixel, int yPixel, string configJson) =>
        Query("showNativeBanner", false, tag, xPixel, yPixel, configJson);

    public bool ShowNativeAdWithFrame(string tag, float xPixel, float yPixel, float width, float height, string configJson) =>
        Query("showNativeBanner", false, tag, xPixel, yPixel, width, height, configJson);

    public void CloseNativeAd(string tag) => Send("closeNativeBanner", tag);

    public void HideNativeAd(string tag) => Send("hideNative", tag);

    public bool HasNativeAd(string tag) => Query("hasNative", false, tag);

    /// <summary>An icon ad in a screen rectangle; the SDK takes whole pixels, truncated toward zero.</summary>
    public void ShowDeliciousIconAd(float x, float y, float w, float h, string configJson) =>
        Send("showDeliciousIconAd", Truncate(x), Truncate(y), Truncate(w), Truncate(h), configJson);

    public void CloseDeliciousIconAd() => Send("closeDeliciousIconAd");

    public void ShowDeliciousBannerAd(float x, float y, float w, float h, string configJson) =>
        Send("showDeliciousBannerAd", Truncate(x), Truncate(y), Truncate(w), Truncate(h), configJson);

    public void CloseDeliciousBannerAd() => Send("closeDeliciousBannerAd");

    public void ShowDeliciousVideoAd(string configJson) => Send("showDeliciousVideoAd", configJson);

    public bool HasDeliciousAd() => Query("hasDeliciousAd", false);

    public void LoadAd(string tag)
    {
    }

    public void ShowPopupIconAd()
    {
    }

    // ---- analytics -------------------------------------------------------------------------------

    /// <summary>An analytics event; the game passes its event name and "default,default".</summary>
    public void TrackEvent(string category, string keyValueData) => Send("trackEvent", category, keyValueData);

    public void TrackEvent(string category, string action, string label, int value) =>
        Send("trackEvent", category, action, label, value);

    public void TrackFinishLevel(string level) => Send("logFinishLevel", level);

    public void TrackFinishAchievement(string achievement) => Send("logFinishAchievement", achievement);

    public void TrackFinishTutorial(string tutorial) => Send("logFinishTutorial", tutorial);

    public void SetUserTag(string tag) => Send("setUserTag", tag);

    public void SetUserProperty(string key, string value) => Send("setUserProperty", key, value);

    public void UM_setPlayerLevel(int level) => Send("UM_setPlayerLevel", level);

    public void UM_onEvent(string eventId) => Send("UM_onEvent", eventId);

    public void UM_onEvent(string eventId, string eventLabel) => Send("UM_onEvent", eventId, eventLabel);

    /// <summary>Sends a copy of the pairs and the integer 1; the event id is not sent (the game never calls this).</summary>
    public void UM_onEventValue(string eventId, IDictionary<string, string>? mapStr)
    {
        if (_class == null)
        {
            return;
        }

        var map = new Dictionary<string, string>();
        try
        {
            if (mapStr == null)
            {
                throw new ArgumentNullException(nameof(mapStr));
            }

            foreach (var pair in mapStr)
            {
                map[pair.Key] = pair.Value;
            }
        }
        catch (Exception e)
        {
            Log.Error("[ZoltSdk] UM_onEventValue Exception msg:\n" + e);
        }

        Send("UM_onEventValue", map, 1);
    }

    public void UM_onPageStart(string pageName) => Send("UM_onPageStart", pageName);

    public void UM_onPageEnd(string pageName) => Send("UM_onPageEnd", pageName);

    public void UM_startLevel(string level) => Send("UM_startLevel", level);

    public void UM_failLevel(string level) => Send("UM_failLevel", level);

    public void UM_finishLevel(string level) => Send("UM_finishLevel", level);

    public void UM_buy(string itemName, int count, double price) => Send("UM_buy", itemName, count, price);

    public void UM_use(string itemName, int number, double price) => Send("UM_use", itemName, number, price);

    public void UM_bonus(string itemName, int number, double price, int trigger) =>
        Send("UM_bonus", itemName, number, price, trigger);

    public void SdkLog(string message)
    {
    }

    // ---- store, rating and dialogs ---------------------------------------------------------------

    /// <summary>The rating dialog.</summary>
    public void Rate()
    {
        Leave();
        Send("rate");
    }

    public bool HasApp(string packageName) => Query("hasApp", false, packageName);

    public void LaunchApp(string packageName)
    {
        Leave();
        Send("launchApp", packageName);
    }

    /// <summary>Opens the store page of a package.</summary>
    public void GetApp(string packageName)
    {
        Leave();
        Send("getApp", packageName);
    }

    public void Alert(string title, string message)
    {
        Leave();
        Send("alert", title, message);
    }

    public void Toast(string message) => Send("toast", message);

    // ---- social ----------------------------------------------------------------------------------

    /// <summary>Starts a social login; the result arrives as <see cref="ZoltSdkListener.OnSNSEvent"/>.</summary>
    public void Login() => Send("login");

    public bool IsLogin() => Query("isLogin", false);

    public void Logout() => Send("logout");

    public void Invite()
    {
        Leave();
        Send("invite");
    }

    public void Challenge(string title, string message)
    {
        Leave();
        Send("challenge", title, message);
    }

    public void Like()
    {
        Leave();
        Send("like");
    }

    /// <summary>JSON text of the own social profile; "" when unavailable.</summary>
    public string Me() => Query("me", "");

    /// <summary>JSON list of friends; "" when unavailable.</summary>
    public string GetFriends() => Query("friends", "");

    /// <summary>The "picture" member of <see cref="Me"/>, or "".</summary>
    public string GetMePictureURL()
    {
        var me = Me();
        if (string.IsNullOrEmpty(me) || me.Length < 6)
        {
            return "";
        }

        // The profile is the SDK's text; a bad one must not break the caller, and is not logged (personal data).
        if (!Json.TryParse(me, out var parsed, out var error) || parsed is not OrderedDictionary<string, object?> profile)
        {
            Log.Warning("[ZoltSdk] GetMePictureURL: the own profile is not a JSON object" + (error == null ? "" : " (" + error + ")"));
            return "";
        }

        return profile.TryGetValue("picture", out var picture) && picture is string url ? url : "";
    }

    public string GetMeFirstName() => "FirstName";

    public string GetMeLastName() => "LastName";

    public string GetMeId() => "MeId";

    public string GetMeName() => "MeName";

    public void FetchFriends(bool invitable)
    {
    }

    public void FetchScores()
    {
    }

    public void Share(string contentURL, string tag, string quote)
    {
    }

    // ---- configuration and device ----------------------------------------------------------------

    /// <summary>An app configuration value by id (<c>CONFIG_KEY_</c> constants); "0" without the SDK.</summary>
    public string GetConfig(int configId) => Query("getConfig", "0", configId);

    public string GetConfig(string packageName, int configId) => Query("getConfig", "", packageName, configId);

    public string CacheUrl(string url) => Query("cacheUrl", "", url);

    /// <summary>The result arrives as <see cref="ZoltSdkListener.OnCacheUrlResult"/>.</summary>
    public void CacheUrl(int tag, string url) => Send("cacheUrl", tag, url);

    public bool IsNetworkConnected() => Query("isNetworkConnected", true);

    public bool HasGDPR() => Query("hasGDPR", true);

    public void ResetGDPR() => Send("resetGDPR");

    public int GetRemoteConfigInt(string remoteKey) => Query("getRemoteConfigInt", 0, remoteKey);

    public long GetRemoteConfigLong(string remoteKey) => Query("getRemoteConfigLong", 0L, remoteKey);

    public double GetRemoteConfigDouble(string remoteKey) => Query("getRemoteConfigDouble", 0.0, remoteKey);

    public bool GetRemoteConfigBoolean(string remoteKey) => Query("getRemoteConfigBoolean", false, remoteKey);

    /// <summary>A remote configuration text; the game asks "data", the latest application version.</summary>
    public string GetRemoteConfigString(string remoteKey) => Query("getRemoteConfigString", "", remoteKey);

    public int GetScreenWidth() => Device.ScreenWidth;

    public int GetScreenHeight() => Device.ScreenHeight;

    /// <summary>MD5 of the UTF-8 bytes, 32 lower-case hex characters; "" (and an error line) without input.</summary>
    public string CalculateMD5Hash(string? input)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(input);
            return Hashes.Md5Hex(input);
        }
        catch (Exception e)
        {
            Log.Error("[ZoltSdk] CalculateMD5Hash error:\n" + e);
            return "";
        }
    }

    /// <summary>Local wall-clock milliseconds since 1970-01-01 00:00.</summary>
    public double GetCurrentTimeInMills() => (Clock.Now - Epoch).TotalMilliseconds;

    // ---- lifecycle (forwarded by the listener) ---------------------------------------------------

    public void OnStart() => Send("onStart");

    /// <summary>The application went to the background: a pause that is not right after leaving the game may earn a back-home ad.</summary>
    public void OnPause()
    {
        Send("onPause");
        if (!BACK_HOME_AD_ENABLE)
        {
            return;
        }

        var now = GetCurrentTimeInMills();
        canShowBackHomeAd = now - BACK_HOME_AD_TIME > BackHomeLeaveWindowMillis;
        if (canShowBackHomeAd)
        {
            BACK_HOME_AD_TIME = 0;
        }

        pauseTime = now;
    }

    /// <summary>The application got its focus back: shows the back-home ad when the pause earned it and lasted long enough.</summary>
    public void OnResume()
    {
        Send("onResume");
        if (!BACK_HOME_AD_ENABLE || !canShowBackHomeAd || BACK_HOME_AD_TIME > 0)
        {
            return;
        }

        // One chance per pause, used up even when the return came too soon.
        canShowBackHomeAd = false;
        if (GetCurrentTimeInMills() - pauseTime > homeAdMinPauseMillisecond)
        {
            ShowAd(BACK_HOME_ADPOS);
            ZoltSdkListener.Instance.OnResumeAd();
        }
    }

    public void OnStop() => Send("onStop");

    public void OnDestroy() => Send("onDestroy");

    // ---- calls -----------------------------------------------------------------------------------

    // Operations that send the player out of the game stamp the time first, bound or not.
    private void Leave() => BACK_HOME_AD_TIME = GetCurrentTimeInMills();

    // False when nothing is bound and the call was skipped.
    private bool Send(string method, params object?[] args)
    {
        if (_class == null)
        {
            return false;
        }

        _class.CallStatic(method, typeof(void), args);
        return true;
    }

    private T Query<T>(string method, T fallback, params object?[] args)
    {
        if (_class == null)
        {
            return fallback;
        }

        var result = _class.CallStatic(method, typeof(T), args);
        if (result is T typed)
        {
            return typed;
        }

        if (result != null)
        {
            Log.Warning($"[ZoltSdk] {method} answered a {result.GetType().Name} where a {typeof(T).Name} was expected; using the default.");
        }

        return fallback;
    }

    // Truncation toward zero that stays defined for NaN and out-of-range values.
    private static int Truncate(float value)
    {
        if (float.IsNaN(value))
        {
            return 0;
        }

        var t = MathF.Truncate(value);
        return t >= int.MaxValue ? int.MaxValue : t <= int.MinValue ? int.MinValue : (int)t;
    }
}
