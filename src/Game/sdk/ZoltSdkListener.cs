using System.Globalization;
using Lanesprint.Engine;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Sdk;

/// <summary>
/// The scene object the SDK addresses by name: turns its "|"-separated text messages into typed static
/// events, and forwards the application's lifecycle to <see cref="ZoltSdk"/>. A message whose event has
/// no handler is dropped before parsing; a malformed one raises nothing and is logged.
/// </summary>
public sealed class ZoltSdkListener : Behaviour, IMessageReceiver
{
    /// <summary>The object name the SDK sends to; must stay exactly this.</summary>
    public const string ObjectName = "ZoltSdkListener";

    /// <summary>Tag used when a message carries none.</summary>
    public const string DefaultTag = "Default";

    private static ZoltSdkListener? _instance;

    /// <summary>(type, rewardId, tag, adType): ad shows, closes, clicks and rewarded-video outcomes.</summary>
    public static event Action<ZoltSdk.AdEventType, int, string, int>? OnAdEvent;

    /// <summary>(type, value): social login, invite, like and challenge results.</summary>
    public static event Action<ZoltSdk.SnsEventType, int>? OnSNSEvent;

    /// <summary>Raised after the bridge showed a back-home interstitial.</summary>
    public static event Action? OnResumeAdEvent;

    /// <summary>(isSubmit, success, leaderBoardTag, data).</summary>
    public static event Action<bool, bool, string, string>? OnLeaderBoardEvent;

    /// <summary>(code, success, data).</summary>
    public static event Action<int, bool, string>? OnReceiveServerResult;

    /// <summary>(success, tag, path).</summary>
    public static event Action<bool, int, string>? OnCacheUrlResult;

    public static event Action<string>? OnReceiveServerExtra;

    public static event Action<string>? OnReceiveNotificationData;

    /// <summary>(success, item): the store's answer to <see cref="ZoltSdk.Purchase"/>.</summary>
    public static event Action<bool, string>? OnPurchaseResult;

    /// <summary>The listener in the scene, or a new persistent one named <see cref="ObjectName"/>.</summary>
    public static ZoltSdkListener Instance
    {
        get
        {
            if (_instance is not null && _instance.IsAlive)
            {
                return _instance;
            }

            // A disabled listener placed in the scene counts (Init enables it), but only on an active
            // object: messages are delivered by name to active objects only.
            _instance = null;
            foreach (var found in FindObjectsOfType<ZoltSdkListener>(includeInactive: true))
            {
                if (found.gameObject.activeInHierarchy)
                {
                    _instance = found;
                    break;
                }
            }

            if (_instance is null)
            {
                _instance = GameObject.CreatePersistent(ObjectName).AddComponent<ZoltSdkListener>();
            }

            return _instance;
        }
    }

    // Static events outlive a test's world; each test starts without subscribers.
    internal static void ResetForTests()
    {
        _instance = null;
        OnAdEvent = null;
        OnSNSEvent = null;
        OnResumeAdEvent = null;
        OnLeaderBoardEvent = null;
        OnReceiveServerResult = null;
        OnCacheUrlResult = null;
        OnReceiveServerExtra = null;
        OnReceiveNotificationData = null;
        OnPurchaseResult = null;
    }

    /// <summary>Raises <see cref="OnResumeAdEvent"/>; called by the bridge after a back-home interstitial.</summary>
    public void OnResumeAd() => Raise(OnResumeAdEvent, static h => h(), nameof(OnResumeAdEvent));

