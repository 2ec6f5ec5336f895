using System.Globalization;
using System.Text;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Startup;
using Lanesprint.Game.Ui;
using Lanesprint.Game.Ui.Kit;

namespace Lanesprint.Game.Screens;

/// <summary>
/// The reward celebration ("CelebrationPopup"), for now a card the player taps away. What it celebrates is
/// taken when it shows, and the card lists the chest prizes among it. Closing it pays those prizes (coins, keys
/// and power-ups through the screen controller, tokens into the profile) and takes the new-best records off the
/// queue (a new best was granted before it was queued); each leaves the queue and the profile is saved. Other
/// rewards stay queued for the full celebration.
/// </summary>
public sealed class CelebrationPopup : UIBaseScreen
{
    public const string PrizesLabelName = "Prizes";

    /// <summary>The rewards this showing celebrates.</summary>
    public CelebrationReward[] rewardsToUnlock = Array.Empty<CelebrationReward>();

    /// <summary>The label listing the prizes this showing pays, one a line.</summary>
    public UILabel? prizesLabel;

    public override void Show()
    {
        base.Show();
        rewardsToUnlock = RewardManager.GetRewardsToUnlockForCelebration();
        if (prizesLabel != null)
        {
            prizesLabel.Text = PrizeLines(rewardsToUnlock);
        }
    }

    public override void Hide()
    {
        base.Hide();
        var screens = UIScreenController.Instance;
        var profile = PlayerInfo.Instance;
        foreach (var reward in rewardsToUnlock)
        {
            if (IsChestPrize(reward) && reward.rewardType == CelebrationRewardType.symbol)
            {
                profile.CollectSymbol(reward.characterType, reward.amount);
                RewardManager.RewardPayedOut(reward);
                profile.SaveIfDirty();
            }
            else if (IsChestPrize(reward) || reward.CelebrationRewardOrigin == CelebrationRewardOrigin.NewHighScore)
            {
                if (screens != null)
                {
                    screens.PayoutCelebrationReward(reward);
                }
                else
                {
                    RewardManager.PayOut(reward);
                }
            }
        }

        rewardsToUnlock = Array.Empty<CelebrationReward>();
    }

    /// <summary>A prize this card pays: a chest's coins, keys, power-up or tokens.</summary>
    public static bool IsChestPrize(CelebrationReward reward) =>
        reward.CelebrationRewardOrigin is CelebrationRewardOrigin.Chest or CelebrationRewardOrigin.SuperChest or CelebrationRewardOrigin.ChestMini
        && reward.rewardType is CelebrationRewardType.coins or CelebrationRewardType.keys or CelebrationRewardType.powerup or CelebrationRewardType.symbol;

    /// <summary>The text of the chest prizes among <paramref name="rewards"/>, one a line ("1000 coins", "2 × Score Booster").</summary>
    public static string PrizeLines(IReadOnlyList<CelebrationReward> rewards)
    {
        var b = new StringBuilder();
        foreach (var reward in rewards)
        {
            if (!IsChestPrize(reward))
            {
                continue;
            }

            if (b.Length > 0)
            {
                b.Append('\n');
            }

            b.Append(PrizeText(reward));
        }

        return b.ToString();
    }

    private static string PrizeText(CelebrationReward reward)
    {
        var amount = reward.amount.ToString(CultureInfo.InvariantCulture);
        switch (reward.rewardType)
        {
            case CelebrationRewardType.coins:
                return UIStyle.Text(LanguageKey.CELEBRATION_POPUP_COINS_AMOUNT).Replace("{0}", amount, StringComparison.Ordinal);
            case CelebrationRewardType.keys:
                var key = reward.amount == 1 ? LanguageKey.CELEBRATION_POPUP_KEY_AMOUNT : LanguageKey.CELEBRATION_POPUP_KEYS_AMOUNT;
                return UIStyle.Text(key).Replace("{0}", amount, StringComparison.Ordinal);
            case CelebrationRewardType.powerup:
                var item = Upgrades.upgrades.TryGetValue(reward.powerupType, out var upgrade) && upgrade.name != LanguageKey.NULL
                    ? UIStyle.Text(upgrade.name)
                    : reward.powerupType.ToString();
                return Counted(amount, item);
            default:
                var token = Characters.characterData.TryGetValue(reward.characterType, out var model) && model.symbolName != LanguageKey.NULL
                    ? UIStyle.Text(model.symbolName)
                    : reward.characterType.ToString();
                return Counted(amount, token);
        }
    }

    private static string Counted(string amount, string what) => amount + " " + UIStyle.Text(LanguageKey.UI_CELEBRATION_GE) + " " + what;
}
