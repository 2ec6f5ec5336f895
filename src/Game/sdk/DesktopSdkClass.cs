using System.Collections;
using System.Globalization;
using System.Text;
using Lanesprint.Engine;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Sdk;

/// <summary>
/// The desktop's stand-in for the phone SDK's bridge class. It answers as the SDK would: queries at once,
/// everything else as listener messages that arrive on a later frame, never inside the call. While a
/// simulated rewarded video, full-screen ad or exit prompt is up it takes the game's focus away, as an ad
/// activity or the system's dialog does on a phone, so a live run freezes behind it. It never throws.
/// </summary>
public sealed class DesktopSdkClass : ISdkNativeClass
{
    /// <summary>Placement the ad network's interstitial shows under in the simulator.</summary>
    public const string NetworkInterstitialTag = "network";

    private bool _adShowing;
    private bool _quitShowing;
    private bool _loggedIn;

    public DesktopSdkClass(DesktopSdkSettings settings)
    {
        Settings = settings ?? throw new ArgumentNullException(nameof(settings));
    }

    public DesktopSdkSettings Settings { get; }

    /// <summary>Draws the simulated ads; without one, videos follow the auto-complete setting and other ads are only logged.</summary>
    public ISdkAdSimulator? Simulator { get; set; }

    /// <summary>A simulated rewarded video or full-screen ad covers the game.</summary>
    public bool IsAdShowing => _adShowing;

    /// <summary>The exit prompt covers the game.</summary>
    public bool IsQuitPromptShowing => _quitShowing;

    /// <summary>The default binding: the stand-in, or nothing when the settings say "None".</summary>
    public static ISdkNativeClass? Bind()
    {
        var settings = DesktopSdkSettings.Load();
        if (settings.Mode == DesktopSdkSettings.ModeNone)
        {
            return null;
        }

        var simulator = ZoltSdk.ZoltEditorAd.EditorAdInstance;
        simulator.rewardVideoSeconds = settings.RewardVideoSeconds;
        return new DesktopSdkClass(settings) { Simulator = simulator };
    }

    public object? CallStatic(string method, Type resultType, object?[] args)
    {
        try
        {
            return Dispatch(method ?? "", args ?? Array.Empty<object?>());
        }
        catch (Exception e)
        {
            // The bridge's wrappers do not catch; the stand-in must not hand them an error.
            Log.Exception(e, $"[DesktopSdkClass] {method} failed");
            return null;
        }
    }

    private object? Dispatch(string method, object?[] args)
    {
        switch (method)
        {
            case "onCreate":
            case "onStart":
            case "onResume":
            case "onPause":
            case "onStop":
            case "onDestroy":
                Log.Info($"[DesktopSdkClass] {method}");
                return null;

            case "hasRewardAd": return RewardVideoAvailable;
            case "showRewardAd":
                ShowRewardVideo(args.Length >= 2 ? Tag(args, 0) : ZoltSdkListener.DefaultTag, Int(args, args.Length - 1));
                return null;
            case "hasFull": return FullAdAvailable;
            case "showFullAd": ShowInterstitial(Tag(args, 0)); return null;

            case "showBanner":
                if (Settings.BannersEnabled && Simulator != null)
                {
                    var tagged = args.Length >= 2 && args[0] is string;
                    Simulator.ShowBanner(tagged ? Tag(args, 0) : ZoltSdkListener.DefaultTag, Int(args, tagged ? 1 : 0));
                }

                return null;
            case "closeBanner": Simulator?.CloseBanner(); return null;
            case "hasBanner": return Simulator?.IsBannerShown ?? false;

            case "hasDeliciousAd": return Settings.DeliciousAdReady;
            case "showDeliciousIconAd":
                if (Settings.DeliciousAdReady) Simulator?.ShowIconAd(Int(args, 0), Int(args, 1), Int(args, 2), Int(args, 3));
                return null;
            case "closeDeliciousIconAd": Simulator?.CloseIconAd(); return null;
            case "showNative":
            case "closeNativeBanner":
            case "hideNative":
            case "showDeliciousBannerAd":
            case "closeDeliciousBannerAd":
            case "showDeliciousVideoAd":
                return null;
            case "showNativeBanner":
            case "hasNative":
                return false;

            case "trackEvent":
            case "logFinishLevel":
            case "logFinishAchievement":
            case "logFinishTutorial":
            case "setUserTag":
            case "setUserProperty":
                Analytics(method, args);
                return null;

            case "isLogin": return _loggedIn;
            case "login": LogIn(); return null;
            case "logout": _loggedIn = false; return null;
            case "me": return _loggedIn ? Settings.SocialMe : "";
            case "friends": return _loggedIn ? Settings.SocialFriends : "";
            // No social network on the desktop: these fail rather than leave a caller waiting.
            case "invite": Post("onReceiveInviteResult", "1"); return null;
            case "like": Post("onReceiveLikeResult", "1"); return null;
            case "challenge": Post("onReceiveChallengeResult", "0"); return null;
            case "share": Log.Info("[DesktopSdkClass] share: nothing to share to on the desktop"); return null;

            case "getConfig": return args.Length >= 2 ? "" : Config(Int(args, 0));
            case "getRemoteConfigString": return Settings.RemoteString(args.Length > 0 ? args[0] as string : null);
            case "getRemoteConfigInt": return Settings.RemoteInt(args.Length > 0 ? args[0] as string : null);
            case "getRemoteConfigLong": return Settings.RemoteLong(args.Length > 0 ? args[0] as string : null);
            case "getRemoteConfigDouble": return Settings.RemoteDouble(args.Length > 0 ? args[0] as string : null);
            case "getRemoteConfigBoolean": return Settings.RemoteBoolean(args.Length > 0 ? args[0] as string : null);

            case "rate":
            case "moreGame":
            case "getApp":
                OpenStorePage(method);
                return null;
            case "onQuit": ConfirmQuit(); return null;
            case "purchase": RefusePurchase(Tag(args, 0)); return null;
            case "alert":
                if (Simulator != null) Simulator.Alert(Text(args, 0), Text(args, 1));
                else Log.Info($"[DesktopSdkClass] alert: {Text(args, 0)}: {Text(args, 1)}");
                return null;
            case "toast":
                if (Simulator != null) Simulator.Toast(Text(args, 0));
                else Log.Info($"[DesktopSdkClass] toast: {Text(args, 0)}");
                return null;

            case "isNetworkConnected": return Device.InternetReachable;
            case "hasGDPR": return true;
            case "resetGDPR": return null;
            case "cacheUrl": return args.Length >= 2 ? null : "";
            case "getExtraData": return null;
            case "hasApp": return false;
            case "launchApp": return null;

            default:
                if (method.StartsWith("UM_", StringComparison.Ordinal))
                {
                    Analytics(method, args);
                    return null;
                }

                Log.Warning($"[DesktopSdkClass] Unknown SDK method \"{method}\"; answering the default.");
                return null;
        }
    }

