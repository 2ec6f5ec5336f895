using Lanesprint.Engine.Services;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Profile;

/// <summary>
/// The one place where coins and keys are spent: the spending step every paid path takes, the not-enough
/// popup for a short balance, and the notification after an upgrade purchase.
/// </summary>
public sealed class PurchaseHandler
{
    private static PurchaseHandler? _instance;

    private Action? _onUpgradePurchase;

    public static PurchaseHandler Instance => _instance ??= new PurchaseHandler();

    /// <summary>Calls <paramref name="callback"/> after every completed upgrade purchase.</summary>
    public void AddOnUpgradePurchase(Action callback) => _onUpgradePurchase += callback;

    public void RemoveOnUpgradePurchase(Action callback) => _onUpgradePurchase -= callback;

    /// <summary>Raised by the purchases once they exist; tests raise it directly.</summary>
    internal void RaiseOnUpgradePurchase() => _onUpgradePurchase?.Invoke();

    /// <summary>Spends coins: reported to the missions with the amount, the balance clamped at 0.</summary>
    public void SpendCoins(int amount)
    {
        if (amount < 0)
        {
            Log.Error($"[PurchaseHandler] refused to spend {amount} coins");
            return;
        }

        TasksManager.Instance.PlayerDidThis(TaskTarget.SpendCoin, amount, -1);
        PlayerInfo.Instance.AddCoins(-amount);
    }

    /// <summary>Spends keys: reported to the missions with the amount, the balance clamped at 0.</summary>
    public void SpendKeys(int amount)
    {
        if (amount < 0)
        {
            Log.Error($"[PurchaseHandler] refused to spend {amount} keys");
            return;
        }

        TasksManager.Instance.PlayerDidThis(TaskTarget.SpendKeys, amount, -1);
        PlayerInfo.Instance.AddKeys(-amount);
    }

    /// <summary>Opens the not-enough popup for keys when the balance is below <paramref name="amount"/>; nothing is charged.</summary>
    public void PurchaseKeysIfNeeded(int amount) => OpenIfShort(amount, InAppManager.Keys, PlayerInfo.Instance.amountOfKeys);

    /// <summary>Opens the not-enough popup for coins when the balance is below <paramref name="amount"/>; nothing is charged.</summary>
    public void PurchaseCoinsIfNeeded(int amount) => OpenIfShort(amount, InAppManager.Coins, PlayerInfo.Instance.amountOfCoins);

    internal static void ResetForTests() => _instance = null;

    private static void OpenIfShort(int amount, int type, int have)
    {
        if (have >= amount)
        {
            Log.Info($"[PurchaseHandler] {have} owned covers {amount}; no top-up needed");
            return;
        }

        InAppManager.instance.SetupNativePopup(amount, true, type);
    }
}
