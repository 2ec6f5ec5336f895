namespace Lanesprint.Game.Profile;

/// <summary>The one place where coins and keys are spent; for now only the notification after an upgrade purchase.</summary>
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

    internal static void ResetForTests() => _instance = null;
}