    public bool ReceiveMessage(string method, string argument)
    {
        var text = argument ?? "";
        switch (method)
        {
            case nameof(onReceiveReward): onReceiveReward(text); return true;
            case nameof(onVideoAdClosed): onVideoAdClosed(text); return true;
            case nameof(onFullAdClosed): onFullAdClosed(text); return true;
            case nameof(onFullAdClicked): onFullAdClicked(text); return true;
            case nameof(onBannerAdClicked): onBannerAdClicked(text); return true;
            case nameof(onCrossAdClicked): onCrossAdClicked(text); return true;
            case nameof(onAdShow): onAdShow(text); return true;
            case nameof(onAdClicked): onAdClicked(text); return true;
            case nameof(onReceiveLoginResult): onReceiveLoginResult(text); return true;
            case nameof(onReceiveInviteResult): onReceiveInviteResult(text); return true;
            case nameof(onReceiveLikeResult): onReceiveLikeResult(text); return true;
            case nameof(onReceiveChallengeResult): onReceiveChallengeResult(text); return true;
            case nameof(onSubmitSuccess): onSubmitSuccess(text); return true;
            case nameof(onSubmitFailure): onSubmitFailure(text); return true;
            case nameof(onLoadSuccess): onLoadSuccess(text); return true;
            case nameof(onLoadFailure): onLoadFailure(text); return true;
            case nameof(onServerResult): onServerResult(text); return true;
            case nameof(onCacheUrlResult): onCacheUrlResult(text); return true;
            case nameof(onReceiveServerExtra): onReceiveServerExtra(text); return true;
            case nameof(onReceiveNotificationData): onReceiveNotificationData(text); return true;
            case nameof(onPurchaseResult): onPurchaseResult(text); return true;
            default: return false;
        }
    }

    // ---- ad messages -----------------------------------------------------------------------------

    /// <summary>"result|rewardId[|tag[|extra]]": result 0 is a finished video.</summary>
    public void onReceiveReward(string text)
    {
        if (OnAdEvent is null)
        {
            return;
        }

        var succeeded = false;
        var rewardId = -1;
        var tag = DefaultTag;
        if (!string.IsNullOrEmpty(text))
        {
            var fields = text.Split('|');
            if (fields.Length >= 2)
            {
                if (!Strict(nameof(onReceiveReward), fields, 0, out var result) || !Strict(nameof(onReceiveReward), fields, 1, out rewardId))
                {
                    return;
                }

                succeeded = result == 0;
                if (fields.Length >= 3)
                {
                    tag = fields[2];
                }

                // The 4th field carries nothing the game uses, but a bad one still voids the message.
                if (fields.Length >= 4 && !Strict(nameof(onReceiveReward), fields, 3, out _))
                {
                    return;
                }
            }
        }

        var type = succeeded ? ZoltSdk.AdEventType.RewardAdShowFinished : ZoltSdk.AdEventType.RewardAdShowFailed;
        RaiseAd(type, rewardId, tag, ZoltSdk.ADTYPE_VIDEO);
    }

    public void onVideoAdClosed(string text) => TagOnly(text, ZoltSdk.AdEventType.RewardAdClosed, ZoltSdk.ADTYPE_VIDEO);

    public void onFullAdClosed(string text) => TagOnly(text, ZoltSdk.AdEventType.FullAdClosed, ZoltSdk.ADTYPE_INTERTITIAL);

    public void onFullAdClicked(string text) => TagOnly(text, ZoltSdk.AdEventType.FullAdClicked, ZoltSdk.ADTYPE_INTERTITIAL);

    public void onBannerAdClicked(string text) => TagOnly(text, ZoltSdk.AdEventType.BannerAdClicked, ZoltSdk.ADTYPE_BANNER);

    public void onCrossAdClicked(string text) => TagOnly(text, ZoltSdk.AdEventType.CrossAdClicked, ZoltSdk.ADTYPE_OTHER);

    /// <summary>"adType|tag".</summary>
    public void onAdShow(string text)
    {
        if (OnAdEvent is null)
        {
            return;
        }

        ShownOrClicked(text, out var adType, out var tag);
        RaiseAd(ZoltSdk.AdEventType.FullAdShown, -1, tag, adType);
    }

    /// <summary>"adType|tag"; the event follows the ad kind.</summary>
    public void onAdClicked(string text)
    {
        if (OnAdEvent is null)
        {
            return;
        }

        ShownOrClicked(text, out var adType, out var tag);
        var type = adType switch
        {
            ZoltSdk.ADTYPE_VIDEO => ZoltSdk.AdEventType.VideoAdClicked,
            ZoltSdk.ADTYPE_BANNER => ZoltSdk.AdEventType.BannerAdClicked,
            ZoltSdk.ADTYPE_ICON => ZoltSdk.AdEventType.IconAdClicked,
            ZoltSdk.ADTYPE_NATIVE => ZoltSdk.AdEventType.NativeAdClicked,
            _ => ZoltSdk.AdEventType.FullAdClicked,
        };
        RaiseAd(type, -1, tag, adType);
    }

