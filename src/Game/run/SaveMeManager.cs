using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Run;

/// <summary>The revive offer's state within a run: the key price of the next revive and the two flags of a key top-up opened from the save-me popup.</summary>
public static class SaveMeManager
{
    // Doubling stops here, so that a very long run never wraps the price round to a negative one.
    private const int MaxPrice = 1 << 30;

    /// <summary>The key price of the next revive: 1, doubled by every paid or video revive of the run.</summary>
    public static int _numberOfUsedKeysInCurrentRun = 1;

    /// <summary>The top-up was opened from the save-me popup.</summary>
    public static bool IS_PURCHASE_MADE_FROM_INGAME;

    /// <summary>The top-up is still pending; freezes the run's speed clock.</summary>
    public static bool IS_PURCHASE_RUNNING_INGAME;

    /// <summary>The key price of the next revive.</summary>
    public static int GetNumberOfKeysToSaveMe() => _numberOfUsedKeysInCurrentRun;

    /// <summary>Doubles the price after a paid or video revive; a price below 1 becomes 1.</summary>
    public static void IncrementNumberOfUsedKeys()
    {
        var price = _numberOfUsedKeysInCurrentRun;
        _numberOfUsedKeysInCurrentRun = price < 1 ? 1 : price >= MaxPrice ? MaxPrice : price * 2;
    }

    /// <summary>A run starts, or ends without a revive: the price is 1 again and no top-up is pending.</summary>
    public static void ResetSaveMeForNewRun()
    {
        _numberOfUsedKeysInCurrentRun = 1;
        ClearPurchaseFlags();
    }

    /// <summary>Forgets a key top-up opened from the save-me popup.</summary>
    public static void ClearPurchaseFlags()
    {
        IS_PURCHASE_MADE_FROM_INGAME = false;
        IS_PURCHASE_RUNNING_INGAME = false;
    }

    /// <summary>The key top-up opened from the save-me popup was cancelled: the run ends without a revive.</summary>
    public static void SkipReviveIfPurchaseFailed()
    {
        var screens = UIScreenController.Instance;
        if (screens == null)
        {
            Log.Warning("[SaveMeManager] UIScreenController instance null");
            return;
        }

        if (screens.GetTopScreenName() == ScreenNames.IngameUI && IS_PURCHASE_MADE_FROM_INGAME)
        {
            ResetSaveMeForNewRun();
            var revive = Revive.Instance;
            if (revive == null)
            {
                Log.Warning("[SaveMeManager] reviveInstance is null");
                return;
            }

            revive.SendSkipRevive();
        }

        Time.timeScale = 1f;
    }
}
