using System.Globalization;
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Run;
using Lanesprint.Game.Ui;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Progression;

/// <summary>What the free-reward popup shows and pays; each preparation makes a new one.</summary>
public sealed class FreeRewardPopupData
{
    /// <summary>A one-line description; the popup shows the amount and an icon instead.</summary>
    public string? popupDescription;
    public RewardType rewardType;
    public int num;

    /// <summary>Taking the reward (or closing) starts a run; power-ups are paid as run boosts.</summary>
    public bool startGame;

    /// <summary>Set for the plain coin and key rewards of the free videos.</summary>
    public bool showAd;
    public bool useCloseBtn;

    /// <summary>The popup pays the reward itself; false when the caller has paid already.</summary>
    public bool payReward;

    /// <summary>Run when the reward is taken.</summary>
    public Action? getCallback;
}

/// <summary>
/// Prepares the free-reward popup ("GetFreeRewardPopup") and opens it, on a persistent carrier object named
/// "FreeRewardManager" made on first use.
/// </summary>
public sealed class FreeRewardManager : Behaviour
{
    public const string ObjectName = "FreeRewardManager";

    /// <summary>Coins of a free video in a scene without layout settings.</summary>
    public const int FreeViewCoinReward = 400;

    /// <summary>Keys of a free video in a scene without layout settings.</summary>
    public const int FreeViewGemReward = 2;

    private static FreeRewardManager? _instance;

    private FreeRewardPopupData? _popupData;

    public static FreeRewardManager Instance
    {
        get
        {
            if (_instance == null)
            {
                _instance = FindObjectOfType<FreeRewardManager>() ?? GameObject.CreatePersistent(ObjectName).AddComponent<FreeRewardManager>();
            }

            return _instance;
        }
    }

    /// <summary>The record last prepared, or null.</summary>
    public FreeRewardPopupData? GetRewardPopupData() => _popupData;

    /// <summary>
    /// A reward of a free video, of the not-enough-currency video or the doubled coins of a run: the popup pays
    /// it and then runs <paramref name="callback"/>. The popup opens when a screen controller exists.
    /// </summary>
    public void SetFreeRewardType(RewardType type, Action? callback, int rewardNum)
    {
        var data = new FreeRewardPopupData { rewardType = type, payReward = true, getCallback = callback };
        switch (type)
        {
            case RewardType.coins:
                Fill(data, FreeViewCoins(), "{0} Coins Reward", showAd: true, useCloseBtn: true);
                break;
            case RewardType.keys:
                Fill(data, FreeViewKeys(), "{0} Gems Reward", showAd: true, useCloseBtn: true);
                break;
            case RewardType.viewcoins:
                Fill(data, FreeViewCoins(), "{0} Coins Reward");
                break;
            case RewardType.viewkeys:
                Fill(data, FreeViewKeys(), "{0} Gems Reward");
                break;
            case RewardType.doublecoins:
                Fill(data, rewardNum != 0 ? rewardNum : GameStats.Instance.coins, "{0} Coins Reward");
                break;
            case RewardType.headstart2000:
                Fill(data, 1, "1 headstart2000 Reward", startGame: true, useCloseBtn: true);
                break;
            case RewardType.scorebooster:
                Fill(data, 1, "1 scorebooster Reward", startGame: true, useCloseBtn: true);
                break;
        }

        _popupData = data;
        Log.Info($"[FreeRewardManager] free reward {type} x{data.num} prepared");
        var screens = UIScreenController.Instance;
        if (screens != null)
        {
            screens.PushPopup(ScreenNames.GetFreeRewardPopup);
        }
    }

    /// <summary>
    /// Stand-in until the daily rewards are built: a daily-login award for the popup to pay (coins or keys by its
    /// amount; a chest pays nothing here yet), then <paramref name="callback"/>.
    /// </summary>
    public void SetFreeRewardType(DailyLandingAward award, Action? callback)
    {
        var data = new FreeRewardPopupData { payReward = true, getCallback = callback };
        switch (award.type)
        {
            case DailyLandingAward.DailyLandingRewardType.Coins:
                data.rewardType = RewardType.coins;
                Fill(data, award.Amount, " {0} Coins Reward");
                break;
            case DailyLandingAward.DailyLandingRewardType.Keys:
                data.rewardType = RewardType.keys;
                Fill(data, award.Amount, " {0} Gems Reward");
                break;
            default:
                data.rewardType = RewardType.notset;
                break;
        }

        _popupData = data;
        Log.Info($"[FreeRewardManager] daily reward {award.type} x{data.num} prepared");
        var screens = UIScreenController.Instance;
        if (screens != null)
        {
            screens.PushPopup(ScreenNames.GetFreeRewardPopup);
        }
    }

    private static int FreeViewCoins()
    {
        var settings = UIPosScalesAndAtlas.Instance;
        if (settings == null)
        {
            Log.Warning($"[FreeRewardManager] no UIPosScalesAndAtlas in the scene; a free video pays {FreeViewCoinReward} coins");
            return FreeViewCoinReward;
        }

        return settings.freeViewCoinReward;
    }

    private static int FreeViewKeys()
    {
        var settings = UIPosScalesAndAtlas.Instance;
        if (settings == null)
        {
            Log.Warning($"[FreeRewardManager] no UIPosScalesAndAtlas in the scene; a free video pays {FreeViewGemReward} keys");
            return FreeViewGemReward;
        }

        return settings.freeViewGemReward;
    }

    private static void Fill(FreeRewardPopupData data, int num, string description, bool startGame = false, bool showAd = false, bool useCloseBtn = false)
    {
        data.num = num;
        data.popupDescription = description.Replace("{0}", num.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        data.startGame = startGame;
        data.showAd = showAd;
        data.useCloseBtn = useCloseBtn;
    }
}