    // ---- social messages -------------------------------------------------------------------------

    public void onReceiveLoginResult(string text) =>
        Social(nameof(onReceiveLoginResult), text, n => n == 0 ? ZoltSdk.SnsEventType.LoginSuccess : ZoltSdk.SnsEventType.LoginFailed, withValue: false);

    public void onReceiveInviteResult(string text) =>
        Social(nameof(onReceiveInviteResult), text, n => n == 0 ? ZoltSdk.SnsEventType.InviteSuccess : ZoltSdk.SnsEventType.InviteFailed, withValue: false);

    public void onReceiveLikeResult(string text) =>
        Social(nameof(onReceiveLikeResult), text, n => n == 0 ? ZoltSdk.SnsEventType.LikeSuccess : ZoltSdk.SnsEventType.LikeFailed, withValue: false);

    /// <summary>A positive count is a success and is passed on.</summary>
    public void onReceiveChallengeResult(string text) =>
        Social(nameof(onReceiveChallengeResult), text, n => n > 0 ? ZoltSdk.SnsEventType.ChallengeSuccess : ZoltSdk.SnsEventType.ChallengeFailed, withValue: true);

    // ---- store messages --------------------------------------------------------------------------

    /// <summary>"result|item": result 0 is a completed purchase, anything else a failed one.</summary>
    public void onPurchaseResult(string text)
    {
        if (OnPurchaseResult is null)
        {
            return;
        }

        var fields = text.Split('|', 2);
        if (!TryInt(fields[0], out var result))
        {
            Malformed(nameof(onPurchaseResult), $"'{Clip(text)}' has no integer result");
            return;
        }

        var item = fields.Length > 1 ? fields[1] : "";
        Raise(OnPurchaseResult, h => h(result == 0, item), nameof(OnPurchaseResult));
    }

    // ---- leaderboard, server and cache messages --------------------------------------------------

    public void onSubmitSuccess(string text) => LeaderBoardTagOnly(text, isSubmit: true, success: true);

    public void onSubmitFailure(string text) => LeaderBoardTagOnly(text, isSubmit: true, success: false);

    public void onLoadFailure(string text) => LeaderBoardTagOnly(text, isSubmit: false, success: false);

    /// <summary>"leaderBoardTag|data"; the data is the rest of the text, "|" included.</summary>
    public void onLoadSuccess(string text)
    {
        if (OnLeaderBoardEvent is null)
        {
            return;
        }

        var fields = text.Split('|', 2);
        if (fields.Length < 2)
        {
            Malformed(nameof(onLoadSuccess), "needs a tag and data");
            return;
        }

        Raise(OnLeaderBoardEvent, h => h(false, true, fields[0], fields[1]), nameof(OnLeaderBoardEvent));
    }

    /// <summary>"code|status|data": status 0 is a success; the data is the rest of the text.</summary>
    public void onServerResult(string text)
    {
        if (OnReceiveServerResult is null)
        {
            return;
        }

        var fields = text.Split('|', 3);
        if (fields.Length < 3)
        {
            Malformed(nameof(onServerResult), "needs a code, a status and data");
            return;
        }

        if (!Strict(nameof(onServerResult), fields, 0, out var code) || !Strict(nameof(onServerResult), fields, 1, out var status))
        {
            return;
        }

        Raise(OnReceiveServerResult, h => h(code, status == 0, fields[2]), nameof(OnReceiveServerResult));
    }

    /// <summary>"tag|status[|path]": status 0 needs the path; any other status reports a failure without one.</summary>
    public void onCacheUrlResult(string text)
    {
        if (OnCacheUrlResult is null)
        {
            return;
        }

        var fields = text.Split('|', 3);
        if (fields.Length < 2)
        {
            Malformed(nameof(onCacheUrlResult), "needs a tag and a status");
            return;
        }

        if (!Strict(nameof(onCacheUrlResult), fields, 0, out var tag) || !Strict(nameof(onCacheUrlResult), fields, 1, out var status))
        {
            return;
        }

        if (status != 0)
        {
            Raise(OnCacheUrlResult, h => h(false, tag, ""), nameof(OnCacheUrlResult));
            return;
        }

        if (fields.Length < 3)
        {
            Malformed(nameof(onCacheUrlResult), "a success needs a path");
            return;
        }

        Raise(OnCacheUrlResult, h => h(true, tag, fields[2]), nameof(OnCacheUrlResult));
    }