    // ---- rewarded videos and full-screen ads -----------------------------------------------------

    private bool RewardVideoAvailable =>
        Settings.RewardVideoReady && !_adShowing && (Settings.AutoCompleteRewardVideos || Simulator != null);

    private void ShowRewardVideo(string tag, int rewardId)
    {
        if (!RewardVideoAvailable)
        {
            Log.Info($"[DesktopSdkClass] No rewarded video available for id {rewardId}.");
            Post("onReceiveReward", RewardText(false, rewardId, tag));
            return;
        }

        if (Settings.AutoCompleteRewardVideos)
        {
            Post("onReceiveReward", RewardText(true, rewardId, tag));
            Post("onVideoAdClosed", tag);
            return;
        }

        var simulator = Simulator!;
        var done = false;
        BeginCover();
        try
        {
            simulator.ShowRewardVideo(rewardId, tag, finished =>
            {
                if (done) return;
                done = true;
                EndCover(("onReceiveReward", RewardText(finished, rewardId, tag)), ("onVideoAdClosed", tag));
            });
        }
        catch (Exception e)
        {
            Log.Exception(e, "[DesktopSdkClass] the ad simulator could not show the video");
            if (!done)
            {
                done = true;
                EndCover(("onReceiveReward", RewardText(false, rewardId, tag)));
            }
        }
    }

    private bool FullAdAvailable => Settings.FullAdReady && Simulator != null && !_adShowing;

    private void ShowInterstitial(string tag)
    {
        if (!FullAdAvailable)
        {
            Log.Info($"[DesktopSdkClass] Full-screen ad \"{tag}\" not shown (no simulator, none ready, or one is up).");
            return;
        }

        var simulator = Simulator!;
        var done = false;
        BeginCover();
        Post("onAdShow", $"{ZoltSdk.ADTYPE_INTERTITIAL}|{tag}");
        try
        {
            simulator.ShowInterstitial(tag, () =>
            {
                if (done) return;
                done = true;
                EndCover(("onFullAdClosed", tag));
            });
        }
        catch (Exception e)
        {
            Log.Exception(e, "[DesktopSdkClass] the ad simulator could not show the full-screen ad");
            if (!done)
            {
                done = true;
                EndCover(("onFullAdClosed", tag));
            }
        }
    }

    /// <summary>
    /// Shows the ad network's interstitial in the simulator, with the same focus loss as the SDK's own
    /// full-screen ads but none of the SDK's messages (it is another network's ad). False when none can show.
    /// </summary>
    public bool ShowNetworkInterstitial()
    {
        if (Simulator == null || _adShowing)
        {
            return false;
        }

        var simulator = Simulator;
        var done = false;
        BeginCover();
        try
        {
            simulator.ShowInterstitial(NetworkInterstitialTag, () =>
            {
                if (done) return;
                done = true;
                EndCover();
            });
        }
        catch (Exception e)
        {
            Log.Exception(e, "[DesktopSdkClass] the ad simulator could not show the network interstitial");
            if (!done)
            {
                done = true;
                EndCover();
            }
        }

        return true;
    }

    // The fourth field is always numeric: a non-number there would void a granted video.
    private static string RewardText(bool finished, int rewardId, string tag) =>
        string.Create(CultureInfo.InvariantCulture, $"{(finished ? 0 : 1)}|{rewardId}|{tag}|0");

