/*
 * Drives the tab bar of the shops. While enabled it listens for upgrade purchases and hoverboard
 * unlocks, and each such event reads the profile again and redraws the can-buy marks. Highlighting
 * is separate: OnButtonClick moves the fill between tabs and opens no screen itself.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Profile;

namespace Lanesprint.Game.Ui;

/// <summary>The shops' footer: three tabs, one marked, and a can-buy mark on each.</summary>
public sealed class UIFooterHandler : Behaviour
{
    public const int CharacterTab = 1, HelmTab = 2, UpgradeTab = 3;

    [RequiredReference] public FootItem? helm;
    [RequiredReference] public FootItem? character;
    [RequiredReference] public FootItem? upgrade;

    /// <summary>Can-buy marks of the character, hoverboard and upgrade tabs.</summary>
    public UISprite?[] tips = new UISprite?[3];

    private readonly Action _updateTips;
    /// <summary>
    /// Kept in a field because removal must pass the same delegate that was added; a fresh lambda
    /// would not match.
    /// </summary>
    private readonly Action<Helmets.HelmType> _onHelmUnlocked;

    public UIFooterHandler()
    {
        _updateTips = UpdateTips;
        _onHelmUnlocked = _ => UpdateTips();
    }

    protected override void OnEnable()
    {
        // Events are not heard while disabled, so the marks are brought up to date first.
        UpdateTips();
        var purchases = PurchaseHandler.Instance;
        purchases.RemoveOnUpgradePurchase(_updateTips);
        purchases.AddOnUpgradePurchase(_updateTips);
        var profile = PlayerInfo.Instance;
        // Removing an absent handler does nothing, so remove-then-add leaves exactly one
        // subscription.
        profile.OnHelmUnlocked -= _onHelmUnlocked;
        profile.OnHelmUnlocked += _onHelmUnlocked;
    }

    protected override void OnDisable()
    {
        PurchaseHandler.Instance.RemoveOnUpgradePurchase(_updateTips);
        // Checks the field instead of Instance: without a profile there is nothing to unsubscribe
        // from.
        if (PlayerInfo._instance != null)
        {
            PlayerInfo._instance.OnHelmUnlocked -= _onHelmUnlocked;
        }
    }

    /// <summary>Shows each tab's can-buy mark when the player can afford something there.</summary>
    public void UpdateTips()
    {
        var profile = PlayerInfo.Instance;
        // Slots count from 0 but tabs from 1, so CharacterTab (1) has its mark in slot 0.
        SetTip(0, profile.CanUnlockCharacter());
        SetTip(1, profile.CanUnlockHelm());
        SetTip(2, profile.CanIncreasePowerup());
    }

    /// <summary>Marks tab 1 (characters), 2 (hoverboards) or 3 (upgrades) and un-marks the others.</summary>
    public void OnButtonClick(int selected)
    {
        // Clearing first means an unknown number leaves no tab marked.
        InitButtonType();
        switch (selected)
        {
            case CharacterTab:
                character?.SetFill(true);
                break;
            case HelmTab:
                helm?.SetFill(true);
                break;
            case UpgradeTab:
                upgrade?.SetFill(true);
                break;
            default:
                Log.Warning("[UIFooterHandler] No button was selected in the footer?");
                break;
        }
    }

    private void InitButtonType()
    {
        character?.SetFill(false);
        helm?.SetFill(false);
        upgrade?.SetFill(false);
    }

    private void SetTip(int index, bool show)
    {
        // A short array or an empty slot just skips that mark.
        if (index < tips.Length && tips[index] is { } tip && tip != null)
        {
            tip.enabled = show;
        }
    }
}