    public void onReceiveServerExtra(string text)
    {
        if (OnReceiveServerExtra is not null)
        {
            Raise(OnReceiveServerExtra, h => h(text), nameof(OnReceiveServerExtra));
        }
    }

    public void onReceiveNotificationData(string text)
    {
        if (OnReceiveNotificationData is not null)
        {
            Raise(OnReceiveNotificationData, h => h(text), nameof(OnReceiveNotificationData));
        }
    }

    // ---- lifecycle -------------------------------------------------------------------------------

    protected override void Awake() => ZoltSdk.Instance.OnStart();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            ZoltSdk.Instance.OnPause();
        }
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused)
        {
            ZoltSdk.Instance.OnResume();
        }
    }

    protected override void OnApplicationQuit()
    {
        // A change of the last second would otherwise never reach the index.
        ZoltSdk.Instance.lruCache?.Flush();
        ZoltSdk.Instance.OnStop();
        ZoltSdk.Instance.OnDestroy();
    }

    // ---- parsing ---------------------------------------------------------------------------------

    private static void TagOnly(string text, ZoltSdk.AdEventType type, int adType)
    {
        if (OnAdEvent is null)
        {
            return;
        }

        var tag = string.IsNullOrEmpty(text) ? DefaultTag : FirstField(text);
        RaiseAd(type, -1, tag, adType);
    }

    private static void ShownOrClicked(string text, out int adType, out string tag)
    {
        adType = ZoltSdk.ADTYPE_INTERTITIAL;
        tag = DefaultTag;
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        var fields = text.Split('|');
        if (fields.Length < 2)
        {
            return;
        }

        // Lenient: a kind that is not a number counts as 0.
        adType = TryInt(fields[0], out var parsed) ? parsed : 0;
        tag = fields[1];
    }

    private static void Social(string method, string text, Func<int, ZoltSdk.SnsEventType> typeOf, bool withValue)
    {
        if (OnSNSEvent is null)
        {
            return;
        }

        if (!TryInt(text, out var n))
        {
            Malformed(method, $"'{Clip(text)}' is not an integer");
            return;
        }

        var type = typeOf(n);
        var value = withValue ? n : 0;
        Raise(OnSNSEvent, h => h(type, value), nameof(OnSNSEvent));
    }

    private static void LeaderBoardTagOnly(string text, bool isSubmit, bool success)
    {
        if (OnLeaderBoardEvent is null)
        {
            return;
        }

        var tag = FirstField(text);
        Raise(OnLeaderBoardEvent, h => h(isSubmit, success, tag, ""), nameof(OnLeaderBoardEvent));
    }

    private static string FirstField(string text)
    {
        var bar = text.IndexOf('|');
        return bar < 0 ? text : text[..bar];
    }

    private static bool Strict(string method, string[] fields, int index, out int value)
    {
        if (TryInt(fields[index], out value))
        {
            return true;
        }

        Malformed(method, $"field {index + 1} '{Clip(fields[index])}' is not an integer");
        return false;
    }

    // A decimal integer: optional minus sign and digits, nothing else.
    private static bool TryInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    private static void Malformed(string method, string why) =>
        Log.Warning($"[ZoltSdkListener] {method} ignored: {why}.");

    private static string Clip(string text) => text.Length <= 32 ? text : text[..32] + "…";

    private static void RaiseAd(ZoltSdk.AdEventType type, int rewardId, string tag, int adType) =>
        Raise(OnAdEvent, h => h(type, rewardId, tag, adType), nameof(OnAdEvent));

    // Each subscriber on its own: one that throws must not keep a later one from granting its reward.
    private static void Raise<THandler>(THandler? handlers, Action<THandler> call, string eventName)
        where THandler : Delegate
    {
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                call((THandler)handler);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"[ZoltSdkListener] an {eventName} handler failed");
            }
        }
    }
}