    // On a phone the ad is another activity: the game loses focus and pauses until it is closed.
    private void BeginCover()
    {
        _adShowing = true;
        World.Current?.OverrideFocus(false);
    }

    // The focus comes back only when neither an ad nor the exit prompt covers the game any more.
    private static void RestoreFocus(World world, bool stillCovered) => world.OverrideFocus(stillCovered ? false : null);

    // Focus comes back first; the results follow one frame later, as the returning activity's messages do.
    private void EndCover(params (string method, string text)[] replies)
    {
        _adShowing = false;
        var world = World.Current;
        if (world == null)
        {
            return;
        }

        RestoreFocus(world, _quitShowing);
        if (replies.Length == 0)
        {
            return;
        }

        var listener = ZoltSdkListener.Instance;
        if (listener.isActiveAndEnabled)
        {
            listener.StartRoutine(PostNextFrame(replies));
        }
        else
        {
            foreach (var (method, text) in replies) Post(method, text);
        }
    }

    private IEnumerator PostNextFrame((string method, string text)[] replies)
    {
        yield return null;
        foreach (var (method, text) in replies) Post(method, text);
    }

    // ---- social, configuration, store ------------------------------------------------------------

    private void LogIn()
    {
        _loggedIn = Settings.SocialSimulated;
        Post("onReceiveLoginResult", _loggedIn ? "0" : "1");
    }

    private string Config(int id) => id switch
    {
        ZoltSdk.CONFIG_KEY_VERSION_NAME => Application.version,
        ZoltSdk.CONFIG_KEY_PACKAGE_NAME => Settings.PackageName,
        _ => "0",
    };

    // Only the configured page, never one made from the caller's arguments; the URL is vetted as http(s).
    private void OpenStorePage(string method)
    {
        if (string.IsNullOrEmpty(Settings.StoreUrl))
        {
            Log.Info($"[DesktopSdkClass] {method}: no store page configured.");
            return;
        }

        Device.OpenUrl(Settings.StoreUrl);
    }

    // No store on the desktop: the platform's notice, and a failed answer as a store would give one.
    private void RefusePurchase(string item)
    {
        Log.Info($"[DesktopSdkClass] purchase \"{item}\": no store on the desktop; refused");
        var notice = DesktopTexts.Get(DesktopText.PurchaseUnavailable);
        if (Simulator != null) Simulator.Toast(notice);
        else Log.Info($"[DesktopSdkClass] toast: {notice}");
        Post("onPurchaseResult", "1|" + item);
    }

    private void ConfirmQuit()
    {
        if (Simulator == null)
        {
            Log.Info("[DesktopSdkClass] onQuit: the exit prompt needs the ad simulator; ignored.");
            return;
        }

        // The platform's prompt takes the back key itself: pressed again, it closes as a "no".
        if (_quitShowing)
        {
            Simulator.DismissQuit();
            return;
        }

        // As the system's dialog on a phone, the prompt takes the focus: the game pauses until it closes.
        var done = false;
        _quitShowing = true;
        Log.Info("[DesktopSdkClass] onQuit: the exit prompt is up");
        World.Current?.OverrideFocus(false);
        void Answered(bool yes)
        {
            if (done) return;
            done = true;
            _quitShowing = false;
            if (yes)
            {
                Application.Quit();
                return;
            }

            if (World.Current is { } world) RestoreFocus(world, _adShowing);
        }

        try
        {
            Simulator.ConfirmQuit(Answered);
        }
        catch (Exception e)
        {
            Log.Exception(e, "[DesktopSdkClass] the ad simulator could not show the exit prompt");
            Answered(false);
        }
    }

    private void Analytics(string method, object?[] args)
    {
        if (!Settings.AnalyticsLocalLog)
        {
            return;
        }

        var line = new StringBuilder("[DesktopSdkClass] analytics ").Append(method);
        for (var i = 0; i < args.Length; i++)
        {
            line.Append(i == 0 ? " " : ", ").Append(Describe(args[i]));
        }

        Log.Info(line.ToString());
    }

    private static string Describe(object? value) => value switch
    {
        null => "null",
        IDictionary<string, string> map => Json.Serialize(map),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    // ---- messages and arguments ------------------------------------------------------------------

    private static void Post(string method, string text)
    {
        var world = World.Current;
        if (world == null)
        {
            Log.Warning($"[DesktopSdkClass] {method} not sent: no world is running.");
            return;
        }

        world.SendMessage(ZoltSdkListener.ObjectName, method, text);
    }

    // A tag travels inside a "|"-separated message, so it must not carry the separator.
    private static string Tag(object?[] args, int index)
    {
        var tag = index < args.Length ? args[index] as string : null;
        return string.IsNullOrEmpty(tag) ? ZoltSdkListener.DefaultTag : tag.Replace('|', '_');
    }

    private static string Text(object?[] args, int index) => index < args.Length ? args[index] as string ?? "" : "";

    private static int Int(object?[] args, int index) => index >= 0 && index < args.Length && args[index] is int n ? n : 0;
}
