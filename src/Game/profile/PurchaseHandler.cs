using Lanesprint.Engine.Services;
using Lanesprint.Game.Progression;
using Lanesprint.Game.Screens;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui;

namespace Lanesprint.Game.Profile;

/// <summary>
/// The one place where coins and keys are spent: characters and themes, board types and packs of boards,
/// upgrades paid and free. Every paid path checks the balance (a short one opens the not-enough popup and charges
/// nothing), spends through <see cref="SpendCoins"/> or <see cref="SpendKeys"/>, grants through the profile and
/// answers its caller. A negative price, an item already owned, or an upgrade that would grant nothing is refused
/// with a warning and the failure answer.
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

    /// <summary>
    /// Spends coins: reported to the missions with the amount (the mission slot <paramref name="taskToIgnore"/>
    /// not counting it, -1 for none), the balance clamped at 0.
    /// </summary>
    public void SpendCoins(int amount, int taskToIgnore = -1)
    {
        if (amount < 0)
        {
            Log.Error($"[PurchaseHandler] refused to spend {amount} coins");
            return;
        }

        TasksManager.Instance.PlayerDidThis(TaskTarget.SpendCoin, amount, taskToIgnore);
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

    /// <summary>
    /// Buys a character (theme index 0, or an index without a theme) or one of its themes with coins or keys;
    /// <paramref name="buySuccessCallBack"/> runs once the purchase is sure, before anything is spent. The
    /// character screen model gets the answer.
    /// </summary>
    public void PurchaseCharacter(Characters.CharacterType characterType, int themeIndex, bool isPopup, Action? buySuccessCallBack = null)
    {
        var screenModel = CharacterScreenManager.Instance;
        if (!Characters.characterData.TryGetValue(characterType, out var model))
        {
            Log.Warning($"[PurchaseHandler] {characterType} has no definition; it cannot be bought");
            screenModel.CharacterPurchaseFailure();
            return;
        }

        var theme = CharacterThemes.GetThemeForCharacter(characterType, themeIndex);
        var unlockType = theme?.unlockType ?? model.unlockType;
        var price = theme?.price ?? model.Price;
        if (unlockType is not (Characters.UnlockType.coins or Characters.UnlockType.keys))
        {
            Log.Warning("[PurchaseHandler] Cannot buy character with unlocktype: " + EnumName.NameOf(model.unlockType));
            screenModel.CharacterPurchaseFailure();
            return;
        }

        var profile = PlayerInfo.Instance;
        var owned = theme != null ? profile.IsThemeUnlockedForCharacter(characterType, themeIndex) : profile.IsCollectionComplete(characterType);
        if (owned || !PriceIsSound(price, characterType + " theme " + themeIndex))
        {
            if (owned)
            {
                Log.Warning($"[PurchaseHandler] {characterType} theme {themeIndex} is owned already; nothing is charged");
            }

            screenModel.CharacterPurchaseFailure();
            return;
        }

        var keys = unlockType == Characters.UnlockType.keys;
        if ((keys ? profile.amountOfKeys : profile.amountOfCoins) < price)
        {
            InAppManager.instance.SetupNativePopup(price, isPopup, keys ? InAppManager.Keys : InAppManager.Coins);
            screenModel.CharacterPurchaseFailure();
            return;
        }

        buySuccessCallBack?.Invoke();
        if (keys)
        {
            SpendKeys(price);
        }
        else
        {
            SpendCoins(price);
            if (model.taskTargetKey != TaskTarget.none)
            {
                TasksManager.Instance.PlayerDidThis(model.taskTargetKey, 1, -1);
            }
        }

        if (theme != null)
        {
            profile.UnlockTheme(characterType, themeIndex);
        }
        else
        {
            profile.CollectSymbol(characterType, model.Price);
            TasksManager.Instance.PlayerDidThis(TaskTarget.HaveCharacters, 1, -1);
        }

        NotificationsObserver.Instance.NotifyNotificationDataChange(NotificationType.CharacterCanUnlock);
        screenModel.CharacterPurchaseSuccessful(characterType, themeIndex);
    }

    /// <summary>
    /// Buys the next tier, or one unit, of an upgrade with coins and answers <paramref name="sender"/>. The coins
    /// are taken before the grant, so a chest bought here is saved with its price paid.
    /// </summary>
    public void PurchaseUpgrade(PropType type, IPurchaseButton sender)
    {
        if (!Upgrades.upgrades.TryGetValue(type, out var upgrade))
        {
            Log.Warning($"[PurchaseHandler] {type} has no upgrade definition; it cannot be bought");
            sender.PurchaseFailure();
            return;
        }

        var grant = GrantOf(type);
        if (grant == Grant.Nothing)
        {
            Log.Warning($"[PurchaseHandler] buying {type} would grant nothing; nothing is charged");
            sender.PurchaseFailure();
            return;
        }

        var profile = PlayerInfo.Instance;
        var tier = upgrade.numberOfTiers == 0 ? 0 : profile.GetCurrentTier(type) + 1;
        var price = upgrade.getPrice(tier);
        if (!PriceIsSound(price, $"{type} tier {tier}"))
        {
            sender.PurchaseFailure();
            return;
        }

        if (profile.amountOfCoins < price)
        {
            InAppManager.instance.SetupNativePopup(price, false, InAppManager.Coins);
            sender.PurchaseFailure();
            return;
        }

        SpendCoins(price, grant switch
        {
            Grant.SkipTask1 => 0,
            Grant.SkipTask2 => 1,
            Grant.SkipTask3 => 2,
            _ => -1,
        });
        var tasks = TasksManager.Instance;
        switch (grant)
        {
            case Grant.Item:
                profile.IncreaseUpgradeAmount(type, 1);
                if (type == PropType.headstart2000)
                {
                    tasks.PlayerDidThis(TaskTarget.HaveHeadStartLarge, 1, -1);
                }

                break;
            case Grant.Chest:
                RewardManager.AddRewardToUnlock(CelebrationRewardOrigin.Chest);
                UIScreenController.Instance?.QueueChest();
                tasks.PlayerDidThis(TaskTarget.BuyMysterybox, 1, -1);
                break;
            case Grant.Tier:
                profile.IncreasePowerupTier(type);
                tasks.PlayerDidThis(TaskTarget.HaveUpgrades, 1, -1);
                break;
        }

        sender.PurchaseSuccessful();
        RaiseOnUpgradePurchase();
    }

    /// <summary>
    /// Grants one unit or the next tier without charging (the free upgrade after a video). A tier past the
    /// table's top, and the items that grant nothing, are refused with a warning.
    /// </summary>
    public void PurchaseUpgradeFree(PropType type)
    {
        var profile = PlayerInfo.Instance;
        var tasks = TasksManager.Instance;
        switch (GrantOf(type))
        {
            case Grant.Item:
                profile.IncreaseUpgradeAmount(type, 1);
                if (type == PropType.headstart2000)
                {
                    tasks.PlayerDidThis(TaskTarget.HaveHeadStartLarge, 1, -1);
                }

                break;
            case Grant.Tier:
                var top = Upgrades.upgrades.TryGetValue(type, out var upgrade) ? upgrade.numberOfTiers : 0;
                if (profile.GetCurrentTier(type) >= top)
                {
                    Log.Warning($"[PurchaseHandler] {type} is at its top tier {top}; the free upgrade grants nothing");
                    return;
                }

                profile.IncreasePowerupTier(type);
                tasks.PlayerDidThis(TaskTarget.HaveUpgrades, 1, -1);
                break;
            case Grant.Chest:
                // The free chest counts for the missions but is not queued, as the shop offers none.
                tasks.PlayerDidThis(TaskTarget.BuyMysterybox, 1, -1);
                break;
            default:
                Log.Warning($"[PurchaseHandler] a free {type} grants nothing");
                return;
        }

        RaiseOnUpgradePurchase();
    }

    /// <summary>Unlocks a board type bought from the board screen with coins or keys, answering <paramref name="btn"/>.</summary>
    public void PurchaseHelmetTheme(Helmets.HelmType helmType, IHelmetPurchaseButton btn)
    {
        if (!Helmets.helmData.TryGetValue(helmType, out var helm))
        {
            Log.Warning($"[PurchaseHandler] {helmType} has no board definition; it cannot be bought");
            btn.PurchaseHelmetFailure();
            return;
        }

        if (helm.unlockType is not (Helmets.UnlockType.coins or Helmets.UnlockType.keys))
        {
            Log.Warning("[PurchaseHandler] Cannot buy helmet with unlocktype: " + EnumName.NameOf(helm.unlockType));
            btn.PurchaseHelmetFailure();
            return;
        }

        if (!ChargeHelmet(helmType, helm, false))
        {
            btn.PurchaseHelmetFailure();
            return;
        }

        PlayerInfo.Instance.UnlockHelmet(helmType);
        btn.PurchaseHelmetSuccess();
    }

    /// <summary>
    /// Unlocks a board type, charging it when it is sold for coins or keys (the trial popup's buy button); a board
    /// of another unlock type is not charged. <paramref name="buySuccessCallBack"/> runs after the unlock.
    /// </summary>
    public void PurchaseHelmet(Helmets.HelmType helmType, Action? buySuccessCallBack = null)
    {
        if (!Helmets.helmData.TryGetValue(helmType, out var helm))
        {
            Log.Warning($"[PurchaseHandler] {helmType} has no board definition; it cannot be bought");
            return;
        }

        if (helm.unlockType is Helmets.UnlockType.coins or Helmets.UnlockType.keys && !ChargeHelmet(helmType, helm, true))
        {
            return;
        }

        PlayerInfo.Instance.UnlockHelmet(helmType);
        buySuccessCallBack?.Invoke();
    }

    /// <summary>Buys a pack of <see cref="IHelmetPackButton.number"/> single-use boards at the board's unit price; the button's success adds them.</summary>
    public void PurchaseHelmet(IHelmetPackButton btn)
    {
        var unit = Upgrades.upgrades.TryGetValue(PropType.helmet, out var upgrade) ? upgrade.getPrice(0) : -1;
        var total = (long)btn.number * unit;
        var price = btn.number > 0 && total <= int.MaxValue ? (int)total : -1;
        if (!PriceIsSound(price, $"a pack of {btn.number} boards"))
        {
            btn.PurchaseFailure();
            return;
        }

        if (PlayerInfo.Instance.amountOfCoins < price)
        {
            btn.PurchaseFailure();
            InAppManager.instance.SetupNativePopup(price, true, InAppManager.Coins);
            return;
        }

        SpendCoins(price);
        btn.PurchaseSuccessful();
    }

    internal static void ResetForTests() => _instance = null;

    // What a bought upgrade grants; letters has no tier kept, and superchest and doubleCoins have no grant.
    private static Grant GrantOf(PropType type) => type switch
    {
        PropType.helmet or PropType.headstart500 or PropType.headstart2000 or PropType.scorebooster => Grant.Item,
        PropType.chest => Grant.Chest,
        PropType.flypack or PropType.supershoes or PropType.coinmagnet or PropType.doubleMultiplier => Grant.Tier,
        PropType.skiptask1 => Grant.SkipTask1,
        PropType.skiptask2 => Grant.SkipTask2,
        PropType.skiptask3 => Grant.SkipTask3,
        _ => Grant.Nothing,
    };

    // The upgrade table gives -1 for a tier without a price; charging it would pay the player.
    private static bool PriceIsSound(int price, string what)
    {
        if (price >= 0)
        {
            return true;
        }

        Log.Warning($"[PurchaseHandler] {what} has no price ({price}); nothing is bought");
        return false;
    }

    // Spends a coins or keys board's price; false, charging nothing, for a board owned, without a price or not covered.
    private bool ChargeHelmet(Helmets.HelmType helmType, Helmets.Helm helm, bool isPopup)
    {
        if (PlayerInfo.Instance.IsHelmUnlocked(helmType))
        {
            Log.Warning($"[PurchaseHandler] the {helmType} board is owned already; nothing is charged");
            return false;
        }

        if (!PriceIsSound(helm.price, $"the {helmType} board"))
        {
            return false;
        }

        var keys = helm.unlockType == Helmets.UnlockType.keys;
        var profile = PlayerInfo.Instance;
        if ((keys ? profile.amountOfKeys : profile.amountOfCoins) < helm.price)
        {
            InAppManager.instance.SetupNativePopup(helm.price, isPopup, keys ? InAppManager.Keys : InAppManager.Coins);
            return false;
        }

        if (keys)
        {
            SpendKeys(helm.price);
        }
        else
        {
            SpendCoins(helm.price);
        }

        return true;
    }

    private enum Grant
    {
        Nothing,
        Item,
        Chest,
        Tier,
        SkipTask1,
        SkipTask2,
        SkipTask3,
    }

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
